/*
 * Lists the player's conversations and opens one of them. RefreshDialogs fills a row per dialog,
 * and a tap on a row, ShowDialog and ShowSupportDialog all lead to OpenConversation. That method
 * stores the dialog in _curDialog and then turns on the conversation tab, in this order, because
 * showing the tab requires an open dialog. Deleting goes through a separate menu, whose callback
 * refreshes the notifications and the list.
 */
using System.Globalization;
using Corvane.Client.LobbySocial.Inbox;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Dialogs;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>The inbox tab: one row per conversation with its other players, its last message and its unread mark.</summary>
public sealed partial class LobbyPlayerInfoWidget
{
    private const string Ellipsis = "...";

    private void ShowDialogs(bool value)
    {
        MenuUtilities.GetWidget(_modes, "Dialogs").SetActive(value);
        if (!value)
            return;
        // A profile answer would switch the profile panel on, so a request still running is
        // stopped before the list is filled.
        _dataRequester!.Stop();
        RefreshDialogs();
    }

    public void RefreshDialogs()
    {
        var dialogs = LocalPlayer.dialogs.GetAllDialogs();
        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(_modes, "Dialogs/Items");
        MenuUtilities.ResizeScrollableGrid(
            scroll,
            DialogSlotWidget,
            dialogs.Length,
            (row, i) => FillDialogRow(row, dialogs[i])
        );
        // The same array drives the rows and the empty notice, so the notice shows exactly when
        // there are no rows.
        MenuUtilities.GetWidget(_modes, "Dialogs/Empty").SetActive(dialogs.Length == 0);
        _curActiveScroll = scroll;
        MenuHelpers.SetScrollPosition(scroll, 1f);
        _dialogsDirty = false;
    }

    private void FillDialogRow(SceneObject row, PlayerDialog d)
    {
        var players = MenuUtilities.GetWidget<Label>(row, "Players");
        players.Text = OtherPlayersNames(d, LocalPlayer.id);
        var unread = d.unreadMessagesCount;
        var icon = MenuUtilities.GetWidget<Image>(row, "Icon");
        icon.Sprite = unread > 0 ? _dialogIconNew : _dialogIconRead;
        icon.SetNativeSize();
        players.Color = unread >= 1 ? MenuHelpers.activeColor : MenuHelpers.inactiveColor;
        // The stored time is shifted by utcOffset, in seconds, before it is shown: with 7200,
        // 10:00 reads 12:00. The invariant culture keeps the format the same on all devices.
        SetText(
            row,
            "LastUpdateTime",
            d.lastUpdateTime.AddSeconds(LocalPlayer.utcOffset).ToString("g", CultureInfo.InvariantCulture)
        );
        var sender = d.lastMessageSenderId == Client.instance!.playerId ? Localization.Get("You") : d.lastMessageSender;
        SetText(row, "LastMessage/Sender", Cut(sender, MaxDialogSenderNameLength) + ":");
        SetText(row, "LastMessage/Text", Cut(d.lastMessageText, MaxDialogMessageLength));
        MenuHelpers.SetButtonCallback(row.GetComponent<SingleTouchButton>(), TapSound, () => OpenConversation(d));
        var delete = MenuUtilities.GetWidget<SingleTouchButton>(row, "DeleteButton");
        // The button is switched both ways, since grid rows can be filled again for a dialog of
        // another type. Only conversations between players can be deleted.
        delete.SceneObject.SetActive(d.type == DialogType.Player);
        MenuHelpers.SetButtonCallback(
            delete,
            TapSound,
            () =>
            {
                // The menu is given its dialog and callback before it is shown; a deletion can
                // change the unread marks as well as the rows, so both are refreshed.
                MenuManager
                    .Get<LobbyDeleteDialogMenu>()
                    .SetDialog(
                        d,
                        () =>
                        {
                            RefreshNotifications();
                            RefreshDialogs();
                        }
                    );
                MenuManager.Show<LobbyDeleteDialogMenu>();
            }
        );
    }

    /// <summary>Every participant's name but the reader's, in order, joined by commas.</summary>
    public static string OtherPlayersNames(PlayerDialog d, long readerId)
    {
        var ids = d.playersIds ?? [];
        var names = d.playersNames ?? [];
        // With ids [3, 7, 9], names [A, B, C] and reader 7 the result is "A, C". A reader who is
        // not among the ids gives -1, so no name is left out.
        var own = Array.IndexOf(ids, readerId);
        var others = new List<string>();
        for (var i = 0; i < names.Length; i++)
            if (i != own)
                others.Add(names[i] ?? "");
        return string.Join(", ", others);
    }

    /// <summary>The first <paramref name="max"/> characters and an ellipsis when the text is longer; empty for none.</summary>
    public static string Cut(string? text, int max)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        // The ellipsis comes on top of the limit: "abcdef" with a max of 4 becomes "abcd...",
        // seven characters. Max must be at least 1 for a text that is not empty, because the
        // character at max - 1 is read below.
        if (text.Length <= max)
            return text;
        // A cut never splits a pair of surrogates: names in other scripts stay whole characters.
        var length = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..length] + Ellipsis;
    }

    public void ShowDialog(long dialogId) =>
        LocalPlayer.StartProcess(() =>
            LocalPlayer.dialogs.GetDialog(
                dialogId,
                dialog =>
                {
                    // The indicator is taken off before the null check, so a dialog that was not
                    // found leaves no spinner, and the conversation open so far stays.
                    GlobalMenuIndicator(null);
                    if (dialog is null)
                        return;
                    MenuHelpers.SetWidgetForbidden(_buttonProfileDialog!, false);
                    OpenConversation(dialog);
                }
            )
        );

    public void ShowSupportDialog()
    {
        if (LocalPlayer.dialogs.GetDeveloperMainDialog() is { } dialog)
            OpenConversation(dialog);
    }

    /// <summary>
    /// Makes the dialog the open conversation. When the conversation tab is on already with another dialog its on
    /// step runs again, so that the page never shows one dialog while writing into another.
    /// </summary>
    private void OpenConversation(PlayerDialog dialog)
    {
        // Dialogs are compared by id, so a fresh object for the same conversation replaces the old
        // one without reloading the page.
        var changed = _curDialog is null || _curDialog.id != dialog.id;
        _curDialog = dialog;
        if (_toggleDialogMessages!.isOn)
        {
            if (changed)
                ShowDialogMessages(true);
        }
        else
            _toggleDialogMessages.isOn = true;
    }

    /// <summary>
    /// Passing null detaches the indicator from whatever it was attached to.
    /// </summary>
    private static void GlobalMenuIndicator(SceneObject? master) =>
        MenuManager.Get<Ui.Menus.GlobalMenu>().AttachActivityIndicator(master);
}
