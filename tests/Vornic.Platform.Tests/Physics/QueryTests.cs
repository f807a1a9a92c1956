/*
 * Checks the static physics queries (raycasts, sphere casts and sphere overlaps) against scenes
 * whose distances can be worked out by hand. Each test builds its own PhysicsScene, which makes a
 * world current, and then calls the queries through the alias P, which takes no world argument.
 * Most queries run before any step, so colliders must be found as soon as they are created, moved
 * or reshaped. Expected distances are measured from the ray's origin, or for a sphere cast from
 * the sphere's starting centre.
 */
using System.Numerics;
using P = Vornic.Platform.Physics;

namespace Vornic.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_hits_only_masked_layers_nearest_first_triggers_included()
    {
        using var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0, 0, 2), Vector3.One, layer: 1);
        scene.Box("trigger", new Vector3(0, 0, 4), Vector3.One, trigger: true, layer: 2);
        scene.Sphere("far", new Vector3(0, 0, 6), 0.5f, Body.Dynamic, layer: 2);
        scene.Box("other", new Vector3(0, 0, 8), Vector3.One, layer: 3);
        // Bits 2 and 3 let layers 2 and 3 through, so "near" on layer 1 is skipped although it
        // comes first on the ray.
        int mask = (1 << 2) | (1 << 3);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, mask));
        Assert.Equal("trigger", hit.Collider.Name);
        // The unit box centred at z = 4 has its near face at 4 − 0.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 3.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, mask);
        Assert.Equal(["trigger", "far", "other"], all.Select(h => h.Collider.Name));
        Assert.Equal([3.5f, 5.5f, 7.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.NotNull(all[1].Rigidbody);

        // Without a mask "near" counts again. A length of 6 reaches the far sphere's surface at
        // 5.5 but not the last box's face at 7.5.
        Assert.Equal(["near", "trigger", "far"], P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 6f).Select(h => h.Collider.Name));
        // The nearest masked face is at 3.5, beyond the length of 3; "near" at 1.5 is masked out.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 3f, mask));
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_ignores_it()
    {
        using var scene = new PhysicsScene();
        scene.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        scene.Box("ahead", new Vector3(0, 0, 5), Vector3.One);

        // The ray starts at the centre of "around", and the face it leaves through at z = 1 must
        // not be reported either.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("ahead", hit.Collider.Name);
    }

    [Fact]
    public void Sphere_cast_finds_a_sphere_off_the_line_within_its_radius()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 1);
        scene.Sphere("ball", new Vector3(0.3f, 0.3f, 0), 0.2f, Body.Kinematic, layer: 2);
        scene.Sphere("wide", new Vector3(1.5f, 0.25f, 0), 0.2f, layer: 2);
        int balls = 1 << 2;
        Vector3 from = new(0, 140, 0);

        // The ball covers x from 0.1 to 0.5, so a thin ray down x = 0 passes it by.
        Assert.False(P.Raycast(from, -Vector3.UnitY, 150f, balls));
        Assert.True(P.SphereCast(from, 0.2f, -Vector3.UnitY, out RaycastHit hit, 150f, balls));
        Assert.Equal("ball", hit.Collider.Name);
        // The centres are 0.3 apart sideways and touch at 0.2 + 0.2 = 0.4, so the cast sphere
        // stops √(0.16 − 0.09) ≈ 0.265 above the ball's centre, after about 139.44. The normal's Y
        // is then about 0.265 / 0.4 = 0.66.
        Assert.InRange(hit.Distance, 139.4f, 139.8f);
        Assert.True(hit.Normal.Y > 0.3f, $"{hit.Normal}");

        // Down onto the ground the normal points up, at the sphere's contact.
        Assert.True(P.SphereCast(new Vector3(5, 10, 5), 0.5f, -Vector3.UnitY, out RaycastHit ground, 150f));
        // The distance is how far the centre travels: from y = 10 to 0.5, one radius above the
        // ground.
        Assert.Equal(9.5f, ground.Distance, 2);
        Assert.Equal(1f, ground.Normal.Y, 2);
        Assert.Equal(0f, ground.Point.Y, 2);

        // At x = 0.9 the sphere is 0.6 from both balls and touches at 0.7, so it meets "ball" with
        // its centre near y = 0.66, "wide" near 0.61 and the ground at 0.5. The order rests on
        // that 0.05 gap.
        var all = P.SphereCastAll(from + new Vector3(0.9f, 0, 0), 0.5f, -Vector3.UnitY, 150f);
        Assert.Equal(["ball", "wide", "ground"], all.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlap_sphere_lists_colliders_it_touches()
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(0, 0, 3), new Vector3(4, 2, 0.5f));
        scene.Sphere("coin", new Vector3(0, 0, -1.4f), 0.5f, trigger: true);
        scene.Sphere("far", new Vector3(0, 0, -5), 0.5f);

        // The wall's face is 2.75 away and the coin's surface 0.9, yet the wall is listed first:
        // the order is not nearest first. "far" begins at 4.5, out of reach.
        Assert.Equal(["wall", "coin"], P.OverlapSphere(Vector3.Zero, 2.9f).Select(c => c.Name));
        // Into a caller's buffer: as many as fit, in the same order.
        var buffer = new Collider[1];
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 2.9f, buffer));
        Assert.Equal("wall", buffer[0].Name);
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(0, 0, -10), 1f, buffer));
    }

    [Fact]
    public void Static_and_kinematic_colliders_follow_their_transforms()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 5), Vector3.One);
        var post = scene.Sphere("post", new Vector3(0, 0, 10), 0.5f, Body.Kinematic);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("wall", hit.Collider.Name);

        wall.Transform.Position = new Vector3(3, 0, 5);
        // No step has run since the wall moved, so the query itself has to take up the new
        // transform.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("post", hit.Collider.Name);
        Assert.True(P.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.Collider.Name);

        post.Transform.Position = new Vector3(0, 0, 20);
        scene.Run(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The moved sphere's surface is at 20 − 0.5, and the step must not write an older position
        // back into the transform.
        Assert.Equal(19.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 20), post.Transform.Position);
    }

    [Fact]
    public void Collider_shape_changes_at_run_time()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Capsule("ball", new Vector3(0, 0, 5), 0.1f, 0.6f, Body.Kinematic);
        var capsule = ball.GetComponent<CapsuleCollider>()!;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.9f, hit.Distance, 3);
        // The upright capsule reaches 0.3 above its centre, so a ray at 0.45 passes over it.
        Assert.False(P.Raycast(new Vector3(0, 0.45f, 0), Vector3.UnitZ));

        // The lying ball's shape: a large upright capsule.
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        Assert.True(P.Raycast(new Vector3(0, 0.45f, 0), Vector3.UnitZ, out hit));
        // At a height of 2 the straight side reaches 0.5 up from the centre, so the ray at 0.45
        // meets it at 5 − 0.5.
        Assert.Equal(4.5f, hit.Distance, 2);

        // Direction 2 lays the long axis along z, so the near tip is half the height in front of
        // the centre: 5 − 1 = 4.
        capsule.Direction = 2;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.Distance, 2);
        Bounds bounds = capsule.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), bounds.Size) < 0.02f, $"{bounds}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), bounds.Center) < 0.01f, $"{bounds}");
        capsule.Center = new Vector3(0, 0, 1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The centre offset pushes the capsule 1 further away: 5 + 1 − 1.
        Assert.Equal(5f, hit.Distance, 2);

        ball.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // Scale must shrink both the centre offset and the half height to 0.6, which cancel out.
        // Scaling just the offset would give 4.6, and just the shape 5.4.
        Assert.Equal(5f + 0.6f - 0.6f, hit.Distance, 2);
    }
}
