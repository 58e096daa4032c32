using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Effects;

/// <summary>
/// Puts the effect on its object (canvas particles or a scrolling texture) into the batch group of its tag:
/// as the group's master it generates; otherwise it shows what the master generates.
/// </summary>
public sealed class EffectBatchElement : Component
{
    [Authored]
    private string _batchTag = "";

    private EffectBatchManager? _effectBatchManager;
    private ParticleCanvasMeshGenerator? _particleCanvasMeshGenerator;
    private TextureOffsetAnimation? _textureOffsetAnimation;
    private bool _isMaster;
    private Routine? _registration;

    public bool isMaster => _isMaster;

    public string BatchTag
    {
        get => _batchTag;
        set => _batchTag = value;
    }

    public ParticleCanvasMeshGenerator? ParticleGenerator => _particleCanvasMeshGenerator;

    public TextureOffsetAnimation? TextureAnimation => _textureOffsetAnimation;

    protected override void OnCreated() => FindEffects();

    private void FindEffects()
    {
        _particleCanvasMeshGenerator = SceneObject.GetComponent<ParticleCanvasMeshGenerator>();
        _textureOffsetAnimation = SceneObject.GetComponent<TextureOffsetAnimation>();
        if (_particleCanvasMeshGenerator is null && _textureOffsetAnimation is null)
            MenuUtilities.OnError("EffectBatchElement has to be ParticleCanvasMeshGenerator or TextureOffsetAnimation");
    }

    protected override void OnEnabled()
    {
        if (_particleCanvasMeshGenerator is null && _textureOffsetAnimation is null)
            FindEffects();
        if (string.IsNullOrEmpty(_batchTag))
        {
            Log.Warning("No batch tag for ParticleCanvasBatchElement " + SceneObject.Name);
            return;
        }
        _registration = StartRoutine(Register());
    }

    private IEnumerator Register()
    {
        if (EffectBatchManager.instance is null)
            yield return Wait.FixedStep;
        if (EffectBatchManager.instance is not { } manager)
            yield break;
        if (manager.IsActiveAndEnabled)
            SetMaster(null, 0f);
        _effectBatchManager = manager;
        manager.RegisterElement(_batchTag, this, true);
        _registration = null;
    }

    protected override void OnDisabled()
    {
        StopRoutine(_registration);
        _registration = null;
        if (_effectBatchManager is { IsDestroyed: false } manager)
            manager.RegisterElement(_batchTag, this, false);
        _effectBatchManager = null;
    }

    // A copy that only showed the master's result gets a mesh and a time of its own again.
    protected override void OnDestroying()
    {
        if (_isMaster)
            return;
        _particleCanvasMeshGenerator?.EnableGeneration(true, 0f);
        _textureOffsetAnimation?.EnableGeneration(true, 0f);
    }

    /// <summary>Called by the manager every frame: the master generates from the group's time, the others show its result.</summary>
    public void SetMaster(EffectBatchElement? master, float time)
    {
        var self = master == this;
        var changed = master is null || self != _isMaster;
        _isMaster = self;
        if (_particleCanvasMeshGenerator is { } particles)
        {
            if (changed)
                particles.EnableGeneration(self, time);
            if (!self && master?._particleCanvasMeshGenerator is { } source)
                particles.SetMeshFromSibling(source);
        }
        if (_textureOffsetAnimation is { } texture)
        {
            if (changed)
                texture.EnableGeneration(self, time);
            if (!self && master?._textureOffsetAnimation is { } source)
                texture.SetOffsetFromSibling(source);
        }
    }
}
