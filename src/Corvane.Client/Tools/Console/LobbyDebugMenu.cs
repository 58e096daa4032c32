using System.Collections;
using Corvane.Client.App;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Tools.Console;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's debug panel beside the settings: the build number, a switch for the buttons that cut the server
/// links, and a console line whose commands run here or on the battle or player server, the answer flying up from
/// the OK button.
/// </summary>
public sealed partial class LobbyDebugMenu : Menu
{
    public const string ResultTextId = "ConsoleResult";
    public const string ResultTemplate = "Widgets/FlyingTextInfo";
    private const string BuildPrefix = "BUILD: ";
    private const string ToggleOnNode = "On";

    [Authored(Required = true)]
    private Label? _versionValue = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _disconnectButtonsToggle = null;

    [Authored(Required = true)]
    private DoneEditInputField? _consoleInput = null;

    [Authored(Required = true)]
    private SingleTouchButton? _consoleInputOk = null;

    private Action? _onClose;

    /// <summary>The text of the last answer shown, for whoever watches the panel.</summary>
    public string? lastResult { get; private set; }

    /// <summary>Whether the panel may show: the tables allow it, or the build runs automated tests.</summary>
    public static bool IsAllowed() =>
        Client.instance?.settings?.allowLobbyDebugPanel == true || GlobalSettings.isAutoTest;

    public override void OnWillShow()
    {
        _versionValue!.Text = BuildPrefix + GlobalSettings.buildNumber;
        // The panel's only listener: the switch shows its own state and the global menu's buttons.
        _disconnectButtonsToggle!.onValueChanged = value =>
        {
            _disconnectButtonsToggle.SceneObject.FindChild(ToggleOnNode)?.SetActive(value);
            if (MenuManager.Has<GlobalMenu>())
                MenuManager.Get<GlobalMenu>().ShowDisconnectButtons(value);
        };
        MenuHelpers.SetButtonCallback(_consoleInputOk, Client.instance?.settings?.buttonTapSound, OnConsoleInputOk);
        MenuHelpers.ValidateInputField(_consoleInput!, -1);
    }

    public override void OnDidHide()
    {
        var onClose = _onClose;
        _onClose = null;
        onClose?.Invoke();
    }

    public void OnConsoleInputOk()
    {
        if (MenuHelpers.IsWidgetForbidden(_consoleInputOk!))
            return;
        var text = _consoleInput!.Text.Trim();
        // Hiding the settings dialog hides this panel with it; shown alone (a test), the panel hides itself.
        if (
            MenuManager.Has<Lobby.Options.LobbySettingsMenu>()
            && !MenuManager.IsTransitionFinished<Lobby.Options.LobbySettingsMenu>(MenuState.Hidden)
        )
            MenuManager.Hide<Lobby.Options.LobbySettingsMenu>();
        else
            MenuManager.Hide<LobbyDebugMenu>();
        _onClose = () =>
        {
            if (MenuManager.Has<GlobalMenu>())
                MenuManager.Get<GlobalMenu>().StartRoutine(SendConsoleCommand(text));
        };
    }

    public IEnumerator SendConsoleCommand(string text)
    {
        MenuHelpers.SetWidgetForbidden(_consoleInputOk!, true);
        try
        {
            string? result = null;
            yield return RunConsoleCommand(text, r => result = r);
            lastResult = result;
            AuxFlyingTextManager.StartTextWidget(
                ResultTextId,
                ResultTemplate,
                result ?? "",
                _consoleInputOk!.SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>(),
                null
            );
        }
        finally
        {
            if (_consoleInputOk.Exists())
                MenuHelpers.SetWidgetForbidden(_consoleInputOk!, false);
        }
    }
}
