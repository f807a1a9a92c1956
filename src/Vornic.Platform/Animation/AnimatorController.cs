namespace Vornic.Platform;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A move from one state to another when every condition holds (and, with an exit time, once the source
/// state's normalised time reaches it). Triggers used by a transition are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    public string Destination { get; } = destination;
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Blend time: a fraction of the destination state's length, or seconds when <see cref="FixedDuration"/>.</summary>
    public float Duration { get; set; } = 0.25f;
    public bool FixedDuration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    public AnimatorTransition When(string trigger)
    {
        Conditions.Add(new AnimatorCondition(AnimatorConditionMode.If, trigger));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        Conditions.Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter));
        return this;
    }

    public AnimatorTransition WhenFloat(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>A named state of a layer: a clip played at a speed, with its transitions and behaviours.</summary>
public sealed class AnimatorState(string name, IAnimationClip? clip)
{
    public string Name { get; } = name;
    public IAnimationClip? Clip { get; set; } = clip;
    public float Speed { get; set; } = 1f;
    public string Tag { get; set; } = "";
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Callbacks run by the animator while this state plays.</summary>
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>Seconds per loop of the state (a state without a clip lasts one second).</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    public bool Loop => Clip?.Loop ?? false;

    public AnimatorTransition AddTransition(string destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}

/// <summary>A layer of states; later layers override earlier ones by their weight.</summary>
public sealed class AnimatorControllerLayer(string name)
{
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions checked from whatever state plays.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Whether the animator calls OnAnimatorIK for this layer.</summary>
    public bool IKPass { get; set; }

    public AnimatorState AddState(string name, IAnimationClip? clip, float speed = 1f)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, clip) { Speed = speed };
        States.Add(s);
        _byName[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _byName.TryGetValue(name, out AnimatorState? s) ? s : null;

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>
/// The states and parameters of an animator, shareable by many animators (each keeps its own playback
/// and parameter values). Layer 0, "Base Layer", exists from the start and has the IK pass on.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, (AnimatorParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        Layers.Add(new AnimatorControllerLayer("Base Layer") { IKPass = true });
    }

    public string Name { get; }
    public List<AnimatorControllerLayer> Layers { get; } = new();
    public AnimatorControllerLayer BaseLayer => Layers[0];

    public IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer(name) { DefaultWeight = weight };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to a layer (the first state of a layer is its default).</summary>
    public AnimatorState AddState(string name, IAnimationClip? clip, int layer = 0, float speed = 1f) =>
        Layers[layer].AddState(name, clip, speed);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
}

/// <summary>Facts about the state a layer plays.</summary>
public readonly record struct AnimatorStateInfo(string Name, string Tag, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
    public bool IsTag(string tag) => Tag == tag;

    /// <summary>Seconds per loop at the current speed.</summary>
    public float SpeedAdjustedLength => Speed == 0f ? float.PositiveInfinity : Length / MathF.Abs(Speed);
}

/// <summary>Callbacks attached to a state (a chest's opening state that reports its end).</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every frame while the state plays, after its time advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
