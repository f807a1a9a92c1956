using System.Numerics;

namespace Vornic.Platform;

public enum CameraClearFlags
{
    /// <summary>The world's background colour (<see cref="RenderSettings.BackgroundColor"/>).</summary>
    Background,

    /// <summary>The camera's own <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only depth is cleared (an overlay camera).</summary>
    DepthOnly,
}

/// <summary>
/// A view of the world from its object's position, looking along its forward (+z). Screen points are in
/// pixels of <c>world.Screen</c> with the origin at the lower-left corner; viewport points run from (0, 0) at
/// the lower left to (1, 1) at the upper right; the z of a screen or viewport point is the distance in
/// world units in front of the camera. The object tagged "MainCamera" (else the first camera enabled) is
/// <see cref="Main"/>.
/// <para>
/// With a <see cref="TargetTexture"/> the camera draws into that texture instead of the screen, before the
/// screen's frame, and is never the main camera: every frame while it is enabled, or once for each call to
/// <see cref="Render"/> (switch the component off for renders on request only). Its screen points are then
/// pixels of the texture.
/// </para>
/// </summary>
public sealed class Camera : Component, ISlotted
{
    public const string MainCameraTag = "MainCamera";

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Background;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn by this camera (bit i = layer i).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the screen drawn into, in viewport units (x, y, width, height).</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draws into this texture instead of the screen (see the class notes).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// With a target texture: the camera draws only the objects of this tree (still by <see cref="CullingMask"/>),
    /// and the screen's cameras leave the tree out while this camera is enabled or has a render pending, so a
    /// tree staged for a picture never shows in the game's view.
    /// </summary>
    public Transform? RenderRoot { get; set; }

    /// <summary>
    /// Asks for one render into <see cref="TargetTexture"/> in this frame's render phase, whether the component
    /// is enabled or not. <paramref name="done"/> is called early in the next frame (after Update) with true when
    /// a renderer drew the picture, false when none did (a headless world) or the camera was destroyed first;
    /// from then on the objects it drew may go. Asking twice in one frame renders once.
    /// </summary>
    public void Render(Action<bool>? done = null)
    {
        if (TargetTexture is null) throw new InvalidOperationException($"Camera '{Name}' has no target texture to render into.");
        World.Rendering.RequestRender(this, done);
    }

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current.Rendering.MainCamera;

    public int PixelWidth => Math.Max(1, (int)MathF.Round((TargetTexture?.Width ?? World.Screen.Width) * Rect.Z));
    public int PixelHeight => Math.Max(1, (int)MathF.Round((TargetTexture?.Height ?? World.Screen.Height) * Rect.W));
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Clears to this colour from now on (sets <see cref="BackgroundColor"/> and the solid-colour mode).</summary>
    public Color ClearColor
    {
        get => EffectiveClearColor;
        set
        {
            BackgroundColor = value;
            ClearFlags = CameraClearFlags.SolidColor;
        }
    }

    /// <summary>The colour the view is cleared to.</summary>
    public Color EffectiveClearColor => ClearFlags == CameraClearFlags.SolidColor ? BackgroundColor : World.Rendering.Settings.BackgroundColor;

    /// <summary>World to camera space (left-handed, the camera looking along +z), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateLookToLeftHanded(t.Position, t.Forward, t.Up);
        }
    }

    /// <summary>Camera to clip space; depth maps to [0, 1] from the near to the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 0.01f, 179f) * MathX.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    // Half extents of the view at one unit of distance (perspective) or in world units (orthographic).
    Vector2 HalfExtent()
    {
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var (w, h) = SurfaceSize;
        return new Vector3((screen.X - Rect.X * w) / PixelWidth, (screen.Y - Rect.Y * h) / PixelHeight, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var (w, h) = SurfaceSize;
        return new Vector3(viewport.X * PixelWidth + Rect.X * w, viewport.Y * PixelHeight + Rect.Y * h, viewport.Z);
    }

    // The screen, or the target texture when the camera draws into one.
    (float Width, float Height) SurfaceSize => TargetTexture is { } t ? (t.Width, t.Height) : (World.Screen.Width, World.Screen.Height);

    /// <summary>The ray from the camera through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Transform t = Transform;
        Quaternion rot = t.Rotation;
        Vector2 half = HalfExtent();
        float x = (viewport.X * 2f - 1f) * half.X, y = (viewport.Y * 2f - 1f) * half.Y;
        if (Orthographic)
        {
            Vector3 origin = t.Position + Vector3.Transform(new Vector3(x, y, NearClipPlane), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        Vector3 dir = Vector3.Transform(new Vector3(x, y, 1f), rot);
        return new Ray(t.Position + dir * NearClipPlane, dir);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin lower-left), for touches.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The world point at a viewport point and a distance (its z) in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Transform t = Transform;
        Vector2 half = HalfExtent();
        float x = (viewport.X * 2f - 1f) * half.X, y = (viewport.Y * 2f - 1f) * half.Y;
        Vector3 local = Orthographic ? new Vector3(x, y, viewport.Z) : new Vector3(x * viewport.Z, y * viewport.Z, viewport.Z);
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The viewport point of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Transform t = Transform;
        Vector3 local = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        Vector2 half = HalfExtent();
        float depth = Orthographic ? 1f : local.Z;
        if (MathF.Abs(depth) < 1e-7f) depth = 1e-7f;
        return new Vector3(local.X / (depth * half.X) * 0.5f + 0.5f, local.Y / (depth * half.Y) * 0.5f + 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);
    protected override void OnDestroy() => World.Rendering.Remove(this);
}
