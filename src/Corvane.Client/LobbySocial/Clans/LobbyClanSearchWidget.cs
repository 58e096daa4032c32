/*
 * Turns the search controls into a ClanProfileFilter, sends it and lists the clans that come back.
 * Find is the common path for the button, the finished name field and the opening of the tab; the
 * answer arrives later in OnFillClans. Init binds what works without a player, while
 * OnPlayerAppeared binds the buttons and resets the location once per player object. The rating
 * and the location are kept in fields as their controls change, and Find reads them from there.
 */
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Clans;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The clan search: a name and, in an advanced part, a minimum rating, a location and a switch for clans the player
/// can join; the clans found are listed as rows that open the clan's page. A player without a clan is shown a search
/// as soon as the tab opens.
/// </summary>
public sealed class LobbyClanSearchWidget : ChildMenuWidget
{
    public const string FindCall = "FindClans";
    public const string RowTemplate = "Widgets/ClanSearchInfoSlot";
    public const string SoundGroup = "Meta";

    [Authored(Required = true)]
    private SingleTouchButton? _findButton = null;

    [Authored(Required = true)]
    private DoneEditInputField? _clanName = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _extendToggle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _locationButton = null;

    [Authored(Required = true)]
    private Label? _location = null;

    [Authored(Required = true)]
    private SceneObject? _advancedFind = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _onlyAvailable = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _resultScroll = null;

    [Authored(Required = true)]
    private SceneObject? _emptyResult = null;

    [Authored(Required = true)]
    private Label? _ratingWidget = null;

    [Authored(Required = true)]
    private Slider? _minRatingSlider = null;

    [Authored(Required = true)]
    private Image? _extendedToggleIcon = null;

    [Authored(Required = true)]
    private Image? _availableToggle = null;

    [Authored(Required = true)]
    private Sprite? _availableToggleOnSprite = null;

    [Authored(Required = true)]
    private Sprite? _availableToggleOffSprite = null;

    [Authored(Required = true)]
    private AuxMenuDataRequester? _dataRequester = null;

    /// <summary>
    /// An index into the settings' clanLocations, where 0 stands for no location filter.
    /// </summary>
    private int _locationIndex;
    private bool _initialized;
    /// <summary>
    /// The rating in points, not in slider steps; it stays 0 until the slider first moves.
    /// </summary>
    private int _minRatingValue;
    private Player? _wiredPlayer;

    public DoneEditInputField clanName => _clanName!;

    public SingleTouchToggle extendToggle => _extendToggle!;

    public SingleTouchToggle onlyAvailable => _onlyAvailable!;

    public SceneObject emptyResult => _emptyResult!;

    public SingleTouchScrollRect resultScroll => _resultScroll!;

    public Slider minRatingSlider => _minRatingSlider!;

    public int locationIndex => _locationIndex;

    /// <summary>The filter of the last search sent, for those who check what went out.</summary>
    public ClanProfileFilter? lastFilter { get; private set; }

    public override void Init()
    {
        // The indicator is attached to this panel when a request starts, and passing null takes it
        // away when the request has ended.
        _dataRequester!.onRequestStateChanged += ended =>
        {
            if (MenuManager.instance is not null)
                MenuManager.Get<GlobalMenu>().AttachActivityIndicator(ended ? null : SceneObject);
        };
        _extendToggle!.onValueChanged = value =>
        {
            // Find reads this object's active state to decide whether the advanced values count,
            // so the toggle changes the search as well as the layout.
            _advancedFind!.SetActive(value);
            SoundManagerHolder.instance?.PlayEffect(SoundGroup, Client.instance?.settings?.expandingListSound, false);
            // Mirroring both axes turns the icon by half a turn.
            _extendedToggleIcon!.SceneObject.LocalScale = value ? new Vector3(-1, -1, 1) : Vector3.One;
        };
        _minRatingSlider!.ValueChanged += value =>
        {
            var step = Client.instance?.settings?.inviteRatingStep ?? 0;
            // The slider counts steps: with a step of 200, a value of 7 gives 1400. Without
            // settings the step is 0 and so is the rating.
            _minRatingValue = (int)Math.Round(value * step, MidpointRounding.ToEven);
            _ratingWidget!.Text = MenuHelpers.FormatWithThousands(_minRatingValue, 0);
            SoundManagerHolder.instance?.PlayEffect(SoundGroup, Client.instance?.settings?.buttonTapSound, false);
        };
        MenuHelpers.ValidateInputField(_clanName!, 1);
        _clanName!.onDoneEdit += _ => Find();
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        _initialized = true;
    }

