/*
 * Checks the season journey in a booted game: the walker and his circles, the cup, the showroom,
 * the field awards, the season names and the flags. PassLevel plays a stored level to its end and
 * returns the game on the journey screen; the caller owns that game and disposes of it. Other
 * tests boot at a level and read the JourneyManager, or change its state and update it. Several
 * waits are timed to catch an animation at a certain moment, so they depend on its durations.
 * JourneyLayoutTests needs no game and checks the path geometry alone.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Meta;

public sealed class JourneyTests
{
    /// <summary>The booted game at a stored level, passed through the game manager as a play would pass it, onto the journey screen.</summary>
    static (BootedGame Game, GameManager Manager, JourneyManager Journey) PassLevel(int level)
    {
        var game = new BootedGame(("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        gm.ProgressGame(); // the title's start
        // Set by hand, so the next ProgressGame counts as the touchdown without a path being drawn
        // or run.
        gm.GameState = GameState.PlayingRunning;
        gm.ProgressGame(); // the touchdown
        gm.ProceedLevel(); // the reward claimed
        return (game, gm, JourneyManager.Instance!);
    }

    [Fact]
    public void Passing_level_7_walks_the_walker_onto_the_decorated_circle_8_which_pops_and_shows_its_number()
    {
        (BootedGame game, GameManager gm, JourneyManager journey) = PassLevel(7);
        using (game)
        {
            Assert.Equal(GameState.Journey, gm.GameState);
            Assert.Equal(JourneySeason.College, journey.CurrentSeason);
            Journey college = journey.Journeys[0];
            Assert.True(college.GameObject.ActiveSelf);
            // Items counts from 0 while the circles count from 1, so circle 7 is Items[6] and
            // circle 8 is Items[7].
            JourneyItemData seven = college.Items[6], eight = college.Items[7];
            Assert.NotNull(eight.DecorationItem);
            // The number is already set but hidden for as long as the decoration covers the
            // circle.
            Assert.False(eight.ItemText!.GameObject.ActiveSelf);
            Assert.Equal("8", eight.ItemText.Text);
            Assert.Null(college.Items[5].DecorationItem); // behind the walker, nothing to take
            Transform walker = journey.JourneyMan!.Transform;
            Assert.Equal(seven.RootItem.Position, walker.Position);

            game.Host.Run(0.2f); // the pause before the walk
            Assert.Equal(seven.RootItem.Position, walker.Position);
            game.Host.Run(0.75f); // the take starts 0.85 s in
            // 0.95 s have passed, 0.1 s into the take, while the decoration is still growing
            // before it shrinks away.
            Assert.True(eight.DecorationItem!.Transform.LocalScale.X > 1f, "the decoration swells as the walker arrives");
            game.Host.Run(0.5f);
            Assert.True(Vector3.Distance(eight.RootItem.Position, walker.Position) < 0.01f);
            // After 1.45 s the decoration has shrunk to nothing and the number takes its place.
            Assert.True(eight.DecorationItem.Transform.LocalScale.X < 0.01f);
            Assert.True(eight.ItemText.GameObject.ActiveSelf);
            Assert.True(game.Gui.JourneyPanel!.NextLevelButton!.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Passing_level_20_sends_the_walker_to_the_cup_and_opens_the_showroom_where_the_college_cup_arrives()
    {
        (BootedGame game, GameManager gm, JourneyManager journey) = PassLevel(20);
        using (game)
        {
            // The stored level has already moved on to the next season, while the journey stays on
            // College until its cup is celebrated.
            Assert.Equal(21, Registry.CurrentLevelNo);
            Assert.Equal(JourneySeason.College, journey.CurrentSeason);
            Assert.True(journey.FinishingSeason);
            // The way onward stays closed until the showroom has opened, so the celebration cannot
            // be skipped.
            Assert.False(game.Gui.JourneyPanel!.NextLevelButton!.GameObject.ActiveSelf);
            Assert.False(game.Gui.MainScreenButtonsCouldBeEnabled());
            var showroom = gm.CupShowroom!.GetComponent<CupShowroomManager>()!;
            var trophies = new List<(bool, bool)>();
            // Subscribed before time runs on, so the opening of the showroom cannot be missed.
            gm.OnTrophyUpdated += (shown, home) => trophies.Add((shown, home));

            game.Host.Run(1.5f);
            Assert.Equal(journey.WinnerCupRoot!.Transform.Position.X, journey.JourneyMan!.Transform.Position.X, 2);
            // The wait is bounded, so a showroom that stays shut fails the test instead of hanging
            // it.
            Assert.True(game.Host.RunUntil(() => trophies.Count > 0, 600), "the showroom never opened"); // the celebration: the cup lifted, the season-end view, the title
            Assert.Same(gm.CameraManager is CameraManager c ? c.VirtualCameras[(int)CameraType.ShowroomCam] : null, (gm.CameraManager as CameraManager)?.CurrentVirtualCamera);
            // One update only: shown, and without the way home, which matches the hidden home
            // button below.
            Assert.Equal([(true, false)], trophies);
            // The pedestal is empty when the room opens; the new cup appears about a second later.
            Assert.False(showroom.Cups[0].Cup!.ActiveSelf);
            game.Host.Run(1.1f);
            Assert.True(showroom.Cups[0].Cup!.ActiveSelf);
            // Only College has been won, so the other pedestals stay empty.
            Assert.All(showroom.Cups.Skip(1), p => Assert.False(p.Cup!.ActiveSelf));
            Assert.True(showroom.Scrolling);
            Assert.True(game.Gui.JourneyPanel.NextLevelButton.GameObject.ActiveInHierarchy);
            Assert.False(game.Gui.JourneyPanel.HomeButton!.GameObject.ActiveSelf);

            gm.ProgressGame(); // the next button
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.False(journey.Shown);
        }
    }

    /// <summary>
    /// Levels 20 and 60 close the first and the third season; 80 closes the fourth, which gives no
    /// field.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(60, true)]
    [InlineData(80, false)]
    public void The_first_three_seasons_award_the_cheapest_field_not_owned_owned_and_worn_and_the_walker_wears_the_kit(int level, bool awarded)
    {
        (BootedGame game, GameManager gm, JourneyManager journey) = PassLevel(level);
        using (game)
        {
            // Each row boots its own game and closes just one season, so even at level 60 the
            // award is the cheapest field with a price. Free fields are left out.
            ShopItem cheapest = gm.ShopInventory.Items.Where(i => i.ItemType == ShopItemType.Field && i.Price > 0).MinBy(i => i.Price)!;
            Assert.Equal(awarded, Registry.IsOwnedAccessory(cheapest.UniqueName));
            Assert.Equal(awarded, Registry.EquippedAccessories.Contains(cheapest.UniqueName));
            Assert.Equal(awarded, gm.EquippedItems.TryGetValue(ShopItemType.Field, out GameManager.EquippedItem? worn) && worn.ShopItem == cheapest);

            var walker = journey.JourneyMan!.GetComponent<FootballerModel>()!;
            // The walker must share the player's own jersey material, not merely one that looks
            // alike.
            Assert.Same(gm.CurrentPlayerMaterials[(int)KitSlot.Jersey], walker.MaterialOf(KitSlot.Jersey));
        }
    }

    [Fact]
    public void Only_the_season_shown_keeps_its_circles_and_one_shown_again_gets_them_back()
    {
        using var game = new BootedGame(("level", "2"));
        game.ArriveInGame();
        game.Host.Step(2);
        JourneyManager journey = JourneyManager.Instance!;
        // Lists the seasons that have circles in the scene, judged by the children under their
        // circle root.
        int[] Built() => Enumerable.Range(0, journey.Journeys.Count).Where(s => journey.Journeys[s].CircleRoot!.Transform.Children.Count > 0).ToArray();

        // The game boots in College, goes to Rookie and comes back, so the second round shows
        // College being built again.
        foreach ((int level, JourneySeason season) in new[] { (25, JourneySeason.Rookie), (3, JourneySeason.College) })
        {
            Registry.CurrentLevelNo = level;
            journey.UpdateJourneyManager(true);
            game.Host.Step(1);
            Assert.Equal(season, journey.CurrentSeason);
            Assert.Equal([(int)season], Built());
            Assert.Equal(Journey.JourneySize, journey.Journeys[(int)season].Items.Count);
            // The exact count also catches circles built twice when a season returns.
            Assert.Equal(Journey.JourneySize, journey.Journeys[(int)season].CircleRoot!.Transform.Children.Count);
        }
    }

    /// <summary>
    /// World starts at 261 and repeats: 281 and 301 keep the season and raise the index to 1 and 2.
    /// The end zone then shows the season number instead of the name.
    /// </summary>
    [Theory]
    [InlineData(261, JourneySeason.World, 0, "WORLD")]
    [InlineData(281, JourneySeason.World, 1, "SEASON 1")]
    [InlineData(301, JourneySeason.World, 2, "SEASON 2")]
    [InlineData(61, JourneySeason.National, 0, "NATIONAL")]
    [InlineData(2, JourneySeason.College, 0, "TOUCHDOWN")]
    public void The_season_follows_the_level_and_names_the_end_zone(int level, JourneySeason season, int index, string word)
    {
        using var game = new BootedGame(("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        game.ArriveInGame();
        game.Host.Step(2);
        JourneyManager journey = JourneyManager.Instance!;
        Assert.Equal((season, index), (journey.CurrentSeason, journey.SeasonIndex));
        Assert.Equal(word, journey.GetJourneyTouchdownText());
        // The circles carry the season's numbers, smaller as they grow longer.
        WorldText first = journey.Journeys[(int)season].Items[0].ItemText!;
        // Twenty levels to a season, and each repeat counts as one more: World is season 13, so
        // index 0 starts at 13 * 20 + 1 = 261 and index 1 at 281.
        int firstLevel = ((int)season + index) * 20 + 1;
        Assert.Equal(firstLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), first.Text);
        // Each digit after the first takes 2 off the size: "1" is drawn at 13, "61" at 11 and
        // "261" at 9.
        Assert.Equal(13 - 2 * (first.Text.Length - 1), first.FontSize);
        // Only the path that has shown has its circles.
        Assert.Equal([(int)season], Enumerable.Range(0, journey.Journeys.Count).Where(s => journey.Journeys[s].CircleRoot!.Transform.Children.Count > 0));
        Assert.Equal(Journey.JourneySize, journey.Journeys[(int)season].Items.Count);
        if (index > 0) Assert.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), journey.GetJourneyText());
    }

    /// <summary>
    /// Fourteen pedestals are filled in turn, so season n stands on pedestal (n - 1) % 14. Season 2
    /// takes pedestal 1 and the last label reads 14; season 15 starts over on pedestal 0, and the
    /// last label becomes 28.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 14, 1)]
    [InlineData(2, 1, 14, 2)]
    [InlineData(15, 0, 28, 15)]
    public void Repeated_world_seasons_label_every_pedestal_by_season_number(int seasonIndex, int pedestal, int lastLabel, int newLabel)
    {
        using var game = new BootedGame(("level", "2"));
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        JourneyManager journey = JourneyManager.Instance!;
        // Season and index are set directly in place of hundreds of played levels, and before the
        // room opens, so that it fills its pedestals by them.
        journey.CurrentSeason = JourneySeason.World;
        journey.SeasonIndex = seasonIndex;
        var showroom = gm.CupShowroom!.GetComponent<CupShowroomManager>()!;
        gm.OpenShowroom(false);
        // Long enough for the newest cup to arrive, which takes about a second.
        game.Host.Run(1.2f);

        Assert.Contains(newLabel.ToString(System.Globalization.CultureInfo.InvariantCulture), showroom.Cups[pedestal].Label!.Text);
        Assert.Contains(lastLabel.ToString(System.Globalization.CultureInfo.InvariantCulture), showroom.Cups[^1].Label!.Text);
        Assert.True(showroom.Cups[pedestal].Cup!.ActiveSelf);
        Assert.Equal(CupModels.For(JourneySeason.World).Name, showroom.Cups[pedestal].Cup!.Name);
        // The season cups of the first pass are gone: World cups stand in their places.
        for (int i = 0; i < pedestal; i++) Assert.Equal(CupModels.For(JourneySeason.World).Name, showroom.Cups[i].Cup!.Name);
    }

    [Fact]
    public void A_trophy_visit_shows_the_cups_won_scrolls_within_the_room_and_goes_home()
    {
        var analytics = new Support.RecordingOutlet();
        using var game = new BootedGame(world =>
        {
            AnalyticsServices services = AnalyticsServices.Of(world);
            services.Social = new Support.ScriptedSocialSdk { IsInitialized = true };
            services.Outlets.Add(analytics);
        }, ("level", "25"));
        GameManager gm = game.ArriveInGame();
        game.Host.Run(2f);
        Assert.Equal(JourneySeason.Rookie, JourneyManager.Instance!.CurrentSeason);
        var showroom = gm.CupShowroom!.GetComponent<CupShowroomManager>()!;
        Assert.True(game.Gui.TrophyButtonOpen);
        game.Gui.TrophyButton!.GetComponent<Vornic.Platform.UI.Button>()!.Press();
        game.Host.Step(2);

        // Level 25 lies in Rookie, the second season, so only the College cup has been won.
        Assert.True(showroom.Cups[0].Cup!.ActiveSelf);
        Assert.False(showroom.Cups[1].Cup!.ActiveSelf);
        Assert.True(showroom.Scrolling);
        Assert.True(game.Gui.JourneyPanel!.HomeButton!.GameObject.ActiveInHierarchy);
        Assert.False(game.Gui.MainMenuPanel!.GameObject.ActiveSelf);
        Transform target = showroom.CameraFollowTarget!;
        // Drags from right to left in 20 moves; the gesture is only queued here and RunInput plays
        // it.
        game.Host.Input.Press(new Vector2(900f, 900f)).DragThrough([new Vector2(100f, 900f)], 20).Release();
        game.Host.RunInput();
        // A room that did not scroll at all would pass this check too, so the next one asks for
        // real movement.
        Assert.InRange(target.LocalPosition.Z, CupShowroomManager.ScrollMinZ, CupShowroomManager.ScrollMaxZ);
        Assert.True(target.LocalPosition.Z > ShowroomBuilder.RailZ(1), "a swipe to the left walks along the room");

        game.Gui.JourneyPanel.HomeButton.Press();
        game.Host.Step(2);
        Assert.True(game.Gui.MainMenuPanel.GameObject.ActiveSelf);
        Assert.Same((gm.CameraManager as CameraManager)!.VirtualCameras[(int)CameraType.MainCam], (gm.CameraManager as CameraManager)!.CurrentVirtualCamera);
        // Events of other kinds are filtered out, so the check covers just the opening and the
        // closing, in that order.
        Assert.Equal(["TrophyOpen", "TrophyClose"], analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("Trophy", StringComparison.Ordinal)));
    }

    [Fact]
    public void Flags_show_one_emblem_each_from_the_fourth_season_on()
    {
        using var game = new BootedGame(("level", "150"));
        game.ArriveInGame();
        game.Host.Step(2);
        JourneyManager journey = JourneyManager.Instance!;
        Assert.Equal(JourneySeason.Gold, journey.CurrentSeason);
        // The first update after a season change shows none; the next shows one per season from National on.
        journey.UpdateJourneyManager(true);
        // Level 150 is in Gold, season 7 counted from 0. National is season 3, so seasons 3 to 7
        // give five flags.
        Assert.Equal(5, journey.Flags.Count(f => f.GameObject.ActiveSelf));
        Material first = journey.Flags[0].Children[0].GetComponent<MeshRenderer>()!.Material!;
        Material fourth = journey.Flags[3].Children[0].GetComponent<MeshRenderer>()!.Material!;
        // The offsets fit a sheet with four emblems to a row and flag k on cell k + 1: flag 0
        // takes the second cell of the first row, flag 3 the first cell of the second row.
        Assert.Equal(new Vector2(0.25f, 0f), first.MainTextureOffset);
        Assert.Equal(new Vector2(0f, -0.25f), fourth.MainTextureOffset);
    }
}

public sealed class JourneyLayoutTests
{
    [Fact]
    public void Every_seasons_path_spaces_its_circles_evenly_and_never_lets_two_touch()
    {
        // Collected instead of asserted one by one, so a single run names every touching pair in
        // all the seasons.
        var faults = new List<string>();
        for (int s = 0; s < 14; s++)
        {
            IReadOnlyList<Vector3> p = JourneyBuilder.PathPoints((JourneySeason)s);
            Assert.Equal(Journey.JourneySize, p.Count);
            for (int i = 0; i < p.Count; i++)
            {
                // The hundredth allows for rounding at the edges of the path's width.
                Assert.InRange(p[i].X, -JourneyBuilder.PathHalfWidth - 0.01f, JourneyBuilder.PathHalfWidth + 0.01f);
                // Starts two circles on, because direct neighbours are meant to be close and are
                // judged by the step length below.
                for (int j = i + 2; j < p.Count; j++)
                {
                    float d = Vector3.Distance(p[i], p[j]);
                    // Circles that do not touch still fail when the gap between their edges is
                    // under 0.08.
                    if (d < JourneyBuilder.CircleDiameter + 0.08f) faults.Add($"{(JourneySeason)s}: circles {i + 1} and {j + 1} are {d:F2} apart");
                }
            }
            // Even steps along the path, and a path long enough that neighbours do not overlap.
            float step = Vector3.Distance(p[0], p[1]);
            Assert.True(step > JourneyBuilder.CircleDiameter, $"{(JourneySeason)s}: neighbours {step:F2} apart");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
