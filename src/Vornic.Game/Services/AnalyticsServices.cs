namespace Vornic;

/// <summary>What analytics needs to know about the level being played.</summary>
public interface IAnalyticsLevelContext
{
    /// <summary>The current level template's id, or null when no level exists.</summary>
    int? CurrentLevelId { get; }

    bool ChallengeMode { get; }

    /// <summary>The current level is a bonus level.</summary>
    bool IsBonusLevel { get; }
}

/// <summary>The world's analytics collaborators: the social SDK, the event outlets and the level being played.</summary>
public sealed class AnalyticsServices
{
    public ISocialSdk? Social { get; set; }

    public List<IAnalyticsOutlet> Outlets { get; } = new();

    public IAnalyticsLevelContext? Level { get; set; }

    public static AnalyticsServices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<AnalyticsServices>();
    }
}
