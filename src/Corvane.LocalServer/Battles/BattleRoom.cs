using Corvane.Core.Data;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Missions;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

/// <summary>One running battle: the simulation, its seats, its record so far and the routines that walk it through the turns.</summary>
internal sealed partial class BattleRoom
{
    /// <summary>How long the first turn waits for people who have not yet connected and reported ready.</summary>
    public const double JoinTimeoutSeconds = 60;

    private readonly BattleService _service;
    private readonly List<BattleSeat> _seats = [];
    private readonly BattleRecordLog _record = new();
    private readonly long _origin;
    private readonly MissionGoals? _mission;

    public BattleRoom(BattleService service, long id, PreparedBattle sides)
    {
        _service = service;
        _origin = service.Time.GetTimestamp();
        Id = id;
        var setup = sides.setup;
        Setup = setup;
        Battle = new Battle(setup);
        for (var i = 0; i < setup.players.Length; i++)
        {
            BattleBot? bot = null;
            if (sides.botAi[i] is { } ai)
                bot = new BattleBot(setup.players[i].id, ai, setup.seed * 31 + i);
            _seats.Add(new BattleSeat(this, i, setup.players[i].id, bot));
        }
        if (sides.mission is { } pve)
        {
            _mission = new MissionGoals(pve, setup.players[sides.missionPlayer].id);
            Battle.TurnEnding = _mission.Check;
            var player = Battle.State.players[sides.missionPlayer];
            if (pve.customEnergy > 0)
                player.energy = Math.Min(pve.customEnergy, Math.Max(0, Tables.energyLimit));
            if (pve.customAntimatter > 0)
                player.antimatter = Math.Min(pve.customAntimatter, Math.Max(0, Tables.antimatterLimit));
            BotStartDelay = pve.botStartDelay;
        }
        _record.Append(Battle.Opening());
    }

    public long Id { get; }

    public BattleSetup Setup { get; }

    public Battle Battle { get; }

    public IReadOnlyList<BattleSeat> Seats => _seats;

    public bool Ended { get; private set; }

    public bool IsMission => _mission is not null;

    /// <summary>Turns in which a mission's bot does nothing.</summary>
    public int BotStartDelay { get; }

    private Settings Tables => Setup.tables;

    /// <summary>Seconds since the battle opened, on the injected clock.</summary>
    private double Now => _service.Time.GetElapsedTime(_origin).TotalSeconds;

    /// <summary>The debug console's finish for a mission: its goals count as reached at the end of the next turn.</summary>
    public void CompleteMission() => _mission?.Force();

    /// <summary>A mission lost at the end of its next turn, for the journeys that follow a failure.</summary>
    public void FailMission() => _mission?.ForceFail();

    public void Start()
    {
        _service.Desk.StartProcess(Pump);
        _service.Desk.StartProcess(Cycle);
    }

    /// <summary>Ends the battle once: keeps results and record with the service, then sends nothing more.</summary>
    private void End(bool abandoned)
    {
        if (Ended)
            return;
        Ended = true;
        var results = abandoned ? [] : _mission?.Results(this) ?? Battle.Results ?? [];
        var replay = abandoned ? null : _record.PackedReplay(Setup);
        _service.Finish(this, results, replay, abandoned);
    }
}
