/*
 * Fills the rows that each show one battle's replay and handles their buttons. FillBattlesInternal
 * takes the answer to the battles request and passes it to FillBattles, which sizes the grid and
 * calls FillBattle for each row; that fills both player panels, decides whether the score starts
 * revealed and wires the reveal, watch and share buttons. The fillers are static, so they reach
 * the shared state through Top: the revealed battle ids, the watch lock and the time of the last
 * share belong to the lobby's one top screen. When Top is null, rows still fill, but reveals are
 * not cached and sharing stops early.
 */
using System.Globalization;
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Top;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The replay slots: two players with their squads, the score or the button that reveals it, watch and share. Other
/// screens reuse these fillers; every slot keeps its state with the top screen.
/// </summary>
public sealed partial class LobbyTopScreen
{
    public const string ReplaySlotTemplateName = "Widgets/ClanBattleReplay";
    public const string ReplayContentNode = "Content";
    public const string ShareNode = "Share";
    public const string ActionsNode = "Actions";
    public const string InfoTextTemplate = "Widgets/FlyingTextInfo";
    public const string ErrorTextTemplate = "Widgets/FlyingTextError";
    public const string ViewsKey = "views";
    public const string NoClanKey = "No clan";
    public const string CooldownKey = "Replay publish cooldown";
    public const string SecondsKey = "TimeStringSeconds";
    public const string PublishedKey = "Replay published";
    public const string BotInfoKey = "no_data_for_pirate";
    public const string NoRatingKey = "N/A";

    /// <summary>
    /// Null while there is no lobby menu, so callers must allow for a missing screen.
    /// </summary>
    private static LobbyTopScreen? Top => LobbyMenu.instance?.GetScreen<LobbyTopScreen>();

    /// <summary>
    /// A key without a translation is shown as it stands, so a label is not left blank for want of
    /// one.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;

    /// <summary>
    /// Runs as the battles entry of _modeActions. An answer that is not a BattleProfile array
    /// arrives here as null and trips the assertion. The rows have to be filled before the
    /// scrolling below, which looks them up among the content's children.
    /// </summary>
    private void FillBattlesInternal(BattleProfile[]? battles)
    {
        Utilities.Assert(battles is not null, "Battle profiles is null");
        var ownId = Player.instance?.id ?? 0;
        FillBattles(_items!, battles!, ownId, true, SetTopBattlesContext);
        ShowEmptyNotice(battles!.Length);
        // A list refreshed in the middle of a drag keeps its position, so it does not jump under
        // the player's finger.
        if (!_isScrolling)
            MenuHelpers.SetScrollPosition(_items, 1f);
        // Navigation stops at the rows of battles the local player fought in. The length check
        // comes first because the index may lie past this array; RequestByIndex drops the function
        // before it asks for another list.
        _scrollNavigation?.SetNavigationFunc(i => i < battles!.Length && Includes(battles[i], ownId));
        // ShowMode sets this id from the pending context, and 0 asks for no scrolling. It is
        // cleared even when the battle is not in the list, so a later refresh does not jump to it
        // again.
        if (_battleIdToScroll > 0)
        {
            // Row i shows battles[i], so the index found in the array also picks the child. The
            // bounds check covers a battle that is missing (-1) and a list with fewer children.
            var index = Array.FindIndex(battles!, b => b.id == _battleIdToScroll);
            var slots = _items!.Content!.SceneObject.Children;
            if (index >= 0 && index < slots.Count && slots[index].GetComponent<CanvasRect>() is { } child)
            {
                var move = MenuUtilities.ScrollToChild(_items, child, 0f, null, null, null);
                // Runs the scroll routine to its end within this call, so the list has reached the
                // row before the navigation is refreshed.
                while (move.MoveNext()) { }
            }
            _battleIdToScroll = 0;
        }
        _scrollNavigation?.Refresh();
    }

