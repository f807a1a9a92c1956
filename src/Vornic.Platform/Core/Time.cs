/*
 * Forwards each access to the clock of World.Current and stores nothing itself, so the same
 * property can give different values once another world becomes current. Only the time scale and
 * the target frame rate can be set from here.
 */
namespace Vornic.Platform;

/// <summary>Static access to the clock of the world running on this thread.</summary>
public static class Time
{
    /// <summary>
    /// Looked up anew on each access; keeping the clock in a static field would tie callers to one
    /// world.
    /// </summary>
    static Clock C => World.Current.Clock;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float GameTime => C.Time;
    public static float FixedTime => C.FixedTime;
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealTimeSinceStartup => C.RealTimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
