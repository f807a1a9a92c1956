/*
 * Turns lifecycle callbacks into text entries in a list that several recorders can share, which
 * lets tests compare the order of calls across objects.
 */
namespace Vornic.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = [];
    public string Label { get; set; } = "";

    /// <summary>
    /// With Label "a" an update is logged as "a.Update", and with an empty label as plain "Update".
    /// </summary>
    private void Add(string what) => Log.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
}
