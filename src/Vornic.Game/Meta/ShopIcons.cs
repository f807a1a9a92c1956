using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Draws every catalogue item's icon from its own model, off screen, once: each model is staged with a camera
/// that renders it into a texture of its own against a clear background. An item's <see cref="ShopItem.Icon"/>
/// is set at once and shows the picture once drawn. The drawing waits until the title has settled and pauses
/// while a level is played, one item a frame; opening the shop draws whatever is left at once, so the grid
/// never fills in while it is looked at.
/// </summary>
public sealed class ShopIcons : Behaviour
{
    /// <summary>Pixels a side: the grid shows icons at about 250 canvas units.</summary>
    public const int Size = 256;

    /// <summary>Items staged per frame.</summary>
    public const int PerFrame = 1;

    /// <summary>Far from the field, where the staged models disturb nothing (the screen leaves them out anyway).</summary>
    static readonly Vector3 StagingPlace = new(0f, -200f, 0f);

    readonly Queue<(ShopItem Item, RenderTexture Target)> m_Waiting = new();
    int m_Drawing, m_Drawn, m_StartFrame;
    float m_Started;

    /// <summary>Icons still to be staged.</summary>
    public int Waiting => m_Waiting.Count;

    protected override void Awake() => World.SetSingleton(this);

    protected override void OnDestroy()
    {
        if (World.GetSingleton<ShopIcons>() == this) World.SetSingleton<ShopIcons>(null);
    }

    protected override void Start()
    {
        // Without a renderer (tests, tools, the level solver's many games) no icon would ever be drawn.
        if (World.Rendering is not { Backend: not null, AutoGather: true } || GameManager.Instance is not { } gm) return;
        foreach (ShopItem item in gm.ShopInventory.Items)
        {
            if (item.Icon is null && item.IconModel is not null) m_Waiting.Enqueue((item, Target(item)));
        }
        m_StartFrame = Time.FrameCount;
        m_Started = Time.RealTimeSinceStartup;
    }

    protected override void Update()
    {
        if (m_Waiting.Count == 0 || !PictureSchedule.MayBuild(m_StartFrame)) return;
        for (int i = 0; i < PerFrame && m_Waiting.Count > 0; i++) StageNext();
    }

    /// <summary>Stages every icon not drawn yet, to be drawn before this frame reaches the screen.</summary>
    public void DrawAll()
    {
        while (m_Waiting.Count > 0) StageNext();
    }

    void StageNext()
    {
        var (item, target) = m_Waiting.Dequeue();
        m_Drawing++;
        Stage(item, target, Drawn);
    }

    void Drawn(bool drawn)
    {
        if (drawn) m_Drawn++;
        if (--m_Drawing > 0 || m_Waiting.Count > 0) return;
        World.Logger.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Shop: {0} item icons drawn in {1:0.00} s", m_Drawn, Time.RealTimeSinceStartup - m_Started));
    }

    /// <summary>The icon's texture, with the item's sprite showing it (empty until drawn).</summary>
    static RenderTexture Target(ShopItem item)
    {
        var texture = new RenderTexture(Size, Size, item.UniqueName + " Icon") { MipMaps = true };
        item.Icon = Sprite.FromImage(texture, name: item.UniqueName);
        return texture;
    }

    /// <summary>Stages the item's model and frames it with its icon camera, then asks for one render; the staging goes once it is drawn.</summary>
    static void Stage(ShopItem item, RenderTexture texture, Action<bool>? done)
    {
        if (item.IconModel is not { } model) return;
        World world = World.Current;
        var stage = new GameObject(item.UniqueName + " IconStage");
        stage.Transform.Position = StagingPlace;
        GameObject copy = world.Instantiate(model, stage.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        ShopIconView view = item.IconView;
        (Vector3 centre, float radius) = Framing(copy);
        // Close enough that the model's bounding sphere just fits the picture.
        float distance = radius / MathF.Sin(view.FieldOfView * 0.5f * MathX.Deg2Rad) / Fill;
        var lens = new GameObject("IconCamera", stage.Transform);
        lens.Transform.Position = centre + MathX.NormalizeSafe(view.Direction) * distance;
        lens.Transform.LookAt(centre);
        Camera camera = lens.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = view.FieldOfView;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.ClearColor = Color.Clear;
        camera.TargetTexture = texture;
        camera.RenderRoot = stage.Transform;
        camera.Render(drawn =>
        {
            GameObject.Destroy(stage);
            done?.Invoke(drawn);
        });
    }

    /// <summary>How much of the picture's height the model's bounding sphere takes.</summary>
    const float Fill = 1.04f;

    /// <summary>The centre and radius of a sphere around everything the model draws.</summary>
    static (Vector3 Centre, float Radius) Framing(GameObject model)
    {
        if (SceneKit.DrawnBounds(model, includeInactive: true) is not { } bounds) return (model.Transform.Position, 1f);
        return (bounds.Center, MathF.Max(0.01f, bounds.Extents.Length()));
    }
}
