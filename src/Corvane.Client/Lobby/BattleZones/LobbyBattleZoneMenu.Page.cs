/*
 * Fills the page of the zone at _zoneIndex from the loaded settings and the current player.
 * FillZoneInfo is the way in: it writes the plain texts itself and hands the grids to
 * FillEntities, FillNewSlots, FillLimits and FillSupplies, which work out their rows first and
 * then let MenuUtilities.ResizeGrid call back for the slot at index i. Supplies of the zone and of
 * the season share FillSupplySlot. The page depends on _minZoneIndex, _playerZoneIndex and
 * _seasonRewards, so these have to be current before a fill.
 */
using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.BattleZones;

using Client = Corvane.Client.App.Client;

/// <summary>One zone's page: its name and rating, units, new slots, donation limits, supplies, credits and season.</summary>
public sealed partial class LobbyBattleZoneMenu
{
    public const string ComingSoonTextId = "BattleZoneEntityComingSoon";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";

    /// <summary>
    /// Sets both which rarities FillLimits draws and their order; a rarity left out here gets no
    /// row even if the zone has a limit for it.
    /// </summary>
    private static readonly RarityType[] Rarities = [RarityType.Common, RarityType.Rare, RarityType.Epic];

    /// <summary>Season rewards as (lowest rating, supply); an empty lower bound reads 0, a text without supply is skipped.</summary>
    public static List<(int rating, string supply)> ParseSeasonRewards(string[] rewards)
    {
        var parsed = new List<(int, string)>();
        foreach (var reward in rewards)
        {
            // The middle field is not read: "1000:1999:box" gives (1000, "box"), ":999:box" gives
            // (0, "box"), and "1000:1999:" is dropped.
            var parts = reward.Split(':');
            if (parts.Length < 3 || string.IsNullOrEmpty(parts[2]))
                continue;
            // A lower bound that is neither empty nor an integer makes int.Parse throw, so one bad
            // entry stops the whole list.
            var rating =
                parts[0].Length == 0 ? 0 : int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            parsed.Add((rating, parts[2]));
        }
        return parsed;
    }

    private void FillZoneInfo()
    {
        var settings = Settings;
        var player = Player.instance;
        // Leaving here keeps whatever the page showed before; nothing is cleared.
        if (settings?.battleZones is not { } zones || player is null || _zoneIndex < 0 || _zoneIndex >= zones.Length)
            return;
        var zone = zones[_zoneIndex];
        // _zoneIndex counts from the start of battleZones, page from the first described zone.
        // With _minZoneIndex 1 and _zoneIndex 3, page is 2 and the heading shows number 3.
        var page = _zoneIndex - _minZoneIndex;
        _title!.Text = L(zone.name);
        _zoneIndexTitle!.Text = "[" + L("BATTLEZONE") + " " + (page + 1).ToString(CultureInfo.InvariantCulture) + "]";
        _raing!.Text = MenuHelpers.FormatWithThousands(zone.enterRating, 0) + "+";
        _description!.Text = L(zone.description);
        FillEntities(settings, player, zone.name);
        FillNewSlots(zones, page);
        FillLimits(_expRequestLimits!, zone.experienceCountPerRequest);
        FillLimits(_expDonationLimits!, zone.experienceCountPerPlayerDonation);
        _expDailyDonationLimit!.Text = zone.weightedExperienceDonationMaxCount.ToString(CultureInfo.InvariantCulture);
        FillSupplies(settings, zone);
        _dailyWinCredits!.Text = MenuHelpers.FormatWithThousands(zone.dailyWinCredits, 0);
        _dailyWinCreditsPostfix!.Text = string.Format(
            CultureInfo.InvariantCulture,
            "(x{0} {1})",
            zone.dailyWinCreditsMaxCount,
            L("bz_info_daily_credits_postfix")
        );
        // Parsed once, before the grid is resized, so that the row count and the callback's index
        // refer to the same list.
        var rewards = ParseSeasonRewards(_seasonRewards);
        MenuUtilities.ResizeGrid(
            _seasonSuppliesGrid!,
            SupplyTemplatePath,
            rewards.Count,
            (slot, i) =>
                FillSupplySlot(
                    slot,
                    GameplayHelpers.GetSupplyDesc(settings.supplies, rewards[i].supply),
                    rewards[i].rating
                )
        );
        // The season grid is filled in either case; a zone without season play just hides it
        // together with its title.
        _seasonSuppliesTitle!.SetActive(zone.allowSeasonPlay);
        _seasonSuppliesGrid!.SetActive(zone.allowSeasonPlay);
        // True for the player's own zone and those before it. A player in zone 4 who looks at zone
        // 5 gets false.
        MenuHelpers.EnableGraphics(_properties!.GetComponent<CanvasRect>()!, _playerZoneIndex >= _zoneIndex);
        // Done on each fill, so the scroll position of the page seen before does not carry over.
        MenuHelpers.SetScrollPosition(_scrollRect, 1f);
    }

