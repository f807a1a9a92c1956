namespace Vornic.Tests.Meta;

public sealed class ChallengeDataTests
{
    public static TheoryData<ChallengeConfigModel, int, int[]> Lists => new()
    {
        // Five explicit prices for five tiers: ascending, whatever their order in the record.
        { new() { PriceOrdered = "500, 100,400 , 200, 300" }, 5, [100, 200, 300, 400, 500] },
        // The factor: 2.25 times the base is 225 tens, 3.375 times it 337.5 tens, which rounds to the even 338.
        { new() { BasePrice = 1000, PriceMultiplier = 1.5f }, 4, [1000, 1500, 2250, 3380] },
        { new() { BasePrice = 1000, PriceMultiplier = 1.5f, PriceIncrease = 100 }, 3, [1000, 1100, 1200] },
        // A list of the wrong length and no growth rule: nothing, so the screen's fallback applies.
        { new() { PriceOrdered = "100, 200" }, 3, [] },
        // A base of nothing grows to nothing.
        { new() { BasePrice = 0, PriceMultiplier = 2f }, 2, [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Tier_prices_follow_the_list_then_the_step_then_the_factor(ChallengeConfigModel model, int tiers, int[] expected)
    {
        ChallengeData data = Config.ParseChallenge(model)!;
        Assert.Equal(expected, data.GetLevelPrices(tiers));
    }
}
