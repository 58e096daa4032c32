/*
 * Puts the menu's entity on the 3D stage when the menu shows and clears the stage once it has
 * hidden. OnWillShow picks the model template, pushes it together with the background, leaves the
 * camera to PlaceCamera and creates the upgrade effect; OnDidHide takes these down again.
 * SetEntity or SetNonPlayerEntity has to run before the show, because the template depends on
 * _entity and _isEntityFound. In between, OnModelDrag turns the camera from _targetCameraCoords,
 * which the upgrade animation also writes when it brings the camera back to _initCameraCoords.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Framework.Spherical;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Entity;

using Client = Corvane.Client.App.Client;

/// <summary>The 3D stage: the model's template, the camera on the model's orbit and the drag that turns it.</summary>
public sealed partial class LobbyEntityMenu
{
    public const string ModelPrefix = "Prefabs/UI_";
    /// <summary>
    /// Has no slash, unlike AbilityFolder, because GetModelTemplate appends either "/" or
    /// LockFolderSuffix.
    /// </summary>
    public const string UnitFolder = "Unit";
    public const string AbilityFolder = "Ability/";
    public const string LockFolderSuffix = "_Lock/";
    public const string LockSuffix = "_Lock";
    public const string AbilityLockModel = "UI_Ability_Lock";
    public const string NotSetMessage = "Entity was not set to show info";

    private SceneObject? _model;
    private SceneObject? _upgradeEffectObject;

    /// <summary>The model on the stage while the menu shows.</summary>
    public SceneObject? model => _model;

    /// <summary>The template of an entity's hangar model: owned or locked, unit or ability.</summary>
    public static string GetModelTemplate(EntityDesc desc, string? hangarModel, bool owned)
    {
        // Either sign of an ability is enough. An owned ability with model "X" gives
        // "Prefabs/UI_Ability/X"; a locked one ignores hangarModel, so locked abilities share
        // "Prefabs/UI_Ability/UI_Ability_Lock".
        if (desc.worth?.squad == SquadType.Abilities || desc.ability is not null)
            return ModelPrefix + AbilityFolder + (owned ? hangarModel : AbilityLockModel);
        // A unit has a locked model of its own: "X" gives "Prefabs/UI_Unit/X" when owned and
        // "Prefabs/UI_Unit_Lock/X_Lock" when not.
        return ModelPrefix + UnitFolder + (owned ? "/" : LockFolderSuffix) + hangarModel + (owned ? "" : LockSuffix);
    }

    public override void OnWillShow()
    {
        LobbyMenu.instance?.TryShowPlayerCountersPanel(false);
        var desc = _entity?.desc;
        Utilities.Assert(desc?.view is not null, NotSetMessage);
        var skin = Player.instance?.GetPlayerEntitySkin(desc!);
        var template = GetModelTemplate(desc!, skin?.hangarModel, _isEntityFound);
        // PlaceCamera picks the stage objects by index, so the background must stay first and the
        // model second in this list.
        MenuBackgroundManager.PushBackground(_backroundDesc, [BackgroundName, template], -1, this);
        // PlaceCamera starts from these values, and moves the camera to them unchanged when the
        // model has no orbit.
        _initCameraCoords = _targetCameraCoords = MenuBackgroundManager.GetCameraCoordinates();
        _targetCameraFov = _backroundDesc!.cameraFov;
        var isAbility = desc!.worth?.squad == SquadType.Abilities;
        if (isAbility)
            MenuBackgroundManager.SetCameraLimits(_cameraAbilitiesLimitsCenter, _cameraAbilitiesLimitsMaxOffset);
        else
            MenuBackgroundManager.SetCameraLimits(_cameraLimitsCenter, _cameraLimitsMaxOffset);
        // Drags stay disconnected until PlaceCamera has set the target coordinates and orbit
        // radii, so that OnModelDrag does not work from the previous model's values.
        MenuHelpers.SetDragPanelCallback(_dragPanel!, null);
        PlaceCamera(desc);
        MenuHelpers.SetDragPanelCallback(_dragPanel!, OnModelDrag);
        _notFoundTitle!.SetActive(!_isEntityFound);
        _buttonClose!.SceneObject.SetActive(true);
        _panelSkipAnimation!.SceneObject.SetActive(false);
        // A skip left from an earlier show must not cut short the first upgrade of this one.
        _skipAnimation = false;
        var anchor = _upgradeEffectAnchor!;
        // Made once a show: pooled on first use rather than at start-up.
        if (!PoolManager.Contains(UpgradeEffectName))
            SceneObjectExt.PrepareTemplate(UpgradeEffectName);
        var effect = SceneObjectExt.InstantiateTemplate(UpgradeEffectName, anchor, anchor.Position, anchor.Rotation);
        _upgradeEffectObject = effect;
        _upgradeEffect = effect.GetComponentInChildren<ParticleSystem>(true);
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Settings?.popupLargeOpenSound);
        MenuHelpers.SetScrollPosition(_scroll, 0f);
    }

    private void PlaceCamera(EntityDesc desc)
    {
        var objects = MenuBackgroundManager.GetTopBackgroundObjects();
        if (objects.Count > 0)
            objects[0].LocalScale *= _hangarScaleCoef;
        // A missing model leaves _model null, and the camera then keeps the background's own
        // coordinates.
        _model = objects.Count > 1 ? objects[1] : null;
        if (_model is not null)
            _model.LocalScale = new Vector3(desc.view?.hangarModelScaleCoef ?? 1f);
        var orbit = _model?.GetComponentInChildren<LobbyEntityOrbit>(true)?.desc;
        // Null when the model carries no orbit; OnModelDrag then turns the camera without changing
        // its distance.
        _orbitRadiuses = orbit?.radius;
        if (orbit is not null)
        {
            // The ellipsoid's radius in the orbit's own direction, lengthened for narrow screens:
            // a radius of 5 with a coefficient of 1.3 puts the camera at 6.5.
            var distance =
                SphericalCoordinatesUtility.GetEllipsoidRadius(orbit.radius, orbit.latitude, orbit.longitude)
                * _cameraDistanceCoef;
            // The orbit's centre is in the model's own space, which the model's scale stretches.
            var centre = _model!.TransformPoint(orbit.center);
            _targetCameraCoords = new SphericalCoordinates(centre, distance, orbit.latitude, orbit.longitude);
            // An fov of zero or less leaves the background's value from OnWillShow in place.
            if (orbit.fov > 0f)
                _targetCameraFov = orbit.fov;
        }
        // The coordinates that MoveCameraTo returns, not the requested ones, become both the start
        // of the next drag and the position an upgrade goes back to.
        _targetCameraCoords = _initCameraCoords = MenuBackgroundManager.MoveCameraTo(
            _targetCameraCoords,
            0f,
            true,
            1f,
            null
        );
        MenuBackgroundManager.SetCameraFov(_targetCameraFov);
    }

    public override void OnDidHide()
    {
        MenuBackgroundManager.ResetCameraLimits();
        MenuBackgroundManager.PopBackground(this);
        _model = null;
        LobbyMenu.instance?.TryShowPlayerCountersPanel(true);
        // The effect was instantiated apart from the pushed background, so it is destroyed
        // separately. With the field cleared, RestartUpgradeEffect does nothing until the next
        // show.
        if (_upgradeEffectObject.Exists())
            SceneObjectExt.DestroyObject(_upgradeEffectObject);
        _upgradeEffectObject = null;
        _upgradeEffect = null;
    }

    /// <summary>Plays every emitter of the upgrade effect from its start.</summary>
    private void RestartUpgradeEffect()
    {
        if (!_upgradeEffectObject.Exists())
            return;
        foreach (var system in _upgradeEffectObject.GetComponentsInChildren<ParticleSystem>(true))
            system.Restart(false);
    }

    /// <summary>A drag turns the camera round the model; each move starts part-way into an ease-out, for inertia.</summary>
    private void OnModelDrag(SingleTouchDragPanel.Phase phase, Vector2 position, Vector2 delta)
    {
        if (phase is not (SingleTouchDragPanel.Phase.MovedInside or SingleTouchDragPanel.Phase.MovedOutside))
            return;
        // The upgrade animation has the camera while it runs, and a drag would pull it off the way
        // back to its start.
        if (isUpgrading)
            return;
        // Working from the last target rather than from where the camera is now lets quick
        // successive moves add up while the easing still runs.
        var target = _targetCameraCoords;
        // With a speed of 0.3, a delta of (10, 5) adds 3 to the longitude and takes 1.5 from the
        // latitude.
        target.latitude -= delta.Y * DragSpeed;
        target.longitude += delta.X * DragSpeed;
        // The radii differ by axis, so the distance is worked out again for each new direction to
        // keep the camera on the ellipsoid.
        if (_orbitRadiuses is { } radius)
            target.distance =
                SphericalCoordinatesUtility.GetEllipsoidRadius(radius, target.latitude, target.longitude)
                * _cameraDistanceCoef;
        _targetCameraCoords = MenuBackgroundManager.MoveCameraTo(
            target,
            MoveInertiaDuration,
            false,
            MoveInertiaNormalizedTime,
            MenuUtilities.QuadOutCurve.Evaluate
        );
    }
}
