/*
 * Fills the profile page for the player whose id is in _id. ShowProfile uses the local profile
 * directly for the player's own page and asks the server for anyone else's; both ways end in
 * FillProfile, which writes the texts and pictures, the season block, the statistics, the squad
 * and the generator. Controls that change something, such as the avatar and generator skins, are
 * enabled only when the shown profile is the local player's. Later changes to the local profile
 * arrive through OnPlayerProfileChanged, which updates just the parts that differ.
 */
using System.Globalization;
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>The profile tab: who the player is, the season ratings, statistics, squad and generator.</summary>
public sealed partial class LobbyPlayerInfoWidget
{
    public const string GetPlayerExtendedProfileCall = "GetPlayerExtendedProfile";
    public const string SetInvitesBlockedCall = "SetInvitesBlocked";
    public const string ZoneSpritePrefix = "icn_zone_";
    public const string HangarEntitiesFolder = "Sprites/HangarEntities/";
    public const string CopyPlayerIdTextId = "CopyPlayerId";
    public const string FlyingTextInfoTemplate = "Widgets/FlyingTextInfo";

    /// <summary>
    /// Looked up anew on each use, so no reference to a destroyed panel is kept; callers that may
    /// run without a page check Exists first.
    /// </summary>
    private SceneObject ProfilePanel => MenuUtilities.GetWidget(_modes, "Profile");

    private void ShowProfile(bool value)
    {
        if (!value)
        {
            ProfilePanel.SetActive(false);
            return;
        }
        // Remembers this tab as the start toggle. There is no active scroll to hand over, so the
        // one left by a conversation or the inbox is cleared.
        _startToggle = _toggleProfile;
        _curActiveScroll = null;
        Utilities.Assert(_id > 0, "Player id not set");
        var own = _id == LocalPlayer.id;
        // Another player's panel stays hidden until FillProfile switches it on, so the previous
        // player's data is not seen under the new id.
        ProfilePanel.SetActive(own);
        if (own)
        {
            // A request for another player may still be running, and its answer would overwrite
            // the player's own page.
            _dataRequester!.Stop();
            FillProfile(new PlayerExtendedProfile { profile = LocalPlayer.profile });
        }
        else
            RequestProfile();
    }

    /// <summary>
    /// The request goes through the shared requester, which is what lets ShowProfile and
    /// ShowDialogs stop it when the player moves elsewhere.
    /// </summary>
    private void RequestProfile() =>
        _dataRequester!.AsyncRequest<PlayerExtendedProfile>(
            LocalPlayer.SyncRpc,
            GetPlayerExtendedProfileCall,
            FillProfile,
            _id
        );

    public void FillProfile(PlayerExtendedProfile? extendedProfile)
    {
        var p = extendedProfile?.profile;
        // An empty answer only leaves a warning: the panel keeps its state, which for another
        // player's page means hidden.
        if (p is null)
        {
            Log.Warning("PlayerProfile data is empty");
            return;
        }
        var panel = ProfilePanel;
        panel.SetActive(true);
        var info = MenuUtilities.GetWidget(panel, "Info");
        // Ownership is taken from the profile that arrived, not from _id, so the controls always
        // match the data on the page.
        var own = p.id == LocalPlayer.id;
        SetText(info, "Name", p.name);
        SetText(info, "Id/Text", p.id.ToString(CultureInfo.InvariantCulture));
        // An empty clan name stands for no clan and decides the name, rank and badge together.
        var inClan = !string.IsNullOrEmpty(p.clanName);
        SetText(info, "ClanName", inClan ? p.clanName : Localization.Get("No clan"));
        SetText(info, "ClanRank", inClan ? LobbyClanScreen.GetClanRankNameLocalized(p.clanRank, false, true) : "");
        var clanIcon = MenuUtilities.GetWidget<Image>(info, "ClanIcon");
        clanIcon.Sprite = inClan ? LobbyClanSelectionMenu.FindBadgeSprite(p.clanBadge) : null;
        // The badge needs both a clan and a sprite that was found; otherwise the image is hidden
        // instead of drawn blank.
        clanIcon.SceneObject.SetActive(inClan && clanIcon.Sprite is not null);
        SetText(info, "ZoneName", Localization.Get(p.battleZone));
        // A zone numbered 3 asks for "icn_zone_3"; if there is no such sprite, or no lobby menu,
        // the icon is hidden.
        ShowSprite(
            MenuUtilities.GetWidget<Image>(info, "ZoneIcon"),
            LobbyMenu.instance?.main?.GetBattleZoneSprite(
                ZoneSpritePrefix + ZoneNumber(p.battleZone).ToString(CultureInfo.InvariantCulture)
            )
        );
        var idButton = MenuUtilities.GetWidget<SingleTouchButton>(info, "Id");
        var idText = p.id.ToString(CultureInfo.InvariantCulture);
        MenuHelpers.SetButtonCallback(idButton, TapSound, () => CopyId(idButton, idText));
        var avatar = MenuUtilities.GetWidget(info, "Avatar");
        avatar.GetComponent<Image>()!.Sprite = LobbyPlayerAvatarMenu.FindAvatar(p.avatar);
        MenuUtilities.GetWidget(avatar, "Customize").SetActive(own);
        var avatarButton = avatar.GetComponent<SingleTouchButton>()!;
        // On another player's page the button is disabled and its callback is null as well, so the
        // avatar menu cannot be opened from there.
        avatarButton.Enabled = own;
        MenuHelpers.SetButtonCallback(avatarButton, TapSound, own ? MenuManager.Show<LobbyPlayerAvatarMenu> : null);

        MenuUtilities.GetWidget(info, "BlockInvites").SetActive(own);
        UpdateProfileButtons(extendedProfile!);
        SetText(info, "Rating/Value", p.rating.ToString(CultureInfo.InvariantCulture));

        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(panel, "Scroll");
        var content = scroll.Content!.SceneObject;
        FillSeasons(content, p);
        var stats = MenuUtilities.GetWidget(content, "Statistics/Grid");
        SetText(stats, "Wins/Value", p.wins.ToString(CultureInfo.InvariantCulture));
        SetText(stats, "MaxRating/Value", p.maxRating.ToString(CultureInfo.InvariantCulture));
        SetText(stats, "Entities/Value", p.openedEntities.ToString(CultureInfo.InvariantCulture));
        SetText(stats, "Donations/Value", p.totalExperienceDonations.ToString(CultureInfo.InvariantCulture));
        // The squad is drawn by the hangar, so it is left unfilled when the lobby has none.
        if (LobbyMenu.instance?.hangar is { } hangar)
            hangar.FillSquad(p.squad ?? [], MenuUtilities.GetWidget(content, "Squad/Grid"));
        RefreshGeneratorInfo(p);
        // Comes last, after the content has been filled, and uses the stored start position rather
        // than always the same end of the page.
        MenuHelpers.SetScrollPosition(scroll, _startScrollNormalizedPosition.Y);
    }

