/*
 * Checks how MenuHelpers wires touch buttons, brightens them while held, computes the brighter
 * colour and filters typed characters. The constructor builds a headless 1920 by 1080 scene with
 * one blue button in its middle. The wiring tests then feed pointer input and step frames through
 * Press and Release before they read the image colour, the click count or the error list. Colour
 * changes land while frames run, so the steps between an action and its assertion are part of what
 * is tested.
 */
using System.Reflection;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Corvane.Client.Tests.Ui;

public sealed class MenuHelpersWiringTests : IDisposable
{
    private static readonly Vector4 Blue = new(0.2f, 0.4f, 0.8f, 0.5f);
    private static readonly Vector2 Centre = new(960, 540);

    private readonly TestHost _test = new(1920, 1080);
    private readonly MenuHelpers _helpers;
    private readonly SingleTouchButton _button;
    private readonly Image _image;

    public MenuHelpersWiringTests()
    {
        PointerSystem.Of(_test.Host);
        _test.Scene.Create("Input").AddComponent<InteractableManager>();
        // The helpers' editor data, as a template would give it.
        var template = new SceneObject("MenuHelpers");
        // The fields are filled on the template before Instantiate puts a copy into the scene, so
        // the live component starts with the factor 1.5 that the colour assertions count on.
        var data = template.AddComponent<MenuHelpers>();
        Set(data, "_entityReleaseMessagesIntervals", new[] { 1 });
        Set(data, "_entityReleaseMessagesLocKeys", new[] { "Release" });
        Set(data, "_highlightBrightnessCoef", 1.5f);
        _helpers = _test.Scene.Instantiate(template).GetComponent<MenuHelpers>()!;

        var canvas = _test.Scene.Create("Canvas");
        canvas.AddComponent<Vardo.Engine.Canvas.Canvas>();
        var node = _test.Scene.Create("Button", canvas);
        node.AddComponent<CanvasRect>()
            .Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        _image = node.AddComponent<Image>();
        _image.Color = Blue;
        _button = node.AddComponent<SingleTouchButton>();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Reaches non-public fields by name: renaming one in MenuHelpers still compiles, but GetField
    /// then returns null and the constructor throws.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    private void Input(Action<InputState> events) => ((HeadlessDisplay)_test.Host.Display).Feed(events);

    private void Press()
    {
        // Position and button state go in as one batch ahead of the step, so the press lands on
        // the button in that same frame.
        Input(i =>
        {
            i.MovePointer(Centre);
            i.SetButton(PointerButton.Left, true);
        });
        _test.Step();
    }

    private void Release()
    {
        Input(i => i.SetButton(PointerButton.Left, false));
        _test.Step();
    }

    private static void AssertColor(Vector4 expected, Vector4 actual)
    {
        for (var i = 0; i < 4; i++)
            Assert.Equal(expected[i], actual[i], 4);
    }

    [Fact]
    public void A_pressed_button_brightens_at_the_end_of_the_frame_and_its_release_restores_it()
    {
        var clicks = 0;
        MenuHelpers.SetButtonCallback(_button, null, () => clicks++);
        Press();
        AssertColor(MenuHelpers.GetHighlightedColor(Blue, 1.5f), _image.Color);
        _test.Step(2);
        Release();
        _test.Step();
        AssertColor(Blue, _image.Color);
        Assert.Equal(1, clicks);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_never_flashes()
    {
        // No frame runs between the two calls, so the highlight is withdrawn before it is due. The
        // comparison below is exact, since a colour that was never scaled has no rounding error.
        _helpers.HighlightGraphics(_button, true);
        _helpers.HighlightGraphics(_button, false);
        _test.Step(2);
        Assert.Equal(Blue, _image.Color);
    }

    /// <summary>Rewires the button in the frame of its press, before the highlight is due.</summary>
    private sealed class RewireOnPress : Component
    {
        public SingleTouchButton? Button;

        protected override void OnFrame()
        {
            if (Button is { isPressed: true })
            {
                MenuHelpers.SetButtonCallback(Button, null, () => { });
                // Dropping the reference limits the rewiring to one frame, although the button may
                // stay pressed for longer.
                Button = null;
            }
        }
    }

    /// <summary>
    /// With true the rewiring comes after the press frame, when the highlight is already applied;
    /// with false it comes within that frame. Dividing out a factor that was never multiplied in
    /// would turn the blue channel from 0.8 into 0.8 / 1.5, about 0.53, which is the darkening
    /// ruled out here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewiring_a_pressed_button_never_leaves_it_darker(bool afterTheFrame)
    {
        MenuHelpers.SetButtonCallback(_button, null, () => { });
        if (!afterTheFrame)
            _test.Scene.Create("Rewire").AddComponent<RewireOnPress>().Button = _button;
        Press();
        if (afterTheFrame)
            MenuHelpers.SetButtonCallback(_button, null, () => { });
        _test.Step();
        Release();
        _test.Step();
        AssertColor(Blue, _image.Color);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void Unwiring_leaves_a_tap_without_effect()
    {
        var clicks = 0;
        MenuHelpers.SetButtonCallback(_button, "Tap", () => clicks++);
        // A null callback under the same key "Tap" takes the earlier wiring away, highlight
        // included, hence the exact colour check at the end.
        MenuHelpers.SetButtonCallback(_button, "Tap", null);
        Press();
        Release();
        _test.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(Blue, _image.Color);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Brightening_is_undone_exactly_by_the_inverse_factor_and_is_not_clamped(float k)
    {
        // For k = 2 the largest channel becomes 1.6, above 1, and must stay there: a clamp to 1
        // would make the inverse factor 0.5 return 0.5 instead of 0.8. Alpha is left out of the
        // scaling.
        var bright = MenuHelpers.GetHighlightedColor(Blue, k);
        Assert.Equal(Blue.W, bright.W);
        Assert.Equal(0.8f * k, MathF.Max(bright.X, MathF.Max(bright.Y, bright.Z)), 4);
        AssertColor(Blue, MenuHelpers.GetHighlightedColor(bright, 1f / k));
    }

    /// <summary>
    /// A refused character comes back as '\0'. "a\nb" already fills two lines, so a limit of 2
    /// refuses another feed, while 'x' passes even in a text of three lines. A limit of -1 means no
    /// limit, and half of a surrogate pair is refused under either limit tried.
    /// </summary>
    [Theory]
    [InlineData("ab", '\n', 2, true)]
    [InlineData("a\nb", '\n', 2, false)]
    [InlineData("", '\n', 1, false)]
    [InlineData("a\nb\nc", '\n', 2, false)]
    [InlineData("a\nb\nc", 'x', 2, true)]
    [InlineData("a\n\n\n", '\n', -1, true)]
    [InlineData("a", '\uD83D', -1, false)]
    [InlineData("a", '\uDE00', 5, false)]
    public void Line_feeds_stop_at_the_line_limit_and_surrogates_are_refused(
        string text,
        char typed,
        int lineMaxCount,
        bool accepted
    ) => Assert.Equal(accepted ? typed : '\0', MenuHelpers.ValidateCharacter(text, typed, lineMaxCount));
}
