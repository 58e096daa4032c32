using Vardo.Engine.Physics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>Ready-made debug objects: a unit cube or cylinder with a plain material and a box collider of its size.</summary>
public static class Primitives
{
    private static Material? _defaultMaterial;

    /// <summary>The plain material primitives start with; reading a primitive's <c>Material</c> gives it its own copy.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material(ShaderCatalog.UnlitColor, "Primitive");

    public static SceneObject CreateCube(Scene.Scene scene, string name = "Cube", SceneObject? parent = null) =>
        Create(scene, name, parent, PrimitiveMeshes.Cube);

    public static SceneObject CreateCylinder(Scene.Scene scene, string name = "Cylinder", SceneObject? parent = null) =>
        Create(scene, name, parent, PrimitiveMeshes.Cylinder);

    private static SceneObject Create(Scene.Scene scene, string name, SceneObject? parent, Mesh mesh)
    {
        var node = scene.Create(name, parent);
        node.AddComponent<MeshHolder>().Mesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = DefaultMaterial;
        node.AddComponent<BoxCollider>();
        return node;
    }
}
