using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// Masks the subtree by the shape of the graphic on its object, through the stencil buffer: the graphic
/// marks the stencil (and shows, unless <see cref="ShowMaskGraphic"/> is off), the graphics below draw only
/// where it marked, and the mark is taken back after them. Works wherever a camera draws, render textures too.
/// </summary>
public sealed class StencilMask : Component
{
    [Authored]
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            _showMaskGraphic = value;
            Changed();
        }
    }

    protected override void OnEnabled() => Changed();

    protected override void OnDisabled() => Changed();

    private void Changed()
    {
        if (Scene is not null && SceneObject.GetComponentInParent<Canvas>() is { } canvas)
            canvas.MarkDirty();
    }
}
