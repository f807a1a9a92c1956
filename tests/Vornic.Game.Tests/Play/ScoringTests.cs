/*
 * Plays rigged levels through to a score and checks what follows: a carrier entering the end zone,
 * and a kick between the posts of a bonus level. The tests build a RiggedPlay from one of two JSON
 * levels, start it with Run where play must be moving, and advance its host by steps, by seconds
 * or until a condition holds. Registry, Time and GameRandom are static state, so a test sets what
 * it depends on or compares with a value read beforehand. Waits are written as scaled seconds
 * divided by the time scale, because the host is advanced in unscaled time.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class ScoringTests
{
    /// <summary>
    /// Everything lies on x = 0, so a straight run from z -2 meets the coin at z 0 and the key at z
    /// 1.5 before the end zone.
    /// </summary>
    const string Carrier = """
        { "Id": 1, "Ball": { "Position": [0, 0, -2] }, "Footballers": [ { "Name": "Carrier", "Position": [0, -2], "HasBall": true } ],
          "Coins": [ { "Position": [0, 0] } ], "Pickables": [ { "Type": "Key", "Position": [0, 1.5] } ] }
        """;

    /// <summary>
    /// The ball lies one unit in front of the footballer and nobody holds it, so play starts with a
    /// ball ready to be kicked.
    /// </summary>
    const string Kicker = """
        { "Id": 1, "Bonus": true, "Ball": { "Position": [0, 0, -5] }, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
        """;

    /// <summary>
    /// The path to z 7 is drawn before Run starts the play. The caller owns the returned play and
    /// must dispose it.
    /// </summary>
    static RiggedPlay RunToEndZone()
    {
        var play = new RiggedPlay(Carrier);
        play.Draw(play.Runner(), (0f, 7f));
        play.Run();
        return play;
    }

    [Fact]
    public void A_carrier_reaching_the_end_zone_passes_the_level_at_once_then_celebrates_and_lets_go_of_the_ball()
    {
        using RiggedPlay play = RunToEndZone();
        // Set before the score so that the step from 7 to 8 further down can only come from
        // passing the level.
        Registry.CurrentLevelNo = 7;
        // The counts are read now and compared as differences, so the test does not depend on what
        // the registry already holds.
        int coins = Registry.CoinCount, keys = Registry.KeyCount;
        Actor scorer = play.Runner().Actor;
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 120));
        Assert.Equal((coins + GameManager.CoinPickValue, keys + 1), (Registry.CoinCount, Registry.KeyCount)); // picked up on the way

        // The band is narrow, from 0.5 before the line to 0.6 past it, which ties the pass to
        // reaching the end zone and not to finishing the drawn path.
        Assert.InRange(play.Ball.Transform.Position.Z, FieldLayout.EndZoneStartZ - 0.5f, FieldLayout.EndZoneStartZ + 0.6f);
        Assert.Equal(8, Registry.CurrentLevelNo);
        Assert.Equal(Touchdown.GroundTimeScale, Time.TimeScale);

        // The three waits add up to 0.45, 0.7 and 1.2 scaled seconds after the pass. They pin the
        // order: the slide, then the first confetti alone, then the second.
        play.Host.Run(0.45f / Touchdown.GroundTimeScale);
        Assert.Equal(Actor.Animation.Touchdown1, scorer.LastAnimation);
        Assert.Same(scorer, play.Touchdown.MoveBody); // sliding on in slow motion
        play.Host.Run(0.25f / Touchdown.GroundTimeScale);
        Assert.True(play.Manager.Conffetti1!.ActiveSelf);
        Assert.False(play.Manager.Conffetti2!.ActiveSelf);
        play.Host.Run(0.5f / Touchdown.GroundTimeScale);
        Assert.True(play.Manager.Conffetti2.ActiveSelf);
        // An active object could still show nothing, so live particles are counted as well.
        Assert.True(play.Manager.Conffetti1.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);

        // The return to normal speed marks the finale. What follows must hold by then: the slide
        // has ended and the ball is back under the level and moved by physics.
        Assert.True(play.Host.RunUntil(() => Time.TimeScale == 1f, 300));
        Assert.Null(play.Touchdown.MoveBody);
        Assert.False(scorer.HasBall);
        Assert.Same(play.Level.Transform, play.Ball.Transform.Parent);
        Assert.False(play.Ball.Rigidbody!.IsKinematic);
        // Relies on the enum order: Celebrate and the values after it count as a celebration,
        // since the choice is random here.
        Assert.True(scorer.LastAnimation >= Actor.Animation.Celebrate);
    }

    [Fact]
    public void A_dancing_scorer_draws_the_held_view_to_him_and_then_lets_it_go()
    {
        using RiggedPlay play = RunToEndZone();
        var view = new RecordingCamera();
        play.Manager.CameraManager = view;
        // The seed makes the random choice of celebration repeatable. Another random draw before
        // that choice could change the outcome and break the NotEqual check below.
        GameRandom.Current.Seed(3);
        Actor scorer = play.Runner().Actor;
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 120));
        Assert.True(play.Host.RunUntil(() => scorer.LastAnimation >= Actor.Animation.Celebrate, 300));
        Assert.NotEqual(Actor.Animation.Celebrate, scorer.LastAnimation); // the seed picks a dance
        play.Host.Run(0.7f);

        // Other camera calls are dropped. The prefix match accepts SetLookAt whatever arguments
        // were recorded behind the name.
        string[] aims = view.Calls.Where(c => c.StartsWith("SetLookAt", StringComparison.Ordinal) || c == "DisableLookAt").ToArray();
        Assert.Equal(2, aims.Length);
        Assert.Equal("DisableLookAt", aims[1]);
    }

    [Fact]
    public void A_scorer_in_the_air_gets_the_slower_motion_and_the_earlier_finale()
    {
        // No path is drawn. The scorer is placed by hand at height 1.5 and z 5, and the single
        // step after that must already pass the level.
        using var play = new RiggedPlay(Carrier);
        play.Run();
        play.Host.Step();
        Actor scorer = play.Runner().Actor;
        scorer.UsePosition = false;
        scorer.Transform.Position = new Vector3(0f, 1.5f, 5f);
        play.Host.Step();

        Assert.Equal(GameState.LevelPassed, play.Manager.GameState);
        Assert.Equal(Touchdown.AirTimeScale, Time.TimeScale);
        // Slow motion still holds at 1.25 scaled seconds and is over at 1.35, so the two waits
        // bracket the moment of the finale.
        play.Host.Run(1.25f / Touchdown.AirTimeScale);
        Assert.Equal(Touchdown.AirTimeScale, Time.TimeScale);
        play.Host.Run(0.1f / Touchdown.AirTimeScale);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(play.Touchdown.MoveBody);
    }

    /// <summary>
    /// Each case pairs a name with an action that takes away one condition for a touchdown: a held
    /// ball, the running state, or a normal level.
    /// </summary>
    public static TheoryData<string, Action<RiggedPlay>> NoScore => new()
    {
        { "a loose ball", play => play.Ball.Drop(0f, Vector3.Zero) },
        { "before the run", play => play.Manager.GameState = GameState.PlayingPlanning },
        { "on a bonus level", play => play.Level.Bonus = true },
    };

    [Theory]
    [MemberData(nameof(NoScore))]
    public void The_end_zone_ignores(string why, Action<RiggedPlay> setUp)
    {
        using var play = new RiggedPlay(Carrier);
        play.Run();
        play.Host.Step();
        setUp(play);
        // Done after setUp, so the ball ends up in the same place whatever the case did to it.
        // Being kinematic, it is not pulled away by physics during the three steps.
        play.Ball.Transform.SetParent(play.Level.Transform, true);
        play.Ball.Rigidbody!.IsKinematic = true;
        play.Ball.Transform.Position = new Vector3(0f, 0.5f, 5f);
        play.Host.Step(3);

        Assert.NotEqual(GameState.LevelPassed, play.Manager.GameState);
        Assert.Equal(1f, Time.TimeScale);
        _ = why; // names the case in the test list
    }

    [Fact]
    public void Leaving_the_passed_state_before_the_finale_throws_no_ball_but_restores_the_time_scale()
    {
        using RiggedPlay play = RunToEndZone();
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 120));
        play.Manager.GameState = GameState.PlayingPlanning;
        // Waits past the point where the finale would come. The time scale must recover even
        // though the state has changed, while the carrier keeps the ball.
        play.Host.Run(2.1f / Touchdown.GroundTimeScale);

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Runner().Actor.HasBall);
        Assert.True(play.Ball.Rigidbody!.IsKinematic);
    }

    /// <summary>
    /// The second value is the word expected once a caller passes "COLLEGE": None lets that word
    /// through, the other modes replace it.
    /// </summary>
    [Theory]
    [InlineData(TouchdownText.None, "COLLEGE")]
    [InlineData(TouchdownText.FINISH, "FINISH")]
    [InlineData(TouchdownText.REACH, "REACH")]
    public void The_end_zone_word_follows_the_override(TouchdownText mode, string shown)
    {
        using var play = new RiggedPlay(Carrier);
        // Hidden first, so that the next check proves that setting the mode shows the end zone
        // again.
        play.Touchdown.GameObject.SetActive(false);
        play.Manager.TouchdownText = mode; // the field repaints the end zone and shows it
        Assert.True(play.Touchdown.GameObject.ActiveSelf);
        // With None there is no override and no caller's word yet, so the default word is expected
        // instead of the test's value.
        Assert.Equal(mode == TouchdownText.None ? StadiumBuilder.DefaultEndZoneWord : shown, play.Touchdown.TouchdownText!.Text);
        play.Touchdown.UpdateTouchdown(true, "COLLEGE");
        Assert.Equal(shown, play.Touchdown.TouchdownText!.Text);
        play.Touchdown.UpdateTouchdown(false, "COLLEGE");
        Assert.False(play.Touchdown.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_straight_kick_flies_through_the_posts_once_and_passes_the_bonus_level()
    {
        // The catalogue number 21 differs from the Id 1 in the file, which shows below that
        // LastPlayedBonus takes the catalogue number.
        using var play = new RiggedPlay(Kicker, catalogueLevel: 21);
        Assert.True(play.Manager.BonusLevelLoaded);
        Ball ball = play.Ball;
        Assert.Equal(0.6f, ball.Transform.LocalScale.X, 3);
        play.Run();
        play.Host.Step();
        VirtualCamera View(CameraType type) => play.Cameras.VirtualCameras[(int)type];
        Assert.Same(View(CameraType.BonusCam), play.Cameras.CurrentVirtualCamera);
        Assert.Same(ball.Transform, View(CameraType.BonusCam).Follow);

        // The second kick aims elsewhere while the ball is already kicked, and must be ignored.
        ball.Kick(0f);
        ball.Kick(1f);
        Assert.True(ball.IsKicked);
        Assert.Equal(Ball.KickTimeScale, Time.TimeScale);
        Assert.True(ball.TrailBonus!.ActiveSelf);
        Vector3 before = ball.Transform.Position;
        Vector3? crossing = null;
        // Remembers the last position and, when a move spans the plane of the posts, interpolates
        // the point on it. A move from 0.2 before the plane to 0.3 past it gives 0.2 / 0.5 = 0.4
        // of the way. Once found, the crossing stays set.
        bool Crossed()
        {
            Vector3 now = ball.Transform.Position;
            if (before.Z < FieldLayout.PostsZ && now.Z >= FieldLayout.PostsZ) crossing = Vector3.Lerp(before, now, (FieldLayout.PostsZ - before.Z) / (now.Z - before.Z));
            before = now;
            return crossing is not null;
        }
        // Crossed stands on the left so that it samples the ball at each check, including the one
        // in which the level passes.
        Assert.True(play.Host.RunUntil(() => Crossed() | play.Manager.GameState == GameState.LevelPassed, 240));
        Assert.Equal(GameState.LevelPassed, play.Manager.GameState);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.2f); // the second kick changed nothing
        Assert.InRange(ball.Transform.Position.Y, FieldLayout.CrossbarHeight, PlayRigging.GoalTriggerTop);
        Assert.Equal(Actor.Animation.Celebrate, play.Runner().Actor.LastAnimation);
        Assert.Equal(21, Registry.LastPlayedBonus);
        Assert.Same(View(CameraType.BonusGoalCamera), play.Cameras.CurrentVirtualCamera);
        // The level may pass before the ball reaches the plane of the posts, so the run goes on
        // until a crossing is known.
        Assert.True(play.Host.RunUntil(Crossed, 60));
        // The ball is seen going between the uprights, over the bar and under their tops.
        Bounds[] uprights = play.Field.Transform.FindDeep("GoalPosts")!.Children
            .Where(c => c.GameObject.Name == "Upright").Select(c => c.GameObject.GetComponent<MeshRenderer>()!.Bounds).ToArray();
        Assert.Equal(2, uprights.Length);
        // The smallest Max.X is the inner face of the left upright and the largest Min.X that of
        // the right. With uprights at -3.1 to -2.9 and 2.9 to 3.1, the ball must cross between
        // -2.9 and 2.9.
        Assert.InRange(crossing!.Value.X, uprights.Min(b => b.Max.X), uprights.Max(b => b.Min.X));
        Assert.InRange(crossing.Value.Y, FieldLayout.CrossbarHeight, uprights.Min(b => b.Max.Y));
        play.Host.Run(1f);
        Assert.Same(View(CameraType.BonusLevelEndCam), play.Cameras.CurrentVirtualCamera);
        Assert.Equal(play.Runner().Transform.Position.Z - 5f, View(CameraType.BonusLevelEndCam).Transform.Position.Z, 1);
    }

    /// <summary>
    /// Thirteen units farther back, the factor grows from 0.509 to 1.453, nearly three times as
    /// much. Only Z is changed, and the play need not be running.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.509f)]
    [InlineData(-12f, 1.453f)]
    public void The_farther_the_ball_lies_from_the_posts_the_harder_the_kick(float z, float factor)
    {
        using var play = new RiggedPlay(Kicker);
        play.Ball.Transform.Position = play.Ball.Transform.Position with { Z = z };
        Assert.Equal(factor, play.Ball.GetBonusForceFactor(), 3);
    }

    [Fact]
    public void A_kick_wide_of_the_posts_comes_down_and_fails_the_bonus_level_half_a_second_later()
    {
        using var play = new RiggedPlay(Kicker);
        int failed = 0;
        play.Manager.BonusFailed += () => failed++;
        play.Run();
        play.Host.Step();

        play.Ball.Kick(3f);
        Assert.True(play.Host.RunUntil(() => play.Ball.IsFallen, 600));
        Assert.NotEqual(GameState.LevelPassed, play.Manager.GameState);
        Assert.Equal(0, failed);
        // No failure may be reported at 0.45 scaled seconds after the fall, but one must be by
        // 0.55, which brackets the half second.
        play.Host.Run(0.45f / Ball.KickTimeScale);
        Assert.Equal(0, failed);
        // Every bounce counts down on its own, so a bouncing ball may fail the level more than once.
        play.Host.Run(0.1f / Ball.KickTimeScale);
        Assert.True(failed >= 1);
        // Failure is announced through the event alone; the game state stays as it was.
        Assert.Equal(GameState.PlayingRunning, play.Manager.GameState);
    }
}
