namespace Vornic.Platform;

/// <summary>Fluent set-up of tweens and sequences; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.EaseValue = ease;
        return tween;
    }

    /// <summary>Ease with its overshoot (Back), amplitude (Elastic) or flash count (Flash), and its period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot, float period = float.NaN) where T : Tweener
    {
        tween.EaseValue = ease;
        tween.Overshoot = overshoot;
        tween.Period = period;
        return tween;
    }

    /// <summary>Eases by a curve over its key range (usually 0..1 to 0..1).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseValue = Ease.Custom;
        tween.Curve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tweener
    {
        tween.ThrowIfStarted("A delay");
        tween.DelayValue = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tweener
    {
        tween.ThrowIfStarted("Loops");
        tween.LoopsValue = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopTypeValue = type;
        return tween;
    }

    /// <summary>With true the tween runs on real time, ignoring the time scale (menus while the game is paused).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tweener
    {
        tween.UnscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Playback speed of this tween (1 normal).</summary>
    public static T SetSpeed<T>(this T tween, float speed) where T : Tweener
    {
        tween.Speed = Math.Max(0f, speed);
        return tween;
    }

    /// <summary>The object to kill the tween by; a destroyed GameObject or Component target kills it silently.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tweener
    {
        tween.Target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tweener
    {
        tween.StartCallback = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tweener
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tweener
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tweener
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween ends for any reason except its target being destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tweener
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (for rotations, a turn in the object's own frame).</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.ThrowIfStarted("Relative");
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Plays from the end value given at creation to the current value, showing the start at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween) where TValue : struct
    {
        tween.SetFrom(null);
        return tween;
    }

    /// <summary>Plays from <paramref name="start"/> to the end value given at creation, showing the start at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween, TValue start) where TValue : struct
    {
        tween.SetFrom(start);
        return tween;
    }
}
