/*
 * Checks how a supply becomes entity lines, credits and crystals, first through whole runs of
 * Generate and then through the weighted pick, entity weight, pack split and zone lookup on their
 * own. The supply's seed fixes the samples, and they are consumed in order, so one draw more or
 * less shifts every later value. In the random runs the credits come after the entity lines and
 * thus also reveal how many samples those lines used. The coefficient is passed by ref and can
 * come back changed. Settings are built anew in each test, which lets a test overwrite a table row
 * freely.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Framework;

namespace Corvane.Core.Tests.Rules;

// Expected contents were traced by hand through the draw order, with the samples of the seeded sequence.
public sealed class SupplyGeneratorTests
{
    /// <summary>
    /// Keeps the order of the lines, so the comparisons also fix the order in which entities are
    /// added.
    /// </summary>
    private static (string Name, int Experience)[] Lines(SupplyGenerator.SupplyResult result) =>
        result.entities!.Select(e => (e.desc!.name!, e.experience)).ToArray();

    /// <summary>
    /// The seed is the source of randomness for the run, and the zone decides which entities can
    /// drop: with Z0, the epic of Z1 is out of reach.
    /// </summary>
    private static PlayerSupply Supply(SupplyDesc desc, int seed, string zone = "Z0") =>
        new()
        {
            desc = desc,
            name = desc.name,
            randomSeed = seed,
            battleZone = zone,
        };

    [Fact]
    public void A_fixed_drop_fills_names_rarities_and_new_entities_without_needless_draws()
    {
        var settings = Tables.Settings();
        var desc = new SupplyDesc
        {
            name = "Fixed",
            fixedDrop = ["C2", "5", "Rare", "7", "New Common", "3", "Epic", "9"],
            credits = [10, 20],
            crystals = [1, 1],
        };
        var coef = 0.5f;
        var result = SupplyGenerator.Generate(
            Supply(desc, 1),
            [Tables.Owned(settings, "C1")],
            1,
            settings,
            Tables.Now,
            ref coef
        );
        // The only sample is the credits draw: 10 + 0.3669 x 11. A one-wide range and the unreachable epic take none.
        Assert.Equal([("C2", 5), ("R1", 7), ("C1", 3)], Lines(result));
        Assert.Equal((14, 1), (result.credits, result.crystals));
        Assert.Equal(0.5f, coef);
    }

    /// <summary>
    /// The last two numbers of a rarity row are the inclusive bounds of its pool: for the rare row,
    /// 10 + 0.252 x 21 gives 15. A new object is returned on each call, so tests may alter it.
    /// </summary>
    private static SupplyDesc RandomDesc() =>
        new()
        {
            name = "Random",
            types = 2,
            experience = 100,
            rarityTypes = new() { [RarityType.Common] = [1, 1, 20, 20], [RarityType.Rare] = [0, 1, 10, 30] },
            rarityTypesChance = new() { [RarityType.Common] = 1, [RarityType.Rare] = 0.5f },
            credits = [0, 1000],
        };

    [Fact]
    public void A_won_rare_line_is_filled_from_candidates_and_resets_the_coefficient()
    {
        var settings = Tables.Settings();
        var coef = 0.5f;
        var result = SupplyGenerator.Generate(
            Supply(RandomDesc(), 1),
            [Tables.Owned(settings, "C1")],
            1,
            settings,
            Tables.Now,
            ref coef
        );
        // Samples: 0.367 wins the rare line, 0.208 picks the common, 0.953 is the owned-rares pool that packs
        // nothing, 0.252 gives the rare pool 15 and 0.907 the credits.
        Assert.Equal([("C1", 20), ("R1", 15)], Lines(result));
        Assert.Equal(908, result.credits);
        // R1 was not owned, and the coefficient falls from 0.5 to newEntityCoefStart.
        Assert.Equal(0.1f, coef);
    }

    [Fact]
    public void A_lost_rare_line_leaves_the_rest_to_owned_commons()
    {
        var settings = Tables.Settings();
        var coef = 0.5f;
        var result = SupplyGenerator.Generate(
            Supply(RandomDesc(), 0),
            [Tables.Owned(settings, "C1")],
            1,
            settings,
            Tables.Now,
            ref coef
        );
        // 0.920 loses the rare line; the common line takes its pool of 20, and the leftover 80 goes to a second line
        // of the same owned common.
        Assert.Equal([("C1", 20), ("C1", 80)], Lines(result));
        // 151 of the 1001 possible values fits the fourth sample of seed 0, about 0.151, so the
        // lines used three.
        Assert.Equal(151, result.credits);
        Assert.Equal(0.5f, coef);
    }

    [Fact]
    public void Equal_inputs_give_equal_contents()
    {
        var settings = Tables.Settings();
        var desc = RandomDesc();
        desc.dropNewEntities = true;
        // Each run needs its own coefficient: sharing one would feed the value written by the
        // first run into the second.
        float first = 0.3f,
            second = 0.3f;
        var a = SupplyGenerator.Generate(
            Supply(desc, 77),
            [Tables.Owned(settings, "C1")],
            1,
            settings,
            Tables.Now,
            ref first
        );
        var b = SupplyGenerator.Generate(
            Supply(desc, 77),
            [Tables.Owned(settings, "C1")],
            1,
            settings,
            Tables.Now,
            ref second
        );
        Assert.Equal(Lines(a), Lines(b));
        Assert.Equal((a.credits, a.crystals, first), (b.credits, b.crystals, second));
    }

    [Fact]
    public void Lines_that_cannot_be_filled_fail_with_the_supply_and_zone()
    {
        var settings = Tables.Settings();
        var desc = RandomDesc();
        // Ten lines are more than these few entities can supply, and the run must fail rather than
        // return a shorter list.
        desc.types = 10;
        var coef = 0f;
        var error = Assert.Throws<AssertionFailedException>(() =>
            SupplyGenerator.Generate(Supply(desc, 1), [Tables.Owned(settings, "C1")], 1, settings, Tables.Now, ref coef)
        );
        // Only the end is compared, which leaves room for a prefix added by the assertion
        // exception.
        Assert.EndsWith("Not enough entities for supply Random in zone Z0", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The running totals are 1, 3 and 6. A draw of 1 is already reached by the first total, a draw
    /// of 2 needs the second, and a draw of 4 needs the third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 0, 0)]
    [InlineData(new[] { 1f, 2f, 3f }, 1, 0)]
    [InlineData(new[] { 1f, 2f, 3f }, 2, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 3, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 4, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 5, 2)]
    public void A_weighted_pick_takes_the_first_entry_whose_running_total_reaches_the_draw(
        float[] weights,
        int draw,
        int expected
    )
    {
        // Find a seed whose first draw below 6 is the one wanted, then check the pick against it.
        var seed = Enumerable.Range(0, 1000).First(s => new SeededRandom(s).Next(0, 6) == draw);
        var entries = weights.Select(w => new SupplyGenerator.SupplyEntity { weight = w }).ToList();
        // A fresh generator with the same seed repeats the draw found above, because the weights
        // sum to 6 and the pick draws below that sum.
        Assert.Equal(expected, SupplyGenerator.GetRandomByWeight(entries, new SeededRandom(seed)));
    }

    [Fact]
    public void A_weighted_pick_below_two_takes_no_sample_and_an_empty_list_gives_minus_one()
    {
        // The halves sum to 1, a range too narrow to need a sample, so the draw is 0 and the first
        // entry wins. The final 36 shows that neither call advanced the sequence.
        var random = new SeededRandom(1);
        var halves = new List<SupplyGenerator.SupplyEntity>
        {
            new() { weight = 0.5f },
            new() { weight = 0.5f },
        };
        Assert.Equal(0, SupplyGenerator.GetRandomByWeight(halves, random));
        Assert.Equal(-1, SupplyGenerator.GetRandomByWeight([], random));
        Assert.Equal(36, random.Next(0, 100));
    }

    /// <summary>
    /// The row index is level - player level + 3, the middle of seven entries. Level 4 gives 4 - 5
    /// + 3 = 2. Level 9 would give 7 and is held at the last index, 6. At level 2, 19 experience is
    /// one short of the step, so the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 2f)]
    [InlineData(9, 0, 6f)]
    [InlineData(2, 19, 0f)]
    [InlineData(2, 25, 1f)] // 20 of it buys the step to level 3, the top level.
    public void An_entity_weight_is_centred_on_the_player_level(int level, int experience, float expected)
    {
        var settings = Tables.Settings();
        settings.dropWeights![RarityType.Common] = [0, 1, 2, 3, 4, 5, 6];
        Assert.Equal(expected, SupplyGenerator.GetEntityWeight(level, experience, RarityType.Common, settings, 5));
    }

    [Fact]
    public void An_entity_far_below_the_player_has_no_weight_row_entry()
    {
        var settings = Tables.Settings();
        settings.dropWeights![RarityType.Common] = [0, 1, 2, 3, 4, 5, 6];
        // Level 1 against player level 5 gives index 1 - 5 + 3 = -1; the low end is not held at
        // the first entry.
        Assert.Throws<IndexOutOfRangeException>(() =>
            SupplyGenerator.GetEntityWeight(1, 0, RarityType.Common, settings, 5)
        );
    }

    [Fact]
    public void A_pack_shares_the_pool_within_the_huge_pack_range()
    {
        var settings = Tables.Settings();
        var random = new SeededRandom(1);
        var pool = 100;
        var entry = SupplyGenerator.AddEntitiesPack([new() { weight = 1 }], random, settings, 3, ref pool);
        // Next(30, 60) with the first sample 0.3669 gives 41.
        Assert.Equal((41, 59), (entry.experience, pool));

        var last = 59;
        // With 1 as the fourth argument the pack takes the whole pool. The huge pack range would
        // have left part of the 59 behind.
        var single = SupplyGenerator.AddEntitiesPack([new() { weight = 1 }], random, settings, 1, ref last);
        Assert.Equal((59, 0), (single.experience, last));
    }

    [Fact]
    public void A_supply_won_below_the_rated_zones_follows_the_first_rated_zone()
    {
        // Tutorial has an enterRating of -1, so it maps to index 1, the first zone rated from 0.
        // Z1 keeps its own index in battleZones.
        var settings = Tables.Settings();
        Assert.Equal(1, SupplyGenerator.GetSupplyZoneIndex(settings, "Tutorial"));
        Assert.Equal(2, SupplyGenerator.GetSupplyZoneIndex(settings, "Z1"));
    }
}
