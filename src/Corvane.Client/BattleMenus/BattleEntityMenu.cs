using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Ui;
using Corvane.Core.Data.Entities;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The small popup that tells what a unit, ability or building is during a battle: its name, level, perks and basic
/// properties, with a current value beside the maximum where one is given. It opens under the finger, turned so that
/// it stays on screen, and closes at the next press, scroll or touch anywhere.
/// </summary>
public sealed class BattleEntityMenu : Menu
{
    public const string PerksFolder = "Sprites/Perks";
    public const string BasicPropertiesFolder = "Sprites/HangarBasicProperties";
    public const string PerkTemplate = "Widgets/BattleEntityPerk";
    public const string BasicPropertyTemplate = "Widgets/EntityInfoBasicProp";
    public const string LevelKey = "LVL";
    public const int PivotCount = 4;
    private const string CurrentNodeName = "Current";
    private const string IconNodeName = "Icon";

    [Authored(Required = true)]
    private CanvasRect? _infoPanel = null;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _level = null;

    [Authored(Required = true)]
    private SceneObject? _perksGrid = null;

    [Authored(Required = true)]
    private SceneObject? _paramsGrid = null;

    [Authored(Required = true)]
    private CanvasRect? _pivots = null;

    private Battle? _battle;
    private Canvas? _canvas;
    private Sprite[] _perksSprites = [];
    private Sprite[] _basicSprites = [];
    private bool _isSkipTouchChecking;

    public bool isInfoShown => _infoPanel!.SceneObject.ActiveSelf;

    public CanvasRect infoPanel => _infoPanel!;

    /// <summary>The pivot that lands on the touch: the one active marker.</summary>
    public int activePivot
    {
        get
        {
            for (var i = 0; i < _pivots!.SceneObject.ChildCount; i++)
                if (_pivots.SceneObject.GetChild(i).ActiveSelf)
                    return i;
            return -1;
        }
    }

    public override void OnRegistered()
    {
        Utilities.Assert(_pivots!.SceneObject.ChildCount == PivotCount, "Illegal pivots count");
        _canvas = SceneObject.GetComponentInParent<Canvas>() ?? SceneObject.GetComponent<Canvas>();
        // A set that the content does not have yet shows no pictures rather than failing the battle's menus.
        _perksSprites = ResourceManager.ResourcesLoadAll<Sprite>(PerksFolder);
        _basicSprites = ResourceManager.ResourcesLoadAll<Sprite>(BasicPropertiesFolder);
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        _battle?.onPhaseSwitched.SubscribeIgnoreActivity(this, () => HideEntityInfo(true));
    }

    public override void OnWillShow()
    {
        if (!_battle.Exists())
            OnBattleAppeared(false);
        Utilities.Assert(_battle.Exists(), "Show menu without battle");
        _infoPanel!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Opens the popup for the entity at a screen point. <paramref name="currentValues"/> holds one entry per basic
    /// property; a negative or missing entry shows the plain value.
    /// </summary>
    public void ShowEntityInfo(
        long playerId,
        EntityDesc entityDesc,
        IReadOnlyList<int>? currentValues,
        Vector2 screenPos
    )
    {
        var skin = _battle.Live()?.GetPlayerEntitySkin(entityDesc, playerId);
        if (skin is null || string.IsNullOrEmpty(skin.hangarName))
            return;
        _title!.Text = Localization.Get(skin.hangarName) ?? skin.hangarName;
        _level!.Text =
            entityDesc.level.ToString(CultureInfo.InvariantCulture) + " " + (Localization.Get(LevelKey) ?? LevelKey);
        FillPerks(entityDesc);
        FillBasicProperties(entityDesc, currentValues);
        _infoPanel!.SceneObject.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_infoPanel);
        var pivot = ChoosePivot(screenPos, MenuUtilities.centerScreenPosition);
        for (var i = 0; i < PivotCount; i++)
            _pivots!.SceneObject.GetChild(i).SetActive(i == pivot);
        var marker = _pivots!.SceneObject.GetChild(pivot).GetComponent<CanvasRect>()!;
        var inPivots = Vector3.Transform(marker.SceneObject.Position, _pivots.SceneObject.WorldToLocal);
        var point = _canvas is null ? screenPos : MenuUtilities.ScreenToCanvasCoord(_canvas, screenPos);
        _infoPanel.AnchoredPosition = point - new Vector2(inPivots.X, inPivots.Y);
        _isSkipTouchChecking = true;
    }

