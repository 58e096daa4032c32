/*
 * Exercises LobbyChangeNameMenu on a LobbyStage whose player starts in a chosen battle zone. The
 * Stage helper loads the menu and creates the player; a test then shows the dialog through
 * MenuManager, steps frames until the transition is over, and reads the menu state, the profile
 * and the stage's error list. The zone decides the outcome: the tutorial zone lets the dialog
 * open, moving the player out of it closes the dialog and ends the running scenario, and showing
 * it in another zone is reported as an error.
 */
using Corvane.Client.Lobby.Names;
using Corvane.Client.Scenarios;
using Corvane.Client.Tests.Model;
using Corvane.Client.Ui;
using Corvane.Core.Data.Scenarios;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Names;

/// <summary>The tutorial's name dialog: blanks and the current name are refused, a new one is trimmed and taken.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ChangeNameDialogTests
{
    /// <summary>
    /// Returns a stage that the caller must dispose. The caller's table changes run after the name
    /// limit is set, so they can override it.
    /// </summary>
    private static LobbyStage Stage(string zone, Action<Core.Data.Settings>? tables = null)
    {
        var stage = new LobbyStage(s =>
        {
            s.playerNameMaxLength = 12;
            tables?.Invoke(s);
        });
        try
        {
            stage.AddCounters();
            stage.Add("Menu/Canvas/LobbyChangeNameMenu");
            stage.CreatePlayer(p =>
            {
                p.battleZone = zone;
                // Starts at one so that a spent allowance would show as zero at the end of the
                // renaming test.
                p.availableChangeNameCount = 1;
            });
            return stage;
        }
        catch
        {
            // When setup throws, the caller's using declaration never receives the stage, so it
            // has to be released here before the exception goes on.
            stage.Dispose();
            throw;
        }
    }

    private static DoneEditInputField Input(LobbyChangeNameMenu menu) =>
        menu.SceneObject.Find("Content/Input")!.GetComponent<DoneEditInputField>()!;

    private static SingleTouchButton Ok(LobbyChangeNameMenu menu) =>
        menu.SceneObject.Find("Content/Ok")!.GetComponent<SingleTouchButton>()!;

    [Fact]
    public void Blanks_and_the_same_name_are_refused_and_a_new_name_is_trimmed_and_taken()
    {
        using var stage = Stage(TestTables.TutorialZone);
        var menu = MenuManager.Get<LobbyChangeNameMenu>();
        MenuManager.Show<LobbyChangeNameMenu>();
        // Gives the show transition time to finish; the check for the Shown state in the loop
        // depends on it.
        stage.Step(30);
        var input = Input(menu);
        Assert.Equal(12, input.CharacterLimit);
        var current = stage.Player.profile.name!;
        // The second value is the current name with a blank on either side, so it is refused only
        // if the comparison uses the trimmed text.
        foreach (var refused in new[] { "   ", " " + current + " " })
        {
            input.Text = refused;
            // Checked without a step in between: the button must follow the text as soon as it is
            // assigned. The refused value serves as the failure message.
            Assert.True(MenuHelpers.IsWidgetForbidden(Ok(menu)), refused);
            // Called directly although the button is forbidden, so the handler has to refuse the
            // name on its own.
            menu.OnInputNameOk();
            stage.Step(2);
            Assert.True(MenuManager.IsTransitionFinished<LobbyChangeNameMenu>(MenuState.Shown));
            Assert.Equal(current, stage.Player.profile.name);
        }
        // Trimmed, this is four characters, well within the limit of 12.
        input.Text = "  Nova ";
        Assert.False(MenuHelpers.IsWidgetForbidden(Ok(menu)));
        menu.OnInputNameOk();
        // The field shows the trimmed name; in the tutorial the change costs none of the allowance.
        Assert.Equal("Nova", input.Text);
        Assert.Equal("Nova", stage.Player.profile.name);
        Assert.Equal(1, stage.Player.profile.availableChangeNameCount);
        stage.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<LobbyChangeNameMenu>(MenuState.Hidden));
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }

    [Fact]
    public void Leaving_the_tutorial_while_the_dialog_is_up_closes_it_and_stops_the_lesson()
    {
        // A lesson that waits for something that never comes, as one does when the player skips the tutorial.
        using var stage = Stage(
            TestTables.TutorialZone,
            s =>
                s.scenarios = [
                    new ScenarioDesc
                    {
                        name = "Lesson",
                        steps =
                        [
                            new ScenarioDesc.Step
                            {
                                actions =
                                [
                                    new ScenarioDesc.Action
                                    {
                                        type = ScenarioActionType.WaitAppear,
                                        element = "Menu Nowhere",
                                    },
                                ],
                            },
                        ],
                    },
                ]
        );
        MenuManager.Show<LobbyChangeNameMenu>();
        stage.Player.StartScenarioPlayer("Lesson", false, null);
        stage.Step(30);
        // Establishes that the lesson runs and holds the input exclusively; without this the
        // checks after the zone change could pass with nothing having been stopped.
        Assert.Equal("Lesson", ScenarioPlayer.instance?.scenarioName);
        Assert.True(InteractableManager.exclusiveMode);
        var name = stage.Player.profile.name;

        // Changing the zone is the only trigger here: the test neither hides the dialog nor stops
        // the lesson itself.
        stage.Change(p => p.battleZone = TestTables.FirstZone);
        stage.Step(30);
        Assert.Null(ScenarioPlayer.instance);
        Assert.False(InteractableManager.exclusiveMode);
        Assert.True(MenuManager.IsTransitionFinished<LobbyChangeNameMenu>(MenuState.Hidden));
        // A dialog closed this way must not take over a name.
        Assert.Equal(name, stage.Player.profile.name);
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }

    [Fact]
    public void Outside_the_tutorial_the_dialog_refuses_to_show()
    {
        using var stage = Stage(TestTables.FirstZone);
        MenuManager.Show<LobbyChangeNameMenu>();
        // The refusal arrives as an entry in the stage's errors and not as an exception from Show,
        // so this test searches the list where the others expect it to be empty.
        stage.Step(5);
        Assert.Contains(
            stage.Errors,
            e => e.Contains("LobbyChangeNameMenu can only be shown in the tutorial", StringComparison.Ordinal)
        );
    }
}
