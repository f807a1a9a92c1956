using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornic.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Farther than this in one step, a kinematic body's move is a jump (a reset, a respawn), not a motion.</summary>
    public const float MaxMoveDistance = 1f, MaxMoveAngle = 0.8f;

    /// <summary>Steps a kinematic body goes on moving by velocity after it last touched something.</summary>
    public const int PushStepsAfterContact = 10;

    readonly List<Rigidbody> _moving = new();

    /// <summary>
    /// Counts down, or restarts, a kinematic body's pushing steps and says whether it still pushes: it touches
    /// something, or did a moment ago (a pushed body may part from it for a step).
    /// </summary>
    static bool KeepsPushing(Rigidbody rb)
    {
        if (rb.Attached.Count == 0) return false;
        if (rb.Body!.Contacts.Count > 0) rb.PushSteps = PushStepsAfterContact;
        else if (rb.PushSteps > 0) rb.PushSteps--;
        return rb.PushSteps > 0;
    }

    /// <summary>
    /// Places a kinematic body that touches something at its transform's new pose and gives it, for the coming
    /// step, the velocity of that move. The solver then pushes what the body meets along with it: without a
    /// velocity, a spinning bar is found each step deep inside what it swept into and only shoved out of it, which
    /// looks limp and is the narrow phase's costliest case. A mover touching nothing is only placed, and may sleep:
    /// a moving body keeps the engine awake. A jump too large for one step stays a plain teleport.
    /// </summary>
    void MoveKinematic(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        RigidBody body = rb.Body!;
        if (!rb.Moving)
        {
            rb.MoveFrom = body.Position;
            rb.MoveFromRotation = body.Orientation;
        }
        Teleport(body, position, rotation);
        float dt = _world.Clock.FixedDeltaTime;
        Vector3 move = position - rb.MoveFrom;
        Quaternion turn = rotation * Quaternion.Conjugate(rb.MoveFromRotation);
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (!(dt > 0f) || move.LengthSquared() > MaxMoveDistance * MaxMoveDistance || angle > MaxMoveAngle)
        {
            if (rb.Moving) EndMove(rb);
            return;
        }
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        Vector3 omega = sin > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sin * dt)) : Vector3.Zero;
        body.Velocity = move / dt;
        body.AngularVelocity = omega;
        if (!body.IsActive) body.SetActivationState(true);
        if (rb.Moving) return;
        rb.Moving = true;
        _moving.Add(rb);
    }

    /// <summary>After the engine step: movers go back to rest at the pose their transforms hold (the engine carried them on).</summary>
    void EndMoves()
    {
        foreach (Rigidbody rb in _moving) Rest(rb);
        _moving.Clear();
    }

    /// <summary>Ends one body's move before the step is over (it stops being kinematic).</summary>
    internal void EndMove(Rigidbody rb)
    {
        _moving.RemoveReference(rb);
        Rest(rb);
    }

    void Rest(Rigidbody rb)
    {
        rb.Moving = false;
        RigidBody? body = rb.Body;
        if (body is null || rb.Sim != this) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        Transform t = rb.Transform;
        Teleport(body, t.Position, t.Rotation);
    }
}
