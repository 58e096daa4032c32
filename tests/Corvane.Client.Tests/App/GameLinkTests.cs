/*
 * Ends player, battle and clan links from the server's side and checks what the client makes of
 * it. Tests script the server's actions, run until a restart is pending or a link changes, and
 * compare Client.connectionError, the static text that outlives a restart and fills the dialog
 * after it. SignInWithBattle brings a client as far as its battle link, and Expand turns the short
 * texts of the tables into localized ones. A replaced clan link, unlike the others, must restart
 * nothing.
 */
using Corvane.Client.App;
using Vardo.Net.Connections;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>How the ends of the player and battle links restart the game, and with which text.</summary>
public sealed class GameLinkTests
{
    private static string Loc(string key) => Localization.Get(key)!;

    /// <summary>
    /// Null means a restart without a text, as after an empty reason or "Connection closed". A text
    /// with $ passes unchanged, "Kicked" is localized alone, and "Disk full" gets the player-error
    /// line above it.
    /// </summary>
    public static TheoryData<string, string?> PlayerEnds =>
        new()
        {
            { "", null },
            { "Connection closed", null },
            { "Kicked", "=Kicked" },
            { "$Kicked by admin", "$Kicked by admin" },
            { "Disk full", "=" + Client.PlayerErrorKey + "\n=Disk full" },
        };

    [Theory]
    [MemberData(nameof(PlayerEnds))]
    public void Every_end_of_the_player_link_restarts_with_its_text(string reason, string? text)
    {
        using var f = new ClientFixture();
        f.Server.OnLogin = c => f.NamePlayerServer(c);
        f.Server.OnPlayer = c => c.Disconnect(reason);
        f.Until(() => f.Controller.restartPending);
        Assert.Equal(Expand(text), Client.connectionError);
    }

    /// <summary>
    /// The flag is battleNotFoundShown before the link ends: the first "Battle not found" restarts
    /// without a text, a repeated one gets the battle-error line. An empty reason gives
    /// "$Unexpected" here, though it gives no text on the player link.
    /// </summary>
    public static TheoryData<string, bool, string?> BattleEnds =>
        new()
        {
            { "", false, "$Unexpected" },
            { "Connection closed", false, null },
            { "$Ban {}", false, "$Ban {}" },
            { "Battle not found", false, null },
            { "Battle not found", true, "=" + Client.BattleErrorKey + "\n=Battle not found" },
            { "Out of fuel", false, "=" + Client.BattleErrorKey + "\n=Out of fuel" },
        };

    [Theory]
    [MemberData(nameof(BattleEnds))]
    public void Every_end_of_the_battle_link_but_the_server_s_close_restarts(
        string reason,
        bool shownBefore,
        string? text
    )
    {
        using var f = new ClientFixture();
        Client.battleNotFoundShown = shownBefore;
        SignInWithBattle(f, c => c.Disconnect(reason));
        f.Until(() => f.Controller.restartPending);
        Assert.Equal(Expand(text), Client.connectionError);
        // The flag must be on after a "Battle not found", so that a repeat is told apart, and stay
        // off after the other reasons.
        Assert.Equal(reason == Client.BattleNotFoundText || shownBefore, Client.battleNotFoundShown);
    }

    [Fact]
    public void A_battle_link_closed_by_the_server_returns_to_the_lobby_without_a_restart()
    {
        using var f = new ClientFixture();
        SignInWithBattle(f, c => c.Disconnect(Client.ClosedText));
        f.Until(() => f.Screens.Lines.Contains("state Lobby"));
        // A restart could come later than the lobby, so another second passes before its absence
        // is asserted.
        f.Run(1);
        Assert.False(f.Controller.restartPending);
        Assert.Null(f.Controller.battleGameServer);
    }

    [Fact]
    public void A_restart_keeps_the_text_of_the_end_that_caused_it_and_shows_it_once_after()
    {
        using var f = new ClientFixture();
        NetConnection? player = null;
        SignInWithBattle(f, _ => { }, c => player = c);
        f.Until(() => f.Controller.battleGameServer is { isInConnection: true });
        // Kept because the wait below recognises the restart by Client.instance being a different
        // object.
        var first = f.Controller;
        player!.Disconnect(Client.KickedText);
        f.Until(() => Client.instance is { } c && c != first && f.Screens.Dialogs.Any());
        Assert.Equal(["error Error " + Loc(Client.KickedText) + " +close"], f.Screens.Dialogs);
        // Showing the text uses it up, so a later restart does not repeat it.
        Assert.Null(Client.connectionError);
    }

    [Fact]
    public void A_new_clan_link_ends_the_old_one_quietly_and_the_old_one_s_end_leaves_it_alone()
    {
        using var f = new ClientFixture();
        NetConnection? player = null;
        f.Server.OnLogin = c => f.NamePlayerServer(c);
        f.Server.OnPlayer = c =>
        {
            // Kept so that the test can send a second SetClanServer over the same player link
            // later.
            player = c;
            c.Rpc("InitPlayerComplete", true);
            c.Rpc("SetClanServer", f.PlayerHost, 21);
        };
        f.Until(() => f.Controller.clanGameServer is { isInConnection: true });
        var first = f.Server.Clans.Single();
        player!.Rpc("SetClanServer", f.PlayerHost, 22);
        // Both ends are asked, because the server may count the new link before the client holds
        // it as connected.
        f.Until(() => f.Server.Clans.Count == 2 && f.Controller.clanGameServer is { isInConnection: true });
        // The server hears only a lost transport, and keeps the link for its keep-alive time.
        f.Until(() => f.Server.Gone.Contains(first), 40);
        // The old link's end has now reached the server; two more seconds show that it neither
        // clears clanGameServer nor restarts the game.
        f.Run(2);
        Assert.NotNull(f.Controller.clanGameServer);
        Assert.False(f.Controller.restartPending);
        Assert.DoesNotContain(f.Server.Clans[1], f.Server.Gone);
    }

    private static void SignInWithBattle(
        ClientFixture f,
        Action<NetConnection> onBattle,
        Action<NetConnection>? onPlayer = null
    )
    {
        // The battle link returns to the same listening port as the player link. The true passed
        // to InitPlayerComplete below tells the client that a battle follows, which keeps the
        // lobby closed for now.
        f.Server.OnLogin = c => f.NamePlayerServer(c, battleHost: f.PlayerHost);
        f.Server.OnPlayer = c =>
        {
            onPlayer?.Invoke(c);
            c.Rpc("InitPlayerComplete", true);
        };
        f.Server.OnBattle = onBattle;
    }

    // "=key" lines stand for the key's localized text.
    private static string? Expand(string? text) =>
        text is null
            ? null
            : string.Join("\n", text.Split('\n').Select(line => line.StartsWith('=') ? Loc(line[1..]) : line));
}
