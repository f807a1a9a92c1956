/*
 * Holds audio in memory and converts it to and from 16-bit PCM WAV bytes. Load and Save only add
 * file access around Parse and ToBytes. Parse walks the chunks and returns at the first data
 * chunk, so the format chunk has to come before it. Both directions rely on the whole-frame rule
 * that the constructor enforces.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vornic.SoundTool;

/// <summary>16-bit PCM WAV: samples as floats in [−1, 1], interleaved by channel.</summary>
public sealed class WavFile
{
    public WavFile(float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || samples.Length % channels != 0) throw new ArgumentException("samples must hold whole frames", nameof(samples));
        // The array is kept, not copied, so later changes by the caller show up in this clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// A frame is one sample per channel: 88,200 stereo samples make 44,100 frames, one second at
    /// 44,100 Hz.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    /// <summary>The samples of one channel.</summary>
    public float[] Channel(int channel)
    {
        var mono = new float[Frames];
        for (int i = 0; i < mono.Length; i++) mono[i] = Samples[i * Channels + channel];
        return mono;
    }

    /// <summary>The file's bytes; quantised with a little triangular dither (seeded, so the same samples make the same file).</summary>
    public byte[] ToBytes()
    {
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b);
        // The RIFF size leaves out its own 8-byte id and size: 100 stereo frames give 400 data
        // bytes, 436 here and a 444-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        var dither = new Noise(0xD17E);
        for (int i = 0; i < Samples.Length; i++)
        {
            double v = Samples[i] * 32767.0 + (dither.Unit() - dither.Unit());
            // Dither can push a full-scale sample past 32767, so clamping comes before the cast,
            // which could otherwise wrap to the opposite sign.
            short q = (short)Math.Clamp(Math.Round(v), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], q);
        }
        return bytes;
    }

    public void Save(string path) => File.WriteAllBytes(path, ToBytes());

    public static WavFile Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads a 16-bit PCM file, skipping chunks other than the format and the data.</summary>
    public static WavFile Parse(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || Encoding.ASCII.GetString(b[..4]) != "RIFF" || Encoding.ASCII.GetString(b[8..12]) != "WAVE")
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(at + 4)..]);
            // A size running past the end is cut to the bytes present, so a truncated data chunk
            // still yields its samples.
            ReadOnlySpan<byte> body = b.Slice(at + 8, Math.Min(size, b.Length - at - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // These fields start at zero, so a data chunk met before any format chunk is
                // rejected here too.
                if (format != 1 || bits != 16 || channels < 1) throw new InvalidDataException($"unsupported format {format}, {bits} bits, {channels} channels");
                // Integer division drops an incomplete last frame: 10 stereo bytes hold 5 samples,
                // of which 4 are kept.
                var samples = new float[body.Length / 2 / channels * channels];
                // Dividing by 32768 maps -32768 to exactly -1, while 32767 lands just below 1.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return new WavFile(samples, rate, channels);
            }
            // Chunks are padded to even length and the pad byte is not counted in size: a size of
            // 5 advances 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
