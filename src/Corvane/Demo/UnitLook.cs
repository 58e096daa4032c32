using System.Collections;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Demo;

/// <summary>
/// Gives a model its team colour and its outline: the model renderer's own material takes the colour and marks the
/// outline mask, and a second renderer draws the smoothed mesh a little larger, where the mask is not.
/// </summary>
public sealed class UnitLook : Component
{
    [Authored]
    private Vector4 _color = Vector4.One;

    [Authored]
    private Vector4 _outlineColor = new(0.03f, 0.05f, 0.1f, 1f);

    /// <summary>Object-space units the outline stands out from the surface; 0 draws none.</summary>
    [Authored]
    private float _outlineWidth = 0.03f;

    private SceneObject? _outline;

    protected override IEnumerator? OnStarted()
    {
        var model = SceneObject.GetComponent<ModelRenderer>();
        if (model?.Material is not { } material || model.Model is null)
            return null;
        material.Color = _color;
        material.SetFloat("_StencilOp", 2);
        if (_outlineWidth <= 0)
            return null;
        _outline = new SceneObject("Outline");
        _outline.SetParent(SceneObject, keepWorldPlacement: false);
        var outline = _outline.AddComponent<ModelRenderer>();
        outline.Model = model.Model;
        outline.Mesh = model.Model.OutlineMesh;
        outline.FollowNodesOf(model);
        var look = new Material(ShaderCatalog.Outline, "Outline") { Color = _outlineColor };
        look.SetFloat("_Scale", _outlineWidth);
        outline.SharedMaterial = look;
        return null;
    }
}
