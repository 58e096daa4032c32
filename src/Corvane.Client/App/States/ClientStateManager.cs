using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.App.States;

using Factory = Func<IStateTransitionContext?, IEnumerator?>;

/// <summary>
/// Owns the client's one state machine over lobby, wait for battle, battle and result, and plays the transitions
/// between them one at a time, in the order they were asked for.
/// </summary>
public sealed partial class ClientStateManager : Component
{
    /// <summary>The allowed transitions and their routines; a pair missing here is refused.</summary>
    public static readonly IReadOnlyDictionary<ClientState, IReadOnlyDictionary<ClientState, Factory?>> StateGraph =
        new Dictionary<ClientState, IReadOnlyDictionary<ClientState, Factory?>>
        {
            [ClientState.Undefined] = new Dictionary<ClientState, Factory?>
            {
                [ClientState.Lobby] = ToLobby,
                [ClientState.Battle] = ToBattle,
                [ClientState.BattleResult] = ToBattleResultAndClearDelayed,
            },
            [ClientState.Lobby] = new Dictionary<ClientState, Factory?>
            {
                [ClientState.WaitBattle] = ToWaitBattle,
                [ClientState.Battle] = ToBattleAndClean,
                [ClientState.BattleResult] = ToBattleResultAndClearDelayed,
            },
            [ClientState.WaitBattle] = new Dictionary<ClientState, Factory?>
            {
                [ClientState.Lobby] = ToLobby,
                [ClientState.Battle] = ToBattleAndClean,
            },
            [ClientState.Battle] = new Dictionary<ClientState, Factory?>
            {
                [ClientState.Lobby] = ToLobbyAndDestroyBattle,
                [ClientState.WaitBattle] = ToWaitBattleAndDestroyBattle,
                [ClientState.BattleResult] = ToBattleResultAndDestroyBattle,
                [ClientState.Undefined] = ToUndefined,
            },
            [ClientState.BattleResult] = new Dictionary<ClientState, Factory?>
            {
                [ClientState.Lobby] = ToLobbyWithLoading,
                [ClientState.WaitBattle] = ToWaitBattle,
            },
        };

    private static ClientStateManager? _instance;
    private StateMachine<ClientState> _stateMachine = null!;
    private ClientState _loggedState = ClientState.Undefined;
    private double _lastFrameTime = -1;
    private double _longestFrame;

    /// <summary>Three frames at 30 a second: a longer frame in the lobby is logged.</summary>
    private const double LongLobbyFrame = 0.1;

    /// <summary>The manager of the running game; the transition routines queue their follow-ups on it.</summary>
    public static ClientStateManager? instance => _instance.Exists() ? _instance : null;

    public ClientState state => _stateMachine.state;

    public ClientState targetState => _stateMachine.targetState;

    public bool isInTransition => _stateMachine.isInTransition;

    /// <summary>Queues the request and takes it at once when no transition runs; never waits for it.</summary>
    public void EnqueueTargetState(ClientState targetState, IStateTransitionContext? context) =>
        _stateMachine.EnqueueTargetState(targetState, context, OnStateTransitionStarted);

    /// <summary>Every transition first ends a running tutorial or hint, without its finish callback.</summary>
    public static void OnStateTransitionStarted() => Scenarios.ScenarioPlayer.instance?.DestroySelf();

    /// <summary>Drops assets that nothing holds any more, then collects memory; done behind a covering screen.</summary>
    public static void CollectGarbage()
    {
        ResourceManager.store?.UnloadUnused();
        GC.Collect();
    }

    protected override void OnCreated()
    {
        foreach (var value in Enum.GetValues<ClientState>())
            Utilities.Assert(StateGraph.ContainsKey(value), "Client state is not in graph " + value);
        _stateMachine = new StateMachine<ClientState>(StateGraph, this, ClientState.Undefined);
        _instance = this;
    }

    protected override void OnFrame()
    {
        _stateMachine.Update();
        TraceStates();
    }

    /// <summary>
    /// Logs each state reached, with the real time since start-up and the longest frame since the last one, so that
    /// start-up and transitions can be timed from the log.
    /// </summary>
    private void TraceStates()
    {
        var now = EngineHost.Current.Clock.RealTimeSinceStartup;
        var frame = _lastFrameTime >= 0 ? now - _lastFrameTime : 0;
        _longestFrame = Math.Max(_longestFrame, frame);
        _lastFrameTime = now;
        var state = _stateMachine.state;
        if (state == _loggedState)
        {
            // In a settled lobby a frame that drops more than two frames at 30 a second is worth a line.
            if (state == ClientState.Lobby && frame > LongLobbyFrame)
                Log.Info(
                    string.Create(
                        System.Globalization.CultureInfo.InvariantCulture,
                        $"Long lobby frame at {now:F3} s: {frame * 1000:F0} ms"
                    )
                );
            return;
        }
        _loggedState = state;
        // The first state the player plays in ends the start-up whose code the next start compiles ahead.
        if (state is ClientState.Lobby or ClientState.Battle)
            _ = StartUpCompilation.End();
        Log.Info(
            string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"Client state {state} at {now:F3} s; longest frame before it {_longestFrame * 1000:F0} ms"
            )
        );
        _longestFrame = 0;
    }
}
