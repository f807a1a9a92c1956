namespace Vornic.SoundTool;

/// <summary>Seeded noise and dice (xorshift): the same seed always makes the same sound.</summary>
public sealed class Noise
{
    ulong _state;
    readonly float[] _pinkRows = new float[12];
    float _pinkSum;
    int _pinkCounter;
    float _brown;

    public Noise(ulong seed) => _state = (seed + 1) * 0x9E3779B97F4A7C15UL;

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 2685821657736338717UL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * (float)Unit();

    public int Below(int n) => (int)(Unit() * n);

    /// <summary>White noise in [−1, 1).</summary>
    public float White() => (float)(Unit() * 2.0 - 1.0);

    /// <summary>
    /// Pink noise (falling 3 dB an octave): a sum of random rows, row k drawn afresh every 2^k samples, so each
    /// octave down holds as much energy as the one above. About unit peak.
    /// </summary>
    public float Pink()
    {
        _pinkCounter++;
        // The row to refresh is the number of trailing zeros of the counter: row 0 every other sample, and so on.
        int row = System.Numerics.BitOperations.TrailingZeroCount(_pinkCounter);
        if (row < _pinkRows.Length)
        {
            float fresh = White();
            _pinkSum += fresh - _pinkRows[row];
            _pinkRows[row] = fresh;
        }
        return (_pinkSum + White()) / (_pinkRows.Length + 1) * 2.5f;
    }

    /// <summary>Brown noise (falling 6 dB an octave): leaky integrated white noise. About unit peak.</summary>
    public float Brown()
    {
        _brown = _brown * 0.995f + White() * 0.06f;
        return _brown;
    }
}
