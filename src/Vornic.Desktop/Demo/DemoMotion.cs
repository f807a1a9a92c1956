/*
 * Animates the demo from game time: Start records where each player stands, and Update sets
 * positions and flag weights afresh from sines, so nothing drifts.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Desktop.Demo;

/// <summary>Keeps the demo alive: footballers bounce on their toes, flags wave, the callout bobs.</summary>
internal sealed class DemoMotion : Behaviour
{
    public List<GameObject> Players { get; } = new();
    public List<SkinnedMeshRenderer> Flags { get; } = new();
    public Transform? Callout { get; set; }
    readonly Dictionary<GameObject, Vector3> _home = new();

    protected override void Start()
    {
        // Players must be filled before this runs; Update looks each one up here and would throw
        // for a later addition.
        foreach (GameObject p in Players) _home[p] = p.Transform.Position;
    }

    protected override void Update()
    {
        float t = Time.GameTime;
        for (int i = 0; i < Players.Count; i++)
        {
            GameObject p = Players[i];
            if (!p.Exists()) continue;
            // The absolute sine keeps the hop between 0 and 0.08, never below ground; i * 1.3
            // staggers the players.
            float bounce = MathF.Abs(MathF.Sin(t * 5f + i * 1.3f)) * 0.08f;
            p.Transform.Position = _home[p] + new Vector3(0, bounce, 0);
        }
        // Weights swing between 0 and 100.
        for (int i = 0; i < Flags.Count; i++) Flags[i].SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(t * 3f + i));
        if (Callout is not null) Callout.LocalPosition = new Vector3(0, 2.9f + MathF.Sin(t * 3f) * 0.12f, 0);
    }
}
