
namespace Vornic;

/// <summary>
/// Path drawing for recording showcase plays, in place of <see cref="PlayerController"/> while the game
/// manager's preview mode is on. Every runner's start is marked; a press on a start restarts the level so
/// the play begins from a clean field, the paths drawn so far are carried over to the fresh runners, the
/// release starts the run at once, and undo takes back the last path or, during a run, returns to planning
/// with every path kept.
/// </summary>
public sealed class PlayerControllerPreview : Behaviour
{
    /// <summary>A runner known to the preview, the path kept for it, and the marker at its start.</summary>
    public sealed class PlayerMeta
    {
        public PlayerActor Actor = null!;
        public MeshPath? Path;
        public GameObject? StartPositionMark;
    }

    public ITemplate? StartPositionMarkTemplate;
    public GameObject? Particles;

    /// <summary>The undo control on the screen: shown while the preview draws or runs.</summary>
    public GameObject? UndoControl;

    /// <summary>Whether a screen point lies over an interactive UI element; none means never.</summary>
    public Func<Vector2, bool>? IsInsideUIControl;

    int m_CurrentPlayerActorIndex = -1;
    Vector3 m_LastPos;
    float m_LastDrawTime;
    readonly Dictionary<int, PlayerMeta> m_Players = new();
    readonly Stack<int> m_PathOrder = new();
    GameManager? m_Subscribed;
    bool m_MarksShown = true;

    public int CurrentPlayerActorIndex => m_CurrentPlayerActorIndex;
    public IReadOnlyDictionary<int, PlayerMeta> Players => m_Players;
    public IReadOnlyCollection<int> PathOrder => m_PathOrder;

    protected override void OnEnable() => Setup();

    protected override void OnDisable()
    {
        CleanUp();
        UndoControl?.SetActive(false);
    }

