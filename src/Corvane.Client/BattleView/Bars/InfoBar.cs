/*
 * Turns an entity's health, shield and visibility events into a card on the screen or the map.
 * Init chooses the kind of card from the entity's description, builds the widget, fills the bars
 * and only then subscribes to the events, so the handlers find everything in place. After that
 * OnSetCurHealth and OnSetShield move the bars, and OnLateUpdate keeps a unit's or generator's
 * card over its object. The shield capacity decides which of the two bars is in use. Finish
 * destroys the widget and clears the reference that the helpers check.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleView.Bars;

/// <summary>
/// The floating card of a battle object: a unit's health bar with its shield and level, a generator's bar with its
/// health number, both following their object on the overlay, or the name and rating card lying on the map in
/// front of a player's base.
/// </summary>
public sealed partial class InfoBar : EntityComponent
{
    /// <summary>
    /// The values index WidgetNames and WidgetPaths, so they must run from zero without gaps. The
    /// member names become part of the widget names: Generator leads to "Widgets/InfoBarGenerator",
    /// so renaming a member also changes which widget is loaded.
    /// </summary>
    public enum InfoBarType
    {
        Unit = 0,
        Generator = 1,
        Player = 2,
    }

    public const string WidgetNameBase = "InfoBar";
    public const string TextWidgetName = "Text";
    public const string LevelWidgetName = "Level";
    public const string HealthBarWidgetName = "HealthBar";
    public const string ShieldWidgetName = "Shield";
    public const string HealthFillWidgetName = "HealthFill";
    public const string ShieldFillWidgetName = "ShieldFill";
    public const float PlayerPanelAlphaCoef = 0.5f;
    public const float UnitPanelColorCoef = 0.2f;
    public const float UnitPanelAlpha = 0.8f;
    public const float PlayerInfoDistance = 7f;
    private const string WidgetsFolder = "Widgets/";
    /// <summary>
    /// A localization key, also shown as it is when no translation is found.
    /// </summary>
    private const string BotRatingKey = "Pirate";

    // Each bar's widget name and path, by bar type, made once rather than for every unit.
    private static readonly string[] WidgetNames = Enum.GetValues<InfoBarType>()
        .Select(type => WidgetNameBase + type)
        .ToArray();
    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below WidgetNames, which
    /// it reads.
    /// </summary>
    private static readonly string[] WidgetPaths = WidgetNames.Select(name => WidgetsFolder + name).ToArray();

    private float _curHealth;
    private float _curShield;
    /// <summary>
    /// Above zero, health changes leave the health bar alone; at zero or below, the shield is
    /// ignored, also by hurt.
    /// </summary>
    private float _maxShield;
    private InfoBarType _barType;
    private SceneObject? _hud;
    private SceneObject? _hudHealthBar;
    private Label? _healthText;
    private ProgressBar? _healthProgressBar;
    private ProgressBar? _shieldProgressBar;
    /// <summary>
    /// Added to the object's position in the world before projection, while _screenOffset is added
    /// to the projected point.
    /// </summary>
    private Vector3 _colliderOffset;
    private Vector3 _hudDefaultAngles;
    private Vector2 _screenOffset;
    private Vector4 _baseLevelPanelColor;
    private bool _needInitializePlayerInfo;
    /// <summary>
    /// True while the shield bar drains after its capacity has gone. The end of the drain and the
    /// hiding of the card both call FinishHealthSwitch, and this flag lets only the first of them
    /// make the switch.
    /// </summary>
    private bool _healthSwitchPending;

    public InfoBarType barType => _barType;

    public SceneObject? hud => _hud;

    /// <summary>The object has lost health or shield since it came.</summary>
    public bool hurt =>
        _curHealth < (entity.desc.defence?.health ?? 0f) || (_maxShield > 0f && _curShield < _maxShield);

    private bool _hasShield => _maxShield > 0f;

    private static Settings settings => App.Client.instance!.settings!;

    private void Init()
    {
        var desc = entity.desc;
        Utilities.Assert(
            desc.defence is not null || desc.spawner is { type: SpawnerType.Unit },
            $"defence = {(desc.defence is not null ? "True" : "False")} spawner = {(desc.spawner is not null ? "True" : "False")}"
        );
        var c = MenuHelpers.GetBattleBarsPlayerColors(battle.ourTeamId, entity.teamId);
        if (desc.defence is { } defence)
        {
            // Defence is checked before the spawner, so an object with both gets a bar, not a
            // player card.
            _barType = defence.isGenerator ? InfoBarType.Generator : InfoBarType.Unit;
            _curHealth = defence.health;
            _curShield = _maxShield = defence.shield;
            // A darkened team colour: a channel of 1 becomes 0.2, and the alpha is 0.8 whatever
            // the team colour's own alpha.
            _baseLevelPanelColor = new Vector4(
                UnitPanelColorCoef * c.X,
                UnitPanelColorCoef * c.Y,
                UnitPanelColorCoef * c.Z,
                UnitPanelAlpha
            );
        }
        else
            _barType = InfoBarType.Player;
        var widgetName = WidgetNames[(int)_barType];
        // The card is turned at the first late update, not here, because TurnPlayerCard searches
        // the battle for the bases and asserts that it finds exactly one.
        _needInitializePlayerInfo = _barType == InfoBarType.Player;
        if (_barType == InfoBarType.Player)
            CreatePlayerCard(widgetName, c);
        else
            CreateBar(widgetName, c);
        _screenOffset = new Vector2(0f, desc.view?.infoBarOffsetY ?? 0f);
        // Only one of these two calls fills a bar: the first returns when there is a shield, the
        // second when there is none. A player card has neither bar, so both return.
        RefreshHealthBar(false);
        RefreshShieldBar(false, false);
        SetShieldBarEnabled(_hasShield);
        ShowDebugRadius();
        entity.onSetVisibility.Subscribe(this, OnSetVisibility);
        entity.onSetCurHealth.Subscribe(this, OnSetCurHealth);
        entity.onSetShield.Subscribe(this, OnSetShield);
        battle.onLateUpdate.Subscribe(this, OnLateUpdate);
    }

    private void CreateBar(string widgetName, Vector4 c)
    {
        var overlay = MenuManager.Get<BattleOverlayMenu>();
        _hud = MenuUtilities.InstantiateWidget(
            WidgetPaths[(int)_barType],
            MenuUtilities.GetWidget(overlay.SceneObject, widgetName)
        );
        SetText(
            LevelWidgetName + "/" + TextWidgetName,
            entity.desc.level.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        if (_barType == InfoBarType.Generator)
        {
            SetColor(LevelWidgetName, _baseLevelPanelColor);
            _healthText = Find(HealthBarWidgetName + "/" + TextWidgetName)?.GetComponent<Label>();
        }
        else
        {
            // Gives the panel its resting colour through the same method that the selector event
            // calls later; _hud must already be set.
            HighlightLevelPanelColor(entity, false);
            battle.tactics?.onActivateSelector.Subscribe(this, HighlightLevelPanelColor);
        }
        SetColor(HealthBarWidgetName + "/" + HealthFillWidgetName, c);
        SetColor(HealthBarWidgetName + "/" + ShieldFillWidgetName, c);
        _hudHealthBar = Find(HealthBarWidgetName);
        _healthProgressBar = Find(HealthBarWidgetName + "/" + HealthFillWidgetName)?.GetComponent<ProgressBar>();
        _shieldProgressBar = Find(HealthBarWidgetName + "/" + ShieldFillWidgetName)?.GetComponent<ProgressBar>();
        // Without a box collider the height is zero and the card is placed from the object's own
        // position.
        var height = SceneObject.GetComponent<Vardo.Engine.Physics.BoxCollider>()?.Size.Y ?? 0f;
        _colliderOffset = new Vector3(0f, height, 0f);
    }

    private void CreatePlayerCard(string widgetName, Vector4 c)
    {
        var world = MenuManager.Get<BattleWorldMenu>();
        _hud = world.InstantiateWidget(widgetName);
        var size = battle.landscape!.size;
        var centre = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        var position = SceneObject.Position;
        var towards = centre - position;
        // The card never goes past the map's centre. With the centre at (20, 0, 20) and a base at
        // (20, 0, 5), the distance is 15, the step 7 and the card lands at (20, 0, 12); a base 4
        // away puts it on the centre.
        var step = Math.Min(PlayerInfoDistance, towards.Length());
        // A base exactly on the centre has no direction, and normalizing a zero vector would give
        // NaN coordinates.
        var target = towards.LengthSquared() > 0f ? position + Vector3.Normalize(towards) * step : position;
        PlaceOnWorldCanvas(_hud, target);
        // Taken before TurnPlayerCard rotates the card, so that Finish can put the angles back.
        _hudDefaultAngles = _hud.LocalEulerAngles;
        var profile = battle.GetBattlePlayerProfile(entity.ownerId);
        Utilities.Assert(profile is not null, "BattlePlayerProfile is null");
        // Inactive graphics are tinted too, so parts switched on later have the team colour.
        foreach (var graphic in _hud.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.Color = new Vector4(c.X, c.Y, c.Z, c.W * PlayerPanelAlphaCoef);
        if (Find("Name")?.GetComponent<Label>() is { } name)
        {
            // Names are players' own text: shown as typed, never read as markup.
            name.Markup = false;
            name.Text = PlayerNames(profile!);
        }
        // A negative profile id marks a bot.
        var isBot = profile!.id < 0;
        var mode = battle.battleMode;
        // The rating shows only in one against one, and in training only for a player who is not a
        // bot. A bot outside training shows a word instead of a number, without the icon.
        Find("Rating")?.SetActive(mode == BattleMode.OneVsOne && (!battle.isTraining || !isBot));
        Find("Rating/Icon")?.SetActive(!isBot);
        SetText(
            "Rating/Value",
            isBot
                ? Localization.Get(BotRatingKey) ?? BotRatingKey
                : profile.rating.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
    }

    /// <summary>A widget on the world menu's canvas is laid out by its rectangle: it is put there, not moved.</summary>
    private static void PlaceOnWorldCanvas(SceneObject widget, Vector3 world)
    {
        if (widget.GetComponent<CanvasRect>() is { } rect && widget.Parent is { } holder)
        {
            // The point is taken into the parent's space and its local Z dropped, which keeps the
            // card in the canvas plane.
            var local = holder.InverseTransformPoint(world);
            rect.AnchoredPosition = new Vector2(local.X, local.Y);
        }
        else
            widget.Position = world;
    }

    private static string PlayerNames(Core.Records.Battles.BattlePlayerProfile owner)
    {
        var mode = battle.battleMode;
        // In the other modes the card names just the base's owner; in these two it lists the
        // owner's whole team, one name a line, in the order of the battle's profiles.
        if (mode is not (BattleMode.TwoVsTwo or BattleMode.ThreeVsThree))
            return owner.name ?? "";
        var names = new System.Text.StringBuilder();
        foreach (var profile in battle.playerProfiles)
        {
            if (profile.teamId != owner.teamId)
                continue;
            // Testing the text, not a counter, means that an empty or null first name leaves no
            // blank line at the top.
            if (names.Length > 0)
                names.Append('\n');
            names.Append(profile.name);
        }
        return names.ToString();
    }

    /// <summary>
    /// Gives null without a card or when the path is absent, so SetText and SetColor then quietly
    /// do nothing.
    /// </summary>
    private SceneObject? Find(string path) => _hud?.Find(path);

    private void SetText(string path, string text)
    {
        if (Find(path)?.GetComponent<Label>() is { } label)
            label.Text = text;
    }

    private void SetColor(string path, Vector4 color)
    {
        if (Find(path)?.GetComponent<Image>() is { } image)
            image.Color = color;
    }

    /// <summary>The level panel of the unit whose targets are being chosen shows the selection colour.</summary>
    public void HighlightLevelPanelColor(Entity destEntity, bool value)
    {
        // The event carries the unit concerned, and each subscribed bar ignores those that are not
        // its own.
        if (_hud is null || destEntity != entity)
            return;
        var color = value ? MenuManager.Get<BattleWorldMenu>().selectionOutlineColor : _baseLevelPanelColor;
        SetColor(LevelWidgetName, color);
    }

    protected override void OnEnabled() => _hud?.SetActive(true);

    protected override void OnDisabled()
    {
        // A switch still waiting for the drain to end is made now, so the card comes back with the
        // health bar.
        FinishHealthSwitch();
        _hud?.SetActive(false);
    }

    private void Finish()
    {
        if (_hud.Exists())
        {
            // Undoes the turn of a player card before the widget is given up; for the other bars
            // the stored angles are still zero.
            _hud.LocalEulerAngles = _hudDefaultAngles;
            MenuUtilities.DestroyWidget(_hud);
        }
        _hud = null;
    }
}
