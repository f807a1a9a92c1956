/*
 * Turns a controller's states and parameters into transforms and bound floats, frame by frame.
 * Setting Controller calls Rebind, which builds the layers; Play and the cross-fades then change a
 * layer's states, while the parameter setters only store values that transitions read later.
 * Evaluate does the frame in a fixed order: Advance moves times and picks transitions, Sample
 * mixes the layers and writes the result, and RunIK bends the written pose. The layers share one
 * AnimationPose, whose channel numbers index the sample buffers and _out alike, so a Rebind renews
 * channels and layers together.
 */
using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// The values index _goals, which has four entries, so a further goal needs a larger array.
/// </summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>Bones of a figure that inverse kinematics works on.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>
/// AnimationSystem reads this to choose between the world's scaled and unscaled frame time.
/// </summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object's tree, once per frame after the
/// updates (<see cref="WorldPhase.Animation"/>): advances state times, fires transitions, blends cross-fades,
/// writes the pose, then calls OnAnimatorIK(layer) on the object's behaviours and applies the hand, foot and
/// look-at goals. Normalised time counts loops (2.25 is a quarter into the third loop); a clip is sampled
/// at that time wrapped for looping clips and held at its end otherwise.
/// </summary>
public sealed class Animator : Component, ISlotted
{
    /// <summary>
    /// A layer is in one of three conditions: playing (Current set, Next null), cross-fading (both
    /// set), or fading from a frozen pose (Current null, Next set, FromFrozen true).
    /// </summary>
    sealed class Layer
    {
        public required AnimatorControllerLayer Def;
        public float Weight;
        public AnimatorState? Current;
        /// <summary>
        /// Seconds since the state's start, not wrapped at the end of a loop; ClipTime wraps or
        /// clamps when sampling.
        /// </summary>
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public float Elapsed, Duration;
        public bool FromFrozen;
        /// <summary>
        /// Source holds the sample of Current, Target that of Next, Result the layer's last mix,
        /// and Frozen a copy of Result to fade from.
        /// </summary>
        public required AnimationPose.Buffer Source, Target, Frozen, Result;

        public bool InTransition => Next is not null;
        /// <summary>
        /// Share of Next in the mix: 0.1 seconds into a 0.4 second fade gives 0.25. A duration of
        /// zero counts as finished, which avoids the division.
        /// </summary>
        public float Blend => Next is null ? 0f : Duration <= 0f ? 1f : MathX.Clamp01(Elapsed / Duration);
    }

    /// <summary>
    /// Values stay from frame to frame until a setter changes them; the default weights of zero
    /// leave the limb alone.
    /// </summary>
    struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    AnimatorController? _controller;
    readonly List<Layer> _layers = new();
    /// <summary>
    /// Bools, triggers and integers are kept as floats too, so integers beyond 16,777,216 may lose
    /// precision.
    /// </summary>
    readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that SetTrigger has seen. They are not removed by a reset or a Rebind, and Consume
    /// uses them for names the controller does not declare.
    /// </summary>
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatedProperty> _properties = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by the enum's value, so those values must stay contiguous from 0.
    /// </summary>
    readonly Transform?[] _bones = new Transform?[Enum.GetValues<HumanBodyBones>().Length];
    readonly Goal[] _goals = new Goal[4];
    AnimationPose? _pose;
    /// <summary>
    /// The running mix, one value per channel, which each layer blends over in turn.
    /// </summary>
    Vector4[] _out = [];
    Vector3 _lookAt;
    float _lookWeight, _lookBody, _lookHead = 1f, _lookClamp = 0.5f;
    bool _inIK;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again does not restart it; call Rebind for that.
            if (_controller == value) return;
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public int LayerCount => _layers.Count;

    AnimationPose Pose => _pose ??= new AnimationPose(this);

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        _parameters[name] = 1f;
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _parameters[name] = 0f;
    public void SetBool(string name, bool value) => _parameters[name] = value ? 1f : 0f;
    public bool GetBool(string name) => GetFloat(name) != 0f;
    public void SetFloat(string name, float value) => _parameters[name] = value;
    /// <summary>
    /// A name that was never set reads as 0, which also means false and an unset trigger.
    /// </summary>
    public float GetFloat(string name) => _parameters.TryGetValue(name, out float v) ? v : 0f;
    public void SetInteger(string name, int value) => _parameters[name] = value;
    /// <summary>
    /// Drops the fraction: 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => GetFloat(name) != 0f;

