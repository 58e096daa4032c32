using System.Globalization;
using Corvane.Client.BattleView.Models;
using Corvane.Client.Model.Players;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Models;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;

namespace Corvane.Client.Battles;

/// <summary>How the battle prepares the pools an entity's views need, picks its skin and builds its view object.</summary>
public sealed partial class Battle
{
    // Successive models stand a little apart so that overlapping ones do not flicker against each other.
    private const int ModelOffsetCycle = 30;
    private const float ModelOffsetSpan = 0.04f;
    private const float ModelOffsetBase = 0.01f;

    private const string MatCapPrefix = "MatCap/MC_";
    private const string MatCapProperty = "_MatCap";

    private readonly HashSet<string> _pooledEntities = [];
    private readonly Dictionary<int, SceneObject> _transformersModels = [];
    private int _viewCreated;
    private BattleView.Effects.EffectAcceptorView.EffectViewDesc[]? _effectViewDescs;
    private Dictionary<Core.Data.EffectType, string[]>? _effectViewInfo;

    /// <summary>The skin the player shows the entity with: the first of its skins that the profile wears, else its default.</summary>
    public EntitySkinDesc? GetPlayerEntitySkin(EntityDesc entityDesc, long playerId)
    {
        if (entityDesc.view?.skins is not { Length: > 0 } skins)
            return null;
        string? chosen = null;
        if (GetBattlePlayerProfile(playerId)?.customEntitySkins is { } worn)
        {
            foreach (var skin in skins)
            {
                if (Array.IndexOf(worn, skin) >= 0)
                {
                    chosen = skin;
                    break;
                }
            }
        }
        if (chosen is null)
            return Player.GetEntityDefaultSkin(entityDesc);
        foreach (var skin in settings?.entitySkins ?? [])
        {
            if (skin.name == chosen)
                return skin;
        }
        return null;
    }

    /// <summary>The status effects' looks from the tables, built at the battle's first unit that shows them.</summary>
    internal BattleView.Effects.EffectAcceptorView.EffectViewDesc[] GetEffectViewDescs(
        Dictionary<Core.Data.EffectType, string[]>? info
    )
    {
        if (_effectViewDescs is null || !ReferenceEquals(info, _effectViewInfo))
        {
            _effectViewDescs = BattleView.Effects.EffectAcceptorView.BuildEffectViewDescs(info);
            _effectViewInfo = info;
        }
        return _effectViewDescs;
    }

    public static string MakeEntityModelName(ViewDesc viewDesc, EntitySkinDesc skinDesc, string? viewPostfix)
    {
        var model = skinDesc.model ?? "";
        return viewDesc.battleZoneRelatedModel ? model + "_" + viewPostfix : model;
    }

    public void PoolTemplate(string? name)
    {
        if (string.IsNullOrEmpty(name) || !_pooledTemplates.Add(name))
            return;
        SceneObjectExt.PrepareTemplate(name);
    }

    /// <summary>Prepares every template that the entity's views may need, once for each entity, level and model.</summary>
    public void PoolEntity(EntityDesc desc, long playerId)
    {
        var skin = GetPlayerEntitySkin(desc, playerId);
        var key = desc.name + ":" + desc.level.ToString(CultureInfo.InvariantCulture) + skin?.model;
        if (!_pooledEntities.Add(key))
            return;
        if (desc.view is { } view)
        {
            if (skin is not null)
                PoolTemplate(MakeEntityModelName(view, skin, _viewPostfix));
            PoolTemplates(
                view.dieEffect,
                view.customShieldEffectAlly,
                view.customShieldEffectEnemy,
                view.spawnEffectAlly,
                view.spawnEffectEnemy
            );
        }
        if (desc.weapon is { } w)
            PoolTemplates(
                w.agentMoveModel,
                w.agentWeaponEffectEnemy,
                w.agentWeaponEffectAlly,
                w.agentTargetEffectEnemy,
                w.agentTargetEffectAlly,
                w.agentProlongedWeaponEffectEnemy,
                w.agentProlongedWeaponEffectAlly,
                w.agentProlongedTargetEffectEnemy,
                w.agentProlongedTargetEffectAlly,
                w.agentProlongedModelAlly,
                w.agentProlongedModelEnemy,
                w.agentFinishEffectEnemy,
                w.agentFinishEffectAlly
            );
        if (desc.ability is { } ability)
            PoolTemplate(ability.indicatorTemplate);
        if (desc.barrel is { } b)
            PoolTemplates(b.collisionEffectAlly, b.collisionEffectEnemy, b.lastTurnEffect, b.timeoutEffect);
        if (desc.spawner is { } s)
            PoolTemplates(s.unitSpawnEffectAlly, s.unitSpawnEffectEnemy);
        if (desc.aura is { } aura)
            PoolTemplates(aura.enemyEffectTemplate, aura.allyEffectTemplate);
    }

