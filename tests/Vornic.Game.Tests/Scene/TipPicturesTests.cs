using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Scene;

public sealed class TipPicturesTests
{
    sealed class TipBackend : IRenderBackend
    {
        public readonly List<string> Tips = new();

        public void Render(RenderList frame)
        {
        }

        public bool RenderToTexture(RenderList frame)
        {
            if (frame.Target?.Name.StartsWith("Tip ", StringComparison.Ordinal) == true) Tips.Add(frame.Target.Name);
            return true;
        }
    }

    [Fact]
    public void A_card_gets_its_own_picture_first_while_the_others_wait_for_the_menus()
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
        game.Host.Step(PictureSchedule.SettleFrames + 30);
        Assert.Single(backend.Tips);

        gm.GameState = GameState.MainMenu;
        Assert.True(game.Host.RunUntil(() => backend.Tips.Count == MechanicTips.Types.Count, 200), string.Join(", ", backend.Tips));
    }
}
