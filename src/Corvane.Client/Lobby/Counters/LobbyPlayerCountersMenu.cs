/*
 * Keeps the lobby's player strip in step with the profile. OnRegistered builds the currency slots
 * and the level table, then OnPlayerAppeared seeds the shown values from the profile and wires the
 * buttons. From then on OnFrame decides whether the bar is on screen and, while it is, moves each
 * number toward the profile through TryUpdatePlayerCounter. Name, avatar and clan badge do not
 * run: UpdatePlayerInfo sets them on showing and on a profile change. The delegates, labels and
 * level table must exist before the first counter is drawn.
 */
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Counters;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The strip at the top of the lobby: name, avatar, level, experience, rating and both currencies, each number
/// running toward the profile's value, with flights of granted amounts that land on their counter.
/// </summary>
public sealed partial class LobbyPlayerCountersMenu : Menu
{
    public const string CurrencySlotTemplate = "Widgets/PlayerCurrencySlot";
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";

    /// <summary>
    /// Lets OnPlayerAppeared give each counter its pause and changed entries, which
    /// TryUpdatePlayerCounter reads by indexer and would throw without.
    /// </summary>
    private static readonly PlayerCounterType[] CounterTypes = Enum.GetValues<PlayerCounterType>();

    [Authored(Required = true)]
    private Image? _avatarImage = null;

    [Authored(Required = true)]
    private Image? _clanImage = null;

    [Authored(Required = true)]
    private Label? _playerName = null;

    [Authored(Required = true)]
    private Label? _experienceText = null;

    [Authored(Required = true)]
    private Label? _levelText = null;

    [Authored(Required = true)]
    private Label? _ratingText = null;

    /// <summary>
    /// Experience shows as both a text and a bar, so its flights get a landing node of their own;
    /// the other counters use their label.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _experienceLanding = null;

    [Authored(Required = true)]
    private ProgressBar? _experienceBar = null;

    /// <summary>
    /// Lit only in the second half of a blink; showing and hiding the bar both switch it off.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _blinkNode = null;

    [Authored(Required = true)]
    private SceneObject? _currencySlotsParent = null;

    [Authored(Required = true)]
    private Sprite? _creditsSprite = null;

    [Authored(Required = true)]
    private Sprite? _crystalsSprite = null;

    [Authored]
    private System.Numerics.Vector4 _creditsColor = System.Numerics.Vector4.One;

    [Authored]
    private System.Numerics.Vector4 _crystalsColor = System.Numerics.Vector4.One;

    [Authored(Required = true)]
    private SingleTouchButton? _playerInfoButton = null;

    /// <summary>
    /// Handed to the income effect as it is, null included.
    /// </summary>
    [Authored]
    private Curve? _incomeEffectCurve = null;

    /// <summary>
    /// Optional: without it ShowFullInfo does nothing.
    /// </summary>
    [Authored]
    private PingPongAnimationController? _playerSectionController = null;

    [Authored(Required = true)]
    private SceneObject? _avatarBadgeParent = null;

    private PingPongAnimationController? _slideController;
    private Label? _crystalsText;
    private Label? _creditsText;
    private SingleTouchButton? _crystalsAddButton;
    private SingleTouchButton? _creditsAddButton;
    /// <summary>
    /// Turns level and experience into one running total and back, so a level-up is a steady climb
    /// for the counter and not a drop to a small number.
    /// </summary>
    private LevelExperienceTable? _levels;
    /// <summary>
    /// Pauses outstanding per counter; anything but zero stops its run.
    /// </summary>
    private readonly Dictionary<PlayerCounterType, int> _pausedPlayerCounters = [];
    /// <summary>
    /// The values on screen, fractional during a run. Empty until a player appears, which OnFrame
    /// uses as its sign that there is nothing to run yet.
    /// </summary>
    private readonly Dictionary<PlayerCounterType, float> _playerCounters = [];
    /// <summary>
    /// True from the first step of a run until the rounded value meets the profile, so the sound
    /// plays once per run and not each frame.
    /// </summary>
    private readonly Dictionary<PlayerCounterType, bool> _playerCountersChanged = [];
    /// <summary>
    /// Set while a blink runs, which keeps OnLevelChanged from starting a second one.
    /// </summary>
    private Routine? _blinkRoutine;
    private bool _externalVisible;
    /// <summary>
    /// A count and not a flag, since flights can overlap: with two in the air the bar stays until
    /// both have ended.
    /// </summary>
    private int _internalVisibleCounter;
    /// <summary>
    /// Flights started since the last completed OnFrame; sets how far the next one is shifted
    /// sideways.
    /// </summary>
    private int _frameFlyingCounter;
    /// <summary>
    /// The state last given to the slide controller, so the slide is played on a change only.
    /// </summary>
    private bool _visible;
    private NotificationMarker? _avatarBadge;

