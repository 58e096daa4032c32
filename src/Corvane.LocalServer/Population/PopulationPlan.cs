/*
 * Draws a whole population from one random generator: Make takes the rating road from the tables,
 * names the clans first, then rolls each player and deals them to a clan by position. The plan
 * only holds data and touches no storage. SimulatedPopulation writes it out as accounts and clans,
 * and PopulationBattles picks opponents from it by zone. Both pair a player with an account id by
 * index, so the order of the lists is part of the result.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;

namespace Corvane.LocalServer.Population;

/// <summary>
/// Who the simulated players are, drawn from one seed: names, looks, ratings spread over the zones of the rating
/// road, and the clans they belong to. The same seed and tables always give the same plan.
/// </summary>
public sealed class PopulationPlan
{
    /// <summary>
    /// Accounts already stored are reused only when their number equals this.
    /// </summary>
    public const int PlayerCount = 100;
    /// <summary>
    /// Each clan needs an owner when it is written, so the dealing by index must reach all of them.
    /// With 8 clans and every fifth player left out, each gets 9 to 11 members; with 10, clan 0
    /// would get only multiples of ten, which are all clanless, and so no owner.
    /// </summary>
    public const int ClanCount = 8;

    /// <summary>Members a clan starts with, at least; the rest of the players who are in clans are dealt round.</summary>
    private const int ClanlessShare = 5;

    /// <summary>
    /// The length of a word list bounds a draw, so adding or removing a word changes the plan that
    /// a seed gives.
    /// </summary>
    private static readonly string[] NameStarts =
    [
        "Ka",
        "Vor",
        "Li",
        "Tam",
        "Ser",
        "Ny",
        "Bra",
        "Qui",
        "Es",
        "Dra",
        "Mo",
        "Hal",
        "Zel",
        "Ru",
        "Ori",
        "Pax",
    ];

    private static readonly string[] NameEnds =
    [
        "rin",
        "dek",
        "ssa",
        "mar",
        "vel",
        "ox",
        "ter",
        "lia",
        "nik",
        "ros",
        "ya",
        "dun",
        "quil",
        "sen",
        "to",
        "gar",
    ];

    private static readonly string[] ClanWords =
    [
        "Iron",
        "Silent",
        "Comet",
        "Ember",
        "Frost",
        "Nova",
        "Rust",
        "Azure",
        "Orbit",
        "Granite",
        "Static",
        "Amber",
    ];

    private static readonly string[] ClanNouns =
    [
        "Wardens",
        "Lancers",
        "Drifters",
        "Hammers",
        "Foxes",
        "Pilots",
        "Sentinels",
        "Rovers",
        "Owls",
        "Tide",
    ];

    private static readonly string[] Abouts =
    [
        "We play every evening. Ask for units, give units.",
        "Friendly crew, no pressure. Donations welcome.",
        "Climbing to the Summit together.",
        "Active players only. Say hello in the chat!",
    ];

    private static readonly string[] Avatars = ["avatar_captain", "avatar_engineer", "avatar_scout", "avatar_default"];

    /// <summary>One simulated player as planned; <see cref="clan"/> is an index into <see cref="Clans"/>, or -1.</summary>
    public sealed record Player(
        string name,
        string avatar,
        int rating,
        int level,
        string zone,
        int wins,
        int loses,
        int draws,
        int clan,
        ClanRank rank
    );

    public sealed record Clan(string name, string badge, string about, ClanType type, string? location);

    private PopulationPlan(int seed, Player[] players, Clan[] clans)
    {
        Seed = seed;
        Players = players;
        Clans = clans;
    }

    public int Seed { get; }

    public IReadOnlyList<Player> Players { get; }

    public IReadOnlyList<Clan> Clans { get; }

    /// <exception cref="ArgumentException">The tables have no zone on the rating road.</exception>
    public static PopulationPlan Make(Settings settings, int seed)
    {
        // Every draw below shares this generator, so adding, dropping or moving one shifts all
        // later values. Accounts kept from an interrupted run are matched with a plan made again
        // from the seed, and would then no longer fit it.
        var random = new Random(seed);
        var road = Road(settings);
        if (road.Length == 0)
            throw new ArgumentException("The tables have no zone that a rating leads to");
        var clans = new Clan[ClanCount];
        var clanNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < clans.Length; i++)
        {
            string name;
            // Repeats until the name is new; the 12 by 10 words give 120 names, well above the
            // clan count.
            do name = ClanWords[random.Next(ClanWords.Length)] + " " + ClanNouns[random.Next(ClanNouns.Length)];
            while (!clanNames.Add(name));
            var locations = settings.clanLocations ?? [];
            // Location 0 is skipped: with four entries the clans take 1, 2, 3, 1 and so on.
            clans[i] = new Clan(
                name,
                "badge_" + (i + 1),
                Abouts[i % Abouts.Length],
                (ClanType)(i % 3),
                locations.Length > 1 ? locations[1 + i % (locations.Length - 1)] : null
            );
        }
        // Leaves room above the last zone's entry so that some ratings can fall in it: an entry of
        // 2000 gives 3000, one of 500 gives 900.
        var top = road[^1].enterRating + Math.Max(400, road[^1].enterRating / 2);
        var players = new Player[PlayerCount];
        var names = new HashSet<string>(StringComparer.Ordinal);
        var owners = new bool[ClanCount];
        for (var i = 0; i < players.Length; i++)
        {
            string name;
            do name =
                NameStarts[random.Next(NameStarts.Length)]
                + NameEnds[random.Next(NameEnds.Length)]
                + (
                    random.Next(3) == 0
                        ? random.Next(10, 100).ToString(System.Globalization.CultureInfo.InvariantCulture)
                        : ""
                );
            while (!names.Add(name));
            // More players low on the road than high up, as in any ladder.
            var rating = (int)(Math.Pow(random.NextDouble(), 1.6) * top);
            var zone = ZoneOf(road, rating);
            var battles = 5 + rating / 20 + random.Next(40);
            // Half the battles, give or take a fifth: 70 battles give 21 to 49 wins.
            var wins = battles / 2 + random.Next(-battles / 5, battles / 5 + 1);
            var draws = random.Next(battles / 10 + 1);
            var clan = i % ClanlessShare == 0 ? -1 : i % ClanCount;
            var rank = ClanRank.Member;
            // The first player dealt to a clan owns it: player 8 for clan 0, as player 0 is
            // clanless.
            if (clan >= 0 && !owners[clan])
            {
                owners[clan] = true;
                rank = ClanRank.Owner;
            }
            else if (clan >= 0 && random.Next(4) == 0)
                rank = ClanRank.Leader;
            players[i] = new Player(
                name,
                Avatars[random.Next(Avatars.Length)],
                rating,
                Level(settings, rating),
                zone.name!,
                wins,
                Math.Max(0, battles - wins - draws),
                draws,
                clan,
                rank
            );
        }
        return new PopulationPlan(seed, players, clans);
    }

    /// <summary>The zones that a rating leads to, in table order.</summary>
    public static BattleZoneDesc[] Road(Settings settings) =>
        Array.FindAll(settings.battleZones ?? [], z => z.enterRating >= 0 && !string.IsNullOrEmpty(z.name));

    /// <summary>
    /// The last zone in table order whose entry is reached wins, so the table must ascend; a rating
    /// below all entries gets the first zone.
    /// </summary>
    private static BattleZoneDesc ZoneOf(BattleZoneDesc[] road, int rating)
    {
        var zone = road[0];
        foreach (var z in road)
            if (z.enterRating <= rating)
                zone = z;
        return zone;
    }

    private static int Level(Settings settings, int rating)
    {
        // One level more than the table has steps; with four steps, a rating of 1000 gives 6, cut
        // to 5.
        var top = Math.Max(1, (settings.levelUpNeedExperience?.Length ?? 0) + 1);
        return Math.Clamp(1 + rating / 200, 1, top);
    }
}
