namespace Vornic.Platform.Debugging;

/// <summary>Numeric limits for options by name, looked up each time a control is drawn.</summary>
public interface IDebugOptionRanges
{
    /// <summary>The limits registered for an option's shown name or property name, or null when none.</summary>
    (double Min, double Max)? GetRange(string name);
}
