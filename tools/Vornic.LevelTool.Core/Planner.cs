using System.Numerics;

namespace Vornic.LevelTool;

/// <summary>A set of strokes to try together, with the idea behind it and its estimated cost (lower first).</summary>
public sealed record Plan(IReadOnlyList<Stroke> Strokes, string Idea, float Cost)
{
    /// <summary>On a field-goal level: frames the aiming needle swings before the kick is tapped.</summary>
    public int? KickAfterFrames { get; init; }
}

/// <summary>
/// Proposes strokes for a level from its flat geometry: straight runs into the end zone, detours around rings
/// and walls, pickups of a loose ball, runs over trampolines and through pass areas, and spare runners sent into
/// defenders. The proposals are only ranked here; the real game decides which of them win.
/// </summary>
public sealed class Planner
{
    /// <summary>Where strokes end: well inside the end zone, so the ball is over the line before the path runs out.</summary>
    public const float EndZ = 5.5f;

    const float RunSpeed = PlayerActor.Speed, ChaseSpeed = 7f;
    const float SampleStep = 0.25f;
    const float WallMargin = LevelGeometry.BodyRadius + 0.3f;

    /// <summary>Clearance from a trampoline or pass area a route is not meant to use: the body touches it sooner than its middle does.</summary>
    const float PropMargin = LevelGeometry.BodyRadius + 0.1f;
    const float TackleReach = 2f * LevelGeometry.BodyRadius + 0.1f;
    /// <summary>How far a runner flies from a trampoline before he touches the turf again.</summary>
    const float FlightLength = 7f;
    const int RoutesPerScorer = 90, RoutesPerBlock = 30, RoutesPerPass = 12;

    readonly LevelGeometry _g;
    readonly List<Vector2> _vias;
    readonly List<Footprint> _walls;
    readonly List<Vector2> _samples = new();
    readonly Dictionary<(Vector2, string, string, Hazards), List<Route>> _routes = new();

    public Planner(LevelGeometry geometry)
    {
        _g = geometry ?? throw new ArgumentNullException(nameof(geometry));
        _walls = _g.Walls.ToList();
        _vias = ViaPoints().ToList();
    }

    /// <summary>Every proposal, cheapest first, at most <paramref name="limit"/>.</summary>
    public IReadOnlyList<Plan> Plans(int limit = 2500)
    {
        if (_g.File.Bonus) return KickPlans().Take(limit).ToList();
        var plans = new List<Plan>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(Plan p)
        {
            if (seen.Add(Key(p))) plans.Add(p);
        }

        List<RunnerShape> free = _g.Runners.Where(r => !r.Reward).ToList();
        IEnumerable<(RunnerShape Holder, Vector2? Pickup)> holders = _g.Carrier is { } carrier
            ? [(carrier, null)]
            : _g.LooseBall is { } ball ? free.Select(r => (r, (Vector2?)ball)) : [];

        foreach ((RunnerShape holder, Vector2? pickup) in holders)
        {
            Vector2[] first = pickup is { } b ? [b] : [];
            // The holder scores alone, straight or around what is in the way, perhaps over a trampoline or through a boost.
            foreach (Vector2[] must in MandatorySets(first))
                foreach (Route r in ScorerRoutes(holder, must, Hazards.None, RoutesPerScorer))
                    Add(Single(holder, r, pickup is null ? r.Kind : "pick up the ball, " + r.Kind));

            // Spare runners take defenders out first.
            foreach (List<(RunnerShape Blocker, DefenderShape Target)> blocks in BlockAssignments(free.Where(r => r != holder).ToList()))
            {
                var ignore = new Hazards { Ignored = blocks.Where(b => !b.Target.Boosted || blocks.Count(o => o.Target == b.Target) > 1).Select(b => b.Target.Index).ToHashSet() };
                List<Stroke> blockStrokes = blocks.Select(b => BlockStroke(b.Blocker, b.Target)).ToList();
                float blockCost = blocks.Sum(b => 0.8f + Vector2.Distance(b.Blocker.Position, b.Target.Position) / RunSpeed * 0.2f);
                foreach (Vector2[] must in MandatorySets(first))
                    foreach (Route r in ScorerRoutes(holder, must, ignore, RoutesPerBlock * 12).Where(r => BlockersFirst(holder, r, blocks)).Take(RoutesPerBlock))
                    {
                        var strokes = new List<Stroke>(blockStrokes) { Stroke(holder, r) };
                        Add(new Plan(strokes, $"block {string.Join(", ", blocks.Select(b => b.Target.Name).Distinct())}; {r.Kind}", r.Cost + blockCost));
                    }
            }

            // The ball handed on through pass areas.
            foreach (Plan p in PassPlans(holder, first, free)) Add(p);
        }
        plans.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        return plans.Take(limit).ToList();
    }