    /// <summary>One replay slot per battle, the priority player's side on the left.</summary>
    public static void FillBattles(
        ScrollView scroll,
        BattleProfile[] battles,
        long priorityPlayerId,
        bool highlightThisPlayersBattles,
        Action<string, long>? onWatchReplay
    )
    {
        // The highlight follows the local player, while the left side follows priorityPlayerId;
        // the two ids may differ when another screen calls this.
        var ownId = Player.instance?.id ?? 0;
        MenuUtilities.ResizeScrollableGrid(
            scroll,
            ReplaySlotTemplateName,
            battles.Length,
            (content, index) =>
            {
                var battle = battles[index];
                FillBattle(battle, content, priorityPlayerId, onWatchReplay);
                if (highlightThisPlayersBattles)
                    MenuHelpers.RefreshTopSlotSkin(content, 0, Includes(battle, ownId), hidePlaceWidget: true);
                // Takes the first image in the row, inactive ones included, and colours it by the
                // row's index.
                if (content.GetComponentsInChildren<Image>(includeInactive: true) is { Length: > 0 } images)
                    MenuHelpers.SetTopGridSlotColor(images[0], index);
            }
        );
    }

    /// <summary>
    /// Expects players and playerResults to be in the same order, since one index reads both. The
    /// button callbacks keep hold of this profile and slot, so a later tap acts on the battle
    /// filled in here.
    /// </summary>
    public static void FillBattle(
        BattleProfile battleProfile,
        SceneObject slot,
        long priorityPlayerId,
        Action<string, long>? onWatchReplay
    )
    {
        var views = MenuUtilities.GetWidget<Label>(slot, "ViewsCounter");
        views.Text = ViewsText(battleProfile);
        // Without a client the battle's own end time stands in for the present, which gives an age
        // of zero.
        var now = Client.instance?.serverUtcNow ?? battleProfile.finished;
        MenuUtilities.GetWidget<Label>(slot, "TimeAgo").Text = MenuHelpers.CreateTimestampString(
            now - battleProfile.finished
        );
        var players = battleProfile.players ?? [];
        // FindIndex gives -1 when the priority player did not take part, and Max turns that into
        // player 0. The opponent is the next index, wrapping round: with two players, ally 1 gives
        // enemy 0. An empty list leaves both at 0, hence the length checks before players is read.
        var ally = Math.Max(0, Array.FindIndex(players, p => p.id == priorityPlayerId));
        var enemy = players.Length > 0 ? (ally + 1) % players.Length : 0;
        if (players.Length > 0)
        {
            FillBattlePlayerInfo(MenuUtilities.GetWidget(slot, "Ally"), players[ally]);
            FillBattlePlayerInfo(MenuUtilities.GetWidget(slot, "Enemy"), players[enemy]);
        }
        var score = MenuUtilities.GetWidget<Label>(slot, "Score");
        if (battleProfile.playerResults is { } results && ally < results.Length && enemy < results.Length)
        {
            var oneVsOne = battleProfile.battleMode == BattleMode.OneVsOne;
            // The mode decides which counter makes the score. Outside one-versus-one, destroyed
            // counts of 2 for the ally and 1 for the enemy read "2 : 1".
            int Count(BattlePlayerResult r) => oneVsOne ? r.enemyGeneratorLostCount : r.destroyedEnemyGeneratorCount;
            score.Text =
                Count(results[ally]).ToString(CultureInfo.InvariantCulture)
                + " : "
                + Count(results[enemy]).ToString(CultureInfo.InvariantCulture);
        }
        var top = Top;
        var ownId = Player.instance?.id ?? 0;
        // The score starts open if the profile already lists the local player as a viewer, if the
        // battle was revealed or watched since the top screen's Init, or if the player on the left
        // is the local one. The cache covers views that this profile's viewedBy does not contain.
        var revealed =
            battleProfile.viewedBy?.Contains(ownId) == true
            || top?._viewedReplaysCache.Contains(battleProfile.id) == true
            || (players.Length > 0 && players[ally].id == ownId);
        SetReplayScoreVisible(slot, revealed);
        var sound = Client.instance?.settings?.buttonTapSound;
        var reveal = MenuUtilities.GetWidget<SingleTouchButton>(slot, "Reveal");
        var watch = MenuUtilities.GetWidget<SingleTouchButton>(slot, ActionsNode + "/Watch");
        var share = MenuUtilities.GetWidget<SingleTouchButton>(slot, ActionsNode + "/" + ShareNode);
        MenuHelpers.SetButtonCallback(reveal, sound, () => Reveal(battleProfile, slot, reveal));
        MenuHelpers.SetButtonCallback(watch, sound, () => Watch(battleProfile, slot, watch, views, onWatchReplay));
        MenuHelpers.SetButtonCallback(share, sound, () => Share(battleProfile, share));
        // Sets the state at fill time only; TryRefreshShareButtons switches the button when a clan
        // appears or disappears later.
        share.SceneObject.SetActive(Clan.instance is not null);
    }

