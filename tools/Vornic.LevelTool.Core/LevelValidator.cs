/*
 * Gathers problems in level files as findings, so one run can report many of them. ValidateAll
 * parses each source, turns parser errors into findings and hands each level that parsed to
 * Validate, which works on flat geometry, and to ValidateOnScreen, which loads it in a headless
 * game. Validate ends with EndZoneReachable, a breadth-first flood over a grid whose points At and
 * Index translate to and from field positions. World X and Z are flattened into a Vector2
 * throughout, so its Y is the depth towards the end zone. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Vornic.LevelTool;

/// <summary>A finding about a level file: errors fail validation, warnings are shown.</summary>
public sealed record Finding(string File, string Element, string Message, bool IsError)
{
    /// <summary>
    /// An empty Element, used for findings about the whole level, drops its part and colon: "error:
    /// a: text" rather than "error: a: Ball: text".
    /// </summary>
    public override string ToString() =>
        $"{(IsError ? "error" : "warning")}: {File}: {(Element.Length > 0 ? Element + ": " : "")}{Message}";
}

/// <summary>
/// Checks that level files can be played: the format (by the game's own parser), footballers inside the play
/// area, nothing overlapping at the start, a ball to play, and a way from the ball into the end zone.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Cell is the spacing of the flood's grid points: halving it makes about four times as many,
    /// while a blocked strip narrower than one step can fall between two points and go unnoticed.
    /// JumpReach spans 28 such steps.
    /// </summary>
    const float Cell = 0.25f, JumpReach = 7f;

    public static IReadOnlyList<Finding> ValidateAll(IEnumerable<LevelSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var findings = new List<Finding>();
        var ids = new Dictionary<int, string>();
        foreach (LevelSource source in sources)
        {
            LevelParseResult parsed = source.Parse();
            findings.AddRange(parsed.Errors.Select(e => new Finding(e.File, e.Element, e.Reason, true)));
            // Without a parsed level there is no Id or geometry to look at, so only the parser's
            // errors are reported for this source.
            if (parsed.Level is not { } level) continue;
            // The first source to use an Id keeps it. A later one with the same Id gets the error,
            // which names the first, and still goes through the other checks.
            if (!ids.TryAdd(level.Id, source.ResourcePath))
                findings.Add(new Finding(source.ResourcePath, "Id", $"{level.Id} is already the Id of {ids[level.Id]}", true));
            findings.AddRange(Validate(level));
            findings.AddRange(ValidateOnScreen(level));
        }
        return findings;
    }

    /// <summary>In the game scene: every runner can be pressed where the screen shows him (not off it, not under a control).</summary>
    public static IReadOnlyList<Finding> ValidateOnScreen(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var findings = new List<Finding>();
        if (level.Bonus) return findings;
        // Disposed on every way out, including the early return when the scene holds no level.
        using var play = new HeadlessPlay(level);
        if (play.Level is not { } built) return [new Finding(level.Source, "", "the level did not load in the game scene", true)];
        foreach (PlayerActor runner in built.PlayerActors)
        {
            if (runner.Actor.Reward || play.CanPress(runner.Transform.Position)) continue;
            // The scene's runner is matched to the file's list by name, so that the finding can
            // point at the entry to edit.
            int index = level.Footballers.ToList().FindIndex(f => f.Name == runner.GameObject.Name);
            findings.Add(new Finding(level.Source, $"Footballers[{index}] ({runner.GameObject.Name})",
                "cannot be pressed: the screen shows him off the screen or under one of its controls", true));
        }
        return findings;
    }

    /// <summary>The geometry checks of one parsed level.</summary>
    public static IReadOnlyList<Finding> Validate(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var findings = new List<Finding>();
        void Error(string element, string message) => findings.Add(new Finding(level.Source, element, message, true));
        void Warn(string element, string message) => findings.Add(new Finding(level.Source, element, message, false));
        var g = new LevelGeometry(level);

        for (int i = 0; i < level.Footballers.Count; i++)
        {
            FootballerData f = level.Footballers[i];
            string el = $"Footballers[{i}] ({f.Name})";
            var p = new Vector2(f.Position.X, f.Position.Z);
            // The end zone test runs only for footballers inside the play area, so one who stands
            // beyond both limits gets one position error, not two.
            if (!LevelGeometry.InsidePlayArea(p)) Error(el, $"stands at {Show(p)}, outside the play area (x {LevelGeometry.PlayMinX}..{LevelGeometry.PlayMaxX}, z {LevelGeometry.PlayMinZ}..{LevelGeometry.PlayMaxZ})");
            else if (f.Team == Team.TeamPlayer && p.Y >= LevelGeometry.EndZoneZ) Error(el, $"starts in the end zone at {Show(p)} (it begins at z = {LevelGeometry.EndZoneZ})");
            // Looking back only at earlier entries reports each overlapping pair once, against the
            // later one. With three footballers the pairs are 1-0, 2-0 and 2-1.
            for (int j = 0; j < i; j++)
            {
                FootballerData o = level.Footballers[j];
                float d = Vector2.Distance(p, new Vector2(o.Position.X, o.Position.Z));
                if (d < 2f * LevelGeometry.BodyRadius)
                    Error(el, $"overlaps Footballers[{j}] ({o.Name}) at the start: {d.ToString("0.##", CultureInfo.InvariantCulture)} apart, bodies need {(2f * LevelGeometry.BodyRadius).ToString("0.##", CultureInfo.InvariantCulture)}");
            }
            foreach (Footprint w in g.Walls)
                if (w.Contains(p, LevelGeometry.BodyRadius)) Error(el, $"stands inside {w.Name} at the start");
            if (f.Team == Team.TeamPlayer)
            {
                foreach (Footprint t in g.Trampolines)
                    if (t.Contains(p, LevelGeometry.BodyRadius)) Error(el, "stands on a trampoline at the start");
                if (f.HasBall)
                    foreach (Footprint a in g.PassAreas)
                        if (a.Contains(p, LevelGeometry.BodyRadius)) Error(el, "starts with the ball on a pass area");
                foreach (DefenderShape d in g.Defenders)
                    if (Vector2.Distance(p, d.Position) < d.Radius)
                        Warn(el, $"starts inside the ring of {d.Name}, who chases it as soon as the run starts");
            }
        }

        // Bonus levels stop here: the footballer checks above still apply, but those on runners,
        // pickups, hints and the way to the end zone do not.
        if (level.Bonus)
        {
            if (level.Ball is null) Error("Ball", "a bonus level needs the ball to kick");
            return findings;
        }
        // All is also true for an empty list, so a level without any runners gets this error too.
        if (g.Runners.All(r => r.Reward)) Error("Footballers", "every runner is a locked reward footballer: nobody can be drawn");
        if (g.Carrier is null && g.LooseBall is null) Error("Ball", "no ball: give a runner \"HasBall\" or place a \"Ball\" on the field");
        if (level.Ball is { } ball)
        {
            var b = new Vector2(ball.Position.X, ball.Position.Z);
            if (!LevelGeometry.InsidePlayArea(b)) Error("Ball", $"lies at {Show(b)}, outside the play area");
            foreach (Footprint w in g.Walls)
                if (w.Contains(b, 0.2f)) Error("Ball", $"lies inside {w.Name}");
            if (g.LooseBall is not null && b.Y >= LevelGeometry.EndZoneZ) Error("Ball", "lies in the end zone: nobody needs to run");
        }
        for (int i = 0; i < level.Coins.Count; i++) CheckPickup($"Coins[{i}]", level.Coins[i].Position);
        for (int i = 0; i < level.Pickables.Count; i++) CheckPickup($"Pickables[{i}]", level.Pickables[i].Position);
        if (level.Hint is { } hint)
            for (int i = 0; i < hint.Count; i++)
                if (!LevelGeometry.InsidePlayArea(new Vector2(hint[i].X, hint[i].Z))) Warn($"Hint[{i}]", "lies outside the play area");

        // The flood needs a runner who can be drawn and a ball. EndZoneReachable reads LooseBall
        // without a null check when there is no carrier, so this guard must stay in front of it.
        if (g.Runners.Any(r => !r.Reward) && (g.Carrier is not null || g.LooseBall is not null) && !EndZoneReachable(g, out string why))
            Error("", "the end zone cannot be reached: " + why);
        return findings;

        // Tests the pickup's middle with no body radius passed, unlike the checks on footballers.
        // An obstacle gives only a warning, so such a level can still pass.
        void CheckPickup(string el, Vector3 position)
        {
            var p = new Vector2(position.X, position.Z);
            if (!LevelGeometry.InsidePlayArea(p)) Error(el, $"lies at {Show(p)}, outside the play area");
            foreach (Footprint w in g.Obstacles)
                if (w.Contains(p)) Warn(el, $"lies inside {w.Name}, out of every runner's reach");
        }
    }

    static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");

    /// <summary>
    /// A flood over the turf from the ball: walls block (a boost on the field lets a runner break beatable ones),
    /// a reached trampoline lands the runner at its jump point, a reached pass area hands the ball to any team-mate.
    /// </summary>
    static bool EndZoneReachable(LevelGeometry g, out string why)
    {
        // A single boost or boosted runner opens the breakable walls for the whole flood; whether
        // the boost is reached first is not checked.
        bool boost = g.Boosts.Count > 0 || g.Runners.Any(r => r.Boosted);
        // The extra one gives both edges a grid point: a span of 10 has 40 steps of 0.25 and so 41
        // points.
        int nx = (int)((LevelGeometry.PlayMaxX - LevelGeometry.PlayMinX) / Cell) + 1;
        int nz = (int)((LevelGeometry.PlayMaxZ - LevelGeometry.PlayMinZ) / Cell) + 1;
        var blocked = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                Vector2 p = At(i, j);
                // Testing with the body radius widens each obstacle, so the flood can move a mere
                // point that stands for the middle of a runner's body.
                blocked[i, j] = g.Obstacles.Any(w => !(boost && w.Breakable) && w.Contains(p, LevelGeometry.BodyRadius));
            }

        // Returns the grid points reached from any of the seeds. Each seed snaps to its nearest
        // point, and one that lands on a blocked point is dropped, so the result can be empty.
        List<Vector2> Flood(IEnumerable<Vector2> seeds, out bool[,] seen)
        {
            // The second name is needed because a local function such as Push cannot capture an
            // out parameter.
            bool[,] mark = seen = new bool[nx, nz];
            var queue = new Queue<(int, int)>();
            var reached = new List<Vector2>();
            foreach (Vector2 s in seeds) Push(Index(s));
            var jumped = new bool[g.Trampolines.Count];
            while (queue.Count > 0)
            {
                (int i, int j) = queue.Dequeue();
                Vector2 p = At(i, j);
                reached.Add(p);
                for (int t = 0; t < g.Trampolines.Count; t++)
                {
                    // Each trampoline is spent once per flood; otherwise every grid point on it
                    // would scan the whole grid again.
                    if (jumped[t] || !g.Trampolines[t].Contains(p)) continue;
                    jumped[t] = true;
                    // The runner flies some six units on from the jump point, over whatever stands there.
                    Vector3 jump = g.JumpPoint(t);
                    var from = new Vector2(jump.X, jump.Z);
                    // Every free point within reach of the jump point is added, in all directions
                    // and even behind walls, since a flight passes over them.
                    for (int a = 0; a < nx; a++)
                        for (int b = 0; b < nz; b++)
                            if (Vector2.Distance(At(a, b), from) <= JumpReach) Push((a, b));
                }
                // Only the four direct neighbours are tried, so the flood cannot slip diagonally
                // between two blocked points that touch at a corner.
                Push((i + 1, j));
                Push((i - 1, j));
                Push((i, j + 1));
                Push((i, j - 1));
            }
            return reached;

            void Push((int I, int J) c)
            {
                // The bounds come first because the array reads after them would throw outside the
                // grid. Marking a point as it is queued, not when it is taken out, keeps it from
                // being queued twice.
                if (c.I < 0 || c.J < 0 || c.I >= nx || c.J >= nz || mark[c.I, c.J] || blocked[c.I, c.J]) return;
                mark[c.I, c.J] = true;
                queue.Enqueue(c);
            }
        }

        Vector2 ball;
        if (g.Carrier is { } carrier) ball = carrier.Position;
        else
        {
            ball = g.LooseBall!.Value;
            List<Vector2> byRunners = Flood(g.Runners.Where(r => !r.Reward).Select(r => r.Position), out bool[,] runnerSeen);
            (int bi, int bj) = Index(ball);
            // Both tests must fail: a ball whose own grid point was not reached still counts when
            // a runner's reached point lies within 0.9 of it.
            if (!runnerSeen[bi, bj] && byRunners.All(p => Vector2.Distance(p, ball) > 0.9f))
            {
                why = "no runner can get to the ball";
                return false;
            }
        }
        List<Vector2> reached = Flood([ball], out _);
        // Asks for a point half a unit past the line, two grid steps, so touching the edge of the
        // end zone is not enough.
        if (reached.Any(p => p.Y >= LevelGeometry.EndZoneZ + 0.5f))
        {
            why = "";
            return true;
        }
        // A pass area in reach hands the ball on to a team-mate anywhere.
        if (g.PassAreas.Any(a => reached.Any(p => a.Contains(p))))
        {
            // The second flood starts from every runner who is not a reward, wherever he stands;
            // no path from the pass area to him is tested.
            List<Vector2> afterPass = Flood(g.Runners.Where(r => !r.Reward).Select(r => r.Position), out _);
            if (afterPass.Any(p => p.Y >= LevelGeometry.EndZoneZ + 0.5f))
            {
                why = "";
                return true;
            }
        }
        why = "walls close every way from the ball to the end zone";
        return false;
    }

    static Vector2 At(int i, int j) => new(LevelGeometry.PlayMinX + i * Cell, LevelGeometry.PlayMinZ + j * Cell);

    /// <summary>
    /// The reverse of At, to the nearest grid point: 0.6 from the low edge is 2.4 steps, so index
    /// 2, which At puts at 0.5. Positions off the field clamp to the edge, and the upper bounds
    /// must match the grid size in EndZoneReachable, whose arrays are read with these indices.
    /// </summary>
    static (int, int) Index(Vector2 p) => (
        Math.Clamp((int)MathF.Round((p.X - LevelGeometry.PlayMinX) / Cell), 0, (int)((LevelGeometry.PlayMaxX - LevelGeometry.PlayMinX) / Cell)),
        Math.Clamp((int)MathF.Round((p.Y - LevelGeometry.PlayMinZ) / Cell), 0, (int)((LevelGeometry.PlayMaxZ - LevelGeometry.PlayMinZ) / Cell)));
}
