namespace Vornic;

/// <summary>The world's random numbers for gameplay details (animation phases, celebrations); seedable per world.</summary>
public sealed class GameplayRandom
{
    Random _random = new(12345);

    public void Seed(int seed) => _random = new Random(seed);

    public static float Value01(World world) => (float)world.GetOrCreate<GameplayRandom>()._random.NextDouble();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(World world, int min, int max) => world.GetOrCreate<GameplayRandom>()._random.Next(min, max);
}
