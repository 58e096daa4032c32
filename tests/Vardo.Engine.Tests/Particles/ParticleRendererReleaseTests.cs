/*
 * Checks that a particle renderer gives back its camera mesh when its node is destroyed. The mesh
 * is taken from the frame's draw commands while the effect is alive, and that reference is
 * examined again after the destruction.
 */
using Vardo.Engine.Particles;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Particles;

public sealed class ParticleRendererReleaseTests
{
    [Fact]
    public void Destroying_the_renderer_releases_the_mesh_it_built_for_each_camera()
    {
        using var test = new TestHost(160, 90);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 1, -6);
        camera.AddComponent<Camera>();
        var node = test.Scene.Create("Sparks");
        var system = node.AddComponent<ParticleSystem>();
        // Looping at 50 a second keeps particles alive, so there is something to draw after ten
        // steps.
        system.Settings = new ParticleSettings
        {
            Duration = 1,
            Looping = true,
            RateOverTime = 50f,
        };
        node.AddComponent<ParticleRenderer>();
        test.Step(10);
        var meshes = new List<Mesh>();
        foreach (var c in RenderWorld.Current.BuildFrame(160, 90).Commands)
            if (c.Kind == DrawCommandKind.DrawMesh)
                meshes.Add(c.Mesh!);
        // One camera and one renderer make exactly one mesh draw.
        var mesh = Assert.Single(meshes);
        Assert.False(mesh.IsReleased);

        test.Scene.DestroyLater(node);
        // Destruction is deferred, so a step must pass before the mesh can be released.
        test.Step();

        Assert.True(mesh.IsReleased);
        Assert.Empty(test.Errors);
    }
}
