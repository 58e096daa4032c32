/*
 * Takes the client from any ending back to its first scene. RestartGame raises the pending flag
 * and starts RestartGameWithLogo, which ends the links and then reloads the scene or, in a
 * replay-only start, shows an error screen. The two battle handlers tie the battle's processors to
 * the battle link and close that link when the battle goes.
 */
using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;

namespace Corvane.Client.App;

/// <summary>The restart: every link is ended, the loading screen shown, and the first scene loaded afresh.</summary>
public sealed partial class Client
{
    public const string UnknownErrorText = "Unknown error";

    /// <summary>Restarts the game once; a second request while one is under way does nothing.</summary>
    [NetRpc]
    public void RestartGame()
    {
        if (_restartPending)
            return;
        // Set before the links are ended, so that RestartWithError, called by their endings,
        // neither replaces the stored text nor starts a second restart.
        _restartPending = true;
        Log.Info("Game restarted");
        _playerInitialized = false;
        RemoveLogHook();
        // Should the routine itself fail, the last argument still reloads the scene.
        StartProcess(RestartGameWithLogo, false, (_, _) => ReloadFirstScene());
        Tools.AutoTests.AutoTestRunner.instance?.FailCurrent(_crashReport);
    }

    public IEnumerator RestartGameWithLogo()
    {
        try
        {
            _net?.Dispose();
            _net = null;
            screens.HideNextLoadingTip();
            screens.SetLoadingStatus("");
            screens.ShowLoading();
        }
        catch (Exception e)
        {
            // Whatever is left of a broken start must not keep the game from starting again.
            Log.Info("Restart clean-up failed: " + e.Message);
        }
        yield return null;
        if (GlobalSettings.isOnlyForReplays)
        {
            // The connection error goes before the crash report, and an empty text counts as
            // missing.
            var text =
                !string.IsNullOrEmpty(_connectionError) ? _connectionError
                : !string.IsNullOrEmpty(_crashReport) ? _crashReport
                : UnknownErrorText;
            if (text.StartsWith(ControlTextMark, StringComparison.Ordinal))
                text = text[1..];
            screens.ShowConnectionError(ConnectionErrorMode.Error, text, null);
            yield break;
        }
        ReloadFirstScene();
    }

    private static void ReloadFirstScene()
    {
        if (!GlobalSettings.isOnlyForReplays)
            EngineHost.Current.ReloadScene();
    }

    private void OnBattleAppeared(bool isRewind)
    {
        if (!isRewind && _battleGameServer is not null && Battles.Battle.instance is { } battle)
        {
            foreach (var processor in battle.SceneObject.GetComponents<IProcessor>())
            {
                // A processor already listed is not added again, so the single Remove in
                // OnBattleWillDisappear is enough to unhook it.
                if (!_battleGameServer.rpcHandlers.Contains(processor))
                    _battleGameServer.rpcHandlers.Add(processor);
            }
        }
        if (!isRewind)
            _pushNotificationsQueue.Clear();
    }

    private void OnBattleWillDisappear()
    {
        if (_battleGameServer is null)
            return;
        if (Battles.Battle.instance is { } battle)
        {
            foreach (var processor in battle.SceneObject.GetComponents<IProcessor>())
                _battleGameServer.rpcHandlers.Remove(processor);
        }
        // OnBattleGameServerDisconnect takes this text as our own close and does not restart.
        _battleGameServer.Disconnect(CloseText);
    }
}
