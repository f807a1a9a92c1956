/*
 * Loads the game assembly by name at run time and creates its bootstrap by reflection, so a
 * missing game gives a warning and null. Assemblies sees only what is already loaded, so it is
 * empty until Find or other code has loaded the game.
 */
using Vornic.Platform.Logging;
using System.Reflection;
using Vornic.Platform;

namespace Vornic.Desktop;

/// <summary>Finds the game's bootstrap in the game assembly, when the game has one yet.</summary>
internal static class GameEntry
{
    public const string GameSceneName = "Game";
    public const string StartUpSceneName = "Intro";
    const string GameAssemblyName = "Vornic.Game";

    /// <summary>The game assembly, once loaded.</summary>
    public static IEnumerable<Assembly> Assemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(static a => a.GetName().Name == GameAssemblyName);

    public static IGameBootstrap? Find(Logger log)
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(GameAssemblyName);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            log.Warning($"The game assembly is missing: {e.Message}");
            return null;
        }
        // Only a concrete type with a public parameterless constructor qualifies, since
        // CreateInstance passes no arguments; the first match wins.
        Type? type = assembly.GetTypes().FirstOrDefault(t =>
            t is { IsAbstract: false, IsInterface: false } && typeof(IGameBootstrap).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
        return type is null ? null : (IGameBootstrap?)Activator.CreateInstance(type);
    }
}
