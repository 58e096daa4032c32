using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Population;

/// <summary>
/// The simulated players and clans that a lone player meets in the rankings, the replays and the clans: made once
/// from one seed and kept in the database, so that ranks, clans and replays survive a restart. Their accounts and
/// clan memberships are ordinary rows; their battles are real ones of the server's own simulation.
/// </summary>
/// <remarks>
/// Making it takes seconds of simulation, so it waits until the first client is in its lobby and then runs beside
/// the server's frames: the accounts and clans are written in one frame, the battles are fought off the server's
/// thread and written in a later frame. Until then the lists are simply shorter. Use it from the server's frames
/// only.
/// </remarks>
internal sealed class SimulatedPopulation(ServerRuntime runtime)
{
    /// <summary>Ids of seeded battles start here, far above those that the battle server gives out.</summary>
    public const long BattleIdBase = 1L << 40;

    /// <summary>What a simulated player's login digest is made of: never a digest that a real login gives.</summary>
    private const string LoginPrefix = "simulated:";

    /// <summary>Seconds after the start at which the population is made when no client has asked for it before.</summary>
    public const double StartDelaySeconds = 30;

    private (int seed, Action<Action> post)? _pending;
    private DateTime _dueAt;
    private long[] _players = [];
    private HashSet<long> _playerSet = [];
    private long[] _clans = [];

    /// <summary>Whether the battles too are written; the players and clans may exist before.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Raised once, in a server frame, when the population is whole.</summary>
    public event Action? Ready;

    /// <summary>The simulated players' account ids, in the order they were made.</summary>
    public IReadOnlyList<long> Players => _players;

    /// <summary>The ids of the clans founded for them.</summary>
    public IReadOnlyList<long> Clans => _clans;

    public bool IsSimulated(long playerId) => _playerSet.Contains(playerId);

    /// <summary>The simulated members of the clan, in the order they joined; empty for a clan of people only.</summary>
    public long[] MembersOf(long clanId) =>
        Array.FindAll(runtime.Request(t => runtime.Clans.Members(t, clanId)), _playerSet.Contains);

    /// <summary>
    /// Loads a population made earlier, or plans to make one from <paramref name="seed"/>: once a client first asks
    /// for a ranking (its lobby is up by then), or <see cref="StartDelaySeconds"/> after the start, whichever comes
    /// first, so that the first start of the game does not wait for it. <paramref name="post"/> brings the worker's
    /// battles back to the server's frames.
    /// </summary>
    public void Start(int seed, Action<Action> post)
    {
        var (built, existing) = runtime.Request(t => (runtime.Population.Seed(t), runtime.Population.Players(t)));
        if (built is not null)
        {
            Adopt(existing, runtime.Request(ClanIdsOf));
            IsReady = true;
            return;
        }
        _pending = (seed, post);
        _dueAt = runtime.UtcNow.AddSeconds(StartDelaySeconds);
    }

    /// <summary>A client wants the lists: the population is made now if it is still waiting.</summary>
    public void Wanted()
    {
        if (_pending is { } pending)
            Begin(pending.seed, pending.post);
    }

    /// <summary>Called every server frame: makes the population once its time has come.</summary>
    public void Tick()
    {
        if (_pending is { } pending && runtime.UtcNow >= _dueAt)
            Begin(pending.seed, pending.post);
    }

