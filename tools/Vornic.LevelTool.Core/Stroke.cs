using System.Globalization;
using System.Numerics;
using System.Text;
using Vornic.Platform;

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

/// <summary>
/// Turns a stroke into pointer input, frame by frame: a press on the runner, a drag through the waypoints as
/// seen on the screen, a release. Any host that plays a scripted pointer (the headless one, or a window
/// playing the game by itself) can feed it the same way.
/// </summary>
public static class StrokeScript
{
    /// <summary>Finger travel per frame while drawing, in field units (a brisk but ordinary stroke).</summary>
    public const float StepPerFrame = 0.5f;

    /// <param name="runnerPosition">Where the runner stands: the press lands on him.</param>
    /// <param name="toScreen">A field point to the screen pixel showing it (through the main camera).</param>
    /// <param name="stepPerFrame">Field units the finger moves per frame; slower strokes draw the same path.</param>
    /// <returns>How many frames the stroke takes.</returns>
    public static int Enqueue(ScriptedInput input, Stroke stroke, Vector3 runnerPosition, Func<Vector3, Vector2> toScreen, float stepPerFrame = StepPerFrame)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(stroke);
        ArgumentNullException.ThrowIfNull(toScreen);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepPerFrame);
        Vector3 from = runnerPosition with { Y = 0f };
        int frames = 2;
        input.Press(toScreen(from));
        foreach (Vector3 p in stroke.Waypoints)
        {
            Vector3 to = p with { Y = 0f };
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / stepPerFrame));
            input.DragTo(toScreen(to), n);
            frames += n;
            from = to;
        }
        input.Release();
        return frames;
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
