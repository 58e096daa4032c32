/*
 * Turns a caller's list of notices into a banner with one grid row per entry. SetNotifications
 * merges the donations, shows the requested unit if there is one, sorts what is left and lets the
 * grid call Fill for its rows. Fill reads the stored list by index, so the list must be final and
 * stored before the grid is resized. The unit's card is created per showing, held in _entitySlot
 * and destroyed when it is replaced or the menu has hidden.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Notifications;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The summary of what happened while the player was away: donations merged into one entry under the requested
/// unit, top-list moves and dialog messages, one row each.
/// </summary>
public sealed class LobbyModalNotificationMenu : LobbyModalMenu
{
    public const string FrameTemplate = "Widgets/CrystalFrame";
    public const string RowTemplate = "Widgets/NotificationSlot";
    public const string EntitySlotTemplate = "Widgets/HangarEntitySlot";

    /// <summary>The hangar's card is drawn smaller here, so that the donors' rows keep their room below it.</summary>
    public const float EntitySlotScale = 0.72f;

    [Authored(Required = true)]
    private SceneObject? _bannerEntityWidget = null;

    [Authored(Required = true)]
    private SceneObject? _crystalPanelHolder = null;

    [Authored(Required = true)]
    private SingleTouchButton? _closeBannerButton = null;

    [Authored(Required = true)]
    private SceneObject? _bannerMessagesGrid = null;

    /// <summary>The requested unit's picture in the holder, shown only where no hangar can make its card.</summary>
    [Authored(Required = true)]
    private Image? _entityIcon = null;

    [Authored(Required = true)]
    private Label? _entityName = null;

    /// <summary>
    /// Holds the very list the caller passed in, not a copy, so later changes to that list also
    /// show through entries.
    /// </summary>
    private List<PopupNotifications.NotificationInfo> _notifications = [];
    /// <summary>
    /// The card created by ShowEntity, owned by this menu; null while the holder has none.
    /// </summary>
    private SceneObject? _entitySlot;

    public IReadOnlyList<PopupNotifications.NotificationInfo> entries => _notifications;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = MenuUtilities.InstantiateWidget<FrameWindowWidget>(FrameTemplate, _crystalPanelHolder!);
        var rect = frame.SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!;
        // Anchors from zero to one with no size difference stretch the frame over the whole
        // holder.
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        frame.SceneObject.SetAsFirstSibling();
        frame.ShowHeader(false);
        // Wires the close button again whenever settings appear, so its tap sound comes from the
        // current ones; the check below covers settings that were there already.
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireClose);
        if (Client.instance?.settings is not null)
            WireClose();
    }

    private void WireClose() =>
        MenuHelpers.SetButtonCallback(_closeBannerButton, Client.instance?.settings?.buttonTapSound, OnClose);

    /// <summary>Fills the banner; the list is merged and sorted in place and kept for the rows.</summary>
    public void SetNotifications(List<PopupNotifications.NotificationInfo> notifications)
    {
        // Merging comes first so that the search below meets the combined donation and not one of
        // its parts.
        CollectDonations(notifications);
        var donation =
            notifications.Find(n => n.messageType == PopupNotifications.MessageType.Donation)
            as PopupNotifications.DonationNotificationInfo;
        _bannerEntityWidget!.SetActive(donation is not null);
        if (donation is not null)
            ShowEntity(donation.entityName);
        SortStable(notifications);
        // Must precede ResizeGrid, since Fill looks its entry up in this field.
        _notifications = notifications;
        MenuUtilities.ResizeGrid(_bannerMessagesGrid!, RowTemplate, notifications.Count, Fill);
    }

    /// <summary>Merges every donation notice of the list into one entry appended at its end.</summary>
    public static void CollectDonations(List<PopupNotifications.NotificationInfo> notifications)
    {
        PopupNotifications.DonationNotificationInfo? merged = null;
        // The header has no increment: removing an entry moves the next one to index i, so only a
        // skipped entry advances it. With donation, dialog, donation, the first goes at 0, the
        // dialog is passed at 0, and the last goes at 1.
        for (var i = 0; i < notifications.Count; )
        {
            // Both the class and the message type must match; an entry that fails either test
            // stays in the list untouched.
            if (
                notifications[i]
                is not PopupNotifications.DonationNotificationInfo
                {
                    messageType: PopupNotifications.MessageType.Donation
                } donation
            )
            {
                i++;
                continue;
            }
            // The first donation found supplies the unit's name and the target for the merged
            // entry.
            merged ??= new PopupNotifications.DonationNotificationInfo
            {
                messageType = PopupNotifications.MessageType.Donation,
                entityName = donation.entityName,
                progress = donation.progress,
                targetProgress = donation.targetProgress,
            };
            // Ids, names and counts are parallel lists: position d must describe the same donor in
            // all three, and the merged entry keeps them aligned by adding to all three together.
            for (var d = 0; d < donation.playersIds.Count; d++)
            {
                var index = merged.playersIds.IndexOf(donation.playersIds[d]);
                // A donor already listed only has the count raised: 2 cards in one notice and 3 in
                // another become a single donor with 5.
                if (index >= 0)
                    merged.counts[index] += donation.counts[d];
                else
                {
                    merged.playersIds.Add(donation.playersIds[d]);
                    merged.playersNames.Add(donation.playersNames[d]);
                    merged.counts.Add(donation.counts[d]);
                    merged.progress = Math.Max(merged.progress, donation.progress);
                }
            }
            notifications.RemoveAt(i);
        }
        // Without donations nothing was removed, so the list stays as it came.
        if (merged is null)
            return;
        // Built after the loop, when the merged progress no longer changes.
        merged.titleText = PopupNotifications.CardsDonatedTitle(merged.progress, merged.targetProgress);
        notifications.Add(merged);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        DropEntitySlot();
    }

    /// <summary>
    /// Clearing the field after destroying the card makes a repeated call harmless, as when a menu
    /// hides without having shown a unit.
    /// </summary>
    private void DropEntitySlot()
    {
        if (_entitySlot is null)
            return;
        MenuUtilities.DestroyWidget(_entitySlot);
        _entitySlot = null;
    }

    /// <summary>The requested unit as the hangar shows its card, centred in the holder; its picture without a hangar.</summary>
    private void ShowEntity(string? entityName)
    {
        // Needs a client with loaded settings and a unit name; only the player may be absent,
        // which leaves the skin null.
        var settings = Client.instance!.settings!;
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, entityName!, 1);
        var skin = Player.instance?.GetPlayerEntitySkin(desc);
        var skinName = Vardo.Ui.Texts.Localization.Get(skin?.hangarName) ?? "";
        // Dropped before the branch, so neither a new card nor the plain picture ends up beside
        // the previous card.
        DropEntitySlot();
        if (LobbyMenu.instance?.hangar is { } hangar)
        {
            _entitySlot = MenuUtilities.InstantiateWidget(EntitySlotTemplate, _bannerEntityWidget!);
            if (_entitySlot.GetComponent<Vardo.Engine.Canvas.CanvasRect>() is { } rect)
            {
                // Both anchors at one half and a zero offset put the slot in the middle of the
                // holder.
                rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0.5f);
                rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
            // The template's first child is the card itself, and the slot around it carries the
            // scale.
            var card = _entitySlot.GetChild(0);
            card.SetActive(true);
            hangar.FillSlotInfo(card, entityName!);
            MenuUtilities.GetWidget(card, "Cost").SetActive(false);
            // A card with a level value names the skin there; ours names it in its title already.
            if (card.Find("Level/Value")?.GetComponent<Label>() is { } level)
                level.Text = skinName;
            _entitySlot.LocalScale = new System.Numerics.Vector3(EntitySlotScale, EntitySlotScale, 1f);
            // The card takes the place of the plain picture and name.
            _entityIcon!.SceneObject.SetActive(false);
            _entityName!.SceneObject.SetActive(false);
            return;
        }
        // Switched on explicitly because an earlier call that found a hangar may have switched
        // them off.
        _entityIcon!.SceneObject.SetActive(true);
        _entityName!.SceneObject.SetActive(true);
        _entityIcon.Sprite = ResourceManager.LoadAsset<Sprite>(
            LobbyNotificationMenu.HangarEntitiesFolder + skin?.iconHangar,
            true
        );
        _entityName.Text = skinName;
    }

    /// <summary>
    /// Sets the visibility of title, progress and message in either case, so a row filled a second
    /// time keeps nothing from its former entry.
    /// </summary>
    private void Fill(SceneObject row, int index)
    {
        var entry = _notifications[index];
        var isDonation =
            entry is PopupNotifications.DonationNotificationInfo
            {
                messageType: PopupNotifications.MessageType.Donation
            };
        var title = MenuUtilities.GetWidget<Label>(row, "Title");
        title.SceneObject.SetActive(!string.IsNullOrEmpty(entry.titleText));
        title.Text = entry.titleText ?? "";
        var progress = MenuUtilities.GetWidget<ProgressBar>(row, "Progress");
        progress.SceneObject.SetActive(isDonation);
        var message = MenuUtilities.GetWidget<Label>(row, "Message");
        // A donation's text is composed below from its donors, so its row shows the message even
        // when the entry carries none.
        message.SceneObject.SetActive(isDonation || !string.IsNullOrEmpty(entry.message));
        if (entry is PopupNotifications.DonationNotificationInfo donation && isDonation)
        {
            // The cast gives a fractional share, so 3 of 4 fills the bar to 0.75; a target of zero
            // or less gives an empty bar instead of a division by zero.
            progress.Set(donation.targetProgress > 0 ? (float)donation.progress / donation.targetProgress : 0f, 0f);
            message.Text = PopupNotifications.MakeDonationMessage(donation.playersNames, donation.counts);
        }
        else
            message.Text = entry.message ?? "";
    }

    private static void SortStable(List<PopupNotifications.NotificationInfo> notifications)
    {
        // OrderBy keeps entries of equal type in their existing order, which List.Sort does not
        // promise. ToList has to run before Clear, because the query is lazy and would otherwise
        // read an emptied list. Refilling the same list keeps the caller's reference valid.
        var sorted = notifications.OrderBy(n => (int)n.messageType).ToList();
        notifications.Clear();
        notifications.AddRange(sorted);
    }
}
