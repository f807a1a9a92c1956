/*
 * Checks when a tip card comes up, what it blocks and how it is put away. The tests start a level
 * with a chosen set of tips already seen, let the clock run, and read which tip the panel shows.
 * Seen tips are recorded in Registry, so a dismissed card has to stay away after a restart.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Feel;

public class TipCardTests
{
    [Fact]
    public void The_first_loose_ball_level_shows_its_tip_which_blocks_drawing_until_tapped_and_never_comes_back()
    {
        var (game, gm) = FeelGame.StartAt(6);
        using (game)
        {
            TipPanel tips = game.Gui.TipPanel!;
            // Waits out both the delay before the card and the guard that ignores early taps, so
            // the tap further down counts.
            game.Host.Run(TipPanel.ShowDelay + TipPanel.DismissGuard + 0.1f);
            Assert.Equal(JourneyType.BallGround, tips.Showing);
            Assert.True(tips.Texts[JourneyType.BallGround].Title.GameObject.ActiveInHierarchy);
            Assert.False(tips.Texts[JourneyType.Pass].Title.GameObject.ActiveInHierarchy);

            PlayerActor runner = gm.CurrentLevel!.PlayerActors[0];
            game.DrawFrom(runner, new Vector2(runner.Transform.Position.X, 0f));
            // The stroke was drawn with the card up, so it must leave no path. The same stroke is
            // repeated after the tap and must then give one.
            Assert.Equal(0f, runner.PathLength);

            game.Tap(new Vector2(540f, 300f));
            Assert.Null(tips.Showing);
            Assert.True(Registry.IsTipSeen(JourneyType.BallGround));
            game.DrawFrom(runner, new Vector2(runner.Transform.Position.X, 0f));
            Assert.True(runner.PathLength > 1f);

            // A retry comes back to planning: the tip stays seen.
            gm.Restart();
            game.Host.Run(1.5f);
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.Null(tips.Showing);
        }
    }

    [Fact]
    public void A_tap_the_moment_the_card_comes_up_does_not_dismiss_it()
    {
        var (game, _) = FeelGame.StartAt(8);
        using (game)
        {
            TipPanel tips = game.Gui.TipPanel!;
            Assert.True(game.Host.RunUntil(() => tips.Showing is not null, 120));
            Assert.Equal(JourneyType.Obstacle, tips.Showing);
            // The tap comes right after the wait sees the card, still inside the dismiss guard, so
            // the card stays and the tip is not marked as seen.
            game.Tap(new Vector2(540f, 300f));
            Assert.Equal(JourneyType.Obstacle, tips.Showing);
            Assert.False(Registry.IsTipSeen(JourneyType.Obstacle));
        }
    }

    [Theory]
    [InlineData(6, JourneyType.BallGround)]
    [InlineData(8, JourneyType.Obstacle)]
    [InlineData(11, JourneyType.Pass)]
    [InlineData(13, JourneyType.PowerBoost)]
    [InlineData(16, JourneyType.MovingEnemy)]
    [InlineData(18, JourneyType.Trampoline)]
    [InlineData(23, JourneyType.BoxingGlove)]
    [InlineData(27, JourneyType.Spinner)]
    [InlineData(33, JourneyType.PowerBoostEnemy)]
    public void Each_mechanic_is_introduced_on_its_first_level_once_the_ones_before_it_are_known(int level, JourneyType type)
    {
        // Marks as seen just the types listed before this one. For the first type in the list that
        // is an empty array, and later types stay unseen.
        var (game, _) = FeelGame.StartAt(level, MechanicTips.Types.TakeWhile(t => t != type).ToArray());
        using (game)
        {
            Assert.True(game.Host.RunUntil(() => game.Gui.TipPanel!.Showing is not null, 120), "no tip came up");
            Assert.Equal(type, game.Gui.TipPanel!.Showing);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void A_level_with_nothing_new_shows_no_tip(int level)
    {
        var (game, _) = FeelGame.StartAt(level, JourneyType.BallGround);
        using (game)
        {
            // Absence can't be waited for, so the test runs a full second and then looks.
            game.Host.Run(1f);
            Assert.Null(game.Gui.TipPanel!.Showing);
        }
    }
}
