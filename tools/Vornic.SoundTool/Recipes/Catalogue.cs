namespace Vornic.SoundTool;

/// <summary>One sound file: its name under content/Audio, format, loudness target and how it is made.</summary>
public sealed record Recipe(string Name, int SampleRate, int Channels, double TargetLufs, bool Loop, Func<int, float[]> Render)
{
    public string FileName => Name + ".wav";

    public WavFile Make() => Mastering.Finish(Render(SampleRate), SampleRate, Channels, TargetLufs, Loop);
}

/// <summary>
/// Every sound the game plays, with its level in the mix. Effects sit around −20 LUFS, a little above for the
/// big moments and well below for the small ones heard often; the crowd's bed is quiet, the tune moderate
/// (the game plays both lower still).
/// </summary>
public static class Catalogue
{
    public const int EffectRate = 44100, CrowdRate = 22050, TuneRate = 32000;

    public static double TargetOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Touchdown or SoundEffect.Tackle or SoundEffect.WallBreak => -16,
        SoundEffect.Kick or SoundEffect.Whistle or SoundEffect.PowerBoost or SoundEffect.Trampoline => -18,
        SoundEffect.Footstep or SoundEffect.Pass or SoundEffect.Glove => -23,
        SoundEffect.UiPress or SoundEffect.PanelOpen or SoundEffect.Needle => -24,
        _ => -20,
    };

    public static IReadOnlyList<Recipe> All { get; } =
    [
        .. Enum.GetValues<SoundEffect>().Select(e => new Recipe(e.ToString(), EffectRate, 1, TargetOf(e), false, rate => EffectRecipes.Render(e, rate))),
        new Recipe(SoundLoop.Crowd.ToString(), CrowdRate, 1, -26, true, LoopRecipes.Crowd),
        new Recipe(SoundLoop.MenuTune.ToString(), TuneRate, 2, -19, true, LoopRecipes.MenuTune),
    ];
}
