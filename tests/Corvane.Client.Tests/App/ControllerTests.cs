/*
 * Checks behaviour of the controller that is not tied to the reason a link ends with. Each test
 * builds a ClientFixture and then disturbs the clock, the log, the server's script or the scroll
 * counter, or reads the device report. Results come from restartPending, Client's static crash
 * texts, the recorded screen lines and the clock's target frame rate. The manual clock moves by
 * exact amounts, so time limits can be tested close to their edges.
 */
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Timing;
using Vardo.Ui.Controls;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>The controller's own habits: the return from the background, the frame-rate boost, the device report.</summary>
public sealed class ControllerTests
{
    /// <summary>
    /// The limit includes 240 seconds: 239 leaves the game running, 240 marks a restart. The clock
    /// moves while the host is paused, so no frame sees the gap before the return does.
    /// </summary>
    [Theory]
    [InlineData(239, false)]
    [InlineData(240, true)]
    public void A_return_from_a_long_absence_restarts(int seconds, bool restarts)
    {
        using var f = new ClientFixture();
        f.Run(0.5);
        var host = f.Content.Test.Host;
        host.SetPaused(true);
        ((ManualTimeProvider)host.Clock.Provider).Advance(TimeSpan.FromSeconds(seconds));
        host.SetPaused(false);
        Assert.Equal(restarts, f.Controller.restartPending);
    }

    [Fact]
    public void The_first_error_of_a_run_is_kept_for_the_next_start_and_for_the_server_and_restarts_once()
    {
        using var f = new ClientFixture();
        f.Run(0.5);
        // The ignored text counts even with other words in front of it.
        Log.Write(LogType.Assert, "Shader compile: " + Client.IgnoredAssertText);
        Assert.False(f.Controller.restartPending);
        Log.Exception(new InvalidOperationException("First"));
        // The second exception must not replace the first: both the text kept for the next start
        // and the report for the server still name "First".
        Log.Exception(new InvalidOperationException("Second"));
        Assert.True(f.Controller.restartPending);
        Assert.Equal("InvalidOperationException: First", Client.crashReport);
        Assert.Equal(["Unhandled Exception", "InvalidOperationException: First"], Client.sendCrashReport![..2]);
    }

    /// <summary>
    /// Two different signs hold the lobby back: waitBattle announces a battle through
    /// InitPlayerComplete, while rejoin gives a battle host at the entry and so opens one battle
    /// link. With neither, the lobby opens.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_lobby_opens_after_the_sign_in_unless_a_battle_follows(bool waitBattle, bool rejoin, bool lobby)
    {
        using var f = new ClientFixture();
        f.Server.OnLogin = c => f.NamePlayerServer(c, rejoin ? f.PlayerHost : null);
        f.Server.OnPlayer = c => c.Rpc("InitPlayerComplete", waitBattle);
        f.Until(() => f.Controller.playerInitialized);
        // The extra half second gives a lobby request or a battle link time to arrive, since some
        // rows assert that none did.
        f.Run(0.5);
        Assert.Equal(lobby, f.Screens.Lines.Contains("state Lobby"));
        Assert.Equal(rejoin ? 1 : 0, f.Server.Battles.Count);
        Assert.False(f.Controller.restartPending);
    }

    [Fact]
    public void A_battle_before_the_player_is_ready_fails_the_call_and_restarts_with_its_text()
    {
        using var f = new ClientFixture();
        f.Server.OnLogin = c => f.NamePlayerServer(c);
        // CreateBattle is sent where other scripts send InitPlayerComplete, so it reaches a
        // controller that is not ready. The argument types and order must fit the client's method,
        // or the call would fail for another reason than the asserted one.
        f.Server.OnPlayer = c =>
            c.Rpc(
                "CreateBattle",
                false,
                "",
                1,
                Array.Empty<byte>(),
                Array.Empty<BattlePlayerProfile>(),
                Array.Empty<SquadEntity>(),
                0f,
                false,
                0f,
                30f,
                10f,
                0,
                Array.Empty<byte>(),
                0,
                0,
                Array.Empty<byte>(),
                Array.Empty<byte>(),
                0,
                0
            );
        f.Until(() => f.Controller.restartPending);
        Assert.Contains("Player is not initialized for battle", Client.crashReport);
        Assert.DoesNotContain(f.Screens.Lines, l => l.StartsWith("state "));
    }

    [Fact]
    public void Scrolling_raises_the_frame_rate_until_the_scrolling_has_stopped_a_moment()
    {
        using var f = new ClientFixture();
        f.Run(0.5);
        var clock = f.Content.Test.Host.Clock;
        Assert.Equal(30, clock.TargetFrameRate);
        // A change of this static counter is what the controller takes for scrolling; one step is
        // enough to notice it.
        SingleTouchScrollRect.globalScrollValue++;
        f.Content.Test.Step();
        Assert.Equal(60, clock.TargetFrameRate);
        f.Run(0.2);
        Assert.Equal(60, clock.TargetFrameRate);
        // The boost still holds 0.2 seconds after the change and is gone by about 0.5, so its
        // length lies between the two.
        f.Run(0.3);
        Assert.Equal(30, clock.TargetFrameRate);
    }

    [Fact]
    public void The_device_report_has_every_value_as_a_plain_kind_and_no_enumeration_as_a_number()
    {
        using var f = new ClientFixture();
        var info = f.Controller.GetDeviceInfo();
        // The count is pinned, so adding or dropping a report value means changing this number.
        Assert.Equal(47, info.Count);
        // A boxed enumeration is not an int to this pattern, so it fails here unless it was turned
        // into text first; null fails as well.
        Assert.All(info.Values, v => Assert.True(v is bool or int or string, v?.GetType().Name));
        Assert.Equal(f.Platform.platformName, info["platform"]);
        Assert.Equal("LinuxPlayer", f.Controller.baseAnalyticsData["platform"]);
        Assert.Equal("2000CB", f.Controller.baseAnalyticsData["server_version"]);
    }
}
