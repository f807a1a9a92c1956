using Raylib_cs;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Rendering;

/// <summary>Draws one frame of the world into the letter-boxed view of the window: the 3D scene, then the UI.</summary>
internal sealed class FrameRenderer : IDisposable
{
    static readonly Raylib_cs.Color s_bars = new(12, 14, 20, 255);
    readonly TextEngine _engine;
    readonly TextureText _text;
    readonly SceneRenderer _scene;
    readonly Overlay2D _overlay;

    public FrameRenderer(World world, Logger log)
    {
        _engine = new TextEngine(log);
        _text = new TextureText(_engine);
        _scene = new SceneRenderer(log, _text);
        _overlay = new Overlay2D(_text);
        world.Rendering.Backend = _scene;
        log.Info($"Renderer ready: OpenGL through raylib, text in {_engine.FamilyName}");
    }

    public TextEngine Text => _engine;
    public Overlay2D Overlay => _overlay;

    public string LastStats { get; private set; } = "";

    public void Draw(World world, Letterbox view)
    {
        Raylib.ClearBackground(s_bars);
        _scene.Draw(view, Raylib.GetRenderHeight());
        _overlay.Draw(world, view);
        _text.EndFrame();
        LastStats = $"{_scene.DrawnItems} items, {_scene.ShadowCasters} shadow casters, {_overlay.DrawnElements} UI elements";
    }

    public void Dispose()
    {
        _overlay.Dispose();
        _scene.Dispose();
        _text.Dispose();
        _engine.Dispose();
    }
}
