using System.Numerics;

namespace Vornic.Platform;

/// <summary>One sub-mesh of a renderer with its material, ready to draw.</summary>
public struct DrawItem
{
    /// <summary>The geometry as drawn (for a blend-shaped renderer, the deformed copy).</summary>
    public Mesh Mesh;
    public int SubMesh;

    /// <summary>Null means the backend's default (white, lit).</summary>
    public Material? Material;
    public Matrix4x4 World;
    public Renderer Renderer;

    /// <summary>Material queue plus the renderer's sorting order.</summary>
    public int RenderQueue;
    public bool Transparent;
    public bool CastShadows;
    public bool ReceiveShadows;

    /// <summary>Distance of the world bounds' centre along the camera's forward.</summary>
    public float Depth;
    public Bounds WorldBounds;
    public int Layer;
}

/// <summary>A line renderer to draw; its points, widths and colours are read from <see cref="Line"/>.</summary>
public struct LineItem
{
    public LineRenderer Line;
    public Material? Material;

    /// <summary>Turns the line's points into world space (identity for world-space lines).</summary>
    public Matrix4x4 World;
    public int RenderQueue;
}

/// <summary>A 3D text label to draw, already turned to the camera when it asks for that.</summary>
public struct TextItem
{
    public WorldText Text;
    public Matrix4x4 World;
    public float Depth;
}

/// <summary>A particle system to draw: its live particles are <see cref="ParticleSystem.Particles"/>.</summary>
public struct ParticleItem
{
    public ParticleSystem System;
    public Material? Material;
    public int RenderQueue;

    /// <summary>Turns particle positions into world space (identity when simulated in world space).</summary>
    public Matrix4x4 World;
}

/// <summary>The camera the frame is seen through.</summary>
public struct CameraState
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Forward;
    public Vector3 Up;
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;
    public float Aspect;
    public bool Orthographic;
    public float OrthographicSize;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Color ClearColor;
    public CameraClearFlags ClearFlags;
}

/// <summary>The scene light of the frame.</summary>
public struct LightState
{
    public Light? Light;

    /// <summary>Direction the light travels (unit).</summary>
    public Vector3 Direction;
    public Color Color;
    public float Intensity;
    public LightShadows Shadows;
    public float ShadowStrength;
}

/// <summary>
/// Everything a backend needs to draw one frame, rebuilt in place each frame by <see cref="RenderSystem"/>
/// (no allocation once the arrays have grown). Contract for a backend:
/// <list type="bullet">
/// <item>Coordinates are the game's: left-handed, x right, y up, z forward; convert to the graphics API's
/// space at the last moment (for OpenGL, negate z of positions and normals, which also flips triangles from
/// clockwise to counter-clockwise).</item>
/// <item><see cref="Items"/> are sorted in draw order: ascending render queue; opaque items front to back,
/// transparent ones (queue ≥ 2500 or a transparent material) back to front. Draw them in this order.</item>
/// <item>Meshes, materials and textures carry a <c>Version</c>: keep uploaded copies keyed by the object
/// and re-upload when the version differs. A mesh or texture with <c>IsDestroyed</c> can be freed.</item>
/// <item>Lines, texts and particles are drawn after the opaque items, blended, in their listed order.</item>
/// <item>The arrays and the objects they point to belong to the world: read them during <see cref="IRenderBackend.Render"/>
/// (or right after <c>world.Frame</c>) on the world's thread; copy what must outlive the call.</item>
/// </list>
/// </summary>
public sealed class RenderList
{
    internal DrawItem[] ItemArray = new DrawItem[64];
    internal DrawItem[] SpareArray = new DrawItem[64];
    internal long[] Keys = new long[64];
    internal int[] Order = new int[64];
    internal LineItem[] LineArray = new LineItem[8];
    internal TextItem[] TextArray = new TextItem[8];
    internal ParticleItem[] ParticleArray = new ParticleItem[8];
    internal int ItemCount, LineCount, TextCount, ParticleCount;

    public ReadOnlySpan<DrawItem> Items => ItemArray.AsSpan(0, ItemCount);
    public ReadOnlySpan<LineItem> Lines => LineArray.AsSpan(0, LineCount);
    public ReadOnlySpan<TextItem> Texts => TextArray.AsSpan(0, TextCount);
    public ReadOnlySpan<ParticleItem> Particles => ParticleArray.AsSpan(0, ParticleCount);

    /// <summary>False when the world has no enabled camera: nothing 3D is drawn, only the clear colour.</summary>
    public bool HasCamera;
    public CameraState Camera;

    /// <summary>False when there is no enabled light: draw with the ambient term only.</summary>
    public bool HasLight;
    public LightState Light;

    public RenderSettings Settings = null!;

    /// <summary>The texture to draw into; null for the screen.</summary>
    public RenderTexture? Target;

    /// <summary>The world's frame count when gathered.</summary>
    public int Frame;

    /// <summary>Renderers left out because they were outside the view.</summary>
    public int CulledCount;

    internal void Clear()
    {
        // Drop references so that destroyed objects are not kept alive by last frame's list.
        Array.Clear(ItemArray, 0, ItemCount);
        Array.Clear(LineArray, 0, LineCount);
        Array.Clear(TextArray, 0, TextCount);
        Array.Clear(ParticleArray, 0, ParticleCount);
        ItemCount = LineCount = TextCount = ParticleCount = 0;
        CulledCount = 0;
        HasCamera = HasLight = false;
        Target = null;
        Camera = default;
        Light = default;
    }

    internal ref DrawItem AddItem()
    {
        if (ItemCount == ItemArray.Length)
        {
            Array.Resize(ref ItemArray, ItemCount * 2);
            SpareArray = new DrawItem[ItemCount * 2];
            Array.Resize(ref Keys, ItemCount * 2);
            Array.Resize(ref Order, ItemCount * 2);
        }
        return ref ItemArray[ItemCount++];
    }

    internal static ref T Add<T>(ref T[] array, ref int count)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        return ref array[count++];
    }
}

/// <summary>A drawing backend fed by the render system at the end of every frame.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one gathered frame; called in <see cref="WorldPhase.Render"/> on the world's thread.</summary>
    void Render(RenderList frame);

    /// <summary>
    /// Takes a list for <see cref="RenderList.Target"/>, called in the render phase before <see cref="Render"/>.
    /// Return true only when it will be drawn into the texture before the screen's frame is drawn (so before
    /// the next world frame); false leaves the texture as it was. A backend that draws no textures keeps this.
    /// </summary>
    bool RenderToTexture(RenderList frame) => false;
}
