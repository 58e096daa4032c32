/*
 * Draws the tank model from the content folder through a whole headless host and saves the frame
 * as a PNG. The store gets its loaders and is attached to the host before the model is loaded;
 * camera, tint and turret angle are set before the one step.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Models;

public sealed class TankPictureTests
{
    [Fact]
    public void The_tank_from_content_draws_tinted_and_mat_cap_lit_through_a_camera()
    {
        using var test = new TestHost(320, 240);
        var host = test.Host;
        var store = new ResourceStore(ContentFolder.Path);
        store.AddModelsAndSprites();
        store.Attach(host);
        var cameraNode = host.Scene.Create("Camera");
        cameraNode.Position = new Vector3(2.6f, 3.2f, -3.6f);
        cameraNode.LookAt(new Vector3(0, 0.5f, 0));
        cameraNode.AddComponent<Camera>().BackgroundColor = new Vector4(0.55f, 0.42f, 0.32f, 1);
        var tank = host.Scene.Add(store.Load<Model>("Models/Tank")!.CreateObject(null));
        var renderer = tank.GetComponent<ModelRenderer>()!;
        renderer.Material!.Color = new Vector4(0.21f, 0.82f, 1f, 1f);
        tank.Find("Hull/Turret")!.LocalEulerAngles = new Vector3(0, 30, 0);
        host.Step();
        var path = Path.Combine(Path.GetTempPath(), "vardo-tank.png");
        host.SaveFramePng(path);
        Assert.Empty(test.Errors);
        // Checks only that a file of plausible size was written, not what the picture shows.
        Assert.True(new FileInfo(path).Length > 1000);
    }
}
