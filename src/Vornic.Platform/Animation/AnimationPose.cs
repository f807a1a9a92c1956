using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// A clip the game supplies: given a time in seconds it writes values into a pose (bone rotations of a
/// figure, the scale of a UI piece). Clips hold no per-object state, so one clip serves every animator.
/// </summary>
public interface IAnimationClip
{
    string Name { get; }

    /// <summary>Length in seconds (states with a zero-length clip count as one second long).</summary>
    float Length { get; }

    bool Loop { get; }

    /// <summary>Writes the clip's values at <paramref name="time"/> (already wrapped or clamped to [0, Length]).</summary>
    void Sample(AnimationPose pose, float time);
}

/// <summary>A float an animator can drive, found by name (<see cref="Animator.BindProperty"/>).</summary>
public sealed class AnimatedProperty(string name, Func<float> get, Action<float> set)
{
    public string Name { get; } = name;
    public Func<float> Get { get; } = get;
    public Action<float> Set { get; } = set;
}

internal enum ChannelKind : byte
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    Float,
}

/// <summary>
/// What clips write into: values for transforms under the animator (found by path from its object) and
/// for named float properties. Anything a clip never wrote keeps the value it had when first animated
/// (its rest value), so states blend against the rest pose.
/// </summary>
public sealed class AnimationPose
{
    internal struct Channel
    {
        public object Target;
        public ChannelKind Kind;
        public Vector4 Rest;
    }

    internal sealed class Buffer
    {
        public Vector4[] Values = new Vector4[16];
        public int[] Stamps = new int[16];
        public int Stamp = 1;

        public bool Has(int i) => Stamps[i] == Stamp;

        public void Begin() => Stamp++;

        public void Write(int i, Vector4 v)
        {
            Values[i] = v;
            Stamps[i] = Stamp;
        }
    }

    readonly Animator _animator;
    readonly Dictionary<(object, ChannelKind), int> _index = new(ChannelKeyComparer.Instance);
    readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    internal readonly List<Channel> Channels = new();
    readonly List<Buffer> _buffers = new();
    Buffer? _target;

    internal AnimationPose(Animator animator) => _animator = animator;

    /// <summary>The object whose transform paths clips use ("" is the animator's own object).</summary>
    public Transform Root => _animator.Transform;

    internal Buffer NewBuffer()
    {
        var b = new Buffer();
        Fit(b);
        _buffers.Add(b);
        return b;
    }

    void Fit(Buffer b)
    {
        if (b.Values.Length >= Channels.Count) return;
        int size = Math.Max(Channels.Count, b.Values.Length * 2);
        Array.Resize(ref b.Values, size);
        Array.Resize(ref b.Stamps, size);
    }

    internal void BeginSample(Buffer target)
    {
        _target = target;
        target.Begin();
    }

    internal void EndSample() => _target = null;

    /// <summary>Forgets every channel and path (after the hierarchy changed).</summary>
    internal void Reset()
    {
        Generation++;
        _index.Clear();
        _paths.Clear();
        Channels.Clear();
    }

    /// <summary>A transform under the root by slash-separated path of names, cached; "" is the root itself.</summary>
    public Transform? Find(string path)
    {
        if (path.Length == 0) return Root;
        if (_paths.TryGetValue(path, out Transform? t) && (t is null || t.IsAlive)) return t;
        t = Root.Find(path) ?? Root.FindDeep(path);
        _paths[path] = t;
        return t;
    }

    /// <summary>Counts rebinds: channel handles taken under another generation no longer hold.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A handle to a transform's local-rotation channel, for clips that write the same bones every sample
    /// (saves the lookups); valid while <see cref="Generation"/> stays the same.
    /// </summary>
    public int LocalRotationChannel(Transform target) => ChannelOf(target, ChannelKind.LocalRotation);

    /// <summary>A handle to a transform's local-position channel (see <see cref="LocalRotationChannel"/>).</summary>
    public int LocalPositionChannel(Transform target) => ChannelOf(target, ChannelKind.LocalPosition);

    /// <summary>Writes a rotation through a handle from <see cref="LocalRotationChannel"/>.</summary>
    public void SetLocalRotation(int channel, Quaternion value) => Write(channel, ChannelKind.LocalRotation, new Vector4(value.X, value.Y, value.Z, value.W));

    /// <summary>Writes a position through a handle from <see cref="LocalPositionChannel"/>.</summary>
    public void SetLocalPosition(int channel, Vector3 value) => Write(channel, ChannelKind.LocalPosition, new Vector4(value, 0f));

