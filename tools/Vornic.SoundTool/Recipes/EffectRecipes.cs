namespace Vornic.SoundTool;

/// <summary>
/// How each effect is made. Every one keeps its body below 3 kHz and softens what lies above, so nothing
/// stings however often it plays; the levels are set afterwards by <see cref="Mastering"/>.
/// </summary>
public static class EffectRecipes
{
    public static float[] Render(SoundEffect effect, int rate)
    {
        var rng = new Noise(0xA0 + (ulong)effect);
        Track track = effect switch
        {
            SoundEffect.Whistle => Whistle(rate, rng),
            SoundEffect.Footstep => Footstep(rate, rng),
            SoundEffect.Tackle => Tackle(rate, rng),
            SoundEffect.Grunt => Grunt(rate, rng),
            SoundEffect.Catch => Catch(rate, rng),
            SoundEffect.Pass => Pass(rate, rng),
            SoundEffect.Kick => Kick(rate, rng),
            SoundEffect.Bounce => Bounce(rate, rng),
            SoundEffect.Coin => Coin(rate),
            SoundEffect.Key => Key(rate, rng),
            SoundEffect.PowerBoost => PowerBoost(rate),
            SoundEffect.Trampoline => Trampoline(rate, rng),
            SoundEffect.Glove => Glove(rate, rng),
            SoundEffect.Spinner => Spinner(rate, rng),
            SoundEffect.WallBreak => WallBreak(rate, rng),
            SoundEffect.ChestOpen => ChestOpen(rate, rng),
            SoundEffect.BagOpen => BagOpen(rate, rng),
            SoundEffect.Purchase => Purchase(rate, rng),
            SoundEffect.Touchdown => Touchdown(rate, rng),
            SoundEffect.UiPress => UiPress(rate, rng),
            SoundEffect.PanelOpen => PanelOpen(rate, rng),
            SoundEffect.Confetti => Confetti(rate, rng),
            SoundEffect.Needle => Needle(rate, rng),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no recipe"),
        };
        return track.X;
    }

    /// <summary>Semitones above A4 as a frequency.</summary>
    static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    // ---- The play ----

    /// <summary>
    /// A referee's pea whistle: one firm blast, its pitch trilled by the pea, with breath in it; pitched lower
    /// than a real one and its overtones filtered, so it carries without piercing.
    /// </summary>
    static Track Whistle(int rate, Noise rng)
    {
        var t = new Track(rate, 0.95);
        const double length = 0.62, pitch = 2150;
        var tone = new Osc(rate);
        var overtone = new Osc(rate);
        var trill = new Osc(rate);
        Biquad breath = Biquad.BandPass(rate, pitch, 3);
        t.Lay(0.0, length, s =>
        {
            // The pea spins faster as the blast settles.
            double flutter = trill.Sine(Env.Glide(s, 22, 31, 0.12));
            double f = pitch * (1 + 0.022 * flutter) * (1 + 0.04 * Math.Exp(-s / 0.03));
            float am = 0.78f + 0.22f * (float)flutter;
            float env = Env.Gate(s, length, 0.018, 0.07);
            float body = tone.Sine(f) + 0.12f * overtone.Sine(2 * f);
            return env * (am * body + 0.18f * breath.Process(rng.White()));
        });
        t.Filter(Biquad.LowPass(rate, 3600, 0.6));
        t.Room(rate, 0.55f, 0.5f, 0.18f);
        return t;
    }

    /// <summary>A cleat on turf: a soft low knock under a short crunch of grass, heel then toe.</summary>
    static Track Footstep(int rate, Noise rng)
    {
        var t = new Track(rate, 0.16);
        t.Thump(0, 110, 62, 0.012, 0.022, 0.9f);
        t.Burst(rng, 0.002, Biquad.BandPass(rate, 1300, 0.8), 0.001, 0.018, 0.45f);
        t.Burst(rng, 0.018, Biquad.BandPass(rate, 2100, 1.1), 0.001, 0.014, 0.25f);
        t.Filter(Biquad.LowPass(rate, 4200));
        return t;
    }

