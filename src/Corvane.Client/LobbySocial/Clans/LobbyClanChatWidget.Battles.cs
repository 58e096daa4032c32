/*
 * Lets the player challenge the clan to a friendly battle, withdraw that challenge, and accept
 * other members' challenges from their chat rows. The header button opens a text menu with
 * RequestBattle as its OK callback; RequestBattle switches the header and locks before the server
 * answers and undoes both on a refusal. A tap on a row's button reaches OnAcceptBattle, which
 * makes no call itself but queues the wait state with the call's name and arguments. The locks
 * walk the shared _messages rows, find the model message by id, and rerun the donation rules so
 * that an unlock gives back the right button state.
 */
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Friendly battles: the member's challenge from the header, the second header while it stands, the locks it puts on
/// the lobby meanwhile, and the rows of the challenges that other members accept.
/// </summary>
public sealed partial class LobbyClanChatWidget
{
    /// <summary>
    /// This name goes through clan.SyncRpc, while AcceptBattleCall is handed to the wait state,
    /// which is told to make it as a clan call.
    /// </summary>
    public const string RequestBattleCall = "RequestBattle";
    public const string AcceptBattleCall = "AcceptBattle";
    public const string BattleLockKey = "Wait until friendly battle ends";
    public const string OwnRequestKey = "Your battle request";
    public const string ServerFinishingKey = "Server finishing";
    public const string BattleStartingKey = "CLAN BATTLE IS STARTING";
    public const string CantBattleTextId = "CantClanFriendlyBattle";
    public const string BattleForbiddenTextId = "ClanBattleForbidden";

    /// <summary>Shows the challenge header while the player's own challenge stands; the online count follows it.</summary>
    public void SwitchHeader(bool isRequestingBattle)
    {
        _header!.SetActive(!isRequestingBattle);
        _headerBattle!.SetActive(isRequestingBattle);
        // The online count is a single object shared by both headers, so it moves under the anchor
        // of the header now shown. A header without the anchor leaves it where it was.
        var anchor = (isRequestingBattle ? _headerBattle : _header).FindChild("OnlineAnchor");
        if (anchor is not null)
            _online!.SceneObject.SetParent(anchor, false);
    }

    /// <summary>Locks the lobby's screens, the clan tabs, replays and the other challenges while the player's stands.</summary>
    public void LockActivitiesOnRequestBattle(bool isRequestingBattle)
    {
        // A null message is the unlock: the same three lobby calls serve both directions.
        var message = isRequestingBattle ? Text(BattleLockKey) : null;
        if (LobbyMenu.instance is { } lobby)
        {
            lobby.LockScreenSwitching(message);
            lobby.clan?.LockToggles(message);
            lobby.top?.LockBattleReplays(message);
        }
        var playerId = Player.instance?.id ?? 0;
        foreach (var row in _messages)
        {
            // Skips rows whose object is gone, rows whose message has left the clan model, and the
            // player's own rows.
            if (!row.widget.Exists() || FindMessage(row.messageId) is not { } found || found.playerId == playerId)
                continue;
            if (found is ClanMessageDonation { type: ClanMessageType.RequestExperience, donationInfo: { } info })
            {
                // The donation rules are evaluated first and the lock is added on top. On an
                // unlock a button that those rules forbid therefore stays forbidden, and one they
                // allow becomes free again.
                UpdateDonateButton(found, info, row.widget);
                var donate = DonateButton(row.widget);
                MenuHelpers.SetWidgetForbidden(donate, MenuHelpers.IsWidgetForbidden(donate) || isRequestingBattle);
            }
            else if (found.type == ClanMessageType.RequestBattle)
                MenuHelpers.SetWidgetForbidden(
                    MenuUtilities.GetWidget<SingleTouchButton>(row.widget, "Battle"),
                    isRequestingBattle
                );
        }
    }

