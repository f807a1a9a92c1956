namespace Vornic;

static class PlayRules
{
    /// <summary>A bonus level: loaded as one by the game flow, or authored as one.</summary>
    public static bool IsBonusLevel(GameManager gm) => gm.BonusLevelLoaded || gm.CurrentLevel?.Bonus == true;
}
