/*
 * Lists the waiting requests of Clan.instance and sends the officer's answers. Fill empties the
 * list and asks for the data through the requester, FillPlayers receives it and FillRow wires the
 * buttons of each row. Answers go through Send on the clan remembered by OnEnabled, so the widget
 * must have been enabled with a clan before they work. An accepted answer does not touch the rows
 * itself: the clan's count event starts the reload.
 */
using System.Globalization;
using Corvane.Client.Model.Clans;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The players who asked to enter the clan, for its officers: each row opens the player and has Accept and Reject.
/// The list reloads when the clan's count of waiting requests changes, which an answer brings about.
/// </summary>
public sealed class LobbyClanEnterRequestsWidget : ChildMenuWidget
{
    public const string GetRequestsCall = "GetClanEnterRequests";
    public const string AcceptCall = "AcceptEnterRequest";
    public const string RejectCall = "RejectEnterRequest";
    public const string RowTemplate = "Widgets/ClanEnterRequestSlot";
    public const string NoRequestsKey = "clan_enter_requests_no_requests";
    public const string TotalPrefixKey = "clan_enter_requests_total_prefix";
    public const string ClanFullKey = "clan_enter_request_clan_is_full";
    public const string ClanFullTextId = "AcceptClanEnterRequestButton";

    [Authored(Required = true)]
    private SceneObject? _header = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    [Authored(Required = true)]
    private AuxMenuDataRequester? _dataRequester = null;

    /// <summary>
    /// The clan whose count event is subscribed, and the one Send answers on. It is set in
    /// OnEnabled only, while loading reads Clan.instance directly.
    /// </summary>
    private Clan? _clan;

    public SingleTouchScrollRect scrollRect => _scrollRect!;

    public string headerText => MenuUtilities.GetWidget<Label>(_header!, "RequestsCount").Text;

    public override void Init()
    {
        // The indicator is attached while a request runs and detached by passing null when it
        // ends. The check is for a state change that arrives when there is no menu manager.
        _dataRequester!.onRequestStateChanged += ended =>
        {
            if (MenuManager.instance is not null)
                MenuManager.Get<GlobalMenu>().AttachActivityIndicator(ended ? null : SceneObject);
        };
        _clan = null;
    }

    protected override void OnEnabled()
    {
        // Enabling again with the same clan must not subscribe again, or one change of the count
        // would load the list several times.
        if (ReferenceEquals(_clan, Clan.instance))
            return;
        _clan = Clan.instance;
        _clan?.onEnterRequestsCountChanged.Subscribe(this, _ => AsyncGetEnterRequests());
    }

    public override void Fill()
    {
        // Old rows are dropped and the header says there are no requests until an answer arrives.
        // A hidden widget is only emptied, without a request.
        MenuUtilities.ResizeGrid(_scrollRect!.Content!.SceneObject, RowTemplate, 0, null);
        MenuUtilities.GetWidget<Label>(_header!, "RequestsCount").Text = Text(NoRequestsKey);
        if (SceneObject.ActiveInHierarchy)
            AsyncGetEnterRequests();
    }

    public void AsyncGetEnterRequests()
    {
        if (Clan.instance is not { } clan)
            return;
        // The lambda fits the clan's call to the requester's signature. On failure Guarded runs
        // the last argument, which passes null on, so the request still ends and FillPlayers gets
        // called.
        _dataRequester!.AsyncRequest<PlayerShortProfile[]>(
            (callback, name, args) =>
                ClanRequests.Guarded(clan.SyncRpc(callback, name, args), name, () => callback(null)),
            GetRequestsCall,
            FillPlayers
        );
    }

    public void FillPlayers(PlayerShortProfile[]? players)
    {
        // Null stands for a failed request and keeps what is shown; an empty array is a real
        // answer and clears the rows. Three players give the prefix text followed by " 3".
        if (players is null)
            return;
        MenuUtilities.GetWidget<Label>(_header!, "RequestsCount").Text =
            players.Length == 0
                ? Text(NoRequestsKey)
                : Text(TotalPrefixKey) + " " + players.Length.ToString(CultureInfo.InvariantCulture);
        MenuUtilities.ResizeScrollableGrid(
            _scrollRect!,
            RowTemplate,
            players.Length,
            (row, i) => FillRow(row, players[i])
        );
    }

    private void FillRow(SceneObject row, PlayerShortProfile player)
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        var name = MenuUtilities.GetWidget<Label>(row, "Name");
        name.Markup = false;
        name.Text = player.name ?? "";
        MenuUtilities.GetWidget<Label>(row, "Stats/Level").Text =
            Text("LVL") + " " + player.level.ToString(CultureInfo.InvariantCulture);
        MenuUtilities.GetWidget<Label>(row, "Stats/Rating/Value").Text = player.rating.ToString(
            CultureInfo.InvariantCulture
        );
        // The callbacks hold the id alone, which is what opening the player and both answers need.
        var id = player.id;
        MenuHelpers.SetButtonCallback(
            row.GetComponent<SingleTouchButton>(),
            tap,
            () => LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, id)
        );
        var accept = MenuUtilities.GetWidget<SingleTouchButton>(row, "Buttons/Accept");
        // Only sets the button's look at the time of filling. The tap asks IsFull again, because
        // the member count can change while the row is shown.
        MenuHelpers.SetWidgetForbidden(accept, IsFull());
        MenuHelpers.SetButtonCallback(
            accept,
            tap,
            () =>
            {
                if (IsFull())
                {
                    AuxFlyingTextManager.StartTextWidget(
                        ClanFullTextId,
                        LobbyClanChatWidget.FlyingTextTemplate,
                        Text(ClanFullKey),
                        accept.SceneObject.GetComponent<CanvasRect>(),
                        null
                    );
                    return;
                }
                // Only a plain true counts as accepted; false, null or anything else reloads the
                // list, so a request that is no longer valid does not linger.
                Send(AcceptCall, id, answer => answer is true, true);
            }
        );
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(row, "Buttons/Reject"),
            tap,
            () => Send(RejectCall, id, _ => true, false)
        );
    }

    /// <summary>An answer on the clan link; a refused or failed accept reloads the list at once.</summary>
    private void Send(string call, long playerId, Func<object?, bool> accepted, bool reloadOnRefusal)
    {
        if (_clan is not { } clan)
            return;
        clan.StartProcess(() =>
            ClanRequests.Guarded(
                clan.SyncRpc(
                    answer =>
                    {
                        // The answer comes later, when the widget may already be destroyed, hence
                        // the check before it is used.
                        if (reloadOnRefusal && !accepted(answer) && this.Exists())
                            AsyncGetEnterRequests();
                    },
                    call,
                    playerId
                ),
                call,
                () =>
                {
                    if (reloadOnRefusal && this.Exists())
                        AsyncGetEnterRequests();
                }
            )
        );
    }

    /// <summary>
    /// With a limit of 50, 50 members are full and 49 are not. Without a clan the result is false,
    /// and without settings the limit is int.MaxValue, so the button stays open.
    /// </summary>
    private static bool IsFull() =>
        Clan.instance is { } clan && clan.playersCount >= (Client.instance?.settings?.clanMaxMembers ?? int.MaxValue);

    private static string Text(string key) => Localization.Get(key) ?? key;
}
