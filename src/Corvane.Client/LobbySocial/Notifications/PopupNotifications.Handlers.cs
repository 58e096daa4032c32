/*
 * Turns events of the client, the player model and the clan into notices on the shared
 * _notificationsQueue, and builds the texts they show. Subscribe runs at the end of Init, after
 * the queue is emptied; clan messages are hooked later, when the clan appears. Donations take the
 * longest path: OwnRequest filters a clan message, its totals are compared with the baseline in
 * _donationInfo, and AddDonationMessage merges the result into a notice. Showing is left to the
 * frame loop, which sorts the queue and puts up its head. A notice stays queued while it is on the
 * strip, so the lookups here find it too.
 */
using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Progress;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Quests;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Notifications;

using Client = Corvane.Client.App.Client;

/// <summary>How the model events become notices.</summary>
public sealed partial class PopupNotifications
{
    /// <summary>
    /// Baseline for donation deltas: the player's own request as last seen when the clan appeared
    /// or when a message was added. OnClanMessageUpdated reads it but does not replace it.
    /// </summary>
    private DonationInfo? _donationInfo;

    /// <summary>
    /// Needs Client.instance and PlayerModel to exist already; either being null throws here.
    /// </summary>
    private void Subscribe()
    {
        var client = Client.instance!;
        var player = PlayerModel!;
        client.onClanAppeared.SubscribeIgnoreActivity(this, OnClanAppeared);
        player.dialogs.onMessageReceived.SubscribeIgnoreActivity(this, OnDialogMessage);
        player.dialogs.onDialogChanged.SubscribeIgnoreActivity(this, OnDialogChanged);
        player.quests.onAchievementCompleted.SubscribeIgnoreActivity(this, OnAchievementCompleted);
        player.onReceiveOfflineDonations.SubscribeIgnoreActivity(this, OnOfflineDonations);
        player.onTopPositionChanged.SubscribeIgnoreActivity(
            this,
            (previous, current) => OnPlace(false, previous, current)
        );
        player.onClanTopPositionChanged.SubscribeIgnoreActivity(
            this,
            (previous, current) => OnPlace(true, previous, current)
        );
        player.onBestBattlesReceived.SubscribeIgnoreActivity(this, _ => OnTopReplay());
        client.onReceiveServerFinishing.Subscribe(this, OnServerFinishing);
    }

    private void OnClanAppeared()
    {
        // Clan messages can be hooked only once there is a clan, hence this handler instead of a
        // line in Subscribe.
        if (Clan.instance is not { } clan)
            return;
        // The baseline is taken before the message events are hooked. If several own requests
        // match, the last one in the list wins.
        foreach (var message in clan.messages)
            if (OwnRequest(message) is { } info)
                _donationInfo = info;
        clan.onAddMessage.SubscribeIgnoreActivity(this, OnClanMessageAdded);
        clan.onUpdateMessage.SubscribeIgnoreActivity(this, OnClanMessageUpdated);
    }

    private void OnClanMessageAdded(ClanMessage message)
    {
        // A new request of the player replaces the baseline, so later updates are counted against
        // its totals.
        if (OwnRequest(message) is { } info)
            _donationInfo = info;
    }

    /// <summary>
    /// Each update holds every donor's total since the request; what a donor gave since the baseline is reported.
    /// Without a baseline (the request was not among the messages when the clan appeared) the totals count from 0.
    /// </summary>
    private void OnClanMessageUpdated(ClanMessage message)
    {
        if (OwnRequest(message) is not { } info)
            return;
        // No donor ids means an empty loop and no notice.
        var ids = info.playerIds ?? [];
        for (var i = 0; i < ids.Length; i++)
        {
            // The delta runs from the baseline, not from the previous update: with a baseline of
            // 3, an update to 5 gives 2 and a later one to 6 gives 3. That is why
            // AddDonationMessage overwrites a known donor's count instead of adding to it.
            var delta = At(info.counts, i) - BaselineCount(ids[i]);
            if (delta != 0)
                AddDonationMessage(
                    info.entityName,
                    ids[i],
                    At(info.playerNames, i),
                    delta,
                    info.totalDonations,
                    info.maxDonations
                );
        }
    }

    /// <summary>
    /// Looks the donor up by id because a donor's position in the update need not match the one in
    /// the baseline. A missing baseline, an unknown donor or a counts array that is too short gives
    /// 0.
    /// </summary>
    private int BaselineCount(long donorId)
    {
        var ids = _donationInfo?.playerIds;
        if (ids is null)
            return 0;
        var index = Array.IndexOf(ids, donorId);
        return index < 0 ? 0 : At(_donationInfo!.counts, index);
    }

    /// <summary>
    /// Lets through only an experience request made by this player; other messages give null.
    /// Without a client the id comparison is false, so the result is null as well.
    /// </summary>
    private static DonationInfo? OwnRequest(ClanMessage message) =>
        message is ClanMessageDonation { type: ClanMessageType.RequestExperience } donation
        && donation.playerId == Client.instance?.playerId
            ? donation.donationInfo
            : null;

