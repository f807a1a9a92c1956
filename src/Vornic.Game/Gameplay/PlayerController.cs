
namespace Vornic;

/// <summary>What a pointer query found on the field.</summary>
public enum FieldQueryResult
{
    None = 0,

    /// <summary>The touch ray hit the play area.</summary>
    FoundBest = 1,

    /// <summary>The ray hit the ground outside the play area; the point was clamped into it.</summary>
    FoundNearCorrected = 2,
}

/// <summary>
/// Turns the finger into run paths during planning: a press on a runner restarts its path, dragging extends
/// it, and a press on an existing path cuts it back to that point and goes on drawing from there.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>A press selects a runner within this distance…</summary>
    public const float RunnerPickDistance = 2f;

    /// <summary>…or a path passing within this distance.</summary>
    public const float PathPickDistance = 1f;

    /// <summary>Touch points are taken a little above the turf.</summary>
    public const float TouchHeight = 0.2f;

    /// <summary>A trail that follows the finger while drawing.</summary>
    public GameObject? Particles;

    PlayerActor? m_CurrentPlayerActor;
    Vector3 m_LastPos;
    float m_LastDrawTime;

    public PlayerActor? CurrentPlayerActor => m_CurrentPlayerActor;

    /// <summary>Whether a screen point lies over an interactive UI element; none means never.</summary>
    public Func<Vector2, bool>? IsInsideUIControl;

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null) return;
        if (gm.GameState != GameState.PlayingPlanning)
        {
            // The tutorial's end-zone marker belongs to planning only.
            if (gm.LineEndEffect is { ActiveSelf: true } marker) marker.SetActive(false);
            return;
        }
        InputState input = World.Input;
        if (input.PointerPressed)
        {
            if (GetFieldPositionFromMouse(out Vector3 fieldPosition, out _) != FieldQueryResult.FoundBest) return;
            m_CurrentPlayerActor = FindNearPlayerActor(fieldPosition);
            if (m_CurrentPlayerActor is not null) ResetPath(m_CurrentPlayerActor);
            else ProcessPathClick(fieldPosition);
        }
        else if (input.PointerHeld && m_CurrentPlayerActor is { } runner)
        {
            FieldQueryResult found = GetFieldPositionFromMouse(out Vector3 fieldPosition, out bool touchdown);
            if (found == FieldQueryResult.None) return;
            PathDrawingSteps.Extend(gm, runner, fieldPosition, touchdown, Particles, ref m_LastPos, ref m_LastDrawTime);
        }
        else if (input.PointerReleased)
        {
            m_CurrentPlayerActor = null;
            gm.CheckPaths();
        }
    }

    /// <summary>Casts the touch ray from the main camera onto the field.</summary>
    public FieldQueryResult GetFieldPositionFromMouse(out Vector3 fieldPosition, out bool touchdown) =>
        PathDrawingSteps.GetFieldPositionFromMouse(IsInsideUIControl, out fieldPosition, out touchdown);

    /// <summary>The nearest of the level's runners within reach of a press; reward footballers are never picked.</summary>
    public PlayerActor? FindNearPlayerActor(Vector3 position)
    {
        if (GameManager.Instance?.CurrentLevel is not { } level) return null;
        PlayerActor? best = null;
        float bestDistance = RunnerPickDistance;
        foreach (PlayerActor runner in level.PlayerActors)
        {
            if (runner.Actor.Reward) continue;
            float d = Vector3.Distance(runner.Transform.Position, position);
            if (d < bestDistance)
            {
                best = runner;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Starts the runner's path afresh at the runner.</summary>
    public void ResetPath(PlayerActor? actor)
    {
        if (actor is null) return;
        actor.Clear();
        actor.AddPoint(actor.Transform.Position);
        PathDrawingSteps.RestartParticles(Particles, actor.Transform.Position);
        GameManager.Instance?.CheckPaths();
        HideLineEndUnlessReached();
    }

    /// <summary>The end-zone marker stays only while some drawn path still reaches the end zone.</summary>
    static void HideLineEndUnlessReached()
    {
        if (GameManager.Instance is not { LineEndEffect: { ActiveSelf: true } marker, CurrentLevel: { } level }) return;
        foreach (PlayerActor runner in level.PlayerActors)
        {
            if (runner.PathApproachTouchdown) return;
        }
        marker.SetActive(false);
    }

    /// <summary>A press on a path away from any runner: the most recently edited path within reach is cut there.</summary>
    public void ProcessPathClick(Vector3 fieldPosition)
    {
        GameManager? gm = GameManager.Instance;
        if (gm?.CurrentLevel is not { } level) return;
        PlayerActor? chosen = null;
        float bestTime = 0f, cutLength = 0f;
        foreach (PlayerActor runner in level.PlayerActors)
        {
            if (runner.PathLength <= 0f) continue;
            float t = runner.GetClosestTimeOnPath(fieldPosition);
            if (t <= 0f || t >= 1f) continue;
            Vector3 p = runner.GetPointAtTimeOnPath(t);
            if (Vector3.Distance(fieldPosition, p) < PathPickDistance && runner.LastPathUpdateTime > bestTime)
            {
                chosen = runner;
                bestTime = runner.LastPathUpdateTime;
                cutLength = t * runner.PathLength;
            }
        }
        if (chosen is null) return;
        m_CurrentPlayerActor = chosen;
        chosen.ChopPath(cutLength);
        chosen.AnalyzePathForTouchdownApproach();
        gm.CheckPaths();
        HideLineEndUnlessReached();
    }
}
