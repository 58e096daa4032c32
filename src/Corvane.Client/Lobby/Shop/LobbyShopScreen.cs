/*
 * Keeps the state of the shop page and carries it from server events to the screen. Init loads the
 * sprites and subscribes, and OnPlayerAppeared hooks up the player, whose record reaches
 * OnReceiveShopInfo and is stored before Rebuild draws it. Rebuild replaces the lookups of slots,
 * timers and boosters and lets BuildSection fill them, so their entries belong to one record.
 * Changes of money take the lighter refresh methods instead. OnFrame settles the layout first,
 * then runs a pending scroll, and renews the timers about once a second.
 */
using System.Collections;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Shop;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's shop page: the record the server sends drawn as one vertical list of sections, each a grid of priced
/// slots, with the section and offer timers, the badge of new things on the shop's toggle and the beginners' lock.
/// </summary>
public sealed partial class LobbyShopScreen : ChildMenuWidget
{
    public const string MiniTutorialName = "MetaMiniTutorialShop";
    public const string SectionTemplate = "ShopSection";
    public const string SectionEntitiesTemplate = "ShopSectionEntities";
    public const string WidgetsFolder = "Widgets/";
    /// <summary>
    /// A sprite's name is one of these prefixes followed directly by a number, as in
    /// icn_shop_credits3.
    /// </summary>
    public const string IconShopCreditsPrefix = "icn_shop_credits";
    public const string IconShopCrystalsPrefix = "icn_shop_crystals";
    public const string CrystalsSpritesFolder = "Sprites/ShopCrystals";
    public const string CreditsSpritesFolder = "Sprites/ShopCredits";
    public const string BoostersSpritesFolder = "Sprites/ShopBoosters";
    public const string SetLastSeenShopTimeRpc = "SetLastSeenShopTime";
    public const float TimersUpdatePeriod = 1.0f;
    /// <summary>
    /// Applies to scrolling to a section; scrolling to an item uses a duration of zero.
    /// </summary>
    public const float SectionScrollDuration = 0.4f;

    /// <summary>
    /// A section's position here is its place on the screen and also its index into
    /// _sectionsConstraintCounts. Any section that receives items has to be listed, or the assert
    /// in BuildSection fails.
    /// </summary>
    [Authored(Required = true)]
    private ShopSection[] _orderedSections = [];

    /// <summary>
    /// The largest number of columns for the section at the same index; BuildSection uses fewer
    /// when the width does not hold that many.
    /// </summary>
    [Authored(Required = true)]
    private int[] _sectionsConstraintCounts = [];

    /// <summary>
    /// Rebuild adds one child for each entry of _sections, in the same order, and TryScroll relies
    /// on the indexes matching.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _sectionsGrid = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    [Authored(Required = true)]
    private Material? _inactiveMaterial = null;

    [Authored(Required = true)]
    private Sprite? _buttonCrystalCostSprite = null;

    [Authored(Required = true)]
    private Sprite? _buttonCreditsCostSprite = null;

    [Authored(Required = true)]
    private Sprite? _buttonDefaultCostSprite = null;

    [Authored]
    private System.Numerics.Vector4 _costColor = System.Numerics.Vector4.One;

    [Authored]
    private System.Numerics.Vector4 _refusedCostColor = System.Numerics.Vector4.One;

