using System.Globalization;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas.Events;

public sealed class PointerDispatchTests
{
    // Panel (hover) 0..300 holds Button (button) at 10..50 and List (list) at 100..200 holding Row (button) at its bottom.
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Test = new(400, 400);
        public readonly List<string> Journal = [];
        public readonly BoxTargets Boxes = new();
        public readonly PointerSystem Pointers;
        public readonly SceneObject Button;

        public Fixture()
        {
            // The system is taken from the host and given the boxes as a raycaster, so hits come
            // from them and no canvas is needed.
            Pointers = PointerSystem.Of(Test.Host);
            Pointers.AddRaycaster(Boxes);
            // Added from back to front: a child comes after its parent and so wins where they
            // overlap. The row covers the lowest 50 units of the list, and points above that hit
            // the list itself.
            var panel = Boxes.Add(Node<HoverRecorder>("Panel", null), 0, 0, 300, 300);
            Button = Boxes.Add(Node<ButtonRecorder>("Button", panel), 10, 10, 50, 50);
            var list = Boxes.Add(Node<ListRecorder>("List", panel), 100, 0, 200, 200);
            Boxes.Add(Node<ButtonRecorder>("Row", list), 100, 0, 200, 50);
        }

        /// <summary>
        /// The cast holds as long as the test host runs on the headless display, which is what
        /// accepts scripted input.
        /// </summary>
        public HeadlessDisplay Display => (HeadlessDisplay)Test.Host.Display;

        public SceneObject Node<T>(string name, SceneObject? parent)
            where T : Recorder, new()
        {
            var node = Test.Scene.Create(name);
            if (parent is not null)
                node.SetParent(parent, false);
            // All recorders write to the same list, which is what makes the order across nodes
            // visible.
            node.AddComponent<T>().Journal = Journal;
            return node;
        }

