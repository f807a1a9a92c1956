namespace Vornic.Platform;

public sealed partial class World
{
    TweenManager? _tweens;

    /// <summary>The tweens of this world, created on first use.</summary>
    public TweenManager Tweens => _tweens ??= CreateTweens();

    TweenManager CreateTweens()
    {
        var manager = new TweenManager(this);
        AddSystem(manager, WorldPhase.AfterUpdate);
        return manager;
    }
}
