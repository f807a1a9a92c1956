using System.Numerics;

namespace Vornic.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; world space of the canvas tree is screen pixels.</summary>
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI tree. Its rectangle covers the screen in reference units: the canvas scales so that the
/// reference resolution fits the window, blending between matching the width and the height by
/// <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height) in logarithmic space. World space under a
/// canvas is screen pixels with the origin at the lower-left corner, so a rect transform's world position
/// is its pivot's screen point. Canvases draw in ascending <see cref="SortOrder"/>, later on top.
/// A canvas below another canvas is drawn as its own layer at its own sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 _referenceResolution = new(1080f, 1920f);
    float _match = 0.5f;

    public CanvasRenderMode RenderMode => CanvasRenderMode.ScreenSpaceOverlay;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            _referenceResolution = value;
            Refresh();
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = MathX.Clamp01(value);
            Refresh();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public int SortOrder { get; set; }

    /// <summary>Order of registration, which breaks ties between equal sort orders.</summary>
    internal int RegistrationOrder;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform.");

    /// <summary>Size of the canvas in reference units.</summary>
    public Vector2 Size => RectTransform.Size;

    public bool IsRootCanvas => Transform.Parent is null;

    /// <summary>The scale the canvas takes for a screen of the given size.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logWidth, logHeight, MathX.Clamp01(match)));
    }

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform _)
            throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform; create its object with new RectTransform().");
        Refresh();
    }

    protected override void OnEnable()
    {
        World.EventSystem.Register(this);
        Refresh();
    }

    protected override void OnDisable() => World.EventSystem.Unregister(this);

    /// <summary>Fits a root canvas to the world's screen; called every frame by the event system.</summary>
    public void Refresh()
    {
        if (!IsRootCanvas || Transform is not RectTransform rt) return;
        ScreenInfo screen = World.Screen;
        var size = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        float scale = ComputeScaleFactor(size, _referenceResolution, _match);
        ScaleFactor = scale;
        var localScale = new Vector3(scale, scale, scale);
        if (rt.LocalScale != localScale) rt.LocalScale = localScale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f))
            rt.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), rt.SizeDelta, rt.AnchoredPosition);
        rt.SizeDelta = size / scale;
        rt.AnchoredPosition = size * 0.5f;
        if (rt.LocalPosition.Z != 0f) rt.LocalPosition = rt.LocalPosition with { Z = 0f };
    }
}
