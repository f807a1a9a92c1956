namespace Vornic.Platform;

/// <summary>Runs every enabled animator once per frame in <see cref="WorldPhase.Animation"/> (<c>world.Animation</c>).</summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly SlotList<Animator> _animators = new();

    internal AnimationSystem()
    {
    }

    public IReadOnlyList<Animator> Animators => _animators.Items;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    public void Run(World world, WorldPhase phase)
    {
        float dt = world.Clock.DeltaTime, unscaled = world.Clock.UnscaledDeltaTime;
        // An animator's callbacks may switch animators off: walk backwards over a shrinking list.
        List<Animator> list = _animators.Items;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            Animator a = list[i];
            try
            {
                a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
            }
            catch (Exception e)
            {
                world.ReportException(e, $"Animator on '{a.Name}'");
            }
        }
    }
}

public sealed partial class World
{
    /// <summary>The world's animators, run after the updates; created on first use.</summary>
    public AnimationSystem Animation => GetSystem<AnimationSystem>() ?? CreateAnimation();

    AnimationSystem CreateAnimation()
    {
        var system = new AnimationSystem();
        AddSystem(system, WorldPhase.Animation);
        return system;
    }
}
