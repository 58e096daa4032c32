using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;

namespace Corvane.Client.Ui;

/// <summary>
/// The presentation data that every screen shares (colours by team, sprites, the inactive material, the skin
/// table, the look of top-list slots, release and ban thresholds), read through static helpers.
/// </summary>
public sealed partial class MenuHelpers : Component
{
    private const float NarrowAspect = 1.5f;
    private const float TwoPi = 6.2831855f;

    [Authored]
    private Material? _inactiveMaterial = null;

    [Authored]
    private Vector4 _activeColor = Vector4.One;

    [Authored]
    private Vector4 _inactiveColor = Vector4.One;

    [Authored]
    private Vector4 _upgradeColor = Vector4.One;

    [Authored]
    private float _highlightBrightnessCoef = 1.2f;

    [Authored]
    private WidgetSkinInfo[] _widgetSkinInfos = [];

    [Authored]
    private Vector4 _battleHudsAllyColor = Vector4.One;

    [Authored]
    private Vector4[] _battleOpponentsScreenPlayerColors = [];

    [Authored]
    private Vector4[] _battleHudsPlayerColors = [];

    [Authored]
    private Vector4[] _battleBarsPlayerColors = [];

    [Authored]
    private Vector4[] _unitColors = [];

    [Authored]
    private Vector4[] _replayPlayerColors = [];

    [Authored]
    private Sprite? _energySprite = null;

    [Authored]
    private Sprite? _antimatterSprite = null;

    [Authored]
    private Vector4[] _topLeadSlotColors = [];

    [Authored]
    private Sprite[] _topLeadCornerSprites = [];

    [Authored]
    private Vector4[] _topSpecialSlotColors = [];

    [Authored]
    private Vector4[] _topDefaultSlotColors = [];

    [Authored]
    private string _topSpecialSlotTemplateName = "";

    [Authored]
    private Vector4[] _topGridColors = [];

    [Authored]
    private int[] _entityReleaseMessagesIntervals = [];

    [Authored]
    private string[] _entityReleaseMessagesLocKeys = [];

    [Authored]
    private float _banExpirationTimeMessageTypeThresholdHours = 24f;

    [Authored]
    private Sprite? _lobbyUpgradeHearthSprite = null;

    [Authored]
    private Sprite? _battleResultCreditsSprite = null;

    private static MenuHelpers? _instance;

    private readonly HashSet<Component> _forbiddenWidgets = new(ReferenceEqualityComparer.Instance);

    // The narrowness is judged once: page widths and text bounds measured at start-up must stay valid.
    private float _startAspect = 16f / 9f;

    /// <summary>The registered instance; every helper fails the same way before there is one.</summary>
    public static MenuHelpers GetInstance()
    {
        Utilities.Assert(_instance.Exists(), "MenuHelpers was not instantiated");
        return _instance!;
    }

    public static Vector4 activeColor => GetInstance()._activeColor;

    public static Vector4 inactiveColor => GetInstance()._inactiveColor;

    public static Vector4 upgradeColor => GetInstance()._upgradeColor;

    public static Vector4[] topSpecialSlotColors => GetInstance()._topSpecialSlotColors;

    public static Vector4[] topDefaultSlotColors => GetInstance()._topDefaultSlotColors;

    public static Vector4[] unitColors => GetInstance()._unitColors;

    public static Sprite? energySprite => GetInstance()._energySprite;

    public static Sprite? antimatterSprite => GetInstance()._antimatterSprite;

    public static Sprite? lobbyUpgradeHearthSprite => GetInstance()._lobbyUpgradeHearthSprite;

    public static Sprite? battleResultCreditsSprite => GetInstance()._battleResultCreditsSprite;

    /// <summary>The factor on the brightness of pressed widgets.</summary>
    public static float highlightBrightnessCoef => GetInstance()._highlightBrightnessCoef;

