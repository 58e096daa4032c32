/*
 * Feeds a long run of pseudo-random mouse and Escape input to a screen of nested lists whose rows
 * open stacked dialogs. Afterwards it releases the input, lets the interface settle and checks
 * that no error, held widget, queue, transition or changed colour remains. It ends with one
 * ordinary tap, to show that input still gets through.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class RandomInputTests
{
    private const int Actions = 10_000;

    [Fact]
    public void Random_presses_drags_wheel_turns_and_escapes_over_stacked_dialogs_and_nested_lists_break_nothing()
    {
        using var stage = new InterfaceStage();
        var screen = stage.Load("Tests/Interface/Lists");
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Tests/Interface/FirstDialog"), null);
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Tests/Interface/SecondDialog"), null);
        MenuManager.Get<FirstDialog>().OnSettingsAppeared(null);
        MenuManager.Get<SecondDialog>().OnSettingsAppeared(null);
        // Shared by the button callbacks: it proves that the random input hit something, and later
        // that the last tap counted exactly once.
        var taps = 0;
        foreach (var button in screen.GetComponentsInChildren<SingleTouchButton>(includeInactive: true))
            if (button.onClick is null)
                MenuHelpers.SetButtonCallback(button, null, () => taps++);
        // The rows open the dialogs, so that presses land on lists and on one or two dialogs in turn.
        foreach (var slot in screen.Find("List/Viewport/Content")!.Children)
            MenuHelpers.SetButtonCallback(
                slot.FindChild("Row")!.GetComponent<SingleTouchButton>(),
                null,
                () =>
                {
                    taps++;
                    MenuManager.Show<FirstDialog>();
                }
            );
        // The first dialog's Ok button opens the second, which is how two dialogs come to be
        // stacked.
        MenuHelpers.SetButtonCallback(
            MenuManager
                .Get<FirstDialog>()
                .SceneObject.Find("Content/Frame/Content/Ok")!
                .GetComponent<SingleTouchButton>(),
            null,
            MenuManager.Show<SecondDialog>
        );
        stage.Test.Step(2);
        // Colours at rest, inactive images included, taken before any input so that the end state
        // can be compared with them.
        var faces = screen
            .GetComponentsInChildren<Vardo.Engine.Canvas.Graphics.Image>(includeInactive: true)
            .Select(image => (image, image.Color))
            .ToArray();

        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced. An
        // extra call to random anywhere in the loop shifts all later actions.
        var random = new Random(20261228);
        var held = false;
        var at = InterfaceStage.At(0, 0);
        for (var i = 0; i < Actions; i++)
        {
            // Of 100 rolls, 0 to 34 toggle the left button, 35 to 74 move the pointer, 75 to 89
            // turn the wheel and 90 to 99 press or release Escape.
            var roll = random.Next(100);
            at = new Vector2(random.Next(0, 1920), random.Next(0, 1080));
            if (roll < 35)
            {
                // Press and release alternate, so a press is often released elsewhere after moves
                // in between, which makes a drag.
                var down = !held;
                var point = at;
                stage.Input(input =>
                {
                    input.MovePointer(point);
                    input.SetButton(PointerButton.Left, down);
                });
                held = down;
            }
            else if (roll < 75)
            {
                var point = at;
                stage.Input(input => input.MovePointer(point));
            }
            else if (roll < 90)
            {
                var point = at;
                // The upper bound is exclusive, so turns run from -3 to 3, and a zero turn is
                // possible.
                var turn = random.Next(-3, 4);
                stage.Input(input =>
                {
                    input.MovePointer(point);
                    input.AddScroll(new Vector2(0, turn));
                });
            }
            else
                stage.Input(input => input.SetKey(Key.Escape, random.Next(2) == 0));
            // One frame per action, so that each is handled before the next is fed.
            stage.Test.Step();
        }
        // The loop may stop with the button or Escape still down, and the checks for rest need
        // both released.
        stage.Input(input =>
        {
            input.SetButton(PointerButton.Left, false);
            input.SetKey(Key.Escape, false);
        });
        stage.Test.Step(120);
        stage.Shot("random-input-end");

        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
        Assert.True(taps > 0);
        Assert.Null(InteractableManager.currentWidget);
        Assert.Equal(0, InteractableManager.queuedCount);
        Assert.False(MenuManager.IsAnyMenuInTransitionState());
        // Every press was undone: no face is left brightened or darkened.
        foreach (var (image, color) in faces)
            Assert.True(
                Vector4.Distance(image.Color, color) < 1e-3f,
                $"{image.SceneObject.Path} {color} -> {image.Color}"
            );
        // The input is free: a tap on a row still opens the first dialog.
        MenuManager.Hide<SecondDialog>();
        // Either dialog may still be open after the run and would cover the rows.
        MenuManager.Hide<FirstDialog>();
        stage.Test.Step(60);
        var before = taps;
        var list = screen.Find("List")!.GetComponent<SingleTouchScrollRect>()!;
        // A list still coasting would carry the row away between working out its screen point and
        // tapping it.
        list.StopMovement();
        stage.Test.Step(2);
        // Takes the first slot whose row is switched on and whose point lies well inside the
        // screen, since a row may be on while partly clipped.
        var visible = list.Content!.SceneObject.Children.First(c =>
            c.FindChild("Row")!.ActiveInHierarchy && Inside(stage, c)
        );
        stage.Tap(
            MenuUtilities.WorldToScreenCoord(
                stage.Canvas.GetComponent<Vardo.Engine.Canvas.Canvas>(),
                visible.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!
            ),
            settle: 30
        );
        // One tap must add exactly one, so the row's callback neither ran twice nor was lost.
        Assert.Equal(before + 1, taps);
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Shown));
    }

    private static bool Inside(InterfaceStage stage, SceneObject slot)
    {
        var p = MenuUtilities.WorldToScreenCoord(
            stage.Canvas.GetComponent<Vardo.Engine.Canvas.Canvas>(),
            slot.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!
        );
        // Keeps points less than 280 pixels above or below the screen's middle line at 540; 260
        // and 820 themselves are out.
        return p.Y > 260 && p.Y < 820;
    }
}
