/*
 * Checks how a runner lays a path from dragged points, runs it and ends, and how footballers
 * tackle each other. Each test builds a small field from a JSON level through PlayFixture, feeds
 * points to AddPoint in running order, then sets the state to PlayingRunning and advances the
 * host. The points go in first, because a runner without a path ends its run in the first step.
 * RunnerTests follows a single runner, TackleTests sends two footballers into each other.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Gameplay;

public class RunnerTests
{
    /// <summary>
    /// The two Position numbers are X and Z, so the runner starts at Z -10 and the paths lead
    /// towards growing Z.
    /// </summary>
    const string OneRunner = """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -10], "HasBall": true } ] }""";

    static void DrawStraight(PlayerActor runner, float fromZ, float toZ, float step)
    {
        // The small tolerance keeps the last point when the repeated float additions land just
        // above toZ.
        for (float z = fromZ; z <= toZ + 1e-4f; z += step) runner.AddPoint(new Vector3(0f, 0.2f, z));
    }

    [Fact]
    public void Slow_drawing_adds_anchors_a_little_under_the_spacing_apart_and_a_short_drag_only_moves_the_tip()
    {
        using var play = new PlayFixture(OneRunner);
        PlayerActor runner = play.Runner();

        runner.AddPoint(new Vector3(0f, 0.2f, -10f));
        DrawStraight(runner, -9.75f, -8.75f, 0.25f);
        Assert.Equal(3, runner.MeshPath.BezierPath.NumSegments); // the start, the first point and the dragged tip
        // Three segments have four anchors, so anchor 3 is the tip, and it sits exactly on the
        // last point dragged.
        Assert.Equal(-8.75f, runner.MeshPath.BezierPath.GetAnchor(3).Z);

        DrawStraight(runner, -8.5f, 0f, 0.25f);
        BezierPath curve = runner.MeshPath.BezierPath;
        // Past the doubled first point, every fixed anchor is the last point short of the spacing.
        Assert.True(curve.NumAnchors > 7);
        // The last anchor is left out: it is the tip, still following the finger, and may be at
        // any shorter distance.
        for (int a = 4; a < curve.NumAnchors - 1; a++)
        {
            float gap = Vector3.Distance(curve.GetAnchor(a), curve.GetAnchor(a - 1));
            // Points arrive 0.25 apart, so the last one short of the spacing is at most 0.25 below
            // it.
            Assert.InRange(gap, PlayerActor.AnchorSpacing - 0.25f, PlayerActor.AnchorSpacing);
        }
        Assert.InRange(runner.PathLength, 10f, 10.1f); // plus the rise from the runner's feet to the path height
    }

    [Fact]
    public void A_runner_runs_its_path_at_eight_units_a_second_and_reports_the_end_once()
    {
        using var play = new PlayFixture(OneRunner);
        PlayerActor runner = play.Runner();
        runner.AddPoint(runner.Transform.Position);
        DrawStraight(runner, -9f, 6f, 0.5f);
        // From Z -10 to 6 is 16 units, two seconds of running at eight units a second.
        Assert.Equal(16f, runner.PathLength, 1);
        int ended = 0;
        play.Manager.PlayerActorsRunEnded += () => ended++;

        play.Manager.GameState = GameState.PlayingRunning;
        play.Host.Run(1f);

        Assert.Equal(8f, runner.DistanceTravelled, 0);
        Assert.Equal(-2f, runner.Transform.Position.Z, 0);
        Assert.Equal(Actor.Animation.Running, runner.Actor.LastAnimation);
        AnimatorStateInfo playing = runner.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);
        Assert.True(playing.IsName("Running") && MathF.Abs(playing.Speed - 1.7f) < 1e-4f, $"{playing.Name} at {playing.Speed}");
        Assert.False(runner.IsRunEnded);

        // Brings the total to 2.1 s, just past the two seconds the path takes.
        play.Host.Run(1.1f);
        Assert.True(runner.IsRunEnded);
        Assert.Equal(1, ended);
        Assert.Equal(6f, runner.Transform.Position.Z, 1);
        Assert.Equal(Actor.Animation.Idle, runner.Actor.LastAnimation);
        // Running on after the end shows that the event is not raised a second time.
        play.Host.Run(0.5f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_path_that_passes_a_lying_ball_meets_it_where_the_ball_capsule_begins()
    {
        using var play = new PlayFixture("""{ "Id": 1, "Footballers": [ { "Position": [0, -12] } ], "Ball": { "Position": [0, -8] } }""");
        PlayerActor runner = play.Runner();
        // With no path drawn yet there is nothing to meet, and the answer is -1.
        Assert.Equal(-1f, runner.PathCollidesBallAtDistance());
        runner.AddPoint(runner.Transform.Position);
        // The ball lies 4 units up this path, so the meeting is expected near 4 - 0.7 = 3.3, the
        // middle of the range below.
        DrawStraight(runner, -11.5f, 0f, 0.5f);

        // The lying ball's capsule (radius 0.5) and the cast (radius 0.2) meet 0.7 before the ball.
        Assert.InRange(runner.PathCollidesBallAtDistance(), 3.1f, 3.5f);
    }

    [Fact]
    public void A_runner_without_a_path_ends_its_run_in_the_first_step()
    {
        using var play = new PlayFixture(OneRunner);

        play.Manager.GameState = GameState.PlayingRunning;
        play.Host.Step();

        Assert.True(play.Runner().IsRunEnded);
        // The level counts this run as ended too, so a footballer nobody drew for does not hold up
        // the others.
        Assert.Equal(1, play.Level.RunEndedCount);
    }
}

public class TackleTests
{
    [Fact]
    public void Two_runners_whose_paths_cross_both_fall_and_their_paths_disappear()
    {
        using var play = new PlayFixture("""
            { "Id": 1, "Footballers": [
                { "Name": "A", "Position": [-4, -12], "HasBall": true },
                { "Name": "B", "Position": [4, -12] } ] }
            """);
        PlayerActor a = play.Runner(0), b = play.Runner(1);
        // The paths mirror each other, from X -4 to 4 and back, and cross at (0, -6). Each is
        // about 14.4 units long, so the crossing lies about 7.2 along, inside the range checked at
        // the end.
        foreach (var (runner, toX) in new[] { (a, 4f), (b, -4f) })
        {
            runner.AddPoint(runner.Transform.Position);
            // The bound is a little over 1 so that rounding in the summed steps cannot drop the
            // tenth point, the end of the path.
            for (float t = 0.1f; t <= 1.001f; t += 0.1f)
                runner.AddPoint(Vector3.Lerp(runner.StartPosition, new Vector3(toX, 0f, 0f), t));
        }

        play.Manager.GameState = GameState.PlayingRunning;
        // In 1.5 s a runner covers at most about 12 units, short of the 14.4 of his path, so both
        // runs can only have ended by the fall.
        play.Host.Run(1.5f);

        Assert.All(new[] { a, b }, r =>
        {
            Assert.Equal(0, r.Actor.Health);
            Assert.True(r.Actor.RagdollActive);
            Assert.False(r.MeshPath.GameObject.ActiveSelf);
        });
        Assert.Equal(2, play.Level.RunEndedCount);
        // They met near the crossing, not at the ends of their paths.
        Assert.InRange(a.DistanceTravelled, 4f, 10f);
    }

    [Fact]
    public void A_boosted_footballer_survives_a_tackle_and_shrinks_back()
    {
        using var play = new PlayFixture("""
            { "Id": 1, "Footballers": [
                { "Name": "A", "Position": [0, -12], "PowerBoost": true },
                { "Name": "Guard", "Team": "TeamComputer", "Position": [0, -6] } ] }
            """);
        PlayerActor a = play.Runner();
        // The boost needs a moment to show: health 2 and a body grown past 1.4 times its size.
        play.Host.Run(0.2f);
        Assert.Equal(2, a.Actor.Health);
        Assert.True(a.Actor.Transform.LocalScale.X > 1.4f);
        a.AddPoint(a.Transform.Position);
        // The path runs straight through the guard at Z -6.
        for (float z = -11f; z <= 0f; z += 0.5f) a.AddPoint(new Vector3(0f, 0f, z));

        play.Manager.GameState = GameState.PlayingRunning;
        play.Host.Run(1.5f);

        Actor guard = play.Level.ActorsComputer[0];
        Assert.Equal(0, guard.Health);
        // The tackle costs each side one health: the guard has none left, while the boosted runner
        // keeps one and stays on his feet.
        Assert.Equal(1, a.Actor.Health);
        Assert.False(a.Actor.RagdollActive);
        Assert.Equal(1f, a.Actor.Transform.LocalScale.X, 2);
    }
}
