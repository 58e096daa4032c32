/*
 * Drives the settings dialog: it wires the authored controls, fills them with current state and
 * passes changes on. OnRegistered builds the frame and the sign-in rows; OnPlayerAppeared then
 * attaches the button and toggle callbacks, either at once for a player already present or when
 * one appears. OnWillShow refreshes the name and the language at each opening. A typed name goes
 * through OnInputNameChanged, which forbids or allows the OK button, and then OnInputOk, which may
 * ask for confirmation before changing it. The sign-in buttons hand over to AuthenticationProcess,
 * which freezes the dialog while it runs.
 */
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Options;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's settings dialog: the player's name, the language, the sound, music and vibration switches, whether
/// placed units move on their own, the account sign-ins and the software notices.
/// </summary>
public sealed partial class LobbySettingsMenu : LobbyModalMenu
{
    public const string TitleKey = "SETTINGS";
    public const string OnKey = "ON";
    public const string OffKey = "OFF";
    /// <summary>
    /// This key and the next double as readable text, because Localized returns the key itself when
    /// the texts have no entry for it.
    /// </summary>
    public const string EmptyNameKey = "Empty name";
    public const string SameNameKey = "Same name";
    public const string LastNameChangeKey = "change_name_notification";
    public const string NameErrorTextId = "SettingsNameError";
    public const string ErrorFlyingTextTemplate = "Widgets/FlyingTextError";
    public const string HoldPositionCall = "SetInitialBattleEntityHoldPosition";
    private const string MetaSoundGroup = "Meta";
    private const string LanguageKeyPrefix = "language";
    private static readonly Vector4 ForbiddenTitleColor = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Vector4 AllowedTitleColor = Vector4.One;

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private SceneObject? _nameChangingPanel = null;

    [Authored(Required = true)]
    private DoneEditInputField? _nameInput = null;

    [Authored(Required = true)]
    private SingleTouchButton? _inputOkButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _languageButton = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _soundsToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _musicToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _vibrationToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _autoMovementToggle = null;

    [Authored(Required = true)]
    private SceneObject? _facebookConnectPanel = null;

    [Authored(Required = true)]
    private SceneObject? _gameCenterConnectPanel = null;

    [Authored(Required = true)]
    private SceneObject? _googleConnectPanel = null;

    [Authored(Required = true)]
    private SingleTouchButton? _facebookButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _gameCenterButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _googleButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _copyrightsButton = null;

    [Authored(Required = true)]
    private Sprite? _connectButtonSprite = null;

    [Authored(Required = true)]
    private Sprite? _connectedButtonSprite = null;

    private FrameWindowWidget? _frameWindowWidget;
    /// <summary>
    /// Has to be filled before OnPlayerAppeared runs, which walks it to wire the buttons.
    /// RefreshAuthenticationWidget indexes it directly, so a kind missing here would throw there.
    /// </summary>
    private readonly Dictionary<AuthenticationType, AuthenticationWidget> _authenticationWidgets = [];
    /// <summary>
    /// OnWillShow runs at each opening; without this flag each one would attach the name field's
    /// handler once more.
    /// </summary>
    private bool _nameHandlerAdded;

    /// <summary>One sign-in row: the name in its button text, the row and the button that starts the linking.</summary>
    public readonly record struct AuthenticationWidget(string name, SceneObject panel, SingleTouchButton button);

    public DoneEditInputField nameInput => _nameInput!;