    /// <summary>
    /// Takes the counts as they come, without subtracting the baseline that live clan updates use.
    /// </summary>
    private void OnOfflineDonations(DonationInfo info)
    {
        var ids = info.playerIds ?? [];
        for (var i = 0; i < ids.Length; i++)
            AddDonationMessage(
                info.entityName,
                ids[i],
                At(info.playerNames, i),
                At(info.counts, i),
                info.totalDonations,
                info.maxDonations
            );
    }

    /// <summary>
    /// Records one donor's donation: into the notice that already names the donor, else into one with room for
    /// another donor, else into a new one. Every donation starts that notice's cooldown again.
    /// </summary>
    public void AddDonationMessage(
        string? entityName,
        long donorId,
        string? donorName,
        int count,
        int allDonations,
        int targetDonations
    )
    {
        // The donor search must come first: were room checked first, a donor already named in a
        // full or later notice could be listed twice. With a limit of 2, donors A and B share a
        // notice, C opens a second one, and another donation by A still goes to the first.
        var notice = FindDonation(n => n.playersIds.Contains(donorId)) ?? FindDonation(HasRoom);
        if (notice is null)
        {
            // The cooldown is read from the strip once, at creation; without a strip it is zero
            // and the notice is due immediately.
            notice = new DonationNotificationInfo
            {
                messageType = MessageType.Donation,
                entityName = entityName,
                cooldown = TimeSpan.FromSeconds(Strip?.donatShowCooldown ?? 0f),
            };
            notice.playersIds.Add(donorId);
            notice.playersNames.Add(donorName);
            notice.counts.Add(count);
            Append(notice);
        }
        else if (notice.playersIds.IndexOf(donorId) is var index and >= 0)
            notice.counts[index] = count;
        else
        {
            // Ids, names and counts must grow together, since one index addresses a donor in all
            // three lists.
            notice.playersIds.Add(donorId);
            notice.playersNames.Add(donorName);
            notice.counts.Add(count);
        }
        // Runs for new and existing notices alike. A new one is already queued by now, but the
        // queue holds the same object, so these values reach it.
        notice.progress = allDonations;
        notice.targetProgress = targetDonations;
        notice.titleText = CardsDonatedTitle(allDonations, targetDonations);
        notice.onTap = () => LobbyMenu.instance?.ScrollToClanMenu();
        // IsDue adds the cooldown to this time: with 10 seconds, donations at second 0 and second
        // 6 make the notice due at second 16.
        notice.startCooldown = Clock.LocalNow;
    }

    /// <summary>
    /// Without a strip the limit is 1, so each donor gets a separate notice.
    /// </summary>
    private bool HasRoom(DonationNotificationInfo notice) =>
        notice.playersIds.Count < (Strip?.donationMessageMaxPlayersCount ?? 1);

    /// <summary>
    /// Returns the first match in queue order, or null.
    /// </summary>
    private DonationNotificationInfo? FindDonation(Func<DonationNotificationInfo, bool> match)
    {
        foreach (var info in _notificationsQueue)
            if (info is DonationNotificationInfo { messageType: MessageType.Donation } donation && match(donation))
                return donation;
        return null;
    }

    public static string CardsDonatedTitle(int progress, int target) =>
        Localization.Get("PopupCardsDonated")
        + ": "
        + progress.ToString(CultureInfo.InvariantCulture)
        + "/"
        + target.ToString(CultureInfo.InvariantCulture);

    private void OnDialogMessage(PlayerDialog dialog, DialogMessage message)
    {
        // The player's own messages and dialogs with nothing unread raise no notice.
        if (message.senderId == Client.instance?.playerId || dialog.unreadMessagesCount <= 0)
            return;
        // One notice per dialog: further messages leave the queued one as it is, including its
        // text.
        if (FindDialogNotice(dialog.id) is not null)
            return;
        var notice = new DialogNotificationInfo { dialog = dialog.id };
        if (dialog.type == DialogType.DeveloperMain)
        {
            // A developer dialog shows the message itself and sorts ahead of ordinary dialogs,
            // whose notice lists the other participants instead.
            notice.messageType = MessageType.ImportantDialog;
            notice.message = message.text;
            notice.titleText = Localization.Get("PopupImportantMessage");
            notice.onTap = LobbyInfoMenu.PushModeSupportDialog;
        }
        else
        {
            notice.messageType = MessageType.Dialog;
            notice.player = message.senderName;
            notice.titleText = Localization.Get("PopupMessageReceived");
            notice.message = MakeDialogNotificationMessage(dialog);
            // The tap keeps only the id, not the dialog object.
            var dialogId = dialog.id;
            notice.onTap = () => LobbyInfoMenu.PushModeDialog(dialogId);
        }
        Append(notice);
    }

    /// <summary>A dialog that was read, changed or got a new message loses its waiting notice.</summary>
    private void OnDialogChanged(PlayerDialog dialog)
    {
        if (FindDialogNotice(dialog.id) is not { } notice)
            return;
        // A notice on the strip has to go through HideNotification, which also clears
        // _activeNotification and starts the pause; removing it from the list alone would leave it
        // showing.
        if (ReferenceEquals(notice, _activeNotification))
            HideNotification();
        else
            _notificationsQueue.Remove(notice);
    }