    /// <summary>
    /// Null until a record arrives, and again if a null one is received; the timers and the seen
    /// mark stop on null.
    /// </summary>
    private ShopClientInfo? _shopInfo;
    private string? _hash;
    private List<ShopSection> _sections = [];
    private Dictionary<string, SceneObject> _slots = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in screen order: section by section, and within a section in the order of the record.
    /// </summary>
    private List<ShopItemInfo> _items = [];
    private Sprite[] _crystalsSprites = [];
    private Sprite[] _creditsSprites = [];
    private Sprite[] _boostersSprites = [];
    private Dictionary<string, ShopBoosterWidget> _boosters = new(StringComparer.Ordinal);
    private Dictionary<string, Label> _offerTimers = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds just the sections for which the record has a last rotation time, which lets
    /// UpdateTimers index rotationsLastTime without a check.
    /// </summary>
    private Dictionary<ShopSection, Label> _sectionsTimers = [];
    /// <summary>
    /// At most one of the two scroll targets is set, since ScrollToSection and ScrollToItem each
    /// clear the other.
    /// </summary>
    private ShopSection? _scrollToSectionType;
    private string? _scrollToItemName;
    private Routine? _scrollCo;
    private double _timersUpdatedLastTime;
    private AuxScrollElementActivator? _scrollElementActivator;
    private bool _needRebuildLayout;
    private bool _initialized;
    /// <summary>
    /// The player whose events are hooked up, remembered so that the same one is not subscribed to
    /// twice.
    /// </summary>
    private Player? _wiredPlayer;

    /// <summary>The hash that came with the record on screen; every purchase sends it back.</summary>
    public string? shopHash => _hash;

    public ShopClientInfo? shopInfo => _shopInfo;

    /// <summary>The sections of the record on screen, in screen order.</summary>
    public IReadOnlyList<ShopSection> sections => _sections;

    /// <summary>The slot content of each item on screen, by name.</summary>
    public IReadOnlyDictionary<string, SceneObject> slots => _slots;

    private static Settings? Settings => Client.instance?.settings;

    public override void Init()
    {
        Utilities.Assert(
            _sectionsConstraintCounts.Length == _orderedSections.Length,
            "Shop section arrays " + _orderedSections.Length + " " + _sectionsConstraintCounts.Length
        );
        // Loaded ahead of the subscriptions, because an arriving record is drawn from these arrays
        // at once.
        _crystalsSprites = ResourceManager.LoadAssets<Sprite>(CrystalsSpritesFolder);
        _creditsSprites = ResourceManager.LoadAssets<Sprite>(CreditsSpritesFolder);
        _boostersSprites = ResourceManager.LoadAssets<Sprite>(BoostersSpritesFolder);
        _scrollElementActivator = _scrollRect!.SceneObject.GetComponent<AuxScrollElementActivator>();
        _scrollElementActivator?.SetCustomElements([]);
        LobbyMenu.instance?.onScreenToggled.SubscribeIgnoreActivity(this, OnLobbyScreenToggled);
        // TODO(LobbyHangarScreen): LobbyMenu.hangar.onEntityChanged.SubscribeIgnoreActivity(this, OnEntityChanged).
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // The player may have appeared before this page subscribed, so it is picked up directly;
        // if the event reports the same player later, _wiredPlayer turns that call into nothing.
        if (Player.instance is not null)
            OnPlayerAppeared();
        _initialized = true;
    }

    public override void Fill() { }

