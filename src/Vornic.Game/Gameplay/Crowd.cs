namespace Vornic;

/// <summary>
/// The supporters in the stands. They stand still through the play and jump with their arms up when a level
/// is won, each beat of the crowd a little after the last, for a few seconds of real time (the touchdown's
/// slow motion does not slow the cheer).
/// </summary>
public sealed class Crowd : Behaviour
{
    /// <summary>Seconds the cheer lasts, jumps per second and how high a jump goes.</summary>
    public const float CheerTime = 3.5f, JumpRate = 2.2f, JumpHeight = 0.35f;

    /// <summary>One beat of a stretch of stand: the object that jumps and its two poses.</summary>
    public sealed record Group(Transform Root, GameObject Calm, GameObject Cheer, int Beat);

    public readonly List<Group> Groups = new();

    GameManager? m_Manager;
    float m_CheerUntil = -1f, m_CheerFrom;

    public bool Cheering => m_CheerUntil >= 0f;

    protected override void Start()
    {
        m_Manager = GameManager.Instance;
        if (m_Manager is not null) m_Manager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.GameStateChanged -= OnGameStateChanged;
    }

    void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LevelPassed) Cheer();
        else if (Cheering && state is GameState.Loading or GameState.PlayingPlanning or GameState.MainMenu) Calm();
    }

    public void Cheer()
    {
        m_CheerFrom = Time.UnscaledTime;
        m_CheerUntil = m_CheerFrom + CheerTime;
        foreach (Group g in Groups)
        {
            g.Calm.SetActive(false);
            g.Cheer.SetActive(true);
        }
    }

    void Calm()
    {
        m_CheerUntil = -1f;
        foreach (Group g in Groups)
        {
            g.Root.LocalPosition = Vector3.Zero;
            g.Cheer.SetActive(false);
            g.Calm.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!Cheering) return;
        float now = Time.UnscaledTime;
        if (now >= m_CheerUntil)
        {
            Calm();
            return;
        }
        float elapsed = now - m_CheerFrom;
        foreach (Group g in Groups)
        {
            // Each beat jumps a third of a jump after the one before: a ripple, not a drill.
            float phase = (elapsed * JumpRate + g.Beat / (float)CrowdBuilder.Beats) % 1f;
            g.Root.LocalPosition = new Vector3(0f, MathF.Sin(phase * MathF.PI) * JumpHeight, 0f);
        }
    }
}
