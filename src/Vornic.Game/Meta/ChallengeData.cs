namespace Vornic;

public sealed partial class ChallengeData
{
    /// <summary>
    /// The price of each of <paramref name="challengeCount"/> tiers: the explicit list when it has one price a
    /// tier, else a list growing by <see cref="ChallengeIncrease"/> a tier, else one growing by the factor
    /// <see cref="ChallengeMultiplier"/> (rounded to tens); empty when none of them applies.
    /// </summary>
    public List<int> GetLevelPrices(int challengeCount)
    {
        if (LevelPrices.Count == challengeCount) return LevelPrices;
        var prices = new List<int>(Math.Max(0, challengeCount));
        if (ChallengeIncrease > 0)
        {
            for (int i = 0; i < challengeCount; i++) prices.Add(BasePrice + i * ChallengeIncrease);
            return prices;
        }
        if (ChallengeMultiplier > 0f)
        {
            float p = BasePrice;
            for (int i = 0; i < challengeCount; i++)
            {
                prices.Add((int)Extensions.MakeTenTimes(p));
                p *= ChallengeMultiplier;
            }
        }
        return prices;
    }
}
