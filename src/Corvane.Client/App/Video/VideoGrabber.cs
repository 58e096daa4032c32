using System.Collections;
using System.Globalization;
using System.Text;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.App.Video;

/// <summary>
/// Records what the game draws into a video file: each frame, read back once drawing is done, goes as raw RGB rows
/// (top row first) to an H.264 encoder's standard input.
/// </summary>
public sealed class VideoGrabber : Component
{
    public const int FramesPerSecond = 30;
    public const float QualityRatio = 0.8f;
    public const bool UseOpenCl = true;
    public const string BinaryName = "n/a";
    public const string BinaryEditorDir = "Assets/Frameworks/Vardo.VideoGrabber/Encoder";
    public const string BinaryBuildDir = "VideoEncoder";
    public const string ObjectName = "VideoCatcher";
    public const string AlreadyRecordingMessage = "Already recording";
    public const string NotRecordingMessage = "Video not recording";
    public const string StartErrorPrefix = "OS error while start: ";

    /// <summary>
    /// The encoder program: a path, or a name looked up on the PATH. A desktop uses the x264 encoder it has
    /// installed; a recording build that ships one names it here.
    /// </summary>
    public static string encoderProgram { get; set; } = "x264";

    private ChildProcess? _codecProcess;
    private Stream? _codecInput;
    private IScreenReader? _screen;
    private byte[]? _textureData;
    private int _width;
    private int _height;
    private string? _failure;

    /// <summary>The encoder's constant rate factor.</summary>
    public static int ConstantRateFactor => (int)Math.Round(51 * (1 - (double)QualityRatio));

    /// <summary>The recorder in the scene, or null while none records.</summary>
    public static VideoGrabber? current => EngineHost.Current.Scene.FindComponent<VideoGrabber>(includeInactive: true);

    public static void StartRecording(string filePath)
    {
        Log.Info("Start recording");
        Utilities.Assert(current is null, AlreadyRecordingMessage);
        var node = EngineHost.Current.Scene.Create(ObjectName);
        try
        {
            node.AddComponent<VideoGrabber>().StartWork(filePath);
        }
        catch
        {
            // A recorder that never started must not block the next start.
            EngineHost.Current.Scene.DestroyNow(node);
            throw;
        }
    }

    /// <summary>Ends the recording and waits until the encoder has written the file; a failed encoding throws.</summary>
    public static void StopRecording()
    {
        Log.Info("Stop recording");
        var grabber = current;
        Utilities.Assert(grabber is not null, NotRecordingMessage);
        try
        {
            grabber!.StopWork();
        }
        finally
        {
            SceneObjectExt.DestroyObject(grabber!.SceneObject);
        }
    }

    /// <summary>The encoder's arguments for a screen of that size.</summary>
    public static string[] EncoderArguments(int width, int height, string filePath)
    {
        var arguments = new List<string>
        {
            "--crf",
            ConstantRateFactor.ToString(CultureInfo.InvariantCulture),
            "--fps",
            FramesPerSecond.ToString(CultureInfo.InvariantCulture),
        };
        if (UseOpenCl)
            arguments.Add("--opencl");
        arguments.AddRange([
            "--input-res",
            width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture),
            "--demuxer",
            "raw",
            "--input-depth",
            "8",
            "--input-fmt",
            "raw",
            "--input-csp",
            "rgb",
            "--output",
            filePath,
            "-",
        ]);
        return [.. arguments];
    }

    /// <summary>Turns a read-back (bottom row first) into a frame as sent (top row first).</summary>
    public static void FlipRows(byte[] readBack, byte[] frame, int width, int height)
    {
        var row = width * 3;
        for (var i = 0; i < height; i++)
            Buffer.BlockCopy(readBack, i * row, frame, (height - 1 - i) * row, row);
    }

    public void StartWork(string filePath)
    {
        var host = EngineHost.Current;
        _screen = host.Find<IScreenReader>() ?? host.Display as IScreenReader ?? new DrawnScreenReader(host);
        _width = host.Display.Width;
        _height = host.Display.Height;
        try
        {
            _codecProcess = ChildProcess.Start(encoderProgram, EncoderArguments(_width, _height, filePath));
        }
        catch (Exception e)
        {
            throw new VideoRecordingException(StartErrorPrefix + e.Message, e);
        }
        _codecInput = _codecProcess.StandardInputStream;
        _textureData = new byte[_width * _height * 3];
        StartRoutine(FrameLoop());
    }

    /// <summary>
    /// Closes the encoder's input and waits until it has written the file. An encoder that fails is reported, so
    /// that a broken file is never taken for a good one.
    /// </summary>
    public void StopWork()
    {
        var process = _codecProcess;
        _codecProcess = null;
        _textureData = null;
        if (process is null)
            return;
        using (process)
        {
            if (!process.HasExited)
            {
                try
                {
                    _codecInput?.Close();
                }
                catch (IOException) { }
                process.WaitForExit();
            }
            _codecInput = null;
            if (process.ExitCode != 0)
                throw new VideoRecordingException(_failure ?? ExitReport(process));
        }
    }

    protected override void OnDestroying()
    {
        try
        {
            StopWork();
        }
        catch (VideoRecordingException e)
        {
            Log.Info(e.Message);
        }
    }

    private IEnumerator FrameLoop()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            yield return Wait.EndOfFrame;
            if (_codecProcess is not { } process || _textureData is not { } frame)
                yield break;
            if (process.HasExited)
            {
                if (process.ExitCode == 0)
                    yield break;
                _failure = ExitReport(process);
                throw new VideoRecordingException(_failure);
            }
            var readBack = _screen!.ReadScreenRgb(out var width, out var height);
            if (width != _width || height != _height)
                throw new VideoRecordingException("The screen changed size while recording: " + width + "x" + height);
            FlipRows(readBack, frame, _width, _height);
            try
            {
                _codecInput!.Write(frame);
                _codecInput.Flush();
            }
            catch (IOException)
            {
                // The encoder went away in the middle of a frame; its exit tells why on the next one.
            }
        }
    }

    private static string ExitReport(ChildProcess process)
    {
        var report = new StringBuilder("Process finished with exit code ")
            .Append(process.ExitCode.ToString(CultureInfo.InvariantCulture))
            .Append(":\n");
        var error = process.StandardError.TrimEnd();
        if (error.Length > 0)
            report.Append("Std error: ").Append(error).Append('\n');
        var output = process.StandardOutput.TrimEnd();
        if (output.Length > 0)
            report.Append("Std output: ").Append(output).Append('\n');
        return report.ToString().TrimEnd();
    }
}

/// <summary>A recording that could not start or whose encoder failed.</summary>
public sealed class VideoRecordingException(string message, Exception? inner = null) : Exception(message, inner);