    private void FillEntities(Settings settings, Player player, string? zoneName)
    {
        // Read once, so that the units of this pass are judged against the same moment.
        var now = Client.instance!.serverUtcNow;
        var shown = new List<EntityDesc>();
        foreach (var desc in settings.entities ?? [])
        {
            // A unit has one entry per level; taking level 1 lists it once. The pattern also
            // rejects a null worth, which is why the sorts below may use worth! freely.
            if (desc.level != 1 || desc.worth is not { spawnedOnly: false } worth)
                continue;
            if (!string.Equals(worth.battleZone, zoneName, StringComparison.Ordinal))
                continue;
            // A unit without a release date is listed just for a player who owns it; others get no
            // hint that it exists.
            if (worth.releaseTime is null && !Owns(player, desc.name))
                continue;
            shown.Add(desc);
        }
        // A stable order by squad, then rarity, then name, so that the same page always looks the same.
        shown.Sort(
            static (a, b) =>
            {
                // Squad decides first, rarity breaks its ties and the ordinal name breaks those,
                // which keeps the order independent of the device's language.
                var bySquad = a.worth!.squad.CompareTo(b.worth!.squad);
                if (bySquad != 0)
                    return bySquad;
                var byRarity = a.worth.rarity.CompareTo(b.worth.rarity);
                return byRarity != 0 ? byRarity : string.CompareOrdinal(a.name, b.name);
            }
        );
        // Ownership outweighs the date: a unit due tomorrow goes to the released grid if the
        // player has it, and to the hidden grid if not.
        var released = new List<EntityDesc>();
        var hidden = new List<EntityDesc>();
        foreach (var desc in shown)
            (GameplayHelpers.IsEntityReleased(desc, now) || Owns(player, desc.name) ? released : hidden).Add(desc);
        // Soonest release first. Dates here are not null: the filter above passes undated units
        // just when they are owned, and owned units went to the released list.
        hidden.Sort(static (a, b) => Nullable.Compare(a.worth!.releaseTime, b.worth!.releaseTime));
        MenuUtilities.ResizeGrid(
            _entitiesGrid!,
            EntityTemplatePath,
            released.Count,
            (slot, i) => FillEntitySlot(slot, released[i])
        );
        MenuUtilities.ResizeGrid(
            _hiddenEntitiesGrid!,
            EntityTemplatePath,
            hidden.Count,
            (slot, i) => FillEntitySlot(slot, hidden[i])
        );
    }

    /// <summary>
    /// Matches by exact, case-sensitive name; a player without an entity array owns nothing.
    /// </summary>
    private static bool Owns(Player player, string? name) =>
        Array.Exists(player.entities ?? [], e => string.Equals(e.name, name, StringComparison.Ordinal));

    private void FillEntitySlot(SceneObject slot, EntityDesc desc)
    {
        var hidden = false;
        var release = "";
        // A unit out already has no release to announce: its past date would read as "arrives today".
        var now = Client.instance!.serverUtcNow;
        // The release check runs just for a date still ahead. For a past or missing date hidden
        // stays false and release stays empty, which switches the "Release" node off below.
        if (desc.worth!.releaseTime is { } releaseTime && releaseTime > now)
            hidden = MenuHelpers.IsEntityReleaseInfoHidden(desc, now, out release);
        // The out value may come back null, and its length is read below.
        release ??= "";
        // The button may sit on the slot itself or on one of its children; a slot with neither is
        // still filled, without a tap.
        var button = slot.GetComponent<SingleTouchButton>() ?? slot.GetComponentInChildren<SingleTouchButton>();
        if (button is not null)
        {
            MenuHelpers.SetWidgetForbidden(button, hidden);
            MenuHelpers.SetButtonCallback(
                button,
                Settings?.buttonTapSound,
                () =>
                {
                    // Asks the button at the time of the tap instead of using the captured hidden
                    // flag, so a later change of its forbidden state is respected.
                    if (MenuHelpers.IsWidgetForbidden(button))
                        AuxFlyingTextManager.StartTextWidget(
                            ComingSoonTextId,
                            FlyingTextTemplate,
                            L("hidden_entity_coming_soon_flying_text"),
                            slot.GetComponent<CanvasRect>(),
                            null
                        );
                    // TODO(LobbyEntityMiniMenu): otherwise LobbyEntityMiniMenu.SetEntity(desc), then show it.
                }
            );
        }
        slot.FindChild("Release")?.SetActive(release.Length > 0);
        var title = slot.Find("Title/Value")?.GetComponent<Label>();
        if (hidden)
        {
            // TODO(LobbyHangarScreen): the slot's image gets LobbyHangarScreen.GetEntitySprite(HiddenEntitySpriteName).
            if (title is not null)
                title.Text = L("hidden_entity_coming_soon");
            // Leaving here keeps the name of a hidden unit from being written over the "coming
            // soon" title.
            return;
        }
        // Without a default skin the title becomes what L returns for a null key.
        var skin = Player.GetEntityDefaultSkin(desc);
        // TODO(LobbyHangarScreen): the slot's image gets LobbyHangarScreen.GetEntitySprite(skin.iconHangar).
        if (title is not null)
            title.Text = L(skin?.hangarName);
        if (slot.Find("Release/Value")?.GetComponent<Label>() is { } value)
            value.Text = release;
    }

