/*
 * Checks how rigidbodies move under forces, gravity, joints, contacts and game code that writes
 * transforms. Each test sets up a PhysicsScene, runs a number of 0.02 s steps and then reads
 * velocities, transforms or the shared contact log. Scene helpers create bodies with gravity off,
 * so a test that needs falling turns it on before stepping. Results of the solver are compared
 * with ranges, while values that must not change at all are compared exactly.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The same 10 along x goes in by four routes for a 2 kg body: Force gives 10 × 0.02 / 2 = 0.1,
    /// Acceleration skips the mass (0.2), Impulse skips the time (10 / 2 = 5), and VelocityChange
    /// skips both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Sphere("ball", Vector3.Zero, body: Body.Dynamic).GetComponent<Rigidbody>()!;
        rb.Mass = 2f;
        scene.Run(1);

        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X); // applied by the next step
        scene.Run(1);

        Assert.Equal(expected, rb.Velocity.X, 4);
        // The position moves by the new velocity in the same step: an impulse giving 5 m/s moves
        // the body 0.1 m at once.
        Assert.Equal(expected * PhysicsScene.Step, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Torque_spins_by_inverse_inertia_and_kinematic_bodies_ignore_forces()
    {
        using var scene = new PhysicsScene();
        var spun = scene.Sphere("spun", Vector3.Zero, 0.5f, Body.Dynamic).GetComponent<Rigidbody>()!;
        var still = scene.Sphere("still", new Vector3(5, 0, 0), 0.5f, Body.Kinematic).GetComponent<Rigidbody>()!;
        // Without this, damping could take some of the spin before it is read.
        spun.AngularDrag = 0f;
        scene.Run(1);

        // Solid sphere of 1 kg, radius 0.5: I = 0.4 m r² = 0.1.
        spun.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        still.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        scene.Run(1);

        // An impulse of 1 divided by the inertia 0.1 gives 10 rad/s.
        Assert.Equal(10f, spun.AngularVelocity.Y, 2);
        Assert.Equal(Vector3.Zero, still.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), still.Transform.Position);
    }

    [Fact]
    public void Explosion_pushes_bodies_in_its_radius_away_harder_when_closer()
    {
        using var scene = new PhysicsScene();
        var near = scene.Sphere("near", new Vector3(2, 0, 0), body: Body.Dynamic).GetComponent<Rigidbody>()!;
        var far = scene.Sphere("far", new Vector3(0, 0, -6), body: Body.Dynamic).GetComponent<Rigidbody>()!;
        var outside = scene.Sphere("outside", new Vector3(0, 11, 0), body: Body.Dynamic).GetComponent<Rigidbody>()!;
        scene.Run(1);

        // The distances are 2, 6 and 11 against a radius of 10, so the expected speeds are 100 ×
        // 0.8 = 80, 100 × 0.4 = 40 and none. With bodies of 1 kg an impulse equals the change in
        // speed.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        scene.Run(1);

        // Linear fall-off: 100 × (1 − d / 10) along the line from the centre.
        Assert.Equal(80f, near.Velocity.X, 2);
        Assert.Equal(0f, near.Velocity.Y, 3);
        Assert.Equal(-40f, far.Velocity.Z, 2);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Falling_box_lands_and_rests_on_static_ground()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = scene.Box("crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1), Body.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = true;

        scene.Run(10);
        // The crate's underside starts 2.5 m up, so it is still in free fall after 0.2 s; at about
        // 9.8 m/s² that makes nearly 2 m/s.
        Assert.True(rb.Velocity.Y < -1.5f);
        scene.Run(240);

        // At rest the centre is half the crate's height above the ground, 0.5, give or take a few
        // centimetres.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"{rb.Velocity}");
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(0f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void Teleporting_a_simulated_body_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var go = scene.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, 0, 1);
        scene.Run(1);

        // This also puts z back to 0 after the first step had moved it to 0.02.
        go.Transform.Position = new Vector3(10, 0, 0);
        scene.Run(1);

        // An unchanged x shows that the 10 m jump was not turned into sideways speed, and z = 0.02
        // is one step at the kept 1 m/s, counted from the new position.
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(0.02f, go.Transform.Position.Z, 4);
        Assert.Equal(1f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void New_body_takes_over_static_child_colliders_and_switching_kinematic_stops_it()
    {
        using var scene = new PhysicsScene();
        // Created directly, so it has no collider, body or log of its own.
        var group = new GameObject("group");
        group.Transform.Position = new Vector3(0, 5, 0);
        var brick = scene.Box("brick", Vector3.Zero, Vector3.One);
        // False keeps the local position, so the brick moves from the origin to its parent's
        // height, y = 5.
        brick.Transform.SetParent(group.Transform, false);
        scene.Run(5);
        Assert.Null(brick.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(5f, brick.Transform.Position.Y);

        // The body goes on the parent, so the brick's collider must leave the static world and
        // join it. Gravity is not set here because this body has not been through the scene's
        // helper, which turns it off.
        var rb = group.AddComponent<Rigidbody>();
        scene.Run(10);
        Assert.Same(rb, brick.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(brick.Transform.Position.Y < 4.9f);

        rb.IsKinematic = true;
        // Read after the switch; from here ten steps may not move the group at all, although it
        // was falling a moment before.
        float y = group.Transform.Position.Y;
        scene.Run(10);
        Assert.Equal(y, group.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Character_joint_holds_a_hanging_limb_within_its_swing()
    {
        using var scene = new PhysicsScene();
        var upper = scene.Capsule("upper", new Vector3(0, 5, 0), 0.1f, 1f, Body.Kinematic);
        var lower = scene.Capsule("lower", new Vector3(0, 4, 0), 0.1f, 1f, Body.Dynamic);
        lower.GetComponent<Rigidbody>()!.UseGravity = true;
        var joint = lower.AddComponent<CharacterJoint>();
        joint.ConnectedBody = upper.GetComponent<Rigidbody>();
        // The anchor is the top end of the lower capsule, y = 4 + 0.5, which is also the bottom
        // end of the upper one at 5 − 0.5.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 30f;
        // A very hard sideways kick, so that the swing limit is really put under load.
        lower.GetComponent<Rigidbody>()!.AddForce(new Vector3(200, 0, 0), ForceMode.Impulse);

        scene.Run(100);

        Assert.True(joint.IsConnected);
        // The pivot stays put, and the limb swings no further than its cone.
        Assert.True(Vector3.Distance(lower.Transform.TransformPoint(joint.Anchor), new Vector3(0, 4.5f, 0)) < 0.05f);
        float swing = MathX.Angle(lower.Transform.Up, Vector3.UnitY);
        // The 3 degrees above the limit of 30 are slack for the solver.
        Assert.InRange(swing, 0f, 33f);
        // Jointed limbs never report contacts with each other.
        Assert.Empty(scene.Log);

        // Disabling the component is enough to release the limb, which then falls freely for 0.6 s
        // from around y = 4.
        joint.Enabled = false;
        scene.Run(30);
        Assert.False(joint.IsConnected);
        Assert.True(lower.Transform.Position.Y < 3.5f);
    }

    [Fact]
    public void Jointed_chain_dropped_on_the_ground_settles_with_its_joints_together()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var joints = new List<CharacterJoint>();
        Rigidbody? previous = null;
        // Five limbs, each 0.5 long and 0.5 further along z, lie end to end. The first has nothing
        // to hang on to, so there are four joints.
        for (int i = 0; i < 5; i++)
        {
            var limb = scene.Capsule($"limb{i}", new Vector3(0, 1.5f, i * 0.5f), 0.1f, 0.5f, Body.Dynamic);
            // Lays the capsule along z, so its ends meet its neighbours' and the anchors at ±0.25
            // sit on the tips.
            limb.GetComponent<CapsuleCollider>()!.Direction = 2;
            var rb = limb.GetComponent<Rigidbody>()!;
            rb.UseGravity = true;
            if (previous is not null)
            {
                var j = limb.AddComponent<CharacterJoint>();
                j.ConnectedBody = previous;
                j.Anchor = new Vector3(0, 0, -0.25f);
                j.Axis = Vector3.UnitZ;
                joints.Add(j);
            }
            previous = rb;
        }
        scene.Run(200);

        foreach (var j in joints)
        {
            Vector3 mine = j.Transform.TransformPoint(j.Anchor);
            // The previous limb's +0.25 end coincided with this limb's −0.25 end at the start, so
            // the distance between them is how far the joint has been pulled apart.
            Vector3 theirs = j.ConnectedBody!.Transform.TransformPoint(new Vector3(0, 0, 0.25f));
            Assert.True(Vector3.Distance(mine, theirs) < 0.03f, $"{j.Name}: {mine} vs {theirs}");
            // A lying limb rests with its centre one radius, 0.1, above the ground.
            Assert.InRange(j.Transform.Position.Y, 0.05f, 0.2f);
            Assert.True(j.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
        }
        // Limbs touch the ground but never report each other.
        Assert.DoesNotContain(scene.Log, e => e.StartsWith("limb", StringComparison.Ordinal) && e.Contains(":limb", StringComparison.Ordinal));
        Assert.Contains("limb0.Enter:ground", scene.Log);
    }

    [Fact]
    public void Shapeless_kinematic_limbs_sleep_while_carried_and_fall_from_where_they_were_carried()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var root = new GameObject("root");
        var limb = scene.Capsule("limb", new Vector3(0, 1, 0), 0.1f, 0.6f, Body.Kinematic);
        limb.Transform.SetParent(root.Transform);
        var rb = limb.GetComponent<Rigidbody>()!;
        rb.UseGravity = true;
        var collider = limb.GetComponent<CapsuleCollider>()!;
        collider.Enabled = false;

        // Carried along without a shape, the limb touches nothing and the engine leaves it asleep.
        for (int i = 1; i <= 25; i++)
        {
            // Moves the parent rather than the limb: 0.2 m a step, 5 m in all.
            root.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            scene.Run(1);
        }
        Assert.True(rb.IsSleeping());

        // Falling, it starts where its transform was carried to, not where the engine last had it.
        collider.Enabled = true;
        rb.IsKinematic = false;
        scene.Run(1);
        Assert.False(rb.IsSleeping());
        Assert.InRange(limb.Transform.Position.X, 4.95f, 5.05f);
        scene.Run(60);
        // The carrying must not leave a velocity behind: 0.2 m a step is 10 m/s, which would take
        // the limb about 12 m away during these 60 steps.
        Assert.InRange(limb.Transform.Position.X, 4.5f, 5.5f);
        Assert.Contains("limb.Enter:ground", scene.Log);
    }

    [Fact]
    public void A_pile_with_more_overlapping_pairs_than_the_starting_pair_table_reports_every_pair()
    {
        using var scene = new PhysicsScene();
        // The test means something only if the pair table starts small enough to overflow, so that
        // is checked first.
        Assert.True(scene.World.Physics.PairTableShrunk);
        // 50 spheres in one place: 1,225 overlapping pairs, more than half the starting table holds.
        const int count = 50;
        // The outermost spheres are 0.049 apart and touch at 1.0, so every pair overlaps, while no
        // two centres coincide.
        for (int i = 0; i < count; i++) scene.Sphere($"s{i}", new Vector3(i * 0.001f, 0, 0), 0.5f, Body.Dynamic);
        Assert.True(count * (count - 1) / 2 > PhysicsWorld.StartingPairSlots / 2);

        scene.Run(1);

        int enters = scene.Log.Count(e => e.Contains(".Enter:s", StringComparison.Ordinal));
        // Both spheres of a pair log the contact, as in "s3.Enter:s7" and "s7.Enter:s3", so 1,225
        // pairs make 2,450 entries.
        Assert.Equal(count * (count - 1), enters);
    }

    [Fact]
    public void A_kinematic_body_the_game_moves_pushes_what_it_meets_along_at_its_speed_and_stays_where_it_was_put()
    {
        using var scene = new PhysicsScene();
        var paddle = scene.Box("paddle", Vector3.Zero, new Vector3(0.2f, 1, 1), Body.Kinematic);
        // Paddle and crate touch when their centres are 0.1 + 0.5 = 0.6 apart. The crate starts at
        // 0.65, so at 0.04 m a step the second step closes the gap.
        var crate = scene.Box("crate", new Vector3(0.65f, 0, 0), Vector3.One, Body.Dynamic);
        var rb = crate.GetComponent<Rigidbody>()!;
        scene.Run(1);

        // 2 m/s, written into the transform each step as game code does.
        float x = 0f, closest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            x += 2f * PhysicsScene.Step;
            paddle.Transform.Position = new Vector3(x, 0, 0);
            scene.Run(1);
            // The step that meets the crate finds it inside the paddle, and the overlap takes a few steps to
            // clear; from then on the paddle pushes.
            if (i >= 8) closest = MathF.Min(closest, crate.Transform.Position.X - x);
        }

        // Pushed with the paddle's motion, the crate never ends a step sunk into it, and leaves at its speed.
        Assert.True(closest > 0.59f, $"crate sank {0.6f - closest:F3} m into the paddle");
        Assert.InRange(rb.Velocity.X, 1.7f, 2.3f);
        Assert.Equal(new Vector3(x, 0, 0), paddle.Transform.Position);
        Assert.Contains("crate.Enter:paddle", scene.Log);

        // Left alone, the paddle stays put: its velocity lasted one step.
        scene.Run(5);
        Assert.Equal(new Vector3(x, 0, 0), paddle.Transform.Position);
        // The crate glides on at about 2 m/s, gaining some 0.2 m in five steps, while the paddle
        // stands still.
        Assert.True(crate.Transform.Position.X - x > 0.7f);

        // A jump is no motion: landing next to the crate does not fling it.
        float before = rb.Velocity.X;
        // First well behind the crate, then in one step to 0.02 m short of touching. Read as
        // motion, that leap of over 2 m would be more than 100 m/s.
        paddle.Transform.Position = new Vector3(crate.Transform.Position.X - 3f, 0, 0);
        scene.Run(1);
        paddle.Transform.Position = new Vector3(crate.Transform.Position.X - 0.62f, 0, 0);
        scene.Run(1);
        Assert.InRange(rb.Velocity.X, before - 0.1f, before + 0.5f);
    }

    /// <summary>
    /// The number is the height of the shape's centre at rest on a top face at y = 0: the radius of
    /// a sphere or lying capsule, or half the height of the box, which its turn about the y axis
    /// leaves unchanged.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        { "sphere", 0.3f },
        { "capsule lying", 0.15f },
        { "box turned", 0.25f },
        { "sphere over the edge", 0.3f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void Shapes_dropped_on_a_static_box_come_to_rest_on_its_top(string shape, float restHeight)
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The last case hangs 0.2 over the ground's edge at x = 5, but its centre at 4.9 is still
        // above the top face, so it has to rest there like the others.
        GameObject go = shape switch
        {
            "sphere" => scene.Sphere("it", new Vector3(1, 0.8f, 2), 0.3f, Body.Dynamic),
            "capsule lying" => scene.Capsule("it", new Vector3(-2, 0.6f, 0), 0.15f, 1.2f, Body.Dynamic),
            "box turned" => scene.Box("it", new Vector3(0, 0.9f, -3), new Vector3(0.8f, 0.5f, 0.6f), Body.Dynamic),
            _ => scene.Sphere("it", new Vector3(4.9f, 0.8f, 0), 0.3f, Body.Dynamic),
        };
        // Direction and rotation are set before the first step, so the shape falls already lying
        // or turned.
        if (shape == "capsule lying") go.GetComponent<CapsuleCollider>()!.Direction = 0;
        if (shape == "box turned") go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = true;

        scene.Run(150);

        Assert.InRange(go.Transform.Position.Y, restHeight - 0.02f, restHeight + 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // One enter and no exit: the contact must not be lost and found again while the shape
        // settles.
        Assert.Equal(1, scene.Log.Count(e => e == "it.Enter:ground"));
        Assert.DoesNotContain("it.Exit:ground", scene.Log);
    }

    [Fact]
    public void A_sphere_on_a_tilted_static_box_rolls_down_it()
    {
        using var scene = new PhysicsScene();
        var ramp = scene.Box("ramp", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        // At x = 0 the tilted top is about 0.03 high, so the ball starts clear of the ramp and
        // drops onto it before rolling.
        var ball = scene.Sphere("ball", new Vector3(0, 0.6f, 0), 0.3f, Body.Dynamic);
        ball.GetComponent<Rigidbody>()!.UseGravity = true;

        scene.Run(60);

        // Down the slope is toward -x for a turn about +z.
        Assert.True(ball.Transform.Position.X < -0.5f, $"ball at {ball.Transform.Position}");
        Assert.Contains("ball.Enter:ramp", scene.Log);
    }
}