    /// <summary>Posts the player's challenge, or withdraws it with null; the header and locks change at once for a post.</summary>
    public void RequestBattle(string? text)
    {
        if (_clan is not { } clan)
            return;
        // Null means withdraw; an empty string would still count as a post.
        var cancel = text is null;
        if (!cancel)
        {
            SwitchHeader(true);
            LockActivitiesOnRequestBattle(true);
        }
        clan.StartProcess(
            () =>
                clan.SyncRpc(
                    answer =>
                    {
                        // True for a refused post (false == false) and for an accepted withdrawal
                        // (true == true): in both no challenge stands, so header and locks go
                        // back. An accepted post or a refused withdrawal changes nothing, as the
                        // challenge still stands. An answer that is not a true boolean counts as a
                        // refusal.
                        if ((answer is true) == cancel)
                        {
                            SwitchHeader(false);
                            LockActivitiesOnRequestBattle(false);
                        }
                    },
                    RequestBattleCall,
                    text
                ),
            false,
            // A call that fails is taken as a refusal, or a failed challenge would keep the lobby locked.
            (_, _) =>
            {
                // A withdrawal that fails leaves the challenge standing, so its header and locks
                // stay too.
                if (cancel)
                    return;
                SwitchHeader(false);
                LockActivitiesOnRequestBattle(false);
            }
        );
    }

    private void OnHeaderBattleButton()
    {
        if (Client.instance?.serverFinishing == true)
        {
            AuxFlyingTextManager.StartTextWidget(
                CantBattleTextId,
                FlyingTextTemplate,
                Text(ServerFinishingKey),
                _header!.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // The callback is set before the menu is shown, so the text confirmed there goes straight
        // to RequestBattle.
        MenuManager.Get<LobbyClanBattleRequestMenu>().SetOkButtonCallback(RequestBattle);
        MenuManager.Show<LobbyClanBattleRequestMenu>();
    }

    private SceneObject BuildBattleRequestRow(ClanMessage message)
    {
        var widget = AddMessageWidget("RequestBattle");
        // A message of another class gives null here; the row is still built, with rating 0 and no
        // text.
        var info = (message as ClanMessageBattleRequest)?.info;
        PlainText(MenuUtilities.GetWidget<Label>(widget, PlayerNameNodeName), message.playerName);
        SetPlayerInfoCallback(widget, PlayerNameNodeName, message.playerId);
        MenuUtilities.GetWidget<Label>(widget, "Rating").Text = MenuHelpers.FormatWithThousands(info?.rating ?? 0, 0);
        PlainText(MenuUtilities.GetWidget<Label>(widget, "Text"), info?.text);
        var battle = MenuUtilities.GetWidget<SingleTouchButton>(widget, "Battle");
        // The callback keeps the id and the ownership found at build time, not the message object.
        var id = message.id;
        var own = message.playerId == Player.instance?.id;
        MenuHelpers.SetButtonCallback(battle, TapSound, () => OnAcceptBattle(battle, id, own));
        // LockActivitiesOnRequestBattle reaches the rows that exist when it runs, so a row made
        // while the player's challenge stands has to take its lock here.
        MenuHelpers.SetWidgetForbidden(battle, _clan?.IsRequestingBattle() == true);
        return widget;
    }

    private static void OnAcceptBattle(SingleTouchButton button, int messageId, bool own)
    {
        var at = button.SceneObject.GetComponent<CanvasRect>();
        // A forbidden button still receives the tap, and this check turns it into an explanation
        // instead of a battle. The text depends on whether the row is the player's own challenge.
        if (MenuHelpers.IsWidgetForbidden(button))
        {
            var text = Text(own ? OwnRequestKey : BattleLockKey);
            AuxFlyingTextManager.StartTextWidget(BattleForbiddenTextId, FlyingTextTemplate, text, at, null);
            return;
        }
        if (Client.instance?.serverFinishing == true)
        {
            AuxFlyingTextManager.StartTextWidget(
                BattleForbiddenTextId,
                FlyingTextTemplate,
                Text(ServerFinishingKey),
                at,
                null
            );
            return;
        }
        // The message id is the call's one argument and tells the server which challenge is
        // accepted.
        Client.instance?.stateManager?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = AcceptBattleCall,
                statusText = BattleStartingKey,
                isClanRpc = true,
                args = [messageId],
            }
        );
    }
}
