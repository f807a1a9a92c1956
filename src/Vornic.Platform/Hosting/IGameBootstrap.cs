namespace Vornic.Platform;

/// <summary>
/// The game's entry point for a host: registers its scenes and services on a fresh world. The desktop
/// executable finds the one implementation in the game assembly and then loads the scene named "Game".
/// </summary>
public interface IGameBootstrap
{
    void Install(World world);

    /// <summary>
    /// Runs once, on another thread, while the host opens its window: reads and parses what the game scene will
    /// need, so that its first use costs less. Touches nothing the world keeps; the host waits for it to end
    /// before it calls <see cref="Install"/>.
    /// </summary>
    void WarmUp(World world)
    {
    }
}
