/*
 * Follows the ball through a rigged play: carried, dropped, passed, caught or missed. Each test
 * builds the play from the same small level, starts it with Run where movement matters, and steps
 * the host frame by frame. Dropping the ball leads to GameState.Loading, the restart, about a
 * second after it touches the ground, provided the play is still running. A pass names its
 * receiver as Carrier at once, but HasBall turns true only at the catch, so the tests watch the
 * two separately.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class BallTests
{
    /// <summary>
    /// The ball starts at the carrier's spot. Mate stands 4 to the side and 4 ahead, about 5.66
    /// away on the ground.
    /// </summary>
    const string Carrier = """
        { "Id": 1, "Ball": { "Position": [0, 0, -10] }, "Footballers": [
            { "Name": "Carrier", "Position": [0, -10], "HasBall": true },
            { "Name": "Mate", "Position": [4, -6] } ] }
        """;

    /// <summary>
    /// The returned list keeps filling as the play runs, so it must be requested before the change
    /// a test waits for.
    /// </summary>
    static List<GameState> States(RiggedPlay play)
    {
        var states = new List<GameState>();
        play.Manager.GameStateChanged += states.Add;
        return states;
    }

    [Fact]
    public void A_carried_ball_rides_in_the_arms_on_the_ball_layer_with_its_own_small_capsule()
    {
        using var play = new RiggedPlay(Carrier);
        Ball ball = play.Ball;
        Actor carrier = play.Footballer("Carrier");

        Assert.Same(carrier, ball.Carrier);
        Assert.True(carrier.HasBall);
        Assert.Same(carrier.BallParent!.Transform, ball.Transform.Parent);
        Assert.Equal((int)Layer.Ball, ball.GameObject.Layer);
        CapsuleCollider capsule = ball.GetComponent<CapsuleCollider>()!;
        Assert.Equal((PlayRigging.BallRadius, PlayRigging.BallHeight, 2), (capsule.Radius, capsule.Height, capsule.Direction));
        Assert.False(ball.Indicator!.ActiveSelf);

        // The steady collider is a temporary, larger capsule; MakeOriginalCollider has to bring
        // back the rigged size.
        ball.MakeSteadyCollider();
        Assert.Equal((0.5f, 2f, 1), (capsule.Radius, capsule.Height, capsule.Direction));
        ball.MakeOriginalCollider();
        Assert.Equal(PlayRigging.BallRadius, capsule.Radius);
    }

    [Fact]
    public void A_dropped_ball_falls_loose_and_the_level_restarts_one_second_after_it_touches_the_ground()
    {
        using var play = new RiggedPlay(Carrier);
        Ball ball = play.Ball;
        Actor carrier = play.Footballer("Carrier");
        List<GameState> states = States(play);
        play.Run();
        play.Host.Step();

        ball.Drop(1500f, carrier.Transform.Position - new Vector3(0f, 1.4f, 0f));

        Assert.Null(ball.Carrier);
        Assert.False(carrier.HasBall);
        Assert.True(ball.IsFallen);
        Assert.Same(play.Level.Transform, ball.Transform.Parent);
        Assert.False(ball.Rigidbody!.IsKinematic);
        Assert.Equal((int)Layer.Ball, ball.GameObject.Layer); // a loose ball is never picked up again

        // Stores the first frame with the ball at ground height, then goes on counting until the
        // restart. The cap of 900 frames, 15 seconds, keeps a missing restart from hanging the
        // test.
        int touched = -1, frame = 0;
        for (; frame < 900 && !states.Contains(GameState.Loading); frame++)
        {
            if (touched < 0 && ball.Transform.Position.Y < PlayRigging.BallRadius + 0.05f) touched = frame;
            play.Host.Step();
        }
        Assert.Contains(GameState.Loading, states);
        // Frames between touch and restart at 60 per second. The margin allows for the height
        // check firing slightly before or after the real contact.
        Assert.InRange((frame - touched) / 60f, 0.95f, 1.2f);
        Assert.DoesNotContain(GameState.LevelPassed, states);
    }

    [Fact]
    public void A_ground_touch_loses_the_play_only_after_the_wait_and_only_while_still_running()
    {
        using var play = new RiggedPlay(Carrier);
        List<GameState> states = States(play);
        play.Run();
        play.Ball.Drop(0f, Vector3.Zero);
        Assert.True(play.Host.RunUntil(() => play.Ball.Transform.Position.Y < 0.2f, 300));
        // The wait is one second: nothing may happen after 0.8, and the restart must have come by
        // 1.1.
        play.Host.Run(0.8f);
        Assert.DoesNotContain(GameState.Loading, states);
        play.Host.Run(0.3f);
        Assert.Contains(GameState.Loading, states);

        using var passed = new RiggedPlay(Carrier);
        List<GameState> after = States(passed);
        passed.Run();
        passed.Ball.Drop(0f, Vector3.Zero);
        // The level is won while the ball is falling, so the later ground touch must not restart
        // it.
        passed.Manager.GameState = GameState.LevelPassed;
        passed.Host.Run(2f);
        Assert.DoesNotContain(GameState.Loading, after);
    }

    /// <summary>
    /// The speed is 10 plus the distance, capped at 30: a distance of 5 gives 15, and from 20 on it
    /// stays at 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(5f, 15f)]
    [InlineData(20f, 30f)]
    [InlineData(30f, 30f)]
    public void The_pass_speed_grows_with_the_distance(float distance, float speed) => Assert.Equal(speed, Ball.PassSpeed(distance), 4);

    [Fact]
    public void A_pass_homes_in_on_the_running_receiver_and_is_caught()
    {
        using var play = new RiggedPlay(Carrier);
        Ball ball = play.Ball;
        Actor mate = play.Footballer("Mate");
        // Sends the receiver running on during the flight, so a ball aimed at the place where he
        // stood would miss him.
        play.Draw(play.Runner(1), (4f, 4f));
        play.Run();
        play.Host.Step();

        // Measured before the throw, since both ball and receiver move afterwards.
        float distance = Vector3.Distance(ball.Transform.Position, mate.Transform.Position);
        ball.PassTo(mate);
        Assert.Same(mate, ball.Carrier); // the receiver counts as the carrier from the throw on
        Assert.False(play.Footballer("Carrier").HasBall);
        Assert.True(ball.Trail!.ActiveSelf);

        int frames = 0;
        // Waits on HasBall because Carrier already names the receiver. At most 300 frames, 5
        // seconds.
        while (!mate.HasBall && frames < 300)
        {
            play.Host.Step();
            frames++;
        }
        Assert.True(mate.HasBall);
        Assert.Same(mate.BallParent!.Transform, ball.Transform.Parent);
        // Faster than the runner (8), at roughly the speed the distance asks for.
        float flight = frames / 60f;
        // A distance of 5.66 gives a speed of 15.66 and a flight of about 0.36 seconds, so roughly
        // 0.25 to 0.65 passes. The wide upper bound leaves room for chasing a moving target.
        Assert.InRange(flight, distance / Ball.PassSpeed(distance) * 0.7f, distance / Ball.PassSpeed(distance) * 1.8f);
        // The trail may outlast the catch, but must be off 0.6 seconds later.
        play.Host.Run(0.6f);
        Assert.False(ball.Trail.ActiveSelf);
    }

    [Fact]
    public void A_receiver_that_falls_while_the_ball_is_in_the_air_drops_it_on_arrival()
    {
        using var play = new RiggedPlay(Carrier);
        Ball ball = play.Ball;
        Actor mate = play.Footballer("Mate");
        List<GameState> states = States(play);
        play.Run();
        play.Host.Step();

        ball.PassTo(mate);
        play.Host.Step(2);
        // Two frames into the flight the receiver goes down; the ball is already committed to him
        // and falls loose instead of being caught.
        mate.Explode(0f, mate.Transform.Position);
        Assert.True(play.Host.RunUntil(() => ball.IsFallen, 300));
        Assert.False(mate.HasBall);
        // The missed catch ends like any drop, with the restart after the ground touch.
        Assert.True(play.Host.RunUntil(() => states.Contains(GameState.Loading), 300));
    }
}
