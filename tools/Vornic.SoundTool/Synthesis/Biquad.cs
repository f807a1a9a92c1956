/*
 * Turns a filter shape, corner frequency, q and gain into five normalised coefficients, then
 * applies them to audio one sample at a time. The factories go through Of to Tune, which writes
 * only the coefficients, while Process advances the two delay values _z1 and _z2. Because this is
 * a mutable struct, assigning it copies both coefficients and delays, and the copy then runs
 * independently. Each interleaved channel needs its own instance, fed in sample order.
 */
namespace Vornic.SoundTool;

/// <summary>
/// A second-order filter section (transposed direct form II) with the usual analogue-matched designs. Retuning
/// keeps the state, so a filter can sweep while it runs.
/// </summary>
public struct Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
        Peak,
        HighShelf,
        LowShelf,
    }

    public static Biquad Of(Kind kind, double rate, double frequency, double q = 0.7071, double gainDb = 0)
    {
        var f = new Biquad();
        f.Tune(kind, rate, frequency, q, gainDb);
        return f;
    }

    public static Biquad LowPass(double rate, double frequency, double q = 0.7071) => Of(Kind.LowPass, rate, frequency, q);
    public static Biquad HighPass(double rate, double frequency, double q = 0.7071) => Of(Kind.HighPass, rate, frequency, q);
    public static Biquad BandPass(double rate, double frequency, double q = 1) => Of(Kind.BandPass, rate, frequency, q);

    /// <summary>Raw coefficients, a0 already divided out.</summary>
    public static Biquad FromCoefficients(double b0, double b1, double b2, double a1, double a2) =>
        new() { _b0 = b0, _b1 = b1, _b2 = b2, _a1 = a1, _a2 = a2 };

    public readonly (double B0, double B1, double B2, double A1, double A2) Coefficients => (_b0, _b1, _b2, _a1, _a2);

    public void Tune(Kind kind, double rate, double frequency, double q = 0.7071, double gainDb = 0)
    {
        // Keeps w between zero and 0.9π, so the sine below stays positive; at a rate of 44100, a
        // request for 30000 becomes 19845. Math.Clamp throws if rate * 0.45 is under 5.
        double f = Math.Clamp(frequency, 5.0, rate * 0.45);
        double w = 2 * Math.PI * f / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        // The divisor is 40 because peak and shelf gains come out as a squared: 6 dB gives a ≈
        // 1.413 and a gain of about 1.995. The pass filters ignore it.
        double a = Math.Pow(10, gainDb / 40);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.BandPass:
                // Unit gain at the centre.
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.Peak:
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
            case Kind.HighShelf:
            {
                double s = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) + (a - 1) * cos + s);
                b1 = -2 * a * ((a - 1) + (a + 1) * cos);
                b2 = a * ((a + 1) + (a - 1) * cos - s);
                a0 = (a + 1) - (a - 1) * cos + s;
                a1 = 2 * ((a - 1) - (a + 1) * cos);
                a2 = (a + 1) - (a - 1) * cos - s;
                break;
            }
            // Handles LowShelf, and also any undefined Kind value; it lifts the low end by a
            // squared and leaves the top at unity.
            default:
            {
                double s = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) - (a - 1) * cos + s);
                b1 = 2 * a * ((a - 1) - (a + 1) * cos);
                b2 = a * ((a + 1) - (a - 1) * cos - s);
                a0 = (a + 1) + (a - 1) * cos + s;
                a1 = -2 * ((a - 1) + (a + 1) * cos);
                a2 = (a + 1) + (a - 1) * cos - s;
                break;
            }
        }
        // Dividing by a0 lets Process omit that factor. The delays are left alone, so retuning
        // mid-stream doesn't restart the filter.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _z1;
        // Must run before _z2 is overwritten, since it needs the previous sample's value. The
        // feedback uses the unrounded double y.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    public void Run(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }
}
