namespace Vornic.SoundTool;

/// <summary>
/// An oscillator with its own phase, so its pitch may glide sample by sample. The saw and pulse waves are
/// band-limited (their jumps smoothed over one sample), so high notes do not fold back as hiss.
/// </summary>
public sealed class Osc
{
    readonly double _rate;
    double _phase;

    public Osc(double rate, double phase = 0)
    {
        _rate = rate;
        _phase = phase - Math.Floor(phase);
    }

    double Advance(double frequency, out double dt)
    {
        dt = Math.Clamp(frequency / _rate, 0, 0.5);
        double p = _phase;
        _phase += dt;
        if (_phase >= 1) _phase -= 1;
        return p;
    }

    public float Sine(double frequency) => (float)Math.Sin(2 * Math.PI * Advance(frequency, out _));

    /// <summary>A sine whose phase is pushed by <paramref name="modulation"/> (in cycles): the basis of bell and piano tones.</summary>
    public float SinePm(double frequency, double modulation) => (float)Math.Sin(2 * Math.PI * (Advance(frequency, out _) + modulation));

    public float Triangle(double frequency)
    {
        double p = Advance(frequency, out _);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public float Saw(double frequency)
    {
        double p = Advance(frequency, out double dt);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    /// <summary>A pulse high for <paramref name="width"/> of each cycle.</summary>
    public float Pulse(double frequency, double width = 0.5)
    {
        double p = Advance(frequency, out double dt);
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        double q = p - width;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return (float)v;
    }

    /// <summary>The correction that rounds off a unit jump at phase 0.</summary>
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Envelope shapes over time in seconds.</summary>
public static class Env
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Rise, hold at 1, fall: linear ramps at both ends of <paramref name="length"/>.</summary>
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return (float)Math.Min(a, r);
    }

    /// <summary>A smooth hump from 0 through 1 at <paramref name="length"/> × <paramref name="peakAt"/> back to 0.</summary>
    public static float Hump(double t, double length, double peakAt = 0.5)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t / length;
        double y = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
        return (float)(0.5 - 0.5 * Math.Cos(Math.PI * y));
    }

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static double Glide(double t, double from, double to, double tau) => to + (from - to) * Math.Exp(-Math.Max(0, t) / tau);
}
