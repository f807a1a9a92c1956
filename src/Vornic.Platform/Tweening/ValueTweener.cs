using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vornic.Platform;

/// <summary>Reads and writes the animated value.</summary>
internal abstract class TweenAccessor<T>
{
    public abstract T Get();
    public abstract void Set(T value);
}

internal sealed class DelegateAccessor<T>(Func<T> getter, Action<T> setter) : TweenAccessor<T>
{
    public override T Get() => getter();
    public override void Set(T value) => setter(value);
}

/// <summary>Accessor on a target through static delegates, so shortcuts allocate no closures.</summary>
internal sealed class TargetAccessor<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter) : TweenAccessor<T>
{
    public override T Get() => getter(target);
    public override void Set(T value) => setter(target, value);
}

/// <summary>A tween of one value (float, Vector2, Vector3, Quaternion or Color) from its start to its end.</summary>
public sealed class Tweener<T> : Tweener where T : struct
{
    readonly TweenAccessor<T> _accessor;
    T _start, _end, _endInput;
    bool _fromSet;

    internal bool Relative;

    internal Tweener(TweenManager manager, TweenAccessor<T> accessor, T end, float duration, Ease ease) : base(manager, ease)
    {
        if (!TweenMath<T>.Supported) throw new NotSupportedException($"Cannot tween values of type {typeof(T).Name}.");
        _accessor = accessor;
        _endInput = end;
        DurationValue = Math.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Plays from <paramref name="start"/> (or, when null, from the end given at creation) to the current
    /// value, or to the end given at creation when a start is given. The start value is shown at once.</summary>
    internal void SetFrom(T? start)
    {
        ThrowIfStarted("From");
        T current = _accessor.Get();
        T from = start ?? _endInput;
        _start = Relative ? TweenMath<T>.Add(current, from) : from;
        _end = start is null ? current : Relative ? TweenMath<T>.Add(current, _endInput) : _endInput;
        _fromSet = true;
        _accessor.Set(_start);
    }

    /// <summary>Changes where the tween goes; with <paramref name="restartFromCurrent"/> it also plays its whole
    /// duration again from the current value (following a moving goal).</summary>
    public Tweener<T> ChangeEndValue(T end, bool restartFromCurrent = false)
    {
        if (!IsActive) return this;
        _endInput = end;
        if (!HasStarted) return this;
        if (restartFromCurrent)
        {
            _start = _accessor.Get();
            RestartTime();
        }
        _end = Relative ? TweenMath<T>.Add(_start, end) : end;
        return this;
    }

    private protected override void Startup()
    {
        if (_fromSet) return;
        _start = _accessor.Get();
        _end = Relative ? TweenMath<T>.Add(_start, _endInput) : _endInput;
    }

    private protected override void Apply(int loop, float t, double linear)
    {
        T a = _start, b = _end;
        if (LoopTypeValue == LoopType.Incremental && loop > 0)
        {
            T step = TweenMath<T>.Scale(TweenMath<T>.Delta(_start, _end), loop);
            a = TweenMath<T>.Add(_start, step);
            b = TweenMath<T>.Add(_end, step);
        }
        _accessor.Set(TweenMath<T>.Lerp(a, b, t));
    }
}

/// <summary>Arithmetic of the tweenable types; the type checks fold away when the JIT specialises each type.</summary>
internal static class TweenMath<T> where T : struct
{
    public static bool Supported =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3)
        || typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static TTo As<TTo>(T v) => Unsafe.As<T, TTo>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static T From<TFrom>(TFrom v) => Unsafe.As<TFrom, T>(ref v);

    /// <summary>Unclamped, so overshooting eases overshoot; rotations take the shortest arc.</summary>
    public static T Lerp(T a, T b, float t)
    {
        if (typeof(T) == typeof(float)) return From(As<float>(a) + (As<float>(b) - As<float>(a)) * t);
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(a) + (As<Vector2>(b) - As<Vector2>(a)) * t);
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(a) + (As<Vector3>(b) - As<Vector3>(a)) * t);
        if (typeof(T) == typeof(Quaternion)) return From(Quaternion.Normalize(Quaternion.Slerp(As<Quaternion>(a), As<Quaternion>(b), t)));
        if (typeof(T) == typeof(Color)) return From(Color.LerpUnclamped(As<Color>(a), As<Color>(b), t));
        throw new NotSupportedException();
    }

    /// <summary>Applies an offset; a rotation offset turns in the rotated object's own frame.</summary>
    public static T Add(T a, T offset)
    {
        if (typeof(T) == typeof(float)) return From(As<float>(a) + As<float>(offset));
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(a) + As<Vector2>(offset));
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(a) + As<Vector3>(offset));
        if (typeof(T) == typeof(Quaternion)) return From(Quaternion.Normalize(As<Quaternion>(a) * As<Quaternion>(offset)));
        if (typeof(T) == typeof(Color))
        {
            Color x = As<Color>(a), y = As<Color>(offset);
            return From(new Color(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A));
        }
        throw new NotSupportedException();
    }

    /// <summary>The offset that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static T Delta(T a, T b)
    {
        if (typeof(T) == typeof(float)) return From(As<float>(b) - As<float>(a));
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(b) - As<Vector2>(a));
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(b) - As<Vector3>(a));
        if (typeof(T) == typeof(Quaternion)) return From(Quaternion.Inverse(As<Quaternion>(a)) * As<Quaternion>(b));
        if (typeof(T) == typeof(Color))
        {
            Color x = As<Color>(a), y = As<Color>(b);
            return From(new Color(y.R - x.R, y.G - x.G, y.B - x.B, y.A - x.A));
        }
        throw new NotSupportedException();
    }

    /// <summary>An offset applied <paramref name="times"/> times.</summary>
    public static T Scale(T offset, int times)
    {
        if (typeof(T) == typeof(float)) return From(As<float>(offset) * times);
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(offset) * times);
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(offset) * times);
        if (typeof(T) == typeof(Quaternion))
        {
            Quaternion q = Quaternion.Normalize(As<Quaternion>(offset));
            if (q.W < 0f) q = -q;
            float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
            float sin = MathF.Sin(half);
            if (sin < 1e-6f) return From(Quaternion.Identity);
            var axis = new Vector3(q.X, q.Y, q.Z) / sin;
            return From(Quaternion.CreateFromAxisAngle(axis, 2f * half * times));
        }
        if (typeof(T) == typeof(Color)) return From(As<Color>(offset) * times);
        throw new NotSupportedException();
    }
}
