namespace Vornic.Platform;

public sealed partial class World
{
    PhysicsWorld? _physics;

    /// <summary>This world's physics simulation, created on first use and stepped after every FixedUpdate.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is not null) return _physics;
            _physics = new PhysicsWorld(this);
            AddSystem(_physics, WorldPhase.FixedStep);
            return _physics;
        }
    }

    /// <summary>The physics simulation if something already created it.</summary>
    public PhysicsWorld? PhysicsOrNull => _physics;
}