    private DialogNotificationInfo? FindDialogNotice(long dialogId)
    {
        foreach (var info in _notificationsQueue)
            if (
                info is DialogNotificationInfo { messageType: MessageType.ImportantDialog or MessageType.Dialog } notice
                && notice.dialog == dialogId
            )
                return notice;
        return null;
    }

    private void OnAchievementCompleted(PlayerAchievement achievement)
    {
        var settings = Client.instance!.settings!;
        // An achievement that the settings do not list raises no notice. Finding one also proves
        // settings.achievements is not null for the call below.
        var target = Array.Find(settings.achievements ?? [], a => a.name == achievement.name);
        if (target is null)
            return;
        Quests.GetAchievementProgress(
            PlayerModel!.quests.achievements,
            settings.achievements!,
            target,
            out var stages,
            out var completeStages,
            out _
        );
        // No cooldown is set, so startCooldown plus cooldown stays at the minimum date and IsDue
        // holds at once.
        Append(
            new AchievementNotificationInfo
            {
                messageType = MessageType.Achievement,
                progress = completeStages,
                targetProgress = stages,
                titleText = Localization.Get("PopupAchievementComplete"),
                onTap = LobbyInfoMenu.PushModeAchievements,
            }
        );
    }

    /// <summary>
    /// Place -1 means outside the top, and a smaller number is a better place. Both -1 cases are
    /// tested before the difference, because entering at place 0 would otherwise compute 0 - (-1) =
    /// 1 and read as one step down. Going from 5 to 2 gives -3 and reports a move up by 3; from 2
    /// to 5 reports a move down by 3.
    /// </summary>
    private void OnPlace(bool clan, int previous, int current)
    {
        var prefix = clan ? "PopupClan" : "PopupPlayer";
        var difference = current - previous;
        string title;
        if (current == -1)
            title = Text(prefix + "OutFromTop");
        else if (previous == -1)
            title = Text(prefix + "EnterToTop");
        else if (difference == -1)
            title = Text(prefix + "MoveUpSingle");
        else if (difference == 1)
            title = Text(prefix + "MoveDownSingle");
        else if (difference <= 0)
            title = Format(Text(prefix + "MoveUp"), previous - current);
        else
            title = Format(Text(prefix + "MoveDown"), difference);
        Append(
            new NotificationInfo
            {
                messageType = clan ? MessageType.ClanPlace : MessageType.PlayerPlace,
                titleText = title,
            }
        );
    }

    private void OnTopReplay() =>
        Append(
            new NotificationInfo
            {
                messageType = MessageType.TopReplay,
                titleText = Localization.Get("PopupReplayInTop"),
                onTap = () =>
                {
                    // Checked at tap time, as the lobby menu may be gone by then.
                    if (MenuManager.Has<LobbyMenu>())
                        MenuManager.Get<LobbyMenu>().ScrollToReplayTopMenu();
                },
            }
        );

    /// <summary>
    /// Stores an absolute UTC time, so waiting in the queue does not shift it: 5 minutes received
    /// at 10:00 gives 10:05.
    /// </summary>
    private void OnServerFinishing(float minutes) =>
        Append(
            new ServerReloadNotificationInfo
            {
                messageType = MessageType.ServerReloadMessage,
                serverFinishTime = Clock.UtcNow.AddMinutes(minutes),
            }
        );

    /// <summary>One line per donor: the localized format with the donor's count and name.</summary>
    public static string MakeDonationMessage(IReadOnlyList<string?> playersNames, IReadOnlyList<int> counts)
    {
        var format = Text("DonationMessageFormat");
        // The shorter list sets the number of lines, so uneven lists cannot overrun.
        var lines = new string[Math.Min(playersNames.Count, counts.Count)];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = Format(format, counts[i], playersNames[i]);
        return string.Join("\n", lines);
    }

    /// <summary>One line for each participant other than the player, each ending in a line feed.</summary>
    public static string MakeDialogNotificationMessage(PlayerDialog playerDialog)
    {
        var format = Text("DialogMessageFormat");
        var ids = playerDialog.playersIds ?? [];
        var text = "";
        // Names are matched to ids by position; a missing name is formatted as empty text.
        for (var i = 0; i < ids.Length; i++)
            if (ids[i] != Client.instance?.playerId)
                text += Format(format, At(playerDialog.playersNames, i)) + "\n";
        return text;
    }

    /// <summary>
    /// A missing translation shows its key.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;

    /// <summary>A text whose placeholders do not fit its arguments shows as it stands rather than failing.</summary>
    private static string Format(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>
    /// Guards only the upper end, so the index must not be negative. A null or short array gives
    /// the default of the type.
    /// </summary>
    private static T? At<T>(T[]? values, int index) =>
        values is not null && index < values.Length ? values[index] : default;

    /// <summary>
    /// Chosen over the generic overload for int arrays; a missing count reads as 0.
    /// </summary>
    private static int At(int[]? values, int index) => values is not null && index < values.Length ? values[index] : 0;
}
