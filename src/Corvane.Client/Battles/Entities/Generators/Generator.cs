/*
 * Drives a generator's warnings and effects from battle events, with the path bookkeeping held in
 * the other half of the partial class. Init subscribes the handlers and, for a watched generator,
 * calls InitWatch, which creates the collections that the path half treats as switched off while
 * null. Health changes set _isAlert, while the planning phase and path changes set _isAllyInRadius
 * and _isPathInRadius. RefreshBlinking combines these three flags into _isBlinking, and OnFrame
 * turns that into a material colour. The opening drop and the evacuation ending run as routines
 * outside that chain, and Finish undoes the visible state.
 */
using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Rules;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Entities.Generators;

/// <summary>
/// A generator's battle behaviour: sparks and a shake below half health; for an enemy one in alert, its blast ring
/// and a blink while our units stand or our paths run within reach of its explosion; the drop at a battle's start;
/// and the blink and explosions of an evacuation ending.
/// </summary>
public sealed partial class Generator : EntityComponent
{
    public const string AlertEffectTemplateName = "GeneratorSparks";
    public const string EnergyExplosionTemplateName = "GeneratorEnergyExplosion";
    public const string GeneratorEnergyExplosionSound = "Battleground/battleground_generator_energy_explosion";
    /// <summary>
    /// Share of full health at or below which the alert starts; the boundary itself counts.
    /// </summary>
    public const float AlertHealthCoef = 0.5f;
    public const int AlertPointsStep = 1;
    public static readonly Vector4 AlertColorEnemy = new(4f, 0.6f, 0.2f, 1f);
    public static readonly Vector4 AlertColorAlly = new(0.2f, 0.6f, 4f, 1f);
    public const float StartAlertColorCoef = 0.7f;
    private const string OutFlag = "isOut";

    private bool _isAlert;
    private bool _isAllyInRadius;
    private bool _isPathInRadius;
    private bool _isBlinking;
    private bool _isGeneratorWaitDrop;
    private SceneObject? _alertEffect;
    private SceneObject? _alertIndicator;
    /// <summary>
    /// Read from the material in Init, before blinking can tint it, so that RefreshBlinking and
    /// Finish have a colour to restore.
    /// </summary>
    private Vector4 _normalColor;
    private Vector4 _startAlertColor;

    public bool isAlert => _isAlert;

    public bool isBlinking => _isBlinking;

    public bool isAllyInRadius => _isAllyInRadius;

    public bool isPathInRadius => _isPathInRadius;

    public bool isGeneratorWaitDrop => _isGeneratorWaitDrop;

    /// <summary>The blast ring on the ground; shown while our units or paths are in reach.</summary>
    public bool alertIndicatorShown => _alertIndicator is { ActiveSelf: true };

    /// <summary>
    /// Hides an effect object that has already been destroyed, so callers see null instead of a
    /// dead reference.
    /// </summary>
    public SceneObject? alertEffect => _alertEffect.Exists() ? _alertEffect : null;

    /// <summary>An enemy generator in a live battle warns of its explosion.</summary>
    private bool watched => !battle.isReplay && entity.teamId != battle.ourTeamId;

    private Tactics? tactics => battle.tactics;

    private void Init()
    {
        _isPathInRadius = false;
        _isAlert = false;
        _isAllyInRadius = false;
        _normalColor = entity.commonRenderer?.Material?.Color ?? Vector4.One;
        // Scales all four components: a normal colour of (1, 1, 1, 1) gives a blink that starts at
        // 0.7 in each.
        _startAlertColor = _normalColor * StartAlertColorCoef;
        entity.onSetCurHealth.Subscribe(this, OnSetCurHealth);
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        battle.onStartBattleHandling.Subscribe(this, OnBattleMenuAppeared);
        if (watched)
            InitWatch();
        // A mission battle starts with its generators standing.
        if (!battle.isReplay && !battle.isPve && battle.turn == 0)
        {
            // Holds the drop back until onStartBattleHandling; OnBattleMenuAppeared clears the
            // flag, so the drop starts once.
            _isGeneratorWaitDrop = true;
            if (entity.anim is { } anim)
            {
                anim.SetTrigger(AnimHash.waitStart);
                // Stays on for the whole wait and landing; StartDropGenerator switches it off at
                // its end.
                anim.SetRealtimeUpdate(true);
            }
        }
    }

