namespace Vornic.Platform;

/// <summary>
/// The game's entry point for a host: registers its scenes and services on a fresh world. The desktop
/// executable finds the one implementation in the game assembly and then loads the scene named "Game".
/// </summary>
public interface IGameBootstrap
{
    void Install(World world);
}