    /// <summary>Two bodies meeting: a deep falling knock, the padding's crack and a short thud of the fall.</summary>
    static Track Tackle(int rate, Noise rng)
    {
        var t = new Track(rate, 0.55);
        t.Thump(0, 150, 52, 0.03, 0.09, 1f);
        t.Burst(rng, 0, Biquad.LowPass(rate, 700, 0.9), 0.001, 0.05, 0.8f);
        t.Burst(rng, 0.003, Biquad.BandPass(rate, 1700, 1.4), 0.0008, 0.012, 0.35f);
        t.Thump(0.16, 95, 60, 0.02, 0.05, 0.35f);
        t.Burst(rng, 0.16, Biquad.LowPass(rate, 500), 0.002, 0.04, 0.3f);
        t.Drive(1.8f);
        t.Filter(Biquad.LowPass(rate, 3500));
        t.Room(rate, 0.4f, 0.6f, 0.12f);
        return t;
    }

    /// <summary>
    /// A footballer's "huh!" as he goes down: a rough voice falling in pitch, shaped by the mouth's resonances
    /// of a short "uh" and a breath around it.
    /// </summary>
    static Track Grunt(int rate, Noise rng)
    {
        var t = new Track(rate, 0.42);
        const double length = 0.26;
        var voice = new Osc(rate);
        Biquad f1 = Biquad.BandPass(rate, 620, 5), f2 = Biquad.BandPass(rate, 1150, 7), f3 = Biquad.BandPass(rate, 2450, 9);
        Biquad hiss = Biquad.BandPass(rate, 1500, 0.8);
        float jitter = 0;
        t.Lay(0, length, s =>
        {
            jitter = 0.98f * jitter + 0.02f * rng.White();
            double pitch = Env.Glide(s, 165, 98, 0.09) * (1 + 0.25 * jitter);
            float source = voice.Saw(pitch) * 0.8f + 0.25f * rng.White();
            float vowel = 1.0f * f1.Process(source) + 0.55f * f2.Process(source) + 0.16f * f3.Process(source);
            float env = Env.Perc(s, 0.02, 0.09) * Env.Gate(s, length, 0, 0.05);
            return env * (vowel * 2.2f + 0.12f * hiss.Process(rng.White()));
        });
        t.Filter(Biquad.LowPass(rate, 3800));
        return t;
    }

    /// <summary>Hands closing on the leather: a slap with a little body under it.</summary>
    static Track Catch(int rate, Noise rng)
    {
        var t = new Track(rate, 0.22);
        t.Burst(rng, 0, Biquad.BandPass(rate, 950, 1.3), 0.0007, 0.022, 1f);
        t.Thump(0, 240, 150, 0.01, 0.035, 0.55f);
        t.Burst(rng, 0.001, Biquad.BandPass(rate, 2300, 2), 0.0005, 0.006, 0.2f);
        t.Filter(Biquad.LowPass(rate, 4500));
        t.Room(rate, 0.3f, 0.6f, 0.08f);
        return t;
    }

    /// <summary>A throw: air rushing past the spinning ball, rising then falling away.</summary>
    static Track Pass(int rate, Noise rng)
    {
        var t = new Track(rate, 0.45);
        const double length = 0.38;
        Biquad air = Biquad.BandPass(rate, 500, 2.2);
        var spin = new Osc(rate);
        t.Lay(0, length, s =>
        {
            double centre = 450 + 1000 * Env.Hump(s, length, 0.35);
            air.Tune(Biquad.Kind.BandPass, rate, centre, 2.2);
            float flutter = 0.8f + 0.2f * spin.Sine(24);
            return air.Process(rng.White()) * Env.Hump(s, length, 0.3) * flutter;
        });
        t.Filter(Biquad.LowPass(rate, 3000));
        return t;
    }

