/*
 * Lets the player pick one entry from a badge, location or unit list and reports its index to the
 * caller. OnRegistered finds one panel per mode and loads the badge pictures. A caller then calls
 * SetMode and shows the menu; OnWillShow fills the panel of that mode, and a tap goes through Pick
 * to the callback and closes the dialog. OnDidHide drops the callback, so SetMode is needed before
 * every showing. The badge lookups need only the registration, not an open dialog.
 */
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// A small picker of a clan badge, a clan location or a unit to ask the clan experience for; the caller's callback
/// gets the picked index and the dialog closes. It also owns the badge pictures: a badge's name is its picture's.
/// </summary>
public sealed class LobbyClanSelectionMenu : LobbyModalMenu
{
    public const string BadgesFolder = "Sprites/Badges";
    public const string BadgeSlotTemplate = "Widgets/ClanPopupBadgeSlot";
    public const string LocationSlotTemplate = "Widgets/ClanPopupLocationSlot";
    public const string EntitySlotTemplate = "Widgets/HangarEntitySlot";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string MaxedOutTextId = "MaxedOutEntity";
    public const string MaxedOutKey = "MAXED OUT";

    /// <summary>
    /// The member names double as the names of the panels under _content, which OnRegistered looks
    /// up with ToString. Renaming a member means renaming its panel too.
    /// </summary>
    public enum Mode
    {
        Badges = 0,
        Locations = 1,
        Entities = 2,
    }

    [Authored(Required = true)]
    private SceneObject? _content = null;

    [Authored(Required = true)]
    private SingleTouchButton? _panelClose = null;

    [Authored(Required = true)]
    private Sprite? _emptyBadge = null;

    [Authored(Required = true)]
    private Label? _headerTitle = null;

    private readonly Dictionary<Mode, SceneObject> _modeWidgets = [];
    /// <summary>
    /// Rebuilt when the unit list is shown and not cleared on hiding, so that a picked index can
    /// still be turned into a name.
    /// </summary>
    private PlayerEntity[] _requestableEntities = [];
    /// <summary>
    /// Empty until OnRegistered, so a lookup by name before that finds no picture.
    /// </summary>
    private Sprite[] _badgeSprites = [];
    private Mode _mode;
    private Action<int>? _onSelect;
    private bool _offerAnyLocation;

    public IReadOnlyList<Sprite> badgeSprites => _badgeSprites;

    public Mode mode => _mode;

    public IReadOnlyList<PlayerEntity> requestableEntities => _requestableEntities;

    /// <summary>A badge's picture through the registered menu; null without the menu or for an unknown name.</summary>
    public static Sprite? FindBadgeSprite(string? name) =>
        MenuManager.instance is not null && MenuManager.Has<LobbyClanSelectionMenu>()
            ? MenuManager.Get<LobbyClanSelectionMenu>().GetBadgeSprite(name)
            : null;

    /// <summary>
    /// Callers of this overload never offer the any-location entry.
    /// </summary>
    public void SetMode(Mode mode, Action<int> onSelect) => SetMode(mode, onSelect, false);

    /// <summary>
    /// The clan search asks for locations with <paramref name="offerAnyLocation"/>: only it offers the first entry,
    /// which means no location filter. A clan's own location is always a real one, also when the search tab is
    /// open behind the dialog that asks.
    /// </summary>
    public void SetMode(Mode mode, Action<int> onSelect, bool offerAnyLocation)
    {
        // Only stores the request; the panels change at the next OnWillShow.
        _mode = mode;
        _onSelect = onSelect;
        _offerAnyLocation = offerAnyLocation;
    }

