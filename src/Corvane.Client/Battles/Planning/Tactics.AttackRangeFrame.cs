/*
 * Shows an attacker's reach during planning, as a square sprite on the ground and as outlines on
 * the objects it would affect. Enable stores the attacker and sizes the frame; it must come before
 * UpdateHighlighting, which works from the stored description, radius and side. SetFramePosition
 * moves the frame, and UpdateHighlighting compares the new set of objects with the last one.
 * Disable hides both, at once or after a delay. The frame's animations run as routines on the
 * owning Tactics, with one handle kept so that a newer request replaces an older one.
 */
using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities;
using Corvane.Client.BattleView.Selection;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Battles.Planning;

public sealed partial class Tactics
{
    /// <summary>
    /// The frame on the ground that shows how far an attacker reaches from a point, tinted over blocked ground, and
    /// the outline of every object it would affect from there.
    /// </summary>
    public sealed class AttackRangeFrame(Tactics tactics, Battle battle, SceneObject? hudFrame)
    {
        private readonly Tactics _tactics = tactics;
        private readonly Battle _battle = battle;
        private readonly SceneObject? _hudFrame = hudFrame;
        /// <summary>
        /// Replaced whole by UpdateHighlighting and ClearHighlighting, never edited in place.
        /// </summary>
        private HashSet<Entity> _targetsInRange = [];
        private EntityDesc? _entityDesc;
        private int _entityId;
        private float _radius;
        /// <summary>
        /// Whether the attacker is on our side; it decides which groups are searched and, in
        /// Accepts, which effect applies.
        /// </summary>
        private bool _isAlly;
        /// <summary>
        /// The last show or hide routine started, kept so that SetVisible can stop it.
        /// </summary>
        private Routine? _hudDeactivationRoutine;

        /// <summary>The objects outlined now.</summary>
        public IReadOnlyCollection<Entity> targetsInRange => _targetsInRange;

        public bool frameVisible => _hudFrame is { ActiveSelf: true };

        /// <summary>
        /// Leaves the outlines as they are; they change with the next UpdateHighlighting call.
        /// </summary>
        public void Enable(EntityDesc entityDesc, int entityId, float radius, bool isAlly, bool showFrame)
        {
            _entityDesc = entityDesc;
            _entityId = entityId;
            _radius = radius;
            _isAlly = isAlly;
            // The sprite covers the full width of the circle, so a radius of 3 gives a square 6
            // units wide.
            if (showFrame && _hudFrame is not null)
                _hudFrame.LocalScale = SpriteLocalScale(_hudFrame, 2f * radius);
            SetVisible(showFrame, 0f);
        }

        /// <summary>
        /// Frame and outlines get the same duration, so they go together.
        /// </summary>
        public void Disable(bool delay)
        {
            var duration = delay ? _battle.settings!.attackRangeHideDelay : 0f;
            SetVisible(false, duration);
            ClearHighlighting(duration);
        }

        public void SetFramePosition(Vector3 position)
        {
            if (_hudFrame is null)
                return;
            if (_hudFrame.GetComponent<SpriteRenderer>() is { } sprite)
            {
                var walkable = _battle.landscape!.IsWalkable(position);
                var color = walkable ? Vector4.One : ColorOf(_battle.settings!.nonWalkableColorMask);
                // Only the tint changes here. Opacity is kept because the delayed hide animates
                // it, and overwriting it would break the pulse.
                sprite.Color = color with { W = sprite.Color.W };
            }
            _hudFrame.Position = new Vector3(position.X, 0f, position.Z);
        }

        /// <summary>Outlines exactly the objects the stored attacker would affect from any of the points.</summary>
        public void UpdateHighlighting(Vector3[] positions)
        {
            Utilities.Assert(_entityDesc is not null, "Null entity desc in AttackRangeFrame");
            Utilities.Assert(positions is not null, "Null positions in AttackRangeFrame");
            var desc = _entityDesc!;
            var ability = desc.ability;
            var found = new HashSet<Entity>();
            foreach (var p in positions!)
            {
                // One of our units without an ability looks up attack targets only; an enemy
                // without one looks up affected allies only. An ability can add either group
                // through its flags, so both lookups may run for the same point, and the set drops
                // duplicates.
                if ((_isAlly && ability is null) || ability is { highlightEnemies: true })
                    found.UnionWith(_tactics.GetAttackerTargetsInRadiusXZ(_entityId, desc, p, _radius, false));
                if (!_isAlly || ability is { highlightAllies: true })
                    found.UnionWith(_tactics.GetAlliesAffectedInRadiusXZ(_entityId, desc, p, _radius, false));
            }
            if (desc.weapon is { } weapon)
                found.RemoveWhere(e => !Accepts(e, weapon));
            // Only differences are passed on. Going from {A, B} to {B, C} switches A off and C on,
            // while B is left alone and its outline does not start again.
            var lost = new List<Entity>();
            foreach (var e in _targetsInRange)
            {
                if (!found.Contains(e))
                    lost.Add(e);
            }
            var gained = new List<Entity>();
            foreach (var e in found)
            {
                if (!_targetsInRange.Contains(e))
                    gained.Add(e);
            }
            SetTargetsHighlighting(lost, false, 0f);
            SetTargetsHighlighting(gained, true, 0f);
            _targetsInRange = found;
        }