    // Made at registration, not in a constructor: a copy of the template would share the template's delegates.
    private Action<float>? _onLevel;
    private Action<float>? _onExperience;
    private Action<float>? _onRating;
    private Action<float>? _onCrystals;
    private Action<float>? _onCredits;

    /// <summary>Whether the bar is on screen now: asked by the lobby or held by a flight or a blink.</summary>
    public bool visible => _visible;

    public int internalVisibleCounter => _internalVisibleCounter;

    public bool isBlinking => _blinkRoutine is not null;

    /// <summary>The value a counter shows now, before rounding.</summary>
    public float GetShownValue(PlayerCounterType type) => _playerCounters.GetValueOrDefault(type);

    public string levelText => _levelText!.Text;

    public string experienceText => _experienceText!.Text;

    public string ratingText => _ratingText!.Text;

    public string creditsText => _creditsText!.Text;

    public string crystalsText => _crystalsText!.Text;

    public float experienceFill => _experienceBar!.value;

    /// <summary>
    /// The order matters: OnPlayerAppeared, which may run at the end of this method, writes to the
    /// currency labels and asks _levels for the total experience.
    /// </summary>
    public override void OnRegistered()
    {
        _onLevel = OnLevelChanged;
        _onExperience = UpdateExperience;
        _onRating = UpdateRating;
        _onCrystals = UpdateCrystals;
        _onCredits = UpdateCredits;
        _slideController = SceneObject.GetComponent<PingPongAnimationController>();
        (_creditsText, _creditsAddButton) = CreateCurrencySlot(_creditsSprite, _creditsColor);
        (_crystalsText, _crystalsAddButton) = CreateCurrencySlot(_crystalsSprite, _crystalsColor);
        // The bar counts as shown at first. Unless something asks for it, the first frame with a
        // player sees a difference and slides it out.
        _visible = true;
        _avatarBadge = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _avatarBadgeParent!
        );
        SetNotifications(0, 0);
        var settings = Client.instance?.settings;
        // Without settings the table is built from an empty list.
        _levels = new LevelExperienceTable(settings?.levelUpNeedExperience ?? []);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // A bar registered after the login has missed the event.
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    /// <summary>
    /// Refreshes the name, avatar and badge, which OnFrame does not poll.
    /// </summary>
    public override void OnWillShow()
    {
        _blinkNode!.SetActive(false);
        UpdatePlayerInfo();
    }

    public override void OnDidHide()
    {
        _blinkNode!.SetActive(false);
        // Stopping the routine runs its finally block, which gives back the input and the visibility it holds.
        var blink = _blinkRoutine;
        // A stopped blink does not reach its own line that clears this field; left set, it would
        // block later blinks and keep isBlinking true.
        _blinkRoutine = null;
        blink?.Stop();
    }

