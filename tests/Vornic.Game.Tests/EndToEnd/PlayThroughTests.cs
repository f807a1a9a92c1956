using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.EndToEnd;

public class PlayThroughTests
{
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
        Assert.NotNull(gm.CameraManager);
        Assert.Same(Camera.Main, gm.MainCamera);
    }

    [Fact]
    public void Level_one_is_won_by_one_stroke_into_the_end_zone_and_level_two_follows()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        var states = new List<GameState>();
        gm.GameStateChanged += states.Add;
        bool drawn = false, reaches = false;
        gm.PathsDrawn += d => drawn = d;
        gm.PathsApproachedTouchdown += t => reaches = t;

        // The start button's work, until the menu panel exists.
        gm.ProgressGame();
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);

        PlayerActor runner = Assert.Single(gm.CurrentLevel!.PlayerActors);
        Assert.True(runner.Actor.HasBall);
        Vector3 at = runner.Transform.Position;
        game.DrawStroke(game.Screen(at.X, at.Z), new Vector2(0.5f, -4f), new Vector2(0f, 5.5f));
        Assert.True(drawn);
        Assert.True(reaches);
        Assert.True(runner.PathLength > 15f, $"path of {runner.PathLength}");

        // The run button's work.
        gm.ProgressGame();
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), "no touchdown");
        Assert.Equal(2, Registry.CurrentLevelNo);

        // The level-end view comes close to the scorer: nothing near it may be clipped away.
        Assert.True(Camera.Main!.NearClipPlane <= 1f);
        // The slow-motion celebration ends with normal time, the confetti has fallen.
        game.Host.Run(3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(gm.Conffetti1!.ActiveSelf || gm.Conffetti2!.ActiveSelf);

        // The level-passed panel's claim, until the panel exists.
        gm.ProceedLevel();
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);
        Assert.Equal(2, gm.CurrentLevel!.Id);
        Assert.Equal([GameState.PlayingPlanning, GameState.PlayingRunning, GameState.LevelPassed, GameState.PlayingPlanning], states);
    }

    [Fact]
    public void A_stroke_that_misses_the_end_zone_never_scores()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        gm.ProgressGame();
        PlayerActor runner = gm.CurrentLevel!.PlayerActors[0];
        Vector3 at = runner.Transform.Position;
        game.DrawStroke(game.Screen(at.X, at.Z), new Vector2(-4f, -6f));
        gm.ProgressGame();
        game.Host.Run(4f);
        Assert.Equal(GameState.PlayingRunning, gm.GameState);
        Assert.Equal(1, Registry.CurrentLevelNo);
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("2", 2)]
    [InlineData("0", 1)]
    [InlineData("three", 1)]
    public void The_level_option_chooses_the_first_level(string option, int expectedId)
    {
        using var game = new BootedGame((GameScene.LevelOption, option));
        GameManager gm = game.ArriveInGame();
        Assert.Equal(expectedId, gm.CurrentLevel!.Id);
        Assert.Equal(expectedId, Registry.CurrentLevelNo);
        Assert.Equal(expectedId == 1, game.Lines.Any(l => l.Contains("--level needs", StringComparison.Ordinal)));
    }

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
        using (var game = new BootedGame((GameBootstrap.DataFolderOption, dir.Path)))
        {
            GameManager gm = game.ArriveInGame();
            gm.ProgressGame();
            game.Host.Step(2);
        }
        string events = File.ReadAllText(dir.File(JsonLinesAnalyticsOutlet.DefaultFileName));
        Assert.Contains("StartLevel", events, StringComparison.Ordinal);
    }
}
