using System.Numerics;

namespace Vornic.Platform;

/// <summary>A camera placement: position, rotation and field of view, and the point it frames when it has one.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, Vector3? Focus = null)
{
    /// <summary>How close a blend between two framed views may pass to the point it frames.</summary>
    public const float MinFocusDistance = 6f;

    /// <summary>
    /// Blends position and field of view linearly. Two views that each frame a point keep framing the point
    /// between them, and the path bows away from it rather than flying through it: a blend between two views
    /// facing each other turns to watch what both show instead of swinging through what neither does. Otherwise
    /// the rotation turns along the shortest arc.
    /// </summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        Vector3 position = Vector3.Lerp(a.Position, b.Position, t);
        float fov = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t;
        if (a.Focus is not { } fa || b.Focus is not { } fb) return new CameraPose(position, Quaternion.Slerp(a.Rotation, b.Rotation, t), fov);
        Vector3 focus = Vector3.Lerp(fa, fb, t);
        Vector3 away = position - focus;
        float distance = away.Length();
        // No nearer than either end stands (up to the least distance), so the ends themselves never move.
        float least = MathF.Min(MinFocusDistance, Vector3.Distance(a.Position, fa) + (Vector3.Distance(b.Position, fb) - Vector3.Distance(a.Position, fa)) * t);
        if (distance < least)
        {
            // Over the top rather than through: lift the path and push it out.
            Vector3 dir = distance > 1e-4f ? away / distance : Vector3.UnitY;
            dir = Vector3.Normalize(dir + Vector3.UnitY);
            position = focus + dir * least;
        }
        // Each view may aim a little off its point: that offset blends too, so both ends match their views exactly.
        Quaternion offset = Quaternion.Slerp(OffsetFrom(a.Position, fa, a.Rotation), OffsetFrom(b.Position, fb, b.Rotation), t);
        return new CameraPose(position, Quaternion.Normalize(Facing(position, focus) * offset), fov, focus);
    }

    static Quaternion Facing(Vector3 from, Vector3 to)
    {
        Vector3 aim = to - from;
        return aim.LengthSquared() > 1e-8f ? MathX.LookRotation(aim, Vector3.UnitY) : Quaternion.Identity;
    }

    static Quaternion OffsetFrom(Vector3 position, Vector3 focus, Quaternion rotation) => Quaternion.Conjugate(Facing(position, focus)) * rotation;
}

public enum FollowOffsetSpace
{
    /// <summary>The offset turns with the follow target (behind a runner stays behind it).</summary>
    TargetLocal,

    /// <summary>The offset keeps its world direction whatever the target's heading.</summary>
    World,
}

/// <summary>
/// A camera rig the <see cref="CameraBrain"/> may show. Without a follow target it stays where its object
/// is placed; with one it moves to the target plus <see cref="FollowOffset"/>, each axis of the offset's
/// frame catching up over its <see cref="FollowDamping"/> seconds. Without a look-at target it keeps its
/// object's rotation; with one it turns to the target over <see cref="AimDamping"/> seconds. The rig writes
/// the result to its own transform, so its pose can be read and copied. Damping of 0 is immediate; a rig
/// that has just been switched on starts at its goal.
/// </summary>
public sealed class VirtualCamera : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    // ln(100): after the damping time, 99 % of the distance is covered.
    const float CatchUp = 4.60517f;

    int _priority = 10;
    bool _stateValid;
    CameraPose _state;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            if (IsAlive) ActivationStamp = World.Cameras.NextStamp();
        }
    }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0f, 4f, -8f);
    public FollowOffsetSpace OffsetSpace { get; set; } = FollowOffsetSpace.TargetLocal;

    /// <summary>Seconds to catch up along x, y and z of the offset's frame.</summary>
    public Vector3 FollowDamping { get; set; } = Vector3.One;

    /// <summary>Added to the look-at target's position to give the aim point.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds to turn to the aim point.</summary>
    public float AimDamping { get; set; } = 0.5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The point this view frames when it has no look-at target (a fixed view of the goal posts); blends keep it framed.</summary>
    public Vector3? FocusPoint { get; set; }

    /// <summary>Without a look-at target or a focus point: how far along its line of sight this view frames its point (0: none).</summary>
    public float FocusDistance { get; set; }

    /// <summary>When this rig last became a candidate (switched on or given a new priority); ties in priority go to the latest.</summary>
    public long ActivationStamp { get; private set; }

    /// <summary>True while a brain shows this rig or blends to or from it.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The pose computed this frame.</summary>
    public CameraPose State => _stateValid ? _state : new CameraPose(Transform.Position, Transform.Rotation, FieldOfView,
        FocusPoint ?? (FocusDistance > 0f ? Transform.Position + Transform.Forward * FocusDistance : null));

    /// <summary>Jumps to the goal on the next update instead of damping (after a teleport of the target).</summary>
    public void Snap() => _stateValid = false;

    protected override void OnEnable()
    {
        ActivationStamp = World.Cameras.NextStamp();
        _stateValid = false;
        World.Cameras.Add(this);
    }

    protected override void OnDisable() => World.Cameras.Remove(this);
    protected override void OnDestroy() => World.Cameras.Remove(this);

    internal void UpdateState(float dt)
    {
        Transform self = Transform;
        Vector3 position = self.Position;
        Quaternion rotation = self.Rotation;
        bool snap = !_stateValid || dt <= 0f;

        if (Follow.Exists())
        {
            Quaternion frame = OffsetSpace == FollowOffsetSpace.TargetLocal ? Follow!.Rotation : Quaternion.Identity;
            Vector3 goal = Follow!.Position + Vector3.Transform(FollowOffset, frame);
            if (!snap)
            {
                Vector3 previous = _state.Position;
                Vector3 delta = Vector3.Transform(goal - previous, Quaternion.Conjugate(frame));
                delta *= new Vector3(Fraction(FollowDamping.X, dt), Fraction(FollowDamping.Y, dt), Fraction(FollowDamping.Z, dt));
                goal = previous + Vector3.Transform(delta, frame);
            }
            position = goal;
        }

        Vector3? focus = FocusPoint;
        if (focus is null && FocusDistance > 0f) focus = position + Vector3.Transform(Vector3.UnitZ, rotation) * FocusDistance;
        if (LookAt.Exists())
        {
            focus = LookAt!.Position + LookAtOffset;
            Vector3 aim = LookAt!.Position + LookAtOffset - position;
            if (aim.LengthSquared() > 1e-10f)
            {
                Quaternion goal = MathX.LookRotation(aim, Vector3.UnitY);
                rotation = snap ? goal : Quaternion.Slerp(_state.Rotation, goal, Fraction(AimDamping, dt));
            }
        }

        _state = new CameraPose(position, rotation, FieldOfView, focus);
        _stateValid = true;
        if (Follow.Exists() || LookAt.Exists()) self.SetPositionAndRotation(position, rotation);
    }

    static float Fraction(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-CatchUp * dt / damping);
}
