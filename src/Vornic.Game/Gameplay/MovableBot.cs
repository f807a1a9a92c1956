
namespace Vornic;

/// <summary>Holds a patrol curve fixed in the world while its defender walks it.</summary>
public sealed class PatrolPath : Component
{
    /// <summary>The curve in this object's space.</summary>
    public BezierPath? Curve;
}

/// <summary>
/// A defender that walks its authored curve back and forth, from planning on, until it spots a threat.
/// The patrol starts from the point of the curve nearest to where the defender stands.
/// </summary>
public sealed class MovableBot : Behaviour
{
    public float Speed = 1.2f;
    public bool MovementActive = true;

    /// <summary>The authored patrol curve, in the defender's own space (XZ plane).</summary>
    public BezierPath? Curve;

    PatrolPath? m_PathComponent;
    Actor m_Actor = null!;
    float m_DistanceTravelled;
    VertexPath? m_Path;

    public float DistanceTravelled => m_DistanceTravelled;
    public VertexPath? Path => m_Path;

    protected override void Awake()
    {
        m_Actor = GetComponent<Actor>()!;
        var holder = new GameObject("Path_" + GameObject.Name);
        holder.Transform.Position = Transform.Position;
        holder.Transform.Rotation = Transform.Rotation;
        m_PathComponent = holder.AddComponent<PatrolPath>();
    }

    protected override void OnDestroy()
    {
        if (m_PathComponent.Exists()) GameObject.Destroy(m_PathComponent!.GameObject);
    }

    protected override void Start()
    {
        // The curve is authored after the component is added, so it is handed over on the first frame.
        if (m_PathComponent is null || Curve is null) return;
        BezierPath curve = m_PathComponent.Curve ??= Curve;
        m_Path = new VertexPath(curve, MeshPath.MaxAngleError, 0f, m_PathComponent.Transform.LocalToWorldMatrix);
        float s = Time.FixedDeltaTime;
        float length = m_Path.Length;
        Vector3 own = Transform.Position;
        float best = float.MaxValue, bestD = 0f;
        // d = k·s counted by k: a float sum of steps stops growing on a long path and never ends.
        for (long k = 1; (k - 1) * (double)s < 2.0 * length; k++)
        {
            float d = (float)(k * (double)s);
            float dist = Vector3.DistanceSquared(m_Path.GetPointAtDistance(d, EndOfPathInstruction.Reverse), own);
            if (dist < best)
            {
                best = dist;
                bestD = d;
            }
        }
        m_DistanceTravelled = bestD;
    }

    protected override void FixedUpdate()
    {
        if (!MovementActive || m_Path is null) return;
        GameManager? gm = GameManager.Instance;
        if (gm is null) return;
        if (gm.GameState == GameState.PlayingRunning && gm.RunningTime < gm.RunDelay) return;
        if (gm.GameState is not (GameState.PlayingPlanning or GameState.PlayingRunning)) return;
        m_DistanceTravelled += Speed * Time.FixedDeltaTime;
        Vector3 p = m_Path.GetPointAtDistance(m_DistanceTravelled, EndOfPathInstruction.Reverse);
        m_Actor.Position = new Vector3(p.X, 0f, p.Z);
        Vector3 delta = m_Actor.Position - m_Actor.PreviousPosition;
        m_Actor.Animate(delta.X > 0f ? Actor.Animation.LeftStrafe1 : Actor.Animation.RightStrafe1, 0.1f, 0f);
        m_Actor.SetAnimationSpeed(Speed * 0.7f);
    }
}
