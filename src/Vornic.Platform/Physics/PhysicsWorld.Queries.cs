/*
 * Answers ray, sphere-cast and overlap questions about the colliders of the physics world. Each
 * query that passes its checks runs Prepare first, so transforms moved since the last step count,
 * then stores its layer mask and asks the engine's dynamic tree. Single-hit casts let the tree
 * find the nearest shape through the filter delegates, while the collecting ones take candidates
 * from the tree, test each shape exactly and sort what remains. The mask and the lists are shared
 * by all queries, so one must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornic.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts reach this far at most, so that "infinite" rays stay finite for the engine.</summary>
    public const float MaxQueryDistance = 100_000f;

    /// <summary>
    /// The constructor binds these four delegates once; passing the instance filter methods
    /// directly would create a new delegate on each cast.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly List<RaycastHit> _hits = new();
    readonly List<Collider> _overlaps = new();
    /// <summary>
    /// The filters get only a proxy, so the mask reaches them through this field and must be set
    /// before the tree is asked.
    /// </summary>
    uint _queryMask;

    /// <summary>
    /// Bit n of the mask stands for layer n: a collider on layer 3 passes when the mask contains 8.
    /// The default mask ~0 has all 32 bits set. IsTrigger is not looked at, which is why triggers
    /// are found too.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && (_queryMask & (1u << s.Owner.Layer)) != 0;

    bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // A ray that starts inside a shape does not hit it.
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // Shapes the sphere overlaps at its start are not hits.
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Infinity becomes 100,000. NaN needs its own case because MathF.Min would hand it on.
    /// </summary>
    static float Clamp(float maxDistance) => float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, MaxQueryDistance);

    /// <summary>The nearest collider on the ray (triggers included) on a layer in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        // The negated comparison also turns away NaN, which "maxDistance <= 0" would let through.
        // A direction shorter than about 1e-6 has no usable heading, and normalizing zero gives
        // NaN.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        Prepare();
        Vector3 dir = Vector3.Normalize(direction);
        _queryMask = (uint)layerMask;
        if (!_engine.DynamicTree.RayCast(origin, dir, Clamp(maxDistance), _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)) return false;
        if (proxy is not ColliderShape s || lambda > maxDistance) return false;
        // The direction has unit length, so lambda is the distance itself: from (0, 5, 0) straight
        // down with lambda 5, the point is (0, 0, 0).
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, s.Owner);
        return true;
    }

    /// <summary>Every collider on the ray within reach, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        CollectRay(origin, direction, maxDistance, layerMask);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/>, into a caller's buffer; returns the number of hits stored.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        CollectRay(origin, direction, maxDistance, layerMask);
        return CopyHits(results);
    }

    /// <summary>
    /// Leaves the sorted hits in _hits for the caller to copy out. The list is emptied before the
    /// argument checks, so a rejected ray yields no hits rather than those of the previous query.
    /// </summary>
    void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        _hits.Clear();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return;
        Prepare();
        JVector o = origin;
        JVector d = Vector3.Normalize(direction);
        float reach = Clamp(maxDistance);
        _queryMask = (uint)layerMask;
        _candidates.Clear();
        // This query takes no length, so candidates may lie beyond reach; the lambda test below
        // drops them, along with shapes the ray starts in.
        _engine.DynamicTree.Query(_candidates, in o, in d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i])) continue;
            var s = (ColliderShape)_candidates[i];
            if (!s.RayCast(in o, in d, out JVector normal, out float lambda) || lambda <= 0f || lambda > reach) continue;
            _hits.Add(new RaycastHit(origin + (Vector3)d * lambda, normal, lambda, s.Owner));
        }
        _candidates.Clear();
        SortHits();
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// returns the first collider it touches. The hit point lies on that collider; the distance is how far
    /// the sphere's centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        // A zero, negative or NaN radius leaves no sphere to sweep, so the cast becomes a plain
        // ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask);
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        Prepare();
        JVector o = origin;
        JVector d = Vector3.Normalize(direction);
        _queryMask = (uint)layerMask;
        if (!_engine.DynamicTree.SweepCastSphere(radius, in o, in d, Clamp(maxDistance), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (proxy is not ColliderShape s || lambda > maxDistance) return false;
        // The engine's normal points from the sphere toward the shape; negated, it faces back to
        // the sphere, as a ray hit's normal faces its origin.
        hit = new RaycastHit(pointB, -(Vector3)normal, lambda, s.Owner);
        return true;
    }

    /// <summary>Every collider the swept sphere touches, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        CollectSphere(origin, radius, direction, maxDistance, layerMask);
        return _hits.ToArray();
    }

    /// <summary>
    /// When the buffer is too short the farthest hits are the ones left out, since sorting comes
    /// before copying.
    /// </summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        CollectSphere(origin, radius, direction, maxDistance, layerMask);
        return CopyHits(results);
    }

    void CollectSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        _hits.Clear();
        if (!(radius > 0f))
        {
            CollectRay(origin, direction, maxDistance, layerMask);
            return;
        }
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return;
        Prepare();
        float reach = Clamp(maxDistance);
        Vector3 dirN = Vector3.Normalize(direction);
        Vector3 end = origin + dirN * reach;
        // The box encloses the whole sweep: from (0, 1, 0) along +X with reach 10 and radius 0.5
        // it spans (-0.5, 0.5, -0.5) to (10.5, 1.5, 0.5). On a slanted path it also takes in much
        // that the sphere misses, so each candidate still needs its own sweep.
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        _queryMask = (uint)layerMask;
        _candidates.Clear();
        _engine.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion q = JQuaternion.Identity;
        JVector o = origin, d = dirN;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i])) continue;
            var s = (ColliderShape)_candidates[i];
            if (!s.Sweep(in sphere, in q, in o, in d, out _, out JVector pointB, out JVector normal, out float lambda)) continue;
            // Sweep is not told the reach, so it is applied here; zero or less means the sphere
            // overlapped the shape at its start.
            if (lambda <= 0f || lambda > reach) continue;
            _hits.Add(new RaycastHit(pointB, -(Vector3)normal, lambda, s.Owner));
        }
        _candidates.Clear();
        SortHits();
    }

    /// <summary>Every collider (triggers included) overlapping a sphere, in the order of their creation.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0)
    {
        CollectOverlaps(center, radius, layerMask);
        Collider[] found = _overlaps.ToArray();
        // Emptied once copied, so that the list does not keep colliders alive between queries.
        _overlaps.Clear();
        return found;
    }

    /// <summary>Like <see cref="OverlapSphere"/>, into a caller's buffer; returns the number of colliders stored.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = ~0)
    {
        CollectOverlaps(center, radius, layerMask);
        int n = Math.Min(results.Length, _overlaps.Count);
        _overlaps.CopyTo(0, results, 0, n);
        _overlaps.Clear();
        return n;
    }

    void CollectOverlaps(Vector3 center, float radius, int layerMask)
    {
        _overlaps.Clear();
        Prepare();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _queryMask = (uint)layerMask;
        _candidates.Clear();
        _engine.DynamicTree.Query(_candidates, in box);
        // The floor keeps the test sphere from vanishing: radius 0 asks about a sphere of 0.0001
        // around the centre.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i])) continue;
            var s = (ColliderShape)_candidates[i];
            // The body's pose is enough, because the shape carries its own offset and rotation
            // from the body, given to it in BuildShape.
            JQuaternion ob = s.RigidBody.Orientation;
            JVector pb = s.RigidBody.Position;
            RigidBodyShape shape = s;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in c, in pb)) _overlaps.Add(s.Owner);
        }
        _candidates.Clear();
        // Ids are handed out in rising order at first registration, so the result does not depend
        // on the order in which the tree lists its candidates.
        _overlaps.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    void SortHits()
    {
        // List.Sort is not stable, so equal distances are settled by Id: of two hits at 2.0 with
        // Ids 7 and 3, the one with 3 comes first.
        if (_hits.Count > 1) _hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    /// <summary>
    /// Entries past the returned count keep their old contents, so callers must go by the count:
    /// five hits into a buffer of three store the nearest three and return 3.
    /// </summary>
    int CopyHits(RaycastHit[] results)
    {
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }
}
