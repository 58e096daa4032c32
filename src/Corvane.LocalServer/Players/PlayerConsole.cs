/*
 * Turns one console command and its arguments into a change to the account, a battle to open, or a
 * plain text answer. Run picks the branch, hands the two longer commands to Entity and Supply, and
 * reads numbers through Count. It works only on the objects it is given: it does not save the
 * account or send anything, so its caller must act on the outcome and battle outputs.
 * ConsoleSession carries the chosen mode and the last crate slot from one command to the next, so
 * a mode choice holds only while the same instance is passed in.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Checks and carries out the player's debug-console commands on an account. Each answers with a short text; a
/// mistake in the arguments is answered with the usage, and changes nothing. What the client must be told
/// afterwards is left in <see cref="Outcome"/>.
/// </summary>
internal static class PlayerConsole
{
    public const string Done = "OK";
    public const string Off = "Console is off";

    /// <summary>What a command changed that the client must hear of.</summary>
    [Flags]
    public enum Outcome
    {
        /// <summary>
        /// Values are single bits so that one command can report several changes: Entities with
        /// Profile is 2 + 1 = 3.
        /// </summary>
        None = 0,
        Profile = 1,
        Entities = 2,
        Supplies = 4,
        Wiped = 8,
    }

    /// <summary>The battle a command asks to open now: training, a mission, or a mode against bots.</summary>
    public sealed record BattleAsk(bool Training, string? Pve, BattleMode Mode);

    /// <summary>
    /// Keys must be lower case: the lookup is ordinal and Run lowers the command first, so a key
    /// with a capital would never match.
    /// </summary>
    private static readonly Dictionary<string, BattleMode> Modes = new(StringComparer.Ordinal)
    {
        ["1vs1"] = BattleMode.OneVsOne,
        ["2vs2"] = BattleMode.TwoVsTwo,
        ["3vs3"] = BattleMode.ThreeVsThree,
        ["4dm"] = BattleMode.FourDeathmatch,
    };

    private const string BotSuffix = "bot";

    /// <summary>Runs one command on the account (already loaded for change); returns the answer.</summary>
    public static string Run(
        Settings settings,
        Account account,
        string command,
        string[] args,
        DateTime utcNow,
        ConsoleSession session,
        out Outcome outcome,
        out BattleAsk? battle
    )
    {
        // Both outputs are cleared first, so a branch that returns a usage text reports no change
        // and no battle.
        outcome = Outcome.None;
        battle = null;
        var profile = account.profile;
        // Case is ignored for the command word only; zone, mission, entity and supply names must
        // match exactly.
        switch (command.ToLowerInvariant())
        {
            case "ping":
                return "pong";
            case "servertime":
                return utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
            case "credits":
                if (!Count(args, 0, out var credits))
                    return "Usage: credits AMOUNT (0 or more)";
                profile.credits = credits;
                outcome = Outcome.Profile;
                return Done;
            case "crystals":
                if (!Count(args, 0, out var crystals))
                    return "Usage: crystals AMOUNT (0 or more)";
                profile.crystals = crystals;
                outcome = Outcome.Profile;
                return Done;
            case "rating":
                if (!Count(args, 0, out var rating))
                    return "Usage: rating VALUE (0 or more)";
                profile.rating = rating;
                // The maximum only rises: with a maximum of 800, rating 500 leaves 800 and rating
                // 900 makes it 900.
                profile.maxRating = Math.Max(profile.maxRating, rating);
                outcome = Outcome.Profile;
                return Done;
            case "level":
            {
                // The table holds one entry per step between levels, so three entries give a top
                // level of 4, and a missing table allows level 1 only.
                var top = (settings.levelUpNeedExperience?.Length ?? 0) + 1;
                if (!Count(args, 0, out var level) || level < 1 || level > top)
                    return "Usage: level N (1 to " + top + ")";
                profile.level = level;
                profile.experience = 0;
                outcome = Outcome.Profile;
                return Done;
            }
            case "battlescount":
                if (!Count(args, 0, out var played))
                    return "Usage: battlescount N (0 or more)";
                // The whole number goes into wins and the other two counters are zeroed, so that
                // the three add up to N.
                profile.wins = played;
                profile.loses = 0;
                profile.draws = 0;
                outcome = Outcome.Profile;
                return Done;
            case "simulate":
            {
                if (!Count(args, 0, out var battles) || battles < 1 || battles > 1000)
                    return "Usage: simulate N (1 to 1000)";
                var random = new Random(session.NextSeed());
                var won = 0;
                // NextDouble is at least 0 and below 1, so a win rate of 0 wins nothing and a rate
                // of 1 wins every battle.
                for (var i = 0; i < battles; i++)
                    if (random.NextDouble() < settings.debugWinRate)
                        won++;
                profile.wins += won;
                profile.loses += battles - won;
                outcome = Outcome.Profile;
                return "Simulated " + battles + " battles: " + won + " won, " + (battles - won) + " lost";
            }
            case "zone":
            {
                var zones = settings.battleZones ?? [];
                // A wrong number of arguments and an unknown name both end as null, so one usage
                // text, listing the valid names, answers both.
                var zone = args.Length == 1 ? Array.Find(zones, z => z.name == args[0]) : null;
                if (zone is null)
                    return "Usage: zone NAME (" + string.Join(", ", zones.Select(z => z.name)) + ")";
                profile.battleZone = zone.name;
                profile.maxBattleZone = zone.name;
                outcome = Outcome.Profile;
                return Done;
            }
            case "tournament":
            {
                // The start belongs to the season and the end does not, so at the instant where
                // one season ends and another starts, the later one is found.
                var season = Array.Find(settings.seasons ?? [], s => s.startTime <= utcNow && utcNow < s.endTime);
                return season is null
                    ? "No season runs now"
                    : "Season "
                        + season.startTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                        + " to "
                        + season.endTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                        + ", rating threshold "
                        + season.ratingThreshold;
            }
            case "entity":
                return Entity(settings, account, args, ref outcome);
            case "supply":
                return Supply(settings, account, args, session, ref outcome);
            case "wipe":
                // The account is not touched here; the flag alone carries the request to the
                // caller.
                outcome = Outcome.Wiped;
                return Done;
            case "single":
                battle = new BattleAsk(true, null, BattleMode.OneVsOne);
                return Done;
            case "pve":
                if (args.Length != 1 || !Array.Exists(settings.pves ?? [], p => p.name == args[0]))
                    return "Usage: pve MISSION";
                battle = new BattleAsk(false, args[0], BattleMode.OneVsOne);
                return Done;
            case "battle":
                battle = new BattleAsk(false, null, session.Mode);
                return Done;
            default:
            {
                // A bare mode word is only remembered for a later "battle", while one with the
                // suffix opens at once and leaves the remembered mode alone: "2vs2bot" loses its
                // last three letters and is looked up as "2vs2".
                var word = command.ToLowerInvariant();
                var withBots = word.EndsWith(BotSuffix, StringComparison.Ordinal);
                if (!Modes.TryGetValue(withBots ? word[..^BotSuffix.Length] : word, out var mode))
                    return "Unknown command '" + command + "'";
                if (withBots)
                {
                    battle = new BattleAsk(false, null, mode);
                    return Done;
                }
                session.Mode = mode;
                return "Next battle: " + mode;
            }
        }
    }

    /// <summary>
    /// Every check comes before the first write, so a refused command leaves the account as it was.
    /// An entity already owned is set to the given level, which can also lower it; without a LEVEL
    /// it goes to 1.
    /// </summary>
    private static string Entity(Settings settings, Account account, string[] args, ref Outcome outcome)
    {
        const string usage = "Usage: entity NAME [LEVEL]";
        if (args.Length is < 1 or > 2)
            return usage;
        var level = 1;
        if (args.Length == 2 && (!Count(args, 1, out level) || level < 1))
            return usage;
        var name = args[0];
        if (!Array.Exists(settings.entities ?? [], e => e.name == name))
            return "Unknown entity '" + name + "'";
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, name, 1);
        // The steps depend on the entity's rarity. With no worth, or no table for that rarity,
        // steps is null and the top level is 1; four steps would make it 5.
        var steps = desc.worth is { } worth ? settings.upgradeNeedExperience?.GetValueOrDefault(worth.rarity) : null;
        var top = (steps?.Length ?? 0) + 1;
        if (level > top)
            return "The top level of " + name + " is " + top;
        var owned = Array.Find(account.entities, e => e.name == name);
        if (owned is null)
        {
            owned = new PlayerEntity
            {
                name = name,
                squads = [],
                isNewOpened = true,
            };
            // The array is replaced by a longer one, so a reference taken to the old array does
            // not show the new entity. The profile's count is set from the new length to stay in
            // step.
            account.entities = [.. account.entities, owned];
            account.profile.openedEntities = account.entities.Length;
        }
        owned.level = level;
        owned.experience = 0;
        // The description belongs to one level, so it is looked up again whenever the level is
        // set.
        owned.desc = GameplayHelpers.GetEntityDesc(settings.entities, name, level);
        outcome = Outcome.Entities | Outcome.Profile;
        return Done;
    }

    private static string Supply(
        Settings settings,
        Account account,
        string[] args,
        ConsoleSession session,
        ref Outcome outcome
    )
    {
        var desc = args.Length == 1 ? Array.Find(settings.supplies ?? [], s => s.name == args[0]) : null;
        if (desc is null)
            return "Usage: supply NAME";
        // A free slot is a null entry, and the array is never lengthened: with only the first slot
        // taken, the crate goes to index 1.
        var slot = Array.FindIndex(account.supplies, s => s is null);
        if (slot < 0)
            return "Every crate slot is taken";
        // Seed and zone are stored with the crate now, so a later "zone" command does not alter a
        // crate already placed.
        account.supplies[slot] = new PlayerSupply
        {
            name = desc.name,
            randomSeed = session.NextSeed(),
            battleZone = account.profile.battleZone,
            desc = desc,
        };
        session.LastSupplySlot = slot;
        outcome = Outcome.Supplies;
        return Done;
    }

    /// <summary>
    /// Accepts plain digits only: a sign, a space, a separator or a number above 2147483647 gives
    /// false, as does a missing argument. Arguments after the index are not looked at, so "credits
    /// 5 x" sets 5.
    /// </summary>
    private static bool Count(string[] args, int index, out int value)
    {
        value = 0;
        return index < args.Length
            && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && value >= 0;
    }
}

/// <summary>What the console of one player keeps between commands: the mode of the next battle, and seeds.</summary>
internal sealed class ConsoleSession(Func<int> seeds)
{
    public BattleMode Mode { get; set; } = BattleMode.OneVsOne;

    /// <summary>The slot of the crate that the last "supply" put there.</summary>
    public int LastSupplySlot { get; set; }

    /// <summary>
    /// Each call draws afresh from the supplied function, so simulations and crates do not share a
    /// seed kept here.
    /// </summary>
    public int NextSeed() => seeds();
}
