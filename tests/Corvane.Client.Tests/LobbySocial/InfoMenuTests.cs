/*
 * Exercises the history of LobbyInfoMenu, the dialog that stacks player and clan pages. The
 * constructor prepares the stage, the menu and the player, and the tests then push modes through
 * static methods and step the stage so that fades and page changes can run. One test follows the
 * stack through pushing, going back and closing; the other shows that entry points for the own
 * page change its tab without adding to the stack. Both look at modeHistory and at which nodes are
 * active.
 */
using System.Reflection;
using Corvane.Client.LobbySocial;
using Corvane.Client.LobbySocial.Players;
using Corvane.Client.Model.Inbox;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Core.Records.Dialogs;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>
/// The info dialog's history: what stacks, what is refused as already on top, what back and close leave, and the own
/// page's entry points that switch the page even when it is on top already.
/// </summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class InfoMenuTests : IDisposable
{
    private const long Other = 77;
    private readonly LobbyStage _stage = new();

    public InfoMenuTests()
    {
        _stage.AddCounters();
        _stage.Add("Menu/Canvas/LobbyInfoMenu");
        _stage.CreatePlayer();
        _stage.Step(2);
    }

    public void Dispose() => _stage.Dispose();

    private static LobbyInfoMenu Menu => LobbyInfoMenu.GetInstance();

    /// <summary>
    /// The cast relies on the Player mode being served by the player widget; the tests use it to
    /// read the open dialog.
    /// </summary>
    private static LobbyPlayerInfoWidget Page => (LobbyPlayerInfoWidget)Menu.GetModeWidget(LobbyInfoMenu.Mode.Player)!;

    [Fact]
    public void Entries_stack_once_each_and_back_and_close_leave_a_fresh_history()
    {
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, Other);
        _stage.Step(2);
        // This push repeats the top entry and is dropped. The later one for the same player
        // counts, because the clan lies between: player, clan, player make 3.
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, Other);
        Assert.Single(Menu.modeHistory);
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, 5);
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, Other);
        _stage.Step(20);
        Assert.Equal(3, Menu.modeHistory.Count);
        Assert.True(BackButtonShown());
        // The covered clan faded out and went; the page that is on top is the only one drawn.
        Assert.False(Menu.SceneObject.Find("Content/LobbyClanInfo")!.ActiveSelf);

        // Two calls without a step between them must both count, taking the history from 3 entries
        // to 1.
        Menu.OnBackButton();
        Menu.OnBackButton();
        _stage.Step(20);
        Assert.Single(Menu.modeHistory);
        Assert.False(BackButtonShown());
        Assert.False(Menu.SceneObject.Find("Content/LobbyClanInfo")!.ActiveSelf);

        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, 5);
        // Closing drops the whole history, so the clan pushed next is a first entry with no way
        // back, and the old player page stays hidden.
        MenuManager.Hide<LobbyInfoMenu>();
        _stage.Step(30);
        Assert.Empty(Menu.modeHistory);
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, 6);
        _stage.Step(20);
        Assert.Single(Menu.modeHistory);
        Assert.False(BackButtonShown());
        Assert.False(Menu.SceneObject.Find("Content/LobbyPlayerInfo")!.ActiveSelf);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_conversation_opened_over_the_own_page_adds_no_entry_but_switches_the_page_to_it()
    {
        var dialog = new PlayerDialog
        {
            id = 41,
            type = DialogType.Player,
            playersIds = [ModelFixture.PlayerId, Other],
            playersNames = ["Commander", "Ann"],
            lastUpdateTime = ModelFixture.ServerStart,
        };
        // ReceiveDialogs is not public, so reflection stands in for a server answer. The outer
        // array is the argument list; the inner one is its single argument.
        var receive = typeof(Dialogs).GetMethod("ReceiveDialogs", BindingFlags.Instance | BindingFlags.NonPublic)!;
        receive.Invoke(_stage.Player.dialogs, [new[] { dialog }]);
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, ModelFixture.PlayerId);
        _stage.Step(5);
        // The own page is already on top, so only its tab changes and the history stays at one
        // entry.
        LobbyInfoMenu.PushModeAchievements();
        _stage.Step(5);
        Assert.Single(Menu.modeHistory);
        Assert.True(Menu.SceneObject.Find("Content/LobbyPlayerInfo/Modes/Achievements")!.ActiveSelf);

        // The id must be that of a dialog already received above, since the page is expected to
        // have it as curDialog.
        LobbyInfoMenu.PushModeDialog(41);
        _stage.Step(5);
        Assert.Single(Menu.modeHistory);
        Assert.Equal(41, Page.curDialog?.id);
        Assert.True(Menu.SceneObject.Find("Content/LobbyPlayerInfo/Tabs/DialogMessages")!.ActiveSelf);
    }

    private static bool BackButtonShown() => Menu.SceneObject.Find("Content/FrameWindow/Header/Back")!.ActiveSelf;
}
