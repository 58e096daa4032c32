/*
 * Follows the client from its start to its first login, using a fixture with a fake server,
 * screens and platform. Texts left over from an earlier run are static fields on the client, set
 * before the fixture is built. A test then runs some steps, checks which dialogs were shown,
 * closes the last one and waits for the login. Closing the dialog is what lets a held-up start go
 * on.
 */
using Corvane.Client.App;
using Corvane.Core.Records.Profiles;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>What a start shows before it signs in, and with which kind and login it signs in.</summary>
public sealed class StartUpTests
{
    /// <summary>
    /// Columns are the connection error, the crash report and the dialog expected. A crash report
    /// wins over a connection error, while empty texts and those beginning with "$" show nothing.
    /// </summary>
    public static TheoryData<string?, string?, string?> PendingTexts =>
        new()
        {
            { "Kicked", null, "error Error Kicked +close" },
            { "$Client is outdated", null, null },
            { "Lost", "Crashed", "error Error Crashed +close" },
            { null, "$Unexpected", null },
            { "", "", null },
        };

    [Theory]
    [MemberData(nameof(PendingTexts))]
    public void A_pending_text_is_shown_once_before_the_sign_in_unless_it_is_a_control_text(
        string? connectionError,
        string? crash,
        string? dialog
    )
    {
        Client.connectionError = connectionError;
        Client.crashReport = crash;
        using var f = new ClientFixture();
        f.Run(2);
        Assert.Equal(dialog is null ? [] : [dialog], f.Screens.Dialogs);
        // With a dialog open no login may have been sent yet; without one it has already gone out.
        // Both texts are cleared either way, so they can't show up again at the next start.
        Assert.Equal(dialog is null ? 1 : 0, f.Server.Logins.Count);
        Assert.Null(Client.connectionError);
        Assert.Null(Client.crashReport);
        f.Screens.LastClose?.Invoke();
        f.Until(() => f.Server.Logins.Count == 1);
    }

    /// <summary>
    /// The older text must be seen before the restart replaces it with the one about the replay
    /// name. No login is sent on this path.
    /// </summary>
    [Fact]
    public void A_blank_replay_name_shows_the_pending_text_first_then_restarts_with_its_own()
    {
        Client.connectionError = "Kicked";
        using var f = new ClientFixture(client => client.showReplay = "   ");
        f.Run(1);
        Assert.Equal(["error Error Kicked +close"], f.Screens.Dialogs);
        Assert.False(f.Controller.restartPending);
        f.Screens.LastClose!.Invoke();
        f.Until(() => f.Controller.restartPending);
        Assert.Equal(Localization.Get(Client.InvalidReplayNameKey), Client.connectionError);
        Assert.Empty(f.Server.Logins);
    }

    [Fact]
    public void Without_a_network_the_start_waits_for_the_player_and_tries_again()
    {
        using var f = new ClientFixture();
        f.Platform.isNetworkReachable = false;
        f.Run(1);
        Assert.Equal(["error NoInternet  +close"], f.Screens.Dialogs);
        // The network is back before the dialog is closed, so the retry passes and no second
        // dialog appears.
        f.Platform.isNetworkReachable = true;
        f.Screens.LastClose!.Invoke();
        f.Until(() => f.Server.Logins.Count == 1);
        Assert.Single(f.Screens.Dialogs);
    }

    /// <summary>
    /// The stored login is sent as it is, or null if there is none. The last row shows that an
    /// automatic test ignores it.
    /// </summary>
    public static TheoryData<RuntimePlatform, string?, bool, string?> SignIns =>
        new()
        {
            { RuntimePlatform.Android, "abc", false, "abc" },
            { RuntimePlatform.Android, null, false, null },
            { RuntimePlatform.IPhonePlayer, null, false, null },
            { RuntimePlatform.Desktop, "abc", false, "abc" },
            { RuntimePlatform.Desktop, "abc", true, null },
        };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void The_sign_in_is_native_here_with_the_stored_login_unless_testing(
        RuntimePlatform platform,
        string? storedLogin,
        bool autoTest,
        string? login
    )
    {
        GlobalSettings.isAutoTest = autoTest;
        try
        {
            using var f = new ClientFixture();
            f.Platform.platform = platform;
            if (storedLogin is not null)
                f.Content.Preferences.SetString("NativeLogin", storedLogin);
            f.Content.Preferences.SetString("Authentication", "Native");
            f.Server.OnLogin = c => c.Disconnect("");
            // Waiting for the key to vanish, not just for the login, also shows that the stored
            // kind doesn't outlast this sign-in.
            f.Until(() => !f.Content.Preferences.HasKey("Authentication"));
            Assert.Equal(
                [AuthenticationType.Native, login, null, f.Platform.platformName],
                f.Server.LoginParameters[0]
            );
        }
        finally
        {
            GlobalSettings.isAutoTest = false;
        }
    }
}
