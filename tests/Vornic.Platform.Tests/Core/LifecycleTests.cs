/*
 * Pins down when behaviours receive their callbacks over an object's life. Recorder writes each
 * call into a list, and the tests compare that list after creating, switching or destroying
 * objects and running frames by hand. Waking and enabling happen at once, while Start waits for
 * the next frame and destruction for the end of one. Logs are cleared between phases so that each
 * comparison covers a single step. Thrower and Spawner cause the special cases, an exception and
 * changes made from inside an update.
 */
using Vornic.Platform.Logging;

namespace Vornic.Platform.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void First_frames_run_awake_enable_start_then_fixed_update_and_late_update_in_order()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        new GameObject("a").AddComponentInstance(new Recorder { Log = log });
        new GameObject("b").AddComponentInstance(new Recorder { Log = log });

        // Both calls arrive inside AddComponentInstance, before any frame, so the first object is
        // complete before the second begins.
        Assert.Equal(["Awake", "OnEnable", "Awake", "OnEnable"], log);
        log.Clear();

        // Long enough for exactly one physics step of 0.02 s. The calls go phase by phase over
        // both objects, not object by object.
        world.Frame(0.02f);
        // The first frame starts both behaviours once, before any physics step or update.
        Assert.Equal(["Start", "Start", "FixedUpdate", "FixedUpdate", "Update", "Update", "LateUpdate", "LateUpdate"], log);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        var parent = new GameObject("parent");
        // Switched off before the child exists, so the child is never active in the hierarchy and
        // its Awake is held back.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponentInstance(new Recorder { Log = log });

        world.Frame(Frame);
        Assert.Empty(log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // SetActive wakes the child directly; only Start needs a frame.
        Assert.Equal(["Awake", "OnEnable"], log);
        world.Frame(Frame);
        Assert.Contains("Start", log);
    }

    [Fact]
    public void Disable_and_destroy_are_reported_once_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        var go = new GameObject("a");
        go.AddComponentInstance(new Recorder { Log = log });
        world.Frame(Frame);
        log.Clear();

        go.SetActive(false);
        // The repeat changes nothing, so it must not add a second OnDisable.
        go.SetActive(false);
        Assert.Equal(["OnDisable"], log);
        go.SetActive(true);
        log.Clear();

        GameObject.Destroy(go);
        // Destroy sets a mark and nothing more: until the frame ends the object counts as alive
        // and existing, and no callback has run.
        Assert.True(go.IsAlive);
        Assert.True(go.IsDestroying);
        Assert.True(go.Exists());
        Assert.Empty(log);

        // A frame of 1/60 s is shorter than a physics step, so whether FixedUpdate runs depends on
        // time carried over from earlier frames. The comparison below therefore leaves it out.
        world.Frame(Frame);
        // It still updates in the frame it was marked, then goes at the end of that frame.
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], log.Where(s => s != "FixedUpdate"));
        Assert.False(go.IsAlive);
        Assert.False(go.Exists());
        // The object was the only one in this world, so the count returns to zero.
        Assert.Equal(0, world.LiveObjectCount);

        log.Clear();
        world.Frame(Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroy_with_a_delay_uses_game_time()
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        var go = new GameObject("a");
        // The delay is counted in seconds of game time: the object is still there after 0.4 s and
        // gone after 0.6 s.
        GameObject.Destroy(go, 0.5f);
        host.Run(0.4f);
        Assert.True(go.IsAlive);
        host.Run(0.2f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_but_its_object_keeps_running()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        var go = new GameObject("a");
        var a = go.AddComponentInstance(new Recorder { Log = log, Label = "a" });
        // Same object, second component: its updates show that disabling a left the object itself
        // running.
        go.AddComponentInstance(new Recorder { Log = log, Label = "b" });
        world.Frame(Frame);
        log.Clear();

        a.Enabled = false;
        Assert.Equal(["a.OnDisable"], log);
        log.Clear();
        world.Frame(Frame);
        Assert.DoesNotContain(log, s => s.StartsWith("a.", StringComparison.Ordinal));
        Assert.Contains("b.Update", log);
    }

    [Fact]
    public void Application_pause_reaches_active_behaviours_only()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        new GameObject("on").AddComponentInstance(new Recorder { Log = log, Label = "on" });
        var off = new GameObject("off");
        off.AddComponentInstance(new Recorder { Log = log, Label = "off" });
        off.SetActive(false);
        world.Frame(Frame);
        log.Clear();

        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        // Already resumed, so this call reports nothing and the log holds one Pause and one
        // Resume.
        world.SetApplicationPaused(false);
        Assert.Equal(["on.Pause", "on.Resume"], log);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        world.Logger = new Logger(console: false);
        // Opened before the frame, since the error is logged while it runs.
        using var capture = world.Logger.Capture();
        var log = new List<string>();
        new GameObject("bad").AddComponent<Thrower>();
        // Created after the thrower, so its callbacks come later in each phase and would be lost
        // if the exception ended the frame.
        new GameObject("good").AddComponentInstance(new Recorder { Log = log });

        world.Frame(Frame);
        Assert.Contains("LateUpdate", log);
        Assert.Contains(capture.Errors, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Acts only when a test sets a flag. Each flag is cleared before its action, so one request
    /// has one effect however many frames follow.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Log { get; set; } = [];
        public bool SpawnNow { get; set; }
        public bool DestroySelfNow { get; set; }

        protected override void Update()
        {
            if (SpawnNow)
            {
                SpawnNow = false;
                // The new object wakes inside this call, so its Awake and OnEnable are logged
                // ahead of "spawned".
                new GameObject("spawned").AddComponentInstance(new Recorder { Log = Log, Label = "new" });
                Log.Add("spawned");
            }
            if (DestroySelfNow)
            {
                DestroySelfNow = false;
                GameObject.Destroy(GameObject);
                Log.Add("destroy-called");
            }
        }
    }

    [Fact]
    public void Object_created_inside_an_update_wakes_at_once_and_starts_on_the_next_frame()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        var spawner = new GameObject("s").AddComponentInstance(new Spawner { Log = log });
        // Lets the spawner start, so that the next frame contains only what the spawn causes.
        world.Frame(Frame);
        spawner.SpawnNow = true;
        world.Frame(Frame);
        // The complete list: the new object gets neither Start nor any update in the frame that
        // created it.
        Assert.Equal(["new.Awake", "new.OnEnable", "spawned"], log);
        log.Clear();
        world.Frame(Frame);
        // Start comes before everything else the object receives in its first full frame.
        Assert.Equal("new.Start", log[0]);
        Assert.Contains("new.Update", log);
    }

    [Fact]
    public void Object_destroyed_inside_its_update_finishes_the_frame_then_goes()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var log = new List<string>();
        var go = new GameObject("s");
        var spawner = go.AddComponentInstance(new Spawner { Log = log });
        // Added after the spawner, so its Update runs once the object is already marked for
        // destruction.
        go.AddComponentInstance(new Recorder { Log = log, Label = "r" });
        world.Frame(Frame);
        log.Clear();
        spawner.DestroySelfNow = true;
        world.Frame(Frame);
        // The marked object still gets its Update and LateUpdate, and only then is it disabled and
        // destroyed.
        Assert.Equal(["destroy-called", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.False(go.Exists());
    }
}
