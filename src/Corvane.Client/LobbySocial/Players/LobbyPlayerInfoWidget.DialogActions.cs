/*
 * Handles messages that ask the player to act: clan invitations to accept or reject, and rewards
 * to open. FillInvitation wires the buttons, checks the player's own clan first and asks the
 * server about the inviting clan only if that passes; InitAccept then sets the accept button to
 * its final state. A reward is opened on the client by ClaimDialogReward, which informs the
 * server, generates the goods and shows them. Answers and claims end by setting _messagesDirty,
 * because the rows on screen no longer match the state of the messages.
 */
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>The messages that carry an action: clan invitations to answer and crates to take.</summary>
public sealed partial class LobbyPlayerInfoWidget
{
    public const string GetClanExtendedProfileCall = "GetClanExtendedProfile";
    public const string AcceptClanInviteCall = "AcceptClanInvite";
    public const string RejectClanInviteCall = "RejectClanInvite";
    public const string TakeRewardInDialogCall = "TakeRewardInDialog";
    public const string AcceptClanInviteTextId = "AcceptClanInviteButton";

    /// <summary>
    /// Wires an invitation's buttons. Accept stays dead until the checks are done; each invitation is checked by a
    /// call of its own, so that several in one conversation all come alive.
    /// </summary>
    private void FillInvitation(SceneObject node, PlayerDialog dialog, DialogMessageInvite invite)
    {
        var accept = MenuUtilities.GetWidget<SingleTouchButton>(node, "Buttons/Accept");
        var reject = MenuUtilities.GetWidget<SingleTouchButton>(node, "Buttons/Reject");
        // Rejecting needs no check, so this button works straight away while accept waits.
        MenuHelpers.SetButtonCallback(reject, TapSound, () => AnswerInvitation(RejectClanInviteCall, dialog, invite));
        MenuHelpers.SetWidgetForbidden(accept, true);
        MenuHelpers.SetButtonCallback(accept, TapSound, null);
        var profile = LocalPlayer.profile;
        var forbiddenText = "";
        // A clanId of 0 means no clan. For an invitation from clan 7, a player in clan 5 gets the
        // first refusal, one in clan 7 the second, and one with 0 goes on to the server check.
        if (profile.clanId != 0 && profile.clanId != invite.clanId)
            forbiddenText = "clan_invite_accept_already_in_another_clan";
        else if (profile.clanId == invite.clanId)
            forbiddenText = "clan_invite_accept_already_in_this_clan";
        if (forbiddenText.Length > 0)
        {
            InitAccept(accept, dialog, invite, forbiddenText);
            return;
        }
        LocalPlayer.StartProcess(() =>
            LocalPlayer.SyncRpc(
                answer =>
                {
                    // The list may have been rebuilt while the call was running, which destroys
                    // this button. An answer of another type also stops here and leaves accept
                    // forbidden.
                    if (!accept.Exists() || answer is not ClanExtendedProfile clan)
                        return;
                    // The rating is read when the answer arrives, not when the row was built.
                    InitAccept(accept, dialog, invite, InvitationRefusal(clan, LocalPlayer.profile.rating));
                },
                GetClanExtendedProfileCall,
                LocalPlayer.id,
                invite.clanId
            )
        );
    }

    /// <summary>Why the inviting clan cannot take the player, or empty when it can.</summary>
    public static string InvitationRefusal(ClanExtendedProfile clan, int rating)
    {
        // The first reason that applies wins. With a limit of 50, a clan of 50 is full, while one
        // of 49 goes on to the rating test, where a rating equal to inviteRating is enough. A clan
        // without a profile asks for 0.
        var players = clan.players ?? [];
        if (players.Length == 0)
            return "clan_invite_accept_clan_is_empty";
        if (players.Length >= Settings.clanMaxMembers)
            return "clan_invite_accept_clan_is_full";
        if (rating < (clan.profile?.inviteRating ?? 0))
            return "clan_invite_accept_not_enough_rating";
        return "";
    }

