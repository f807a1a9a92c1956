using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The pictures of the challenge levels ("Challenge/Icons/Level007"): each is that level's own file built on a
/// painted field far from the stadium and photographed from high behind the attack by the game's renderer, so
/// a picture always shows the level as it plays. One level is built, drawn and taken down at a time, when
/// <see cref="PictureSchedule"/> allows (the built level is a real one, only far away). Without a renderer there are no pictures.
/// </summary>
public sealed class LevelIcons : Behaviour, IImageResources
{
    public const string IconFolder = "Challenge/Icons/";

    /// <summary>The picture's size in pixels: the card's picture at the reference canvas size.</summary>
    public static readonly (int Width, int Height) PictureSize = (268, 274);

    /// <summary>The view: tilted like the game's own, orthographic, over the play area from behind the runners to the end line.</summary>
    public const float Pitch = StadiumBuilder.MainViewPitch;
    const float NearZ = -16.8f, FarZ = FieldLayout.PlayMaxZ + 0.5f, Headroom = 2.2f;

    /// <summary>Far down the x axis, out of every view of the stadium and clear of its bodies.</summary>
    static readonly Vector3 StagePlace = new(6000f, 0f, 0f);

    public ILevelTemplateSource? Templates;

    readonly Dictionary<string, Sprite?> m_Icons = new(StringComparer.Ordinal);
    readonly Queue<(string Level, RenderTexture Target)> m_Queue = new();
    GameObject? m_Stage;
    Camera? m_Lens;
    bool m_Requested;
    int m_StartFrame;

    /// <summary>Pictures asked for and not drawn yet.</summary>
    public int Pending => m_Queue.Count + (m_Stage is null ? 0 : 1);

    protected override void Awake() => World.SetSingleton<IImageResources>(this);

    protected override void Start() => m_StartFrame = Time.FrameCount;

    protected override void OnDestroy()
    {
        if (World.GetSingleton<IImageResources>() == this) World.SetSingleton<IImageResources>(null);
        if (m_Stage.Exists()) GameObject.Destroy(m_Stage);
        foreach (Sprite? icon in m_Icons.Values) (icon?.Source as Texture)?.Destroy();
    }

    /// <summary>"Challenge/Icons/LevelNNN" is the picture of "Challenge/LevelNNN"; the picture fills in once drawn.</summary>
    public Sprite? LoadImage(string path)
    {
        if (!path.StartsWith(IconFolder, StringComparison.Ordinal)) return null;
        if (m_Icons.TryGetValue(path, out Sprite? known)) return known;
        Sprite? icon = null;
        string level = "Challenge/" + path[IconFolder.Length..];
        // No picture for a level that is not packaged: the card keeps its own, and nothing is logged.
        if (World.Rendering.Backend is not null && World.Resources.Exists(level, ".json") && LevelTemplate(level) is not null)
        {
            var target = new RenderTexture(PictureSize.Width, PictureSize.Height, path) { MipMaps = true };
            icon = Sprite.FromImage(target, name: path);
            m_Queue.Enqueue((level, target));
        }
        m_Icons[path] = icon;
        return icon;
    }

    ITemplate? LevelTemplate(string path) => (Templates ?? World.GetSingleton<ILevelTemplateSource>())?.Load(path);

    // A level built this frame wakes and takes its first pose before its picture is asked for in the next.
    protected override void Update()
    {
        if (m_Stage is not null)
        {
            if (!m_Requested && m_Lens.Exists())
            {
                m_Requested = true;
                m_Lens!.Render(TakeDown);
            }
            return;
        }
        if (m_Queue.Count == 0 || !PictureSchedule.MayBuild(m_StartFrame, turn: 1)) return;
        var (level, target) = m_Queue.Dequeue();
        if (!target.IsDestroyed && LevelTemplate(level) is { } template) Stage(template, target);
    }

    void Stage(ITemplate template, RenderTexture target)
    {
        var stage = new GameObject("LevelIcon " + template.Name);
        stage.Transform.Position = StagePlace;
        StadiumBuilder.BuildPitchPicture(stage.Transform);
        GameObject level = World.Instantiate(template, stage.Transform);
        // Nothing of a picture's level touches anything: it is only there to be seen.
        foreach (Collider collider in level.GetComponentsInChildren<Collider>(true)) collider.Enabled = false;

        var lens = new GameObject("Lens", stage.Transform);
        Quaternion look = MathX.Euler(Pitch, 0f, 0f);
        lens.Transform.Rotation = look;
        // Seen at a slant, a point z along the field and y up sits z·sin + y·cos up the picture: the near ground
        // line is the bottom edge, a footballer standing on the end line reaches the top.
        float sin = MathF.Sin(Pitch * MathX.Deg2Rad), cos = MathF.Cos(Pitch * MathX.Deg2Rad);
        float bottom = NearZ * sin, top = FarZ * sin + Headroom * cos;
        var aim = new Vector3(0f, 0f, (bottom + top) * 0.5f / sin);
        lens.Transform.Position = StagePlace + aim - Vector3.Transform(Vector3.UnitZ, look) * 80f;
        Camera camera = lens.AddComponent<Camera>();
        camera.Enabled = false;
        camera.Orthographic = true;
        camera.OrthographicSize = (top - bottom) * 0.5f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 200f;
        camera.ClearColor = SceneKit.Palette.TurfDark;
        camera.TargetTexture = target;
        camera.RenderRoot = stage.Transform;

        m_Stage = stage;
        m_Lens = camera;
        m_Requested = false;
    }

    void TakeDown(bool drawn)
    {
        if (m_Stage.Exists()) GameObject.Destroy(m_Stage);
        m_Stage = null;
        m_Lens = null;
        m_Requested = false;
        // A renderer that draws no pictures draws none of the others either: build no more levels for it.
        if (!drawn) m_Queue.Clear();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"LevelIcons ({m_Icons.Count} known, {Pending} to draw)");
}
