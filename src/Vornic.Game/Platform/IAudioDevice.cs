namespace Vornic;

/// <summary>
/// The sound card as the game sees it: clips named by resource path ("Audio/Whistle"), played as short voices
/// or as streamed loops. The world holds one as its <c>IAudioDevice</c> singleton; without one the game is silent.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Readies a clip with room for <paramref name="voices"/> copies at once; its length in seconds, 0 when it cannot be played.</summary>
    float Load(string clip, int voices);

    /// <summary>
    /// Starts one voice of a loaded clip: <paramref name="volume"/> 0–1, <paramref name="pitch"/> a playback-rate
    /// factor (1 as recorded), <paramref name="pan"/> −1 (left) to 1 (right).
    /// </summary>
    void Play(string clip, float volume, float pitch, float pan);

    /// <summary>Starts a looping clip from its beginning at <paramref name="volume"/>.</summary>
    void StartLoop(string clip, float volume);

    void SetLoopVolume(string clip, float volume);

    void StopLoop(string clip);

    /// <summary>Holds every voice and loop where it is (the game went to the background), or lets them go on.</summary>
    void SetPaused(bool paused);
}