    /// <summary>
    /// A field goal is aimed by when the kick is tapped: the needle swings through its whole range every two
    /// seconds, so taps spread over one swing, the straight-ahead moments first, cover every aim.
    /// </summary>
    static IEnumerable<Plan> KickPlans()
    {
        const int swingFrames = 120, step = 2;
        return Enumerable.Range(0, swingFrames / step)
            .Select(i => i * step)
            .Select(f => new Plan([], $"kick after {f} frames", MathF.Min(f % (swingFrames / 2), swingFrames / 2 - f % (swingFrames / 2)) / 10f) { KickAfterFrames = f })
            .OrderBy(p => p.Cost);
    }

    static string Key(Plan p) => string.Join("|", p.Strokes.Select(s => s.ToString()));

    static Plan Single(RunnerShape runner, Route r, string idea) => new([Stroke(runner, r)], idea, r.Cost);

    static Stroke Stroke(RunnerShape runner, Route r) =>
        new(runner.Index, r.Points.Select(p => new Vector3(p.X, 0f, p.Y)).ToList()) { Kind = r.Kind };

    /// <summary>The points a scorer must pass: the ball if it lies free, then optionally a trampoline or a boost.</summary>
    IEnumerable<Vector2[]> MandatorySets(Vector2[] first)
    {
        yield return first;
        foreach (Footprint t in _g.Trampolines) yield return [.. first, t.Centre];
        foreach (Vector2 boost in _g.Boosts) yield return [.. first, boost];
    }

    /// <summary>Runs into defenders: each spare runner takes at most one, each defender one blocker (two when boosted).</summary>
    IEnumerable<List<(RunnerShape, DefenderShape)>> BlockAssignments(List<RunnerShape> spares)
    {
        if (_g.Defenders.Count == 0 || spares.Count == 0) yield break;
        IEnumerable<List<(RunnerShape, DefenderShape)>> Extend(int spare, List<(RunnerShape, DefenderShape)> chosen)
        {
            if (spare == spares.Count)
            {
                if (chosen.Count > 0) yield return chosen;
                yield break;
            }
            foreach (var rest in Extend(spare + 1, chosen)) yield return rest;
            foreach (DefenderShape d in _g.Defenders)
            {
                // A boosted defender outlasts one tackle: he may take two blockers.
                if (chosen.Count(c => c.Item2 == d) >= (d.Boosted ? 2 : 1)) continue;
                foreach (var rest in Extend(spare + 1, [.. chosen, (spares[spare], d)])) yield return rest;
            }
        }
        foreach (var a in Extend(0, []).Take(40)) yield return a;
    }

    /// <summary>Whether every blocker is inside its defender's ring before the scorer is: he chases the first he sees.</summary>
    static bool BlockersFirst(RunnerShape scorer, Route route, List<(RunnerShape Blocker, DefenderShape Target)> blocks)
    {
        foreach ((RunnerShape blocker, DefenderShape target) in blocks)
        {
            float blockerIn = Math.Max(0f, Vector2.Distance(blocker.Position, target.Position) - target.Radius);
            float scorerIn = DistanceIntoRing(scorer.Position, route.Points, target.Position, target.Radius);
            if (scorerIn < blockerIn + 1f) return false;
        }
        return true;
    }

