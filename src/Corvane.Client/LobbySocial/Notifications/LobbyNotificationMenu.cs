/*
 * Draws a single notice at a time and slides it in and out. ShowPopup switches the optional parts
 * off, turns on those the notice needs, lets donations, achievements and server reloads add their
 * own content, and then plays the animation forward; HidePopup plays it back. The class runs no
 * timer of its own: it hands out the authored durations through properties and hides a popup by
 * itself only after a tap. While a reload notice is current, OnFrame keeps rewriting its
 * countdown.
 */
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Notifications;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's popup strip: one notice of the queue at a time, slid in and out, with the unit and donors of a
/// donation, the stars of an achievement or the countdown of a server restart; a tap runs the notice's action.
/// </summary>
public sealed class LobbyNotificationMenu : Menu
{
    public const string HangarEntitiesFolder = "Sprites/HangarEntities/";

    [Authored(Required = true)]
    private SceneObject? _content = null;

    [Authored(Required = true)]
    private SceneObject? _entityIconHolder = null;

    [Authored(Required = true)]
    private Image? _entityIcon = null;

    [Authored(Required = true)]
    private Image? _titleIcon = null;

    [Authored(Required = true)]
    private Image? _buttonIcon = null;

    [Authored(Required = true)]
    private Label? _titleText = null;

    [Authored(Required = true)]
    private Image? _backgroundImage = null;

    [Authored(Required = true)]
    private Label? _message = null;

    [Authored(Required = true)]
    private ProgressBar? _progressBar = null;

    [Authored(Required = true)]
    private SceneObject? _starsRoot = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _pingPongAnimation = null;

    [Authored(Required = true)]
    private SingleTouchButton? _popupButton = null;

    [Authored(Required = true)]
    private Sprite? _backgroundTexture = null;

    [Authored(Required = true)]
    private Sprite? _backgroundActiveTexture = null;

    [Authored(Required = true)]
    private Sprite? _messageIconTexture = null;

    [Authored(Required = true)]
    private Sprite? _importantMessageIconTexture = null;

    [Authored(Required = true)]
    private Sprite? _techMessageIconTexture = null;

    [Authored(Required = true)]
    private float _showDuration = 0f;

    [Authored(Required = true)]
    private float _donatShowCooldown = 0f;

    [Authored(Required = true)]
    private float _popupShowInterval = 0f;

    [Authored(Required = true)]
    private int _donationMessageMaxPlayersCount = 0;

    /// <summary>
    /// Replaced by the next ShowPopup and kept after HidePopup, so a reload notice still counts
    /// down while it slides out.
    /// </summary>
    private PopupNotifications.NotificationInfo? _currentNotification;

    public float showDuration => _showDuration;

    public float donatShowCooldown => _donatShowCooldown;

    public float popupShowInterval => _popupShowInterval;

    public int donationMessageMaxPlayersCount => _donationMessageMaxPlayersCount;

    public PopupNotifications.NotificationInfo? currentNotification => _currentNotification;

    public string titleText => _titleText!.Text;

    public override void OnRegistered()
    {
        base.OnRegistered();
        MenuHelpers.SetButtonCallback(_popupButton, Client.instance?.settings?.buttonTapSound, OnClickPopup);
        // Puts the strip at the start of its animation, the same position an immediate hide jumps
        // to.
        _pingPongAnimation!.SetNormalizedTime(0f);
    }

    public void ShowPopup(PopupNotifications.NotificationInfo info)
    {
        _currentNotification = info;
        _content!.SetActive(true);
        // Switching the optional parts off first keeps the stars, bar or unit of the previous
        // notice from showing beside the new one.
        _entityIconHolder!.SetActive(false);
        _entityIcon!.SceneObject.SetActive(false);
        _titleIcon!.SceneObject.SetActive(false);
        _buttonIcon!.SceneObject.SetActive(false);
        _titleText!.SceneObject.SetActive(false);
        _message!.SceneObject.SetActive(false);
        _progressBar!.SceneObject.SetActive(false);
        _starsRoot!.SetActive(false);

        // Types without an icon of their own, such as donations, give null, which hides the title
        // icon.
        var icon = info.messageType switch
        {
            PopupNotifications.MessageType.ServerReloadMessage => _techMessageIconTexture,
            PopupNotifications.MessageType.Dialog => _messageIconTexture,
            PopupNotifications.MessageType.ImportantDialog => _importantMessageIconTexture,
            _ => null,
        };
        _titleIcon.SceneObject.SetActive(icon is not null);
        if (icon is not null)
            _titleIcon.Sprite = icon;

        // The presence of an action decides background, button icon and touch together, so a
        // notice looks tappable exactly when it is. This also enables the button again after
        // HidePopup has disabled it.
        var tappable = info.onTap is not null;
        _backgroundImage!.Sprite = tappable ? _backgroundActiveTexture : _backgroundTexture;
        _buttonIcon.SceneObject.SetActive(tappable);
        _popupButton!.Enabled = tappable;

        // A server reload shows its title even without a text, since the countdown is written into
        // it below.
        _titleText.SceneObject.SetActive(
            info.titleText is not null || info.messageType == PopupNotifications.MessageType.ServerReloadMessage
        );
        if (!string.IsNullOrEmpty(info.titleText))
            _titleText.Text = info.titleText;
        _message.SceneObject.SetActive(!string.IsNullOrEmpty(info.message));
        if (!string.IsNullOrEmpty(info.message))
            _message.Text = info.message;

        // The special cases run after the general filling because they override it: a donation
        // shows and rewrites the message, and a reload replaces the title.
        if (info is PopupNotifications.DonationNotificationInfo donation)
            ShowDonation(donation);
        if (info is PopupNotifications.AchievementNotificationInfo achievement)
            ShowStars(achievement);
        // Written here as well as in OnFrame, so the countdown is right before the slide starts.
        if (info is PopupNotifications.ServerReloadNotificationInfo reload)
            _titleText.Text = CountdownTitle(reload.serverFinishTime - Clock.UtcNow);
        _pingPongAnimation!.Play(true);
    }

