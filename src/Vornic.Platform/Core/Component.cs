using System.Collections.Concurrent;
using System.Reflection;

namespace Vornic.Platform;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Engine components (colliders,
/// renderers) and game behaviours share one lifecycle:
/// Awake (created, or first activated) → OnEnable → Start (before the first step or frame) →
/// FixedUpdate / Update / LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledState; // OnEnable ran and OnDisable did not yet
    internal bool Destroyed;
    internal bool StartQueued;
    internal CallbackMask Callbacks;
    internal int[] ListSlots = [-1, -1, -1, -1];

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    internal bool IsAttached => _gameObject is not null;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _gameObject is not null && !_gameObject.Destroyed;

    /// <summary>Whether the component wants to run; it runs only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !Destroyed) _gameObject.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Callbacks = CallbackMaskOf(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The object's parent changed (or the object was moved between hierarchies).</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>The object's layer changed.</summary>
    protected virtual void OnLayerChanged() { }

    // The loop calls the lifecycle through these, so subclasses in any assembly override with plain 'protected'.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnTransformParentChanged() => OnTransformParentChanged();
    internal void InvokeOnLayerChanged() => OnLayerChanged();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";

    [Flags]
    internal enum CallbackMask
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        ApplicationPause = 8,
        Start = 16,
    }

    static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    static CallbackMask CallbackMaskOf(Type type) => s_masks.GetOrAdd(type, static t =>
    {
        CallbackMask mask = CallbackMask.None;
        if (Overrides(t, nameof(Update))) mask |= CallbackMask.Update;
        if (Overrides(t, nameof(FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(OnApplicationPause))) mask |= CallbackMask.ApplicationPause;
        if (Overrides(t, nameof(Start))) mask |= CallbackMask.Start;
        return mask;
    });

    static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Base class of scripted behaviours: adds frame routines and delayed calls owned by the behaviour.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; it runs at once up to its first yield and stops when the object is switched off or destroyed.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time (or real time), unless this behaviour is gone by then.</summary>
    public DelayedCall Invoke(Action action, float seconds, bool realTime = false) =>
        World.DelayedCalls.Schedule(seconds, action, realTime, this);

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnAnimatorIK(int layerIndex) { }

    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void InvokeOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);
}