    /// <summary>
    /// There is no separate flag for an acceptable name: the button's own forbidden mark holds it,
    /// and OnInputOk reads it back from here.
    /// </summary>
    public bool isInputOkForbidden => MenuHelpers.IsWidgetForbidden(_inputOkButton!);

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.FillParent();
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.SetTitle(Localized(TitleKey));
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
        _frameWindowWidget.ShowCrystalVignette(true);
        _authenticationWidgets[AuthenticationType.SocialNetwork] = new(
            "FACEBOOK",
            _facebookConnectPanel!,
            _facebookButton!
        );
        _authenticationWidgets[AuthenticationType.GameCenter] = new(
            "GAME CENTER",
            _gameCenterConnectPanel!,
            _gameCenterButton!
        );
        _authenticationWidgets[AuthenticationType.GoogleGames] = new("GOOGLE", _googleConnectPanel!, _googleButton!);
        // Covers players that appear later; the check at the end of this method covers one that is
        // already there.
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        MenuHelpers.ValidateInputField(_nameInput!, 1);
        // A toggle whose state the player does not change at the start keeps the label it was made with.
        foreach (var toggle in Toggles())
            Relabel(toggle, toggle.isOn);
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        var player = Player.instance;
        var profile = player?.profile;
        // A count of 0 hides the panel, and any other count shows it, a negative one included. A
        // missing profile or a tutorial hides it whatever the count.
        _nameChangingPanel!.SetActive(profile is { availableChangeNameCount: not 0 } && !Player.IsTutorial());
        var language = Localization.instance?.language ?? Language.English;
        MenuUtilities.GetWidget<Label>(_languageButton!.SceneObject, "Text").Text = Localized(
            LanguageKeyPrefix + language
        );
        _nameInput!.Text = profile?.name ?? "";
        // Zero means that no limit was given, either because the settings are missing or by the
        // value itself. The field then keeps the limit it already has.
        var limit = Client.instance?.settings?.playerNameMaxLength ?? 0;
        if (limit > 0)
            _nameInput.CharacterLimit = limit;
        if (!_nameHandlerAdded)
        {
            _nameHandlerAdded = true;
            _nameInput.ValueChanged += OnInputNameChanged;
        }
        // Comes after the text is filled in, because from the second opening on the handler is
        // attached and may already have judged that text. The field now shows the current name, so
        // there is nothing to confirm until the player edits it.
        SetInputOkButtonForbidden(true);
        PlayEffect(Client.instance?.settings?.popupLargeOpenSound);
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        // The debug menu accompanies this dialog when it is both allowed and registered;
        // OnWillHide takes it away under the same two conditions.
        if (Tools.Console.LobbyDebugMenu.IsAllowed() && MenuManager.Has<Tools.Console.LobbyDebugMenu>())
            MenuManager.Show<Tools.Console.LobbyDebugMenu>();
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        if (Tools.Console.LobbyDebugMenu.IsAllowed() && MenuManager.Has<Tools.Console.LobbyDebugMenu>())
            MenuManager.Hide<Tools.Console.LobbyDebugMenu>();
    }

    public override void OnBackButton()
    {
        // Back does nothing while linking has made the CanvasGroup non-interactable, so the dialog
        // is not left halfway through. Without a CanvasGroup the window counts as available.
        if (IsWindowAvailable())
            base.OnBackButton();
    }

    /// <summary>Whether units placed in battle start holding their position; the server hears of a change only.</summary>
    public void SetInitialBattleEntityHoldPosition(bool value)
    {
        var player = Player.instance;
        if (player is null || player.profile.initialBattleEntityHoldPosition == value)
            return;
        // The local change is announced before the field is written, the same order OnLinked
        // keeps, and the server is told last.
        player.PerformProfileLocalChange();
        player.profile.initialBattleEntityHoldPosition = value;
        player.Rpc(HoldPositionCall, value);
    }

    /// <summary>
    /// Callbacks are attached first and the toggles' states set afterwards, so a state that differs
    /// from what a toggle shows goes through the same callback as a tap.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null)
            return;
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_inputOkButton, tap, OnInputOk);
        MenuHelpers.SetButtonCallback(_languageButton, tap, MenuManager.Show<LobbyLanguageMenu>);
        // Each pass captures its own kind, so each button starts its own sign-in. The routine is
        // started on the player found above, not on this menu.
        foreach (var (kind, widget) in _authenticationWidgets)
            MenuHelpers.SetButtonCallback(widget.button, tap, () => player.StartRoutine(AuthenticationProcess(kind)));
        MenuHelpers.SetButtonCallback(_copyrightsButton, tap, MenuManager.Show<LobbyCopyrightsMenu>);

        MenuHelpers.SetToggleCallback(
            _soundsToggle!,
            on => Switched(_soundsToggle!, on, Sounds(h => h.EnableSounds(on))),
            null
        );
        MenuHelpers.SetToggleCallback(
            _musicToggle!,
            on => Switched(_musicToggle!, on, Sounds(h => h.EnableMusic(on))),
            null
        );
        MenuHelpers.SetToggleCallback(
            _vibrationToggle!,
            on => Switched(_vibrationToggle!, on, Sounds(h => h.EnableVibration(on))),
            null
        );
        MenuHelpers.SetToggleCallback(
            _autoMovementToggle!,
            on => Switched(_autoMovementToggle!, on, () => SetInitialBattleEntityHoldPosition(!on)),
            null
        );
        // Without a sound manager these three toggles keep the state they had. A tap still
        // relabels them, and the change itself is skipped in Sounds.
        var sounds = SoundManagerHolder.instance;
        if (sounds is not null)
        {
            _soundsToggle!.isOn = sounds.soundsEnabled;
            _musicToggle!.isOn = sounds.musicEnabled;
            _vibrationToggle!.isOn = sounds.vibrationEnabled;
        }
        // The toggle shows the opposite of the stored flag: a flag of true gives off. If this
        // flips the toggle, its callback passes !false, which is true and equals the stored flag,
        // so SetInitialBattleEntityHoldPosition returns without a server call.
        _autoMovementToggle!.isOn = !player.profile.initialBattleEntityHoldPosition;
        // The handlers above relabel only on a change: the labels must be right for states that stayed.
        foreach (var toggle in Toggles())
            Relabel(toggle, toggle.isOn);
        foreach (var kind in _authenticationWidgets.Keys)
            RefreshAuthenticationWidget(kind);
    }

    private SingleTouchToggle[] Toggles() => [_soundsToggle!, _musicToggle!, _vibrationToggle!, _autoMovementToggle!];

    /// <summary>
    /// The returned action looks the holder up when it runs, so no callback keeps an old one. With
    /// no holder it does nothing.
    /// </summary>
    private static Action Sounds(Action<SoundManagerHolder> change) =>
        () =>
        {
            if (SoundManagerHolder.instance is { } holder)
                change(holder);
        };

    /// <summary>
    /// The label is changed before the action runs, so it follows the toggle even when the action
    /// turns out to do nothing.
    /// </summary>
    private static void Switched(SingleTouchToggle toggle, bool on, Action change)
    {
        Relabel(toggle, on);
        change();
    }

    /// <summary>
    /// The child named "On" is optional: a toggle without it only gets its text changed.
    /// </summary>
    private static void Relabel(SingleTouchToggle toggle, bool on)
    {
        MenuUtilities.GetWidget<Label>(toggle.SceneObject, "Text").Text = Localized(on ? OnKey : OffKey);
        toggle.SceneObject.Find("On")?.SetActive(on);
    }

    /// <summary>
    /// Keeps the mark and the title colour in step. The mark decides what OnInputOk does, while the
    /// colour only shows it, so neither should be set alone.
    /// </summary>
    private void SetInputOkButtonForbidden(bool value)
    {
        MenuHelpers.SetWidgetForbidden(_inputOkButton!, value);
        MenuUtilities.GetWidget<Label>(_inputOkButton!.SceneObject, "Title").Color = value
            ? ForbiddenTitleColor
            : AllowedTitleColor;
    }

    /// <summary>
    /// Outer spaces are ignored, as in OnInputOk. If the current name is "Bob", then " Bob " stays
    /// forbidden, "bob" is allowed because the comparison is ordinal, and a text of spaces is
    /// forbidden as empty.
    /// </summary>
    private void OnInputNameChanged(string text)
    {
        var trimmed = text.Trim();
        SetInputOkButtonForbidden(
            trimmed.Length == 0 || string.Equals(trimmed, Player.instance?.profile.name, StringComparison.Ordinal)
        );
    }

    private void OnInputOk()
    {
        var player = Player.instance;
        if (player is null)
            return;
        var newName = _nameInput!.Text.Trim();
        // A tap on the forbidden button is answered with an explanation. A text that trims to
        // nothing gets the empty-name message, and any other forbidden text is reported as the
        // same name.
        if (isInputOkForbidden)
        {
            AuxFlyingTextManager.StartTextWidget(
                NameErrorTextId,
                ErrorFlyingTextTemplate,
                Localized(newName.Length == 0 ? EmptyNameKey : SameNameKey),
                _inputOkButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // The mark dates from the last edit or opening and the profile's name may have changed
        // since, so the two names are compared again before a change is used up.
        if (string.Equals(newName, player.profile.name, StringComparison.Ordinal))
            return;
        // May run much later, from the confirmation dialog, so it looks the player up again and
        // gives up if there is none. The name was captured at the tap, so later edits of the field
        // do not alter it.
        void Change()
        {
            if (Player.instance is not { } current)
                return;
            // Setting the text can raise OnInputNameChanged while the profile still has the old
            // name, which would allow the button. Forbidding it must therefore come afterwards.
            _nameInput!.Text = newName;
            current.ChangeName(newName);
            SetInputOkButtonForbidden(true);
            // The count is read after ChangeName, so one that has reached 0 hides the panel
            // without the dialog being reopened.
            _nameChangingPanel!.SetActive(current.profile.availableChangeNameCount != 0);
        }
        // Only the last remaining change asks first: with a count of 1 Change waits for the
        // player's consent, with 2 it runs at once.
        if (player.profile.availableChangeNameCount == 1)
        {
            var message = MenuManager.Get<LobbyMessageMenu>();
            message.SetConfirmMode(Localized(LastNameChangeKey), Change);
            MenuManager.Show<LobbyMessageMenu>();
        }
        else
            Change();
    }

    private static void PlayEffect(string? sound)
    {
        // A missing name, as when the settings are not there, means silence.
        if (!string.IsNullOrEmpty(sound))
            SoundManagerHolder.instance?.PlayEffect(MetaSoundGroup, sound, false);
    }

    private static string Localized(string key) => Localization.Get(key) ?? key;
}
