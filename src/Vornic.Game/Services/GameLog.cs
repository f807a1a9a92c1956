using Vornic.Platform.Logging;

namespace Vornic;

/// <summary>The log of the current world, or the shared one for code running outside any world (tools, parsers).</summary>
internal static class GameLog
{
    public static Logger Current => World.CurrentOrNull?.Logger ?? Logger.Default;
}
