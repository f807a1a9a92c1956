/*
 * Turns touching and overlapping colliders into enter, stay and exit reports for the behaviours on
 * their objects. RecordContact stores solid contacts and DetectTriggers finds trigger overlaps;
 * both stamp a pooled Pair with the current _step. The dispatch methods then compare that stamp
 * with _step: a fresh stamp means still touching, an old one usually means an exit. Recording and
 * detection must therefore come before dispatch within the same step. Each kind of pair lives in a
 * dictionary for lookup and in a list sorted by key for a stable report order, and the two must
 * change together.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornic.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders touching (or, for triggers, overlapping); A has the lower id.</summary>
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        /// <summary>
        /// KeyOf of the two colliders while in use; -1 marks the pair for RemoveDead.
        /// </summary>
        public long Key;
        public int SeenStep;
        public bool Entered;
        /// <summary>
        /// Reused for each report and, through the pool, for later pairs, so a handler that keeps a
        /// Collision will see its contents change.
        /// </summary>
        public readonly Collision ForA = new(), ForB = new();
        public Vector3 RelativeVelocity; // of A against B
    }

    readonly Dictionary<long, Pair> _contactPairs = new();
    readonly List<Pair> _contactList = new();
    readonly Dictionary<long, Pair> _triggerPairs = new();
    readonly List<Pair> _triggerList = new();
    readonly Stack<Pair> _pairPool = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Colliders touching (or overlapping triggers) now; for tests and tools.</summary>
    public int ContactPairCount => _contactList.Count;
    public int TriggerPairCount => _triggerList.Count;

    /// <summary>
    /// Gives the same key for either argument order. The lower id fills the high 32 bits, so
    /// sorting by key sorts by lower id, then by higher id: ids 7 and 3 give (3 &lt;&lt; 32) | 7 =
    /// 12884901895. Ids must not be negative, or the key could be mistaken for the -1 mark.
    /// </summary>
    static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    Pair GetOrAddPair(Dictionary<long, Pair> map, List<Pair> list, Collider x, Collider y, long key)
    {
        if (map.TryGetValue(key, out Pair? p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        bool xFirst = x.Id < y.Id;
        p.A = xFirst ? x : y;
        p.B = xFirst ? y : x;
        p.Key = key;
        // No step has been seen yet, so the first RecordContact clears whatever contacts a pooled
        // pair still holds.
        p.SeenStep = -1;
        p.Entered = false;
        map.Add(key, p);
        // Keep reports in a stable order: by the ids of the pair.
        int at = list.Count;
        while (at > 0 && list[at - 1].Key > key) at--;
        list.Insert(at, p);
        return p;
    }

    void RecordContact(Collider ca, Collider cb, Vector3 point, JVector normal, float penetration)
    {
        long key = KeyOf(ca, cb);
        Pair p = GetOrAddPair(_contactPairs, _contactList, ca, cb, key);
        // The engine's normal points from shape A to shape B; each side is told the normal pointing at itself.
        Vector3 towardA = p.A == ca ? -(Vector3)normal : (Vector3)normal;
        // The first contact of a step drops the previous step's points and samples the velocities
        // once; later contacts in that step only add points.
        if (p.SeenStep != _step)
        {
            p.SeenStep = _step;
            p.ForA.MutableContacts.Clear();
            p.ForB.MutableContacts.Clear();
            p.RelativeVelocity = VelocityOf(p.A) - VelocityOf(p.B);
        }
        // Keeps the first four points of a step and drops the rest. Both lists grow together, so
        // checking one is enough.
        if (p.ForA.MutableContacts.Count >= 4) return;
        // Separation is negative when the shapes sink into each other: a penetration of 0.02 is
        // reported as -0.02.
        p.ForA.MutableContacts.Add(new ContactPoint(point, towardA, -penetration));
        p.ForB.MutableContacts.Add(new ContactPoint(point, -towardA, -penetration));
    }

    /// <summary>
    /// Linear velocity of the body only; spin is not included. A static or missing body counts as
    /// standing still.
    /// </summary>
    static Vector3 VelocityOf(Collider c)
    {
        RigidBody? body = c.Shape?.RigidBody;
        return body is null || body.MotionType == MotionType.Static ? Vector3.Zero : body.Velocity;
    }

    static bool Live(Collider c) => c.Sim is not null && c.Shape is not null;

    /// <summary>A resting pair whose bodies both sleep is not re-tested by the engine but still touches.</summary>
    bool Resting(Pair p)
    {
        RigidBody? a = p.A.Shape!.RigidBody, b = p.B.Shape!.RigidBody;
        // Static bodies count as asleep whatever their active flag says. The shapes are read
        // without a check, so both colliders must be live.
        if (a is null || b is null || a.IsActive && a.MotionType != MotionType.Static || b.IsActive && b.MotionType != MotionType.Static) return false;
        // A teleport or a move in this step ends the rest, so the pair gets its exit. Without an
        // owner the comparison is null != _step, which is true, so static colliders pass it.
        return p.A.Owner?.TeleportStep != _step && p.B.Owner?.TeleportStep != _step && p.A.MovedStep != _step && p.B.MovedStep != _step;
    }

    void DispatchCollisions()
    {
        int count = _contactList.Count;
        for (int i = 0; i < count; i++)
        {
            Pair p = _contactList[i];
            bool live = Live(p.A) && Live(p.B);
            if (live && p.SeenStep == _step)
            {
                Fill(p);
                if (!p.Entered)
                {
                    // Set before sending, so an exception or a change made by a handler cannot
                    // cause a second enter.
                    p.Entered = true;
                    Send(p.A, p.ForA, CollisionKind.Enter);
                    Send(p.B, p.ForB, CollisionKind.Enter);
                }
                else
                {
                    Send(p.A, p.ForA, CollisionKind.Stay);
                    Send(p.B, p.ForB, CollisionKind.Stay);
                }
            }
            else if (live && p.Entered && Resting(p))
            {
                // Asleep and still in contact: no stay reports, no exit.
            }
            else
            {
                // A pair that never reported an enter is removed without an exit.
                if (p.Entered)
                {
                    // An exit carries the relative velocity from the last step with contact, but
                    // no contact points.
                    Fill(p);
                    p.ForA.MutableContacts.Clear();
                    p.ForB.MutableContacts.Clear();
                    Send(p.A, p.ForA, CollisionKind.Exit);
                    Send(p.B, p.ForB, CollisionKind.Exit);
                }
                // The list is out of key order until RemoveDead runs, so no pair may be inserted
                // in between.
                p.Key = -1; // removed below
            }
        }
        RemoveDead(_contactPairs, _contactList);
    }

    static void Fill(Pair p)
    {
        p.ForA.Collider = p.B;
        p.ForA.ThisCollider = p.A;
        p.ForA.RelativeVelocity = p.RelativeVelocity;
        p.ForB.Collider = p.A;
        p.ForB.ThisCollider = p.B;
        p.ForB.RelativeVelocity = -p.RelativeVelocity;
    }

    /// <summary>
    /// Compacts the list in place, which keeps the survivors in key order, and returns dead pairs
    /// to the pool.
    /// </summary>
    void RemoveDead(Dictionary<long, Pair> map, List<Pair> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Pair p = list[read];
            if (p.Key >= 0)
            {
                list[write++] = p;
                continue;
            }
            // The stored key is already -1, so it is worked out again from the colliders. This
            // must happen before they are cleared, and their ids must be the ones the pair was
            // added with.
            map.Remove(KeyOf(p.A, p.B));
            p.A = p.B = null!;
            p.ForA.Collider = p.ForA.ThisCollider = p.ForB.Collider = p.ForB.ThisCollider = null!;
            _pairPool.Push(p);
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>
    /// Overlaps of triggers, found by querying the engine's tree: the engine itself never pairs a trigger,
    /// and never pairs two kinematic or static bodies. A pair counts when either side has a rigid body or
    /// a static collider was moved into the other in this step.
    /// </summary>
    void DetectTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            ColliderShape ts = trigger.Shape!;
            JBoundingBox box = ts.WorldBoundingBox;
            _candidates.Clear();
            // The box query is only a coarse filter; the exact shape test comes last, after the
            // cheap rejections.
            _engine.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape os) continue;
                Collider other = os.Owner;
                if (other == trigger || os.RigidBody == ts.RigidBody) continue;
                if (other.IsTrigger && other.Id < trigger.Id) continue; // found from the other trigger's side
                if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                long key = KeyOf(trigger, other);
                bool known = _triggerPairs.TryGetValue(key, out Pair? pair);
                // Only a new pair needs a body or a move. A known pair of two static colliders is
                // still tested, or it would exit on the first step without movement.
                if (!known && trigger.Owner is null && other.Owner is null && trigger.MovedStep != _step && other.MovedStep != _step) continue;
                if (!Overlap(ts, os)) continue;
                pair ??= GetOrAddPair(_triggerPairs, _triggerList, trigger, other, key);
                pair.SeenStep = _step;
            }
        }
        _candidates.Clear();
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// Triggers have no stay reports and no exception for sleeping bodies, since DetectTriggers
    /// tests known pairs again. A pair it did not stamp in this step exits.
    /// </summary>
    void DispatchTriggers()
    {
        int count = _triggerList.Count;
        for (int i = 0; i < count; i++)
        {
            Pair p = _triggerList[i];
            bool live = Live(p.A) && Live(p.B);
            if (live && p.SeenStep == _step)
            {
                if (p.Entered) continue;
                p.Entered = true;
                SendTrigger(p.A, p.B, enter: true);
                SendTrigger(p.B, p.A, enter: true);
            }
            else
            {
                if (p.Entered)
                {
                    SendTrigger(p.A, p.B, enter: false);
                    SendTrigger(p.B, p.A, enter: false);
                }
                p.Key = -1;
            }
        }
        RemoveDead(_triggerPairs, _triggerList);
    }

    enum CollisionKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Reports to the collider's object and, when different, its body's object; a switched-off side hears nothing.</summary>
    void Send(Collider receiver, Collision collision, CollisionKind kind)
    {
        // Checked for each report, because a handler on the first side may have switched off the
        // second.
        if (!Live(receiver)) return;
        GameObject go = receiver.GameObject;
        SendTo(go, collision, null, kind);
        Rigidbody? rb = receiver.Owner;
        if (rb is not null && rb.GameObject != go) SendTo(rb.GameObject, collision, null, kind);
    }

    void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        if (!Live(receiver)) return;
        CollisionKind kind = enter ? CollisionKind.Enter : CollisionKind.Exit;
        GameObject go = receiver.GameObject;
        SendTo(go, null, other, kind);
        Rigidbody? rb = receiver.Owner;
        if (rb is not null && rb.GameObject != go) SendTo(rb.GameObject, null, other, kind);
    }

    /// <summary>
    /// Exactly one of collision and trigger is set, and that chooses the family of callbacks.
    /// </summary>
    void SendTo(GameObject go, Collision? collision, Collider? trigger, CollisionKind kind)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsAlive) continue;
            try
            {
                if (collision is not null)
                {
                    switch (kind)
                    {
                        case CollisionKind.Enter: b.InvokeOnCollisionEnter(collision); break;
                        case CollisionKind.Stay: b.InvokeOnCollisionStay(collision); break;
                        default: b.InvokeOnCollisionExit(collision); break;
                    }
                }
                else if (kind == CollisionKind.Enter) b.InvokeOnTriggerEnter(trigger!);
                else b.InvokeOnTriggerExit(trigger!);
            }
            catch (Exception e)
            {
                // The loop goes on after a report, so one failing behaviour does not silence the
                // others on the object.
                _world.ReportException(e, $"{b.GetType().Name} on '{b.Name}'");
            }
            // The handler may have destroyed or deactivated the object, in which case its
            // remaining behaviours are not called.
            if (!go.IsAlive || !go.ActiveInHierarchy) return;
        }
    }
}
