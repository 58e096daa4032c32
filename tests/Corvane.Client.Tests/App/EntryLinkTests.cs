/*
 * Scripts the entry server's answer to a login and checks where the client ends: a dialog, a ban
 * notice, a second sign-in or a sign-in that goes on. The reason given to Disconnect carries the
 * outcome, so most tests vary that text and compare the recorded dialogs. They run on for a second
 * afterwards, which would bring out a further dialog or an unwanted restart. The test without an
 * answer also waits on real HTTP, so it mixes virtual and wall time.
 */
using Corvane.Client.App;
using Corvane.Core.Records.Profiles;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>How each refusal of the entry server ends the sign-in.</summary>
public sealed class EntryLinkTests
{
    /// <summary>
    /// A dialog line holds the mode, the text and "+close" if a close action came with it. The
    /// outdated and offline reasons have modes of their own and no close action; the other two show
    /// their text, without a leading $, and restart on closing.
    /// </summary>
    [Theory]
    [InlineData("$Client is outdated", "error OldVersion ", false)]
    [InlineData("$Server finishing gracefully", "error ServerOffline ", false)]
    [InlineData("$Maintenance", "error Error Maintenance +close", true)]
    [InlineData("Wrong token", "error Error Wrong token +close", true)]
    public void A_refusal_ends_in_its_dialog_and_only_some_dialogs_restart(string reason, string dialog, bool restarts)
    {
        using var f = new ClientFixture();
        f.Server.OnLogin = c => c.Disconnect(reason);
        f.Until(() => f.Screens.Dialogs.Any());
        f.Run(1);
        // An unexpected dialog is shown whole.
        var shown = string.Join(" | ", f.Screens.Dialogs);
        Assert.True(
            shown == dialog,
            "Expected the dialog "
                + dialog
                + ", shown: "
                + shown
                + " // "
                + string.Join(" / ", f.Content.Test.Entries.Select(e => e.Type + " " + e.Message))
        );
        // The dialog alone must not restart the game. LastClose is null in the first two rows, so
        // nothing is invoked there and restartPending stays false.
        Assert.False(f.Controller.restartPending);
        f.Screens.LastClose?.Invoke();
        Assert.Equal(restarts, f.Controller.restartPending);
    }

    [Fact]
    public void An_entry_server_that_never_answers_is_probed_and_a_dead_probe_means_no_internet()
    {
        using var f = new ClientFixture();
        // The client now aims at a port other than the server's, so its login gets no answer.
        GlobalSettings.serverPort = 1;
        GlobalSettings.echoServerOverride = "http://127.0.0.1:9/";
        try
        {
            // The probe is real HTTP: once the link has timed out, give it real time to fail.
            f.Run(12);
            // The limit is wall time here, because the probe fails in real time; small virtual
            // steps between the sleeps let the client notice it.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!f.Screens.Dialogs.Any() && watch.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(10);
                f.Run(0.05);
            }
            Assert.Equal(["error NoInternet  +close"], f.Screens.Dialogs);
            Assert.Empty(f.Server.Logins);
        }
        finally
        {
            // The fixture's Dispose does not reset this static, so the test does.
            GlobalSettings.echoServerOverride = null;
        }
    }

    [Fact]
    public void A_ban_shows_its_description_and_end_and_nothing_restarts()
    {
        using var f = new ClientFixture();
        var ban = new BanInfo
        {
            description = "Cheating, for {0}",
            expirationTime = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            bannedActions = [BannedAction.Login],
        };
        // The reason is the ban marker followed directly by the ban as JSON.
        f.Server.OnLogin = c => c.Disconnect(Client.BanText + Serialization.ToJson(ban));
        f.Until(() => f.Screens.Dialogs.Any());
        f.Run(1);
        var forum = Localization.Get(Client.ForumUrlKey);
        Assert.Equal(["ban Cheating, for {0}|2027-01-02 03:04:05|" + forum], f.Screens.Dialogs);
        Assert.False(f.Controller.restartPending);
    }

    [Fact]
    public void An_outdated_answer_naming_a_host_signs_in_again_there_with_the_same_words()
    {
        using var f = new ClientFixture();
        // The server adds the link to Logins before it calls this action, so the count is 1 during
        // the first login, which is sent on to the named host, and 2 during the second, which gets
        // an empty reason.
        f.Server.OnLogin = c =>
            c.Disconnect(f.Server.Logins.Count == 1 ? "$Client is outdated " + MemoryNetwork.Address + " 1.6" : "");
        f.Until(() => f.Server.Logins.Count == 2);
        f.Run(1);
        Assert.Empty(f.Screens.Dialogs);
        Assert.Equal(f.Server.LoginParameters[0], f.Server.LoginParameters[1]);
        Assert.Equal([AuthenticationType.Native, null, null, "LinuxPlayer"], f.Server.LoginParameters[0]);
    }

    [Fact]
    public void The_call_log_names_the_calls_but_never_the_login_or_the_tokens()
    {
        // Set through configure, so that logging is on before the first call arrives.
        using var f = new ClientFixture(client => client.rpcDebugInfo = true);
        f.Server.OnLogin = c =>
        {
            c.Rpc("SetNativeLogin", "login-7f3a");
            f.NamePlayerServer(c);
        };
        f.Server.OnPlayer = c => c.Rpc("InitPlayerComplete", true);
        List<string> lines = [];
        f.Until(() =>
        {
            // Rebuilt at each check, so when the wait ends the list also holds the calls logged
            // before SetPlayerServers.
            lines = [.. f.Content.Test.Entries.Select(e => e.Message).Where(m => m.StartsWith("Rpc '"))];
            return lines.Any(l => l.StartsWith("Rpc 'SetPlayerServers'"));
        });
        Assert.Contains(lines, l => l.StartsWith("Rpc 'SetNativeLogin'"));
        var servers = Assert.Single(lines, l => l.StartsWith("Rpc 'SetPlayerServers'"));
        Assert.Contains("Int32 token: (hidden)", servers);
        Assert.Contains("Int64 playerId: 7", servers);
        Assert.DoesNotContain(lines, l => l.Contains("login-7f3a"));
        // Hiding concerns the log alone: the call took effect and its value was stored.
        Assert.Equal("login-7f3a", f.Content.Preferences.GetString("NativeLogin"));
    }
}
