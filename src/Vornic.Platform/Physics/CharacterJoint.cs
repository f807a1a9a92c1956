using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vornic.Platform;

/// <summary>
/// A ball-and-socket joint between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/>
/// (or the world when none), with a swing cone around <see cref="Axis"/> and a twist range about it,
/// as a ragdoll's limbs need. The two jointed bodies do not collide with each other.
/// </summary>
public sealed class CharacterJoint : Component
{
    Rigidbody? _connected;
    Vector3 _anchor, _axis = Vector3.UnitX;
    float _lowTwist = -20f, _highTwist = 70f, _swing = 40f;

    internal PhysicsWorld? Sim;
    internal Rigidbody? BodyA, BodyB; // connected (or null for the world), own
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal bool Dirty = true;

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Changed();
        }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The twist axis in this object's local space; the swing cone opens around it.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Changed();
        }
    }

    /// <summary>Twist range in degrees, relative to the pose at creation.</summary>
    public float LowTwistLimit
    {
        get => _lowTwist;
        set
        {
            _lowTwist = value;
            Changed();
        }
    }

    public float HighTwistLimit
    {
        get => _highTwist;
        set
        {
            _highTwist = value;
            Changed();
        }
    }

    /// <summary>Largest swing away from the axis, in degrees.</summary>
    public float SwingLimit
    {
        get => _swing;
        set
        {
            _swing = value;
            Changed();
        }
    }

    /// <summary>Whether the joint currently holds two simulated bodies together.</summary>
    public bool IsConnected => Socket is not null;

    void Changed()
    {
        Dirty = true;
        Sim?.MarkStructureDirty();
    }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => Sim?.Unregister(this);
}

public sealed partial class PhysicsWorld
{
    void EnsureJoint(CharacterJoint j)
    {
        if (j.Socket is not null && !j.Dirty && j.Socket.IsValid) return;
        DropJoint(j);
        Rigidbody? own = j.GetComponent<Rigidbody>();
        Rigidbody? other = j.ConnectedBody;
        if (own?.Body is null || other is not null && other.Body is null) return;
        RigidBody b1 = other?.Body ?? _engine.NullBody, b2 = own.Body;
        if (b1 == b2) return;
        j.Dirty = false;
        j.BodyA = other;
        j.BodyB = own;
        Transform t = j.Transform;
        JVector anchor = t.TransformPoint(j.Anchor);
        Vector3 axisWorld = t.TransformDirection(j.Axis);
        if (axisWorld.LengthSquared() < 1e-12f) axisWorld = t.Right;
        JVector axis = Vector3.Normalize(axisWorld);

        j.Socket = _engine.CreateConstraint<BallSocket>(b1, b2);
        j.Socket.Initialize(anchor);
        j.Cone = _engine.CreateConstraint<ConeLimit>(b1, b2);
        j.Cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 1f, 179f)));
        j.Twist = _engine.CreateConstraint<TwistAngle>(b1, b2);
        j.Twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(j.LowTwistLimit, -179f, 179f), Math.Clamp(j.HighTwistLimit, -179f, 179f)));
        ulong x = b1.RigidBodyId, y = b2.RigidBodyId;
        _jointedBodies.Add(x < y ? (x, y) : (y, x));
        own.Joints.Add(j);
        other?.Joints.Add(j);
    }

    void DropJoint(CharacterJoint j)
    {
        if (j.Socket is not null)
        {
            RemoveConstraint(j.Socket);
            RemoveConstraint(j.Cone);
            RemoveConstraint(j.Twist);
            RigidBody b1 = j.Socket.Body1, b2 = j.Socket.Body2;
            ulong x = b1.RigidBodyId, y = b2.RigidBodyId;
            _jointedBodies.Remove(x < y ? (x, y) : (y, x));
        }
        j.BodyA?.Joints.RemoveReference(j);
        j.BodyB?.Joints.RemoveReference(j);
        j.Socket = null;
        j.Cone = null;
        j.Twist = null;
        j.BodyA = j.BodyB = null;
        j.Dirty = true;
    }

    void RemoveConstraint(Constraint? c)
    {
        if (c is not null && c.IsValid) _engine.Remove(c);
    }
}
