/*
 * Runs small physics scenes for a set number of steps and checks which enter, stay and exit
 * reports each object gets. PhysicsScene builds the shapes, and the ContactLog components on them
 * write to one shared list, scene.Log, as "receiver.Event:other". LineMover places an object along
 * a line to force a meeting. Tests often let a scene settle, clear the log and then act, so that
 * what follows holds only the effect of that act. Comparing the whole list also proves that
 * nothing else was reported.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// Collision stands for enter, stays and exit on both sides. Trigger stands for enter and exit
    /// only, with no stays.
    /// </summary>
    public enum Expect
    {
        Nothing,
        Collision,
        Trigger,
    }

    /// <summary>
    /// A passes through B along x (both placed by game code every step when moving), or sits on B from the
    /// start when still. Checks which reports each side gets.
    /// </summary>
    [Theory]
    [InlineData(Body.Dynamic, false, true, Body.None, false, false, Expect.Collision)]
    [InlineData(Body.Dynamic, false, true, Body.Dynamic, false, true, Expect.Collision)]
    [InlineData(Body.Dynamic, false, true, Body.Kinematic, false, false, Expect.Collision)]
    [InlineData(Body.Kinematic, false, true, Body.None, false, false, Expect.Nothing)]
    [InlineData(Body.Kinematic, false, true, Body.Kinematic, false, true, Expect.Nothing)]
    [InlineData(Body.None, false, true, Body.None, false, false, Expect.Nothing)]
    [InlineData(Body.Dynamic, false, true, Body.None, true, false, Expect.Trigger)]
    [InlineData(Body.Kinematic, false, true, Body.None, true, false, Expect.Trigger)]
    [InlineData(Body.None, false, true, Body.None, true, false, Expect.Trigger)]
    [InlineData(Body.Kinematic, true, true, Body.None, false, false, Expect.Trigger)]
    [InlineData(Body.Dynamic, true, true, Body.Dynamic, true, true, Expect.Trigger)]
    [InlineData(Body.None, false, false, Body.None, true, false, Expect.Nothing)]
    public void Pair_reports_follow_the_contact_table(Body bodyA, bool triggerA, bool movesA, Body bodyB, bool triggerB, bool movesB, Expect expect)
    {
        using var scene = new PhysicsScene();
        // Movers start 3 units from the centre, clear of the other sphere, so an enter can only
        // come from the movement. When neither moves, both lie at the origin and overlap from the
        // start.
        var a = scene.Sphere("a", movesA ? new Vector3(-3, 0, 0) : Vector3.Zero, body: bodyA, trigger: triggerA);
        var b = scene.Sphere("b", movesB ? new Vector3(3, 0, 0) : Vector3.Zero, body: bodyB, trigger: triggerB);
        // A crosses a still B at 8, while two movers close in at 5 each. Either way, 80 steps must
        // take them through each other and apart again, or the exit would be missing.
        if (movesA) a.AddComponentInstance(new LineMover { From = new Vector3(-3, 0, 0), Velocity = new Vector3(movesB ? 5 : 8, 0, 0) });
        if (movesB) b.AddComponentInstance(new LineMover { From = new Vector3(3, 0, 0), Velocity = new Vector3(-5, 0, 0) });

        scene.Run(80);

        var log = scene.Log;
        switch (expect)
        {
            case Expect.Nothing:
                Assert.Empty(log);
                break;
            case Expect.Collision:
                foreach (var (me, other) in new[] { ("a", "b"), ("b", "a") })
                {
                    Assert.Equal(1, log.Count($"{me}.Enter:{other}"));
                    Assert.Equal(1, log.Count($"{me}.Exit:{other}"));
                    // The number of stays depends on how many steps the overlap lasts, so only a
                    // minimum is checked, while enter and exit must come exactly once.
                    Assert.True(log.Count($"{me}.Stay:{other}") >= 2, string.Join(", ", log));
                    // Enter, then stays, then the exit, with nothing after it.
                    var mine = log.Where(e => e.StartsWith(me + ".", StringComparison.Ordinal)).ToList();
                    Assert.Equal($"{me}.Enter:{other}", mine[0]);
                    Assert.Equal($"{me}.Exit:{other}", mine[^1]);
                }
                Assert.DoesNotContain(log, e => e.Contains("Trigger", StringComparison.Ordinal));
                break;
            case Expect.Trigger:
                // This compares the full list, so a stay or a collision report would fail. It also
                // fixes the order: a was created first and hears before b.
                Assert.Equal(["a.TriggerEnter:b", "b.TriggerEnter:a", "a.TriggerExit:b", "b.TriggerExit:a"], log);
                break;
        }
    }

    [Fact]
    public void Capsules_moved_into_each_other_report_a_contact_between_them()
    {
        using var scene = new PhysicsScene();
        var a = scene.Capsule("a", new Vector3(-2, 1, 0), 0.4f, 2f, Body.Dynamic);
        var b = scene.Capsule("b", new Vector3(2, 1, 0), 0.4f, 2f, Body.Dynamic);
        // Equal and opposite speeds from mirrored positions make the capsules meet near x = 0,
        // which the range on the contact point's x relies on.
        a.AddComponentInstance(new LineMover { From = a.Transform.Position, Velocity = new Vector3(2, 0, 0) });
        b.AddComponentInstance(new LineMover { From = b.Transform.Position, Velocity = new Vector3(-2, 0, 0) });

        scene.Run(50);

        Assert.Equal(1, scene.Log.Count("a.Enter:b"));
        Assert.Equal(1, scene.Log.Count("b.Enter:a"));
        // The enter counts above make sure both sides have a last contact, so the null-forgiving
        // operators hold here.
        ContactPoint pa = a.GetComponent<ContactLog>()!.LastEnter!.Value;
        ContactPoint pb = b.GetComponent<ContactLog>()!.LastEnter!.Value;
        Assert.InRange(pa.Point.X, -0.3f, 0.3f);
        Assert.InRange(pa.Point.Y, 0f, 2f);
        // Each side is told the normal that pushes it away from the other.
        Assert.True(pa.Normal.X < -0.9f, $"{pa.Normal}");
        Assert.True(pb.Normal.X > 0.9f, $"{pb.Normal}");
    }

    [Fact]
    public void Dropped_sphere_comes_to_rest_on_a_box_with_one_enter()
    {
        using var scene = new PhysicsScene();
        // The box is 1 high around y = -0.5, so its top is at y = 0. The same ground serves many
        // of the tests below.
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = scene.Sphere("ball", new Vector3(0, 2, 0), 0.5f, Body.Dynamic);
        // The tests that need a helper-made sphere to fall turn its gravity on themselves.
        ball.GetComponent<Rigidbody>()!.UseGravity = true;

        scene.Run(200);

        Assert.Equal(1, scene.Log.Count("ball.Enter:ground"));
        Assert.Equal(1, scene.Log.Count("ground.Enter:ball"));
        // No exit during the landing means that settling does not break and renew the contact.
        Assert.Equal(0, scene.Log.Count("ball.Exit:ground"));
        // A radius of 0.5 on a surface at 0 puts the centre at 0.5. The range leaves room for the
        // ball to sink in slightly.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() < 0.05f);
        // Asleep on the box: no more stays, and no exit either.
        Assert.True(rb.IsSleeping());
        scene.Log.Clear();
        scene.Run(5);
        Assert.Empty(scene.Log);

        // Woken and lifted off, it leaves with one exit on each side.
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        scene.Run(10);
        Assert.Equal(1, scene.Log.Count("ball.Exit:ground"));
        Assert.Equal(1, scene.Log.Count("ground.Exit:ball"));
    }

    [Fact]
    public void Game_code_writing_a_resting_body_where_it_already_is_leaves_it_asleep_and_a_real_move_wakes_it()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = scene.Sphere("ball", new Vector3(0, 2, 0), 0.5f, Body.Dynamic);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = true;
        scene.Run(200);
        Assert.True(rb.IsSleeping());
        // The settled position is read back, not assumed to be 0.5, because only writing exactly
        // this value counts as no move.
        Vector3 rest = ball.Transform.Position;
        scene.Log.Clear();

        // Writing the pose it already has is no move (animation and easing do it every frame).
        ball.Transform.Position = rest;
        scene.Run(3);
        Assert.True(rb.IsSleeping());
        Assert.Empty(scene.Log);

        // A real move wakes it, and it settles back onto the box.
        ball.Transform.Position = rest + new Vector3(0.5f, 0.2f, 0f);
        // A single step is enough to see the ball awake. After more steps it might already have
        // settled and gone back to sleep.
        scene.Run(1);
        Assert.False(rb.IsSleeping());
        scene.Run(60);
        // The ball was moved sideways as well, but it is still over the 10 wide box, so it comes
        // back to the same height.
        Assert.InRange(ball.Transform.Position.Y, rest.Y - 0.02f, rest.Y + 0.02f);
    }

    [Fact]
    public void Kinematic_sphere_carried_by_a_moving_parent_enters_a_trigger()
    {
        using var scene = new PhysicsScene();
        scene.Box("zone", new Vector3(0, 0, 5), new Vector3(4, 2, 2), trigger: true);
        var carrier = new GameObject("carrier");
        carrier.AddComponentInstance(new LineMover { From = Vector3.Zero, Velocity = new Vector3(0, 0, 5) });
        // Only the carrier is moved. The ball's body has to follow through the hierarchy, though
        // nothing writes the ball's own transform during the run.
        var ball = scene.Sphere("ball", Vector3.Zero, 0.2f, Body.Kinematic, parent: carrier.Transform);
        ball.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        // The zone reaches from z = 4 to 6, so the ball of radius 0.2 touches it once the carrier
        // passes z = 3.8. Its height of 0.5 is inside the zone's -1 to 1.
        scene.Run(40);

        Assert.Equal(1, scene.Log.Count("ball.TriggerEnter:zone"));
        Assert.Equal(1, scene.Log.Count("zone.TriggerEnter:ball"));
    }

    [Fact]
    public void Switched_off_collider_stops_reporting_and_its_partner_gets_the_exit()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // At 0.49 the ball reaches 0.01 into the ground, so contact starts without a fall.
        var ball = scene.Sphere("ball", new Vector3(0, 0.49f, 0), 0.5f, Body.Dynamic);
        scene.Run(3);
        Assert.Equal(1, scene.Log.Count("ground.Enter:ball"));
        scene.Log.Clear();

        ball.GetComponent<SphereCollider>()!.Enabled = false;
        scene.Run(3);

        // The ball is still alive but gets no exit of its own, because its collider is off. Only
        // the ground is told.
        Assert.Equal(["ground.Exit:ball"], scene.Log);
    }

    [Fact]
    public void Destroyed_object_gets_no_report_and_its_partner_gets_the_exit()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The runner's lowest point is -0.55 and the ground's top is -0.5, so it touches the
        // ground all the way while it moves into the zone.
        var runner = scene.Sphere("runner", new Vector3(-3, -0.05f, 0), 0.5f, Body.Dynamic);
        runner.AddComponentInstance(new LineMover { From = runner.Transform.Position, Velocity = new Vector3(5, 0, 0) });
        var ground = scene.Box("ground", new Vector3(0, -1.0f, 0), new Vector3(20, 1, 20));
        // The run must stop while the runner is still inside the zone, or the trigger exit would
        // come before the log is cleared.
        scene.Run(25);
        Assert.Contains("runner.TriggerEnter:zone", scene.Log);
        Assert.Contains("runner.Enter:ground", scene.Log);
        scene.Log.Clear();

        GameObject.DestroyImmediate(runner);
        scene.Run(3);

        // Sorted, because this test does not care which of the two partners hears first. The exact
        // list shows that the runner itself gets nothing.
        Assert.Equal(["ground.Exit:runner", "zone.TriggerExit:runner"], scene.Log.Order(StringComparer.Ordinal).ToList());
        Assert.True(ground.IsAlive && zone.IsAlive);
    }

    [Fact]
    public void Child_colliders_belong_to_the_parent_body_and_report_to_both_objects()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The body and the log go on a root without a collider. Its only shape is the child's box,
        // so the root's contact with the ground has to come from there.
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponentInstance(new ContactLog { Log = scene.Log });
        var foot = scene.Box("foot", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Passing false keeps the local placement, and the next line then sets the box 1 below the
        // root.
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);

        scene.Run(150);

        Assert.Same(rb, foot.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The body fell until its child's box rested on the ground: root 1 above the box's centre.
        Assert.InRange(foot.Transform.Position.Y, 0.2f, 0.27f);
        Assert.InRange(root.Transform.Position.Y, 1.2f, 1.27f);
        Assert.Equal(1, scene.Log.Count("foot.Enter:ground"));
        Assert.Equal(1, scene.Log.Count("root.Enter:ground"));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        // The full name is needed because Physics alone would mean this test's own namespace. The
        // pair is set as (3, 4) and read back below as (4, 3), so the order of the layers does not
        // matter.
        Vornic.Platform.Physics.IgnoreLayerCollision(3, 4);
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        var ball = scene.Sphere("ball", new Vector3(0, 1, 0), 0.5f, Body.Dynamic, layer: 4);
        ball.GetComponent<Rigidbody>()!.UseGravity = true;

        scene.Run(60);

        // The ground's underside is at -1, so a ball below -2 has fallen right through it.
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Empty(scene.Log);
        Assert.True(Vornic.Platform.Physics.GetIgnoreLayerCollision(4, 3));
    }

    [Fact]
    public void Layer_change_at_run_time_brings_an_ignored_pair_into_contact()
    {
        using var scene = new PhysicsScene();
        Vornic.Platform.Physics.IgnoreLayerCollision(3, 4);
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        var ball = scene.Sphere("ball", new Vector3(0, 0.45f, 0), 0.5f, Body.Dynamic, layer: 4);
        scene.Run(3);
        // The ball reaches 0.05 into the ground, yet the ignored layers keep the pair silent.
        Assert.Empty(scene.Log);

        // Layer 0 is not ignored against layer 3, so the overlap already there must become a
        // contact without the ball being moved or created again.
        ball.Layer = 0;
        scene.Run(3);

        Assert.Equal(1, scene.Log.Count("ball.Enter:ground"));
        // The lower bound is above the starting 0.45, which shows that the ground now pushes the
        // ball out as well as reporting it.
        Assert.InRange(ball.Transform.Position.Y, 0.46f, 0.6f);
    }

    private sealed class DestroyOther : Behaviour
    {
        /// <summary>
        /// Destroys the partner from inside the report, while the other side of the same pair has
        /// yet to be told.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => GameObject.DestroyImmediate(collision.GameObject);
    }

    [Fact]
    public void Object_destroyed_by_its_partners_report_hears_nothing_more()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = scene.Sphere("ball", new Vector3(0, 0.45f, 0), 0.5f, Body.Dynamic);
        // The ground's collider has the lower id, so it hears first and destroys the ball.
        ground.AddComponentInstance(new DestroyOther());

        scene.Run(5);

        Assert.False(ball.IsAlive);
        // The ball hears nothing; the ground is told on the next step that the ball left.
        Assert.Equal(["ground.Enter:ball", "ground.Exit:ball"], scene.Log);
    }

    [Fact]
    public void Reports_of_one_step_come_collisions_first_then_triggers_pairs_in_creation_order()
    {
        using var scene = new PhysicsScene();
        scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The zone spans y = -0.5 to 1.5, so it holds both balls and also overlaps the ground.
        // Neither the zone nor the ground has a body, so that pair reports nothing.
        scene.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(10, 2, 10), trigger: true);
        var first = scene.Sphere("first", new Vector3(-2, 0.49f, 0), 0.5f, Body.Dynamic);
        scene.Sphere("second", new Vector3(2, 0.49f, 0), 0.5f, Body.Dynamic);

        // With a single step, all the enters come from one round of reports, and the list shows
        // their order within it.
        scene.Run(1);

        // Within a pair the object created earlier hears first, so the ground and the zone come
        // before each ball, and first's pair comes before second's.
        Assert.Equal([
            "ground.Enter:first", "first.Enter:ground", "ground.Enter:second", "second.Enter:ground",
            "zone.TriggerEnter:first", "first.TriggerEnter:zone", "zone.TriggerEnter:second", "second.TriggerEnter:zone",
        ], scene.Log);
        // The ball lying on the ground is told a normal pointing up, away from the ground.
        Assert.True(first.GetComponent<ContactLog>()!.LastEnter!.Value.Normal.Y > 0.9f);
    }
}
