using Corvane.Client.Battles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The screen-space layer over the battle world that holds the units' and generators' bars; it grows with the
/// camera's zoom so that the bars keep their size against the models.
/// </summary>
public sealed class BattleOverlayMenu : Menu
{
    private Battle? _battle;
    private Canvas? _canvas;
    private float _scale = 1f;

    public float scale => _scale;

    public override void OnRegistered()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        _scale = _battle?.cameraController?.GetZoomCoef() ?? 1f;
    }

    public override void OnWillShow() => Utilities.Assert(_battle.Exists(), "Show menu without battle");

    protected override void OnFrame()
    {
        _scale = (_battle.Exists() ? _battle.cameraController : null)?.GetZoomCoef() ?? 1f;
        SceneObject.LocalScale = new Vector3(_scale, _scale, 1f);
    }

    /// <summary>The position on the overlay that sits over a world point.</summary>
    public Vector2 WorldToScreenCoord(Vector3 worldPos) =>
        MenuUtilities.WorldToCanvasCoord(_canvas!, worldPos) / _scale;
}
