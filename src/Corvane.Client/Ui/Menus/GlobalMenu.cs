using System.Collections;
using Corvane.Client.App;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Timing;
using Vardo.Net.Connections;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Ui.Menus;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The overlay that stays up for the whole run: the banner for a lost server link that someone listens to, the
/// frame rate, the activity spinner, the skip-tutorial button and the debug buttons that cut the links.
/// </summary>
public sealed class GlobalMenu : Menu
{
    public const float ConnectionLostShowDelay = 5.0f;
    public const string ConnectionLostKey = "Connection lost";
    public const string StableConnectionAdviceKey = "StableInternetConnectionRecommendation";
    public const string SkipTutorialRpc = "SkipTutorial";
    public const string DebugDisconnectReason = "Test";
    public const string ActivityIndicatorRoutine = "UpdateActivityIndicator";
    private const string FpsPrefix = "FPS ";

    /// <summary>The room between the lobby's counters bar and the skip button below it, in canvas units.</summary>
    private const float SkipTutorialGap = 8f;

    private static readonly ServerType[] Servers = Enum.GetValues<ServerType>();

    [Authored(Required = true)]
    private Label? _fps = null;

    [Authored(Required = true)]
    private CanvasRect? _activityIndicator = null;

    [Authored(Required = true)]
    private CanvasRect? _connectionLost = null;

    [Authored(Required = true)]
    private Label? _connectionLostText = null;

    [Authored(Required = true)]
    private CanvasRect? _disconnectButtons = null;

    [Authored(Required = true)]
    private SingleTouchButton? _skipTutorial = null;

    [Authored]
    private int _connectionsLostMaxCount = 0;

    /// <summary>How far below the screen's top the skip button stands where nothing is above it.</summary>
    private float _skipTutorialTop;

    private SceneObject? _activityIndicatorMaster;
    private Routine? _activityRoutine;
    private readonly Dictionary<ServerType, DateTime?> _serverConnectionsLostTime = [];
    private readonly Dictionary<ServerType, bool> _serverConnectionsToListen = [];
    private string _connectionLostMessage = "";

    /// <summary>Every connect and loss report of a game server link, for the automated test tools.</summary>
    public event Action<ServerType, bool>? onConnectionChanged;

    public bool connectionLostShown => _connectionLost!.SceneObject.ActiveSelf;

    public string connectionLostText => _connectionLostText!.Text;

    /// <summary>Written by the frame rate counter.</summary>
    public int fps
    {
        set => _fps!.Text = FpsPrefix + value;
    }

    public void ShowFPS(bool value) => _fps!.SceneObject.SetActive(value);

    public void ShowSkipTutorial(bool value)
    {
        _skipTutorial!.SceneObject.SetActive(value);
        if (value)
            PlaceSkipTutorial();
    }

    public void ShowDisconnectButtons(bool value) => _disconnectButtons!.SceneObject.SetActive(value);

    public override void OnRegistered()
    {
        foreach (var server in Servers)
        {
            _serverConnectionsLostTime[server] = null;
            _serverConnectionsToListen[server] = false;
        }
        var panel = _disconnectButtons!.SceneObject;
        Wire(panel, "Player", () => DisconnectServer(Client.instance?.playerGameServer));
        Wire(panel, "Battle", () => DisconnectServer(Client.instance?.battleGameServer));
        Wire(panel, "Clan", () => DisconnectServer(Client.instance?.clanGameServer));
        Wire(panel, "All", DisconnectAllServers);
        MenuHelpers.SetButtonCallback(_skipTutorial, null, () => Player.instance?.Rpc(SkipTutorialRpc));
        _skipTutorialTop = -_skipTutorial!.SceneObject.GetComponent<CanvasRect>()!.AnchoredPosition.Y;
        // A link lost before anyone listened would otherwise bring up an empty banner once someone does.
        _connectionLostMessage = Localized(ConnectionLostKey);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(
            this,
            () => _connectionLostMessage = Localized(ConnectionLostKey)
        );
    }

    /// <summary>A connect or a loss of one of the three links; a loss shows the banner only after a delay.</summary>
    public void SetConnectionState(ServerType server, bool connected, string? message)
    {
        if (connected)
            _serverConnectionsLostTime[server] = null;
        else if (_serverConnectionsLostTime[server] is null)
        {
            _serverConnectionsLostTime[server] = FrameworkTime.UtcNow;
            StartRoutine(UpdateAfterDelay());
        }
        if (!connected && _serverConnectionsToListen[server])
            _connectionLostMessage = Client.instance is { connectionLostDebugMessage: true }
                ? message ?? ""
                : Localized(ConnectionLostKey);
        UpdateConnectionLostState();
        onConnectionChanged?.Invoke(server, connected);
    }

    public void ListenToServerState(ServerType server, bool listen)
    {
        _serverConnectionsToListen[server] = listen;
        UpdateConnectionLostState();
    }

