using Vornic.Platform;

namespace Vornic.Desktop.Demo;

/// <summary>A small showcase scene shown until the game provides its own.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(World world, int crowd) => world.Scenes.Register(Name, _ => Build(crowd));

    static void Build(int crowd)
    {
        _ = new GameObject("Demo root");
        _ = crowd;
    }
}
