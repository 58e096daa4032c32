/*
 * Checks that the text keys used by settings and rows exist in the localization grids. Texts
 * handles three grids, the main one, the inbox one and the offers one, and skips the checks of a
 * grid that is missing. Keys reduces a grid to the set of its keys, and Text reports each
 * non-empty key that the set lacks. MainTexts walks the tables that use the main grid, with
 * SettingsTexts supplying the keys held directly in the settings.
 */
using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>Keys that the client looks up in the server's grid whatever the rows say.</summary>
    public static readonly IReadOnlyList<string> ClientTextKeys =
    [
        "player_tutorial_name",
        "PlayerInfoNotesSender",
        "PlayerInfoNotesAuthenticationInitial",
        "PlayerInfoNotesAuthenticationBattleZoneChanged",
        "PlayerInfoSpecialOffersDialogSender",
        "Replay is deprecated",
        "Replay download error",
        "Wait for next render",
        "LOADING",
    ];

    /// <summary>The reminders the player model schedules by fixed id; each shows "Notification" + id + "Text".</summary>
    public static readonly IReadOnlyList<string> NotificationIds =
    [
        "TutorialNotFinished",
        "ForgotDecrypt",
        "SeasonHasEnded",
        "SeasonHasEndedWithReward",
    ];

    private sealed partial class Checker
    {
        /// <summary>Every text that a row names is in the grid it is looked up in (each grid row has every language).</summary>
        public void Texts()
        {
            if (settings.localization is { } grid)
                MainTexts(Keys(grid));
            if (settings.inboxLocalization is { } inbox)
            {
                // Messages are compared with the inbox grid alone, so a key that exists only in
                // the main grid is still reported.
                var keys = Keys(inbox);
                foreach (var message in settings.inbox ?? [])
                {
                    Text(message, "title", message.title, keys);
                    Text(message, "body", message.body, keys);
                }
            }
            if (settings.offersLocalization is { } offers)
            {
                // Offers likewise need their keys in their own grid.
                var keys = Keys(offers);
                foreach (var offer in settings.offers ?? [])
                {
                    Text(offer, "title", offer.title, keys);
                    Text(offer, "description", offer.description, keys);
                    Text(offer, "itemName", offer.itemName, keys);
                }
            }
        }

        /// <summary>
        /// Expects the keys of the main grid; a set from another grid would make nearly any row
        /// fail.
        /// </summary>
        private void MainTexts(HashSet<string> keys)
        {
            // No row names these keys, so the reports are attached to the settings themselves.
            foreach (var key in ClientTextKeys)
                Text(settings, "localization", key, keys);
            // The fixed ids and the configured ones form their keys alike: "ForgotDecrypt" needs
            // the text "NotificationForgotDecryptText".
            foreach (var id in NotificationIds.Concat(settings.seasonEndsSoonNotificationsIds ?? []))
                Text(settings, "seasonEndsSoonNotificationsIds", "Notification" + id + "Text", keys);
            // A list that is null counts as empty, so only keys that are written get looked up.
            foreach (var (field, values) in SettingsTexts())
            {
                foreach (var key in values ?? [])
                    Text(settings, field, key, keys);
            }
            foreach (var zone in settings.battleZones ?? [])
            {
                Text(zone, "description", zone.description, keys);
                foreach (var tip in zone.tips ?? [])
                    Text(zone, "tips", tip, keys);
            }
            foreach (var row in settings.entities ?? [])
            {
                if (row.view is not { } view)
                    continue;
                Text(view, "hangarDescription", view.hangarDescription, keys);
                foreach (var key in (view.hangarEffective ?? []).Concat(view.hangarNotEffective ?? []))
                    Text(view, "hangarEffective", key, keys);
                // The keys stand at even positions, each followed by a value that is not a key.
                // The bound on i + 1 leaves out a last entry without a partner: of five entries,
                // those at 0 and 2 are checked. A null array has length 0 here, so the body never
                // reads it.
                for (var i = 0; i + 1 < (view.hangarPerks?.Length ?? 0); i += 2)
                    Text(view, "hangarPerks", view.hangarPerks![i], keys);
            }
            foreach (var skin in settings.entitySkins ?? [])
                Text(skin, "hangarName", skin.hangarName, keys);
            foreach (var booster in settings.boosters ?? [])
            {
                // A booster's five keys go through one loop, and a miss in any of them is reported
                // under title.
                foreach (
                    var key in new[]
                    {
                        booster.name,
                        booster.counter,
                        booster.counterPostfix,
                        booster.title,
                        booster.description,
                    }
                )
                    Text(booster, "title", key, keys);
            }
            foreach (var mission in settings.missions ?? [])
            {
                Text(mission, "title", mission.title, keys);
                Text(mission, "description", mission.description, keys);
            }
            foreach (var chapter in settings.pveChapters ?? [])
            {
                Text(chapter, "title", chapter.title, keys);
                // The condition text shows the previous chapter by its name.
                Text(chapter, "name", chapter.name, keys);
            }
            foreach (var pve in settings.pves ?? [])
                Text(pve, "description", pve.description, keys);
            foreach (var extra in settings.clanDonationExtras ?? [])
                Text(extra, "title", extra.title, keys);
            // A missing list of steps or actions counts as empty. Only a hint's key is trimmed
            // before the lookup; a SetText value must match as it stands. A hint without valueExt
            // matches neither branch and needs no text.
            foreach (var scenario in settings.scenarios ?? [])
            foreach (var step in scenario.steps ?? [])
            foreach (var action in step.actions ?? [])
            {
                // A hint names its template in value and its text, if any, in valueExt; SetText shows value.
                if (
                    action.type == Core.Data.Scenarios.ScenarioActionType.Hint
                    && !string.IsNullOrEmpty(action.valueExt)
                )
                    Text(action, "valueExt", action.valueExt.Trim(), keys);
                else if (action.type == Core.Data.Scenarios.ScenarioActionType.SetText)
                    Text(action, "value", action.value, keys);
            }
        }

        /// <summary>
        /// Pairs each field name with its keys. Single texts are wrapped in an array of one so that
        /// MainTexts can treat them like the lists; a new setting that holds a main-grid key has to
        /// be added here to be checked.
        /// </summary>
        private IEnumerable<(string Field, string?[]? Keys)> SettingsTexts() =>
            [
                ("botNames", settings.botNames),
                ("trainingBotName", [settings.trainingBotName]),
                ("battleMessages", settings.battleMessages),
                ("inboxSenderName", [settings.inboxSenderName]),
                ("defaultDeveloperSenderName", [settings.defaultDeveloperSenderName]),
                ("defaultDeveloperWelcomeMessage", [settings.defaultDeveloperWelcomeMessage]),
                ("clanLocations", settings.clanLocations),
                ("copyrightLocKeys", settings.copyrightLocKeys),
                ("replayViewsNotificationsLocKeys", settings.replayViewsNotificationsLocKeys),
                ("replaySharesNotificationsLocKeys", settings.replaySharesNotificationsLocKeys),
            ];

        /// <summary>
        /// A null or empty key passes, so optional texts need no test by the caller. This differs
        /// from Refer, which reports a null name.
        /// </summary>
        private void Text(object record, string field, string? key, HashSet<string> keys)
        {
            if (!string.IsNullOrEmpty(key) && !keys.Contains(key))
                Fail(record, field, "There is no text '" + key + "'.", "Add it, in every language, to the texts.");
        }

        /// <summary>
        /// The first index of the grid is the column and the second the row, so GetLength(1) counts
        /// rows.
        /// </summary>
        private static HashSet<string> Keys(string[,] grid)
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            // Row 0 is not read as a key. In a grid of 3 columns and 4 rows, the cells [0, 1] to
            // [0, 3] give three keys; the other columns are not looked at.
            for (var row = 1; row < grid.GetLength(1); row++)
                keys.Add(grid[0, row]);
            return keys;
        }
    }
}