    /// <summary>Shows the banner while a listened link has been lost for the whole delay, else hides it.</summary>
    public void UpdateConnectionLostState()
    {
        var now = FrameworkTime.UtcNow;
        var due = false;
        foreach (var server in Servers)
            if (
                _serverConnectionsToListen[server]
                && _serverConnectionsLostTime[server] is { } lost
                && (now - lost).TotalSeconds >= ConnectionLostShowDelay
            )
            {
                due = true;
                break;
            }
        var banner = _connectionLost!.SceneObject;
        if (due)
        {
            var count = MenuHelpers.CheckPersistentDailyCounter(
                PrefsKeys.connectionLostCounter,
                PrefsKeys.lastConnectionLostDate,
                !banner.ActiveSelf
            );
            var text = _connectionLostMessage;
            if (count > _connectionsLostMaxCount)
                text += "\n" + Localized(StableConnectionAdviceKey);
            _connectionLostText!.Text = text;
        }
        banner.SetActive(due);
    }

    /// <summary>Keeps the spinner on a widget of another menu; none hides it.</summary>
    public void AttachActivityIndicator(SceneObject? master)
    {
        _activityRoutine?.Stop();
        _activityRoutine = null;
        _activityIndicatorMaster = master;
        if (master is null)
        {
            HideActivityIndicator();
            return;
        }
        _activityIndicator!.SceneObject.SetActive(true);
        _activityRoutine = StartRoutine(UpdateActivityIndicator(), ActivityIndicatorRoutine);
    }

    /// <summary>Cuts the link's transport as a network fault would; the link then loses and reconnects as usual.</summary>
    public void DisconnectServer(NetConnection? connection)
    {
        if (connection is { isInConnection: true })
            connection.realConnection!.Disconnect(DebugDisconnectReason);
    }

    public void DisconnectAllServers()
    {
        var client = Client.instance;
        DisconnectServer(client?.playerGameServer);
        DisconnectServer(client?.battleGameServer);
        DisconnectServer(client?.clanGameServer);
    }

    private IEnumerator UpdateAfterDelay()
    {
        yield return Wait.RealSeconds(ConnectionLostShowDelay);
        UpdateConnectionLostState();
    }

    private IEnumerator UpdateActivityIndicator()
    {
        while (true)
        {
            var spinner = _activityIndicator!.SceneObject;
            if (!spinner.ActiveSelf)
                yield break;
            if (_activityIndicatorMaster.Exists() && _activityIndicatorMaster.ActiveInHierarchy)
                spinner.Position = _activityIndicatorMaster.Position;
            else
            {
                // The routine ends by itself here: stopping it from inside its own step is not allowed.
                _activityRoutine = null;
                _activityIndicatorMaster = null;
                HideActivityIndicator();
                yield break;
            }
            yield return null;
        }
    }

    protected override void OnLateFrame()
    {
        if (_skipTutorial!.SceneObject.ActiveSelf)
            PlaceSkipTutorial();
    }

    /// <summary>
    /// The skip button keeps to the top right corner; in the lobby, whose top row holds the currencies and the
    /// settings there, it steps down below the counters bar, following the bar as it slides in and out. Under a
    /// dialog over the lobby it stays there too, where the dialog's blurred backdrop shows it.
    /// </summary>
    private void PlaceSkipTutorial()
    {
        var rect = _skipTutorial!.SceneObject.GetComponent<CanvasRect>()!;
        var top = _skipTutorialTop;
        if (
            MenuManager.Has<LobbyPlayerCountersMenu>()
            && MenuManager.Get<LobbyPlayerCountersMenu>().SceneObject is { } counters
            && counters.GetComponent<CanvasRect>() is { } bar
        )
        {
            var lobby = MenuManager.Has<LobbyMenu>() && MenuManager.GetMenuState(typeof(LobbyMenu)) == MenuState.Shown;
            var barShown =
                counters.ActiveInHierarchy
                && MenuManager.GetMenuState(typeof(LobbyPlayerCountersMenu)) == MenuState.Shown;
            if (lobby)
                top = MathF.Max(top, bar.SizeDelta.Y + SkipTutorialGap);
            else if (barShown)
                top = MathF.Max(top, bar.SizeDelta.Y - bar.AnchoredPosition.Y + SkipTutorialGap);
        }
        if (rect.AnchoredPosition.Y != -top)
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, -top);
    }

    private void HideActivityIndicator()
    {
        _activityIndicator!.SceneObject.SetActive(false);
        _activityIndicator.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    private static void Wire(SceneObject panel, string name, Action action) =>
        MenuHelpers.SetButtonCallback(panel.FindChild(name)?.GetComponent<SingleTouchButton>(), null, action);

    private static string Localized(string key) => Localization.Get(key) ?? key;
}