    /// <summary>Lets clips drive a float of the game by name (<see cref="AnimationPose.SetFloat"/>).</summary>
    public void BindProperty(string name, Func<float> get, Action<float> set) => _properties[name] = new AnimatedProperty(name, get, set);

    internal AnimatedProperty? FindProperty(string name) => _properties.TryGetValue(name, out AnimatedProperty? p) ? p : null;

    // ---- playback ----

    /// <summary>Back to the start: the rest pose, every layer in its default state at time 0, parameters at their defaults.</summary>
    public void Rebind()
    {
        if (_pose is not null)
        {
            // Put back what animation moved before forgetting it.
            List<AnimationPose.Channel> channels = _pose.Channels;
            // Has to come before Reset, which clears the list. New channels take the object's
            // present value as their rest, so without this a pose caught in mid-movement would
            // become the rest pose.
            for (int i = 0; i < channels.Count; i++) AnimationPose.Apply(channels[i], channels[i].Rest);
            _pose.Reset();
        }
        // The old states go without an OnStateExit call.
        _layers.Clear();
        _parameters.Clear();
        if (_controller is null) return;
        foreach (var (name, (_, value)) in _controller.Parameters) _parameters[name] = value;
        AnimationPose pose = Pose;
        foreach (AnimatorControllerLayer def in _controller.Layers)
        {
            var layer = new Layer
            {
                Def = def,
                Weight = def.DefaultWeight,
                Source = pose.NewBuffer(),
                Target = pose.NewBuffer(),
                Frozen = pose.NewBuffer(),
                Result = pose.NewBuffer(),
            };
            _layers.Add(layer);
            if (def.DefaultState is { } s) Enter(layer, 0, s, 0f);
        }
    }

    /// <summary>Alias of <see cref="Rebind"/>.</summary>
    public void ResetToStart() => Rebind();

    /// <summary>Kept for callers that leave recorder playback; normal play is not affected.</summary>
    public void StopPlayback() { }

    /// <summary>
    /// Indexes directly, so a layer number out of range throws, whereas HasState and Play check it.
    /// </summary>
    public float GetLayerWeight(int layer) => _layers[layer].Weight;
    public void SetLayerWeight(int layer, float weight) => _layers[layer].Weight = MathX.Clamp01(weight);

    /// <summary>
    /// Gives -1 for an unknown name, which Play and the cross-fades take as layer 0.
    /// </summary>
    public int GetLayerIndex(string name) => _layers.FindIndex(l => l.Def.Name == name);

    public bool HasState(int layer, string name) => (uint)layer < (uint)_layers.Count && _layers[layer].Def.FindState(name) is not null;

