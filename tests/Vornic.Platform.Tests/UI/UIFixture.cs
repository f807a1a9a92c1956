using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

/// <summary>A headless world with one canvas, current on this thread while the fixture lives.</summary>
internal sealed class UIFixture : IDisposable
{
    readonly World.CurrentScope _scope;

    public UIFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        Host.World.RethrowExceptions = true;
        _scope = Host.World.MakeCurrent();
        Canvas = UIFactory.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public EventSystem Events => World.EventSystem;
    public ScriptedInput Input => Host.Input;

    /// <summary>A point-anchored element at an anchored position, with a size.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? position = null, Vector2? size = null)
    {
        RectTransform rt = UIFactory.Create(name, parent ?? Canvas.Transform);
        rt.SizeDelta = size ?? new Vector2(100f, 100f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public T Add<T>(string name, Transform? parent = null, Vector2? position = null, Vector2? size = null) where T : Component, new() =>
        Element(name, parent, position, size).GameObject.AddComponent<T>();

    /// <summary>The screen point of a canvas-space point measured from the canvas's lower-left corner.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    /// <summary>Screen point of an element's centre.</summary>
    public static Vector2 CentreOf(RectTransform rt) =>
        RectTransformUtility.LocalToScreenPoint(rt, rt.Rect.Center);

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
