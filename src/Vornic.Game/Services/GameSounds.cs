namespace Vornic;

/// <summary>
/// The sound of the stadium as the game goes: the menu tune on the title and journey screens, a crowd that
/// murmurs under everything and swells at a score, the referee's whistle at the run, the roar at the score,
/// and the footsteps of everyone running.
/// </summary>
public sealed class GameSounds : Behaviour
{
    /// <summary>Crowd loop volumes: low under the menu tune, fuller in play, full while it cheers a score.</summary>
    public const float CrowdMenu = 0.3f, CrowdPlanning = 0.45f, CrowdRunning = 0.55f, CrowdCheer = 1f;

    public const float MenuTuneVolume = 0.6f;

    /// <summary>Seconds the crowd takes to swell, how long it cheers, and how long it takes to settle.</summary>
    public const float CheerRise = 0.35f, CheerHold = 2.5f, CheerFall = 3f;

    public const float TuneFadeIn = 1.5f, TuneFadeOut = 0.8f, CrowdFade = 1.5f;

    /// <summary>Distance a runner covers between two footfalls.</summary>
    public const float StrideLength = 1.9f;

    /// <summary>Defenders' steps sit a little behind the runners'.</summary>
    public const float DefenderStepVolume = 0.75f;

    readonly Dictionary<Actor, (Vector3 Last, float Travelled)> m_Steps = new();
    GameManager? m_Manager;
    Level? m_StepsLevel;
    float m_CheerEnds = -1f;

    protected override void Awake() => _ = SoundManager.Instance;

    protected override void Start()
    {
        m_Manager = GameManager.Instance;
        if (m_Manager is null) return;
        m_Manager.GameStateChanged += OnGameStateChanged;
        SetScene(m_Manager.GameState);
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.GameStateChanged -= OnGameStateChanged;
    }

    void OnGameStateChanged(GameState state)
    {
        SoundManager sounds = SoundManager.Instance;
        switch (state)
        {
            case GameState.PlayingRunning:
                sounds.Play(SoundEffect.Whistle);
                break;
            case GameState.LevelPassed:
                sounds.Play(SoundEffect.Touchdown);
                sounds.SetLoop(SoundLoop.Crowd, CrowdCheer, CheerRise);
                m_CheerEnds = sounds.Clock + CheerRise + CheerHold;
                return;
        }
        SetScene(state);
    }

    /// <summary>The tune and the crowd that belong to a screen.</summary>
    void SetScene(GameState state)
    {
        SoundManager sounds = SoundManager.Instance;
        bool menu = state is GameState.MainMenu or GameState.Journey;
        sounds.SetLoop(SoundLoop.MenuTune, menu ? MenuTuneVolume : 0f, menu ? TuneFadeIn : TuneFadeOut);
        m_CheerEnds = -1f;
        sounds.SetLoop(SoundLoop.Crowd, CrowdLevel(state), CrowdFade);
    }

    static float CrowdLevel(GameState state) => state switch
    {
        GameState.PlayingRunning => CrowdRunning,
        GameState.PlayingPlanning or GameState.Loading or GameState.GameOver or GameState.LevelPassed => CrowdPlanning,
        _ => CrowdMenu,
    };

    protected override void Update()
    {
        if (m_Manager is null) return;
        SoundManager sounds = SoundManager.Instance;
        if (m_CheerEnds >= 0f && sounds.Clock >= m_CheerEnds)
        {
            m_CheerEnds = -1f;
            sounds.SetLoop(SoundLoop.Crowd, CrowdPlanning, CheerFall);
        }
        if (m_Manager.GameState == GameState.PlayingRunning) Footsteps(sounds);
        else m_Steps.Clear();
    }

    /// <summary>A footfall every stride of every footballer running on his feet.</summary>
    void Footsteps(SoundManager sounds)
    {
        Level? level = m_Manager!.CurrentLevel;
        if (!level.Exists()) return;
        if (m_StepsLevel != level) m_Steps.Clear();
        m_StepsLevel = level;
        foreach (Actor actor in level!.Actors)
        {
            if (!actor.Exists()) continue;
            Vector3 at = actor.Transform.Position;
            bool running = actor.LastAnimation == Actor.Animation.Running && !actor.RagdollActive;
            if (!m_Steps.TryGetValue(actor, out var step) || !running)
            {
                m_Steps[actor] = (at, 0f);
                continue;
            }
            float travelled = step.Travelled + Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(step.Last.X, step.Last.Z));
            if (travelled >= StrideLength)
            {
                travelled -= StrideLength;
                sounds.PlayAt(SoundEffect.Footstep, at, actor.Team == Team.TeamPlayer ? 1f : DefenderStepVolume);
            }
            m_Steps[actor] = (at, travelled);
        }
    }
}