    private void Begin(int seed, Action<Action> post)
    {
        _pending = null;
        var settings = runtime.Tables.Settings;
        var plan = PopulationPlan.Make(settings, seed);
        var ids = runtime.Request(t => WritePeople(t, plan));
        // A worker of the lowest priority: the game's own threads go first on a busy machine.
        var worker = new Thread(() =>
        {
            try
            {
                var fought = PopulationBattles.Fight(settings, plan, ids);
                post(() => WriteBattles(plan, ids, fought));
            }
            catch (Exception e)
            {
                // The lists only stay shorter; the next start tries again.
                post(() => Log.Warning("The simulated players' battles failed: " + e));
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Simulated battles",
        };
        worker.Start();
    }

    /// <summary>The accounts, clans and memberships; a run cut off before may have left the accounts, which are kept.</summary>
    private long[] WritePeople(SqliteTransaction t, PopulationPlan plan)
    {
        var settings = runtime.Tables.Settings;
        var ids = runtime.Population.Players(t);
        if (ids.Length == plan.Players.Count)
        {
            Adopt(ids, ClanIdsOf(t));
            return ids;
        }
        var now = runtime.UtcNow;
        ids = new long[plan.Players.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            var p = plan.Players[i];
            var account = runtime.Accounts.Create(
                t,
                LoginPrefix + plan.Seed + ":" + i,
                now,
                id => NewAccount.Build(settings, id, now, runtime.Seeds.Next)
            );
            var profile = account.profile;
            profile.name = p.name;
            profile.avatar = p.avatar;
            profile.rating = profile.maxRating = profile.seasonMaxRating = p.rating;
            profile.level = p.level;
            profile.battleZone = profile.maxBattleZone = profile.seasonMaxBattleZone = p.zone;
            profile.wins = p.wins;
            profile.loses = p.loses;
            profile.draws = p.draws;
            profile.lastLoginTime = now.AddMinutes(-(i * 37 % 2000));
            runtime.Accounts.Save(t, account);
            runtime.Population.AddPlayer(t, account.id);
            ids[i] = account.id;
        }
        var clanIds = new long[plan.Clans.Count];
        for (var c = 0; c < clanIds.Length; c++)
        {
            var clan = plan.Clans[c];
            var rating = 0;
            var owner = -1;
            for (var i = 0; i < ids.Length; i++)
            {
                if (plan.Players[i].clan != c)
                    continue;
                rating += plan.Players[i].rating;
                if (plan.Players[i].rank == ClanRank.Owner)
                    owner = i;
            }
            var profile = new ClanProfile
            {
                name = clan.name,
                badge = clan.badge,
                about = clan.about,
                type = clan.type,
                rating = rating,
                location = clan.location,
            };
            clanIds[c] = runtime.Clans.Create(t, profile, ids[owner], now);
            for (var i = 0; i < ids.Length; i++)
            {
                var p = plan.Players[i];
                if (p.clan != c)
                    continue;
                if (i != owner)
                    runtime.Clans.Join(t, clanIds[c], ids[i], p.rank);
                var account = runtime.Accounts.Load(t, ids[i])!;
                account.profile.clanId = clanIds[c];
                account.profile.clanName = profile.name;
                account.profile.clanBadge = profile.badge;
                account.profile.clanRank = p.rank;
                runtime.Accounts.Save(t, account);
            }
        }
        Adopt(ids, clanIds);
        return ids;
    }

    private void WriteBattles(PopulationPlan plan, long[] ids, List<PopulationBattles.Fought> fought)
    {
        var now = runtime.UtcNow;
        runtime.Request(t =>
        {
            for (var n = 0; n < fought.Count; n++)
            {
                var f = fought[n];
                var id = BattleIdBase + n + 1;
                var battle = new BattleProfile
                {
                    id = id,
                    battleMode = f.settings.battleMode,
                    finished = now.AddDays(-f.daysAgo).AddMinutes(-f.minutesAgo),
                    battleZone = f.zone,
                    players = f.players,
                    playerResults = f.results,
                    views = f.views,
                    viewedBy = [],
                };
                runtime.Replays.Save(t, id, f.record, Serialization.ToBinary(battle.players));
                runtime.BattleProfiles.Save(t, battle);
            }
            runtime.Population.MarkBuilt(t, plan.Seed, now);
            return true;
        });
        IsReady = true;
        Log.Info(
            "Simulated players ready: "
                + ids.Length
                + " players in "
                + _clans.Length
                + " clans, "
                + fought.Count
                + " battles"
        );
        Ready?.Invoke();
    }

    private long[] ClanIdsOf(SqliteTransaction t)
    {
        var clans = new List<long>();
        foreach (var id in runtime.Population.Players(t))
            if (runtime.Clans.MembershipOf(t, id) is { Rank: ClanRank.Owner } m && !clans.Contains(m.ClanId))
                clans.Add(m.ClanId);
        return [.. clans];
    }

    private void Adopt(long[] players, long[] clans)
    {
        _players = players;
        _playerSet = [.. players];
        _clans = clans;
    }
}
