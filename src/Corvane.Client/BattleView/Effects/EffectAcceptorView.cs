/*
 * Keeps a unit's effect objects and its material in step with the effects active on it. Init finds
 * the effect node, subscribes to the entity's events and records the model's own shader and
 * mat-cap before an effect can change them. OnEffect then leads to ActivateEffect or
 * DeactivateEffect, which update _activeEffects and _effectsHistory together: the first holds the
 * objects, the second the order that decides whose look the material wears. The shield object is
 * handled apart from both, through UpdateShieldEffect.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Core.Data;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;

namespace Corvane.Client.BattleView.Effects;

/// <summary>
/// Shows on a unit's model the status effects that the record puts on it: an effect object on its effect node, for
/// our side or the enemy's, and the newest active effect's shader and mat-cap; when the last one ends the model
/// looks its own again. A separate shield object follows the unit's shield capacity.
/// </summary>
public sealed class EffectAcceptorView : EntityComponent
{
    public const string MatCapProperty = "_MatCap";

    private Renderer? _commonRenderer;

    // The tables' looks, shared by the battle's units; the unit's own look (None) is its model's.
    private EffectViewDesc[] _effectViewDescs = [];
    /// <summary>
    /// Belongs to this unit alone, since the shared table must not take on one model's shader or
    /// texture.
    /// </summary>
    private readonly EffectViewDesc _own = new();
    /// <summary>
    /// A null value still means an active effect, one whose type has no template for this side.
    /// </summary>
    private readonly Dictionary<EffectType, SceneObject?> _activeEffects = [];
    /// <summary>
    /// In order of activation; the last entry gives the model its look.
    /// </summary>
    private readonly List<EffectType> _effectsHistory = [];
    private SceneObject _effectNode = null!;
    private SceneObject? _shieldEffect;
    private bool _hasShield;

    /// <summary>The look of one effect type; every part may be absent.</summary>
    public sealed class EffectViewDesc
    {
        public Texture? matCapTexture;
        public string? shader;
        public string? allyEffectTemplate;
        public string? enemyEffectTemplate;
    }

    public IReadOnlyList<EffectType> effectsHistory => _effectsHistory;

    private void Init()
    {
        _commonRenderer = entity.commonRenderer;
        _activeEffects.Clear();
        _effectsHistory.Clear();
        var nodeName = entity.desc.view?.effectNode;
        Utilities.Assert(!string.IsNullOrEmpty(nodeName), $"{entity.desc.name} no effect node name");
        // A model without the named node carries its effects on its root object.
        _effectNode = Entity.FindNode(SceneObject, nodeName!) ?? SceneObject;
        entity.onSetShield.Subscribe(this, OnSetShield);
        entity.onEffect.Subscribe(this, OnEffect);
        entity.onSetVisibility.Subscribe(this, OnSetVisibility);
        // The descriptions are built with or without a model to recolour: effect objects need them either way.
        _effectViewDescs = battle.GetEffectViewDescs(App.Client.instance?.settings?.targetEffectViewInfo);
        var none = _effectViewDescs[(int)EffectType.None];
        _own.matCapTexture = none.matCapTexture;
        _own.shader = none.shader;
        _own.allyEffectTemplate = none.allyEffectTemplate;
        _own.enemyEffectTemplate = none.enemyEffectTemplate;
        if (_commonRenderer?.Material is { } material)
        {
            // With a material, the model's own shader and mat-cap replace those of the table's
            // None row; without one, the row's values stay.
            _own.shader = material.Shader;
            _own.matCapTexture = material.GetTexture(MatCapProperty);
        }
    }

    /// <summary>The look of each effect type from the tables (indexed by type), built once for a battle.</summary>
    internal static EffectViewDesc[] BuildEffectViewDescs(Dictionary<EffectType, string[]>? info)
    {
        var types = Enum.GetValues<EffectType>();
        // Sized by the highest value so that a type serves directly as index: a highest value of
        // 12 needs 13 places. Values that no type uses stay null.
        var descs = new EffectViewDesc[(int)types.Max() + 1];
        foreach (var type in types)
        {
            // A type missing from the table gets an empty row and so a description with nothing in
            // it, not a null one. A row lists texture, shader, ally template and enemy template,
            // in that order.
            var entry = info is not null && info.TryGetValue(type, out var e) ? e : [];
            descs[(int)type] = new EffectViewDesc
            {
                matCapTexture = NonEmpty(entry, 0) is { } texture ? ResourceManager.LoadAsset<Texture>(texture) : null,
                shader = NonEmpty(entry, 1),
                allyEffectTemplate = NonEmpty(entry, 2),
                enemyEffectTemplate = NonEmpty(entry, 3),
            };
        }
        return descs;
    }

    private EffectViewDesc Desc(EffectType type) => type == EffectType.None ? _own : _effectViewDescs[(int)type];

    /// <summary>
    /// A short row and an empty string both count as absent: index 2 of a row with two entries
    /// gives null.
    /// </summary>
    private static string? NonEmpty(string[] entry, int index) =>
        index < entry.Length && !string.IsNullOrEmpty(entry[index]) ? entry[index] : null;

    private void Finish() => DeactivateAllEffects();

    private bool ours => entity.teamId == battle.ourTeamId;

    private void OnEffect(EffectType type, bool state, int sourceEntityId)
    {
        if (state)
            ActivateEffect(type);
        else
            DeactivateEffect(type);
    }

    public void ActivateEffect(EffectType type)
    {
        // A type must be ended before it starts again; a second start would overwrite the entry
        // and lose hold of its object.
        Utilities.Assert(!_activeEffects.ContainsKey(type), $"Active effect for '{type}' already exists");
        var desc = Desc(type);
        var template = ours ? desc.allyEffectTemplate : desc.enemyEffectTemplate;
        SceneObject? effect = null;
        if (template is not null)
            effect = SceneObjectExt.InstantiateTemplate(
                template,
                _effectNode,
                _effectNode.Position,
                _effectNode.Rotation
            );
        _activeEffects[type] = effect;
        _effectsHistory.Add(type);
        if (_commonRenderer?.Material is { } material)
        {
            // A part that the effect does not define stays as the previous look left it.
            if (desc.shader is not null)
                material.Shader = desc.shader;
            if (desc.matCapTexture is not null)
                material.SetTexture(MatCapProperty, desc.matCapTexture);
        }
    }

    public void DeactivateEffect(EffectType type)
    {
        // Ending a type that is not active does nothing, so a late end event after
        // DeactivateAllEffects is harmless.
        if (!_activeEffects.Remove(type, out var effect))
            return;
        _effectsHistory.Remove(type);
        if (effect.Exists() && effect.ActiveInHierarchy)
        {
            // Particles are asked to finish by themselves; a plain object has no such ending and
            // is destroyed at once.
            if (effect.GetComponent<ParticleController>() is { } particles)
                particles.GracefulFinish();
            else
                SceneObjectExt.DestroyObject(effect);
        }
        if (_commonRenderer?.Material is not { } material)
            return;
        var own = _own;
        // The newest remaining effect wins. With A and then B active, ending A keeps B's look,
        // while ending B brings A's back; ending both restores the model's own.
        var look = _effectsHistory.Count > 0 ? Desc(_effectsHistory[^1]) : own;
        // Falls back step by step, from the effect to the model's own shader and then to the
        // present one, so that null is not assigned.
        material.Shader = look.shader ?? own.shader ?? material.Shader;
        material.SetTexture(MatCapProperty, look.matCapTexture ?? own.matCapTexture);
    }

    public void DeactivateAllEffects()
    {
        // Each removal changes the dictionary, so the first key is taken afresh each time.
        while (_activeEffects.Count > 0)
        {
            using var keys = _activeEffects.Keys.GetEnumerator();
            keys.MoveNext();
            DeactivateEffect(keys.Current);
        }
    }

    private void OnSetShield(float curShield, float maxShield)
    {
        // Capacity decides, not what is left: a shield worn down to 0 of 50 keeps its object, and
        // a capacity of 0 removes it.
        _hasShield = maxShield > 0f;
        UpdateShieldEffect();
    }

    /// <summary>
    /// Can be called repeatedly: an existing object is kept, not doubled. The unit's custom
    /// template for the side comes first, then the one for the Shield type; with neither, no object
    /// is made.
    /// </summary>
    public void UpdateShieldEffect()
    {
        if (!_hasShield)
        {
            if (_shieldEffect.Exists())
                SceneObjectExt.DestroyObject(_shieldEffect);
            _shieldEffect = null;
            return;
        }
        if (_shieldEffect.Exists())
            return;
        var view = entity.desc.view;
        var template = ours ? view?.customShieldEffectAlly : view?.customShieldEffectEnemy;
        if (string.IsNullOrEmpty(template))
        {
            var shield = Desc(EffectType.Shield);
            template = ours ? shield.allyEffectTemplate : shield.enemyEffectTemplate;
        }
        if (string.IsNullOrEmpty(template))
            return;
        _shieldEffect = SceneObjectExt.InstantiateTemplate(
            template,
            _effectNode,
            _effectNode.Position,
            _effectNode.Rotation
        );
    }

    private void OnSetVisibility(int teamId, bool visible)
    {
        // Reacts only to what our own team sees, and not in a replay. Hiding ends the status
        // effects but merely switches the shield object off, so becoming visible can switch it on
        // again.
        if (battle.isReplay || teamId != battle.ourTeamId)
            return;
        if (!visible)
            DeactivateAllEffects();
        if (_shieldEffect.Exists())
            _shieldEffect.SetActive(visible);
    }
}
