using System.ComponentModel;

namespace Vornic.Platform.Debugging;

/// <summary>One heading of the debug panel and its options, sorted by priority, then declaration.</summary>
public sealed record DebugCategory(string Name, IReadOnlyList<DebugOption> Options);

/// <summary>
/// The world's register of option containers for the in-game debug panel: each container's public
/// properties and actions become options, grouped by category in the order the categories first appear.
/// The panel itself (drawing, input) belongs to the host program.
/// </summary>
public sealed class DebugPanelHost
{
    /// <summary>The heading of options declared without a category.</summary>
    public const string DefaultCategory = "General";

    readonly List<(object Container, IDebugOptionRanges? Ranges)> _containers = new();
    List<DebugCategory>? _categories;

    public static DebugPanelHost Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<DebugPanelHost>();
    }

    /// <summary>Raised when an option container is added or removed, or one reports a changed property.</summary>
    public event Action? Changed;

    /// <summary>Registers a container once; its ranges give numeric options their limits.</summary>
    public void AddOptionContainer(object container, IDebugOptionRanges? ranges = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Exists(c => ReferenceEquals(c.Container, container))) return;
        _containers.Add((container, ranges ?? container as IDebugOptionRanges));
        if (container is INotifyPropertyChanged notifying) notifying.PropertyChanged += OnPropertyChanged;
        _categories = null;
        Changed?.Invoke();
    }

    public void RemoveOptionContainer(object container)
    {
        if (_containers.RemoveAll(c => ReferenceEquals(c.Container, container)) == 0) return;
        if (container is INotifyPropertyChanged notifying) notifying.PropertyChanged -= OnPropertyChanged;
        _categories = null;
        Changed?.Invoke();
    }

    public IReadOnlyList<object> Containers => _containers.ConvertAll(c => c.Container);

    /// <summary>Every option of every container, by category.</summary>
    public IReadOnlyList<DebugCategory> Categories => _categories ??= Build();

    /// <summary>The option with this property or method name, or null.</summary>
    public DebugOption? Find(string name)
    {
        foreach (DebugCategory category in Categories)
        {
            foreach (DebugOption option in category.Options)
            {
                if (option.Name == name) return option;
            }
        }
        return null;
    }

    void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => Changed?.Invoke();

    List<DebugCategory> Build()
    {
        var order = new List<string>();
        var byName = new Dictionary<string, List<DebugOption>>(StringComparer.Ordinal);
        foreach ((object container, IDebugOptionRanges? ranges) in _containers)
        {
            foreach (DebugOption option in DebugOption.Of(container, ranges))
            {
                string category = option.Category ?? DefaultCategory;
                if (!byName.TryGetValue(category, out List<DebugOption>? list))
                {
                    byName[category] = list = new List<DebugOption>();
                    order.Add(category);
                }
                list.Add(option);
            }
        }
        var categories = new List<DebugCategory>(order.Count);
        foreach (string name in order)
        {
            // A stable sort: equal priorities keep their declaration order.
            List<DebugOption> sorted = byName[name].OrderBy(o => o.Sort).ToList();
            categories.Add(new DebugCategory(name, sorted));
        }
        return categories;
    }
}
