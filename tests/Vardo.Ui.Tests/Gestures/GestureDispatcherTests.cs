/*
 * Checks how touches, mouse input and modifier keys become gestures, and which listener receives
 * them. World sets up a camera, a dispatcher and a box with a listener that writes each gesture
 * into Log as a short line. A test then presses, moves and releases through the screen and
 * compares the lines, often as a complete list, so an extra gesture or a wrong order fails too.
 * Steps matter throughout, since gestures are worked out frame by frame.
 */
using Vardo.Engine.Input;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Gestures;

namespace Vardo.Ui.Tests.Gestures;

public sealed class GestureDispatcherTests
{
    // A unit box 10 in front of the camera fills the screen's centre, some 90 pixels either way.
    private sealed class World : IDisposable
    {
        public readonly UiScreen Screen = new();
        public readonly GestureDispatcher Dispatcher;
        public readonly GestureListener Listener;
        public readonly List<string> Log = [];
        public readonly List<float> Pinches = [];

        /// <summary>
        /// The dispatcher gets its camera through Setup before the first frame runs. The listener
        /// subscribes to every gesture type, so that unexpected gestures show up in Log as well.
        /// </summary>
        public World()
        {
            var camera = Screen.Test.Scene.Create("Camera");
            camera.Position = new Vector3(0, 0, -10);
            var cameraComponent = camera.AddComponent<Camera>();
            Dispatcher = Screen.Test.Scene.Create("Gestures").AddComponent<GestureDispatcher>();
            Dispatcher.Setup(cameraComponent, 1);
            var unit = Screen.Test.Scene.Create("Unit");
            unit.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            Listener = unit.AddComponent<GestureListener>();
            foreach (var type in Enum.GetValues<GestureType>())
                Listener.Subscribe(type, Record);
            Screen.Test.Step();
        }

        /// <summary>
        /// Pinch and twist are logged by their sign only, so the tests compare direction and not
        /// exact amounts. Began and Ended steps carry no change and show as 0.
        /// </summary>
        public void Record(GestureInfo info)
        {
            // The raw step is stored before the text is built, because Math.Sign throws on NaN and
            // would hide an infinite step behind a plain 1.
            if (info.type == GestureType.Pinch)
                Pinches.Add(info.pinchDeltaNormalized);
            Log.Add(
                info.type switch
                {
                    GestureType.Tap => $"Tap {info.tapCount}",
                    GestureType.Drag => $"Drag {info.phase} {info.dragDelta.X}",
                    GestureType.Pinch => $"Pinch {info.phase} {Math.Sign(info.pinchDeltaNormalized)}",
                    GestureType.Twist => $"Twist {info.phase} {Math.Sign(info.angleDelta)}",
                    GestureType.DoublePan => $"DoublePan {info.phase} {info.dragDelta.X}",
                    GestureType.MouseScroll => $"MouseScroll {info.scrollDelta.Y}",
                    _ => $"{info.type} {info.phase}",
                }
            );
        }

        public void Dispose() => Screen.Dispose();
    }

    /// <summary>
    /// Coordinates are pixels from the screen's centre, where the box is, so At(0) hits it.
    /// </summary>
    private static Vector2 At(float x, float y = 0) => UiScreen.Screen(x, y);

    [Fact]
    public void Taps_close_together_make_a_double_tap_and_a_third_starts_over()
    {
        using var world = new World();
        world.Screen.Tap(At(0));
        Assert.Equal(["RawTouch Began", "RawTouch Ended", "Tap 1"], world.Log);
        world.Log.Clear();
        world.Screen.Tap(At(10));
        // The second tap lands 10 pixels from the first and still counts as its double. The third
        // comes just as quickly but is logged as Tap 1, so the count never goes on to 3.
        world.Screen.Tap(At(10));
        Assert.Equal(
            ["RawTouch Began", "RawTouch Ended", "Tap 2", "RawTouch Began", "RawTouch Ended", "Tap 1"],
            world.Log
        );
        Assert.Empty(world.Screen.Test.Errors);
    }

