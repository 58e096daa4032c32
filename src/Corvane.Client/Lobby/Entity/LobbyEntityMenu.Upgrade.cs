/*
 * Decides whether the shown entity can be upgraded, spends the price and plays the result.
 * RefreshUpgradeState stores the gain and price that OnUpgradeTap later uses, and its return value
 * tells FillRows whether to show the next level. A tap changes the profile first, then has the
 * hangar raise the entity, and only then starts the Upgrading routine, so the animation presents
 * an upgrade that has already happened. While that routine runs, isUpgrading holds off drags and
 * refills, and _skipAnimation shortens its steps.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Entity;

/// <summary>
/// The upgrade: the button's price and gain, the local change of the profile, and the animation that spends the
/// experience and counts the property rows up to the new level.
/// </summary>
public sealed partial class LobbyEntityMenu
{
    public const float SpendExperienceDuration = 0.5f;
    public const float CountingDuration = 0.4f;
    /// <summary>
    /// Seconds the routine waits after launching the experience flight before it restores the
    /// buttons, whether or not the flight has landed.
    /// </summary>
    public const float FlyWait = 2f;
    public const string LevelAchievedEvent = "af_level_achieved_";

    /// <summary>The mark placed under this menu when an upgrade has played, for a tutorial that waits for one.</summary>
    public const string UpgradeHelper = "EntityUpgradeHelper";

    /// <summary>
    /// Gain and price are written only when RefreshUpgradeState finds an upgrade possible, which is
    /// also the only time the button is shown.
    /// </summary>
    private int _upgradeGain;
    private int _upgradePrice;
    private bool _ignoreReceiveEntities;

    /// <summary>Shows the upgrade button with price and gain when an upgrade is possible now; greyed without credits.</summary>
    public bool RefreshUpgradeState()
    {
        var settings = Settings!;
        var entity = _entity!;
        var rarity = entity.desc!.worth!.rarity;
        // Zero means that there is nothing to upgrade: the entity has no level yet, or the
        // settings hold no entry for its rarity. Without the "need > 0" test below, such an entity
        // would pass with any experience.
        var need = entity.level > 0 ? Need(settings.upgradeNeedExperience, rarity, entity.level) : 0;
        var possible = need > 0 && entity.experience >= need;
        var button = _buttonUpgrade!;
        button.SceneObject.SetActive(possible);
        if (!possible)
            return false;
        _upgradeGain = Need(settings.upgradeAddPlayerExperience, rarity, entity.level);
        _upgradePrice = Need(settings.upgradeNeedCredits, rarity, entity.level);
        MenuUtilities.GetWidget<Label>(button.SceneObject, UpgradeButtonCostTextName).Text =
            MenuHelpers.FormatWithThousands(_upgradePrice, 0);
        MenuUtilities.GetWidget<Label>(button.SceneObject, UpgradeButtonExperienceTextName).Text =
            "+" + MenuHelpers.FormatWithThousands(_upgradeGain, 0);
        // Having exactly the price is enough. A missing player counts as zero credits.
        var enough = (Player.instance?.profile.credits ?? 0) >= _upgradePrice;
        MenuHelpers.SetWidgetForbidden(button, !enough);
        _progressBlink!.SetActive(enough);
        // The callback is set on a forbidden button too, because OnUpgradeTap answers such a tap
        // with the message about credits.
        MenuHelpers.SetButtonCallback(button, Settings?.buttonTapSound, OnUpgradeTap);
        return true;
    }

    /// <summary>
    /// A missing table or rarity gives 0 instead of throwing, which the caller reads as "no
    /// upgrade" for the needed experience.
    /// </summary>
    private static int Need(Dictionary<Core.Data.RarityType, int[]>? table, Core.Data.RarityType rarity, int level) =>
        table is not null && table.TryGetValue(rarity, out var values)
            ? GameplayHelpers.GetRequiredResourcesToUpgrade(values, level)
            : 0;

    private void OnUpgradeTap()
    {
        var button = _buttonUpgrade!;
        if (MenuHelpers.IsWidgetForbidden(button))
        {
            AuxFlyingTextManager.StartTextWidget(
                NeedCreditsId,
                FlyingTextErrorTemplate,
                Text(NeedCreditsKey),
                button.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // Checked before anything is spent, so without a player or an entity name the tap changes
        // nothing.
        if (Player.instance is not { } player || _entity?.name is not { } name)
            return;
        ApplyUpgradeToProfile(player, _upgradeGain, _upgradePrice);
        // The hangar raises the entity and tells the server; its echo must not refill the rows before they count.
        _ignoreReceiveEntities = true;
        try
        {
            // The routine has not started yet, so isUpgrading is still false here and only the
            // flag keeps OnReceiveEntities from refilling. The finally block clears it even if the
            // call throws, or later updates from the server would be ignored as well.
            LobbyMenu.instance?.hangar?.UpgradeEntity(name);
        }
        finally
        {
            _ignoreReceiveEntities = false;
        }
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Settings?.unitUpgradeButtonTapSound);
        _upgradingRoutine = StartRoutine(Upgrading(name, _upgradeGain));
    }

    /// <summary>Credits minus the price and player experience plus the gain, with at most one new player level.</summary>
    public static void ApplyUpgradeToProfile(Player player, int gain, int price)
    {
        var settings = Settings!;
        player.PerformProfileLocalChange();
        // Read after PerformProfileLocalChange, so the edits below go to the profile which that
        // call leaves in place.
        var profile = player.profile;
        var experience = profile.experience + gain;
        var levelNeed = GameplayHelpers.GetRequiredResourcesToUpgrade(
            settings.levelUpNeedExperience ?? [],
            profile.level
        );
        // With 90 experience, a gain of 30 and a need of 100, the level rises by one and 20
        // experience remains. A larger surplus stays as experience and raises no second level. A
        // need of 0 means no further level, and experience just accumulates.
        if (levelNeed > 0 && experience >= levelNeed)
        {
            profile.level += 1;
            if (App.Services.AttributionManager.initialized)
                App.Services.AttributionManager.TrackEvent(
                    LevelAchievedEvent + profile.level.ToString(CultureInfo.InvariantCulture)
                );
            experience -= levelNeed;
        }
        profile.experience = experience;
        // The balance is not checked here; the caller must have made sure that the credits cover
        // the price, as OnUpgradeTap does through the forbidden button.
        profile.credits -= price;
    }

    /// <summary>
    /// Plays in fixed order: camera back, experience bar drained, rows counted up one after
    /// another, experience flown to the counter, buttons restored. The name is passed in for
    /// FillSlotInfo, and the gain is the amount shown flying.
    /// </summary>
    private IEnumerator Upgrading(string name, int gain)
    {
        var settings = Settings!;
        var sound = SoundManagerHolder.instance;
        sound?.PushMusic(settings.unitUpgradeBackgroundSound ?? "");
        _buttonUpgrade!.SceneObject.SetActive(false);
        _buttonClose!.SceneObject.SetActive(false);
        _panelSkipAnimation!.SceneObject.SetActive(true);
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        // The profile already holds the new experience and level, so the counters are held back to
        // keep them from showing the result before the animation gets there.
        counters.PauseUpdatingPlayerCounter(PlayerCounterType.Experience, true);
        counters.PauseUpdatingPlayerCounter(PlayerCounterType.Level, true);
        var paused = true;
        try
        {
            // Undoes the player's drags, so the effect plays with the model seen from its starting
            // position.
            _targetCameraCoords = MenuBackgroundManager.MoveCameraTo(
                _initCameraCoords,
                RestoreCameraPositionDuration,
                true,
                0f,
                null
            );
            yield return Wait.Seconds(RestoreCameraPositionDuration);
            RestartUpgradeEffect();
            sound?.PlayEffect(SoundGroupNames.meta, settings.unitUpgradeSpendExpSound);
            _experienceProgressBar!.Set(0f, SpendExperienceDuration);
            var waited = 0f;
            // Counts frame time instead of using one fixed wait, so that a skip can end it early.
            // A skip tapped during the camera's return means the loop is not entered at all.
            while (waited < SpendExperienceDuration && !_skipAnimation)
            {
                yield return null;
                waited += Clock.DeltaTime;
            }
            // The skip is used up here: it ends the spending step only, and the counting needs
            // another tap.
            _skipAnimation = false;
            FillSlotInfo(name);
            var dt = Clock.DeltaTime;
            // Spreads the counting over about 0.4 seconds at the current frame time: a frame of
            // 0.03 seconds gives 13.3, rounded up to 14 steps. A frame time of zero would divide
            // by zero, so it counts as one step.
            var steps = dt > 0f ? (int)MathF.Ceiling(CountingDuration / dt) : 1;
            foreach (var row in _basicRowNumbers)
            {
                // Rows that are destroyed or hidden are passed over, so they cost no sound and no
                // waiting.
                if (!row.row.Exists() || !row.row.ActiveSelf)
                    continue;
                sound?.PlayEffect(SoundGroupNames.meta, settings.unitUpgradeParamsCountingSound);
                var current = MenuUtilities.GetWidget<Label>(row.row, CurrentName);
                var delta = MenuUtilities.GetWidget<Label>(current.SceneObject, DeltaName);
                var step = row.gain / steps;
                // Both ends are drawn. A value of 100 with a gain of 28 over 14 steps starts at
                // 100 and +28, shows 114 and +14 at step 7, and ends at 128 and +0.
                for (var j = 0; j <= steps; j++)
                {
                    // Jumps straight to the final numbers. The flag is not cleared in this loop,
                    // so one tap also finishes the rows that follow.
                    if (_skipAnimation)
                        j = steps;
                    // Math.Round throws on a negative number of digits, so such a format counts as
                    // whole numbers.
                    var digits = Math.Max(0, row.format.roundDigits);
                    current.Text = row.format.prefix + Plain(row.value + step * j, digits) + row.format.postfix;
                    delta.Text = "+" + Plain(row.gain - step * j, digits);
                    if (j < steps)
                        yield return null;
                }
                delta.SceneObject.SetActive(false);
            }
            // The callback only records the landing; this routine releases the counters itself,
            // right after the wait if the flight has landed and otherwise in the finally block.
            var flown = false;
            counters.StartResourceFlyAnimation(
                PlayerCounterType.Experience,
                gain.ToString(CultureInfo.InvariantCulture),
                _levelNode!.GetComponent<CanvasRect>(),
                () => flown = true
            );
            yield return Wait.Seconds(FlyWait);
            if (flown)
                Unpause(counters, ref paused);
            _buttonClose.SceneObject.SetActive(true);
            _panelSkipAnimation.SceneObject.SetActive(false);
            // The entity's level and experience have changed, so the upgrade is judged again: the
            // button returns if another level is already affordable in experience, and the rows
            // show gains only in that case.
            FillRows(RefreshUpgradeState());
            // Tutorials wait for this mark of a finished upgrade.
            Scenarios.ScenarioPlayer.SetHelperIfRunning(SceneObject, UpgradeHelper, true, System.Numerics.Vector3.Zero);
        }
        finally
        {
            // The flight may still be on its way: it releases the counters when it lands, or this does.
            if (paused)
                Unpause(counters, ref paused);
            sound?.PopMusic();
            // Makes isUpgrading false, which lets drags, refills and the normal back button work
            // again.
            _upgradingRoutine = null;
        }
    }

    /// <summary>
    /// Clears the caller's flag along with the pause, so the finally block does not release the
    /// counters a second time.
    /// </summary>
    private static void Unpause(LobbyPlayerCountersMenu counters, ref bool paused)
    {
        paused = false;
        counters.PauseUpdatingPlayerCounter(PlayerCounterType.Experience, false);
        counters.PauseUpdatingPlayerCounter(PlayerCounterType.Level, false);
    }

    /// <summary>A number rounded half to even, in plain decimal form with "." and no group separators.</summary>
    public static string Plain(double value, int digits) =>
        Math.Round(value, digits, MidpointRounding.ToEven)
            .ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
