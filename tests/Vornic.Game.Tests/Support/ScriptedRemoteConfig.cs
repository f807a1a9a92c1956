/*
 * Serves remote values from a dictionary, with readiness, the arrival of the download and failures
 * for chosen keys all under the test's control.
 */
namespace Vornic.Tests.Support;

/// <summary>Remote values set by a test; <see cref="Deliver"/> plays the download arriving.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigSource
{
    public Dictionary<string, object> Values { get; } = new();

    public bool IsReady { get; set; }

    public event Action? Loaded;

    public Func<string, Exception?> FailOn { get; set; } = _ => null;

    /// <summary>
    /// Ready is set before the event is raised, so a handler that checks IsReady sees true.
    /// </summary>
    public void Deliver()
    {
        IsReady = true;
        Loaded?.Invoke();
    }

    public string GetString(string key, string defaultValue)
    {
        if (FailOn(key) is Exception e) throw e;
        // A value of another type counts as missing: an int stored under the key yields
        // defaultValue.
        return Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        if (FailOn(key) is Exception e) throw e;
        return Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    }
}
