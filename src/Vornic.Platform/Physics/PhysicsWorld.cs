using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Vornic.Platform;

/// <summary>
/// The rigid-body simulation of one world. Each physics step it takes the poses the game wrote into
/// transforms, steps the engine at the fixed step, writes simulated poses back, then reports collisions
/// and triggers to the behaviours of the objects concerned.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float ContactOffset = 0.01f;

    readonly World _world;
    readonly JWorld _engine;
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<CharacterJoint> _joints = new();
    readonly HashSet<(ulong, ulong)> _jointedBodies = new();
    readonly uint[] _layerCollides = new uint[32];
    bool _structureDirty, _orderDirty;
    int _nextColliderId;
    int _step;
    bool _reporting; // between the engine step and the end of its reports: moves belong to the next step
    bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _engine = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = this,
            NarrowPhaseFilter = this,
            // One substep with eight iterations holds a fallen footballer's joints as tightly as two substeps of
            // four did (a centimetre of stretch on average, less at the worst moment) at two thirds of the cost:
            // preparing every joint and contact again for a second substep was most of the solver's time.
            SubstepCount = 1,
            SolverIterations = (8, 2),
        };
        Array.Fill(_layerCollides, uint.MaxValue);
        PairTableShrunk = ShrinkPairTable(_engine);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    public Vector3 Gravity
    {
        get => _engine.Gravity;
        set => _engine.Gravity = value;
    }

    /// <summary>Whether resting bodies may fall asleep (on by default; a benchmark keeps them awake).</summary>
    public bool AllowSleeping
    {
        get => _engine.AllowDeactivation;
        set => _engine.AllowDeactivation = value;
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _step;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal JWorld Engine => _engine;

    /// <summary>Whether the broad phase's pair table starts small (see <see cref="ShrinkPairTable"/>).</summary>
    internal bool PairTableShrunk { get; }

    /// <summary>Pair-table slots a world starts with: a play has a few dozen shapes and at most a few hundred pairs.</summary>
    internal const int StartingPairSlots = 2048;

    /// <summary>
    /// The engine scans every slot of its broad-phase pair table each step, and the table starts at 16,384
    /// slots: about 20 µs a step whatever the world holds, most of a quiet step. A smaller power-of-two
    /// table behaves the same (it still grows by doubling once half full), so a new world starts with one.
    /// Reaches into the pinned engine version's internals; any other shape of them leaves the table alone.
    /// </summary>
    static bool ShrinkPairTable(JWorld engine)
    {
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        object? table = typeof(DynamicTree).GetField("potentialPairs", Fields)?.GetValue(engine.DynamicTree);
        if (table?.GetType().GetField("Slots", Fields) is not { } slots || slots.GetValue(table) is not Array current) return false;
        if (engine.DynamicTree.HashSetInfo.Count != 0 || current.Length <= StartingPairSlots) return false;
        slots.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, StartingPairSlots));
        return engine.DynamicTree.HashSetInfo.TotalSize == StartingPairSlots;
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        // The engine keeps pairs it was once told to skip: re-register every shape under the new rules.
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].ShapeDirty = true;
        MarkStructureDirty();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerCollides[layer1] & (1u << layer2)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    // ---- registration ----

    internal void MarkStructureDirty(bool orderChanged = false)
    {
        _structureDirty = true;
        if (orderChanged) _orderDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Sim == this) return;
        c.Sim = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.ShapeDirty = true;
        _colliders.Add(c);
        MarkStructureDirty();
    }

    internal void Unregister(Collider c)
    {
        if (c.Sim != this) return;
        Detach(c);
        _colliders.RemoveReference(c);
        c.Sim = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Sim == this) return;
        rb.Sim = this;
        rb.Configure(_engine.CreateRigidBody());
        _bodies.Add(rb);
        MarkStructureDirty(orderChanged: true);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Sim != this) return;
        if (rb.Moving)
        {
            rb.Moving = false;
            _moving.RemoveReference(rb);
        }
        for (int i = rb.Attached.Count - 1; i >= 0; i--)
        {
            Collider c = rb.Attached[i];
            Detach(c);
            c.ShapeDirty = true;
        }
        for (int i = rb.Joints.Count - 1; i >= 0; i--) DropJoint(rb.Joints[i]);
        RigidBody? body = rb.Body;
        rb.Release();
        if (body is not null) _engine.Remove(body);
        _bodies.RemoveReference(rb);
        rb.Sim = null;
        MarkStructureDirty();
    }

    internal void Register(CharacterJoint j)
    {
        if (j.Sim == this) return;
        j.Sim = this;
        _joints.Add(j);
        MarkStructureDirty();
    }

    internal void Unregister(CharacterJoint j)
    {
        if (j.Sim != this) return;
        DropJoint(j);
        _joints.RemoveReference(j);
        j.Sim = null;
    }

    // ---- the step ----

    void IWorldSystem.Run(World world, WorldPhase phase)
    {
        if (phase != WorldPhase.FixedStep || _disposed) return;
        Step(world.Clock.FixedDeltaTime);
    }

    /// <summary>One physics step: sync from transforms, simulate, write back, report.</summary>
    public void Step(float dt)
    {
        // _step numbers the step being prepared, so that moves seen by queries before it count for it.
        Prepare();
        ApplyPendingMotion();
        _engine.Step(dt, multiThread: false);
        EndMoves();
        _reporting = true;
        WriteBack();
        DetectTriggers();
        DispatchCollisions();
        DispatchTriggers();
        _reporting = false;
        _step++;
    }

    /// <summary>Brings the engine in line with components and transforms (also done before every query).</summary>
    internal void Prepare()
    {
        ApplyStructure();
        FollowTransforms();
    }

    void ApplyStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? owner = FindOwner(c);
            if (c.Shape is null || c.ShapeDirty || owner != c.Owner)
            {
                Detach(c);
                Attach(c, owner);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].MassDirty) _bodies[i].UpdateMass();
        }
        for (int i = 0; i < _joints.Count; i++) EnsureJoint(_joints[i]);
        UpdateDormancy();
        if (_orderDirty)
        {
            _orderDirty = false;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
            // Parents first, so that writing a child's pose is not undone by its parent's write.
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
    }

    /// <summary>
    /// A kinematic body without shapes, jointed to nothing simulated (an upright footballer's limbs), cannot
    /// touch or hold anything: it sleeps and skips following its transform until that changes, when the
    /// next preparation teleports it to where its transform is.
    /// </summary>
    void UpdateDormancy()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            rb.Needed = !rb.IsKinematic || rb.Attached.Count > 0;
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            CharacterJoint j = _joints[i];
            if (j.Socket is null || j.BodyB is not { } own) continue;
            Rigidbody? other = j.BodyA;
            if (!own.IsKinematic || other is { IsKinematic: false })
            {
                own.Needed = true;
                if (other is not null) other.Needed = true;
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            bool dormant = !rb.Needed;
            if (dormant == rb.Dormant) continue;
            rb.Dormant = dormant;
            rb.Body!.SetActivationState(!dormant);
        }
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null) return rb;
        }
        return null;
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    void Attach(Collider c, Rigidbody? owner)
    {
        Transform t = c.Transform;
        Vector3 scale = Abs(t.LossyScale);
        RigidBody body;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (owner is not null)
        {
            body = owner.Body!;
            if (owner.Transform != t) RelativePose(owner.Transform, t, out relPos, out relRot);
        }
        else
        {
            body = _engine.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            c.StaticBody = body;
        }
        c.RelativePosition = relPos;
        c.RelativeRotation = relRot;
        c.Shape = BuildShape(c, scale, relPos, relRot);
        body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Owner = owner;
        c.SeenVersion = t.Version;
        c.SeenScale = scale;
        c.ShapeDirty = false;
        if (owner is not null)
        {
            owner.Attached.Add(c);
            owner.MassDirty = true;
        }
        if (c.IsTrigger) _triggers.Add(c);
    }

    static ColliderShape BuildShape(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        Vector3 translation = relPos + Vector3.Transform(c.Center * scale, relRot);
        Quaternion rotation = relRot * c.ShapeRotation;
        JMatrix m = JMatrix.CreateFromQuaternion(rotation);
        return new ColliderShape(c, c.CreateShape(scale), translation, m);
    }

    static void RelativePose(Transform bodyT, Transform t, out Vector3 pos, out Quaternion rot)
    {
        Quaternion inv = Quaternion.Inverse(bodyT.Rotation);
        pos = Vector3.Transform(t.Position - bodyT.Position, inv);
        rot = Quaternion.Normalize(inv * t.Rotation);
    }

    void Detach(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape is not null)
        {
            RigidBody? body = shape.RigidBody;
            if (body is not null && body.IsValid) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }
        if (c.StaticBody is not null)
        {
            if (c.StaticBody.IsValid) _engine.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner is not null)
        {
            c.Owner.Attached.RemoveReference(c);
            c.Owner.MassDirty = true;
            c.Owner = null;
            _structureDirty = true;
        }
        _triggers.RemoveReference(c);
    }

    /// <summary>Teleports bodies and static colliders whose transforms game code moved.</summary>
    void FollowTransforms()
    {
        int stamp = _reporting ? _step + 1 : _step;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.Dormant) continue;
            Transform t = rb.Transform;
            int v = t.Version;
            if (v == rb.SeenVersion) continue;
            rb.SeenVersion = v;
            if (rb.IsKinematic && KeepsPushing(rb)) MoveKinematic(rb, t.Position, t.Rotation);
            else Teleport(rb.Body!, t.Position, t.Rotation);
            rb.TeleportStep = stamp;
        }
        bool rebuild = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Shape is null) continue;
            Transform t = c.Transform;
            int v = t.Version;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            if (Abs(t.LossyScale) != c.SeenScale)
            {
                c.ShapeDirty = true;
                rebuild = true;
                continue;
            }
            if (c.StaticBody is not null)
            {
                Teleport(c.StaticBody, t.Position, t.Rotation);
                c.MovedStep = stamp;
            }
            else if (c.Owner is not null && c.Owner.Transform != t)
            {
                // A child collider moved relative to its body: rebuild its placement.
                RelativePose(c.Owner.Transform, t, out Vector3 pos, out Quaternion rot);
                if (Vector3.DistanceSquared(pos, c.RelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.RelativeRotation)) < 0.999999f)
                {
                    c.ShapeDirty = true;
                    rebuild = true;
                }
            }
        }
        if (rebuild)
        {
            _structureDirty = true;
            ApplyStructure();
        }
    }

    /// <summary>
    /// Places a body at a pose. Each of the engine's pose setters refreshes the body's broad-phase entries:
    /// the orientation goes in quietly and the position setter does that work once, for the final pose.
    /// A body already there is left alone (animated bones rewrite settled poses). A static or kinematic body
    /// touching nothing whose shapes stay inside their broad-phase boxes (a coin turning on the spot) only
    /// gets its bounds refreshed: re-filing it in the tree would find the same pairs.
    /// </summary>
    void Teleport(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.MotionType != MotionType.Static && (Vector3)body.Position == position && (Quaternion)body.Orientation == rotation) return;
        body.Data.Orientation = rotation;
        if (body.MotionType != MotionType.Dynamic && body.Contacts.Count == 0 && StaysFiled(body, position)) return;
        body.Position = position;
    }

    /// <summary>Moves a body's position quietly and refreshes its shapes' bounds; false when a shape left its broad-phase box.</summary>
    bool StaysFiled(RigidBody body, Vector3 position)
    {
        JVector previous = body.Data.Position;
        body.Data.Position = position;
        DynamicTree tree = _engine.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                body.Data.Position = previous;
                return false;
            }
        }
        return true;
    }

    void ApplyPendingMotion()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.PendingLinear == Vector3.Zero && rb.PendingAngular == Vector3.Zero) continue;
            RigidBody body = rb.Body!;
            body.Velocity = (Vector3)body.Velocity + rb.PendingLinear;
            if (!rb.FreezeRotation) body.AngularVelocity = (Vector3)body.AngularVelocity + rb.PendingAngular;
            rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive) continue;
            Transform t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SeenVersion = t.Version;
        }
    }

    // ---- engine filters ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        RigidBody ra = a.RigidBody, rb = b.RigidBody;
        // The engine asks about every overlapping pair each step and skips those with no body awake only after
        // asking: most of a quiet field's pairs (the ground, the props, sleeping limbs) end here.
        if (ra == rb || !ra.IsActive && !rb.IsActive) return false;
        Collider ca = a.Owner, cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!LayersCollide(ca.Layer, cb.Layer) || Jointed(ra, rb)) return false;
        return !TryTopFaceContacts(a, b);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        Collider ca = a.Owner, cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger || !LayersCollide(ca.Layer, cb.Layer) || Jointed(a.RigidBody, b.RigidBody)) return false;
        if (penetration >= -ContactOffset && (IsSimulated(a.RigidBody) || IsSimulated(b.RigidBody)))
        {
            RecordContact(ca, cb, ((Vector3)pointA + (Vector3)pointB) * 0.5f, normal, penetration);
        }
        return true;
    }

    static bool IsSimulated(RigidBody body) => body.MotionType == MotionType.Dynamic;

    bool Jointed(RigidBody a, RigidBody b)
    {
        if (_jointedBodies.Count == 0) return false;
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return _jointedBodies.Contains(x < y ? (x, y) : (y, x));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Dispose();
    }
}
