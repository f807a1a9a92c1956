/*
 * Checks the debug options from two sides: the typed properties of DebugOptions.Current, and the
 * entries that the panel host lists and finds by name. The scenes grow from a bare TestWorld
 * without a game manager, through FlowFixture with one, to a fully booted game with real
 * defenders. Writes are followed to where they land, in the manager, the registry, the level or
 * the preference file. Tests that store to disk use a temporary file with a unique name and delete
 * it in a finally block.
 */
using Vornic.Platform;
using Vornic.Platform.Debugging;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;
using Vornic.Tests.EndToEnd;
using Vornic.Tests.Support;

namespace Vornic.Tests.Core;

public sealed class DebugOptionsTests
{
    /// <summary>
    /// OnStartup takes no world, so the one whose panel is wanted has to be current while it runs.
    /// </summary>
    static DebugPanelHost Host(World world)
    {
        using (world.MakeCurrent()) DebugOptions.OnStartup();
        return DebugPanelHost.Of(world);
    }

    [Fact]
    public void The_panel_lists_the_options_by_category_in_declaration_order_with_their_shown_names()
    {
        using var w = new TestWorld();
        DebugPanelHost host = Host(w.World);

        Assert.Equal(["General", "Set Level", "Economy", "Bots", "Settings"], host.Categories.Select(c => c.Name));
        // These are shown names, while the settings below are compared by property name. The two
        // can differ: the option shown as "Level" is found as "LevelNo".
        Assert.Equal(["Language", "Level", "Coins", "Keys", "Radius Visible"], host.Categories.Take(4).SelectMany(c => c.Options).Select(o => o.DisplayName));
        DebugCategory settings = host.Categories[^1];
        // Reset Data sorts last by its priority, the rest keep their order.
        Assert.Equal(["BotVisuals", "TouchdownText", "CoinsStartLevel", "KeysStartLevel", "Run3D", "PathColor", "PreviewMode", "ResetData"],
            settings.Options.Select(o => o.Name));
        // The kinds follow the order of the names above, so the Enum is TouchdownText and the
        // closing Action is ResetData.
        Assert.Equal(
            [DebugOptionKind.Int, DebugOptionKind.Enum, DebugOptionKind.Int, DebugOptionKind.Int, DebugOptionKind.Bool, DebugOptionKind.Int, DebugOptionKind.Bool, DebugOptionKind.Action],
            settings.Options.Select(o => o.Kind));
        Assert.Equal(DebugOptionKind.Enum, host.Find("Language")!.Kind);
    }

    [Fact]
    public void Without_a_game_manager_only_the_language_and_the_level_read_anything_and_nothing_is_written()
    {
        using var w = new TestWorld();
        DebugPanelHost host = Host(w.World);
        Registry.CurrentLevelNo = 7;
        DebugOptions options = DebugOptions.Current;

        Assert.Equal(LanguageSetting.English, options.Language);
        Assert.Equal(7, options.LevelNo);
        // Language and LevelNo have an answer without a manager, as checked above, and an action
        // has no value to read.
        foreach (DebugOption option in host.Categories.SelectMany(c => c.Options).Where(o => o.Kind != DebugOptionKind.Action && o.Name is not ("Language" or "LevelNo")))
        {
            // Read returns an object, so the pattern accepts the resting value of each kind: false
            // for a Bool, 0 for an Int and None for the enum.
            Assert.True(option.Read() is false or 0 or TouchdownText.None, $"{option.Name} reads {option.Read()}");
        }

        options.LevelNo = 12;
        options.Coins = 50;
        options.Run3D = true;
        options.Language = LanguageSetting.French;
        // Reading the level falls back to the registry, but writing it needs the manager, so 7
        // survives the write of 12.
        Assert.Equal(7, Registry.CurrentLevelNo);
        Assert.Equal(0, Registry.CoinCount);
        Assert.False(options.Run3D);
        // Choosing a language must not bring a Localization into being as a side effect.
        Assert.Null(w.World.GetSingleton<Localization>());
    }

