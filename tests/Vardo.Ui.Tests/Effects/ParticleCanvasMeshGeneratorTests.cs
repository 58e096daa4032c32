/*
 * Checks the mesh that a canvas generator builds from a particle system's live particles: how many
 * quads, how large they are, and which tile of a texture sheet each shows. Effect builds a system
 * from settings text and simulates it a little, after which a test calls GenerateMesh and measures
 * the vertices. The sheet tests need no scene and call SheetTile with a hand-made particle and a
 * cache from the Cache helper.
 */
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Particles;
using Vardo.Engine.Particles.Formats;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

public sealed class ParticleCanvasMeshGeneratorTests
{
    /// <summary>
    /// PlayOnStart is off, so only the explicit Simulate call moves the system, and the 0.1 seconds
    /// are enough for a burst at time zero to appear. The renderer is added before the generator
    /// and must be off afterwards, or the particles would be drawn twice.
    /// </summary>
    private static (ParticleSystem System, ParticleCanvasMeshGenerator Generator) Effect(UiScreen screen, string yaml)
    {
        var node = screen.Test.Scene.Create("Sparks", screen.Root);
        node.AddComponent<CanvasRect>().Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(30, 20));
        var system = node.AddComponent<ParticleSystem>();
        system.Settings = ParticleSettingsReader.Read(yaml, "Sparks.yaml");
        system.PlayOnStart = false;
        var renderer = node.AddComponent<ParticleRenderer>();
        var generator = node.AddComponent<ParticleCanvasMeshGenerator>();
        Assert.False(renderer.Enabled);
        Assert.False(generator.RaycastTarget);
        system.Simulate(0.1f);
        return (system, generator);
    }

    /// <summary>
    /// Each quad has 4 vertices and 2 triangles of 3 indices, so ten particles give 40 and 60.
    /// </summary>
    [Theory]
    [InlineData("billboard", 40, 60)]
    [InlineData("stretched", 40, 60)]
    [InlineData("horizontal", 0, 0)]
    public void Ten_particles_make_ten_quads_and_a_way_the_canvas_cannot_draw_makes_none(
        string render,
        int vertices,
        int indices
    )
    {
        using var screen = new UiScreen();
        var (system, generator) = Effect(screen, $"lifetime: 5\nbursts: [[0, 10]]\nrender: {render}\nspeed: 3\n");
        // The particles are counted before the mesh is made, so the empty mesh in the horizontal
        // case comes from the render mode and not from a lack of particles.
        Assert.Equal(10, system.ParticleCount);
        generator.GenerateMesh(system);
        Assert.Equal(vertices, generator.SharedMesh.VertexCount);
        Assert.Equal(indices, generator.SharedMesh.IndexCount);
    }

    [Fact]
    public void A_system_with_no_live_particles_gives_an_empty_mesh()
    {
        using var screen = new UiScreen();
        var (system, generator) = Effect(screen, "lifetime: 5\nrender: billboard\n");
        generator.GenerateMesh(system);
        Assert.Equal(0, generator.SharedMesh.VertexCount);
    }

    [Fact]
    public void The_rectangle_size_replaces_each_particle_size_when_asked()
    {
        using var screen = new UiScreen();
        // The particle size of 2 differs from both sides of the 30 by 20 rectangle, so the
        // measured extents can only come from the rectangle. With a single particle, the bounds of
        // all vertices are those of its quad.
        var (system, generator) = Effect(screen, "lifetime: 5\nbursts: [[0, 1]]\nspeed: 0\nsize: 2\n");
        generator.UseWidgetRectSize = true;
        generator.GenerateMesh(system);
        var v = generator.SharedMesh.Vertices.ToArray();
        var width = v.Max(x => x.Position.X) - v.Min(x => x.Position.X);
        var height = v.Max(x => x.Position.Y) - v.Min(x => x.Position.Y);
        Assert.Equal(30f, width, 3);
        Assert.Equal(20f, height, 3);
    }

    [Fact]
    public void A_stretched_particle_trails_behind_itself_by_its_length()
    {
        using var screen = new UiScreen();
        var (system, generator) = Effect(
            screen,
            "lifetime: 5\nbursts: [[0, 1]]\nrender: stretched\nsize: 1\nlengthScale: 2\nvelocityScale: 0.1\n"
                + "speed: 0\nvelocity: { x: 10 }\n"
        );
        var p = system.Particles[0];
        generator.GenerateMesh(system);
        var v = generator.SharedMesh.Vertices.ToArray();
        // The speed that stretches a particle is its own velocity plus the velocity over its
        // lifetime. Here the first is zero and the second 10, so the length is 1 x 2 + 10 x 0.1 =
        // 3.
        var speed = (p.Velocity + system.Settings.VelocityAt(p.Age, p.RandomSeed)).Length();
        var length = 2f + speed * 0.1f;
        Assert.Equal(length, v.Max(x => x.Position.X) - v.Min(x => x.Position.X), 3);
        // The right edge lies on the particle's position while it moves to the right, so the whole
        // length extends backwards from it.
        Assert.Equal(p.Position.X, v.Max(x => x.Position.X), 3);
    }

    [Fact]
    public void Stretched_particles_at_the_rectangle_size_are_each_stretched_once()
    {
        using var screen = new UiScreen();
        // Three particles are used because a stretch that carried over from one particle to the
        // next would show only from the second on.
        var (system, generator) = Effect(
            screen,
            "lifetime: 5\nbursts: [[0, 3]]\nrender: stretched\nlengthScale: 2\nvelocityScale: 0.1\n"
                + "speed: 0\nvelocity: { x: 10 }\n"
        );
        generator.UseWidgetRectSize = true;
        generator.GenerateMesh(system);
        var v = generator.SharedMesh.Vertices.ToArray();
        Assert.Equal(12, v.Length);
        // The mesh holds the four corners of each particle one after another, so chunks of four
        // vertices are single quads.
        var lengths = v.Chunk(4).Select(q => q.Max(x => x.Position.X) - q.Min(x => x.Position.X)).ToArray();
        // The rectangle is 20 high: 20 x 2 + 10 x 0.1 for every particle.
        Assert.All(lengths, length => Assert.Equal(41f, length, 2));
    }

    [Fact]
    public void A_frame_at_thirty_percent_of_a_four_by_two_sheet_is_the_third_of_the_top_row()
    {
        var sheet = new TextureSheetAnimation(4, 2, new MinMaxCurve(Curve.Linear(0, 0, 1, 1)));
        // With 0.7 of a lifetime of 1 remaining, the age is 0.3. The linear curve gives 0.3 of 8
        // tiles, 2.4, so frame 2: column 2 of the top row. Rows count from the bottom, which makes
        // that row 1, and a tile measures 1/4 by 1/2.
        var particle = new Particle { StartLifetime = 1f, RemainingLifetime = 0.7f };
        Assert.Equal(new Vector4(2, 1, 0.25f, 0.5f), ParticleCanvasMeshGenerator.SheetTile(Cache(sheet), particle));
    }

    [Fact]
    public void A_random_row_is_the_particles_own_and_stays_within_the_sheet()
    {
        var sheet = new TextureSheetAnimation(4, 3, new MinMaxCurve(0f), SingleRow: true, RandomRow: true);
        var rows = new HashSet<float>();
        for (uint seed = 1; seed < 200; seed++)
        {
            var particle = new Particle
            {
                StartLifetime = 1f,
                RemainingLifetime = 1f,
                RandomSeed = seed,
            };
            var tile = ParticleCanvasMeshGenerator.SheetTile(Cache(sheet), particle);
            // The same particle is asked twice, each time with a new cache, so its row must follow
            // from the particle's seed alone. A row that changed between calls would make the
            // picture flicker.
            Assert.Equal(tile, ParticleCanvasMeshGenerator.SheetTile(Cache(sheet), particle));
            Assert.Equal(0f, tile.X);
            rows.Add(tile.Y);
        }
        // Over 199 seeds every one of the three rows must turn up and no other value, which
        // catches a row beyond the sheet as well as one that is never chosen.
        Assert.Equal([0f, 1f, 2f], rows.Order());
    }

    /// <summary>
    /// The cache is a value type that Refresh fills in place. Each call starts from a default one,
    /// so nothing carries over between lookups.
    /// </summary>
    private static ParticleInfoCache Cache(TextureSheetAnimation sheet)
    {
        var cache = default(ParticleInfoCache);
        cache.Refresh(new ParticleSettings { TextureSheet = sheet });
        return cache;
    }
}
