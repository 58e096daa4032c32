/*
 * Takes the explosion effect from YAML text to drawn pixels, and checks the errors that the reader
 * raises for bad text. The first test reads the file, builds the emitters under a scene node,
 * steps the host, then inspects the particle systems, the draw commands and the picture in turn.
 * The second needs no host, since the reader fails before anything is built.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Particles;
using Vardo.Engine.Particles.Formats;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    private static readonly string ContentRoot = StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!;

    [Fact]
    public void The_explosion_builds_its_emitters_plays_and_draws_particle_quads()
    {
        var file = Path.Combine(ContentRoot, "Effects", "Particles", "TankExplosion.yaml");
        var effect = ParticleEffectReader.Read(File.ReadAllText(file), file);
        // Top-level emitters only, in this order; Embers is nested under Sparks and so is missing
        // from the list.
        Assert.Equal(["Flash", "Fireball", "Smoke", "Sparks", "Debris"], effect.Emitters.Select(e => e.Name));

        using var test = new TestHost(320, 180);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 2, -8);
        camera.LookAt(new Vector3(0, 1, 0));
        camera.AddComponent<Camera>().BackgroundColor = new Vector4(0.1f, 0.1f, 0.12f, 1);
        var root = test.Scene.Create("Explosion");
        effect.BuildUnder(root);
        test.Step(10);

        var sparks = root.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        // The nested emitter must be the very component that Sparks triggers, not just a child
        // with the right name.
        Assert.Equal([root.Find("Sparks/Embers")!.GetComponent<ParticleSystem>()!], sparks.SubEmitters);
        Assert.True(root.GetComponentsInChildren<ParticleSystem>().Sum(s => s.ParticleCount) > 50);

        var frame = RenderWorld.Current.BuildFrame(320, 180);
        // A set, because several emitters may share a shader. Order() sorts the names, so the
        // expected list has to be in sorted order too.
        var shaders = new HashSet<string>();
        foreach (var c in frame.Commands)
            if (c.Kind == DrawCommandKind.DrawMesh)
                shaders.Add(c.Material!.Shader);
        Assert.Equal([ShaderCatalog.ParticlesAdditive, ShaderCatalog.ParticlesAlpha], shaders.Order());
        var picture = test.Host.DrawFrame(supersampling: 1);
        var background = Rgba32.From(new Vector4(0.1f, 0.1f, 0.12f, 1));
        // The background is dark, so a strongly red pixel can only come from the particles.
        Assert.Contains(picture.Pixels, p => p != background && p.R > 200);
        test.Host.SaveFramePng(Path.Combine(Path.GetTempPath(), "vardo-explosion.png"));
    }

    /// <summary>
    /// Lines count from 1: in the first row 'sizz' stands on the fourth line of the text, after
    /// emitters, Flash and lifetime.
    /// </summary>
    [Theory]
    [InlineData("emitters:\n  Flash:\n    lifetime: 1\n    sizz: 2\n", 4, "unknown field 'sizz'")]
    [InlineData("emitters:\n  Flash:\n    color: \"#ff00\"\n", 3, "'color' must be a colour")]
    [InlineData("emitters:\n  Flash:\n    shape: { kind: torus }\n", 3, "'kind' must be one of")]
    [InlineData("emitters:\n  Flash:\n    sizeOverLifetime: [[1, 0], [0, 1]]\n", 3, "")]
    [InlineData("emitters:\n  Flash:\n    subEmitters: [{ count: 2 }]\n", 3, "'birth' or under 'death'")]
    public void Mistakes_name_the_file_and_line(string text, int line, string message)
    {
        var e = Assert.Throws<ContentFormatException>(() => ParticleEffectReader.Read(text, "Bad.yaml"));
        Assert.Equal(("Bad.yaml", line), (e.File, e.Line));
        Assert.Contains(message, e.Message);
    }
}
