using Corvane.Client.Battles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// A screen canvas over the battle whose scale follows the camera's zoom, so that the bars and labels on it keep their
/// size against the map; it tells widgets where a world point lies on it.
/// </summary>
public sealed class BattleOverlayMenu : Menu
{
    private const string ShowWithoutBattle = "Show menu without battle";

    private Battle? _battle;
    private Canvas? _canvas;
    private float _scale = 1f;

    public float scale => _scale;

    public override void OnRegistered()
    {
        _canvas = SceneObject.Parent?.GetComponentInParent<Canvas>();
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    public override void OnWillShow()
    {
        // Menus may register before the application controller exists, and then hear of no battle appearing.
        if (!_battle.Exists())
            OnBattleAppeared(false);
        Utilities.Assert(_battle.Exists(), ShowWithoutBattle);
    }

    /// <summary>Where to put a widget on the overlay so that it sits over the world point.</summary>
    public Vector2 WorldToScreenCoord(Vector3 worldPos) =>
        _canvas is null ? Vector2.Zero : MenuUtilities.WorldToCanvasCoord(_canvas, worldPos) / _scale;

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        _scale = ZoomCoef();
    }

    protected override void OnFrame()
    {
        _scale = ZoomCoef();
        SceneObject.LocalScale = new Vector3(_scale, _scale, 1f);
    }

    private static float ZoomCoef() => Battle.instance?.cameraController?.GetZoomCoef() ?? 1f;
}
