/*
 * Checks how a computer footballer notices a runner, chases and tackles him, and what he does with
 * nobody to chase: walk a patrol and look at the ball. Most levels come from the Level helper,
 * which puts the runners ahead of the guard. Sight and patrol already work while the player plans,
 * but chasing waits for Run, so tests of sight alone just step a frame. The long-patrol test
 * builds its guard by hand in a bare host, because it is about the set-up of MovableBot and not
 * about a play.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class DefenderTests
{
    /// <summary>
    /// In a raw string with two dollar signs a single brace is plain text and a double one opens a
    /// hole, so the JSON needs no escaping. The runners text may hold several footballers,
    /// separated by commas.
    /// </summary>
    static string Level(string runners, string guard) => $$"""
        { "Id": 1, "Footballers": [ {{runners}}, {{guard}} ] }
        """;

    /// <summary>
    /// Both limits are exclusive. Without a DetectRadius the circle is 3 units: 2.9 is seen and 3.0
    /// is not. In height 0.29 still counts and 0.3 does not.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f, true)]
    [InlineData(3.0f, 0f, false)]
    [InlineData(1.0f, 0.3f, false)] // in the air over a trampoline
    [InlineData(1.0f, 0.29f, true)]
    public void A_runner_is_seen_inside_the_circle_at_the_defenders_height(float distance, float height, bool seen)
    {
        using var play = new RiggedPlay(Level("""{ "Name": "Runner", "Position": [0, -10] }""", """{ "Name": "Guard", "Team": "TeamComputer", "Position": [0, -5] }"""));
        Actor runner = play.Runner().Actor;
        // Without this the footballer would be steered back towards his own Position and the exact
        // distance would be lost.
        runner.UsePosition = false;
        runner.Transform.Position = new Vector3(0f, height, -5f - distance);

        play.Host.Step();

        ComputerActor guard = play.Defender("Guard");
        Assert.Equal(seen ? runner : null, guard.Threat);
        Assert.Equal(seen ? 1 : 0, guard.ThreatCounter);
    }

    [Fact]
    public void Of_two_runners_inside_the_circle_the_earlier_in_the_list_is_chased_not_the_nearer()
    {
        // Far stands 2.5 from the guard and Near 1, both inside the circle of 3, so nothing but
        // their order in the list can explain the choice.
        using var play = new RiggedPlay(Level(
            """{ "Name": "Far", "Position": [2.5, -5] }, { "Name": "Near", "Position": [1, -5] }""",
            """{ "Name": "Guard", "Team": "TeamComputer", "Position": [0, -5] }"""));

        play.Host.Step();

        Assert.Equal("Far", play.Defender("Guard").Threat!.GameObject.Name);
    }

    [Fact]
    public void A_seen_runner_is_chased_at_seven_units_a_second_and_the_ring_goes()
    {
        // The runner is ten units away inside a circle of 12, so he is seen from the first frame
        // and the chase starts with the run.
        using var play = new RiggedPlay(Level("""{ "Name": "Runner", "Position": [0, -14] }""",
            """{ "Name": "Guard", "Team": "TeamComputer", "Position": [0, -4], "DetectRadius": 12 }"""));
        play.Manager.BotRadiusVisible = true;
        ComputerActor guard = play.Defender("Guard");
        Assert.True(guard.BorderLine!.GameObject.ActiveSelf);
        Assert.Equal(ComputerActor.RingPoints, guard.BorderLine.PositionCount);
        Assert.All(guard.BorderPoints, p => Assert.Equal(12f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0f, -4f)), 3));
        play.Host.Step(5);
        Assert.Equal(-4f, guard.Actor.Position.Z, 3); // seen during planning, but nobody runs yet

        play.Run();
        play.Host.Step(30); // 25 physics steps at 60 frames a second

        float travelled = -4f - guard.Actor.Position.Z;
        // Seven units a second for half a second make 3.5 units.
        Assert.Equal(ComputerActor.Speed * 0.5f, travelled, 1);
        Assert.Equal(Actor.Animation.Running, guard.Actor.LastAnimation);
        Assert.False(guard.BorderLine.GameObject.ActiveSelf);
        Assert.Equal(-4f - travelled, guard.BorderPoints[5].Z - 12f, 0); // the ring follows its defender
    }

    [Fact]
    public void A_runner_that_walks_into_a_defender_is_tackled_and_both_fall()
    {
        // The path runs from z = -12 to 2, straight through the guard at -4, so the two are bound
        // to meet.
        using var play = new RiggedPlay(Level("""{ "Name": "Runner", "Position": [0, -12], "HasBall": true }""",
            """{ "Name": "Guard", "Team": "TeamComputer", "Position": [0, -4] }"""));
        PlayerActor runner = play.Runner();
        play.Draw(runner, (0f, 2f));
        ComputerActor guard = play.Defender("Guard");

        play.Run();
        Assert.True(play.Host.RunUntil(() => guard.Actor.Health == 0, 180));

        Assert.Same(runner.Actor, guard.Threat);
        Assert.Equal(0, runner.Actor.Health);
        play.Host.Step(3);
        Assert.False(guard.BorderLine!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_patrol_longer_than_float_steps_can_count_still_finds_where_its_defender_stands()
    {
        // From 2^19 on a float sum of 0.02 steps stops growing: the search for the start must not hang.
        const float End = 300_000f;
        // A search that never ends would block the test's own thread beyond the reach of any
        // timeout. On another thread it can be waited for with a limit.
        Task<float> setUp = Task.Run(() =>
        {
            using var host = new HeadlessHost();
            MovableBot bot;
            // Objects are created in the current world, so the host's world is made current for
            // this part; the step comes after the scope has closed.
            using (host.World.MakeCurrent())
            {
                var guard = new GameObject("Guard");
                guard.Transform.Position = new Vector3(End, 0f, 0f);
                guard.AddComponent<Actor>();
                bot = guard.AddComponent<MovableBot>();
                // The curve runs from 300,000 units to the left up to the guard's own place, so
                // the search has to cover its full length before it finds him.
                bot.Curve = new BezierPath([new Vector3(-End, 0f, 0f), Vector3.Zero], PathSpace.XZ, MeshPath.AutoControlLength);
            }
            host.Step(1);
            return bot.DistanceTravelled;
        });

        float start = await setUp.WaitAsync(TimeSpan.FromSeconds(60)); // a set-up that never ends times out
        Assert.Equal(End, start, 0); // the far end of the curve, where the defender stands
    }

    [Fact]
    public void A_patrol_walks_back_and_forth_from_where_the_defender_stands_until_it_sees_a_runner()
    {
        // The guard at x = 1 is 4 units along a patrol that runs from -3 to 3.
        using var play = new RiggedPlay(Level("""{ "Name": "Runner", "Position": [0, -16] }""",
            """{ "Name": "Guard", "Team": "TeamComputer", "Position": [1, -2], "Patrol": { "Points": [[-3, -2], [3, -2]], "Speed": 1.2 } }"""));
        Actor guard = play.Footballer("Guard");
        MovableBot bot = guard.GetComponent<MovableBot>()!;
        Assert.Equal(4f, bot.DistanceTravelled, 1); // 4 along from the left end: where it stands
        Assert.Equal(1f, guard.Transform.Position.X, 1);

        play.Host.Run(1f);
        // One second at 1.2 units a second takes him from 1 to 2.2.
        Assert.Equal(2.2f, guard.Position.X, 1); // patrolling already while the player plans
        Assert.Equal(Actor.Animation.LeftStrafe1, guard.LastAnimation);

        play.Host.Run(1.5f);
        // After 2.5 seconds he has walked 3 units: 2 to the right end and 1 back, which gives x =
        // 2.
        Assert.Equal(2f, guard.Position.X, 1); // turned at the right end (x = 3) and walking back
        Assert.Equal(Actor.Animation.RightStrafe1, guard.LastAnimation);

        Actor runner = play.Runner().Actor;
        runner.UsePosition = false;
        // Two units in front of the guard is inside his circle of 3, so the next step must end the
        // patrol.
        runner.Transform.Position = guard.Transform.Position + new Vector3(0f, 0f, -2f);
        play.Host.Step();
        Assert.False(bot.MovementActive);
        float x = guard.Position.X;
        play.Host.Run(0.5f);
        Assert.Equal(x, guard.Position.X, 3);
    }

    [Fact]
    public void A_defender_with_nobody_to_chase_turns_its_head_to_the_ball_in_the_carriers_hands()
    {
        using var play = new RiggedPlay($$"""
            { "Id": 1, "Ball": { "Position": [0, 0, -12] }, "Footballers": [
                { "Name": "Runner", "Position": [0, -12], "HasBall": true },
                { "Name": "Guard", "Team": "TeamComputer", "Position": [2, -2] } ] }
            """);
        ComputerActor guard = play.Defender("Guard");
        play.Host.Run(0.25f);
        float early = guard.LookAtWeight;
        play.Host.Run(2f);

        Assert.InRange(early, 0.1f, 0.9f); // eased in over about half a second
        Assert.Equal(1f, guard.LookAtWeight, 2);
        Assert.InRange(Vector3.Distance(play.Runner().Actor.BallHands!.Transform.Position, guard.LookAtPoint), 0f, 0.01f); // the hands sway with the idle pose

        // The switch does not snap the head back. The weight eases out again, so the test gives it
        // two seconds.
        play.Manager.BotsLookBall = false;
        play.Host.Run(2f);
        Assert.Equal(0f, guard.LookAtWeight, 2);
    }
}
