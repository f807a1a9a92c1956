using System.Globalization;

namespace Vornic.Desktop;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The executable's command line: window settings for the host, the rest handed to the game.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Supporters the showcase can add: full stands several times over, still a window's worth of memory.</summary>
    public const int MaxDemoCrowd = 20_000;

    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;
    public bool FullScreen { get; private set; }

    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>With a screenshot file, also save one every this many frames, numbered by frame (0 = off).</summary>
    public int ScreenshotEvery { get; private set; }

    /// <summary>Run this many frames uncapped and log the average frame time.</summary>
    public int BenchFrames { get; private set; }

    /// <summary>Show the demo scene even when the game provides its own.</summary>
    public bool Demo { get; private set; }

    /// <summary>Extra figures the demo scene adds (for measuring draw speed).</summary>
    public int DemoCrowd { get; private set; }

    /// <summary>Multi-sample anti-aliasing: forced on or off, or null to decide by the renderer.</summary>
    public bool? Msaa { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Every option given, by name without dashes; flags map to "true". Copied into <c>world.Options</c>.</summary>
    public Dictionary<string, string> Values { get; } = new(StringComparer.OrdinalIgnoreCase);

    public const string Usage =
        "usage: play [--window WxH] [--fullscreen] [--data-dir DIR] [--frames N] [--screenshot FILE.png]\n" +
        "            [--screenshot-every N]\n" +
        "            [--level N] [--remote-config FILE] [--ads ready|none|fail] [--lang NAME] [--autoplay]\n" +
        "            [--demo] [--demo-crowd N] [--crowd N] [--bench-frames N] [--msaa on|off] [--debug-panel]";

    static readonly HashSet<string> s_flags = new(StringComparer.Ordinal) { "fullscreen", "autoplay", "demo", "help", "debug-panel" };

    static readonly HashSet<string> s_valued = new(StringComparer.Ordinal)
    {
        "data-dir", "window", "frames", "screenshot", "screenshot-every", "level", "remote-config", "ads", "lang", "bench-frames", "demo-crowd", "crowd", "msaa",
    };

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) throw new OptionsException($"unexpected argument '{arg}'");
            string name = arg[2..];
            string? value = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }

            if (s_flags.Contains(name))
            {
                if (value is not null) throw new OptionsException($"--{name} takes no value");
                o.Values[name] = "true";
                o.ApplyFlag(name);
                continue;
            }
            if (!s_valued.Contains(name)) throw new OptionsException($"unknown option --{name}");
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new OptionsException($"--{name} needs a value");
                value = args[++i];
            }
            if (value.Length == 0) throw new OptionsException($"--{name} needs a value");
            o.ApplyValue(name, value);
            o.Values[name] = value;
        }
        if (o.BenchFrames > 0 && o.Frames == 0) o.Frames = o.BenchFrames;
        return o;
    }

    void ApplyFlag(string name)
    {
        switch (name)
        {
            case "fullscreen": FullScreen = true; break;
            case "demo": Demo = true; break;
            case "help": Help = true; break;
        }
    }

    void ApplyValue(string name, string value)
    {
        switch (name)
        {
            case "data-dir": DataDir = value; break;
            case "window": (WindowWidth, WindowHeight) = ParseSize(value); break;
            case "frames": Frames = ParseCount(name, value, 1); break;
            case "screenshot-every": ScreenshotEvery = ParseCount(name, value, 1); break;
            case "bench-frames": BenchFrames = ParseCount(name, value, 1); break;
            case "demo-crowd": DemoCrowd = ParseCount(name, value, 0, MaxDemoCrowd); break;
            case "crowd": ParseCount(name, value, 0, MaxDemoCrowd); break;
            case "level": ParseCount(name, value, 1, LevelNumbers.MaxLevelNo); break;
            case "screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new OptionsException("--screenshot must name a .png file");
                Screenshot = value;
                break;
            case "msaa":
                Msaa = value switch { "on" => true, "off" => false, _ => throw new OptionsException("--msaa must be on or off") };
                break;
            case "ads":
                if (value is not ("ready" or "none" or "fail")) throw new OptionsException("--ads must be ready, none or fail");
                break;
        }
    }

    static int ParseCount(string name, string value, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            throw new OptionsException(max == int.MaxValue
                ? $"--{name} needs a whole number of at least {min}, not '{value}'"
                : $"--{name} needs a whole number from {min} to {max}, not '{value}'");
        }
        return n;
    }

    static (int, int) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
        {
            return (w, h);
        }
        throw new OptionsException($"--window needs WIDTHxHEIGHT between 64 and 8192, not '{value}'");
    }
}
