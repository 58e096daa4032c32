using Vardo.Engine.Scene;

namespace Vardo.Engine.Particles;

/// <summary>Puts a shared particle effect's emitters under its object when it first comes alive (once: a copy keeps them).</summary>
public sealed class ParticleEffectNode : Component
{
    [Authored(Required = true)]
    private ParticleEffect? _effect;

    public ParticleEffect? Effect
    {
        get => _effect;
        set => _effect = value;
    }

    protected override void OnCreated()
    {
        if (_effect is null || _effect.Emitters.Count == 0)
            return;
        if (SceneObject.FindChild(_effect.Emitters[0].Name) is null)
            _effect.BuildUnder(SceneObject);
    }
}