    /// <summary>Closes the popup; with <paramref name="hideAffectRange"/> an open popup also takes the range display away.</summary>
    public void HideEntityInfo(bool hideAffectRange)
    {
        var wasOpen = _infoPanel!.SceneObject.ActiveSelf;
        _infoPanel.SceneObject.SetActive(false);
        if (hideAffectRange && wasOpen && _battle.Live()?.tactics is { } tactics)
            tactics.DisableAffectRange(false);
    }

    /// <summary>
    /// 0 left-bottom, 1 left-top, 2 right-bottom, 3 right-top, after the quarter of the screen that was touched; a
    /// point on a centre line counts as right or top.
    /// </summary>
    public static int ChoosePivot(Vector2 screenPos, Vector2 centre)
    {
        var left = screenPos.X < centre.X;
        var below = screenPos.Y < centre.Y;
        return left ? (below ? 0 : 1) : (below ? 2 : 3);
    }

    private void FillPerks(EntityDesc desc)
    {
        var perks = desc.view?.hangarPerks ?? [];
        Utilities.Assert(perks.Length % 2 == 0, desc.name + " " + perks.Length.ToString(CultureInfo.InvariantCulture));
        MenuUtilities.ResizeGrid(
            _perksGrid!,
            PerkTemplate,
            perks.Length / 2,
            (widget, i) =>
            {
                if ((widget.GetComponent<Image>() ?? widget.GetComponentInChildren<Image>()) is { } image)
                    image.Sprite = FindSprite(_perksSprites, perks[2 * i + 1]);
            }
        );
    }

    private void FillBasicProperties(EntityDesc desc, IReadOnlyList<int>? currentValues)
    {
        var properties = desc.view?.hangarBasicProperties ?? [];
        MenuUtilities.ResizeGrid(
            _paramsGrid!,
            BasicPropertyTemplate,
            properties.Length / 2,
            (widget, i) =>
            {
                var current = MenuUtilities.GetWidget<Label>(widget, CurrentNodeName);
                MenuManager.Get<LobbyEntityMenu>().SetPropertyValue(widget, properties[2 * i], desc, null, out _);
                current.Color = Vector4.One;
                // The maximum beside the current value is written in markup: the row must read it as such.
                var hasCurrent = currentValues is not null && i < currentValues.Count && currentValues[i] >= 0;
                current.Markup = hasCurrent;
                if (hasCurrent)
                    current.Text = WithCurrentValue(currentValues![i], current.Text, (int)current.FontSize);
                var icon = MenuUtilities.GetWidget<Image>(widget, IconNodeName);
                icon.Color = Vector4.One;
                icon.Sprite = FindSprite(_basicSprites, properties[2 * i + 1]);
            }
        );
    }

    /// <summary>"230" and, in the inactive colour, "/500": the current value beside the plain one.</summary>
    public static string WithCurrentValue(int current, string plain, int fontSize) =>
        current.ToString(CultureInfo.InvariantCulture)
        + MenuHelpers.GetRichText("/" + plain, fontSize, Rgba32.From(MenuHelpers.inactiveColor));

    // A loaded sprite's name carries its folder; the tables name the sprite alone.
    private static Sprite? FindSprite(Sprite[] sprites, string name) => LobbyEntityMenu.FindSprite(sprites, name);

    protected override void OnLateFrame()
    {
        if (_isSkipTouchChecking)
        {
            _isSkipTouchChecking = false;
            return;
        }
        var input = EngineHost.Current.Input;
        if (input.WasPressed(PointerButton.Left) || input.Scroll != Vector2.Zero)
            HideEntityInfo(true);
    }
}
