using Vornic.Platform.Logging;

namespace Vornic.Platform;

/// <summary>Where in the frame a system runs.</summary>
public enum WorldPhase
{
    /// <summary>After input is read, before the physics steps (UI pointer routing).</summary>
    BeforeUpdate,

    /// <summary>In each physics step, after every FixedUpdate (the physics simulation and its reports).</summary>
    FixedStep,

    /// <summary>After Update and the frame routines and delayed calls (tweens).</summary>
    AfterUpdate,

    /// <summary>Animators and their inverse kinematics.</summary>
    Animation,

    /// <summary>After LateUpdate (the camera brain).</summary>
    Camera,

    /// <summary>Drawing.</summary>
    Render,

    /// <summary>After end-of-frame routines and deferred destruction.</summary>
    EndOfFrame,
}

/// <summary>An engine service driven by the frame loop (physics, tweens, animation, camera, renderer).</summary>
public interface IWorldSystem
{
    void Run(World world, WorldPhase phase);
}

/// <summary>
/// One running game: its objects, clock, input, services and the frame loop. Each thread has at most
/// one current world, so tests and the level solver can run several worlds in parallel.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? t_current;

    readonly World? _previous;
    readonly List<Transform> _roots = new();
    readonly List<(WorldPhase Phase, IWorldSystem System)> _systems = new();
    readonly CallbackList _update = new(0), _fixed = new(1), _late = new(2), _pause = new(3);
    readonly List<Component> _startQueue = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<GameObject> _pendingBuild = new();
    readonly List<GameObject> _scratch = new();
    int _buildDepth;
    bool _disposed;

    public World()
    {
        Clock = new Clock();
        Input = new InputState();
        Screen = new ScreenInfo();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        _previous = t_current;
        t_current = this;
    }

    /// <summary>The world running on this thread.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => t_current;

    public Clock Clock { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }
    public Logger Logger { get; set; } = Logger.Default;

    /// <summary>Exceptions from game callbacks are logged and play goes on; tests may ask for them to be thrown.</summary>
    public bool RethrowExceptions { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>Objects created and not yet destroyed.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent in its fixed steps (behaviours and physics), for the frame benchmark.</summary>
    public long LastFixedStepTicks { get; private set; }

    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>Makes this world current on the calling thread until the scope ends.</summary>
    public CurrentScope MakeCurrent() => new(this);

    public readonly struct CurrentScope : IDisposable
    {
        readonly World? _before;

        internal CurrentScope(World world)
        {
            _before = t_current;
            t_current = world;
        }

        public void Dispose() => t_current = _before;
    }

    /// <summary>Adds a system to the given phases; within a phase, systems run in the order they were added.</summary>
    public void AddSystem(IWorldSystem system, params WorldPhase[] phases)
    {
        foreach (WorldPhase phase in phases)
        {
            int at = _systems.Count;
            while (at > 0 && _systems[at - 1].Phase > phase) at--;
            _systems.Insert(at, (phase, system));
        }
    }

    public void RemoveSystem(IWorldSystem system) => _systems.RemoveAll(s => s.System == system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var (_, s) in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    void RunSystems(WorldPhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var (p, s) = _systems[i];
            if (p != phase) continue;
            try
            {
                s.Run(this, phase);
            }
            catch (Exception e)
            {
                ReportException(e, $"{s.GetType().Name} in {phase}");
            }
        }
    }

    /// <summary>Runs one rendered frame: input, physics steps, updates, animation, late updates, camera, render, end of frame.</summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using CurrentScope scope = MakeCurrent();
        Clock.BeginFrame(realDelta);
        Input.Poll();
        RunSystems(WorldPhase.BeforeUpdate);

        int steps = 0;
        long fixedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (steps < Clock.MaxFixedStepsPerFrame && Clock.TryBeginFixedStep())
        {
            try
            {
                RunStarts();
                _fixed.Call(this, static c => c.InvokeFixedUpdate());
                RunSystems(WorldPhase.FixedStep);
                Routines.Tick(Coroutine.WaitKind.FixedUpdate);
            }
            finally
            {
                Clock.EndFixedStep();
            }
            steps++;
        }
        if (steps == Clock.MaxFixedStepsPerFrame && Clock.Accumulator >= Clock.FixedDeltaTime) Clock.DropBacklog();
        LastFixedStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - fixedStart;

        RunStarts();
        _update.Call(this, static c => c.InvokeUpdate());
        Routines.Tick(Coroutine.WaitKind.NextFrame);
        DelayedCalls.Tick();
        RunSystems(WorldPhase.AfterUpdate);
        RunSystems(WorldPhase.Animation);
        _late.Call(this, static c => c.InvokeLateUpdate());
        RunSystems(WorldPhase.Camera);
        RunSystems(WorldPhase.Render);
        Routines.Tick(Coroutine.WaitKind.EndOfFrame);
        ProcessDestroys();
        Scenes.ProcessPending();
        RunSystems(WorldPhase.EndOfFrame);
    }

    /// <summary>Tells every running behaviour that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using CurrentScope scope = MakeCurrent();
        _pause.Call(this, paused ? static c => c.InvokeOnApplicationPause(true) : static c => c.InvokeOnApplicationPause(false));
    }

    /// <summary>Builds a fresh tree from a template; its behaviours wake once the whole tree exists.</summary>
    public GameObject Instantiate(ITemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (BeginBuild())
        {
            return template.Build(parent);
        }
    }

    /// <summary>Objects created inside the scope wake (Awake, OnEnable) only when the outermost scope ends.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly World _world;

        internal BuildScope(World world) => _world = world;

        public void Dispose() => _world.EndBuild();
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Wake objects in creation order; waking may create more objects, which wake at once.
        for (int i = 0; i < _pendingBuild.Count; i++)
        {
            GameObject go = _pendingBuild[i];
            go.PendingBuild = false;
            if (go.Destroyed) continue;
            ApplyObjectState(go);
        }
        _pendingBuild.Clear();
    }

    public GameObject? FindObject(string name)
    {
        foreach (Transform root in _roots)
        {
            GameObject? found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        foreach (Transform c in t.ChildrenList)
        {
            GameObject? found = FindIn(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void ReportException(Exception e, string context)
    {
        Logger.Exception(e, context);
        if (RethrowExceptions) throw new CallbackException(context, e);
    }

    public void Dispose()
    {
        if (_disposed) return;
        using (MakeCurrent())
        {
            for (int i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count) DestroyNow(_roots[i].GameObject);
            }
        }
        _physics?.Dispose();
        _disposed = true;
        if (t_current == this) t_current = _previous;
    }
}

/// <summary>An exception thrown by game code inside an engine callback, rethrown for tests.</summary>
public sealed class CallbackException(string context, Exception inner)
    : Exception($"Exception in {context}: {inner.Message}", inner);
