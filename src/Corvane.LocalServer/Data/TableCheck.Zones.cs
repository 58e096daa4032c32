/*
 * Checks the order and contents of the battle zones, and with them the matching bands, seasons and
 * experimental modes. Zones runs everything: Progression judges the zones as a sequence, then a
 * loop judges each zone alone, and the remaining tables follow. The sets of supply, profile and
 * zone names are built from the settings and passed to the reference checks. Order matters in
 * zones and bands, because their neighbours in the array are compared, while a season or mode is
 * judged by its own times.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>
        /// Zones rise from the tutorial zone (the only one below 0) through the zone every player enters at 0; each
        /// names its slots, tips, music and backgrounds. Matching bands ascend to an open-ended last band, and a
        /// season is running now.
        /// </summary>
        public void Zones()
        {
            var zones = settings.battleZones ?? [];
            // Progression reads zones[0], so it must not be called with an empty table. The checks
            // after the loop still run when there are no zones.
            if (zones.Length > 0)
                Progression(zones);
            var supplies = NamesOf(settings.supplies, s => s.name);
            var profiles = NamesOf(settings.fixedProfiles, p => p.name);
            foreach (var zone in zones)
            {
                // Any is reached only if the pattern has bound slots, so a missing or empty list
                // is reported without reading it. A single count below 1 is enough to fail the
                // zone.
                if (zone.entitySlots is not { Length: > 0 } slots || slots.Any(count => count < 1))
                    Fail(
                        zone,
                        "entitySlots",
                        "The zone " + zone.name + " has no squad slots.",
                        "List slot counts of 1 or more."
                    );
                if (zone.tips is not { Length: > 0 })
                    Fail(zone, "tips", "The zone " + zone.name + " has no tips.", "List the keys of its loading tips.");
                if (string.IsNullOrEmpty(zone.newMusicClip))
                    Fail(
                        zone,
                        "newMusicClip",
                        "The zone " + zone.name + " adds no battle music.",
                        "Name a music clip."
                    );
                if (zone.opponentSearchBackgrounds is not { Length: > 0 })
                    Fail(
                        zone,
                        "opponentSearchBackgrounds",
                        "The zone " + zone.name + " has no matching backgrounds.",
                        "Name one or more backgrounds."
                    );
                ReferOptional(zone, "freeSupply", zone.freeSupply, supplies, "supply");
                ReferOptional(zone, "starSupply", zone.starSupply, supplies, "supply");
                // Each entry of the list is required to resolve, so a null entry is reported as
                // well.
                foreach (var supply in zone.shopSupplies ?? [])
                    Refer(zone, "shopSupplies", supply, supplies, "supply");
                ReferOptional(zone, "fixedProfile", zone.fixedProfile, profiles, "fixed profile");
            }
            // These names serve the settings below and, at the end, ExperimentalModes.
            var names = NamesOf(zones, z => z.name);
            ReferOptional(settings, "autoTestBattleZone", settings.autoTestBattleZone, names, "battle zone");
            ReferOptional(
                settings,
                "squadTogglesAvailableBattleZone",
                settings.squadTogglesAvailableBattleZone,
                names,
                "battle zone"
            );
            ReferOptional(
                settings,
                "browserButtonAvailableBattleZone",
                settings.browserButtonAvailableBattleZone,
                names,
                "battle zone"
            );
            foreach (var zone in settings.emergencyRateAppBattleZones ?? [])
                Refer(settings, "emergencyRateAppBattleZones", zone, names, "battle zone");
            if (Written("battleMusic") && string.IsNullOrEmpty(settings.battleMusic))
                Fail(settings, "battleMusic", "There is no battle music.", "Name a music clip.");
            MatchingBands();
            Seasons();
            ExperimentalModes(names);
        }

        /// <summary>
        /// Needs at least one zone. Ratings of -1, 0, 100 and 250 pass if startBattleZone names the
        /// first zone.
        /// </summary>
        private void Progression(BattleZoneDesc[] zones)
        {
            var first = zones[0];
            if (first.name != settings.startBattleZone || first.enterRating >= 0)
                Fail(
                    first,
                    "enterRating",
                    "The first zone, " + first.name + ", is not the tutorial zone below 0.",
                    "List the zone named by startBattleZone first, with a negative enterRating."
                );
            // With a single zone there is no second row to attach the report to, so the first one
            // carries it.
            if (zones.Length < 2 || zones[1].enterRating != 0)
                Fail(
                    zones.Length < 2 ? first : zones[1],
                    "enterRating",
                    "No zone after the tutorial's is entered at 0.",
                    "Give the second zone enterRating: 0."
                );
            // The first zone has been judged above, so the loop starts at 1. The comparison with
            // the zone before starts at 2, because the second zone is already held to exactly 0.
            // Equal ratings are reported: in -1, 0, 100, 100 the last one fails.
            for (var i = 1; i < zones.Length; i++)
            {
                if (zones[i].enterRating < 0)
                    Fail(
                        zones[i],
                        "enterRating",
                        "Only the tutorial zone may be entered below 0.",
                        "Give a rating of 0 or more."
                    );
                else if (i > 1 && zones[i].enterRating <= zones[i - 1].enterRating)
                    Fail(
                        zones[i],
                        "enterRating",
                        "The zone "
                            + zones[i].name
                            + " is entered at "
                            + zones[i].enterRating
                            + ", not above the zone before.",
                        "List the zones by rising enterRating."
                    );
            }
        }

        /// <summary>A rating takes the first band at or above it, and the open-ended band must catch the rest.</summary>
        private void MatchingBands()
        {
            var bands = settings.matchingZones ?? [];
            // The last band must be negative and those before it must rise from 0 or more. So
            // 1000, 2000, -1 passes, 1000, 1000, -1 fails at the second band, and 1000, -1, -1
            // fails at the middle one.
            for (var i = 0; i < bands.Length; i++)
            {
                var last = i == bands.Length - 1;
                // A lone band is also the last one, so it too has to be open-ended.
                if (last && bands[i].rating >= 0)
                    Fail(
                        bands[i],
                        "rating",
                        "The last matching band ends at " + bands[i].rating + ".",
                        "Give it a negative rating: it is open-ended."
                    );
                else if (!last && bands[i].rating < 0)
                    Fail(
                        bands[i],
                        "rating",
                        "A matching band before the last is open-ended.",
                        "Only the last band may be negative."
                    );
                else if (i > 0 && !last && bands[i].rating <= bands[i - 1].rating)
                    Fail(bands[i], "rating", "The matching bands do not ascend.", "List them by rising rating.");
            }
        }

        private void Seasons()
        {
            var seasons = settings.seasons ?? [];
            foreach (var season in seasons)
            {
                // A season of no length, with equal times, is reported too.
                if (season.endTime <= season.startTime)
                    Fail(season, "endTime", "A season ends before it starts.", "Put endTime after startTime.");
                foreach (var reward in season.rewards ?? [])
                    SeasonReward(season, reward);
            }
            // The start belongs to the season and the end does not, so one season can begin at the
            // moment another ends without a gap. The check needs a current time and at least one
            // season.
            if (utcNow is { } now && seasons.Length > 0 && !seasons.Any(s => s.startTime <= now && now < s.endTime))
                Fail(
                    seasons[^1],
                    "endTime",
                    "No season runs at "
                        + now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)
                        + ".",
                    "Add a season that covers the present."
                );
        }

        private void SeasonReward(SeasonDesc season, string reward)
        {
            // The text has the form lowest:highest:reward, and only the third part is looked up as
            // a supply. Further parts are not read.
            var parts = reward.Split(':');
            var supplies = NamesOf(settings.supplies, s => s.name);
            // The number of parts is tested first, so the indexes exist when the bounds are read.
            // A badly formed reward gets this report alone, without a lookup of its name.
            if (parts.Length < 3 || !Bound(parts[0]) || !Bound(parts[1]))
                Fail(
                    season,
                    "rewards",
                    "The season reward '" + reward + "' is not lowest:highest:reward.",
                    "Write it as 1000:1999:Name."
                );
            else
                Refer(season, "rewards", parts[2], supplies, "supply");
        }

        /// <summary>
        /// An empty bound is accepted, so ":1999:Name" has a valid form. A leading sign is allowed,
        /// but spaces and thousands separators are not: "-5" passes, " 5" and "1,000" fail.
        /// </summary>
        private static bool Bound(string text) =>
            text.Length == 0
            || int.TryParse(
                text,
                System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture,
                out _
            );

        /// <summary>
        /// Takes the zone names that Zones has collected, so that the set is not built again.
        /// </summary>
        private void ExperimentalModes(HashSet<string> zones)
        {
            foreach (var mode in settings.experimentalModes ?? [])
            {
                if (mode.endTime <= mode.startTime)
                    Fail(
                        mode,
                        "endTime",
                        "An experimental mode ends before it starts.",
                        "Put endTime after startTime."
                    );
                foreach (var zone in mode.zone ?? [])
                    Refer(mode, "zone", zone, zones, "battle zone");
                // Without expModeMaps the check is skipped. Otherwise the mode must be a key
                // there; the maps listed under it are not examined here.
                if (settings.expModeMaps is { } maps && !maps.ContainsKey(mode.battleMode))
                    Fail(
                        mode,
                        "battleMode",
                        "No maps are listed for " + mode.battleMode + ".",
                        "Add it to expModeMaps."
                    );
            }
        }
    }
}
