/*
 * Shows one clan by id and drives its membership button. Show stores the id and calls Fill, which
 * takes the own clan's profile from the model and asks only for its members, or requests the
 * extended profile for another clan. The answers end in FillPlayers, which calls
 * RefreshControlSection to choose the button's text and action from _clanInfo, so that cache must
 * be updated first. InitButton locks the page while a call runs; each outcome has to unlock it,
 * either through RefreshControlSection or through WaitClanAction.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// A clan's page in the info dialog: its profile, its members and the one control of membership, whose meaning
/// follows the clan's kind, size and minimum rating and the player's request to enter it: join, ask, cancel, ask
/// again after the waiting time, or leave the own clan. Leaders and the owner also reach the clan's settings.
/// </summary>
public sealed class LobbyClanInfoWidget : ChildMenuWidget, LobbyInfoMenu.IModeWidget
{
    public const string ProfileCall = "GetClanExtendedProfile";
    public const string PlayersCall = "GetClanPlayers";
    public const string EnterCall = "RequestEnterClan";
    public const string CancelCall = "CancelEnterRequest";
    public const string LeaveCall = "RequestLeaveClan";
    public const string RowTemplate = "Widgets/ClanPlayerInfoSlot";
    public const string DonationsPlaceholder = "???";
    /// <summary>
    /// Limit for CutLines on the clan's description, counted in line breaks of the text and not in
    /// lines as wrapped on screen.
    /// </summary>
    public const int AboutMaxLines = 5;

    /// <summary>
    /// FillProfile asserts that the clan's type is found here, so a new ClanType needs an entry
    /// before a clan can have it.
    /// </summary>
    public static readonly IReadOnlyDictionary<ClanType, string> ClanTypeLocalizations = new Dictionary<
        ClanType,
        string
    >
    {
        [ClanType.Public] = "clan_type_public",
        [ClanType.Private] = "clan_type_private",
        [ClanType.InviteOnly] = "clan_type_invite_only",
    };

    [Authored(Required = true)]
    private Label? _nameText = null;

    [Authored(Required = true)]
    private Label? _ratingText = null;

    [Authored(Required = true)]
    private Label? _idText = null;

    [Authored(Required = true)]
    private Image? _badgeImage = null;

    [Authored(Required = true)]
    private Label? _descriptionText = null;

    [Authored(Required = true)]
    private Label? _donationsText = null;

    [Authored(Required = true)]
    private Label? _typeText = null;

    [Authored(Required = true)]
    private Label? _requiredRatingText = null;

    [Authored(Required = true)]
    private Label? _locationText = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _playersScroll = null;

    [Authored(Required = true)]
    private SceneObject? _playersGrid = null;

    [Authored(Required = true)]
    private SingleTouchButton? _settingsButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _membershipButton = null;

    [Authored(Required = true)]
    private Label? _membershipButtonTitle = null;

    [Authored(Required = true)]
    private Label? _membershipStatus = null;

    [Authored(Required = true)]
    private Label? _membersValueText = null;

    [Authored(Required = true)]
    private SceneObject? _buttonsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _infoWidget = null;

    [Authored(Required = true)]
    private SceneObject? _itemsWidget = null;

    private AuxMenuDataRequester? _dataRequester;
    /// <summary>
    /// What is known of the shown clan: profile, members and the player's request. Fill clears the
    /// three parts and the answers fill them one by one, so RefreshControlSection has to cope with
    /// missing ones.
    /// </summary>
    private ClanExtendedProfile _clanInfo = new();
    /// <summary>
    /// Must be above zero before Fill; zero means that no clan has been shown yet.
    /// </summary>
    private long _id;
    private Player? _wiredPlayer;

    public ClanExtendedProfile clanInfo => _clanInfo;

    public long id => _id;

    /// <summary>
    /// Worked out anew on each read, so the same page changes its meaning when the player joins or
    /// leaves the clan shown.
    /// </summary>
    public bool isOwnClan => Clan.instance is { } clan && clan.id == _id;

    public SingleTouchButton membershipButton => _membershipButton!;

    public SingleTouchButton settingsButton => _settingsButton!;

    public Label membershipButtonTitle => _membershipButtonTitle!;

    public Label membershipStatus => _membershipStatus!;

    public Label descriptionText => _descriptionText!;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private static string? TapSound => Client.instance?.settings?.buttonTapSound;

    public void Show(long id, LobbyInfoMenu.ModeState? modeState)
    {
        // Both parts are hidden so that the previous clan is not seen under the new id;
        // FillProfile and FillPlayers show them again when their data is there.
        _infoWidget!.SetActive(false);
        _itemsWidget!.SetActive(false);
        _id = id;
        Fill();
    }

    /// <summary>
    /// The page has no state to restore, and Show accordingly does not read the one it is given.
    /// </summary>
    public LobbyInfoMenu.ModeState? Hide() => null;

    public override void Init()
    {
        _dataRequester =
            SceneObject.GetComponent<AuxMenuDataRequester>() ?? SceneObject.AddComponent<AuxMenuDataRequester>();
        _dataRequester.onRequestStateChanged += ended =>
        {
            if (MenuManager.instance is not null)
                MenuManager.Get<GlobalMenu>().AttachActivityIndicator(ended ? null : SceneObject);
        };
        _clanInfo = new ClanExtendedProfile();
        var client = Client.instance;
        client?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        // Each clan model has its own profile event, so the subscription is made again whenever a
        // clan appears. The inner check is needed because the page may be showing another clan at
        // that moment.
        client?.onClanAppeared.SubscribeIgnoreActivity(
            this,
            () =>
                Clan.instance?.onProfileChanged.Subscribe(
                    this,
                    (_, cur) =>
                    {
                        if (isOwnClan)
                            FillProfile(cur, false);
                    }
                )
        );
        client?.onClanDisappeared.Subscribe(
            this,
            () =>
            {
                // Once Clan.instance is gone, isOwnClan is false for the clan just left as well.
                // The page then needs the extended profile, since the button now depends on the
                // player's request. An id of zero means there is nothing to reload.
                if (!isOwnClan && _id > 0)
                    RequestProfile();
            }
        );
        _infoWidget!.SetActive(false);
        _itemsWidget!.SetActive(false);
    }

    /// <summary>
    /// A running request or WaitClanAction may have switched the page's input off; this keeps it
    /// from opening locked the next time.
    /// </summary>
    protected override void OnDisabled() => SetInteractable(true);

    public override void Fill()
    {
        Utilities.Assert(_id > 0, "Clan was not set");
        // Clearing the profile before RefreshControlSection hides the membership button, so nobody
        // can act on the former clan's data while the new one loads.
        _clanInfo.profile = null;
        _clanInfo.players = null;
        _clanInfo.enterRequest = null;
        _playersGrid!.SetActive(!isOwnClan);
        RefreshControlSection();
        // The own clan's profile is at hand and only the members are requested. Another clan takes
        // one request that brings profile, members and enter request together.
        if (isOwnClan)
            FillProfile(Clan.instance!.profile, true);
        else
            RequestProfile();
    }

    public void FillExtendedProfile(ClanExtendedProfile? info)
    {
        // A failed request leaves the page as Fill prepared it, with no membership button.
        if (info is null)
            return;
        // Stored first because FillPlayers below ends in RefreshControlSection, which reads the
        // request. Missing members count as an empty list, so the control is refreshed in that
        // case too.
        _clanInfo.enterRequest = info.enterRequest;
        FillProfile(info.profile, false);
        FillPlayers(info.players ?? []);
    }

    /// <summary>
    /// Fills the texts only and does not refresh the membership control; that is left to
    /// FillPlayers. The flag asks for the members as well, which is done just for an active page
    /// with a player present.
    /// </summary>
    public void FillProfile(ClanProfile? profile, bool needUpdatePlayers)
    {
        _clanInfo.profile = profile;
        // The null has already been stored above, which makes RefreshControlSection hide the
        // membership button.
        if (profile is null)
        {
            Log.Info("ClanProfile data is empty");
            return;
        }
        _infoWidget!.SetActive(true);
        PlainText(_nameText!, profile.name);
        _badgeImage!.Sprite = LobbyClanSelectionMenu.FindBadgeSprite(profile.badge);
        _ratingText!.Text = MenuHelpers.FormatWithThousands(profile.rating, 0);
        _idText!.Text = _id.ToString(CultureInfo.InvariantCulture);
        // Name and description are written by players, so they go through PlainText; a null
        // description becomes empty before it is cut.
        PlainText(_descriptionText!, CutLines(profile.about ?? "", AboutMaxLines));
        _donationsText!.Text = DonationsPlaceholder;
        Utilities.Assert(
            ClanTypeLocalizations.TryGetValue(profile.type, out var typeKey),
            "No localization for clan type name " + profile.type
        );
        _typeText!.Text = Text(typeKey!);
        _requiredRatingText!.Text = MenuHelpers.FormatWithThousands(profile.inviteRating, 0);
        _locationText!.Text = string.IsNullOrEmpty(profile.location) ? "" : Text(profile.location);
        if (needUpdatePlayers && SceneObject.ActiveInHierarchy && Player.instance is { } player)
            _dataRequester!.AsyncRequest<PlayerShortProfile[]>(
                ClanRequests.OnPlayerLink,
                PlayersCall,
                players =>
                {
                    if (players is not null)
                        FillPlayers(players);
                },
                player.id,
                _id
            );
    }

    /// <summary>The text up to its fifth line break.</summary>
    public static string CutLines(string text, int maxLines)
    {
        var index = -1;
        for (var i = 0; i < maxLines; i++)
        {
            // Each pass finds the next break. For "a\nb\nc" and 2 lines the index goes to 1, then
            // 3, and the result is "a\nb"; "a\nb" has no second break and is returned whole. A
            // break at the very end is fine, as IndexOf accepts a start equal to the length.
            // maxLines must be at least 1, since the slice needs a found index.
            index = text.IndexOf('\n', index + 1);
            if (index < 0)
                return text;
        }
        return text[..index];
    }

    public void FillPlayers(PlayerShortProfile[] players)
    {
        // Kept before the refresh at the end, which takes from it both the size of the clan and
        // the player's own rank.
        _clanInfo.players = players;
        _itemsWidget!.SetActive(true);
        _membersValueText!.Text =
            players.Length.ToString(CultureInfo.InvariantCulture)
            + "/"
            + Settings.clanMaxMembers.ToString(CultureInfo.InvariantCulture);
        MenuUtilities.ResizeScrollableGrid(
            _playersScroll!,
            RowTemplate,
            players.Length,
            (row, i) => FillRow(row, players[i], i)
        );
        _playersGrid!.SetActive(true);
        RefreshControlSection();
    }

    /// <summary>The membership control, from the first case that holds.</summary>
    public void RefreshControlSection()
    {
        var playerId = Player.instance?.id ?? 0;
        // The rank comes from the loaded member list, so the settings button appears only after
        // the members have arrived and the player is found among them with a rank above Elder.
        var settingsShown =
            isOwnClan
            && _clanInfo.players is { } members
            && Array.Find(members, p => p.id == playerId) is { clanRank: > ClanRank.Elder };
        _settingsButton!.SceneObject.SetActive(settingsShown);
        // Back to neutral before a case is chosen: no action, input on, not forbidden. The cases
        // below set only what differs, and a state left by an earlier case or a refused request
        // would otherwise survive.
        MenuHelpers.SetButtonCallback(_membershipButton, TapSound, () => { });
        SetInteractable(true);
        MenuHelpers.SetWidgetForbidden(_membershipButton!, false);
        var profile = _clanInfo.profile;
        var player = Player.instance;
        // Without a profile or a player, or below the minimum level, there is no membership
        // control at all; the settings button can still keep the button area visible.
        if (profile is null || player is null || player.profile.level < Settings.clanPlayerMinLevel)
        {
            _membershipStatus!.SceneObject.SetActive(false);
            _membershipButton!.SceneObject.SetActive(false);
            _buttonsWidget!.SetActive(settingsShown);
            return;
        }
        string? status = null,
            title = null;
        var inAnotherClan = false;
        var request = _clanInfo.enterRequest;
        // Shared by the cases that lead into the clan. A player who has a clan keeps the title the
        // case has set, but the action is replaced further down by a hint to leave that clan
        // first.
        void Enter(Action onSuccess)
        {
            if (Clan.instance is not null)
                inAnotherClan = true;
            else
                InitButton(null, EnterCall, onSuccess, [_id]);
        }
        // The order decides what the player is told. The own clan comes first so that a full clan
        // can still be left. If a clan is full and also asks for more rating than the player has,
        // the status names the full clan. Members not yet loaded count as 0, hence not full. A
        // type that is neither Public nor Private, such as InviteOnly, sets no text, so button and
        // status stay hidden.
        if (isOwnClan)
        {
            title = Text("clan_membership_button_leave");
            var confirmation = Text(
                Clan.instance!.playersCount == 1 ? "clan_leave_confirm_last_player" : "clan_leave_confirm"
            );
            InitButton(confirmation, LeaveCall, OnLeaveSuccess, []);
        }
        else if ((_clanInfo.players?.Length ?? 0) >= Settings.clanMaxMembers)
            status = Text("clan_membership_button_status_clan_is_full");
        else if (profile.inviteRating > player.profile.rating)
            status = Text("clan_membership_button_status_not_enough_rating");
        else if (profile.type == ClanType.Public)
        {
            title = Text("clan_membership_button_enter");
            Enter(OnEnterSuccess);
        }
        else if (profile.type == ClanType.Private)
        {
            switch (request?.state)
            {
                // Null covers a player without any request. An accepted request of someone who is
                // not in this clan is treated the same: they may ask again.
                case null:
                case ClanEnterRequest.State.Accepted:
                    title = Text("clan_membership_button_request_enter");
                    Enter(OnSendEnterRequestSuccess);
                    break;
                case ClanEnterRequest.State.Submitted:
                    status = Text("clan_membership_button_status_request_sent");
                    title = Text("clan_membership_button_cancel_enter_request");
                    // Wired directly and not through Enter, so a pending request can be withdrawn
                    // even by a player who is in another clan.
                    InitButton(null, CancelCall, OnCancelEnterRequestSuccess, [_id]);
                    break;
                case ClanEnterRequest.State.Rejected:
                    status = Text("clan_membership_button_status_request_rejected");
                    // With a cooldown of 24 hours and a request time of 10:00, at 08:00 the next
                    // day 2 hours remain: the title shows them and the button is forbidden, its
                    // action still the empty one from above. From 10:00 on, wait is no longer
                    // positive and a new request is offered. The time is worked out at each
                    // refresh and does not count down by itself.
                    var wait =
                        request.timeUtc.AddHours(Settings.clanEnterRequestCooldownHours)
                        - Client.instance!.serverUtcNow;
                    if (wait.TotalSeconds > 0)
                    {
                        title = string.Format(
                            CultureInfo.InvariantCulture,
                            Text("clan_membership_button_repeat_request"),
                            MenuHelpers.CreateTimerString(wait, false, false)
                        );
                        MenuHelpers.SetWidgetForbidden(_membershipButton!, true);
                    }
                    else
                    {
                        title = Text("clan_membership_button_request_enter");
                        Enter(OnSendEnterRequestSuccess);
                    }
                    break;
            }
        }
        _membershipStatus!.SceneObject.SetActive(!string.IsNullOrEmpty(status));
        _membershipButton!.SceneObject.SetActive(!string.IsNullOrEmpty(title));
        // Comes after the cases because it overrides them: the button looks forbidden but still
        // answers a tap with the reason.
        if (inAnotherClan)
        {
            MenuHelpers.SetWidgetForbidden(_membershipButton, true);
            MenuHelpers.SetButtonCallback(
                _membershipButton,
                TapSound,
                () =>
                    AuxFlyingTextManager.StartTextWidget(
                        "ClanMembershipButton",
                        LobbyClanChatWidget.FlyingTextTemplate,
                        Text("clan_membership_button_leave_your_clan_first"),
                        _membershipButton.SceneObject.GetComponent<CanvasRect>(),
                        null
                    )
            );
        }
        _membershipStatus.Text = status ?? "";
        _membershipButtonTitle!.Text = title ?? "";
        // Reads the active state set just above, so it has to stay below it; the area is shown
        // when at least one of its two buttons is.
        _buttonsWidget!.SetActive(_membershipButton.SceneObject.ActiveSelf || settingsShown);
    }

    /// <summary>
    /// Gives the membership button its action: an optional confirmation, then the remote call with
    /// the given arguments. The success callback must unlock the page itself, because only the
    /// refusal path does so here.
    /// </summary>
    public void InitButton(string? confirmationText, string remoteMethod, Action onSuccessfulResult, object?[] args) =>
        MenuHelpers.SetButtonCallback(
            _membershipButton,
            TapSound,
            () =>
            {
                // Request marks the button as forbidden, so a second tap, or one during the
                // waiting time, sends nothing.
                if (MenuHelpers.IsWidgetForbidden(_membershipButton!))
                    return;
                void Request()
                {
                    SetInteractable(false);
                    MenuHelpers.SetWidgetForbidden(_membershipButton!, true);
                    _dataRequester!.AsyncRequest<object?>(
                        ClanRequests.OnPlayerLink,
                        remoteMethod,
                        answer =>
                        {
                            // A failed request ends with no answer, which is taken as a refusal.
                            if (answer is true)
                                onSuccessfulResult();
                            else
                                RefreshControlSection();
                        },
                        args
                    );
                }
                // With a text, the request becomes the confirm action of the message menu, and
                // nothing is sent or locked until the player agrees.
                if (confirmationText is null)
                {
                    Request();
                    return;
                }
                MenuManager.Get<LobbyMessageMenu>().SetConfirmMode(confirmationText, Request);
                MenuManager.Show<LobbyMessageMenu>();
            }
        );

    private void OnEnterSuccess() => StartRoutine(WaitClanAction(true));

    private void OnLeaveSuccess() => StartRoutine(WaitClanAction(false));

    private void OnSendEnterRequestSuccess()
    {
        // Records the request locally, so the button turns into Cancel without loading the profile
        // again. The refresh also unlocks the page.
        _clanInfo.enterRequest = new ClanEnterRequest
        {
            playerId = Player.instance?.id ?? 0,
            state = ClanEnterRequest.State.Submitted,
            timeUtc = Client.instance?.serverUtcNow ?? default,
        };
        RefreshControlSection();
    }

    private void OnCancelEnterRequestSuccess()
    {
        // No request is the state in which asking is offered again, so the refresh returns the
        // button to that.
        _clanInfo.enterRequest = null;
        RefreshControlSection();
    }

    /// <summary>
    /// The positive answer and the change of Clan.instance are separate events, so this waits for
    /// the second one before closing the dialog.
    /// </summary>
    private IEnumerator WaitClanAction(bool enter)
    {
        SetInteractable(false);
        // On entering, the loop runs while there is no clan: null gives true == true. On leaving,
        // it runs while there still is one: not null gives false == false.
        while ((Clan.instance is null) == enter)
            yield return null;
        SetInteractable(true);
        MenuHelpers.SetWidgetForbidden(_membershipButton!, false);
        MenuManager.Hide<LobbyInfoMenu>();
        LobbyMenu.instance?.clan?.SetInitState(false);
    }

    private void RequestProfile()
    {
        // The call is made on the player's link, so without a player nothing is requested and the
        // page stays as Fill left it.
        if (Player.instance is not { } player)
            return;
        _dataRequester!.AsyncRequest<ClanExtendedProfile>(
            ClanRequests.OnPlayerLink,
            ProfileCall,
            FillExtendedProfile,
            player.id,
            _id
        );
    }

    private void FillRow(SceneObject row, PlayerShortProfile p, int i)
    {
        var player = Player.instance;
        var isUser = p.id == player?.id;
        // The index counts from 0 and the place from 1. The first three rows and the player's own
        // get the special colours; a colour array with fewer than two entries leaves the labels as
        // they are.
        MenuHelpers.SetTopSlotPlaceSkin(row, i + 1, isUser);
        var colors = isUser || i < 3 ? MenuHelpers.topSpecialSlotColors : MenuHelpers.topDefaultSlotColors;
        var name = MenuUtilities.GetWidget<Label>(row, "Name");
        PlainText(name, p.name);
        var rank = MenuUtilities.GetWidget<Label>(row, "Rank");
        rank.Text = LobbyClanScreen.GetClanRankNameLocalized(p.clanRank, false, true);
        if (colors.Length > 1)
        {
            name.Color = colors[0];
            rank.Color = colors[1];
        }
        // Last activity is for those ranked above Elder looking at their own clan, and only when a
        // login time is known. Without a player the rank comparison is false.
        var showActivity =
            p.lastLoginTime is not null
            && Clan.instance is { } clan
            && clan.id == _id
            && player?.profile.clanRank > ClanRank.Elder;
        MenuUtilities.GetWidget(row, "LastActivity").SetActive(showActivity);
        var activity = MenuUtilities.GetWidget<Label>(row, "LastActivityValue");
        activity.SceneObject.SetActive(showActivity);
        if (showActivity)
        {
            // Whole days, rounded down: 23 hours give 0 and read as today, 30 hours give 1. A
            // login slightly ahead of the server's time gives -1 and reads as today as well.
            var days = (int)Math.Floor((Client.instance!.serverUtcNow - p.lastLoginTime!.Value).TotalDays);
            activity.Text =
                days <= 0
                    ? Text("ClanInfoLastActivityToday")
                    : string.Format(CultureInfo.InvariantCulture, Text("ClanInfoLastActivityValue"), days);
        }
        MenuUtilities.GetWidget<Label>(row, "WeeklyDonationsValue").Text = p.clanWeeklyExperienceDonations.ToString(
            CultureInfo.InvariantCulture
        );
        MenuUtilities.GetWidget<Label>(row, "RatingValue").Text = MenuHelpers.FormatWithThousands(p.rating, 0);
        var id = p.id;
        MenuHelpers.SetButtonCallback(
            row.GetComponent<SingleTouchButton>(),
            TapSound,
            () => LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, id)
        );
    }

    private void OnPlayerAppeared()
    {
        // Wired once for each player; the call from Init and the event can both arrive for the
        // same one.
        if (Player.instance is not { } player || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        MenuHelpers.SetButtonCallback(
            _settingsButton,
            TapSound,
            () =>
            {
                var menu = MenuManager.Get<LobbyClanProfileMenu>();
                menu.SetMode(LobbyClanProfileMenu.Mode.Modify);
                // The profile is read at the tap and not when the button is wired, so the menu
                // opens with the data last shown.
                menu.FillProfile(_clanInfo.profile);
                MenuManager.Show<LobbyClanProfileMenu>();
            }
        );
    }

    private void SetInteractable(bool value)
    {
        // The canvas group sits on the page's root and is added on first need, so one switch
        // covers the whole page and not just the membership button.
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = value;
    }

    private static void PlainText(Label label, string? text)
    {
        label.Markup = false;
        label.Text = text ?? "";
    }

    /// <summary>
    /// Falls back to the key itself; a clan's location, which goes through here too, is therefore
    /// shown as stored when it has no translation.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;
}