    public static void FillBattlePlayerInfo(SceneObject panel, BattlePlayerProfile player)
    {
        var name = MenuUtilities.GetWidget<Label>(panel, "Name");
        PlainText(name, player.name);
        var avatar = MenuUtilities.GetWidget<Image>(panel, "Avatar");
        avatar.Sprite = LobbyPlayerAvatarMenu.FindAvatar(player.avatar);
        var sound = Client.instance?.settings?.buttonTapSound;
        // Avatar and name share this one action. For a bot it shows a notice anchored to the name,
        // because there is no player data to open.
        Action open = player.isBot
            ? () =>
                AuxFlyingTextManager.StartTextWidget(
                    "ServerMessage",
                    InfoTextTemplate,
                    Text(BotInfoKey),
                    name.SceneObject.GetComponent<CanvasRect>(),
                    null
                )
            : () => {
                // TODO(LobbyInfoMenu): LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, player.id).
            };
        // Either node may lack a button; it is then simply not tappable.
        if (avatar.SceneObject.GetComponent<SingleTouchButton>() is { } avatarButton)
            MenuHelpers.SetButtonCallback(avatarButton, sound, open);
        if (name.SceneObject.GetComponent<SingleTouchButton>() is { } nameButton)
            MenuHelpers.SetButtonCallback(nameButton, sound, open);
        MenuUtilities.GetWidget<Label>(panel, "RatingValue").Text = player.isBot
            ? Text(NoRatingKey)
            : MenuHelpers.FormatWithThousands(player.rating, 0);
        PlainText(MenuUtilities.GetWidget<Label>(panel, "ClanName"), player.clanName);
        // TODO(LobbyClanSelectionMenu): "ClanIcon" shows LobbyClanSelectionMenu.GetBadgeSprite(player.clanBadge).
        MenuUtilities.GetWidget(panel, "ClanIcon").SetActive(false);
        // TODO(LobbyHangarScreen): LobbyMenu.instance.hangar.FillSquad(player.squad ?? [], the "Squad" node).
    }

    /// <summary>"Reveal" exactly while the score is hidden, "Score" exactly while it shows.</summary>
    public static void SetReplayScoreVisible(SceneObject slot, bool visible)
    {
        MenuUtilities.GetWidget(slot, "Reveal").SetActive(!visible);
        MenuUtilities.GetWidget(slot, "Score").SetActive(visible);
    }

    /// <summary>Shows a text that another player wrote exactly as typed.</summary>
    private static void PlainText(Label label, string? text)
    {
        // Markup is turned off before the text is set, so tags typed into a name show up as
        // characters. A null text gives an empty label.
        label.Markup = false;
        label.Text = text ?? "";
    }

    private static string ViewsText(BattleProfile battle) =>
        battle.views.ToString(CultureInfo.InvariantCulture) + " " + Text(ViewsKey);

