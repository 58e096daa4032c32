using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation.Abilities;
using Corvane.LocalServer.Battles.Simulation.Barrels;
using Corvane.LocalServer.Battles.Simulation.Console;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Grids;
using Corvane.LocalServer.Battles.Simulation.Movement;
using Corvane.LocalServer.Battles.Simulation.Plans;
using Corvane.LocalServer.Battles.Simulation.Spawners;
using Corvane.LocalServer.Battles.Simulation.Victory;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation;

/// <summary>
/// One seeded battle: state and plans in, record chunk out. It knows nothing of links or clocks; the same setup and
/// plans always give the same bytes.
/// </summary>
public sealed class Battle
{
    private readonly MemoryStream _chunk = new();
    private readonly BattleRecordWriter _writer;
    private readonly BattleState _state;
    private readonly List<long> _discarded = [];
    private readonly List<ConsoleOrder> _orders = [];

    public Battle(BattleSetup setup)
    {
        // The results in the record travel by their wire names.
        Core.CoreWireTypes.Register();
        _writer = new BattleRecordWriter(_chunk);
        _state = new BattleState(setup, _writer);
        foreach (var profile in setup.players)
        {
            var squad = GameplayHelpers.ParseSquadInfo(profile.squad ?? []);
            var descs = new Core.Data.Entities.EntityDesc[squad.Length];
            var costs = new int[squad.Length];
            for (var i = 0; i < squad.Length; i++)
            {
                descs[i] = _state.Desc(squad[i].name!, Math.Max(1, squad[i].level));
                costs[i] = descs[i].worth?.antimatterCost ?? 0;
            }
            _state.players.Add(
                new SimPlayer
                {
                    profile = profile,
                    squad = descs,
                    cooldowns = new int[squad.Length],
                    abilityCosts = costs,
                    energy = setup.tables.startEnergy,
                    antimatter = setup.tables.startAntimatter,
                }
            );
        }
        _state.step = setup.tables.simulationStep;
    }

    public BattleState State => _state;

    public bool Finished => _state.results is not null;

    public BattlePlayerResult[]? Results => _state.results;

    /// <summary>The players whose plans the last turn dropped, each once.</summary>
    public IReadOnlyList<long> DiscardedPlayers => _discarded;

    /// <summary>The move tiles changed by the last chunk, for the grid update that follows it.</summary>
    public IReadOnlyList<Grid.TileInfo<float>> MoveChanges => _state.moveChanges;

    public IReadOnlyList<Grid.TileInfo<AttackTile>> AttackChanges => _state.attackChanges;

    public int Turn => _state.turn;

    /// <summary>Called at the end of every turn but the last, before income and the turn mark: a mission writes its progress here.</summary>
    public Action<BattleState>? TurnEnding;

    /// <summary>An order from the debug console, carried out at the start of the next turn.</summary>
    public void Queue(ConsoleOrder order) => _orders.Add(order);

    /// <summary>The record's start: settings, the map's entities, everyone's funds, the first turn mark, all at time 0.</summary>
    public byte[] Opening()
    {
        var s = _state;
        var settings = s.setup.battleSettings;
        _writer.BattleSettings(
            RecordVersion.Writing,
            settings.battleMode,
            settings.zoneName ?? "",
            settings.viewPostfix,
            s.mapSize,
            null
        );
        var basesPerTeam = new Dictionary<int, int>();
        foreach (var m in s.setup.map.entities ?? [])
        {
            var desc = s.Desc(m.name!, 1);
            var owners = s.players.FindAll(p => p.teamId == m.teamId);
            var owner = owners.Count == 0 ? null : owners[0];
            if (GameplayHelpers.IsBuildingBase(desc))
            {
                var k = basesPerTeam.GetValueOrDefault(m.teamId);
                basesPerTeam[m.teamId] = k + 1;
                owner = owners.Count == 0 ? null : owners[k % owners.Count];
            }
            var pos = m.pos with { Y = desc.move?.posY ?? m.pos.Y };
            var e = s.Create(desc, owner?.id ?? 0, m.teamId, pos, m.dir.Y, 0);
            if (!string.IsNullOrEmpty(m.alias))
            {
                e.alias = m.alias;
                _writer.EntityAlias(e.id, m.alias);
            }
            ObstacleStamper.Stamp(s, e);
            if (GameplayHelpers.IsBuildingBase(desc) && owner is not null && owner.baseId == 0)
                owner.baseId = e.id;
            if (desc.defence is { isGenerator: true })
                s.generatorsAtStart[m.teamId] = s.generatorsAtStart.GetValueOrDefault(m.teamId) + 1;
        }
        // In the modes where each player has a base of their own, a player left without one shares the team's.
        foreach (var p in s.players)
        {
            if (p.baseId != 0)
                continue;
            foreach (var q in s.players)
            {
                if (q.teamId == p.teamId && q.baseId != 0)
                    p.baseId = q.baseId;
            }
        }
        foreach (var p in s.players)
        {
            EconomyRule.WriteEnergy(s, p, EconomyRule.IncomeSource);
            _writer.PlayerAntimatter(p.id, p.antimatter, EconomyRule.IncomeSource);
        }
        _writer.NextTurn(0f);
        s.turn = 1;
        return TakeChunk();
    }

