using System.Numerics;

namespace Vornic.Platform;

/// <summary>Smooth one-dimensional gradient noise in [-1, 1], continuous in x and different for each seed.</summary>
public static class PerlinNoise
{
    public static float Noise(float x, int seed)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float g0 = Gradient(i, seed), g1 = Gradient(i + 1, seed);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Each lattice gradient contributes a ramp through zero; two ramps meet at most ±0.5.
        return 2f * MathX.LerpUnclamped(g0 * f, g1 * (f - 1f), fade);
    }

    static float Gradient(int i, int seed)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}

/// <summary>One running shake: fades in, then out, wobbling with noise as fast as its roughness.</summary>
public sealed class CameraShakeInstance
{
    readonly int _seed;
    float _tick, _fade;
    bool _fadingOut;

    internal CameraShakeInstance(float magnitude, float roughness, float fadeIn, float fadeOut, int seed)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        FadeInTime = fadeIn;
        FadeOutTime = fadeOut;
        _seed = seed;
        _fade = fadeIn > 0f ? 0f : 1f;
        _tick = seed % 1000;
    }

    public float Magnitude { get; set; }
    public float Roughness { get; set; }
    public float FadeInTime { get; }
    public float FadeOutTime { get; }

    /// <summary>World units of movement per unit of magnitude, per camera axis.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f);

    /// <summary>Degrees of turn per unit of magnitude, about each camera axis.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f);

    /// <summary>The current strength, 0 to 1.</summary>
    public float Fade => _fade;

    public bool IsFadingOut => _fadingOut;
    public bool IsEnded { get; private set; }

    public Vector3 PositionOffset { get; private set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>Starts fading out now, over the instance's fade-out time.</summary>
    public void StartFadeOut() => _fadingOut = true;

    internal void Update(float dt)
    {
        if (IsEnded) return;
        if (!_fadingOut)
        {
            _fade = FadeInTime > 0f ? _fade + dt / FadeInTime : 1f;
            if (_fade >= 1f)
            {
                _fade = 1f;
                _fadingOut = true; // a one-shot shake fades out as soon as it is at full strength
            }
        }
        else
        {
            _fade = FadeOutTime > 0f ? _fade - dt / FadeOutTime : 0f;
            if (_fade <= 0f)
            {
                _fade = 0f;
                IsEnded = true;
            }
        }
        _tick += dt * Roughness * _fade;
        float amount = Magnitude * _fade;
        var noise = new Vector3(PerlinNoise.Noise(_tick, _seed), PerlinNoise.Noise(_tick, _seed + 1), PerlinNoise.Noise(_tick, _seed + 2));
        PositionOffset = noise * amount * PositionInfluence;
        RotationOffset = noise * amount * RotationInfluence;
    }
}

/// <summary>
/// Camera shake on the main camera: every shake adds a noise offset to the camera's position and rotation,
/// on top of what the <see cref="CameraBrain"/> wrote (without a brain, on top of the camera's own pose).
/// Shakes fade out and end by themselves. The world's shaker is <see cref="Instance"/>.
/// </summary>
public sealed class CameraShaker : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    readonly List<CameraShakeInstance> _shakes = new();
    Vector3 _appliedPosition;
    Quaternion _appliedRotation = Quaternion.Identity;
    int _seeds = 1;

    /// <summary>The enabled shaker of the current world, or null.</summary>
    public static CameraShaker? Instance => World.CurrentOrNull?.Cameras.Shaker;

    public IReadOnlyList<CameraShakeInstance> Shakes => _shakes;

    /// <summary>The summed offset this frame, in the camera's own axes.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The summed turn this frame, Euler degrees in the camera's axes.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>One shake: strength <paramref name="magnitude"/>, wobble speed <paramref name="roughness"/>, fade-in and fade-out in seconds.</summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime, (_seeds++ * 7919) & 0xFFFF);
        _shakes.Add(shake);
        return shake;
    }

    protected override void OnEnable() => World.Cameras.Add(this);

    protected override void OnDisable()
    {
        World.Cameras.Remove(this);
        _shakes.Clear();
        RemoveApplied();
    }

    protected override void OnDestroy() => World.Cameras.Remove(this);

    internal void UpdateShakes(float dt, bool brainWrotePose)
    {
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            CameraShakeInstance s = _shakes[i];
            s.Update(dt);
            if (s.IsEnded)
            {
                _shakes.RemoveAt(i);
                continue;
            }
            pos += s.PositionOffset;
            rot += s.RotationOffset;
        }
        PositionOffset = pos;
        RotationOffset = rot;

        // The brain writes a fresh pose every frame; without one, take last frame's shake back out first.
        if (!brainWrotePose) RemoveApplied();
        if (pos == Vector3.Zero && rot == Vector3.Zero)
        {
            _appliedPosition = Vector3.Zero;
            _appliedRotation = Quaternion.Identity;
            return;
        }
        Transform t = Transform;
        Quaternion turn = MathX.Euler(rot);
        Vector3 move = Vector3.Transform(pos, t.Rotation);
        t.SetPositionAndRotation(t.Position + move, t.Rotation * turn);
        _appliedPosition = move;
        _appliedRotation = turn;
    }

    void RemoveApplied()
    {
        if (_appliedPosition == Vector3.Zero && _appliedRotation == Quaternion.Identity) return;
        if (GameObject.Destroyed) return;
        Transform t = Transform;
        t.SetPositionAndRotation(t.Position - _appliedPosition, t.Rotation * Quaternion.Conjugate(_appliedRotation));
        _appliedPosition = Vector3.Zero;
        _appliedRotation = Quaternion.Identity;
    }
}