    /// <summary>The empty badge for no name, else the picture of that exact name, else null.</summary>
    public Sprite? GetBadgeSprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return _emptyBadge;
        // Names are compared with exact case, so a badge name that differs only in case gives
        // null.
        foreach (var sprite in _badgeSprites)
            if (string.Equals(LobbyPlayerAvatarMenu.AssetName(sprite), name, StringComparison.Ordinal))
                return sprite;
        return null;
    }

    /// <summary>
    /// Takes the index that a pick in Badges mode reports; one outside the loaded pictures throws.
    /// </summary>
    public Sprite GetBadgeSprite(int index) => _badgeSprites[index];

    /// <summary>The unit at that place of the list last shown, also after the dialog closed.</summary>
    public string? GetEntityName(int index) => _requestableEntities[index].name;

    public override void OnRegistered()
    {
        base.OnRegistered();
        foreach (var value in Enum.GetValues<Mode>())
            _modeWidgets[value] = MenuUtilities.GetWidget(_content!, value.ToString());
        // Loaded once. The order of this array is the order of the slots and the meaning of a
        // badge index.
        _badgeSprites = ResourceManager.LoadAssets<Sprite>(BadgesFolder);
        MenuHelpers.SetButtonCallback(_panelClose, null, OnClose);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_onSelect is not null, "onSelect was not set");
        // Shows the chosen panel and hides the others.
        foreach (var (value, panel) in _modeWidgets)
            panel.SetActive(value == _mode);
        var tap = Client.instance?.settings?.buttonTapSound;
        // Reads the scroll of the chosen panel only; the other panels keep theirs untouched.
        var scroll = _modeWidgets[_mode].GetComponentInChildren<SingleTouchScrollRect>(includeInactive: true);
        MenuHelpers.SetScrollPosition(scroll, 1f);
        switch (_mode)
        {
            case Mode.Badges:
                _headerTitle!.Text = Text("SELECT BADGE");
                MenuUtilities.ResizeGrid(
                    scroll!.Content!.SceneObject,
                    BadgeSlotTemplate,
                    _badgeSprites.Length,
                    (slot, i) =>
                    {
                        MenuUtilities.GetWidget<Image>(slot, "Icon").Sprite = _badgeSprites[i];
                        // The slot's place equals the index in _badgeSprites, so the caller can
                        // pass the picked number straight to GetBadgeSprite.
                        MenuHelpers.SetButtonCallback(slot.GetComponent<SingleTouchButton>(), tap, () => Pick(i));
                    }
                );
                break;
            case Mode.Locations:
                _headerTitle!.Text = Text("SELECT LOCATION");
                var locations = Client.instance?.settings?.clanLocations ?? [];
                // The first entry means "any location": only the search offers it.
                var shift = _offerAnyLocation ? 0 : 1;
                // With 10 locations and a shift of 1 there are 9 slots: slot 0 shows locations[1]
                // and reports 1. The callback thus gets an index into the full list in both cases.
                // Math.Max covers an empty list, where 0 - 1 would ask for -1 slots.
                MenuUtilities.ResizeScrollableGrid(
                    scroll!,
                    LocationSlotTemplate,
                    Math.Max(0, locations.Length - shift),
                    (slot, i) =>
                    {
                        MenuUtilities.GetWidget<Label>(slot, "Title").Text = Text(locations[i + shift]);
                        MenuHelpers.SetButtonCallback(
                            slot.GetComponent<SingleTouchButton>(),
                            tap,
                            () => Pick(i + shift)
                        );
                    }
                );
                break;
            case Mode.Entities:
                ShowEntities(scroll!, tap);
                break;
        }
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        foreach (var panel in _modeWidgets.Values)
            panel.SetActive(false);
        // Forgetting the callback makes the assertion in OnWillShow catch a caller who shows the
        // menu without SetMode, instead of calling the previous caller back.
        _onSelect = null;
        _offerAnyLocation = false;
    }

    private void ShowEntities(SingleTouchScrollRect scroll, string? tap)
    {
        _headerTitle!.Text = Text("SELECT");
        // Without a player there is nothing to list, and only the title is set.
        if (Player.instance is not { } player)
            return;
        var panel = _modeWidgets[Mode.Entities];
        MenuUtilities.GetWidget<Label>(panel, "Capacity/Zone").Text = Text(player.battleZone.name ?? "") + ":";
        // Maps each rarity that may be asked for to its amount, worked out from the player's
        // battle zone and the clan's donation extras. The same map filters the units below.
        var perRequest = GameplayHelpers.GetClanExperienceCountPerRequest(
            player.battleZone,
            Clan.instance?.clanDonationExtras
        );
        var parts = new List<string>();
        foreach (var (rarity, count) in perRequest)
            parts.Add(
                count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Text(rarity.ToString())
            );
        // Two entries of 20 and 5 read as "20 X or 5 Y", with X and Y the translated rarities.
        MenuUtilities.GetWidget<Label>(panel, "Capacity/Value").Text = string.Join(" " + Text("or") + " ", parts);
        // Keeps the units whose rarity can be asked for. False sorts before true, so maxed-out
        // units go to the end, and within both groups the squad comes before the rarity. The
        // filter also guarantees desc and worth, which the sorting and the slots use without a
        // check.
        _requestableEntities =
        [
            .. (player.entities ?? [])
                .Where(e => e.desc?.worth is { } worth && perRequest.ContainsKey(worth.rarity))
                .OrderBy(e => player.IsEntityExperienceMaxedOut(e.name!, false))
                .ThenBy(e => e.desc!.worth!.squad)
                .ThenBy(e => e.desc!.worth!.rarity),
        ];
        MenuUtilities.ResizeScrollableGrid(
            scroll,
            EntitySlotTemplate,
            _requestableEntities.Length,
            (slot, i) =>
            {
                var entity = _requestableEntities[i];
                var desc = entity.desc!;
                // The hangar's own card, named after the skin the player flies instead of its level. A card whose
                // title already carries that name leaves the level line empty, or the experience bar would cover it.
                LobbyMenu.instance?.hangar?.FillSlotInfo(slot, entity.name!);
                var skin = player.GetPlayerEntitySkin(desc);
                // The name falls back from the skin to the unit's own name, then to nothing. A
                // slot without a level label is left as it is.
                if (slot.Find("Level")?.GetComponentInChildren<Label>(true) is { } level)
                    level.Text = slot.Find("Title") is null ? Text(skin?.hangarName ?? entity.name ?? "") : "";
                // Read once while the slot is filled; the look of the card and the answer to a tap
                // both use this value.
                var maxed = player.IsEntityExperienceMaxedOut(entity.name!, false);
                MenuHelpers.EnableGraphics(slot.GetComponent<CanvasRect>()!, !maxed);
                // The button sits on the slot's parent where there is one. It is added only if
                // missing, so filling the same slot again reuses it.
                var holder = slot.Parent ?? slot;
                var button = holder.GetComponent<SingleTouchButton>() ?? holder.AddComponent<SingleTouchButton>();
                MenuHelpers.SetButtonCallback(
                    button,
                    tap,
                    () =>
                    {
                        // A maxed-out unit stays tappable: the tap shows a text over the card,
                        // calls nobody back and leaves the dialog open.
                        if (!maxed)
                        {
                            Pick(i);
                            return;
                        }
                        AuxFlyingTextManager.StartTextWidget(
                            MaxedOutTextId,
                            FlyingTextTemplate,
                            Text(MaxedOutKey),
                            slot.GetComponent<CanvasRect>(),
                            null
                        );
                    }
                );
            }
        );
    }

    private void Pick(int index)
    {
        var onSelect = _onSelect;
        // The callback runs before the dialog starts to close, so _onSelect is still set, and it
        // can already ask for the name or the badge behind the index.
        onSelect?.Invoke(index);
        OnClose();
    }

    /// <summary>
    /// A key without a translation is shown as it is.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;
}