    private void InitAccept(
        SingleTouchButton accept,
        PlayerDialog dialog,
        DialogMessageInvite invite,
        string forbiddenText
    )
    {
        // The text alone decides the state: empty makes the button accept the invitation, anything
        // else is the localization key of the refusal shown on a tap.
        var forbidden = forbiddenText.Length > 0;
        MenuHelpers.SetWidgetForbidden(accept, forbidden);
        MenuHelpers.SetButtonCallback(
            accept,
            TapSound,
            forbidden
                ? () =>
                    AuxFlyingTextManager.StartTextWidget(
                        AcceptClanInviteTextId,
                        FlyingTextInfoTemplate,
                        Localization.Get(forbiddenText) ?? "",
                        accept.SceneObject.GetComponent<CanvasRect>(),
                        null
                    )
                : () => AnswerInvitation(AcceptClanInviteCall, dialog, invite)
        );
    }

    /// <summary>
    /// The content of the answer is not used; its arrival marks the conversation for a reload,
    /// which brings the invitation's new state.
    /// </summary>
    private void AnswerInvitation(string call, PlayerDialog dialog, DialogMessage invite) =>
        LocalPlayer.StartProcess(() => LocalPlayer.SyncRpc(_ => _messagesDirty = true, call, dialog.id, invite.id));

    private void FillReward(SceneObject node, PlayerDialog dialog, DialogMessage message)
    {
        var reward = CheckIncoming(message);
        var desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, reward.supplyName);
        // Without a lobby menu the sprite is set to null rather than failing.
        MenuUtilities.GetWidget<Image>(node, "Icon/Image").Sprite = LobbyMenu.instance?.main?.GetSupplySprite(
            desc.icon
        );
        var button = MenuUtilities.GetWidget<SingleTouchButton>(MenuUtilities.GetWidget(node, "Buttons"), "Reward");
        MenuHelpers.SetButtonCallback(button, TapSound, () => ClaimDialogReward(dialog, reward));
    }

    /// <summary>
    /// Shows the same picture as an unopened reward but wires no button, as there is nothing left
    /// to claim.
    /// </summary>
    private void FillTakenReward(SceneObject node, DialogMessage message)
    {
        var reward = CheckIncoming(message);
        var desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, reward.supplyName);
        MenuUtilities.GetWidget<Image>(node, "Icon/Image").Sprite = LobbyMenu.instance?.main?.GetSupplySprite(
            desc.icon
        );
    }

    private static DialogMessageReward CheckIncoming(DialogMessage message)
    {
        // Rewards only ever come to the player, so one sent under the player's own id, or a
        // message of another class with a reward type, is treated as broken data.
        Utilities.Assert(
            message.senderId != LocalPlayer.id && message is DialogMessageReward,
            "Detected outcoming reward message " + message.id
        );
        return (DialogMessageReward)message;
    }

    /// <summary>Opens the crate at once with the server's seed; the row turns into a taken reward.</summary>
    private void ClaimDialogReward(PlayerDialog dialog, DialogMessageReward reward)
    {
        // The type is changed further down, so a second tap on the same message ends here and
        // sends no second claim.
        if (reward.type != DialogMessageType.Reward)
            return;
        LocalPlayer.Rpc(TakeRewardInDialogCall, dialog.id, reward.id);
        // The seed and battle zone come from the message, not from the client, since they feed the
        // generator that decides the goods.
        var supply = new PlayerSupply
        {
            desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, reward.supplyName),
            name = reward.supplyName,
            randomSeed = reward.randomSeed,
            battleZone = reward.battleZone,
        };
        reward.type = DialogMessageType.RewardTaken;
        var player = LocalPlayer;
        player.PerformProfileLocalChange();
        // Read after PerformProfileLocalChange, because Generate writes newEntityCoef by reference
        // into the object held here.
        var profile = player.profile;
        var result = SupplyGenerator.Generate(
            supply,
            player.entities ?? [],
            profile.level,
            Settings,
            Client.instance!.serverUtcNow,
            ref profile.newEntityCoef
        );
        // The menu receives its goods before it is shown, so it never opens with those of an
        // earlier reward.
        MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
        _messagesDirty = true;
    }
}
