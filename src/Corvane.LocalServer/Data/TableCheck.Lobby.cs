/*
 * Checks the settings that the lobby reads: scenarios, dialog ids, reminder hours, fixed battle
 * levels, shop items, offers and clan donation bonuses. Lobby is the entry point and runs the
 * checks one after another; Sales comes last and calls ShopNames between its pass over the shop
 * and its pass over the offers. The methods only read the shared settings and report through Fail,
 * naming the row or settings at fault and a remedy, so none of them depends on another having run
 * first. Null arrays that are looped over here are read as empty ones.
 */
using Corvane.Core.Data.Scenarios;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>The mini tutorials that the lobby screens register; each must be a scenario tagged as one.</summary>
    public static readonly IReadOnlyList<string> LobbyMiniTutorials =
    [
        "MetaMiniTutorialMission",
        "MetaMiniTutorialFreeSupply",
        "MetaMiniTutorialStarSupply",
        "MetaMiniTutorialGuideSupply",
        "MetaMiniTutorialGuideUnlockSupply",
        "MetaMiniTutorialGuideFreeSupply",
        "MetaMiniTutorialGuideStarSupply",
        "MetaMiniTutorialGuideMission",
        "MetaMiniTutorialGuideBattle",
        "MetaMiniTutorialChangeSquad",
        "MetaMiniTutorialClanGeneral",
        "MetaMiniTutorialSeasonWelcome",
        "MetaMiniTutorialCloseBattleZoneMenu",
        "MetaMiniTutorialShop",
    ];

    /// <summary>
    /// Looked for as an ordinal substring of a scenario's custom text, so the tag may stand among
    /// other text but its case must match.
    /// </summary>
    private const string MiniTutorialTag = "MiniTutorial";

    private sealed partial class Checker
    {
        /// <summary>
        /// The lobby's own rules: its mini tutorials exist, scenario drags have a radius, the server's dialogs keep
        /// clear of the two the client makes, reminders have hours and texts for each, and shop items and offers
        /// name what they sell and when.
        /// </summary>
        public void Lobby()
        {
            var scenarios = settings.scenarios ?? [];
            // With no scenarios table at all the names are not asked for, while a table that is
            // present but empty fails once for each name.
            foreach (var name in settings.scenarios == null ? [] : LobbyMiniTutorials)
            {
                // Name and tag must be found on the same row: a scenario with the right name but a
                // null or untagged custom text still fails.
                if (
                    !scenarios.Any(s =>
                        s.name == name && (s.custom ?? "").Contains(MiniTutorialTag, StringComparison.Ordinal)
                    )
                )
                    Fail(
                        settings,
                        "No mini tutorial is called " + name + ".",
                        "Add a scenario " + name + " tagged custom: " + MiniTutorialTag + "."
                    );
            }
            foreach (var scenario in scenarios)
                Scenario(scenario);
            // The ids are compared only once inboxDialogId passes Written; otherwise ids left at
            // one common default would be reported as clashes.
            if (Written("inboxDialogId"))
                DialogIds();
            Notifications();
            // A squad sent at fixed levels reads the level of rarity r at index r + 1.
            var rarities = Enum.GetValues<Core.Data.RarityType>().Length;
            // The array needs one entry more than there are rarities: with 4 rarities numbered 0
            // to 3, rarity 3 reads index 4, so 5 levels are required. A null array counts as
            // length 0 and fails once the field is written.
            if (Written("fixedBattleLevels") && (settings.fixedBattleLevels?.Length ?? 0) < rarities + 1)
                Fail(
                    settings,
                    "fixedBattleLevels",
                    "The fixed battle levels do not reach every rarity.",
                    "List " + (rarities + 1) + " levels: one unread, then one per rarity."
                );
            Sales();
        }

        private void Scenario(ScenarioDesc scenario)
        {
            foreach (var step in scenario.steps ?? [])
            {
                foreach (var action in step.actions ?? [])
                {
                    // The invariant culture gives the same result on every machine: "1.5" parses,
                    // while "1,5" fails because this number style allows no group separators. A
                    // null valueExt fails too, since TryParse returns false for it.
                    if (
                        action.type == ScenarioActionType.WaitDragEnd
                        && !float.TryParse(
                            action.valueExt,
                            System.Globalization.NumberStyles.Float,
                            System.Globalization.CultureInfo.InvariantCulture,
                            out _
                        )
                    )
                        Fail(
                            action,
                            "valueExt",
                            "A drag in " + scenario.name + " has no radius.",
                            "Give the radius as its valueExt; its value is the target point."
                        );
                }
            }
        }

        private void DialogIds()
        {
            var clientMade = new[] { settings.authenticationDialogId, settings.specialOffersDialogId };
            // Each id travels with its field name so that Fail can point at the very setting to
            // change.
            foreach (
                var (field, id) in new[]
                {
                    ("inboxDialogId", settings.inboxDialogId),
                    ("defaultDeveloperDialogId", settings.defaultDeveloperDialogId),
                }
            )
            {
                if (clientMade.Contains(id))
                    Fail(
                        settings,
                        field,
                        "The dialog id " + id + " is one the client makes itself.",
                        "Use another id."
                    );
            }
            // The loop above only compares server ids with client ids, so a clash inside either
            // pair needs its own test, here and below. With client ids 1 and 2, an inbox and a
            // developer id of 5 both pass the loop and fail here.
            if (settings.inboxDialogId == settings.defaultDeveloperDialogId)
                Fail(
                    settings,
                    "defaultDeveloperDialogId",
                    "The inbox and the developers share a dialog id.",
                    "Give each its own."
                );
            if (settings.authenticationDialogId == settings.specialOffersDialogId)
                Fail(settings, "specialOffersDialogId", "The client's two dialogs share an id.", "Give each its own.");
        }

        private void Notifications()
        {
            var resend = settings.resendImportantNotificationsDelayHours ?? [];
            // Each delay must be above 0 and strictly above the one before it. 24, 72 passes; 24,
            // 24 fails at the second entry; 0, 24 fails at the first, where the i > 0 test keeps
            // the code from reading index -1.
            for (var i = 0; i < resend.Length; i++)
            {
                if (resend[i] <= 0 || (i > 0 && resend[i] <= resend[i - 1]))
                    Fail(
                        settings,
                        "resendImportantNotificationsDelayHours",
                        "The resend delays do not rise from above 0.",
                        "List rising hours."
                    );
            }
            if (Written("tutorialNotificationDelayHours") && settings.tutorialNotificationDelayHours <= 0)
                Fail(
                    settings,
                    "tutorialNotificationDelayHours",
                    "The tutorial reminder has no delay.",
                    "Give hours above 0."
                );
            // Only the lengths are compared, so the hours and the notification ids must be kept in
            // step by hand when either list changes.
            Paired(
                "seasonEndsSoonHoursToNotify",
                settings.seasonEndsSoonHoursToNotify?.Length,
                settings.seasonEndsSoonNotificationsIds?.Length
            );
            // Unlike the resend delays, these hours may stand in any order; each just has to be
            // above 0.
            if ((settings.seasonEndsSoonHoursToNotify ?? []).Any(hours => hours <= 0))
                Fail(
                    settings,
                    "seasonEndsSoonHoursToNotify",
                    "A season reminder comes at or after the end.",
                    "Give hours above 0."
                );
            Paired(
                "replayViewsNotificationsLocKeys",
                settings.replayViewsCountsForNotification?.Length,
                settings.replayViewsNotificationsLocKeys?.Length
            );
            Paired(
                "replaySharesNotificationsLocKeys",
                settings.replaySharesCountsForNotification?.Length,
                settings.replaySharesNotificationsLocKeys?.Length
            );
        }

        /// <summary>
        /// Null counts as length 0, so a pair that is wholly absent passes, as does one null and
        /// one empty array. 3 values with 2 texts fail, and so do 2 values with 3 texts.
        /// </summary>
        private void Paired(string field, int? counts, int? texts)
        {
            if ((counts ?? 0) != (texts ?? 0))
                Fail(
                    settings,
                    field,
                    "There are " + (counts ?? 0) + " values but " + (texts ?? 0) + " texts.",
                    "Give one text per value."
                );
        }

        /// <summary>
        /// The client draws an item where the first section word of its name puts it, finds a booster's item by the
        /// booster's name and a pack's picture by the digits of its name; and no item costs real money.
        /// </summary>
        private void ShopNames()
        {
            // The order of this list decides the match, since Array.Find returns the first listed
            // word that the name contains, wherever it stands in the name. NewEntity must come
            // before Entity, or a name with NewEntity in it would match Entity. BoosterSupply
            // matches Supply, because Supply is listed before Booster.
            string[] words =
            [
                "Offer",
                "NewEntity",
                "Entity",
                "Supply",
                "Booster",
                "Crystals",
                "Credits",
                "GeneratorSkin",
            ];
            foreach (var item in settings.shop ?? [])
            {
                var name = item.name ?? "";
                // A name with none of the words, the empty name included, counts as Offer.
                var drawn = Array.Find(words, w => name.Contains(w, StringComparison.Ordinal)) ?? "Offer";
                // The word is compared with the enum member's own name, so a renamed or added
                // ShopSection member needs the same spelling in the list above.
                if (!string.Equals(drawn, item.section.ToString(), StringComparison.Ordinal))
                    Fail(
                        item,
                        "name",
                        "The item " + name + " would be drawn with " + drawn + ", not " + item.section + ".",
                        "Put its section's word first in its name."
                    );
                // An item without a booster is passed over. With one, both names must be equal, so
                // testing the item's name for Booster covers the booster's name as well.
                if (
                    !string.IsNullOrEmpty(item.booster)
                    && (item.booster != name || !name.Contains("Booster", StringComparison.Ordinal))
                )
                    Fail(
                        item,
                        "booster",
                        "The booster item " + name + " is not named as its booster with Booster in it.",
                        "Name item and booster alike, with Booster in the name."
                    );
                // The "or" joins the two sections inside the "is" pattern, so the digit test
                // applies to both. One ASCII digit anywhere is enough: Crystals3 passes, Crystals
                // fails.
                if (
                    item.section is Core.Data.ShopSection.Credits or Core.Data.ShopSection.Crystals
                    && !name.Any(char.IsAsciiDigit)
                )
                    Fail(
                        item,
                        "name",
                        "The pack " + name + " has no number for its picture.",
                        "End its name in the number of its picture."
                    );
                // Comparing with true makes a null cost fail just like a cost without a Credits
                // entry.
                if (
                    item.section == Core.Data.ShopSection.Crystals
                    && item.cost?.ContainsKey(Core.Data.Lobby.CurrencyType.Credits) != true
                )
                    Fail(
                        item,
                        "cost",
                        "The crystal pack " + name + " is not priced in credits.",
                        "Price crystal packs in credits."
                    );
                // An empty name is left out here because it could only give a report of an offer
                // called nothing.
                if (
                    item.section == Core.Data.ShopSection.Offer
                    && !string.IsNullOrEmpty(name)
                    && !Array.Exists(settings.offers ?? [], o => o.name == name)
                )
                    Fail(item, "name", "No offer is called " + name + ".", "Name an offer of the offers table.");
            }
            // The reverse of the test above: an offer needs a shop row of the same name. Only the
            // name is compared here; the row's section is judged in the loop over the shop.
            foreach (var offer in settings.offers ?? [])
                if (!Array.Exists(settings.shop ?? [], i => i.name == offer.name))
                    Fail(
                        offer,
                        "name",
                        "The offer " + offer.name + " has no shop row.",
                        "Add a shop row of its name with section Offer."
                    );
        }

        private void Sales()
        {
            // The name sets are built once, before the loops, and shared by the shop, offer and
            // donation checks.
            var supplies = NamesOf(settings.supplies, s => s.name);
            var boosters = NamesOf(settings.boosters, b => b.name);
            var skins = NamesOf(settings.entitySkins, s => s.name);
            var zones = NamesOf(settings.battleZones, z => z.name);
            foreach (var item in settings.shop ?? [])
            {
                ReferOptional(item, "supply", item.supply, supplies, "supply");
                ReferOptional(item, "booster", item.booster, boosters, "booster");
                ReferOptional(item, "customEntitySkin", item.customEntitySkin, skins, "skin");
            }
            ShopNames();
            foreach (var offer in settings.offers ?? [])
            {
                ReferOptional(offer, "supply", offer.supply, supplies, "supply");
                ReferOptional(offer, "entity", offer.entity, EntityNames(), "entity");
                ReferOptional(offer, "customEntitySkin", offer.customEntitySkin, skins, "skin");
                foreach (var zone in offer.battleZonesRange ?? [])
                    Refer(offer, "battleZonesRange", zone, zones, "battle zone");
                // Both dates must be present, and the finish must be strictly later, so equal
                // dates fail. The order of the tests matters: start and finish have values only
                // once the two patterns before the comparison have matched.
                if (offer.startDate is not { } start || offer.finishDate is not { } finish || finish <= start)
                    Fail(
                        offer,
                        "startDate",
                        "The offer " + offer.name + " has no time to be active in.",
                        "Give a startDate and a later finishDate."
                    );
                // These hours are judged apart from the dates, so an offer with a valid start and
                // finish still fails at 0 hours.
                if (offer.hours <= 0)
                    Fail(
                        offer,
                        "hours",
                        "The offer " + offer.name + " lasts no hours once shown.",
                        "Give hours above 0."
                    );
            }
            foreach (var extra in settings.clanDonationExtras ?? [])
            {
                // A null range and an empty one fail alike, and one report covers both ranges,
                // filed under battleZonesRange even when only the levels are missing.
                if (extra.battleZonesRange is not { Length: > 0 } || extra.playerLevelsRange is not { Length: > 0 })
                    Fail(
                        extra,
                        "battleZonesRange",
                        "A donation bonus names no zones or levels.",
                        "Give both ranges at least one entry."
                    );
                // The range can still be null here, since the test above reports it and the method
                // goes on; the fallback keeps the loop from throwing.
                foreach (var zone in extra.battleZonesRange ?? [])
                    Refer(extra, "battleZonesRange", zone, zones, "battle zone");
            }
        }
    }
}
