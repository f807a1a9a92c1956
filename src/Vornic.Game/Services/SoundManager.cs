using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Plays the game's sounds on the world's <see cref="IAudioDevice"/>: effects by name, each within its voice
/// limit and a little off its recorded pitch, and the looping crowd and tune faded towards the volumes asked
/// for. Effects and the crowd follow the sound switch, the tune the music switch (both read at every call);
/// nothing plays while the game is in the background. Every press of a button or toggle clicks.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The world's service, created on its own object on first use.</summary>
    public static SoundManager Instance => OnDemandService.Instance<SoundManager>();

    /// <summary>How fast a loop follows a switch turned off or back on, in volume per second.</summary>
    public const float SwitchFadeRate = 5f;

    /// <summary>Field x at which a sound sits fully to one side.</summary>
    public const float FieldHalfWidth = 6f;

    /// <summary>How far to the side a sound at the field's edge is heard (1 would be one speaker only).</summary>
    public const float PanWidth = 0.4f;

    sealed class EffectState
    {
        public float Length = -1f;
        public readonly List<float> Ends = new();
        public float LastStart = float.NegativeInfinity;
        public float LastSpread;
    }

    sealed class LoopState
    {
        public float Volume, Target, Rate = 1f;
        public bool Playing;
    }

    readonly EffectState[] m_Effects = Enum.GetValues<SoundEffect>().Select(_ => new EffectState()).ToArray();
    readonly LoopState[] m_Loops = Enum.GetValues<SoundLoop>().Select(_ => new LoopState()).ToArray();

    // The sounds' own dice: the game's random stays untouched, so a play goes the same with sound or without.
    readonly Random m_Random = new(20_21);
    IAudioDevice? m_LoadedFor;
    float m_Clock;
    bool m_PressPending;
    EventSystem? m_Events;

    /// <summary>The world's audio device; none means silence.</summary>
    public static void UseDevice(World world, IAudioDevice? device)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSingleton(device);
    }

    /// <summary>Seconds of sound time: real time that stands still while the game is in the background.</summary>
    public float Clock => m_Clock;

    protected override void Awake()
    {
        if (!OnDemandService.Register(this)) return;
        m_Events = World.EventSystem;
        m_Events.Clicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (m_Events is not null) m_Events.Clicked -= OnClicked;
        OnDemandService.Unregister(this);
    }

    IAudioDevice? Device
    {
        get
        {
            IAudioDevice? device = World.GetSingleton<IAudioDevice>();
            if (!ReferenceEquals(device, m_LoadedFor))
            {
                // Another device (or none): clips are readied afresh and no voice is known to play.
                m_LoadedFor = device;
                foreach (EffectState state in m_Effects)
                {
                    state.Length = -1f;
                    state.Ends.Clear();
                }
                foreach (LoopState loop in m_Loops) loop.Playing = false;
            }
            return device;
        }
    }

    /// <summary>The pan of a sound made at a point of the field.</summary>
    public static float PanOf(Vector3 position) => Math.Clamp(position.X / FieldHalfWidth, -1f, 1f) * PanWidth;

    /// <summary>Plays an effect made at a point of the field, heard from where it happened.</summary>
    public bool PlayAt(SoundEffect effect, Vector3 position, float volume = 1f) => Play(effect, volume, PanOf(position));

    /// <summary>Plays an effect once; false when it stays silent (switched off, in the background, no device, or its voices are busy).</summary>
    public bool Play(SoundEffect effect, float volume = 1f, float pan = 0f)
    {
        if (!Registry.SoundEnabled || World.IsPaused) return false;
        if (Device is not { } device) return false;
        EffectState state = m_Effects[(int)effect];
        EffectMix mix = SoundBank.Of(effect);
        string clip = SoundBank.ClipOf(effect);
        if (state.Length < 0f) state.Length = device.Load(clip, mix.Voices);
        if (state.Length <= 0f) return false;

        float now = m_Clock;
        if (now - state.LastStart < mix.MinGap) return false;
        for (int i = state.Ends.Count - 1; i >= 0; i--)
        {
            if (state.Ends[i] <= now) state.Ends.RemoveAt(i);
        }
        if (state.Ends.Count >= mix.Voices) return false;

        float pitch = NextPitch(state, mix.PitchSpread);
        device.Play(clip, Math.Clamp(mix.Volume * volume, 0f, 1f), pitch, Math.Clamp(pan, -1f, 1f));
        state.Ends.Add(now + state.Length / pitch);
        state.LastStart = now;
        return true;
    }

    /// <summary>A pitch within the spread, never close to the last one, so a repeated effect never repeats exactly.</summary>
    float NextPitch(EffectState state, float spread)
    {
        if (spread <= 0f) return 1f;
        // A uniform draw over the spread with a window round the last draw cut out.
        const float window = 0.3f;
        float lo = MathF.Max(-1f, state.LastSpread - window), hi = MathF.Min(1f, state.LastSpread + window);
        float u = -1f + (float)m_Random.NextDouble() * (2f - (hi - lo));
        if (u >= lo) u += hi - lo;
        state.LastSpread = u;
        return MathF.Pow(2f, u * spread / 12f);
    }

    /// <summary>Fades a loop towards <paramref name="volume"/> (0 stops it) over <paramref name="seconds"/> of real time.</summary>
    public void SetLoop(SoundLoop loop, float volume, float seconds)
    {
        LoopState state = m_Loops[(int)loop];
        state.Target = Math.Clamp(volume, 0f, 1f);
        state.Rate = seconds <= 0f ? float.PositiveInfinity : MathF.Max(MathF.Abs(state.Target - state.Volume), 0.01f) / seconds;
    }

    /// <summary>The volume a loop was last asked to reach, before the switches.</summary>
    public float LoopTarget(SoundLoop loop) => m_Loops[(int)loop].Target;

    static bool SwitchedOn(SoundLoop loop) => loop == SoundLoop.MenuTune ? Registry.MusicEnabled : Registry.SoundEnabled;

    void OnClicked(Selectable control) => m_PressPending = true;

    protected override void Update()
    {
        if (World.IsPaused) return;
        m_Clock += World.Clock.UnscaledDeltaTime;
        // The click sounds once the press has had its effect: turning sound on clicks, turning it off does not.
        if (m_PressPending)
        {
            m_PressPending = false;
            Play(SoundEffect.UiPress);
        }
        UpdateLoops(World.Clock.UnscaledDeltaTime);
    }

    void UpdateLoops(float dt)
    {
        IAudioDevice? device = Device;
        for (int i = 0; i < m_Loops.Length; i++)
        {
            LoopState state = m_Loops[i];
            var loop = (SoundLoop)i;
            bool on = SwitchedOn(loop);
            float target = on ? state.Target : 0f;
            float rate = on ? state.Rate : MathF.Max(state.Rate, SwitchFadeRate);
            float before = state.Volume;
            state.Volume = target > before ? MathF.Min(target, before + rate * dt) : MathF.Max(target, before - rate * dt);
            if (device is null) continue;
            string clip = SoundBank.ClipOf(loop);
            if (!state.Playing)
            {
                if (state.Volume <= 0f) continue;
                device.StartLoop(clip, state.Volume);
                state.Playing = true;
            }
            else if (state.Volume <= 0f && target <= 0f)
            {
                device.StopLoop(clip);
                state.Playing = false;
            }
            else if (state.Volume != before)
            {
                device.SetLoopVolume(clip, state.Volume);
            }
        }
    }

    protected override void OnApplicationPause(bool paused) => Device?.SetPaused(paused);
}
