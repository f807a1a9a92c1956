namespace Vornic;

/// <summary>
/// The publisher's downloaded tuning values. Implementations raise <see cref="Loaded"/> on the game's
/// main thread once the values can be read, and may raise it again when newer values arrive.
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>The values have arrived and the reads below return them.</summary>
    bool IsReady { get; }

    event Action? Loaded;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or not an integer.</summary>
    int GetInt(string key, int defaultValue);
}
