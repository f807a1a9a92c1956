using System.Numerics;

namespace Vornic.LevelTool;

/// <summary>A rectangle on the turf, turned by a yaw (degrees, 0 along +z), in field coordinates.</summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 HalfSize, float Yaw, string Name)
{
    /// <summary>A boosted runner breaks through it and runs on.</summary>
    public bool Breakable { get; init; }

    // Yaw turns +z towards +x; its cosine and sine undo it.
    (float Cos, float Sin) Turn()
    {
        float a = Yaw * MathF.PI / 180f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Whether the point, brought into the rectangle's own frame (x right, y forward), lies within it.</summary>
    bool Within(Vector2 p, (float Cos, float Sin) turn, float margin)
    {
        Vector2 d = p - Centre;
        return MathF.Abs(d.X * turn.Cos - d.Y * turn.Sin) <= HalfSize.X + margin && MathF.Abs(d.X * turn.Sin + d.Y * turn.Cos) <= HalfSize.Y + margin;
    }

    public bool Contains(Vector2 p, float margin = 0f) => Within(p, Turn(), margin);

    /// <summary>Whether the segment passes within <paramref name="margin"/> of the rectangle (sampled finely).</summary>
    public bool Touches(Vector2 a, Vector2 b, float margin)
    {
        // Every sample lies on the segment: a segment that passes wide of the whole rectangle touches it nowhere.
        float reach = new Vector2(HalfSize.X + margin, HalfSize.Y + margin).Length() + 1e-3f;
        if (DistanceToSegment(Centre, a, b) > reach) return false;
        float length = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)(length / 0.1f));
        // The planner asks this for every leg of every route it weighs: turn once, not once a sample.
        var turn = Turn();
        for (int i = 0; i <= n; i++)
            if (Within(Vector2.Lerp(a, b, i / (float)n), turn, margin)) return true;
        return false;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The corners pushed out by <paramref name="margin"/>, for detours around the rectangle.</summary>
    public IEnumerable<Vector2> Corners(float margin)
    {
        float a = Yaw * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        foreach ((float sx, float sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var l = new Vector2(sx * (HalfSize.X + margin), sy * (HalfSize.Y + margin));
            yield return Centre + new Vector2(l.X * c + l.Y * s, -l.X * s + l.Y * c);
        }
    }

    public static Footprint Of(Vector3 centre, Vector3 size, float yaw, string name) =>
        new(new Vector2(centre.X, centre.Z), new Vector2(size.X * 0.5f, size.Z * 0.5f), yaw, name);
}

/// <summary>A defender as the solver sees it: where it stands (or walks) and how far it sees.</summary>
public sealed record DefenderShape(string Name, int Index, Vector2 Position, float Radius, IReadOnlyList<Vector2> Patrol, bool Boosted);

/// <summary>A runner as the solver sees it.</summary>
public sealed record RunnerShape(string Name, int Index, Vector2 Position, bool HasBall, bool Reward, bool Boosted);

/// <summary>The play as flat shapes on the turf: what the validator checks and the solver plans around.</summary>
public sealed class LevelGeometry
{
    /// <summary>A footballer's body radius on the turf (its capsule).</summary>
    public const float BodyRadius = FootballerModel.CapsuleRadius;

    public const float PlayMinX = FieldLayout.PlayMinX, PlayMaxX = FieldLayout.PlayMaxX;
    public const float PlayMinZ = FieldLayout.PlayMinZ, PlayMaxZ = FieldLayout.PlayMaxZ;
    public const float EndZoneZ = FieldLayout.EndZoneStartZ;

    public LevelGeometry(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        File = file;
        int runner = 0, defender = 0;
        foreach (FootballerData f in file.Footballers)
        {
            var p = new Vector2(f.Position.X, f.Position.Z);
            if (f.Team == Team.TeamPlayer)
            {
                Runners.Add(new RunnerShape(f.Name, runner++, p, f.HasBall, f.Reward, f.PowerBoost));
            }
            else
            {
                IReadOnlyList<Vector2> patrol = f.Patrol?.Points.Select(q => new Vector2(q.X, q.Z)).ToList() ?? [];
                Defenders.Add(new DefenderShape(f.Name, defender++, p, f.DetectRadius ?? 3f, patrol, f.PowerBoost));
            }
        }
        foreach (ObstacleGroupData g in file.ObstacleGroups)
            foreach (ObstacleData o in g.Obstacles)
                Obstacles.Add(Footprint.Of(g.Position + o.Position, o.Size, o.Facing, g.Name) with { Breakable = o.Beatable && !o.Strong });
        foreach (PassAreaData a in file.PassAreas) PassAreas.Add(Footprint.Of(a.Position, a.Size, a.Facing, "PassArea"));
        foreach (TrampolineData t in file.Trampolines) Trampolines.Add(Footprint.Of(t.Position, new Vector3(1.8f, 0f, 1.8f), t.Facing, "Trampoline"));
        foreach (SpinnerData s in file.Spinners)
            Spinners.Add(Footprint.Of(s.Position, new Vector3(s.Length, 0f, s.Length), 0f, "Spinner"));
        foreach (BoxingGloveData g in file.BoxingGloves)
        {
            // The fist sweeps along the glove's facing from its retracted to its punched-out place.
            float a = g.Facing * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 mid = g.Position + forward * ((g.OffValue + g.OnValue) * 0.5f);
            float reach = MathF.Abs(g.OnValue - g.OffValue) + 0.6f;
            Gloves.Add(Footprint.Of(mid, new Vector3(0.8f, 0f, reach), g.Facing, "BoxingGlove"));
        }
        foreach (PickableData p in file.Pickables)
            if (p.Type == PickableType.PowerBoost) Boosts.Add(new Vector2(p.Position.X, p.Position.Z));
        if (file.Ball is { } ball) LooseBall = new Vector2(ball.Position.X, ball.Position.Z);
        if (Runners.Any(r => r.HasBall)) LooseBall = null;
    }

    public LevelFile File { get; }
    public List<RunnerShape> Runners { get; } = new();
    public List<DefenderShape> Defenders { get; } = new();
    public List<Footprint> Obstacles { get; } = new();
    public List<Footprint> PassAreas { get; } = new();
    public List<Footprint> Trampolines { get; } = new();
    public List<Footprint> Spinners { get; } = new();
    public List<Footprint> Gloves { get; } = new();
    public List<Vector2> Boosts { get; } = new();

    /// <summary>The ball lying on the field at the start, or none when a runner carries it.</summary>
    public Vector2? LooseBall { get; }

    public RunnerShape? Carrier => Runners.FirstOrDefault(r => r.HasBall);

    /// <summary>Everything a runner falls against.</summary>
    public IEnumerable<Footprint> Walls => Obstacles.Concat(Spinners).Concat(Gloves);

    public static bool InsidePlayArea(Vector2 p, float margin = 0f) =>
        p.X >= PlayMinX + margin && p.X <= PlayMaxX - margin && p.Y >= PlayMinZ + margin && p.Y <= PlayMaxZ - margin;

    /// <summary>The trampoline's jump point in field coordinates.</summary>
    public Vector3 JumpPoint(int trampoline) => File.Trampolines[trampoline].JumpPoint;
}
