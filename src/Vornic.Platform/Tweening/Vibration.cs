using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// Punches (a decaying spring around the start value) and shakes (random jolts that fade out). Both end
/// exactly on the value they started from.
/// </summary>
internal sealed class Vibration<TTarget> : Tweener where TTarget : class
{
    readonly TTarget _target;
    readonly Func<TTarget, Vector3> _getter;
    readonly Action<TTarget, Vector3> _setter;
    readonly Vector3 _amount;
    readonly int _vibrato;
    readonly float _elasticity;
    readonly bool _shake;
    readonly uint _seed;
    Vector3 _origin;

    Vibration(TweenManager manager, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 amount, float duration, int vibrato, float elasticity, bool shake) : base(manager, Ease.Linear)
    {
        _target = target;
        Target = target;
        _getter = getter;
        _setter = setter;
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathX.Clamp01(elasticity);
        _shake = shake;
        _seed = manager.NextSeed();
        DurationValue = Math.Max(0f, duration);
    }

    /// <summary><paramref name="vibrato"/> is the number of swings; <paramref name="elasticity"/> how far (0..1)
    /// each swing goes back past the start.</summary>
    internal static Vibration<TTarget> Punch(TweenManager m, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, int vibrato, float elasticity) =>
        new(m, target, getter, setter, punch, duration, vibrato, elasticity, shake: false);

    /// <summary><paramref name="vibrato"/> is the number of jolts over the whole duration.</summary>
    internal static Vibration<TTarget> Shake(TweenManager m, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 strength, float duration, int vibrato) =>
        new(m, target, getter, setter, strength, duration, vibrato, 1f, shake: true);

    private protected override void Startup() => _origin = _getter(_target);

    private protected override void Apply(int loop, float t, double linear) => _setter(_target, _origin + Offset(t));

    Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        if (!_shake)
        {
            float swing = MathF.Sin(t * _vibrato * MathF.PI);
            if (swing < 0f) swing *= _elasticity;
            return _amount * (swing * (1f - t));
        }
        // Jolt k sits at time k / vibrato; the last one is the rest position.
        float s = t * _vibrato;
        int k = (int)s;
        float u = s - k;
        return Vector3.Lerp(Jolt(k), Jolt(k + 1), u);
    }

    Vector3 Jolt(int k)
    {
        if (k <= 0 || k >= _vibrato) return Vector3.Zero;
        float fade = 1f - (float)k / _vibrato;
        return new Vector3(Noise(k, 0), Noise(k, 1), Noise(k, 2)) * _amount * fade;
    }

    /// <summary>A repeatable value in [-1, 1] for jolt <paramref name="k"/>, axis <paramref name="axis"/>.</summary>
    float Noise(int k, int axis)
    {
        uint h = _seed ^ ((uint)k * 0x9E3779B1u) ^ ((uint)axis * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
