/*
 * Keeps the chat list in step with the clan's messages. AddMessage builds a row through BuildRow,
 * records it in _messages and queues its slot; LayOutNewRows later sizes the queued slots in one
 * pass. OnUpdateMessage edits a row in place, or hands over to OnAddMessage or OnRemoveMessage
 * when the row is missing or its request is finished. A row may be the "Content" child of a larger
 * slot, so _messages and _rowElements hold the inner object while layout and destruction work on
 * the slot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Top;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>The chat's rows: made, changed and removed as the clan model's messages are, and the scroll to the newest.</summary>
public sealed partial class LobbyClanChatWidget
{
    /// <summary>
    /// The order of arguments is set in EventText: the officer comes first when there is one, then
    /// the member, then the rank. Translated templates have to number their placeholders to match.
    /// </summary>
    public const string EnterKey = "clan_chat_join_message_template";
    public const string AcceptRequestKey = "clan_chat_accept_request_message_template";
    public const string InviteKey = "clan_chat_invite_message_template";
    public const string LeaveKey = "clan_chat_leave_message_template";
    public const string KickKey = "clan_chat_kick_message_template";
    public const string PromoteKey = "clan_chat_promote_message_template";
    public const string DemoteKey = "clan_chat_demote_message_template";
    public const string RankChangeKey = "clan_chat_rank_change_message_template";

    /// <summary>
    /// Reused by OnRemoveMessage, like _rowCorners, so measuring allocates nothing.
    /// </summary>
    private readonly Vector3[] _viewportCorners = new Vector3[4];

    // The rows that the element activator shows and hides, kept here so that a new row joins it without a rebuild.
    private readonly List<CanvasRect> _rowElements = [];
    /// <summary>
    /// Slots waiting for their first sizing: filled by AddMessage, emptied by LayOutNewRows. A row
    /// removed before that is taken out again.
    /// </summary>
    private readonly List<SceneObject> _newSlots = [];
    private readonly Vector3[] _rowCorners = new Vector3[4];

    /// <summary>Makes the row of a new message; kinds and states that show nothing get none.</summary>
    public void AddMessage(ClanMessage message)
    {
        Utilities.Assert(
            IndexOfRow(message.id) < 0,
            "Message exists " + message.type + " id = " + message.id.ToString(CultureInfo.InvariantCulture)
        );
        var widget = BuildRow(message);
        if (widget is not null)
        {
            // Recorded after BuildRow, which reads the number of rows that were there before this
            // one.
            _messages.Add(new MessageInfo(message.id, message.type, widget));
            if (widget.GetComponent<CanvasRect>() is { } element)
                _rowElements.Add(element);
            _newSlots.Add(SlotOf(widget));
            _dirty = true;
        }
        // The player's own message and a battle challenge call for a scroll to the newest. This
        // stands outside the check above, so it applies even when the message got no row.
        if (message.playerId == Player.instance?.id || message.type == ClanMessageType.RequestBattle)
            _needResetScrollPos = true;
    }

    /// <summary>
    /// Takes in a message that arrives while the chat exists. It is marked as read at once if the
    /// chat is on screen; otherwise it stays unread and the refresh below can count it.
    /// </summary>
    public void OnAddMessage(ClanMessage message)
    {
        AddMessage(message);
        if (SceneObject.ActiveInHierarchy)
            _clan?.AllMessagesRead();
        LobbyClanScreen.lobbyClan?.RefreshNotifications();
    }

    /// <summary>
    /// Changes a row in place. Kinds without a case below keep their content and are just sized
    /// again.
    /// </summary>
    public void OnUpdateMessage(ClanMessage message)
    {
        var index = IndexOfRow(message.id);
        // A message may have had nothing to show until now, so a missing row is treated as a new
        // message.
        if (index < 0)
        {
            OnAddMessage(message);
            return;
        }
        var widget = _messages[index].widget;
        switch (message)
        {
            case ClanMessageString { type: ClanMessageType.Chat } chat:
                PlainText(MenuUtilities.GetWidget<Label>(widget, "Text"), chat.text);
                MenuUtilities.GetWidget<Label>(widget, "Time").Text = TimeAgo(chat.creation);
                break;
            case ClanMessageDonation { type: ClanMessageType.RequestExperience, donationInfo: { } info }:
                // The last donation ends the request, so the row goes. The return matters, as the
                // layout step below would work on a destroyed object.
                if (IsDonationRequestFinished(info))
                {
                    OnRemoveMessage(message);
                    return;
                }
                UpdateDonationMessageParams(info, widget);
                UpdateDonateButton(message, info, widget);
                break;
            case ClanMessageReplay { type: ClanMessageType.BattleReplay } replay:
                FillReplayMessageWidget(replay, widget);
                break;
        }
        RebuildLayout(widget);
        if (message.type == ClanMessageType.Chat && message.playerId == Player.instance?.id)
            _needResetScrollPos = true;
    }

    /// <summary>Removes a row and keeps what the player is reading where it is.</summary>
    public void OnRemoveMessage(ClanMessage message)
    {
        var index = IndexOfRow(message.id);
        if (index < 0)
            return;
        var widget = _messages[index].widget;
        Utilities.Assert(
            widget.Exists(),
            "Null widget for clan message " + message.id.ToString(CultureInfo.InvariantCulture)
        );
        var scroll = _messagesScroll!;
        // Everything about the row is measured before it is destroyed.
        scroll.Viewport!.GetWorldCorners(_viewportCorners);
        var rowRect = widget.GetComponent<CanvasRect>()!;
        rowRect.GetWorldCorners(_rowCorners);
        // Corners 0 and 1 are the two ends of one vertical side, so the mean of their heights is
        // the centre.
        var viewportCentre = (_viewportCorners[0].Y + _viewportCorners[1].Y) / 2f;
        var rowCentre = (_rowCorners[0].Y + _rowCorners[1].Y) / 2f;
        var h = rowRect.Size.Y;
        _rowElements.Remove(rowRect);
        // SlotOf reads the row's parent, so this has to come before the removal too.
        _newSlots.Remove(SlotOf(widget));
        RemoveMessageWidget(widget);
        _messages.RemoveAt(index);
        _dirty = true;
        // A row at or below the middle of the view leaves the scroll position alone.
        if (rowCentre <= viewportCentre)
            return;
        var content = scroll.Content!;
        var s = content.SceneObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        var p = scroll.VerticalNormalizedPosition;
        var height = content.Size.Y;
        // The height is taken as still including the removed row, so its height and one spacing
        // are subtracted.
        var rest = height - (h + s);
        // With nothing left to scroll the position stays: the formula has no meaning for an only row.
        if (rest <= 0f)
            return;
        // With a row of 90, a spacing of 10, a height of 1000 and a position of 0.5, this gives
        // (100 + 500) / 900, about 0.67. A position of 0.9 gives 1000 / 900, which is cut to 1.
        MenuHelpers.SetScrollPosition(scroll, Math.Clamp((h + s + p * height) / rest, 0f, 1f));
        _scrollNavigation?.Refresh();
    }

    /// <summary>A row from "Widgets/Clan" + name, last under the list; its "Content" child is the row when it has one.</summary>
    public SceneObject AddMessageWidget(string widgetName)
    {
        var instance = MenuUtilities.InstantiateWidget(
            RowTemplatePrefix + widgetName,
            _messagesScroll!.Content!.SceneObject
        );
        instance.SetActive(true);
        instance.SetAsLastSibling();
        return instance.FindChild("Content") ?? instance;
    }

    /// <summary>
    /// Undoes AddMessageWidget: for a "Content" row the parent goes with it, or an empty slot would
    /// stay in the list. A row already gone is ignored.
    /// </summary>
    public static void RemoveMessageWidget(SceneObject widget)
    {
        if (!widget.Exists())
            return;
        MenuUtilities.DestroyWidget(widget.Name == "Content" && widget.Parent is { } parent ? parent : widget);
    }

    /// <summary>
    /// Makes a node of the row open the player's info. An empty path means the row itself, a node
    /// without a button gets one, and a path that leads nowhere fails the assertion.
    /// </summary>
    public static void SetPlayerInfoCallback(SceneObject widget, string buttonPath, long playerId)
    {
        var node = string.IsNullOrEmpty(buttonPath) ? widget : widget.Find(buttonPath);
        Utilities.Assert(node is not null, "Can't find button node for player info " + buttonPath);
        var button = node!.GetComponent<SingleTouchButton>() ?? node.AddComponent<SingleTouchButton>();
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            () => LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, playerId)
        );
    }

    /// <summary>
    /// Builds the row of a clan event. A tap anywhere on it opens the message's player, not the
    /// officer.
    /// </summary>
    public SceneObject AddClanMessagePlayerWidget(ClanMessage message, ClanPlayerShort? playerInfo)
    {
        var widget = AddMessageWidget("MessageClan");
        var label = MenuUtilities.GetWidget<Label>(widget, "Text");
        PlainText(label, EventText(message, playerInfo));
        SetPlayerInfoCallback(widget, "", message.playerId);
        return widget;
    }

    /// <summary>The line of a clan event: the member concerned is the message's player, the officer the record's.</summary>
    public static string EventText(ClanMessage message, ClanPlayerShort? officer)
    {
        var member = message.playerName ?? "";
        switch (message.type)
        {
            case ClanMessageType.Enter:
                return Format(EnterKey, member);
            case ClanMessageType.Request:
                // Without an officer the line falls back to one that names nobody else: accepted
                // and invited members simply joined, a kicked member simply left, and a rank
                // change loses its direction.
                return officer is null ? Format(EnterKey, member) : Format(AcceptRequestKey, officer.name, member);
            case ClanMessageType.Invite:
                return officer is null ? Format(EnterKey, member) : Format(InviteKey, officer.name, member);
            case ClanMessageType.Leave:
                return Format(LeaveKey, member);
            case ClanMessageType.Kicked:
                return officer is null ? Format(LeaveKey, member) : Format(KickKey, officer.name, member);
            case ClanMessageType.RankUp:
            case ClanMessageType.RankDown:
                if (officer is null)
                    return Format(
                        RankChangeKey,
                        member,
                        LobbyClanScreen.GetClanRankNameLocalized(message.playerRank, false, false)
                    );
                return Format(
                    message.type == ClanMessageType.RankUp ? PromoteKey : DemoteKey,
                    officer.name,
                    member,
                    LobbyClanScreen.GetClanRankNameLocalized(message.playerRank, true, false)
                );
            default:
                return "";
        }
    }

    /// <summary>
    /// Fills a replay row, both when it is new and when its message changes. The message must carry
    /// a battle profile, which BuildRow checks before it makes the row.
    /// </summary>
    public void FillReplayMessageWidget(ClanMessageReplay message, SceneObject widget)
    {
        PlainText(MenuUtilities.GetWidget<Label>(widget, "Header/PlayerName"), message.playerName);
        MenuUtilities.GetWidget<Label>(widget, "Rank").Text = LobbyClanScreen.GetClanRankNameLocalized(
            message.playerRank,
            false,
            true
        );
        var text = MenuUtilities.GetWidget<Label>(widget, "TextContainer/Text");
        PlainText(text, message.text);
        // An empty comment hides its label, and a later update with text shows it again.
        text.SceneObject.SetActive(!string.IsNullOrEmpty(message.text));
        var replay = MenuUtilities.GetWidget(widget, "Replay");
        // The battle slot may be wrapped in a "Content" child like the rows themselves.
        var slot = replay.FindChild("Content") ?? replay;
        LobbyTopScreen.FillBattle(message.battleProfile!, slot, Player.instance?.id ?? 0, null);
        slot.FindChild("Share")?.SetActive(false);
    }

    /// <summary>Sizes one row again, or every row.</summary>
    public void RebuildLayout(SceneObject? singleWidget)
    {
        // The grid works on slots, so a row is turned into its slot first; null sizes the whole
        // list.
        MenuUtilities.RefreshScrollableGrid(_messagesScroll!, singleWidget is null ? null : SlotOf(singleWidget));
        KeepActivatorRows();
    }

    /// <summary>
    /// Sizes only the rows added since the last frame and lays the list out once: a new message does not size the
    /// whole list again.
    /// </summary>
    public void LayOutNewRows()
    {
        var scroll = _messagesScroll!;
        // A slot can be destroyed between being queued and this pass, so it is checked before use.
        foreach (var slot in _newSlots)
            if (slot.Exists())
                MenuUtilities.OnScrollElement(scroll, slot);
        _newSlots.Clear();
        // Runs after the new slots have their sizes, since the list's layout depends on them. The
        // activator and the navigation are refreshed last, when the rows are in place.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scroll.Content!);
        KeepActivatorRows();
        scroll.SceneObject.GetComponent<AuxScrollElementActivator>()?.Refresh();
        _scrollNavigation?.Refresh();
    }

    /// <summary>
    /// Hands the activator the kept list of rows; both layout paths end with it. A scroll without
    /// an activator is left alone.
    /// </summary>
    private void KeepActivatorRows() =>
        _messagesScroll!.SceneObject.GetComponent<AuxScrollElementActivator>()?.SetCustomElements(_rowElements);

    /// <summary>
    /// Gives the outer object of a row, the one that lies directly in the list. For a row without a
    /// "Content" child that is the row itself.
    /// </summary>
    private static SceneObject SlotOf(SceneObject widget) =>
        widget is { Name: "Content", Parent: { } parent } ? parent : widget;

    /// <summary>
    /// Starts the scroll to the newest row, which is position 0. A scroll still running is stopped
    /// first, or two routines would move the list at once. A hidden chat does not scroll.
    /// </summary>
    public void ScrollItemsToEnd()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        StopRoutine(_scrollCo);
        _scrollCo = StartRoutine(ScrollItemsToEndProcess());
    }

    private IEnumerator ScrollItemsToEndProcess()
    {
        var scroll = _messagesScroll!;
        // A one-time jump: the flag is cleared here, so the next scroll is animated again.
        if (_noFullScroll)
        {
            MenuHelpers.SetScrollPosition(scroll, 0f);
            _scrollNavigation?.Refresh();
            _noFullScroll = false;
            yield break;
        }
        var viewport = scroll.Viewport!.Size.Y;
        var content = scroll.Content!.Size.Y;
        var p = scroll.VerticalNormalizedPosition;
        // The distance to go, roughly in screens. At position 1 with a content of 3000 and a view
        // of 600 it is 5, which gives a duration of 1.0. Short ways are raised to 0.4 and long
        // ones cut to 1.4; a view without height gives 0 and so 0.4.
        var ratio = viewport > 0f ? p / viewport * content : 0f;
        var duration = Math.Clamp(ratio * 0.2f, 0.4f, 1.4f);
        yield return MenuUtilities.ScrollToNormalizedPosition(
            scroll,
            new Vector2(scroll.HorizontalNormalizedPosition, 0f),
            duration,
            _messageScrollCurve,
            () => _scrollNavigation?.Refresh()
        );
    }

    /// <summary>
    /// Chooses the row for a message and returns null for what has nothing to show; AddMessage then
    /// records no row.
    /// </summary>
    private SceneObject? BuildRow(ClanMessage message)
    {
        switch (message.type)
        {
            case ClanMessageType.Chat:
                return BuildChatRow(message);
            // This range relies on the order of the enum: a kind placed between Enter and RankDown
            // becomes an event row, with an empty line unless EventText knows it.
            case >= ClanMessageType.Enter and <= ClanMessageType.RankDown:
                return AddClanMessagePlayerWidget(message, (message as ClanMessagePlayer)?.player);
            case ClanMessageType.BattleReplay:
                // A replay without a battle profile or battle zone gets no row.
                if (message is not ClanMessageReplay { battleProfile.battleZone: { Length: > 0 } } replay)
                    return null;
                var row = AddMessageWidget("MessageBattleReplay");
                FillReplayMessageWidget(replay, row);
                // The colour follows the row's position, which is the current count because the
                // new row is not recorded yet.
                if (row.GetComponentInChildren<Image>(includeInactive: true) is { } image)
                    MenuHelpers.SetTopGridSlotColor(image, _messages.Count);
                return row;
            case ClanMessageType.RequestBattle:
                return BuildBattleRequestRow(message);
            case ClanMessageType.RequestExperience:
                // A finished request gets no row, the same rule that makes OnUpdateMessage remove
                // one.
                if (message is not ClanMessageDonation { donationInfo: { } info } || IsDonationRequestFinished(info))
                    return null;
                return BuildDonationRow(message, info);
            default:
                return null;
        }
    }

    private SceneObject BuildChatRow(ClanMessage message)
    {
        var mine = message.playerId == Player.instance?.id;
        // Gives the "MessageMy" or "MessageOthers" template. The player's own row leaves the name
        // label unfilled, yet both templates need that node, because the info callback below
        // asserts it.
        var widget = AddMessageWidget("Message" + (mine ? "My" : "Others"));
        PlainText(MenuUtilities.GetWidget<Label>(widget, "Text"), (message as ClanMessageString)?.text);
        MenuUtilities.GetWidget<Label>(widget, "Rank").Text = LobbyClanScreen.GetClanRankNameLocalized(
            message.playerRank,
            false,
            true
        );
        if (!mine)
            PlainText(MenuUtilities.GetWidget<Label>(widget, PlayerNameNodeName), message.playerName);
        SetPlayerInfoCallback(widget, PlayerNameNodeName, message.playerId);
        MenuUtilities.GetWidget<Label>(widget, "Time").Text = TimeAgo(message.creation);
        return widget;
    }

    /// <summary>
    /// Rewrites the relative times of the rows, which go stale as the clock moves on without a
    /// change of message.
    /// </summary>
    private void UpdateTimers()
    {
        if (_clan is null)
            return;
        // One table for the whole pass saves a search through the messages for every row.
        var byId = new Dictionary<int, ClanMessage>();
        foreach (var message in _clan.messages)
            byId[message.id] = message;
        foreach (var row in _messages)
        {
            if (!row.widget.Exists() || !byId.TryGetValue(row.messageId, out var message))
                continue;
            switch (message)
            {
                case { type: ClanMessageType.Chat or ClanMessageType.RequestExperience }:
                    MenuUtilities.GetWidget<Label>(row.widget, "Time").Text = TimeAgo(message.creation);
                    break;
                // A replay shows how long ago the battle ended, not when it was posted. The label
                // is looked up softly, so a row without it is skipped.
                case ClanMessageReplay { type: ClanMessageType.BattleReplay, battleProfile: { } battle }:
                    if (row.widget.Find("Replay/Content/TimeAgo")?.GetComponent<Label>() is { } ago)
                        ago.Text = TimeAgo(battle.finished);
                    break;
            }
        }
    }

    /// <summary>
    /// Gives -1 when the message has no row, which callers test for.
    /// </summary>
    private int IndexOfRow(int messageId) => _messages.FindIndex(m => m.messageId == messageId);

    /// <summary>
    /// Searches the clan's messages, not the rows, so a row can outlive its message and callers
    /// have to expect null.
    /// </summary>
    private ClanMessage? FindMessage(int messageId)
    {
        if (_clan is null)
            return null;
        foreach (var message in _clan.messages)
            if (message.id == messageId)
                return message;
        return null;
    }

    /// <summary>
    /// Measured against the server's clock. Without a client the date is compared with itself,
    /// giving a span of zero.
    /// </summary>
    private static string TimeAgo(DateTime date) =>
        MenuHelpers.CreateTimestampString((Client.instance?.serverUtcNow ?? date) - date);

    /// <summary>
    /// The translated text is the format string, so a placeholder beyond the given arguments throws
    /// a FormatException.
    /// </summary>
    private static string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Text(key), args);
}
