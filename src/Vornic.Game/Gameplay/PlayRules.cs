namespace Vornic;

static class PlayRules
{
    /// <summary>A play still undecided after this much running is lost: plays last a few seconds, a loop drawn forever would never end.</summary>
    public const float RunTimeLimit = 15f;

    /// <summary>A bonus level: loaded as one by the game flow, or authored as one.</summary>
    public static bool IsBonusLevel(GameManager gm) => gm.BonusLevelLoaded || gm.CurrentLevel?.Bonus == true;
}