    /// <summary>
    /// The flag keeps an enabling that comes before the end of Init from touching the lock.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_initialized)
            RefreshLockedScreen();
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        player.onReceiveShopInfo.SubscribeIgnoreActivity(this, OnReceiveShopInfo);
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        player.onReceiveEntitySkins.SubscribeIgnoreActivity(this, OnReceiveGeneratorSkins);
        player.onReceiveBoosters.SubscribeIgnoreActivity(this, OnReceiveBoosters);
        // The condition is a callback, so it reads the page's activity, the settings and the
        // profile when it is called, not as they are now.
        player.RegisterMiniTutorial(
            MiniTutorialName,
            _ => SceneObject.ActiveInHierarchy && Settings is { } s && GameplayHelpers.IsShopAllowed(s, player.profile),
            guide: false
        );
    }

    /// <summary>The current items of one logical section, in slot order; empty before the first record.</summary>
    public ShopItemInfo[] GetShopItems(ShopSection sectionType)
    {
        var found = new List<ShopItemInfo>();
        // The match is on item.section, while Rebuild groups by GetDrawingSection, so an item may
        // be listed here under another section than the one it is drawn in.
        foreach (var item in _items)
            if (item.section == sectionType)
                found.Add(item);
        return [.. found];
    }

    public bool IsShopInfoEmpty() => _shopInfo is null;

    /// <summary>
    /// Just records the request; OnFrame carries it out through TryScroll. Clearing the other
    /// target makes the latest request win.
    /// </summary>
    public void ScrollToSection(ShopSection sectionType)
    {
        _scrollToSectionType = sectionType;
        _scrollToItemName = null;
    }

    public void ScrollToItem(string itemName)
    {
        _scrollToItemName = itemName;
        _scrollToSectionType = null;
    }

    /// <summary>
    /// A null record is accepted and leaves an empty page. Record and hash are replaced together,
    /// so that a purchase sends back the hash of what is shown.
    /// </summary>
    private void OnReceiveShopInfo(ShopClientInfo? shopInfo, string? hash)
    {
        _shopInfo = shopInfo;
        _hash = hash;
        Rebuild();
    }

    /// <summary>
    /// Skins supply the names on unit slots and decide which skins are sold out, so the stored
    /// record is drawn again with its hash unchanged.
    /// </summary>
    private void OnReceiveGeneratorSkins() => OnReceiveShopInfo(_shopInfo, _hash);

    /// <summary>
    /// The list is not read here; its arrival prompts each widget to renew its availability.
    /// </summary>
    private void OnReceiveBoosters(Core.Records.Possessions.BoosterInfo[]? boosters)
    {
        foreach (var widget in _boosters.Values)
            widget.UpdateBoosterAvailability();
    }

    private void OnEntityChanged(string? entityName)
    {
        if (_shopInfo is null)
            return;
        if (string.IsNullOrEmpty(entityName))
            RefreshAllEntities();
        else
            RefreshEntitySlot(entityName);
    }

    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (_shopInfo is not null)
        {
            // A new level or battle zone rebuilds the page. A change of money alone, say credits
            // from 500 to 300, keeps the nodes and renews the price colours and unit states. The
            // lock below is checked in either case, because its battle count comes from the
            // profile.
            if (prev.level != cur.level || !string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
                Rebuild();
            else if (prev.credits != cur.credits || prev.crystals != cur.crystals)
            {
                RefreshAllCosts();
                RefreshAllEntities();
            }
        }
        RefreshLockedScreen();
    }

    /// <summary>Every section and slot made again from the stored record; earlier nodes are destroyed.</summary>
    private void Rebuild()
    {
        var groups = new Dictionary<ShopSection, List<ShopItemInfo>>();
        var order = new List<ShopSection>();
        // Items keep the record's order within their group, and a group comes into being with its
        // first item, so none is empty. A null record gives no groups.
        foreach (var item in _shopInfo?.items ?? [])
        {
            var section = GetDrawingSection(item.name);
            if (!groups.TryGetValue(section, out var group))
            {
                groups[section] = group = [];
                order.Add(section);
            }
            group.Add(item);
        }
        // A stable order by screen position: positions are distinct, so ties never arise.
        order.Sort((a, b) => Array.IndexOf(_orderedSections, a).CompareTo(Array.IndexOf(_orderedSections, b)));
        _sections = order;
        // The lookups are emptied before any slot is built, because SetUpSlot adds to them and
        // asserts that a name is new; leftovers would trip that assert and point at destroyed
        // nodes.
        _sectionsTimers = [];
        _items = [];
        _slots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        _offerTimers = new Dictionary<string, Label>(StringComparer.Ordinal);
        _boosters = new Dictionary<string, ShopBoosterWidget>(StringComparer.Ordinal);
        var grid = _sectionsGrid!;
        // Counting down keeps the indexes still to be visited valid, whether DestroyWidget
        // detaches the child at once or later.
        for (var i = grid.ChildCount - 1; i >= 0; i--)
            MenuUtilities.DestroyWidget(grid.GetChild(i));
        var headers = new List<CanvasRect>();
        foreach (var section in order)
            BuildSection(section, groups[section], headers);
        // A record that arrives while the page is open counts as seen right away. This precedes
        // RefreshNotifications so that the badge is worked out after the new time is in the
        // record.
        if (SceneObject.ActiveInHierarchy)
            TrySetLastTimeSeenShop();
        RefreshNotifications();
        // The activator receives the headers and then the slots in place of its previous list,
        // whose nodes were destroyed above.
        var elements = new List<CanvasRect>(headers);
        foreach (var item in _items)
            if (_slots.TryGetValue(item.name!, out var content) && content.GetComponent<CanvasRect>() is { } rect)
                elements.Add(rect);
        _scrollElementActivator?.SetCustomElements(elements);
        _needRebuildLayout = true;
    }

    /// <summary>
    /// Draws one section and hands back two things through shared lists: the header's rect for the
    /// scroll activator and, for a timed section, the timer label in _sectionsTimers.
    /// </summary>
    private void BuildSection(ShopSection section, List<ShopItemInfo> group, List<CanvasRect> headers)
    {
        var position = Array.IndexOf(_orderedSections, section);
        Utilities.Assert(position >= 0, "Shop section not ordered " + section);
        var template = section is ShopSection.NewEntity or ShopSection.Entity
            ? SectionEntitiesTemplate
            : SectionTemplate;
        var node = MenuUtilities.InstantiateWidget(WidgetsFolder + template, _sectionsGrid!);
        var header = MenuUtilities.GetWidget(node, "Header");
        // Offers show no header, yet its first child is still read below for the timer, so the
        // section template needs that child in any case.
        header.SetActive(section != ShopSection.Offer);
        var headerNode = header.GetChild(0);
        if (headerNode.GetComponent<CanvasRect>() is { } headerRect)
            headers.Add(headerRect);
        if (section != ShopSection.Offer)
            MenuUtilities.GetWidget<Label>(headerNode, "Title").Text = L(SectionHeaderTitle(section));
        var container = MenuUtilities.GetWidget(node, "Items");
        // Children that came with the template go before the real slots are added, so they take no
        // cells in the grid.
        for (var i = container.ChildCount - 1; i >= 0; i--)
            MenuUtilities.DestroyWidget(container.GetChild(i));
        // Ends up as the size of the last slot and becomes the cell size of the whole grid, so
        // slot templates mixed in one section need to agree in size.
        var cell = Vector2Zero;
        foreach (var item in group)
        {
            // A widget named by the offer wins over the section's regular one, and it must have
            // the structure SetUpSlot expects.
            var slotTemplate = !string.IsNullOrEmpty(item.offerCustomWidget)
                ? item.offerCustomWidget
                : RegularSlotTemplate(section);
            Utilities.Assert(slotTemplate is not null, "No slot template for " + item.name);
            var slot = MenuUtilities.InstantiateWidget(WidgetsFolder + slotTemplate, container);
            SetUpSlot(section, slot, item);
            if (slot.GetComponent<CanvasRect>() is { } rect)
                cell = rect.Size;
        }
        var gridLayout = container.GetComponent<GridLayoutGroup>()!;
        gridLayout.CellSize = cell;
        var width = PreferredWidth();
        // With a width of 1000 and cells of 300 three columns fit; an authored limit of 4 leaves
        // three, and a limit of 2 gives two. A cell without width counts as one column, and the
        // result never falls below one.
        var columns = cell.X > 0f ? (int)MathF.Floor(width / cell.X) : 1;
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        gridLayout.ConstraintCount = Math.Max(1, Math.Min(columns, _sectionsConstraintCounts[position]));
        if (container.GetComponent<CanvasRect>() is { } containerRect)
            containerRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        // A section that never changes has no time to show: its timer (and its clock) stay hidden.
        var timer = MenuUtilities.GetWidget<Label>(headerNode, "Timer");
        var timed = _shopInfo?.rotationsLastTime?.ContainsKey(section) == true;
        timer.SceneObject.SetActive(timed);
        if (timed)
            _sectionsTimers[section] = timer;
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    /// <summary>The width the screen's slot in the pager asks for: the grids never grow wider.</summary>
    private float PreferredWidth() =>
        SceneObject.Parent?.GetComponent<LayoutElement>() is { PreferredWidth: > 0f } element
            ? element.PreferredWidth
            : SceneObject.GetComponent<CanvasRect>()!.Size.X;

    protected override void OnFrame()
    {
        // The forced layout comes before TryScroll in the same frame, so that a scroll requested
        // along with a new record aims at settled positions.
        if (_needRebuildLayout)
        {
            if (_sectionsGrid!.GetComponent<CanvasRect>() is { } rect)
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            _scrollElementActivator?.Refresh();
            _needRebuildLayout = false;
        }
        TryScroll();
        var now = Clock.RealTimeSinceStartup;
        if (now - _timersUpdatedLastTime <= TimersUpdatePeriod)
            return;
        UpdateTimers();
        _timersUpdatedLastTime = now;
    }

    private void UpdateTimers()
    {
        var settings = Settings;
        var player = Player.instance;
        if (_shopInfo is null || settings is null || player is null)
            return;
        // Without a table of rotation days in the settings a period of one day is used.
        foreach (var (section, text) in _sectionsTimers)
            UpdateTimer(
                text,
                _shopInfo.rotationsLastTime![section],
                settings.shopSectionsRotationDays?.GetValueOrDefault(section) ?? 1
            );
        // Read once, so that the offers of one pass are measured against the same moment.
        var deviceNow = Clock.UtcNow;
        foreach (var (name, text) in _offerTimers)
        {
            var item = FindItem(name);
            if (item?.offerDeactivationTimeUtc is not { } end)
                continue;
            var remaining = end - deviceNow;
            // An end of 12:00:00 read at 12:00:05 leaves minus five seconds: the label shows zero
            // and the button is blocked, while the slot itself stays in place.
            var over = remaining <= TimeSpan.Zero;
            text.Text = MenuHelpers.CreateTimerString(over ? TimeSpan.Zero : remaining, false, false);
            if (
                over
                && _slots.TryGetValue(name, out var content)
                && content.GetComponent<SingleTouchButton>() is { } button
            )
                MenuHelpers.SetWidgetForbidden(button, true);
        }
    }

    /// <summary>The time to a section's next change, measured on the device's clock.</summary>
    public void UpdateTimer(Label timerWidget, DateTime lastRotationTime, int daysBetweenRotations)
    {
        // The player's offset from UTC goes into finding the next rotation, with zero used when
        // there is no player. Once that moment has passed, the time shown is held at zero.
        var next = GameplayHelpers.GetNextRotationUtc(
            lastRotationTime,
            daysBetweenRotations,
            Player.instance?.utcOffset ?? 0f,
            Settings!
        );
        var remaining = next - Clock.UtcNow;
        timerWidget.Text = MenuHelpers.CreateTimerString(
            remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero,
            false,
            false
        );
    }

    /// <summary>Runs a pending scroll request; one whose section or item is not on screen is dropped.</summary>
    public void TryScroll()
    {
        CanvasRect? target = null;
        var duration = 0f;
        if (_scrollToSectionType is { } section)
        {
            var index = _sections.IndexOf(section);
            if (index >= 0 && index < _sectionsGrid!.ChildCount)
            {
                target = _sectionsGrid.GetChild(index).GetComponent<CanvasRect>();
                duration = SectionScrollDuration;
            }
        }
        else if (!string.IsNullOrEmpty(_scrollToItemName) && _slots.TryGetValue(_scrollToItemName, out var slot))
            target = slot.GetComponent<CanvasRect>();
        if (target is not null)
        {
            // The running scroll is stopped before the new handle is stored, so two scrolls do not
            // pull at the same rect.
            StopRoutine(_scrollCo);
            _scrollCo = StartRoutine(ScrollProcess(target, duration));
        }
        // Cleared whether or not a target was found, so a request is tried once and cannot fire
        // later, after a rebuild.
        _scrollToSectionType = null;
        _scrollToItemName = null;
    }

    private IEnumerator ScrollProcess(CanvasRect target, float duration)
    {
        try
        {
            yield return MenuUtilities.ScrollToChild(_scrollRect!, target, duration, null, null, null);
        }
        finally
        {
            // Drops the handle of a finished scroll, so that TryScroll does not try to stop it
            // later.
            _scrollCo = null;
        }
    }

    private void OnLobbyScreenToggled(ChildMenuWidget? lobbyScreen)
    {
        // Switching to another screen resets the scroll position, so the next visit does not begin
        // where the last one ended.
        if (!ReferenceEquals(lobbyScreen, this))
        {
            MenuHelpers.SetScrollPosition(_scrollRect, 1f);
            return;
        }
        TrySetLastTimeSeenShop();
        RefreshNotifications();
    }

    /// <summary>Marks the shop as seen now, and tells the server, when something new was waiting.</summary>
    public void TrySetLastTimeSeenShop()
    {
        var settings = Settings;
        var player = Player.instance;
        if (
            _shopInfo is null
            || settings is null
            || player is null
            || !GameplayHelpers.IsShopAllowed(settings, player.profile)
        )
            return;
        // A record never marked as seen passes even without changes; after that at least one
        // change is needed, which spares the server a call on each visit.
        if (_shopInfo.lastSeenShopTime is not null && GetShopInfoChangesCount() < 1)
            return;
        // The stored record takes the server's time at once instead of waiting for an answer; the
        // call itself carries no time.
        _shopInfo.lastSeenShopTime = Client.instance!.serverUtcNow;
        player.Rpc(SetLastSeenShopTimeRpc);
    }

    public void RefreshNotifications() => LobbyMenu.instance?.SetBottomNotification(this, GetShopInfoChangesCount(), 0);

    /// <summary>The beginners' lock: in the tutorial, and until enough battles were fought.</summary>
    public void RefreshLockedScreen()
    {
        var lobby = LobbyMenu.instance;
        var settings = Settings;
        var player = Player.instance;
        if (lobby is null || settings is null || player is null)
            return;
        // An empty text stands for an unlocked page. The tutorial is checked first, and its text
        // wins over the battle count. With 5 battles needed and 3 fought the format receives 5 and
        // 2; at 5 fought the text stays empty and the lock goes.
        var text = "";
        if (Player.IsTutorial())
            text = L("UNAVAILABLE IN TUTORIAL");
        else
        {
            var battles = GameplayHelpers.GetTotalBattlesCount(player.profile);
            var needed = settings.shopAvailableAfterBattlesCount;
            if (battles < needed)
                text = string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    L("ShopAvailableAfterFormat"),
                    needed,
                    needed - battles
                );
        }
        lobby.ShowLockedForScreen(this, text.Length > 0);
        if (text.Length > 0)
            lobby.SetLockedTextForScreen(this, text);
    }

    /// <summary>
    /// Touches the price parts alone, which suits a change of money; sold-out states of units are
    /// renewed by RefreshAllEntities.
    /// </summary>
    public void RefreshAllCosts()
    {
        foreach (var item in _items)
            if (_slots.TryGetValue(item.name!, out var slot))
                SetSlotCost(item, slot);
    }

    public void RefreshAllEntities()
    {
        foreach (var item in _items)
            RefreshEntitySlot(item.entity);
    }

    /// <summary>
    /// The first match is enough, since SetUpSlot asserts that names are unique within a record.
    /// </summary>
    private ShopItemInfo? FindItem(string name)
    {
        foreach (var item in _items)
            if (string.Equals(item.name, name, StringComparison.Ordinal))
                return item;
        return null;
    }

    /// <summary>
    /// A key without a translation is shown as it stands, and a null key without one becomes an
    /// empty text, so labels do not receive null.
    /// </summary>
    private static string L(string? key) => Localization.Get(key) ?? key ?? "";
}
