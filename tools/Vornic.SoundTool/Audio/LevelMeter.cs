namespace Vornic.SoundTool;

/// <summary>What a clip measures: sample peak, integrated loudness, the share of its energy that is shrill, its length.</summary>
public readonly record struct AudioLevels(double PeakDbfs, double LoudnessLufs, double HighShare, double Seconds);

/// <summary>
/// Measures clips the way broadcast loudness is measured (ITU-R BS.1770): each channel K-weighted (a shelf
/// lifting the presence range as the ear hears it and a high-pass below the bass), mean square over 400 ms
/// blocks every 100 ms, blocks below −70 LUFS and then those 10 LU under the first average dropped. A clip
/// shorter than one block counts as one block. The high share is the part of the energy above 5 kHz, where a
/// sound turns shrill.
/// </summary>
public static class LevelMeter
{
    public const double BlockSeconds = 0.4, HopSeconds = 0.1;
    public const double AbsoluteGate = -70, RelativeGate = -10;
    public const double ShrillFrom = 5000;

    public static AudioLevels Measure(WavFile clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double peak = 0;
        foreach (float s in clip.Samples) peak = Math.Max(peak, Math.Abs(s));
        double[][] weighted = new double[clip.Channels][];
        double total = 0, high = 0;
        for (int c = 0; c < clip.Channels; c++)
        {
            float[] x = clip.Channel(c);
            weighted[c] = KWeightedSquares(x, clip.SampleRate);
            Biquad hp1 = Biquad.HighPass(clip.SampleRate, ShrillFrom, 0.5412), hp2 = Biquad.HighPass(clip.SampleRate, ShrillFrom, 1.3066);
            foreach (float s in x)
            {
                total += (double)s * s;
                float h = hp2.Process(hp1.Process(s));
                high += (double)h * h;
            }
        }
        return new AudioLevels(Db(peak), IntegratedLoudness(weighted, clip.SampleRate), total > 0 ? high / total : 0, clip.Seconds);
    }

    static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    static double BlockLoudness(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>The two K-weighting stages designed for the clip's own sample rate.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(double rate)
    {
        // The analogue shelf and high-pass behind the standard's 48 kHz coefficients, brought to any rate.
        const double shelfF = 1681.974450955533, shelfGain = 3.999843853973347, shelfQ = 0.7071752369554196;
        double k = Math.Tan(Math.PI * shelfF / rate);
        double vh = Math.Pow(10, shelfGain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / shelfQ + k * k;
        Biquad shelf = Biquad.FromCoefficients(
            (vh + vb * k / shelfQ + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / shelfQ + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / shelfQ + k * k) / a0);

        const double hpF = 38.13547087602444, hpQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * hpF / rate);
        a0 = 1 + k / hpQ + k * k;
        Biquad highPass = Biquad.FromCoefficients(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / hpQ + k * k) / a0);
        return (shelf, highPass);
    }

    static double[] KWeightedSquares(float[] x, int rate)
    {
        (Biquad shelf, Biquad highPass) = KWeighting(rate);
        var squares = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double y = highPass.Process(shelf.Process(x[i]));
            squares[i] = y * y;
        }
        return squares;
    }

    static double IntegratedLoudness(double[][] squares, int rate)
    {
        int length = squares[0].Length;
        if (length == 0) return double.NegativeInfinity;
        int block = (int)(BlockSeconds * rate), hop = (int)(HopSeconds * rate);
        var blocks = new List<double>();
        if (length <= block) blocks.Add(ChannelSum(squares, 0, length));
        else for (int start = 0; start + block <= length; start += hop) blocks.Add(ChannelSum(squares, start, block));

        List<double> loud = blocks.Where(z => BlockLoudness(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = BlockLoudness(loud.Average()) + RelativeGate;
        List<double> kept = loud.Where(z => BlockLoudness(z) > gate).ToList();
        return BlockLoudness(kept.Average());
    }

    /// <summary>The block's mean square summed over channels (each weighted 1, as for left and right).</summary>
    static double ChannelSum(double[][] squares, int start, int count)
    {
        double sum = 0;
        foreach (double[] channel in squares)
        {
            double s = 0;
            for (int i = start; i < start + count; i++) s += channel[i];
            sum += s / count;
        }
        return sum;
    }
}
