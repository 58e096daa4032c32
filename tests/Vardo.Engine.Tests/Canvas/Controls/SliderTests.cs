/*
 * Checks how a slider turns assigned numbers, template data and pointer positions into its value,
 * and when it reports a change. Values are rounded and limited first and compared afterwards, so
 * the event lists show only real changes. The pointer test also follows the fill rectangle, whose
 * right anchor tracks the normalized value.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Scene;
using Vardo.Engine.Tests.Content;

namespace Vardo.Engine.Tests.Canvas.Controls;

public sealed class SliderTests
{
    [Fact]
    public void Whole_steps_round_and_value_changed_comes_only_on_a_real_change()
    {
        using var f = new PointerCanvas();
        var slider = f.Box("Slider", null, 0, 0, 400, 40).AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.Value = 3.4f;
        // Both 3.4 and 3.2 round to 3, so the second assignment is no change. 12 is limited to 10
        // and reported, while the silent setter changes the value without an entry.
        slider.Value = 3.2f;
        slider.Value = 12f;
        slider.SetValueWithoutNotify(1f);
        Assert.Equal([3f, 10f], changes);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.1f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void A_template_value_off_the_whole_steps_counts_as_the_value_it_reads_as()
    {
        using var content = ContentFolder.With(
            ("Widgets/Volume.yaml", "Slider: { maxValue: 10, wholeNumbers: true, value: 2.6 }")
        );
        var slider = content.Store.Load<SceneObject>("Widgets/Volume")!.GetComponent<Slider>()!;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        Assert.Equal(3f, slider.Value);
        // The stored 2.6 already reads as 3, so assigning 3 must stay silent and only 4 is
        // reported.
        slider.Value = 3f;
        slider.Value = 4f;
        Assert.Equal([4f], changes);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_set_the_value_and_move_the_fill()
    {
        using var f = new PointerCanvas();
        var track = f.Box("Slider", null, 0, 0, 400, 40);
        var fill = f.Test.Scene.Create("Fill", track).AddComponent<CanvasRect>();
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // The track runs from -200 to 200, so (120 + 200) / 400 = 0.8, which is 8 of 10.
        f.Press(PointerCanvas.Screen(120, 0)); // four fifths along
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        // Beyond the left end the value stops at the minimum.
        f.MoveTo(PointerCanvas.Screen(-300, 0));
        f.Release();
        Assert.Equal(0f, slider.Value);
        slider.Interactable = false;
        // This point would give 7.5, rounded to a whole step, if the slider still took input.
        f.Press(PointerCanvas.Screen(100, 0));
        f.Release();
        Assert.Equal(0f, slider.Value);
    }
}
