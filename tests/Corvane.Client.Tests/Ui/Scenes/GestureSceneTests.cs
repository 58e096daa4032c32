/*
 * Drives touches, modifier keys and a focus change through the stage and checks which gestures a
 * listener on a world object receives. The dispatcher reads through the main camera, the listener
 * on the tank writes each gesture to a shared log, and a button covering part of the tank counts
 * its own clicks. Each step compares the log with what is expected and clears it before the next,
 * so the steps depend on their order.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Input;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class GestureSceneTests
{
    [Fact]
    public void Gestures_reach_a_world_object_never_through_a_widget_and_focus_loss_mid_drag_breaks_nothing()
    {
        using var stage = new InterfaceStage();
        var tank = stage.Scene.Instantiate(stage.Store.Load<SceneObject>("Tests/Interface/WorldTank")!).Find("Tank")!;
        // The menu backgrounds place the camera in the lobby; here it looks at the tank as a battle camera does.
        var camera = Camera.Main!.SceneObject;
        camera.Position = new Vector3(0, 9, -8);
        // A pitch of 0.27π is about 48.6 degrees. The line from (0, 9, -8) to the origin falls at
        // atan(9/8), about 48.4 degrees, so the view centres almost on the origin.
        camera.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI * 0.27f, 0);
        var dispatcher = stage.Scene.Create("Gestures").AddComponent<GestureDispatcher>();
        dispatcher.Setup(Camera.Main!, -1);
        var listener = tank.AddComponent<GestureListener>();
        var log = new List<string>();
        // Taps are logged with their count, as in "Tap 2", and other gestures with their phase, as
        // in "Drag Began". RawTouch is left out, so the exact comparisons below see recognised
        // gestures only.
        foreach (var type in Enum.GetValues<GestureType>())
            if (type != GestureType.RawTouch)
                listener.Subscribe(
                    type,
                    info => log.Add(info.type + (info.type == GestureType.Tap ? " " + info.tapCount : " " + info.phase))
                );
        var cover = stage.Load("Tests/Interface/SkinButton");
        cover.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(0, -60);
        var covered = 0;
        Corvane.Client.Ui.MenuHelpers.SetButtonCallback(cover.GetComponent<SingleTouchButton>(), null, () => covered++);
        stage.Test.Step(2);
        stage.Shot("gestures-world-object");
        var on = InterfaceStage.At(0, 60);

        stage.Tap(on, settle: 120);
        Assert.Equal(["Tap 1"], log);
        log.Clear();
        // One frame between the taps makes the second count as "Tap 2"; the 120 frames after the
        // previous tap let its count lapse, so this one starts at 1 again.
        stage.Tap(on, settle: 1);
        stage.Tap(on, settle: 120);
        Assert.Equal(["Tap 1", "Tap 2"], log);
        log.Clear();
        stage.Press(on);
        stage.Test.Step(90);
        stage.Release();
        Assert.Equal(["Hold Stationary"], log);
        log.Clear();
        stage.Drag(on, new Vector2(12, 0), 6);
        Assert.Equal("Drag Began", log[0]);
        Assert.Equal("Drag Ended", log[^1]);
        log.Clear();
        // Both modified drags write to one log, so the checks below show that the three gestures
        // occur, not which key gives which.
        foreach (var key in new[] { Key.LeftControl, Key.LeftShift })
        {
            stage.Input(i => i.SetKey(key, true));
            stage.Drag(on, new Vector2(10, 6), 8);
            stage.Input(i => i.SetKey(key, false));
            stage.Test.Step(30);
        }
        Assert.Contains("Pinch Began", log);
        Assert.Contains("Twist Began", log);
        Assert.Contains("DoublePan Began", log);

        // A touch that begins on the widget over the tank goes to the widget only.
        log.Clear();
        stage.Tap(InterfaceStage.At(0, -60), settle: 30);
        stage.Drag(InterfaceStage.At(0, -60), new Vector2(12, 0), 6);
        // The tap and the drag must add up to two clicks on the button, while the tank's log stays
        // empty.
        Assert.Equal(2, covered);
        Assert.Empty(log);

        // Focus lost in mid-drag ends the drag; the next touch works.
        stage.Press(on);
        stage.MoveTo(on + new Vector2(40, 0));
        stage.MoveTo(on + new Vector2(60, 0));
        // Focus goes before the keys and touches are released, so the drag is still open when it
        // is lost.
        stage.Test.Host.SetFocus(false);
        stage.Input(i => i.ReleaseAll());
        stage.Test.Step(3);
        stage.Test.Host.SetFocus(true);
        Assert.Equal("Drag Ended", log[^1]);
        log.Clear();
        stage.Tap(on, settle: 30);
        Assert.Equal(["Tap 1"], log);
        Assert.Null(InteractableManager.currentWidget);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}
