using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// Sits on the main camera and shows the live rig: the enabled <see cref="VirtualCamera"/> of highest
/// priority (ties go to the one activated last). When the live rig changes it blends position, rotation
/// and field of view from the previous view over <see cref="DefaultBlend"/> seconds, as set when the switch
/// is seen (0 cuts), easing in and out; a switch during a blend starts from the view as last shown.
/// Runs in <see cref="WorldPhase.Camera"/>, after the rigs have updated, and writes its object's transform
/// and its camera's field of view. An active <see cref="CameraShaker"/> on the object is added on top.
/// </summary>
public sealed class CameraBrain : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    VirtualCamera? _from;
    CameraPose _frozen;
    bool _fromFrozen;
    float _elapsed, _duration;

    /// <summary>Blend time in seconds used for the next switch.</summary>
    public float DefaultBlend { get; set; } = 2f;

    /// <summary>A switch between views farther apart than this cuts: a blend would fly across everything between.</summary>
    public float MaxBlendDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Blend on unscaled time, so that pausing the game does not freeze the camera.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _duration > 0f && _elapsed < _duration;

    /// <summary>Progress of the blend, 0 to 1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _elapsed / _duration : 1f;

    /// <summary>The blended view before any shake.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>Raised when the live rig changes: (new, previous).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    public Camera? OutputCamera => GetComponent<Camera>();

    protected override void OnEnable() => World.Cameras.Add(this);
    protected override void OnDisable() => World.Cameras.Remove(this);
    protected override void OnDestroy() => World.Cameras.Remove(this);

    internal void UpdateBrain(float dt, IReadOnlyList<VirtualCamera> rigs)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < rigs.Count; i++)
        {
            VirtualCamera r = rigs[i];
            if (best is null || r.Priority > best.Priority || (r.Priority == best.Priority && r.ActivationStamp > best.ActivationStamp)) best = r;
        }
        if (best is null) return;

        VirtualCamera? previous = ActiveVirtualCamera;
        if (previous is not null && !previous.IsAlive) previous = null;
        if (best != ActiveVirtualCamera)
        {
            bool far = previous is not null && Vector3.Distance(previous.State.Position, best.State.Position) > MaxBlendDistance;
            if (previous is not null && DefaultBlend > 0f && !far)
            {
                if (IsBlending)
                {
                    _frozen = Output;
                    _fromFrozen = true;
                }
                else
                {
                    _fromFrozen = false;
                }
                _from = previous;
                _elapsed = 0f;
                _duration = DefaultBlend;
            }
            else
            {
                _from = null;
                _duration = 0f;
            }
            if (ActiveVirtualCamera is not null) ActiveVirtualCamera.IsLive = false;
            ActiveVirtualCamera = best;
            best.IsLive = true;
            CameraActivated?.Invoke(best, previous);
        }
        else if (IsBlending)
        {
            _elapsed += dt;
        }

        CameraPose pose = best.State;
        if (IsBlending)
        {
            CameraPose from = _fromFrozen || _from is null || !_from.IsAlive ? _frozen : _from.State;
            float t = _elapsed / _duration;
            pose = CameraPose.Lerp(from, pose, t * t * (3f - 2f * t));
            if (_from is not null && !_fromFrozen) _from.IsLive = true;
        }
        else if (_from is not null)
        {
            if (_from != best) _from.IsLive = false;
            _from = null;
        }
        Output = pose;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (OutputCamera is { } cam) cam.FieldOfView = pose.FieldOfView;
    }
}
