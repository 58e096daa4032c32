using Corvane.Core.Data;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;

namespace Corvane.Client.App;

/// <summary>
/// The application controller: it owns the server links, the game tables and the server clock, and every other part of
/// the client reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class Client : NonLockableProcessorComponent
{
    public GameEvent onSettingsAppeared;
    public GameEvent onPlayerAppeared;
    public GameEvent onClanAppeared;
    public GameEvent onClanDisappeared;

    private static Client? _instance;

    // The controller's start-up and server-link code assigns these.
#pragma warning disable CS0649
    private NetConnection? _playerGameServer;
    private NetConnection? _battleGameServer;
    private NetConnection? _clanGameServer;
    private Settings? _settings;
    private long _playerId;
    private bool _playerInitialized;
    private DateTime _serverUtcTimeOffset;
#pragma warning restore CS0649
    private bool _restartPending;

    /// <summary>The controller, or null once its component is gone (a restart reloads the first scene).</summary>
    public static Client? instance => _instance.Exists() ? _instance : null;

    public Settings? settings => _settings;

    public NetConnection? playerGameServer => _playerGameServer;

    public NetConnection? battleGameServer => _battleGameServer;

    public NetConnection? clanGameServer => _clanGameServer;

    public long playerId => _playerId;

    /// <summary>True from the player server's end of initialisation until a restart.</summary>
    public bool playerInitialized => _playerInitialized;

    /// <summary>The server's clock, advancing with real time from the last time the server sent.</summary>
    public DateTime serverUtcNow => _serverUtcTimeOffset.AddSeconds(EngineHost.Current.Clock.RealTimeSinceStartup);

    protected override void OnCreated() => _instance = this;

    /// <summary>Restarts the game once; a second request while one is under way does nothing.</summary>
    public void RestartGame()
    {
        if (_restartPending)
            return;
        _restartPending = true;
        Log.Info("Game restarted");
        _playerInitialized = false;
        // TODO(Client): show the pending text and reload the first scene.
    }
}
