/*
 * Covers how HintsMenu creates, places, fades, moves and destroys hints, both on the canvas and on
 * the battlefield. Each test builds its own InterfaceStage, adds the menu from its template, shows
 * it and runs a few frames before creating a hint. The tests then play the scenario's part: they
 * call SetHintPosition or MoveHint themselves and read the resulting nodes back. The helpers at
 * the end make buttons, turn canvas elements into screen points and find nodes by name.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class HintSceneTests
{
    /// <summary>
    /// Runs one tutorial sequence in which exclusive input stays on until near the end, so later
    /// steps depend on the state left by earlier ones.
    /// </summary>
    [Fact]
    public void A_hint_blocks_all_but_its_target_follows_it_fades_and_refuses_a_blank_name()
    {
        using var stage = new InterfaceStage();
        stage.Load("Tests/Kit/Screen");
        var target = Button(stage, "Target", -300);
        var other = Button(stage, "Other", 300);
        var clicks = new List<string>();
        MenuHelpers.SetButtonCallback(target, null, () => clicks.Add("target"));
        MenuHelpers.SetButtonCallback(other, null, () => clicks.Add("other"));
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Menu/Canvas/HintsMenu"), null);
        var hints = MenuManager.Get<HintsMenu>();
        MenuManager.Show<HintsMenu>();
        stage.Test.Step(3);

        // The tutorial step: only the target (and the hint's OK) take input.
        InteractableManager.EnableExclusiveInputMode(true);
        // Exclusive mode lets through only registered widgets. The target is registered by hand;
        // the other button is not, so its tap must leave no entry in clicks.
        InteractableManager.AddExclusiveInputWidget(target.SceneObject);
        var confirmed = 0;
        var hint = hints.CreateHint("Confirm", "Tap the blue button to go on.", () => confirmed++);
        hints.SetHintPosition(hint, Centre(stage, target), new Vector3(0, 40, 0), Vector3.One);
        // The fade runs over frames, so Alpha is read only after 30 of them.
        hints.FadeHint(hint, visible: true, destroyOnFinish: false, onFinish: null);
        stage.Test.Step(30);
        Assert.Equal(1f, hint.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        stage.Shot("hint-1-blocking");
        stage.Tap(Centre2(stage, other));
        stage.Tap(Centre2(stage, target));
        Assert.Equal(["target"], clicks);
        // Tapping the target is not the same as pressing the hint's OK, so the confirm callback
        // must not have run.
        Assert.Equal(0, confirmed);

        // An accompanying hint follows its target as the scenario places it each frame, then fades out.
        var tip = hints.CreateHint("Tip", "It follows.", () => { });
        hints.SetHintPosition(tip, Centre(stage, target), Vector3.Zero, Vector3.One);
        hints.FadeHint(tip, visible: true, destroyOnFinish: false, onFinish: null);
        var pivot = tip.SceneObject.FindChild("Pivot")!.GetComponent<CanvasRect>()!;
        var before = pivot.AnchoredPosition;
        // The target drops by 200 canvas units. After a frame the hint is placed again from the
        // target's new screen point, and its pivot must have dropped by the same 200, within half
        // a unit.
        target.SceneObject.GetComponent<CanvasRect>()!.AnchoredPosition += new Vector2(0, -200);
        stage.Test.Step();
        hints.SetHintPosition(tip, Centre(stage, target), Vector3.Zero, Vector3.One);
        Assert.Equal(before.Y - 200, pivot.AnchoredPosition.Y, 0.5f);
        var faded = false;
        // The hint is destroyed when this fade ends, so the test learns of the end through the
        // callback and does not touch tip afterwards.
        hints.FadeHint(tip, visible: false, destroyOnFinish: true, onFinish: () => faded = true);
        stage.Test.Step(30);
        Assert.True(faded);

        // OK on a blank name does nothing; a name is taken once.
        hints.DestroyHint(hint);
        var names = 0;
        // Exclusive mode is still on and nothing here registers this hint's field or button, so
        // the accepted name also shows that a hint's own widgets take input.
        var ask = hints.CreateHint("EnterName", "Name your squad.", () => names++);
        hints.SetHintPosition(ask, new Vector3(960, 360, 0), Vector3.Zero, Vector3.One);
        hints.FadeHint(ask, visible: true, destroyOnFinish: false, onFinish: null);
        stage.Test.Step(30);
        var ok = Deep(ask.SceneObject, "BtnOk")!.GetComponent<CanvasRect>()!;
        var field = Deep(ask.SceneObject, "InputField")!;
        stage.Tap(Screen(stage, field.GetComponent<CanvasRect>()!));
        // Three spaces make the field non-empty but still blank, and OK must not run the callback.
        stage.Input(i => i.AddText("   "));
        stage.Test.Step();
        stage.Tap(Screen(stage, ok));
        Assert.Equal(0, names);
        stage.Tap(Screen(stage, field.GetComponent<CanvasRect>()!));
        stage.Input(i => i.AddText("Night Owls"));
        stage.Test.Step();
        stage.Shot("hint-2-enter-name");
        stage.Tap(Screen(stage, ok));
        // The second tap on OK must not report the name again, so names stays at 1.
        stage.Tap(Screen(stage, ok));
        Assert.Equal(1, names);
        InteractableManager.EnableExclusiveInputMode(false);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// Checks the two ways a scale is applied: as a frame's size for a hint with a "Sizeable" node,
    /// and as a real stretch for a ground hint.
    /// </summary>
    [Fact]
    public void A_sized_hint_takes_the_scale_as_its_frame_size_and_a_ground_hint_stretches_flat()
    {
        using var stage = new InterfaceStage();
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Menu/Canvas/HintsMenu"), null);
        var hints = MenuManager.Get<HintsMenu>();
        MenuManager.Show<HintsMenu>();
        stage.Test.Step(3);
        var focus = hints.CreateHint("Focus", null, () => { });
        // The point is 200 right of and 100 below the screen's centre, that is (1160, 440). The
        // scale's 300 and 140 must end up as the frame's SizeDelta, while the hint's own
        // LocalScale stays at one; scaling the node instead would stretch its contents too.
        hints.SetHintPosition(focus, new Vector3(960 + 200, 540 - 100, 0), Vector3.Zero, new Vector3(300, 140, 1));
        hints.FadeHint(focus, visible: true, destroyOnFinish: false, onFinish: null);
        stage.Test.Step(30);
        var frame = Deep(focus.SceneObject, "Sizeable")!.GetComponent<CanvasRect>()!;
        Assert.Equal(new Vector2(300, 140), frame.SizeDelta);
        Assert.Equal(Vector3.One, focus.SceneObject.LocalScale);
        // The frame is centred on the target point, at its size on screen.
        var canvas = stage.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(1160, MenuUtilities.WorldToScreenCoord(canvas, frame).X, 1f);
        stage.Shot("hint-3-focus");

        // Over the battlefield the scenario sets the scale (across, 1, along) on the hint itself.
        var ground = stage.Scene.Instantiate(stage.Store.Load<SceneObject>("Widgets/HintGround")!);
        ground.LocalScale = new Vector3(3, 1, 2);
        stage.Test.Step();
        var ring = Deep(ground, "Ring")!.GetComponent<CanvasRect>()!;
        var corners = new Vector3[4];
        ring.GetWorldCorners(corners);
        // Taking the smallest and largest of all four corners makes the span independent of the
        // order in which they are returned.
        var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
        var span = max - min;
        // A span of (3, 0, 2) for a scale of (3, 1, 2) means that the ring is one unit wide and
        // long at scale one, and that it lies flat with no height.
        Assert.Equal((3f, 0f, 2f), (MathF.Round(span.X, 2), MathF.Round(span.Y, 2), MathF.Round(span.Z, 2)));
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_hint_not_on_the_menus_goes_to_the_battlefield_and_stands_at_the_world_point_under_the_screen_point()
    {
        using var stage = new InterfaceStage();
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Menu/Canvas/HintsMenu"), null);
        MenuManager.AddMenu("World", stage.Store.Load<SceneObject>("Menu/World/BattleWorldMenu"), null);
        var hints = MenuManager.Get<HintsMenu>();
        var world = MenuManager.Get<BattleWorldMenu>().SceneObject;
        MenuManager.Show<HintsMenu>();
        stage.Test.Step(3);

        // No node "Ground" anywhere: one is made under the battle world menu, and the next hint reuses it.
        var ground = hints.CreateHint("Ground", null, () => { });
        var parent = ground.SceneObject.Parent!;
        // Comparing the parent's name and its own parent together shows that the new node sits
        // directly under the battle world menu.
        Assert.Equal(("Ground", world), (parent.Name, parent.Parent!));
        var again = hints.CreateHint("Ground", null, () => { });
        Assert.Same(parent, again.SceneObject.Parent);
        Assert.Single(world.Children, c => c.Name == "Ground");

        // The screen point's z is the distance from the camera; the offset moves the hint across and along the field.
        var camera = Camera.Main!;
        var at = new Vector3(700, 400, 12);
        hints.SetHintPosition(ground, at, new Vector3(2, 3, 0), new Vector3(4, 5, 6));
        // The offset's second number runs along the field, so (2, 3, 0) becomes (2, 0, 3) in the
        // world. The scale is remapped the same way: (4, 5, 6) becomes (4, 1, 5), with height held
        // at 1 and the third number unused.
        var expected = camera.ScreenToWorldPoint(at) + new Vector3(2, 0, 3);
        Assert.True(Vector3.Distance(expected, ground.SceneObject.Position) < 1e-3f);
        Assert.Equal(new Vector3(4, 1, 5), ground.SceneObject.LocalScale);
        // Taking the offset off and projecting back must give the first screen point, which checks
        // the placement without relying on ScreenToWorldPoint alone.
        var back = camera.WorldToScreenPoint(ground.SceneObject.Position - new Vector3(2, 0, 3));
        Assert.Equal((700f, 400f), (MathF.Round(back.X, 1), MathF.Round(back.Y, 1)));
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// Steps one swipe hint through times before, during and after its path, and checks position,
    /// return value and pointer scale at each.
    /// </summary>
    [Fact]
    public void A_moving_hint_presses_at_its_start_glides_and_lets_go_at_its_end()
    {
        using var stage = new InterfaceStage();
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Menu/Canvas/HintsMenu"), null);
        var hints = MenuManager.Get<HintsMenu>();
        MenuManager.Show<HintsMenu>();
        stage.Test.Step(3);
        var swipe = hints.CreateHint("Swipe", null, () => { });
        hints.FadeHint(swipe, visible: true, destroyOnFinish: false, onFinish: null);
        var pivot = swipe.SceneObject.FindChild("Pivot")!.GetComponent<CanvasRect>()!;
        var pointer = Deep(swipe.SceneObject, "Pointer")!;
        var canvas = stage.Canvas.GetComponent<Canvas>()!;
        var from = MenuUtilities.ScreenToCanvasCoord(canvas, new Vector2(760, 540));
        // The end offset is added after the conversion, so its 30 is in canvas units, not screen
        // pixels.
        var to = MenuUtilities.ScreenToCanvasCoord(canvas, new Vector2(1160, 540)) + new Vector2(0, 30);
        // Guards the loop below: if both points converted to the same place, its position checks
        // would pass without any movement.
        Assert.NotEqual(from, to);
        // Times outside 0 to 1 are held at the ends: -1 gives the start and 1.5 gives the end,
        // where MoveHint also returns true. At 0.5 the hint is halfway between.
        var steps = new (float T, bool Arrived, Vector2 At)[]
        {
            (-1f, false, from),
            (0.5f, false, (from + to) / 2),
            (1.5f, true, to),
        };
        foreach (var (t, arrived, at) in steps)
        {
            var result = hints.MoveHint(
                swipe,
                new(760, 540, 0),
                Vector3.Zero,
                new(1160, 540, 0),
                new(0, 30, 0),
                t,
                true
            );
            Assert.Equal(arrived, result);
            Assert.Equal(at, pivot.AnchoredPosition);
            // The position is set at once, but the pointer's press changes over frames, so its
            // scale is read after 20: 0.82 while pressed, 1 once released.
            stage.Test.Step(20);
            // The pointer presses in as a pass starts, keeps its press on the way, and lets go on arrival.
            Assert.Equal(arrived ? 1f : 0.82f, pointer.LocalScale.X, 0.01f);
        }
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    /// <summary>A hint at an element near a side slides its bubble inward; its arrow stays on the element.</summary>
    [Theory]
    [InlineData(1900f)]
    [InlineData(20f)]
    [InlineData(960f)]
    public void A_hint_near_the_screens_side_keeps_its_bubble_on_screen(float x)
    {
        using var stage = new InterfaceStage();
        stage.Load("Tests/Kit/Screen");
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>("Menu/Canvas/HintsMenu"), null);
        var hints = MenuManager.Get<HintsMenu>();
        MenuManager.Show<HintsMenu>();
        stage.Test.Step(3);
        var tip = hints.CreateHint("Tip", "Close the map to return to the lobby.", () => { });
        hints.SetHintPosition(tip, new Vector3(x, 900, 0), Vector3.Zero, Vector3.One);
        stage.Test.Step();
        var pivot = tip.SceneObject.FindChild("Pivot")!.GetComponent<CanvasRect>()!;
        var bubble = tip.SceneObject.Find(HintsMenu.BubblePath)!.GetComponent<CanvasRect>()!;
        var screen = hints.SceneObject.GetComponentInParent<Canvas>()!.Rect.Rect;
        // The bubble's position is relative to the pivot, so the sum is its centre on the canvas;
        // half its width to each side gives its edges.
        var centre = pivot.AnchoredPosition.X + bubble.AnchoredPosition.X;
        // The left edge must keep ScreenEdge from the left side and, in the next check, the right
        // edge must keep it from the right. The half unit allows for rounding.
        Assert.InRange(centre - bubble.Rect.Width / 2, screen.Min.X + HintsMenu.ScreenEdge - 0.5f, screen.Max.X);
        Assert.InRange(centre + bubble.Rect.Width / 2, screen.Min.X, screen.Max.X - HintsMenu.ScreenEdge + 0.5f);
        var point = MenuUtilities.ScreenToCanvasCoord(
            hints.SceneObject.GetComponentInParent<Canvas>()!,
            new Vector2(x, 900)
        );
        // The pivot must stay on the requested point even when the bubble has moved. At x = 1900,
        // for instance, only the bubble shifts inward; at 960 there is room on both sides and its
        // own offset stays at 0.
        Assert.Equal(point.X, pivot.AnchoredPosition.X, 0.5f);
        if (x == 960f)
            Assert.Equal(0f, bubble.AnchoredPosition.X, 0.5f);
        hints.DestroyHint(tip);
    }

    /// <summary>
    /// Loads the shared button template and gives it a name and a place 120 below the anchor. The
    /// two callers use x = -300 and 300, so that a tap on one does not land on the other.
    /// </summary>
    private static SingleTouchButton Button(InterfaceStage stage, string name, float x)
    {
        var node = stage.Load("Tests/Interface/SkinButton");
        node.Name = name;
        node.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(x, -120);
        return node.GetComponent<SingleTouchButton>()!;
    }

    /// <summary>
    /// Gives the element's screen point, which is what both Tap and SetHintPosition take.
    /// </summary>
    private static Vector2 Screen(InterfaceStage stage, CanvasRect rect) =>
        MenuUtilities.WorldToScreenCoord(stage.Canvas.GetComponent<Canvas>(), rect);

    private static Vector2 Centre2(InterfaceStage stage, SingleTouchButton button) =>
        Screen(stage, button.SceneObject.GetComponent<CanvasRect>()!);

    /// <summary>
    /// Adds a depth of zero, since hints on the canvas take a Vector3 but need only the screen
    /// point.
    /// </summary>
    private static Vector3 Centre(InterfaceStage stage, SingleTouchButton button) => new(Centre2(stage, button), 0);

    /// <summary>
    /// Searches the node itself and everything below it, and returns the first match, or null if
    /// there is none. Callers use it where they know a node's name but not its path within the
    /// template.
    /// </summary>
    private static SceneObject? Deep(SceneObject node, string name)
    {
        foreach (var n in node.SelfAndDescendants())
            if (n.Name == name)
                return n;
        return null;
    }
}