    /// <summary>
    /// A battle without a player list includes nobody.
    /// </summary>
    private static bool Includes(BattleProfile battle, long playerId) =>
        Array.Exists(battle.players ?? [], p => p.id == playerId);

    /// <summary>
    /// Opens the score without playing the replay, so the view count stays as it is and the clan is
    /// told false, where Watch passes true. Dropping the callback keeps another tap from reporting
    /// the same battle again.
    /// </summary>
    private static void Reveal(BattleProfile battle, SceneObject slot, SingleTouchButton reveal)
    {
        Top?._viewedReplaysCache.Add(battle.id);
        SetReplayScoreVisible(slot, true);
        MenuHelpers.SetButtonCallback(reveal, null, null);
        Clan.instance?.MarkReplayAsViewed(battle.id, false);
        Player.instance?.Rpc("MarkReplayAsViewed", battle.id);
    }

    private static void Watch(
        BattleProfile battle,
        SceneObject slot,
        SingleTouchButton watch,
        Label views,
        Action<string, long>? onWatchReplay
    )
    {
        var top = Top;
        // The lock is checked before anything else, so a refused tap changes no count, reveals no
        // score and reports nothing.
        if (top?._replaysLockMessage is { } lockMessage)
        {
            AuxFlyingTextManager.StartTextWidget(
                "ReplayWatch",
                InfoTextTemplate,
                Text(lockMessage),
                watch.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // For the top screen's own list this is SetTopBattlesContext, which stores the zone and
        // battle so that the next battles mode scrolls back to this row.
        onWatchReplay?.Invoke(battle.battleZone ?? "", battle.id);
        top?._viewedReplaysCache.Add(battle.id);
        // The count is raised in the local profile, so the label shows the new view at once.
        battle.views++;
        views.Text = ViewsText(battle);
        Clan.instance?.MarkReplayAsViewed(battle.id, true);
        Player.instance?.ShowBattleReplay(battle.id);
        SetReplayScoreVisible(slot, true);
    }

    private static void Share(BattleProfile battle, SingleTouchButton share)
    {
        var widget = share.SceneObject.GetComponent<CanvasRect>();
        if (Clan.instance is not { } clan)
        {
            AuxFlyingTextManager.StartTextWidget("ReplayShareNoClan", ErrorTextTemplate, Text(NoClanKey), widget, null);
            return;
        }
        var top = Top;
        if (top is null)
            return;
        var now = top.Clock.RealTimeSinceStartup;
        var since = now - top._replayPublishLastTime;
        // A last time of 0 means nothing was shared yet. Without that test, a first share 5
        // seconds after startup would count as 5 seconds into a cooldown and be refused.
        if (top._replayPublishLastTime < 1e-3 || since > ReplayPublishCooldown)
        {
            // The cooldown starts here, not when the menu opens, so opening it without confirming
            // costs nothing. The clock is read again because time passes while the text is
            // written.
            void Ok(string text)
            {
                clan.Rpc("ShareBattleReplay", battle.id, text);
                top._replayPublishLastTime = top.Clock.RealTimeSinceStartup;
                AuxFlyingTextManager.StartTextWidget("ReplayShare", InfoTextTemplate, Text(PublishedKey), widget, null);
            }
            LobbyClanShareReplayMenu.Open(Ok);
            return;
        }
        // Shows whole seconds with halves rounded up: 12.5 seconds after a share, 17.5 remain and
        // 18 is shown. In the last half second it can read 0.
        var left = Math.Round(ReplayPublishCooldown - since, MidpointRounding.AwayFromZero);
        AuxFlyingTextManager.StartTextWidget(
            "ReplayShare",
            InfoTextTemplate,
            Text(CooldownKey) + " " + left.ToString(CultureInfo.InvariantCulture) + Text(SecondsKey),
            widget,
            null
        );
    }
}
