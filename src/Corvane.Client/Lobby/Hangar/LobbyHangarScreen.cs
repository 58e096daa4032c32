/*
 * Holds the hangar screen's state and keeps it in step with the player, the profile and the lobby.
 * Init measures the layout and wires what doesn't depend on a player; OnPlayerAppeared then wires
 * the rest once both player and settings exist. Events mostly don't redraw the lists themselves
 * but set _dirty, and OnFrame runs Rebuild from it, so several changes in one frame cost one
 * rebuild. OnLateFrame places the Use/Info panel from _buttonsEntityName. The arrays _entityDescs
 * and _entitySlots run in parallel: an index found in one is used in the other.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Hangar;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's hangar: for units or abilities, the current squad preset in a row (then its empty and locked
/// places) and below it every other unit of that kind, owned or coming, in the chosen order. It also lends its slot
/// drawing to the screens that show a unit elsewhere.
/// </summary>
public sealed partial class LobbyHangarScreen : ChildMenuWidget
{
    public const string MarkerNewWidgetName = "MarkerNew";
    public const string HangarEntityWidgetName = "HangarEntitySlot";
    public const string LockedSlotWidgetName = "HangarLockedSlot";
    public const string EmptySlotWidgetName = "HangarEmptySlot";
    public const string MiniTutorialChangeSquad = "MetaMiniTutorialChangeSquad";
    public const string HiddenEntitySpriteName = "hangar_entity_unknown";
    public const float ScrollToButtonsTime = 0.4f;

    public const string WidgetsFolder = "Widgets/";
    public const string EntitySlotTemplate = WidgetsFolder + HangarEntityWidgetName;
    public const string EmptySlotTemplate = WidgetsFolder + EmptySlotWidgetName;
    public const string LockedSlotTemplate = WidgetsFolder + LockedSlotWidgetName;
    public const string MarkerNewTemplate = WidgetsFolder + MarkerNewWidgetName;
    public const string SquadIndexSlotTemplate = "Widgets/HangarSquadIndexSlot";
    public const string BattleSquadSlotTemplate = "Widgets/BattleSquadSlot";
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string EntitySpritesFolder = "Sprites/HangarEntities";
    public const string SquadSpritesFolder = "Sprites/SquadEntities";
    public const string SoundGroup = "Meta";

    /// <summary>The child of a toggle shown while it is on.</summary>
    public const string ToggleOnNodeName = "On";

    /// <summary>The kinds of reserve order; Count is their number, never a current order.</summary>
    public enum EntitiesSortType
    {
        Cost = 0,
        BattleZone = 1,
        Rarity = 2,
        Count = 3,
    }

    /// <summary>A reserve slot whose entity is not in the squad row, with the row that orders it.</summary>
    public sealed class EntitySortInfo(EntityDesc desc, CanvasRect slot)
    {
        public EntityDesc desc = desc;
        public CanvasRect slot = slot;
    }

    public static readonly Dictionary<SquadType, int> SquadsReserveColumnsCount = new()
    {
        [SquadType.Units] = 5,
        [SquadType.Abilities] = 4,
    };

    public static readonly Dictionary<SquadType, Vector2> SquadsSlotSpacing = new()
    {
        [SquadType.Units] = new Vector2(40, 30),
        [SquadType.Abilities] = new Vector2(60, 30),
    };

    /// <summary>Raised with a unit's name after a local upgrade, and with null once the units were received.</summary>
    public GameEvent<string?> onEntityChanged;

    /// <summary>
    /// The required references start as null and must be filled in before Init runs, since the code
    /// dereferences them without a check.
    /// </summary>
    [Authored(Required = true)]
    private SingleTouchToggleGroup? _squadToggleGroup = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _startSquadToggle = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollWidget = null;

    [Authored(Required = true)]
    private CanvasRect? _squadGrid = null;

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _squadIndexToggleGroup = null;

    [Authored(Required = true)]
    private CanvasRect? _entitiesHeader = null;

    [Authored(Required = true)]
    private CanvasRect? _entitiesGrid = null;

    [Authored(Required = true)]
    private SingleTouchButton? _trainingButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _sortButton = null;

    [Authored(Required = true)]
    private CanvasRect? _replaceTitle = null;

    [Authored(Required = true)]
    private CanvasRect? _buttons = null;

    [Authored(Required = true)]
    private CanvasRect? _squadWidget = null;

    [Authored(Required = true)]
    private SceneObject? _unitsNotificationAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _abilitiesNotificationAnchor = null;

    /// <summary>Border colours of a slot by rarity (common, rare, epic).</summary>
    [Authored]
    private Vector4[] _rarityColors = [];

    /// <summary>
    /// None until the first units arrive; OnReceiveEntities then switches the starting toggle on,
    /// and OnSquadTypeToggle stores its kind here.
    /// </summary>
    private SquadType _squadType;
    private EntitiesSortType _sortType;
    /// <summary>
    /// The reserve unit waiting to replace a squad member; empty, never null, when there is none.
    /// SelectEntity is what writes it in the tap handling, together with the moves of slots and
    /// widgets that go with it.
    /// </summary>
    private string _selectedEntityName = "";
    /// <summary>
    /// The unit whose Use/Info panel is open, or empty when it is closed. Setting it is enough:
    /// OnLateFrame turns it into visibility and position.
    /// </summary>
    private string _buttonsEntityName = "";

    /// <summary>The unit panel's height as its template has it, with the use button's row.</summary>
    private float? _buttonsHeight;
    private Sprite[] _entitySprites = [];
    private Sprite[] _battleSquadSprites = [];
    /// <summary>
    /// The reserve slots in their present order; SortReserve replaces the list with a sorted one.
    /// </summary>
    private List<EntitySortInfo> _sortInfos = [];
    /// <summary>
    /// The running glide to a tapped slot. The routine sets it back to null when it ends.
    /// </summary>
    private Routine? _scrollToSelectedCo;
    /// <summary>
    /// The room the panel needs above and below a slot's position, measured in Init and used by
    /// ScrollToSelected as the limits of the visible range.
    /// </summary>
    private float _buttonsScrollDeltaTop;
    private float _buttonsScrollDeltaBottom;
    /// <summary>
    /// Slot i shows _entityDescs[i]. A slot may have been destroyed, so most readers test Exists()
    /// before they use one.
    /// </summary>
    private CanvasRect[] _entitySlots = [];
    private EntityDesc[] _entityDescs = [];
    private int _startScrollPaddingBottom;
    private AuxScrollElementActivator? _scrollElementActivator;
    /// <summary>
    /// Asks for a rebuild on the next OnFrame instead of at once, so a handler can change the model
    /// in several steps first.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Set when another lobby screen is toggled, so that the list doesn't keep its old scroll
    /// position.
    /// </summary>
    private bool _needResetScroll;
    /// <summary>
    /// Makes OnReceiveEntities ignore updates that this screen causes itself. Whoever sets it must
    /// clear it in a finally block.
    /// </summary>
    private bool _dontHandleReceiveEntities;
    private NotificationMarker? _unitsNotificationMarker;
    private NotificationMarker? _abilitiesNotificationMarker;
    /// <summary>
    /// The player whose events are already subscribed; it keeps OnPlayerAppeared from wiring the
    /// same one twice.
    /// </summary>
    private Player? _wiredPlayer;
    private readonly List<CanvasRect> _scrollElements = [];

    public SquadType squadType => _squadType;

    public EntitiesSortType sortType => _sortType;

    public string selectedEntityName => _selectedEntityName;

    public string buttonsEntityName => _buttonsEntityName;

    public bool dirty => _dirty;

    public IReadOnlyList<EntityDesc> entityDescs => _entityDescs;

    public IReadOnlyList<CanvasRect> entitySlots => _entitySlots;

    public CanvasRect squadGrid => _squadGrid!;

    public CanvasRect entitiesGrid => _entitiesGrid!;

    public CanvasRect buttons => _buttons!;

    public SingleTouchButton sortButton => _sortButton!;

    public SingleTouchButton trainingButton => _trainingButton!;

    public SingleTouchToggleGroup squadIndexToggleGroup => _squadIndexToggleGroup!;

    public NotificationMarker? unitsNotificationMarker => _unitsNotificationMarker;

    public NotificationMarker? abilitiesNotificationMarker => _abilitiesNotificationMarker;

    /// <summary>
    /// Needs a client whose settings are loaded. OnPlayerAppeared therefore tests both by itself
    /// before it goes on.
    /// </summary>
    private static Settings Settings => Client.instance!.settings!;

    /// <summary>
    /// Release times are compared with the server's clock, so a wrong clock on the device doesn't
    /// change which units count as released.
    /// </summary>
    private static DateTime ServerNow => Client.instance!.serverUtcNow;

    public override void Init()
    {
        _squadType = SquadType.None;
        _sortType = EntitiesSortType.BattleZone;
        _entitySprites = ResourceManager.LoadAssets<Sprite>(EntitySpritesFolder);
        _battleSquadSprites = ResourceManager.LoadAssets<Sprite>(SquadSpritesFolder);
        _scrollElementActivator = _scrollWidget!.SceneObject.GetComponent<AuxScrollElementActivator>();
        _scrollElementActivator?.SetCustomElements(_scrollElements);
        // A tap on the screen itself, outside the slots and buttons, cancels a pick and closes the
        // panel.
        if (SceneObject.GetComponent<SingleTouchButton>() is { } own)
            own.onClick = () => SelectEntity(null);
        foreach (var child in _squadToggleGroup!.SceneObject.Children)
        {
            if (child.GetComponent<SingleTouchToggle>() is not { } toggle)
                continue;
            // The kind is read from the child's name in the scene, so each toggle must be named
            // after a SquadType value; renaming one breaks the lookup.
            var type = Utilities.ParseEnum<SquadType>(child.Name);
            MenuHelpers.SetToggleCallback(toggle, on => OnSquadTypeToggle(toggle, type, on), null);
            // The callback reports changes only, so the look at the start has to be set by hand.
            ShowToggleState(toggle, toggle.isOn);
        }
        _unitsNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _unitsNotificationAnchor!
        );
        _abilitiesNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _abilitiesNotificationAnchor!
        );
        LobbyMenu.instance?.onScreenToggled.SubscribeIgnoreActivity(this, OnLobbyScreenToggled);
        // The start of a drag cancels the pick and stops a running glide through SelectEntity, or
        // at least closes the open panel.
        _scrollWidget.onDragPhase += phase =>
        {
            if (phase == Vardo.Engine.Canvas.Events.TouchPhase.Began)
                SelectEntity(null);
        };
        var background = MenuUtilities.GetWidget<CanvasRect>(_buttons!.SceneObject, "Background");
        // A background at Y 40 with height 200 gives 40 above and 160 below, so in a viewport 600
        // high a slot may lie between 40 and 440 before the list has to glide.
        _buttonsScrollDeltaTop = background.AnchoredPosition.Y;
        _buttonsScrollDeltaBottom = background.Size.Y - background.AnchoredPosition.Y;
        var contentLayout = _scrollWidget.Content!.SceneObject.GetComponent<VerticalLayoutGroup>();
        _startScrollPaddingBottom = (int)(contentLayout?.Padding.Bottom ?? 0f);
        // The panel is hidden only after its background has been measured.
        _buttons.SceneObject.SetActive(false);
        WidenForNarrowScreen();
        // The player may appear later or be there already. Both cases are covered, and
        // _wiredPlayer makes a second call for the same player harmless.
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    /// <summary>Each show of the lobby ends a pending replacement.</summary>
    public override void Fill() => SelectEntity(null);

    public void OnLobbyScreenToggled(ChildMenuWidget? lobbyScreen)
    {
        // Showing this screen leaves its state alone; the toggling of another screen, or of none,
        // ends the pick and asks for the scroll to be reset.
        if (ReferenceEquals(lobbyScreen, this))
            return;
        SelectEntity(null);
        _needResetScroll = true;
    }

    protected override void OnFrame()
    {
        // The rebuild goes first because it can change the list's content; a scroll reset that is
        // still wanted waits for a frame without one.
        if (_dirty)
            Rebuild();
        else if (_needResetScroll)
            ResetScroll();
    }

    protected override void OnLateFrame()
    {
        // Running late in the frame lets the panel follow its slot after this frame's scrolling
        // and rebuilding. The position is copied on each frame because the panel is not a child of
        // the slot.
        var open = !string.IsNullOrEmpty(_buttonsEntityName);
        _buttons!.SceneObject.SetActive(open);
        if (!open)
            return;
        var index = IndexOfListed(_buttonsEntityName);
        // An open panel must belong to a listed entity. Code that takes an entity off the list has
        // to clear the name too, or the index below would be -1.
        Utilities.Assert(index >= 0, "Entity not found " + _buttonsEntityName);
        _buttons.SceneObject.Position = _entitySlots[index].SceneObject.Position;
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        // Returning without marking the player lets a later call do the wiring, for example when
        // the settings weren't there yet.
        if (player is null || Client.instance?.settings is not { } settings || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        MenuHelpers.SetButtonCallback(_trainingButton, settings.buttonTapSound, OnTrainingButton);
        MenuHelpers.SetButtonCallback(_sortButton, settings.buttonTapSound, OnSortButton);
        // One toggle is made for each preset the settings allow. The callback captures the
        // zero-based index that the model uses, while the label shows one more: preset 0 reads
        // "1".
        MenuUtilities.ResizeGrid(
            _squadIndexToggleGroup!.SceneObject,
            SquadIndexSlotTemplate,
            settings.squadsMaxCount,
            (slot, index) =>
            {
                slot.SetActive(true);
                var toggle = slot.GetComponent<SingleTouchToggle>()!;
                MenuHelpers.SetToggleCallback(toggle, on => OnSquadIndexToggle(toggle, index, on), null);
                // Both looks of the toggle, on and off, carry the number.
                foreach (var extra in slot.GetComponentsInChildren<Vardo.Engine.Canvas.Text.Label>(true))
                    extra.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        );
        RefreshSquadIndexToggles();
        RefreshTrainingButton();
        // These subscriptions belong to the player object, so a new player has to be wired again,
        // which the comparison with _wiredPlayer allows.
        player.onReceiveEntities.SubscribeIgnoreActivity(this, OnReceiveEntities);
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        player.RegisterMiniTutorial(MiniTutorialChangeSquad, _ => CanStartChangeSquadTutorial(), false);
        // The units may have come before this screen existed.
        if (player.entities is not null)
            OnReceiveEntities();
    }

    private bool CanStartChangeSquadTutorial()
    {
        // The tutorial needs the screen to be visible and at least one owned unit of the shown
        // kind that is in no preset at all; a unit used only in another preset doesn't count.
        if (!SceneObject.ActiveInHierarchy || Player.instance?.entities is not { } owned)
            return false;
        foreach (var entity in owned)
            if (entity.desc?.worth?.squad == _squadType && entity.squads is null or { Count: 0 })
                return true;
        return false;
    }

    public void OnReceiveEntities()
    {
        if (_dontHandleReceiveEntities || Player.instance is not { } player)
            return;
        var toggles = _squadIndexToggleGroup!.SceneObject.GetComponentsInChildren<SingleTouchToggle>(true);
        // An index outside the toggles is passed over. For a valid one the toggle's callback finds
        // the preset already current and does nothing more than update the look.
        if (player.squadIndex >= 0 && player.squadIndex < toggles.Length)
            toggles[player.squadIndex].isOn = true;
        // Only the first arrival picks a kind; later ones leave the player's choice of units or
        // abilities as it is.
        if (_squadType == SquadType.None)
            _startSquadToggle!.isOn = true;
        onEntityChanged.Raise(null);
        RefreshNotifications();
        _dirty = true;
    }

    public void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        // A change of credits redraws just the experience part of owned slots, which spares a full
        // rebuild. Entries that aren't owned, and slots that no longer exist, are skipped.
        if (prev.credits != cur.credits && Player.instance is { } player)
        {
            for (var i = 0; i < _entityDescs.Length; i++)
                if (FindOwned(player, _entityDescs[i].name) is { } owned && _entitySlots[i].Exists())
                {
                    var content = SlotContent(_entitySlots[i]);
                    if (content?.Find("Experience") is { } experience)
                        SetExperienceInfo(experience, owned.experience, owned.level, owned.desc!);
                }
            RefreshNotifications();
        }
        if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
        {
            // The battle zone decides how many places the squad row has, so a change of zone needs
            // the full rebuild.
            RefreshSquadIndexToggles();
            _dirty = true;
        }
        // This runs on any profile change, since the number of battles played is taken from the
        // profile.
        RefreshTrainingButton();
    }

    private void OnSquadTypeToggle(SingleTouchToggle toggle, SquadType type, bool on)
    {
        ShowToggleState(toggle, on);
        if (!on)
            return;
        _squadType = type;
        _dirty = true;
        // The tutorial's condition reads _squadType, so it is asked again only after the new kind
        // has been stored.
        Player.instance?.ProcessMiniTutorials();
    }

    private void RefreshSquadIndexToggles()
    {
        if (Player.instance is not { } player)
            return;
        // The presets go by profile.maxBattleZone, whereas the training button below asks the
        // player's current zone.
        var shown = GameplayHelpers.IsPlayerReachedBattleZone(
            Settings,
            player.profile.maxBattleZone,
            Settings.squadTogglesAvailableBattleZone
        );
        _squadIndexToggleGroup!.SceneObject.SetActive(shown);
    }

    private void RefreshTrainingButton()
    {
        if (Player.instance is not { } player)
            return;
        // Both conditions must hold, and the threshold itself counts: with a setting of 5 the
        // button appears after the fifth battle, if the zone allows training.
        var shown =
            GameplayHelpers.GetTotalBattlesCount(player.profile) >= Settings.trainingAvailableAfterBattlesCount
            && player.battleZone.allowTraining;
        _trainingButton!.SceneObject.SetActive(shown);
    }

    /// <summary>A toggle shows its "On" child while it is on.</summary>
    private static void ShowToggleState(SingleTouchToggle toggle, bool on) =>
        toggle.SceneObject.FindChild(ToggleOnNodeName)?.SetActive(on);

    /// <summary>
    /// Finds the index shared by _entityDescs and _entitySlots. Null, empty and unlisted names give
    /// -1, which callers must test before indexing.
    /// </summary>
    private int IndexOfListed(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < _entityDescs.Length; i++)
            if (string.Equals(_entityDescs[i].name, name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>
    /// Before the units have arrived player.entities is null and nobody counts as owned, so the
    /// result is null rather than an exception.
    /// </summary>
    private static PlayerEntity? FindOwned(Player player, string? name) =>
        Array.Find(player.entities ?? [], e => string.Equals(e.name, name, StringComparison.Ordinal));

    /// <summary>
    /// This index is what the server calls send for an entity. It depends on the array's order, so
    /// it is looked up when the call is made and not kept.
    /// </summary>
    private static int IndexOfOwned(Player player, string? name) =>
        Array.FindIndex(player.entities ?? [], e => string.Equals(e.name, name, StringComparison.Ordinal));

    /// <summary>The content of a slot: its first child, which carries what the fill operations draw.</summary>
    private static SceneObject? SlotContent(CanvasRect slot) =>
        slot.SceneObject.ChildCount > 0 ? slot.SceneObject.GetChild(0) : null;
}