    [Fact]
    public void Holding_still_gives_one_hold_and_no_tap()
    {
        using var world = new World();
        world.Screen.Press(At(0));
        // Twenty frames without movement pass the hold time, and Hold is reported once rather than
        // in every frame. The release afterwards must not count as a tap.
        world.Screen.Test.Step(20);
        world.Screen.Release();
        Assert.Equal(["RawTouch Began", "Hold Stationary", "RawTouch Ended"], world.Log);
    }

    [Fact]
    public void A_move_of_20_pixels_turns_the_touch_into_a_drag_with_its_steps()
    {
        using var world = new World();
        world.Screen.Press(At(0));
        // 19 pixels are still below the limit and log nothing. At 30 the drag begins with a step
        // of 0, so the distance used up by the limit is not reported, and the move to 45 gives 15.
        world.Screen.MoveTo(At(19));
        world.Screen.MoveTo(At(30));
        world.Screen.MoveTo(At(45));
        world.Screen.Release();
        Assert.Equal(["RawTouch Began", "Drag Began 0", "Drag Moved 15", "RawTouch Ended", "Drag Ended 0"], world.Log);
    }

    [Fact]
    public void Control_drag_pinches_and_twists_with_a_mirrored_finger()
    {
        using var world = new World();
        world.Screen.Input(i => i.SetKey(Key.LeftControl, true));
        world.Screen.Press(At(40));
        // The second finger mirrors the first through the centre, so moving from 40 to 80 widens
        // the gap from 80 to 160 and pinches outwards. The move up to (80, 40) then turns the pair
        // and widens it a little more, so no inward pinch may appear.
        world.Screen.MoveTo(At(80));
        world.Screen.MoveTo(At(80, 40));
        // The key goes up a frame before the button does. The pinch must still begin and end only
        // once, though two things stop it.
        world.Screen.Input(i => i.SetKey(Key.LeftControl, false));
        world.Screen.Test.Step();
        world.Screen.Release();
        Assert.Contains("Pinch Moved 1", world.Log);
        Assert.Contains("Twist Moved 1", world.Log);
        Assert.DoesNotContain("Pinch Moved -1", world.Log);
        Assert.Equal(1, world.Log.Count(e => e == "Pinch Began 0"));
        Assert.Equal(1, world.Log.Count(e => e == "Pinch Ended 0"));
        Assert.Empty(world.Screen.Test.Errors);
    }

    [Fact]
    public void A_mirrored_finger_pressed_at_the_centre_pinches_by_finite_steps()
    {
        using var world = new World();
        world.Screen.Input(i => i.SetKey(Key.LeftControl, true));
        // Pressed at the centre, both fingers start on the same point with a distance of 0. A step
        // measured relative to that distance would be infinite or NaN.
        world.Screen.Press(At(0));
        world.Screen.MoveTo(At(10));
        world.Screen.MoveTo(At(40));
        world.Screen.Release();
        Assert.NotEmpty(world.Pinches);
        Assert.All(world.Pinches, delta => Assert.True(float.IsFinite(delta), "pinch step " + delta));
        Assert.Contains("Pinch Moved 1", world.Log);
    }

    [Fact]
    public void Shift_drag_pans_with_two_parallel_fingers()
    {
        using var world = new World();
        world.Screen.Input(i => i.SetKey(Key.LeftShift, true));
        world.Screen.Press(At(-40));
        // Both fingers move alike, so their distance stays the same and the movement reads as a
        // pan and not a pinch.
        world.Screen.MoveTo(At(-10));
        world.Screen.Release();
        Assert.Contains("DoublePan Began 0", world.Log);
        Assert.Contains("DoublePan Moved 15", world.Log);
        Assert.Contains("DoublePan Ended 0", world.Log);
    }

