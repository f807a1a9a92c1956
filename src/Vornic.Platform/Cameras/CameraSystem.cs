namespace Vornic.Platform;

/// <summary>
/// The world's camera rigs, brains and shakers (<c>world.Cameras</c>), run in <see cref="WorldPhase.Camera"/>
/// after LateUpdate: every enabled rig updates its pose, each brain shows its live rig, then shakes are added.
/// </summary>
public sealed class CameraSystem : IWorldSystem
{
    readonly List<VirtualCamera> _rigs = new();
    readonly List<CameraBrain> _brains = new();
    readonly List<CameraShaker> _shakers = new();
    long _stamp;

    internal CameraSystem()
    {
    }

    public IReadOnlyList<VirtualCamera> VirtualCameras => _rigs;
    public IReadOnlyList<CameraBrain> Brains => _brains;

    /// <summary>The first enabled brain (the main camera's).</summary>
    public CameraBrain? Brain => _brains.Count > 0 ? _brains[0] : null;

    public CameraShaker? Shaker => _shakers.Count > 0 ? _shakers[0] : null;

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera v)
    {
        if (!_rigs.Contains(v)) _rigs.Add(v);
    }

    internal void Remove(VirtualCamera v)
    {
        _rigs.Remove(v);
        v.IsLive = false;
    }

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    internal void Add(CameraShaker s)
    {
        if (!_shakers.Contains(s)) _shakers.Add(s);
    }

    internal void Remove(CameraShaker s) => _shakers.Remove(s);

    public void Run(World world, WorldPhase phase)
    {
        float dt = world.Clock.DeltaTime, unscaled = world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _rigs.Count; i++)
        {
            try
            {
                _rigs[i].UpdateState(dt);
            }
            catch (Exception e)
            {
                world.ReportException(e, $"VirtualCamera on '{_rigs[i].Name}'");
            }
        }
        for (int i = 0; i < _brains.Count; i++)
        {
            CameraBrain b = _brains[i];
            b.UpdateBrain(b.IgnoreTimeScale ? unscaled : dt, _rigs);
        }
        for (int i = 0; i < _shakers.Count; i++)
        {
            CameraShaker s = _shakers[i];
            CameraBrain? brain = s.GetComponent<CameraBrain>();
            bool wrote = brain is not null && brain.IsActiveAndEnabled && brain.ActiveVirtualCamera is not null;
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