    /// <summary>How far along the route it first comes within <paramref name="radius"/> of <paramref name="centre"/>; infinity if never.</summary>
    static float DistanceIntoRing(Vector2 start, List<Vector2> points, Vector2 centre, float radius)
    {
        float along = 0f;
        Vector2 from = start;
        foreach (Vector2 p in points)
        {
            float d = Vector2.Distance(from, p);
            int n = Math.Max(1, (int)(d / SampleStep));
            for (int i = 0; i <= n; i++)
                if (Vector2.Distance(Vector2.Lerp(from, p, i / (float)n), centre) < radius) return along + d * i / n;
            along += d;
            from = p;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Straight at the defender and on through where he stood, so the two meet whichever way he turns.</summary>
    static Stroke BlockStroke(RunnerShape blocker, DefenderShape target)
    {
        Vector2 d = target.Position - blocker.Position;
        Vector2 dir = d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.UnitY;
        Vector2 through = Clamp(target.Position + dir * 1.5f);
        return new Stroke(blocker.Index, [new Vector3(target.Position.X, 0f, target.Position.Y), new Vector3(through.X, 0f, through.Y)])
        {
            Kind = "block " + target.Name,
        };
    }

    IEnumerable<Plan> PassPlans(RunnerShape holder, Vector2[] first, List<RunnerShape> free)
    {
        List<RunnerShape> receivers = free.Where(r => r != holder).ToList();
        for (int pi = 0; pi < _g.PassAreas.Count; pi++)
        {
            Footprint area = _g.PassAreas[pi];
            var toArea = new Hazards { AllowedPass = pi };
            List<Route> legs = Routes(holder.Position, [.. first], [area.Centre], toArea, RoutesPerPass).ToList();
            foreach (RunnerShape receiver in receivers)
            {
                List<Route> finishes = ScorerRoutes(receiver, [], Hazards.None, RoutesPerPass).ToList();
                // Everyone else heads for the end zone too, whoever the ball finds.
                List<Stroke> others = receivers.Where(r => r != receiver)
                    .Select(r => ScorerRoutes(r, [], Hazards.None, 1).FirstOrDefault() is { } best ? Stroke(r, best) : null)
                    .OfType<Stroke>().ToList();
                foreach (Route leg in legs)
                    foreach (Route finish in finishes)
                    {
                        string idea = $"pass to {receiver.Name}; {finish.Kind}";
                        yield return new Plan([Stroke(holder, leg), Stroke(receiver, finish)], idea, leg.Cost + finish.Cost + 0.5f);
                        if (others.Count > 0)
                            yield return new Plan([Stroke(holder, leg), Stroke(receiver, finish), .. others], idea + "; everyone runs", leg.Cost + finish.Cost + 0.9f);
                    }
                // A second pass area on the way: the receiver hands on again.
                for (int qi = 0; qi < _g.PassAreas.Count; qi++)
                {
                    if (qi == pi) continue;
                    List<Route> relay = Routes(receiver.Position, [], [_g.PassAreas[qi].Centre], new Hazards { AllowedPass = qi }, 4).ToList();
                    foreach (RunnerShape last in receivers.Where(r => r != receiver))
                        foreach (Route leg in legs.Take(4))
                            foreach (Route r2 in relay)
                                foreach (Route finish in ScorerRoutes(last, [], Hazards.None, 4))
                                    yield return new Plan([Stroke(holder, leg), Stroke(receiver, r2), Stroke(last, finish)],
                                        $"pass to {receiver.Name}, then to {last.Name}", leg.Cost + r2.Cost + finish.Cost + 1f);
                }
            }
        }
    }

    /// <summary>The scorer's routes into the end zone through the points it must pass.</summary>
    IEnumerable<Route> ScorerRoutes(RunnerShape runner, Vector2[] must, Hazards hazards, int count)
    {
        var ends = new List<Vector2>();
        float x0 = runner.Position.X;
        Vector2 lastMust = must.Length > 0 ? must[^1] : runner.Position;
        foreach (float x in new[] { lastMust.X, x0, -4f, -2f, 0f, 2f, 4f })
        {
            var e = new Vector2(Math.Clamp(x, -5f, 5f), EndZ);
            if (!ends.Contains(e)) ends.Add(e);
        }
        string via = string.Concat(
            must.Any(m => _g.Trampolines.Any(t => t.Centre == m)) ? "over the trampoline, " : "",
            must.Any(m => _g.Boosts.Contains(m)) ? "through the boost, " : "");
        return Routes(runner.Position, must, ends, hazards with { Boosted = runner.Boosted || must.Any(m => _g.Boosts.Contains(m)) }, count)
            .Select(r => via.Length == 0 ? r : r with { Kind = via + r.Kind });
    }

    /// <summary>
    /// Routes from <paramref name="start"/> through <paramref name="must"/> to one of <paramref name="ends"/>,
    /// straight or with one or two detour points, the cheapest first.
    /// </summary>
    IEnumerable<Route> Routes(Vector2 start, Vector2[] must, List<Vector2> ends, Hazards hazards, int count)
    {
        // The same runner's routes are asked for again and again (every pass area, receiver and relay): weigh them once.
        var key = (start, string.Join(";", must), string.Join(";", ends), hazards);
        if (!_routes.TryGetValue(key, out List<Route>? all))
        {
            all = WeighRoutes(start, must, ends, hazards);
            _routes.Add(key, all);
        }
        // Keep routes that differ: the cheapest of each rough shape.
        var kept = new List<Route>();
        foreach (Route r in all)
        {
            if (kept.Any(k => Similar(k, r))) continue;
            kept.Add(r);
            if (kept.Count >= count) break;
        }
        return kept;
    }

    /// <summary>Every route through the points, the cheapest first (ties in the order they were found).</summary>
    List<Route> WeighRoutes(Vector2 start, Vector2[] must, List<Vector2> ends, Hazards hazards)
    {
        var all = new List<Route>();
        foreach (Vector2 end in ends)
        {
            List<Vector2> core = [.. must, end];
            Route? direct = Assess(start, core, hazards, "straight");
            if (direct is not null) all.Add(direct);
            // One detour point, in any leg.
            var singles = new List<(Route Route, int Leg, Vector2 Via)>();
            for (int leg = 0; leg < core.Count; leg++)
                foreach (Vector2 via in _vias)
                {
                    var pts = new List<Vector2>(core);
                    pts.Insert(leg, via);
                    if (Assess(start, pts, hazards, "detour") is { } r)
                    {
                        singles.Add((r, leg, via));
                        all.Add(r);
                    }
                }
            // Two detour points in the same leg, growing from the best single ones.
            foreach (var (_, leg, via) in singles.OrderBy(s => s.Route.Cost).Take(12))
                foreach (Vector2 second in _vias)
                {
                    if (second == via) continue;
                    var pts = new List<Vector2>(core);
                    pts.Insert(leg, second);
                    pts.Insert(leg, via);
                    if (Assess(start, pts, hazards, "wide detour") is { } r) all.Add(r);
                }
        }
        return all.OrderBy(r => r.Cost).ToList();
    }

    static bool Similar(Route a, Route b)
    {
        if (a.Points.Count != b.Points.Count) return false;
        for (int i = 0; i < a.Points.Count; i++)
            if (Vector2.Distance(a.Points[i], b.Points[i]) > 0.6f) return false;
        return true;
    }

    /// <summary>The route's cost, or none when it runs into a wall, off the field, or onto a prop it should not touch.</summary>
    Route? Assess(Vector2 start, List<Vector2> points, Hazards hazards, string kind)
    {
        float length = 0f;
        Vector2 from = start;
        foreach (Vector2 p in points)
        {
            if (!LevelGeometry.InsidePlayArea(p, 0.4f)) return null;
            float d = Vector2.Distance(from, p);
            // From a trampoline the runner flies: what stands under the flight does not matter.
            Vector2 ground = from;
            if (_g.Trampolines.Any(t => t.Centre == from))
            {
                if (d < FlightLength + 1f) return null;
                ground = Vector2.Lerp(from, p, FlightLength / d);
            }
            foreach (Footprint w in _walls)
            {
                if (hazards.Boosted && w.Breakable) continue;
                if (w.Touches(ground, p, WallMargin)) return null;
            }
            for (int i = 0; i < _g.PassAreas.Count; i++)
                if (i != hazards.AllowedPass && _g.PassAreas[i].Touches(ground, p, PropMargin)) return null;
            for (int i = 0; i < _g.Trampolines.Count; i++)
                if (!points.Contains(_g.Trampolines[i].Centre) && _g.Trampolines[i].Touches(ground, p, PropMargin)) return null;
            length += d;
            from = p;
        }
        float risk = Risk(start, points, hazards);
        return new Route(points, length, length / RunSpeed + risk + 0.15f * points.Count, kind);
    }

    /// <summary>
    /// For each defender: nothing if the route never enters its ring; a little if it does but he cannot catch up
    /// (he chases at 7, the runner runs at 8); much if a chase from where he saw the runner can reach it.
    /// </summary>
    float Risk(Vector2 start, List<Vector2> points, Hazards hazards)
    {
        // One list for every route weighed: this runs for each of thousands of routes per level.
        List<Vector2> samples = _samples;
        samples.Clear();
        Vector2 from = start;
        foreach (Vector2 p in points)
        {
            float d = Vector2.Distance(from, p);
            int n = Math.Max(1, (int)(d / SampleStep));
            for (int i = samples.Count == 0 ? 0 : 1; i <= n; i++) samples.Add(Vector2.Lerp(from, p, i / (float)n));
            from = p;
        }
        float risk = 0f;
        foreach (DefenderShape def in _g.Defenders)
        {
            if (hazards.Ignored?.Contains(def.Index) == true) continue;
            int seen = -1;
            Vector2 at = def.Position;
            for (int i = 0; i < samples.Count && seen < 0; i++)
            {
                Vector2 where = DefenderAt(def, samples[i]);
                if (Vector2.Distance(samples[i], where) < def.Radius)
                {
                    seen = i;
                    at = where;
                }
            }
            if (seen < 0) continue;
            float seenAt = 0f;
            for (int i = 1; i <= seen; i++) seenAt += Vector2.Distance(samples[i - 1], samples[i]);
            float t = seenAt;
            bool caught = false;
            for (int i = seen; i < samples.Count && !caught; i++)
            {
                if (i > seen) t += Vector2.Distance(samples[i - 1], samples[i]);
                float elapsed = (t - seenAt) / RunSpeed;
                if (Vector2.Distance(samples[i], at) <= ChaseSpeed * elapsed + TackleReach) caught = true;
            }
            risk += caught ? 3f : 0.3f;
        }
        return risk;
    }

    /// <summary>A patrolling defender may be anywhere on his walk: take the place nearest the runner.</summary>
    static Vector2 DefenderAt(DefenderShape def, Vector2 runner)
    {
        if (def.Patrol.Count < 2) return def.Position;
        Vector2 best = def.Position;
        float bestD = Vector2.Distance(best, runner);
        for (int i = 1; i < def.Patrol.Count; i++)
        {
            Vector2 q = ClosestOnSegment(def.Patrol[i - 1], def.Patrol[i], runner);
            float d = Vector2.Distance(q, runner);
            if (d < bestD)
            {
                best = q;
                bestD = d;
            }
        }
        return best;
    }

    static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-6f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    static Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, LevelGeometry.PlayMinX + 0.5f, LevelGeometry.PlayMaxX - 0.5f), Math.Clamp(p.Y, LevelGeometry.PlayMinZ + 0.5f, LevelGeometry.PlayMaxZ - 0.5f));

