/*
 * Keeps the drawn energy, next-turn income and antimatter running after the economy's real values.
 * OnEconomicsCountersChanged receives each change; when a source entity is found, FlyGain puts a
 * hold on the counter and starts a text, whose callback starts the flight in StartIncomeEffect,
 * whose landing releases the hold. RunCounters keeps at most one ProcessEconomicCounters loop
 * going, which steps the values in _playerCounters until they match and draws them through the
 * SetPlayer methods. Holds are counted in _pausedPlayerCounters and must be taken before
 * RunCounters, because the loop takes its first step at once.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Battles.Economy;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>The energy and antimatter counters, their bars and glows, and the flights of gains to them.</summary>
public sealed partial class BattleEconomicsMenu
{
    public const string FlyingTextEnergyTemplate = "Widgets/FlyingTextEnergy";
    public const string FlyingTextAntimatterTemplate = "Widgets/FlyingTextAntimatter";
    public const string GeneratorDestroyedTextId = "GeneratorDestroyed";
    public const string AntimatterTextId = "Antimatter";
    public const float IncomeEffectDuration = 0.5f;
    private const string IncomeEffectSuffix = "IncomeEffect";
    private const string WidgetsFolder = "Widgets/";
    /// <summary>
    /// Source id 0 has no entity behind it: it flashes the energy counter and flies nothing. Ids
    /// above 0 are looked up as entities, and negative ones get no energy effect.
    /// </summary>
    private const int TurnIncomeSource = 0;

    private void SetPlayerEnergy(float value)
    {
        _energyLabel!.Text = Round(value).ToString(CultureInfo.InvariantCulture);
        // At least 1, so a limit of zero cannot divide by zero. With a limit of 10 and a shown
        // value of 7 the bar fills to 0.7.
        var limit = Math.Max(1, battle.settings!.energyLimit);
        _energyProgress!.FillAmount = value / limit;
        // The glow looks one turn ahead: a shown 7 with an income of 3 reaches a limit of 10 and
        // lights it, though the bar stands at 0.7.
        var income = _economics is null ? 0 : OurCounters().energyNextTurnDeltaIncome;
        _energyProgressGlow!.SceneObject.SetActive(income + value >= limit);
        _energyProgressGlow.FillAmount = value / limit;
    }

    private void SetPlayerNextTurnDelta(float value) =>
        _energyNextTurnDeltaLabel!.Text = "+" + Round(value).ToString(CultureInfo.InvariantCulture);

    private void SetPlayerAntimatter(float value)
    {
        _antimatterLabel!.Text = Round(value).ToString(CultureInfo.InvariantCulture);
        var limit = Math.Max(1, battle.settings!.antimatterLimit);
        _antimatterProgress!.FillAmount = value / limit;
        // Unlike the energy glow this one ignores income and compares with its own warning value,
        // so it does not depend on how full the bar is.
        _antimatterProgressGlow!.SceneObject.SetActive(value >= battle.settings.antimatterWarningValue);
        _antimatterProgressGlow.FillAmount = value / limit;
    }

    private static int Round(float value) => LobbyPlayerCountersMenu.Round(value);

    /// <summary>One step of a counter; true while it still moves or is held by a flight.</summary>
    private bool TryUpdatePlayerCounter(BattlePlayerCounterType type, int target, Action<float> onChange)
    {
        var shown = _playerCounters.GetValueOrDefault(type);
        if (MathF.Abs(shown - target) < 1e-5f)
            return false;
        // A held counter is not stepped but still reports true below, which keeps the loop alive
        // until the flight lands.
        if (_pausedPlayerCounters[type] <= 0)
            _playerCounters[type] = LobbyPlayerCountersMenu.UpdateCounter(shown, target, onChange);
        return true;
    }

    private IEnumerator ProcessEconomicCounters()
    {
        while (true)
        {
            // Read again on every pass, so a change that comes while the loop runs simply moves
            // the target and needs no restart.
            var counters = OurCounters();
            var moving = TryUpdatePlayerCounter(BattlePlayerCounterType.Energy, counters.energy, SetPlayerEnergy);
            // The |= operator does not short-circuit, so each counter takes its step in the same
            // frame even when an earlier one is still moving.
            moving |= TryUpdatePlayerCounter(
                BattlePlayerCounterType.EnergyNextTurnDelta,
                counters.energyNextTurnDeltaIncome,
                SetPlayerNextTurnDelta
            );
            moving |= TryUpdatePlayerCounter(
                BattlePlayerCounterType.Antimatter,
                counters.antimatter,
                SetPlayerAntimatter
            );
            if (!moving)
                break;
            yield return null;
        }
        _updateCountersCo = null;
    }

    private void RunCounters()
    {
        // A run that ended within its first step has already let go of its handle.
        if (_updateCountersCo is { IsRunning: true } || _economics is null || !IsActiveAndEnabled)
            return;
        var routine = StartRoutine(ProcessEconomicCounters());
        _updateCountersCo = routine.IsRunning ? routine : null;
    }

    /// <summary>A counter held by a flight stays until the flight lands; the last release flashes it.</summary>
    public void PauseUpdatingPlayerCounter(BattlePlayerCounterType type, bool value)
    {
        // Holds are counted because flights can overlap: two gains take the count to 2, the first
        // landing to 1, and only the second, at 0, frees the counter and flashes it. A release
        // without a matching hold trips the assert.
        var count = _pausedPlayerCounters[type] + (value ? 1 : -1);
        Utilities.Assert(count >= 0, type + " " + count);
        _pausedPlayerCounters[type] = count;
        if (count == 0)
            RestartFlash(type == BattlePlayerCounterType.Antimatter ? _antimatterFlash : _energyFlash);
    }

    public bool IsCounterPaused(BattlePlayerCounterType type) => _pausedPlayerCounters[type] > 0;

    private void OnEconomicsCountersChanged(
        long playerId,
        int sourceEntityId,
        EconomicCounters previous,
        EconomicCounters current
    )
    {
        if (playerId != battle.ourPlayerId)
            return;
        // Affordability follows the real counters, not the drawn ones, so the slots are refreshed
        // before any animation is considered and even while the panels may not animate.
        RecalcSquadEntitiesState();
        // With energy unchanged it is redrawn at its shown value, because the income may have
        // changed and the glow depends on it.
        if (current.energy == previous.energy)
            SetPlayerEnergy(_playerCounters.GetValueOrDefault(BattlePlayerCounterType.Energy, previous.energy));
        else if (sourceEntityId >= 0 && _canAnimatePanels)
        {
            if (sourceEntityId > TurnIncomeSource && battle.FindEntity(sourceEntityId) is { } generator)
                FlyGain(
                    BattlePlayerCounterType.Energy,
                    GeneratorDestroyedTextId + sourceEntityId,
                    FlyingTextEnergyTemplate,
                    current.energy - previous.energy,
                    generator.SceneObject.Position
                );
            else if (sourceEntityId == TurnIncomeSource)
            {
                RestartFlash(_energyFlash);
                if (battle.settings!.energyIncomeSound is { Length: > 0 } sound)
                    SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.battlePhase, sound);
            }
        }
        // Until the show has finished nothing flies or runs; OnDidShow starts the counters on the
        // values reached by then.
        if (!_canAnimatePanels)
            return;
        if (
            current.antimatter != previous.antimatter
            && IsActiveAndEnabled
            && battle.FindEntity(sourceEntityId) is { } source
        )
        {
            FlyGain(
                BattlePlayerCounterType.Antimatter,
                AntimatterTextId + sourceEntityId,
                FlyingTextAntimatterTemplate,
                current.antimatter - previous.antimatter,
                source.SceneObject.Position
            );
            if (battle.settings!.antimatterIncome is { Length: > 0 } sound)
                SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.battlePhase, sound);
        }
        // Must come after both FlyGain calls: started earlier, the loop would step a counter
        // before its flight had taken the hold.
        RunCounters();
    }

    /// <summary>The gain rises as a text over its source, then flies to its counter, which counts once it lands.</summary>
    private void FlyGain(BattlePlayerCounterType type, string textId, string template, int gain, Vector3 at)
    {
        // Taken before the text starts and released only by Land. If the flight never lands, the
        // next OnWillShow zeroes the holds.
        PauseUpdatingPlayerCounter(type, true);
        var show = _showCount;
        AuxFlyingTextManager.StartTextWorld(
            textId,
            template,
            "+" + gain.ToString(CultureInfo.InvariantCulture),
            at,
            widget => StartIncomeEffect(type, widget.Position, show)
        );
    }

    /// <summary>
    /// Called when the gain's text hands over its widget, whose position is where the flight
    /// begins. The prefab path is joined from parts, for example "Widgets/EnergyIncomeEffect". The
    /// end point is read once here, so the flight does not follow a label that moves later.
    /// </summary>
    private void StartIncomeEffect(BattlePlayerCounterType type, Vector3 startPos, int show)
    {
        var effect = MenuUtilities.InstantiateWidget(
            WidgetsFolder + EffectName(type) + IncomeEffectSuffix,
            SceneObject
        );
        var end = (type == BattlePlayerCounterType.Antimatter ? _antimatterLabel! : _energyLabel!).SceneObject.Position;
        void Land()
        {
            // A flight of an earlier show lands after that show's pauses were cleared: it holds nothing now.
            if (show == _showCount && _pausedPlayerCounters[type] > 0)
                PauseUpdatingPlayerCounter(type, false);
            RunCounters();
        }
        // The flight runs on the global menu when there is one, so it is not bound to this menu's
        // own routines and may land in a later show. That is why Land compares show numbers.
        var flights = MenuManager.instance is not null ? MenuManager.Get<GlobalMenu>() : null;
        var routine = MenuHelpers.FlyIncomeEffect(
            effect,
            startPos,
            end,
            _incomeEffectCurve,
            IncomeEffectDuration,
            Land
        );
        if (flights is not null)
            flights.StartRoutine(routine);
        else
            StartRoutine(routine);
    }

    private static string EffectName(BattlePlayerCounterType type) =>
        type == BattlePlayerCounterType.Antimatter ? "Antimatter" : "Energy";
}
