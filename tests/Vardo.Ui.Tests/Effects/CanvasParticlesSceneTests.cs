using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

/// <summary>
/// Sparks from the kit in every row of a clipped list, under a panel that lies over part of the list: drawn
/// by the software rasteriser and looked at.
/// </summary>
public sealed class CanvasParticlesSceneTests
{
    private static readonly Vector4 Night = new(0.02f, 0.03f, 0.08f, 1f);
    private static readonly Vector4 RowBlue = new(0.12f, 0.2f, 0.45f, 1f);
    private static readonly Vector4 CoverGreen = new(0.1f, 0.6f, 0.2f, 1f);

    private static SceneObject Rect(
        UiContentHost host,
        string name,
        SceneObject parent,
        Vector2 at,
        Vector2 size,
        Vector4? color
    )
    {
        var node = host.Scene.Create(name, parent);
        node.AddComponent<CanvasRect>().Set(new(0.5f), new(0.5f), new(0.5f), at, size);
        if (color is { } c)
            node.AddComponent<Image>().Color = c;
        return node;
    }

    [Fact]
    public void Sparks_in_a_list_clip_and_sort_with_it_and_every_copy_shows_the_same_frame()
    {
        using var host = new UiContentHost();
        host.Test.Host.Clock.CaptureFrameRate = 60;
        var scene = host.Scene;
        scene.Create("Batches").AddComponent<EffectBatchManager>();
        var canvas = scene.Create("Canvas");
        canvas.Layer = SceneLayers.IndexOf("UI");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        Rect(host, "Backdrop", canvas, Vector2.Zero, new Vector2(1920, 1080), Night);
        // A 240 x 300 window on a list of six 100 high rows, scrolled so that the first and last rows stand out of it.
        var view = Rect(host, "View", canvas, Vector2.Zero, new Vector2(240, 300), null);
        view.AddComponent<RectMask>();
        var content = Rect(host, "Rows", view, Vector2.Zero, new Vector2(240, 600), null);
        var sparkle = host.Store.Load<SceneObject>("Kit/Sparkle")!;
        var copies = new List<ParticleCanvasMeshGenerator>();
        for (var i = 0; i < 6; i++)
        {
            var row = Rect(host, "Row" + i, content, new Vector2(0, 250 - 100 * i), new Vector2(220, 96), RowBlue);
            copies.Add(scene.Instantiate(sparkle, row).GetComponent<ParticleCanvasMeshGenerator>()!);
        }
        // Drawn after the list: it covers the list's right part and every spark under it.
        Rect(host, "Cover", canvas, new Vector2(90, 0), new Vector2(60, 300), CoverGreen);
        host.Test.Step(90);

        var masters = copies.Select(c => c.SceneObject.GetComponent<EffectBatchElement>()!).Count(e => e.isMaster);
        Assert.Equal(1, masters);
        var shared = copies[0].SharedMesh;
        Assert.True(shared.VertexCount >= 4 * 5);
        Assert.All(copies, c => Assert.Same(shared, c.SharedMesh));
        Assert.All(copies, c => Assert.Equal(shared.VertexCount, c.Mesh.VertexCount));

        var path = Path.Combine(Path.GetTempPath(), "vardo-ui", "canvas-particles.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        host.Test.Host.SaveFramePng(path, supersampling: 1);
        var picture = host.Test.Host.DrawFrame(supersampling: 1);

        // The picture runs from the top left; the canvas centre is (960, 540).
        Assert.True(IsNear(picture[960 + 90, 540], CoverGreen));
        Assert.True(IsNear(picture[960 - 100, 540 - 140], RowBlue));
        var inside = Sparks(picture, 960 - 120, 960 + 60, 540 - 150, 540 + 150);
        Assert.True(inside > 30, $"{inside} spark pixels in the window");
        // Rows 0 and 5 reach 150 above and below the window; none of their sparks shows there.
        Assert.Equal(0, Sparks(picture, 960 - 130, 960 + 130, 540 - 320, 540 - 152));
        Assert.Equal(0, Sparks(picture, 960 - 130, 960 + 130, 540 + 152, 540 + 320));
        Assert.Equal(0, Sparks(picture, 960 + 62, 960 + 118, 540 - 148, 540 + 148));
        Assert.Empty(host.Test.Errors);
    }

    private static bool IsNear(Rgba32 pixel, Vector4 color) =>
        Math.Abs(pixel.R / 255f - color.X) < 0.05f
        && Math.Abs(pixel.G / 255f - color.Y) < 0.05f
        && Math.Abs(pixel.B / 255f - color.Z) < 0.05f;

    // Sparks are warm white: bright in red and green, unlike the night, the blue rows and the green cover.
    private static int Sparks(Texture picture, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (picture[x, y] is { R: > 150, G: > 150 })
                count++;
        return count;
    }
}
