/*
 * Connects buttons, toggles and drag panels to their callbacks and brightens their graphics while
 * they are pressed. Each setter either wires a control or, given no callback, clears its handlers,
 * and then drops any press still waiting. Presses go through HighlightGraphics into a waiting set,
 * which one routine empties at the frame's end, brightening each widget and noting it in a second
 * set. A release consults both sets to decide whether anything has to be darkened. The colour
 * change scales the HSV value by a factor and later by its reciprocal.
 */
using System.Collections;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Skins;

namespace Corvane.Client.Ui;

using Client = Corvane.Client.App.Client;

/// <summary>Wiring controls: their skin, their tap sound, and the brightening while they are pressed.</summary>
public sealed partial class MenuHelpers
{
    private const string TapSoundGroup = "Meta";

    /// <summary>
    /// Pressed widgets waiting for the frame's end; a release or a rewiring before then takes them
    /// out, so they are not brightened.
    /// </summary>
    private readonly HashSet<Component> _highlightingWidgets = new(ReferenceEqualityComparer.Instance);

    // What is brightened now: only these are darkened at a release, so a highlight dropped by rewiring never darkens.
    private readonly HashSet<Component> _highlightedWidgets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A shared buffer, cleared and refilled for each widget, so its content means nothing between
    /// calls.
    /// </summary>
    private readonly List<Graphic> _graphicsCache = [];
    private Routine? _highlightRoutine;

    public static void SetButtonCallback(SingleTouchButton? button, string? soundName, Action? callback)
    {
        if (button is null)
            return;
        var self = GetInstance();
        if (callback is not null)
        {
            if (button.SceneObject.GetComponent<WidgetSkin>() is { } skin)
                self.SetWidgetSkin(skin);
            // The callback runs before the sound, so an exception thrown by it also leaves the tap
            // silent.
            button.onClick = () =>
            {
                callback();
                SoundManagerHolder.instance?.PlayEffect(TapSoundGroup, soundName, false);
            };
            button.SetStateChangedCallbacks(null, pressed => self.HighlightGraphics(button, pressed));
        }
        else
        {
            button.onClick = null;
            button.SetStateChangedCallbacks(null, null);
        }
        // Drops a press made under the previous wiring, which would otherwise brighten the button
        // at the frame's end.
        self._highlightingWidgets.Remove(button);
    }

    /// <summary>
    /// The value callback alone decides: without it the toggle is unwired and a given onClick is
    /// not attached.
    /// </summary>
    public static void SetToggleCallback(SingleTouchToggle toggle, Action<bool>? onValueChanged, Action? onClick)
    {
        var self = GetInstance();
        if (onValueChanged is not null)
        {
            var skin = toggle.SceneObject.GetComponent<WidgetSkin>();
            if (skin is not null)
                self.SetWidgetSkin(skin);
            toggle.onClick = () =>
            {
                // The sound is looked up at each tap, so a settings change applies without
                // rewiring; here it plays before onClick.
                var sound = Client.instance?.settings?.switcherTapSound;
                if (!string.IsNullOrEmpty(sound))
                    SoundManagerHolder.instance?.PlayEffect(TapSoundGroup, sound, false);
                onClick?.Invoke();
            };
            if (skin is not null)
            {
                // Brings the skin to the present state at once, since the handler below only
                // reports later changes. There the skin is updated before the caller's callback
                // runs.
                OnSkinnedToggleValueChanged(skin, toggle.isOn);
                toggle.onValueChanged = value =>
                {
                    OnSkinnedToggleValueChanged(skin, value);
                    onValueChanged(value);
                };
            }
            else
                toggle.onValueChanged = onValueChanged;
            toggle.SetStateChangedCallbacks(null, pressed => self.HighlightGraphics(toggle, pressed));
        }
        else
        {
            toggle.onClick = null;
            toggle.onValueChanged = null;
            toggle.SetStateChangedCallbacks(null, null);
        }
        self._highlightingWidgets.Remove(toggle);
    }

