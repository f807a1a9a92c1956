using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vornic.LevelTool;

/// <summary>
/// One drawn stroke: a press on a runner (by its index in the level's runners) and a drag through
/// field points (world space, on the turf) before the release.
/// </summary>
public sealed record Stroke(int Runner, IReadOnlyList<Vector3> Waypoints)
{
    public static Stroke Through(int runner, params (float X, float Z)[] points) =>
        new(runner, points.Select(p => new Vector3(p.X, 0f, p.Z)).ToList());

    /// <summary>What the stroke is for, for reports ("detour", "block Defender"…).</summary>
    public string Kind { get; init; } = "";

    /// <summary>The drawn length from <paramref name="start"/> through every waypoint.</summary>
    public float Length(Vector3 start)
    {
        float length = 0f;
        Vector3 from = start with { Y = 0f };
        foreach (Vector3 p in Waypoints)
        {
            length += Vector3.Distance(from, p with { Y = 0f });
            from = p with { Y = 0f };
        }
        return length;
    }

    /// <summary>Reads <c>RUNNER:x,z/x,z/...</c>, the form the command line takes.</summary>
    public static bool TryParse(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Stroke? stroke)
    {
        stroke = null;
        ArgumentNullException.ThrowIfNull(text);
        string[] head = text.Split(':', 2);
        if (head.Length != 2 || !int.TryParse(head[0], NumberStyles.None, CultureInfo.InvariantCulture, out int runner)) return false;
        var points = new List<Vector3>();
        foreach (string pair in head[1].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xz = pair.Split(',');
            if (xz.Length != 2 ||
                !float.TryParse(xz[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(xz[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)) return false;
            points.Add(new Vector3(x, 0f, z));
        }
        if (points.Count == 0) return false;
        stroke = new Stroke(runner, points);
        return true;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"runner {Runner}:");
        foreach (Vector3 p in Waypoints) sb.Append(CultureInfo.InvariantCulture, $" ({p.X:0.##}, {p.Z:0.##})");
        return sb.ToString();
    }
}

/// <summary>How a simulated play ended.</summary>
public enum PlayOutcome
{
    /// <summary>Touchdown: the game reached <c>LevelPassed</c>.</summary>
    Passed,

    /// <summary>The ball fell loose (a tackle, an obstacle, a failed pass): the play is lost.</summary>
    BallLost,

    /// <summary>Every runner's run ended without a score.</summary>
    RunsEnded,

    /// <summary>Nothing decided the play within the time limit.</summary>
    Timeout,

    /// <summary>A stroke could not be drawn (its runner cannot be picked, or the level did not load).</summary>
    NotDrawn,
}

/// <summary>The end of one play: the outcome, the game time it took and what was logged as an error.</summary>
public sealed record PlayResult(PlayOutcome Outcome, float RunSeconds, int Frames, IReadOnlyList<string> Errors)
{
    public bool Passed => Outcome == PlayOutcome.Passed;
}