    /// <summary>The zone's number counted from the first zone with a rating threshold.</summary>
    public static int ZoneNumber(string? battleZone)
    {
        // An enterRating of -1 marks a zone without a threshold. With thresholds [-1, 0, 300] the
        // first rated zone has index 1, so the zones are numbered 0, 1 and 2; an unknown name has
        // index -1 and gives -1 here.
        var zones = Settings.battleZones ?? [];
        var index = Array.FindIndex(zones, z => z.name == battleZone);
        var firstRated = Array.FindIndex(zones, z => z.enterRating != -1);
        return index - firstRated + 1;
    }

    private void FillSeasons(SceneObject content, PlayerMidProfile p)
    {
        var season = MenuUtilities.GetWidget(content, "Season");
        // One rating of at least 1 is enough to show the block; a player with none in any season
        // does not see it.
        season.SetActive(p.seasonMaxRating >= 1 || p.prevSeasonMaxRating >= 1 || p.bestSeasonMaxRating >= 1);
        if (season.ActiveSelf)
        {
            // The time left is taken from the server's clock. Once the end is reached a fixed text
            // replaces the timer, so it never runs negative.
            var now = Client.instance!.serverUtcNow;
            SetText(
                season,
                "Timer",
                now < _seasonEndTime
                    ? Localization.Get("player_info_current_season_timer_prefix")
                        + " "
                        + MenuHelpers.CreateTimerString(_seasonEndTime - now, false, false)
                    : Localization.Get("player_info_current_season_ends_now")
            );
        }
        // The order is fixed as current, best, previous, and seasons without a rating are left
        // out. Ratings of 1200 now, 0 best and 900 before give two rows, current and previous.
        var rows = new List<(int rating, string key)>();
        if (p.seasonMaxRating >= 1)
            rows.Add((p.seasonMaxRating, "player_info_current_season"));
        if (p.bestSeasonMaxRating >= 1)
            rows.Add((p.bestSeasonMaxRating, "player_info_best_season"));
        if (p.prevSeasonMaxRating >= 1)
            rows.Add((p.prevSeasonMaxRating, "player_info_previous_season"));
        // The grid is resized even when the block is hidden, so rows from a profile shown earlier
        // do not remain.
        MenuUtilities.ResizeGrid(
            MenuUtilities.GetWidget(season, "Content"),
            SeasonRatingWidget,
            rows.Count,
            (row, index) =>
            {
                SetText(row, "RatingValue", MenuHelpers.FormatWithThousands(rows[index].rating, 0));
                SetText(row, "Title", Localization.Get(rows[index].key));
            }
        );
    }

    private static void CopyId(SingleTouchButton button, string idText)
    {
        EngineHost.Current.Find<IClipboard>()?.SetText(idText);
        AuxFlyingTextManager.StartTextWidget(
            CopyPlayerIdTextId,
            FlyingTextInfoTemplate,
            Localization.Get("id_copied_to_clipboard") ?? "",
            button.SceneObject.GetComponent<CanvasRect>(),
            null
        );
    }

