/*
 * Hands one material to the graphics found under the object at creation, then changes their look
 * only through three floats of that material. The authored fields and SetParameters just hold the
 * wanted values; OnLateFrame compares each with the one last written and passes on those that
 * differ. Several calls in one frame thus cost at most one write per value, and the last call
 * wins.
 */
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Effects;

/// <summary>
/// Greys out or tints a whole subtree of graphics through one saturation material of its own; changed values
/// reach the material once, late in the frame.
/// </summary>
public sealed class GraphicSaturationEffects : Component
{
    [Authored]
    private float _contrast = 1f;

    [Authored]
    private float _saturation = 1f;

    [Authored]
    private float _brightness = 1f;

    private Material? _material;
    /// <summary>
    /// These mirror what the material holds, so each must be updated together with its SetFloat, or
    /// the write would repeat every late frame.
    /// </summary>
    private float _prevContrast;
    private float _prevSaturation;
    private float _prevBrightness;
    private readonly List<Graphic> _graphics = [];

    public Material? Material => _material;

    protected override void OnCreated()
    {
        _material = UiMaterials.Saturation();
        _graphics.Clear();
        // The search runs once, here; inactive graphics are included so that they already have the
        // material when shown later.
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var graphic in _graphics)
            graphic.Material = _material;
        _graphics.Clear();
        // Read from the material, not from the authored fields: with 1 in the material and 0.2
        // authored, the first late frame sees a difference and writes 0.2.
        _prevContrast = _material.GetFloat("_Contrast");
        _prevSaturation = _material.GetFloat("_Saturation");
        _prevBrightness = _material.GetFloat("_Brightness");
    }

    /// <summary>Stores the values given; the others keep theirs.</summary>
    public void SetParameters(float? contrast = null, float? saturation = null, float? brightness = null)
    {
        // Null means keep, so 0 is a real value; nothing is clamped.
        if (contrast is { } c)
            _contrast = c;
        if (saturation is { } s)
            _saturation = s;
        if (brightness is { } b)
            _brightness = b;
    }

    protected override void OnLateFrame()
    {
        if (_material is null)
            return;
        // Exact comparison suffices, since the remembered value is a plain copy of the one
        // written.
        if (_saturation != _prevSaturation)
        {
            _material.SetFloat("_Saturation", _saturation);
            _prevSaturation = _saturation;
        }
        if (_contrast != _prevContrast)
        {
            _material.SetFloat("_Contrast", _contrast);
            _prevContrast = _contrast;
        }
        if (_brightness != _prevBrightness)
        {
            _material.SetFloat("_Brightness", _brightness);
            _prevBrightness = _brightness;
        }
    }
}
