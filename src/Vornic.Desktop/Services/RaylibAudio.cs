using Raylib_cs;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Services;

/// <summary>
/// The game's sounds through raylib's audio device: each effect loaded once with an alias per voice it may
/// play at once, the loops streamed from their files. Where the machine has no sound output (a server without
/// a sound card, a virtual screen without a sound server) it is never opened, and the game plays silently.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    public const string SilentNoOutput = "Audio: no sound output on this machine; the game plays silently";
    public const string SilentNoDevice = "Audio: the sound device did not open; the game plays silently";

    /// <summary>Frames in each of a streamed loop's two buffers.</summary>
    public const int LoopBufferFrames = 8192;

    readonly Logger _log;
    readonly Func<string, string?> _resolve;
    readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Music> _loops = new(StringComparer.Ordinal);
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    bool _paused, _closed;

    sealed class Clip(Sound source, Sound[] voices, float seconds)
    {
        public readonly Sound Source = source;
        public readonly Sound[] Voices = voices;
        public readonly float Seconds = seconds;
        public readonly bool[] Held = new bool[voices.Length];
        public int Next;
    }

    RaylibAudio(Logger log, Func<string, string?> resolve)
    {
        _log = log;
        _resolve = resolve;
    }

    /// <summary>The opened device, or none (said once in the log) when the machine cannot play sound.</summary>
    /// <param name="resolve">The file of a clip's resource path, or none.</param>
    public static RaylibAudio? Open(Logger log, Func<string, string?> resolve)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!HasSoundOutput())
        {
            log.Info(SilentNoOutput);
            return null;
        }
        // A failing device is reported by us, once, not as raylib's warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(SilentNoDevice);
            return null;
        }
        // The loops are fed once a frame: half a second of buffer rides out a slow frame such as a level load.
        Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        log.Info("Audio: playing through the sound device");
        return new RaylibAudio(log, resolve);
    }

    /// <summary>
    /// Whether anything could take our sound: a sound server's socket or a playback device. Without either,
    /// opening the device only fills the console with the sound library's complaints.
    /// </summary>
    static bool HasSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var folders = new List<string> { "/run/pulse", "/var/run/pulse" };
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)) folders.Add(runtime);
        folders.Add($"/run/user/{Environment.GetEnvironmentVariable("UID") ?? Geteuid()}");
        foreach (string folder in folders)
        {
            if (File.Exists(Path.Combine(folder, "pulse", "native")) || File.Exists(Path.Combine(folder, "native"))
                || File.Exists(Path.Combine(folder, "pipewire-0"))) return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*D*p").Any();
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    static string Geteuid()
    {
        try
        {
            return File.ReadAllLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal))?
                .Split('\t', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) ?? "0";
        }
        catch (IOException)
        {
            return "0";
        }
    }

    string? FileOf(string clip)
    {
        string? file = _resolve(clip);
        if (file is null && _missing.Add(clip)) _log.Warning($"Audio: no file for {clip}");
        return file;
    }

    public float Load(string clip, int voices)
    {
        if (_closed) return 0f;
        if (_clips.TryGetValue(clip, out Clip? loaded)) return loaded.Seconds;
        if (FileOf(clip) is not { } file) return 0f;
        Sound source = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(source))
        {
            if (_missing.Add(clip)) _log.Warning($"Audio: cannot read {file}");
            return 0f;
        }
        var all = new Sound[Math.Max(1, voices)];
        all[0] = source;
        for (int i = 1; i < all.Length; i++) all[i] = Raylib.LoadSoundAlias(source);
        float seconds = source.Stream.SampleRate > 0 ? (float)source.FrameCount / source.Stream.SampleRate : 0f;
        _clips[clip] = new Clip(source, all, seconds);
        return seconds;
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Play(string clip, float volume, float pitch, float pan)
    {
        if (_closed || _paused || !_clips.TryGetValue(clip, out Clip? c)) return;
        // A free voice, else the one started longest ago.
        int pick = -1;
        for (int i = 0; i < c.Voices.Length && pick < 0; i++)
        {
            int k = (c.Next + i) % c.Voices.Length;
            if (!Raylib.IsSoundPlaying(c.Voices[k])) pick = k;
        }
        if (pick < 0) pick = c.Next;
        c.Next = (pick + 1) % c.Voices.Length;
        Sound voice = c.Voices[pick];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundPan(voice, RaylibPan(pan));
        Raylib.PlaySound(voice);
    }

    public void StartLoop(string clip, float volume)
    {
        if (_closed) return;
        if (!_loops.TryGetValue(clip, out Music music))
        {
            if (FileOf(clip) is not { } file) return;
            music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                if (_missing.Add(clip)) _log.Warning($"Audio: cannot stream {file}");
                return;
            }
            music.Looping = true;
            _loops[clip] = music;
        }
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        if (_paused) Raylib.PauseMusicStream(music);
    }

    public void SetLoopVolume(string clip, float volume)
    {
        if (!_closed && _loops.TryGetValue(clip, out Music music)) Raylib.SetMusicVolume(music, volume);
    }

    public void StopLoop(string clip)
    {
        if (!_closed && _loops.TryGetValue(clip, out Music music)) Raylib.StopMusicStream(music);
    }

    public void SetPaused(bool paused)
    {
        if (_closed || paused == _paused) return;
        _paused = paused;
        foreach (Clip c in _clips.Values)
        {
            for (int i = 0; i < c.Voices.Length; i++)
            {
                if (paused)
                {
                    c.Held[i] = Raylib.IsSoundPlaying(c.Voices[i]);
                    if (c.Held[i]) Raylib.PauseSound(c.Voices[i]);
                }
                else if (c.Held[i])
                {
                    Raylib.ResumeSound(c.Voices[i]);
                    c.Held[i] = false;
                }
            }
        }
        foreach (Music music in _loops.Values)
        {
            if (paused) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
    }

    /// <summary>Feeds the streamed loops; once a frame.</summary>
    public void Update()
    {
        if (_closed || _paused) return;
        foreach (Music music in _loops.Values) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (Clip c in _clips.Values)
        {
            for (int i = 1; i < c.Voices.Length; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Source);
        }
        foreach (Music music in _loops.Values) Raylib.UnloadMusicStream(music);
        _clips.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