    /// <summary>Switches at once; without a time the state continues if it already plays, else starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Resolve(stateName, ref layer, out Layer l, out AnimatorState state)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // A state that is fading out, or being faded to, does not count as already playing and
            // starts over at 0.
            if (l.Current == state && !l.InTransition) return;
            normalizedTime = 0f;
        }
        // Leaving comes first, so behaviours get OnStateExit for the old state before OnStateEnter
        // for the new one.
        ExitAll(l, layer);
        Enter(l, layer, state, normalizedTime * state.Length);
    }

    /// <summary>Blends to a state over a fraction of its length, starting it at a normalised offset.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Resolve(stateName, ref layer, out Layer l, out AnimatorState state)) return;
        // The fraction is of the destination's length: 0.25 of a 2 second state fades for 0.5
        // seconds.
        StartTransition(l, layer, state, normalizedTransitionDuration * state.Length, normalizedTimeOffset);
    }

    /// <summary>Blends to a state over seconds, starting it at a time offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Resolve(stateName, ref layer, out Layer l, out AnimatorState state)) return;
        // StartTransition expects a normalised offset and multiplies by the length again.
        StartTransition(l, layer, state, fixedTransitionDuration, fixedTimeOffset / state.Length);
    }

    /// <summary>
    /// Finds the layer and state for a request. On failure it logs a warning and returns false with
    /// the unresolved outputs unusable, so callers must return at once.
    /// </summary>
    bool Resolve(string stateName, ref int layer, out Layer l, out AnimatorState state)
    {
        if (layer < 0) layer = 0;
        l = null!;
        state = null!;
        if (_controller is null || (uint)layer >= (uint)_layers.Count)
        {
            World.Logger.Warning($"Animator on '{Name}': no layer {layer} for state '{stateName}'.");
            return false;
        }
        l = _layers[layer];
        AnimatorState? found = l.Def.FindState(stateName);
        if (found is null)
        {
            World.Logger.Warning($"Animator on '{Name}': state '{stateName}' not found.");
            return false;
        }
        state = found;
        return true;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Layer l = _layers[layer];
        // During a fade from a frozen pose there is no current state, and the info comes back with
        // empty names and zeros.
        return Info(l.Current, l.CurrentTime);
    }

    /// <summary>The state being blended to, or a default info when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        Layer l = _layers[layer];
        return l.Next is null ? default : Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => _layers[layer].InTransition;

    /// <summary>Progress of the current transition (0–1), 0 when none.</summary>
    public float GetTransitionProgress(int layer) => _layers[layer].Blend;

    AnimatorStateInfo Info(AnimatorState? s, float time) => s is null
        ? new AnimatorStateInfo("", "", 0f, 0f, 0f, false)
        : new AnimatorStateInfo(s.Name, s.Tag, time / s.Length, s.Length, s.Speed * Speed, s.Loop);

    void StartTransition(Layer l, int layerIndex, AnimatorState to, float seconds, float normalizedOffset)
    {
        // With nothing to fade from, the state is entered at once.
        if (l.Current is null && !l.FromFrozen)
        {
            Enter(l, layerIndex, to, normalizedOffset * to.Length);
            return;
        }
        if (seconds <= 0f)
        {
            ExitAll(l, layerIndex);
            Enter(l, layerIndex, to, normalizedOffset * to.Length);
            return;
        }
        // A layer has room for two states, so a third, or a second run of the same one, needs the
        // shown mix as its starting point. Otherwise Current stays in place, keeps advancing under
        // the fade and gets its OnStateExit when the fade ends.
        if (l.InTransition || l.Current == to)
        {
            // Interrupted (or restarting itself): fade from the pose as last shown.
            FreezeResult(l);
            ExitAll(l, layerIndex);
            // Set after ExitAll, which clears it.
            l.FromFrozen = true;
        }
        l.Next = to;
        l.NextTime = normalizedOffset * to.Length;
        l.Elapsed = 0f;
        l.Duration = seconds;
        CallEnter(to, l.NextTime, layerIndex);
    }

    void FreezeResult(Layer l)
    {
        AnimationPose.Buffer from = l.Result, to = l.Frozen;
        // Begin marks old entries as unwritten. Channels the layer did not write stay so, and the
        // fade then takes them from the layers below.
        to.Begin();
        int n = Pose.Channels.Count;
        for (int i = 0; i < n; i++)
        {
            if (from.Has(i)) to.Write(i, from.Values[i]);
        }
    }

    void Enter(Layer l, int layerIndex, AnimatorState state, float time)
    {
        l.Current = state;
        l.CurrentTime = time;
        l.Next = null;
        l.FromFrozen = false;
        CallEnter(state, time, layerIndex);
    }

    void ExitAll(Layer l, int layerIndex)
    {
        // Copies first and clears before the callbacks, so an OnStateExit that asks about the
        // layer finds it already empty, while still receiving the last time of its own state.
        AnimatorState? current = l.Current, next = l.Next;
        float ct = l.CurrentTime, nt = l.NextTime;
        l.Current = null;
        l.Next = null;
        l.FromFrozen = false;
        if (current is not null) CallExit(current, ct, layerIndex);
        if (next is not null) CallExit(next, nt, layerIndex);
    }

    void CallEnter(AnimatorState s, float time, int layer)
    {
        for (int i = 0; i < s.Behaviours.Count; i++) s.Behaviours[i].OnStateEnter(this, Info(s, time), layer);
    }

    void CallExit(AnimatorState s, float time, int layer)
    {
        for (int i = 0; i < s.Behaviours.Count; i++) s.Behaviours[i].OnStateExit(this, Info(s, time), layer);
    }

    void CallUpdate(AnimatorState s, float time, int layer)
    {
        for (int i = 0; i < s.Behaviours.Count; i++) s.Behaviours[i].OnStateUpdate(this, Info(s, time), layer);
    }

    // ---- the frame ----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and writes the pose (the animation system calls it every frame).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        // A speed of 0 stops time but the pose is still written and inverse kinematics still runs.
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Count; i++) Advance(_layers[i], i, dt);
        Sample();
        RunIK();
    }

    void Advance(Layer l, int index, float dt)
    {
        if (l.Current is { } cur) l.CurrentTime += dt * cur.Speed;
        if (l.Next is { } next)
        {
            l.NextTime += dt * next.Speed;
            // Fades count forwards even when Speed is negative. The animator's Speed applies but
            // the state's own does not: at Speed 2 a 0.4 second fade takes 0.2 seconds.
            l.Elapsed += MathF.Abs(dt);
            if (l.Elapsed >= l.Duration)
            {
                AnimatorState? old = l.Current;
                float oldTime = l.CurrentTime;
                l.Current = next;
                l.CurrentTime = l.NextTime;
                l.Next = null;
                l.FromFrozen = false;
                // Called after the swap, so the callback sees the new state as current. After a
                // frozen start old is null, because ExitAll has already reported that exit.
                if (old is not null) CallExit(old, oldTime, index);
            }
        }
        // Transitions are looked for only outside a fade, including one that ended just above.
        // Those from any state go before the state's own.
        if (!l.InTransition && l.Current is { } playing)
        {
            AnimatorTransition? fire = FirstReady(l.Def.AnyStateTransitions, playing, l.CurrentTime, anyState: true)
                ?? FirstReady(playing.Transitions, playing, l.CurrentTime, anyState: false);
            // If the destination does not exist, the conditions are left unconsumed and no other
            // transition is tried on this layer this frame.
            if (fire is not null && l.Def.FindState(fire.Destination) is { } to)
            {
                // Runs before the entry callbacks, so a trigger they set again survives.
                // Parameters are shared, so a trigger used here is gone for the layers after this
                // one.
                Consume(fire);
                float len = to.Length;
                StartTransition(l, index, to, fire.FixedDuration ? fire.Duration : fire.Duration * len, fire.Offset);
            }
        }
        // A state entered in this step gets its OnStateUpdate in the same frame.
        if (l.Current is { } c) CallUpdate(c, l.CurrentTime, index);
        if (l.Next is { } n) CallUpdate(n, l.NextTime, index);
    }

    /// <summary>
    /// List order is priority: the first transition that passes is taken.
    /// </summary>
    AnimatorTransition? FirstReady(List<AnimatorTransition> transitions, AnimatorState current, float time, bool anyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            // Otherwise a condition that stays true would restart the state again and again.
            if (anyState && t.Destination == current.Name) continue;
            // The time counts loops, so in a 2 second state an exit time of 0.75 is reached at 1.5
            // seconds and stays reached until the state is left.
            if (t.HasExitTime && time / current.Length < t.ExitTime) continue;
            // With neither conditions nor an exit time, a transition does not fire by itself.
            if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        // All conditions must hold; an empty list passes, which serves transitions that have just
        // an exit time.
        foreach (AnimatorCondition c in t.Conditions)
        {
            float v = GetFloat(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        // Puts the used triggers back to 0; bools and numbers keep their values. A declared type
        // decides where there is one.
        foreach (AnimatorCondition c in t.Conditions)
        {
            // Declared triggers, and undeclared names that were only ever set as triggers.
            bool trigger = _controller!.Parameters.TryGetValue(c.Parameter, out var p)
                ? p.Type == AnimatorParameterType.Trigger
                : _triggers.Contains(c.Parameter);
            if (trigger) _parameters[c.Parameter] = 0f;
        }
    }

    static float ClipTime(AnimatorState s, float time)
    {
        // The caller has checked that the state has a clip.
        IAnimationClip clip = s.Clip!;
        float len = clip.Length;
        if (len <= 0f) return 0f;
        // For a 2 second clip at 4.5 seconds, looping gives 0.5 and holding gives 2.
        return clip.Loop ? MathX.Repeat(time, len) : Math.Clamp(time, 0f, len);
    }

    void SampleState(AnimationPose.Buffer into, AnimatorState? s, float time)
    {
        AnimationPose pose = Pose;
        // Begins even when there is no clip, which empties the buffer, so nothing from an earlier
        // state is mixed in.
        pose.BeginSample(into);
        try
        {
            if (s?.Clip is { } clip) clip.Sample(pose, ClipTime(s, time));
        }
        finally
        {
            // Closes the pose to writes even if the clip throws; the exception goes on to
            // AnimationSystem, which reports it.
            pose.EndSample();
        }
    }

    void Sample()
    {
        AnimationPose pose = Pose;
        for (int i = 0; i < _layers.Count; i++)
        {
            Layer l = _layers[i];
            if (!l.FromFrozen) SampleState(l.Source, l.Current, l.CurrentTime);
            if (l.Next is not null) SampleState(l.Target, l.Next, l.NextTime);
        }

        List<AnimationPose.Channel> channels = pose.Channels;
        // Counted after sampling, because a clip's first write to a target adds a channel.
        int n = channels.Count;
        if (_out.Length < n) _out = new Vector4[Math.Max(n, _out.Length * 2)];
        // Starting from rest each frame returns channels that no layer wrote, including bones
        // turned by inverse kinematics.
        for (int c = 0; c < n; c++) _out[c] = channels[c].Rest;

        for (int i = 0; i < _layers.Count; i++)
        {
            Layer l = _layers[i];
            // The first layer counts in full, whatever its Weight says.
            float layerWeight = i == 0 ? 1f : l.Weight;
            AnimationPose.Buffer src = l.FromFrozen ? l.Frozen : l.Source;
            bool blending = l.Next is not null;
            float w = l.Blend;
            l.Result.Begin();
            for (int c = 0; c < n; c++)
            {
                bool hasA = src.Has(c), hasB = blending && l.Target.Has(c);
                if (!hasA && !hasB) continue;
                ChannelKind kind = channels[c].Kind;
                Vector4 below = _out[c];
                // A side that did not write the channel stands in with the value from below. With
                // a = 10, no b, 2 below and w = 0.25, v is 8.
                Vector4 a = hasA ? src.Values[c] : below, b = hasB ? l.Target.Values[c] : below;
                Vector4 v = blending ? AnimationPose.Blend(kind, a, b, w) : a;
                // Stored before the layer weight, so a fade from the frozen copy applies that
                // weight once, not twice.
                l.Result.Write(c, v);
                // Continuing with a layer weight of 0.5, the 2 below and v = 8 give 5.
                _out[c] = layerWeight >= 1f ? v : AnimationPose.Blend(kind, below, v, layerWeight);
            }
        }
        for (int c = 0; c < n; c++) AnimationPose.Apply(channels[c], _out[c]);
    }

    // ---- inverse kinematics ----

    /// <summary>Gives the bone transform that inverse kinematics moves for a body part.</summary>
    public void SetBone(HumanBodyBones bone, Transform? transform) => _bones[(int)bone] = transform;

    public Transform? GetBoneTransform(HumanBodyBones bone) => _bones[(int)bone];

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = MathX.Clamp01(weight);
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    public void SetLookAtPosition(Vector3 position) => _lookAt = position;

    /// <summary>How much the head (and a little of the chest) turns to the look-at point; clamp 0 is free, 1 allows no turn.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ = eyesWeight;
        _lookWeight = MathX.Clamp01(weight);
        _lookBody = MathX.Clamp01(bodyWeight);
        _lookHead = MathX.Clamp01(headWeight);
        _lookClamp = MathX.Clamp01(clampWeight);
    }

    /// <summary>True while OnAnimatorIK callbacks run.</summary>
    public bool IsInIKPass => _inIK;

    void RunIK()
    {
        IReadOnlyList<Component> comps = GameObject.Components;
        for (int layer = 0; layer < _layers.Count; layer++)
        {
            // The callbacks run layer by layer but the goals are shared, so a later layer's
            // setting replaces an earlier one; the limbs are bent once, after the callbacks.
            if (!_layers[layer].Def.IKPass) continue;
            _inIK = true;
            try
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Behaviour b && b.IsActiveAndEnabled) b.InvokeOnAnimatorIK(layer);
                }
            }
            finally
            {
                _inIK = false;
            }
        }
        ApplyLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        ApplyLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        ApplyLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        ApplyLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
        ApplyLookAt();
    }

    void ApplyLimb(AvatarIKGoal goal, HumanBodyBones upperBone, HumanBodyBones lowerBone, HumanBodyBones endBone)
    {
        ref Goal g = ref _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        Transform? upper = _bones[(int)upperBone], lower = _bones[(int)lowerBone], end = _bones[(int)endBone];
        // A limb with a missing bone is left as animated.
        if (upper is null || lower is null || end is null) return;
        // Bind the bones so next frame starts again from their animated (or rest) rotation.
        KeepAnimated(upper);
        KeepAnimated(lower);
        KeepAnimated(end);
        if (g.PositionWeight > 0f) TwoBoneIK.Solve(upper, lower, end, g.Position, g.PositionWeight);
        // Follows the position solve, so the rotation goal has the last word on the end bone.
        if (g.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }

    /// <summary>
    /// ChannelOf is called for its side effect: it registers the bone, with its present rotation as
    /// rest, so the next Sample writes it again. Without that, a bone no clip drives would gather
    /// the turns of successive frames, so this must run before the bone is turned.
    /// </summary>
    void KeepAnimated(Transform bone) => Pose.ChannelOf(bone, ChannelKind.LocalRotation);

    void ApplyLookAt()
    {
        if (_lookWeight <= 0f) return;
        // A clamp of 0 allows 180 degrees, 0.5 allows 90 and 1 allows none.
        float maxAngle = (1f - _lookClamp) * 180f;
        if (_lookBody > 0f && (_bones[(int)HumanBodyBones.Chest] ?? _bones[(int)HumanBodyBones.Spine]) is { } chest)
        {
            KeepAnimated(chest);
            // The chest takes at most half the turn: full weight with a body weight of 0.4 gives
            // 0.2 of it.
            TurnTowards(chest, _lookWeight * _lookBody * 0.5f, maxAngle);
        }
        if (_lookHead > 0f && _bones[(int)HumanBodyBones.Head] is { } head)
        {
            KeepAnimated(head);
            // Measured after the chest has turned, so the head makes up from wherever that left
            // it.
            TurnTowards(head, _lookWeight * _lookHead, maxAngle);
        }
    }

    void TurnTowards(Transform bone, float weight, float maxAngle)
    {
        Vector3 to = _lookAt - bone.Position;
        // A point on the bone itself gives no direction to turn to.
        if (to.LengthSquared() < 1e-10f) return;
        Quaternion full = MathX.FromToRotation(bone.Forward, to);
        float angle = MathX.Angle(Quaternion.Identity, full);
        // Limits the turn before the weight scales it: 120 degrees with a limit of 90 is cut to
        // 90, and a weight of 0.5 then turns 45.
        if (angle > maxAngle && angle > 0f) full = Quaternion.Slerp(Quaternion.Identity, full, maxAngle / angle);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, weight) * bone.Rotation;
    }

    protected override void OnEnable() => World.Animation.Add(this);
    /// <summary>
    /// Disabling stops the stepping but keeps layers, times and parameters, so play resumes where
    /// it stood.
    /// </summary>
    protected override void OnDisable() => World.Animation.Remove(this);
    protected override void OnDestroy() => World.Animation.Remove(this);

    int ISlotted.Slot { get; set; } = -1;
}
