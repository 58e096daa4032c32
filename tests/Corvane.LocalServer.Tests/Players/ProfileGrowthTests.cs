/*
 * Tests how rewards change an account, without a server: ProfileRewards and SupplyOpening are
 * called directly on profiles and accounts held in memory. The level test uses a small table of
 * its own, while the crate tests use the loaded settings and an account from Fresh. Date and seeds
 * are fixed, so a failing draw can be repeated.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>Player levels from experience rewards, and crates: never empty, and no drawn experience lost at the top.</summary>
public sealed class ProfileGrowthTests
{
    private static readonly DateTime Today = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Loaded once, at first use, and shared by the tests that read it. A test that changed these
    /// settings would change them for the others too.
    /// </summary>
    private static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(RosterTests.TablesFolder()).Settings);

    /// <summary>
    /// Each level costs its entry in the table, and what is left carries over. From level 1 with
    /// 90, a gain of 250 makes 340, less 100 and 200 leaves 40 at level 3. At the top the
    /// experience stops at the last entry: 150 + 1000 less 200 is 950, cut to 200. A loss stops at
    /// 0 and takes no level away.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 50, 1, 50)]
    [InlineData(1, 90, 10, 2, 0)]
    [InlineData(1, 90, 250, 3, 40)]
    [InlineData(1, 0, 300, 3, 0)]
    [InlineData(2, 150, 1000, 3, 200)]
    [InlineData(3, 200, 5, 3, 200)]
    [InlineData(2, 10, -20, 2, 0)]
    public void Experience_takes_every_level_it_completes_up_to_the_top(
        int level,
        int experience,
        int amount,
        int endLevel,
        int endExperience
    )
    {
        // Two entries mean two steps up, so level 3 is the top here.
        var settings = new Settings { levelUpNeedExperience = [100, 200] };
        var profile = new PlayerProfile { level = level, experience = experience };
        ProfileRewards.Grant(settings, profile, RewardType.Experience, amount);
        Assert.Equal((endLevel, endExperience), (profile.level, profile.experience));
    }

    [Fact]
    public void Every_crate_gives_something_for_many_seeds()
    {
        var settings = Tables.Value;
        foreach (var desc in settings.supplies!)
        foreach (var zone in settings.battleZones!.Select(z => z.name))
            for (var seed = 1; seed <= 40; seed++)
            {
                // Opening changes the account, so each draw gets a new one and does not depend on
                // the seeds tried before it.
                var account = Fresh(settings, zone!);
                var supply = new PlayerSupply
                {
                    name = desc.name,
                    randomSeed = seed * 7_919,
                    battleZone = zone,
                };
                var result = SupplyOpening.Open(settings, account, supply, Today);
                Assert.True(
                    result.credits > 0 || result.crystals > 0 || result.entities is { Length: > 0 },
                    desc.name + " in " + zone + " with seed " + supply.randomSeed + " is empty"
                );
            }
    }

    [Fact]
    public void Experience_beyond_what_a_top_level_entity_holds_is_paid_in_credits()
    {
        var settings = Tables.Value;
        var account = Fresh(settings, "Outskirts");
        var supply = new PlayerSupply
        {
            name = "LargeSupply",
            randomSeed = 1_500_000_007,
            battleZone = "Outskirts",
        };
        // Every owned entity stands at its top level, full.
        foreach (var entity in account.entities)
        {
            // The rarity decides which row of the upgrade table applies, and it is read from the
            // level 1 description. A row with n steps leads to level n + 1.
            var rarity = GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, 1).worth!.rarity;
            entity.level = settings.upgradeNeedExperience![rarity].Length + 1;
            // The description belongs to a level, so it is looked up again after the level was
            // raised and before the maximum is worked out from the entity.
            entity.desc = GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
            entity.experience = GameplayHelpers.GetEntityMaxExperience(settings, entity, true);
        }
        // Recorded before the opening. It serves as the list of units owned beforehand, so that
        // units first gained from the crate are left out below, and as the experience that must
        // not move.
        var full = account.entities.ToDictionary(e => e.name!, e => e.experience);
        var before = account.profile.credits;
        var result = SupplyOpening.Open(settings, account, supply, Today);
        var expected = 0;
        foreach (var lines in result.entities!.GroupBy(l => l.desc!.name!).Where(g => full.ContainsKey(g.Key)))
        {
            var entity = account.entities.Single(e => e.name == lines.Key);
            // A crate can name the same unit in several lines, so their experience is added up
            // first and turned into credits once per unit.
            expected += SupplyOpening.ExcessCredits(settings, entity, lines.Sum(l => l.experience));
            Assert.Equal(full[lines.Key], entity.experience);
        }
        // If the crate held nothing for an owned unit, the sum below would agree without testing
        // the conversion. This check fails then and asks for another seed.
        Assert.True(expected > 0);
        Assert.Equal(before + result.credits + expected, account.profile.credits);
    }

    /// <summary>
    /// The seeds simply count up from a fixed start, so the account is built the same way each
    /// time. Level and zone are set afterwards, as the crate tests need a chosen zone.
    /// </summary>
    private static Account Fresh(Settings settings, string zone)
    {
        var seed = 1_100_000_000;
        var account = NewAccount.Build(settings, 5, Today, () => seed++);
        account.profile.level = 3;
        account.profile.battleZone = zone;
        return account;
    }
}
