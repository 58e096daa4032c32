/*
 * Checks the video recorder from its argument list and row order up to whole recordings. The
 * recording tests step a headless engine while frames are piped to an encoder process, then stop
 * and look at the error or the file. The encoder's name is a static setting, which tests swap for
 * a missing path or a small script and Dispose restores. Start must come before stop, and one
 * recording must end before the next begins.
 */
using Corvane.Client.App.Video;
using Vardo.Engine;

namespace Corvane.Client.Tests.App.Services;

/// <summary>The recorder against real encoder processes: a missing one, a failing one and x264 itself.</summary>
public sealed class VideoGrabberTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-video-").FullName;

    public void Dispose()
    {
        VideoGrabber.encoderProgram = "x264";
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The closing "-" makes x264 read the raw frames from standard input, so it has to stay in the
    /// input position.
    /// </summary>
    [Fact]
    public void The_encoder_is_told_the_frame_format_as_one_argument_each() =>
        Assert.Equal(
            "--crf 10 --fps 30 --opencl --input-res 1920x1080 --demuxer raw --input-depth 8 --input-fmt raw "
                + "--input-csp rgb --output Video_42.mkv -",
            string.Join(" ", VideoGrabber.EncoderArguments(1920, 1080, "Video_42.mkv"))
        );

    [Fact]
    public void A_frame_is_sent_top_row_first()
    {
        // Two rows of one pixel, read back bottom first.
        byte[] readBack = [1, 1, 1, 9, 9, 9];
        // Three bytes for each pixel, so 1 x 2 pixels need 6.
        var frame = new byte[6];
        VideoGrabber.FlipRows(readBack, frame, 1, 2);
        Assert.Equal([9, 9, 9, 1, 1, 1], frame);
    }

    /// <summary>
    /// A start that failed must leave no recording behind, which the refused stop then proves.
    /// </summary>
    [Fact]
    public void A_missing_encoder_fails_the_start_and_a_second_start_or_a_stop_without_one_is_refused()
    {
        using var host = EngineHost.Headless(32, 16);
        VideoGrabber.encoderProgram = Path.Combine(_folder, "no-such-encoder");
        var error = Assert.Throws<VideoRecordingException>(() => VideoGrabber.StartRecording("x.mkv"));
        Assert.StartsWith(VideoGrabber.StartErrorPrefix, error.Message, StringComparison.Ordinal);
        Assert.Contains(
            "Video not recording",
            Assert.ThrowsAny<Exception>(VideoGrabber.StopRecording).Message,
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void An_encoder_that_fails_makes_the_stop_fail_with_its_report()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "The stand-in encoder is a shell script");
        using var host = EngineHost.Headless(32, 16);
        // The script reads all its input before failing, so the recorder can write its frames and
        // the error shows up only at the stop.
        VideoGrabber.encoderProgram = Script("cat > /dev/null; echo 'no space left' >&2; exit 3");
        VideoGrabber.StartRecording(Path.Combine(_folder, "v.mkv"));
        Assert.Contains(
            "Already recording",
            Assert.ThrowsAny<Exception>(() => VideoGrabber.StartRecording("y.mkv")).Message,
            StringComparison.Ordinal
        );
        host.Step(3);
        var error = Assert.Throws<VideoRecordingException>(VideoGrabber.StopRecording);
        Assert.Equal("Process finished with exit code 3:\nStd error: no space left", error.Message);
        // The recorder is expected to be gone only after one more engine step, not as soon as the
        // stop throws.
        host.Step();
        Assert.Null(VideoGrabber.current);
    }

    [Fact]
    public void X264_turns_the_frames_into_a_video_file()
    {
        Assert.SkipUnless(File.Exists("/usr/bin/x264"), "x264 is not installed");
        using var host = EngineHost.Headless(64, 32);
        var file = Path.Combine(_folder, "v.mkv");
        VideoGrabber.StartRecording(file);
        host.Step(10);
        VideoGrabber.StopRecording();
        Assert.True(new FileInfo(file).Length > 100);
        using var video = File.OpenRead(file);
        var magic = new byte[4];
        video.ReadExactly(magic);
        // Matroska files open with these four bytes, so this tells a real container from other
        // output.
        Assert.Equal([0x1A, 0x45, 0xDF, 0xA3], magic);
    }

    private string Script(string body)
    {
        var path = Path.Combine(_folder, "encoder.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The script can't be started as a program without the execute bit, and Windows doesn't
        // support setting Unix modes.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
