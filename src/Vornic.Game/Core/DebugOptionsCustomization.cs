using Vornic.Platform;
using Vornic.Platform.Debugging;

/// <summary>Numeric limits of one debug option.</summary>
public readonly record struct DebugOptionRange(double Min, double Max);

/// <summary>
/// The debug panel's numeric ranges by option name, one table per world. The game manager registers the
/// level, path colour and defender look ranges when it is created.
/// </summary>
public sealed class DebugOptionsCustomization : IDebugOptionRanges
{
    readonly Dictionary<string, DebugOptionRange> m_Ranges = new(StringComparer.Ordinal);

    /// <summary>The current world's table.</summary>
    public static DebugOptionsCustomization Current => World.Current.GetOrCreate<DebugOptionsCustomization>();

    /// <summary>Stores a range for the name, replacing an earlier one.</summary>
    public static void AddOptionRange(string name, double min, double max) => Current.m_Ranges[name] = new DebugOptionRange(min, max);

    /// <summary>The range stored for the name, or null.</summary>
    public static DebugOptionRange? GetOptionRange(string name) => Current.Get(name);

    DebugOptionRange? Get(string name) => m_Ranges.TryGetValue(name, out DebugOptionRange range) ? range : null;

    (double Min, double Max)? IDebugOptionRanges.GetRange(string name) => Get(name) is { } r ? (r.Min, r.Max) : null;
}
