/*
 * Forwards each call to the TweenManager of the current world and keeps no state of its own. The
 * world is looked up anew on every access, so creating, killing and counting reach only the tweens
 * of whichever world is current at that moment.
 */
using System.Numerics;

namespace Vornic.Platform;

/// <summary>Tweens of the world running on this thread (<see cref="World.Current"/>).</summary>
public static class Tween
{
    static TweenManager M => World.Current.Tweens;

    /// <summary>
    /// A change affects only value tweens created after it, because the manager passes the ease to
    /// their constructor. Sequences start out Linear whatever is set here.
    /// </summary>
    public static Ease DefaultEase
    {
        get => M.DefaultEase;
        set => M.DefaultEase = value;
    }

    /// <summary>
    /// The manager records no target for these closure tweens, so keep the returned tween to
    /// control it, or use the overload that takes a target.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => M.To(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => M.To(getter, setter, end, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => M.To(getter, setter, end, duration);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => M.To(getter, setter, end, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => M.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To{TTarget, T}"/>
    public static Tweener<T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct => M.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Float"/>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue) => M.Float(from, to, duration, onValue);

    /// <inheritdoc cref="TweenManager.Punch{TTarget}"/>
    public static Tweener Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) where TTarget : class
        => M.Punch(target, getter, setter, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenManager.Shake{TTarget}"/>
    public static Tweener Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 strength, float duration, int vibrato = 10) where TTarget : class
        => M.Shake(target, getter, setter, strength, duration, vibrato);

    /// <summary>
    /// The sequence accepts only tweens of the same manager, so create its contents while the same
    /// world is current.
    /// </summary>
    public static Sequence Sequence() => M.Sequence();

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);

    /// <summary>
    /// Kills with complete set to true and returns how many top-level tweens matched.
    /// </summary>
    public static int Complete(object target) => M.Complete(target);
    public static void KillAll(bool complete = false) => M.KillAll(complete);
    public static bool IsTweening(object target) => M.IsTweening(target);
    /// <summary>
    /// Matches top-level tweens only; one nested in a sequence is skipped and follows its sequence.
    /// A null target throws.
    /// </summary>
    public static void Pause(object target) => M.Pause(target);
    public static void Play(object target) => M.Play(target);
    /// <summary>
    /// Walks the whole list on each read; paused tweens count, nested ones don't.
    /// </summary>
    public static int Count => M.Count;
}
