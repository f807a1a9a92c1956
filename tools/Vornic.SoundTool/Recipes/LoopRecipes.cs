namespace Vornic.SoundTool;

/// <summary>The two loops: the crowd's murmur and the menu tune. Each ends where it begins, so it repeats without a seam.</summary>
public static class LoopRecipes
{
    public const double CrowdSeconds = 8;

    /// <summary>Eight bars at 120 beats a minute.</summary>
    public const double TuneBpm = 120, TuneBars = 8;

    public static double TuneSeconds => TuneBars * 4 * 60 / TuneBpm;

    /// <summary>
    /// A stadium murmuring between plays: a bed of voices too many to tell apart, swaying slowly, with single
    /// voices and a few claps rising out of it. Mono.
    /// </summary>
    public static float[] Crowd(int rate)
    {
        var rng = new Noise(0xC0);
        const double fold = 1.0;
        var t = new Track(rate, CrowdSeconds + fold);
        Biquad low = Biquad.BandPass(rate, 380, 0.6), high = Biquad.BandPass(rate, 1050, 0.9);
        var swayLow = new Osc(rate, 0.1);
        var swayHigh = new Osc(rate, 0.6);
        t.Lay(0, t.Seconds, s => low.Process(rng.Pink()) * (0.8f + 0.2f * swayLow.Sine(0.23)) + 0.6f * high.Process(rng.Pink()) * (0.75f + 0.25f * swayHigh.Sine(0.37)));
        for (int v = 0; v < 70; v++)
        {
            double at = rng.Range(0f, (float)CrowdSeconds), dur = rng.Range(0.18f, 0.55f);
            Biquad m1 = Biquad.BandPass(rate, rng.Range(400, 850), 5), m2 = Biquad.BandPass(rate, rng.Range(1000, 1900), 6);
            var osc = new Osc(rate, rng.Unit());
            double pitch = rng.Range(110, 260), glide = rng.Range(-0.15f, 0.15f);
            t.Lay(at, dur, s =>
            {
                float src = 0.6f * osc.Saw(pitch * (1 + glide * s / dur)) + 0.6f * rng.White();
                return (m1.Process(src) + 0.4f * m2.Process(src)) * Env.Hump(s, dur, 0.3);
            }, rng.Range(0.08f, 0.2f));
        }
        for (int c = 0; c < 3; c++)
        {
            double at = rng.Range(0.5f, (float)CrowdSeconds - 1.5f);
            Biquad clap = Biquad.BandPass(rate, 1200, 1.2);
            for (double s = 0; s < 1.0; s += rng.Range(0.03f, 0.08f)) t.Burst(rng, at + s, clap, 0.0005, 0.01, 0.12f * Env.Hump(s, 1.0));
        }
        t.Filter(Biquad.LowPass(rate, 3200, 0.6));
        t.Filter(Biquad.HighPass(rate, 120));
        t.Room(rate, 0.8f, 0.6f, 0.3f);
        return Fold(t.X, (int)(CrowdSeconds * rate), (int)(fold * rate));
    }

    /// <summary>
    /// Makes a loop of the first <paramref name="length"/> samples: the overhang past the end is cross-faded
    /// (at equal power, the two being unrelated) into the beginning, so the last sample runs on into the first.
    /// </summary>
    static float[] Fold(float[] x, int length, int overlap)
    {
        var loop = new float[length];
        Array.Copy(x, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            double a = 0.5 * Math.PI * i / overlap;
            loop[i] = (float)(x[i] * Math.Sin(a) + x[length + i] * Math.Cos(a));
        }
        return loop;
    }

    // ---- The menu tune ----

    static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    const int Rest = int.MinValue;

    /// <summary>Chords by bar, as the notes of the stab (semitones from A4) and the bass root.</summary>
    static readonly (int[] Stab, int Bass)[] Bars =
    [
        ([-14, -9, -5], -45), // C
        ([-14, -10, -7], -38), // G
        ([-12, -9, -5], -36), // Am
        ([-12, -9, -4], -40), // F
        ([-14, -9, -5], -45), // C
        ([-14, -10, -7], -38), // G
        ([-12, -9, -4], -40), // F
        ([-14, -10, -7], -38), // G, back to the top
    ];

