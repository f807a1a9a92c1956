using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// A clip of keyframe curves on properties: local position, rotation (Euler angles in degrees) and scale of
/// transforms found by path under the animator ("" is its own object), and named float properties.
/// A component left without a curve keeps its rest value.
/// </summary>
public sealed class KeyframedClip : IAnimationClip
{
    enum TrackKind
    {
        Position,
        Euler,
        Scale,
        Float,
    }

    sealed record Track(string Path, TrackKind Kind, AnimationCurve? X, AnimationCurve? Y, AnimationCurve? Z);

    readonly List<Track> _tracks = new();
    float _length = -1f;

    public KeyframedClip(string name, bool loop = false, float length = -1f)
    {
        Name = name;
        Loop = loop;
        _length = length;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>The given length, else the time of the last key over all curves.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (Track t in _tracks)
            {
                end = MathF.Max(end, MathF.Max(t.X?.EndTime ?? 0f, MathF.Max(t.Y?.EndTime ?? 0f, t.Z?.EndTime ?? 0f)));
            }
            return end;
        }
        set => _length = value;
    }

    public KeyframedClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) => Add(path, TrackKind.Position, x, y, z);

    /// <summary>Rotation as Euler angles in degrees (applied z, x, then y).</summary>
    public KeyframedClip Rotation(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) => Add(path, TrackKind.Euler, x, y, z);

    public KeyframedClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) => Add(path, TrackKind.Scale, x, y, z);

    /// <summary>The same curve on all three scale axes.</summary>
    public KeyframedClip UniformScale(string path, AnimationCurve curve) => Add(path, TrackKind.Scale, curve, curve, curve);

    /// <summary>A float property bound on the animator by name.</summary>
    public KeyframedClip Float(string property, AnimationCurve curve) => Add(property, TrackKind.Float, curve, null, null);

    KeyframedClip Add(string path, TrackKind kind, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        ArgumentNullException.ThrowIfNull(path);
        _tracks.Add(new Track(path, kind, x, y, z));
        return this;
    }

    public void Sample(AnimationPose pose, float time)
    {
        foreach (Track track in _tracks)
        {
            if (track.Kind == TrackKind.Float)
            {
                pose.SetFloat(track.Path, track.X!.Evaluate(time));
                continue;
            }
            if (pose.Find(track.Path) is not { } t) continue;
            switch (track.Kind)
            {
                case TrackKind.Position:
                    pose.SetLocalPosition(t, Evaluate(track, time, pose.RestLocalPosition(t)));
                    break;
                case TrackKind.Scale:
                    pose.SetLocalScale(t, Evaluate(track, time, pose.RestLocalScale(t)));
                    break;
                default:
                    Vector3 rest = MathX.ToEuler(pose.RestLocalRotation(t));
                    pose.SetLocalRotation(t, MathX.Euler(Evaluate(track, time, rest)));
                    break;
            }
        }
    }

    static Vector3 Evaluate(Track track, float time, Vector3 rest) => new(
        track.X?.Evaluate(time) ?? rest.X,
        track.Y?.Evaluate(time) ?? rest.Y,
        track.Z?.Evaluate(time) ?? rest.Z);
}
