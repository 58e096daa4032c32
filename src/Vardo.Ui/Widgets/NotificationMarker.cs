/*
 * Shows one number out of several counters, whose order is their priority and whose index also
 * picks the colour.
 */
using System.Globalization;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Widgets;

/// <summary>A counter badge: shows the first non-zero of its counters in that kind's colour, and flashes when the kind changes.</summary>
public sealed class NotificationMarker : Component
{
    [Authored(Required = true)]
    private Vector4[] _colors = [];

    [Authored(Required = true)]
    private Label? _value = null;

    [Authored(Required = true)]
    private Image? _image = null;

    [Authored]
    private ParticleSystem? _flash = null;

    /// <summary>
    /// Index of the counter shown last, or -1 while hidden. Hiding resets it, so the same kind
    /// flashes again when it comes back.
    /// </summary>
    private int _modeIndex = -1;

    public void SetCounters(params int[] counters)
    {
        Utilities.Assert(counters.Length == _colors.Length, "Invalid params count");
        // Counters of zero or below are passed over: 0, 3, 5 gives index 1 and shows "3" in the
        // second colour.
        var index = Array.FindIndex(counters, static c => c > 0);
        SceneObject.SetActive(index != -1);
        if (index != -1)
        {
            _value!.Text = counters[index].ToString(CultureInfo.InvariantCulture);
            if (index != _modeIndex)
            {
                var color = _colors[index];
                _image!.Color = color;
                if (_flash is not null)
                {
                    _flash.Settings = _flash.Settings.WithStartColor(color);
                    // Clears particles still alive in the former colour before the flash plays
                    // anew.
                    _flash.Stop(withChildren: true, clear: true);
                    _flash.Play();
                }
            }
        }
        _modeIndex = index;
    }
}
