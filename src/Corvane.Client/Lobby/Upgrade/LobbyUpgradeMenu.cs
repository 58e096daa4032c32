/*
 * Plays the level-up celebration, which two taps lead through. OnRegistered looks up the nodes and
 * wires the panel; each show then runs OnWillShow, which blocks the panel and sets the old level's
 * numbers, and OnDidShow, whose routine plays the opening and unblocks the panel. The first tap
 * starts ProcessAnimationOut, which counts the health gain into the current health, and the second
 * hides the menu. OnDidHide takes back the background, the counters panel and the music that
 * OnWillShow changed, so the two must stay paired.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Upgrade;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The full-screen celebration of a new player level: the level on a shield and the generator's health gain,
/// which count into each other after the first tap; the second tap closes it.
/// </summary>
public sealed class LobbyUpgradeMenu : Menu
{
    public const string BackgroundTemplate = "Prefabs/UI_Common/UI_UpgradeBackground";
    public const string OutParameter = "Out";
    public const float OpenSoundWait = 0.3f;
    /// <summary>
    /// Taps are accepted only after this wait, 0.83 seconds into the opening together with
    /// OpenSoundWait.
    /// </summary>
    public const float FlagSoundWait = 0.53f;
    /// <summary>
    /// Together with FlashWait and CountingWait this puts 2 seconds between the first tap and the
    /// first counted number.
    /// </summary>
    public const float OutWait = 0.6f;
    public const float FlashWait = 1.1f;
    public const float CountingWait = 0.3f;
    /// <summary>
    /// The intended length of the count in seconds; ProcessAnimationOut turns it into a number of
    /// frames.
    /// </summary>
    public const float CountTime = 0.4f;

    private static readonly string[] Templates = [BackgroundTemplate];

    [Authored]
    private MenuBackgroundDesc? _backroundDesc = null;

    [Authored(Required = true)]
    private Image? _healthIcon = null;

    [Authored(Required = true)]
    private Label? _propertyCurrent = null;

    [Authored(Required = true)]
    private Label? _propertyDelta = null;

    /// <summary>
    /// Stays 0 until the first accepted tap and is reset on each show, so OnTap can tell counting
    /// from closing.
    /// </summary>
    private int _clickCounter;
    private Animator? _animator;
    private Label? _shieldValue;
    private SingleTouchButton? _panel;

    // The shown numbers are kept, not read back from the labels.
    private float _currentHealth;
    private float _deltaHealth;

    public string shieldText => _shieldValue!.Text;

    public string currentText => _propertyCurrent!.Text;

    public string deltaText => _propertyDelta!.Text;

    public bool deltaShown => _propertyDelta!.SceneObject.ActiveSelf;

    public override void OnRegistered()
    {
        var animatorNode = SceneObject.FindChild("Animator")!;
        _animator = animatorNode.GetComponent<Animator>();
        _shieldValue = MenuUtilities.GetWidget<Label>(SceneObject, "Animator/Shield/Value");
        _panel = SceneObject.GetComponentInChildren<SingleTouchButton>(true);
        _healthIcon!.Sprite = MenuHelpers.lobbyUpgradeHearthSprite;
        MenuHelpers.SetButtonCallback(_panel, null, OnTap);
    }

    public override void OnWillShow()
    {
        MenuBackgroundManager.PushBackground(_backroundDesc, Templates, 0, this);
        LobbyMenu.instance?.TryShowPlayerCountersPanel(false);
        // Keeps a tap during the opening from starting the count; ProcessAnimationIn lifts the
        // block.
        MenuHelpers.SetWidgetForbidden(_panel!, true);
        // The profile already holds the new level, so the shield starts one below it: level 5
        // opens showing 4. Without a player, 2 is assumed, which keeps the level before it at 1.
        var level = Player.instance?.profile.level ?? 2;
        _shieldValue!.Text = Format(level - 1);
        var entities = Client.instance?.settings?.entities;
        static bool IsGenerator(Core.Data.Entities.EntityDesc d) => d.defence is { isGenerator: true };
        // Reads the generator's description at both levels, and the difference is the gain. Health
        // of 1000 and then 1150 shows "1000" and "+150".
        var previous = GameplayHelpers.GetEntityDesc(entities, IsGenerator, level - 1);
        var current = GameplayHelpers.GetEntityDesc(entities, IsGenerator, level);
        _currentHealth = previous.defence!.health;
        _deltaHealth = current.defence!.health - _currentHealth;
        _propertyCurrent!.Text = _currentHealth.ToString(CultureInfo.InvariantCulture);
        _propertyDelta!.Text = "+" + _deltaHealth.ToString(CultureInfo.InvariantCulture);
        // The last count hid this label, so each show has to bring it back.
        _propertyDelta.SceneObject.SetActive(true);
        _clickCounter = 0;
        var settings = Client.instance?.settings;
        if (settings is not null)
            SoundManagerHolder.instance?.PushMusic([
                settings.playerLevelUpLevelIncreaseSound ?? "",
                settings.rewardMusic ?? "",
            ]);
    }

    public override void OnDidShow() => StartRoutine(ProcessAnimationIn());

    /// <summary>
    /// Clears the flag that ProcessAnimationOut set, so the next show does not begin with it on.
    /// </summary>
    public override void OnWillHide() => _animator?.SetBool(OutParameter, false);

    public override void OnDidHide()
    {
        MenuBackgroundManager.PopBackground(this);
        LobbyMenu.instance?.TryShowPlayerCountersPanel(true);
        SoundManagerHolder.instance?.PopMusic();
    }

    /// <summary>
    /// Blocked taps are dropped before they are counted. The panel is not blocked again after the
    /// opening, so a second tap closes the menu even while the numbers are still counting.
    /// </summary>
    private void OnTap()
    {
        if (MenuHelpers.IsWidgetForbidden(_panel!))
            return;
        if (_clickCounter != 0)
        {
            MenuManager.Hide<LobbyUpgradeMenu>();
            return;
        }
        _clickCounter += 1;
        StartRoutine(ProcessAnimationOut());
    }

    private IEnumerator ProcessAnimationIn()
    {
        // The animator kept the pose of the last show: the shield drops in anew.
        _animator?.Rebind();
        var settings = Client.instance?.settings;
        Play(settings?.playerLevelUpOpenSound);
        yield return Wait.Seconds(OpenSoundWait);
        Play(settings?.playerLevelUpFlagAppearSound);
        yield return Wait.Seconds(FlagSoundWait);
        MenuHelpers.SetWidgetForbidden(_panel!, false);
        // The old level stays on the shield through the opening; the new one replaces it just as
        // taps become possible.
        _shieldValue!.Text = Format(Player.instance?.profile.level ?? 0);
    }

    private IEnumerator ProcessAnimationOut()
    {
        var settings = Client.instance?.settings;
        _animator?.SetBool(OutParameter, true);
        yield return Wait.Seconds(OutWait);
        Play(settings?.unitUpgradeFlashSound);
        yield return Wait.Seconds(FlashWait);
        Play(settings?.unitUpgradeParamsCountingSound);
        yield return Wait.Seconds(CountingWait);
        // The frame time is sampled once, so the count has a fixed number of frames and its real
        // length varies with the frame rate. At 0.03 seconds a frame, 0.4 / 0.03 rounds up to 14
        // steps. A frame time of zero gives one step and avoids the division.
        var dt = Clock.DeltaTime;
        var steps = dt > 0f ? (int)MathF.Ceiling(CountTime / dt) : 1;
        var step = _deltaHealth / steps;
        // Includes both ends: pass 0 shows the starting numbers and the last pass the full health
        // beside "+0". With 1000, a gain of 150 and 10 steps, pass 5 shows 1075 and "+75".
        for (var i = 0; i <= steps; i++)
        {
            _propertyCurrent!.Text = Format(Round(_currentHealth + step * i));
            _propertyDelta!.Text = "+" + Format(Round(_deltaHealth - step * i));
            yield return null;
        }
        _propertyDelta!.SceneObject.SetActive(false);
    }

    private static void Play(string? sound)
    {
        // A sound that is not configured, or settings that are missing, leave the step silent
        // without stopping the routine.
        if (!string.IsNullOrEmpty(sound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, sound);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