    /// <summary>Detour points: a coarse grid over the field, points around every ring and the corners of every wall.</summary>
    IEnumerable<Vector2> ViaPoints()
    {
        var points = new List<Vector2>();
        for (float z = -15f; z <= 2.5f; z += 2.5f)
        {
            for (float x = -5f; x <= 5.01f; x += 1.25f) points.Add(new Vector2(x, z));
            // Hugging the touchline, to squeeze past a ring that nearly spans the field.
            points.Add(new Vector2(LevelGeometry.PlayMinX + 0.45f, z));
            points.Add(new Vector2(LevelGeometry.PlayMaxX - 0.45f, z));
        }
        foreach (DefenderShape d in _g.Defenders)
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                points.Add(d.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (d.Radius + 1f));
            }
        foreach (Footprint w in _g.Walls) points.AddRange(w.Corners(WallMargin + 0.4f));
        return points.Where(p => LevelGeometry.InsidePlayArea(p, 0.5f)).Distinct();
    }

    sealed record Route(List<Vector2> Points, float Length, float Cost, string Kind);

    /// <summary>What a route may ignore: defenders already taken out, the pass area it heads for, walls a boost breaks.</summary>
    sealed record Hazards
    {
        public static readonly Hazards None = new();
        public HashSet<int>? Ignored { get; init; }
        public int AllowedPass { get; init; } = -1;
        public bool Boosted { get; init; }

        // Equal by what they ignore, not by which set object says it: every block assignment builds its own set,
        // and the routes weighed for one set serve every assignment that ignores the same defenders.
        public bool Equals(Hazards? other) =>
            other is not null && AllowedPass == other.AllowedPass && Boosted == other.Boosted
            && (Ignored?.Count ?? 0) == (other.Ignored?.Count ?? 0) && (Ignored is null || other.Ignored is null || Ignored.SetEquals(other.Ignored));

        public override int GetHashCode()
        {
            int ignored = 0;
            if (Ignored is not null)
                foreach (int i in Ignored) ignored ^= 1 << (i & 31);
            return HashCode.Combine(AllowedPass, Boosted, ignored);
        }
    }
}
