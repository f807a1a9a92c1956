namespace Vornic;

/// <summary>A tunable range; built from integers it remembers that it is an integer range.</summary>
public readonly record struct MinMaxPair
{
    public MinMaxPair(int min, int max)
    {
        Min = min;
        Max = max;
        IsInt = true;
    }

    public MinMaxPair(float min, float max)
    {
        Min = min;
        Max = max;
        IsInt = false;
    }

    public float Min { get; init; }
    public float Max { get; init; }
    public bool IsInt { get; init; }

    /// <summary>A uniform draw in [Min, Max] from the world's random source.</summary>
    public float RandomValue => GameRandom.Current.Range(Min, Max);

    public float Clamp(float value) => Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
}

/// <summary>Marks a range field for the level editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxAttribute(float min, float max, bool isInt = false) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
    public bool IsInt { get; } = isInt;
}
