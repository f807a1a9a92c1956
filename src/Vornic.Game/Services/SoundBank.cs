namespace Vornic;

/// <summary>
/// How an effect is played: its level in the mix, how far each play strays in pitch (semitones to either side),
/// how many of it may sound at once, and the shortest wait between two starts (closer ones merge into one).
/// </summary>
public readonly record struct EffectMix(float Volume, float PitchSpread, int Voices, float MinGap);

/// <summary>The mix: each effect's playing rules and the clip behind every sound.</summary>
public static class SoundBank
{
    public const string Folder = "Audio/";

    public static string ClipOf(SoundEffect effect) => Folder + effect;

    public static string ClipOf(SoundLoop loop) => Folder + loop;

    public static EffectMix Of(SoundEffect effect) => effect switch
    {
        // Frequent sounds stray most and sit lowest, so a busy play never turns into one repeated note.
        SoundEffect.Footstep => new(0.5f, 1.5f, 4, 0.04f),
        SoundEffect.Bounce => new(0.8f, 1.5f, 3, 0.06f),
        SoundEffect.Tackle => new(1f, 1f, 3, 0.05f),
        SoundEffect.Grunt => new(0.75f, 2f, 2, 0.08f),
        SoundEffect.Catch => new(0.9f, 0.8f, 2, 0.05f),
        SoundEffect.Pass => new(0.8f, 0.8f, 2, 0.05f),
        SoundEffect.Kick => new(1f, 0.5f, 1, 0.1f),
        SoundEffect.Coin => new(0.8f, 0.5f, 4, 0.04f),
        SoundEffect.Key => new(0.9f, 0.4f, 2, 0.08f),
        SoundEffect.Glove => new(0.5f, 1f, 2, 0.1f),
        SoundEffect.Spinner or SoundEffect.Trampoline or SoundEffect.WallBreak => new(0.9f, 1f, 2, 0.1f),
        SoundEffect.UiPress => new(0.7f, 0.8f, 2, 0.03f),
        SoundEffect.PanelOpen => new(0.6f, 0.5f, 2, 0.1f),
        SoundEffect.Needle => new(0.5f, 0.5f, 2, 0.05f),
        SoundEffect.Confetti => new(0.8f, 1f, 2, 0.1f),
        // One at a time: a second whistle or roar over the first only muddies it.
        SoundEffect.Whistle => new(0.9f, 0.3f, 1, 0.3f),
        SoundEffect.Touchdown => new(1f, 0.3f, 1, 1f),
        _ => new(0.9f, 0.3f, 1, 0.2f),
    };
}
