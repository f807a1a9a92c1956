using System.Numerics;

namespace Vornic.Platform;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A colour picked between two colours.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Lerp(float t) => Color.LerpUnclamped(Min, Max, t);
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

public enum ParticleShape
{
    /// <summary>Everything from the centre.</summary>
    Point,

    /// <summary>Inside a sphere of the radius, moving outwards.</summary>
    Sphere,

    /// <summary>The forward (+z) half of the sphere.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, within the cone's angle around forward (+z).</summary>
    Cone,

    /// <summary>Inside a box of the size, moving forward (+z).</summary>
    Box,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleStopAction
{
    None,

    /// <summary>Switch the object off once it has played and every particle has died.</summary>
    Disable,

    /// <summary>Destroy the object then.</summary>
    Destroy,

    /// <summary>Raise <see cref="ParticleSystem.Stopped"/> only.</summary>
    Callback,
}

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Rotation about the view axis, in degrees.</summary>
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A simple particle effect: emits over time and in bursts from a shape, moves particles under gravity,
/// and fades their size and colour over their life. Simulated once per frame after the updates, with no
/// allocation once the particle buffer has grown. Plays when its object is switched on (unless
/// <see cref="PlayOnAwake"/> is off); a non-looping system stops after <see cref="Duration"/>, and once its
/// last particle has died it applies <see cref="StopAction"/>.
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    Particle[] _particles = new Particle[16];
    int _count;
    readonly List<ParticleBurst> _bursts = new();
    float _time, _emitCarry, _delayLeft;
    bool _playing, _emitting, _stopReported = true;
    uint _rng = 0x9E3779B9u;

    int ISlotted.Slot { get; set; } = -1;

    // Main module.
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public FloatRange StartRotation { get; set; }
    public FloatRange AngularVelocity { get; set; }
    public ColorRange StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 1000;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public float SimulationSpeed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    // Emission.
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts => _bursts;

    // Shape.
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // Over life (by the fraction of life lived).
    public AnimationCurve? SizeOverLifetime { get; set; }
    public Gradient? ColorOverLifetime { get; set; }

    // Drawing.
    public Material? Material { get; set; }

    /// <summary>Raised when the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Seed of the system's own random sequence (set it for repeatable effects).</summary>
    public uint RandomSeed
    {
        get => _rng;
        set => _rng = value == 0 ? 1u : value;
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing, or not yet finished with the particles it emitted.</summary>
    public bool IsEffectAlive => _playing || _count > 0;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) playing from the current time; a stopped system starts a fresh cycle.</summary>
    public void Play()
    {
        if (!_playing || !_emitting)
        {
            if (!_emitting) _time = 0f;
            _emitCarry = 0f;
            _delayLeft = StartDelay.Lerp(Next());
        }
        _playing = true;
        _emitting = true;
        _stopReported = false;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) Finish();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Matrix4x4 world = SimulationSpace == SimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = SimulationSpace == SimulationSpace.World ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count; i++) Spawn(world, rot);
        if (!_playing && _count > 0) _stopReported = false;
    }

    protected override void OnEnable()
    {
        World.Rendering.Add(this);
        if (PlayOnAwake)
        {
            Clear();
            _emitting = false;
            Play();
        }
    }

    protected override void OnDisable()
    {
        World.Rendering.Remove(this);
        _playing = false;
        _emitting = false;
        Clear();
    }

    protected override void OnDestroy() => World.Rendering.Remove(this);

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds (the render system calls it every frame).</summary>
    public void Simulate(float deltaTime)
    {
        float dt = deltaTime * SimulationSpeed;
        if (dt <= 0f) return;
        if (_playing && _emitting) Advance(dt);
        UpdateParticles(dt);
        if (_playing && !_emitting && _count == 0) Finish();
        else if (!_playing && !_stopReported && _count == 0) Finish();
    }

    void Advance(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(Duration, 1e-4f);
        Matrix4x4 world = SimulationSpace == SimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = SimulationSpace == SimulationSpace.World ? Transform.Rotation : Quaternion.Identity;
        while (dt > 0f)
        {
            float step = MathF.Min(dt, duration - _time);
            EmitBetween(_time, _time + step, step, world, rot);
            _time += step;
            dt -= step;
            if (_time < duration) break;
            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                break;
            }
            _time = 0f;
        }
    }

    void EmitBetween(float from, float to, float step, in Matrix4x4 world, Quaternion rot)
    {
        _emitCarry += RateOverTime * step;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn(world, rot);
        for (int b = 0; b < _bursts.Count; b++)
        {
            ParticleBurst burst = _bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * burst.Interval;
                // A burst at time 0 fires when the cycle starts; others when the cycle's time passes them.
                bool fires = at == 0f ? from == 0f : at > from && at <= to;
                if (!fires) continue;
                for (int i = 0; i < burst.Count; i++) Spawn(world, rot);
            }
        }
    }

    void Spawn(in Matrix4x4 world, Quaternion rot)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        ShapePoint(out Vector3 pos, out Vector3 dir);
        if (SimulationSpace == SimulationSpace.World)
        {
            pos = Vector3.Transform(pos, world);
            dir = Vector3.Transform(dir, rot);
        }
        ref Particle p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Lerp(Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Lerp(Next()));
        p.StartSize = p.Size = StartSize.Lerp(Next());
        p.StartColor = p.Color = StartColor.Lerp(Next());
        p.Rotation = StartRotation.Lerp(Next());
        p.AngularVelocity = AngularVelocity.Lerp(Next());
        ApplyOverLife(ref p);
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = RandomUnit();
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * (Radius * MathF.Cbrt(Next()));
                break;
            }
            case ParticleShape.Cone:
            {
                float angle = Next() * MathF.Tau, r = Radius * MathF.Sqrt(Next());
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                pos = new Vector3(offset * r, 0f);
                // Tilt outwards in proportion to the distance from the axis, up to the cone angle at the rim.
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathX.Deg2Rad);
                float k = Radius > 0f ? r / Radius : Next();
                dir = Vector3.Normalize(new Vector3(offset * (spread * k), 1f));
                break;
            }
            case ParticleShape.Box:
                pos = (new Vector3(Next(), Next(), Next()) - new Vector3(0.5f)) * BoxSize;
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
        }
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void UpdateParticles(float dt)
    {
        Vector3 gravity = s_gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
        {
            // Gravity pulls down in the world, whichever way the object is turned.
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            ApplyOverLife(ref p);
        }
    }

    void ApplyOverLife(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLifetime is { } size ? p.StartSize * size.Evaluate(t) : p.StartSize;
        p.Color = ColorOverLifetime is { } colour ? p.StartColor * colour.Evaluate(t) : p.StartColor;
    }

    void Finish()
    {
        _playing = false;
        _emitting = false;
        if (_stopReported) return;
        _stopReported = true;
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                GameObject.Destroy(GameObject);
                break;
        }
    }

    // xorshift32: cheap, allocation-free and per system, so effects never share state between worlds.
    float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
