namespace Vornic.Platform;

/// <summary>Runs every enabled animator once per frame in <see cref="WorldPhase.Animation"/> (<c>world.Animation</c>).</summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly List<Animator> _animators = new();

    internal AnimationSystem()
    {
    }

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.Slot;
        if (i < 0 || i >= _animators.Count || _animators[i] != a) return;
        int last = _animators.Count - 1;
        if (i != last)
        {
            _animators[i] = _animators[last];
            _animators[i].Slot = i;
        }
        _animators.RemoveAt(last);
        a.Slot = -1;
    }

    public void Run(World world, WorldPhase phase)
    {
        float dt = world.Clock.DeltaTime, unscaled = world.Clock.UnscaledDeltaTime;
        // An animator's callbacks may switch animators off: walk backwards over a shrinking list.
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            if (i >= _animators.Count) continue;
            Animator a = _animators[i];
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