    /// <summary>A view object under the battle, with its touch collider and, when asked, its model.</summary>
    public SceneObject CreateView(
        string viewName,
        Vector3 pos,
        Quaternion rot,
        ViewDesc? viewDesc,
        EntitySkinDesc? skinDesc,
        bool createModel
    )
    {
        var view = Scene!.Create(viewName, SceneObject);
        view.SetPositionAndRotation(pos, rot);
        if (viewDesc is null || skinDesc is null)
            return view;
        if (viewDesc.touchColliderSize != Vector3.Zero)
        {
            var collider = view.AddComponent<BoxCollider>();
            collider.Size = viewDesc.touchColliderSize;
            collider.Center = new Vector3(0f, viewDesc.touchColliderSize.Y / 2f, 0f);
        }
        if (!createModel || string.IsNullOrEmpty(skinDesc.model))
            return view;
        _viewCreated++;
        var d = (float)(_viewCreated % ModelOffsetCycle) / ModelOffsetCycle * ModelOffsetSpan + ModelOffsetBase;
        var model = SceneObjectExt.InstantiateTemplate(
            MakeEntityModelName(viewDesc, skinDesc, _viewPostfix),
            view,
            new Vector3(pos.X + d, pos.Y + viewDesc.modelPosYOffset + d, pos.Z + d),
            rot
        );
        model.LocalScale = viewDesc.modelScale;
        var renderers = MatchTemplateRenderers(model, MakeEntityModelName(viewDesc, skinDesc, _viewPostfix));
        // A model template may bring its own controller; otherwise an animated model gets one here, on the model,
        // which outlives its entity to play its death.
        if (
            view.GetComponentInChildren<AnimationController>() is null
            && model.GetComponentInChildren<Animator>() is { Controller: not null } animator
        )
        {
            var controller = SceneObjectExt.AddInitComponent<AnimationController>(model);
            if (!string.IsNullOrEmpty(viewDesc.initialAnimatorState))
                controller.SetBool(Animator.StringToHash(viewDesc.initialAnimatorState), true);
        }
        if (!string.IsNullOrEmpty(viewDesc.matCapPrefix))
            ApplyZoneLight(viewName, renderers, viewDesc.matCapPrefix);
        return view;
    }

    /// <summary>
    /// A pooled copy must still match its template part for part: each part that the template lights with the
    /// common material gets a fresh copy of the template's material, and each part is shown or hidden as in the
    /// template.
    /// </summary>
    private static Renderer[] MatchTemplateRenderers(SceneObject model, string templateName)
    {
        var instance = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (
            ResourceManager.LoadTemplate(SceneObjectExt.FixTemplateName(templateName), nullIfNotFound: true)
            is not { } template
        )
            return instance;
        var original = template.GetComponentsInChildren<Renderer>(includeInactive: true);
        Utilities.Assert(
            instance.Length == original.Length,
            $"Invalid renderers size {templateName} {instance.Length}/{original.Length}"
        );
        for (var i = 0; i < instance.Length; i++)
        {
            // A copy that faded out at its last death would otherwise come back faded.
            var shared =
                original[i].SharedMaterial
                ?? (
                    original[i] is Vardo.Engine.Models.ModelRenderer
                        ? Vardo.Engine.Models.ModelRenderer.defaultMaterial
                        : null
                );
            if (shared is not null && shared.Shader == Shaders.common)
                instance[i].Material = new Material(shared);
            instance[i].Enabled = original[i].Enabled;
        }
        return instance;
    }

    /// <summary>Lights a unit's model with its kind's mat-cap for this zone, on its first common part.</summary>
    private void ApplyZoneLight(string viewName, Renderer[] renderers, string matCapPrefix)
    {
        var common = Array.Find(renderers, r => r.SharedMaterial?.Shader == Shaders.common);
        Utilities.Assert(common is not null, $"Can't apply MatCap for {viewName}");
        var name = MatCapPrefix + matCapPrefix + "_" + _viewPostfix;
        if (ResourceManager.LoadAsset<Texture>(name, nullIfNotFound: true) is { } matCap)
            common!.Material!.SetTexture(MatCapProperty, matCap);
    }

    /// <summary>
    /// Gives a model its own copy of the common material lit by the zone's mat-cap for its kind
    /// ("MatCap/MC_" + prefix + "_" + the zone's postfix); a kind without one keeps the neutral light.
    /// </summary>
    public void ApplyZoneLight(SceneObject model, string? matCapPrefix)
    {
        if (string.IsNullOrEmpty(matCapPrefix) || model.GetComponent<ModelRenderer>() is not { } renderer)
            return;
        var name = MatCapPrefix + matCapPrefix + "_" + _viewPostfix;
        if (ResourceManager.LoadAsset<Texture>(name, nullIfNotFound: true) is { } matCap)
            renderer.Material?.SetTexture(MatCapProperty, matCap);
    }

    /// <summary>Prepares the entity views of the battle: all that a summary names, else our own squad's.</summary>
    private void PoolSquads(RecordSummary? summary)
    {
        if (summary?.allEntities is { } all)
        {
            foreach (var info in all)
            {
                var entity = Core.Rules.GameplayHelpers.ParseEntityInfo(info);
                var desc = Core.Rules.GameplayHelpers.GetEntityDesc(settings?.entities, entity.name!, entity.level);
                foreach (var profile in _playerProfiles)
                    PoolEntity(desc, profile.id);
            }
            return;
        }
        // Placement previews show our own skins, so the squad is prepared for us, not for the first profile.
        foreach (var slot in _squad)
            PoolEntity(Core.Rules.GameplayHelpers.GetEntityDesc(settings?.entities, slot.name!, slot.level), _playerId);
    }

    private void PoolTemplates(params ReadOnlySpan<string?> names)
    {
        foreach (var name in names)
            PoolTemplate(name);
    }
}