    /// <summary>The generator's level, picture and durability; only the own page offers its skins.</summary>
    public void RefreshGeneratorInfo(PlayerMidProfile p)
    {
        // This method is public and can be called when no profile page exists; it then does
        // nothing.
        if (!ProfilePanel.Exists())
            return;
        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(ProfilePanel, "Scroll");
        var defence = MenuUtilities.GetWidget(scroll.Content!.SceneObject, "Defence");
        SetText(defence, "Level/Value", p.level.ToString(CultureInfo.InvariantCulture));
        EntityDesc? generator = null;
        // A description is looked up only if the settings hold a generator at all. A level of 0 is
        // raised to 1 for the lookup, while the text above still shows the real level.
        if (Array.Exists(Settings.entities ?? [], IsGenerator))
            generator = GameplayHelpers.GetEntityDesc(Settings.entities, IsGenerator, Math.Max(1, p.level));
        var skin = generator is null ? null : Player.GetPlayerEntitySkin(generator, p);
        // A generator, its skin or the skin's icon may be missing, and each case ends in a null
        // sprite and a hidden picture.
        ShowSprite(
            MenuUtilities.GetWidget<Image>(defence, "Generator/Icon"),
            skin?.iconHangar is { } icon ? ResourceManager.LoadAsset<Sprite>(HangarEntitiesFolder + icon, true) : null
        );
        SetText(defence, "Durability/Value", (generator?.defence?.health ?? 0f).ToString(CultureInfo.InvariantCulture));
        var own = p.id == LocalPlayer.id;
        MenuUtilities.GetWidget(defence, "Generator/Customize").SetActive(own);
        // The button is a shared field, so both its state and its callback are set on every
        // refresh; otherwise it would keep the behaviour of the profile shown before.
        _buttonGeneratorsMenu!.Enabled = own;
        var generatorName = generator?.name;
        MenuHelpers.SetButtonCallback(
            _buttonGeneratorsMenu,
            TapSound,
            own && generatorName is not null ? () => ShowGeneratorSkins(generatorName) : null
        );
    }

    private static void ShowGeneratorSkins(string generatorName)
    {
        var items = LobbyMenu.instance?.shop?.GetShopItems(Core.Data.ShopSection.GeneratorSkin);
        // The skin menu is told its entity and shop items before it is shown; without a shop the
        // items are null.
        MenuManager.Get<LobbyEntitySkinMenu>().SetEntity(generatorName, items, Core.Data.ShopSection.GeneratorSkin);
        MenuManager.Show<LobbyEntitySkinMenu>();
    }

    /// <summary>A picture that is missing hides its image rather than showing a blank square.</summary>
    private static void ShowSprite(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.SceneObject.SetActive(sprite is not null);
    }

    /// <summary>
    /// An entity without a defence part compares null with true, which is false, so it is not taken
    /// for a generator.
    /// </summary>
    private static bool IsGenerator(EntityDesc desc) => desc.defence?.isGenerator == true;

    private void OnPlayerProfileChanged(PlayerProfile previous, PlayerProfile current)
    {
        // The unread and other notifications are refreshed here only when the battle zone has
        // changed, not on each profile update.
        if (previous.battleZone != current.battleZone)
            RefreshNotifications();
        // Another player's page keeps that player's avatar.
        if (previous.avatar != current.avatar && _id == LocalPlayer.id && ProfilePanel.Exists())
            MenuUtilities.GetWidget<Image>(ProfilePanel, "Info/Avatar").Sprite = LobbyPlayerAvatarMenu.FindAvatar(
                current.avatar
            );
        if (previous.blockInvites != current.blockInvites)
            _blockInvitesToggle!.isOn = current.blockInvites;
        // Bans are compared by reference, so a newly assigned ban object counts as a change.
        // IsBanned then limits the step to bans that cover dialog chat.
        if (!ReferenceEquals(previous.ban, current.ban) && LocalPlayer.IsBanned(BannedAction.DialogChat))
        {
            MenuHelpers.SetWidgetForbidden(_buttonProfileDialog!, true);
            MenuHelpers.SetWidgetForbidden(_buttonClan!, true);
            // Follows the rule of RefreshDialogMessages: the ban closes only conversations between
            // players, so a support dialog that is open keeps its send button.
            if (_curDialog?.type == Core.Records.Dialogs.DialogType.Player)
                MenuHelpers.SetWidgetForbidden(_buttonSendDialogMessage!, true);
        }
    }

    private void OnBlockInvitesChanged(bool value)
    {
        // The local profile is changed first and the call is sent without waiting for an answer,
        // so the page shows the choice at once.
        LocalPlayer.profile.blockInvites = value;
        LocalPlayer.Rpc(SetInvitesBlockedCall, value);
        RefreshBlockInvitesText(value);
    }

    private void RefreshBlockInvitesText(bool value)
    {
        // The toggle can hold more than one label, and all of those found get the same text so
        // that they agree in either state.
        foreach (var label in _blockInvitesToggle!.SceneObject.GetComponentsInChildren<Label>(true))
            label.Text = Localization.Get(value ? "ON" : "OFF") ?? "";
    }

    /// <summary>
    /// Null becomes an empty text, which also clears what a reused row or page showed before.
    /// </summary>
    private static void SetText(SceneObject parent, string path, string? text) =>
        MenuUtilities.GetWidget<Label>(parent, path).Text = text ?? "";
}
