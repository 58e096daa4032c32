/*
 * Draws small lists through the GL back end of the shared test window and compares single pixels
 * of the read-back with expected colours. Each test fills a DrawList using the PixelDrawing
 * helpers, passes it to Draw, and probes the returned bytes with At, whose origin is the bottom
 * left. Between them the tests cover which draws win a pixel, which way up textures appear, and
 * when the back end's copy of a mesh is renewed or dropped.
 */
using Vardo.Desktop.Tests.Windowing;
using Vardo.Engine.Rendering;
using static Vardo.Desktop.Tests.Gl.PixelDrawing;

namespace Vardo.Desktop.Tests.Gl;

[Collection(WindowCollection.Name)]
public sealed class GlBackendTests(WindowFixture window)
{
    private const int W = 800;
    private const int H = 600;

    /// <summary>
    /// Executes the list by one of two routes, then swaps and reads the screen back. The order
    /// matters: the read-back follows the swap, so it sees what was presented.
    /// </summary>
    private byte[] Draw(DrawList list, bool inWindow = false)
    {
        var backend = window.Display.Backend;
        if (inWindow)
        {
            // As the display shows its first frame: the copy is taken before the swap leaves the buffer undefined.
            backend.ExecuteInWindow(list, W, H);
            backend.ShowInWindow();
        }
        else
            backend.Execute(list, W, H);
        Raylib_cs.Raylib.SwapScreenBuffer();
        var rgb = window.Display.ReadScreenRgb(out var w, out var h);
        // At computes its offsets from W, so a read-back of another size would make the probes hit
        // the wrong pixels.
        Assert.Equal((W, H), (w, h));
        return rgb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_stencil_culling_and_clip_decide_which_draws_show(bool inWindow)
    {
        // The in-window route draws straight into the window's own buffers, so the depth and
        // stencil checks below depend on the window having both.
        Assert.True(window.Display.Backend.WindowHasDepthAndStencil());
        var list = new DrawList();
        list.Reset(W, H);
        list.BeginTarget(null, Blue);
        list.PixelCamera(W, H);
        // Depth: green is nearer than red, yellow is farthest and shows only where nothing else is.
        list.DrawMesh(Quad(0, 0, 400, 300, 5), Flat(Red), Matrix4x4.Identity);
        // Green covers x 200 to 600 and overlaps red from 200 to 400, so the probe at x = 300 sees
        // the nearer depth 2 win over 5.
        list.DrawMesh(Quad(200, 0, 600, 300, 2), Flat(Green), Matrix4x4.Identity);
        // Drawn last but at depth 8, yellow loses to red and green and remains only from x = 600,
        // where the probe at 700 looks.
        list.DrawMesh(Quad(0, 0, 800, 300, 8), Flat(Yellow), Matrix4x4.Identity);
        // Stencil: an invisible mask over the left half of the top, then white everywhere the mask is not.
        var mask = Flat(White);
        mask.SetFloat("_Stencil", 1);
        mask.SetFloat("_StencilComp", (float)StencilCompare.Always);
        mask.SetFloat("_StencilOp", (float)StencilOperation.Replace);
        // With no colour channel written, the mask changes only the stencil, and the probe at
        // (100, 450) still finds the blue clear colour.
        mask.SetFloat("_ColorMask", 0);
        list.DrawMesh(Quad(0, 300, 400, 600, 9), mask, Matrix4x4.Identity);
        var masked = Flat(White);
        masked.SetFloat("_Stencil", 1);
        // White passes only where the stencil is not 1, which leaves the right half, x 400 to 800.
        masked.SetFloat("_StencilComp", (float)StencilCompare.NotEqual);
        list.DrawMesh(Quad(0, 300, 800, 600, 9), masked, Matrix4x4.Identity);
        // Culling: a back face in front of everything is left out.
        list.DrawMesh(Quad(700, 500, 800, 600, 1, backwards: true), Flat(Magenta), Matrix4x4.Identity);
        // Clip: a full-screen draw reaches only the clip rectangle.
        list.SetClip(new PixelRect(0, 0, 50, 50));
        // At depth 0.5 cyan is nearer than the other quads, so only the clip keeps it from
        // covering the probes outside the 50 x 50 corner.
        list.DrawMesh(Quad(0, 0, 800, 600, 0.5f), Flat(Cyan), Matrix4x4.Identity);
        list.SetClip(default);

        var rgb = Draw(list, inWindow);

        Assert.Equal(Bytes(Cyan), At(rgb, W, 25, 25));
        Assert.Equal(Bytes(Red), At(rgb, W, 100, 100));
        Assert.Equal(Bytes(Green), At(rgb, W, 300, 100));
        Assert.Equal(Bytes(Yellow), At(rgb, W, 700, 100));
        Assert.Equal(Bytes(Blue), At(rgb, W, 100, 450));
        Assert.Equal(Bytes(White), At(rgb, W, 500, 450));
        Assert.Equal(Bytes(White), At(rgb, W, 750, 550));
    }

    [Fact]
    public void Textures_show_their_top_row_at_the_top_and_render_textures_blit_the_right_way_up()
    {
        // Point filtering keeps the red and green rows from mixing, so the probes can expect exact
        // colours.
        var picture = new Texture(2, 2) { Filter = TextureFilter.Point };
        picture[0, 0] = picture[1, 0] = Rgba32.From(Red);
        picture[0, 1] = picture[1, 1] = Rgba32.From(Green);
        picture.MarkChanged();
        var target = new RenderTexture(64, 64);
        var list = new DrawList();
        list.Reset(W, H);
        list.BeginTarget(target, Yellow);
        list.PixelCamera(64, 64);
        // The strip fills the bottom 16 of 64 rows. Blitted to a height of 600 it covers y 0 to
        // 150, so y = 50 is blue and y = 500 yellow; an upside-down blit would swap them.
        list.DrawMesh(Quad(0, 0, 64, 16, 1), Flat(Blue), Matrix4x4.Identity);
        list.BeginTarget(null, White);
        // This viewport confines the blit to the left half of the window; the textured quad takes
        // the right half.
        list.SetCamera(Matrix4x4.Identity, Matrix4x4.Identity, new PixelRect(0, 0, 400, 600));
        list.Blit(target, new Material("Unlit/Texture"));
        list.PixelCamera(W, H);
        var textured = new Material("Unlit/Texture") { MainTexture = picture };
        list.DrawMesh(Quad(400, 0, 800, 600, 1), textured, Matrix4x4.Identity);

        var rgb = Draw(list);

        Assert.Equal(Bytes(Blue), At(rgb, W, 200, 50));
        Assert.Equal(Bytes(Yellow), At(rgb, W, 200, 500));
        Assert.Equal(Bytes(Red), At(rgb, W, 600, 500));
        Assert.Equal(Bytes(Green), At(rgb, W, 600, 100));
    }

    [Fact]
    public void A_changed_mesh_is_uploaded_again_and_a_released_one_is_freed()
    {
        var mesh = Quad(0, 0, 100, 100, 1);
        var list = new DrawList();
        // Rebuilds the list from scratch around the same Mesh object, so a difference between the
        // two pictures can come only from the mesh's contents.
        void Frame()
        {
            list.Reset(W, H);
            list.BeginTarget(null, Blue);
            list.PixelCamera(W, H);
            list.DrawMesh(mesh, Flat(Red), Matrix4x4.Identity);
        }
        Frame();
        var before = Draw(list);
        Assert.Equal(Bytes(Red), At(before, W, 50, 50));
        var moved = Quad(700, 500, 800, 600, 1);
        // The geometry is replaced inside the existing mesh, so the back end has to notice the
        // change instead of reusing the copy made for the first frame.
        mesh.Set(moved.Positions.ToArray(), moved.Indices.ToArray());
        Frame();
        var after = Draw(list);
        Assert.Equal(Bytes(Blue), At(after, W, 50, 50));
        Assert.Equal(Bytes(Red), At(after, W, 750, 550));

        // Establishes that a copy exists first; without this, the False after Release and Sweep
        // would prove nothing.
        Assert.True(window.Display.Backend.HasCopyOf(mesh));
        mesh.Release();
        window.Display.Backend.Sweep();
        Assert.False(window.Display.Backend.HasCopyOf(mesh));
    }
}
