/*
 * Checks which tip pictures are drawn, in what order, and when they are released. TipBackend keeps
 * the render targets whose names start with "Tip ", and the test drives the game from a level's
 * planning phase back to the main menu, reading that list as it grows. Later steps count on the
 * exact contents left by the earlier ones, so their order matters.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Scene;

public sealed class TipPicturesTests
{
    sealed class TipBackend : IRenderBackend
    {
        /// <summary>
        /// Holds the textures themselves and not just their names, so the test can ask later
        /// whether they were destroyed.
        /// </summary>
        public readonly List<RenderTexture> Drawn = new();

        public IEnumerable<string> Tips => Drawn.Select(t => t.Name);

        public void Render(RenderList frame)
        {
        }

        public bool RenderToTexture(RenderList frame)
        {
            if (frame.Target?.Name.StartsWith("Tip ", StringComparison.Ordinal) == true) Drawn.Add(frame.Target);
            return true;
        }
    }

    [Fact]
    public void A_card_gets_its_own_picture_first_and_between_plays_only_the_next_unseen_tips_are_kept_drawn()
    {
        var backend = new TipBackend();
        using var game = new BootedGame(w => w.Rendering.Backend = backend, ("level", "8"));
        GameManager gm = game.ArriveInGame();
        // Straight into the wall level, before any of the tips drawn ahead had its turn.
        game.Tap(new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);

        Assert.True(game.Host.RunUntil(() => game.Gui.TipPanel!.Showing is not null, 120), "no tip came up");
        Assert.Equal(JourneyType.Obstacle, game.Gui.TipPanel!.Showing);
        Assert.Equal(["Tip " + JourneyType.Obstacle], backend.Tips);
        // Waits well past the settle time while the level is still in play: a tip drawn ahead
        // would show up here as a second entry.
        game.Host.Step(PictureSchedule.SettleFrames + 30);
        Assert.Single(backend.Drawn);

        // Between plays the next tips not seen yet are drawn ahead, no more than that.
        gm.GameState = GameState.MainMenu;
        Assert.True(game.Host.RunUntil(() => backend.Drawn.Count == 2, 120), string.Join(", ", backend.Tips));
        game.Host.Step(60);
        Assert.Equal(["Tip " + JourneyType.Obstacle, "Tip " + JourneyType.BallGround], backend.Tips);

        // Once seen, a tip lets its picture go and the next ones come.
        Registry.AddSeenTip(JourneyType.BallGround);
        Registry.AddSeenTip(JourneyType.Obstacle);
        Assert.True(game.Host.RunUntil(() => backend.Drawn.Count == 4, 200), string.Join(", ", backend.Tips));
        Assert.Equal(["Tip " + JourneyType.Pass, "Tip " + JourneyType.PowerBoost], backend.Tips.Skip(2));
        // The list is in drawing order: the first two are the seen tips, the last two the ones now
        // waiting.
        Assert.All(backend.Drawn.Take(2), t => Assert.True(t.IsDestroyed, t.Name));
        Assert.All(backend.Drawn.Skip(2), t => Assert.False(t.IsDestroyed, t.Name));
    }
}
