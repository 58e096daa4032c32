using System.Globalization;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;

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

    /// <summary>
    /// A test-mode server hands out its scripts as the folder holds them when asked, so that the clients of one run
    /// may be given different parts to play; a folder that has turned faulty since leaves the scripts read before.
    /// Any other server has none to give, and says so with an empty list, which ends the client's run as failed
    /// rather than leaving it waiting.
    /// </summary>
    [NetRpc]
    private void GetAutoTests(PlayerLink link)
    {
        if (runtime.AutoTestsFolder is { } folder)
        {
            try
            {
                runtime.AutoTests = AutoTestScripts.Load(folder);
            }
            catch (LocalServerException e)
            {
                Log.Warning("Automated tests kept as read before: " + e.Message);
            }
        }
        var tests = runtime.AutoTests ?? [];
        if (tests.Length == 0)
            Log.Info("Player " + link.PlayerId + " asked for automated tests, but this server runs none");
        link.Connection.Rpc("RunAutoTests", new object?[] { tests });
    }

    /// <summary>Keeps the report, one JSON line each, beside the database; the client waits for the answer.</summary>
    [NetRpc]
    private bool AutoTestReport(PlayerLink link, AutoTestReport report)
    {
        var name = report.autoTest?.name ?? "?";
        Log.Info(
            "Automated test "
                + name
                + (report.success ? " passed" : " failed: " + report.error + " at " + report.step)
                + " in "
                + report.duration.ToString("0.0", CultureInfo.InvariantCulture)
                + " s"
        );
        if (runtime.AutoTestReportsFile is { } file)
            File.AppendAllText(file, OneLine(Serialization.ToJson(report)) + "\n");
        return true;
    }

    /// <summary>The JSON text without its layout: a raw line break is never inside a JSON string.</summary>
    private static string OneLine(string json) => string.Concat(json.Split('\n').Select(line => line.Trim()));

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
