using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornic.Platform;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step (depends on mass).</summary>
    Force,
    /// <summary>An acceleration, applied over one physics step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant impulse (depends on mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Colliders on its object and its descendants (up to a nearer body) make its shape.
/// A non-kinematic body writes its simulated pose to the transform after each step; moving the transform
/// from game code teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _isKinematic, _useGravity = true, _freezeRotation;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? Sim;
    internal RigidBody? Body;
    internal int SeenVersion;
    internal int Depth;
    internal int TeleportStep = -1;
    // Kinematic, shapeless and jointed to nothing simulated: the engine may leave it asleep and unmoved.
    internal bool Dormant, Needed;
    internal bool Moving; // a kinematic body carried to its transform's pose by a velocity over the coming step
    internal int PushSteps; // steps a kinematic body keeps moving by velocity after it last touched something
    internal Vector3 MoveFrom;
    internal Quaternion MoveFromRotation;
    internal bool MassDirty = true;
    internal Vector3 PendingLinear, PendingAngular;
    internal readonly List<Collider> Attached = new(2);
    internal readonly List<CharacterJoint> Joints = new(2); // engine joints holding this body, either end

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            MassDirty = true;
            Sim?.MarkStructureDirty();
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>A kinematic body is moved only by game code and pushes non-kinematic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Sim?.MarkStructureDirty();
            if (value)
            {
                _velocity = _angularVelocity = Vector3.Zero;
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                // A mover's velocity lasts one step; what was carried by hand starts from rest, as before.
                if (Moving) Sim?.EndMove(this);
                Body.MotionType = MotionType.Dynamic;
                MassDirty = true;
                Body.SetActivationState(true);
            }
            PendingLinear = PendingAngular = Vector3.Zero;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Keeps the body from rotating through the simulation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    public Vector3 Velocity
    {
        get => Body is null || _isKinematic ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null || _isKinematic ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) Body.AngularVelocity = value;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves the body to a pose (a teleport: the transform follows at once).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force at the centre of mass; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        PendingLinear += mode switch
        {
            ForceMode.Force => force / _mass * FixedDelta,
            ForceMode.Acceleration => force * FixedDelta,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Body.SetActivationState(true);
    }

    /// <summary>Adds a torque (world space); kinematic and rotation-frozen bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || _freezeRotation) return;
        Vector3 scaled = mode is ForceMode.Force or ForceMode.Acceleration ? torque * FixedDelta : torque;
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            JVector t = scaled;
            scaled = JVector.Transform(t, Body.Data.InverseInertiaWorld);
        }
        PendingAngular += scaled;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> through its centre, with a strength that falls
    /// linearly from <paramref name="force"/> at the centre to zero at <paramref name="radius"/>; bodies
    /// farther away are left alone. A radius of zero or less applies the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Vector3 centre = Transform.Position;
        float distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        Vector3 from = position - Vector3.UnitY * upwardsModifier;
        Vector3 dir = centre - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (force * falloff), mode);
    }

    float FixedDelta => World.Clock.FixedDeltaTime;

    internal void ApplyDamping()
    {
        if (Body is null) return;
        float dt = FixedDelta;
        float lin = 1f - 1f / (1f + _drag * dt);
        float ang = 1f - 1f / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    /// <summary>Sets up a fresh engine body from the component's settings.</summary>
    internal void Configure(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        SeenVersion = Transform.Version;
        MassDirty = true;
    }

    /// <summary>Keeps the motion of the engine body across its removal (the component was switched off).</summary>
    internal void Release()
    {
        if (Body is not null && !_isKinematic)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        Body = null;
        PendingLinear = PendingAngular = Vector3.Zero;
    }

    internal void UpdateMass()
    {
        MassDirty = false;
        if (Body is null) return;
        Body.SetMassInertia(_mass);
    }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => Sim?.Unregister(this);

    protected override void OnTransformParentChanged() => Sim?.MarkStructureDirty(orderChanged: true);
}
