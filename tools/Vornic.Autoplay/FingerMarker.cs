using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// The autopilot's finger made visible: a hand on a canvas of its own above the game's, its fingertip on the
/// pointer, with a ring under the tip while it touches. Nothing on it takes touches, so the game's UI ray cast
/// and path drawing never see it. It is kept across scene loads and made again if something destroyed it.
/// </summary>
public sealed class FingerMarker
{
    public const string ObjectName = "AutoplayFinger";
    public const int SortOrder = 1000;

    static readonly Vector2 HandSize = new(150f, 180f), TouchSize = new(90f);
    static readonly Color HandTint = new(1f, 0.84f, 0.68f);

    /// <summary>The fingertip inside the hand's art.</summary>
    static readonly Vector2 Fingertip = new(0.38f, 0.967f);

    GameObject? _root;
    RectTransform? _hand, _touch;

    /// <summary>Places the marker; creates it first when the world has none.</summary>
    public void Show(World world, Vector2 screen, bool down)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!_root.Exists()) Build();
        _hand!.Position = new Vector3(screen, 0f);
        _hand.LocalScale = new Vector3(down ? 0.92f : 1f);
        _touch!.Position = new Vector3(screen, 0f);
        _touch.GameObject.SetActive(down);
    }

    void Build()
    {
        _root = new GameObject(ObjectName, new RectTransform()) { Layer = (int)Layer.UI };
        GameObject.DontDestroyOnLoad(_root);
        _root.AddComponent<Canvas>().SortOrder = SortOrder;
        var canvas = (RectTransform)_root.Transform;
        _touch = UiKit.Image("Touch", canvas, Vector2.Zero, UiKit.Center, Vector2.Zero, TouchSize,
            UiArt.Flat(TouchSize.X, TouchSize.Y, TouchSize.X * 0.5f, new Color(1f, 1f, 1f, 0.45f), "Touch")).RectTransform;
        Image hand = UiKit.Image("Hand", canvas, Vector2.Zero, Fingertip, Vector2.Zero, HandSize, UiArt.Hand());
        // Warmer than the white hand of the lessons, so the two never read as one.
        hand.Color = HandTint;
        _hand = hand.RectTransform;
        _touch.GameObject.SetActive(false);
    }
}
