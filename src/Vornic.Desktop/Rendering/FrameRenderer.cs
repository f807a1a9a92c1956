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

    /// <param name="engine">The text engine, made beforehand (finding the fonts takes a while).</param>
    public FrameRenderer(World world, Logger log, bool softwareRenderer, TextEngine engine)
    {
        _engine = engine;
        _text = new TextureText(_engine);
        _scene = new SceneRenderer(log, _text, softwareRenderer);
        _ui = new UIRenderer(_text, _scene.Gpu);
        world.Rendering.Backend = _scene;
        world.SetSingleton<ITextMeasurer>(new SkiaTextMeasurer(_engine));
        log.Info($"Renderer ready: OpenGL through raylib, text in {_engine.FamilyName}");
    }

    /// <summary>What the last frame drew, for the benchmark line.</summary>
    public string LastStats => $"{_scene.DrawnItems} items ({_scene.DrawnVertices} vertices) in {_scene.DrawCalls} draw calls, {_scene.ShadowCasters} shadow casters ({_scene.ShadowVertices} vertices) shading {_scene.ShadowedItems} items, {_ui.DrawnCommands} UI commands";

    /// <summary>What the renderer keeps on the GPU, for the memory line.</summary>
    public string MemoryStats =>
        $"{_scene.Gpu.MeshCount} meshes {Mb(_scene.Gpu.MeshBytes)}, {_scene.Gpu.TextureCount} textures {Mb(_scene.Gpu.TextureBytes)}, " +
        $"{_scene.Gpu.TargetCount} render textures {Mb(_scene.Gpu.TargetBytes)}, " +
        $"{_text.Count} texts {Mb(_text.Bytes)}, {_ui.Sprites.Count} sprites {Mb(_ui.Sprites.Bytes)}, shadow map {Mb(_scene.ShadowMapBytes)}";

    static string Mb(long bytes) => FormattableString.Invariant($"{bytes / 1048576.0:0.0} MB");

    /// <summary>The debug panel drawn over the game, when the build offers one.</summary>
    public Debug.DebugPanel? Panel { get; set; }

    public void Draw(World world, Letterbox view)
    {
        // Resting texts stay below an eighth of the view's height and pictures within the view.
        _text.MaxPixelSize = MathF.Max(64f, view.Height / 8f);
        _ui.Sprites.MaxSize = (MathF.Max(64f, view.Width), MathF.Max(64f, view.Height));
        Raylib.ClearBackground(s_bars);
        _scene.Draw(view, Raylib.GetRenderHeight());
        _ui.Draw(world, view);
        if (Panel is not null) _panelRenderer.Draw(Panel);
        _text.EndFrame();
        TrimAfterEvictions();
    }

    int _frames;
    long _pictureBytes;

    // The caches free unused pictures once a second, and the driver and Skia free their working memory as they go;
    // the allocator keeps the freed pages until asked to give them back. Asked after evictions, and every few seconds.
    void TrimAfterEvictions()
    {
        if (++_frames % 60 != 0) return;
        long bytes = _text.Bytes + _ui.Sprites.Bytes + _scene.Gpu.TextureBytes;
        if (bytes < _pictureBytes - 1024 * 1024 || _frames % 300 == 0) NativeHeap.Trim();
        _pictureBytes = bytes;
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
