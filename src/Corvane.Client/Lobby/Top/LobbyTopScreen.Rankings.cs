/*
 * Fills the ranking lists once their data has arrived. OnClans, OnPlayers and OnFriends each hand
 * an array to FillItems, which sizes the grid and calls FillClanInfo or FillPlayerInfo for each
 * row; both end in SetLeadAndUserSkin for the colours. OnClans and OnPlayers then tell the scroll
 * navigation which row is the player's own, and this has to follow FillItems, which insists on an
 * array. Rows are reused between fills, so a filler must set whatever an earlier fill could have
 * left behind.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Top;

using Client = Corvane.Client.App.Client;

/// <summary>The ranked rows of clans, players and friends: the first three and the player's own stand out.</summary>
public sealed partial class LobbyTopScreen
{
    public const string NoClanTextKey = "No clan";
    public const string LevelKey = "LVL";
    /// <summary>
    /// Compared with the zero-based index, so rows 0, 1 and 2 are special.
    /// </summary>
    private const int SpecialPlaces = 3;

    private void OnClans(ClanShortProfile[]? clans)
    {
        FillItems(clans, FillClanInfo);
        // The id is taken now and kept by the function below. Leaving the clan stops the match,
        // but a different clan is matched only after the next OnClans.
        var clanId = Clan.instance?.id;
        _scrollNavigation?.SetNavigationFunc(i =>
            clanId is { } id && Clan.instance is not null && i < clans!.Length && clans[i].id == id
        );
        _scrollNavigation?.Refresh();
    }

    private void OnPlayers(PlayerShortProfile[]? players)
    {
        FillItems(players, FillPlayerInfo);
        // With no player loaded the id falls back to 0.
        var ownId = Player.instance?.id ?? 0;
        _scrollNavigation?.SetNavigationFunc(i => i < players!.Length && players[i].id == ownId);
        _scrollNavigation?.Refresh();
    }

    /// <summary>
    /// Sets no navigation function, so the one from an earlier list stays in place.
    /// </summary>
    private void OnFriends(PlayerShortProfile[]? players) => FillItems(players, FillPlayerInfo);

    /// <summary>Rows of the current mode's template, one per item, reusing the rows already there.</summary>
    public void FillItems<T>(T[]? items, Action<SceneObject, T[], int> onFill)
    {
        Utilities.Assert(items is not null, "Items is null");
        // A negative mode index becomes 0, so the first template is used. The result must be a
        // valid place in SlotTemplatePostfix.
        var mode = Math.Max(0, GetCurrentModeIndex());
        MenuUtilities.ResizeScrollableGrid(
            _items!,
            SlotTemplatePrefix + SlotTemplatePostfix[mode] + SlotTemplateSuffix,
            items!.Length,
            (slot, index) => onFill(slot, items, index)
        );
        // Called for every fill, with 0 too, so the notice can follow the number of rows either
        // way.
        ShowEmptyNotice(items.Length);
        // While the list is being scrolled its position is left alone, so a refill does not pull
        // it away.
        if (!_isScrolling)
            MenuHelpers.SetScrollPosition(_items, 1f);
    }

    public void FillClanInfo(SceneObject slot, ClanShortProfile[] clans, int index)
    {
        var clan = clans[index];
        // The node is optional in the row's template, unlike the widgets fetched below.
        slot.FindChild("Delta")?.SetActive(false);
        // TODO(LobbyClanSelectionMenu): "Icon" shows LobbyClanSelectionMenu.GetBadgeSprite(clan.badge).
        var name = MenuUtilities.GetWidget<Label>(slot, "Name");
        PlainText(name, clan.name);
        MenuUtilities.GetWidget<Label>(slot, "RatingValue").Text = MenuHelpers.FormatWithThousands(clan.rating, 0);
        MenuUtilities.GetWidget<Label>(slot, "MembersCount").Text =
            clan.members.ToString(CultureInfo.InvariantCulture)
            + "/"
            + Settings.clanMaxMembers.ToString(CultureInfo.InvariantCulture);
        // False for every row when the player has no clan.
        var isUser = Clan.instance is { } own && own.id == clan.id;
        // A clan row has only its name to colour, hence no second text.
        SetLeadAndUserSkin(slot, index, isUser, name, null);
        MenuHelpers.SetButtonCallback(
            slot.GetComponent<SingleTouchButton>(),
            Client.instance?.settings?.buttonTapSound,
            () => {
                // TODO(LobbyInfoMenu): LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clan.id).
            }
        );
    }

    public void FillPlayerInfo(SceneObject slot, PlayerShortProfile[] players, int index)
    {
        var player = players[index];
        slot.FindChild("Delta")?.SetActive(false);
        MenuUtilities.GetWidget<Image>(slot, "IconPlayer").Sprite = LobbyPlayerAvatarMenu.FindAvatar(player.avatar);
        // TODO(LobbyClanSelectionMenu): "IconClan" shows LobbyClanSelectionMenu.GetBadgeSprite(player.clanBadge).
        MenuUtilities.GetWidget(slot, "IconClan").SetActive(false);
        var name = MenuUtilities.GetWidget<Label>(slot, "Name");
        PlainText(name, player.name);
        var clan = MenuUtilities.GetWidget<Label>(slot, "Clan");
        // A null name and an empty one both count as having no clan and show the localized notice.
        if (string.IsNullOrEmpty(player.clanName))
        {
            // Set outright, because the reused label may still carry the setting of an earlier
            // fill.
            clan.Markup = false;
            clan.Text = Text(NoClanTextKey);
        }
        else
            PlainText(clan, player.clanName);
        MenuUtilities.GetWidget<Label>(slot, "Level").Text =
            Text(LevelKey) + " " + player.level.ToString(CultureInfo.InvariantCulture);
        MenuUtilities.GetWidget<Label>(slot, "RatingValue").Text = MenuHelpers.FormatWithThousands(player.rating, 0);
        var isUser = Player.instance is { } me && me.id == player.id;
        SetLeadAndUserSkin(slot, index, isUser, name, clan);
        MenuHelpers.SetButtonCallback(
            slot.GetComponent<SingleTouchButton>(),
            Client.instance?.settings?.buttonTapSound,
            () => {
                // TODO(LobbyInfoMenu): LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, player.id).
            }
        );
    }

    /// <summary>The row's grid colour, its place frame and the colours of its texts.</summary>
    public static void SetLeadAndUserSkin(SceneObject slot, int index, bool isUser, Label mainText, Label? extraText)
    {
        // The grid colour takes the zero-based index, while the place skin below takes the place
        // counted from 1: the first row passes 0 here and 1 there.
        if (slot.GetComponent<Image>() is { } image)
            MenuHelpers.SetTopGridSlotColor(image, index);
        // When no place skin is applied, the text colours stay as they are.
        if (!MenuHelpers.SetTopSlotPlaceSkin(slot, index + 1, isUser))
            return;
        // Index 2, the third place, still gets the special colours. Index 3 gets the default ones,
        // unless the row is the player's own.
        Vector4[] colors =
            index < SpecialPlaces || isUser ? MenuHelpers.topSpecialSlotColors : MenuHelpers.topDefaultSlotColors;
        // The first colour is for the main text and the second for the extra one; a shorter array
        // leaves the rest unchanged.
        if (colors.Length > 0)
            mainText.Color = colors[0];
        if (extraText is not null && colors.Length > 1)
            extraText.Color = colors[1];
    }
}