    /// <summary>
    /// Wired like a button, but the callback receives the panel's events directly and no tap sound
    /// is added.
    /// </summary>
    public static void SetDragPanelCallback(
        SingleTouchDragPanel panel,
        Action<SingleTouchDragPanel.Phase, Vector2, Vector2>? callback
    )
    {
        var self = GetInstance();
        if (callback is not null)
        {
            if (panel.SceneObject.GetComponent<WidgetSkin>() is { } skin)
                self.SetWidgetSkin(skin);
            panel.onEvent = callback;
            panel.SetStateChangedCallbacks(null, pressed => self.HighlightGraphics(panel, pressed));
        }
        else
        {
            panel.onEvent = null;
            panel.SetStateChangedCallbacks(null, null);
        }
        self._highlightingWidgets.Remove(panel);
    }

    /// <summary>A press waits for the frame's end before brightening; a release darkens only what was brightened.</summary>
    public void HighlightGraphics(Component widget, bool value)
    {
        // Pressed and released within one frame, the widget is still waiting: the first Remove
        // succeeds and nothing is darkened. Released later, it is gone from the waiting set but
        // present among the brightened, so it is darkened once.
        if (value)
        {
            _highlightingWidgets.Add(widget);
            // One routine serves all presses of a frame; asking IsRunning also allows a new start
            // when an earlier routine ended without clearing the field.
            if (_highlightRoutine is not { IsRunning: true })
                _highlightRoutine = StartRoutine(HighlightAtFrameEnd());
        }
        else if (!_highlightingWidgets.Remove(widget) && _highlightedWidgets.Remove(widget))
            HighlightGraphicsInternal(widget, false);
    }

    public void HighlightGraphicsInternal(Component widget, bool value)
    {
        if (!widget.Exists())
            return;
        // Release multiplies by the reciprocal: with a coefficient of 1.25, a value of 0.6 rises
        // to 0.75 and 0.8 brings it back. This relies on the coefficient being nonzero and on the
        // colour not being clamped in between.
        var k = value ? _highlightBrightnessCoef : 1f / _highlightBrightnessCoef;
        _graphicsCache.Clear();
        widget.SceneObject.GetComponentsInChildren(_graphicsCache, true);
        foreach (var graphic in _graphicsCache)
            graphic.Color = GetHighlightedColor(graphic.Color, k);
    }

    /// <summary>The colour with its brightness (HSV value) times the factor, unclamped, alpha kept.</summary>
    public static Vector4 GetHighlightedColor(Vector4 color, float brightnessCoef)
    {
        // For (0.4, 0.2, 0.2) and a factor of 1.5 the value goes from 0.4 to 0.6 at saturation
        // 0.5, giving (0.6, 0.3, 0.3).
        var (h, s, v) = ToHsv(color.X, color.Y, color.Z);
        var (r, g, b) = FromHsv(h, s, v * brightnessCoef);
        return new Vector4(r, g, b, color.W);
    }

    private IEnumerator HighlightAtFrameEnd()
    {
        yield return Wait.EndOfFrame;
        // Add fails for a widget already brightened, which prevents a second factor that a single
        // release could not undo.
        foreach (var widget in _highlightingWidgets)
            if (widget.Exists() && _highlightedWidgets.Add(widget))
                HighlightGraphicsInternal(widget, true);
        _highlightingWidgets.Clear();
        _highlightRoutine = null;
    }

    private static (float H, float S, float V) ToHsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var s = max > 0f ? delta / max : 0f;
        // Greys have no hue, and leaving here avoids dividing by a zero delta.
        if (delta <= 0f)
            return (0f, s, max);
        float h;
        if (max == r)
            h = (g - b) / delta;
        else if (max == g)
            h = 2f + (b - r) / delta;
        else
            h = 4f + (r - g) / delta;
        // Sixths of the circle become a fraction of a turn: (0.2, 0.4, 0.8) gives 3.667 and so
        // 0.611. Reds with more blue than green come out negative and are wrapped, as (1, 0, 0.5)
        // from -0.083 to 0.917.
        h /= 6f;
        if (h < 0f)
            h += 1f;
        return (h, s, max);
    }

    private static (float R, float G, float B) FromHsv(float h, float s, float v)
    {
        if (s <= 0f)
            return (v, v, v);
        var sector = h * 6f;
        // A hue of exactly 1 would give sector 6; the remainder returns it to 0.
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        // p is the lowest channel, q falls and t rises across the sector. Hue 0.611, saturation
        // 0.75 and value 0.8 fall in sector 3 with p 0.2 and q 0.4, giving (0.2, 0.4, 0.8).
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
    }
}
