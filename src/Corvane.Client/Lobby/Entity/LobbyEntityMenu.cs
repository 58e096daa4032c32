/*
 * Holds the menu's state and fills its information column for one entity. OnRegistered runs first
 * and hooks up settings and player whenever they arrive; after that, SetEntity or
 * SetNonPlayerEntity chooses the entity before each show. For an owned entity, RefreshUpgradeState
 * decides about the upgrade and its answer goes into FillRows, a pair that is repeated when the
 * server sends new entities. _isEntityFound separates owned from unowned entities, and isUpgrading
 * keeps outside events from disturbing a running animation.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Framework.Spherical;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Entity;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The full-screen page of one unit or ability: its model on a 3D stage that the player turns by dragging, and an
/// information column with name, description, cost, rarity, level, experience, perks and property rows, the how-to
/// link and the squad and upgrade buttons.
/// </summary>
public sealed partial class LobbyEntityMenu : Menu
{
    public const string BackgroundName = "Prefabs/UI_Common/UI_EntityBackground";
    public const string UpgradeEffectName = "Prefabs/UI_Common/UI_EntityUpgrade";
    public const string ProgressBarFillNodeName = "Fill";
    public const string ProgressBarFillUpgradeNodeName = "FillUpgrade";
    public const string UpgradeButtonCostTextName = "Cost/Value";
    public const string UpgradeButtonExperienceTextName = "Experience/Value";
    public const string PerkSlotTemplate = "Widgets/EntityInfoPerkSlot";
    public const string FlyingTextInfoTemplate = "Widgets/FlyingTextInfo";
    public const string FlyingTextErrorTemplate = "Widgets/FlyingTextError";
    public const string HowToBaseUrlKey = "HowToBaseUrl";
    public const string NoHowToId = "NoHowTo";
    public const string NoHowToKey = "No how to video";
    public const string NeedCreditsId = "EntityUpgradeCredits";
    public const string NeedCreditsKey = "Need more credits";
    public const string MaxLevelKey = "MAX LEVEL";
    public const string LevelKey = "LEVEL";
    public const string ResetHowToViewedRpc = "ResetEntityHowToViewed";

    private PlayerEntity? _entity;
    private string? _howToUrl;
    private ParticleSystem? _upgradeEffect;
    private Sprite[] _perksSprites = [];
    private Sprite[] _basicSprites = [];
    /// <summary>
    /// Created in OnSettingsAppeared, so it is null until the settings are there.
    /// </summary>
    private EntityInfoParser? _parser;
    private Routine? _upgradingRoutine;
    /// <summary>
    /// Set by the skip panel and the back button; the upgrade routine looks at it between frames.
    /// </summary>
    private bool _skipAnimation;
    private Routine? _scrollCo;
    private bool _isEntityFound;
    private SphericalCoordinates _initCameraCoords;
    private SphericalCoordinates _targetCameraCoords;
    /// <summary>
    /// Radii of the model's orbit ellipsoid, or null for a model without an orbit.
    /// </summary>
    private Vector3? _orbitRadiuses;
    private float _cameraDistanceCoef = 1f;
    private float _hangarScaleCoef = 1f;
    private float _targetCameraFov;
    private bool _isInSquad;

    public const float DragSpeed = 0.3f;
    public const float RestoreCameraPositionDuration = 0.7f;
    public const float MoveInertiaDuration = 1f;
    /// <summary>
    /// The share of the one-second move that is treated as already past when a drag step begins, so
    /// the camera responds at once and then slows down.
    /// </summary>
    public const float MoveInertiaNormalizedTime = 0.4f;
    public const float OrbitBaseAspect = 16f / 9f;
    public const float OrbitBaseAspectCoef = 0.9f;
    public const float OrbitBaseAspectHangarCoef = 0.8f;

    /// <summary>The shown entity; for one the player does not own, a record holding only its description.</summary>
    public PlayerEntity? entity => _entity;

    public bool isEntityFound => _isEntityFound;

    /// <summary>
    /// False both before the first upgrade and after the routine has ended or been stopped, so
    /// callers need no null check.
    /// </summary>
    public bool isUpgrading => _upgradingRoutine is { IsRunning: true };

    public string? howToUrl => _howToUrl;

    public float cameraDistanceCoef => _cameraDistanceCoef;

    public float hangarScaleCoef => _hangarScaleCoef;

    public SphericalCoordinates targetCameraCoords => _targetCameraCoords;

    /// <summary>
    /// The widget accessors from here on rely on the widget fields being bound already; they do not
    /// check for null.
    /// </summary>
    public SingleTouchButton buttonUpgrade => _buttonUpgrade!;

    public SingleTouchButton buttonSquad => _buttonSquad!;

    public SingleTouchButton buttonHowToVideo => _buttonHowToVideo!;

    public SingleTouchButton buttonClose => _buttonClose!;

    public SingleTouchButton panelSkipAnimation => _panelSkipAnimation!;

    public SingleTouchDragPanel dragPanel => _dragPanel!;

    public SceneObject basicGrid => _basicGrid!.SceneObject;

    public SceneObject advancedGrid => _advancedGrid!;

    public SceneObject perksGrid => _perksGrid!.SceneObject;

    public string titleText => _title!.Text;

    public string levelText => _level!.Text;

    public string experienceText => _experience!.Text;

    /// <summary>
    /// Null until the client has its settings. Code that can run earlier uses "?.", while methods
    /// that need the tables assert with "!".
    /// </summary>
    private static Core.Data.Settings? Settings => Client.instance?.settings;

    public override void OnRegistered()
    {
        MenuHelpers.SetButtonCallback(_panelSkipAnimation, null, () => _skipAnimation = true);
        _perksSprites = ResourceManager.LoadAssets<Sprite>(PerksSpritesPath);
        _basicSprites = ResourceManager.LoadAssets<Sprite>(BasicSpritesPath);
        // Without a main camera the base aspect is used, which leaves both coefficients at 1.
        SetAspectCoefficients(Camera.Main is { } camera ? camera.Aspect : OrbitBaseAspect);
        // Settings may arrive before or after the menu is registered, so the code subscribes and
        // also calls the handler directly if they are already there. The player is treated the
        // same way below.
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, OnSettingsAppeared);
        if (Settings is not null)
            OnSettingsAppeared();
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    /// <summary>Screens narrower than the base aspect move the camera out and enlarge the stage behind the model.</summary>
    public void SetAspectCoefficients(float aspect)
    {
        // An aspect of 4:3 gives 1.333 - 1 = 0.333, so the distance coefficient becomes 1.3 and
        // the stage coefficient about 1.27. Wider screens would give a negative number, which is
        // cut to 0, and an aspect of zero or less also gives 0 instead of a division by zero.
        var a = aspect > 0f ? MathF.Max(0f, OrbitBaseAspect / aspect - 1f) : 0f;
        _cameraDistanceCoef = 1f + OrbitBaseAspectCoef * a;
        _hangarScaleCoef = 1f + OrbitBaseAspectHangarCoef * a;
    }

    private void OnSettingsAppeared()
    {
        var settings = Settings!;
        // A settings object without property descriptions gives an empty parser instead of a null
        // one.
        _parser = new EntityInfoParser(settings.entityInfoProps ?? []);
        var tap = settings.buttonTapSound;
        MenuHelpers.SetButtonCallback(_buttonClose, tap, () => MenuManager.Hide<LobbyEntityMenu>());
        MenuHelpers.SetButtonCallback(_buttonHowToVideo, tap, OnHowToTap);
        BackButtonManager.RegisterMenuCallback(this, OnBackButton);
        MenuHelpers.SetToggleCallback(_toggleMoreInfo!, OnMoreInfo, null);
        _toggleMoreInfo!.isOn = false;
        _progressGlow!.Color = MenuHelpers.upgradeColor;
        MenuUtilities.GetWidget<Label>(_buttonUpgrade!.SceneObject, UpgradeButtonExperienceTextName).Color =
            MenuHelpers.upgradeColor;
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance!;
        player.onProfileChanged.Subscribe(this, OnProfileChanged);
        player.onReceiveEntities.Subscribe(this, OnReceiveEntities);
    }

    private void OnBackButton()
    {
        // Leaving halfway would hide the menu under a running routine, so the back button first
        // speeds up the animation and closes the menu only when none is running.
        if (isUpgrading)
            _skipAnimation = true;
        else
            MenuManager.Hide<LobbyEntityMenu>();
    }

    private void OnProfileChanged(Core.Records.Profiles.PlayerProfile prev, Core.Records.Profiles.PlayerProfile cur)
    {
        // Only credits decide whether the button is greyed, so other profile changes are ignored.
        // The ownership test also covers the time before an entity is set, when
        // RefreshUpgradeState would meet a null _entity.
        if (_isEntityFound && prev.credits != cur.credits)
            RefreshUpgradeState();
    }

    /// <summary>
    /// The server's entities replace the records the menu was given: the shown one is found again by its name, so
    /// that prices and the upgrade are judged on the stored level rather than on a record that is no longer kept.
    /// </summary>
    private void OnReceiveEntities()
    {
        // Leaves the page as it is while the hangar's own upgrade call is running, for an unowned
        // entity, and when the new list no longer contains the name.
        if (
            _ignoreReceiveEntities
            || !_isEntityFound
            || _entity?.name is not { } name
            || FindOwned(name) is not { } fresh
        )
            return;
        _entity = fresh;
        // The fresh record is kept even during the animation, but drawing it now would overwrite
        // the rows being counted; the routine refills them at its end.
        if (isUpgrading)
            return;
        FillSlotInfo(name);
        FillRows(RefreshUpgradeState());
    }

    /// <summary>Prepares the menu for an owned entity; a squad member gets no squad button.</summary>
    public void SetEntity(PlayerEntity entity, bool isInSquad)
    {
        _isEntityFound = true;
        // Must be set before the calls below, since RefreshUpgradeState and FillRows read the
        // entity from this field.
        _entity = entity;
        _isInSquad = isInSquad;
        var desc = entity.desc!;
        FillTitle(desc);
        FillHowTo(desc);
        FillSlotInfo(entity.name!);
        _buttonSquad!.SceneObject.SetActive(!isInSquad);
        MenuHelpers.SetButtonCallback(_buttonSquad, Settings?.buttonTapSound, OnSquadTap);
        // The argument is evaluated first, so the button, gain and price are up to date before the
        // rows are filled.
        FillRows(RefreshUpgradeState());
    }

    /// <summary>Prepares the menu for an entity the player does not own: no level, squad or upgrade.</summary>
    public void SetNonPlayerEntity(EntityDesc desc)
    {
        _isEntityFound = false;
        // The record has no name of its own, so the code below passes the description's name, and
        // OnHowToTap reads it from there too.
        _entity = new PlayerEntity { desc = desc };
        _isInSquad = false;
        FillTitle(desc);
        FillSlotInfo(desc.name!);
        FillHowTo(desc);
        // Null for the next level: an entity that is not owned has no gains to show.
        FillParams(desc, null, _perksGrid!.SceneObject, PerkSlotTemplate, _basicGrid!.SceneObject, _advancedGrid!);
        _buttonSquad!.SceneObject.SetActive(false);
        // RefreshUpgradeState is not called on this path, so a button left visible by an owned
        // entity has to be hidden here.
        _buttonUpgrade!.SceneObject.SetActive(false);
    }

    private void FillTitle(EntityDesc desc)
    {
        // The title comes from the player's skin for this entity, and is empty when there is no
        // player or skin.
        var skin = Player.instance?.GetPlayerEntitySkin(desc);
        _title!.Text = Text(skin?.hangarName);
        _description!.Text = Text(desc.view?.hangarDescription);
    }

    /// <summary>The rows with the next level's gains while an upgrade is possible, without them otherwise.</summary>
    private void FillRows(bool upgradePossible)
    {
        var entity = _entity!;
        var desc = entity.desc!;
        // An entity at level 3 is compared with the description of the same name for level 4.
        var next = upgradePossible
            ? GameplayHelpers.GetEntityDesc(Settings!.entities, desc.name!, entity.level + 1)
            : null;
        FillParams(desc, next, _perksGrid!.SceneObject, PerkSlotTemplate, _basicGrid!.SceneObject, _advancedGrid!);
    }

    private void OnSquadTap()
    {
        // Read before hiding, so the selection does not depend on what hiding does to the menu's
        // state.
        var name = _entity?.name;
        MenuManager.Hide<LobbyEntityMenu>();
        LobbyMenu.instance?.hangar?.SelectEntity(name);
    }

    /// <summary>The how-to button: hidden in the tutorial, greyed without a video, marked until first opened.</summary>
    public void FillHowTo(EntityDesc desc)
    {
        var button = _buttonHowToVideo!;
        if (Player.IsTutorial())
        {
            button.SceneObject.SetActive(false);
            return;
        }
        button.SceneObject.SetActive(true);
        var key = Localization.Get(desc.view?.howToKey) ?? "";
        // The translated key is appended to the base address. A missing key or translation makes
        // the address null, and that null is what marks "no video" here and in OnHowToTap.
        _howToUrl = string.IsNullOrEmpty(key) ? null : (Localization.Get(HowToBaseUrlKey) ?? "") + key;
        // Both ways: a unit without a video must not leave the next one greyed.
        MenuHelpers.SetWidgetForbidden(button, _howToUrl is null);
        // A player without a viewed list has opened none, so the comparison with true counts null
        // as not viewed.
        var viewed = Player.instance?.profile.howToVideoEntitiesViewed?.Contains(desc.name!) == true;
        _flashHowToVideo!.SetActive(_howToUrl is not null && !viewed);
    }

    private void OnHowToTap()
    {
        // A greyed button still receives taps, and the player gets a short message instead of a
        // browser.
        if (_howToUrl is null)
        {
            AuxFlyingTextManager.StartTextWidget(
                NoHowToId,
                FlyingTextInfoTemplate,
                Text(NoHowToKey),
                _buttonHowToVideo!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        _flashHowToVideo!.SetActive(false);
        // An unowned entity's record holds only its description, so the name comes from there.
        var name = _entity?.desc?.name;
        if (Player.instance is { } player && name is not null)
        {
            var viewed = player.profile.howToVideoEntitiesViewed;
            // Reported and added only the first time, so the list gets no duplicates and the
            // server no repeated calls. The local change lets the next FillHowTo leave the mark
            // off without waiting for the server.
            if (viewed?.Contains(name) != true)
            {
                player.Rpc(ResetHowToViewedRpc, name);
                player.PerformProfileLocalChange();
                (player.profile.howToVideoEntitiesViewed ??= []).Add(name);
            }
        }
        App.Client.instance?.OpenBrowser(_howToUrl, false);
    }

    private void OnMoreInfo(bool on)
    {
        var toggle = _toggleMoreInfo!.SceneObject;
        var scale = toggle.LocalScale;
        // Flips the toggle upside down while the list is open; only Y is set, so the X and Z
        // scales are kept.
        toggle.LocalScale = new Vector3(scale.X, on ? -1f : 1f, scale.Z);
        ExpandList(on, this, ref _scrollCo, _scroll!, _advancedGrid!);
    }

    private static PlayerEntity? FindOwned(string name)
    {
        // Returns the first match in list order. Without a player or an entity list the loop runs
        // over nothing and the result is null.
        foreach (var owned in Player.instance?.entities ?? [])
            if (owned.name == name)
                return owned;
        return null;
    }

    /// <summary>
    /// Falls back from the translation to the key itself and then to an empty string, so an
    /// untranslated "Need more credits" still reads as a message and a null key leaves the label
    /// blank.
    /// </summary>
    private static string Text(string? key) => Localization.Get(key) ?? key ?? "";
}
