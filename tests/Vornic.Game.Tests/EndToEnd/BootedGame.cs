using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.EndToEnd;

/// <summary>The whole game on the headless host, booted as the desktop boots it: bootstrap, start-up scene, "Game".</summary>
public sealed class BootedGame : IDisposable
{
    readonly World.CurrentScope _scope;

    public BootedGame(params (string Key, string Value)[] options) : this(null, options)
    {
    }

    /// <param name="afterInstall">Runs between the bootstrap and the start-up scene, to swap a service.</param>
    public BootedGame(Action<World>? afterInstall, params (string Key, string Value)[] options)
    {
        Host = new HeadlessHost(1080, 1920);
        Host.World.Logger = new Logger(console: false);
        Log = Host.World.Logger.Capture();
        Host.World.RethrowExceptions = true;
        foreach ((string key, string value) in options) Host.World.Options[key] = value;
        _scope = Host.World.MakeCurrent();
        new GameBootstrap().Install(Host.World);
        afterInstall?.Invoke(Host.World);
        Host.World.Scenes.Load(GameBootstrap.StartUpSceneName);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public GameManager? Manager => GameManager.Instance;
    public IEnumerable<string> Lines => Log.Entries.Select(e => e.Message);

    /// <summary>Runs until the game scene stands with its first level loaded.</summary>
    public GameManager ArriveInGame()
    {
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Name == Intro.GameSceneName && Manager?.CurrentLevel is not null, 120),
            "the game scene did not load a level:\n" + string.Join("\n", Lines));
        return Manager!;
    }

    /// <summary>Where a point of the turf shows on the screen, through the scene's main camera.</summary>
    public Vector2 Screen(float x, float z)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(s.X, s.Y);
    }

    public GuiManager Gui => GuiManager.Instance ?? throw new InvalidOperationException("the game scene has no canvas");

    /// <summary>A tap at a screen point, with a couple of frames for what it sets off.</summary>
    public void Tap(Vector2 at)
    {
        Host.Input.Tap(at);
        Host.RunInput();
        Host.Step(2);
    }

    /// <summary>A tap on the middle of a canvas element.</summary>
    public void Tap(Component element) => Tap(((Vornic.Platform.UI.RectTransform)element.Transform).WorldBounds.Center);

    /// <summary>A stroke from a runner through field points (x, z).</summary>
    public void DrawFrom(PlayerActor runner, params Vector2[] fieldPoints)
    {
        Vector3 at = runner.Transform.Position;
        DrawStroke(Screen(at.X, at.Z), fieldPoints);
    }

    /// <summary>Presses at <paramref name="from"/> and drags through the field points, a few frames per unit.</summary>
    public void DrawStroke(Vector2 from, params Vector2[] fieldPoints)
    {
        ScriptedInput input = Host.Input.Press(from);
        foreach (Vector2 p in fieldPoints) input.DragTo(Screen(p.X, p.Y), 12);
        input.Release();
        Host.RunInput();
    }

    /// <summary>Level three's winning play, drawn: the spare runner into the defender, the carrier round him to the end zone.</summary>
    public (PlayerActor Carrier, PlayerActor Blocker, Actor Defender) DrawLevelThreeWin()
    {
        Level level = Manager!.CurrentLevel!;
        PlayerActor carrier = level.PlayerActors.Single(r => r.Actor.HasBall);
        PlayerActor blocker = level.PlayerActors.Single(r => !r.Actor.HasBall);
        Actor defender = Assert.Single(level.ActorsComputer);
        Vector3 d = defender.Transform.Position;
        DrawFrom(blocker, new Vector2(d.X, d.Z));
        DrawFrom(carrier, new Vector2(-4.8f, -7f), new Vector2(-4.8f, 0f), new Vector2(-2f, 5.5f));
        return (carrier, blocker, defender);
    }

    public void Dispose()
    {
        _scope.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
