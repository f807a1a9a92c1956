using System.Drawing;
using Vornic.Desktop.Debug;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Tests;

/// <summary>
/// The debug panel in front of the booted game on the headless host: Dear ImGui runs for real, only nothing
/// is drawn. One class, so the panels' native contexts never run side by side.
/// </summary>
public sealed class DebugPanelTests : IDisposable
{
    static readonly Letterbox View = new(0, 0, 540, 960);
    readonly HeadlessHost _host = new(540, 960);
    readonly World.CurrentScope _scope;
    readonly LogCapture _log;
    readonly DebugPanel _panel;
    readonly GameManager _gm;

    public DebugPanelTests()
    {
        _host.World.Logger = new Logger(console: false);
        _log = _host.World.Logger.Capture();
        _host.World.Options["level"] = "6";
        _scope = _host.World.MakeCurrent();
        new GameBootstrap().Install(_host.World);
        _panel = new DebugPanel(_host.World, _host.Input, () => View, () => (View.Width, View.Height), null, _host.World.Logger);
        _host.World.Input.Source = _panel;
        _host.World.Scenes.Load(GameBootstrap.StartUpSceneName);
        Assert.True(_host.RunUntil(() => GameManager.Instance?.CurrentLevel is not null, 200));
        _gm = GameManager.Instance!;
        // The level's tip card would take the presses this test makes.
        foreach (JourneyType tip in MechanicTips.Types) Registry.AddSeenTip(tip);
        _gm.ProgressGame();
        _host.Step(2);
    }

    public void Dispose()
    {
        _panel.Dispose();
        _scope.Dispose();
        _log.Dispose();
        _host.Dispose();
    }

    static Vector2 Screen(PointF window) => View.ToScreenPoint(new Vector2(window.X, window.Y));

    static PointF Centre(RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    Vector2 RunnerOnScreen(int k)
    {
        Vector3 p = _gm.CurrentLevel!.PlayerActors[k].Transform.Position;
        Vector3 s = Camera.Main!.WorldToScreenPoint(p with { Y = 0f });
        return new Vector2(s.X, s.Y);
    }

    void OpenPanel()
    {
        _host.Input.Keys(Key.F1);
        _host.RunInput(2);
        Assert.True(_panel.Open);
        Assert.True(_panel.HasDrawData);
    }

    [Fact]
    public void F1_opens_the_panel_and_its_controls_write_the_options()
    {
        Assert.False(_panel.Open);
        OpenPanel();
        Assert.Contains(_log.Entries, e => e.Message == "Debug panel opened");

        _host.Input.Tap(Screen(Centre(_panel.ItemRects["Run3D"])));
        _host.RunInput();
        Assert.True(_gm.RunCameraActive);
        Assert.Equal(GameManager.RunCameraDelay, _gm.RunDelay);

        // A number field's "+" is the last square of the field, before its label: it writes at once.
        RectangleF coins = _panel.ItemRects["Coins"];
        var plus = new PointF(coins.X + DebugPanel.FontSize * DebugPanel.NumberFieldEms - coins.Height / 2f, coins.Y + coins.Height / 2f);
        _host.Input.Tap(Screen(plus)).Wait(2).Tap(Screen(plus));
        _host.RunInput();
        Assert.Equal(2, _gm.CoinCount);
        Assert.Equal(2, Registry.CoinCount);
        Assert.Contains(_log.Entries, e => e.Message == "Debug panel: Coins = 2");

        _host.Input.Keys(Key.F1);
        _host.RunInput();
        Assert.False(_panel.Open);
        Assert.False(_panel.HasDrawData);
    }

    [Fact]
    public void A_press_on_the_panel_never_draws_a_path_and_a_press_on_the_game_stays_with_the_game()
    {
        OpenPanel();
        Level level = _gm.CurrentLevel!;
        RectangleF window = _panel.WindowRect;
        RectangleF row = _panel.ItemRects["BotRadiusVisible"];
        // A blank spot of the panel, right of the check box's label.
        var blank = new PointF(window.Right - 16f, row.Y + row.Height / 2f);
        Assert.True(blank.X > row.Right + 8f, $"no room beside the check box: {row} in {window}");

        // Drag the panel by its title until the blank spot lies over the first runner.
        Vector2 runner = View.ToWindowPoint(RunnerOnScreen(0));
        var title = new PointF(window.X + 40f, window.Y + 10f);
        var dropped = new PointF(title.X + runner.X - blank.X, title.Y + runner.Y - blank.Y);
        _host.Input.Press(Screen(title)).DragTo(Screen(dropped), 20).Wait(2).Release();
        _host.RunInput(2);
        Assert.All(level.PlayerActors, r => Assert.Equal(0f, r.PathLength));
        RectangleF moved = _panel.WindowRect;
        Assert.Equal(window.X + runner.X - blank.X, moved.X, 0);

        // A press on the panel right over the runner, dragged up the field: the game sees none of it.
        bool radius = _gm.BotRadiusVisible;
        Vector2 over = RunnerOnScreen(0);
        _host.Input.Press(over).DragTo(over + new Vector2(0f, 200f), 20).Release();
        _host.RunInput(2);
        Assert.Equal(0f, level.PlayerActors[0].PathLength);
        Assert.Equal(radius, _gm.BotRadiusVisible);
        Assert.Equal(GameState.PlayingPlanning, _gm.GameState);

        // A press that starts on the other runner keeps drawing while it passes over the panel.
        Vector2 start = RunnerOnScreen(1);
        Vector2 across = Screen(Centre(moved));
        _host.Input.Press(start).DragTo(start + new Vector2(0f, 120f), 10).DragTo(across, 20).Release();
        _host.RunInput(2);
        Assert.True(level.PlayerActors[1].PathLength > 3f, $"path {level.PlayerActors[1].PathLength}");
        Assert.Same(level, _gm.CurrentLevel);
    }
}