    /// <summary>The boot on the ball: a hollow, ringing thock and the ball whooshing off.</summary>
    static Track Kick(int rate, Noise rng)
    {
        var t = new Track(rate, 0.5);
        t.Thump(0, 170, 72, 0.018, 0.06, 1f);
        t.Burst(rng, 0, Biquad.BandPass(rate, 430, 9), 0.0005, 0.05, 2.2f);
        t.Burst(rng, 0, Biquad.BandPass(rate, 1900, 2), 0.0004, 0.006, 0.35f);
        t.Whoosh(rng, 0.03, 0.32, 900, 400, 1.5, 0.2, 0.25f);
        t.Drive(1.4f);
        t.Filter(Biquad.LowPass(rate, 4000));
        t.Room(rate, 0.5f, 0.5f, 0.12f);
        return t;
    }

    /// <summary>The ball landing on turf: a dull hollow "thup".</summary>
    static Track Bounce(int rate, Noise rng)
    {
        var t = new Track(rate, 0.3);
        t.Thump(0, 180, 95, 0.015, 0.04, 1f);
        t.Burst(rng, 0, Biquad.BandPass(rate, 330, 6), 0.0006, 0.045, 1.6f);
        t.Burst(rng, 0.002, Biquad.BandPass(rate, 1400, 1), 0.001, 0.012, 0.18f);
        t.Filter(Biquad.LowPass(rate, 3000));
        return t;
    }

    // ---- Pickups and props ----

    /// <summary>A coin: two bright chime notes a fourth apart, B5 then E6.</summary>
    static Track Coin(int rate)
    {
        var t = new Track(rate, 0.6);
        t.Bell(0, Note(14), 0.07, 0.6f, ratio: 2, index: 0.5);
        t.Bell(0.065, Note(19), 0.16, 0.75f, ratio: 2, index: 0.45);
        t.Filter(Biquad.LowPass(rate, 5500, 0.6));
        t.Room(rate, 0.4f, 0.55f, 0.1f);
        return t;
    }

    /// <summary>A key: a little jingle of metal, three small strikes of a slightly out-of-tune ring.</summary>
    static Track Key(int rate, Noise rng)
    {
        var t = new Track(rate, 0.75);
        (double, float, double)[] ring = [(1, 1f, 0.16), (1.51, 0.5f, 0.11), (2.74, 0.22f, 0.06)];
        double at = 0;
        foreach (double f in new[] { 1180.0, 1420.0, 1290.0 })
        {
            t.Partials(at, f * rng.Range(0.98f, 1.02f), ring, 0.5f);
            t.Burst(rng, at, Biquad.BandPass(rate, 2600, 2), 0.0004, 0.004, 0.12f);
            at += rng.Range(0.045f, 0.07f);
        }
        t.Bell(at + 0.02, Note(15), 0.22, 0.35f, ratio: 2, index: 0.35);
        t.Filter(Biquad.LowPass(rate, 5000, 0.6));
        t.Room(rate, 0.45f, 0.5f, 0.12f);
        return t;
    }

    /// <summary>A power boost: a warm synth chord rising an octave and a half with a quickening shimmer.</summary>
    static Track PowerBoost(int rate)
    {
        var t = new Track(rate, 1.05);
        const double length = 0.72;
        var a = new Osc(rate);
        var b = new Osc(rate, 0.3);
        var sub = new Osc(rate);
        var wobble = new Osc(rate);
        Biquad tone = Biquad.LowPass(rate, 400, 1.4);
        t.Lay(0, length, s =>
        {
            double rise = s / length;
            double f = 150 * Math.Pow(2, 1.6 * rise * rise * (3 - 2 * rise)) * (1 + 0.012 * wobble.Sine(5 + 12 * rise));
            tone.Tune(Biquad.Kind.LowPass, rate, f * 3.2, 1.6);
            float v = 0.5f * (a.Saw(f * 1.004) + b.Saw(f * 0.996)) + 0.5f * sub.Sine(f / 2);
            return tone.Process(v) * Env.Gate(s, length, 0.03, 0.22);
        });
        t.Room(rate, 0.6f, 0.45f, 0.22f);
        return t;
    }

