/*
 * Runs a single form in two modes, founding a clan or editing the player's own. SetMode must come
 * before each showing, because OnWillShow asserts it and OnDidHide clears it again. FillProfile
 * loads a profile into the controls and GetClanProfile reads them back; between the two, a few
 * fields remember values the controls cannot represent. Founding locks the form, sends a request
 * and polls until the clan model exists, while saving hands the profile to the clan model and
 * closes at once.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Clans;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The form to found a clan or to change the own clan's settings: name, description, badge, location, kind and the
/// minimum rating to join. Founding costs credits and completes once the clan model exists; a change goes to the
/// clan server, which keeps the clan's rating.
/// </summary>
public sealed class LobbyClanProfileMenu : LobbyModalMenu
{
    public const string InfoTextTemplate = "Widgets/FlyingTextInfo";
    public const string ErrorTextTemplate = "Widgets/FlyingTextError";
    public const string CreateCall = "RequestCreateNewClan";
    public const string SoundGroup = "Meta";

    /// <summary>
    /// Undefined is the resting value between showings, so a caller that forgets SetMode trips the
    /// assertion in OnWillShow.
    /// </summary>
    public enum Mode
    {
        Undefined = 0,
        Create = 1,
        Modify = 2,
    }

    [Authored(Required = true)]
    private SingleTouchButton? _changeBadge = null;

    [Authored(Required = true)]
    private SingleTouchButton? _changeLocation = null;

    /// <summary>
    /// The shown sprite doubles as data: GetClanProfile takes the badge name from its asset name
    /// unless _keptBadge is set.
    /// </summary>
    [Authored(Required = true)]
    private Image? _badge = null;

    [Authored(Required = true)]
    private Label? _location = null;

    [Authored(Required = true)]
    private DoneEditInputField? _inputName = null;

    [Authored(Required = true)]
    private DoneEditInputField? _inputAbout = null;

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _typeToggleGroup = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _publicToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _privateToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _inviteOnlyToggle = null;

    [Authored(Required = true)]
    private Label? _minRatingText = null;

    [Authored(Required = true)]
    private Slider? _minRatingSlider = null;

    [Authored(Required = true)]
    private Sprite? _toggleOn = null;

    [Authored(Required = true)]
    private Sprite? _toggleOff = null;

    [Authored(Required = true)]
    private SceneObject? _windowHolder = null;

    [Authored(Required = true)]
    private SingleTouchButton? _createButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _saveButton = null;

    [Authored(Required = true)]
    private AuxMenuDataRequester? _dataRequester = null;

    private FrameWindowWidget? _frameWindowWidget;
    private Mode _mode;
    private ClanType _clanType;
    /// <summary>
    /// Index into the settings' clanLocations, or -1 when a loaded location is not listed. It
    /// counts only while _location0 is null.
    /// </summary>
    private int _locationIndex;
    /// <summary>
    /// Location text of the loaded profile. It wins over _locationIndex, so a location missing from
    /// the settings list survives a save; SetLocation clears it.
    /// </summary>
    private string? _location0;
    /// <summary>
    /// Badge name to send back instead of the shown sprite's name. Null means the sprite decides.
    /// </summary>
    private string? _keptBadge;
    /// <summary>
    /// Minimum rating in points, not in slider steps.
    /// </summary>
    private int _minRatingValue;
    /// <summary>
    /// WireButtons can be reached both directly and through the player event; this lets only the
    /// first call take effect.
    /// </summary>
    private bool _wired;

    public Mode mode => _mode;

    public DoneEditInputField inputName => _inputName!;

    public DoneEditInputField inputAbout => _inputAbout!;

    public Slider minRatingSlider => _minRatingSlider!;

    public SingleTouchButton createButton => _createButton!;

    public SingleTouchButton saveButton => _saveButton!;

    /// <summary>
    /// Needs a client with loaded settings. FillProfile, GetClanProfile, SetLocation and
    /// OnRatingSliderChanged all read it, so they must not run earlier.
    /// </summary>
    private static Core.Data.Settings Settings => Client.instance!.settings!;

    public void SetMode(Mode mode) => _mode = mode;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _mode = Mode.Undefined;
        // The indicator is attached to this form while a request runs and detached with null once
        // it ends.
        _dataRequester!.onRequestStateChanged += ended =>
            MenuManager.Get<GlobalMenu>().AttachActivityIndicator(ended ? null : SceneObject);
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_windowHolder!);
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowCrystalVignette(true);
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
        if (Client.instance?.settings is { } settings)
        {
            _inputName!.CharacterLimit = settings.clanNameMaxLength;
            _inputAbout!.CharacterLimit = settings.clanAboutMaxLength;
        }
        MenuHelpers.ValidateInputField(_inputAbout!, 5);
        _typeToggleGroup!.onMemberChanged = RefreshClanTypeToggleVisualState;
        _typeToggleGroup.SetAllTogglesOff();
        // Paints each toggle once from its present state, so the pictures are right without
        // waiting for a first change.
        foreach (var toggle in _typeToggleGroup.SceneObject.GetComponentsInChildren<SingleTouchToggle>(true))
            RefreshClanTypeToggleVisualState(toggle, toggle.isOn);
        WireType(_publicToggle!, ClanType.Public);
        WireType(_privateToggle!, ClanType.Private);
        WireType(_inviteOnlyToggle!, ClanType.InviteOnly);
        // Comes after the WireType calls, since _clanType is written only by the callbacks they
        // install.
        _publicToggle!.isOn = true;
        _minRatingSlider!.ValueChanged += OnRatingSliderChanged;
        // The buttons are wired when a player appears; the check below covers a player who is
        // already there.
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Player.instance is not null)
            WireButtons();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_mode != Mode.Undefined, "Lobby clan profile mode not set");
        _createButton!.SceneObject.SetActive(_mode == Mode.Create);
        _saveButton!.SceneObject.SetActive(_mode == Mode.Modify);
        _frameWindowWidget!.SetTitle(Text(_mode == Mode.Create ? "CREATE YOUR OWN CLAN" : "CLAN SETTINGS"));
        // A creation cut off before its answer must not leave the dialog dead for good.
        SetInteractable(true);
        MenuHelpers.SetWidgetForbidden(_createButton, false);
        // Only founding resets the form here. For Modify, the fields show whatever FillProfile
        // last loaded, so the opener has to call it.
        if (_mode != Mode.Create)
            return;
        FillProfile(null);
        var cost = Settings.clanCreationCost;
        // No player counts as 0 credits. With a cost of 1000, 999 credits forbid the button and
        // exactly 1000 allow it. OnCreate reads this mark again to explain the refusal.
        MenuHelpers.SetWidgetForbidden(_createButton, (Player.instance?.profile.credits ?? 0) < cost);
        MenuUtilities.GetWidget<Label>(_createButton.SceneObject, "Value").Text = MenuHelpers.FormatWithThousands(
            cost,
            0
        );
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        _mode = Mode.Undefined;
    }

    /// <summary>Fills the form from a profile, or empties it for a new clan.</summary>
    public void FillProfile(ClanProfile? profile)
    {
        var settings = Settings;
        // The slider counts steps, not points: a limit of 5000 with a step of 200 gives a range of
        // 0 to 25. A step of 0 collapses the range to 0 instead of dividing by zero.
        var steps = settings.inviteRatingStep > 0 ? (float)settings.inviteRatingLimit / settings.inviteRatingStep : 0f;
        _minRatingSlider!.MinValue = 0;
        _minRatingSlider.MaxValue = steps;
        // Both remembered values are dropped first, so nothing from a previously loaded clan ends
        // up in this one.
        _keptBadge = null;
        _location0 = null;
        if (profile is null)
        {
            _inputName!.Text = "";
            _inputAbout!.Text = "";
            _badge!.Sprite =
                MenuManager.Get<LobbyClanSelectionMenu>().badgeSprites.Count > 0
                    ? MenuManager.Get<LobbyClanSelectionMenu>().GetBadgeSprite(0)
                    : null;
            _minRatingSlider.Value = 0;
            // Called directly so that the label and _minRatingValue are set even if the assignment
            // above changes nothing and raises no event.
            OnRatingSliderChanged(0);
            SetLocation(1);
            _publicToggle!.isOn = true;
            return;
        }
        _inputName!.Text = profile.name ?? "";
        var sprite = LobbyClanSelectionMenu.FindBadgeSprite(profile.badge);
        _badge!.Sprite = sprite;
        // A badge that has no picture here, or none (shown as the empty badge, which is no badge of its own), stays
        // the clan's until another is picked.
        var listed = sprite is not null && MenuManager.Get<LobbyClanSelectionMenu>().badgeSprites.Contains(sprite);
        // A missing badge is stored as a non-null string, because null would make GetClanProfile
        // take the name of the placeholder picture.
        _keptBadge = listed ? null : profile.badge ?? "";
        _inputAbout!.Text = profile.about ?? "";
        // Turns points into steps: 1200 of 5000 over 25 steps is 6, which OnRatingSliderChanged
        // turns back into 6 * 200 = 1200.
        var value =
            settings.inviteRatingLimit > 0 ? (float)profile.inviteRating / settings.inviteRatingLimit * steps : 0f;
        _minRatingSlider.Value = value;
        // Reads the value back from the slider, so the label and the stored rating follow what the
        // slider really holds.
        OnRatingSliderChanged(_minRatingSlider.Value);
        _location!.Text = Text(profile.location ?? "");
        _location0 = profile.location;
        _locationIndex = Array.IndexOf(settings.clanLocations ?? [], profile.location);
        var parent = _publicToggle!.SceneObject.Parent!;
        // The type's number is used as a child position, so the toggles' order under their parent
        // must match the ClanType values. A number outside the children leaves the current toggle
        // on.
        var index = (int)profile.type;
        if (
            index >= 0
            && index < parent.Children.Count
            && parent.Children[index].GetComponent<SingleTouchToggle>() is { } toggle
        )
            toggle.isOn = true;
    }

    /// <summary>The form as a profile; its rating is left 0: the server keeps the clan's own.</summary>
    public ClanProfile GetClanProfile()
    {
        var locations = Settings.clanLocations ?? [];
        // Remembered values come first, then the controls. A loaded location is returned as it
        // was; after SetLocation(2) the third entry of the list is returned, or null if there is
        // none.
        return new ClanProfile
        {
            name = _inputName!.Text.Trim(),
            badge =
                _keptBadge
                ?? (_badge!.Sprite is { } sprite ? Lobby.Avatars.LobbyPlayerAvatarMenu.AssetName(sprite) : null),
            about = _inputAbout!.Text.Trim(),
            type = _clanType,
            inviteRating = _minRatingValue,
            location =
                _location0
                ?? (_locationIndex >= 0 && _locationIndex < locations.Length ? locations[_locationIndex] : null),
        };
    }

    /// <summary>
    /// Also the picker's callback. Dropping _location0 makes the picked index count; an index
    /// outside the list shows a blank label and yields a null location.
    /// </summary>
    public void SetLocation(int index)
    {
        var locations = Settings.clanLocations ?? [];
        _locationIndex = index;
        _location0 = null;
        _location!.Text = index >= 0 && index < locations.Length ? Text(locations[index]) : "";
    }

    public void OnRatingSliderChanged(float value)
    {
        // Ties round to the even number: 2.5 steps of 25 make 62.5, stored as 62.
        _minRatingValue = (int)Math.Round(value * Settings.inviteRatingStep, MidpointRounding.ToEven);
        _minRatingText!.Text = MenuHelpers.FormatWithThousands(_minRatingValue, 0);
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Client.instance?.settings?.buttonTapSound, false);
    }

    public void RefreshClanTypeToggleVisualState(SingleTouchToggle toggle, bool value)
    {
        if (toggle.SceneObject.GetComponent<Image>() is { } image)
            image.Sprite = value ? _toggleOn : _toggleOff;
    }

    /// <summary>
    /// A true answer does not finish the job: the form stays locked until the clan model turns up.
    /// Any other answer unlocks it with the entries intact for another try.
    /// </summary>
    public void OnCreateNewClan(bool result)
    {
        if (result)
        {
            MenuManager.Get<GlobalMenu>().StartRoutine(WaitClanAction());
            return;
        }
        MenuHelpers.SetWidgetForbidden(_createButton!, false);
        SetInteractable(true);
    }

    private System.Collections.IEnumerator WaitClanAction()
    {
        // Checks once per frame; the form is unlocked and closed only after the clan model exists.
        while (Clan.instance is null)
            yield return null;
        MenuHelpers.SetWidgetForbidden(_createButton!, false);
        SetInteractable(true);
        LobbyMenu.instance?.clan?.SetInitState(false);
        OnClose();
    }

    private void WireType(SingleTouchToggle toggle, ClanType type) =>
        MenuHelpers.SetToggleCallback(
            toggle,
            value =>
            {
                // The toggle being switched off reports too; ignoring it keeps it from overwriting
                // the newly chosen type.
                if (value)
                    _clanType = type;
            },
            null
        );

    private void WireButtons()
    {
        if (_wired)
            return;
        _wired = true;
        var tap = Client.instance?.settings?.buttonTapSound;
        var picker = MenuManager.Get<LobbyClanSelectionMenu>();
        MenuHelpers.SetButtonCallback(
            _changeBadge,
            tap,
            () =>
            {
                // One picker serves badges and locations, so its mode and callback are set before
                // each showing.
                picker.SetMode(
                    LobbyClanSelectionMenu.Mode.Badges,
                    i =>
                    {
                        _badge!.Sprite = picker.GetBadgeSprite(i);
                        // From here on the picked sprite supplies the badge name, not the loaded
                        // profile.
                        _keptBadge = null;
                    }
                );
                MenuManager.Show<LobbyClanSelectionMenu>();
            }
        );
        // Starts on the second entry of the location list, the same default FillProfile uses for a
        // new clan.
        SetLocation(1);
        MenuHelpers.SetButtonCallback(
            _changeLocation,
            tap,
            () =>
            {
                picker.SetMode(LobbyClanSelectionMenu.Mode.Locations, SetLocation);
                MenuManager.Show<LobbyClanSelectionMenu>();
            }
        );
        MenuHelpers.SetButtonCallback(_createButton, Client.instance?.settings?.buttonSpecialTapSound, OnCreate);
        MenuHelpers.SetButtonCallback(_saveButton, tap, OnSave);
    }

    /// <summary>
    /// Checks credits, then the name, then the player, and locks the form only once all three pass.
    /// </summary>
    private void OnCreate()
    {
        var at = _createButton!.SceneObject.GetComponent<CanvasRect>();
        if (MenuHelpers.IsWidgetForbidden(_createButton))
        {
            AuxFlyingTextManager.StartTextWidget(
                "ClanCreateCredits",
                InfoTextTemplate,
                Text("Not enough credits"),
                at,
                null
            );
            return;
        }
        var profile = GetClanProfile();
        if (string.IsNullOrEmpty(profile.name))
        {
            AuxFlyingTextManager.StartTextWidget(
                "ClanCreateEmptyName",
                ErrorTextTemplate,
                Text("Empty name"),
                at,
                null
            );
            return;
        }
        if (Player.instance is null)
            return;
        // Locked before sending so that a second tap cannot start another request. OnCreateNewClan
        // unlocks on failure, WaitClanAction on success.
        MenuHelpers.SetWidgetForbidden(_createButton, true);
        SetInteractable(false);
        _dataRequester!.AsyncRequest<object?>(
            ClanRequests.OnPlayerLink,
            CreateCall,
            answer => OnCreateNewClan(answer is true),
            [profile]
        );
    }

    /// <summary>
    /// Unlike founding, this does not wait for an answer: the form closes right after the profile
    /// is handed over.
    /// </summary>
    private void OnSave()
    {
        var profile = GetClanProfile();
        if (string.IsNullOrEmpty(profile.name))
        {
            AuxFlyingTextManager.StartTextWidget(
                "ClanCreateEmptyName",
                ErrorTextTemplate,
                Text("Empty name"),
                _saveButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // A clan lost while the form was open has nothing to take the change.
        if (Clan.instance is { } clan)
        {
            // GetClanProfile leaves the rating at 0, so the clan's current one is copied in before
            // the profile is passed on.
            profile.rating = clan.profile.rating;
            clan.SetProfile(profile);
        }
        OnClose();
    }

    private void SetInteractable(bool value)
    {
        // The group is added on first use and then found again, so one switch covers the whole
        // form.
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = value;
    }

    /// <summary>
    /// A key without a translation is shown as it is, which also lets raw location names pass
    /// through.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;
}
