/*
 * Keeps three lists that the components join in OnEnable and leave in OnDisable or OnDestroy, and
 * steps them once per run. The order matters: a brain reads the poses the rigs have just computed,
 * and a shaker offsets the transform the brain has just written. Rigs also draw their activation
 * stamps from the counter here, which brains compare to settle equal priorities.
 */
namespace Vornic.Platform;

/// <summary>
/// The world's camera rigs, brains and shakers (<c>world.Cameras</c>), run in <see cref="WorldPhase.Camera"/>
/// after LateUpdate: every enabled rig updates its pose, each brain shows its live rig, then shakes are added.
/// </summary>
public sealed class CameraSystem : IWorldSystem
{
    readonly SlotList<VirtualCamera> _rigList = new();
    readonly SlotList<CameraBrain> _brainList = new();
    readonly SlotList<CameraShaker> _shakerList = new();
    long _stamp;

    internal CameraSystem()
    {
    }

    public IReadOnlyList<VirtualCamera> VirtualCameras => _rigList.Items;
    public IReadOnlyList<CameraBrain> Brains => _brainList.Items;

    /// <summary>The first enabled brain (the main camera's).</summary>
    public CameraBrain? Brain => _brainList.Items.Count > 0 ? _brainList.Items[0] : null;

    public CameraShaker? Shaker => _shakerList.Items.Count > 0 ? _shakerList.Items[0] : null;

    /// <summary>
    /// Starts at 1 and only rises, so of two rigs with priority 10 stamped 3 and 7, the brain picks
    /// the one stamped 7.
    /// </summary>
    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera v) => _rigList.Add(v);

    internal void Remove(VirtualCamera v)
    {
        _rigList.Remove(v);
        // Brains see only listed rigs, so the live flag is cleared here as the rig leaves.
        v.IsLive = false;
    }

    internal void Add(CameraBrain b) => _brainList.Add(b);
    internal void Remove(CameraBrain b) => _brainList.Remove(b);
    internal void Add(CameraShaker s) => _shakerList.Add(s);
    internal void Remove(CameraShaker s) => _shakerList.Remove(s);

    public void Run(World world, WorldPhase phase)
    {
        float dt = world.Clock.DeltaTime, unscaled = world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _rigList.Items.Count; i++)
        {
            // Caught per rig, so one failing rig is reported while the remaining rigs and the
            // brains still run.
            try
            {
                _rigList.Items[i].UpdateState(dt);
            }
            catch (Exception e)
            {
                world.ReportException(e, $"VirtualCamera on '{_rigList.Items[i].Name}'");
            }
        }
        for (int i = 0; i < _brainList.Items.Count; i++)
        {
            CameraBrain b = _brainList.Items[i];
            b.UpdateBrain(b.IgnoreTimeScale ? unscaled : dt, _rigList.Items);
        }
        for (int i = 0; i < _shakerList.Items.Count; i++)
        {
            CameraShaker s = _shakerList.Items[i];
            CameraBrain? brain = s.GetComponent<CameraBrain>();
            bool wrote = brain is not null && brain.IsActiveAndEnabled && brain.ActiveVirtualCamera is not null;
            // Unscaled time lets shakes play out and end even while the time scale is zero.
            s.UpdateShakes(unscaled, wrote);
        }
    }
}

public sealed partial class World
{
    /// <summary>The world's camera rigs, brains and shakes; created on first use.</summary>
    public CameraSystem Cameras => GetSystem<CameraSystem>() ?? CreateCameras();

    CameraSystem CreateCameras()
    {
        var system = new CameraSystem();
        AddSystem(system, WorldPhase.Camera);
        return system;
    }
}
