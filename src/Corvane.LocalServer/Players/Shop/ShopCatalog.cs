using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players.Shop;

/// <summary>
/// Builds the shop that one player sees at one moment: the static goods of the tables, the units of the current
/// rotation (drawn from the player's id and the rotation's day, so the same all day), the offers that are running for
/// the player, and the purchases counted so far. The record is rebuilt for every request and never stored.
/// </summary>
public static class ShopCatalog
{
    private static readonly DateTime RotationEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The record and its hash; a purchase must name the hash of the record the client drew.</summary>
    public static (ShopClientInfo Info, string Hash) Build(Settings settings, Account account, DateTime utcNow)
    {
        var items = new List<ShopItemInfo>();
        var rotations = new Dictionary<ShopSection, DateTime>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in settings.shop ?? [])
        {
            if (row.isDisabled || string.IsNullOrEmpty(row.name))
                continue;
            var item =
                row.section == ShopSection.Offer
                    ? OfferItem(settings, account, row, utcNow)
                    : Item(settings, account, row, utcNow, taken);
            if (item is null)
                continue;
            items.Add(item);
            if (row.section != ShopSection.Offer && !row.isStatic)
                rotations[row.section] = LastRotation(settings, account, row.section, utcNow);
        }
        var info = new ShopClientInfo
        {
            items = [.. items],
            rotationsLastTime = rotations,
            lastSeenShopTime = account.shopLastSeenTime == DateTime.MinValue ? null : account.shopLastSeenTime,
        };
        return (info, HashOf(info));
    }

    /// <summary>The start of the section's current rotation: its days counted from a fixed day, at the tables' hour.</summary>
    public static DateTime LastRotation(Settings settings, Account account, ShopSection section, DateTime utcNow)
    {
        var days = Math.Max(1, settings.shopSectionsRotationDays?.GetValueOrDefault(section) ?? 1);
        var offset =
            TimeSpan.FromSeconds(account.profile.utcOffset) - TimeSpan.FromHours(settings.rotationDayOffsetHours);
        var localDay = (utcNow + offset).Date;
        var sinceEpoch = (int)Math.Floor((localDay - RotationEpoch).TotalDays);
        var start = localDay.AddDays(-(((sinceEpoch % days) + days) % days));
        return DateTime.SpecifyKind(start - offset, DateTimeKind.Utc);
    }

    /// <summary>The key under which purchases of an item are counted: rotating goods start again with each rotation.</summary>
    public static string PurchaseKey(Settings settings, Account account, ShopItemDesc row, DateTime utcNow) =>
        row.isStatic || row.section == ShopSection.Offer
            ? row.name!
            : row.name
                + "@"
                + LastRotation(settings, account, row.section, utcNow)
                    .ToString("yyyyMMddHH", CultureInfo.InvariantCulture);

    private static ShopItemInfo? Item(
        Settings settings,
        Account account,
        ShopItemDesc row,
        DateTime utcNow,
        HashSet<string> taken
    )
    {
        var item = new ShopItemInfo
        {
            name = row.name,
            section = row.section,
            supply = row.supply ?? "",
            booster = row.booster ?? "",
            customEntitySkin = row.customEntitySkin ?? "",
            entity = "",
            credits = row.credits,
            creditsProfit = row.creditsProfit,
            crystals = row.crystals,
            crystalsProfit = row.crystalsProfit,
            costCredits = row.cost?.GetValueOrDefault(CurrencyType.Credits) ?? 0,
            costCrystals = row.cost?.GetValueOrDefault(CurrencyType.Crystals) ?? 0,
            purchasesCount = account.shopPurchases.GetValueOrDefault(PurchaseKey(settings, account, row, utcNow)),
            offerName = "",
            offerCustomWidget = "",
        };
        if (row.entityRarities is not { Length: > 0 })
            return item;
        var entity = PickEntity(settings, account, row, utcNow, taken);
        if (entity is null)
            return null;
        taken.Add(entity.name!);
        item.entity = entity.name;
        if (row.isNewEntity)
        {
            item.entityCount =
                Math.Max(1, settings.shopEntityBuyMaxCount?.GetValueOrDefault(entity.worth!.rarity) ?? 1) / 10 + 1;
            return item;
        }
        item.entityCount = 1;
        item.costCrystals = 0;
        item.costCredits = GameplayHelpers.GetEntityCost(entity.name!, 1, item.purchasesCount, settings);
        return item;
    }

    /// <summary>
    /// A unit for a rotating item: one of the rarities and squad kinds the row names, released, from a zone the player
    /// has reached, owned (copies) or not (a new unit), and not sold by an earlier item.
    /// </summary>
    private static EntityDesc? PickEntity(
        Settings settings,
        Account account,
        ShopItemDesc row,
        DateTime utcNow,
        HashSet<string> taken
    )
    {
        var candidates = new List<EntityDesc>();
        foreach (var desc in settings.entities ?? [])
        {
            if (desc.level != 1 || desc.worth is not { spawnedOnly: false } worth || worth.squad == SquadType.None)
                continue;
            if (Array.IndexOf(row.entityRarities!, worth.rarity) < 0)
                continue;
            if (row.entityTypes is { Length: > 0 } types && Array.IndexOf(types, worth.squad) < 0)
                continue;
            if (!GameplayHelpers.IsEntityReleased(desc, utcNow) || taken.Contains(desc.name!))
                continue;
            if (
                GameplayHelpers.IsTutorialBattleZone(
                    settings,
                    GameplayHelpers.GetBattleZone(settings.battleZones, worth.battleZone)
                )
            )
                continue;
            if (!GameplayHelpers.IsPlayerReachedBattleZone(settings, account.profile.battleZone, worth.battleZone))
                continue;
            var owned = Array.Exists(account.entities, e => e.name == desc.name);
            if (owned == row.isNewEntity)
                continue;
            candidates.Add(desc);
        }
        if (candidates.Count == 0)
            return null;
        candidates.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        var day = LastRotation(settings, account, row.section, utcNow);
        var seed = unchecked(Fnv(row.name!) * 31 + (int)account.id * 17 + (int)(day.Ticks / TimeSpan.TicksPerDay));
        return candidates[(int)((uint)seed % (uint)candidates.Count)];
    }

    /// <summary>An offer of the tables while it runs for this player: its window, their level and zone, its count.</summary>
    private static ShopItemInfo? OfferItem(Settings settings, Account account, ShopItemDesc row, DateTime utcNow)
    {
        var offer = Array.Find(settings.offers ?? [], o => o.name == row.name);
        if (offer is null || !OfferRunsFor(settings, account, offer, utcNow, out var activation, out var deactivation))
            return null;
        return new ShopItemInfo
        {
            name = offer.name,
            section = ShopSection.Offer,
            entity = offer.entity ?? "",
            entityCount = string.IsNullOrEmpty(offer.entity) ? 0 : 1,
            supply = offer.supply ?? "",
            booster = "",
            customEntitySkin = offer.customEntitySkin ?? "",
            credits = offer.credits,
            crystals = offer.crystals,
            costCredits = offer.cost?.GetValueOrDefault(CurrencyType.Credits) ?? 0,
            costCrystals = offer.cost?.GetValueOrDefault(CurrencyType.Crystals) ?? 0,
            purchasesCount = account.shopPurchases.GetValueOrDefault(offer.name!),
            offerName = offer.name,
            offerTitle = offer.title,
            offerDescription = offer.description,
            offerSaleCoef = offer.saleCoef,
            offerMaxCount = offer.maxCount,
            offerCustomWidget = offer.customWidget ?? "",
            offerActivationTimeUtc = activation,
            offerDeactivationTimeUtc = deactivation,
        };
    }

    /// <summary>
    /// An offer runs from the first time it was shown for its hours, inside its dates, while the player's level and zone
    /// are in its ranges and it was bought fewer times than it allows.
    /// </summary>
    public static bool OfferRunsFor(
        Settings settings,
        Account account,
        OfferDesc offer,
        DateTime utcNow,
        out DateTime activation,
        out DateTime deactivation
    )
    {
        activation = account.shopOffersShown.TryGetValue(offer.name!, out var shown) ? shown : utcNow;
        deactivation = activation.AddHours(offer.hours);
        if (offer.finishDate is { } finish && finish < deactivation)
            deactivation = finish;
        if (offer.startDate is { } start && utcNow < start)
            return false;
        if (
            utcNow >= deactivation
            || account.shopPurchases.GetValueOrDefault(offer.name!) >= Math.Max(1, offer.maxCount)
        )
            return false;
        var level = account.profile.level;
        if (
            offer.playerLevelsRange is { Length: > 0 } levels
            && (level < levels[0] || (levels.Length > 1 && level > levels[1]))
        )
            return false;
        if (offer.battleZonesRange is { Length: > 0 } zones)
        {
            var zone = ZoneIndex(settings, account.profile.battleZone);
            var low = ZoneIndex(settings, zones[0]);
            var high = ZoneIndex(settings, zones[^1]);
            if (zone < low || zone > high)
                return false;
        }
        return true;
    }

    private static int ZoneIndex(Settings settings, string? name) =>
        Array.FindIndex(settings.battleZones ?? [], z => string.Equals(z.name, name, StringComparison.Ordinal));

    private static string HashOf(ShopClientInfo info)
    {
        var text = new StringBuilder();
        foreach (var item in info.items!)
            text.Append(item.name)
                .Append('|')
                .Append(item.entity)
                .Append('|')
                .Append(item.purchasesCount)
                .Append('|')
                .Append(item.costCredits)
                .Append('|')
                .Append(item.costCrystals)
                .Append(';');
        foreach (var (section, time) in info.rotationsLastTime!)
            text.Append((int)section).Append('=').Append(time.Ticks).Append(';');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    private static int Fnv(string text)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in text)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }
}
