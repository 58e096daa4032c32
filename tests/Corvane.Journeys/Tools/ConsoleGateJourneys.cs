/*
 * Sends a credits command through the debug menu's routine and checks both sides of the refusal:
 * the answer's text and the untouched balance.
 */
using Corvane.Client.Model.Players;
using Corvane.Client.Tools.Console;
using Corvane.Client.Ui.Menus;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Tools;

/// <summary>A server whose tables keep the console shut answers every command so, and changes nothing.</summary>
public sealed class ConsoleGateJourneys
{
    [Fact]
    public void A_player_command_is_refused_while_the_tables_keep_the_console_shut()
    {
        using var game = Game.StartInLobby();
        var before = Player.instance!.profile.credits;
        string? answer = null;
        MenuManager.Get<GlobalMenu>().StartRoutine(LobbyDebugMenu.RunConsoleCommand("credits 99999", a => answer = a));
        game.WaitUntil(() => answer is not null, 10, "the answer");
        Assert.Equal("Console is off", answer);
        // Leaves a late change time to arrive, so that the balance is not compared too early.
        game.Wait(1);
        Assert.Equal(before, Player.instance!.profile.credits);
    }
}
