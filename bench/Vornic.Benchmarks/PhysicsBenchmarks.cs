using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// Physics steps of a play at its busiest: fallen footballers as ragdolls of 11 jointed limbs, as many upright
/// ones moved by game code every step, a broken wall of bricks, coins and props, all kept awake: 200 bodies
/// with 8 footballers, 50 with 2. Plus the casts the runners make along their paths.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [Params(2, 8)]
    public int Footballers { get; set; }

    private sealed class Runner : Behaviour
    {
        public Vector3 From;
        private int _steps;

        protected override void FixedUpdate()
        {
            _steps++;
            float z = (_steps % 500) * 0.16f;
            Transform.Position = From + new Vector3(0, 0, z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var scope = _world.MakeCurrent();
        _physics = _world.Physics;
        _physics.AllowSleeping = false;

        Box("ground", new Vector3(0, -0.5f, 40), new Vector3(40, 1, 120), null);
        for (int f = 0; f < Footballers; f++) Ragdoll(new Vector3(-14 + f * 4, 0.3f, 10));
        for (int f = 0; f < Footballers; f++)
        {
            var go = new GameObject($"runner{f}");
            go.Transform.Position = new Vector3(-14 + f * 4, 1, 30);
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 2f;
            c.Center = new Vector3(0, 0, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.FreezeRotation = true;
            go.AddComponentInstance(new Runner { From = go.Transform.Position });
        }
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 60);
        wall.AddComponent<Rigidbody>().UseGravity = true; // the group body that an explosion threw
        for (int i = 0; i < 60 * Footballers / 8; i++)
        {
            var brick = Box($"brick{i}", new Vector3(-6 + (i % 12), 0.25f + (i / 12) * 0.5f, 50), new Vector3(0.9f, 0.45f, 0.45f), null);
            brick.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 20 * Footballers / 8; i++)
        {
            var coin = new GameObject($"coin{i}");
            coin.Transform.Position = new Vector3(-10 + i, 0.5f, 35);
            var s = coin.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
        }
        for (int i = 0; i < 22 * Footballers / 8; i++) Box($"prop{i}", new Vector3(-18 + (i % 2) * 36, 1, 5 + i * 4), new Vector3(1, 2, 1), null);

        for (int i = 0; i < 100; i++) _world.Frame(0.02f);
        // Rigid bodies plus the static bodies behind the static colliders.
        int bodies = _physics.Engine.RigidBodies.Count;
        if (bodies < 25 * Footballers) throw new InvalidOperationException($"Only {bodies} bodies.");
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static void Ragdoll(Vector3 at)
    {
        // Lying on its back along z: pelvis, spine, head, arms and legs.
        var root = new GameObject("ragdoll");
        root.Transform.Position = at;
        Rigidbody Limb(string name, Vector3 offset, float radius, float length, Rigidbody? parent, Vector3 anchor)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.Position = at + offset;
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = length;
            c.Direction = 2;
            var rb = go.AddComponent<Rigidbody>();
            if (parent is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.ConnectedBody = parent;
                j.Anchor = anchor;
                j.Axis = Vector3.UnitZ;
            }
            return rb;
        }
        var pelvis = Limb("pelvis", Vector3.Zero, 0.2f, 0.5f, null, default);
        var spine = Limb("spine", new Vector3(0, 0, 0.5f), 0.2f, 0.6f, pelvis, new Vector3(0, 0, -0.3f));
        Limb("head", new Vector3(0, 0, 1.0f), 0.15f, 0.3f, spine, new Vector3(0, 0, -0.15f));
        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Limb("upperArm", new Vector3(side * 0.35f, 0, 0.55f), 0.07f, 0.35f, spine, new Vector3(0, 0, 0.17f));
            Limb("lowerArm", new Vector3(side * 0.35f, 0, 0.2f), 0.06f, 0.35f, upperArm, new Vector3(0, 0, 0.17f));
            var upperLeg = Limb("upperLeg", new Vector3(side * 0.15f, 0, -0.45f), 0.09f, 0.45f, pelvis, new Vector3(0, 0, 0.22f));
            Limb("lowerLeg", new Vector3(side * 0.15f, 0, -0.95f), 0.08f, 0.45f, upperLeg, new Vector3(0, 0, 0.22f));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame with one physics step: runners placed by game code, then the simulation and its reports.</summary>
    [Benchmark]
    public void Step() => _world.Frame(0.02f);

    /// <summary>The touchdown approach check of one path: a ray and a sphere cast straight down every 0.16 units over 16 units.</summary>
    [Benchmark]
    public int PathCasts()
    {
        using var scope = _world.MakeCurrent();
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            var from = new Vector3(2, 140, i * 0.16f);
            if (Physics.Raycast(from, -Vector3.UnitY, 150f, 1 << 0)) hits++;
            if (Physics.SphereCast(from, 0.2f, -Vector3.UnitY, out _, 150f, 1 << 0)) hits++;
        }
        return hits;
    }
}
