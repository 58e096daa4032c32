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
        var madeAfter = new Texture(1, 1).Id;

        var snapshot = CameraBlurSnapshot.CreateTexture(
            [camera],
            [-1],
            BlurModalPanel.MaxTextureSize,
            BlurModalPanel.BlurIterations,
            BlurModalPanel.BlurSize
        );

        Assert.Equal((512, 307), (snapshot.Width, snapshot.Height));
        Assert.True(snapshot.Id < madeAfter, "the snapshot made a texture of its own");
        CameraBlurSnapshot.ReleaseTexture(snapshot);
        Assert.Empty(test.Errors);
    }
}
