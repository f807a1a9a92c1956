
namespace Vornic;

/// <summary>Marks a stage anywhere in a level's tree; the level only counts them.</summary>
public sealed class Stage : Component
{
}

/// <summary>
/// The root of a loaded level: gathers the footballers of both teams, the stages and the hint path when
/// the level is created, and hands the ball to its carrier on the first frame.
/// </summary>
public sealed class Level : Behaviour
{
    public Tutorial Tutorial;
    public bool Bonus;
    public int Id = -1;
    public int ObstacleCount;
    public bool BallOnGround;
    public int PlayerCount, BotCount, PowerBoostCount, PassFieldCount, TrampolineCount, MovableBotCount, PowerBoostBotCount;
    public int CoinCount, KeyCount, BoxingGloveCount, SpinnerCount;

    /// <summary>The level template this instance was made from.</summary>
    public ITemplate? SourceTemplate;

    /// <summary>The template the level's ball was made from (the equipped ball), or none for a ball of its own.</summary>
    public ITemplate? BallTemplate { get; private set; }

    public readonly List<Actor> Actors = new();
    public readonly List<Actor> ActorsPlayer = new();
    public readonly List<PlayerActor> PlayerActors = new();
    public readonly List<Actor> ActorsComputer = new();
    public int CurrentStageIndex = -1;
    public int RunEndedCount;
    public BonusLevelGiftType BonusLevelGiftEarned;
    public float BonusLevelCoinEarnedFactor;

    Stage[] m_Stages = [];
    readonly List<Coin> m_Coins = new();
    readonly List<Pickable> m_Pickables = new();
    float m_ObjectAngle;
    GameObject? m_Hint;
    Ball? m_CurrentBall;

    /// <summary>The level's ball; before the level has gathered its tree, the first direct child carrying one.</summary>
    public Ball? CurrentBall => m_CurrentBall.Exists() ? m_CurrentBall : FirstChildBall();

    public IReadOnlyList<Coin> Coins => m_Coins;
    public IReadOnlyList<Pickable> Pickables => m_Pickables;

    public const float NearestBonusLevelBall = 1f;
    public const float FarthestBonusLevelBall = -12f;

    public int NumberOfStages => m_Stages.Length;
    public bool IsInFirstStage() => CurrentStageIndex == 0;
    public bool IsStageAvailable(int stageIndex) => stageIndex >= 0 && stageIndex < NumberOfStages;
    public bool IsNextStageAvailable() => IsStageAvailable(CurrentStageIndex + 1);