    protected override void Start()
    {
        m_Subscribed = GameManager.Instance;
        if (m_Subscribed is not null) m_Subscribed.LevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed.Exists()) m_Subscribed!.LevelLoaded -= OnLevelLoaded;
        m_Subscribed = null;
    }

    protected override void Update()
    {
        GameManager? found = GameManager.Instance;
        bool playing = found is { GameState: GameState.PlayingPlanning or GameState.PlayingRunning };
        if (UndoControl is not null && UndoControl.ActiveSelf != playing) UndoControl.SetActive(playing);
        // The markers belong to the play: off the field with the level in the menus.
        if (m_MarksShown != playing)
        {
            m_MarksShown = playing;
            foreach (PlayerMeta meta in m_Players.Values) meta.StartPositionMark?.SetActive(playing);
        }
        if (!playing) return;
        GameManager gm = found!;
        InputState input = World.Input;
        if (input.PointerPressed)
        {
            if (GetFieldPositionFromMouse(out Vector3 fieldPosition, out _) != FieldQueryResult.FoundBest) return;
            if (FindNearPlayerActor(fieldPosition) is not { } runner) return;
            ResetPath(runner);
            m_CurrentPlayerActorIndex = gm.CurrentLevel is { } level ? level.PlayerActors.IndexOf(runner) : -1;
            if (m_CurrentPlayerActorIndex >= 0)
            {
                // The play always starts from a clean field: the level reloads while the finger stays down.
                gm.LevelLoadBecauseOfPreview = true;
                gm.Restart();
            }
        }
        else if (input.PointerHeld && m_CurrentPlayerActorIndex >= 0)
        {
            if (RunnerAt(gm, m_CurrentPlayerActorIndex) is not { } runner) return;
            if (GetFieldPositionFromMouse(out Vector3 fieldPosition, out bool touchdown) == FieldQueryResult.None) return;
            PathDrawingSteps.Extend(gm, runner, fieldPosition, touchdown, Particles, ref m_LastPos, ref m_LastDrawTime);
        }
        else if (input.PointerReleased)
        {
            if (m_CurrentPlayerActorIndex >= 0)
            {
                if (RunnerAt(gm, m_CurrentPlayerActorIndex) is { } runner)
                {
                    if (m_Players.TryGetValue(m_CurrentPlayerActorIndex, out PlayerMeta? meta))
                    {
                        meta.Path = runner.MeshPath;
                        m_PathOrder.Push(m_CurrentPlayerActorIndex);
                    }
                    runner.PathOwner = false;
                }
                m_CurrentPlayerActorIndex = -1;
                if (gm.GameState == GameState.PlayingPlanning) gm.ProgressGame();
            }
            gm.CheckPaths();
        }
    }

    static PlayerActor? RunnerAt(GameManager gm, int index) =>
        gm.CurrentLevel is { } level && index >= 0 && index < level.PlayerActors.Count ? level.PlayerActors[index] : null;

    public FieldQueryResult GetFieldPositionFromMouse(out Vector3 fieldPosition, out bool touchdown) =>
        PathDrawingSteps.GetFieldPositionFromMouse(IsInsideUIControl, out fieldPosition, out touchdown);

    /// <summary>
    /// The runner whose start lies nearest a press, within reach, among those the preview knows; measured
    /// from the start so that a runner is found where the play begins even after it has run away.
    /// </summary>
    public PlayerActor? FindNearPlayerActor(Vector3 position)
    {
        if (GameManager.Instance?.CurrentLevel is not { } level) return null;
        PlayerActor? best = null;
        float bestDistance = PlayerController.RunnerPickDistance;
        for (int k = 0; k < level.PlayerActors.Count; k++)
        {
            PlayerActor runner = level.PlayerActors[k];
            if (!m_Players.ContainsKey(k) || runner.Actor.Reward) continue;
            float d = Vector3.Distance(runner.StartPosition, position);
            if (d < bestDistance)
            {
                best = runner;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Starts the runner's path afresh at its start.</summary>
    public void ResetPath(PlayerActor actor)
    {
        actor.Clear();
        actor.AddPoint(actor.StartPosition);
        PathDrawingSteps.RestartParticles(Particles, actor.StartPosition);
        GameManager.Instance?.CheckPaths();
    }

    /// <summary>Takes over the loaded level's runners: marks their starts and keeps their paths.</summary>
    public void Setup()
    {
        CleanUp();
        if (GameManager.Instance?.CurrentLevel is not { } level) return;
        for (int k = 0; k < level.PlayerActors.Count; k++)
        {
            PlayerActor runner = level.PlayerActors[k];
            var meta = new PlayerMeta { Actor = runner, Path = runner.MeshPath };
            if (StartPositionMarkTemplate is not null)
            {
                // Under the controller, not the level: the markers outlive the preview's reloads.
                meta.StartPositionMark = World.Instantiate(StartPositionMarkTemplate, Transform);
                meta.StartPositionMark.Transform.Position = runner.StartPosition;
                meta.StartPositionMark.SetActive(m_MarksShown);
            }
            if (runner.MeshPath.Exists()) runner.MeshPath.GameObject.SetActive(true);
            runner.PathOwner = false;
            m_Players[k] = meta;
        }
    }

    /// <summary>Gives every kept path back to its runner (or destroys it when the runner is gone) and removes the markers.</summary>
    public void CleanUp()
    {
        foreach (PlayerMeta meta in m_Players.Values)
        {
            if (meta.StartPositionMark.Exists()) GameObject.Destroy(meta.StartPositionMark!);
            if (!meta.Path.Exists()) continue;
            if (meta.Actor.Exists())
            {
                meta.Actor.MeshPath = meta.Path!;
                meta.Actor.PathOwner = true;
            }
            else
            {
                GameObject.Destroy(meta.Path!.GameObject);
            }
        }
        m_Players.Clear();
        m_PathOrder.Clear();
        m_CurrentPlayerActorIndex = -1;
    }

    /// <summary>After each level load: a fresh start, or, after the preview's own reload, the kept paths handed to the new runners.</summary>
    public void OnLevelLoaded()
    {
        if (!GameObject.ActiveInHierarchy || GameManager.Instance is not { CurrentLevel: { } level } gm) return;
        if (!gm.LevelLoadBecauseOfPreview)
        {
            Setup();
            return;
        }
        gm.LevelLoadBecauseOfPreview = false;
        for (int k = 0; k < level.PlayerActors.Count; k++)
        {
            if (!m_Players.TryGetValue(k, out PlayerMeta? meta)) continue;
            PlayerActor runner = level.PlayerActors[k];
            if (runner.MeshPath.Exists() && meta.Path.Exists())
            {
                GameObject.Destroy(runner.MeshPath.GameObject);
                runner.MeshPath = meta.Path!;
                meta.Path!.GameObject.SetActive(true);
                runner.PathOwner = false;
            }
            // The meta follows the fresh runner, so that switching the mode off gives the path back to it.
            meta.Actor = runner;
        }
    }

    /// <summary>The undo control: the last path back to its start, or, during a run, planning again with every path kept.</summary>
    public void Undo()
    {
        if (GameManager.Instance is not { CurrentLevel: { } level } gm) return;
        switch (gm.GameState)
        {
            case GameState.PlayingRunning:
                gm.LevelLoadBecauseOfPreview = true;
                gm.Restart();
                break;
            case GameState.PlayingPlanning when m_PathOrder.Count > 0:
                int k = m_PathOrder.Pop();
                if (k >= 0 && k < level.PlayerActors.Count) ResetPath(level.PlayerActors[k]);
                break;
        }
    }
}