    /// <summary>
    /// Checks each player's plans (an invalid player loses all of them and is reported), plays one turn and returns
    /// its chunk; after the deciding moment the chunk closes with the finish delay.
    /// </summary>
    public byte[] Simulate(IReadOnlyList<PlayerPlans> plans)
    {
        var s = _state;
        _discarded.Clear();
        s.moveChanges.Clear();
        s.attackChanges.Clear();
        if (Finished)
            return [];
        var accepted = new List<(SimPlayer, PlayerPlans)>();
        foreach (var submitted in plans)
        {
            var player = submitted is null ? null : s.FindPlayer(submitted.playerId);
            if (player is null || accepted.Exists(a => a.Item1 == player) || _discarded.Contains(player.id))
                continue;
            if (PlanValidator.IsValid(s, player, submitted!))
                accepted.Add((player, submitted!));
            else
                _discarded.Add(player.id);
        }
        var steps = Math.Max(1, (int)MathF.Round(s.tables.simulationDuration / s.step));
        var start = s.time;
        for (var i = 0; i < steps; i++)
        {
            s.time = start + (i + 1) * s.step;
            _writer.CurTime(s.time);
            if (i == 0)
            {
                foreach (var id in _discarded)
                    Rewrite(s.FindPlayer(id)!);
                foreach (var (player, submitted) in accepted)
                    PlanApplier.Apply(s, player, submitted.plans!);
                if (s.turn > s.setup.barrelsSpawnDelay)
                    BarrelRule.Drop(s);
                if (ApplyOrders())
                {
                    FinishDelay();
                    return TakeChunk();
                }
            }
            if (StepOnce(i == steps - 1 && s.turn >= s.tables.battleTurnMaxCount && !s.setup.mission))
            {
                FinishDelay();
                return TakeChunk();
            }
        }
        s.time = start + steps * s.step;
        TurnEnding?.Invoke(s);
        BarrelRule.EndTurn(s);
        EconomyRule.EndTurn(s);
        _writer.NextTurn(s.time);
        s.turn++;
        return TakeChunk();
    }

    /// <summary>True when an order decided the battle.</summary>
    private bool ApplyOrders()
    {
        var decided = false;
        foreach (var order in _orders)
            decided |= ConsoleOrderRule.Apply(_state, order);
        _orders.Clear();
        return decided;
    }

    private bool StepOnce(bool lastTurnOver)
    {
        var s = _state;
        EffectRule.Step(s, s.step);
        AuraRule.Step(s, s.step);
        AbilityRule.Step(s);
        SpawnerRule.Step(s, s.step);
        MovementRule.Step(s, s.step);
        BarrelRule.Step(s);
        WeaponRule.Step(s, s.step);
        HitRule.Step(s);
        DeathRule.Step(s);
        return VictoryRule.Step(s, lastTurnOver);
    }

    private void FinishDelay()
    {
        var s = _state;
        var steps = (int)MathF.Round(s.tables.battleFinishDelay / s.step);
        for (var i = 0; i < steps; i++)
        {
            s.time += s.step;
            _writer.CurTime(s.time);
        }
        if (steps == 0)
            _writer.CurTime(s.time);
    }

    private void Rewrite(SimPlayer p)
    {
        EconomyRule.WriteEnergy(_state, p, EconomyRule.IncomeSource);
        _writer.PlayerAntimatter(p.id, p.antimatter, EconomyRule.IncomeSource);
        for (var slot = 0; slot < p.cooldowns.Length; slot++)
            _writer.PlayerSquadCooldown(p.id, slot, p.cooldowns[slot]);
    }

    private byte[] TakeChunk()
    {
        _writer.Flush();
        var bytes = _chunk.ToArray();
        _chunk.SetLength(0);
        return bytes;
    }
}
