using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Effects;

/// <summary>
/// Gives the graphic on its object a material that writes or tests the stencil buffer, so that a template can
/// build masks of any shape, drawn or only stencilled.
/// </summary>
public sealed class AuxGraphicStencilController : Component
{
    [Authored]
    private StencilOperation _stencilOp = StencilOperation.Keep;

    [Authored]
    private StencilCompare _stencilComp = StencilCompare.Always;

    [Authored]
    private int _stencilMask = 255;

    [Authored]
    private int _renderQueue = 3000;

    [Authored]
    private bool _showGraphicContent = true;

    private Material? _material;

    public Material? Material => _material;

    protected override void OnCreated()
    {
        _material = UiMaterials.CopyOfDefault("Stencil " + SceneObject.Name);
        _material.SetFloat("_ColorMask", _showGraphicContent ? 15f : 0f);
        _material.SetFloat("_StencilComp", (float)_stencilComp);
        _material.SetFloat("_Stencil", 1f);
        _material.SetFloat("_StencilOp", (float)_stencilOp);
        _material.SetFloat("_StencilWriteMask", _stencilMask);
        _material.SetFloat("_StencilReadMask", _stencilMask);
        _material.RenderQueue = _renderQueue;
        if (SceneObject.GetComponent<Graphic>() is { } graphic)
            graphic.Material = _material;
    }
}
