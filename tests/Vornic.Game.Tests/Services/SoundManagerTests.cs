/*
 * Runs SoundManager on a headless host with a recording audio device, stepping frames by hand and
 * then checking which voices and loops the device was given. The constructor makes the host's
 * world current before it attaches the device, since later calls such as SoundManager.Instance and
 * new GameObject name no world. One-shot effects are checked for voice limits, spacing, pitch and
 * pan; loops for fading, switching and pausing. Fades and gaps move with stepped frames, so
 * results depend on how far each test runs the host.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly World.CurrentScope _scope;
    readonly RecordingAudio _audio;

    public SoundManagerTests()
    {
        _scope = _host.World.MakeCurrent();
        _audio = new RecordingAudio(_host.World);
        SoundManager.UseDevice(_host.World, _audio);
    }

    public void Dispose()
    {
        // The scope was taken from the host's world, so it is given up before the host goes.
        _scope.Dispose();
        _host.Dispose();
    }

    static SoundManager Sounds => SoundManager.Instance;

    /// <summary>
    /// Loads the clip with a single voice just to learn its length in seconds. The voice test later
    /// expects Loaded to show mix.Voices, so the manager's own load has to be the one that counts.
    /// </summary>
    float LengthOf(SoundEffect effect) => _audio.Load(SoundBank.ClipOf(effect), 1);

    [Theory]
    [InlineData(SoundEffect.Footstep)]
    [InlineData(SoundEffect.Coin)]
    [InlineData(SoundEffect.Whistle)]
    [InlineData(SoundEffect.Touchdown)]
    public void An_effect_asked_for_every_frame_keeps_to_its_voices_and_its_shortest_gap(SoundEffect effect)
    {
        EffectMix mix = SoundBank.Of(effect);
        float length = LengthOf(effect);
        // Six seconds at 60 frames a second, asking on each frame, far more often than the limits
        // allow.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            Sounds.Play(effect);
            _host.Step();
        }
        // A raised pitch shortens a play: a 0.5 s clip at pitch 1.25 ends after 0.4 s.
        var starts = _audio.Of(effect).Select(v => (Time: v.Frame / 60f, End: v.Frame / 60f + length / v.Pitch)).ToList();
        Assert.Equal(mix.Voices, _audio.Loaded[SoundBank.ClipOf(effect)]);
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= mix.MinGap - 1e-4f));
        // For each start, counts the voices begun by then, itself included, that are still
        // sounding. The small margin keeps a voice that ends at that very moment from counting as
        // an overlap.
        Assert.All(starts, s => Assert.True(starts.Count(o => o.Time <= s.Time && o.End > s.Time + 1e-4f) <= mix.Voices,
            $"more than {mix.Voices} {effect} at {s.Time:F2} s"));
        // Voices come free again as they end: six seconds hold more than the first few.
        int least = Math.Max(2, (int)(6f / (length * 1.1f + 1f / 60f)));
        // The minimum assumes one voice at a time, each play lasting a tenth longer than the clip
        // plus one frame. A 0.5 s clip gives 6 / 0.567, so at least 10 starts; a long clip still
        // needs 2.
        Assert.True(starts.Count >= least, $"only {starts.Count} {effect} in six seconds, {least} expected");
    }

    [Fact]
    public void Each_play_strays_in_pitch_within_the_spread_and_never_lands_next_to_the_last()
    {
        EffectMix mix = SoundBank.Of(SoundEffect.Footstep);
        for (int i = 0; i < 60; i++)
        {
            Sounds.Play(SoundEffect.Footstep);
            // Ten frames between plays leave room for all 60 to sound, which the length check
            // below relies on.
            _host.Step(10);
        }
        // Turns the pitch factor into semitones, the unit of PitchSpread: a factor of 1 is 0 and a
        // factor of 2 is 12.
        float[] semitones = _audio.Of(SoundEffect.Footstep).Select(v => 12f * MathF.Log2(v.Pitch)).ToArray();
        Assert.Equal(60, semitones.Length);
        Assert.All(semitones, s => Assert.InRange(s, -mix.PitchSpread - 1e-4f, mix.PitchSpread + 1e-4f));
        // Neighbouring plays must differ by at least 0.3 of the spread; the check after it makes
        // the whole set reach past 0.6 of the spread on both sides.
        Assert.All(semitones.Zip(semitones.Skip(1)), p => Assert.True(MathF.Abs(p.First - p.Second) >= 0.3f * mix.PitchSpread - 1e-3f));
        Assert.True(semitones.Min() < -0.6f * mix.PitchSpread && semitones.Max() > 0.6f * mix.PitchSpread, "the pitches bunch up");
    }

    [Fact]
    public void A_sound_made_on_the_field_is_heard_from_its_side()
    {
        Sounds.PlayAt(SoundEffect.Tackle, new Vector3(SoundManager.FieldHalfWidth, 0f, 3f));
        _host.Step(10);
        // Three half-widths out on the other side must pan no further than the edge does, so the
        // pan is clamped at PanWidth.
        Sounds.PlayAt(SoundEffect.Tackle, new Vector3(-3f * SoundManager.FieldHalfWidth, 0f, 3f));
        _host.Step(10);
        Sounds.PlayAt(SoundEffect.Tackle, Vector3.Zero, 0.5f);
        Assert.Equal(new[] { SoundManager.PanWidth, -SoundManager.PanWidth, 0f }, _audio.Played.Select(v => v.Pan));
        Assert.Equal(SoundBank.Of(SoundEffect.Tackle).Volume * 0.5f, _audio.Played[^1].Volume);
    }

    [Fact]
    public void The_sound_switch_silences_effects_and_the_crowd_and_the_music_switch_the_tune()
    {
        Assert.True(Registry.SoundEnabled && Registry.MusicEnabled);
        Sounds.SetLoop(SoundLoop.Crowd, 0.5f, 0.5f);
        Sounds.SetLoop(SoundLoop.MenuTune, 0.6f, 0.5f);
        // Twice the half-second fade, so both loops have reached their exact volumes.
        _host.Run(1f);
        Assert.Equal(0.5f, _audio.Volume(SoundLoop.Crowd));
        Assert.Equal(0.6f, _audio.Volume(SoundLoop.MenuTune));

        Registry.SoundEnabled = false;
        Assert.False(Sounds.Play(SoundEffect.Coin));
        _host.Run(0.5f);
        Assert.Empty(_audio.Played);
        // A silenced loop is taken off the device, not left running at zero volume.
        Assert.False(_audio.Loops.ContainsKey(SoundBank.ClipOf(SoundLoop.Crowd)));
        Assert.Equal(0.6f, _audio.Volume(SoundLoop.MenuTune));

        Registry.MusicEnabled = false;
        _host.Run(0.5f);
        Assert.Empty(_audio.Loops);

        // No SetLoop follows, so the volumes checked below must have been remembered while the
        // switches were off.
        Registry.SoundEnabled = true;
        Registry.MusicEnabled = true;
        _host.Run(1f);
        Assert.True(Sounds.Play(SoundEffect.Coin));
        Assert.Equal(0.5f, _audio.Volume(SoundLoop.Crowd));
        Assert.Equal(0.6f, _audio.Volume(SoundLoop.MenuTune));
        // Each came back from its beginning.
        Assert.Equal(2, _audio.LoopChanges.Count(c => c.Clip == SoundBank.ClipOf(SoundLoop.MenuTune) && c.Started));
    }

    [Fact]
    public void A_loop_fades_towards_its_volume_and_stops_once_faded_out()
    {
        Sounds.SetLoop(SoundLoop.Crowd, 0.8f, 2f);
        _host.Run(1f);
        // Half of a two-second fade to 0.8 is about 0.4; the range allows for frame steps.
        Assert.InRange(_audio.Volume(SoundLoop.Crowd), 0.35f, 0.45f);
        _host.Run(1.1f);
        Assert.Equal(0.8f, _audio.Volume(SoundLoop.Crowd));
        Sounds.SetLoop(SoundLoop.Crowd, 0f, 1f);
        _host.Run(0.5f);
        Assert.InRange(_audio.Volume(SoundLoop.Crowd), 0.35f, 0.45f);
        _host.Run(0.6f);
        Assert.Empty(_audio.Loops);
    }

    [Fact]
    public void In_the_background_the_device_holds_nothing_new_plays_and_sound_time_stands_still()
    {
        Sounds.SetLoop(SoundLoop.Crowd, 0.5f, 0f);
        _host.Step(2);
        _host.World.SetApplicationPaused(true);
        Assert.True(_audio.Paused);
        float clock = Sounds.Clock;
        // Frames go on running during the pause, yet Clock must not move with them.
        _host.Run(2f);
        Assert.False(Sounds.Play(SoundEffect.Coin));
        Assert.Equal(clock, Sounds.Clock);

        _host.World.SetApplicationPaused(false);
        Assert.False(_audio.Paused);
        Assert.True(Sounds.Play(SoundEffect.Coin));
        Assert.Equal(0.5f, _audio.Volume(SoundLoop.Crowd));
    }

    [Fact]
    public void Without_a_device_nothing_plays_and_a_device_given_later_takes_the_loops_up()
    {
        SoundManager.UseDevice(_host.World, null);
        // Asked for while there is no device; the request is kept and reaches the device attached
        // below within one step, as its fade time is zero.
        Sounds.SetLoop(SoundLoop.MenuTune, 0.6f, 0f);
        Assert.False(Sounds.Play(SoundEffect.Whistle));
        _host.Step(3);
        Assert.Empty(_audio.Played);
        Assert.Empty(_audio.Loops);

        SoundManager.UseDevice(_host.World, _audio);
        _host.Step();
        Assert.Equal(0.6f, _audio.Volume(SoundLoop.MenuTune));
        Assert.True(Sounds.Play(SoundEffect.Whistle));
    }

    [Fact]
    public void A_press_clicks_once_it_has_done_its_work_so_turning_sound_on_clicks_and_off_does_not()
    {
        // Fetches the manager before any button exists. The test itself plays nothing, so each
        // click recorded below comes from a press.
        _ = Sounds;
        Button Make(string name, Action onClick)
        {
            Button b = new GameObject(name).AddComponent<Button>();
            b.OnClick.AddListener(onClick);
            return b;
        }
        Button plain = Make("plain", () => { });
        Button off = Make("off", () => Registry.SoundEnabled = false);
        Button on = Make("on", () => Registry.SoundEnabled = true);
        _host.Step();

        plain.Press();
        _host.Step(5);
        Assert.Single(_audio.Of(SoundEffect.UiPress));
        // The handler switches sound off before the click is considered, so the count stays at
        // one; the "on" button works the other way round and adds the second.
        off.Press();
        _host.Step(5);
        Assert.Single(_audio.Of(SoundEffect.UiPress));
        on.Press();
        _host.Step(5);
        Assert.Equal(2, _audio.Of(SoundEffect.UiPress).Count());
    }
}
