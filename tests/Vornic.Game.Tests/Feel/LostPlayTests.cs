/*
 * Loses plays in different ways and checks the reason given, how the level comes back and which
 * drawn paths remain as guides. FeelGame.StartAt brings a level to planning and FeelGame.Run
 * starts the drawn play; the tests then wait until PlayFeedback holds a failure or the manager is
 * planning again. A tackle and running out of time replay the level unasked, while a carrier who
 * stops short waits for the reset button. The guides hang on the manager, so they outlast the
 * Level object that each replay replaces.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.Feel;

/// <summary>A lost play says why, over the spot, and leaves its paths as guides on the replayed level.</summary>
public class LostPlayTests
{
    /// <summary>
    /// The notice is searched for among inactive objects too, so a hidden one fails on the plate's
    /// check. Exactly one label may be active; the pattern also passes over empty entries.
    /// </summary>
    static TextLabel ShownLabel(GuiManager gui)
    {
        FailureNotice notice = gui.PlayRunningPanel!.GetComponentInChildren<FailureNotice>(true)!;
        Assert.True(notice.Plate!.GameObject.ActiveInHierarchy);
        return Assert.Single(notice.Labels, l => l is { GameObject.ActiveInHierarchy: true })!;
    }

    /// <summary>
    /// Follows one path through its whole life: drawn, run, lost, shown as a guide on the new
    /// level, kept while another runner is drawn, and hidden once its own runner gets a new stroke.
    /// </summary>
    [Fact]
    public void A_tackled_carrier_is_told_so_and_his_path_stays_as_a_guide_until_he_is_given_a_new_one()
    {
        var (game, gm) = FeelGame.StartAt(4, FeelGame.AllTips);
        using (game)
        {
            Level level = gm.CurrentLevel!;
            PlayerActor carrier = level.PlayerActors.Single(r => r.Actor.HasBall);
            CarrierMarker marker = game.World.FindObject("CarrierMarker")!.GetComponent<CarrierMarker>()!;
            game.Host.Step();
            Assert.Same(carrier.Actor, marker.Marked);

            game.DrawFrom(carrier, new Vector2(0f, 5f));
            FeelGame.Run(game);
            Assert.True(game.Host.RunUntil(() => PlayFeedback.Of(game.World).Failure != PlayFailure.None, 600));
            Assert.Equal(PlayFailure.Tackled, PlayFeedback.Of(game.World).Failure);
            Assert.Equal("ID_Tackled", ShownLabel(game.Gui).GetComponent<GuiLocalize>()!.Key);
            // One frame is stepped before the marker is read, to let it catch up with the play.
            // With the ball lost it marks nobody.
            game.Host.Step();
            Assert.Null(marker.Marked);

            // The loose ball loses the play a second after it lands: the level comes back with the guide.
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning && gm.CurrentLevel != level, 600));
            game.Host.Step();
            PathGuides guides = gm.GetComponent<PathGuides>()!;
            var (runner, guide) = Assert.Single(guides.Shown);
            // The guide has to belong to the new level's carrier, because the runner who drew it
            // went with the old level.
            Assert.Same(gm.CurrentLevel!.PlayerActors.Single(r => r.Actor.HasBall), runner);
            Assert.True(guide.GameObject.ActiveInHierarchy);
            Assert.True(guide.Length > 15f);
            Assert.Equal(PlayFailure.None, PlayFeedback.Of(game.World).Failure);

            // A stroke from another runner leaves it; one from the carrier replaces it.
            PlayerActor spare = gm.CurrentLevel.PlayerActors.First(r => r != runner);
            // His own X is kept, so the stroke runs straight up the field from where he stands.
            game.DrawFrom(spare, new Vector2(spare.Transform.Position.X, -6f));
            game.Host.Step();
            Assert.True(guide.GameObject.ActiveInHierarchy);
            game.DrawFrom(runner, new Vector2(4f, -8f));
            game.Host.Step();
            Assert.False(guide.GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Loses twice, first with only the carrier drawn and then with only a spare runner drawn. The
    /// carrier's guide comes from the first play and must still be there after the second, next to
    /// the spare runner's new one.
    /// </summary>
    [Fact]
    public void An_untouched_guide_survives_another_lost_play()
    {
        var (game, gm) = FeelGame.StartAt(4, FeelGame.AllTips);
        using (game)
        {
            PlayerActor carrier = gm.CurrentLevel!.PlayerActors.Single(r => r.Actor.HasBall);
            game.DrawFrom(carrier, new Vector2(0f, 5f));
            FeelGame.Run(game);
            // The state is PlayingRunning when this wait begins, so planning can only mean that
            // the level has come back.
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 900));

            // Only a spare runner is drawn, and the retry button replays.
            Level second = gm.CurrentLevel!;
            PlayerActor spare = second.PlayerActors.First(r => !r.Actor.HasBall);
            game.DrawFrom(spare, new Vector2(spare.Transform.Position.X, -9f));
            FeelGame.Run(game);
            game.Tap(game.Gui.PlayRunningPanel!.ResetButton!);
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning && gm.CurrentLevel != second, 300));
            game.Host.Step();
            PathGuides guides = gm.GetComponent<PathGuides>()!;
            Assert.Equal(2, guides.Shown.Count);
            // The lengths tell the two guides apart: the carrier's long stroke to z 5 is over 15
            // units, the spare runner's short one to z -9 lies between 1 and 6.
            Assert.Contains(guides.Shown, s => s.Runner.Actor.HasBall && s.Guide.Length > 15f);
            Assert.Contains(guides.Shown, s => !s.Runner.Actor.HasBall && s.Guide.Length is > 1f and < 6f);
        }
    }

    /// <summary>
    /// Level 8 is lost without a tackle: the same straight stroke as on level 4 ends here as
    /// BallLost, and the position kept with the failure lies near the wall.
    /// </summary>
    [Fact]
    public void A_carrier_falling_against_a_wall_loses_the_ball()
    {
        var (game, gm) = FeelGame.StartAt(8, FeelGame.AllTips);
        using (game)
        {
            game.DrawFrom(gm.CurrentLevel!.PlayerActors[0], new Vector2(0f, 5f));
            FeelGame.Run(game);
            Assert.True(game.Host.RunUntil(() => PlayFeedback.Of(game.World).Failure != PlayFailure.None, 600));
            Assert.Equal(PlayFailure.BallLost, PlayFeedback.Of(game.World).Failure);
            // Over the wall, where he fell.
            Assert.InRange(PlayFeedback.Of(game.World).FailurePosition.Z, -6f, -3f);
        }
    }

    [Fact]
    public void A_carrier_who_stops_short_is_told_the_ball_is_not_in_the_end_zone_and_a_passed_level_forgets_the_guide()
    {
        var (game, gm) = FeelGame.StartAt(1, FeelGame.AllTips);
        using (game)
        {
            PlayerActor carrier = gm.CurrentLevel!.PlayerActors[0];
            // The stroke ends at z -9, well before the end zone, so the run finishes with the ball
            // still in hand.
            game.DrawFrom(carrier, new Vector2(0f, -9f));
            FeelGame.Run(game);
            Assert.True(game.Host.RunUntil(() => PlayFeedback.Of(game.World).Failure != PlayFailure.None, 900));
            Assert.Equal(PlayFailure.NoBallInEndZone, PlayFeedback.Of(game.World).Failure);
            Assert.Equal("ID_NoBallInEndZone", ShownLabel(game.Gui).GetComponent<GuiLocalize>()!.Key);
            // The retry is the player's: the play waits.
            game.Host.Run(3f);
            Assert.Equal(GameState.PlayingRunning, gm.GameState);

            game.Tap(game.Gui.PlayRunningPanel!.ResetButton!);
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 300));
            PathGuides guides = gm.GetComponent<PathGuides>()!;
            // The short stroke has become a guide. The same component is read again after the
            // touchdown, when the list must be empty.
            Assert.Single(guides.Shown);
            game.DrawFrom(gm.CurrentLevel!.PlayerActors[0], new Vector2(0f, 5f));
            FeelGame.Run(game);
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 900));
            Assert.Empty(guides.Shown);
        }
    }

    [Fact]
    public void A_play_that_runs_too_long_is_out_of_time_and_replayed()
    {
        var (game, gm) = FeelGame.StartAt(1, FeelGame.AllTips);
        using (game)
        {
            Level level = gm.CurrentLevel!;
            // To and fro across the field, well over the time a play may take.
            var zigzag = new List<Vector2>();
            // X swings between 5 and -5 while z changes every second point: (5, -13), (-5, -13),
            // (5, -7), (-5, -7), then the same again. The 15 legs between the 16 points are 10 or
            // about 11.7 units long, some 162 in all.
            for (int i = 0; i < 16; i++) zigzag.Add(new Vector2(i % 2 == 0 ? 5f : -5f, -13f + (i % 4 < 2 ? 0f : 6f)));
            game.DrawFrom(level.PlayerActors[0], zigzag.ToArray());
            // Limit times speed is the distance a runner can cover in the time allowed. A longer
            // path makes sure that the clock ends the play and not the end of the stroke.
            Assert.True(level.PlayerActors[0].PathLength > PlayRules.RunTimeLimit * PlayerActor.Speed);
            FeelGame.Run(game);
            // Stops one second before the limit, when no failure may be set yet. The short wait
            // that follows then pins the failure close to the limit.
            game.Host.Run(PlayRules.RunTimeLimit - 1f);
            Assert.Equal(PlayFailure.None, PlayFeedback.Of(game.World).Failure);
            Assert.True(game.Host.RunUntil(() => PlayFeedback.Of(game.World).Failure != PlayFailure.None, 200));
            Assert.Equal(PlayFailure.OutOfTime, PlayFeedback.Of(game.World).Failure);
            // No button is tapped: a play out of time comes back by itself.
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 200));
        }
    }
}
