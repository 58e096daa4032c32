using Corvane.Client.Battles.Economy;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Events;

namespace Corvane.Client.Battles;

/// <summary>
/// The battle scene's controller: it owns the record player and the economy beside it, the registry of entities on
/// the map, and the events through which playback reaches the views and menus.
/// </summary>
public sealed partial class Battle : Component
{
    public GameEvent onSimulate;
    public GameEvent onNextTurn;
    public GameEvent<BattlePlayerResult[]> onBattleFinished;
    public GameEvent<long> onPlayerKnockedOut;
    public GameEvent<long, int, int, int> onPlayerEnergy;
    public GameEvent<long, int, int> onPlayerAntimatter;
    public GameEvent<long, int, int> onPlayerSquadCooldown;
    public GameEvent<long, int, int> onPlayerSquadAntimatterCost;
    public GameEvent<Entity> onEntityCreated;
    public GameEvent<Entity> onEntityRemoved;

    private readonly HashSet<long> _knockedOutPlayers = [];
    private int _turn;
    private bool _finished;
    private BattlePlayerResult[]? _results;

    /// <summary>The battle that is running; null when none is.</summary>
    public static Battle? instance { get; private set; }

    /// <summary>The tables that descriptors and limits come from; the application's unless a caller sets others.</summary>
    public Settings? settings { get; set; }

    /// <summary>The local player's squad, whose slot costs the economy charges.</summary>
    public SquadEntity[]? squad { get; set; }

    public long ourPlayerId { get; set; }

    public bool isReplay { get; set; }

    public int turn
    {
        get => _turn;
        set => _turn = value;
    }

    public bool finished => _finished;

    public BattlePlayerResult[]? results => _results;

    public BattleMode mode { get; private set; }

    public string? zoneName { get; private set; }

    public string? viewPostfix { get; private set; }

    public Vector3 size { get; private set; }

    public RecordSummary? summary { get; private set; }

    public BattleRecordPlayer recordPlayer { get; private set; } = null!;

    public Economics economics { get; private set; } = null!;

    private void Init()
    {
        Utilities.Assert(instance is null, "Battle exists before entering to battle state");
        instance = this;
        settings ??= App.Client.instance?.settings;
        recordPlayer = SceneObject.AddComponent<BattleRecordPlayer>();
        economics = SceneObject.AddComponent<Economics>();
    }

    private void Finish()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Applies the record's battle settings; the old records' missing view postfix is the zone's first.</summary>
    public void SetupBattle(
        BattleMode battleMode,
        string zone,
        string? postfix,
        Vector3 battleSize,
        RecordSummary? recordSummary
    )
    {
        mode = battleMode;
        zoneName = zone;
        viewPostfix = postfix ?? FirstZonePostfix(zone);
        size = battleSize;
        summary = recordSummary;
        // TODO(BattleLandscape): build the landscape of the zone and view postfix.
    }

    public void FinishBattle(BattlePlayerResult[] playerResults)
    {
        _finished = true;
        _results = playerResults;
        onBattleFinished.Raise(playerResults);
    }

    public void SetPlayerKnockedOut(long playerId)
    {
        if (_knockedOutPlayers.Add(playerId))
            onPlayerKnockedOut.Raise(playerId);
    }

    public bool IsPlayerKnockedOut(long playerId) => _knockedOutPlayers.Contains(playerId);

    private string? FirstZonePostfix(string zone)
    {
        var zones = settings?.battleZones;
        if (zones is null)
            return null;
        foreach (var z in zones)
        {
            if (z.name == zone)
                return z.viewPostfixes is { Length: > 0 } postfixes ? postfixes[0] : null;
        }
        return null;
    }
}
