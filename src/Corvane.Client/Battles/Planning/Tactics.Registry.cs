/*
 * Keeps the planning lists in step with the battle: allies, targets, barrels, watched paths and
 * the entities spawned since the last late update. Phantoms go through the same steps as real
 * entities, plus a map to their previews. _highlightedBarrels holds, for each barrel, the units
 * whose path crosses it, while _litBarrels holds the barrels lit now; the two differ outside
 * planning, when crossings are still tracked but the lights are out. Path changes and phase
 * switches both end in HighlightBarrel.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.BattleView.Effects;
using Corvane.Client.BattleView.Paths;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;

namespace Corvane.Client.Battles.Planning;

/// <summary>The side lists, the barrels on planned paths, the phase changes and the late-frame step.</summary>
public sealed partial class Tactics
{
    private void OnEntityCreated(Entity entity)
    {
        if (entity.desc.defence is not null)
            (entity.teamId == _battle.ourTeamId ? _allies : _targets).Add(entity);
        if (entity.desc.barrel is not null)
        {
            _barrels.Add(entity);
            // The entry must exist before the scan below, which adds units to it.
            _highlightedBarrels[entity] = [];
            var radius = entity.desc.barrel!.radius;
            // The barrel may appear after paths were drawn, so existing ones are checked now;
            // later changes arrive through OnPathPointsChanged. Inactive views count too.
            foreach (var view in _battle.SceneObject.GetComponentsInChildren<PathView>(includeInactive: true))
            {
                if (view.entity.teamId == _battle.ourTeamId && view.IsPointOnPath(entity.SceneObject.Position, radius))
                {
                    _highlightedBarrels[entity].Add(view.entity);
                    HighlightBarrel(entity, true);
                }
            }
        }
        // Also called for entities without a path view, as OnPathViewAdded accepts null.
        OnPathViewAdded(entity.SceneObject.GetComponent<PathView>());
        // A phantom is only a plan, so it is not announced as a spawn.
        if (entity.preview is null)
            _spawnedInTurnEntities.Add(entity);
    }

    private void OnEntityRemoved(Entity entity)
    {
        if (entity.SceneObject.GetComponent<PathView>() is { } view)
            _watchedPaths.Remove(view);
        if (entity.desc.defence is { } defence)
        {
            (entity.teamId == _battle.ourTeamId ? _allies : _targets).Remove(entity);
            // Stored while the scene object can still be read, and for a generator of either team.
            if (defence.isGenerator)
                _killedLastGeneratorPos = entity.SceneObject.Position;
        }
        if (entity.desc.barrel is not null)
        {
            _barrels.Remove(entity);
            _highlightedBarrels.Remove(entity);
            _litBarrels.Remove(entity);
            // Barrels are the keys of the map, not the units in it, so the sweep below is not
            // needed for them.
            return;
        }
        foreach (var pair in _highlightedBarrels)
        {
            // The light goes out only when the last crossing unit leaves: with units A and B on
            // the path, removing A keeps it lit.
            if (pair.Value.Remove(entity) && pair.Value.Count == 0)
                HighlightBarrel(pair.Key, false);
        }
    }

    private void OnPhantomCreated(Entity entity, EntityPreview preview)
    {
        // The phantom joins the allies and has its path watched like a real unit, so a barrel can
        // light before the unit exists.
        OnEntityCreated(entity);
        _entityPreviews[entity] = preview;
    }

    private void OnPhantomRemoved(Entity entity, EntityPreview preview)
    {
        OnEntityRemoved(entity);
        _entityPreviews.Remove(entity);
    }

    /// <summary>An own unit's planned path changed: a barrel lights while some path runs over it.</summary>
    /// <summary>Our moving units' paths, as their views show them, drawn or approved; phantoms' too.</summary>
    private void OnPathViewAdded(PathView? view)
    {
        if (
            view is null
            || view.entity.desc.move is null
            || view.entity.teamId != _battle.ourTeamId
            || !_watchedPaths.Add(view)
        )
            return;
        view.onPathPointsChanged.Subscribe(this, OnPathPointsChanged);
    }

    /// <summary>
    /// Updates the crossing set of each barrel for one unit, and touches the light only when that
    /// unit's state changed.
    /// </summary>
    private void OnPathPointsChanged(PathView view)
    {
        var unit = view.entity;
        foreach (var barrel in _barrels)
        {
            var units = _highlightedBarrels[barrel];
            var passes = view.IsPointOnPath(barrel.SceneObject.Position, barrel.desc.barrel!.radius);
            if (passes && !units.Contains(unit))
            {
                units.Add(unit);
                // The crossing is recorded in any phase, but the barrel lights only during
                // planning; the Planning case below lights those recorded earlier.
                HighlightBarrel(barrel, _battle.curPhase.type == BattlePhase.Type.Planning);
            }
            else if (!passes && units.Remove(unit) && units.Count == 0)
                HighlightBarrel(barrel, false);
        }
    }

    /// <summary>Whether a barrel is lit by a planned path now.</summary>
    public bool IsBarrelHighlighted(Entity barrel) => _litBarrels.Contains(barrel);

    private void OnBattlePhaseSwitched()
    {
        switch (_battle.curPhase.type)
        {
            // Drops outlines and selection without delay and returns gesture priorities to normal,
            // so the next tap starts a fresh cycle.
            case BattlePhase.Type.Wait:
                _attackRangeFrame.SetVisible(false, 0f);
                _attackRangeFrame.ClearHighlighting(0f);
                SetActiveTargetSelector(null);
                ShowPriorityTarget(false);
                ResetListenersOnRay();
                break;
            case BattlePhase.Type.Planning:
                foreach (var pair in _highlightedBarrels)
                {
                    if (pair.Value.Count > 0)
                        HighlightBarrel(pair.Key, true);
                }
                break;
            // Puts out the lights but keeps the crossing sets, from which the next planning phase
            // can light the barrels again.
            case BattlePhase.Type.EndPlanning:
                foreach (var pair in _highlightedBarrels)
                    HighlightBarrel(pair.Key, false);
                break;
        }
    }

    private readonly HashSet<Entity> _litBarrels = [];

    private void HighlightBarrel(Entity barrel, bool value)
    {
        // The set is updated even when the scene object is gone or has no BarrelView, so
        // IsBarrelHighlighted does not depend on the visuals.
        if (value)
            _litBarrels.Add(barrel);
        else
            _litBarrels.Remove(barrel);
        if (barrel.SceneObject.Exists())
            barrel.SceneObject.GetComponent<BarrelView>()?.Highlight(value);
    }

    /// <summary>
    /// Plays at most one voice line for everything spawned since the last call, so units arriving
    /// together do not talk over each other.
    /// </summary>
    private void OnLateUpdate()
    {
        TurnPriorityTargetWithCamera();
        if (_spawnedInTurnEntities.Count == 0)
            return;
        var announced = PickAnnounced();
        if (announced?.desc.view is { } view && !string.IsNullOrEmpty(view.voiceOverSound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.commentator, view.voiceOverSound);
        // Cleared even when nothing was picked; otherwise the same entities would be judged again
        // on the next call.
        _spawnedInTurnEntities.Clear();
    }

    /// <summary>An enemy ability first, else an enemy epic unit, else one of ours; the costliest of its kind.</summary>
    private Entity? PickAnnounced()
    {
        Entity? best = null;
        var bestRank = 0;
        var bestCost = int.MinValue;
        foreach (var e in _spawnedInTurnEntities)
        {
            if (e.desc.worth is not { } worth)
                continue;
            var enemy = e.teamId != _battle.ourTeamId;
            // Rank comes before cost: an enemy ability costing 2 beats an enemy epic unit costing
            // 9. Abilities compare by antimatter and units by energy, which never mix because
            // costs are compared only within one rank.
            var (rank, cost) =
                enemy && worth.squad == SquadType.Abilities ? (3, worth.antimatterCost)
                : enemy && worth.rarity == RarityType.Epic ? (2, worth.energyCost)
                : !enemy && worth.rarity == RarityType.Epic ? (1, worth.energyCost)
                : (0, 0);
            // Rank 0 is not worth announcing. On equal rank and cost the one met first stays.
            if (rank == 0 || rank < bestRank || (rank == bestRank && cost <= bestCost))
                continue;
            best = e;
            bestRank = rank;
            bestCost = cost;
        }
        return best;
    }
}
