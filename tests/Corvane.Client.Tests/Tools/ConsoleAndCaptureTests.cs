/*
 * Checks the console commands, the server address filter and the auto test context's visibility
 * and delay rules. Console commands are coroutines that are run to their end by hand, without
 * stepping the host. The visibility test builds a small scroll view in the host's scene, and the
 * delay test moves the host's manual clock instead of waiting.
 */
using System.Collections;
using Corvane.Client.App;
using Corvane.Client.Tools.AutoTests;
using Corvane.Client.Tools.Capture;
using Corvane.Client.Tools.Console;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Testing;

namespace Corvane.Client.Tests.Tools;

public sealed class ConsoleAndCaptureTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static string? Run(string text, bool failOnError = false)
    {
        // Starting from "unset" separates a command that answered null from one that never called
        // back.
        string? result = "unset";
        var routine = LobbyDebugMenu.RunConsoleCommand(text, r => result = r, failOnError);
        // Pulling the routine here also lets an exception thrown inside it reach the caller, which
        // the failOnError test needs.
        while (routine.MoveNext())
        {
            // Local commands and refusals never wait.
        }
        return result;
    }

    [Theory]
    [InlineData("   ", "Empty command")]
    [InlineData("REPLAY", "ERROR: Argument 1 is missing")]
    [InlineData("framerate fast", "ERROR: The input string 'fast' was not in a correct format.")]
    [InlineData("Finish 1", "ERROR: Command 'finish' can be called only in battle")]
    [InlineData("endturn", null)]
    public void A_command_that_runs_here_answers_ok_or_an_error_and_an_unknown_one_gives_null(
        string text,
        string? expected
    )
    {
        Assert.Equal(expected, Run(text));
    }

    [Fact]
    public void A_test_step_fails_with_the_error_text_instead_of_passing()
    {
        // The same kind of refusal that is otherwise passed to the callback as text is thrown
        // here, so an auto test step cannot mistake it for an answer.
        var e = Assert.Throws<InvalidOperationException>(() => Run("move 1 2 3", failOnError: true));
        Assert.Equal("ERROR: Command 'move' can be called only in battle", e.Message);
    }

    [Theory]
    [InlineData(" 10.0.0.7 ", true)]
    [InlineData("999.1.1.1", true)]
    [InlineData("10.0.7", false)]
    [InlineData("10.0.0.7.1", false)]
    [InlineData("play.example", false)]
    [InlineData("1.2.3.٤", false)]
    public void Only_four_groups_of_digits_are_an_address(string text, bool accepted)
    {
        Assert.Equal(accepted, MarketingMenu.IsServerAddress(text.Trim()));
    }

    [Fact]
    public void An_item_whose_edge_only_touches_the_viewport_is_not_visible_but_an_overlapping_one_is()
    {
        var view = _host.Scene.Create("View");
        view.AddComponent<CanvasRect>().SizeDelta = new Vector2(100, 100);
        var scroll = view.AddComponent<ScrollView>();
        var content = _host.Scene.Create("Content", view);
        content.AddComponent<CanvasRect>().SizeDelta = new Vector2(100, 400);
        scroll.Content = content.GetComponent<CanvasRect>();
        var item = _host.Scene.Create("Item", content);
        var rect = item.AddComponent<CanvasRect>();
        rect.SizeDelta = new Vector2(100, 50);
        var context = new AutoTestContext();
        // The viewport reaches from -50 to 50. An item 50 high centred at -75 covers -100 to -50
        // and shares only the edge; at -70 its top is at -45, so 5 units overlap.
        rect.AnchoredPosition = new Vector2(0, -75);
        Assert.False(context.IsScrollItemVisible(item));
        rect.AnchoredPosition = new Vector2(0, -70);
        Assert.True(context.IsScrollItemVisible(item));
    }

    [Fact]
    public void The_delay_counts_each_outage_from_its_first_loss_and_ignores_a_return_never_lost()
    {
        var context = new AutoTestContext();
        var time = (Vardo.Engine.Timing.ManualTimeProvider)_host.Host.Clock.Provider;
        // This return has no loss before it and must add nothing to the delay.
        context.OnConnectionStateChanged(ServerType.Player, true);
        context.OnConnectionStateChanged(ServerType.Battle, false);
        time.Advance(TimeSpan.FromSeconds(2));
        // A second loss in the same outage does not restart the count: 2 + 3 seconds give 5, where
        // a restart would give 3.
        context.OnConnectionStateChanged(ServerType.Battle, false);
        time.Advance(TimeSpan.FromSeconds(3));
        context.OnConnectionStateChanged(ServerType.Battle, true);
        Assert.Equal(5f, context.delay, 3);
        // The history keeps all four notices, including the two that leave the delay unchanged.
        Assert.Equal(4, context.connectionsHistory.Count);
        Assert.EndsWith("Change connection to server: Battle State False", context.connectionsHistory[1]);
    }
}