    protected override void OnCreated()
    {
        _instance = this;
        _forbiddenWidgets.Clear();
        if (EngineHost.IsRunning && EngineHost.Current.Display is { Width: > 0, Height: > 0 } display)
            _startAspect = (float)display.Width / display.Height;
        foreach (var info in _widgetSkinInfos)
            Utilities.Assert(!string.IsNullOrEmpty(info.templateName), "Empty template for skin");
        Utilities.Assert(_entityReleaseMessagesIntervals.Length > 0, "Release messages intervals are empty");
        Utilities.Assert(_entityReleaseMessagesLocKeys.Length > 0, "Release messages keys are empty");
        Utilities.Assert(
            _entityReleaseMessagesIntervals.Length == _entityReleaseMessagesLocKeys.Length,
            "Release messages intervals and keys must have same size"
        );
        for (var i = 1; i < _entityReleaseMessagesIntervals.Length; i++)
            Utilities.Assert(
                _entityReleaseMessagesIntervals[i - 1] < _entityReleaseMessagesIntervals[i],
                "Release messages intervals must be ascending"
            );
    }

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    public static Vector4 GetBattleUnitColor(int ourTeamId, int teamId) =>
        ByTeam(GetInstance()._unitColors, ourTeamId, teamId);

    public static Vector4 GetBattleOpponentScreenPlayerColor(int ourTeamId, int teamId) =>
        ByTeam(GetInstance()._battleOpponentsScreenPlayerColors, ourTeamId, teamId);

    public static Vector4 GetBattleBarsPlayerColors(int ourTeamId, int teamId) =>
        ByTeam(GetInstance()._battleBarsPlayerColors, ourTeamId, teamId);

    public static Vector4 GetReplayPlayerPanelColor(int ourTeamId, int teamId) =>
        ByTeam(GetInstance()._replayPlayerColors, ourTeamId, teamId);

    public static Vector4 GetBattleHudsColor(int ourTeamId, int teamId, bool ignoreAllyColor)
    {
        var self = GetInstance();
        if (teamId == ourTeamId && !ignoreAllyColor)
            return self._battleHudsAllyColor;
        return ByTeam(self._battleHudsPlayerColors, ourTeamId, teamId);
    }

    /// <summary>Marks a widget forbidden (greyed; a toggle also locked) or allows it again; a call that changes nothing does nothing.</summary>
    public static void SetWidgetForbidden(Component widget, bool value)
    {
        var self = GetInstance();
        var changed = value ? self._forbiddenWidgets.Add(widget) : self._forbiddenWidgets.Remove(widget);
        if (!changed)
            return;
        EnableGraphics(widget, !value);
        // TODO(SingleTouchToggle): a toggle's isTogglingLocked becomes value.
    }

    public static bool IsWidgetForbidden(Component widget) => GetInstance()._forbiddenWidgets.Contains(widget);

    /// <summary>
    /// Swaps the default and the inactive material on every graphic below the widget, inactive ones included;
    /// graphics with a material of their own keep it.
    /// </summary>
    public static void EnableGraphics(Component widget, bool value)
    {
        var inactive = GetInstance()._inactiveMaterial;
        foreach (var graphic in widget.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var material = graphic.Material;
            if (material != Graphic.DefaultMaterial && material != inactive)
                continue;
            graphic.Material = value || inactive is null ? Graphic.DefaultMaterial : inactive;
        }
    }

    /// <summary>Whether the screen at start-up was closer to square than 3 : 2, in either orientation.</summary>
    public static bool IsNarrowScreen() => IsNarrow(GetInstance()._startAspect);

    public static bool IsNarrow(float aspect)
    {
        if (aspect < 1f)
            aspect = 1f / aspect;
        return aspect < NarrowAspect;
    }

    /// <summary>1 at time 0, 0 at half a period, back to 1 at a full one.</summary>
    public static float EvaluateOscillationValue(float time, float period) =>
        (MathF.Cos(TwoPi * time / period) + 1f) * 0.5f;

    private static Vector4 ByTeam(Vector4[] list, int ourTeamId, int teamId) =>
        teamId == ourTeamId ? list[0] : list[1 + GameplayHelpers.GetEnemyTeamIndex(teamId, ourTeamId)];
}