    [Fact]
    public void A_touch_that_begins_over_a_widget_never_reaches_the_world()
    {
        using var world = new World();
        // The widget is 200 wide around 300 and so covers 200 to 400. The drag starts on it and
        // ends over the box, yet nothing is logged: where a touch begins decides who owns it.
        world.Screen.Box("Button", null, 300, 0, 200, 200);
        world.Screen.Test.Step();
        world.Screen.Tap(At(300));
        world.Screen.Press(At(300));
        world.Screen.MoveTo(At(150));
        world.Screen.MoveTo(At(0));
        world.Screen.Release();
        Assert.Empty(world.Log);
        // A tap that begins on the box works straight afterwards, so the refusal is not carried
        // over to the next touch.
        world.Screen.Tap(At(0));
        Assert.Contains("Tap 1", world.Log);
    }

    [Fact]
    public void Losing_focus_in_mid_drag_ends_the_drag_and_the_next_touch_works()
    {
        using var world = new World();
        world.Screen.Press(At(0));
        world.Screen.MoveTo(At(30));
        // Focus goes and the buttons are released in mid drag. The drag must end exactly once over
        // the following frames, as after a normal release, so that no listener is left waiting for
        // its end.
        world.Screen.Test.Host.SetFocus(false);
        world.Screen.Input(i => i.ReleaseAll());
        world.Screen.Test.Step(3);
        Assert.Equal(["RawTouch Began", "Drag Began 0", "RawTouch Ended", "Drag Ended 0"], world.Log);
        world.Screen.Test.Host.SetFocus(true);
        world.Log.Clear();
        world.Screen.Tap(At(0));
        // Tap 1 with nothing before it shows that no part of the broken drag is left.
        Assert.Equal(["RawTouch Began", "RawTouch Ended", "Tap 1"], world.Log);
        Assert.Empty(world.Screen.Test.Errors);
    }

    [Fact]
    public void The_wheel_off_the_interface_scrolls_the_global_listener()
    {
        using var world = new World();
        world.Dispatcher.SetGlobalEventsListener(world.Listener);
        // The pointer is far from the box, so the scroll reaches the listener only because it was
        // set as the global one.
        world.Screen.MoveTo(At(500));
        world.Screen.Input(i => i.AddScroll(new Vector2(0, 3)));
        world.Screen.Test.Step();
        // The list covers 200 pixels either way from the centre. The second scroll happens over it
        // and belongs to the interface, so only the 3 is logged.
        world.Screen.Box("List", null, 0, 0, 400, 400);
        world.Screen.MoveTo(At(0));
        world.Screen.Input(i => i.AddScroll(new Vector2(0, 5)));
        world.Screen.Test.Step();
        Assert.Equal(["MouseScroll 3"], world.Log);
    }

    [Fact]
    public void The_higher_priority_listener_gets_what_it_subscribes_and_the_other_the_rest()
    {
        using var world = new World();
        var front = world.Screen.Test.Scene.Create("Marker");
        // Both boxes are centred on the same spot and this one is smaller, so its front face lies
        // behind the other's as seen from the camera. Priority must therefore win over nearness.
        front.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var high = front.AddComponent<GestureListener>();
        high.SetPriority(GestureListener.Priority.High);
        var log = new List<string>();
        high.Subscribe(GestureType.Tap, info => log.Add("high tap"));
        world.Screen.Test.Step();
        world.Screen.Tap(At(0));
        Assert.Equal(["high tap"], log);
        // The marker subscribed to Tap alone, so raw touches pass on to the box behind it in
        // priority, while the tap is used up and reaches only one listener.
        Assert.Equal(["RawTouch Began", "RawTouch Ended"], world.Log);
    }

    [Fact]
    public void Simulated_touches_give_the_same_gestures_as_a_finger()
    {
        using var world = new World();
        world.Dispatcher.SimulatePress(At(0));
        // The press gets a frame of its own before the release, as a real finger's would.
        world.Screen.Test.Step();
        world.Dispatcher.SimulateRelease(At(0));
        world.Screen.Test.Step();
        Assert.Equal(["RawTouch Began", "RawTouch Ended", "Tap 1"], world.Log);
    }
}