        /// <summary>An object that would only get an effect it does not accept is left out.</summary>
        private bool Accepts(Entity e, WeaponDesc weapon)
        {
            if (e.desc.effectAcceptor is not { } acceptor)
                return true;
            var ours = e.teamId == _battle.ourTeamId;
            // True when object and attacker are on the same side: both ours, or both not ours.
            var attackerSide = ours == _isAlly;
            if (!attackerSide && (weapon.hitDamage > 0f || weapon.prolongedDamagePerTurn > 0f))
                return true;
            var effect = attackerSide ? weapon.allyEffectType : weapon.enemyEffectType;
            return effect == EffectType.None || (acceptor.types?.Contains(effect) ?? false);
        }

        /// <summary>
        /// Showing ignores the delay; only hiding can wait.
        /// </summary>
        public void SetVisible(bool visible, float delayDuration)
        {
            // Stopped first, or a delayed hide still running would later shrink a frame that has
            // just been shown again.
            _tactics.StopRoutine(_hudDeactivationRoutine);
            _hudDeactivationRoutine = null;
            // No routine starts without a frame, which is why the routines below can use it
            // without checking.
            if (_hudFrame is null)
                return;
            _hudDeactivationRoutine =
                delayDuration > 0f && !visible
                    ? _tactics.StartRoutine(HideFrameWithDelay(delayDuration))
                    : _tactics.StartRoutine(GracefulShow(visible));
        }

        public void ClearHighlighting(float delayDuration)
        {
            // The set is emptied at once even if the outlines stay for the delay. An object found
            // again in that time therefore counts as gained and is told to show anew.
            SetTargetsHighlighting([.. _targetsInRange], false, delayDuration);
            _targetsInRange = [];
        }

        public static void SetTargetsHighlighting(IEnumerable<Entity> targets, bool value, float delayDuration)
        {
            foreach (var target in targets)
            {
                // An object may have been destroyed since it was outlined, so each is checked
                // before its view is touched.
                if (!target.Exists())
                    continue;
                target.SceneObject.GetComponent<TargetView>()?.Show(value, delayDuration);
            }
        }

        /// <summary>The frame pulses from opaque to clear and back until the delay ends, then shrinks away.</summary>
        private IEnumerator HideFrameWithDelay(float delayDuration)
        {
            // A frame without a sprite skips the pulse and with it the delay, and shrinks straight
            // away.
            if (_hudFrame!.GetComponent<SpriteRenderer>() is { } sprite)
            {
                var start = _tactics.Clock.Time;
                var period = _battle.settings!.targetHighlightingPulsePeriod;
                while (_tactics.Clock.Time - start < delayDuration)
                {
                    // Time since the start rather than the clock's own value, so each pulse begins
                    // at the same point of its cycle.
                    var elapsed = (float)(_tactics.Clock.Time - start);
                    sprite.Color = sprite.Color with { W = MenuHelpers.EvaluateOscillationValue(elapsed, period) };
                    yield return null;
                }
            }
            yield return GracefulShow(false);
        }

        private IEnumerator GracefulShow(bool visible) =>
            BattleWorldMenu.HudGracefulShow(_hudFrame!, visible, _battle.settings!.attackRangeShowAnimationFrames);

        /// <summary>The scale that makes the frame's sprite cover a square of that many world units.</summary>
        private static Vector3 SpriteLocalScale(SceneObject frame, float size) =>
            frame.GetComponent<SpriteRenderer>() is { Texture: not null } sprite
                ? BattleWorldMenu.GetSpriteLocalScale(sprite, new Vector2(size, size))
                : new Vector3(size, size, size);

        private static Vector4 ColorOf(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    }
}
