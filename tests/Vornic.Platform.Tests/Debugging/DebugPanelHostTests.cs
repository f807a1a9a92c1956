/*
 * Checks how DebugPanelHost turns an object's public properties and parameterless methods into
 * options grouped by category. Options is the sample container, and Ranges supplies limits by
 * member name. The first test follows options from listing through reading and writing to
 * invoking. The second counts change events across adding, announcing and removing a container.
 */
using System.ComponentModel;
using Vornic.Platform.Debugging;

namespace Vornic.Platform.Tests.Debugging;

public sealed class DebugPanelHostTests
{
    public enum Mode { Off, Slow, Fast }

    sealed class Ranges : IDebugOptionRanges
    {
        /// <summary>
        /// Lookup is by member name, not display name. A maximum below the minimum, as for Empty,
        /// makes the option report an empty range.
        /// </summary>
        public (double Min, double Max)? GetRange(string name) => name switch
        {
            "Speed" => (0.5, 2.0),
            "Count" => (1, 10),
            "Empty" => (0, -1),
            _ => null,
        };
    }

    sealed class Options : INotifyPropertyChanged
    {
        public event PropertyChangedEventHandler? PropertyChanged;

        [Category("Motion"), DisplayName("Speed")]
        public double Speed { get; set; } = 1;

        /// <summary>
        /// The negative sort value puts Count ahead of Speed, which is declared before it.
        /// </summary>
        [Category("Motion"), Sort(-1)]
        public long Count { get; set; } = 3;

        public string Title { get; set; } = "";

        [Category("Motion")]
        public Mode Mode { get; set; }

        [Category("Motion")]
        public int Empty { get; set; }

        public int ReadOnly => 7;

        public Vector3 NotAnOption { get; set; }

        /// <summary>
        /// The private setter makes this a listed option that cannot be written from the panel.
        /// </summary>
        public int Pressed { get; private set; }

        [Category("Tools"), DisplayName("Press Me")]
        public void Press() => Pressed++;

        public void WithArgument(int _) { }

        /// <summary>
        /// Raises the event without changing a value, so a test can count the host's reaction
        /// alone.
        /// </summary>
        public void Announce(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    [Fact]
    public void A_container_becomes_options_by_kind_in_category_order_and_writes_convert_and_keep_to_the_ranges()
    {
        var host = new DebugPanelHost();
        var options = new Options();
        host.AddOptionContainer(options, new Ranges());
        // Adding the same container again must change nothing, or its options would be listed
        // twice.
        host.AddOptionContainer(options);

        Assert.Single(host.Containers);
        Assert.Equal(["Motion", DebugPanelHost.DefaultCategory, "Tools"], host.Categories.Select(c => c.Name));
        Assert.Equal(["Count", "Speed", "Mode", "Empty"], host.Categories[0].Options.Select(o => o.Name));
        Assert.Equal(["Title", "ReadOnly", "Pressed"], host.Categories[1].Options.Select(o => o.Name));
        Assert.Null(host.Find("NotAnOption"));
        Assert.Null(host.Find("WithArgument"));

        DebugOption speed = host.Find("Speed")!, count = host.Find("Count")!, mode = host.Find("Mode")!;
        Assert.Equal((DebugOptionKind.Float, DebugOptionKind.Int, DebugOptionKind.Enum), (speed.Kind, count.Kind, mode.Kind));
        // 5.0 is held to the maximum of 2.0, 4.6 is rounded to 5 and not cut to 4, the enum is set
        // by name, and the number 12 becomes text.
        speed.Write(5.0);
        count.Write(4.6);
        mode.Write("Fast");
        host.Find("Title")!.Write(12);
        Assert.Equal((2.0, 5L, Mode.Fast, "12"), (options.Speed, options.Count, options.Mode, options.Title));
        count.Write(-8);
        Assert.Equal(1L, options.Count);
        Assert.Equal(2, mode.ReadEnumIndex());
        Assert.Equal(["Off", "Slow", "Fast"], mode.EnumNames);
        Assert.True(host.Find("Empty")!.IsEmptyRange);
        Assert.False(count.IsEmptyRange);

        Assert.False(host.Find("ReadOnly")!.CanWrite);
        Assert.False(host.Find("Pressed")!.CanWrite);
        // Writing a read-only option throws instead of being ignored, so callers need to look at
        // CanWrite first.
        Assert.Throws<InvalidOperationException>(() => host.Find("ReadOnly")!.Write(1));
        DebugOption press = host.Find("Press")!;
        Assert.Equal(("Press Me", DebugOptionKind.Action), (press.DisplayName, press.Kind));
        press.Invoke();
        Assert.Equal(1, options.Pressed);
    }

    [Fact]
    public void A_changed_property_or_container_is_announced_until_the_container_leaves()
    {
        var host = new DebugPanelHost();
        var options = new Options();
        int changes = 0;
        host.Changed += () => changes++;
        host.AddOptionContainer(options);
        options.Announce("Speed");
        // One change comes from adding the container and one from the announced property.
        Assert.Equal(2, changes);

        host.RemoveOptionContainer(options);
        options.Announce("Speed");
        // The removal itself is the third change. The announcement after it must not count, so the
        // host no longer passes on the container's events.
        Assert.Equal(3, changes);
        Assert.Empty(host.Categories);
    }
}
