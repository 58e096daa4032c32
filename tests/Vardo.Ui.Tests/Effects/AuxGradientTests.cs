/*
 * Checks how AuxGradient colours the mesh of a graphic: plain quads are cut at inner colour keys,
 * while text glyphs keep their vertices. Quad builds a graphic with the effect and rebuilds it,
 * and the tests then read colours, positions and counts straight from the mesh. The effect works
 * during Rebuild, so a gradient has to be set before that call to show up.
 */
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Ui.Effects;
using ColorGradient = Vardo.Engine.Animation.Gradient;

namespace Vardo.Ui.Tests.Effects;

public sealed class AuxGradientTests
{
    private static readonly Vector3 Red = new(1, 0, 0);
    private static readonly Vector3 Green = new(0, 1, 0);
    private static readonly Vector3 Blue = new(0, 0, 1);

    /// <summary>
    /// Colour keys at both ends and in the middle; the two alpha keys keep it opaque throughout.
    /// </summary>
    private static ColorGradient ThreeKeys() =>
        new([new(Red, 0f), new(Green, 0.5f), new(Blue, 1f)], [new(1f, 0f), new(1f, 1f)]);

    /// <summary>
    /// Anchors, pivot and position are all zero, so the vertices run from 0 to 100 and a coordinate
    /// divided by 100 is the place in the gradient.
    /// </summary>
    private static (Graphic Graphic, AuxGradient Effect) Quad(UiScreen screen, ColorGradient gradient, bool vertical)
    {
        var node = screen.Test.Scene.Create("Quad", screen.Root);
        node.AddComponent<CanvasRect>()
            .Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var graphic = node.AddComponent<EmptyGraphicWithMesh>();
        var effect = node.AddComponent<AuxGradient>();
        effect.Gradient = gradient;
        effect.IsVertical = vertical;
        graphic.Rebuild();
        return (graphic, effect);
    }

    /// <summary>
    /// Bytes 0 and 255 become exactly 0 and 1, so the results can be compared with the pure colours
    /// without a tolerance.
    /// </summary>
    private static Vector3 Rgb(Rgba32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    [Fact]
    public void A_middle_key_cuts_an_image_quad_in_two_at_the_key()
    {
        using var screen = new UiScreen();
        var (graphic, _) = Quad(screen, ThreeKeys(), vertical: false);
        var mesh = graphic.Mesh;
        // Two quads of 4 vertices and 6 indices each; the vertices on the cut are doubled and not
        // shared.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        foreach (var v in mesh.Vertices.ToArray())
        {
            // Only the two edges and the cut at 0.5 * 100 = 50 may occur; a vertex anywhere else
            // fails the test.
            var expected = v.Position.X switch
            {
                0f => Red,
                50f => Green,
                100f => Blue,
                _ => throw new Xunit.Sdk.XunitException($"unexpected x {v.Position.X}"),
            };
            Assert.Equal(expected, Rgb(v.Color));
            // The texture coordinate is interpolated at the cut as well, so x = 50 carries 0.5 and
            // an image would not be distorted.
            Assert.Equal(v.Position.X / 100f, v.Uv0.X, 4);
        }
    }

    [Fact]
    public void Two_end_keys_leave_the_quad_whole_and_a_vertical_one_runs_top_to_bottom()
    {
        using var screen = new UiScreen();
        var gradient = new ColorGradient([new(Red, 0f), new(Blue, 1f)], []);
        var (graphic, _) = Quad(screen, gradient, vertical: true);
        var mesh = graphic.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // The first key belongs to the top edge at y = 100 and the last one to the bottom.
        foreach (var v in mesh.Vertices.ToArray())
            Assert.Equal(v.Position.Y == 100f ? Red : Blue, Rgb(v.Color));
    }

    [Fact]
    public void Glyphs_are_not_cut_and_each_shows_the_whole_gradient()
    {
        using var screen = new UiScreen();
        var node = screen.Test.Scene.Create("Title", screen.Root);
        node.AddComponent<CanvasRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 100));
        var label = node.AddComponent<Label>();
        label.Text = "ab";
        label.Rebuild();
        // Counted before the effect is added, as the measure for "not cut".
        var plain = label.Mesh.VertexCount;
        node.AddComponent<AuxGradient>().Gradient = ThreeKeys();
        label.Rebuild();
        var mesh = label.Mesh;
        Assert.True(plain >= 8);
        Assert.Equal(plain, mesh.VertexCount);
        // Each glyph takes four vertices in a row, and q + 2 is the corner diagonally opposite q.
        // Finding the first key's red at each q shows that the gradient starts anew with every
        // glyph and does not run across the word.
        for (var q = 0; q < mesh.VertexCount; q += 4)
        {
            Assert.Equal(Red, Rgb(mesh[q].Color));
            Assert.Equal(Blue, Rgb(mesh[q + 2].Color));
        }
    }

    /// <summary>A plain white rectangle built as an image would: corners from the bottom left.</summary>
    private sealed class EmptyGraphicWithMesh : Graphic;
}
