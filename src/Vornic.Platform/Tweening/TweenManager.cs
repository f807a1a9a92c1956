using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// The tweens of one world, advanced once a frame after the updates, routines and delayed calls. Reach it
/// through <c>world.Tweens</c> or the <see cref="Tween"/> facade.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    readonly World _world;
    readonly List<Tweener> _tweens = new();
    uint _seed = 0x2545F491u;

    internal TweenManager(World world) => _world = world;

    /// <summary>The ease of new tweens.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences still running or waiting.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Tweener t in _tweens)
            {
                if (t.IsActive && t.Parent is null) n++;
            }
            return n;
        }
    }

    public void Run(World world, WorldPhase phase)
    {
        if (phase == WorldPhase.AfterUpdate) Update();
    }

    void Update()
    {
        Clock clock = _world.Clock;
        // Tweens created by callbacks join the list at its end and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tweener t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.IsPaused) continue;
            if (!t.TargetAlive)
            {
                t.KillNow(notify: false);
                continue;
            }
            try
            {
                t.Advance(t.UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
            }
            catch (CallbackException)
            {
                // Already reported by the callback; tests asked for it to be thrown.
                t.KillNow(notify: false);
                throw;
            }
            catch (Exception e)
            {
                t.KillNow(notify: false);
                Report(e, "tween");
            }
        }
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tweener t = _tweens[read];
            if (t.IsActive && t.Parent is null) _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    T Add<T>(T tween) where T : Tweener
    {
        _tweens.Add(tween);
        return tween;
    }

    internal Tweener<T> Value<T>(TweenAccessor<T> accessor, T end, float duration, object? target) where T : struct
        => Add(new Tweener<T>(this, accessor, end, duration, DefaultEase) { Target = target });

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Closure(getter, setter, end, duration);
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Closure(getter, setter, end, duration);
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Closure(getter, setter, end, duration);
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Closure(getter, setter, end, duration);
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Closure(getter, setter, end, duration);

    /// <summary>
    /// A tween of a value on <paramref name="target"/> through static delegates (no closure). The target is set
    /// for kill-by-target and the tween dies with it when it is a GameObject or Component.
    /// </summary>
    public Tweener<T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(new TargetAccessor<TTarget, T>(target, getter, setter), end, duration, target);
    }

    Tweener<T> Closure<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(new DelegateAccessor<T>(getter, setter), end, duration, null);
    }

    /// <summary>A number going from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="onValue"/>.</summary>
    public Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var box = new FloatBox(from, onValue);
        return Value(new TargetAccessor<FloatBox, float>(box, static b => b.Value, static (b, v) => b.Set(v)), to, duration, null);
    }

    sealed class FloatBox(float value, Action<float> onValue)
    {
        public float Value = value;

        public void Set(float v)
        {
            Value = v;
            onValue(v);
        }
    }

    /// <summary>A punch of a vector value: it springs towards start + <paramref name="punch"/> and settles back.</summary>
    public Tweener Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) where TTarget : class
        => Add(Vibration<TTarget>.Punch(this, target, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Random jolts of a vector value within ±<paramref name="strength"/>, fading out.</summary>
    public Tweener Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 strength, float duration, int vibrato = 10) where TTarget : class
        => Add(Vibration<TTarget>.Shake(this, target, getter, setter, strength, duration, vibrato));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Kills the top-level tweens and sequences of a target (or of any component of a GameObject target);
    /// returns how many. Tweens inside a sequence go with their sequence.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tweener t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !t.Matches(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int Complete(object target) => Kill(target, complete: true);

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Parent is null) _tweens[i].Kill(complete);
        }
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (Tweener t in _tweens)
        {
            if (t.IsActive && t.Parent is null && t.Matches(target)) return true;
        }
        return false;
    }

    public void Pause(object target) => ForTarget(target, static t => t.Pause());

    public void Play(object target) => ForTarget(target, static t => t.Play());

    void ForTarget(object target, Action<Tweener> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tweener t = _tweens[i];
            if (t.IsActive && t.Parent is null && t.Matches(target)) action(t);
        }
    }

    internal uint NextSeed() => _seed = _seed * 1664525u + 1013904223u;

    internal void Report(Exception e, string context) => _world.ReportException(e, context);

    internal void Warn(string message) => _world.Logger.Warning(message);
}
