using System.Buffers.Binary;
using Vornic.Platform;

namespace Vornic.Tests.Support;

/// <summary>
/// An audio device that keeps what it was asked to play, with the frame it was asked in. Clips have their
/// real lengths, read from the headers of the shipped files.
/// </summary>
public sealed class RecordingAudio(World world) : IAudioDevice
{
    public sealed record Voice(string Clip, int Frame, float Volume, float Pitch, float Pan)
    {
        public SoundEffect Effect => Enum.Parse<SoundEffect>(Clip[SoundBank.Folder.Length..]);
    }

    public readonly List<Voice> Played = new();
    public readonly Dictionary<string, int> Loaded = new();

    /// <summary>The loops playing now, with their volume.</summary>
    public readonly Dictionary<string, float> Loops = new();

    /// <summary>Loop starts and stops in order, with their frame.</summary>
    public readonly List<(string Clip, bool Started, int Frame)> LoopChanges = new();

    public bool Paused { get; private set; }

    int Frame => world.Clock.FrameCount;

    public IEnumerable<Voice> Of(SoundEffect effect) => Played.Where(v => v.Clip == SoundBank.ClipOf(effect));

    public float Volume(SoundLoop loop) => Loops.GetValueOrDefault(SoundBank.ClipOf(loop));

    public float Load(string clip, int voices)
    {
        Loaded[clip] = voices;
        byte[]? file = world.Resources.LoadBytes(clip, ".wav");
        return file is null ? 0f : Seconds(file);
    }

    /// <summary>The data chunk's size over the format's bytes a second.</summary>
    static float Seconds(ReadOnlySpan<byte> wav)
    {
        int byteRate = 0;
        for (int at = 12; at + 8 <= wav.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            if (id == "fmt ") byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 16)..]);
            if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0f;
            at += 8 + size + (size & 1);
        }
        return 0f;
    }

    public void Play(string clip, float volume, float pitch, float pan)
    {
        Assert.True(Loaded.ContainsKey(clip), $"{clip} played before it was loaded");
        Played.Add(new Voice(clip, Frame, volume, pitch, pan));
    }

    public void StartLoop(string clip, float volume)
    {
        Loops[clip] = volume;
        LoopChanges.Add((clip, true, Frame));
    }

    public void SetLoopVolume(string clip, float volume)
    {
        Assert.True(Loops.ContainsKey(clip), $"{clip}'s volume set while it is not playing");
        Loops[clip] = volume;
    }

    public void StopLoop(string clip)
    {
        Loops.Remove(clip);
        LoopChanges.Add((clip, false, Frame));
    }

    public void SetPaused(bool paused) => Paused = paused;
}
