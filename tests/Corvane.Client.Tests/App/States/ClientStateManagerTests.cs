/*
 * Drives a ClientStateManager over real menus and checks which state changes it accepts, how
 * queued requests are worked off and what a refused or failed request leaves behind. The
 * constructor registers the lobby menus, creates the manager and starts collecting warnings. Most
 * tests queue target states and then call Settle, which steps frames until neither the manager nor
 * a menu is in transition; only then can state and menus be compared. MenuManager and Log are
 * static, so Dispose has to unhook the warning handler and release the stage before another test
 * starts.
 */
using Corvane.Client.App.States;
using Corvane.Client.Tests.Ui.Menus;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Diagnostics;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.App.States;

/// <summary>
/// Menus are registered in the static MenuManager, so the classes that use it share one collection:
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ClientStateManagerTests : IDisposable
{
    private readonly StartMenusStage _stage = new();
    private readonly ClientStateManager _manager;
    private readonly List<string> _warnings = [];

    public ClientStateManagerTests()
    {
        // The lobby state shows the lobby, with the counters bar it holds.
        foreach (var path in (string[])["Menu/Canvas/LobbyPlayerCountersMenu", "Menu/Canvas/LobbyMenu"])
            MenuManager.AddMenu("Canvas", _stage.Template(path), m => Localization.FixMenuTexts(m.SceneObject));
        // The manager is created only after its menus are registered, and the first frame runs
        // only after the warning handler is hooked, so warnings from that frame are collected too.
        _manager = _stage.Stage.Scene.Create("States").AddComponent<ClientStateManager>();
        Log.Written += NoteWarning;
        _stage.Step();
    }

    public void Dispose()
    {
        // Log outlives the test; without this the static event would keep the instance alive and
        // go on calling it.
        Log.Written -= NoteWarning;
        _stage.Dispose();
    }

    /// <summary>Every pair of states, allowed or not, as the client's table has them.</summary>
    public static TheoryData<ClientState, ClientState, bool> Pairs()
    {
        // Read each entry as from, to. A pair missing here is expected to be missing from the
        // graph as well: Undefined to WaitBattle and BattleResult to Battle both come out as
        // false.
        var allowed = new HashSet<(ClientState, ClientState)>
        {
            (ClientState.Undefined, ClientState.Lobby),
            (ClientState.Undefined, ClientState.Battle),
            (ClientState.Undefined, ClientState.BattleResult),
            (ClientState.Lobby, ClientState.WaitBattle),
            (ClientState.Lobby, ClientState.Battle),
            (ClientState.Lobby, ClientState.BattleResult),
            (ClientState.WaitBattle, ClientState.Lobby),
            (ClientState.WaitBattle, ClientState.Battle),
            (ClientState.Battle, ClientState.Lobby),
            (ClientState.Battle, ClientState.WaitBattle),
            (ClientState.Battle, ClientState.BattleResult),
            (ClientState.Battle, ClientState.Undefined),
            (ClientState.BattleResult, ClientState.Lobby),
            (ClientState.BattleResult, ClientState.WaitBattle),
        };
        var data = new TheoryData<ClientState, ClientState, bool>();
        // Going through the enum makes a newly added state show up here as refused until its pairs
        // are listed. A state paired with itself is left out, because a repeat is dropped with a
        // warning, which has its own test.
        foreach (var from in Enum.GetValues<ClientState>())
        foreach (var to in Enum.GetValues<ClientState>())
            if (from != to)
                data.Add(from, to, allowed.Contains((from, to)));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_graph_allows_exactly_the_fourteen_transitions_each_with_a_routine(
        ClientState from,
        ClientState to,
        bool allowed
    )
    {
        // The row is looked up even for refused pairs, so each state needs one in the graph. The
        // target is read only when allowed, since a missing key has no routine to read.
        var targets = ClientStateManager.StateGraph[from];
        Assert.Equal(allowed, targets.ContainsKey(to));
        if (allowed)
            Assert.NotNull(targets[to]);
    }

    [Fact]
    public void A_replay_goes_from_the_lobby_through_the_loading_screen_and_the_versus_screen_into_the_battle_and_back()
    {
        // The constructor registers only the lobby's menus; the versus screen must be known to
        // MenuManager before the replay asks for it.
        MenuManager.AddMenu(
            "Canvas",
            _stage.Stage.Store.Load<Vardo.Engine.Scene.SceneObject>("Menu/Canvas/BattleOpponentsMenu")!,
            null
        );
        var shown = new List<string>();
        // Notes each change as type name and state, for example "BattleOpponentsMenu Shown", so
        // the order can be compared after the menu is hidden again.
        MenuManager.MenuStateChangedSubscribe((menu, state) => shown.Add(menu.GetType().Name + " " + state));
        Assert.False(_manager.isInTransition);
        _manager.EnqueueTargetState(ClientState.Lobby, null);
        Settle();
        Assert.Equal(ClientState.Lobby, _manager.state);

        var wait = new WaitBattleTransitionContext { statusText = "LOADING", backgroundWidgets = ["ModalPanel"] };
        _manager.EnqueueTargetState(ClientState.WaitBattle, wait);
        // No frame has run since the request: the target is already the new state while the
        // current state is still the old one.
        Assert.True(_manager.isInTransition);
        Assert.Equal(ClientState.Lobby, _manager.state);
        Assert.Equal(ClientState.WaitBattle, _manager.targetState);
        Settle();
        Assert.Equal(ClientState.WaitBattle, _manager.state);
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Shown));
        Assert.Equal("Loading…", _stage.Loading.statusText);
        Assert.False(_stage.Loading.disclaimerShown);
        Assert.Equal(1, _stage.Loading.backgroundWidgetHolder.ChildCount);
        // Nothing to send: a replay is fetched elsewhere, so no call and no argument list is made.
        Assert.Null(wait.args);

        _stage.AddBattleMenus();
        // The record holds just the battle's settings and one time stamp, which is enough for the
        // replay to create a battle.
        var record = Battles.BattleFixture.Chunk(w =>
        {
            w.BattleSettings(28, Corvane.Core.Data.BattleMode.OneVsOne, "First", "Dust", new(8, 0, 6), null);
            w.CurTime(1f);
        });
        _manager.EnqueueTargetState(
            ClientState.Battle,
            new BattleTransitionContext { isReplay = true, recordData = record }
        );
        Settle();
        Assert.Equal(ClientState.Battle, _manager.state);
        Assert.NotNull(Corvane.Client.Battles.Battle.instance);
        // A replay starts behind the versus screen, which is shown and hidden again before the battle's menus.
        Assert.Equal(
            ["BattleOpponentsMenu Shown", "BattleOpponentsMenu Hidden"],
            shown.Where(s => s.StartsWith("BattleOpponentsMenu", StringComparison.Ordinal))
        );
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Hidden));

        _manager.EnqueueTargetState(ClientState.Lobby, null);
        Settle();
        Assert.Equal(ClientState.Lobby, _manager.state);
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Hidden));
        // The wait for the battle had turned the disclaimer off; the way back to the lobby must
        // turn it on again.
        Assert.True(_stage.Loading.disclaimerShown);
        Assert.Null(Corvane.Client.Battles.Battle.instance);
        Assert.Empty(_stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Requests_of_one_frame_run_in_order_and_a_repeat_of_the_state_is_dropped_with_a_warning()
    {
        // The requests run as Lobby, WaitBattle, a dropped WaitBattle, Lobby. The third is a
        // repeat only once the second has been carried out, so it is judged when its turn comes,
        // and the last one must still run after the drop.
        _manager.EnqueueTargetState(ClientState.Lobby, null);
        _manager.EnqueueTargetState(ClientState.WaitBattle, new WaitBattleTransitionContext());
        _manager.EnqueueTargetState(ClientState.WaitBattle, new WaitBattleTransitionContext());
        _manager.EnqueueTargetState(ClientState.Lobby, null);
        // The lobby takes frames to come up: the requests behind it wait their turn.
        Assert.Equal(ClientState.Lobby, _manager.targetState);
        Settle();
        Assert.Equal(ClientState.Lobby, _manager.state);
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Hidden));
        Assert.Contains("Attempt to change state to the same one WaitBattle", _warnings);
        Assert.Empty(_stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(ClientState.Lobby, ClientState.Undefined)]
    [InlineData(ClientState.WaitBattle, ClientState.BattleResult)]
    public void A_refused_transition_names_both_states_and_leaves_the_state_as_it_was(ClientState from, ClientState to)
    {
        // WaitBattle cannot be reached from Undefined directly, so both cases go through the lobby
        // first.
        _manager.EnqueueTargetState(ClientState.Lobby, null);
        if (from == ClientState.WaitBattle)
            _manager.EnqueueTargetState(ClientState.WaitBattle, new WaitBattleTransitionContext());
        Settle();
        Assert.Equal(from, _manager.state);
        // The queue is empty after Settle, so the refusal is thrown by the call itself and no
        // frame is needed.
        var e = Assert.ThrowsAny<Exception>(() => _manager.EnqueueTargetState(to, null));
        Assert.Equal($"Error: Transition from current state {from} to {to} is not allowed", e.Message);
        Assert.Equal(from, _manager.state);
        Assert.False(_manager.isInTransition);
    }

    [Theory]
    [InlineData(ClientState.Battle, "Can't go to battle from non battle context")]
    [InlineData(ClientState.WaitBattle, "Can't go to wait battle with non wait battle context")]
    public void A_transition_given_the_wrong_context_fails_and_stays_in_transition(ClientState to, string message)
    {
        _manager.EnqueueTargetState(ClientState.Lobby, null);
        Settle();
        // The failure may surface from the call or from a later frame, and either is accepted;
        // what counts is the error the stage has logged. A few fixed steps replace Settle, which
        // would run to its frame limit because this transition does not end.
        try
        {
            _manager.EnqueueTargetState(to, new BattleResultTransitionContext());
            _stage.Step(5);
        }
        catch (Exception) { }
        Assert.Contains(
            _stage.Stage.Test.Errors,
            e => e.Message.Contains("Assertation failed - " + message, StringComparison.Ordinal)
        );
        Assert.True(_manager.isInTransition);
        Assert.Equal(ClientState.Lobby, _manager.state);
    }

    /// <summary>Runs frames until the queue has been worked off: a dropped request lets the next one in a frame later.</summary>
    private void Settle()
    {
        // Three quiet frames in a row are needed, because between two queued requests a single
        // frame can look idle; a busy frame sets the count back to zero. After 600 frames the loop
        // gives up, so a stuck transition fails the test's next assertion instead of hanging.
        for (var (quiet, frame) = (0, 0); quiet < 3 && frame < 600; frame++)
        {
            _stage.Step();
            quiet = _manager.isInTransition || MenuManager.IsAnyMenuInTransitionState() ? 0 : quiet + 1;
        }
    }

    private void NoteWarning(LogEntry entry)
    {
        if (entry.Type == LogType.Warning)
            _warnings.Add(entry.Message);
    }
}
