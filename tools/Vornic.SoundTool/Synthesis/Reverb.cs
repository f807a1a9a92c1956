namespace Vornic.SoundTool;

/// <summary>
/// A small room: four damped feedback delays in parallel, then two all-pass diffusers. Delay lengths are
/// spread and mutually prime so the echoes never line up into a ring; a stereo pair uses slightly longer
/// lines on the right.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1051, 1171, 1289, 1409];
    static readonly int[] AllPassLengths = [347, 113];

    readonly float[][] _combs;
    readonly float[] _combLow;
    readonly int[] _combAt;
    readonly float[][] _allPasses;
    readonly int[] _allPassAt;
    readonly float _feedback, _damping;

    /// <param name="size">0–1: how long the tail rings.</param>
    /// <param name="damping">0–1: how quickly the highs die away in it.</param>
    /// <param name="spread">Extra samples on every line (for the second channel of a pair).</param>
    public Reverb(int rate, float size = 0.7f, float damping = 0.4f, int spread = 0)
    {
        double scale = rate / 44100.0;
        _combs = CombLengths.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
        _combLow = new float[_combs.Length];
        _combAt = new int[_combs.Length];
        _allPasses = AllPassLengths.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
        _allPassAt = new int[_allPasses.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
    }

    /// <summary>The wet signal for one input sample.</summary>
    public float Process(float input)
    {
        float x = input * 0.25f, sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            float[] line = _combs[i];
            float out_ = line[_combAt[i]];
            _combLow[i] = out_ * (1 - _damping) + _combLow[i] * _damping;
            line[_combAt[i]] = x + _combLow[i] * _feedback;
            if (++_combAt[i] == line.Length) _combAt[i] = 0;
            sum += out_;
        }
        for (int i = 0; i < _allPasses.Length; i++)
        {
            float[] line = _allPasses[i];
            float delayed = line[_allPassAt[i]];
            float y = delayed - 0.5f * sum;
            line[_allPassAt[i]] = sum + 0.5f * y;
            if (++_allPassAt[i] == line.Length) _allPassAt[i] = 0;
            sum = y;
        }
        return sum;
    }

    /// <summary>Adds the room to a buffer in place, <paramref name="wet"/> of it.</summary>
    public void Apply(float[] samples, float wet)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] += wet * Process(samples[i]);
    }
}
