/*
 * Checks how buttons and other widgets share a single press through the static
 * InteractableManager, and what groups, the exclusive mode, focus loss and disabling do to it. The
 * Button helper builds a button that writes its clicks and press changes to a list, so the tests
 * compare exact order as well as content. Press changes are reported while the input is handled,
 * but callbacks passed to the manager wait in a queue, so a test steps frames before it looks for
 * a click or for its absence.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests.Controls;

public sealed class SingleTouchButtonTests
{
    /// <summary>
    /// Builds a 200 x 100 button at the given X and puts both kinds of report in one list, so their
    /// order can be checked. The name in each entry tells the buttons apart.
    /// </summary>
    private static (SingleTouchButton Button, List<string> Log) Button(UiScreen screen, string name, float x = 0)
    {
        var button = screen.Box(name, null, x, 0, 200, 100).AddComponent<SingleTouchButton>();
        var log = new List<string>();
        button.onClick = () => log.Add("click " + name);
        button.SetStateChangedCallbacks(null, pressed => log.Add((pressed ? "down " : "up ") + name));
        return (button, log);
    }

    [Fact]
    public void A_release_over_the_button_clicks_once_and_sliding_off_cancels_until_it_comes_back()
    {
        using var screen = new UiScreen();
        var (_, log) = Button(screen, "Ok");
        screen.Tap(UiScreen.Screen(0, 0));
        screen.Test.Step();
        Assert.Equal(["down Ok", "up Ok", "click Ok"], log);

        log.Clear();
        screen.Press(UiScreen.Screen(0, 0));
        // The button reaches only 100 to each side, so 400 is well off it. The press still ends
        // with an "up", but without a click.
        screen.MoveTo(UiScreen.Screen(400, 0));
        screen.Release();
        screen.Test.Step(2);
        Assert.Equal(["down Ok", "up Ok"], log);

        log.Clear();
        screen.Press(UiScreen.Screen(0, 0));
        screen.MoveTo(UiScreen.Screen(400, 0));
        // Back over the button before the release. The whole round trip gives one "down" and one
        // "up", and the click counts again.
        screen.MoveTo(UiScreen.Screen(2, 0));
        screen.Release();
        screen.Test.Step();
        Assert.Equal(["down Ok", "up Ok", "click Ok"], log);
        Assert.Empty(screen.Test.Errors);
    }

    [Fact]
    public void Only_one_widget_owns_the_press_and_a_waiting_callback_drops_the_next_click()
    {
        using var screen = new UiScreen();
        var (a, log) = Button(screen, "A", -300);
        var (b, _) = Button(screen, "B", 300);
        // B's own callbacks are replaced by ones that write to A's list, so a report from either
        // button would show up there.
        b.onClick = () => log.Add("click B");
        b.SetStateChangedCallbacks(null, pressed => log.Add((pressed ? "down " : "up ") + "B"));

        // A holds the press from here on. B can neither take it nor give it back; only A's own
        // release leaves currentWidget null.
        Assert.True(InteractableManager.TryChangePressed(a.SceneObject, true));
        Assert.False(InteractableManager.TryChangePressed(b.SceneObject, true));
        Assert.False(InteractableManager.TryChangePressed(b.SceneObject, false));
        Assert.True(InteractableManager.TryChangePressed(a.SceneObject, false));
        Assert.Null(InteractableManager.currentWidget);

        // Two queued callbacks: the second click is dropped because the first still waits.
        InteractableManager.TryChangePressed(a.SceneObject, true);
        InteractableManager.TryInvoke(a.SceneObject, false, () => log.Add("first"));
        InteractableManager.TryInvoke(a.SceneObject, false, () => log.Add("second"));
        // Passing true lets a callback queue up beside one that still waits, so "multiple"
        // survives where "second" was dropped.
        InteractableManager.TryInvoke(a.SceneObject, true, () => log.Add("multiple"));
        InteractableManager.TryChangePressed(a.SceneObject, false);
        screen.Test.Step(3);
        Assert.Equal(["first", "multiple"], log);
    }

    [Fact]
    public void Groups_and_the_exclusive_mode_decide_who_may_take_the_press()
    {
        using var screen = new UiScreen();
        var panel = screen.Box("Panel", null, 0, 0, 800, 800);
        var (button, _) = Button(screen, "Inner");
        // Under the panel, the button is subject to the panel's group as well as its own.
        button.SceneObject.SetParent(panel, false);
        var node = button.SceneObject;

        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(InteractableManager.IsInteractionAllowed(node));
        var own = node.AddComponent<CanvasGroup>();
        // Cuts the button off from the groups above it, so the panel's Interactable = false no
        // longer counts.
        own.IgnoreParentGroups = true;
        Assert.True(InteractableManager.IsInteractionAllowed(node));
        // Both groups go, so that the exclusive mode alone decides in the second half.
        own.Destroy();
        group.Destroy();
        screen.Test.Step();

        // A widget can be registered only while the exclusive mode is on; before that the call
        // throws.
        Assert.Throws<Framework.UsageErrorException>(() => InteractableManager.AddExclusiveInputWidget(panel));
        InteractableManager.EnableExclusiveInputMode(true);
        Assert.False(InteractableManager.IsInteractionAllowed(node));
        // Registering the panel also admits the button below it.
        InteractableManager.AddExclusiveInputWidget(panel);
        Assert.True(InteractableManager.IsInteractionAllowed(node));
        // Switching the mode off and on again forgets the registered widgets, so the panel has to
        // be added anew.
        InteractableManager.EnableExclusiveInputMode(false);
        InteractableManager.EnableExclusiveInputMode(true);
        Assert.False(InteractableManager.IsInteractionAllowed(node));
        // The component admits the panel and what lies below it with no registration, even when
        // added while the mode is already on.
        panel.AddComponent<InteractableForcedExclusive>();
        Assert.True(InteractableManager.IsInteractionAllowed(node));
    }

    [Fact]
    public void Losing_focus_or_disabling_a_pressed_button_releases_it_without_a_click()
    {
        using var screen = new UiScreen();
        var (button, log) = Button(screen, "Ok");
        screen.Press(UiScreen.Screen(0, 0));
        screen.Test.Host.SetFocus(false);
        // Checked without a step: the release report and the freed press come with the focus
        // change itself.
        Assert.Equal(["down Ok", "up Ok"], log);
        Assert.Null(InteractableManager.currentWidget);

        log.Clear();
        screen.Test.Host.SetFocus(true);
        // Lets go of the button held since before the focus loss, so that the next press counts as
        // a new one.
        screen.Release();
        screen.Press(UiScreen.Screen(0, 0));
        button.Enabled = false;
        screen.Release();
        // Gives a wrongly queued click the frames it would need to reach the log.
        screen.Test.Step(2);
        Assert.Equal(["down Ok", "up Ok"], log);
    }

    [Fact]
    public void A_second_manager_is_refused_and_the_first_stays()
    {
        using var screen = new UiScreen();
        var first = InteractableManager.instance;
        screen.Test.Scene.Create("Again").AddComponent<InteractableManager>();
        // The refusal arrives as a logged error and not as an exception from AddComponent.
        Assert.Contains(screen.Test.Errors, e => e.Message.Contains("Interactable manager twice initialization"));
        Assert.Same(first, InteractableManager.instance);
    }

    /// <summary>
    /// Densities of 0, 96 and 160 all give 2, so the factor has a floor that also holds for a
    /// density of zero; 320 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(96f, 2)]
    [InlineData(160f, 2)]
    [InlineData(320f, 5)]
    public void The_drag_threshold_grows_with_the_density(float dpi, int factor) =>
        Assert.Equal(factor, InteractableManager.DragThresholdFactor(dpi));

    [Fact]
    public void Setting_the_same_press_callback_calls_nothing_and_a_new_one_takes_over_the_highlight()
    {
        using var screen = new UiScreen();
        var (button, log) = Button(screen, "Ok");
        // Kept in a variable because the test needs the very same delegate twice; a second lambda
        // would count as a new callback.
        Action<bool> first = pressed => log.Add("first " + pressed);
        button.SetStateChangedCallbacks(null, first);
        screen.Press(UiScreen.Screen(0, 0));
        log.Clear();
        button.SetStateChangedCallbacks(null, first);
        Assert.Empty(log);
        // Swapped while the button is held: the old callback hears False and the new one True, so
        // neither is left with a stale highlight.
        button.SetStateChangedCallbacks(null, pressed => log.Add("second " + pressed));
        Assert.Equal(["first False", "second True"], log);
    }
}
