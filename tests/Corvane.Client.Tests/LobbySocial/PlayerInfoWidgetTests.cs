/*
 * Covers the player page, LobbyPlayerInfoWidget, in two ways. Tests of the live page call Open,
 * which builds a stage and shows the own profile, then feed it dialogs or battles and read the
 * nodes back by path. The other tests call static rules directly with tables of cases: achievement
 * stages, star sprites, text cuts, name lists, link splitting, message templates and browser
 * addresses. Receive and Dialog supply inbox data. Since the page fills over several frames, the
 * stage is stepped between an action and its checks.
 */
using System.Reflection;
using Corvane.Client.LobbySocial.Players;
using Corvane.Client.Model.Inbox;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Quests;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>The player page: what the own page shows, the inbox rows, the achievement stages and the small rules.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class PlayerInfoWidgetTests : IDisposable
{
    /// <summary>
    /// Open sets this. Tests of the static rules leave it null, which is why Dispose checks for
    /// that.
    /// </summary>
    private LobbyStage? _stage;

    public void Dispose() => _stage?.Dispose();

    [Fact]
    public void The_own_page_fills_at_once_and_the_inbox_keeps_long_odd_and_markup_names_in_their_rows()
    {
        var widget = Open();
        Assert.True(Node(widget, "Tabs/Achievements").ActiveSelf);
        Assert.False(Node(widget, "Tabs/DialogMessages").ActiveSelf);
        Assert.Equal("Commander", Text(widget, "Modes/Profile/Info/Name"));
        Assert.Equal(ModelFixture.PlayerId.ToString(), Text(widget, "Modes/Profile/Info/Id/Text"));
        _stage!.Ui.Shot("player-page-own");

        // The four rows cover markup in name and text, a 40-character name with a 60-character
        // message, Greek, Japanese and emoji with an empty message, and an empty name.
        Receive(
            Dialog(21, "<size=90>Big</size>", "<size=90>hello</size>", 2),
            Dialog(22, new string('W', 40), new string('m', 60), 0),
            Dialog(23, "Ωμέγα 東京 😀😀😀😀😀😀😀", "", 1),
            Dialog(24, "", "x", 0)
        );
        widget.toggleDialogs.isOn = true;
        _stage.Step(3);
        var rows = Node(widget, "Modes/Dialogs/Items/Viewport/Content").Children;
        // The row is found by its content, so the check does not depend on how the inbox sorts its
        // dialogs.
        var markup = rows.Select(r => r.Find("Content/Players")!.GetComponent<Label>()!)
            .First(l => l.Text.Contains("size"));
        Assert.Equal("<size=90>Big</size>", markup.Text);
        // With markup off, the label draws the tags as plain characters instead of obeying the
        // size.
        Assert.False(markup.Markup);
        // The preview keeps 40 of the 60 characters and adds the dots after them.
        Assert.Contains(
            rows,
            r => r.Find("Content/LastMessage/Text")!.GetComponent<Label>()!.Text == new string('m', 40) + "..."
        );
        Assert.Empty(_stage.Errors);
        _stage.Ui.Shot("player-page-inbox");
    }

    [Fact]
    public void Opening_another_conversation_while_one_is_open_switches_the_tab_to_it()
    {
        var widget = Open();
        Receive(Dialog(31, "Ann", "hi", 1), Dialog(32, "Ben", "yo", 1));
        widget.ShowDialog(31);
        _stage!.Step(2);
        Assert.Equal(31, widget.curDialog!.id);
        // The argument true includes inactive children, so the tab's label is found whether or not
        // it is showing.
        Assert.Equal("Ann", Node(widget, "Tabs/DialogMessages").GetComponentInChildren<Label>(true)!.Text);
        // A tapped notice for the second dialog while the first is still loading: the page follows it.
        widget.ShowDialog(32);
        _stage.Step(2);
        Assert.Equal(32, widget.curDialog!.id);
        Assert.Equal("Ben", Node(widget, "Tabs/DialogMessages").GetComponentInChildren<Label>(true)!.Text);
        Assert.True(Node(widget, "Modes/DialogMessages").ActiveSelf);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_page_left_on_its_battles_comes_back_on_them_at_the_same_scroll_position()
    {
        var widget = Open();
        // Twelve rows give the list enough height to hold a scroll position away from its ends.
        var battles = Enumerable
            .Range(1, 12)
            .Select(i => new Core.Records.Battles.BattleProfile
            {
                id = i,
                battleZone = "Outskirts",
                finished = ModelFixture.ServerStart,
                players =
                [
                    new Core.Records.Battles.BattlePlayerProfile
                    {
                        id = ModelFixture.PlayerId,
                        name = "Commander",
                        teamId = 1,
                    },
                    new Core.Records.Battles.BattlePlayerProfile
                    {
                        id = 900 + i,
                        name = "Foe " + i,
                        teamId = 2,
                    },
                ],
            })
            .ToArray();
        widget.toggleBattles.isOn = true;
        widget.FillBattles(battles);
        _stage!.Step(3);
        var scroll = Node(widget, "Modes/Battles/Items").GetComponent<Vardo.Ui.Controls.SingleTouchScrollRect>()!;
        Client.Ui.MenuHelpers.SetScrollPosition(scroll, 0.3f);
        _stage.Step(2);
        // Hide is called through the interface and returns what the page needs to come back: the
        // selected toggle and the scroll position. The caller keeps that state and passes it to a
        // later Show.
        var state = ((Client.LobbySocial.LobbyInfoMenu.IModeWidget)widget).Hide();
        Assert.Same(widget.toggleBattles, state!.toggle);
        Assert.Equal(0.3f, state.scrollNormalizedPosition.Y, 0.02f);

        // Another page in between starts at the top of its profile.
        widget.Show(ModelFixture.PlayerId, null);
        _stage.Step(2);
        Assert.True(widget.toggleProfile.isOn);
        // Show restores the tab, but the list has to be filled again before the old position can
        // apply, so the scroll is checked only after FillBattles and some steps.
        widget.Show(ModelFixture.PlayerId, state);
        widget.FillBattles(battles);
        _stage.Step(3);
        Assert.True(widget.toggleBattles.isOn);
        Assert.Equal(0.3f, scroll.NormalizedPosition.Y, 0.02f);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_chain_shows_its_current_stage()
    {
        // B names A as its predecessor, which makes the two one chain; A is open from the start.
        var a = new AchievementDesc { name = "A", open = true };
        var b = new AchievementDesc { name = "B", prevAchievement = "A" };
        var stages = new[] { a, b };
        PlayerAchievement Rec(AchievementDesc d, bool complete, bool received) =>
            new()
            {
                name = d.name,
                achievementDesc = d,
                complete = complete,
                rewardReceived = received,
            };
        // While A's reward has not been taken, complete or not, A is the only stage shown.
        Assert.Equal(["A"], Names([Rec(a, false, false)]));
        Assert.Equal(["A"], Names([Rec(a, true, false)]));
        // Taken, with the next stage not listed yet: A stays shown as done, and B is offered beside it.
        Assert.Equal(["A", "B"], Names([Rec(a, true, true)]));
        // Once B has a record, it replaces the taken A.
        Assert.Equal(["B"], Names([Rec(a, true, true), Rec(b, false, false)]));
        // With the whole chain taken, its last stage remains, so the chain does not vanish from
        // the page.
        Assert.Equal(["B"], Names([Rec(a, true, true), Rec(b, true, true)]));

        string[] Names(PlayerAchievement[] records) =>
            [.. LobbyPlayerInfoWidget.ChooseShownStages(records, stages).Select(s => s.name!)];
    }

    /// <summary>
    /// A taken star, one whose index is below the taken count, gets the last sprite minus the
    /// untaken stages: 3 - (3 - 1) = 1, and 3 - 0 = 3 when all are taken. An untaken star gets
    /// sprite 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 3, 1, 1)]
    [InlineData(4, 1, 3, 1, 0)]
    [InlineData(4, 2, 3, 3, 3)]
    [InlineData(4, 0, 1, 1, 3)]
    public void Taken_stars_share_one_colour_a_step_lower_per_untaken_stage(
        int sprites,
        int index,
        int stages,
        int taken,
        int expected
    ) => Assert.Equal(expected, LobbyPlayerInfoWidget.StarSpriteIndex(sprites, index, stages, taken));

    /// <summary>
    /// The limit counts the text without the dots, so 14 characters become 13 plus dots, while 13
    /// stay whole. The emoji takes two UTF-16 units; a cut at 3 would split it, so it is dropped
    /// entirely. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Fourteen chars", 13, "Fourteen char...")]
    [InlineData("Thirteen char", 13, "Thirteen char")]
    [InlineData(null, 13, "")]
    [InlineData("ab😀", 3, "ab...")]
    public void Long_texts_are_cut_with_an_ellipsis_never_through_a_character(string? text, int max, string expected) =>
        Assert.Equal(expected, LobbyPlayerInfoWidget.Cut(text, max));

    [Fact]
    public void Rows_name_the_other_players_and_developer_lines_split_into_text_and_links()
    {
        // Ids and names are matched by position. The own player stands in the middle, so leaving
        // out the first or last name would not pass.
        var dialog = new PlayerDialog
        {
            playersIds = [3, ModelFixture.PlayerId, 4],
            playersNames = ["Bob", "Me", "Cy"],
        };
        Assert.Equal("Bob, Cy", LobbyPlayerInfoWidget.OtherPlayersNames(dialog, ModelFixture.PlayerId));
        Assert.Equal("Bob", LobbyPlayerInfoWidget.OtherParticipantName(dialog, ModelFixture.PlayerId));
        // Text and links alternate, starting and ending with text. A line that is only a link
        // therefore has an empty string on each side, and the links are at the odd positions.
        Assert.Equal(
            ["Read ", "www.corvane.test/x", " now"],
            LobbyPlayerInfoWidget.SplitLinks("Read www.corvane.test/x now")
        );
        Assert.Equal(["", "https://a.test", ""], LobbyPlayerInfoWidget.SplitLinks("https://a.test"));
        // Both flags are true here and the suffix is My, so the first flag wins over the second.
        // The second alone gives Developer, and neither gives the bare type name.
        Assert.Equal(
            "Widgets/DialogMessageChatMy",
            LobbyPlayerInfoWidget.MessageTemplate(DialogMessageType.Chat, true, true)
        );
        Assert.Equal(
            "Widgets/DialogMessageInviteDeveloper",
            LobbyPlayerInfoWidget.MessageTemplate(DialogMessageType.Invite, false, true)
        );
        Assert.Equal(
            "Widgets/DialogMessageRewardTaken",
            LobbyPlayerInfoWidget.MessageTemplate(DialogMessageType.RewardTaken, false, false)
        );
    }

    /// <summary>
    /// An address starting with www gets https in front, and a full http address is kept with its
    /// query. Other schemes, relative paths, plain text and an empty string give null.
    /// </summary>
    [Theory]
    [InlineData("www.corvane.test/news", "https://www.corvane.test/news")]
    [InlineData("http://corvane.test/a?b=1", "http://corvane.test/a?b=1")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData("news/feed.xml", null)]
    [InlineData("", null)]
    public void Only_web_addresses_open(string link, string? expected) =>
        Assert.Equal(expected, Corvane.Client.App.Client.BrowserAddress(link)?.AbsoluteUri);

    /// <summary>
    /// Builds the stage with one achievement, creates the player, and shows the own page without a
    /// saved state. It fails early if filling the page logged an error, so the tests start from a
    /// clean page.
    /// </summary>
    private LobbyPlayerInfoWidget Open()
    {
        _stage = new LobbyStage(s =>
            s.achievements = [
                new AchievementDesc
                {
                    name = "A",
                    open = true,
                    targetProgress = 5,
                },
            ]
        );
        _stage.AddCounters();
        _stage.CreatePlayer();
        var node = MenuUtilities.InstantiateWidget("Widgets/LobbyPlayerInfo", _stage.Ui.Canvas);
        // The game localizes pooled widgets as it makes them; the test stage does not.
        Vardo.Ui.Texts.Localization.FixMenuTexts(node);
        var widget = node.GetComponent<LobbyPlayerInfoWidget>()!;
        // Init has to come before Show, which fills the widget for the given player.
        widget.Init();
        widget.Show(ModelFixture.PlayerId, null, null);
        _stage.Step(3);
        Assert.Empty(_stage.Errors);
        return widget;
    }

    private void Receive(params PlayerDialog[] dialogs)
    {
        // Calls the non-public receiver by reflection. The array is wrapped once more because
        // Invoke expects a list of arguments and the method takes the dialogs as one.
        var receive = typeof(Dialogs).GetMethod("ReceiveDialogs", BindingFlags.Instance | BindingFlags.NonPublic)!;
        receive.Invoke(_stage!.Player.dialogs, [dialogs]);
    }

    /// <summary>
    /// The other player's id is the dialog's id plus 100, so dialog 21 is with player 121, who also
    /// sent the last message. Distinct ids keep the partners apart.
    /// </summary>
    private static PlayerDialog Dialog(long id, string name, string text, int unread) =>
        new()
        {
            id = id,
            type = DialogType.Player,
            playersIds = [ModelFixture.PlayerId, id + 100],
            playersNames = ["Commander", name],
            lastUpdateTime = ModelFixture.ServerStart,
            unreadMessagesCount = unread,
            lastMessageSenderId = id + 100,
            lastMessageSender = name,
            lastMessageText = text,
        };

    private static SceneObject Node(LobbyPlayerInfoWidget widget, string path) => widget.SceneObject.Find(path)!;

    private static string Text(LobbyPlayerInfoWidget widget, string path) =>
        Node(widget, path).GetComponent<Label>()!.Text;
}
