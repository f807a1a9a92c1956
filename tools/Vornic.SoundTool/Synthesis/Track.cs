namespace Vornic.SoundTool;

/// <summary>A mono buffer that sounds are laid into at given times, with the building blocks the recipes share.</summary>
public sealed class Track
{
    public Track(int rate, double seconds)
    {
        Rate = rate;
        X = new float[Math.Max(1, (int)(seconds * rate))];
    }

    public int Rate { get; }
    public float[] X { get; }
    public int Length => X.Length;
    public double Seconds => (double)X.Length / Rate;

    int Index(double seconds) => Math.Clamp((int)Math.Round(seconds * Rate), 0, X.Length);

    /// <summary>Lays <paramref name="sound"/> (a function of the time since <paramref name="at"/>) from <paramref name="at"/> for <paramref name="length"/> seconds.</summary>
    public void Lay(double at, double length, Func<double, float> sound, float gain = 1f)
    {
        int from = Index(at), to = Index(at + length);
        for (int i = from; i < to; i++) X[i] += gain * sound((double)(i - from) / Rate);
    }

    /// <summary>A knock: a sine falling from <paramref name="from"/> to <paramref name="to"/> Hz, dying with time constant <paramref name="decay"/>.</summary>
    public void Thump(double at, double from, double to, double glide, double decay, float gain)
    {
        var osc = new Osc(Rate, 0.25);
        Lay(at, decay * 7, t => osc.Sine(Env.Glide(t, from, to, glide)) * Env.Perc(t, 0.0015, decay), gain);
    }

    /// <summary>Filtered noise with a quick rise and an exponential fall.</summary>
    public void Burst(Noise rng, double at, Biquad filter, double attack, double decay, float gain, double length = 0)
    {
        Biquad f = filter;
        Lay(at, length > 0 ? length : attack + decay * 7, t => f.Process(rng.White()) * Env.Perc(t, attack, decay), gain);
    }

    /// <summary>Air rushing by: noise through a band that sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>, swelling and fading.</summary>
    public void Whoosh(Noise rng, double at, double length, double fromHz, double toHz, double q, double peakAt, float gain)
    {
        Biquad air = Biquad.BandPass(Rate, fromHz, q);
        Lay(at, length, s =>
        {
            air.Tune(Biquad.Kind.BandPass, Rate, fromHz + (toHz - fromHz) * s / length, q);
            return air.Process(rng.White()) * Env.Hump(s, length, peakAt);
        }, gain);
    }

    /// <summary>
    /// A struck bell or chime: a sine carrier whose phase another sine at <paramref name="ratio"/> times the
    /// pitch pushes, the push fading faster than the tone, so the strike is bright and the ring mellow.
    /// </summary>
    public void Bell(double at, double frequency, double decay, float gain, double ratio = 3.5, double index = 0.8, double attack = 0.002)
    {
        var carrier = new Osc(Rate);
        var modulator = new Osc(Rate);
        Lay(at, attack + decay * 6, t =>
        {
            double push = index * Math.Exp(-t / (decay * 0.35)) * modulator.Sine(frequency * ratio) / (2 * Math.PI);
            return carrier.SinePm(frequency, push) * Env.Perc(t, attack, decay);
        }, gain);
    }

    /// <summary>Sine partials at the given multiples of a pitch, each with its own level and fall (a metal clang when the multiples are not whole).</summary>
    public void Partials(double at, double frequency, (double Ratio, float Level, double Decay)[] partials, float gain)
    {
        foreach ((double ratio, float level, double decay) in partials)
        {
            var osc = new Osc(Rate, ratio);
            Lay(at, decay * 6 + 0.002, t => osc.Sine(frequency * ratio) * Env.Perc(t, 0.001, decay), gain * level);
        }
    }

    public void Filter(Biquad filter) => filter.Run(X);

    /// <summary>Soft saturation: rounds off the tops, adding body to thuds.</summary>
    public void Drive(float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < X.Length; i++) X[i] = MathF.Tanh(X[i] * amount) / norm;
    }

    public void Room(int rate, float size, float damping, float wet) => new Reverb(rate, size, damping).Apply(X, wet);
}
