/*
 * Turns an ability path into indicator objects, one per point, when the entity raises
 * onSetAbilityPath. The indicator array and the path share their indexes, so indicator i belongs
 * at point i. When the entity is of another team, a routine then slides the indicators from that
 * side's base to their points while raising their alpha. RemoveIndicators ends the display:
 * activation, Finish and outside callers go through it, and it stops the routine before giving the
 * objects up.
 */
using System.Collections;
using Corvane.Client.BattleView.Ground;
using Corvane.Client.Ui;
using Corvane.Core.Rules;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

namespace Corvane.Client.Battles.Entities.Abilities;

/// <summary>
/// Shows an ability entity's indicators at the points where it takes effect; an enemy's fly in from its base and fade
/// in. Activation removes them unless the ability keeps them.
/// </summary>
public sealed class Ability : EntityComponent
{
    public const int MoveIndicatorsFromEnemyBaseFrames = 15;
    public const float NormalizedStartMovingValue = 0.25f;

    private SceneObject[]? _indicators;
    private Vector3[] _abilityPath = [];
    private Routine? _moveFromEnemyBaseRoutine;

    public SceneObject[]? indicators => _indicators;

    private void Init()
    {
        entity.onSetAbilityPath.Subscribe(this, OnSetAbilityPath);
        entity.onAbilityActivate.Subscribe(this, OnAbilityActivate);
    }

    private void OnSetAbilityPath(Vector3[] path)
    {
        // The array is kept as passed in, not copied, and the fly-in routine reads it again on
        // later frames.
        _abilityPath = path;
        _indicators = new SceneObject[path.Length];
        var template = entity.desc.ability?.indicatorTemplate;
        Utilities.Assert(!string.IsNullOrEmpty(template), $"{entity.desc.name} no ability indicator name");
        for (var i = 0; i < path.Length; i++)
        {
            var indicator = SceneObjectExt.InstantiateTemplate(
                template!,
                battle.SceneObject,
                path[i],
                SceneObject.Rotation
            );
            // An indicator without a ground projection keeps its template's size and colour. The
            // size is a diameter: a damage radius of 3 gives a 6 by 6 area, and an entity without
            // a weapon gives 0 by 0.
            if (indicator.GetComponent<GroundProjection>() is { } area)
            {
                var radius = entity.desc.weapon?.damageRadius ?? 0f;
                area.SetSize(2f * radius, 2f * radius);
                area.Colorize(MenuHelpers.GetBattleHudsColor(battle.ourTeamId, entity.teamId, battle.isReplay));
            }
            // The explicit start time of 0 plays the state from its beginning. Animators that lack
            // this state on layer 0 are left as they are.
            if (indicator.GetComponentInChildren<Animator>() is { } animator && animator.HasState(0, AnimHash.apply))
                animator.Play(AnimHash.apply, 0, 0f);
            foreach (var renderer in indicator.GetComponentsInChildren<Renderer>())
            {
                // Its own material, so that its fade leaves the shared one alone.
                if (renderer is not SpriteRenderer)
                    _ = renderer.Material;
            }
            _indicators[i] = indicator;
        }
        // Started after the loop, so that each slot is filled when the routine reads the array.
        // Indicators of our own team are already at their points and stay there.
        if (entity.teamId != battle.ourTeamId)
            _moveFromEnemyBaseRoutine = StartRoutine(MoveIndicatorsFromEnemyBase());
    }

    private IEnumerator MoveIndicatorsFromEnemyBase()
    {
        // In a deathmatch the base is matched by owner, otherwise by team. One match is expected,
        // since the flight starts from the first result.
        var deathmatch = GameplayHelpers.IsDeathmatch(battle.battleMode);
        var bases = battle.FindEntities(e =>
            GameplayHelpers.IsBuildingBase(e.desc)
            && (deathmatch ? e.ownerId == entity.ownerId : e.teamId == entity.teamId)
        );
        Utilities.Assert(bases.Length == 1, $"Ambigous base candidate entites found {bases.Length}");
        var from = (bases[0].SceneObject.GetComponent<Spawner>()?.SceneObject ?? bases[0].SceneObject).Position;
        var indicators = _indicators!;
        Utilities.Assert(indicators.Length == _abilityPath.Length, $"{_abilityPath.Length} {indicators.Length}");
        for (var k = 0; k < MoveIndicatorsFromEnemyBaseFrames; k++)
        {
            // Runs from 0.25 to exactly 1 over 15 steps: k = 0 gives 0.25, k = 7 gives 0.625 and k
            // = 14 gives 1. Dividing by the frame count less one is what lands the last step on
            // the target point.
            var t =
                NormalizedStartMovingValue
                + k * (1 - NormalizedStartMovingValue) / (MoveIndicatorsFromEnemyBaseFrames - 1);
            for (var i = 0; i < indicators.Length; i++)
            {
                // An indicator may be gone between two frames; skipping it keeps the remaining
                // indexes in line with the path.
                if (!indicators[i].Exists())
                    continue;
                indicators[i].Position = Vector3.Lerp(from, _abilityPath[i], t);
                SetAlpha(indicators[i], t);
            }
            yield return null;
        }
    }

    private static void SetAlpha(SceneObject indicator, float alpha)
    {
        foreach (var renderer in indicator.GetComponentsInChildren<Renderer>())
        {
            // Sprites carry their own colour, while other renderers fade through the material that
            // OnSetAbilityPath made separate for them.
            if (renderer is SpriteRenderer sprite)
                sprite.Color = sprite.Color with { W = alpha };
            else if (renderer.Material is { } material)
                material.Color = material.Color with { W = alpha };
        }
    }

    private void OnAbilityActivate()
    {
        // A missing ability description counts as not keeping the indicators.
        if (entity.desc.ability?.keepIndicators != true)
            RemoveIndicators();
    }

    public void RemoveIndicators()
    {
        // Stopped first, or the routine could go on moving and fading objects that have been given
        // up below.
        if (_moveFromEnemyBaseRoutine is not null)
            StopRoutine(_moveFromEnemyBaseRoutine);
        foreach (var indicator in _indicators ?? [])
        {
            if (!indicator.Exists())
                continue;
            // The copies carry this ability's fade; a pooled indicator must not bring it to the next ability.
            foreach (var renderer in indicator.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                if (renderer is not SpriteRenderer)
                    renderer.DropOwnMaterial();
            }
            SceneObjectExt.DestroyObject(indicator);
        }
        // With the field null, a later call, such as Finish after activation, has no indicators to
        // go through.
        _indicators = null;
    }

    private void Finish() => RemoveIndicators();
}
