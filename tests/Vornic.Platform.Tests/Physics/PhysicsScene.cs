/*
 * Fixture code for the physics tests: it builds a world, makes it current for the test's lifetime
 * and fills it with objects that have one collider and, on request, a rigidbody. The shape helpers
 * share one path: Object creates and places the object with a ContactLog, then the collider is
 * sized, then AddBody decides how it is simulated. All those logs write into the scene's single
 * Log list, which tests search through LogExtensions. Run advances the world, and Dispose must end
 * the test so that the world stops being current.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Physics;

/// <summary>A world made current for one test, with helpers to build bodies and step the loop.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private readonly World.CurrentScope _scope;

    public PhysicsScene()
    {
        World = new World { RethrowExceptions = true };
        _scope = World.MakeCurrent();
    }

    public World World { get; }
    public List<string> Log { get; } = [];

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) World.Frame(Step);
    }

    public GameObject Sphere(string name, Vector3 position, float radius = 0.5f, Body body = Body.None, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = Object(name, position, layer, parent);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Body body = Body.None, bool trigger = false, int layer = 0)
    {
        var go = Object(name, position, layer, null);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    public GameObject Capsule(string name, Vector3 position, float radius, float height, Body body = Body.None, bool trigger = false)
    {
        var go = Object(name, position, 0, null);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    private GameObject Object(string name, Vector3 position, int layer, Transform? parent)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        // Set after the parent is known, and in world space, so a child ends up at the given
        // position wherever its parent stands.
        go.Transform.Position = position;
        // Replaces the log's own empty list with the scene's, so reports from different objects
        // land in one list in the order they arrive.
        go.AddComponentInstance(new ContactLog { Log = Log });
        return go;
    }

    private static void AddBody(GameObject go, Body body)
    {
        // A collider without a Rigidbody is static, so nothing is added for None.
        if (body == Body.None) return;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = body == Body.Kinematic;
        // With gravity off a body moves only through what the test does to it; tests about falling
        // switch it on again.
        rb.UseGravity = false;
    }

    public void Dispose()
    {
        // The world goes first, while it is still the current one; the scope is released after it.
        World.Dispose();
        _scope.Dispose();
    }
}

public enum Body
{
    None,
    Dynamic,
    Kinematic,
}

/// <summary>Writes every collision and trigger report into a shared log as "receiver.Event:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Log { get; set; } = [];

    private void Add(string what, Collider other) => Log.Add($"{Name}.{what}:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Add("Enter", collision.Collider);
        // Null when the report has no contact points, and overwritten by the next enter.
        LastEnter = collision.ContactCount > 0 ? collision.GetContact(0) : null;
    }

    protected override void OnCollisionStay(Collision collision) => Add("Stay", collision.Collider);
    protected override void OnCollisionExit(Collision collision) => Add("Exit", collision.Collider);
    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    public ContactPoint? LastEnter { get; private set; }
}

/// <summary>Game code that places its object on a straight line every physics step, as the footballers are moved.</summary>
internal sealed class LineMover : Behaviour
{
    public Vector3 From { get; set; }
    public Vector3 Velocity { get; set; }
    private int _steps;

    protected override void FixedUpdate()
    {
        _steps++;
        // Computed from the step count rather than added up, so rounding errors don't accumulate.
        // With Velocity.X = 2 the third step gives From.X + 2 × 0.06 = From.X + 0.12.
        Transform.Position = From + Velocity * (_steps * PhysicsScene.Step);
    }
}

internal static class LogExtensions
{
    /// <summary>
    /// Matches whole entries. The lambda can't be a string, so the inner call binds to LINQ's Count
    /// and doesn't recurse.
    /// </summary>
    public static int Count(this List<string> log, string entry) => log.Count(e => e == entry);

    public static int CountOf(this List<string> log, string receiver, string what) => log.Count(e => e.StartsWith($"{receiver}.{what}:", StringComparison.Ordinal));
}
