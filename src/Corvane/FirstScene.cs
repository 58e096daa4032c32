using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;

namespace Corvane;

/// <summary>What the window shows until the game's own scenes exist: a camera on the theme's ink and a cube.</summary>
public static class FirstScene
{
    /// <summary>The theme's "ink", #070B18.</summary>
    private static readonly Vector4 Ink = new(0x07 / 255f, 0x0B / 255f, 0x18 / 255f, 1f);

    /// <summary>The theme's "plain button" blue, #2F7DE0.</summary>
    private static readonly Vector4 Blue = new(0x2F / 255f, 0x7D / 255f, 0xE0 / 255f, 1f);

    public static void Build(Vardo.Engine.Scene.Scene scene)
    {
        var eye = scene.Create("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = new Vector3(0f, 1.6f, -3.2f);
        eye.Rotation = Rotations.LookRotation(-eye.Position, Vector3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = Ink;
        var cube = Primitives.CreateCube(scene);
        cube.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        cube.GetComponent<MeshRenderer>()!.Material = new Material(ShaderCatalog.Common) { Color = Blue };
    }
}
