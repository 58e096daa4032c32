/*
 * Drives the player page and its tabs. Init has to come first: it wires the tab toggles, looks up
 * the battles panel and subscribes to the player model. Show then stores the player id, start tab
 * and scroll position, and Fill opens the page by switching that tab's toggle on. Model events
 * update the badges at once but only mark lists as dirty; OnFrame rebuilds a marked list while its
 * panel is visible. Hide hands the tab and scroll position back, so that a later Show can restore
 * them.
 */
using System.Numerics;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Dialogs;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>
/// A player's page in the info dialog: profile and battles for anyone, and on the player's own page the
/// achievements, the inbox and one open conversation. The host shows it for a player id, and gets back the tab and
/// scroll position to restore when the page comes back from its history.
/// </summary>
public sealed partial class LobbyPlayerInfoWidget : ChildMenuWidget, LobbyInfoMenu.IModeWidget
{
    public const string SeasonRatingWidget = "Widgets/SeasonRatingSlot";
    public const string DialogSlotWidget = "Widgets/DialogSlot";
    public const string DialogMessageTemplatePrefix = "Widgets/DialogMessage";
    public const int MaxDialogMessageLength = 40;
    public const int MaxDialogSenderNameLength = 13;
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _toggleGroup = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleProfile = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleBattles = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleAchievements = null;

    /// <summary>
    /// Like the achievements tab, shown only on the local player's own page; Show switches both.
    /// </summary>
    [Authored(Required = true)]
    private SingleTouchToggle? _toggleDialogs = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleDialogMessages = null;

    /// <summary>
    /// Root of the tab panels, which are looked up below it by paths such as "Achievements/Items"
    /// and "DialogMessages/Items"; renaming or moving those children breaks the lookups. The
    /// activity indicator is attached here too.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _modes = null;

    [Authored(Required = true)]
    private SceneObject? _profileButtons = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonProfileDialog = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonClan = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonDemote = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonPromote = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonSendDialogMessage = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonGeneratorsMenu = null;

    [Authored(Required = true)]
    private SceneObject? _dialogMessageControl = null;

    [Authored(Required = true)]
    private DoneEditInputField? _dialogMessageInput = null;

    [Authored(Required = true)]
    private Sprite[] _achievementStarSprites = [];

    [Authored(Required = true)]
    private Sprite? _dialogIconRead = null;

    [Authored(Required = true)]
    private Sprite? _dialogIconNew = null;

    /// <summary>
    /// Mirrors blockInvites of the local player's profile, the same setting that makes
    /// InviteRefusal turn down an invitation.
    /// </summary>
    [Authored(Required = true)]
    private SingleTouchToggle? _blockInvitesToggle = null;

    /// <summary>
    /// OnFrame checks whether this panel is active in the hierarchy before it rebuilds the
    /// achievements; the two panels below play the same part for the dialog list and the messages.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _achievementsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _dialogsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _dialogMessagesWidget = null;

    [Authored(Required = true)]
    private SceneObject? _achievementsNotificationAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _dialogsNotificationAnchor = null;

    private AuxMenuDataRequester? _dataRequester;
    private SceneObject? _battlesWidget;
    /// <summary>
    /// Id of the player being shown, who need not be the local one.
    /// </summary>
    private long _id;
    /// <summary>
    /// The tab Fill switches on and Hide reports. Init sets it to the profile, so it has a value
    /// before the first Show.
    /// </summary>
    private SingleTouchToggle? _startToggle;
    /// <summary>
    /// Scroll position to start from; Vector2.One is the top of the page.
    /// </summary>
    private Vector2 _startScrollNormalizedPosition = Vector2.One;
    private ScrollNavigation? _scrollNavigation;
    /// <summary>
    /// The open conversation, or null. MarkMessagesDirty uses it to ignore messages that belong to
    /// other dialogs.
    /// </summary>
    private PlayerDialog? _curDialog;
    /// <summary>
    /// While this is null, Hide reports the top of the page as the position.
    /// </summary>
    private ScrollView? _curActiveScroll;
    /// <summary>
    /// Stays at MinValue until a season is known, either from the player model or from its season
    /// event.
    /// </summary>
    private DateTime _seasonEndTime = DateTime.MinValue;
    /// <summary>
    /// The dirty flags put off work: an event only sets one, and OnFrame does the rebuilding. Ten
    /// changes between two frames thus cost one refresh.
    /// </summary>
    private bool _achievementsDirty;
    private bool _dialogsDirty;
    private bool _messagesDirty;
    /// <summary>
    /// Asks OnFrame to lay out the message list again and reset its scroll position. Unlike the
    /// other flags it is handled without a visibility check.
    /// </summary>
    private bool _resizeMessagesDirty;
    private NotificationMarker? _achievementsNotificationMarker;
    private NotificationMarker? _dialogsNotificationMarker;

    public long id => _id;

    public PlayerDialog? curDialog => _curDialog;

