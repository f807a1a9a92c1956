namespace Vornic.Platform;

/// <summary>
/// A running tween or sequence. Configure it with the fluent setters (<see cref="TweenSettings"/>) right after
/// creating it; it starts on the next tween update, reads its start value then, and is killed when it completes.
/// A finished handle stays safe to use: every control call on it does nothing.
/// </summary>
public abstract class Tweener
{
    enum TargetKind : byte
    {
        None,
        GameObject,
        Component,
        Other,
    }

    internal readonly TweenManager Manager;
    internal Sequence? Parent;
    internal float DelayValue;
    internal float DurationValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal float Overshoot = float.NaN;
    internal float Period = float.NaN;
    internal AnimationCurve? Curve;
    internal bool UnscaledTime;
    internal float Speed = 1f;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    object? _target;
    TargetKind _targetKind;
    bool _killed, _completed, _started, _paused, _rendered, _wasAtEnd;
    double _lastFrac;
    double _position;
    double _lastActive;
    int _lastLoop;
    WaitUntil? _wait;

    private protected Tweener(TweenManager manager, Ease ease)
    {
        Manager = manager;
        EaseValue = ease;
    }

    /// <summary>The object this tween animates, for <see cref="TweenManager.Kill(object, bool)"/>; a destroyed
    /// GameObject or Component target kills the tween silently.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _targetKind = value switch
            {
                null => TargetKind.None,
                GameObject => TargetKind.GameObject,
                Component => TargetKind.Component,
                _ => TargetKind.Other,
            };
        }
    }

    public float Duration => DurationValue;
    public float Delay => DelayValue;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => LoopsValue;

    public LoopType LoopType => LoopTypeValue;
    public Ease Ease => EaseValue;

    /// <summary>Not yet killed or completed.</summary>
    public bool IsActive => !_killed && !_completed;

    public bool IsComplete => _completed;
    public bool IsPaused => _paused;
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Past its delay and started (its start value has been read).</summary>
    public bool HasStarted => _started;

    /// <summary>Played time after the delay, across loops.</summary>
    public float Elapsed => _rendered ? (float)_lastActive : 0f;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => _completed ? Math.Max(0, LoopsValue) : _rendered ? _lastLoop : 0;

    /// <summary>Inside a sequence, which controls it.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Delay plus every loop; infinite when looping forever.</summary>
    internal double Span => LoopsValue < 0 ? double.PositiveInfinity : DelayValue + (double)DurationValue * LoopsValue;

    internal bool TargetAlive => _targetKind switch
    {
        TargetKind.GameObject => ((GameObject)_target!).IsAlive,
        TargetKind.Component => ((Component)_target!).IsAlive,
        _ => true,
    };

    internal bool Matches(object target)
    {
        if (ReferenceEquals(_target, target)) return true;
        return _targetKind == TargetKind.Component && target is GameObject go && ReferenceEquals(((Component)_target!).GameObject, go);
    }

    public void Pause()
    {
        if (Controllable()) _paused = true;
    }

    public void Play()
    {
        if (Controllable()) _paused = false;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable()) return;
        if (complete)
        {
            Complete();
            return;
        }
        KillNow(notify: true);
    }

    /// <summary>Jumps to the end value (the end of the first loop when looping forever) and completes.</summary>
    public void Complete()
    {
        if (!Controllable()) return;
        if (!TargetAlive)
        {
            KillNow(notify: false);
            return;
        }
        Guard(this, static t =>
        {
            t.Render(t.LoopsValue < 0 ? t.DelayValue + (double)t.DurationValue : t.Span, final: true);
            t.Finish();
        });
    }

    /// <summary>Yield this from a routine to wait until the tween completes or is killed.</summary>
    public YieldInstruction WaitForCompletion() => _wait ??= new WaitUntil(() => !IsActive);

    /// <summary>Starts the played time over (after the delay) for a top-level tween.</summary>
    private protected void RestartTime()
    {
        if (Parent is null) _position = DelayValue;
    }

    bool Controllable()
    {
        if (!IsActive) return false;
        if (Parent is null) return true;
        Manager.Warn("A tween inside a sequence is controlled by its sequence.");
        return false;
    }

    /// <summary>Advances a top-level tween by a frame.</summary>
    internal void Advance(float dt)
    {
        _position += dt * Speed;
        double span = Span;
        if (_position >= span)
        {
            _position = span;
            Render(span, final: true);
            Finish();
        }
        else
        {
            Render(_position, final: false);
        }
    }

    void Finish()
    {
        if (!IsActive) return;
        _completed = true;
        Invoke(CompleteCallback);
        Invoke(KillCallback);
        OnKilled();
    }

    internal void KillNow(bool notify)
    {
        if (!IsActive) return;
        _killed = true;
        if (notify) Invoke(KillCallback);
        OnKilled();
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds from its creation (delay included). Before the
    /// delay nothing happens until it has started; after that it shows its start value (a sequence rewinding).
    /// </summary>
    internal void Render(double position, bool final)
    {
        if (!IsActive) return;
        if (!_started)
        {
            if (position < DelayValue) return;
            _started = true;
            Startup();
            Invoke(StartCallback);
            if (!IsActive) return;
        }
        if (Parent is not null && !TargetAlive) return;

        double active = Math.Max(0.0, position - DelayValue);
        int loops = LoopsValue < 0 ? int.MaxValue : Math.Max(1, LoopsValue);
        double duration = DurationValue;
        if (LoopsValue >= 0) active = Math.Min(active, duration * loops);

        int loop;
        double frac;
        if (final || (LoopsValue >= 0 && active >= duration * loops && duration > 0.0))
        {
            loop = LoopsValue < 0 ? 0 : loops - 1;
            frac = 1.0;
        }
        else if (duration <= 0.0)
        {
            frac = position >= DelayValue ? 1.0 : 0.0;
            loop = frac >= 1.0 && LoopsValue >= 0 ? loops - 1 : 0;
        }
        else
        {
            loop = (int)(active / duration);
            frac = (active - loop * duration) / duration;
        }
        bool atEnd = frac >= 1.0 && (LoopsValue < 0 || loop == loops - 1);
        // Unchanged since the last render: writing again would fight other tweens of a sequence on the same value.
        if (_rendered && !final && active == _lastActive && loop == _lastLoop && frac == _lastFrac) return;

        bool stepDone = _rendered && loop > _lastLoop;
        bool reachedEnd = atEnd && !_wasAtEnd;
        _rendered = true;
        _lastActive = active;
        _lastLoop = loop;
        _lastFrac = frac;
        _wasAtEnd = atEnd;

        if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) frac = 1.0 - frac;
        float f = (float)frac;
        float eased = EaseValue == Ease.Custom && Curve is not null
            ? Curve.Evaluate(Curve.StartTime + f * (Curve.EndTime - Curve.StartTime))
            : Easing.Evaluate(EaseValue, f, Overshoot, Period);
        Apply(loop, eased, frac);
        Invoke(UpdateCallback);
        if (stepDone || reachedEnd) Invoke(StepCompleteCallback);
        // A sequence completes its nested tweens; top-level ones complete through Finish.
        if (Parent is not null && reachedEnd) Invoke(CompleteCallback);
    }

    /// <summary>Reads the start value when the delay is over.</summary>
    private protected abstract void Startup();

    /// <summary>Shows loop <paramref name="loop"/> at eased progress <paramref name="t"/>; <paramref name="linear"/>
    /// is the uneased progress at full precision.</summary>
    private protected abstract void Apply(int loop, float t, double linear);

    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // A broken tween would throw every frame: stop it, but let it finish ending normally.
            if (callback != CompleteCallback && callback != KillCallback) KillNow(notify: false);
            Manager.Report(e, "tween callback");
        }
    }

    static void Guard(Tweener t, Action<Tweener> action)
    {
        try
        {
            action(t);
        }
        catch (CallbackException)
        {
            t.KillNow(notify: false);
            throw;
        }
        catch (Exception e)
        {
            t.KillNow(notify: false);
            t.Manager.Report(e, "tween");
        }
    }

    internal void ThrowIfStarted(string what)
    {
        if (_started || !IsActive) throw new InvalidOperationException($"{what} must be set before the tween starts.");
    }
}
