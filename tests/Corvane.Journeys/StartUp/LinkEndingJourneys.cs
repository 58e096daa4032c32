/*
 * Each test brings a game up, breaks something under it (the player link, a running routine or the
 * whole session), and checks what the player sees and that the lobby comes back. Disturbances that
 * end in a restart are announced with ExpectRestart before they are set off. Player ids, log lines
 * and component counts taken from the running game show that nothing was lost or doubled.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App;
using Corvane.Client.Ui.Menus;
using Corvane.Journeys.Harness;
using Vardo.Engine.Audio;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.StartUp;

/// <summary>A player in the lobby whose link ends, stalls or whose game fails under them.</summary>
public sealed class LinkEndingJourneys
{
    private const string ErrorText = "ConnectionErrorMenu/Content/Frame/Content/Body/Error";
    private const string Reconnect = "ConnectionErrorMenu/Content/Frame/Content/Buttons/Reconnect";
    private const string Banner = "GlobalMenu/ConnectionLost";
    private const string Progress = "LoadingMenu/Bottom/Progress/Value";
    /// <summary>
    /// Picks the crash report out of the log, where the exception's text also stands on another
    /// line.
    /// </summary>
    private const string CrashLine = " crashed: ";

    [Fact]
    public void A_player_kicked_by_the_server_reads_why_and_reconnects_to_the_lobby()
    {
        using var game = Game.StartInLobby();
        var player = game.PlayerId;

        // The expectation is set before the kick, and again before the Reconnect tap, since each
        // of the two leads to a restart.
        game.ExpectRestart().Server.EndPlayerLink(player, "Kicked");
        game.WaitUntil(() => game.IsVisible(ErrorText) && game.TextOf(ErrorText).Length > 0, 30, "the kicked dialog")
            .Wait(0.3)
            .Shot("link-kicked");

        Assert.Contains("signed in on another device", game.TextOf(ErrorText));
        game.ExpectRestart().Tap(Reconnect).WaitForLobby();
        Assert.Equal(player, game.PlayerId);
    }

    [Fact]
    public void A_link_held_down_while_loading_shows_the_banner_after_five_seconds_and_the_start_goes_on()
    {
        // Until the lobby has screens of its own, the loading screen is the one that listens to the player link.
        using var game = Game.Start();
        // Progress above zero shows that loading is under way, so the link is cut in the middle of
        // the start and not before it.
        game.WaitUntil(() => game.IsVisible(Progress) && Percent(game) > 0, 30, "the sign-in");

        double? lost = null;
        // Subscribed before the link goes down, so the loss can't be missed. The ??= keeps the
        // first loss only; a later one doesn't move the starting point of the measurement.
        MenuManager.Get<GlobalMenu>().onConnectionChanged += (server, connected) =>
        {
            if (server == ServerType.Player && !connected)
                lost ??= game.Seconds;
        };
        game.Network.LinkDown = true;
        game.WaitUntil(() => lost is not null, 15, "the loss of the player link");
        game.WaitUntil(() => game.IsVisible(Banner), 6, "the connection-lost banner").Shot("link-banner");
        // Counted from the reported loss, not from the moment the link was cut: a loss at 20.0
        // needs the banner between 25.0 and 25.5.
        Assert.InRange(game.Seconds - lost!.Value, 5, 5.5);
        Assert.StartsWith("Connection lost", game.TextOf(Banner));

        game.Network.LinkDown = false;
        game.WaitUntil(() => !game.IsVisible(Banner), 30, "the banner to go").WaitForLobby();
        var player = game.PlayerId;
        game.Restart().WaitForLobby();
        Assert.Equal(player, game.PlayerId);
    }

    [Fact]
    public void A_thrown_exception_restarts_the_game_shows_its_text_once_and_reports_one_crash()
    {
        using var game = Game.StartInLobby();
        var player = game.PlayerId;

        // The exception is logged as it is thrown and again as the crash that restarts the game.
        game.ExpectError().ExpectError().ExpectRestart();
        // Run by the game's own controller, so the exception is raised inside the game and not in
        // the test.
        game.Controller.StartRoutine(Throwing());
        game.WaitUntil(() => game.IsVisible(ErrorText) && game.TextOf(ErrorText).Length > 0, 30, "the crash dialog")
            .Wait(0.3)
            .Shot("crash-dialog");

        Assert.Contains("The hangar door jammed", game.TextOf(ErrorText));
        // The three extra seconds give a second dialog or crash report time to appear before the
        // checks that there is none.
        game.ExpectRestart().Tap(Reconnect).WaitForLobby().Wait(3);
        Assert.Equal(player, game.PlayerId);
        Assert.DoesNotContain(game.VisibleTexts(), t => t.Contains("The hangar door jammed"));
        Assert.Single(game.LogLines(), line => line.Contains(CrashLine) && line.Contains("hangar door"));
    }

    [Fact]
    public void Repeated_restarts_leave_no_doubled_menus_sounds_or_handlers()
    {
        using var game = Game.StartInLobby();
        var first = ComponentCounts(game);

        for (var i = 0; i < 3; i++)
        {
            game.ExpectRestart();
            game.Controller.RestartGame();
            // Leaving the lobby is awaited first; otherwise WaitForLobby could be met by the lobby
            // that is about to be torn down.
            game.WaitUntil(() => !game.InLobby, 10, "the restart").WaitForLobby();
        }

        // Compared name by name after three restarts, so one leftover menu or sound source is
        // enough to fail.
        Assert.Equal(first, ComponentCounts(game));
    }

    private static int Percent(Game game) =>
        int.TryParse(game.TextOf(Progress).TrimEnd('%'), CultureInfo.InvariantCulture, out var value) ? value : -1;

    /// <summary>
    /// The first step only yields; the throw comes when the routine is resumed.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("The hangar door jammed");
    }

    /// <summary>How many menus, sound sources, controllers and menu managers the scene holds, active or not.</summary>
    internal static SortedDictionary<string, int> ComponentCounts(Game game)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in game.SceneRoots())
        foreach (var node in root.SelfAndDescendants())
        foreach (var component in node.Components)
        {
            // The pattern also matches derived types, and each is counted under its own runtime
            // name. A second GlobalMenu left by a restart would turn its count from 1 into 2.
            if (component is not (Menu or AudioSource or Client.App.Client or MenuManager))
                continue;
            var name = component.GetType().Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }
}
