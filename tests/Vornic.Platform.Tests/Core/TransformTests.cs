/*
 * Checks game object transforms: Euler order, reparenting, conversion between local and world
 * space, the cached world matrix with its version number, look-at and child search. Each test
 * makes its own World current before it creates a GameObject, and disposes the two in reverse
 * order at its end. Expected values are worked out by hand or come from a round trip through the
 * same transform. Results are compared through Near and NearQ, because they carry float rounding.
 */
namespace Vornic.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance, which suits the coordinates used here, all within
    /// about ten units of the origin.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.99999 lets through a difference of about half a degree.
    /// </summary>
    private static void NearQ(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row tells the orders apart. Pitching forward by 30 gives (0, -0.5, 0.866), and the
    /// yaw of 90 then carries z to x. With the yaw first, forward would lie on the x axis and the
    /// pitch would leave it at (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right: forward turns to +x
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]  // pitch up (negative x): forward turns to +y
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll: right turns to up
    [InlineData(30, 90, 0, 0, 0, 1, 0.866025f, -0.5f, 0)] // pitch applies before yaw
    public void Euler_angles_rotate_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.TransformDirection(new Vector3(vx, vy, vz)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, -100, 200)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Quaternion written = t.Rotation;
        // The angles are read and written back, then the rotations are compared, not the angles:
        // several triples describe one rotation, as a roll of 200 and one of -160 do.
        t.EulerAngles = t.EulerAngles;
        NearQ(written, t.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_or_the_local_placement(bool keepWorld)
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 2);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 45, 0);

        child.SetParent(parent, keepWorld);

        // With keepWorld the child's local values must absorb the parent's move, yaw and scale.
        // Without it the local values stay and the world position follows: (1, 2, 3) doubles to
        // (2, 4, 6), the yaw turns that to (6, 4, -2), and adding the parent's (5, 0, 2) gives
        // (11, 4, 0).
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            NearQ(MathX.Euler(0, 45, 0), child.Rotation);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void Point_and_direction_conversions_round_trip_through_a_nested_hierarchy()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(10, 20, 30);
        // An uneven scale above a rotated child skews the child's axes, which a conversion that
        // treats scale as uniform would get wrong.
        a.LocalScale = new Vector3(1, 2, 0.5f);
        var b = new GameObject("b", a).Transform;
        b.LocalPosition = new Vector3(-2, 0, 4);
        b.LocalEulerAngles = new Vector3(0, -60, 15);

        var p = new Vector3(0.3f, -1.2f, 7f);
        Near(p, b.InverseTransformPoint(b.TransformPoint(p)));
        Near(p, b.InverseTransformDirection(b.TransformDirection(p)));
        Near(p, b.InverseTransformVector(b.TransformVector(p)));
        // Directions ignore scale, so a unit vector keeps its length even under this parent.
        Assert.Equal(1f, b.TransformDirection(Vector3.Normalize(p)).Length(), 3);
    }

    [Fact]
    public void World_matrix_cache_follows_changes_of_any_ancestor()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        var c = new GameObject("c", b).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // This read fills the cache before an ancestor changes. Without it, the later reads could
        // pass even if changes did not reach c.
        Near(new Vector3(0, 0, 1), c.Position);
        int version = c.Version;

        a.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 1), c.Position);
        Assert.NotEqual(version, c.Version);

        // c's offset (0, 0, 1) turns to (1, 0, 0) around b, which sits at (10, 0, 0).
        b.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(11, 0, 0), c.Position);

        // A world position written under a turned parent has to be stored as a local one, here (0,
        // 5, -10).
        c.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 0), c.Position);
        Near(b.InverseTransformPoint(new Vector3(0, 5, 0)), c.LocalPosition);
    }

    [Fact]
    public void Writing_the_pose_a_node_already_has_moves_nothing()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = MathX.Euler(10, 20, 30);
        b.LocalPosition = new Vector3(0, 1, 0);
        // Both versions are taken after the setup writes, so only the writes below can change
        // them.
        int va = a.Version, vb = b.Version;

        // Animation and easing rewrite settled poses every frame: none of these is a move.
        a.Position = a.Position;
        a.Rotation = a.Rotation;
        a.LocalScale = Vector3.One;
        a.SetLocalPositionAndRotation(a.LocalPosition, a.LocalRotation);
        b.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal((va, vb), (a.Version, b.Version));

        // A step as small as 0.001 still counts as a move, and it must change the child's version
        // too, though only the parent is written.
        a.Position += new Vector3(0, 0, 0.001f);
        Assert.NotEqual(va, a.Version);
        Assert.NotEqual(vb, b.Version);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upward()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -10, 10)), t.Forward);
        Assert.True(t.Up.Y > 0);
        // The target lies straight ahead in the x = 0 plane, so a look without roll leaves the
        // right axis on +x.
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Find_walks_paths_and_deep_search_finds_any_descendant()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var root = new GameObject("root").Transform;
        var arm = new GameObject("Arm", root).Transform;
        var hand = new GameObject("Hand", arm).Transform;
        Assert.Same(hand, root.Find("Arm/Hand"));
        // Find matches its first name against direct children only, so a grandchild needs the full
        // path or FindDeep.
        Assert.Null(root.Find("Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        Assert.True(hand.IsChildOf(root));
    }
}
