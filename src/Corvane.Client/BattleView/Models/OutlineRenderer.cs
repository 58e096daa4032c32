using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Ui;
using Vardo.Engine.Animation;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Models;

/// <summary>
/// A coloured rim round a unit's model that marks it as a target or as selected: a copy of the model drawn with its
/// smoothed mesh pushed out along the normals, masked by the model so that only the rim outside it shows. Showing
/// can pulse for a while, then grows the rim and fades it in; hiding fades it out and switches the copy off.
/// </summary>
public sealed class OutlineRenderer : EntityComponent
{
    public const string OutlineObjectName = "TargetOutline";
    private const string StencilOpProperty = "_StencilOp";
    private const string ScaleProperty = "_Scale";

    // The common shaders mark the model in the stencil with this, so that the rim is drawn only outside it.
    private const float StencilMark = 2f;

    private Mesh? _smoothedMesh;
    private Material? _outlineMaterial;
    private ModelRenderer? _outlineRenderer;
    private float _outlineDuration;
    private float _outlineCurAlpha;
    private float _outlineTargetAlpha;
    private float _outlineTargetScale;
    private float _outlineScaleAnimationCoef;
    private float _outlineStartTime;
    private float _outlineDelayDuration;
    private Curve? _outlineAnimationCurve;
    private float _scale;

    public bool shown => _outlineRenderer is { Enabled: true };

    public float alpha => _outlineCurAlpha;

    /// <summary>The rim's width in the model's units, as last drawn.</summary>
    public float width => _scale;

    private void Init(Mesh smoothedMesh) => _smoothedMesh = smoothedMesh;

    private void Finish()
    {
        if (_outlineRenderer.Exists())
            Vardo.Framework.Pools.SceneObjectExt.DestroyObject(_outlineRenderer.SceneObject);
        _outlineRenderer = null;
        _outlineMaterial = null;
    }

    private float now => (float)Clock.Time;

    public void Set(bool activate, Vector4 color, float scale, float fade, float delayDuration)
    {
        if (activate)
            Show(color, scale);
        else
            Hide();
        _outlineDuration = fade;
        _outlineStartTime = now;
        _outlineDelayDuration = delayDuration;
    }

    private void Show(Vector4 color, float scale)
    {
        var common = entity.commonRenderer as ModelRenderer;
        if (_outlineRenderer is null)
        {
            if (common is null)
                return;
            _outlineAnimationCurve = MenuManager.Get<BattleWorldMenu>().outlineAnimationCurve;
            _outlineMaterial = new Material(Shaders.outline, "Outline");
            var copy = new SceneObject(OutlineObjectName);
            copy.SetParent(common.SceneObject, keepWorldPlacement: false);
            _outlineRenderer = copy.AddComponent<ModelRenderer>();
            _outlineRenderer.Model = common.Model;
            _outlineRenderer.Mesh = _smoothedMesh;
            _outlineRenderer.FollowNodesOf(common);
            _outlineRenderer.SharedMaterial = _outlineMaterial;
            common.Material?.SetFloat(StencilOpProperty, StencilMark);
            battle.onLateUpdate.Subscribe(this, UpdateOutline);
        }
        _outlineMaterial!.Color = new Vector4(color.X, color.Y, color.Z, _outlineCurAlpha);
        var inner =
            SceneObject.ChildCount > 0 && SceneObject.GetChild(0).ChildCount > 0
                ? SceneObject.GetChild(0).GetChild(0).LocalScale.X
                : 1f;
        _outlineTargetScale = scale / (inner != 0f ? inner : 1f);
        _outlineScaleAnimationCoef = 0f;
        _outlineTargetAlpha = 1f;
        if (!_outlineRenderer.Enabled)
        {
            _outlineRenderer.Enabled = true;
            common?.Material?.SetFloat(StencilOpProperty, StencilMark);
        }
    }

    private void Hide()
    {
        // While the unit's ring is lit, the selection keeps its own rim instead of none.
        if (SceneObject.GetComponent<Selection.SelectionView>() is { isActive: true } selection)
            selection.ShowOutline(true);
        else
            _outlineTargetAlpha = 0f;
        _outlineScaleAnimationCoef = 1f;
    }

    private void UpdateOutline()
    {
        if (_outlineRenderer is not { Enabled: true } || _outlineMaterial is null)
            return;
        var t = now;
        float scale;
        var color = _outlineMaterial.Color;
        if (t < _outlineStartTime + _outlineDelayDuration)
        {
            _outlineMaterial.Color = color with { W = 1f };
            var period = App.Client.instance?.settings?.targetHighlightingPulsePeriod ?? 1f;
            scale = _outlineTargetScale * MenuHelpers.EvaluateOscillationValue(t - _outlineStartTime, period);
        }
        else
        {
            var dt = Clock.DeltaTime;
            _outlineMaterial.Color = color with { W = _outlineCurAlpha };
            if (_outlineCurAlpha != _outlineTargetAlpha)
            {
                _outlineCurAlpha = MoveTowards(_outlineCurAlpha, _outlineTargetAlpha, Step(dt));
                _outlineMaterial.Color = color with { W = _outlineCurAlpha };
            }
            // Also when it was hidden before it had faded in at all: the copy goes off and the model draws plainly.
            if (MathF.Abs(_outlineTargetAlpha) < 1e-6f && _outlineCurAlpha == _outlineTargetAlpha)
            {
                (entity.commonRenderer?.Material)?.SetFloat(StencilOpProperty, 0f);
                _outlineRenderer.Enabled = false;
            }
            _outlineScaleAnimationCoef = MoveTowards(_outlineScaleAnimationCoef, 1f, Step(dt));
            scale = _outlineTargetScale * (_outlineAnimationCurve?.Evaluate(_outlineScaleAnimationCoef) ?? 1f);
        }
        // The shader pushes the surface out along its normals: a scale of 1 + w draws a rim w units wide.
        _scale = MathF.Max(0f, scale - 1f);
        _outlineMaterial.SetFloat(ScaleProperty, _scale);
    }

    private float Step(float dt) => _outlineDuration > 0f ? dt / _outlineDuration : float.PositiveInfinity;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
