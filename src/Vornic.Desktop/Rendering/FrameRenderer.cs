using Raylib_cs;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;

namespace Vornic.Desktop.Rendering;

/// <summary>Draws one frame of the world into the letter-boxed view of the window: the 3D scene, then the UI.</summary>
internal sealed class FrameRenderer : IDisposable
{
    static readonly Raylib_cs.Color s_bars = new(12, 14, 20, 255);
    readonly TextEngine _engine;
    readonly TextureText _text;
    readonly SceneRenderer _scene;
    readonly UIRenderer _ui;
    readonly DebugPanelRenderer _panelRenderer = new();

    public FrameRenderer(World world, Logger log, bool softwareRenderer)
    {
        _engine = new TextEngine(log);
        _text = new TextureText(_engine);
        _scene = new SceneRenderer(log, _text, softwareRenderer);
        _ui = new UIRenderer(_text, _scene.Gpu);
        world.Rendering.Backend = _scene;
        world.SetSingleton<ITextMeasurer>(new SkiaTextMeasurer(_engine));
        log.Info($"Renderer ready: OpenGL through raylib, text in {_engine.FamilyName}");
    }

    /// <summary>What the last frame drew, for the benchmark line.</summary>
    public string LastStats => $"{_scene.DrawnItems} items ({_scene.DrawnVertices} vertices) in {_scene.DrawCalls} draw calls, {_scene.ShadowCasters} shadow casters ({_scene.ShadowVertices} vertices), {_ui.DrawnCommands} UI commands";

    /// <summary>The debug panel drawn over the game, when the build offers one.</summary>
    public Debug.DebugPanel? Panel { get; set; }

    public void Draw(World world, Letterbox view)
    {
        Raylib.ClearBackground(s_bars);
        _scene.Draw(view, Raylib.GetRenderHeight());
        _ui.Draw(world, view);
        if (Panel is not null) _panelRenderer.Draw(Panel);
        _text.EndFrame();
    }

    public void Dispose()
    {
        _panelRenderer.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _text.Dispose();
        _engine.Dispose();
    }
}