    /// <summary>
    /// Reopening the tab resets this switch alone; the name, the rating and the location keep their
    /// values.
    /// </summary>
    public override void Fill() => _onlyAvailable!.isOn = false;

    protected override void OnEnabled()
    {
        // The automatic search is for a player outside a clan and past the tutorial. Find itself
        // has no such checks, so the button and the name field search regardless.
        if (!_initialized || Clan.instance is not null || Player.instance is not { } player || Player.IsTutorial())
            return;
        // Without settings the minimum counts as 0 and does not hold the search back.
        if (player.profile.level < (Client.instance?.settings?.clanPlayerMinLevel ?? 0))
            return;
        Find();
    }

    public void SetLocation(int index)
    {
        var locations = Client.instance?.settings?.clanLocations ?? [];
        _locationIndex = index;
        // An index past the end of the list leaves the label blank, and Find then sends an empty
        // location.
        _location!.Text = index >= 0 && index < locations.Length ? Text(locations[index]) : "";
    }

    /// <summary>Sends the filter; the advanced values count only while that part is open.</summary>
    public void Find()
    {
        var name = _clanName!.Text.Trim();
        // Written back so that the field shows exactly the name that is searched for.
        _clanName.Text = name;
        var filter = new ClanProfileFilter { name = name };
        if (_advancedFind!.ActiveSelf)
        {
            var locations = Client.instance?.settings?.clanLocations ?? [];
            filter.minRating = _minRatingValue;
            // The raw entry of the list is sent, not its translation, which only the label shows.
            // Index 0 and an index past the end both send an empty string.
            filter.location = _locationIndex != 0 && _locationIndex < locations.Length ? locations[_locationIndex] : "";
            filter.onlyAvailable = _onlyAvailable!.isOn;
            // With the switch off -1 is sent in place of a rating; with it on and no player, 0 is.
            filter.playerRating = _onlyAvailable.isOn ? Player.instance?.profile.rating ?? 0 : -1;
        }
        lastFilter = filter;
        _dataRequester!.AsyncRequest<ClanShortProfile[]>(ClanRequests.OnPlayerLink, FindCall, OnFillClans, [filter]);
    }

    public void OnFillClans(ClanShortProfile[]? profiles)
    {
        // A failed search keeps the rows of the last one.
        if (profiles is null)
            return;
        // An empty answer differs from a failed one: it shows the notice and shrinks the list to
        // no rows.
        _emptyResult!.SetActive(profiles.Length == 0);
        var top = LobbyMenu.instance?.top;
        MenuUtilities.ResizeScrollableGrid(
            _resultScroll!,
            RowTemplate,
            profiles.Length,
            (row, i) => top?.FillClanInfo(row, profiles, i)
        );
    }

    private void OnPlayerAppeared()
    {
        // The same player announced again changes nothing, so a location already picked is not
        // reset.
        if (Player.instance is not { } player || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        var tap = Client.instance?.settings?.buttonTapSound;
        SetLocation(0);
        MenuHelpers.SetButtonCallback(
            _locationButton,
            tap,
            () =>
            {
                // The mode has to be set before the menu is shown, because showing it asserts that
                // a callback is there. With the any-location entry offered, the picked index goes
                // to SetLocation unshifted.
                MenuManager
                    .Get<LobbyClanSelectionMenu>()
                    .SetMode(LobbyClanSelectionMenu.Mode.Locations, SetLocation, offerAnyLocation: true);
                MenuManager.Show<LobbyClanSelectionMenu>();
            }
        );
        MenuHelpers.SetButtonCallback(_findButton, tap, Find);
        // This switch only swaps its picture; its value takes effect with the next Find.
        MenuHelpers.SetToggleCallback(
            _onlyAvailable!,
            value => _availableToggle!.Sprite = value ? _availableToggleOnSprite : _availableToggleOffSprite,
            null
        );
    }

    private static string Text(string key) => Localization.Get(key) ?? key;
}
