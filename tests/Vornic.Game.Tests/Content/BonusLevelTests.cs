using Vornic.LevelTool;
using Vornic.Pending;
using Vornic.Platform;
using Vornic.Platform.Resources;

namespace Vornic.Tests.Content;

/// <summary>
/// The packaged field goal, played for bonus level numbers in the real game scene: the ball lies nearer or
/// farther from the posts with the level number, the aim picks the gift above the crossbar, a wild aim misses.
/// </summary>
public class BonusLevelTests
{
    [Theory]
    [InlineData(21, 0f, BonusLevelGiftType.Coin, 1f)]
    [InlineData(21, -0.7f, BonusLevelGiftType.Coin, 2f)]
    [InlineData(21, 0.7f, BonusLevelGiftType.Item, 0f)]
    [InlineData(41, 0f, BonusLevelGiftType.Coin, 1f)]
    [InlineData(101, 0f, BonusLevelGiftType.Coin, 1f)]
    [InlineData(101, -0.35f, BonusLevelGiftType.Coin, 2f)]
    [InlineData(101, 0.35f, BonusLevelGiftType.Item, 0f)]
    public void An_aimed_kick_scores_through_the_posts_and_takes_the_gift_it_aims_at(int levelNo, float aim, BonusLevelGiftType gift, float factor)
    {
        using var play = new HeadlessPlay(AnyLevel(), levelNo);
        using var _ = play.World.MakeCurrent();
        Level level = KickOff(play, aim);

        Assert.Equal(PlayOutcome.Passed, play.Simulate().Outcome);
        play.Host.Run(0.5f);
        Assert.Equal(gift, level.BonusLevelGiftEarned);
        Assert.Equal(factor, level.BonusLevelCoinEarnedFactor);
        Assert.Equal(levelNo, Registry.LastPlayedBonus);
    }

    [Theory]
    [InlineData(101, 1f)]
    [InlineData(101, -1f)]
    public void From_far_back_a_full_swing_of_the_needle_kicks_wide(int levelNo, float aim)
    {
        using var play = new HeadlessPlay(AnyLevel(), levelNo);
        using var _ = play.World.MakeCurrent();
        int failed = 0;
        play.Manager.BonusFailed += () => failed++;
        Level level = KickOff(play, aim);

        play.Host.RunUntil(() => failed > 0 || play.Manager.GameState != GameState.PlayingRunning, 600);

        Assert.Equal(1, failed);
        Assert.Equal(GameState.PlayingRunning, play.Manager.GameState);
        Assert.Equal(BonusLevelGiftType.None, level.BonusLevelGiftEarned);
    }

    /// <summary>The regular level the host is given; the game plays the bonus template in its place.</summary>
    static LevelFile AnyLevel()
    {
        string root = ResourceStore.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        return LevelFileParser.Parse("Levels/Level001", File.ReadAllText(Path.Combine(root, "Levels/Level001.json"))).Level!;
    }

    /// <summary>Readies the bonus ball for the level number, starts the run and kicks.</summary>
    static Level KickOff(HeadlessPlay play, float aim)
    {
        Assert.True(play.Manager.BonusLevelLoaded);
        Level level = play.Level!;
        Assert.True(level.Bonus);
        Ball ball = level.CurrentBall!;
        // The bonus ball's set-up of the level's first frame, while the level does not do it itself.
        if (ball.GameObject.Layer != (int)Layer.Ball)
        {
            ball.PrepareForBonus();
            float z = MathX.Lerp(Level.NearestBonusLevelBall, Level.FarthestBonusLevelBall, Math.Clamp(Registry.CurrentLevelNo / 100f, 0f, 1f));
            float shift = z - ball.Transform.Position.Z;
            ball.Transform.Position = ball.Transform.Position with { Z = z };
            Transform kicker = level.PlayerActors[0].Transform;
            kicker.Position += new System.Numerics.Vector3(0f, 0f, shift);
            level.PlayerActors[0].Actor.Position = kicker.Position;
        }
        if (play.Manager.GameState == GameState.PlayingPlanning) play.PressRun();
        play.Host.Step();
        ball.Kick(aim);
        return level;
    }
}
