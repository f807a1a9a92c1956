namespace Vornic.Platform;

/// <summary>How a tween's progress maps to its value over time.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,

    /// <summary>Blinks between start and end: overshoot is the number of flashes (odd ends on the end value,
    /// even on the start value), period in [-1, 1] shapes each flash (positive lingers near its far end).</summary>
    Flash, InFlash, OutFlash, InOutFlash,

    /// <summary>An <see cref="AnimationCurve"/> given with <c>SetEase(curve)</c>.</summary>
    Custom,
}

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous ended (sequences treat it as Restart).</summary>
    Incremental,
}

/// <summary>How an Euler rotation tween travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 360 turns once fully.</summary>
    Beyond360,
}

/// <summary>The easing functions. Every ease maps 0 to 0 and 1 to 1, except an even-count flash that ends at 0.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in [0, 1]. <paramref name="overshoot"/> is the Back overshoot,
    /// the Elastic amplitude or the Flash count; <paramref name="period"/> the Elastic period or the Flash shape.
    /// NaN picks each ease's own default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f) * 0.5f;
            case Ease.InBack: return InBack(t, Or(overshoot, DefaultOvershoot));
            case Ease.OutBack: return 1f - InBack(1f - t, Or(overshoot, DefaultOvershoot));
            case Ease.InOutBack:
            {
                float s = Or(overshoot, DefaultOvershoot) * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) * 0.5f : 1f - InBack(2f - 2f * t, s) * 0.5f;
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, Or(period, 0.3f));
            case Ease.OutElastic: return OutElastic(t, overshoot, Or(period, 0.3f));
            case Ease.InOutElastic:
            {
                float p = Or(period, 0.45f);
                return t < 0.5f ? (1f - OutElastic(1f - 2f * t, overshoot, p)) * 0.5f : 0.5f + OutElastic(2f * t - 1f, overshoot, p) * 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.Flash: return Flash(t, overshoot, period);
            case Ease.InFlash: return Flash(t * t, overshoot, period);
            case Ease.OutFlash: return Flash(1f - (1f - t) * (1f - t), overshoot, period);
            case Ease.InOutFlash: return Flash(InOutPower(t, 2), overshoot, period);
            default: return t;
        }
    }

    static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    static float InOutPower(float t, int n) => t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) * 0.5f;

    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (period <= 0f) period = 0.3f;
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        float shift = a <= 1f ? period / 4f : period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / period) + 1f;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Flash(float t, float count, float shape)
    {
        int flashes = float.IsNaN(count) ? 1 : Math.Max(1, (int)MathF.Round(count));
        if (t >= 1f) return (flashes & 1) == 1 ? 1f : 0f;
        if (t <= 0f) return 0f;
        float s = t * flashes;
        int index = (int)s;
        float u = s - index;
        float p = float.IsNaN(shape) ? 0f : Math.Clamp(shape, -1f, 1f);
        if (p > 0f) u = 1f - MathF.Pow(1f - u, 1f + 3f * p);
        else if (p < 0f) u = MathF.Pow(u, 1f - 3f * p);
        return (index & 1) == 0 ? u : 1f - u;
    }
}
