/*
 * Decides whether one shop item can be sold to an account, and then carries out the sale on that
 * account in memory. Check returns the first rule that fails and sets the price; Apply must then
 * get the same item, count and account together with that price, because it tests nothing again.
 * Both work on an item that ShopCatalog has built, and the purchase counts that Apply writes are
 * what the catalog reads for the next build. Running lists the boosters still in force, and shares
 * with Check the helper that fills in their table rows.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players.Shop;

/// <summary>
/// One purchase checked against the stored account and applied to it: the same rules the client shows (funds, the
/// day's limit, a running booster, an owned skin or unit, an offer's end and count), decided here from the tables
/// and the record rebuilt on the spot, never from what the client sent.
/// </summary>
public static class ShopPurchase
{
    /// <summary>What a purchase handed over, for the calls that tell the client.</summary>
    public sealed class Outcome
    {
        public PlayerSupply? supply;
        /// <summary>
        /// Set for a bought unit and also for any opened supply, without looking at what the supply
        /// gave.
        /// </summary>
        public bool entitiesChanged;
        public bool boostersChanged;
        public bool skinsChanged;
    }

    /// <summary>The reason a purchase is refused, or null when it may go ahead.</summary>
    public static string? Check(
        Settings settings,
        Account account,
        ShopItemInfo item,
        int count,
        DateTime utcNow,
        out int price
    )
    {
        // Crystals take precedence when both costs are set. Apply picks the currency to charge by
        // the same test, so the two must change together.
        price = item.costCrystals > 0 ? item.costCrystals : item.costCredits;
        if (
            !string.IsNullOrEmpty(item.booster)
            && !GameplayHelpers.IsBoosterAvailableToBuy(item.booster, Described(settings, account.boosters), utcNow)
        )
            return "the booster is running";
        // Offers skip this test, so one whose skin is already owned can still be bought.
        if (
            !string.IsNullOrEmpty(item.customEntitySkin)
            && string.IsNullOrEmpty(item.offerName)
            && account.profile.entitySkins!.ContainsKey(item.customEntitySkin)
        )
            return "the skin is owned";
        // The end itself is already too late, which matches the bound in OfferRunsFor.
        if (item.offerDeactivationTimeUtc is { } end && utcNow >= end)
            return "the offer is over";
        if (!string.IsNullOrEmpty(item.entity))
        {
            var owned = Array.Find(account.entities, e => e.name == item.entity);
            // A unit inside an offer takes the other branch: it is refused only when maxed out,
            // and keeps the offer's own price with no daily limit.
            if (item.section == ShopSection.NewEntity && string.IsNullOrEmpty(item.offerName))
            {
                if (owned is not null)
                    return "the unit is unblocked";
            }
            else
            {
                if (owned is not null && IsMaxedOut(settings, owned))
                    return "the unit is maxed out";
                if (string.IsNullOrEmpty(item.offerName))
                {
                    var limit = settings.shopEntityBuyMaxCount![
                        GameplayHelpers.GetEntityDesc(settings.entities, item.entity!, 1).worth!.rarity
                    ];
                    // A count below 1 is taken as 1, as in Apply. With a limit of 10 and 8 already
                    // bought, 2 more pass and 3 are refused (8 + 3 = 11).
                    var n = Math.Max(1, count);
                    if (item.purchasesCount + n > limit)
                        return "the day's limit is reached";
                    // The item carries the cost of a single copy, so the price is worked out again
                    // for n copies, starting from those already bought.
                    price = GameplayHelpers.GetEntityCost(item.entity!, n, item.purchasesCount, settings);
                }
            }
        }
        var balance = item.costCrystals > 0 ? account.profile.crystals : account.profile.credits;
        // A negative price is refused because subtracting it in Apply would add funds.
        return price < 0 || balance < price ? "not enough funds" : null;
    }

    /// <summary>Takes the price and hands over the goods; the caller has checked the purchase.</summary>
    public static Outcome Apply(
        Settings settings,
        Account account,
        ShopItemDesc row,
        ShopItemInfo item,
        int count,
        int price,
        int seed,
        DateTime utcNow
    )
    {
        var outcome = new Outcome();
        var profile = account.profile;
        if (item.costCrystals > 0)
            profile.crystals -= price;
        else
            profile.credits -= price;
        profile.credits += item.credits;
        profile.crystals += item.crystals;
        var key = ShopCatalog.PurchaseKey(settings, account, row, utcNow);
        // Only copies of a unit outside offers follow the requested count; anything else is sold
        // once per call, whatever the count.
        var copies =
            !string.IsNullOrEmpty(item.entity)
            && string.IsNullOrEmpty(item.offerName)
            && item.section != ShopSection.NewEntity
                ? Math.Max(1, count)
                : 1;
        // Counts copies, not calls: buying 3 raises the count by 3, which moves both the limit and
        // the next price.
        account.shopPurchases[key] = account.shopPurchases.GetValueOrDefault(key) + copies;
        if (!string.IsNullOrEmpty(item.entity))
        {
            GrantEntity(settings, account, item.entity!, copies * Math.Max(1, item.entityCount));
            outcome.entitiesChanged = true;
        }
        if (!string.IsNullOrEmpty(item.customEntitySkin))
        {
            // Writes back the value already stored, or the default for a new key, so an owned skin
            // keeps its value.
            profile.entitySkins![item.customEntitySkin!] = profile.entitySkins.GetValueOrDefault(
                item.customEntitySkin!
            );
            outcome.skinsChanged = true;
        }
        if (!string.IsNullOrEmpty(item.booster))
        {
            account.boosters = [.. account.boosters, new BoosterInfo { name = item.booster, startTime = utcNow }];
            outcome.boostersChanged = true;
        }
        if (!string.IsNullOrEmpty(item.supply))
        {
            // The supply is opened within the purchase and takes no slot here; the outcome carries
            // the opened record.
            var supply = new PlayerSupply
            {
                name = item.supply,
                randomSeed = seed,
                battleZone = profile.battleZone,
                desc = GameplayHelpers.GetSupplyDesc(settings.supplies, item.supply),
            };
            SupplyOpening.Open(settings, account, supply, utcNow);
            outcome.supply = supply;
            outcome.entitiesChanged = true;
        }
        return outcome;
    }

    /// <summary>The running boosters, with their table rows, and the ones that ended dropped.</summary>
    public static BoosterInfo[] Running(Settings settings, BoosterInfo[] boosters, DateTime utcNow)
    {
        var running = new List<BoosterInfo>();
        // The last moment counts as running: a 3600-second booster started at 12:00:00 is still
        // listed at 13:00:00. The account's own array keeps the ended ones.
        foreach (var booster in Described(settings, boosters))
            if (utcNow <= booster.startTime + TimeSpan.FromSeconds(booster.desc!.duration))
                running.Add(booster);
        return [.. running];
    }

    private static BoosterInfo[] Described(Settings settings, BoosterInfo[] boosters)
    {
        // Fills the rows into the account's own records and returns the same array, not a copy.
        foreach (var booster in boosters)
            booster.desc ??= GameplayHelpers.GetBoosterDesc(settings.boosters, booster.name);
        return boosters;
    }

    private static bool IsMaxedOut(Settings settings, PlayerEntity owned)
    {
        owned.desc ??= GameplayHelpers.GetEntityDesc(settings.entities, owned.name!, owned.level);
        // Uses the same cap as GrantEntity, so a unit that passes has room for some experience.
        return owned.experience >= GameplayHelpers.GetEntityMaxExperience(settings, owned, true);
    }

    /// <summary>Copies of a unit: experience up to what it can hold, or the unit itself when it is new.</summary>
    private static void GrantEntity(Settings settings, Account account, string name, int experience)
    {
        var owned = Array.Find(account.entities, e => e.name == name);
        if (owned is null)
        {
            // A new unit starts at level 1 with no experience; the amount passed in is not added.
            owned = new PlayerEntity
            {
                name = name,
                level = 1,
                experience = 0,
                isNewOpened = true,
                squads = [],
                desc = GameplayHelpers.GetEntityDesc(settings.entities, name, 1),
            };
            account.entities = [.. account.entities, owned];
            account.profile.openedEntities++;
            return;
        }
        owned.desc ??= GameplayHelpers.GetEntityDesc(settings.entities, name, owned.level);
        // Anything above the cap is dropped: with a cap of 100, 98 + 5 gives 100.
        owned.experience = Math.Min(
            GameplayHelpers.GetEntityMaxExperience(settings, owned, true),
            owned.experience + experience
        );
    }
}
