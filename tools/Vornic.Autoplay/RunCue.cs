using Vornic.LevelTool;

namespace Vornic.Autoplay;

/// <summary>
/// Where the level's moving bodies (patrolling defenders, spinners, gloves) stood, and which way they went,
/// when the run of a won play started. Against moving defenders a drawn path wins only at the right moment,
/// so the autopilot holds the run button until the field looks as it did then.
/// </summary>
public sealed class RunCue
{
    public const float PositionTolerance = 0.2f;
    public const float AngleTolerance = 10f;

    readonly IReadOnlyList<Body> _bodies;

    RunCue(IReadOnlyList<Body> bodies) => _bodies = bodies;

    /// <summary>One solid body: its key in the level tree, its pose, and its travel over the last frames.</summary>
    public readonly record struct Body(string Key, Vector3 Position, Quaternion Rotation, Vector3 Travel);

    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>
    /// Replays a won plan on the headless host and notes the moving bodies at the start of the run; none when
    /// nothing moves (any moment is as good) or when the replay does not win again.
    /// </summary>
    public static RunCue? Record(LevelFile file, Plan plan)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(plan);
        using var play = new HeadlessPlay(file);
        Dictionary<string, (Vector3, Quaternion)> early;
        Dictionary<string, (Vector3, Quaternion)>? atStart = null;
        // The last few frames' poses: physics moves bodies in steps of its own, not every frame, so the
        // heading is taken over several.
        var recent = new Queue<Dictionary<string, (Vector3, Quaternion)>>();
        Level? level;
        using (play.World.MakeCurrent())
        {
            level = play.Level;
            if (level is null) return null;
            early = Poses(level);
        }
        void Frame()
        {
            play.Host.Step();
            using (play.World.MakeCurrent()) recent.Enqueue(Poses(level));
            if (recent.Count > 4) recent.Dequeue();
        }
        // Drawn as the solver draws them (same frames, same timing), watching every frame.
        foreach (Stroke s in plan.Strokes)
        {
            if (s.Runner < 0 || s.Runner >= level.PlayerActors.Count) return null;
            StrokeScript.Enqueue(play.Input, s, level.PlayerActors[s.Runner].Transform.Position, play.ToScreen);
            while (!play.Input.Idle) Frame();
            Frame();
        }
        if (recent.Count == 0) return null;
        Dictionary<string, (Vector3, Quaternion)> before = recent.Peek();
        using (play.World.MakeCurrent())
        {
            play.Manager.GameStateChanged += state =>
            {
                if (state == GameState.PlayingRunning && atStart is null) atStart = Poses(level);
            };
        }
        if (!play.PressRun() || atStart is null || !play.Simulate().Passed) return null;
        var moving = new List<Body>();
        foreach ((string key, (Vector3 p, Quaternion r)) in atStart)
        {
            if (!early.TryGetValue(key, out var first) || !before.TryGetValue(key, out var last)) continue;
            // Moved while the strokes were drawn: patrols and spins do, idle sway and breathing stay below this.
            if (Vector3.Distance(first.Item1, p) < 0.05f && Angle(first.Item2, r) < 2f) continue;
            moving.Add(new Body(key, p, r, p - last.Item1));
        }
        return moving.Count == 0 ? null : new RunCue(moving);
    }

    /// <summary>
    /// Whether the field matches the cue now: every moving body near its noted pose and, if it travels,
    /// heading the same way as since <paramref name="previous"/> (the poses one look earlier).
    /// </summary>
    public bool Matches(Level level, IReadOnlyDictionary<string, (Vector3 Position, Quaternion Rotation)>? previous, out Dictionary<string, (Vector3, Quaternion)> now)
    {
        ArgumentNullException.ThrowIfNull(level);
        now = Poses(level);
        foreach (Body b in _bodies)
        {
            if (!now.TryGetValue(b.Key, out var pose)) continue;
            if (Vector3.Distance(pose.Item1, b.Position) > PositionTolerance || Angle(pose.Item2, b.Rotation) > AngleTolerance) return false;
            if (b.Travel.LengthSquared() < 1e-8f) continue;
            // A heading needs a second look.
            if (previous is null) return false;
            if (previous.TryGetValue(b.Key, out var last) && Vector3.Dot(pose.Item1 - last.Position, b.Travel) < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The solid bodies of the level tree, keyed by path: each footballer as one body (its limbs left out), and
    /// every prop part with a collider that is not a trigger (coins and keys left out).
    /// </summary>
    public static Dictionary<string, (Vector3, Quaternion)> Poses(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var poses = new Dictionary<string, (Vector3, Quaternion)>(StringComparer.Ordinal);
        Walk(level.Transform, "");
        return poses;

        void Walk(Transform t, string path)
        {
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (Transform child in t.Children)
            {
                string name = child.GameObject.Name;
                int n = seen.TryGetValue(name, out int k) ? k + 1 : 0;
                seen[name] = n;
                string key = $"{path}/{name}#{n}";
                bool footballer = child.GameObject.GetComponent<Actor>() is not null;
                if (footballer || child.GameObject.GetComponent<Collider>() is { IsTrigger: false }) poses[key] = (child.Position, child.Rotation);
                if (!footballer) Walk(child, key);
            }
        }
    }

    static float Angle(Quaternion a, Quaternion b)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
