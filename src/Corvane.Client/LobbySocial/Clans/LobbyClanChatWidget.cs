/*
 * Keeps the clan page's chat in step with Clan.instance. Init subscribes to the client's events,
 * OnPlayerAppeared wires the buttons once there is a player, and CheckCurrentClan adopts a new
 * clan model; Fill, OnEnabled and OnClanDisappeared all go through it. Layout and scrolling wait
 * for OnFrame, which reads the flags _dirty and _needResetScrollPos and also runs the two periodic
 * refreshes. A written line goes from OnWriteButton or the field's own event to OnDoneEditMessage
 * and out as a call on the clan; sending adds no row itself, since rows come from the model's
 * events. Init has to run before OnEnabled does anything.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The clan page's chat: a header with the clan's name, rating, badge and members online, the clan's messages as
/// rows (lines, clan events, shared battles, challenges and experience requests) and the field to write in. Without
/// a clan it offers the founding of one instead. The rows follow the clan model's message events only.
/// </summary>
public sealed partial class LobbyClanChatWidget : ChildMenuWidget
{
    /// <summary>
    /// Both periods are compared in OnFrame with the time since the last refresh, so a long gap is
    /// made up by one refresh and not by several.
    /// </summary>
    public const float TimersUpdatePeriod = 60f;
    public const float CooldownsUpdatePeriod = 3f;
    public const string PlayerNameNodeName = "PlayerName";
    public const string DonationGiverNodesPrefix = "Donation/Giver";
    public const string DonationReceiverNodesPrefix = "Donation/Receiver";
    public const string RowTemplatePrefix = "Widgets/Clan";
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";
    /// <summary>
    /// The enter-requests and clan info widgets start their flying texts from this template too, so
    /// a change here reaches them.
    /// </summary>
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string BannedTextId = "BannedFromClanChatMessages";
    public const string BannedKey = "ban_forbidden_action";

    [Authored(Required = true)]
    private SceneObject? _createWidget = null;

    [Authored(Required = true)]
    private SceneObject? _chatWidget = null;

    [Authored(Required = true)]
    private SingleTouchButton? _createClanButton = null;

    [Authored(Required = true)]
    private SceneObject? _header = null;

    [Authored(Required = true)]
    private SceneObject? _headerBattle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _headerAvatar = null;

    [Authored(Required = true)]
    private Image? _headerAvatarImage = null;

    [Authored(Required = true)]
    private Label? _online = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _messagesScroll = null;

    [Authored(Required = true)]
    private SingleTouchButton? _requestButton = null;

    [Authored(Required = true)]
    private SceneObject? _requestCooldown = null;

    [Authored(Required = true)]
    private SingleTouchButton? _messageButton = null;

    [Authored(Required = true)]
    private DoneEditInputField? _messageInput = null;

    [Authored]
    private Curve? _messageScrollCurve = null;

    [Authored(Required = true)]
    private SceneObject? _requestNotificationAnchor = null;

    /// <summary>
    /// The model the rows were built from, compared by reference with Clan.instance. Null means no
    /// clan, or that none has been taken yet.
    /// </summary>
    private Clan? _clan;
    private readonly List<MessageInfo> _messages = [];
    private Routine? _scrollCo;
    private ScrollNavigation? _scrollNavigation;
    private float _timersUpdatedLastTime;
    private float _cooldownsUpdatedLastTime;
    private TimeSpan? _dailyDonationsCooldownTimeLeft;
    private bool _dirty;
    private bool _noFullScroll;
    /// <summary>
    /// Raised when a new clan is taken or the lobby toggles to another screen. OnEnabled turns it
    /// into _noFullScroll, and OnFrame clears it once the scroll to the end has been started.
    /// </summary>
    private bool _needResetScrollPos;
    private bool _initialized;
    private NotificationMarker? _requestNotificationMarker;
    /// <summary>
    /// The player whose profile event and buttons are already wired; OnPlayerAppeared compares
    /// against it so that a repeated call does not subscribe twice.
    /// </summary>
    private Player? _wiredPlayer;

    /// <summary>One shown row: the message's id and kind and the row's content node.</summary>
    public sealed class MessageInfo(int messageId, ClanMessageType type, SceneObject widget)
    {
        public readonly int messageId = messageId;
        public readonly ClanMessageType type = type;
        public readonly SceneObject widget = widget;
    }

    public IReadOnlyList<MessageInfo> messages => _messages;

    public Clan? clan => _clan;

    public SingleTouchScrollRect messagesScroll => _messagesScroll!;

    public DoneEditInputField messageInput => _messageInput!;

    public SingleTouchButton messageButton => _messageButton!;

    public SingleTouchButton requestButton => _requestButton!;

    public SceneObject header => _header!;

    public SceneObject headerBattle => _headerBattle!;

    public bool dirty => _dirty;

    public TimeSpan? dailyDonationsCooldownTimeLeft => _dailyDonationsCooldownTimeLeft;

    public NotificationMarker? requestNotificationMarker => _requestNotificationMarker;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private static string? TapSound => Client.instance?.settings?.buttonTapSound;

    public override void Init()
    {
        // Forgetting the clan makes the next CheckCurrentClan see a difference and build the rows
        // anew, even when the model is the same.
        _clan = null;
        _messages.Clear();
        _scrollNavigation = _messagesScroll!.SceneObject.GetComponent<ScrollNavigation>();
        // Missing settings or a limit of zero leave the field's own character limit as it is.
        var limit = Client.instance?.settings?.chatMessageMaxCharsCount ?? 0;
        if (limit > 0)
            _messageInput!.CharacterLimit = limit;
        _requestNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _requestNotificationAnchor!
        );
        var client = Client.instance;
        client?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        client?.onClanDisappeared.SubscribeIgnoreActivity(this, OnClanDisappeared);
        _messageInput!.onDoneEdit += OnDoneEditMessage;
        MenuHelpers.ValidateInputField(_messageInput, -1);
        _scrollNavigation?.SetNavigationFunc(IsDonatableRow);
        _scrollNavigation?.SetGoToBottomButtonEnabled(true);
        LobbyMenu.instance?.onScreenToggled.SubscribeIgnoreActivity(this, OnLobbyScreenToggled);
        // The player may have appeared before this subscription, in which case the event alone
        // would not wire the buttons. OnPlayerAppeared ignores a player it already knows, so a
        // later event for the same one does no harm.
        if (Player.instance is not null)
            OnPlayerAppeared();
        _initialized = true;
    }

    public override void Fill()
    {
        // Has to come first: it brings _clan up to date, and what follows chooses between the two
        // widgets by it.
        CheckCurrentClan();
        _createWidget!.SetActive(_clan is null);
        _chatWidget!.SetActive(_clan is not null);
        if (_clan is null)
            return;
        var requesting = _clan.IsRequestingBattle();
        SwitchHeader(requesting);
        LockActivitiesOnRequestBattle(requesting);
        UpdateRequestButton();
        UpdateHeader(null, _clan.profile);
        // The field starts hidden and is opened by OnWriteButton, which takes a visible field as a
        // line ready to be sent.
        _messageInput!.SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        // Enabling can come before Init, when the references used here are not set up yet.
        if (!_initialized)
            return;
        CheckCurrentClan();
        // The messages are marked as read before the notifications refresh, so that the refresh
        // counts from the new state.
        _clan?.AllMessagesRead();
        LobbyClanScreen.lobbyClan?.RefreshNotifications();
        if (_needResetScrollPos)
            _noFullScroll = true;
    }

    protected override void OnFrame()
    {
        if (_clan is null)
            return;
        // New rows are laid out before the scroll below, because the end of the list is only known
        // once they have their places.
        if (_dirty)
        {
            LayOutNewRows();
            _dirty = false;
        }
        if (_needResetScrollPos)
        {
            ScrollItemsToEnd();
            _needResetScrollPos = false;
        }
        var now = (float)Clock.RealTimeSinceStartup;
        // With the last refresh at 10.0, a frame at 13.0 does nothing, as the difference must
        // exceed 3, and the next frame refreshes. The online text reads like 5/20: members online,
        // then all members.
        if (now - _cooldownsUpdatedLastTime > CooldownsUpdatePeriod)
        {
            _online!.Text =
                _clan.currentOnline.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "/"
                + _clan.playersCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UpdateRequestButton();
            CheckDailyDonationsLimit();
            UpdateDonationMessages();
            _cooldownsUpdatedLastTime = now;
        }
        if (now - _timersUpdatedLastTime > TimersUpdatePeriod)
        {
            UpdateTimers();
            _timersUpdatedLastTime = now;
        }
    }

    /// <summary>Takes the clan model when it is another one than the rows show; the old rows stay without a clan.</summary>
    public void CheckCurrentClan()
    {
        var current = Clan.instance;
        if (ReferenceEquals(_clan, current))
            return;
        // Stored before the null check, so that losing the clan is remembered and a later clan
        // counts as a change.
        _clan = current;
        if (current is null)
            return;
        // The row nodes are reached through _messages, so they are removed before the list is
        // cleared; the other way round they would stay on screen with nothing pointing to them.
        foreach (var row in _messages)
            RemoveMessageWidget(row.widget);
        _messages.Clear();
        _rowElements.Clear();
        _newSlots.Clear();
        current.onAddMessage.SubscribeIgnoreActivity(this, OnAddMessage);
        current.onUpdateMessage.SubscribeIgnoreActivity(this, OnUpdateMessage);
        current.onRemoveMessage.SubscribeIgnoreActivity(this, OnRemoveMessage);
        current.onProfileChanged.SubscribeIgnoreActivity(this, UpdateHeader);
        // Messages the model already holds raise no event for this widget, so they are added by
        // hand; later ones come through the subscriptions above.
        foreach (var message in current.messages)
            AddMessage(message);
        _noFullScroll = true;
        _needResetScrollPos = true;
    }

    /// <summary>The header shows the clan's own profile; the badge opens the clan's page.</summary>
    public void UpdateHeader(ClanProfile? prev, ClanProfile cur)
    {
        PlainText(MenuUtilities.GetWidget<Label>(_header!, "Name"), cur.name);
        MenuUtilities.GetWidget<Label>(_header!, "Rating/Icon/Value").Text = MenuHelpers.FormatWithThousands(
            cur.rating,
            0
        );
        _headerAvatarImage!.Sprite = LobbyClanSelectionMenu.FindBadgeSprite(cur.badge);
    }

    /// <summary>Sends a finished line; a banned member's line stays in the field and is not sent.</summary>
    public void OnDoneEditMessage(string? text)
    {
        // Hidden whatever the outcome, so an empty line simply closes the field.
        _messageInput!.SceneObject.SetActive(false);
        if (string.IsNullOrEmpty(text))
            return;
        if (Player.instance is { } player && player.IsBanned(BannedAction.ClanChat))
        {
            ShowBanned(_messageInput.SceneObject.GetComponent<CanvasRect>());
            return;
        }
        // A line of blanks only is not sent: "  hi " goes out as "hi", while "   " trims to length
        // 0 and stops here with the field's text unchanged.
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            return;
        _clan?.Rpc(ChatMessageCall, trimmed);
        _messageInput.Text = "";
    }

    public const string ChatMessageCall = "ChatMessage";

    /// <summary>
    /// One button both opens the field and sends: the first tap shows and focuses it, a tap while
    /// it is visible hands its text to OnDoneEditMessage. A forbidden button does neither and
    /// explains itself only when the cause is a chat ban.
    /// </summary>
    private void OnWriteButton()
    {
        if (MenuHelpers.IsWidgetForbidden(_messageButton!))
        {
            if (Player.instance?.IsBanned(BannedAction.ClanChat) == true)
                ShowBanned(_messageButton!.SceneObject.GetComponent<CanvasRect>());
            return;
        }
        if (_messageInput!.SceneObject.ActiveSelf)
        {
            OnDoneEditMessage(_messageInput.Text);
            return;
        }
        _messageInput.SceneObject.SetActive(true);
        _messageInput.ActivateInputField();
    }

    private static void ShowBanned(CanvasRect? at) =>
        AuxFlyingTextManager.StartTextWidget(BannedTextId, FlyingTextTemplate, Text(BannedKey), at, null);

    /// <summary>
    /// Kept apart from _wiredPlayer because the hangar subscription is made once, not once for each
    /// new player. It stays false while the lobby has no hangar, so the next new player tries
    /// again.
    /// </summary>
    private bool _hangarWired;

    private void OnPlayerAppeared()
    {
        if (Player.instance is not { } player || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnPlayerProfileChanged);
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(_header!, "Battle"),
            TapSound,
            OnHeaderBattleButton
        );
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(_headerBattle!, "Cancel"),
            TapSound,
            () => RequestBattle(null)
        );
        MenuHelpers.SetButtonCallback(_requestButton, TapSound, OnRequestButton);
        // Sets the state for the ban the player arrives with; OnPlayerProfileChanged follows later
        // changes of it.
        MenuHelpers.SetWidgetForbidden(_messageButton!, player.IsBanned(BannedAction.ClanChat));
        MenuHelpers.SetButtonCallback(_messageButton, TapSound, OnWriteButton);
        MenuHelpers.SetButtonCallback(
            _headerAvatar,
            TapSound,
            () =>
            {
                if (_clan is { } clan)
                    LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clan.id);
            }
        );
        MenuHelpers.SetButtonCallback(
            _createClanButton,
            TapSound,
            () =>
            {
                MenuManager.Get<LobbyClanProfileMenu>().SetMode(LobbyClanProfileMenu.Mode.Create);
                MenuManager.Show<LobbyClanProfileMenu>();
            }
        );
        if (!_hangarWired && LobbyMenu.instance?.hangar is { } hangar)
        {
            _hangarWired = true;
            hangar.onEntityChanged.SubscribeIgnoreActivity(this, OnEntityChanged);
        }
    }

    private void OnPlayerProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        // Profile changes that keep the same ban object are skipped, as they cannot concern the
        // button.
        if (!ReferenceEquals(prev.ban, cur.ban))
            MenuHelpers.SetWidgetForbidden(_messageButton!, Player.instance?.IsBanned(BannedAction.ClanChat) == true);
    }

    private void OnLobbyScreenToggled(ChildMenuWidget? lobbyScreen)
    {
        var lobby = LobbyMenu.instance;
        Utilities.Assert(lobby is not null, "LobbyMenu is null");
        // Assigned on each toggle, not only raised: another screen asks for a scroll to the end,
        // the clan screen withdraws the request.
        _needResetScrollPos = !ReferenceEquals(lobbyScreen, lobby!.clan);
    }

    private void OnClanDisappeared()
    {
        // With no clan left this only clears _clan and leaves the rows. The two calls below then
        // put the header and the activities into the state Fill gives them when no battle is
        // requested.
        CheckCurrentClan();
        SwitchHeader(false);
        LockActivitiesOnRequestBattle(false);
    }

    /// <summary>
    /// For names that people choose: markup is switched off so that the label does not interpret
    /// what was typed, and null is shown as empty text.
    /// </summary>
    private static void PlainText(Label label, string? text)
    {
        label.Markup = false;
        label.Text = text ?? "";
    }

    /// <summary>
    /// A key without a translation is shown as itself, so a missing text is visible instead of
    /// blank.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;
}
