/*
 * Holds the scene parts and camera limits of the entity menu, which its methods fill and read.
 * FillSlotInfo writes the cost, rarity, level and experience parts without null checks, so they
 * must be set before it runs.
 */
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Spherical;
using Vardo.Ui.Controls;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Entity;

/// <summary>The menu's parts, as its template names them.</summary>
public sealed partial class LobbyEntityMenu
{
    [Authored(Required = true)]
    private MenuBackgroundDesc? _backroundDesc = null;

    /// <summary>
    /// The four camera limits are not marked required and stay at the default coordinates when
    /// nothing is authored.
    /// </summary>
    [Authored]
    private SphericalCoordinates _cameraLimitsCenter = default;

    [Authored]
    private SphericalCoordinates _cameraLimitsMaxOffset = default;

    [Authored]
    private SphericalCoordinates _cameraAbilitiesLimitsCenter = default;

    [Authored]
    private SphericalCoordinates _cameraAbilitiesLimitsMaxOffset = default;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonClose = null;

    [Authored(Required = true)]
    private SingleTouchButton? _panelSkipAnimation = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonSquad = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonUpgrade = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonHowToVideo = null;

    [Authored(Required = true)]
    private SingleTouchDragPanel? _dragPanel = null;

    [Authored(Required = true)]
    private SceneObject? _flashHowToVideo = null;

    [Authored(Required = true)]
    private GridLayoutGroup? _perksGrid = null;

    /// <summary>
    /// FillBasicGrid compares the grid it is given with this one by reference, and records row
    /// numbers for the upgrade only when they match.
    /// </summary>
    [Authored(Required = true)]
    private VerticalLayoutGroup? _basicGrid = null;

    /// <summary>
    /// Switched off at level 0, which is how an entity the player does not own is shown.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _levelNode = null;

    [Authored(Required = true)]
    private Label? _level = null;

    [Authored(Required = true)]
    private Label? _experience = null;

    /// <summary>
    /// Its fill node changes once experience reaches the need below the maximum level: 120 of 100
    /// takes the upgrade fill. A need of zero shows a full bar.
    /// </summary>
    [Authored(Required = true)]
    private ProgressBar? _experienceProgressBar = null;

    /// <summary>
    /// Shows energy when the energy cost is above zero, otherwise antimatter; the value beside it
    /// follows the same choice.
    /// </summary>
    [Authored(Required = true)]
    private Image? _battleCostIcon = null;

    [Authored(Required = true)]
    private Label? _battleCostValue = null;

    /// <summary>
    /// SetRarityWidget destroys the first child here before adding the new widget, so nothing else
    /// should be placed under it.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _rarityAnchor = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scroll = null;

    [Authored(Required = true)]
    private SceneObject? _notFoundTitle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleMoreInfo = null;

    [Authored(Required = true)]
    private SceneObject? _advancedGrid = null;

    [Authored(Required = true)]
    private SceneObject? _upgradeEffectAnchor = null;

    [Authored(Required = true)]
    private Image? _progressGlow = null;

    [Authored(Required = true)]
    private SceneObject? _progressBlink = null;
}