    /// <summary>The melody by bar: (note, length in eighths).</summary>
    static readonly (int Note, int Eighths)[][] Melody =
    [
        [(7, 1), (10, 1), (15, 2), (14, 1), (10, 1), (7, 2)],
        [(5, 1), (10, 1), (14, 2), (12, 1), (10, 1), (5, 2)],
        [(3, 1), (7, 1), (12, 2), (10, 1), (7, 1), (3, 1), (7, 1)],
        [(8, 2), (12, 1), (15, 1), (12, 2), (10, 2)],
        [(7, 1), (10, 1), (15, 2), (17, 1), (15, 1), (10, 2)],
        [(14, 1), (17, 1), (14, 1), (10, 1), (12, 2), (14, 2)],
        [(15, 2), (12, 1), (8, 1), (12, 2), (15, 2)],
        [(17, 2), (14, 1), (10, 1), (5, 2), (Rest, 2)],
    ];

    /// <summary>
    /// A bright, bouncy tune for the title screen, eight bars in C: kick, clap and shaker, a bass on the
    /// eighths, chord stabs on the off-beats, and a soft lead on top. Stereo, interleaved.
    /// </summary>
    public static float[] MenuTune(int rate)
    {
        double beat = 60 / TuneBpm, eighth = beat / 2, bar = 4 * beat;
        double length = TuneSeconds, tail = 2.5;
        var left = new Track(rate, length + tail);
        var right = new Track(rate, length + tail);
        var rng = new Noise(0x70E);
        var send = new Track(rate, length + tail);

        void Both(double at, double dur, Func<double, float> sound, float gain, float pan, float reverb = 0f)
        {
            // Equal-power pan: a centred part is 3 dB down in each channel.
            float l = (float)Math.Cos((pan + 1) * Math.PI / 4), r = (float)Math.Sin((pan + 1) * Math.PI / 4);
            var mono = new Track(rate, dur);
            mono.Lay(0, dur, sound);
            left.Lay(at, dur, s => mono.X[Math.Min(mono.Length - 1, (int)(s * rate))], gain * l);
            right.Lay(at, dur, s => mono.X[Math.Min(mono.Length - 1, (int)(s * rate))], gain * r);
            if (reverb > 0) send.Lay(at, dur, s => mono.X[Math.Min(mono.Length - 1, (int)(s * rate))], gain * reverb);
        }

        for (int b = 0; b < Bars.Length; b++)
        {
            double start = b * bar;
            (int[] stab, int bass) = Bars[b];
            for (int beatNo = 0; beatNo < 4; beatNo++)
            {
                double at = start + beatNo * beat;
                if (beatNo is 0 or 2 || (beatNo == 3 && b % 2 == 1)) Both(at + (beatNo == 3 ? eighth : 0), 0.4, Kick, 0.9f, 0f);
                if (beatNo is 1 or 3) Both(at, 0.3, Clap(rng, rate), 0.45f, 0.05f, 0.35f);
            }
            for (int e = 0; e < 8; e++)
            {
                double at = start + e * eighth;
                Both(at, 0.06, Shaker(rng, rate), e % 2 == 1 ? 0.09f : 0.05f, 0.35f);
                int root = bass + (e is 2 or 6 ? 12 : 0);
                Both(at, eighth * 0.9, Bass(Note(root), eighth * 0.9, rate), 0.55f, 0f);
                if (e % 2 == 1)
                {
                    for (int n = 0; n < stab.Length; n++)
                    {
                        int note = stab[n];
                        float pan = (n - 1) * 0.45f;
                        Both(at, 0.3, Stab(Note(note), rate, n), 0.16f, pan, 0.3f);
                    }
                }
            }
            double t = start;
            foreach ((int note, int eighths) in Melody[b])
            {
                double dur = eighths * eighth;
                if (note != Rest) Both(t, dur + 0.25, Lead(Note(note), dur, rate), 0.32f, -0.08f, 0.45f);
                t += dur;
            }
        }

        var roomL = new Reverb(rate, 0.75f, 0.5f);
        var roomR = new Reverb(rate, 0.75f, 0.5f, spread: 23);
        for (int i = 0; i < send.Length; i++)
        {
            float wet = send.X[i];
            left.X[i] += 0.35f * roomL.Process(wet);
            right.X[i] += 0.35f * roomR.Process(wet);
        }

        // What rings on past the last bar belongs at the top: the loop runs on from bar eight into bar one.
        int frames = (int)(length * rate);
        var stereo = new float[2 * frames];
        for (int i = 0; i < frames; i++)
        {
            float l = left.X[i], r = right.X[i];
            if (i + frames < left.Length)
            {
                l += left.X[i + frames];
                r += right.X[i + frames];
            }
            stereo[2 * i] = l;
            stereo[2 * i + 1] = r;
        }
        return stereo;
    }