    private void InitWatch()
    {
        // Both collections must exist before RegisterExistingPathViews, since TryRegisterPathView
        // returns at once while _pointsInRadius is null.
        _pointsInRadius = [];
        _framePathRecalcs = [];
        if (Tactics.FindWorldMenu() is { } worldMenu)
        {
            _alertIndicator = worldMenu.InstantiateWidget(BattleWorldMenu.GeneratorExplosionRangeWidgetName);
            _alertIndicator.Position = BattleGeometry.GetGroundPos(SceneObject.Position);
            // The radius becomes a diameter: a blast radius of 3 gives a scale of 6 on X and Z.
            // Without a defence description the size is 0.
            var size = 2f * (entity.desc.defence?.dieDamageRadius ?? 0f);
            _alertIndicator.LocalScale = new Vector3(size, 1f, size);
            _alertIndicator.SetActive(false);
        }
        // Picks up the views that already exist; later ones arrive through onPathViewAdded. A view
        // met both ways is entered once, because TryAdd refuses the second.
        RegisterExistingPathViews();
        battle.onPhaseSwitched.Subscribe(this, OnBattlePhaseSwitched);
        battle.onPathViewAdded.Subscribe(this, OnPathViewAdded);
        battle.onEntityRemoved.Subscribe(this, OnEntityRemoved);
        battle.onPhantomRemoved.Subscribe(this, OnPhantomRemoved);
    }

    private void Finish()
    {
        // With these null, a late path or removal event finds nothing to update and returns
        // quietly.
        _pointsInRadius = null;
        _framePathRecalcs = null;
        RemoveAlertEffect();
        if (_alertIndicator.Exists())
        {
            _alertIndicator!.SetActive(false);
            MenuUtilities.DestroyWidget(_alertIndicator);
        }
        _alertIndicator = null;
        SetColor(_normalColor);
    }

    /// <summary>
    /// Acts only when the alert state flips, so repeated hits below the threshold don't create a
    /// second effect. With 200 full health, 100 left gives 0.5 and alerts, while 101 gives 0.505
    /// and does not. Zero or missing full health never alerts.
    /// </summary>
    private void OnSetCurHealth(float value)
    {
        var health = entity.desc.defence?.health ?? 0f;
        var alert = health > 0f && value / health <= AlertHealthCoef;
        if (alert == _isAlert)
            return;
        if (alert)
        {
            Utilities.Assert(alertEffect is null, "Attempt to instantiate generator alert effect twice");
            _alertEffect = SceneObjectExt.InstantiateTemplate(
                AlertEffectTemplateName,
                SceneObject,
                SceneObject.Position,
                SceneObject.Rotation
            );
        }
        else
            RemoveAlertEffect();
        entity.anim?.SetState(alert ? AnimHash.isShake : AnimHash.isIdle);
        // Must be set before RefreshBlinking, which reads it.
        _isAlert = alert;
        if (watched)
            RefreshBlinking();
    }

    private void RemoveAlertEffect()
    {
        if (alertEffect is { } effect)
            SceneObjectExt.DestroyObject(effect);
        _alertEffect = null;
    }

    /// <summary>
    /// Showing activates the ring before its animator is touched. Hiding only raises the out flag
    /// when there is an animator, so the ring is still active, and alertIndicatorShown still true,
    /// right after the call.
    /// </summary>
    private void ShowAlertIndicator(bool value)
    {
        if (_alertIndicator is null)
            return;
        if (value)
            _alertIndicator.SetActive(true);
        if (_alertIndicator.ActiveSelf)
        {
            _alertIndicator.GetComponent<Vardo.Engine.Animation.Animators.Animator>()?.SetBool(OutFlag, !value);
            // Without an animator to play it out, the ring simply goes.
            if (!value && _alertIndicator.GetComponent<Vardo.Engine.Animation.Animators.Animator>() is null)
                _alertIndicator.SetActive(false);
        }
    }

    /// <summary>
    /// Only a change gets past the comparison, so repeated calls with the same flags don't start or
    /// stop the shared alert phase again.
    /// </summary>
    private void RefreshBlinking()
    {
        var should = _isAlert && (_isAllyInRadius || _isPathInRadius);
        if (should == _isBlinking)
            return;
        if (should)
            tactics?.StartGeneratorAlertPhaseProcess();
        else
        {
            tactics?.StopGeneratorAlertPhaseProcess();
            SetColor(_normalColor);
        }
        _isBlinking = should;
    }

