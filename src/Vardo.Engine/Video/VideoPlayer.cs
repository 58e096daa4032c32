using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Video;

/// <summary>
/// Plays a video clip into a texture, frame by frame on the game clock. Preparing decodes the clip off the main
/// thread; playing before that prepares first and starts once the frames are there.
/// </summary>
public sealed class VideoPlayer : Component
{
    [Authored]
    private bool _isLooping = true;

    private VideoClip? _clip;
    private Task<DecodedVideo>? _decoding;
    private DecodedVideo? _video;
    private bool _playRequested;
    private long _frame;
    private float _frameTime;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
            _decoding = null;
            _video = null;
            Texture = null;
        }
    }

    public bool IsLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    /// <summary>The frame that shows; null until the clip is prepared.</summary>
    public Texture? Texture { get; private set; }

    public bool IsPrepared => Poll();

    public bool IsPlaying { get; private set; }

    public long FrameCount => _video?.Frames.Length ?? 0;

    /// <summary>The frame that shows; setting it jumps there.</summary>
    public long Frame
    {
        get => _frame;
        set
        {
            _frame = FrameCount == 0 ? 0 : Math.Clamp(value, 0, FrameCount - 1);
            _frameTime = 0f;
            Show();
        }
    }

    /// <summary>Starts decoding the clip; <see cref="IsPrepared"/> turns true when it is done.</summary>
    public void Prepare()
    {
        if (_clip is null || _decoding is not null)
            return;
        var clip = _clip;
        _decoding = Task.Run(clip.Decode);
    }

    public void Play()
    {
        Prepare();
        _playRequested = true;
        StartIfReady();
    }

    public void Pause()
    {
        IsPlaying = false;
        _playRequested = false;
    }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _playRequested = false;
        _frame = 0;
        _frameTime = 0f;
        Show();
    }

    protected internal override void OnFrame()
    {
        StartIfReady();
        if (!IsPlaying || _video is null)
            return;
        _frameTime += Clock.DeltaTime;
        while (IsPlaying && _frameTime >= _video.Durations[_frame])
        {
            _frameTime -= _video.Durations[_frame];
            if (_frame + 1 < FrameCount)
                _frame++;
            else if (_isLooping)
                _frame = 0;
            else
                IsPlaying = false;
        }
        Show();
    }

    protected override void OnDisabled() => Pause();

    private void StartIfReady()
    {
        if (_playRequested && Poll())
        {
            _playRequested = false;
            IsPlaying = true;
        }
    }

    private bool Poll()
    {
        if (_video is not null)
            return true;
        if (_decoding is not { IsCompleted: true })
            return false;
        _video = _decoding.Result;
        Texture = new Texture(_video.Width, _video.Height, _clip!.Name);
        Show();
        return true;
    }

    private void Show()
    {
        if (_video is null || Texture is null)
            return;
        _video.Frames[_frame].CopyTo(Texture.Pixels, 0);
        Texture.MarkChanged();
    }
}
