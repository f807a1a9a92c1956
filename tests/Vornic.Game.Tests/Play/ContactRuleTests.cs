/*
 * Plays short levels through the physics to check what happens on contact: a tackle, a loose or
 * lying ball, a pass area, and a wall met with and without a boost. Each test writes its level as
 * JSON, draws paths with Draw, starts the play with Run and then steps frames until a condition
 * holds or a frame limit runs out. The positions in the JSON decide who meets whom and when, so
 * moving one can turn a test into a different case. Results are read from Health, the ball's
 * Carrier, the level's count of ended runs and the recorded game states.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class ContactRuleTests
{
    /// <summary>
    /// The list fills itself through the event as the play goes on. Changes made before the call
    /// are missing from it, so call this before Run.
    /// </summary>
    static List<GameState> States(RiggedPlay play)
    {
        var states = new List<GameState>();
        play.Manager.GameStateChanged += states.Add;
        return states;
    }

    [Fact]
    public void A_carrier_chased_and_tackled_drops_the_ball_and_the_level_restarts_a_second_after_it_lands()
    {
        // The guard stands 1.5 to the side of the carrier's line and sees 4 units far. The carrier
        // enters the circle about 3.7 units short of him, near z = -5.7, well before his path ends
        // at 7.
        using var play = new RiggedPlay("""
            { "Id": 1, "Ball": { "Position": [0, 0, -12] }, "Footballers": [
                { "Name": "Carrier", "Position": [0, -12], "HasBall": true },
                { "Name": "Guard", "Team": "TeamComputer", "Position": [1.5, -2], "DetectRadius": 4 } ] }
            """);
        List<GameState> states = States(play);
        PlayerActor carrier = play.Runner();
        play.Draw(carrier, (0f, 7f));
        play.Run();

        Assert.True(play.Host.RunUntil(() => carrier.Actor.Health == 0, 240));
        Assert.Same(carrier.Actor, play.Defender("Guard").Threat);
        Assert.True(play.Ball.IsFallen);
        Assert.False(carrier.Actor.HasBall);
        Assert.NotEmpty(play.World.Cameras.Shaker!.Shakes);

        // Ten seconds of frames leave room for the fall, the ball's landing and the second after
        // it.
        Assert.True(play.Host.RunUntil(() => states.Contains(GameState.Loading), 600));
        Assert.DoesNotContain(GameState.LevelPassed, states);
    }

    [Fact]
    public void A_blocker_tackled_after_his_path_ended_counts_once_so_the_carrier_still_scores_without_a_retry_call()
    {
        // The blocker's path ends at z = -4, two units from the guard and inside his radius of
        // 2.5, so he is caught standing still. The carrier's lane at x = -4 stays seven units away
        // and is never seen.
        using var play = new RiggedPlay("""
            { "Id": 1, "Ball": { "Position": [-4, 0, -12] }, "Footballers": [
                { "Name": "Carrier", "Position": [-4, -12], "HasBall": true },
                { "Name": "Blocker", "Position": [3, -12] },
                { "Name": "Guard", "Team": "TeamComputer", "Position": [3, -2], "DetectRadius": 2.5 } ] }
            """);
        List<GameState> states = States(play);
        int runsEndedCalls = 0;
        play.Manager.PlayerActorsRunEnded += () => runsEndedCalls++;
        PlayerActor carrier = play.Runner(0), blocker = play.Runner(1);
        play.Draw(carrier, (-4f, -6f), (-4f, 0f), (-4f, 6f));
        play.Draw(blocker, (3f, -8f), (3f, -4f));
        play.Run();

        Assert.True(play.Host.RunUntil(() => blocker.IsRunEnded && blocker.Actor.Health == 0, 240));
        Assert.True(play.Host.RunUntil(() => states.Contains(GameState.LevelPassed), 400));
        // The path's end and the fall both finish the same run. Counted twice, they would make two
        // ended runs for two runners while the carrier was still on his way.
        Assert.Equal(1, play.Level.RunEndedCount);
        Assert.Equal(0, runsEndedCalls);
    }

    [Fact]
    public void A_runner_passing_a_lying_ball_picks_it_up_but_never_one_that_came_loose()
    {
        // The ball lies 0.6 beside the runner's straight line, so he picks it up in passing
        // without his path touching its centre.
        using var play = new RiggedPlay("""
            { "Id": 1, "Ball": { "Position": [0.6, 0, -6] }, "Footballers": [
                { "Name": "Runner", "Position": [0, -12] }, { "Name": "Second", "Position": [3, -12] } ] }
            """);
        PlayerActor runner = play.Runner();
        Assert.True(play.Ball.Indicator!.ActiveSelf);
        play.Draw(runner, (0f, 0f));
        play.Run();

        Assert.True(play.Host.RunUntil(() => runner.Actor.HasBall, 120));
        Assert.Same(runner.Actor, play.Ball.Carrier);
        Assert.False(play.Ball.Indicator.ActiveSelf);

        play.Ball.Drop(0f, Vector3.Zero);
        play.Host.Run(0.5f);
        Actor second = play.Footballer("Second");
        // With UsePosition off the footballer stays where his transform is put, so he can be set
        // right on top of the ball.
        second.UsePosition = false;
        second.Transform.Position = play.Ball.Transform.Position with { Y = 0f };
        // Six frames take in several physics steps, enough for a touch to register if a loose ball
        // could be picked up.
        play.Host.Step(6);
        Assert.False(second.HasBall);
        Assert.Null(play.Ball.Carrier);
    }

    [Fact]
    public void A_carrier_crossing_a_pass_area_throws_to_the_nearest_mate_who_has_not_carried_and_never_back()
    {
        // From the middle of the area at (0, -8), Near is about 5.7 units away and Far about 9.4.
        // Far comes first in the list, so choosing by list order would give the wrong receiver.
        using var play = new RiggedPlay("""
            { "Id": 1, "Ball": { "Position": [0, 0, -12] },
              "Footballers": [
                { "Name": "Carrier", "Position": [0, -12], "HasBall": true },
                { "Name": "Far", "Position": [-5, 0] },
                { "Name": "Near", "Position": [4, -4] } ],
              "PassAreas": [ { "Position": [0, -8], "Size": [3, 0.2, 1.5] } ] }
            """);
        PlayerActor carrier = play.Runner();
        Actor near = play.Footballer("Near");
        play.Draw(carrier, (0f, -3f));
        play.Run();

        // Carrier already names the receiver while the ball is in the air; HasBall turns true when
        // he catches it.
        Assert.True(play.Host.RunUntil(() => play.Ball.Carrier == near, 120));
        Assert.False(carrier.Actor.HasBall);
        Assert.True(carrier.Actor.HadBall);
        float distance = Vector3.Distance(play.Ball.Transform.Position, near.Transform.Position);
        Assert.InRange(distance, 4f, 7f);
        Assert.True(play.Host.RunUntil(() => near.HasBall, 120));

        // The receiver stepping on the area passes on to the last fresh mate, and the ball never goes back.
        near.UsePosition = false;
        // The first carrier is at most 5 units from here on his way to z = -3, much nearer than
        // Far. Just his HadBall mark keeps the ball from going back to him.
        near.Transform.Position = new Vector3(0f, 0f, -8f);
        Assert.True(play.Host.RunUntil(() => play.Ball.Carrier == play.Footballer("Far"), 60));
    }

    [Fact]
    public void A_boosted_runner_breaks_a_beatable_wall_and_runs_on_and_a_second_runner_passes_the_broken_wall()
    {
        using var play = new RiggedPlay("""
            { "Id": 1, "Footballers": [
                { "Name": "Strong", "Position": [0, -12], "PowerBoost": true }, { "Name": "Second", "Position": [2.5, -15] } ],
              "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -6], "Obstacles": [ { "Position": [-1, 0] }, { "Position": [1, 0] } ] } ] }
            """);
        PlayerActor strong = play.Runner(0), second = play.Runner(1);
        play.Host.Step(3);
        Assert.Equal(2, strong.Actor.Health);
        play.Draw(strong, (0f, 2f));
        // The second lane, at x = 1.2, leads straight through the block at x = 1, so he would fall
        // if the broken wall still counted.
        play.Draw(second, (1.2f, -9f), (1.2f, 2f));
        ObstacleGroup wall = play.Level.GetComponentInChildren<ObstacleGroup>()!;
        play.Run();

        Assert.True(play.Host.RunUntil(() => wall.Collided, 120));
        Assert.Equal(1, strong.Actor.Health); // lost the boost, still standing
        // The body is no longer kinematic, so physics carries the broken wall away.
        Assert.False(wall.GetComponent<Rigidbody>()!.IsKinematic);
        play.Host.Run(1.5f);
        Assert.Equal(1, second.Actor.Health);
        Assert.True(second.Transform.Position.Z > -4f);
        Assert.True(strong.Transform.Position.Z > -4f);
    }

    [Fact]
    public void A_runner_without_a_boost_falls_against_a_wall_and_the_wall_stays()
    {
        using var play = new RiggedPlay("""
            { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -12] } ],
              "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -6], "Obstacles": [ { "Position": [0, 0], "Size": [4, 1.2, 0.8] } ] } ] }
            """);
        PlayerActor runner = play.Runner();
        play.Draw(runner, (0f, 2f));
        ObstacleGroup wall = play.Level.GetComponentInChildren<ObstacleGroup>()!;
        play.Run();

        Assert.True(play.Host.RunUntil(() => runner.Actor.Health == 0, 120));
        // Collided records the contact, not the breaking, and is set in both outcomes. What tells
        // them apart is the Rigidbody, which a wall that stays never gets.
        Assert.True(wall.Collided);
        Assert.Null(wall.GetComponent<Rigidbody>());
        Assert.Equal(1, play.Level.RunEndedCount); // a fallen runner has finished its run
    }
}
