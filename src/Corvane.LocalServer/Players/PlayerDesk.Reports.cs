using Corvane.Core.Records.Tools;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>What the client reports of itself: logged, and answered where the client waits for an answer.</summary>
internal sealed partial class PlayerDesk
{
    [NetRpc]
    private void ReportCrash(PlayerLink link, string[] report) =>
        Log.Info("Player " + link.PlayerId + " crashed: " + string.Join(" | ", report));

    [NetRpc]
    private void ReportFps(PlayerLink link, string build, bool inBattle, int fps) =>
        Log.Info("Player " + link.PlayerId + " (build " + build + ") runs at " + fps + " fps");

    [NetRpc]
    private void UpdateNotificationToken(PlayerLink link, string provider, string token) =>
        Log.Info("Player " + link.PlayerId + " registered for " + provider + " notifications");

    [NetRpc]
    private void GetAutoTests(PlayerLink link) =>
        link.Connection.Rpc("RunAutoTests", new object?[] { Array.Empty<AutoTest>() });

    [NetRpc]
    private void OnSoundSubsystemEnabled(PlayerLink link, string subsystem, bool enabled) =>
        Log.Info("Player " + link.PlayerId + " sound " + subsystem + (enabled ? " on" : " off"));

    /// <summary>The client waits for this answer and restarts once it has it.</summary>
    [NetRpc]
    private bool OnLanguageChanged(PlayerLink link, string language)
    {
        Log.Info("Player " + link.PlayerId + " switched to " + language);
        return true;
    }
}
