/*
 * Decides which actions a viewed player's page offers and carries them out. UpdateProfileButtons
 * is the entry point: from both players' ranks, the local clan and the dialog state it sets each
 * button's visibility, label and tap callback, then shows or hides the whole row. Taps that call
 * the server set a button's forbidden flag as a lock, start a process, and clear the flag on an
 * answer and on a failure alike. The callbacks of the message, demote and promote buttons test
 * that flag themselves. Invites, promotions, demotions and kicks end in ClanAction, some of them
 * after a confirmation or the invite menu.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Clans;
using Corvane.Client.Ui;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The profile's action row: message (or unblock) another player, open their clan or invite them into one's own, and
/// the rank buttons of a clan's officers.
/// </summary>
public sealed partial class LobbyPlayerInfoWidget
{
    public const string InvitePlayerIntoClanTextId = "InvitePlayerIntoClanButton";

    /// <summary>
    /// Safe to repeat for the same profile: state and callbacks are set afresh from the argument,
    /// as UnblockDialogAndRefreshProfile does after changing it. The profile inside must not be
    /// null, and a local player must exist.
    /// </summary>
    public void UpdateProfileButtons(PlayerExtendedProfile extendedProfile)
    {
        var p = extendedProfile.profile!;
        var viewerRank = LocalPlayer.profile.clanRank;
        var own = p.id == LocalPlayer.id;
        _buttonProfileDialog!.SceneObject.SetActive(!own);
        if (!own)
        {
            // A chat ban forbids writing but not unblocking, so a blocked dialog keeps the button
            // usable even for a banned player.
            var blocked = extendedProfile.dialogIsBlocked;
            MenuHelpers.SetWidgetForbidden(
                _buttonProfileDialog,
                !blocked && LocalPlayer.IsBanned(BannedAction.DialogChat)
            );
            MenuHelpers.SetButtonCallback(_buttonProfileDialog, TapSound, () => MessageTap(extendedProfile));
            SetFirstText(
                _buttonProfileDialog,
                Localization.Get(blocked ? "PlayerActionUnblockDialog" : "PlayerActionMessage")
            );
        }
        var clan = Clan.instance;
        var sameClan = clan is not null && clan.id == p.clanId;
        // Inviting needs a rank above Member and a loaded clan model, since the rank comes from
        // the player's profile and can be set while Clan.instance is null.
        UpdateClanButton(extendedProfile, viewerRank > ClanRank.Member && clan is not null);
        // The strict comparison keeps equals apart: a Leader gets no button for another Leader,
        // and nobody gets one for themselves.
        var demoteShown = viewerRank >= ClanRank.Leader && sameClan && p.clanRank < viewerRank;
        // A plain Member is removed from the clan instead of lowered, so the same button changes
        // its label and its action.
        var kick = demoteShown && p.clanRank == ClanRank.Member;
        UpdateClanControlButton(
            _buttonDemote!,
            kick ? "clan_action_kick" : "clan_action_demote",
            demoteShown,
            () => DemotePlayer(p, kick)
        );
        // An Owner may raise anyone below Owner, while a Leader may raise only those below Elder.
        // A Leader viewing an Elder therefore sees demote but not promote.
        var promoteShown =
            sameClan
            && (
                (viewerRank == ClanRank.Owner && p.clanRank < ClanRank.Owner)
                || (viewerRank == ClanRank.Leader && p.clanRank < ClanRank.Elder)
            );
        // The null title leaves the label as it is; unlike demote, this button has one meaning.
        UpdateClanControlButton(_buttonPromote!, null, promoteShown, () => PromotePlayer(p));
        // Must come last, because it reads the flags set above. On one's own page without a clan
        // all four are off, so the row disappears.
        _profileButtons!.SetActive(
            _buttonProfileDialog.SceneObject.ActiveSelf
                || _buttonClan!.SceneObject.ActiveSelf
                || _buttonDemote!.SceneObject.ActiveSelf
                || _buttonPromote!.SceneObject.ActiveSelf
        );
    }

    /// <summary>
    /// The forbidden flag has two meanings here: a chat ban, or a request still running. Only the
    /// ban gets an explanation; a second tap during a request is dropped silently.
    /// </summary>
    private void MessageTap(PlayerExtendedProfile extendedProfile)
    {
        var button = _buttonProfileDialog!;
        if (MenuHelpers.IsWidgetForbidden(button))
        {
            if (LocalPlayer.IsBanned(BannedAction.DialogChat))
                AuxFlyingTextManager.StartTextWidget(
                    BannedFromDialogMessagesTextId,
                    FlyingTextInfoTemplate,
                    Localization.Get("ban_forbidden_action") ?? "",
                    button.SceneObject.GetComponent<CanvasRect>(),
                    null
                );
            return;
        }
        // Locks the button until the request ends. Each way out has to clear both the lock and the
        // indicator: the dialog callback, the unblock routine, or ReleaseMessageButton on failure.
        MenuHelpers.SetWidgetForbidden(button, true);
        GlobalMenuIndicator(_modes);
        var p = extendedProfile.profile!;
        if (extendedProfile.dialogIsBlocked)
            LocalPlayer.StartProcess(
                () => UnblockDialogAndRefreshProfile(extendedProfile),
                false,
                ReleaseMessageButton
            );
        else
            LocalPlayer.StartProcess(
                () =>
                    LocalPlayer.dialogs.GetDialogWithPlayer(
                        p.id,
                        dialog =>
                        {
                            MenuHelpers.SetWidgetForbidden(button, false);
                            GlobalMenuIndicator(null);
                            // A null dialog is a valid answer: the button is already released and
                            // no conversation opens.
                            if (dialog is not null)
                                OpenConversation(dialog);
                        }
                    ),
                false,
                ReleaseMessageButton
            );
    }

    /// <summary>A failed request leaves the button usable and the indicator gone, as an empty answer would.</summary>
    private void ReleaseMessageButton(string message, string stack)
    {
        MenuHelpers.SetWidgetForbidden(_buttonProfileDialog!, false);
        GlobalMenuIndicator(null);
    }

    /// <summary>
    /// Runs as a process, so the lines after the yield wait for the unblock request. If that
    /// request fails, ReleaseMessageButton cleans up instead and the profile stays marked as
    /// blocked.
    /// </summary>
    public IEnumerator UnblockDialogAndRefreshProfile(PlayerExtendedProfile extendedProfile)
    {
        yield return LocalPlayer.dialogs.UnblockDialogWithPlayer(extendedProfile.profile!.id);
        // The lock goes before the redraw, because UpdateProfileButtons may forbid the button
        // again: once unblocked, it becomes a message button and a chat ban applies to it.
        MenuHelpers.SetWidgetForbidden(_buttonProfileDialog!, false);
        // The profile at hand is corrected locally, so the label can change without asking the
        // server for the profile again.
        extendedProfile.dialogIsBlocked = false;
        UpdateProfileButtons(extendedProfile);
        GlobalMenuIndicator(null);
    }

    /// <summary>
    /// One button, two uses: a player in a clan gets a link to it, whoever is looking; a player
    /// without one gets an invite, if the viewer may send it. A clanId of 0 or less means no clan.
    /// </summary>
    public void UpdateClanButton(PlayerExtendedProfile extendedProfile, bool canInvite)
    {
        var p = extendedProfile.profile!;
        var button = _buttonClan!;
        if (p.clanId > 0)
        {
            button.SceneObject.SetActive(true);
            MenuHelpers.SetWidgetForbidden(button, false);
            SetFirstText(button, Localization.Get("CLAN"));
            // Copied so that the tap opens the clan shown when the button was drawn, even if the
            // profile object changes later.
            var clanId = p.clanId;
            MenuHelpers.SetButtonCallback(
                button,
                TapSound,
                () => LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clanId)
            );
            return;
        }
        if (!canInvite)
        {
            button.SceneObject.SetActive(false);
            return;
        }
        // Evaluated once per redraw, with the server's clock. A cooldown text therefore shows the
        // time left when the button was last updated, not when it is tapped.
        var forbiddenText = InviteRefusal(extendedProfile, Client.instance!.serverUtcNow);
        MenuHelpers.SetWidgetForbidden(button, forbiddenText.Length > 0);
        // Too low a level hides the button altogether, whereas the reasons from InviteRefusal
        // leave it visible but forbidden.
        var inviteAllowed = p.level >= Settings.clanPlayerMinLevel;
        button.SceneObject.SetActive(inviteAllowed);
        // A refused invite keeps a callback, so that tapping the forbidden button explains why.
        // Only a hidden button gets null.
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            !inviteAllowed ? null
                : forbiddenText.Length == 0 ? () => InvitePlayer(p)
                : () =>
                    AuxFlyingTextManager.StartTextWidget(
                        InvitePlayerIntoClanTextId,
                        FlyingTextInfoTemplate,
                        forbiddenText,
                        button.SceneObject.GetComponent<CanvasRect>(),
                        null
                    )
        );
        SetFirstText(button, Localization.Get("clan_action_invite"));
    }

    /// <summary>Why the local player may not invite the viewed one now, as the text to show; empty when allowed.</summary>
    public static string InviteRefusal(PlayerExtendedProfile extendedProfile, DateTime now)
    {
        // The first matching reason wins, so the order of the checks decides which text is shown
        // when several apply.
        var p = extendedProfile.profile!;
        var local = LocalPlayer.profile;
        if (LocalPlayer.IsBanned(BannedAction.DialogChat))
            return Localization.Get("ban_forbidden_action") ?? "";
        var samePlayerCooldown = TimeSpan.FromHours(Settings.clanInviteSamePlayerCooldownHours);
        // With a cooldown of 24 hours and an invitation 20 hours ago, 20 < 24 refuses and the text
        // shows 4 hours left. At exactly 24 hours the invite is allowed, and a null time means no
        // earlier invitation to wait for.
        if (extendedProfile.lastClanInvitationTime is { } invited && now - invited < samePlayerCooldown)
            return FormatLeft("clan_invite_clan_cooldown", invited + samePlayerCooldown - now);
        if (p.blockInvites)
            return Localization.Get("clan_invite_blocked_invites") ?? "";
        var ownCooldown = TimeSpan.FromHours(Settings.clanInviteCooldownHours);
        // This limit counts the local player's own last invitation, whoever received it; the check
        // above concerns the viewed player.
        if (local.lastClanInviteTime is { } sent && now - sent < ownCooldown)
            return FormatLeft("clan_invite_player_cooldown", sent + ownCooldown - now);
        if (Clan.instance is { } clan && clan.playersCount >= Settings.clanMaxMembers)
            return Localization.Get("clan_invite_clan_is_full") ?? "";
        // A rating equal to the clan's requirement is enough.
        if (Clan.instance is { } own && p.rating < own.profile.inviteRating)
            return Localization.Get("clan_invite_not_enough_rating") ?? "";
        return "";
    }

    private static string FormatLeft(string key, TimeSpan left)
    {
        // Without a translation the key itself serves as the format; having no placeholder, it
        // comes out unchanged and without the time.
        var format = Localization.Get(key) ?? key;
        var time = MenuHelpers.CreateTimerString(left, true, false);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, time);
        }
        catch (FormatException)
        {
            // A translation with broken placeholders is shown raw, so a bad text cannot stop the
            // buttons from being drawn.
            return format;
        }
    }

    /// <summary>
    /// A hidden button returns early and keeps its old label and callback, which are replaced the
    /// next time it is shown.
    /// </summary>
    public void UpdateClanControlButton(SingleTouchButton button, string? title, bool shown, Action callback)
    {
        button.SceneObject.SetActive(shown);
        if (!shown)
            return;
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            () =>
            {
                // Tested at the tap, not when the callback is set, because ClanAction locks and
                // releases the buttons in between.
                if (!MenuHelpers.IsWidgetForbidden(button))
                    callback();
            }
        );
        if (!string.IsNullOrEmpty(title))
            SetFirstText(button, Localization.Get(title));
    }

    public void InvitePlayer(PlayerMidProfile p)
    {
        var id = p.id;
        // Nothing is sent yet: the menu's OK button passes its text on, so the server call gets
        // the player id and that text as its two arguments.
        MenuManager.Get<LobbyClanInviteMenu>().SetOkButtonCallback(text => ClanAction("InvitePlayer", id, text));
        MenuManager.Show<LobbyClanInviteMenu>();
    }

    /// <summary>
    /// Only a kick asks first; a demotion is sent at once.
    /// </summary>
    public void DemotePlayer(PlayerMidProfile p, bool isKick)
    {
        if (isKick)
            Confirm("clan_kick_confirm", () => ClanAction("KickPlayer", p.id));
        else
            ClanAction("DemotePlayer", p.id);
    }

    public void PromotePlayer(PlayerMidProfile p)
    {
        // One step below Owner, a promotion would hand over ownership, so it alone needs
        // confirming.
        if (p.clanRank == GameplayHelpers.GetRelativeClanRank(ClanRank.Owner, -1))
            Confirm("clan_promote_to_owner_confirm", () => ClanAction("PromotePlayer", p.id));
        else
            ClanAction("PromotePlayer", p.id);
    }

    private static void Confirm(string key, Action ok)
    {
        MenuManager.Get<LobbyMessageMenu>().SetConfirmMode(Localization.Get(key) ?? key, ok);
        MenuManager.Show<LobbyMessageMenu>();
    }

    /// <summary>
    /// Sends a clan action and reads the profile again. The clan buttons stay locked during the call and are released
    /// when it answers or fails; a clan lost meanwhile sends nothing.
    /// </summary>
    public void ClanAction(string methodName, params object?[] arguments)
    {
        // Looked up when the action runs, which for confirmed actions is after the player pressed
        // OK, so a clan lost while the menu was open is noticed.
        if (Clan.instance is not { } clan)
            return;
        SetClanControlsButtonsForbidden(true);
        clan.StartProcess(
            () =>
                clan.SyncRpc(
                    _ =>
                    {
                        // The answer's value is ignored; rereading the profile is what brings in
                        // the new rank or membership.
                        RequestProfile();
                        SetClanControlsButtonsForbidden(false);
                    },
                    methodName,
                    arguments
                ),
            false,
            (_, _) => SetClanControlsButtonsForbidden(false)
        );
    }

    /// <summary>
    /// Covers the three buttons together, so that a promotion cannot be started while a demotion of
    /// the same player is still running.
    /// </summary>
    public void SetClanControlsButtonsForbidden(bool forbidden)
    {
        MenuHelpers.SetWidgetForbidden(_buttonClan!, forbidden);
        MenuHelpers.SetWidgetForbidden(_buttonPromote!, forbidden);
        MenuHelpers.SetWidgetForbidden(_buttonDemote!, forbidden);
    }
}