    /// <summary>Pauses (true) or releases (false) one counter; every pause is paired with one release.</summary>
    public void PauseUpdatingPlayerCounter(PlayerCounterType type, bool value)
    {
        // Pauses nest: two pauses and one release leave 1, and the counter still waits.
        // OnPlayerAppeared sets the counts back to zero, so a pause must not span it, or its
        // release would give -1 and trip the assertion.
        var count = _pausedPlayerCounters.GetValueOrDefault(type) + (value ? 1 : -1);
        _pausedPlayerCounters[type] = count;
        Vardo.Framework.Utilities.Assert(
            count >= 0,
            type + " " + count.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
    }

    /// <summary>Expands (true) or collapses (false) the player section.</summary>
    public void ShowFullInfo(bool value) => _playerSectionController?.Play(!value);

    /// <summary>The lobby's own wish to show the bar.</summary>
    public void SetVisible(bool value) => _externalVisible = value;

    /// <summary>The avatar badge: shows first, then actions; the shared marker has a third kind, never used here.</summary>
    public void SetNotifications(int shows, int actions) => _avatarBadge?.SetCounters(shows, actions, 0);

    public void SetNormalizedTime(float normalizedTime) => _slideController?.SetNormalizedTime(normalizedTime);

    /// <summary>
    /// Sets the parts that change at once, without a run; does nothing while there is no profile.
    /// </summary>
    public void UpdatePlayerInfo()
    {
        var profile = Player.instance?.profile;
        if (profile is null)
            return;
        _playerName!.Text = profile.name ?? "";
        _avatarImage!.Sprite = LobbyPlayerAvatarMenu.FindAvatar(profile.avatar);
        _clanImage!.Sprite = LobbySocial.Clans.LobbyClanSelectionMenu.FindBadgeSprite(profile.clanBadge);
        // A clanId of zero hides the badge, whatever sprite was found for it.
        _clanImage!.SceneObject.SetActive(profile.clanId != 0);
    }

    protected override void OnFrame()
    {
        var player = Player.instance;
        if (player is null)
            return;
        // Either wish is enough: the lobby cannot hide the bar under a flight or a blink.
        var shouldShow = _externalVisible || _internalVisibleCounter > 0;
        if (shouldShow != _visible)
        {
            _visible = shouldShow;
            // The argument is inverted: Play(true) sends the bar away and Play(false) brings it
            // in.
            _slideController?.Play(!shouldShow);
        }
        // Numbers move only while the bar is wanted on screen, so a change made while it is hidden
        // is still seen running, with its sound, at the next showing.
        if (shouldShow && _playerCounters.Count > 0)
        {
            var profile = player.profile;
            TryUpdatePlayerCounter(PlayerCounterType.Level, profile.level, _onLevel!);
            // The target is the total over all levels; UpdateExperience splits it back into the
            // part within the level.
            TryUpdatePlayerCounter(PlayerCounterType.Experience, GetTotalExperience(profile), _onExperience!);
            TryUpdatePlayerCounter(PlayerCounterType.Rating, profile.rating, _onRating!);
            TryUpdatePlayerCounter(PlayerCounterType.Crystals, profile.crystals, _onCrystals!);
            TryUpdatePlayerCounter(PlayerCounterType.Credits, profile.credits, _onCredits!);
        }
        // Ends the frame's group of flights, so the next one starts unshifted.
        _frameFlyingCounter = 0;
    }

    /// <summary>
    /// Starts over for the current player, dropping the pauses and half-finished runs of before.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null)
            return;
        var profile = player.profile;
        _pausedPlayerCounters.Clear();
        _playerCountersChanged.Clear();
        _playerCounters.Clear();
        foreach (var type in CounterTypes)
        {
            _pausedPlayerCounters[type] = 0;
            _playerCountersChanged[type] = false;
        }
        // Starting at the profile's own values leaves no gap to close, so the first frame neither
        // runs a number nor plays a sound.
        _playerCounters[PlayerCounterType.Level] = profile.level;
        _playerCounters[PlayerCounterType.Experience] = GetTotalExperience(profile);
        _playerCounters[PlayerCounterType.Rating] = profile.rating;
        _playerCounters[PlayerCounterType.Crystals] = profile.crystals;
        _playerCounters[PlayerCounterType.Credits] = profile.credits;
        // Calls UpdateLevel and not OnLevelChanged, which would also start a blink and log a
        // reached level for a player who has only just appeared.
        UpdateLevel(profile.level);
        UpdateExperience(_playerCounters[PlayerCounterType.Experience]);
        UpdateRating(profile.rating);
        UpdateCrystals(profile.crystals);
        UpdateCredits(profile.credits);
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_playerInfoButton, tap, OnPlayerInfo);
        MenuHelpers.SetButtonCallback(_crystalsAddButton, tap, () => OnScrollToScreen(ShopSection.Crystals));
        MenuHelpers.SetButtonCallback(_creditsAddButton, tap, () => OnScrollToScreen(ShopSection.Credits));
    }

    /// <summary>
    /// Numbers need no handling here, as OnFrame compares them with the profile while the bar is
    /// shown.
    /// </summary>
    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (prev.name != cur.name || prev.avatar != cur.avatar || prev.clanBadge != cur.clanBadge)
            UpdatePlayerInfo();
    }

    /// <summary>The own page, unless the info dialog is up or still on its way in or out.</summary>
    private static void OnPlayerInfo()
    {
        if (
            Player.instance is { } player
            && MenuManager.IsTransitionFinished<LobbySocial.LobbyInfoMenu>(MenuState.Hidden)
        )
            LobbySocial.LobbyInfoMenu.PushMode(LobbySocial.LobbyInfoMenu.Mode.Player, player.id);
    }

    /// <summary>
    /// Brings the lobby to the shop, then the shop to the section; a tap does nothing while either
    /// is absent.
    /// </summary>
    private static void OnScrollToScreen(ShopSection section)
    {
        if (Shell.LobbyMenu.instance is not { } lobby || lobby.shop is not { } shop)
            return;
        lobby.ScrollToScreen(shop);
        shop.ScrollToSection(section);
    }

    /// <summary>
    /// Makes one slot under the shared parent and returns the parts that differ per currency. The
    /// template must have "Icon" and "Value" widgets and carry the button on its root.
    /// </summary>
    private (Label value, SingleTouchButton button) CreateCurrencySlot(Sprite? sprite, System.Numerics.Vector4 color)
    {
        var slot = MenuUtilities.InstantiateWidget(CurrencySlotTemplate, _currencySlotsParent!);
        var icon = MenuUtilities.GetWidget<Image>(slot, "Icon");
        icon.Sprite = sprite;
        icon.Color = color;
        var value = MenuUtilities.GetWidget<Label>(slot, "Value");
        var button = slot.GetComponent<SingleTouchButton>()!;
        return (value, button);
    }
}
