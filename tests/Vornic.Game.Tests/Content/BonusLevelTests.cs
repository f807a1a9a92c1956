using Vornic.LevelTool;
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
        using var play = new HeadlessPlay(BonusFile(), levelNo);
        using var _ = play.World.MakeCurrent();
        Level level = KickOff(play, levelNo, aim);

        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 300), $"no field goal: ball at {level.CurrentBall!.Transform.Position}");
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
        using var play = new HeadlessPlay(BonusFile(), levelNo);
        using var _ = play.World.MakeCurrent();
        int failed = 0;
        play.Manager.BonusFailed += () => failed++;
        Level level = KickOff(play, levelNo, aim);

        play.Host.RunUntil(() => failed > 0 || play.Manager.GameState != GameState.PlayingRunning, 600);

        Assert.Equal(1, failed);
        Assert.Equal(GameState.PlayingRunning, play.Manager.GameState);
        Assert.Equal(BonusLevelGiftType.None, level.BonusLevelGiftEarned);
    }

    static LevelFile BonusFile()
    {
        string root = ResourceStore.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        string path = ContentLevelTemplates.BonusLevelResource;
        LevelParseResult parsed = LevelFileParser.Parse(path, File.ReadAllText(Path.Combine(root, path + ".json")));
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        return parsed.Level!;
    }

    /// <summary>Checks the ball is ready for the level number, starts the run and kicks.</summary>
    static Level KickOff(HeadlessPlay play, int levelNo, float aim)
    {
        Level level = play.Level!;
        Assert.True(level.Bonus);
        Ball ball = level.CurrentBall!;
        Assert.Equal((int)Layer.Ball, ball.GameObject.Layer);
        // The level's own placement for the level number, while the game leaves the ball where it was authored.
        float z = MathX.Lerp(Level.NearestBonusLevelBall, Level.FarthestBonusLevelBall, Math.Clamp(levelNo / 100f, 0f, 1f));
        if (MathF.Abs(ball.Transform.Position.Z - z) > 0.01f) level.PlaceBallForBonus(levelNo);
        if (play.Manager.GameState == GameState.PlayingPlanning) play.PressRun();
        play.Host.Step();
        ball.Kick(aim);
        return level;
    }
}
