/*
 * Checks that textures prepared for a camera's blur snapshot go into a shared pool, are reused by
 * the snapshot, and are blurred only once. Each test uses a screen size of its own, because pooled
 * textures are found by size.
 */
using Vardo.Engine.Rendering;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class CameraBlurSnapshotTests
{
    [Fact]
    public void A_snapshot_takes_the_textures_made_ahead_for_its_camera_instead_of_making_new_ones()
    {
        // An aspect of its own, so that no other test's snapshot shares the pooled textures' size.
        using var test = new TestHost(500, 300);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        CameraBlurSnapshot.PrepareTextures(camera, BlurModalPanel.MaxTextureSize, BlurModalPanel.BlurSize);
        // This texture marks a point in time: ids grow as textures are made, so a snapshot with a
        // lower id must have existed before it.
        var madeAfter = new Texture(1, 1).Id;

        var snapshot = CameraBlurSnapshot.CreateTexture(
            [camera],
            [-1],
            BlurModalPanel.MaxTextureSize,
            BlurModalPanel.BlurIterations,
            BlurModalPanel.BlurSize
        );

        // The size keeps the screen's aspect: 512 * 300 / 500 = 307.2, cut to 307.
        Assert.Equal((512, 307), (snapshot.Width, snapshot.Height));
        Assert.True(snapshot.Id < madeAfter, "the snapshot made a texture of its own");
        CameraBlurSnapshot.ReleaseTexture(snapshot);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Textures_made_ahead_are_blurred_once_while_loading_and_not_again_by_a_later_panel()
    {
        using var test = new TestHost(500, 290);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        var (width, height) = CameraBlurSnapshot.SnapshotSize(camera, BlurModalPanel.MaxTextureSize);

        CameraBlurSnapshot.PrepareTextures(camera, BlurModalPanel.MaxTextureSize, BlurModalPanel.BlurSize);
        CameraBlurSnapshot.PrepareTextures(camera, BlurModalPanel.MaxTextureSize, BlurModalPanel.BlurSize);
        test.Host.Step();

        // Both textures are taken before either is released, so the pool has to hand out two
        // different ones. A version of 1 on each shows that the repeated prepare call drew nothing
        // more.
        var first = RenderTexturePool.Get(width, height);
        var second = RenderTexturePool.Get(width, height);
        Assert.Equal((1, 1), (first.DrawVersion, second.DrawVersion));
        RenderTexturePool.Release(second);
        RenderTexturePool.Release(first);
        Assert.Empty(test.Errors);
    }
}
