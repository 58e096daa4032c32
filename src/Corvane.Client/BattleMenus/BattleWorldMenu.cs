using System.Collections;
using System.Numerics;
using Corvane.Client.Battles;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The parent of a battle's world-space widgets: one root per kind of path and selection widget, and the look of
/// the target and selection outlines that the views read.
/// </summary>
public sealed class BattleWorldMenu : Menu
{
    public const string PathLineWidgetName = "PathLine";
    public const string PathNonWalkableLineWidgetName = "PathLineNonWalkable";
    public const string PathEndPointWidgetName = "PathEndPoint";
    public const string PathFlyMarkWidgetName = "PathFlyMark";
    public const string PathFlyMarkFadeWidgetName = "PathFlyMarkFade";
    public const string PathFlyMarkCommonWidgetName = "PathFlyMarkCommon";
    public const string PathFlyMarkVerticalWidgetName = "Vertical";
    public const string PathEndPointFlyWidgetName = "PathEndPointFly";
    public const string MoveSelectionWidgetName = "MoveSelection";
    public const string GeneratorExplosionRangeWidgetName = "GeneratorExplosionRange";

    private const string WidgetsFolder = "Widgets/";
    private const string CanvasNodeName = "Canvas/";
    private const string ShowWithoutBattle = "Show menu without battle";

    /// <summary>The widget kinds that get a root of their own, in the order the roots are made.</summary>
    private static readonly string[] RootNames =
    [
        PathLineWidgetName,
        PathNonWalkableLineWidgetName,
        PathEndPointWidgetName,
        PathFlyMarkWidgetName,
        PathFlyMarkFadeWidgetName,
        PathFlyMarkCommonWidgetName,
        PathEndPointFlyWidgetName,
        MoveSelectionWidgetName,
        GeneratorExplosionRangeWidgetName,
    ];

    [Authored(Required = true)]
    private Curve? _outlineAnimationCurve = null;

    [Authored]
    private float _targetOutlineTime = 0f;

    [Authored]
    private float _targetOutlineScale = 0f;

    [Authored]
    private Vector4 _targetOutlineColor = Vector4.One;

    [Authored]
    private float _selectionOutlineTime = 0f;

    [Authored]
    private float _selectionOutlineScale = 0f;

    [Authored]
    private Vector4 _selectionOutlineColor = Vector4.One;

    private readonly Dictionary<string, SceneObject> _widgetsRoots = new(StringComparer.Ordinal);

    public Curve? outlineAnimationCurve => _outlineAnimationCurve;
    public float targetOutlineTime => _targetOutlineTime;
    public float targetOutlineScale => _targetOutlineScale;
    public Vector4 targetOutlineColor => _targetOutlineColor;
    public float selectionOutlineTime => _selectionOutlineTime;
    public float selectionOutlineScale => _selectionOutlineScale;
    public Vector4 selectionOutlineColor => _selectionOutlineColor;

    public override void OnRegistered()
    {
        Utilities.Assert(_outlineAnimationCurve is not null, "Outline animation curve can not be null");
        _widgetsRoots.Clear();
        foreach (var name in RootNames)
        {
            var root = new SceneObject(name);
            root.SetParent(SceneObject, keepWorldPlacement: false);
            _widgetsRoots[name] = root;
        }
    }

    public override void OnWillShow() => Utilities.Assert(Battle.instance is not null, ShowWithoutBattle);

    /// <summary>
    /// Grows a world widget from nothing to its own scale and fades it in over so many frames, or shrinks and fades
    /// it out and leaves it inactive at full scale and opacity; a widget already in the asked state is left alone.
    /// </summary>
    public static IEnumerator HudGracefulShow(SceneObject hud, bool visible, int frames)
    {
        if (hud.ActiveSelf == visible)
            yield break;
        var endValue = visible ? 1f : 0f;
        var value = 1f - endValue;
        var step = (endValue - value) / Math.Max(frames, 1);
        var startScale = hud.LocalScale;
        var sprite = hud.GetComponent<SpriteRenderer>();
        if (visible)
            hud.SetActive(true);
        while (!Approximately(value, endValue))
        {
            value = Math.Clamp(value + step, 0f, 1f);
            hud.LocalScale = startScale * value;
            if (sprite is not null)
                sprite.Color = sprite.Color with { W = value };
            yield return null;
        }
        if (visible)
            yield break;
        hud.SetActive(false);
        hud.LocalScale = startScale;
        if (sprite is not null)
            sprite.Color = sprite.Color with { W = 1f };
    }

    /// <summary>The local scale that makes the sprite cover so many world units across and up.</summary>
    public static Vector3 GetSpriteLocalScale(SpriteRenderer sprite, Vector2 worldSize)
    {
        var size = sprite.Size;
        return new Vector3(size.X > 0f ? worldSize.X / size.X : 1f, size.Y > 0f ? worldSize.Y / size.Y : 1f, 1f);
    }

    /// <summary>Whether battle widgets can be made: a battle played without menus (nothing to draw in) shows none.</summary>
    public static bool available => MenuManager.Has<BattleWorldMenu>();

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// A widget made from "Widgets/" + the name, under that kind's root; a kind without a root goes to the menu's
    /// node of that name, below "Canvas/" when the widget draws on a canvas.
    /// </summary>
    public SceneObject InstantiateWidget(string widgetName)
    {
        if (_widgetsRoots.TryGetValue(widgetName, out var root))
            return MenuUtilities.InstantiateWidget(WidgetsFolder + widgetName, root);
        var widget = MenuUtilities.InstantiateWidget(WidgetsFolder + widgetName, SceneObject);
        var path = HasCanvasGraphic(widget) ? CanvasNodeName + widgetName : widgetName;
        widget.SetParent(MenuUtilities.GetWidget(SceneObject, path), keepWorldPlacement: false);
        return widget;
    }

    /// <summary>Shows or hides every widget under the roots at once; widgets under the fallback nodes stay.</summary>
    public void EnableWidgets(bool value)
    {
        foreach (var root in _widgetsRoots.Values)
            root.SetActive(value);
    }

    private static bool HasCanvasGraphic(SceneObject node) =>
        node.GetComponentsInChildren<Graphic>(includeInactive: true).Length > 0;
}
