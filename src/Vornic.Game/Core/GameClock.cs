namespace Vornic;

/// <summary>The device's local wall clock for dated rewards; tests and tools set it per world.</summary>
public sealed class GameClock
{
    Func<DateTime> _now = static () => DateTime.Now;

    /// <summary>The local time now in the current world.</summary>
    public static DateTime Now => World.Current.GetOrCreate<GameClock>()._now();

    public static GameClock Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<GameClock>();
    }

    /// <summary>Stops the clock at <paramref name="moment"/> (local time, no time-zone conversion).</summary>
    public void Set(DateTime moment) => _now = () => moment;

    public void Use(Func<DateTime> now) => _now = now ?? throw new ArgumentNullException(nameof(now));
}
