using Corvane.Client.Battles;
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;

namespace Corvane.Client.BattleView.Ground;

/// <summary>
/// A flat sprite lying on the ground: a shadow, an ability's area or an indicator. It sizes its sprite in world
/// units, recolours it, swaps it, and can fade out on playback time.
/// </summary>
public sealed class GroundProjection : BattleComponent
{
    private SpriteRenderer[] _spriteRenderers = [];
    private float _simulationTime;
    private float _fadeOutTime;
    private float _fadeOutDuration;
    private Action? _onFadeOutFinished;

    private void Init()
    {
        _spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Utilities.Assert(
            _spriteRenderers.Length > 0,
            $"No sprite renderer components among the children of {SceneObject.Name}"
        );
        _simulationTime = battle.simulationTime;
        battle.onSimulate.Subscribe(this, OnSimulate);
    }

    private void Finish()
    {
        if (_spriteRenderers.Length > 0)
            SetSpritesAlpha(1f);
        _onFadeOutFinished = null;
        _spriteRenderers = [];
    }

    public void SetSprite(string spriteName)
    {
        var sprite = ResourceManager.LoadAsset<Sprite>(spriteName);
        Utilities.Assert(sprite is not null, $"Sprite '{spriteName}' not found");
        _spriteRenderers[0].Sprite = sprite;
    }

    /// <summary>Scales the object so that its main sprite covers the given ground size.</summary>
    public void SetSize(float widthInUnits, float heightInUnits)
    {
        var size = _spriteRenderers[0].Size;
        SceneObject.LocalScale = new Vector3(widthInUnits / size.X, 1f, heightInUnits / size.Y);
    }

    public void Colorize(Vector4 color)
    {
        foreach (var sprite in _spriteRenderers)
            sprite.Color = color;
    }

    public void SetSpritesAlpha(float alpha)
    {
        foreach (var sprite in _spriteRenderers)
        {
            var c = sprite.Color;
            sprite.Color = new Vector4(c.X, c.Y, c.Z, alpha);
        }
    }

    /// <summary>Fades the sprites out over playback seconds, then calls back once.</summary>
    public void FadeOut(float fadeOutDuration, Action? onFadeOutFinished)
    {
        _fadeOutDuration = fadeOutDuration;
        _fadeOutTime = fadeOutDuration;
        _onFadeOutFinished = onFadeOutFinished;
    }

    private void OnSimulate()
    {
        var now = battle.simulationTime;
        if (_onFadeOutFinished is { } finished)
        {
            _fadeOutTime -= now - _simulationTime;
            SetSpritesAlpha(_fadeOutDuration > 0f ? Math.Clamp(_fadeOutTime / _fadeOutDuration, 0f, 1f) : 0f);
            if (_fadeOutTime <= 0f)
            {
                _onFadeOutFinished = null;
                finished();
            }
        }
        _simulationTime = now;
    }
}
