/*
 * Checks the random gold of a chest room over many seeds, from a whole draw down to a single swap.
 * FillChest draws the room, the two ChangeItem methods replace one chest to lower or raise the
 * total, and CheckGoldLimits brings a total inside the bounds. Each system gets its own seeded
 * GameRandom, so a failing seed can be repeated. The last test ties the parameters to the current
 * level.
 */
namespace Vornic.Tests.Meta;

/// <summary>The gold of a chest room: eight coin chests drawn at random and evened out into the room's bounds.</summary>
public sealed class ChestGoldSystemTests
{
    static GameRandom Seeded(int seed)
    {
        var random = new GameRandom();
        random.Seed(seed);
        return random;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Over_many_draws_the_eight_chests_hold_steps_of_coins_below_the_maximum_and_sum_strictly_inside_the_bounds(int multiplier)
    {
        ChestGoldParameter p = new ChestGoldParameter().Multiply(multiplier);
        for (int seed = 0; seed < 3000; seed++)
        {
            var gold = new ChestGoldSystem(p, Seeded(seed));
            // The table holds 1 to 9 whatever the multiplier; times a step of 5 that spans 5 to
            // 45, the range checked below.
            Assert.Equal(Enumerable.Range(1, 9), gold.Golds);
            List<ChestItemUIData> chests = gold.FillChest(null);

            Assert.Equal(8, chests.Count);
            Assert.All(chests, c =>
            {
                Assert.Equal(ChestType.Gold, c.ChestType);
                Assert.Equal(0, c.Value % p.CoEfficientValue);
                Assert.InRange(c.Value, p.MinimumGoldValue, p.MaximumGoldValue - p.CoEfficientValue);
            });
            int sum = chests.Sum(c => c.Value);
            Assert.True(sum > p.TotalEarnableMinGoldValuePerSystem && sum < p.TotalEarnableMaxGoldValuePerSystem, $"seed {seed}: {sum}");
        }
    }

    [Fact]
    public void A_replacement_takes_out_the_first_richest_or_poorest_chest_and_adds_one_strictly_poorer_or_richer()
    {
        var p = new ChestGoldParameter();
        for (int seed = 0; seed < 500; seed++)
        {
            var gold = new ChestGoldSystem(p, Seeded(seed));
            // The richest value 45 and the poorest value 5 each appear twice, so the test can tell
            // which of two equals is taken out.
            List<ChestItemUIData> chests = [.. new[] { 45, 10, 45, 5, 20, 5, 30, 15 }.Select(v => ChestItemUIData.Gold(v, null))];

            gold.ChangeItemWithLowestOne(chests);
            // The 45 at the front is gone, the second one stays, and the new chest stands last
            // with less than 45.
            Assert.Equal([10, 45, 5, 20, 5, 30, 15], chests.Take(7).Select(c => c.Value));
            Assert.InRange(chests[7].Value, 5, 40);

            gold.ChangeItemWithHighestOne(chests);
            // The first 5 is gone and the second stays; the newcomer must be worth more than 5,
            // hence at least 10.
            Assert.Equal([10, 45, 20, 5, 30, 15], chests.Take(6).Select(c => c.Value));
            Assert.InRange(chests[^1].Value, 10, 45);
            Assert.All(chests, c => Assert.Equal(0, c.Value % 5));
        }
    }

    [Theory]
    [InlineData(new[] { 5, 5, 5, 5, 10, 10, 10, 10 })]     // 60, on the lower bound
    [InlineData(new[] { 45, 45, 45, 45, 20, 20, 15, 15 })] // 250, on the upper bound
    [InlineData(new[] { 5, 5, 5, 5, 5, 5, 5, 5 })]         // far below
    [InlineData(new[] { 45, 45, 45, 45, 45, 45, 45, 45 })] // far above
    public void A_total_on_or_beyond_a_bound_is_brought_strictly_inside(int[] values)
    {
        var p = new ChestGoldParameter();
        for (int seed = 0; seed < 200; seed++)
        {
            List<ChestItemUIData> chests = [.. values.Select(v => ChestItemUIData.Gold(v, null))];
            new ChestGoldSystem(p, Seeded(seed)).CheckGoldLimits(chests);
            // The bounds 60 and 250 are themselves not allowed, so whole sums run from 61 to 249.
            Assert.InRange(chests.Sum(c => c.Value), 61, 249);
        }
    }

    [Fact]
    public void A_total_already_inside_is_left_alone()
    {
        // These add up to 180, between 60 and 250.
        List<ChestItemUIData> chests = [.. new[] { 10, 20, 30, 40, 5, 15, 25, 35 }.Select(v => ChestItemUIData.Gold(v, null))];
        List<ChestItemUIData> before = [.. chests];
        new ChestGoldSystem(new ChestGoldParameter(), Seeded(1)).CheckGoldLimits(chests);
        Assert.Equal(before, chests);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(60, 3)]
    [InlineData(61, 4)]
    public void The_room_s_gold_grows_with_each_twenty_levels(int level, int multiplier)
    {
        using var f = new Support.TestWorld();
        Registry.CurrentLevelNo = level;
        ChestGoldParameter p = GuiManager.GetChestGoldParameters();
        // The multiplier is (level - 1) / 20 + 1 in whole numbers: level 20 gives 1, level 21
        // gives 2. With 2 the step and the minimum are 10, the maximum 100 and the total between
        // 120 and 500.
        Assert.Equal((5 * multiplier, 5 * multiplier, 50 * multiplier, 60 * multiplier, 250 * multiplier),
            (p.CoEfficientValue, p.MinimumGoldValue, p.MaximumGoldValue, p.TotalEarnableMinGoldValuePerSystem, p.TotalEarnableMaxGoldValuePerSystem));
    }
}
