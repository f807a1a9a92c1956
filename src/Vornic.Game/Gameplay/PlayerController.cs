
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

    const float HapticInterval = 0.05f, HapticDistanceSq = 0.5f;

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
            runner.AddPoint(fieldPosition);
            var onTurf = fieldPosition with { Y = 0f };
            if (Particles is not null) Particles.Transform.Position = onTurf;
            float now = Time.RealTimeSinceStartup;
            if (now - m_LastDrawTime > HapticInterval)
            {
                if (Vector3.DistanceSquared(m_LastPos, onTurf) > HapticDistanceSq)
                {
                    VibrationManager.Instance.VibrateDraw();
                    m_LastPos = onTurf;
                }
                m_LastDrawTime = now;
            }
            if (touchdown && !runner.PathApproachTouchdown)
            {
                runner.PathApproachTouchdown = true;
                gm.CheckPaths();
                if (TutorialManager.IsTutorialActive() && gm.LineEndEffect is { } marker)
                {
                    marker.Transform.Position = new Vector3(fieldPosition.X, 0.02f, fieldPosition.Z);
                    marker.SetActive(true);
                }
            }
        }
        else if (input.PointerReleased)
        {
            m_CurrentPlayerActor = null;
            gm.CheckPaths();
        }
    }

    /// <summary>Casts the touch ray from the main camera onto the field.</summary>
    public FieldQueryResult GetFieldPositionFromMouse(out Vector3 fieldPosition, out bool touchdown)
    {
        fieldPosition = default;
        touchdown = false;
        Vector2 screen = World.Input.PointerPosition;
        if (IsInsideUIControl?.Invoke(screen) == true) return FieldQueryResult.None;
        Camera? camera = Camera.Main;
        if (camera is null) return FieldQueryResult.None;
        Ray ray = camera.ScreenPointToRay(screen);
        const int fieldMask = (1 << (int)Layer.Ground) | (1 << (int)Layer.PlayArea);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, GameplayCasts.CastLength, fieldMask)) return FieldQueryResult.None;
        Vector3 point = hit.Point;
        FieldQueryResult result = FieldQueryResult.FoundBest;
        if (hit.Collider.GameObject.Layer == (int)Layer.Ground)
        {
            if (GameManager.Instance?.SceneField is { } field) point = field.GetInsideField(point, out _);
            result = FieldQueryResult.FoundNearCorrected;
        }
        fieldPosition = new Vector3(point.X, TouchHeight, point.Z);
        touchdown = Physics.Raycast(ray.Origin, ray.Direction, GameplayCasts.CastLength, 1 << (int)Layer.Touchdown);
        return result;
    }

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
        if (Particles is not null)
        {
            Particles.SetActive(false);
            Particles.Transform.Position = actor.Transform.Position with { Y = 0f };
            Particles.SetActive(true);
        }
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
