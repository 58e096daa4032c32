/*
 * Drives the player's popup queue by raising model events or calling it directly, then reads back
 * the queued notices, the active one and what the strip and banner hold. The constructor prepares
 * the stage, the player and a shown strip before each test. Notices gather in the queue until
 * StartWaitNotifications is called; after that, stepping the stage makes one of them active at a
 * time. Tests that look at the list alone leave the waiting unstarted, so that nothing is taken
 * out of it. Durations come from the strip's own fields, so the waits follow its settings.
 */
using Corvane.Client.LobbySocial.Notifications;
using Corvane.Client.Model.Clans;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Kind = Corvane.Client.LobbySocial.Notifications.PopupNotifications.MessageType;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>The lobby's popup queue with its strip and banner: what becomes a notice, in which order they show.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class PopupNotificationsTests : IDisposable
{
    private readonly LobbyStage _stage = new();
    private readonly PopupNotifications _queue;
    private readonly LobbyNotificationMenu _strip;

    public PopupNotificationsTests()
    {
        _stage.Add("Menu/Canvas/LobbyNotificationMenu");
        _stage.Add("Menu/Canvas/LobbyModalNotificationMenu");
        _stage.CreatePlayer();
        _queue = _stage.Player.popupNotifications;
        _strip = MenuManager.Get<LobbyNotificationMenu>();
        MenuManager.Show<LobbyNotificationMenu>();
        _stage.Step(2);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A smaller number is a higher place and -1 means outside the list, so 5 to -1 is leaving and
    /// -1 to 9 is entering. A move of one place has a text without a number; a longer one is
    /// formatted with its distance, as 7 to 4 gives 3 and 4 to 9 gives 5. A zero in the last column
    /// tells the test to expect the text unformatted.
    /// </summary>
    [Theory]
    [InlineData(5, -1, "PopupPlayerOutFromTop", 0)]
    [InlineData(-1, 9, "PopupPlayerEnterToTop", 0)]
    [InlineData(5, 4, "PopupPlayerMoveUpSingle", 0)]
    [InlineData(4, 5, "PopupPlayerMoveDownSingle", 0)]
    [InlineData(7, 4, "PopupPlayerMoveUp", 3)]
    [InlineData(4, 9, "PopupPlayerMoveDown", 5)]
    public void A_move_in_the_top_list_is_told_by_its_own_text(int previous, int current, string key, int places)
    {
        _stage.Player.onTopPositionChanged.Raise(previous, current);
        _stage.Player.onClanTopPositionChanged.Raise(previous, current);
        var notices = _queue.notifications;
        Assert.Equal([Kind.PlayerPlace, Kind.ClanPlace], notices.Select(n => n.messageType));
        var format = Localization.Get(key)!;
        Assert.Equal(places > 0 ? string.Format(format, places) : format, notices[0].titleText);
        Assert.Null(notices[0].onTap);
    }

    [Fact]
    public void Notices_wait_for_the_lobby_then_show_one_at_a_time_in_type_order()
    {
        // The replay is raised before the place change, so an order of arrival would fail the
        // check below; the place notice has to overtake it by type.
        _stage.Player.onBestBattlesReceived.Raise(["First"]);
        _stage.Player.onTopPositionChanged.Raise(3, 2);
        _stage.Step(10);
        Assert.Null(_queue.activeNotification);
        _queue.StartWaitNotifications();
        _stage.Step();
        Assert.Equal(Kind.PlayerPlace, _queue.activeNotification!.messageType);
        Assert.Equal(_queue.activeNotification, _strip.currentNotification);
        // The first notice must run out its show time and the pause between popups before the next
        // becomes active. The extra 0.2 seconds absorbs the size of a step.
        StepSeconds(_strip.showDuration + _strip.popupShowInterval + 0.2f);
        Assert.Equal(Kind.TopReplay, _queue.activeNotification!.messageType);
    }

    [Fact]
    public void The_restart_notice_stays_alone_makes_way_for_any_other_and_counts_down_to_zero()
    {
        _queue.StartWaitNotifications();
        // The argument counts minutes: ten seconds later the title stands near 4:50, and matching
        // just "4:5" accepts 4:50 to 4:59.
        _stage.Client.onReceiveServerFinishing.Raise(5f);
        StepSeconds(10);
        Assert.Equal(Kind.ServerReloadMessage, _queue.activeNotification!.messageType);
        Assert.Contains("4:5", _strip.titleText);
        // A top replay sorts after it by type, yet gets its turn: the restart notice goes last while others wait.
        _stage.Player.onBestBattlesReceived.Raise(["First"]);
        // Just the pause is waited for, without a show time, because the restart notice yields
        // once something else is queued. The replay after it does need its full show time.
        StepSeconds(_strip.popupShowInterval + 0.2f);
        Assert.Equal(Kind.TopReplay, _queue.activeNotification!.messageType);
        StepSeconds(_strip.showDuration + _strip.popupShowInterval + 0.2f);
        Assert.Equal(Kind.ServerReloadMessage, _queue.activeNotification!.messageType);
        // Time already past is held at zero, so thirty seconds too late still reads 0:00 and not a
        // negative time.
        Assert.Contains("0:00", LobbyNotificationMenu.CountdownTitle(TimeSpan.FromSeconds(-30)));
    }

    [Fact]
    public void Donations_of_one_donor_replace_their_count_and_a_full_notice_opens_another()
    {
        var max = _strip.donationMessageMaxPlayersCount;
        // The numbers after the donor's name are that donor's own count, the total so far and the
        // maximum. A repeated donor's count is overwritten, so Ann ends at 3 and not at 2 + 3 = 5.
        _queue.AddDonationMessage("Tank", 1, "Ann", 2, 2, 10);
        _queue.AddDonationMessage("Tank", 1, "Ann", 3, 3, 10);
        // Ann already fills one place, so donors 2 to max bring the first notice to its limit and
        // donor max + 1 starts the second. With a limit of 3, donors 1, 2 and 3 share a notice and
        // 4 stands alone.
        for (var donor = 2; donor <= max + 1; donor++)
            _queue.AddDonationMessage("Tank", donor, "D" + donor, 1, 3 + donor, 10);
        var notices = _queue.notifications.Cast<PopupNotifications.DonationNotificationInfo>().ToArray();
        Assert.Equal(2, notices.Length);
        Assert.Equal(max, notices[0].playersIds.Count);
        Assert.Equal(3, notices[0].counts[0]);
        Assert.Equal([(long)(max + 1)], notices[1].playersIds);
        // A cooling donation holds back everything behind it.
        _stage.Player.onTopPositionChanged.Raise(3, 2);
        _queue.StartWaitNotifications();
        _stage.Step(3);
        // The place notice has no cooldown to wait for, yet it stays back because the donation
        // sorts ahead of it.
        Assert.Null(_queue.activeNotification);
        StepSeconds(_strip.donatShowCooldown + 0.2f);
        Assert.Equal(Kind.Donation, _queue.activeNotification!.messageType);
    }

    [Fact]
    public void A_request_update_without_a_baseline_counts_every_donor_from_nothing()
    {
        var clan = SceneObjectExt.Instantiate<Clan>(
            "Clan",
            null,
            11L,
            new ClanProfile { name = "Clan" },
            new List<ClanMessage>(),
            5,
            2,
            0
        );
        _stage.Client.onClanAppeared.Raise();
        var update = new ClanMessageDonation
        {
            type = ClanMessageType.RequestExperience,
            playerId = ModelFixture.PlayerId,
            donationInfo = new DonationInfo
            {
                entityName = "Tank",
                playerIds = [4, 5],
                playerNames = ["Ann", "Ben"],
                counts = [2, 0],
                totalDonations = 2,
                maxDonations = 10,
            },
        };
        // With no earlier version of the request to subtract, the whole count is the gain: donor 4
        // gains 2 and is listed. Donor 5 has a count of 0, gains nothing and is left out of both
        // lists.
        clan.onUpdateMessage.Raise(update);
        var notice = Assert.IsType<PopupNotifications.DonationNotificationInfo>(Assert.Single(_queue.notifications));
        Assert.Equal([4L], notice.playersIds);
        Assert.Equal([2], notice.counts);
    }

    [Fact]
    public void A_dialog_gets_one_notice_none_for_own_or_read_lines_and_reading_it_takes_the_notice_away()
    {
        var dialogs = _stage.Player.dialogs;
        var dialog = new PlayerDialog
        {
            id = 40,
            type = DialogType.Player,
            playersIds = [ModelFixture.PlayerId, 3],
            playersNames = ["Me", "Bob"],
            unreadMessagesCount = 1,
        };
        // Each refused case breaks one condition alone: here the line is the player's own although
        // the dialog has an unread message.
        dialogs.onMessageReceived.Raise(dialog, new DialogMessage { senderId = ModelFixture.PlayerId });
        dialog.unreadMessagesCount = 0;
        // Now the sender is another player, but nothing is unread, so this line gives no notice
        // either.
        dialogs.onMessageReceived.Raise(dialog, new DialogMessage { senderId = 3 });
        Assert.Empty(_queue.notifications);
        dialog.unreadMessagesCount = 2;
        dialogs.onMessageReceived.Raise(dialog, new DialogMessage { senderId = 3, senderName = "Bob" });
        dialogs.onMessageReceived.Raise(dialog, new DialogMessage { senderId = 3, senderName = "Bob" });
        var notice = Assert.IsType<PopupNotifications.DialogNotificationInfo>(Assert.Single(_queue.notifications));
        Assert.Equal(string.Format(Localization.Get("DialogMessageFormat")!, "Bob") + "\n", notice.message);
        _queue.StartWaitNotifications();
        _stage.Step();
        Assert.Same(notice, _queue.activeNotification);
        // The unread count is still 2 here, so the change event by itself withdraws the notice,
        // even while it is the active one.
        dialogs.onDialogChanged.Raise(dialog);
        Assert.Null(_queue.activeNotification);
        Assert.Empty(_queue.notifications);
        Assert.Equal(PopupNotifications.State.Hide, _queue.state);
    }

    [Fact]
    public void The_banner_merges_donations_first_and_leaves_the_strip_its_own_notices()
    {
        // Donors 1 to max + 1 are more than one notice can hold, so the banner has at least two
        // donation notices to merge. Ann's later count of 3 must replace her 2 in the merged entry
        // without listing her twice.
        _queue.AddDonationMessage("Tank", 1, "Ann", 2, 4, 10);
        _queue.AddDonationMessage("Tank", 2, "Ben", 1, 5, 10);
        for (var donor = 3; donor <= _strip.donationMessageMaxPlayersCount + 1; donor++)
            _queue.AddDonationMessage("Tank", donor, "D", 1, 6, 10);
        _queue.AddDonationMessage("Tank", 1, "Ann", 3, 7, 10);
        _stage.Player.onTopPositionChanged.Raise(3, 2);
        _stage.Player.onBestBattlesReceived.Raise(["First"]);
        _stage.Client.onReceiveServerFinishing.Raise(5f);
        // Showing the banner moves donations and place changes out of the queue; the replay and
        // the restart notice stay behind for the strip. The merged title uses the latest total, 7
        // of 10.
        _queue.TryShowBanner();
        Assert.Equal([Kind.TopReplay, Kind.ServerReloadMessage], _queue.notifications.Select(n => n.messageType));
        var banner = MenuManager.Get<LobbyModalNotificationMenu>();
        Assert.Equal([Kind.Donation, Kind.PlayerPlace], banner.entries.Select(n => n.messageType));
        var merged = (PopupNotifications.DonationNotificationInfo)banner.entries[0];
        Assert.Equal(3, merged.counts[0]);
        Assert.Equal(_strip.donationMessageMaxPlayersCount + 1, merged.playersIds.Count);
        Assert.Equal(PopupNotifications.CardsDonatedTitle(7, 10), merged.titleText);
        _stage.Step(10);
        Assert.Empty(_stage.Errors);
    }

    /// <summary>
    /// Steps until the stage's own clock has moved on by the given time, so stepping must advance
    /// that clock or the loop would not end. It can overshoot by part of a step.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        var clock = _stage.Ui.Test.Host.Clock;
        var until = clock.UtcNow.AddSeconds(seconds);
        while (clock.UtcNow < until)
            _stage.Step();
    }
}
