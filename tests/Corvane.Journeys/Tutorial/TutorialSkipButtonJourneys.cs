using Corvane.Client.App.States;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Tutorial;

/// <summary>
/// The skip button stays on screen through every step, in battle and in the lobby's lessons, on a wide and a 4:3
/// screen and in the longer German words, and lies over no control or text, nor under a hint. Each walk plays the
/// whole tutorial, so the two screens are classes of their own, which the test processes can share out.
/// </summary>
public sealed class TutorialSkipButtonWideJourneys
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_button_covers_no_control_at_any_step_of_the_tutorial(bool german) =>
        TutorialSkipButtonWalk.Walk(1920, 1080, german);
}

/// <inheritdoc cref="TutorialSkipButtonWideJourneys"/>
public sealed class TutorialSkipButtonNarrowJourneys
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_button_covers_no_control_at_any_step_of_the_tutorial(bool german) =>
        TutorialSkipButtonWalk.Walk(1440, 1080, german);
}

/// <summary>One walk through the tutorial that checks the skip button at each step met.</summary>
internal static class TutorialSkipButtonWalk
{
    private const double Limit = 600;

    internal static void Walk(int width, int height, bool german)
    {
        using var game = Game.StartNewPlayer();
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the first tutorial battle");
        var language = Vardo.Ui.Texts.Localization.deviceLanguage;
        if (german)
            Vardo.Ui.Texts.Localization.deviceLanguage = () => Vardo.Ui.Texts.Language.German;
        try
        {
            game.RestartClientWith([], null, width, height);
            var walk = new TutorialWalk(game, "Rookie");
            var seen = new List<TutorialStep>();
            var covering = new List<string>();
            var name = FormattableString.Invariant($"tutorial-skip-{width}x{height}{(german ? "-de" : "")}");
            walk.Until(
                step =>
                {
                    if (seen.Contains(step))
                        return false;
                    seen.Add(step);
                    var skip = game.SceneRoots()
                        .SelectMany(r => r.SelfAndDescendants())
                        .FirstOrDefault(n => n.Path.EndsWith("GlobalMenu/SkipTutorial", StringComparison.Ordinal));
                    if (skip is not { ActiveInHierarchy: true })
                        return false;
                    game.Wait(0.5);
                    var shot = FormattableString.Invariant($"{name}-{seen.Count:00}");
                    var rect = skip.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!;
                    var found = covering.Count;
                    foreach (var covered in ScreenAreas.CoveredControls(rect, null, game.ScreenSize.X))
                        covering.Add(shot + ": " + covered);
                    foreach (var hint in ScreenAreas.HintsOver(rect))
                        covering.Add(shot + ": under " + hint);
                    // A picture is drawn only of a step that fails, to show what lies under the button.
                    if (covering.Count > found)
                        game.Shot(shot);
                    return false;
                },
                Limit
            );
            Assert.True(seen.Count >= 10, "Too few tutorial steps were met: " + string.Join(", ", seen));
            Assert.True(covering.Count == 0, "The skip button covers " + string.Join("\n", covering));
        }
        finally
        {
            Vardo.Ui.Texts.Localization.deviceLanguage = language;
        }
    }
}
