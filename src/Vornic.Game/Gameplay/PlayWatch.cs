namespace Vornic;

/// <summary>
/// Judges a running play for the player's sake: a loose ball, every run over with the ball short of the end
/// zone, or a play that goes on too long. It only tells why (through <see cref="PlayFeedback"/>); a play that runs
/// out of time is also replayed, as a lost ball is.
/// </summary>
public sealed class PlayWatch : Behaviour
{
    /// <summary>After the last run ends, a pass still in the air or a ball still rolling may yet decide the play.</summary>
    public const float SettleSeconds = 0.5f;

    GameManager? m_Manager;
    Level? m_Level;
    float? m_RunsEndedAt;
    DelayedCall m_Replay;

    protected override void Start()
    {
        m_Manager = GetComponent<GameManager>() ?? GameManager.Instance;
        if (m_Manager is not null) m_Manager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.GameStateChanged -= OnGameStateChanged;
        m_Replay.Cancel();
    }

    void OnGameStateChanged(GameState state)
    {
        // Each play is judged afresh; the reason stays on screen until the play is left.
        if (state == GameState.PlayingRunning || state == GameState.PlayingPlanning) PlayFeedback.Of(World).Clear();
        m_RunsEndedAt = null;
        m_Level = m_Manager?.CurrentLevel;
        m_Replay.Cancel();
    }

    protected override void Update()
    {
        if (m_Manager is not { GameState: GameState.PlayingRunning } gm || gm.CurrentLevel is not { } level || level != m_Level) return;
        if (PlayRules.IsBonusLevel(gm) || level.CurrentBall is not { } ball) return;
        PlayFeedback feedback = PlayFeedback.Of(World);
        if (feedback.Failure != PlayFailure.None) return;
        Vector3 at = ball.Carrier is { } carrier ? carrier.Transform.Position : ball.Transform.Position;
        if (ball.IsFallen)
        {
            feedback.ReportFailure(PlayFailure.BallLost, at);
            return;
        }
        if (level.RunEndedCount >= level.ActorsPlayer.Count)
        {
            m_RunsEndedAt ??= gm.RunningTime;
            bool inFlight = ball.Carrier is { HasBall: false };
            if (!inFlight && gm.RunningTime - m_RunsEndedAt >= SettleSeconds) feedback.ReportFailure(PlayFailure.NoBallInEndZone, at);
            return;
        }
        if (gm.RunningTime < PlayRules.RunTimeLimit) return;
        feedback.ReportFailure(PlayFailure.OutOfTime, at);
        ScheduleReplay(level);
    }

    // Apart from Update: a lambda capturing the level there would cost an allocation on every frame.
    void ScheduleReplay(Level level) =>
        m_Replay = World.DelayedCalls.Schedule(Ball.GroundLossWait, () =>
        {
            if (m_Manager is { GameState: GameState.PlayingRunning } manager && manager.CurrentLevel == level) manager.Restart();
        }, owner: this);
}
