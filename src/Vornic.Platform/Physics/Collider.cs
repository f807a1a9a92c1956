using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vornic.Platform;

/// <summary>
/// Base of every collider shape. A collider under a <see cref="Rigidbody"/> (on its object or a descendant)
/// is part of that body; one without is static and follows its transform when the game moves it.
/// </summary>
public abstract partial class Collider : Component
{
    Vector3 _center;
    bool _isTrigger;

    // Book-keeping of the physics world; valid while registered.
    internal PhysicsWorld? Sim;
    internal int Id;
    internal int Layer;
    internal ColliderShape? Shape;
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal bool ShapeDirty = true;
    internal int SeenVersion;
    internal Vector3 SeenScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal int MovedStep = -1;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>A trigger reports overlaps and is hit by queries, but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeValue(ref _isTrigger, value);
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Sim is not null && Shape is not null) return Owner;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape (a point at the object while not simulated).</summary>
    public Bounds Bounds
    {
        get
        {
            Sim?.Prepare();
            if (Shape is null) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The shape in the collider's own frame, centred at the origin, for the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the shape in the collider's frame (the capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        Sim?.MarkStructureDirty();
    }

    /// <summary>Stores a shape parameter; a real change rebuilds the shape before the next step.</summary>
    protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkShapeDirty();
    }

    protected override void OnEnable()
    {
        Layer = GameObject.Layer;
        World.Physics.Register(this);
    }

    protected override void OnDisable() => Sim?.Unregister(this);

    protected override void OnTransformParentChanged() => Sim?.MarkStructureDirty();

    protected override void OnLayerChanged()
    {
        if (Layer == GameObject.Layer) return;
        Layer = GameObject.Layer;
        // A fresh shape makes the engine test its pairs again under the new layer.
        if (Sim is not null) MarkShapeDirty();
    }

    internal static float MinSize(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
