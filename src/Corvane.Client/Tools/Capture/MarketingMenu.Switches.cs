/*
 * Hides parts of the interface and frees the camera for taking pictures. Each frame OnFrame runs
 * the handlers whose key was just pressed, then moves the camera if free flight is on. The switch
 * methods change a flag and apply it to menus, the pointer or the battle's camera controller.
 * Menus are looked up through MenuManager at the moment of use and guarded by Has, because which
 * ones exist depends on whether a battle, a replay or the hangar is open.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.BattleMenus.Replay;
using Corvane.Client.Battles;
using Corvane.Client.Ui.Menus;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Input;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tools.Capture;

using Client = Corvane.Client.App.Client;

/// <summary>What the keys switch, and the free camera that they fly.</summary>
public sealed partial class MarketingMenu
{
    private const float CameraResetSeconds = 0.4f;
    private const string BottomPanelPath = "Interface/BottomPanel";
    private const string DragPanelName = "DragPanel";

    private static InputState input => EngineHost.Current.Input;

    /// <summary>
    /// The argument picks whose menus are switched: the replay menu, or the control and economics
    /// menus of a live battle.
    /// </summary>
    public void OnSwitchBattleMenus(bool replay)
    {
        _menuEnabled = !_menuEnabled;
        if (!replay)
        {
            SetMenuNodeActive<BattleControlMenu>(_menuEnabled);
            SetMenuNodeActive<BattleEconomicsMenu>(_menuEnabled);
        }
        else
            SetMenuNodeActive<BattleReplayMenu>(_menuEnabled);
        if (MenuManager.Has<BattleWorldMenu>())
            MenuManager.Get<BattleWorldMenu>().EnableWidgets(_menuEnabled);
        // The pointer comes and goes with the menus, while its lock stays as it was.
        SetPointer(_menuEnabled, input.PointerLocked);
        var global = MenuManager.Has<GlobalMenu>() ? MenuManager.Get<GlobalMenu>() : null;
        if (_menuEnabled)
        {
            // The counter returns only if the player's settings ask for it; a missing client or
            // missing settings count as no.
            global?.ShowFPS(Client.instance?.settings?.showFps == true);
            if (!replay && MenuManager.Has<BattleOverlayMenu>())
                MenuManager.Show<BattleOverlayMenu>();
        }
        else
        {
            global?.ShowFPS(false);
            // In a replay the overlay stays as it is. The pattern also matches when there is no
            // battle at all, and then the overlay is hidden.
            if (Battle.instance is not { isReplay: true } && MenuManager.Has<BattleOverlayMenu>())
                MenuManager.Hide<BattleOverlayMenu>();
        }
    }

    /// <summary>The unit view stays where it is; only its group's alpha hides it.</summary>
    public void OnSwitchLobbyEntityMenus(bool value)
    {
        // Takes the wanted state instead of flipping it, so repeating a call changes nothing.
        _menuEnabled = value;
        if (_hangarMenu?.SceneObject.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = value ? 1f : 0f;
    }

    /// <summary>
    /// Takes the camera away from the battle's controller and gives it back. The controller is
    /// disabled during the flight, since otherwise it and MoveCamera would both steer the same
    /// camera.
    /// </summary>
    public void OnSwitchFreeCameraInBattle()
    {
        _freeCamera = !_freeCamera;
        // Despite its name, this flag turns mouse steering off when true: MoveCamera reads the
        // mouse while it is false. Each switch therefore starts with the mouse steering.
        _freeCameraEnableMouse = false;
        // Locks the pointer during the flight and unlocks it afterwards; whether it shows is still
        // up to _cursorVisible.
        SetPointer(_cursorVisible, _freeCamera);
        if (Battle.instance?.cameraController is not { } controller)
            return;
        controller.Enabled = !_freeCamera;
        // Flying has moved the camera away, so the controller, already enabled again, is told to
        // reset its coordinates.
        if (!_freeCamera)
            controller.ResetCameraCoordinates(CameraResetSeconds, null);
    }

    /// <summary>
    /// Uses the same flags as the battle version, but there is no controller to stop here; the unit
    /// view's drag panel is made deaf to the pointer instead.
    /// </summary>
    public void OnSwitchFreeCameraInHangar()
    {
        _freeCamera = !_freeCamera;
        _freeCameraEnableMouse = false;
        SetPointer(_cursorVisible, _freeCamera);
        // The unit view's own drag would turn the model against the free camera.
        if (
            _hangarMenu is not null
            && Vardo.Framework.Utilities.DeepFind(_hangarMenu.SceneObject, DragPanelName, false) is { } panel
        )
            foreach (var graphic in panel.GetComponents<Graphic>())
                graphic.RaycastTarget = !_freeCamera;
    }

    public void OnSwitchBottomPanel()
    {
        _bottomPanelVisible = !_bottomPanelVisible;
        if (!MenuManager.Has<BattleReplayMenu>())
            return;
        var panel = MenuManager.Get<BattleReplayMenu>().SceneObject.Find(BottomPanelPath);
        if (panel is null)
            return;
        // Inactive graphics are included, so one that is activated later does not show up in a
        // hidden panel.
        foreach (var graphic in panel.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var color = graphic.Color;
            // Changes only W, the alpha; the colour stays and the objects remain active.
            graphic.Color = color with { W = _bottomPanelVisible ? 1f : 0f };
        }
    }

    /// <summary>
    /// Switches the overlay's node on or off, whereas OnSwitchBattleMenus shows and hides the menu
    /// through MenuManager, so the two do not undo each other.
    /// </summary>
    public void OnSwitchUnitsInfoBars()
    {
        _unitsInfoBarsEnabled = !_unitsInfoBarsEnabled;
        SetMenuNodeActive<BattleOverlayMenu>(_unitsInfoBarsEnabled);
    }

    /// <summary>For a control of the template; no key shows or hides the pointer this way.</summary>
    public void OnSwitchMouseCoursor(bool value)
    {
        // Remembered because the free camera switches set the pointer again from this field.
        _cursorVisible = value;
        SetPointer(value, input.PointerLocked);
    }

    /// <summary>
    /// True stops the mouse from turning the free camera, false lets it; the keys work either way,
    /// and the pointer's lock is not touched.
    /// </summary>
    public void OnSwitchLockMouse() => _freeCameraEnableMouse = !_freeCameraEnableMouse;

    public void OnSwitchTurn() => Battle.instance?.SwitchPlanning();

    public void OnSwitchPause()
    {
        if (MenuManager.Has<BattleReplayMenu>())
            MenuManager.Get<BattleReplayMenu>().SwitchPause();
    }

    private void TogglePointer()
    {
        _cursorVisible = !_cursorVisible;
        SetPointer(_cursorVisible, input.PointerLocked);
    }

    /// <summary>
    /// Sets both properties at once, so a caller that means to change one passes the current value
    /// of the other.
    /// </summary>
    private static void SetPointer(bool visible, bool locked)
    {
        input.PointerVisible = visible;
        input.PointerLocked = locked;
    }

    private static void SetMenuNodeActive<T>(bool value)
        where T : Menu
    {
        if (MenuManager.Has<T>())
            MenuManager.Get<T>().SceneObject.SetActive(value);
    }

    protected override void OnFrame()
    {
        if (_state == State.None)
            return;
        // Runs over a copy, so an action that changes _handlers does not break the enumeration.
        foreach (var (key, action) in _handlers.ToArray())
            if (input.WasPressed(key))
                action();
        // Checked after the handlers, so the key that starts the flight already counts in this
        // frame.
        if (!_freeCamera)
            return;
        // During a battle its own camera is flown, otherwise the scene's main one.
        var camera = Battle.instance is { } battle ? battle.worldCamera : Camera.Main;
        if (camera is null)
            return;
        MoveCamera(camera.SceneObject, Clock.DeltaTime);
    }

    /// <summary>One frame of the free camera: keys move and turn it along its own axes, the mouse turns it too.</summary>
    public void MoveCamera(SceneObject camera, float frameTime)
    {
        // Shift speeds up turning as well as moving. Multiplying by the frame time keeps the speed
        // independent of the frame rate: a speed of 10 over 0.02 seconds moves 0.2.
        var factor = input.IsHeld(Key.LeftShift) ? ShiftSpeedUp : 1f;
        var step = _moveSpeed * factor * frameTime;
        // The keys are tested separately, so they combine: W with D flies diagonally, and W with S
        // cancels out.
        if (input.IsHeld(Key.W))
            camera.Position += camera.Forward * step;
        if (input.IsHeld(Key.A))
            camera.Position -= camera.Right * step;
        if (input.IsHeld(Key.S))
            camera.Position -= camera.Forward * step;
        if (input.IsHeld(Key.D))
            camera.Position += camera.Right * step;
        if (input.IsHeld(Key.Q))
            camera.Position += camera.Up * step;
        if (input.IsHeld(Key.E))
            camera.Position -= camera.Up * step;
        var angle = factor * _rotationSpeed * frameTime;
        if (input.IsHeld(Key.Up))
            camera.Rotate(-Axes.Right, angle);
        if (input.IsHeld(Key.Down))
            camera.Rotate(Axes.Right, angle);
        if (input.IsHeld(Key.Right))
            camera.Rotate(Axes.Up, angle);
        if (input.IsHeld(Key.Left))
            camera.Rotate(-Axes.Up, angle);
        if (!_freeCameraEnableMouse)
        {
            // The mouse scales the turn of a held key: 30 pixels to the right read as 3 and turn
            // the camera three times as far as the Right key does in that frame.
            var mouse = MouseAxes();
            if (mouse.X != 0f)
                camera.Rotate(Axes.Up, angle * mouse.X);
            if (mouse.Y != 0f)
                camera.Rotate(-Axes.Right, angle * mouse.Y);
        }
        // Turning about the camera's own axes, up and sideways in turn, gradually tilts it;
        // clearing the roll each frame keeps the horizon level.
        var euler = camera.EulerAngles;
        camera.EulerAngles = new Vector3(euler.X, euler.Y, 0f);
    }

    /// <summary>The mouse's movement this frame in tenths of its pixels, as the usual "Mouse X" and "Mouse Y" axes read.</summary>
    private static Vector2 MouseAxes() => input.PointerDelta * MouseAxisScale;

    private const float MouseAxisScale = 0.1f;
}
