namespace Vornic.Platform;

/// <summary>
/// Game and real time of one world. Game time follows <see cref="TimeScale"/>; real time does not.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step and <see cref="Time"/> the fixed time.
/// </summary>
public sealed class Clock
{
    double _time, _fixedTime, _unscaledTime, _realTime;
    float _timeScale = 1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scale of game time: 1 normal, below 1 slow motion, 0 paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the game simulates; a longer real frame is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Cap on physics steps in one frame, so that a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled game time of this frame (the fixed time inside a physics step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    public float FixedTime => (float)_fixedTime;

    /// <summary>Scaled duration of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled duration of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled time since start, advanced once per frame.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the world started, as reported by the host, never capped or scaled.</summary>
    public float RealTimeSinceStartup => (float)_realTime;

    public int FrameCount { get; private set; }

    internal double Accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        _realTime += realDelta;
        float unscaled = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        _unscaledTime += unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        _time += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator when one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02-second frames from skipping a step to rounding.
        if (Accumulator + 1e-7 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void DropBacklog()
    {
        Accumulator = 0;
        _fixedTime = _time;
    }
}
