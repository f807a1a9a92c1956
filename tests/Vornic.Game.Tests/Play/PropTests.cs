/*
 * Checks the things that lie on the field: coins, keys, boosts, trampolines, a boxing glove, a
 * spinner, a wall and the gifts of a bonus level. Most tests share the Field level, where each
 * prop has a place of its own, while the trampoline runs and the gifts use smaller levels.
 * Footballers or the ball are moved onto a prop and the host is stepped until physics reports the
 * touch; timed props are just watched frame by frame. Pickups count once the play is running, so
 * those tests call Run before they collect.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class PropTests
{
    /// <summary>
    /// The runner's lane at x = -3 holds a coin, the key and a boost, and the guard's lane at x = 3
    /// a coin and a boost. His radius of 0.5 keeps the guard from seeing the runner six units away,
    /// so both go just where the test sends them.
    /// </summary>
    const string Field = """
        { "Id": 1,
          "Footballers": [
            { "Name": "Runner", "Position": [-3, -12] },
            { "Name": "Guard", "Team": "TeamComputer", "Position": [3, -12], "DetectRadius": 0.5 } ],
          "Coins": [ { "Position": [-3, -8] }, { "Position": [3, -8] } ],
          "Pickables": [ { "Type": "Key", "Position": [-3, -5] }, { "Type": "PowerBoost", "Position": [-3, -3] }, { "Type": "PowerBoost", "Position": [3, -6] } ],
          "Trampolines": [ { "Position": [0, 0], "JumpPoint": [0, 1.5, 0] } ],
          "BoxingGloves": [ { "Position": [5, 2], "Facing": -90, "OffValue": 0.2, "OnValue": 2.2, "DelayTime": 1 } ],
          "ObstacleGroups": [ { "Name": "Wall", "Position": [0, 4], "Obstacles": [ { "Position": [-1, 0] }, { "Position": [1, 0], "Strong": true } ] } ],
          "Spinners": [ { "Position": [-3, 6], "RotateValue": [0, 90, 0] } ]
        }
        """;

    const string Gifts = """
        { "Id": 1, "Bonus": true, "Ball": { "Position": [0, 0, -5] }, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ],
          "BonusGifts": [ { "Type": "Coin", "Position": [-2, 2], "CoinFactor": 1 }, { "Type": "Coin", "Position": [0, 2], "CoinFactor": 2 }, { "Type": "Item", "Position": [2, 2] } ] }
        """;

    /// <summary>
    /// Sets the place to go to, not the transform, and gives the footballer 40 frames, two thirds
    /// of a second, to get there. He keeps his x and so stays in his lane.
    /// </summary>
    static void Walk(RiggedPlay play, Actor footballer, float toZ)
    {
        footballer.Position = new Vector3(footballer.Transform.Position.X, 0f, toZ);
        play.Host.Step(40);
    }

    [Fact]
    public void Coins_pay_once_whoever_runs_through_them_and_only_during_the_run()
    {
        using var play = new RiggedPlay(Field);
        Actor runner = play.Runner().Actor, guard = play.Footballer("Guard");
        Coin[] coins = play.Level.GetComponentsInChildren<Coin>();
        Walk(play, runner, -8f);
        Assert.Equal(0, play.Manager.CoinCount); // planning: nothing is collected
        // He goes back to the start so that the coin is touched afresh once the run is on.
        Walk(play, runner, -12f);

        play.Run();
        Walk(play, runner, -8f);
        // Walk is not used here because its 40 frames could outlast the sparkle. The wait ends on
        // the frame the coin goes, while its effect is still lit.
        guard.Position = new Vector3(3f, 0f, -8f);
        Assert.True(play.Host.RunUntil(() => !coins[1].Exists(), 60));
        // The coin lit a sparkle of the pool where it lay.
        GameObject lit = Assert.Single(play.Manager.CoinEffectPool, e => e.ActiveSelf);
        Assert.Equal(coins[1].Transform.Position, lit.Transform.Position);
        Assert.Equal(2 * GameManager.CoinPickValue, play.Manager.CoinCount);
        Assert.All(coins, c => Assert.False(c.Exists()));

        // The coin is gone already, so eating it again must pay nothing.
        play.Level.EatCoin(coins[0]); // a second touch in the same step
        Assert.Equal(2 * GameManager.CoinPickValue, play.Manager.CoinCount);
        play.Host.Run(1.5f);
        Assert.DoesNotContain(play.Manager.CoinEffectPool, e => e.ActiveSelf);
    }

    [Fact]
    public void A_key_counts_for_the_player_and_a_boost_lifts_only_the_players_footballer()
    {
        using var play = new RiggedPlay(Field);
        Actor runner = play.Runner().Actor, guard = play.Footballer("Guard");
        play.Run();

        Walk(play, runner, -5f);
        Assert.Equal(1, play.Manager.KeyCount);
        Walk(play, runner, -3f);
        Assert.Equal(2, runner.Health);
        // The guard uses up the boost without gaining from it: his health stays 1, yet no pickable
        // is left in the level afterwards.
        Walk(play, guard, -6f);
        Assert.Equal(1, guard.Health);
        Assert.Empty(play.Level.GetComponentsInChildren<Pickable>());
    }

    [Fact]
    public void A_trampoline_bounces_its_mat_and_springs_back()
    {
        using var play = new RiggedPlay(Field);
        Trampoline trampoline = play.Level.GetComponentInChildren<Trampoline>()!;
        Assert.Equal(new Vector3(0f, 1.5f, 0f), trampoline.JumpPoint!.Position);

        trampoline.Jump();
        play.Host.Step(6);
        // A tenth of a second in, the mat is pressed down by more than a tenth of its height; 0.6
        // seconds later it is back at its full scale.
        Assert.True(trampoline.Mat!.LocalScale.Y < 0.9f);
        play.Host.Run(0.6f);
        Assert.Equal(1f, trampoline.Mat.LocalScale.Y, 3);
        Assert.Equal(1, trampoline.JumpCount);
    }

    [Fact]
    public void A_runner_reaching_a_trampoline_bounces_it_once_and_flies_over()
    {
        using var play = new RiggedPlay("""
            { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -8] } ],
              "Trampolines": [ { "Position": [0, -4], "JumpPoint": [0, 1.5, -4] } ] }
            """);
        PlayerActor runner = play.Runner();
        play.Draw(runner, (0f, 6f));
        Trampoline trampoline = play.Level.GetComponentInChildren<Trampoline>()!;
        // The template must be in place before the runner jumps, as the marker looked up below is
        // made from it.
        play.Manager.LandingPointTemplate = GameEffects.LandingPoint;
        play.Run();

        float highest = 0f;
        Vector3? touchdown = null;
        for (int frame = 0; frame < 150; frame++)
        {
            // Read before the step, so that the frame in which the trampoline goes back to null
            // can be told apart and its position kept as the touchdown.
            bool flying = runner.Actor.JumpingTrampoline is not null;
            play.Host.Step();
            highest = Math.Max(highest, runner.Transform.Position.Y);
            if (flying && runner.Actor.JumpingTrampoline is null) touchdown = runner.Transform.Position;
        }
        Assert.Equal(1, trampoline.JumpCount);
        // The jump point lies 1.5 high, so a peak above 1.4 shows that the runner really went over
        // it and was not just nudged upwards.
        Assert.True(highest > 1.4f);
        Assert.True(runner.Transform.Position.Z > 0f);
        // The marker showed where the runner was coming down.
        Transform mark = Assert.Single(play.Level.Transform.Children, c => c.GameObject.Name == "LandingPoint");
        Assert.NotNull(touchdown);
        Assert.True(Vector2.Distance(new Vector2(mark.Position.X, mark.Position.Z), new Vector2(touchdown.Value.X, touchdown.Value.Z)) < 0.3f,
            $"marked {mark.Position}, landed {touchdown}");
    }

    [Fact]
    public void A_runner_coming_down_on_a_second_trampoline_bounces_that_one_and_jumps_again()
    {
        using var play = new RiggedPlay("""
            { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -8] } ],
              "Trampolines": [ { "Position": [0, -4], "JumpPoint": [0, 1.5, -4] }, { "Position": [0, 1], "JumpPoint": [0, 1.5, 1] } ] }
            """);
        PlayerActor runner = play.Runner();
        play.Draw(runner, (0f, 12f));
        Trampoline[] trampolines = play.Level.GetComponentsInChildren<Trampoline>();
        play.Run();

        var jumpedFrom = new List<Trampoline>();
        for (int frame = 0; frame < 300; frame++)
        {
            play.Host.Step();
            // A trampoline is added when it differs from the last one noted, so a flight of many
            // frames gives one entry. Bouncing back to the first would add a third entry and fail
            // the comparison.
            if (runner.Actor.JumpingTrampoline is { } t && (jumpedFrom.Count == 0 || jumpedFrom[^1] != t)) jumpedFrom.Add(t);
        }
        Assert.Equal(trampolines, jumpedFrom);
        Assert.All(trampolines, t => Assert.Equal(1, t.JumpCount));
        Assert.Null(runner.Actor.JumpingTrampoline);
    }

    [Fact]
    public void A_glove_with_a_delay_of_one_punches_three_seconds_in_then_every_three_and_a_half()
    {
        using var play = new RiggedPlay(Field);
        BoxingGlove glove = play.Level.GetComponentInChildren<BoxingGlove>()!;
        var punches = new List<float>();
        float start = Time.GameTime;
        int seen = 0;
        // Eleven seconds take in the punches at 3, 6.5 and 10 and stop well before the next one,
        // due at 13.5.
        for (int frame = 0; frame < 60 * 11; frame++)
        {
            play.Host.Step();
            if (glove.PunchCount > seen)
            {
                seen = glove.PunchCount;
                punches.Add(Time.GameTime - start);
            }
        }
        Assert.Equal(3, punches.Count);
        Assert.Equal(3f, punches[0], 1);
        Assert.Equal(6.5f, punches[1], 1);
        Assert.Equal(10f, punches[2], 1);
        // Mid-punch the arm is out and the spring stretched with it.
        Assert.Equal(2.2f, glove.MovingObject!.LocalPosition.Z, 1);
        Assert.Equal(150f, glove.Renderer!.GetBlendShapeWeight(0), 0);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_spinner_turns_a_quarter_turn_a_second_at_any_frame_rate(int fps)
    {
        using var play = new RiggedPlay(Field);
        // A frame of 1/fps seconds stepped fps times makes one second at any rate, so the level's
        // 90 degrees a second must come out as 90 each time.
        play.Host.FrameTime = 1f / fps;
        Rotator spinner = play.Level.GetComponentInChildren<Rotator>()!;
        Vector3 before = spinner.RotateObject!.Forward;
        play.Host.Step(fps);
        Assert.Equal(90f, MathX.Angle(before, spinner.RotateObject.Forward), 0);
        Assert.NotNull(spinner.RotateObject.GetComponent<Obstacle>());
    }

    [Fact]
    public void A_wall_carries_its_blocks_and_bursts_away_as_one_body()
    {
        using var play = new RiggedPlay(Field);
        ObstacleGroup wall = play.Level.GetComponentInChildren<ObstacleGroup>()!;
        Obstacle[] blocks = wall.GetComponentsInChildren<Obstacle>();
        // The first block leaves Strong out of its JSON, which makes it false.
        Assert.Equal([false, true], blocks.Select(b => b.Strong));
        Assert.All(blocks, b => Assert.Same(wall, b.ObstacleGroup));

        // The blast starts one unit below and one in front of the wall, which drives it up and
        // away towards positive z, from 4 to beyond 4.5 in ten frames.
        Rigidbody body = wall.Burst(2000f, wall.Transform.Position + new Vector3(0f, -1f, -1f), 20f);
        play.Host.Step(10);
        Assert.False(body.IsKinematic);
        Assert.True(wall.Transform.Position.Z > 4.5f);
    }

    [Fact]
    public void Coin_gifts_add_up_and_an_item_gift_shuts_out_the_rest()
    {
        using var play = new RiggedPlay(Gifts);
        BonusLevelGift[] gifts = play.Level.GetComponentsInChildren<BonusLevelGift>();
        // Taking the ball away again ends the touch, so that the next gift is met on its own.
        void Hit(BonusLevelGift gift)
        {
            // Two frames each way, so that a physics step falls in between.
            play.Ball.Transform.Position = gift.Transform.Position;
            play.Host.Step(2);
            play.Ball.Transform.Position = new Vector3(0f, 0.26f, -5f);
            play.Host.Step(2);
        }

        Hit(gifts[0]);
        Hit(gifts[1]);
        // The factors of the two coin gifts are added: 1 + 2 = 3.
        Assert.Equal((BonusLevelGiftType.Coin, 3f), (play.Level.BonusLevelGiftEarned, play.Level.BonusLevelCoinEarnedFactor));
        Hit(gifts[2]);
        // The rule works both ways: once coins are earned, the item gift is ignored.
        Assert.Equal(BonusLevelGiftType.Coin, play.Level.BonusLevelGiftEarned);

        play.Level.BonusLevelGiftEarned = BonusLevelGiftType.None;
        play.Level.BonusLevelCoinEarnedFactor = 0f;
        // The coin gift has been used and must be reset before it can be hit again. The item gift
        // was refused earlier, so it can still be earned without a reset.
        gifts[0].ResetToInitial();
        Hit(gifts[2]);
        Hit(gifts[0]);
        // The factor stays 0 because the item was earned first and the coin gift after it adds
        // nothing.
        Assert.Equal((BonusLevelGiftType.Item, 0f), (play.Level.BonusLevelGiftEarned, play.Level.BonusLevelCoinEarnedFactor));

        // The shrink runs on real time: the kick's slow motion does not hold it back.
        Time.TimeScale = 0.1f;
        // At a time scale of 0.1 these 0.75 seconds are just 0.075 of game time, far too little
        // for a shrink that followed the game clock.
        play.Host.Run(0.75f);
        Assert.Equal(0f, gifts[2].Transform.LocalScale.X, 2);
        Assert.True(gifts[2].Effect!.ActiveSelf);
    }
}
