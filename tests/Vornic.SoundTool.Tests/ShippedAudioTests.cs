/*
 * Holds the shipped sound files against the Catalogue's recipes. FindFolder locates the audio
 * folder once for the class, Names turns each recipe into a test case, and RecipeOf and Shipped
 * fetch the two sides by that name. The tests then compare names, measured levels, loop seams and
 * finally the samples themselves, so a changed recipe needs its file made again.
 */
namespace Vornic.SoundTool.Tests;

/// <summary>The sound files in content/Audio: complete, mixed to their levels, soft on the ear, seamless where they loop, and made by their recipes.</summary>
public class ShippedAudioTests
{
    static readonly string Folder = FindFolder();

    static string FindFolder()
    {
        // Climbs from the test binaries' folder until the solution file turns up; GetDirectoryName
        // gives null at the root, which ends the loop.
        for (string? d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Vornic.slnx"))) return Path.Combine(d, "content", "Audio");
        }
        throw new InvalidOperationException("no repository above the tests");
    }

    public static TheoryData<string> Names => new(Catalogue.All.Select(r => r.Name));

    /// <summary>
    /// Single throws on a missing name and also on a duplicate one.
    /// </summary>
    static Recipe RecipeOf(string name) => Catalogue.All.Single(r => r.Name == name);

    static WavFile Shipped(string name) => WavFile.Load(Path.Combine(Folder, name + ".wav"));

    [Fact]
    public void Every_sound_the_game_names_has_a_file_and_nothing_else_lies_there()
    {
        string[] named = [.. Enum.GetNames<SoundEffect>(), .. Enum.GetNames<SoundLoop>()];
        string[] files = Directory.GetFiles(Folder).Select(Path.GetFileName).ToArray()!;
        // Both sides are sorted because folder order is not fixed; ordinal comparison makes a
        // difference in letter case fail too.
        Assert.Equal(named.Select(n => n + ".wav").Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
        Assert.Equal(named.Order(StringComparer.Ordinal), Catalogue.All.Select(r => r.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_file_sits_at_its_level_under_the_ceiling_with_little_above_5_khz(string name)
    {
        Recipe recipe = RecipeOf(name);
        WavFile wav = Shipped(name);
        AudioLevels levels = LevelMeter.Measure(wav);
        Assert.Equal((recipe.SampleRate, recipe.Channels), (wav.SampleRate, wav.Channels));
        Assert.True(levels.PeakDbfs <= Mastering.CeilingDb, $"{name} peaks at {levels.PeakDbfs:F2} dBFS");
        Assert.InRange(levels.LoudnessLufs, recipe.TargetLufs - 0.5, recipe.TargetLufs + 0.5);
        Assert.True(levels.HighShare < 0.02, $"{name} has {100 * levels.HighShare:F1}% of its energy above 5 kHz");
        if (recipe.Loop) Assert.InRange(levels.Seconds, 8, 20);
        else Assert.InRange(levels.Seconds, 0.04, 4);
    }

    [Theory]
    [InlineData(nameof(SoundLoop.Crowd))]
    [InlineData(nameof(SoundLoop.MenuTune))]
    public void A_loop_runs_on_from_its_last_sample_into_its_first(string name)
    {
        WavFile wav = Shipped(name);
        for (int c = 0; c < wav.Channels; c++)
        {
            float[] x = wav.Channel(c);
            // Sorted sizes of the steps between neighbouring samples, one fewer than the samples.
            float[] steps = x.Zip(x.Skip(1), (a, b) => MathF.Abs(b - a)).Order().ToArray();
            // Taking the 99.9% point keeps a few sharp jumps from raising the bar: of 440999
            // steps, the largest 440 lie above it.
            float usual = steps[(int)(steps.Length * 0.999)];
            float seam = MathF.Abs(x[0] - x[^1]);
            Assert.True(seam <= usual, $"{name} channel {c} jumps {seam:F4} at the seam; within it 99.9% of steps are under {usual:F4}");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_file_is_what_its_recipe_makes(string name)
    {
        // Going through bytes and back gives the fresh sound the same rounding as a saved file.
        float[] made = WavFile.Parse(RecipeOf(name).Make().ToBytes()).Samples;
        float[] shipped = Shipped(name).Samples;
        // Zip stops at the shorter side, so unequal lengths must fail here first.
        Assert.Equal(made.Length, shipped.Length);
        float worst = made.Zip(shipped, (a, b) => MathF.Abs(a - b)).Max();
        // Two steps of 16 bits leave room for the last digits of the maths library, not for a changed recipe.
        Assert.True(worst <= 2.5f / 32768f, $"{name} differs from its recipe by {worst * 32768f:F1} steps: run the sound tool's make");
    }
}
