namespace Vornic.SoundTool;

/// <summary>
/// The last step of every clip: rumble below hearing removed, one-shots faded at both ends, the level brought
/// to the clip's loudness target, and peaks held under the ceiling by a smooth look-ahead limiter (so nothing
/// clips and the level settles where it was aimed).
/// </summary>
public static class Mastering
{
    public const double CeilingDb = -1.0;
    const double LookAheadSeconds = 0.0015, ReleaseSeconds = 0.06;

    public static WavFile Finish(float[] samples, int rate, int channels, double targetLufs, bool loop)
    {
        var x = (float[])samples.Clone();
        for (int c = 0; c < channels; c++)
        {
            Biquad rumble = Biquad.HighPass(rate, 25);
            for (int i = c; i < x.Length; i += channels) x[i] = rumble.Process(x[i]);
        }
        if (!loop) FadeEnds(x, rate, channels);
        double ceiling = Math.Pow(10, CeilingDb / 20) * 0.98;
        // Limiting takes a little off the loudness; a few rounds land on the target.
        for (int round = 0; round < 5; round++)
        {
            double loudness = LevelMeter.Measure(new WavFile(x, rate, channels)).LoudnessLufs;
            if (double.IsInfinity(loudness)) break;
            double gain = Math.Pow(10, (targetLufs - loudness) / 20);
            if (Math.Abs(gain - 1) < 0.003) break;
            for (int i = 0; i < x.Length; i++) x[i] *= (float)gain;
            Limit(x, rate, channels, ceiling);
        }
        Limit(x, rate, channels, ceiling);
        return new WavFile(x, rate, channels);
    }

    static void FadeEnds(float[] x, int rate, int channels)
    {
        int frames = x.Length / channels, inFrames = Math.Min(frames, (int)(0.002 * rate)), outFrames = Math.Min(frames, (int)(0.012 * rate));
        for (int f = 0; f < inFrames; f++)
            for (int c = 0; c < channels; c++) x[f * channels + c] *= (float)f / inFrames;
        for (int f = 0; f < outFrames; f++)
            for (int c = 0; c < channels; c++) x[(frames - 1 - f) * channels + c] *= (float)f / outFrames;
    }

    /// <summary>
    /// The gain each frame needs to stay under the ceiling, taken as the least over a window around it, averaged
    /// over half that window (so it still never exceeds the need) and let go slowly.
    /// </summary>
    static void Limit(float[] x, int rate, int channels, double ceiling)
    {
        int frames = x.Length / channels;
        var need = new double[frames];
        bool any = false;
        for (int f = 0; f < frames; f++)
        {
            double peak = 0;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(x[f * channels + c]));
            need[f] = peak > ceiling ? ceiling / peak : 1;
            any |= peak > ceiling;
        }
        if (!any) return;
        int w = Math.Max(1, (int)(LookAheadSeconds * rate));
        var least = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double m = 1;
            for (int j = Math.Max(0, f - w); j <= Math.Min(frames - 1, f + w); j++) m = Math.Min(m, need[j]);
            least[f] = m;
        }
        double release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * rate)), g = 1;
        int half = w / 2;
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            int count = 0;
            for (int j = Math.Max(0, f - half); j <= Math.Min(frames - 1, f + half); j++, count++) sum += least[j];
            double smooth = sum / count;
            g = Math.Min(smooth, g + (1 - g) * release);
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                x[i] = (float)Math.Clamp(x[i] * g, -ceiling, ceiling);
            }
        }
    }
}
