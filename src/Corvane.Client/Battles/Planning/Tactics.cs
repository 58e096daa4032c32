/*
 * Works out which objects an attacker can hit from a point, and drives the range frame and
 * generator blinking that go with planning. Init binds to the Battle on the same scene object,
 * builds the frame and subscribes to the battle's events. Range queries meet in
 * GetAvailableTargetsInRadiusXZ, which needs the battle's landscape and settings to be present. A
 * range display runs as EnableAffectRange, then ShowAffectRangeAndTargets for each new position,
 * then DisableAffectRange, all on one shared AttackRangeFrame. Alerting generators share one
 * routine, kept alive by counting start and stop calls.
 */
using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.BattleView.Paths;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Planning;

/// <summary>
/// The planning side of a live battle: the objects sorted by side, which of them an attacker could hit from a point,
/// the barrels that planned paths run over, the unit whose target is being chosen, the attack-range frame, the
/// commentator's announcements and the blinking shared by alerting generators.
/// </summary>
public sealed partial class Tactics : Component
{
    public const string PriorityTargetWidgetName = "Canvas/PriorityTarget";
    public const string RadiusWidgetName = "AttackRange";

    /// <summary>A unit's target choice became active (true) or stopped being active (false).</summary>
    public GameEvent<Entity, bool> onActivateSelector;

    private Battle _battle = null!;
    private List<Entity> _targets = [];
    private List<Entity> _allies = [];
    private List<Entity> _barrels = [];
    private Dictionary<Entity, List<Entity>> _highlightedBarrels = [];
    private HashSet<PathView> _watchedPaths = [];
    private Dictionary<Entity, EntityPreview> _entityPreviews = [];
    private List<Entity> _spawnedInTurnEntities = [];
    private Routine? _generatorAlertPhaseCo;
    /// <summary>
    /// Start calls not yet matched by a stop; the shared routine is stopped when the last one is
    /// matched.
    /// </summary>
    private int _generatorAlertCounter;
    /// <summary>
    /// Holds -1 while nothing alerts, which lies outside the 0 to 1 blink range, so a reader can
    /// tell idle from the low end of a blink.
    /// </summary>
    private float _generatorAlertPhase;
    private Vector3 _killedLastGeneratorPos;
    private AttackRangeFrame _attackRangeFrame = null!;

    public float generatorAlertPhase => _generatorAlertPhase;

    public Vector3 killedLastGeneratorPos => _killedLastGeneratorPos;

    public AttackRangeFrame attackRangeFrame => _attackRangeFrame;

    /// <summary>
    /// Hands out the live list, not a copy: a change made through it changes what
    /// GetAttackerTargetsInRadiusXZ searches.
    /// </summary>
    internal List<Entity> targets => _targets;

    internal List<Entity> allies => _allies;

    private Settings settings => _battle.settings!;

    /// <summary>
    /// Needs a Battle on the same scene object. The collections are emptied and the frame is built
    /// before any handler is attached.
    /// </summary>
    private void Init()
    {
        _battle = SceneObject.GetComponent<Battle>()!;
        _targets = [];
        _allies = [];
        _barrels = [];
        _highlightedBarrels = [];
        _watchedPaths = [];
        _entityPreviews = [];
        _spawnedInTurnEntities = [];
        // The world menu holds the mark and the frame; a battle shown without it plans without them.
        var worldMenu = FindWorldMenu();
        if (worldMenu is not null)
        {
            _hudPriorityTarget = MenuUtilities.GetWidget(worldMenu.SceneObject, PriorityTargetWidgetName);
            _hudPriorityTarget.SetActive(false);
        }
        _generatorAlertPhase = -1f;
        // Without a world menu the frame object is still created, with a null widget, so callers
        // can use attackRangeFrame without checking for the menu.
        var frame = worldMenu is null ? null : MenuUtilities.GetWidget(worldMenu.SceneObject, RadiusWidgetName);
        _attackRangeFrame = new AttackRangeFrame(this, _battle, frame);
        // Subscribing comes last because a handler may run as soon as it is attached, and by then
        // the lists and the frame must exist.
        _battle.onEntityCreated.Subscribe(this, OnEntityCreated);
        _battle.onEntityRemoved.Subscribe(this, OnEntityRemoved);
        _battle.onPhantomCreated.Subscribe(this, OnPhantomCreated);
        _battle.onPhantomRemoved.Subscribe(this, OnPhantomRemoved);
        _battle.onPathViewAdded.Subscribe(this, OnPathViewAdded);
        _battle.onPhaseSwitched.Subscribe(this, OnBattlePhaseSwitched);
        _battle.onLateUpdate.Subscribe(this, OnLateUpdate);
    }

    private void Finish() => onActivateSelector.Clear();

    /// <summary>
    /// Inactive objects are searched too, so a menu that is currently hidden is still found. The
    /// result is null when there is no menu manager or it holds no such menu.
    /// </summary>
    internal static BattleWorldMenu? FindWorldMenu() =>
        MenuManager.instance is { } manager
            ? manager.SceneObject.GetComponentInChildren<BattleWorldMenu>(includeInactive: true)
            : null;

