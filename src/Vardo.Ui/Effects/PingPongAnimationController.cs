using Vardo.Engine;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Effects;

/// <summary>
/// Plays the first clip of the clip player on its object by hand, forward or backward from where it stands:
/// the show and hide motion of dialogs, side tabs and switches.
/// </summary>
public sealed class PingPongAnimationController : Component
{
    private ClipPlayer? _animation;
    private ClipState? _animationState;
    private float _normalizedTime;
    private float _speed;
    private Action<float>? _onProcess;
    private bool _advancing;

    public bool isForward => _speed > 0f;

    public float normalizedTime => _normalizedTime;

    /// <summary>Binds a clip player: it stops playing by itself, and this controller drives its first clip.</summary>
    public void SetAnimation(ClipPlayer? animation)
    {
        if (animation is null)
            return;
        _animation = animation;
        animation.PlayOnStart = false;
        animation.Stop();
        _animationState = animation.States.Count > 0 ? animation.States[0] : null;
        if (_animationState is null && animation.Clip is { } clip)
            _animationState = animation.AddClip(clip);
        if (_animationState is null)
            UsageErrors.OnError("Animation is not set");
        _animationState.Speed = 0f;
        _advancing = false;
        // Bound now, while the object is made (as the game loads), so that the first show runs at the frame's pace.
        _animationState.Clip.PrepareFor(animation.SceneObject);
    }

    /// <summary>Heads forward (true) or backward from the current position, showing it at once.</summary>
    public void Play(bool isForward)
    {
        CheckBinding();
        _speed = isForward ? 1f : -1f;
        _advancing = true;
        Apply();
    }

    /// <summary>Jumps to a position and stays there.</summary>
    public void SetNormalizedTime(float t)
    {
        CheckBinding();
        _advancing = false;
        _normalizedTime = Math.Clamp(t, 0f, 1f);
        Apply();
    }

    public void Stop()
    {
        CheckBinding();
        _advancing = false;
    }

    public void SetOnProcess(Action<float>? callback) => _onProcess = callback;

    protected override void OnCreated() => SetAnimation(SceneObject.GetComponent<ClipPlayer>());

    protected override void OnFrame()
    {
        if (!_advancing || _animationState is null)
            return;
        var length = _animationState.Length;
        var delta = EngineHost.Current.Clock.DeltaTime;
        _normalizedTime =
            length > 0f ? Math.Clamp(_normalizedTime + _speed * delta / length, 0f, 1f) : (_speed > 0 ? 1f : 0f);
        Apply();
        if (_normalizedTime is <= 0f or >= 1f)
            _advancing = false;
    }

    private void Apply()
    {
        var state = _animationState!;
        state.NormalizedTime = _normalizedTime;
        state.Clip.SampleOnto(_animation!.SceneObject, state.Time);
        _onProcess?.Invoke(_normalizedTime);
    }

    private void CheckBinding()
    {
        if (_animationState is null)
            SetAnimation(SceneObject.GetComponent<ClipPlayer>());
        if (_animationState is null)
            UsageErrors.OnError("Animation is not set");
        if (_animationState.Speed != 0f)
            UsageErrors.OnError("Animation speed != 0");
    }
}
