using Corvane.Client.Battles;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

namespace Corvane.Client.BattleView.Models;

/// <summary>
/// Drives a unit model's animator by parameter hash and keeps its time on the battle's playback: frozen while a
/// live battle waits for its next turn, at the playback speed while the record plays. It also removes a dead
/// unit's model: a delay, the death state, a fade over the last third and the object's end, all in playback time.
/// </summary>
public sealed class AnimationController : BattleComponent
{
    public const string WaitEpicParameter = "waitEpic";

    // Faded models draw after the opaque ones.
    private const int FadeRenderQueue = 2900;

    private static readonly int WaitEpicHash = Animator.StringToHash(WaitEpicParameter);

    private Animator _anim = null!;
    private float _removeDelay;
    private float _removeDuration;
    private float _removeAlphaDuration;
    private float _speedCoef;
    private bool _withEpic;
    private bool _realtimeUpdate;
    private int _state;
    private Renderer? _commonRenderer;

    // The model is pooled: the look its fade changed goes back with it, or the next unit or ghost that takes it from
    // the pool starts see-through.
    private Material? _fadedMaterial;
    private string? _ownShader;
    private int _ownRenderQueue;
    private Vector4 _ownColor;

    private void Init()
    {
        _removeDelay = 0f;
        _removeDuration = 0f;
        _removeAlphaDuration = 0f;
        _speedCoef = 1f;
        _withEpic = false;
        _realtimeUpdate = false;
        _state = 0;
        _commonRenderer = null;
        var animator = SceneObject.GetComponentInChildren<Animator>();
        Utilities.Assert(animator is not null, $"Animator is null on {SceneObject.Name}");
        Utilities.Assert(animator!.Controller is not null, $"Animator has no controller on {SceneObject.Name}");
        _anim = animator;
        foreach (var parameter in animator.Parameters)
        {
            if (parameter.Type == AnimatorParameterType.Bool)
                animator.SetBool(parameter.NameHash, parameter.DefaultBool);
            if (parameter.NameHash == WaitEpicHash)
                _withEpic = true;
        }
    }

    private void Finish()
    {
        _anim.Rebind();
        if (_fadedMaterial is { } material)
        {
            material.Shader = _ownShader!;
            material.RenderQueue = _ownRenderQueue;
            material.Color = _ownColor;
            _fadedMaterial = null;
        }
    }

    public void SetState(int key)
    {
        if (key == _state)
            return;
        if (_state != 0)
            _anim.SetBool(_state, false);
        _anim.SetBool(key, true);
        _state = key;
    }

    public bool HasParameter(int key) => _anim.HasParameter(key);

    public static bool HasParameter(Animator animator, int key) => animator.HasParameter(key);

    public void SetTrigger(int key) => _anim.SetTrigger(key);

    public void SetBool(int key, bool value) => _anim.SetBool(key, value);

    public void SetInt(int key, int value) => _anim.SetInt(key, value);

    public void SetRealtimeUpdate(bool value) => _realtimeUpdate = value;

    public void SetSpeed(float speed) => _speedCoef = speed;

    public bool IsStatePlaying(int layer, int key)
    {
        var info = _anim.GetCurrentStateInfo(layer);
        return info.FullPathHash == key || info.ShortNameHash == key;
    }

    /// <summary>Schedules the model's removal in playback seconds: the death state after the delay, then a fade.</summary>
    public void DestroyObject(float removeDelay, float removeDuration, Renderer? commonRenderer)
    {
        _removeDelay = removeDelay;
        _removeDuration = removeDuration;
        _removeAlphaDuration = removeDuration / 3f;
        _commonRenderer = commonRenderer;
        _speedCoef = 1f;
        if (removeDelay <= 0f)
            SetState(AnimHash.isDeath);
    }

    protected override void OnFrame()
    {
        var current = Battle.instance;
        if (current is null)
            return;
        if (
            !current.isReplay
            && !current.playing
            && !_realtimeUpdate
            && (!_withEpic || _anim.GetFloat(WaitEpicHash) == 0f)
        )
        {
            _anim.Speed = 0f;
            return;
        }
        _anim.Speed = _realtimeUpdate ? 1f : current.simulationSpeed * _speedCoef;
        var dt = Clock.DeltaTime * current.simulationSpeed;
        if (_removeDelay > 0f)
        {
            _removeDelay -= dt;
            if (_removeDelay <= 0f)
                SetState(AnimHash.isDeath);
            return;
        }
        if (_removeDuration <= 0f)
            return;
        _removeDuration -= dt;
        if (_removeDuration <= 0f)
        {
            SceneObjectExt.DestroyObject(SceneObject);
            return;
        }
        if (_removeDuration < _removeAlphaDuration && _commonRenderer.Live()?.Material is { } material)
        {
            if (_fadedMaterial is null)
                (_fadedMaterial, _ownShader, _ownRenderQueue, _ownColor) = (
                    material,
                    material.Shader,
                    material.RenderQueue,
                    material.Color
                );
            if (material.Shader != Shaders.commonAlpha)
                material.Shader = Shaders.commonAlpha;
            material.RenderQueue = FadeRenderQueue;
            var color = material.Color;
            material.Color = new Vector4(color.X, color.Y, color.Z, _removeDuration / _removeAlphaDuration);
        }
    }
}
