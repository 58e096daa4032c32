/*
 * Turns function keys into a table of actions that depends on what the player is looking at.
 * Client, battle and menu events subscribed in OnRegistered end in SwitchState, which sets the
 * camera speeds, rebuilds the key table through FillHandlers and then stores the new state. The
 * toggles for menus, pointer and camera are shared by the key actions and return to their defaults
 * on entering None. Apart from the keys, a console field takes a server address until a player
 * appears.
 */
using System.Text.RegularExpressions;
using Corvane.Client.App;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tools.Capture;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The capture menu for promotional footage on a desktop: function keys hide the battle and hangar interface piece
/// by piece, fly a free camera through a battle, a replay or the unit view, pause a replay or end a turn; before the
/// player signs in, a typed numeric address points the game at another entry server.
/// </summary>
public sealed partial class MarketingMenu : Menu
{
    public const float BattleMoveSpeed = 20.0f;
    public const float BattleRotationSpeed = 10.0f;
    public const float HangarMoveSpeed = 20.0f;
    public const float HangarRotationSpeed = 45.0f;
    public const float ShiftSpeedUp = 4.0f;
    public const string WrongServerAddressKey = "Wrong server address";

    /// <summary>Four groups of one to three digits; the groups have no range limit.</summary>
    private static readonly Regex ServerAddress = new(
        "^[0-9]{1,3}\\.[0-9]{1,3}\\.[0-9]{1,3}\\.[0-9]{1,3}$",
        RegexOptions.CultureInvariant
    );

    /// <summary>What the keys act on.</summary>
    public enum State
    {
        None = 0,
        Battle = 1,
        Replay = 2,
        Hangar = 3,
    }

    [Authored(Required = true)]
    private DoneEditInputField? _console = null;

    [Authored(Required = true)]
    private Label? _consoleResult = null;

    private bool _menuEnabled = true;
    private bool _cursorVisible = true;
    private bool _freeCamera;
    private bool _freeCameraEnableMouse = true;
    private bool _bottomPanelVisible = true;
    private bool _unitsInfoBarsEnabled = true;
    private float _moveSpeed;
    private float _rotationSpeed;
    private State _state = State.None;
    /// <summary>
    /// Key and action pairs for the current state alone: a change of state clears the list before
    /// refilling it, and None leaves it empty.
    /// </summary>
    private readonly List<(Key Key, Action Action)> _handlers = [];
    /// <summary>
    /// The battle whose phase event is already subscribed, kept so that the same battle appearing
    /// again does not add a second subscription.
    /// </summary>
    private Battle? _watchedBattle;
    private Menu? _hangarMenu;

    public State state => _state;

    public bool menuEnabled => _menuEnabled;

    public bool freeCamera => _freeCamera;

    public bool freeCameraEnableMouse => _freeCameraEnableMouse;

    public override void OnRegistered()
    {
        _handlers.Clear();
        if (Client.instance is { } client)
        {
            client.onPlayerAppeared.Subscribe(this, () => _console!.SceneObject.SetActive(false));
            client.onBattleAppeared.Subscribe(this, _ => OnBattleAppeared());
            // A replay closed before its end leaves no battle for the keys to act on.
            client.onBattleWillDisappear.Subscribe(this, () => SwitchState(State.None));
        }
        // The event belongs to MenuManager and not to this menu, so OnDestroying has to take the
        // handler off again; otherwise it would still be called after the menu is gone.
        MenuManager.MenuStateChangedSubscribe(OnMenuStateChanged);
        _console!.SceneObject.SetActive(true);
        _console.onDoneEdit += HandleConsole;
        _consoleResult!.SceneObject.SetActive(false);
        MenuHelpers.ValidateInputField(_console, 1);
    }

    protected override void OnDestroying()
    {
        MenuManager.MenuStateChangedUnsubscribe(OnMenuStateChanged);
        base.OnDestroying();
    }

    /// <summary>A dotted four-group numeric address restarts the game against that entry server.</summary>
    public void HandleConsole(string text)
    {
        var trimmed = text.Trim();
        if (IsServerAddress(trimmed))
        {
            // The host is stored before the restart so that the restarted game finds it. Without a
            // client the host is still stored, but nothing restarts.
            GlobalSettings.serverHost = trimmed;
            Client.instance?.RestartGame();
            return;
        }
        _consoleResult!.SceneObject.SetActive(true);
        // The key doubles as the message when the localization has no entry for it.
        _consoleResult.Text = Vardo.Ui.Texts.Localization.Get(WrongServerAddressKey) ?? WrongServerAddressKey;
    }