    protected override void Awake()
    {
        m_Hint = null;
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == "Hint")
            {
                m_Hint = child.GameObject;
                break;
            }
        }
        m_Hint?.SetActive(false);
        m_Stages = GetComponentsInChildren<Stage>(true);

        GameManager? gm = GameManager.Instance;
        int levelNo = Registry.CurrentLevelNo;
        m_Coins.AddRange(GetComponentsInChildren<Coin>(true));
        if (gm is not null && (gm.CoinsStartLevel == 0 || levelNo < gm.CoinsStartLevel))
        {
            foreach (Coin coin in m_Coins) GameObject.Destroy(coin.GameObject);
            m_Coins.Clear();
        }
        m_Pickables.AddRange(GetComponentsInChildren<Pickable>(true));
        if (gm is not null && (gm.KeysStartLevel == 0 || levelNo < gm.KeysStartLevel))
        {
            foreach (Pickable key in m_Pickables.Where(p => p.PickableType == PickableType.Key)) GameObject.Destroy(key.GameObject);
            m_Pickables.RemoveAll(p => p.PickableType == PickableType.Key);
        }

        m_CurrentBall = TakeOverBall(gm?.CurrentBallTemplate);
        if (m_CurrentBall is not null) m_CurrentBall.GameObject.Layer = (int)Layer.BallSteady;

        foreach (Actor actor in GetComponentsInChildren<Actor>(true))
        {
            Actors.Add(actor);
            if (actor.Team == Team.TeamComputer)
            {
                ActorsComputer.Add(actor);
            }
            else
            {
                ActorsPlayer.Add(actor);
                if (actor.GetComponent<PlayerActor>() is { } runner) PlayerActors.Add(runner);
            }
        }

        if (m_CurrentBall is null) return;
        if (!Bonus)
        {
            m_CurrentBall.MakeSteadyCollider();
            return;
        }
        m_CurrentBall.PrepareForBonus();
        PlaceBallForBonus(levelNo);
    }

    /// <summary>
    /// The kick gets longer as the player advances: the ball goes to z = 1 at level 0 and back to z = -12
    /// from level 100 on, and the kicker keeps its distance to it.
    /// </summary>
    public void PlaceBallForBonus(int levelNo)
    {
        if (m_CurrentBall is null) return;
        Transform ball = m_CurrentBall.Transform;
        float oldZ = ball.Position.Z;
        float z = MathX.Lerp(NearestBonusLevelBall, FarthestBonusLevelBall, levelNo / 100f);
        ball.Position = ball.Position with { Z = z };
        if (PlayerActors.Count == 0) return;
        PlayerActor kicker = PlayerActors[0];
        kicker.Transform.Position = kicker.Transform.Position with { Z = kicker.Transform.Position.Z + z - oldZ };
        // The kicker may not be awake yet: set what it reads when it wakes and what it keeps once awake.
        kicker.StartPosition = kicker.Transform.Position;
        if (kicker.GetComponent<Actor>() is { } body) body.Position = kicker.Transform.Position;
    }

    Ball? FirstChildBall()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.GetComponent<Ball>() is { IsAlive: true } ball && !ball.GameObject.IsDestroying) return ball;
        }
        return null;
    }

    /// <summary>
    /// The placeholder ball gives way to the equipped one, in the same local place and angle; a bonus level
    /// keeps its own; a level without a ball gets the equipped one where its template puts it.
    /// </summary>
    Ball? TakeOverBall(ITemplate? equipped)
    {
        Ball? found = FirstChildBall();
        if (equipped is null || (found is not null && Bonus)) return found;
        Vector3 position = Vector3.Zero, euler = Vector3.Zero;
        if (found is not null)
        {
            position = found.Transform.LocalPosition;
            euler = found.Transform.LocalEulerAngles;
            GameObject.DestroyImmediate(found.GameObject);
        }
        GameObject made = World.Instantiate(equipped, Transform);
        BallTemplate = equipped;
        if (found is not null)
        {
            made.Transform.LocalEulerAngles = euler;
            made.Transform.LocalPosition = position;
        }
        return made.GetComponent<Ball>() ?? found;
    }

    /// <summary>On the first frame the carrier takes the ball; a ball nobody holds shows its marker.</summary>
    protected override void Start()
    {
        if (m_CurrentBall is not { } ball) return;
        foreach (Actor actor in ActorsPlayer)
        {
            if (actor.HasBall) actor.TakeBall(ball);
        }
        if (ball.Carrier is null && !Bonus) ball.Indicator?.SetActive(true);
    }

    protected override void Update()
    {
        RotateObjects();
        // Only the level in play starts its kick: one being replaced this frame still gets its last update.
        if (Bonus && GameManager.Instance is { GameState: GameState.PlayingPlanning } gm && gm.CurrentLevel == this) gm.GameState = GameState.PlayingRunning;
    }

    /// <summary>Coins and pickables spin in step, half a turn a second.</summary>
    public void RotateObjects()
    {
        m_ObjectAngle = (m_ObjectAngle + Time.DeltaTime * 180f) % 360f;
        var spin = new Vector3(0f, m_ObjectAngle, 0f);
        foreach (Coin coin in m_Coins)
        {
            if (coin.Visual is not null) coin.Visual.Transform.LocalEulerAngles = spin;
        }
        foreach (Pickable pickable in m_Pickables)
        {
            if (pickable.Visual is not null) pickable.Visual.Transform.LocalEulerAngles = spin;
        }
    }

    /// <summary>A coin pays once, whoever touches it.</summary>
    public void EatCoin(Coin coin)
    {
        if (!m_Coins.Remove(coin)) return;
        GameManager.Instance?.PickCoin(coin.Transform.Position);
        GameObject.Destroy(coin.GameObject);
        VibrationManager.Instance.VibrateGold();
        SoundManager.Instance.PlayAt(SoundEffect.Coin, coin.Transform.Position);
    }

    /// <summary>A key counts for the player whoever touches it; a power boost only lifts a footballer of the player's team.</summary>
    public void PickObject(Pickable pickable, Collider other)
    {
        if (!m_Pickables.Remove(pickable)) return;
        if (pickable.PickableType == PickableType.PowerBoost)
        {
            if (other.GameObject.Layer == (int)Layer.Actor && other.GetComponent<Actor>() is { Team: Team.TeamPlayer } actor) actor.PowerUp = PowerUpType.PowerBoost;
        }
        else if (pickable.PickableType == PickableType.Key)
        {
            GameManager.Instance?.PickKey(pickable.Transform.Position);
            PlayFeedback.Of(World).ReportKeyPicked((pickable.Visual ?? pickable.GameObject).Transform.Position);
        }
        GameObject.Destroy(pickable.GameObject);
        VibrationManager.Instance.VibrateGold();
        SoundManager.Instance.PlayAt(pickable.PickableType == PickableType.Key ? SoundEffect.Key : SoundEffect.PowerBoost, pickable.Transform.Position);
    }

    public void ShowHint() => m_Hint?.SetActive(true);
    public bool IsHintAvailable() => m_Hint.Exists();
    public bool IsHintOpen() => m_Hint.Exists() && m_Hint!.ActiveSelf;

    /// <summary>The runners put on the equipped kit (after the shop closes).</summary>
    public void UpdatePlayerVisuals()
    {
        foreach (PlayerActor p in PlayerActors)
        {
            if (p.Exists()) p.UpdateVisual();
        }
    }
}