    /// <summary>A trampoline: the mat's thump and a springy "boing" wobbling down.</summary>
    static Track Trampoline(int rate, Noise rng)
    {
        var t = new Track(rate, 0.75);
        t.Thump(0, 120, 70, 0.02, 0.06, 0.7f);
        var spring = new Osc(rate);
        var overtone = new Osc(rate);
        var wobble = new Osc(rate);
        t.Lay(0, 0.6, s =>
        {
            double bend = 1 + 0.32 * Math.Exp(-s / 0.16) * wobble.Sine(11) + 0.4 * Math.Exp(-s / 0.03);
            double f = Env.Glide(s, 330, 260, 0.25) * bend;
            return (spring.Sine(f) + 0.2f * overtone.Sine(2 * f)) * Env.Perc(s, 0.004, 0.16);
        }, 0.8f);
        t.Burst(rng, 0, Biquad.BandPass(rate, 800, 3), 0.001, 0.03, 0.2f);
        t.Filter(Biquad.LowPass(rate, 3200));
        return t;
    }

    /// <summary>A boxing glove on its spring: a twang as it lets go and the whap of padded leather at full reach.</summary>
    static Track Glove(int rate, Noise rng)
    {
        var t = new Track(rate, 0.42);
        var twang = new Osc(rate);
        t.Lay(0, 0.18, s => twang.Triangle(Env.Glide(s, 520, 300, 0.05) * (1 + 0.05 * Math.Sin(2 * Math.PI * 35 * s))) * Env.Perc(s, 0.002, 0.05), 0.35f);
        t.Whoosh(rng, 0.02, 0.12, 500, 1400, 1.6, 0.8, 0.5f);
        t.Thump(0.14, 160, 90, 0.015, 0.04, 0.8f);
        t.Burst(rng, 0.14, Biquad.LowPass(rate, 1400), 0.001, 0.03, 0.7f);
        t.Filter(Biquad.LowPass(rate, 3500));
        return t;
    }

    /// <summary>A spinner's bar striking: the swish of the bar and a hollow metal clang.</summary>
    static Track Spinner(int rate, Noise rng)
    {
        var t = new Track(rate, 0.9);
        t.Whoosh(rng, 0, 0.09, 500, 1700, 1.8, 0.85, 0.5f);
        t.Partials(0.085, 235, [(1, 1f, 0.22), (2.32, 0.55f, 0.15), (4.25, 0.3f, 0.09), (6.63, 0.12f, 0.05)], 0.55f);
        t.Thump(0.085, 140, 80, 0.02, 0.05, 0.6f);
        t.Filter(Biquad.LowPass(rate, 4200, 0.6));
        t.Room(rate, 0.5f, 0.45f, 0.14f);
        return t;
    }

    /// <summary>A wall bursting: a heavy crash, then blocks clattering down and a settling rumble.</summary>
    static Track WallBreak(int rate, Noise rng)
    {
        var t = new Track(rate, 1.15);
        t.Thump(0, 110, 45, 0.04, 0.12, 1f);
        t.Burst(rng, 0, Biquad.LowPass(rate, 2200, 0.8), 0.001, 0.07, 0.9f);
        double at = 0.04;
        for (int i = 0; i < 16; i++)
        {
            at += rng.Range(0.015f, 0.06f);
            float level = 0.55f * (1 - i / 18f);
            t.Burst(rng, at, Biquad.BandPass(rate, rng.Range(500, 1900), 3.5), 0.0006, rng.Range(0.01f, 0.025f), level);
            if (i % 3 == 0) t.Thump(at, rng.Range(110, 170), 70, 0.01, 0.03, level * 0.7f);
        }
        Biquad rumble = Biquad.LowPass(rate, 260);
        t.Lay(0, 0.8, s => rumble.Process(rng.Brown()) * Env.Perc(s, 0.01, 0.25), 1.3f);
        t.Drive(1.5f);
        t.Filter(Biquad.LowPass(rate, 4000));
        t.Room(rate, 0.55f, 0.5f, 0.15f);
        return t;
    }

    // ---- Rewards ----

