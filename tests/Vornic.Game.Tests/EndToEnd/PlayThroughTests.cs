/*
 * Boots the whole game in a test world and plays it as a player would. A test builds a BootedGame,
 * some with start options or a service placed in the world beforehand, and ArriveInGame brings it
 * to the title and gives the GameManager. From there taps, drawn strokes and stepped time drive
 * it: a tap at (540, 960) leaves the title for planning, or goes straight to running on a bonus
 * level, and the run button starts a planned play. Results are read back from the game state, the
 * current level, the Registry and the log.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.EndToEnd;

public class PlayThroughTests
{
    /// <summary>
    /// Covers the hand-over at start-up: the "Intro" object must be gone while the services it
    /// leaves behind are alive. Without a level option, level 1 is loaded behind the main menu. The
    /// active levels must match the catalogue's count, and the bonus template is checked apart from
    /// them.
    /// </summary>
    [Fact]
    public void Start_up_brings_up_the_services_and_replaces_itself_with_the_game()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();

        Assert.Null(game.World.FindObject("Intro"));
        Assert.True(Analytics.Instance.IsAlive);
        Assert.NotNull(game.World.GetSingleton<Config>());
        var ads = Assert.IsType<LocalRewardedVideo>(game.World.GetSingleton<IRewardedVideoService>());
        Assert.True(ads.Initialized);
        Assert.Equal(GameState.MainMenu, gm.GameState);
        Assert.Equal(1, gm.CurrentLevel!.Id);
        Assert.True(gm.LevelInfo.LevelCount > 0);
        Assert.Equal(gm.LevelInfo.LevelCount, gm.ActiveLevels.Count);
        Assert.NotNull(gm.BonusLevelTemplate);
        Assert.Empty(game.Log.Errors);
        Assert.NotNull(gm.CameraManager);
        Assert.Same(Camera.Main, gm.MainCamera);
    }

    /// <summary>
    /// Throws from each of its methods, so any call that is not guarded would surface in the test.
    /// The event's empty accessors drop the handler: subscribing works, but no result can ever
    /// arrive.
    /// </summary>
    sealed class BrokenAds : IRewardedVideoService
    {
        public void Initialize(string adUnitId) => throw new InvalidOperationException("no network");
        public bool IsRewardedVideoReady() => throw new InvalidOperationException("no network");
        public void ShowRewardedVideo() => throw new InvalidOperationException("no network");
        public event Action<RewardedVideoResult>? RewardResult { add { } remove { } }
    }

    /// <summary>
    /// The broken service is put into the world by the boot callback, so start-up meets it instead
    /// of making its own. Its readiness check throws too, so a plain false from the manager shows
    /// that the exception does not reach the caller.
    /// </summary>
    [Fact]
    public void A_failing_advertising_service_leaves_the_game_running_without_videos()
    {
        using var game = new BootedGame(w => w.SetSingleton<IRewardedVideoService>(new BrokenAds()));
        GameManager gm = game.ArriveInGame();
        Assert.Contains(game.Lines, l => l.StartsWith("Intro: the advertising service did not start", StringComparison.Ordinal));
        Assert.False(gm.IsRewardedVideoReady());
        Assert.Equal(GameState.MainMenu, gm.GameState);
    }

    /// <summary>
    /// A play that ends short of the end zone stays in PlayingRunning until the player taps reset.
    /// The reset builds a new Level object for the same level number, with the runner back at his
    /// start.
    /// </summary>
    [Fact]
    public void A_stroke_that_misses_the_end_zone_is_retried_from_the_running_panel()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        game.Tap(new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);
        // The level object and the runner's start are kept from before the run, because the replay
        // is recognised by comparing against them: another object, the same Id, the same position.
        Level first = gm.CurrentLevel!;
        PlayerActor runner = first.PlayerActors[0];
        Vector3 start = runner.Transform.Position;
        game.DrawFrom(runner, new Vector2(-4f, -6f));

        game.Tap(game.Gui.PlayPanel!.RunButton!);
        Assert.Equal(GameState.PlayingRunning, gm.GameState);
        // The end of the run changes no game state, so the event is the only thing to wait on. The
        // handler is added right after the tap, before any more time is run.
        bool ended = false;
        gm.PlayerActorsRunEnded += () => ended = true;
        Assert.True(game.Host.RunUntil(() => ended, 600), "the run never ended");
        // One more second after the end shows that the miss does not restart the level by itself.
        game.Host.Run(1f);
        Assert.Equal(GameState.PlayingRunning, gm.GameState);

        game.Tap(game.Gui.PlayRunningPanel!.ResetButton!);
        // The reset is not awaited as immediate: the new level may take some frames to come.
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 30), $"still {gm.GameState}");
        Assert.NotSame(first, gm.CurrentLevel);
        Assert.Equal(1, gm.CurrentLevel!.Id);
        PlayerActor again = gm.CurrentLevel.PlayerActors[0];
        Assert.Equal(start, again.Transform.Position);
        // A fresh runner has no drawn path left, and the small margin allows for float error. The
        // stored level number stays at 1, since a retry is not a pass.
        Assert.True(again.PathLength < 0.01f);
        Assert.Equal(1, Registry.CurrentLevelNo);
    }

    /// <summary>
    /// The defender is taken from the helper that draws the winning strokes, before the run, so his
    /// health can still be read after the touchdown. Zero health shows that he was brought down and
    /// not merely outrun. The pass moves the stored level from 3 to 4.
    /// </summary>
    [Fact]
    public void Level_three_is_won_by_blocking_the_defender_with_the_spare_runner()
    {
        using var game = new BootedGame((GameScene.LevelOption, "3"));
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        game.Tap(new Vector2(540f, 960f));
        Actor defender = game.DrawLevelThreeWin().Defender;

        game.Tap(game.Gui.PlayPanel!.RunButton!);
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), $"no touchdown: {gm.GameState}, defender health {defender.Health}");
        Assert.Equal(0, defender.Health);
        Assert.Equal(4, Registry.CurrentLevelNo);
    }

    /// <summary>
    /// Counts confetti in screen space instead of only checking that it was fired, so a camera that
    /// looks away from it at the level's end fails the test.
    /// </summary>
    [Fact]
    public void The_touchdown_confetti_rains_through_the_level_end_view()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        game.Tap(new Vector2(540f, 960f));
        game.DrawFrom(gm.CurrentLevel!.PlayerActors[0], new Vector2(3f, -4f), new Vector2(4f, 5.5f));
        game.Tap(game.Gui.PlayPanel!.RunButton!);
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), "no touchdown");

        // Both are peaks over 16 samples, 0.2 seconds apart, so about 3.2 seconds are covered:
        // fired is the most pieces alive in one sample, best the most on screen in one. The two
        // peaks may come from different samples.
        int best = 0, fired = 0;
        for (int i = 0; i < 16; i++)
        {
            game.Host.Run(0.2f);
            Camera view = Camera.Main!;
            int total = 0, seen = 0;
            foreach (ParticleSystem ps in gm.Conffetti1!.GetComponentsInChildren<ParticleSystem>().Concat(gm.Conffetti2!.GetComponentsInChildren<ParticleSystem>()))
            {
                foreach (Particle p in ps.Particles)
                {
                    total++;
                    Vector3 s = view.WorldToScreenPoint(p.Position);
                    // The depth must be checked first, because a point behind the camera can still
                    // project to coordinates inside the screen.
                    if (s.Z > 0f && s.X >= 0f && s.X <= game.World.Screen.Width && s.Y >= 0f && s.Y <= game.World.Screen.Height) seen++;
                }
            }
            fired = Math.Max(fired, total);
            best = Math.Max(best, seen);
        }
        Assert.True(fired > 0, "no confetti was fired");
        // More than a third must show, written as a product to stay in whole numbers. With 90
        // pieces fired, 30 seen fails (90 > 90) and 31 passes (93 > 90).
        Assert.True(best * 3 > fired, $"at most {best} of {fired} pieces of confetti showed in the level-end view");
    }

    /// <summary>
    /// A bonus level has no planning: the title tap leads straight to PlayingRunning, and the
    /// button under the bonus panel makes the kick. Passing it records 21 as the last played bonus
    /// and leaves the current level number at 21, where an ordinary pass moves it on by one.
    /// </summary>
    [Fact]
    public void A_bonus_level_starts_by_itself_and_is_passed_by_a_kick_through_the_posts()
    {
        using var game = new BootedGame((GameScene.LevelOption, "21"));
        GameManager gm = game.ArriveInGame();
        Assert.True(gm.BonusLevelLoaded);
        game.Host.Step(2);
        Ball ball = gm.CurrentLevel!.CurrentBall!;
        // Level 21 kicks from a little behind the nearest spot.
        float z = MathX.Lerp(Level.NearestBonusLevelBall, Level.FarthestBonusLevelBall, 0.21f);
        // The ball stands 21 percent of the way from the nearest to the farthest spot, compared to
        // three decimals.
        Assert.Equal(z, ball.Transform.Position.Z, 3);
        game.Tap(new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingRunning, gm.GameState);

        PlayRunningPanel running = game.Gui.PlayRunningPanel!;
        Assert.True(running.Bonus!.ActiveSelf);
        game.Tap(running.Bonus.GetComponentInChildren<Vornic.Platform.UI.Button>()!);
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), $"no field goal: ball at {ball.Transform.Position}");
        Assert.Equal(21, Registry.LastPlayedBonus);
        Assert.Equal(21, Registry.CurrentLevelNo);
    }

    /// <summary>
    /// Both cases share the way to the reward panel and part at the video: watching it to the end
    /// pays three times the reward and moves on to level 2, while skipping pays nothing and stays
    /// on the passed level.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tripling_the_level_reward_plays_the_video_and_pays_only_when_it_is_watched(bool watch)
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        game.Host.Step(2);
        game.Tap(new Vector2(540f, 960f));
        game.DrawFrom(gm.CurrentLevel!.PlayerActors[0], new Vector2(0.5f, -4f), new Vector2(0f, 5.5f));
        game.Tap(game.Gui.PlayPanel!.RunButton!);
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), "no touchdown");
        game.Host.Run(2f);
        CoinRewardPanel reward = game.Gui.LevelPassedPanel!.CoinRewardPanel!;
        // Taken after the two-second wait and just before the claim, so the difference later is
        // the claim's payment alone.
        int coins = Registry.CoinCount;

        game.Tap(reward.Claim3XButton!);
        var ads = (LocalRewardedVideo)game.World.GetSingleton<IRewardedVideoService>()!;
        Assert.True(ads.IsShowing);
        if (watch)
        {
            // The two seconds past the video's length leave time for it to close and for the coins
            // to be paid.
            game.Host.Run(LocalRewardedVideo.VideoSeconds + 2f);
            Assert.Equal(coins + 3 * reward.Reward, Registry.CoinCount);
            Assert.True(game.Host.RunUntil(() => gm.CurrentLevel?.Id == 2, 300), "level 2 did not follow the payment");
        }
        else
        {
            game.Tap(ads.Overlay!.Skip);
            game.Host.Run(2f);
            Assert.False(ads.IsShowing);
            Assert.Equal(coins, Registry.CoinCount);
            Assert.Equal(GameState.LevelPassed, gm.GameState);
        }
    }

    /// <summary>
    /// An option that cannot be used falls back to level 1 with a message in the log. "three" is no
    /// number, while "0" and 2147483647 do parse as integers and are refused for their value.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("2", 2)]
    [InlineData("0", 1)]
    [InlineData("three", 1)]
    [InlineData("2147483647", 1)]
    public void The_level_option_chooses_the_first_level(string option, int expectedId)
    {
        using var game = new BootedGame((GameScene.LevelOption, option));
        GameManager gm = game.ArriveInGame();
        Assert.Equal(expectedId, gm.CurrentLevel!.Id);
        Assert.Equal(expectedId, Registry.CurrentLevelNo);
        // Comparing the two truths checks both directions: the fallback must log the message, and
        // a good option such as "3" must not.
        Assert.Equal(expectedId == 1, game.Lines.Any(l => l.Contains("--level needs", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Gives 14 cases: 1 to 12, 21 and 500. MemberData needs the member to be public and static.
    /// </summary>
    public static TheoryData<int> PackagedLevelNumbers()
    {
        var numbers = new TheoryData<int>();
        for (int n = 1; n <= 12; n++) numbers.Add(n);
        // A bonus number, and one far past the catalogue that draws a recurring level.
        numbers.Add(21);
        numbers.Add(500);
        return numbers;
    }

    [Theory]
    [MemberData(nameof(PackagedLevelNumbers))]
    public void Every_level_number_loads_a_whole_level_in_the_game_scene(int levelNo)
    {
        using var game = new BootedGame((GameScene.LevelOption, levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        GameManager gm = game.ArriveInGame();
        // Past level 1 the title shows the journey over a hidden level: the level comes with its play.
        gm.ProgressGame();
        game.Host.Step(3);
        Level level = gm.CurrentLevel!;
        Assert.Empty(game.Log.Errors);
        Assert.NotEmpty(level.PlayerActors);
        // The manager's flag and the level's own must agree, and among these numbers only 21 is a
        // bonus level.
        Assert.Equal(gm.BonusLevelLoaded, level.Bonus);
        Assert.Equal(levelNo == 21, gm.BonusLevelLoaded);
        // The Id equals the number only inside the catalogue. A number past its end, or a bonus
        // level, is given a level with an Id of its own, so the check is left out there.
        if (levelNo <= gm.LevelInfo.LevelCount && !level.Bonus) Assert.Equal(levelNo, level.Id);
        // The search includes inactive objects, so a second, hidden ball would fail it as well.
        Ball ball = Assert.Single(level.GetComponentsInChildren<Ball>(true));
        Assert.True(ball.Carrier is not null || level.Bonus || ball.Indicator!.ActiveSelf, "a lying ball shows its marker");
        // The ball's carrier and the actors' own flags must tell the same story: a carried ball
        // means exactly one actor with HasBall, a lying ball means none.
        Assert.Equal(level.ActorsPlayer.Count(a => a.HasBall), ball.Carrier is null ? 0 : 1);
    }

    /// <summary>
    /// Walks the play area in steps of two units at turf height and projects each point to the
    /// screen. A point must land inside the screen to be touchable, and its distance from the
    /// camera must be below the cast length, or a touch there would stop short of the turf.
    /// </summary>
    [Fact]
    public void Every_screen_point_over_the_play_area_reaches_the_turf_within_the_touch_ray()
    {
        using var game = new BootedGame();
        game.ArriveInGame();
        Camera camera = Camera.Main!;
        for (float x = FieldLayout.PlayMinX; x <= FieldLayout.PlayMaxX; x += 2f)
        {
            for (float z = FieldLayout.PlayMinZ; z <= FieldLayout.PlayMaxZ; z += 2f)
            {
                var p = new Vector3(x, 0f, z);
                Vector3 screen = camera.WorldToScreenPoint(p);
                Assert.InRange(screen.X, 0f, game.World.Screen.Width);
                Assert.InRange(screen.Y, 0f, game.World.Screen.Height);
                Assert.True(Vector3.Distance(camera.Transform.Position, p) < GameplayCasts.CastLength, $"({x}, {z}) is out of the touch ray's reach");
            }
        }
    }

    [Fact]
    public void The_bootstrap_writes_the_local_service_files_into_the_data_folder()
    {
        using var dir = new Support.TempDir();
        // The inner block disposes the game before the file is read, so the check sees what is
        // left on disk afterwards. The folder is declared outside it and so outlives the game.
        using (var game = new BootedGame((GameBootstrap.DataFolderOption, dir.Path)))
        {
            GameManager gm = game.ArriveInGame();
            // Leaving the title starts the level, which is what produces the event looked for
            // below.
            gm.ProgressGame();
            game.Host.Step(2);
        }
        string events = File.ReadAllText(dir.File(JsonLinesAnalyticsOutlet.DefaultFileName));
        Assert.Contains("StartLevel", events, StringComparison.Ordinal);
    }
}