    [Fact]
    public void With_a_game_manager_the_options_read_and_write_through_it()
    {
        string file = Path.Combine(Path.GetTempPath(), $"vornic-debug-{Guid.NewGuid():N}.json");
        try
        {
            // The store is swapped in through the before hook, so the flow works on this file from
            // its start.
            using var flow = new FlowFixture(before: w => w.Preferences = new PreferenceStore(file, new Logger(console: false)));
            flow.Manager.GameplayStyles.LineColors.AddRange([Color.White, Color.Black, Color.FromHex("#FF0000")]);
            DebugOptions options = DebugOptions.Current;

            // The level loads at once and is stored, though not yet on disk.
            options.LevelNo = 12;
            Assert.Equal(12, flow.Level.Id);
            Assert.Equal(12, Registry.CurrentLevelNo);
            Assert.Equal(12, options.LevelNo);
            // The file may not exist yet; if it does, it must not hold the new level number.
            Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("12", StringComparison.Ordinal));

            options.Coins = 340;
            options.Keys = 2;
            Assert.Equal((340, 2), (flow.Manager.CoinCount, flow.Manager.KeyCount));
            Assert.Contains("340", File.ReadAllText(file), StringComparison.Ordinal); // coin and key writes are saved

            // Three colours give the indices 0 to 2, so 9 is held to 2.
            options.PathColor = 9;
            Assert.Equal(2, options.PathColor);
            // Neither value has a look to select in this scene, so the option stays at 0.
            options.BotVisuals = -1;
            options.BotVisuals = 3;
            Assert.Equal(0, options.BotVisuals);

            options.Run3D = true;
            // Switching the run camera sets the run delay with it, and switching it off brings the
            // delay back to 0.
            Assert.Equal((true, GameManager.RunCameraDelay), (flow.Manager.RunCameraActive, flow.Manager.RunDelay));
            options.Run3D = false;
            Assert.Equal(0f, flow.Manager.RunDelay);

            options.BotRadiusVisible = false;
            options.TouchdownText = TouchdownText.FINISH;
            options.CoinsStartLevel = 4;
            options.KeysStartLevel = 9;
            // The values are read from the manager first and then back through the options, so a
            // property that only remembered its own value would fail.
            Assert.Equal((false, TouchdownText.FINISH, 4, 9),
                (flow.Manager.BotRadiusVisible, flow.Manager.TouchdownText, flow.Manager.CoinsStartLevel, flow.Manager.KeysStartLevel));
            Assert.Equal((false, TouchdownText.FINISH, 4, 9), (options.BotRadiusVisible, options.TouchdownText, options.CoinsStartLevel, options.KeysStartLevel));
        }
        finally
        {
            // File.Delete accepts a missing file, so this also works when the test failed before
            // anything was saved.
            File.Delete(file);
            File.Delete(file + ".bak");
        }
    }

    [Fact]
    public void The_manager_registers_the_ranges_and_the_panel_holds_numbers_to_them()
    {
        using var flow = new FlowFixture(levelCount: 40, setup: m => m.GameplayStyles.LineColors.AddRange([Color.White, Color.Black]));
        DebugPanelHost host = Host(flow.World);

        // The ranges come from the fixture: 40 levels give 1 to 40, and two line colours give 0 to
        // 1. Coins have none until one is added.
        Assert.Equal(new DebugOptionRange(1, 40), DebugOptionsCustomization.GetOptionRange("Level"));
        Assert.Equal(new DebugOptionRange(0, 1), DebugOptionsCustomization.GetOptionRange("PathColor"));
        Assert.Null(DebugOptionsCustomization.GetOptionRange("Coins"));
        DebugOptionsCustomization.AddOptionRange("Coins", 0, 5000);
        Assert.Equal(new DebugOptionRange(0, 5000), DebugOptionsCustomization.GetOptionRange("Coins"));

        // The level's range is found under its shown name, the path colour's under its property name.
        DebugOption level = host.Find("LevelNo")!;
        Assert.Equal((1d, 40d), level.Range);
        // Writing through the panel entry applies the range: 99 loads level 40, and -3 loads level
        // 1.
        level.Write(99);
        Assert.Equal(40, flow.Level.Id);
        level.Write(-3);
        Assert.Equal(1, flow.Level.Id);
        Assert.Equal((0d, 1d), host.Find("PathColor")!.Range);
        // No defender looks in this scene: their option has nothing to offer.
        Assert.True(host.Find("BotVisuals")!.IsEmptyRange);
        Assert.False(level.IsEmptyRange);
    }

    [Fact]
    public void The_defenders_change_their_jersey_to_the_look_chosen_and_keep_it_on_the_next_level()
    {
        using var game = new BootedGame(("level", "4"));
        GameManager gm = game.ArriveInGame();
        DebugOptions options = DebugOptions.Current;
        int looks = gm.GameplayStyles.BotVisuals.Count;
        Assert.True(looks > 1);
        Assert.Equal(new DebugOptionRange(0, looks - 1), DebugOptionsCustomization.GetOptionRange("BotVisuals"));
        // Takes the level as an argument so that it can look at the first defender again after
        // another level has been loaded.
        Material?[] Torso(Level level) => level.ActorsComputer[0].Renderer!.Materials;
        Material? standard = Torso(gm.CurrentLevel!)[0];
        Assert.Same(gm.GameplayStyles.BotVisuals[0].Materials[0], standard);

        options.BotVisuals = 2;
        Material look = gm.GameplayStyles.BotVisuals[2].Materials[0];
        // Same compares the material object itself, so each defender must wear the chosen look's
        // own material.
        Assert.All(gm.CurrentLevel!.ActorsComputer, bot => Assert.Same(look, bot.Renderer!.Materials[0]));
        // One index below the range and one past it must both leave the choice at 2.
        options.BotVisuals = -1;
        options.BotVisuals = looks;
        Assert.Equal(2, options.BotVisuals);

        options.LevelNo = 5;
        Assert.Equal(5, gm.CurrentLevel!.Id);
        // Level 5 brings its own defenders, so the chosen look has to be applied again when it
        // loads.
        Assert.Same(look, Torso(gm.CurrentLevel)[0]);
        // If looks 0 and 2 shared one material, the checks above would pass without any change of
        // jersey.
        Assert.NotSame(standard, look);
    }

    [Fact]
    public void Reset_data_leaves_the_running_game_alone_and_the_next_start_begins_afresh()
    {
        string file = Path.Combine(Path.GetTempPath(), $"vornic-reset-{Guid.NewGuid():N}.json");
        // Both boots open a store on the same file, so the second start sees just what the first
        // one left there.
        void UseFile(World w) => w.Preferences = new PreferenceStore(file, new Logger(console: false));
        try
        {
            using (var game = new BootedGame(UseFile, ("level", "6")))
            {
                GameManager gm = game.ArriveInGame();
                // Coins, keys and a running plan give the reset something to erase and something
                // to disturb.
                gm.UpdateCoins(250, true);
                gm.UpdateKeys(2, true);
                gm.ProgressGame();
                Level playing = gm.CurrentLevel!;

                DebugPanelHost.Of(game.World).Find("ResetData")!.Invoke();

                Assert.Equal(0, game.World.Preferences.Count);
                Assert.Same(playing, gm.CurrentLevel);
                // The store is empty by now, yet the manager still holds its values in memory.
                Assert.Equal((GameState.PlayingPlanning, 250, 2, 6), (gm.GameState, gm.CoinCount, gm.KeyCount, playing.Id));
                // A few more frames would show a reload that was merely put off.
                game.Host.Step(5);
                Assert.Same(playing, gm.CurrentLevel);
                // Quitting flushes the store, as the desktop does.
                game.World.Preferences.Save();
            }
            // No level is given this time, so the number comes from the store, and an empty store
            // means level 1.
            using (var again = new BootedGame(UseFile))
            {
                GameManager gm = again.ArriveInGame();
                Assert.Equal((1, 0, 0), (gm.CurrentLevel!.Id, gm.CoinCount, gm.KeyCount));
            }
        }
        finally
        {
            File.Delete(file);
            File.Delete(file + ".bak");
        }
    }
}
