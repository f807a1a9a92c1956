namespace Vornic.Platform;

/// <summary>A key of a <see cref="KeyframeCurve"/>: a value at a time with incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

public enum CurveWrap
{
    Clamp,
    Loop,
    PingPong,
}

/// <summary>
/// A float over time through keys, cubic Hermite between neighbours (a key's tangents are slopes in value
/// per second). Before the first and after the last key the curve is clamped, looped or ping-ponged.
/// </summary>
public sealed class KeyframeCurve
{
    Keyframe[] _keys;

    public KeyframeCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public CurveWrap PreWrap { get; set; }
    public CurveWrap PostWrap { get; set; }

    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time) i++;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Sets every key's tangents to the slope between its neighbours (Catmull-Rom style), for smooth curves.</summary>
    public KeyframeCurve SmoothTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            Keyframe prev = _keys[Math.Max(0, i - 1)], next = _keys[Math.Min(_keys.Length - 1, i + 1)];
            float dt = next.Time - prev.Time;
            float slope = dt > 0f ? (next.Value - prev.Value) / dt : 0f;
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
        return this;
    }

    /// <summary>Straight lines between keys: each tangent points at the neighbouring key.</summary>
    public KeyframeCurve LinearTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float inT = i > 0 ? Slope(_keys[i - 1], _keys[i]) : 0f;
            float outT = i < _keys.Length - 1 ? Slope(_keys[i], _keys[i + 1]) : 0f;
            _keys[i] = _keys[i] with { InTangent = inT, OutTangent = outT };
        }
        return this;
    }

    static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].Value;
        float start = k[0].Time, end = k[^1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);

        int hi = 1;
        while (hi < k.Length - 1 && k[hi].Time < time) hi++;
        Keyframe a = k[hi - 1], b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static float Wrap(float time, float start, float span, CurveWrap wrap) => span <= 0f ? start : wrap switch
    {
        CurveWrap.Loop => start + MathX.Repeat(time - start, span),
        CurveWrap.PingPong => start + MathX.PingPong(time - start, span),
        _ => Math.Clamp(time, start, start + span),
    };

    public static KeyframeCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static KeyframeCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new KeyframeCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)).LinearTangents();

    /// <summary>Flat at both ends: starts and ends slowly.</summary>
    public static KeyframeCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
}