    /// <summary>
    /// For code that runs only while a player exists; with none, using the result throws.
    /// RefreshNotifications can run earlier and therefore tests Player.instance itself.
    /// </summary>
    private static Player LocalPlayer => Player.instance!;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    /// <summary>
    /// Null when the client or its settings are missing, whereas Settings requires both.
    /// </summary>
    private static string? TapSound => Client.instance?.settings?.buttonTapSound;

    public override void Init()
    {
        // Reuses a requester already on the scene object and adds one only if there is none.
        _dataRequester =
            SceneObject.GetComponent<AuxMenuDataRequester>() ?? SceneObject.AddComponent<AuxMenuDataRequester>();
        // A running request attaches the indicator to the panels; a finished one passes null to
        // take it away.
        _dataRequester.onRequestStateChanged += finished =>
            MenuManager.Get<GlobalMenu>().AttachActivityIndicator(finished ? null : _modes);
        _scrollNavigation = MenuUtilities.GetWidget<ScrollNavigation>(_modes, "Achievements/Items");
        MenuHelpers.SetToggleCallback(_toggleProfile!, ShowProfile, null);
        MenuHelpers.SetToggleCallback(_toggleBattles!, ShowBattles, null);
        MenuHelpers.SetToggleCallback(_toggleAchievements!, ShowAchievements, null);
        MenuHelpers.SetToggleCallback(_toggleDialogs!, ShowDialogs, null);
        MenuHelpers.SetToggleCallback(_toggleDialogMessages!, ShowDialogMessages, null);
        _battlesWidget = MenuUtilities.GetWidget(_modes, "Battles");
        _startToggle = _toggleProfile;
        // The badges are created before OnPlayerAppeared is called below, so they exist when the
        // first model event arrives.
        _achievementsNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _achievementsNotificationAnchor!
        );
        _dialogsNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _dialogsNotificationAnchor!
        );
        // Subscribing covers a player who appears later, and the direct call covers one who is
        // already there, whose event has passed. The subscription also works while the widget is
        // inactive.
        Client.instance!.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        // The button and finishing the edit in the field lead to the same handler; the button
        // reads the field's text when it is tapped.
        MenuHelpers.SetButtonCallback(
            _buttonSendDialogMessage,
            TapSound,
            () => OnDoneEditMessage(_dialogMessageInput!.Text)
        );
        _dialogMessageInput!.onDoneEdit += OnDoneEditMessage;
        MenuHelpers.ValidateInputField(_dialogMessageInput, -1);
        // Attached after the possible OnPlayerAppeared call above, so setting the switch to the
        // stored value there does not count as a change made by the player.
        MenuHelpers.SetToggleCallback(_blockInvitesToggle!, OnBlockInvitesChanged, null);
    }

    /// <summary>Shows the player's page as the info dialog's history entry left it.</summary>
    public void Show(long id, LobbyInfoMenu.ModeState? modeState) =>
        Show(id, modeState?.toggle, modeState?.scrollNormalizedPosition);

    /// <summary>What the info dialog keeps of the page when another entry covers it.</summary>
    LobbyInfoMenu.ModeState? LobbyInfoMenu.IModeWidget.Hide()
    {
        // Calls the public Hide that returns a tuple, not itself: an explicit interface method
        // cannot be reached by its plain name, so there is no recursion.
        var (toggle, position) = Hide();
        return new LobbyInfoMenu.ModeState { toggle = toggle, scrollNormalizedPosition = position };
    }

    /// <summary>Shows the player's page on the tab and scroll position of its history entry, or on the profile's top.</summary>
    public void Show(long id, SingleTouchToggle? toggle, Vector2? scrollNormalizedPosition)
    {
        // The fields must be set before Fill, which opens the tab from them.
        _id = id;
        _startToggle = toggle ?? _toggleProfile;
        // A position only makes sense together with its tab, so without a toggle any given
        // position is dropped and the page starts at the top.
        _startScrollNormalizedPosition = toggle is null ? Vector2.One : scrollNormalizedPosition ?? Vector2.One;
        var own = id == LocalPlayer.id;
        // Set before Fill, so that the tabs on offer match the player when the start tab is
        // selected.
        _toggleAchievements!.SceneObject.SetActive(own);
        _toggleDialogs!.SceneObject.SetActive(own);
        Fill();
    }

    /// <summary>The tab (profile or battles, whichever was last open) and the scroll position to come back to.</summary>
    public (SingleTouchToggle toggle, Vector2 scrollNormalizedPosition) Hide() =>
        (_startToggle!, _curActiveScroll is { } scroll ? scroll.NormalizedPosition : Vector2.One);

    public override void Fill()
    {
        _battlesWidget!.SetActive(false);
        // Switching everything off first makes the start toggle really change below, even when the
        // same tab was open for the previous player; otherwise its content might not be shown
        // anew.
        _toggleGroup!.SetAllTogglesOff();
        RefreshNotifications();
        _startToggle!.isOn = true;
    }

    public SingleTouchToggle toggleProfile => _toggleProfile!;

    public SingleTouchToggle toggleBattles => _toggleBattles!;

    public SingleTouchToggle toggleDialogs => _toggleDialogs!;

    /// <summary>The two badges (unread messages, rewards to take) and the same numbers on the counters bar.</summary>
    public void RefreshNotifications()
    {
        var player = Player.instance;
        // Without a player the badges keep their last numbers.
        if (player is null)
            return;
        var actions = 0;
        // Counts rewards waiting to be collected, not achievements reached: with five
        // achievements, three complete and two of those already rewarded, the badge shows 1.
        foreach (var achievement in player.quests.achievements)
            if (achievement.complete && !achievement.rewardReceived)
                actions++;
        var unread = player.dialogs.GetUnreadMessagesCount();
        _achievementsNotificationMarker?.SetCounters(0, actions, 0);
        _dialogsNotificationMarker?.SetCounters(unread, 0, 0);
        // The counters bar is a separate menu that may not exist, so its presence is checked
        // before it is fetched.
        if (MenuManager.Has<LobbyPlayerCountersMenu>())
            MenuManager.Get<LobbyPlayerCountersMenu>().SetNotifications(unread, actions);
    }

    protected override void OnFrame()
    {
        // A change that arrives while the panel is hidden leaves the flag set, so the list is
        // rebuilt in the first frame in which it is visible.
        if (_achievementsDirty && _achievementsWidget!.ActiveInHierarchy)
            RefreshAchievements();
        if (_dialogsDirty && _dialogsWidget!.ActiveInHierarchy)
            RefreshDialogs();
        if (_messagesDirty && _dialogMessagesWidget!.ActiveInHierarchy)
            RefreshDialogMessages();
        if (_resizeMessagesDirty)
        {
            var scroll = MessagesScroll;
            // The grid is refreshed before the position is set, so that the position applies to
            // the new content size.
            MenuUtilities.RefreshScrollableGrid(scroll, null);
            MenuHelpers.SetScrollPosition(scroll, 0f);
            _resizeMessagesDirty = false;
        }
    }

    /// <summary>
    /// Searches the hierarchy on each access, so callers should keep the result in a local, as
    /// OnFrame does.
    /// </summary>
    private SingleTouchScrollRect MessagesScroll =>
        MenuUtilities.GetWidget<SingleTouchScrollRect>(_modes, "DialogMessages/Items");

    /// <summary>
    /// Connects the widget to the current player model: first the subscriptions, then the values
    /// that model already holds, since no event will repeat them.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = LocalPlayer;
        player.quests.onAchievementsChanged.SubscribeIgnoreActivity(
            this,
            () =>
            {
                // The badges can be seen from other tabs, so they are updated at once; the list
                // itself can wait for OnFrame.
                RefreshNotifications();
                _achievementsDirty = true;
            }
        );
        player.dialogs.onDialogsReceived.SubscribeIgnoreActivity(this, RefreshNotifications);
        player.dialogs.onDialogChanged.SubscribeIgnoreActivity(
            this,
            _ =>
            {
                RefreshNotifications();
                _dialogsDirty = true;
            }
        );
        player.dialogs.onMessageReceived.SubscribeIgnoreActivity(this, (dialog, _) => MarkMessagesDirty(dialog));
        player.dialogs.onMessageDeleted.SubscribeIgnoreActivity(this, (dialog, _) => MarkMessagesDirty(dialog));
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnPlayerProfileChanged);
        // Reads the profile when the event fires, so the generator info is drawn from the current
        // one rather than from the one held at subscription.
        player.onReceiveEntitySkins.SubscribeIgnoreActivity(this, () => RefreshGeneratorInfo(LocalPlayer.profile));
        player.onReceiveSeasonInfo.SubscribeIgnoreActivity(
            this,
            season =>
            {
                // An event without a season keeps the last known end time.
                if (season is not null)
                    _seasonEndTime = season.endTime;
            }
        );
        // The season may have arrived before the subscription above, in which case only this line
        // picks it up.
        if (player.season is { } current)
            _seasonEndTime = current.endTime;
        _blockInvitesToggle!.isOn = player.profile.blockInvites;
        RefreshBlockInvitesText(player.profile.blockInvites);
    }

    private void MarkMessagesDirty(PlayerDialog dialog)
    {
        // Compares ids rather than references, so an event carrying another object for the same
        // dialog still counts. With no open conversation nothing is marked.
        if (_curDialog is not null && _curDialog.id == dialog.id)
            _messagesDirty = true;
    }

    private static void SetFirstText(Component owner, string? text)
    {
        // An owner without a label is skipped, and a missing translation, which comes in as null,
        // clears the label.
        if (owner.SceneObject.GetComponentInChildren<Label>(true) is { } label)
            label.Text = text ?? "";
    }
}