    static float Kick(double s)
    {
        // The pitch falls from 150 to 46 Hz; the phase is that glide's integral, so the knock starts clean.
        const double from = 150, to = 46, tau = 0.028;
        double phase = to * s + (from - to) * tau * (1 - Math.Exp(-s / tau));
        float body = (float)Math.Sin(2 * Math.PI * phase) * Env.Perc(s, 0.001, 0.11);
        float click = (float)Math.Sin(2 * Math.PI * 1200 * s) * Env.Perc(s, 0.0002, 0.0025) * 0.15f;
        return body + click;
    }

    /// <summary>Three hands a few milliseconds apart, the last one ringing a little, over a short tone of the body.</summary>
    static Func<double, float> Clap(Noise rng, int rate)
    {
        Biquad filter = Biquad.BandPass(rate, 1500, 0.9);
        return s =>
        {
            double e = Env.Perc(s, 0.0005, 0.006) + Env.Perc(s - 0.009, 0.0005, 0.006) + Env.Perc(s - 0.018, 0.0005, 0.05);
            float tone = (float)Math.Sin(2 * Math.PI * 210 * s) * Env.Perc(s, 0.001, 0.04) * 0.3f;
            return 1.6f * filter.Process(rng.White()) * (float)e + tone;
        };
    }

    static Func<double, float> Shaker(Noise rng, int rate)
    {
        Biquad filter = Biquad.BandPass(rate, 5200, 1.3);
        return s => filter.Process(rng.White()) * Env.Perc(s, 0.004, 0.018);
    }

    /// <summary>A round bass: a sine carries the weight, a short-lived saw the edge that small speakers show.</summary>
    static Func<double, float> Bass(double f, double dur, int rate)
    {
        var saw = new Osc(rate);
        var sine = new Osc(rate, 0.25);
        return s => (0.75f * sine.Sine(f) + 0.22f * saw.Saw(f) * (float)Math.Exp(-s / 0.06)) * Env.Gate(s, dur, 0.004, 0.04);
    }

    /// <summary>A chord stab: a plucked, slightly detuned tone whose upper partials die first.</summary>
    static Func<double, float> Stab(double f, int rate, int voice)
    {
        double detune = 0.006 * (voice - 1);
        var a = new Osc(rate);
        var b = new Osc(rate);
        var c = new Osc(rate);
        return s => (a.Sine(f * (1 + detune)) + 0.35f * b.Sine(2 * f) * (float)Math.Exp(-s / 0.05)
            + 0.12f * c.Sine(3 * f * (1 - detune)) * (float)Math.Exp(-s / 0.03)) * Env.Perc(s, 0.003, 0.09);
    }

    /// <summary>A mellow bell-like lead: a sine lightly pushed by its octave, with a late, gentle vibrato.</summary>
    static Func<double, float> Lead(double f, double dur, int rate)
    {
        var tone = new Osc(rate);
        var octave = new Osc(rate);
        var vibrato = new Osc(rate);
        return s =>
        {
            double vib = s > 0.12 ? 0.006 * vibrato.Sine(5.5) * Math.Min(1, (s - 0.12) / 0.1) : 0;
            double pitch = f * (1 + vib);
            double push = 0.18 * Math.Exp(-s / 0.15) * Math.Sin(2 * Math.PI * 2 * f * s);
            float v = tone.SinePm(pitch, push) + 0.18f * octave.Sine(2 * pitch);
            return v * Env.Gate(s, dur, 0.008, 0.06) * (0.75f + 0.25f * (float)Math.Exp(-s / 0.2));
        };
    }
}