    void Write(int channel, ChannelKind kind, Vector4 value)
    {
        if (_target is null) throw new InvalidOperationException("Clips write into a pose only while they are sampled.");
        if ((uint)channel >= (uint)Channels.Count || Channels[channel].Kind != kind)
            throw new ArgumentOutOfRangeException(nameof(channel), "Not a channel of this kind in this pose (taken before a rebind?).");
        _target.Write(channel, value);
    }

    public void SetLocalPosition(Transform target, Vector3 value) => Write(target, ChannelKind.LocalPosition, new Vector4(value, 0f));

    public void SetLocalRotation(Transform target, Quaternion value) =>
        Write(target, ChannelKind.LocalRotation, new Vector4(value.X, value.Y, value.Z, value.W));

    public void SetLocalScale(Transform target, Vector3 value) => Write(target, ChannelKind.LocalScale, new Vector4(value, 0f));

    public void SetLocalPosition(string path, Vector3 value)
    {
        if (Find(path) is { } t) SetLocalPosition(t, value);
    }

    public void SetLocalRotation(string path, Quaternion value)
    {
        if (Find(path) is { } t) SetLocalRotation(t, value);
    }

    public void SetLocalScale(string path, Vector3 value)
    {
        if (Find(path) is { } t) SetLocalScale(t, value);
    }

    /// <summary>Sets a float property bound on the animator; names it does not know are ignored.</summary>
    public void SetFloat(string property, float value)
    {
        if (_animator.FindProperty(property) is { } p) Write(p, ChannelKind.Float, new Vector4(value, 0f, 0f, 0f));
    }

    /// <summary>The rest value of a transform's local rotation, as it was before animation touched it.</summary>
    public Quaternion RestLocalRotation(Transform target)
    {
        Vector4 r = Channels[ChannelOf(target, ChannelKind.LocalRotation)].Rest;
        return new Quaternion(r.X, r.Y, r.Z, r.W);
    }

    public Vector3 RestLocalPosition(Transform target) => AsVector3(Channels[ChannelOf(target, ChannelKind.LocalPosition)].Rest);

    public Vector3 RestLocalScale(Transform target) => AsVector3(Channels[ChannelOf(target, ChannelKind.LocalScale)].Rest);

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    void Write(object target, ChannelKind kind, Vector4 value)
    {
        if (_target is null) throw new InvalidOperationException("Clips write into a pose only while they are sampled.");
        _target.Write(ChannelOf(target, kind), value);
    }

    internal int ChannelOf(object target, ChannelKind kind)
    {
        if (_index.TryGetValue((target, kind), out int i)) return i;
        i = Channels.Count;
        Channels.Add(new Channel { Target = target, Kind = kind, Rest = Current(target, kind) });
        _index[(target, kind)] = i;
        foreach (Buffer b in _buffers) Fit(b);
        return i;
    }

    static Vector4 Current(object target, ChannelKind kind)
    {
        switch (kind)
        {
            case ChannelKind.LocalPosition:
                return new Vector4(((Transform)target).LocalPosition, 0f);
            case ChannelKind.LocalScale:
                return new Vector4(((Transform)target).LocalScale, 0f);
            case ChannelKind.LocalRotation:
                Quaternion q = ((Transform)target).LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default:
                return new Vector4(((AnimatedProperty)target).Get(), 0f, 0f, 0f);
        }
    }

    /// <summary>Blends two values of a channel: rotations by shortest-path slerp, the rest linearly.</summary>
    internal static Vector4 Blend(ChannelKind kind, Vector4 a, Vector4 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        if (kind != ChannelKind.LocalRotation) return Vector4.Lerp(a, b, t);
        Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Writes a value to its target, skipping unchanged transforms so their versions stay put.</summary>
    internal static void Apply(in Channel c, Vector4 v)
    {
        switch (c.Kind)
        {
            case ChannelKind.LocalPosition:
            {
                var t = (Transform)c.Target;
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            }
            case ChannelKind.LocalScale:
            {
                var t = (Transform)c.Target;
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
            case ChannelKind.LocalRotation:
            {
                var t = (Transform)c.Target;
                var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                if (t.LocalRotation != q) t.LocalRotation = q;
                break;
            }
            default:
                ((AnimatedProperty)c.Target).Set(v.X);
                break;
        }
    }
}

/// <summary>Channel keys compare their targets by reference: transforms and properties are identities, not values.</summary>
sealed class ChannelKeyComparer : IEqualityComparer<(object Target, ChannelKind Kind)>
{
    public static readonly ChannelKeyComparer Instance = new();

    public bool Equals((object Target, ChannelKind Kind) x, (object Target, ChannelKind Kind) y) => ReferenceEquals(x.Target, y.Target) && x.Kind == y.Kind;

    public int GetHashCode((object Target, ChannelKind Kind) key) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Target) * 4 + (int)key.Kind;
}
