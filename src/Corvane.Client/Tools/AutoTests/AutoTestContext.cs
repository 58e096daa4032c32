/*
 * Lets a test runner drive the client and records what happens meanwhile. Init resets preferences,
 * tutorials and histories, then subscribes to menu and connection events; Finish unsubscribes,
 * puts the histories into the report and sends it through the player. Between the two, the event
 * handlers fill the histories and add up lost connection time in _delay. Node addresses go through
 * ScenarioPlayer.FindNode, so tests use the same address syntax as scenarios.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Tools.Console;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Tools;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tools.AutoTests;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The game's side of the test runner: addresses resolved against the menus and the battle, a fresh client for each
/// test, histories of menus and links, time-outs lengthened while a server was away, and the report sent home.
/// </summary>
public sealed class AutoTestContext : IAutoTestContext
{
    public const string MenusHistoryKey = "MenusHistory";
    public const string ConnectionsHistoryKey = "ConnectionsHistory";
    public const string ReportCall = "AutoTestReport";
    public const string MiniTutorialFinishedCall = "SetMiniTutorialFinished";
    public const string EndTurnCommand = "endturn";
    private const string EnglishLanguage = "English";
    private const float EndTurnSettleSeconds = 1f;

    /// <summary>
    /// Seconds of ended outages since Init; an outage still going on is not in it until that server
    /// reconnects.
    /// </summary>
    private float _delay;
    /// <summary>
    /// When each server's current outage began; null means that none is open.
    /// </summary>
    private readonly Dictionary<ServerType, DateTime?> _serverConnectionsLostTime = [];
    /// <summary>
    /// Finish hands this very list to the report, so Init makes a new one instead of clearing it.
    /// </summary>
    private List<string> _menusHistory = [];
    private List<string> _connectionsHistory = [];
    private readonly Action<Menu, MenuState> _onMenuStateChanged;
    private readonly Action<ServerType, bool> _onConnectionStateChanged;
    /// <summary>
    /// The menu Init attached the connection handler to, kept so that Finish detaches from the same
    /// one.
    /// </summary>
    private GlobalMenu? _globalMenu;

    public AutoTestContext()
    {
        _onMenuStateChanged = OnMenuStateChanged;
        _onConnectionStateChanged = OnConnectionStateChanged;
        foreach (var server in Enum.GetValues<ServerType>())
            _serverConnectionsLostTime[server] = null;
    }

    public float delay => _delay;

    public IReadOnlyList<string> menusHistory => _menusHistory;

    public IReadOnlyList<string> connectionsHistory => _connectionsHistory;

    private static long frameCount => EngineHost.Current.Clock.FrameCount;

    private static DateTime utcNow => EngineHost.Current.Clock.UtcNow;

    public void Init(AutoTestReport report)
    {
        _delay = 0f;
        _menusHistory = [];
        _connectionsHistory = [];
        // An outage left open by the previous test must not count towards this one's delay.
        foreach (var server in Enum.GetValues<ServerType>())
            _serverConnectionsLostTime[server] = null;
        if (EngineHost.Current.Find<Preferences>() is { } prefs)
        {
            prefs.DeleteAll();
            // Has to come after DeleteAll, which would wipe the language too.
            prefs.SetString(PrefsKeys.language, EnglishLanguage);
            prefs.Save();
        }
        if (Player.instance is { } player)
            foreach (var scenario in Client.instance?.settings?.scenarios ?? [])
                if (GameplayHelpers.IsMiniTutorial(scenario) && scenario.name is { } name)
                {
                    // Stopped on the player and also reported as finished by a call, for each
                    // named mini tutorial in the settings.
                    player.StopMiniTutorial(name);
                    player.Rpc(MiniTutorialFinishedCall, name);
                }
        // Subscribed only after the reset, so that new events land in the new lists.
        MenuManager.MenuStateChangedSubscribe(_onMenuStateChanged);
        // Without a GlobalMenu at this moment, connection changes go unrecorded and the delay
        // stays 0 for the test.
        if (MenuManager.Has<GlobalMenu>())
        {
            _globalMenu = MenuManager.Get<GlobalMenu>();
            _globalMenu.onConnectionChanged += _onConnectionStateChanged;
        }
    }

    public IEnumerator Finish(AutoTestReport report)
    {
        // Handlers come off before the lists go into the report, so events during the sending no
        // longer change them.
        if (MenuManager.instance is not null)
            MenuManager.MenuStateChangedUnsubscribe(_onMenuStateChanged);
        if (_globalMenu is not null)
            _globalMenu.onConnectionChanged -= _onConnectionStateChanged;
        _globalMenu = null;
        report.custom ??= [];
        report.custom[MenusHistoryKey] = _menusHistory;
        report.custom[ConnectionsHistoryKey] = _connectionsHistory;
        Utilities.Assert(Player.instance is not null, "No player to send the report to");
        // Waited for, so that the restart below does not begin while the report is still on its
        // way. After a failed test the client is not restarted.
        yield return Player.instance!.SyncRpc(null, ReportCall, report);
        if (report.success)
            Client.instance?.RestartGame();
    }

    public SceneObject? FindNode(string nodeName, bool checkInteraction)
    {
        var node = ScenarioPlayer.FindNode(nodeName);
        if (node is null)
            return null;
        // The interaction test applies only to nodes with a CanvasRect; others, such as plain
        // scene objects, are returned even when checkInteraction is set.
        if (
            checkInteraction
            && node.GetComponent<CanvasRect>() is not null
            && !InteractableManager.IsInteractionAllowed(node)
        )
            return null;
        return node;
    }

    public Vector3 ResolvePosition(SceneObject? node)
    {
        Utilities.Assert(node.Exists(), "ResolvePosition null node");
        // Canvas nodes give the screen centre of their rectangle; everything else is projected by
        // the main camera, or keeps its world X and Y when there is none. The depth is dropped: a
        // projected (400, 300, 12) becomes (400, 300, 0).
        if (node!.GetComponent<CanvasRect>() is { } rect && node.GetComponentInParent<Canvas>() is not null)
        {
            var screen = PointerTargets.ScreenCentre(rect);
            return new Vector3(screen, 0f);
        }
        var camera = Camera.Main;
        var point = camera is null ? node.Position : camera.WorldToScreenPoint(node.Position);
        return new Vector3(point.X, point.Y, 0f);
    }

    /// <summary>
    /// All three nodes must carry a CanvasRect.
    /// </summary>
    public Vector2 GetContentCenterOnViewport(
        SceneObject viewport,
        SceneObject content,
        SceneObject child,
        bool isClamped
    ) =>
        MenuUtilities.GetContentCenterOnViewport(
            viewport.GetComponent<CanvasRect>()!,
            content.GetComponent<CanvasRect>()!,
            child.GetComponent<CanvasRect>()!,
            isClamped
        );

    public void CloseMenu(SceneObject node)
    {
        // Looked up on the node itself, not on its parents, so the address must name the menu's
        // root. The menu is then hidden by its type.
        var menu = node.GetComponent<Menu>();
        Utilities.Assert(menu is not null, "Node " + node + " must be a menu");
        MenuManager.Hide(menu!.GetType());
    }

    /// <summary>
    /// Runs the two values as one console line, where a failing command fails the test. Only an
    /// exact "endturn" goes on to wait for the battle's next planning phase.
    /// </summary>
    public IEnumerator CustomCall(string? value, string? valueExt)
    {
        yield return LobbyDebugMenu.RunConsoleCommand(value + " " + valueExt, null, failOnError: true);
        if (!string.Equals(value, EndTurnCommand, StringComparison.Ordinal))
            yield break;
        // With no battle the left side is null and so differs from Planning: the loop is entered
        // and the assertion fails at once instead of waiting forever.
        while (Battle.instance?.curPhase.type != BattlePhase.Type.Planning)
        {
            Utilities.Assert(Battle.instance is not null, "No battle to end the turn of");
            yield return null;
        }
        yield return Wait.Seconds(EndTurnSettleSeconds);
    }

    public List<SceneObject> GetAvailableNodes(IReadOnlyList<string> except, bool checkInteraction)
    {
        var nodes = new List<SceneObject>();
        CollectNodesRecursively(MenuManager.GetMenusRootNode(), checkInteraction, nodes);
        // Only the battle's direct children are added, without the activity and interaction tests
        // that menu nodes go through.
        if (Battle.instance is { } battle)
            nodes.AddRange(battle.SceneObject.Children);
        // Looked up without the interaction test, so a locked node is spared too. Only the named
        // node is removed; its descendants stay in the list.
        foreach (var address in except)
            if (FindNode(address, false) is { } spared)
                nodes.Remove(spared);
        return nodes;
    }

    public bool IsScrollItemVisible(SceneObject item) => IsInScrollView(item);

    /// <summary>Whether the item overlaps the viewport of the scroll view that holds it (true outside one).</summary>
    public static bool IsInScrollView(SceneObject item)
    {
        var scroll = item.GetComponentInParent<ScrollView>();
        if (scroll is null || item.GetComponent<CanvasRect>() is not { } itemRect)
            return true;
        Span<Vector3> view = stackalloc Vector3[4];
        Span<Vector3> box = stackalloc Vector3[4];
        scroll.ViewRect.GetWorldCorners(view);
        itemRect.GetWorldCorners(box);
        // Corner 0 is read as left and bottom, 1 as top, 2 as right. The comparisons are strict,
        // so touching edges do not count: for a view from 0 to 100 in height, an item from 90 to
        // 130 overlaps and one from 100 to 140 does not.
        return view[1].Y > box[0].Y && view[2].X > box[0].X && view[0].X < box[2].X && view[0].Y < box[1].Y;
    }

    public void OnMenuStateChanged(Menu menu, MenuState state) =>
        _menusHistory.Add(
            "Frame #: "
                + frameCount.ToString(CultureInfo.InvariantCulture)
                + " Menu "
                + menu.SceneObject.Name
                + " State "
                + state
        );

    public void OnConnectionStateChanged(ServerType server, bool connected)
    {
        _connectionsHistory.Add(
            "Frame #: "
                + frameCount.ToString(CultureInfo.InvariantCulture)
                + " Change connection to server: "
                + server
                + " State "
                + (connected ? "True" : "False")
        );
        if (!connected)
        {
            // Keeps the first time when a loss is reported again. Lost at second 10, reported
            // again at 15 and back at 30 adds 20 seconds, not 15.
            _serverConnectionsLostTime[server] ??= utcNow;
            return;
        }
        // A connect with no open outage, such as the first one, adds nothing.
        if (_serverConnectionsLostTime.GetValueOrDefault(server) is { } lost)
        {
            _delay += (float)(utcNow - lost).TotalSeconds;
            _serverConnectionsLostTime[server] = null;
        }
    }

    /// <summary>
    /// Lists active interactable canvas nodes below the given node, parents before their children;
    /// the given node itself is not tested.
    /// </summary>
    private static void CollectNodesRecursively(SceneObject node, bool checkInteraction, List<SceneObject> nodes)
    {
        foreach (var child in node.Children)
        {
            if (
                child.ActiveInHierarchy
                && child.GetComponent<CanvasRect>() is not null
                && child.GetComponent<Interactable>() is not null
                && (!checkInteraction || InteractableManager.IsInteractionAllowed(child))
            )
                nodes.Add(child);
            // Goes down even when the child was rejected, since a plain container may hold
            // interactable nodes.
            CollectNodesRecursively(child, checkInteraction, nodes);
        }
    }
}
