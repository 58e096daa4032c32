/*
 * Plays a one-step Move scenario on a real menu and checks where the moved button comes to rest.
 * The stage is built with the scenario table, shows the rename menu and lets it run; the target is
 * then measured from the dialog's content before the scenario starts. The scenario player is
 * stepped until its static instance clears, and the button's final place is compared with the
 * target in canvas coordinates.
 */
using Corvane.Client.Lobby.Names;
using Corvane.Client.Scenarios;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Canvas;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Scenarios;

/// <summary>A scenario moves a widget of a menu: it glides to the point within its own parent and stays on screen.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ScenarioMoveTests
{
    [Fact]
    public void A_moved_widget_ends_at_its_point_plus_the_offset_whatever_its_anchors()
    {
        // The OK button hangs at the bottom of its dialog; it is moved to 50 above the dialog's centre.
        using var stage = new LobbyStage(s =>
            s.scenarios = [
                new ScenarioDesc
                {
                    name = "Nudge",
                    steps =
                    [
                        new ScenarioDesc.Step
                        {
                            actions =
                            [
                                new ScenarioDesc.Action
                                {
                                    type = ScenarioActionType.Move,
                                    element = "Menu LobbyChangeNameMenu/Content/Ok",
                                    value = "Menu LobbyChangeNameMenu/Content 0/50",
                                },
                            ],
                        },
                    ],
                },
            ]
        );
        stage.Add("Menu/Canvas/LobbyChangeNameMenu");
        stage.CreatePlayer(p => p.battleZone = TestTables.TutorialZone);
        MenuManager.Show<LobbyChangeNameMenu>();
        stage.Step(30);
        var menu = MenuManager.Get<LobbyChangeNameMenu>().SceneObject;
        var canvas = menu.GetComponentInParent<Canvas>()!;
        // Both widgets are measured through the screen into canvas coordinates, so their different
        // parents and anchors drop out of the comparison.
        Vector2 At(string path) =>
            MenuUtilities.ScreenToCanvasCoord(
                canvas,
                MenuUtilities.WorldToScreenCoord(canvas, menu.Find(path)!.GetComponent<CanvasRect>()!)
            );
        var target = At("Content") + new Vector2(0, 50);

        stage.Player.StartScenarioPlayer("Nudge", false, null);
        // The cap of 300 frames turns a move that never ends into a failed assertion below instead
        // of a hung test.
        for (var i = 0; i < 300 && ScenarioPlayer.instance is not null; i++)
            stage.Step();
        Assert.Null(ScenarioPlayer.instance);
        // A distance under one canvas unit passes, which leaves room for rounding in the
        // coordinate conversions.
        Assert.True(Vector2.Distance(target, At("Content/Ok")) < 1f, "The button ended at " + At("Content/Ok"));
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }
}
