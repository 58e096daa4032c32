/*
 * Shows the open conversation, _curDialog, and sends what the player types into it.
 * ShowDialogMessages switches the tab and marks the messages dirty; RefreshDialogMessages starts
 * the fetch and clears that mark, and FillConversation rebuilds the list when the answer comes.
 * Each message gets a template chosen by MessageTemplate, and invitations and rewards are then
 * passed on to their own fill methods. _curDialog must be set before the tab is shown or
 * refreshed, and answers are matched to it by id because it can change while a fetch is running.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>The open conversation: its messages as widgets of their kind, and the line to answer with.</summary>
public sealed partial class LobbyPlayerInfoWidget
{
    public const string UserIdPlaceholder = "%userid%";
    public const string BannedFromDialogMessagesTextId = "BannedFromDialogMessages";

    /// <summary>
    /// The capturing group matters: Regex.Split puts captured text into its result, which is how
    /// links survive the split. Without the outer parentheses they would be dropped as separators.
    /// </summary>
    private static readonly Regex LinkPattern = new(@"((?:http|www)\S*)", RegexOptions.CultureInvariant);

    private void ShowDialogMessages(bool value)
    {
        // The check comes before value is looked at, so an open dialog is needed for hiding the
        // page as well as for showing it.
        Utilities.Assert(_curDialog is not null, "Dialog is null");
        MenuUtilities.GetWidget(_modes, "DialogMessages").SetActive(value);
        _dialogMessageControl!.SetActive(value);
        _toggleDialogMessages!.SceneObject.SetActive(value);
        if (!value)
            return;
        SetFirstText(_toggleDialogMessages, OtherParticipantName(_curDialog!, LocalPlayer.id));
        _messagesDirty = true;
    }

    /// <summary>The first participant, in id order, who is not the reader.</summary>
    public static string? OtherParticipantName(PlayerDialog dialog, long readerId)
    {
        // Names are paired with ids by index. With ids [7, 9], names [Ann, Bob] and reader 7 the
        // result is Bob; a names array too short to reach that index gives null.
        var ids = dialog.playersIds ?? [];
        for (var i = 0; i < ids.Length; i++)
            if (ids[i] != readerId)
                return dialog.playersNames is { } names && i < names.Length ? names[i] : null;
        return null;
    }

    public void RefreshDialogMessages()
    {
        Utilities.Assert(_curDialog is not null, "Dialog is null");
        var dialog = _curDialog!;
        var scroll = MessagesScroll;
        // Inbox, note and special offer dialogs are read-only here: the control for writing an
        // answer is hidden for them.
        _dialogMessageControl!.SetActive(
            dialog.type is not (DialogType.Inbox or DialogType.Note or DialogType.SpecialOffers)
        );
        // A chat ban blocks only dialogs with other players, so a banned player can still press
        // send in a developer dialog.
        MenuHelpers.SetWidgetForbidden(
            _buttonSendDialogMessage!,
            dialog.type == DialogType.Player && LocalPlayer.IsBanned(BannedAction.DialogChat)
        );
        GlobalMenuIndicator(_modes);
        // The old list stays hidden while the fetch runs. Both the success and the failure path
        // must show it again and detach the indicator.
        scroll.SceneObject.SetActive(false);
        LocalPlayer.StartProcess(
            () => LocalPlayer.dialogs.GetDialogMessages(dialog, messages => FillConversation(dialog, messages)),
            false,
            // A fetch that fails leaves no spinner and no hidden list behind: the conversation shows what it holds.
            (_, _) =>
            {
                // The failure may belong to a conversation that has since been left; touching the
                // indicator then would disturb the fetch of the one now open.
                if (_curDialog?.id != dialog.id)
                    return;
                GlobalMenuIndicator(null);
                scroll.SceneObject.SetActive(true);
            }
        );
        _messagesDirty = false;
    }

    /// <summary>Builds the list; an answer that comes after another conversation was opened is dropped.</summary>
    private void FillConversation(PlayerDialog dialog, List<DialogMessage> messages)
    {
        if (_curDialog is null || _curDialog.id != dialog.id)
            return;
        GlobalMenuIndicator(null);
        var scroll = MessagesScroll;
        var content = scroll.Content!.SceneObject;
        // Runs from the last child down, so the indexes still to be visited stay valid if a
        // destroyed row leaves the list at once.
        for (var i = content.ChildCount - 1; i >= 0; i--)
            MenuUtilities.DestroyWidget(content.GetChild(i));
        var developer = dialog.type == DialogType.DeveloperMain;
        foreach (var m in messages)
        {
            var mine = m.senderId == LocalPlayer.id;
            var widget = MenuUtilities.InstantiateWidget(MessageTemplate(m.type, mine, developer), content);
            var node = widget.GetChild(0);
            // This condition must agree with MessageTemplate: a developer's chat line is the case
            // that gets the template whose text is built from pieces under TextWithLinks.
            if (!mine && developer && m.type == DialogMessageType.Chat)
                FillTextWithLinks(MenuUtilities.GetWidget(node, "TextWithLinks"), m.text);
            else
                SetText(node, "Text", m.text);
            SetText(node, "Sender/Value", mine ? Localization.Get("You") : m.senderName);
            // Age is measured against the server's clock, so a wrong clock on the device does not
            // distort it.
            SetText(node, "Time", MenuHelpers.CreateTimestampString(Client.instance!.serverUtcNow - m.creationTime));
            switch (m.type)
            {
                // Invitations the player sent fall through without any wiring, since only the
                // receiver has something to answer.
                case DialogMessageType.Invite when !mine && m is DialogMessageInvite invite:
                    FillInvitation(node, dialog, invite);
                    break;
                case DialogMessageType.Reward:
                    FillReward(node, dialog, m);
                    break;
                case DialogMessageType.RewardTaken:
                    FillTakenReward(node, m);
                    break;
            }
        }
        _curActiveScroll = scroll;
        scroll.SceneObject.SetActive(true);
        _resizeMessagesDirty = true;
    }

    /// <summary>The template of a message: its type, and for chat lines and invitations whose they are.</summary>
    public static string MessageTemplate(DialogMessageType type, bool mine, bool developer)
    {
        // A developer's chat line gives the prefix plus ChatDeveloper, one's own invitation gives
        // InviteMy, and a reward gives just Reward. Renaming an enum member therefore also changes
        // the widget name looked up.
        var name = DialogMessageTemplatePrefix + type.ToString();
        if (type is DialogMessageType.Chat or DialogMessageType.Invite)
            name +=
                mine ? "My"
                : developer ? "Developer"
                : "Others";
        return name;
    }

    /// <summary>The pieces of a developer's line: plain text at even places, links at odd ones.</summary>
    public static string[] SplitLinks(string? text) => LinkPattern.Split(text ?? "");

    private void FillTextWithLinks(SceneObject holder, string? text)
    {
        var pieces = SplitLinks(text);
        var chat = DialogMessageTemplatePrefix + nameof(DialogMessageType.Chat) + "Developer";
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i].Trim();
            if (i % 2 == 1)
            {
                var link = MenuUtilities.InstantiateWidget(chat + "Link", holder);
                // The label and the browser call share the same filled-in address; the click also
                // passes it through Localization.Get.
                var shown = FormatUrlLink(piece);
                if (link.GetComponentInChildren<Label>(true) is { } text2)
                    text2.Text = shown;
                if (link.GetComponentInChildren<SingleTouchButton>(true) is { } button)
                    button.onClick = () => Client.instance?.OpenBrowser(Localization.Get(shown), false);
            }
            else if (piece.Length > 0)
            {
                var plain = MenuUtilities.InstantiateWidget(chat + "Text", holder);
                if (plain.GetComponentInChildren<Label>(true) is { } label)
                    label.Text = piece;
            }
        }
    }

    public static string FormatUrlLink(string link) =>
        link.Replace(
            UserIdPlaceholder,
            (Player.instance?.id ?? 0).ToString(CultureInfo.InvariantCulture),
            StringComparison.Ordinal
        );

    private void OnDoneEditMessage(string? text)
    {
        if (_dialogMessageInput!.WasCanceled || string.IsNullOrEmpty(text) || _curDialog is null)
            return;
        // The ban is checked again on sending, and the typed text stays in the input so that it is
        // not lost.
        if (LocalPlayer.IsBanned(BannedAction.DialogChat))
        {
            AuxFlyingTextManager.StartTextWidget(
                BannedFromDialogMessagesTextId,
                FlyingTextInfoTemplate,
                Localization.Get("ban_forbidden_action") ?? "",
                _dialogMessageInput.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // Text of spaces alone is not sent, and the input is cleared only once a message has been
        // handed over.
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            return;
        LocalPlayer.dialogs.SendDialogMessage(_curDialog, trimmed);
        _dialogMessageInput.Text = "";
    }
}
