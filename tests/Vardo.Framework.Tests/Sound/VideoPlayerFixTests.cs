using Vardo.Engine.Video;
using Vardo.Framework.Sound;

namespace Vardo.Framework.Tests.Sound;

public sealed class VideoPlayerFixTests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>A 1x1 GIF of two frames of 0.1 s each, white then black, written out by hand.</summary>
    private static byte[] TwoFrameGif()
    {
        byte[] header = [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 255, 255, 255, 0, 0, 0];
        // Graphic control: delay 10 hundredths; image 1x1 at 0,0; LZW size 2: clear, index, end in 3-bit codes.
        byte[] Frame(byte code) => [0x21, 0xF9, 4, 0, 10, 0, 0, 0, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, code, 1, 0];
        return [.. header, .. Frame(0x44), .. Frame(0x4C), 0x3B];
    }

    /// <summary>Decoding runs off the main thread in real time, so frames are stepped with real pauses between.</summary>
    private async Task StepUntilPlaying(VideoPlayer player)
    {
        for (var i = 0; i < 1000 && !player.IsPlaying; i++)
        {
            _test.Step();
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public async Task Enabling_the_object_restarts_its_video_from_the_first_frame()
    {
        var node = _test.Scene.Create("Intro");
        node.SetActive(false);
        var player = node.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Intro", TwoFrameGif());
        node.AddComponent<VideoPlayerFix>();
        node.SetActive(true);
        await StepUntilPlaying(player);
        Assert.Equal(2, player.FrameCount);
        _test.Step(6);
        Assert.Equal(1, player.Frame);
        Assert.Equal(new Engine.Rendering.Rgba32(0, 0, 0, 255), player.Texture!.Pixels[0]);
        node.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        node.SetActive(true);
        await StepUntilPlaying(player);
        Assert.Equal(0, player.Frame);
        Assert.Equal(new Engine.Rendering.Rgba32(255, 255, 255, 255), player.Texture!.Pixels[0]);
        Assert.Empty(_test.Errors);
    }
}
