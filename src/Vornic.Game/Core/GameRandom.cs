namespace Vornic;

/// <summary>The world's random numbers for game rules (level pool, chest items); seedable per world.</summary>
public sealed class GameRandom
{
    Random _random = new();

    /// <summary>The random source of the current world.</summary>
    public static GameRandom Current => World.Current.GetOrCreate<GameRandom>();

    public static GameRandom Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<GameRandom>();
    }

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
