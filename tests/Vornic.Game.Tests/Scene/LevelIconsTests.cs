/*
 * Boots the game with a fake renderer and checks how the challenge panel's level icons are
 * painted. RecordingBackend sits in for the renderer: RenderToTexture notes what each icon's draw
 * list held, and Render notes whether an icon's stage reached the screen. The test takes one
 * icon's texture from the panel, steps the game while GameState is switched between playing and
 * the main menu, and reads the notes at the end. Both halves share the Pictures list, so its
 * length serves as the progress counter.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Scene;

public sealed class LevelIconsTests
{
    /// <summary>A renderer that draws every texture it is handed, noting what each list and the screen held.</summary>
    sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<(RenderTexture Target, string[] Roots, bool Field, bool Footballers)> Pictures = new();
        /// <summary>
        /// Sticky: once an item of a screen frame belongs to a stage this stays true, so one check
        /// at the end covers the whole run.
        /// </summary>
        public bool ScreenShowedAStage;

        public void Render(RenderList frame)
        {
            foreach (DrawItem item in frame.Items) ScreenShowedAStage |= StageOf(item.Renderer) is not null;
        }

        public bool RenderToTexture(RenderList frame)
        {
            // The shop's item icons are drawn through here too; only the level pictures are looked at.
            if (frame.Target?.Name.StartsWith("Challenge/", StringComparison.Ordinal) != true) return true;
            // An item outside a stage is listed as "none" and repeats are dropped, so a single
            // entry means the picture was drawn from one root alone.
            string[] roots = frame.Items.ToArray().Select(i => StageOf(i.Renderer) ?? "none").Distinct().ToArray();
            DrawItem[] items = frame.Items.ToArray();
            // Field means an item under the root's Pitch with no Actor above it. The Actor test
            // keeps a footballer placed under Pitch from counting as field.
            Pictures.Add((frame.Target!, roots, items.Any(i => i.Renderer.GetComponentInParent<Actor>() is null && i.Renderer.Transform.Root.FindDeep("Pitch") is { } pitch && IsUnder(i.Renderer.Transform, pitch)),
                items.Any(i => i.Renderer.GetComponentInParent<Actor>() is not null)));
            return true;
        }

        static bool IsUnder(Transform t, Transform root)
        {
            for (Transform? p = t; p is not null; p = p.Parent)
            {
                if (p == root) return true;
            }
            return false;
        }

        /// <summary>
        /// Null for a renderer whose root is not named LevelIcon; callers read that as not on a
        /// stage.
        /// </summary>
        static string? StageOf(Renderer r) => r.Transform.Root.GameObject.Name is { } n && n.StartsWith("LevelIcon", StringComparison.Ordinal) ? n : null;
    }

    [Fact]
    public void Each_challenge_level_is_pictured_from_its_own_file_one_at_a_time_and_never_while_a_level_is_played()
    {
        var backend = new RecordingBackend();
        using var game = new BootedGame(w => w.Rendering.Backend = backend);
        GameManager gm = game.ArriveInGame();
        ChallengePanel panel = game.Gui.ChallengePanel!;
        Sprite icon = panel.ChallengeItems[0][0].LevelImage!.Sprite!;
        var target = Assert.IsType<RenderTexture>(icon.Source);
        Assert.Same(icon, ImageResources.Load(game.World, "Challenge/Icons/Level001"));
        // A level without an icon, and a path outside the icon folder, must give null and not a
        // blank sprite.
        Assert.Null(ImageResources.Load(game.World, "Challenge/Icons/Level099"));
        Assert.Null(ImageResources.Load(game.World, "Levels/Level001"));

        Assert.True(game.Host.RunUntil(() => backend.Pictures.Count >= 3, 60), $"{backend.Pictures.Count} pictures");
        foreach (GameState play in new[] { GameState.PlayingPlanning, GameState.PlayingRunning })
        {
            gm.GameState = play;
            // Two steps pass before the count is taken, so a picture already under way may still
            // land. The 30 after it must add none.
            game.Host.Step(2);
            int during = backend.Pictures.Count;
            game.Host.Step(30);
            Assert.Equal(during, backend.Pictures.Count);
        }
        gm.GameState = GameState.MainMenu;

        Assert.True(game.Host.RunUntil(() => backend.Pictures.Count == 27, 300), $"{backend.Pictures.Count} pictures");
        // A few more steps let the last stage go before the world's roots are searched for
        // leftovers.
        game.Host.Step(3);
        Assert.Same(target, backend.Pictures[0].Target);
        // For a target named Challenge/Icons/Level001 the only root allowed is "LevelIcon
        // Challenge/Level001", which ties the picture to its own level.
        Assert.All(backend.Pictures, p => Assert.Equal(["LevelIcon " + p.Target.Name.Replace("Icons/", "", StringComparison.Ordinal)], p.Roots));
        // The painted field and the level's footballers on it.
        Assert.All(backend.Pictures, p => Assert.True(p.Field && p.Footballers, $"{p.Target.Name}: field {p.Field}, footballers {p.Footballers}"));
        Assert.All(backend.Pictures, p => Assert.True(p.Target.IsReady));
        Assert.False(backend.ScreenShowedAStage);
        Assert.DoesNotContain(game.World.Roots, t => t.GameObject.Name.StartsWith("LevelIcon ", StringComparison.Ordinal));
        Assert.Empty(game.Log.Errors);
    }
}