    /// <summary>The objects of a list that an attacker standing at a point could hit: in reach, seen, aimable, in the open.</summary>
    public Entity[] GetAvailableTargetsInRadiusXZ(
        List<Entity> entities,
        int attackerId,
        EntityDesc attackerDesc,
        Vector3 pos,
        float radius,
        bool sorted
    )
    {
        // The description must have a weapon: its height limits and obstacle rule decide what
        // passes below.
        var weapon = attackerDesc.weapon!;
        // The first pass works on a snapshot array and measures on the ground plane, with each
        // object's hull radius supplied so that its size can count as well as its centre.
        var candidates = BattleGeometry.GetComponentsInRadiusXZ(
            entities.ToArray(),
            e => e.SceneObject.Position,
            HullRadius,
            pos,
            radius,
            sorted
        );
        // Candidates are tested in turn and appended, so the result keeps the order that the
        // radius query returned, sorted or not.
        var result = new List<Entity>(candidates.Length);
        var landscape = _battle.landscape!;
        foreach (var t in candidates)
        {
            if (t.IsEffectActive(EffectType.Invisibility))
                continue;
            var targetPos = t.SceneObject.Position;
            if (!BattleGeometry.TestTargetPosY(targetPos.Y, weapon))
                continue;
            // A weapon that ignores obstacles skips the line test altogether, so for it radius,
            // visibility and height are enough.
            if (!weapon.hitIgnoreObstacles)
            {
                // The line is tested between points on the two bounds, not between centres, so
                // that the bodies of attacker and target are not themselves the stretch being
                // checked.
                BattleGeometry.GetPositionsOnBoundSurfaces(
                    attackerDesc,
                    pos,
                    t.desc,
                    targetPos,
                    out var start,
                    out var end
                );
                var targetId = t.id;
                // The landscape is asked about points along the line, with both ids passed in so
                // it can tell the two parties from other things in the way. A failed test drops
                // this candidate and the loop goes on.
                if (
                    !BattleGeometry.TestTargetObstacles(
                        start,
                        end,
                        settings.attackTestObstaclesStepCoef,
                        p => landscape.IsAttackable(attackerId, targetId, p)
                    )
                )
                    continue;
            }
            result.Add(t);
        }
        return [.. result];
    }

    public Entity[] GetAttackerTargetsInRadiusXZ(
        int attackerId,
        EntityDesc attackerDesc,
        Vector3 pos,
        float radius,
        bool sorted
    ) => GetAvailableTargetsInRadiusXZ(_targets, attackerId, attackerDesc, pos, radius, sorted);

    public Entity[] GetAlliesAffectedInRadiusXZ(
        int attackerId,
        EntityDesc attackerDesc,
        Vector3 pos,
        float radius,
        bool sorted
    ) => GetAvailableTargetsInRadiusXZ(_allies, attackerId, attackerDesc, pos, radius, sorted);

    /// <summary>
    /// Distance alone decides here: unlike GetAlliesAffectedInRadiusXZ, it tests neither
    /// invisibility nor height nor obstacles, and so needs no attacker.
    /// </summary>
    public Entity[] GetAlliesInRadiusXZ(Vector3 pos, float radius, bool sorted) =>
        BattleGeometry.GetComponentsInRadiusXZ(
            _allies.ToArray(),
            e => e.SceneObject.Position,
            HullRadius,
            pos,
            radius,
            sorted
        );

    /// <summary>
    /// Returns null when no preview is stored under this entity.
    /// </summary>
    public EntityPreview? GetEntityPreviewByPhantom(Entity entity) => _entityPreviews.GetValueOrDefault(entity);

    public void EnableAffectRange(EntityDesc entityDesc, int entityId, float radius, bool isAlly, bool showFrame) =>
        _attackRangeFrame.Enable(entityDesc, entityId, radius, isAlly, showFrame);

    public void DisableAffectRange(bool delay) => _attackRangeFrame.Disable(delay);

    /// <summary>
    /// Moves the frame first, then highlights what is hit from that same single point, so the frame
    /// and the marked targets agree.
    /// </summary>
    public void ShowAffectRangeAndTargets(Vector3 position)
    {
        _attackRangeFrame.SetFramePosition(position);
        _attackRangeFrame.UpdateHighlighting([position]);
    }

    public void ShowAffectedTargets(Vector3[] positions) => _attackRangeFrame.UpdateHighlighting(positions);

    /// <summary>
    /// Each call must be paired with one StopGeneratorAlertPhaseProcess. With two generators
    /// alerting the counter reaches 2 but one routine runs, so both blink in step.
    /// </summary>
    public void StartGeneratorAlertPhaseProcess()
    {
        _generatorAlertCounter++;
        if (_generatorAlertPhaseCo is null)
            _generatorAlertPhaseCo = StartRoutine(GeneratorAlertPhaseProcess());
    }

    public void StopGeneratorAlertPhaseProcess()
    {
        // The count is read before it drops. Going from 2 to 1 leaves the routine running for the
        // other generator; going from 1 to 0 stops it and puts the phase back to -1.
        var wasLast = _generatorAlertCounter == 1;
        _generatorAlertCounter--;
        if (wasLast && _generatorAlertPhaseCo is not null)
        {
            StopRoutine(_generatorAlertPhaseCo);
            _generatorAlertPhaseCo = null;
            _generatorAlertPhase = -1f;
        }
    }

    /// <summary>0 to 1 in half a second and back, for as long as some generator alerts.</summary>
    private IEnumerator GeneratorAlertPhaseProcess()
    {
        var t = 0f;
        var direction = 1f;
        while (true)
        {
            // The factor 2 makes a full sweep take half a second: at 0.05 s a frame, t moves by
            // 0.1 and needs ten frames.
            t += direction * Clock.DeltaTime * 2f;
            _generatorAlertPhase = Math.Clamp(t, 0f, 1f);
            // The direction is set rather than flipped. If t overshoots to 1.1 and a short frame
            // brings it back to just 1.05, it still heads down instead of turning up again.
            if (t >= 1f)
                direction = -1f;
            else if (t <= 0f)
                direction = 1f;
            yield return null;
        }
    }

    /// <summary>
    /// Half-width used for range tests; an object without defence data counts as a point with
    /// radius 0.
    /// </summary>
    internal static float HullRadius(Entity e) => e.desc.defence?.bounds.X ?? 0f;
}
