using Corvane.Client.Battles.Entities;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Client.BattleView.Bars;

/// <summary>The client's defence-radius debug mode: a see-through green cylinder over what the object's defence covers.</summary>
public sealed partial class InfoBar
{
    public const string DebugRadiusName = "DefenceRadius";
    private static readonly Vector4 DebugRadiusColor = new(0f, 1f, 0f, 0.3f);

    private SceneObject? _debugRadius;

    /// <summary>The cylinder, while the debug mode shows one.</summary>
    public SceneObject? debugRadius => _debugRadius;

    /// <summary>
    /// The cylinder stands on the ground under the object, as wide as twice the defence radius and as high as the
    /// defence; it takes no taps. The primitive cylinder is one unit high and one across.
    /// </summary>
    private void ShowDebugRadius()
    {
        if (App.Client.instance?.defenceRadiusDebug != true || entity.desc.defence is not { } defence)
            return;
        var bounds = defence.bounds;
        var cylinder = Primitives.CreateCylinder(entity.SceneObject.Scene!, DebugRadiusName, entity.SceneObject);
        cylinder.GetComponent<BoxCollider>()?.Destroy();
        cylinder.LocalPosition = new Vector3(0f, 0.5f * bounds.Y, 0f);
        cylinder.LocalScale = new Vector3(2f * bounds.X, bounds.Y, 2f * bounds.X);
        if (cylinder.GetComponent<MeshRenderer>() is { } renderer)
            renderer.SharedMaterial = new Material(ShaderCatalog.UnlitTransparent, DebugRadiusName)
            {
                Color = DebugRadiusColor,
            };
        _debugRadius = cylinder;
    }
}
