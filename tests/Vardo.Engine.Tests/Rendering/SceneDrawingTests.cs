using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Rendering;

public sealed class SceneDrawingTests
{
    [Fact]
    public void A_lit_cube_and_its_outline_draw_into_a_picture()
    {
        using var test = new TestHost(320, 180);
        var host = test.Host;
        var scene = host.Scene;
        var cameraNode = scene.Create("Camera");
        cameraNode.Position = new Vector3(0, 1.5f, -4);
        cameraNode.LookAt(Vector3.Zero);
        var camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0.2f, 0.3f, 0.4f, 1);
        var cube = scene.Create("Cube");
        cube.LocalEulerAngles = new Vector3(0, 30, 0);
        cube.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cube;
        var renderer = cube.AddComponent<MeshRenderer>();
        var matCap = new Texture(2, 2);
        matCap.Pixels.AsSpan().Fill(new Rgba32(255, 200, 100, 255));
        var material = new Material(ShaderCatalog.Common);
        material.SetTexture("_MatCap", matCap);
        material.SetFloat("_StencilOp", 2);
        renderer.SharedMaterial = material;
        var outline = scene.Create("Outline", cube);
        outline.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cube;
        var outlineMaterial = new Material(ShaderCatalog.Outline) { Color = new Vector4(1, 0, 0, 1) };
        outlineMaterial.SetFloat("_Scale", 0.1f);
        outline.AddComponent<MeshRenderer>().SharedMaterial = outlineMaterial;
        host.Step();
        var path = Path.Combine(Path.GetTempPath(), "vardo-cube.png");
        host.SaveFramePng(path);
        Assert.True(new FileInfo(path).Length > 100);
    }
}
