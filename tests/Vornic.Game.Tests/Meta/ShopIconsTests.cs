/*
 * Checks when the shop's icon pictures are drawn, by booting the game with an IconBackend that
 * records the name and frame of each icon render. Left alone, the icons come one a frame once the
 * title has settled, and stop during play. Opening the shop overrides that pacing and draws the
 * whole set in a single frame.
 */
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Meta;

public sealed class ShopIconsTests
{
    /// <summary>Notes each shop icon drawn and the frame it was drawn in.</summary>
    sealed class IconBackend : IRenderBackend
    {
        public readonly List<(string Name, int Frame)> Icons = new();

        public void Render(RenderList frame)
        {
        }

        public bool RenderToTexture(RenderList frame)
        {
            // Other render targets are ignored; the name's " Icon" ending is what marks an icon,
            // so renaming those targets would leave the list empty.
            if (frame.Target?.Name.EndsWith(" Icon", StringComparison.Ordinal) == true) Icons.Add((frame.Target.Name, Time.FrameCount));
            return true;
        }
    }

    static int IconCount(GameManager gm) => gm.ShopInventory.Items.Count(i => i.IconModel is not null);

    [Fact]
    public void Icons_wait_for_the_title_to_settle_then_come_one_a_frame_and_pause_while_a_level_is_played()
    {
        var backend = new IconBackend();
        using var game = new BootedGame(w => w.Rendering.Backend = backend);
        GameManager gm = game.ArriveInGame();
        // Every item has its sprite at once; only the pictures wait.
        Assert.All(gm.ShopInventory.Items.Where(i => i.IconModel is not null), i => Assert.NotNull(i.Icon));
        Assert.Empty(backend.Icons);

        // Allows ten frames past the settling wait, enough for three icons at one a frame.
        Assert.True(game.Host.RunUntil(() => backend.Icons.Count >= 3, PictureSchedule.SettleFrames + 10), $"{backend.Icons.Count} icons");
        Assert.Equal(backend.Icons.Count, backend.Icons.Select(i => i.Frame).Distinct().Count());

        gm.GameState = GameState.PlayingPlanning;
        // One frame is let pass before counting, so only icons drawn after play has taken hold
        // would fail the test.
        game.Host.Step(1);
        int during = backend.Icons.Count;
        game.Host.Step(20);
        Assert.Equal(during, backend.Icons.Count);
        gm.GameState = GameState.MainMenu;
        Assert.True(game.Host.RunUntil(() => backend.Icons.Count == IconCount(gm), 300), $"{backend.Icons.Count} icons");
        // Distinct names rule out an icon drawn twice making up for one never drawn.
        Assert.Equal(IconCount(gm), backend.Icons.Select(i => i.Name).Distinct().Count());
    }

    [Fact]
    public void Opening_the_shop_before_the_icons_are_drawn_draws_all_of_them_before_the_shop_shows()
    {
        var backend = new IconBackend();
        using var game = new BootedGame(w => w.Rendering.Backend = backend);
        GameManager gm = game.ArriveInGame();
        Assert.Empty(backend.Icons);

        game.Gui.OnStorePressed();
        game.Host.Step(1);
        // All in the one frame that first shows the grid.
        Assert.Equal(IconCount(gm), backend.Icons.Count);
        Assert.Single(backend.Icons.Select(i => i.Frame).Distinct());
    }
}
