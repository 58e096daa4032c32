using System.Collections;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Models;

/// <summary>
/// Gives a model its team colour and its outline: the model renderer's own material takes the colour and marks the
/// outline mask, and a second renderer draws the smoothed mesh a little larger, where the mask is not.
/// </summary>
public sealed class ModelLook : Component
{
    [Authored]
    private Vector4 _color = Vector4.One;

    [Authored]
    private Vector4 _outlineColor = new(0.03f, 0.05f, 0.1f, 1f);

    /// <summary>Object-space units the outline stands out from the surface; 0 draws none.</summary>
    [Authored]
    private float _outlineWidth = 0.03f;

    private const string OutlineName = "Outline";

    protected override IEnumerator? OnStarted()
    {
        var model = SceneObject.GetComponent<ModelRenderer>();
        if (model?.Material is not { } material || model.Model is null)
            return null;
        material.Color = _color;
        material.SetFloat("_StencilOp", 2);
        if (_outlineWidth <= 0)
            return null;
        // A copy of a started object brings its outline along: draw that one with this object's nodes.
        var outlineNode = SceneObject.FindChild(OutlineName);
        if (outlineNode is null)
        {
            outlineNode = new SceneObject(OutlineName);
            outlineNode.SetParent(SceneObject, keepWorldPlacement: false);
        }
        var outline = outlineNode.GetComponent<ModelRenderer>() ?? outlineNode.AddComponent<ModelRenderer>();
        outline.Model = model.Model;
        outline.Mesh = model.Model.OutlineMesh;
        outline.FollowNodesOf(model);
        var look = new Material(ShaderCatalog.Outline, "Outline") { Color = _outlineColor };
        look.SetFloat("_Scale", _outlineWidth);
        outline.SharedMaterial = look;
        return null;
    }
}