    /// <summary>
    /// Checks the shape only: a group of 999 passes, while a host name, a port or a missing group
    /// fails. Leading spaces fail too, which is why HandleConsole trims first.
    /// </summary>
    public static bool IsServerAddress(string text) => ServerAddress.IsMatch(text);

    public void SwitchState(State newState)
    {
        // Repeated events for the current state stop here, so they neither rebuild the table nor
        // undo toggles already set.
        if (newState == _state)
            return;
        _handlers.Clear();
        switch (newState)
        {
            // Of the four cases only this one resets the toggles; a direct change such as Hangar
            // to Battle carries them over and replaces the speeds and keys.
            case State.None:
                _menuEnabled = true;
                _cursorVisible = true;
                _freeCamera = false;
                _freeCameraEnableMouse = true;
                _bottomPanelVisible = true;
                _unitsInfoBarsEnabled = true;
                SetPointer(visible: true, locked: false);
                break;
            case State.Battle:
            case State.Replay:
                _moveSpeed = BattleMoveSpeed;
                _rotationSpeed = BattleRotationSpeed;
                break;
            case State.Hangar:
                _moveSpeed = HangarMoveSpeed;
                _rotationSpeed = HangarRotationSpeed;
                break;
        }
        FillHandlers(newState);
        _state = newState;
    }

    private void FillHandlers(State newState)
    {
        // Battle and replay share F2 to F6, but F2 passes a different flag, and Return acts on the
        // turn in a battle and on the pause in a replay. None has no case, so its table stays
        // empty.
        switch (newState)
        {
            case State.Battle:
                _handlers.Add((Key.F2, () => OnSwitchBattleMenus(false)));
                _handlers.Add((Key.F3, OnSwitchFreeCameraInBattle));
                _handlers.Add((Key.F4, OnSwitchLockMouse));
                _handlers.Add((Key.F5, TogglePointer));
                _handlers.Add((Key.F6, OnSwitchUnitsInfoBars));
                _handlers.Add((Key.Return, OnSwitchTurn));
                break;
            case State.Replay:
                _handlers.Add((Key.F2, () => OnSwitchBattleMenus(true)));
                _handlers.Add((Key.F3, OnSwitchFreeCameraInBattle));
                _handlers.Add((Key.F4, OnSwitchLockMouse));
                _handlers.Add((Key.F5, TogglePointer));
                _handlers.Add((Key.F6, OnSwitchUnitsInfoBars));
                _handlers.Add((Key.F7, OnSwitchBottomPanel));
                _handlers.Add((Key.Return, OnSwitchPause));
                break;
            case State.Hangar:
                // The lambda reads _menuEnabled when the key is pressed, not when the table is
                // filled, so each press asks for the opposite of the value at that moment.
                _handlers.Add((Key.F2, () => OnSwitchLobbyEntityMenus(!_menuEnabled)));
                _handlers.Add((Key.F3, OnSwitchFreeCameraInHangar));
                _handlers.Add((Key.F4, OnSwitchLockMouse));
                _handlers.Add((Key.F5, TogglePointer));
                break;
        }
    }

    private void OnBattleAppeared()
    {
        if (Battle.instance is not { } battle)
            return;
        // The state is set before the check for a known battle: one that disappeared and came back
        // has passed through None and needs its keys again, though not another subscription.
        SwitchState(battle.isReplay ? State.Replay : State.Battle);
        if (_watchedBattle == battle)
            return;
        _watchedBattle = battle;
        battle.onPhaseSwitched.Subscribe(
            this,
            () =>
            {
                // Other phases leave the keys as they are; only Finished clears them, even while
                // the battle itself is still there.
                if (Battle.instance is { } b && b.curPhase.type == BattlePhase.Type.Finished)
                    SwitchState(State.None);
            }
        );
    }

    private void OnMenuStateChanged(Menu menu, MenuState menuState)
    {
        if (!IsHangarMenu(menu))
            return;
        _hangarMenu = menu;
        // A menu state other than these three changes nothing, so the hangar keys last until the
        // menu is hidden or stashed.
        if (menuState == MenuState.Shown)
            SwitchState(State.Hangar);
        else if (menuState is MenuState.Hidden or MenuState.Stashed)
            SwitchState(State.None);
    }

    private static bool IsHangarMenu(Menu menu) => menu is LobbyEntityMenu;
}
