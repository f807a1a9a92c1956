namespace Vornic;

/// <summary>
/// The paths of a lost play stay on the replayed level as faint guides: each runner's last path, shown while
/// planning until that runner is given a new one (drawing from him replaces his guide, as drawing again does).
/// A guide left untouched through another lost play stays for the next. Passing or leaving the level forgets them.
/// </summary>
public sealed class PathGuides : Behaviour
{
    /// <summary>Guides draw under the hint and the paths.</summary>
    public const int RenderQueue = HintPath.RenderQueue - 1;

    /// <summary>Half the guide ribbon's width: a little narrower than a drawn path.</summary>
    public const float HalfWidth = 0.22f;

    public Material? GuideMaterial;

    GameManager? m_Manager;
    GameState m_Previous;
    ITemplate? m_Template;
    List<Vector3>?[] m_Kept = [];
    readonly List<(PlayerActor Runner, HintPath Guide)> m_Shown = new();

    /// <summary>The guides on the field now, by runner.</summary>
    public IReadOnlyList<(PlayerActor Runner, HintPath Guide)> Shown => m_Shown;

    protected override void Start()
    {
        m_Manager = GetComponent<GameManager>() ?? GameManager.Instance;
        if (m_Manager is null) return;
        m_Previous = m_Manager.GameState;
        m_Manager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.GameStateChanged -= OnGameStateChanged;
    }

    void OnGameStateChanged(GameState state)
    {
        GameState previous = m_Previous;
        m_Previous = state;
        if (m_Manager is not { } gm) return;
        switch (state)
        {
            // A lost play is replayed through Loading; the level still stands for one more frame.
            case GameState.Loading when previous == GameState.PlayingRunning && !gm.PreviewMode:
                Keep(gm.CurrentLevel);
                break;
            case GameState.Loading:
                break;
            case GameState.PlayingPlanning:
                Lay(gm.CurrentLevel);
                break;
            case GameState.PlayingRunning:
                // The run shows the real paths.
                foreach (var (_, guide) in m_Shown) guide.GameObject.SetActive(false);
                break;
            default:
                Forget();
                break;
        }
    }

    void Keep(Level? level)
    {
        if (level is null)
        {
            Forget();
            return;
        }
        var kept = new List<Vector3>?[level.PlayerActors.Count];
        for (int i = 0; i < kept.Length; i++)
        {
            PlayerActor runner = level.PlayerActors[i];
            if (runner.PathLength > 1f) kept[i] = Anchors(runner.MeshPath.BezierPath);
            else if (m_Shown.FirstOrDefault(s => s.Runner == runner).Guide is { } guide && guide.BezierPath is { } old) kept[i] = Anchors(old);
        }
        m_Template = level.SourceTemplate;
        m_Kept = kept;
        m_Shown.Clear();
    }

    static List<Vector3> Anchors(BezierPath path)
    {
        var anchors = new List<Vector3>(path.NumAnchors);
        for (int i = 0; i < path.NumAnchors; i++) anchors.Add(path.GetAnchor(i));
        return anchors;
    }

    void Lay(Level? level)
    {
        m_Shown.Clear();
        if (level is null || level.SourceTemplate != m_Template || level.PlayerActors.Count != m_Kept.Length)
        {
            Forget();
            return;
        }
        for (int i = 0; i < m_Kept.Length; i++)
        {
            if (m_Kept[i] is not { Count: >= 2 } anchors) continue;
            var go = new GameObject("Guide" + i, level.Transform);
            HintPath guide = go.AddComponent<HintPath>();
            guide.SourceMaterial = GuideMaterial;
            guide.SourceRenderQueue = RenderQueue;
            guide.RoadWidth = HalfWidth;
            guide.BezierPath = new BezierPath(anchors.Select(a => level.Transform.InverseTransformPoint(a)).ToList(), PathSpace.XZ, MeshPath.AutoControlLength);
            m_Shown.Add((level.PlayerActors[i], guide));
        }
    }

    void Forget()
    {
        m_Template = null;
        m_Kept = [];
        m_Shown.Clear();
    }

    protected override void Update()
    {
        if (m_Manager is not { GameState: GameState.PlayingPlanning }) return;
        foreach (var (runner, guide) in m_Shown)
        {
            // Drawing from the runner again: his new path takes the guide's place.
            if (guide.GameObject.ActiveSelf && runner.PathLength > 0f) guide.GameObject.SetActive(false);
        }
    }
}
