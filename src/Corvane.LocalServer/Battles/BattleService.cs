using System.Security.Cryptography;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Bots;
using Vardo.Engine.Routines;
using Vardo.Framework.Processes;
using Vardo.Net;

namespace Corvane.LocalServer.Battles;

/// <summary>
/// The battle server: opens battles for people and bots, serves their "Battle" links through the turns, and keeps each
/// finished battle's results and record until the rest of the server takes them.
/// </summary>
/// <remarks>Use it from the thread that steps its routines, as every server service is.</remarks>
public sealed class BattleService : IDisposable
{
    /// <summary>The handler name the clients connect with.</summary>
    public const string HandlerName = "Battle";

    /// <summary>Seconds a battle link that lost its transport waits for the client to come back.</summary>
    public const double KeepAliveSeconds = 60;

    private readonly Dictionary<long, BattleRoom> _rooms = [];

    /// <summary>Whether the battles obey console commands whatever the tables say (a server that runs tests).</summary>
    public bool ConsoleAlwaysOn { get; set; }
    private readonly Dictionary<long, BattleSeat> _seatsByPlayer = [];
    private readonly Dictionary<long, BattlePlayerResult> _results = [];
    private readonly Dictionary<long, byte[]> _replays = [];
    private readonly Func<int> _seeds;
    private long _lastBattleId;

    public BattleService(Settings tables, RoutineScheduler scheduler, TimeProvider time, Func<int> seeds)
    {
        Tables = tables;
        Time = time;
        _seeds = seeds;
        Desk = new BattleDesk(this, scheduler, time);
    }

    public BattleService(Settings tables, ProcessorFrames frames, Func<int> seeds)
        : this(tables, frames.Scheduler, frames.Time, seeds) { }

    /// <summary>Raised once for every battle that ends, after its results and record are kept.</summary>
    public event Action<BattleEnd>? Ended;

    public Settings Tables { get; }

    public TimeProvider Time { get; }

    /// <summary>The processor that receives the battle links' calls and runs the battles' turns.</summary>
    internal BattleDesk Desk { get; }

    public int RunningCount => _rooms.Count;

    /// <summary>Registers the "Battle" handler on a listening network system.</summary>
    public void Attach(NetSystem server) =>
        server.HandleConnections(
            HandlerName,
            false,
            Desk,
            nameof(BattleDesk.OnBattleConnected),
            nameof(BattleDesk.OnBattleDisconnected),
            true,
            KeepAliveSeconds
        );

    /// <summary>
    /// Starts a battle: checks the order, gives each person a token and begins the clock. A person still seated in
    /// another running battle leaves it (a link can serve one battle only).
    /// </summary>
    /// <exception cref="ArgumentException">The order names no map, no such mission or bot strength, or broken sides.</exception>
    /// <param name="standIn">
    /// A bot strength that plays each person's turns while they are away, so that a battle opened without them
    /// lasts as long as one they play; null for none, as in the game.
    /// </param>
    public OpenedBattle Open(BattleOrder order, string? standIn = null)
    {
        var prepared = BattleSetupBuilder.Build(Tables, order, _seeds());
        var standInAi = standIn is null
            ? null
            : Array.Find(Tables.aiSettings ?? [], a => a.name == standIn)
                ?? throw new ArgumentException("Unknown bot strength '" + standIn + "'");
        var id = ++_lastBattleId;
        var room = new BattleRoom(this, id, prepared);
        var tokens = new Dictionary<long, int>();
        foreach (var seat in room.Seats)
        {
            if (seat.isBot)
                continue;
            if (standInAi is not null)
                seat.standIn = new BattleBot(seat.playerId, standInAi, prepared.setup.seed * 31 + seat.index);
            seat.token = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            tokens[seat.playerId] = seat.token;
            if (_seatsByPlayer.TryGetValue(seat.playerId, out var old))
                old.room.Leave(old);
            _seatsByPlayer[seat.playerId] = seat;
        }
        _rooms[id] = room;
        room.Start();
        return new OpenedBattle(id, tokens);
    }

    /// <summary>The running battle a person may rejoin; missions are never rejoined.</summary>
    public RunningSeat? FindRunning(long playerId) =>
        _seatsByPlayer.TryGetValue(playerId, out var seat) && !seat.room.Ended && !seat.room.IsMission && !seat.left
            ? new RunningSeat(seat.room.Id, playerId, seat.token)
            : null;

    /// <summary>
    /// Decides the person's running mission at the end of its next turn: won by its goals, as the battle console's
    /// finish does, or lost; false when they play no mission.
    /// </summary>
    public bool DecideMission(long playerId, bool won)
    {
        if (!_seatsByPlayer.TryGetValue(playerId, out var seat) || seat.room.Ended || !seat.room.IsMission)
            return false;
        if (won)
            seat.room.CompleteMission();
        else
            seat.room.FailMission();
        return true;
    }

    /// <summary>The turn of the person's running battle, or null when it plays none.</summary>
    public int? RunningTurn(long playerId) => FindRunning(playerId) is null ? null : _seatsByPlayer[playerId].room.Turn;

    /// <summary>Makes the next battle's id follow <paramref name="lastId"/>, so that a restarted server overwrites no kept record.</summary>
    public void ContinueIdsAfter(long lastId) => _lastBattleId = Math.Max(_lastBattleId, lastId);

    /// <summary>The person's last battle result, handed out once.</summary>
    public BattlePlayerResult? TakeResult(long playerId) => _results.Remove(playerId, out var result) ? result : null;

    /// <summary>The person's last battle result without taking it.</summary>
    public BattlePlayerResult? PeekResult(long playerId) => _results.GetValueOrDefault(playerId);

    /// <summary>A finished battle's whole record as one packed buffer, or null when there is none.</summary>
    public byte[]? Replay(long battleId) => _replays.GetValueOrDefault(battleId);

    /// <summary>Forgets a kept record, once it is stored elsewhere.</summary>
    public bool ForgetReplay(long battleId) => _replays.Remove(battleId);

    public void Dispose() => Desk.Dispose();

    /// <summary>The seat that a connecting client names, or null when the token does not match a running battle.</summary>
    internal BattleSeat? FindSeat(long playerId, int token) =>
        _seatsByPlayer.TryGetValue(playerId, out var seat) && seat.token == token && !seat.room.Ended && !seat.left
            ? seat
            : null;

    /// <summary>Called by a room once its last chunk is out (or a mission is abandoned).</summary>
    internal void Finish(BattleRoom room, BattlePlayerResult[] results, byte[]? replay, bool abandoned)
    {
        if (!_rooms.Remove(room.Id))
            return;
        var missed = new List<long>();
        for (var i = 0; i < room.Seats.Count; i++)
        {
            var seat = room.Seats[i];
            if (seat.isBot)
                continue;
            if (_seatsByPlayer.TryGetValue(seat.playerId, out var current) && current == seat)
                _seatsByPlayer.Remove(seat.playerId);
            if (!abandoned && i < results.Length)
            {
                _results[seat.playerId] = results[i];
                if (!seat.sawEnd)
                    missed.Add(seat.playerId);
            }
        }
        if (replay is not null)
            _replays[room.Id] = replay;
        Ended?.Invoke(
            new BattleEnd(
                room.Id,
                room.Setup.battleSettings,
                room.Setup.players,
                results,
                [.. missed],
                abandoned,
                [.. room.Battle.State.entities.Select(e => new EntityStanding(e.id, e.desc.name ?? "", e.health))]
            )
        );
    }
}
