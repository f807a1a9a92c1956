/*
 * Checks LevelMeter against tones whose readings can be worked out by hand. Sine builds each tone
 * in memory, and the tests pass it to LevelMeter.Measure and compare loudness, peak or high share.
 * The filter test alone skips Measure and reads the coefficients from KWeighting.
 */
namespace Vornic.SoundTool.Tests;

public class LevelMeterTests
{
    static WavFile Sine(double frequency, double amplitude, double seconds, int rate, int channels = 1, double silenceAround = 0)
    {
        // The pad counts at both ends: 10 s at 44100 Hz with 5 s around gives 220500 pad frames
        // and 882000 in all.
        int pad = (int)(silenceAround * rate), frames = (int)(seconds * rate) + 2 * pad;
        var samples = new float[frames * channels];
        for (int f = pad; f < frames - pad; f++)
        {
            // Phase counts from the end of the pad, so padding shifts the tone without changing
            // its samples.
            float v = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * (f - pad) / rate));
            for (int c = 0; c < channels; c++) samples[f * channels + c] = v;
        }
        return new WavFile(samples, rate, channels);
    }

    [Fact]
    public void The_k_weighting_at_48_kHz_is_the_standards_own_filter()
    {
        (Biquad shelf, Biquad highPass) = LevelMeter.KWeighting(48000);
        var s = shelf.Coefficients;
        Assert.Equal(1.53512485958697, s.B0, 6);
        Assert.Equal(-2.69169618940638, s.B1, 6);
        Assert.Equal(1.19839281085285, s.B2, 6);
        Assert.Equal(-1.69065929318241, s.A1, 6);
        Assert.Equal(0.73248077421585, s.A2, 6);
        var h = highPass.Coefficients;
        Assert.Equal(-1.99004745483398, h.A1, 6);
        Assert.Equal(0.99007225036621, h.A2, 6);
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    [InlineData(32000)]
    [InlineData(22050)]
    public void A_sine_of_997_hz_at_minus_20_dbfs_reads_minus_23_lufs_at_every_rate(int rate)
    {
        AudioLevels levels = LevelMeter.Measure(Sine(997, 0.1, 3, rate));
        // A sine's mean square is half its squared peak: 0.1 gives 0.005, or -23.01 dB, while the
        // peak alone is -20 dB.
        Assert.Equal(-23.0, levels.LoudnessLufs, 1);
        Assert.Equal(-20.0, levels.PeakDbfs, 1);
    }

    [Fact]
    public void Silence_around_a_sound_leaves_its_loudness_alone_and_a_second_channel_adds_3_lu()
    {
        double alone = LevelMeter.Measure(Sine(500, 0.2, 10, 44100)).LoudnessLufs;
        // Half of this clip is silence, so a plain average over its length would read about 3 dB
        // low.
        double padded = LevelMeter.Measure(Sine(500, 0.2, 10, 44100, silenceAround: 5)).LoudnessLufs;
        double stereo = LevelMeter.Measure(Sine(500, 0.2, 10, 44100, channels: 2)).LoudnessLufs;
        // Only the few blocks straddling the edges count part silence.
        Assert.InRange(padded, alone - 0.2, alone);
        // Channel energies add up, and twice the energy is 10 log10(2) = 3.01 dB more.
        Assert.Equal(alone + 3.01, stereo, 1);
    }

    [Fact]
    public void A_clip_shorter_than_a_block_is_measured_whole()
    {
        // 100 ms of the reference tone reads as the tone does.
        Assert.Equal(-23.0, LevelMeter.Measure(Sine(997, 0.1, 0.1, 44100)).LoudnessLufs, 0);
    }

    [Theory]
    [InlineData(1000, 0.0, 0.01)]
    [InlineData(9000, 0.95, 1.0)]
    public void The_high_share_is_the_energy_above_5_khz(double frequency, double least, double most)
    {
        double share = LevelMeter.Measure(Sine(frequency, 0.3, 1, 44100)).HighShare;
        Assert.InRange(share, least, most);
    }
}
