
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

    public readonly List<Actor> Actors = new();
    public readonly List<Actor> ActorsPlayer = new();
    public readonly List<PlayerActor> PlayerActors = new();
    public readonly List<Actor> ActorsComputer = new();
    public int CurrentStageIndex = -1;
    public int RunEndedCount;
    public BonusLevelGiftType BonusLevelGiftEarned;
    public float BonusLevelCoinEarnedFactor;

    Stage[] m_Stages = [];
    GameObject? m_Hint;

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
    }

    public void ShowHint() => m_Hint?.SetActive(true);
    public bool IsHintAvailable() => m_Hint.Exists();
    public bool IsHintOpen() => m_Hint.Exists() && m_Hint!.ActiveSelf;

    public void UpdatePlayerVisuals()
    {
        foreach (PlayerActor p in PlayerActors) p.HandleRewardBody();
    }
}