    /// <summary>A chest: its lid creaks up, a latch clicks, and a bright rising arpeggio spills out.</summary>
    static Track ChestOpen(int rate, Noise rng)
    {
        var t = new Track(rate, 1.5);
        var stick = new Osc(rate);
        Biquad wood = Biquad.BandPass(rate, 720, 4);
        t.Lay(0, 0.36, s =>
        {
            // Stick-slip: a buzz whose rate climbs as the lid swings.
            float pulse = stick.Pulse(55 + 60 * s / 0.36, 0.12) * 0.5f + 0.5f;
            return wood.Process(pulse * (0.6f + 0.4f * rng.White())) * Env.Gate(s, 0.36, 0.05, 0.08);
        }, 0.8f);
        t.Burst(rng, 0.37, Biquad.BandPass(rate, 1500, 3), 0.0005, 0.008, 0.5f);
        t.Thump(0.37, 200, 120, 0.01, 0.03, 0.4f);
        int[] arpeggio = [3, 7, 10, 15, 19];
        for (int i = 0; i < arpeggio.Length; i++) t.Bell(0.42 + i * 0.065, Note(arpeggio[i]), 0.28, 0.42f, ratio: 2, index: 0.4);
        t.Filter(Biquad.LowPass(rate, 5500, 0.6));
        t.Room(rate, 0.7f, 0.45f, 0.2f);
        return t;
    }

    /// <summary>The gift bag: a rustle of cloth as it opens, a soft pop and a happy three-note run.</summary>
    static Track BagOpen(int rate, Noise rng)
    {
        var t = new Track(rate, 1.2);
        Biquad cloth = Biquad.BandPass(rate, 1900, 0.8);
        float crackle = 0;
        t.Lay(0, 0.32, s =>
        {
            if (rng.Unit() < 0.02) crackle = 1;
            crackle *= 0.995f;
            return cloth.Process(rng.White()) * (0.3f + crackle) * Env.Gate(s, 0.32, 0.04, 0.1);
        }, 0.5f);
        t.Thump(0.33, 260, 150, 0.01, 0.025, 0.6f);
        t.Burst(rng, 0.33, Biquad.BandPass(rate, 1100, 1.5), 0.0006, 0.012, 0.4f);
        int[] run = [10, 14, 17, 22];
        for (int i = 0; i < run.Length; i++) t.Bell(0.38 + i * 0.075, Note(run[i]), 0.24, 0.45f, ratio: 1, index: 0.6);
        t.Filter(Biquad.LowPass(rate, 5000, 0.6));
        t.Room(rate, 0.6f, 0.5f, 0.18f);
        return t;
    }

    /// <summary>A purchase: the till's clack and a two-note bell with a rattle of coins.</summary>
    static Track Purchase(int rate, Noise rng)
    {
        var t = new Track(rate, 0.9);
        t.Burst(rng, 0, Biquad.BandPass(rate, 1200, 2.5), 0.0005, 0.01, 0.6f);
        t.Thump(0, 300, 180, 0.008, 0.02, 0.4f);
        t.Bell(0.05, Note(19), 0.25, 0.55f, ratio: 3.01, index: 0.7);
        t.Bell(0.05, Note(23), 0.25, 0.4f, ratio: 3.01, index: 0.7);
        for (int i = 0; i < 4; i++) t.Bell(0.12 + i * 0.045 + rng.Range(0, 0.015f), Note(rng.Below(5) + 16), 0.05, 0.15f, ratio: 2.7, index: 0.5);
        t.Filter(Biquad.LowPass(rate, 5500, 0.6));
        t.Room(rate, 0.45f, 0.5f, 0.12f);
        return t;
    }