    /// <summary>
    /// Disabling the button first keeps a tap during the slide-out from running the action again.
    /// An immediate hide also jumps to the start of the animation, so no slide is seen.
    /// </summary>
    public void HidePopup(bool immediate)
    {
        _popupButton!.Enabled = false;
        _pingPongAnimation!.Play(false);
        if (immediate)
            _pingPongAnimation.SetNormalizedTime(0f);
    }

    public void OnClickPopup()
    {
        // The action is read from the current notice at the time of the tap; having no notice or
        // no action just leads on to the hide.
        _currentNotification?.onTap?.Invoke();
        HidePopup(true);
    }

    protected override void OnFrame()
    {
        // The time left is worked out from the clock on each frame instead of being counted down,
        // so slow or missed frames cause no drift.
        if (_currentNotification is PopupNotifications.ServerReloadNotificationInfo reload)
            _titleText!.Text = CountdownTitle(reload.serverFinishTime - Clock.UtcNow);
    }

    /// <summary>The restart countdown; once the finish time has passed it stays at 0:00 until the link closes.</summary>
    public static string CountdownTitle(TimeSpan left) =>
        Localization.Get("Server finish in")
        + " "
        + Utilities.FormatTimeToMinSec(left < TimeSpan.Zero ? TimeSpan.Zero : left)
        + " "
        + Localization.Get("sec");

    /// <summary>
    /// Needs a client with loaded settings and a unit name in the notice. Without a player the skin
    /// is null and the picture is looked up without an icon name.
    /// </summary>
    private void ShowDonation(PopupNotifications.DonationNotificationInfo donation)
    {
        _entityIconHolder!.SetActive(true);
        _entityIcon!.SceneObject.SetActive(true);
        var settings = Client.instance!.settings!;
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, donation.entityName!, 1);
        var skin = Player.instance?.GetPlayerEntitySkin(desc);
        // A unit without a hangar picture shows none rather than failing the popup.
        _entityIcon.Sprite = ResourceManager.LoadAsset<Sprite>(HangarEntitiesFolder + skin?.iconHangar, true);
        _progressBar!.SceneObject.SetActive(true);
        // Progress 3 with target 12 fills a quarter of the bar; a target of zero or less leaves it
        // empty and avoids dividing by zero.
        _progressBar.Set(donation.targetProgress > 0 ? (float)donation.progress / donation.targetProgress : 0f, 0f);
        // ShowPopup hides the message when the notice has no text, so it is switched on again for
        // the donor list.
        _message!.SceneObject.SetActive(true);
        _message.Text = PopupNotifications.MakeDonationMessage(donation.playersNames, donation.counts);
    }

    private void ShowStars(PopupNotifications.AchievementNotificationInfo achievement)
    {
        _starsRoot!.SetActive(true);
        var stars = _starsRoot.Children;
        for (var i = 0; i < stars.Count; i++)
        {
            // The achievement's target is its number of stars: with a target of 3 and five
            // children, indexes 0 to 2 show and 3 and 4 are hidden. A target above the number of
            // children shows them all.
            stars[i].SetActive(i < achievement.targetProgress);
            // The star pictures come from the info dialog, so Has is asked before Get in case that
            // menu is not there. If the image, the menu or the sprite is missing, the star keeps
            // the picture it has.
            if (
                stars[i].GetComponent<Image>() is { } star
                && MenuManager.Has<LobbyInfoMenu>()
                && MenuManager.Get<LobbyInfoMenu>().GetStarSprite(i, achievement.targetProgress, achievement.progress)
                    is { } sprite
            )
                star.Sprite = sprite;
        }
    }
}
