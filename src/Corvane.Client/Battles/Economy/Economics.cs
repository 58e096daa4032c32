using Corvane.Core.Records.Possessions;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Events;

namespace Corvane.Client.Battles.Economy;

/// <summary>
/// Mirrors each player's energy and antimatter from the record, and lets the local player spend and refund while
/// placing squad units, until the server's next values overwrite the local figures.
/// </summary>
public sealed class Economics : Component
{
    /// <summary>Raised after every change with the player, the source entity (-1 for a local trade), before and after.</summary>
    public GameEvent<long, int, EconomicCounters, EconomicCounters> onCountersChanged;

    private const int LocalTradeSource = -1;

    private Battle _battle = null!;
    private Dictionary<long, EconomicCounters> _counters = [];

    private void Init()
    {
        _counters = [];
        _battle = SceneObject.GetComponent<Battle>()!;
        _battle.onPlayerEnergy.SubscribeIgnoreActivity(this, OnPlayerEnergy);
        _battle.onPlayerAntimatter.SubscribeIgnoreActivity(this, OnPlayerAntimatter);
    }

    private void Finish() => onCountersChanged.Clear();

    public void OnPlayerEnergy(long playerId, int value, int nextTurnDelta, int sourceEntityId)
    {
        var previous = _counters.GetValueOrDefault(playerId);
        var current = previous with { energy = value, energyNextTurnDeltaIncome = nextTurnDelta };
        _counters[playerId] = current;
        onCountersChanged.Raise(playerId, sourceEntityId, previous, current);
    }

    public void OnPlayerAntimatter(long playerId, int value, int sourceEntityId)
    {
        var previous = _counters.GetValueOrDefault(playerId);
        var current = previous with { antimatter = value };
        _counters[playerId] = current;
        onCountersChanged.Raise(playerId, sourceEntityId, previous, current);
    }

    public EconomicCounters GetPlayerCounters(long playerId)
    {
        if (!_counters.TryGetValue(playerId, out var counters))
            Utilities.Assert(false, "Cant get economic counters for player " + playerId);
        return counters;
    }

    /// <summary>Whether the record has given the player's counters yet.</summary>
    public bool HasPlayerCounters(long playerId) => _counters.ContainsKey(playerId);

    public bool IsEnoughEnergy(int indexInSquad) => Ours.energy >= Slot(indexInSquad).energyCost;

    public bool IsEnoughAntimatter(int indexInSquad) => Ours.antimatter >= Slot(indexInSquad).antimatterCost;

    public bool CanBuy(int indexInSquad) => IsEnoughEnergy(indexInSquad) && IsEnoughAntimatter(indexInSquad);

    /// <summary>Spends a slot's costs locally, or gives them back for a cancelled placement.</summary>
    public void Trade(int indexInSquad, bool buy)
    {
        var previous = Ours;
        var slot = Slot(indexInSquad);
        var sign = buy ? -1 : 1;
        var settings = _battle.settings!;
        var energy = previous.energy + sign * slot.energyCost;
        Utilities.Assert(energy >= 0 && energy <= settings.energyLimit, $"Wrong energy {energy}");
        var antimatter = previous.antimatter + sign * slot.antimatterCost;
        Utilities.Assert(antimatter >= 0 && antimatter <= settings.antimatterLimit, $"Wrong antimatter {antimatter}");
        var current = previous with { energy = energy, antimatter = antimatter };
        _counters[_battle.ourPlayerId] = current;
        onCountersChanged.Raise(_battle.ourPlayerId, LocalTradeSource, previous, current);
    }

    // Before the first record value for the local player this fails with the map's missing-key error.
    private EconomicCounters Ours => _counters[_battle.ourPlayerId];

    private SquadEntity Slot(int indexInSquad) => _battle.squad![indexInSquad];
}
