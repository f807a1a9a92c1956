/*
 * Checks how a landing is picked from the runner's own path and that a trampoline jump rejoins
 * that path. Draw lays the path through AddPoint and has to come first, since both the landing
 * search and the run work on it. One test asks GetLandingPosition directly, the other plays frame
 * by frame and watches the flight.
 */
using System.Numerics;
using Vornic.Tests.Support;

namespace Vornic.Tests.Gameplay;

public class TrampolineTests
{
    static void Draw(PlayerActor runner, params (float X, float Z)[] corners)
    {
        runner.AddPoint(runner.Transform.Position);
        Vector3 from = runner.Transform.Position;
        foreach (var (x, z) in corners)
        {
            var to = new Vector3(x, 0f, z);
            // Keeps the points at most 0.5 apart: the leg from (0, -12) to (4, -8) is 5.66 long
            // and gets 12 steps. The loop starts at 1 because the corner itself is already on the
            // path.
            int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.5f);
            for (int i = 1; i <= steps; i++) runner.AddPoint(Vector3.Lerp(from, to, i / (float)steps));
            from = to;
        }
    }

    [Fact]
    public void The_landing_is_the_path_point_nearest_the_jump_circle_that_lies_far_enough_ahead()
    {
        using var play = new PlayFixture("""{ "Id": 1, "Footballers": [ { "Position": [0, -12] } ] }""");
        PlayerActor runner = play.Runner();
        Draw(runner, (4f, -8f), (0f, -4f));

        Vector3 landing = runner.GetLandingPosition(new Vector3(0f, 0f, -6f), out float travelled);

        // The first leg is about 5.66 long, so a distance over 6 puts the landing on the second
        // leg, beyond the corner.
        Assert.True(travelled > 6f, $"landed {travelled} along the path");
        Assert.True(Vector3.Distance(landing, runner.MeshPath.GetClosestPointOnPath(landing)) < 1e-3f);
        // A straight path gives nothing farther along than the jump itself: the free-flight spot, and no distance.
        PlayerActor straight = play.Runner();
        // The bent path must go first, or the new points would be added to its end.
        straight.Clear();
        Draw(straight, (0f, 6f));
        Vector3 free = straight.GetLandingPosition(new Vector3(1f, 0f, -7f), out float none);
        Assert.Equal(new Vector3(1f, 0f, -7f), free);
        Assert.Equal(-1f, none);
    }

    [Fact]
    public void A_runner_touching_a_trampoline_flies_over_it_and_runs_on_from_its_landing()
    {
        using var play = new PlayFixture("""
            { "Id": 1, "Footballers": [ { "Position": [0, -14] } ],
              "Trampolines": [ { "Position": [0, -10], "JumpPoint": [0, 1.6, -9] } ] }
            """);
        PlayerActor runner = play.Runner();
        Draw(runner, (0f, -6f), (3f, -2f), (0f, 2f));
        play.Manager.GameState = GameState.PlayingRunning;

        float highest = 0f;
        bool jumped = false;
        // The frame limit ends the loop even if the run never does; the check on IsRunEnded then
        // fails.
        for (int frame = 0; frame < 400 && !runner.IsRunEnded; frame++)
        {
            play.Host.Step();
            highest = MathF.Max(highest, runner.Transform.Position.Y);
            // Gathered on each frame, because the trampoline is cleared again by the time the run
            // ends.
            jumped |= runner.Actor.JumpingTrampoline is not null;
        }

        Assert.True(jumped);
        Assert.True(highest > 1.5f, $"rose to {highest}");
        Assert.True(runner.IsRunEnded);
        Assert.Null(runner.Actor.JumpingTrampoline);
        Assert.Equal(0f, runner.Transform.Position.Y, 1);
        Assert.True(Vector3.Distance(runner.Transform.Position, new Vector3(0f, 0f, 2f)) < 0.5f, $"ended at {runner.Transform.Position}");
    }
}