    private void OnBattlePhaseSwitched()
    {
        switch (battle.curPhase.type)
        {
            // Without an alert, planning matches no case and leaves ring and flags alone.
            case BattlePhase.Type.Planning when _isAlert:
                var radius = entity.desc.defence?.dieDamageRadius ?? 0f;
                var near = tactics?.GetAlliesInRadiusXZ(SceneObject.Position, radius, false) ?? [];
                // Units without a move description don't count as being in danger.
                _isAllyInRadius = Array.Exists(near, e => e.desc.move is not null);
                // One unit in reach is enough to warn, so the costlier test of every path is
                // skipped.
                if (!_isAllyInRadius)
                {
                    RecalcAllPointsInRadius();
                    _isPathInRadius = IsAnyPointsInRadius();
                }
                ShowAlertIndicator(_isAllyInRadius || _isPathInRadius);
                RefreshBlinking();
                break;
            case BattlePhase.Type.Playing:
                // Drops path tests still pending, or the next OnFrame would run them and could
                // bring the ring back during playback.
                _framePathRecalcs?.Clear();
                ShowAlertIndicator(false);
                _isAllyInRadius = false;
                _isPathInRadius = false;
                RefreshBlinking();
                break;
        }
    }

    protected override void OnFrame()
    {
        if (Battle.instance is null)
            return;
        // Path changes only queue their view, so several in one frame cost one test.
        // RecalcFramePaths relies on this check for a non-null set.
        if (_framePathRecalcs is { Count: > 0 })
            RecalcFramePaths();
        if (_isBlinking && tactics is { } t)
        {
            // RefreshBlinking is reached only by watched enemy generators, so the ally colour
            // shows just in the evacuation ending.
            var target = entity.teamId == battle.ourTeamId ? AlertColorAlly : AlertColorEnemy;
            // From a normal red of 1, an enemy's red runs from 0.7 at phase 0 through 2.35 at 0.5
            // to 4 at phase 1.
            SetColor(Vector4.Lerp(_startAlertColor, target, Math.Clamp(t.generatorAlertPhase, 0f, 1f)));
        }
    }

    private void SetColor(Vector4 color)
    {
        if (entity.commonRenderer?.Material is { } material)
            material.Color = color;
    }

    private void OnBattleMenuAppeared()
    {
        if (!_isGeneratorWaitDrop)
            return;
        _isGeneratorWaitDrop = false;
        var generators = battle.FindEntities<Generator>();
        StartRoutine(StartDropGenerator(Array.IndexOf(generators, this)));
    }

    /// <summary>The generators land one after another, each with its sound and a camera shake.</summary>
    private IEnumerator StartDropGenerator(int index)
    {
        var settings = battle.settings!;
        var times = settings.dropGeneratorsStartTime ?? [];
        // Each generator takes the time at its own index; one beyond the list, or not found (-1),
        // takes the first. With times 1 and 2, index 1 waits 2 and index 2 waits 1.
        var wait =
            times.Length == 0 ? 0f
            : index >= 0 && index < times.Length ? times[index]
            : times[0];
        yield return Wait.Seconds(wait);
        entity.anim?.SetTrigger(AnimHash.doStart);
        yield return Wait.Seconds(settings.dropGeneratorsShakeDelay);
        if (!string.IsNullOrEmpty(settings.generatorDropSound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.battlePhase, settings.generatorDropSound);
        battle.cameraController?.Shake(
            settings.dropGeneratorsCameraShakeDuration,
            settings.dropGeneratorsCameraShakeMagnitude
        );
        // Realtime updating must last until the landing state has played out; a missing animator
        // ends the wait.
        while (entity.anim is { } playing && playing.IsStatePlaying(0, AnimHash.start))
            yield return null;
        entity.anim?.SetRealtimeUpdate(false);
    }

    private void OnPhaseSwitched()
    {
        if (battle.curPhase.type != BattlePhase.Type.Finished || battle.isReplay)
            return;
        var result = battle.GetOurResult();
        if (!GameplayHelpers.IsBattleEvacuation(result))
            return;
        // Set directly, not through RefreshBlinking, because generators of either side blink here
        // whatever their alert or radius flags say.
        _isBlinking = true;
        tactics?.StartGeneratorAlertPhaseProcess();
        // The winner's generator is spared: with winTeamId 2, team 2's keeps blinking and the
        // others explode. With 0, all of them do.
        if (result.winTeamId == 0 || result.winTeamId != entity.teamId)
            StartRoutine(StartEvacuationEffect());
    }

    private IEnumerator StartEvacuationEffect()
    {
        yield return Wait.Seconds(battle.settings!.evacuationExplosionDelay);
        entity.anim?.SetBool(AnimHash.isFreeze, true);
        // Cleared so that OnFrame stops tinting; the last blended colour stays on the material, as
        // nothing here resets it.
        _isBlinking = false;
        tactics?.StopGeneratorAlertPhaseProcess();
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.generatorExplosion, GeneratorEnergyExplosionSound);
        SceneObjectExt.InstantiateTemplate(
            EnergyExplosionTemplateName,
            SceneObject,
            SceneObject.Position,
            SceneObject.Rotation
        );
    }
}