    /// <summary>
    /// The crowd's roar at a score: dozens of voices shouting in on top of one another (noise shaped by
    /// changing mouths), some calling out in pitch, clapping, all in a big open space.
    /// </summary>
    static Track Touchdown(int rate, Noise rng)
    {
        var t = new Track(rate, 3.6);
        const double peak = 0.55, length = 3.1;
        Biquad bedLow = Biquad.BandPass(rate, 500, 0.7), bedHigh = Biquad.BandPass(rate, 1400, 0.9);
        t.Lay(0, length, s => (0.7f * bedLow.Process(rng.Pink()) + 0.45f * bedHigh.Process(rng.Pink())) * Swell(s), 1.2f);
        for (int v = 0; v < 36; v++)
        {
            double at = rng.Range(0f, 0.45f), dur = rng.Range(1.1f, 2.5f);
            double f1 = rng.Range(450, 900), f2 = rng.Range(1000, 2000);
            Biquad m1 = Biquad.BandPass(rate, f1, 4), m2 = Biquad.BandPass(rate, f2, 5);
            bool pitched = v % 3 == 0;
            var osc = new Osc(rate, rng.Unit());
            double pitch = rng.Range(190, 360), vib = rng.Range(4.5f, 6.5f);
            float level = rng.Range(0.35f, 0.8f);
            t.Lay(at, dur, s =>
            {
                float src = pitched ? osc.Saw(pitch * (1 + 0.06 * s / dur + 0.015 * Math.Sin(2 * Math.PI * vib * s))) * 0.6f + 0.5f * rng.White() : rng.White();
                return (m1.Process(src) + 0.5f * m2.Process(src)) * Env.Gate(s, dur, 0.15, dur * 0.55);
            }, level * 0.5f);
        }
        Biquad clap = Biquad.BandPass(rate, 1300, 1.2);
        for (double at = 0.5; at < 2.8; at += rng.Range(0.01f, 0.04f))
            t.Burst(rng, at, clap, 0.0005, 0.008, 0.35f * Swell(at));
        t.Filter(Biquad.LowPass(rate, 5000, 0.6));
        t.Filter(Biquad.HighPass(rate, 140));
        t.Room(rate, 0.85f, 0.55f, 0.35f);
        return t;

        static float Swell(double s) => s < peak ? (float)(s / peak) : (float)Math.Max(0, 1 - (s - peak) / (length - peak));
    }

    // ---- Screens ----

    /// <summary>A button: a small round "tock".</summary>
    static Track UiPress(int rate, Noise rng)
    {
        var t = new Track(rate, 0.09);
        t.Thump(0, 700, 430, 0.01, 0.016, 1f);
        t.Burst(rng, 0, Biquad.BandPass(rate, 1800, 2), 0.0004, 0.003, 0.18f);
        t.Filter(Biquad.LowPass(rate, 4000));
        return t;
    }

    /// <summary>A panel coming up: a soft rising swoosh ending in a gentle pop.</summary>
    static Track PanelOpen(int rate, Noise rng)
    {
        var t = new Track(rate, 0.38);
        t.Whoosh(rng, 0, 0.24, 380, 1680, 1.6, 0.7, 0.9f);
        t.Bell(0.2, Note(7), 0.06, 0.25f, ratio: 1, index: 0.3);
        t.Filter(Biquad.LowPass(rate, 3500));
        return t;
    }

    /// <summary>Confetti: a popper's pop and paper fluttering down.</summary>
    static Track Confetti(int rate, Noise rng)
    {
        var t = new Track(rate, 1.0);
        t.Burst(rng, 0, Biquad.LowPass(rate, 2500), 0.0005, 0.012, 1f);
        t.Thump(0, 260, 120, 0.008, 0.03, 0.8f);
        Biquad paper = Biquad.BandPass(rate, 2600, 1.1);
        for (double at = 0.02; at < 0.8; at += rng.Range(0.004f, 0.018f))
            t.Burst(rng, at, paper, 0.0003, 0.003, 0.3f * (float)Math.Exp(-at / 0.35));
        for (int i = 0; i < 3; i++) t.Bell(0.06 + i * 0.09, Note(17 + 3 * i), 0.1, 0.12f, ratio: 2, index: 0.3);
        t.Filter(Biquad.LowPass(rate, 5000, 0.6));
        t.Room(rate, 0.5f, 0.5f, 0.12f);
        return t;
    }

    /// <summary>The kick gauge's tick: a dry little wooden click.</summary>
    static Track Needle(int rate, Noise rng)
    {
        var t = new Track(rate, 0.06);
        t.Burst(rng, 0, Biquad.BandPass(rate, 1500, 5), 0.0003, 0.006, 1.2f);
        t.Thump(0, 900, 700, 0.005, 0.008, 0.4f);
        t.Filter(Biquad.LowPass(rate, 4000));
        return t;
    }
}