        /// <summary>Plays frames written as "m x y" (move), "d" (down), "u" (up), "w dy" (wheel), ";" between frames.</summary>
        public string Play(string script)
        {
            // An empty frame, as after a trailing ";", feeds no input but is still stepped.
            // Scripts use that to wait for events that come a frame late.
            foreach (var frame in script.Split(';'))
            {
                var steps = frame.Trim();
                Display.Feed(input =>
                {
                    var words = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    for (var i = 0; i < words.Length; i++)
                        switch (words[i])
                        {
                            case "m":
                                // The two coordinates are taken from the words after "m", and the
                                // index moves past them. Both arguments are evaluated from left to
                                // right, so X is read first.
                                input.MovePointer(
                                    new Vector2(
                                        float.Parse(words[++i], CultureInfo.InvariantCulture),
                                        float.Parse(words[++i], CultureInfo.InvariantCulture)
                                    )
                                );
                                break;
                            case "d":
                                input.SetButton(PointerButton.Left, true);
                                break;
                            case "u":
                                input.SetButton(PointerButton.Left, false);
                                break;
                            case "w":
                                input.AddScroll(new Vector2(0, float.Parse(words[++i], CultureInfo.InvariantCulture)));
                                break;
                        }
                });
                // The bar goes in before the step, so it stands ahead of the events of its own
                // frame.
                Journal.Add("|");
                Test.Step();
            }
            // Bars at either end are trimmed, so silent frames there do not show, while those in
            // the middle remain as "| |". The journal is not cleared, so a second call returns the
            // earlier events too.
            return string.Join(" ", Journal).Trim('|', ' ');
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Each case gives a script and its journal. In the threshold case the press is at x = 150: 153
    /// is 3 units away, under the default of five, and 160 is 10 away, so the drag begins. The
    /// second "m 160 20" changes nothing and leaves an empty frame.
    /// </summary>
    [Theory]
    [InlineData( // enter precedes down; a click; hover outlasts the release
        "m 20 20; d; u; m 21 21",
        "Button.Enter Panel.Enter | Button.Down | Button.Up Button.Click |"
    )]
    [InlineData( // the up goes to the holder wherever the pointer is; no click away from it
        "m 20 20; d; m 70 70; u",
        "Button.Enter Panel.Enter | Button.Down | Button.Exit | Button.Up"
    )]
    [InlineData( // coming back before the release clicks again; without a drag handler there is no drag
        "m 20 20; d; m 70 70; m 30 30; u",
        "Button.Enter Panel.Enter | Button.Down | Button.Exit | Button.Enter | Button.Up Button.Click"
    )]
    [InlineData( // below the threshold nothing drags; past it the list takes over and the row gets its up
        "m 150 20; d; m 153 20; m 160 20; m 160 20; m 170 20; u",
        "Row.Enter Panel.Enter | Row.Down List.Potential | | List.Begin Row.Up List.Drag | | List.Drag | List.End"
    )]
    [InlineData( // a press on the drag holder itself: release gives up, then end-drag, and no click
        "m 150 100; d; m 150 120; u",
        "Panel.Enter | List.Down List.Potential | List.Begin List.Drag | List.Up List.End"
    )]
    [InlineData( // enter and exit go on during a drag
        "m 150 100; d; m 150 120; m 20 20; m 150 100; u",
        "Panel.Enter | List.Down List.Potential | List.Begin List.Drag | Button.Enter List.Drag | Button.Exit List.Drag | List.Up List.End"
    )]
    [InlineData( // a press on the world (nothing hit) still hovers what it crosses
        "m 350 350; d; m 20 20; u",
        "| | Button.Enter Panel.Enter | "
    )]
    [InlineData( // the wheel goes to the nearest scroll handler above the hit
        "m 150 20 w 3",
        "Row.Enter Panel.Enter List.Scroll"
    )]
    [InlineData( // down and up within one frame: the release comes a frame later
        "m 20 20 d u; ",
        "Button.Enter Panel.Enter Button.Down | Button.Up Button.Click"
    )]
    public void Pointer_sequences_give_the_expected_events(string script, string expected)
    {
        using var f = new Fixture();
        // The expected text is trimmed like the journal, so bars at its ends are there for the
        // reader only.
        Assert.Equal(expected.Trim('|', ' '), f.Play(script));
        Assert.Empty(f.Test.Errors);
    }

    [Fact]
    public void Many_moves_in_one_frame_give_one_drag_event()
    {
        using var f = new Fixture();
        // Three positions are fed in one frame, yet the drag is sent once. The script has no
        // release, so the pointer is still dragging afterwards.
        f.Play("m 150 100; d; m 150 110 m 150 120 m 150 130");
        Assert.Equal(1, f.Journal.Count(j => j == "List.Drag"));
        Assert.True(f.Pointers.Pointer.Dragging);
    }

    [Fact]
    public void Dragging_stays_false_without_a_drag_handler()
    {
        using var f = new Fixture();
        // The move is about 28 units, well over the threshold, but neither the button nor the
        // panel above it handles drags. It ends inside the button, so the click still comes.
        f.Play("m 20 20; d; m 40 40; u");
        Assert.False(f.Button.GetComponent<ButtonRecorder>()!.SawDragging);
        Assert.Contains("Button.Click", f.Journal);
    }

    [Fact]
    public void Without_a_mouse_a_lifted_finger_leaves_everything()
    {
        using var f = new Fixture();
        // Without a mouse there is no hover before the press: the first frame stays silent and the
        // enters come together with the down. After the release the exits follow the click.
        f.Pointers.MousePresent = false;
        Assert.Equal(
            "Button.Enter Panel.Enter Button.Down | Button.Up Button.Click Button.Exit Panel.Exit",
            f.Play("m 20 20; d; u")
        );
    }

    [Fact]
    public void The_drag_threshold_is_settable_and_back_to_five_after_a_restart()
    {
        using var f = new Fixture();
        f.Pointers.DragThreshold *= 2;
        // The threshold is now ten, so a move of 8 units, enough for the default, starts no drag.
        f.Play("m 150 100; d; m 150 108");
        Assert.False(f.Pointers.Pointer.Dragging);
        // Releases the button before the reload, so that no press is carried into it.
        f.Play("u");
        f.Test.Host.ReloadScene();
        f.Test.Step();
        Assert.Equal(PointerSystem.DefaultDragThreshold, f.Pointers.DragThreshold);
    }

    [Fact]
    public void A_hover_trigger_hears_enter_and_exit_but_leaves_the_drag_to_the_list_above()
    {
        using var f = new Fixture();
        var row = f.Button.Parent!.Find("List/Row")!;
        // The name starts from Engine because Canvas alone would mean the tests' own namespace
        // here.
        var trigger = row.AddComponent<Engine.Canvas.Controls.PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Enter, _ => f.Journal.Add("Trigger.Enter"));
        trigger.AddEntry(PointerEventKind.Exit, _ => f.Journal.Add("Trigger.Exit"));
        // The move to 40 stays on the row and passes the threshold, so the list begins its drag.
        // The move to 100 leaves the row, which ends at 50, and the trigger hears the exit in the
        // middle of the drag.
        f.Play("m 150 20; d; m 150 40; m 150 100; u");
        Assert.Equal(
            ["Trigger.Enter", "List.Begin", "Trigger.Exit", "List.End"],
            f.Journal.Where(j => j.StartsWith("Trigger", StringComparison.Ordinal) || j is "List.Begin" or "List.End")
        );
    }

    [Fact]
    public void Events_reach_a_chosen_node_and_nodes_tell_whether_they_handle_any()
    {
        using var f = new Fixture();
        var row = f.Button.Parent!.Find("List/Row")!;
        var e = new PointerEvent { Position = new Vector2(1, 2) };
        // Sending returns whether the node itself took the event. The row has no drag receiver, so
        // the direct send fails, and the upward one returns the list, the first node above that
        // handles it.
        Assert.True(PointerEvents.Send(row, PointerEventKind.Click, e));
        Assert.False(PointerEvents.Send(row, PointerEventKind.Drag, e));
        Assert.Equal(row.Parent, PointerEvents.SendUpwards(row, PointerEventKind.Drag, e));
        Assert.Equal(["Row.Click", "List.Drag"], f.Journal);
        Assert.True(PointerEvents.HandlesAny(row));
        Assert.False(PointerEvents.HandlesAny(f.Test.Scene.Create("Plain")));
        // A disabled component no longer counts as a receiver, and the row has no other.
        row.GetComponent<ButtonRecorder>()!.Enabled = false;
        Assert.False(PointerEvents.HandlesAny(row));
    }
}
