/*
 * Checks that entity rows carry the parts their role calls for and that the values in those parts
 * are usable. Entities sends each row to Unit, Ability and Weapon according to the squad and parts
 * it has, so one row can pass through several of them, and it checks the smaller parts itself.
 * Pairs serves the places where one array gives coefficients for the entries of another. Tunables
 * is a separate entry point for settings that belong to no single entity.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>
    /// Tunables requires exactly this many texts. Its message also spells the number out as a word,
    /// so change both together.
    /// </summary>
    private const int EffectViewTexts = 4;

    private sealed partial class Checker
    {
        /// <summary>The parts that the battle scene reads from each kind of entity are there and make sense.</summary>
        public void Entities()
        {
            foreach (var row in settings.entities ?? [])
            {
                // A row in the Units squad is checked even without a move part, so that Unit can
                // report the gap. A row in another squad counts as a unit only if it has a move
                // part, and a row without worth is skipped.
                if (row.worth is { } worth && (worth.squad == SquadType.Units || row.move != null))
                    Unit(row);
                // Either sign is enough, so a row placed in the Abilities squad without an ability
                // part is reported instead of passed over.
                if (row.ability != null || row.worth?.squad == SquadType.Abilities)
                    Ability(row);
                if (row.weapon is { } weapon)
                    Weapon(row, weapon);
                if (row.effectAcceptor is { } acceptor)
                {
                    Pairs(acceptor, "effectCoefs", acceptor.types, acceptor.effectCoefs);
                    // A row with no view at all fails here as well, since the null-conditional
                    // access then yields null.
                    if (string.IsNullOrEmpty(row.view?.effectNode))
                        Fail(
                            row,
                            "effectAcceptor",
                            row.name + " takes effects but names no effect node.",
                            "Set view.effectNode."
                        );
                }
                if (row.barrel is { } barrel && string.IsNullOrEmpty(barrel.lastTurnEffect))
                    Fail(barrel, row.name + " has no effect for its last turn.", "Set barrel.lastTurnEffect.");
                if (row.aura is { } aura)
                    Pairs(aura, "damageAttributeCoefs", aura.damageAttributes, aura.damageAttributeCoefs);
                if (row.defence is { } defence)
                    Pairs(
                        defence,
                        "dieDamageAttributeCoefs",
                        defence.dieDamageAttributes,
                        defence.dieDamageAttributeCoefs
                    );
                // The pattern matches only a formation that is present with a size of 0 or less; a
                // row without a formation passes.
                if (row.formation is { size: < 1 } formation)
                    Fail(
                        formation,
                        "size",
                        row.name + " has a formation of " + formation.size + ".",
                        "Give it a size of 1 or more."
                    );
            }
        }

        /// <summary>
        /// Collects the missing parts first, so that one failure names them all. The contents of
        /// the weapon are checked by Weapon, which Entities calls separately.
        /// </summary>
        private void Unit(EntityDesc row)
        {
            var missing = new List<string>();
            if (row.view == null)
                missing.Add("view");
            if (row.move == null)
                missing.Add("move");
            if (row.defence == null)
                missing.Add("defence");
            if (row.attack == null)
                missing.Add("attack");
            if (row.weapon == null)
                missing.Add("weapon");
            if (missing.Count > 0)
            {
                Fail(row, "The unit " + row.name + " lacks " + string.Join(", ", missing) + ".", "Add those parts.");
                // The checks below read move and view with the null-forgiving operator and rely on
                // this return.
                return;
            }
            if (row.move!.speed <= 0)
                Fail(row.move, "speed", "The unit " + row.name + " cannot move.", "Give move.speed above 0.");
            if (row.view!.selectionRadius <= 0)
                Fail(
                    row.view,
                    "selectionRadius",
                    "The unit " + row.name + " has no selection radius.",
                    "Give view.selectionRadius above 0."
                );
            var box = row.view.touchColliderSize;
            // One flat side is enough to fail: a box of 1, 0, 2 is refused.
            if (box.X <= 0 || box.Y <= 0 || box.Z <= 0)
                Fail(
                    row.view,
                    "touchColliderSize",
                    "The unit " + row.name + " cannot be touched.",
                    "Give view.touchColliderSize three sizes above 0."
                );
        }

        private void Ability(EntityDesc row)
        {
            if (row.view == null || row.weapon == null || row.ability == null)
            {
                Fail(
                    row,
                    "The ability " + row.name + " needs view, weapon and ability parts.",
                    "Add the missing ones."
                );
                // The checks below read view and ability, so they can run only when both are
                // present.
                return;
            }
            if (row.view.muzzleNodes is { Length: > 0 })
                Fail(
                    row.view,
                    "muzzleNodes",
                    "The ability " + row.name + " has muzzles.",
                    "Leave view.muzzleNodes out: its shots start at the base or in orbit."
                );
            if (string.IsNullOrEmpty(row.ability.indicatorTemplate))
                Fail(row.ability, "The ability " + row.name + " has no indicator.", "Set ability.indicatorTemplate.");
        }

        private void Weapon(EntityDesc row, WeaponDesc weapon)
        {
            Pairs(weapon, "damageAttributeCoefs", weapon.damageAttributes, weapon.damageAttributeCoefs);
            // A row with an ability part is exempt and may leave both target flags off.
            if (!weapon.flyTargets && !weapon.groundTargets && row.ability == null)
                Fail(weapon, row.name + "'s weapon can hit nothing.", "Set weapon.groundTargets or weapon.flyTargets.");
            // The limits apply only to a prolonged weapon: with singleShotAgent set and burstCount
            // 1, an agentsPerShot of 2 fails.
            if (weapon.prolonged && (!weapon.singleShotAgent || weapon.burstCount > 1 || weapon.agentsPerShot > 1))
                Fail(
                    weapon,
                    "prolonged",
                    row.name + "'s lasting weapon fires more than one agent.",
                    "Set singleShotAgent and leave burstCount and agentsPerShot at 1."
                );
        }

        /// <summary>
        /// The two arrays are matched by position, so only their lengths are compared. A missing
        /// array counts as length 0: null beside an empty array passes, while 3 keys beside 2
        /// coefficients fail.
        /// </summary>
        private void Pairs<T>(object record, string field, T[]? keys, float[]? coefs)
        {
            if ((keys?.Length ?? 0) != (coefs?.Length ?? 0))
                Fail(
                    record,
                    field,
                    "There are " + (keys?.Length ?? 0) + " entries but " + (coefs?.Length ?? 0) + " coefficients.",
                    "Give one coefficient per entry."
                );
        }

        /// <summary>Effect views are pooled for every effect type, so none may be missing.</summary>
        public void Tunables()
        {
            // With no map written, the empty fallback makes the loop report each effect type.
            var info = settings.targetEffectViewInfo ?? [];
            foreach (var type in Enum.GetValues<EffectType>())
            {
                if (!info.TryGetValue(type, out var texts) || texts.Length != EffectViewTexts)
                    Fail(
                        settings,
                        "targetEffectViewInfo",
                        "The effect views lack four texts for " + type + ".",
                        "List " + EffectViewTexts + " texts under " + type + "."
                    );
            }
            // The small margin lets a rounded decimal for 1/30 through: 0.033334 lies just above
            // 1/30 and passes, 0.034 fails.
            if (settings.simulationStep <= 0 || settings.simulationStep > 1f / 30 + 1e-6f)
                Fail(
                    settings,
                    "simulationStep",
                    "The simulation step is " + settings.simulationStep + ".",
                    "Use a step above 0 and at most 1/30 s."
                );
            if (settings.simulationDuration <= 0)
                Fail(settings, "simulationDuration", "A turn has no length.", "Set simulationDuration above 0.");
        }
    }
}
