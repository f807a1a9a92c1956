/*
 * Renders the game's sounds to WAV files and prints a level table for a folder of them. With make,
 * each catalogue recipe is rendered, mastered and saved, then the folder is measured from disk, so
 * WAV files already there are listed too. An unknown or absent command prints the usage and
 * returns 2.
 */
using System.Globalization;

namespace Vornic.SoundTool;

/// <summary>
/// make [DIR]     synthesises every sound into DIR (default: the repository's content/Audio)
/// measure [DIR]  prints each file's peak, loudness and shrill share
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string dir = args.Length > 1 ? args[1] : DefaultFolder();
        switch (command)
        {
            case "make":
                Directory.CreateDirectory(dir);
                // Recipes can run in parallel because each render builds its own seeded Noise,
                // filters and tracks; sharing one generator would make the samples depend on
                // thread timing.
                Parallel.ForEach(Catalogue.All, recipe => recipe.Make().Save(Path.Combine(dir, recipe.FileName)));
                Console.WriteLine($"{Catalogue.All.Count} sounds written to {dir}");
                Measure(dir);
                return 0;
            case "measure":
                Measure(dir);
                return 0;
            default:
                Console.Error.WriteLine("usage: Vornic.SoundTool make|measure [DIR]");
                return 2;
        }
    }

    /// <summary>
    /// Climbs from the working directory until a parent holds the solution file; GetDirectoryName
    /// gives null above the root, which ends the search and leaves a relative path.
    /// </summary>
    static string DefaultFolder()
    {
        for (string? d = Directory.GetCurrentDirectory(); d is not null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Vornic.slnx"))) return Path.Combine(d, "content", "Audio");
        }
        return Path.Combine("content", "Audio");
    }

    static void Measure(string dir)
    {
        Console.WriteLine(FormattableString.Invariant($"{"file",-16} {"peak dBFS",10} {"LUFS",7} {">5 kHz",7} {"seconds",8} {"rate",6} {"ch",3}"));
        foreach (string path in Directory.GetFiles(dir, "*.wav").Order(StringComparer.Ordinal))
        {
            WavFile wav = WavFile.Load(path);
            AudioLevels l = LevelMeter.Measure(wav);
            // HighShare is a fraction, so 0.034 prints as 3.4%; six columns plus the sign fill the
            // header's seven.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,10:F1} {2,7:F1} {3,6:F1}% {4,8:F2} {5,6} {6,3}",
                Path.GetFileNameWithoutExtension(path), l.PeakDbfs, l.LoudnessLufs, 100 * l.HighShare, l.Seconds, wav.SampleRate, wav.Channels));
        }
    }
}