    /// <summary>
    /// Shows what the zone adds over the one before it, not its totals. Index 0 counts unit slots
    /// and index 1 ability slots.
    /// </summary>
    private void FillNewSlots(BattleZoneDesc[] zones, int page)
    {
        var counts = new int[2];
        // The first page has no predecessor to compare with, so its grid gets no rows. A page
        // above 0 also guarantees that _zoneIndex - 1 is a valid index.
        if (page > 0)
        {
            var zone = zones[_zoneIndex].entitySlots ?? [0, 0];
            var before = zones[_zoneIndex - 1].entitySlots ?? [0, 0];
            // Missing entries count as 0. From [3, 1] to [4, 1] the gains are 1 and 0.
            for (var i = 0; i < 2; i++)
                counts[i] = (i < zone.Length ? zone[i] : 0) - (i < before.Length ? before[i] : 0);
        }
        MenuUtilities.ResizeGrid(
            _slotsGrid!,
            NewSlotTemplatePath,
            page > 0 ? 2 : 0,
            (slot, i) =>
            {
                var count = counts[i].ToString(CultureInfo.InvariantCulture);
                // The count is part of the text key: a gain of 1 unit slot looks up
                // "additional_1_unit_slot", so each possible gain needs its own text.
                MenuUtilities.GetWidget<Label>(slot, "Text").Text = L(
                    "additional_" + count + (i == 0 ? "_unit_slot" : "_ability_slot")
                );
                // A gain of zero or less hides the row, although it was created and given its
                // text.
                slot.SetActive(counts[i] > 0);
            }
        );
    }

    private static void FillLimits(SceneObject grid, Dictionary<RarityType, int>? limits)
    {
        var rows = new List<(RarityType rarity, int count)>();
        // Walks the fixed rarity list, not the dictionary, for a steady row order. A rarity
        // without an entry is left out, but an entry of 0 is shown; null limits give an empty
        // grid.
        foreach (var rarity in Rarities)
            if (limits is not null && limits.TryGetValue(rarity, out var count))
                rows.Add((rarity, count));
        var main = LobbyMenu.instance?.main;
        MenuUtilities.ResizeGrid(
            grid,
            BlueprintsCountWidgetPath,
            rows.Count,
            (slot, i) =>
            {
                MenuUtilities.GetWidget<Label>(slot, "Value").Text = rows[i]
                    .count.ToString(CultureInfo.InvariantCulture);
                // The sprite name is built from the enum's name in lower case, so Epic asks for
                // "icn_blueprint_epic"; renaming a rarity changes the sprite that is looked up.
                MenuUtilities.GetWidget<Image>(slot, "Icon").Sprite = main?.GetRaritySprite(
                    "icn_blueprint_" + rows[i].rarity.ToString().ToLowerInvariant()
                );
            }
        );
    }

    private void FillSupplies(Settings settings, BattleZoneDesc zone)
    {
        // A copy, because shop supplies are appended below and the zone's own array belongs to the
        // shared settings.
        var names = new List<string>(zone.randomDrop ?? []);
        foreach (var entry in zone.shopSupplies ?? [])
        {
            // The supply name is the part before the first colon, or the whole entry if there is
            // none. A name that already comes from the random drop is not added twice.
            var name = entry.Split(':')[0];
            if (!names.Contains(name))
                names.Add(name);
        }
        MenuUtilities.ResizeGrid(
            _suppliesGrid!,
            SupplyTemplatePath,
            names.Count,
            (slot, i) => FillSupplySlot(slot, GameplayHelpers.GetSupplyDesc(settings.supplies, names[i]), null)
        );
    }

    /// <summary>
    /// A null rating means that no threshold applies and hides the "Rating" node; 0 is a real
    /// threshold and keeps it visible, as for a season reward with an empty lower bound.
    /// </summary>
    private static void FillSupplySlot(SceneObject slot, SupplyDesc desc, int? rating)
    {
        MenuUtilities.GetWidget<Image>(slot, "Icon").Sprite = LobbyMenu.instance?.main?.GetSupplySprite(desc.icon);
        var ratingNode = MenuUtilities.GetWidget(slot, "Rating");
        ratingNode.SetActive(rating is not null);
        if (rating is { } value)
            MenuUtilities.GetWidget<Label>(ratingNode, "Value").Text = MenuHelpers.FormatWithThousands(value, 0) + "+";
        LobbySupplyInfoWidget.SetSupplyParams(MenuUtilities.GetWidget(slot, "Goods"), desc);
    }
}
