/*
 * Handles clan requests for unit experience: asking for it, showing the progress of a request, and
 * giving to others. A request starts at OnRequestButton, passes through the selection menu and
 * ends in OnEntityPicked, which sends it and starts the cooldown display. A row is built by
 * BuildDonationRow and later refreshed in place by UpdateDonationMessageParams for the numbers and
 * UpdateDonateButton for what the player may give. CheckDailyDonationsLimit fills
 * _dailyDonationsCooldownTimeLeft, which the button and row updates read, so it has to run before
 * them for the daily limit to show.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Experience for units: the member's request once per cooldown, the request rows with who gave how much, and the
/// donations to others' requests within the request's total, the donor's share and the weighted daily count.
/// </summary>
public sealed partial class LobbyClanChatWidget
{
    public const string RequestExperienceCall = "RequestExperience";
    public const string DonateExperienceCall = "DonateExperience";
    public const string RequestCooldownTextId = "ClanRequestCooldown";
    public const string RequestCooldownKey = "Request cooldown";
    public const string CantDonateTextId = "ClanCantDonate";
    public const string CantDonateKey = "Can't donate";
    public const string YouKey = "You";
    public const string EntityIconFolder = "Sprites/HangarEntities/";
    /// <summary>
    /// The reminder is created and cancelled under this one id. The same word in BuildDonationRow
    /// is a separate literal that names a row template.
    /// </summary>
    public const string RequestReminderId = "RequestBlueprint";

    /// <summary>A request is done once its donors gave what it asked for.</summary>
    public static bool IsDonationRequestFinished(DonationInfo donationInfo) =>
        Sum(donationInfo.counts) >= donationInfo.maxDonations;

    /// <summary>The request button is forbidden while the cooldown runs, which its timer shows.</summary>
    public void UpdateRequestButton()
    {
        // Without a clan there is no cooldown to read: the button is forbidden and the timer and
        // the reminder are left as they are.
        if (_clan is null)
        {
            MenuHelpers.SetWidgetForbidden(_requestButton!, true);
            return;
        }
        var left = _clan.GetDonationRequestCooldownTime();
        // Exactly zero time left already counts as over, the same boundary that
        // RequestCooldownOver uses.
        var cooling = left > TimeSpan.Zero;
        MenuHelpers.SetWidgetForbidden(_requestButton!, cooling);
        _requestCooldown!.SetActive(cooling);
        if (cooling)
            MenuUtilities.GetWidget<Label>(_requestCooldown, "Value").Text = MenuHelpers.CreateTimerString(
                left,
                false,
                false
            );
        // The device reminds the player once the clan may be asked again.
        if (App.Services.Notifications.initialized)
        {
            // The reminder follows the button: cancelled when a request is possible, otherwise set
            // to come after the time left. During the tutorial none is created.
            if (!cooling)
                App.Services.Notifications.Cancel(RequestReminderId);
            else if (!Player.IsTutorial())
                App.Services.Notifications.Create(RequestReminderId, left, true, false, []);
        }
        LobbyClanScreen.lobbyClan?.RefreshNotifications();
    }

    public void RefreshNotifications()
    {
        // The clan is checked first because RequestCooldownOver reads _clan without a check of its
        // own. The marker gets 1 when a request can be made and 0 otherwise.
        var available = _clan is not null && RequestCooldownOver() ? 1 : 0;
        _requestNotificationMarker?.SetCounters(0, available, 0);
    }

    /// <summary>
    /// Works out whether the player has used up the day's donations. The result is left in
    /// _dailyDonationsCooldownTimeLeft, where null means that the daily limit does not stop a
    /// donation.
    /// </summary>
    public void CheckDailyDonationsLimit()
    {
        // Cleared first, so that each early return below leaves no old limit in force.
        _dailyDonationsCooldownTimeLeft = null;
        if (Player.instance is not { } player || Client.instance?.settings is not { } settings)
            return;
        var profile = player.profile;
        // Without a reset time there is no counted day to wait for.
        if (profile.lastExperienceDonationCountResetTime is not { } reset)
            return;
        var left =
            GameplayHelpers.GetNextDailyRotationUtc(reset, profile.utcOffset, settings) - Client.instance.serverUtcNow;
        // Both conditions are needed. With 3 hours to the next rotation and a count of 10 out of
        // 10 the field becomes 3 hours; with 9 out of 10, or with the rotation already past, it
        // stays null.
        if (left > TimeSpan.Zero && profile.lastExperienceDonationCount >= DailyMaximum(player))
            _dailyDonationsCooldownTimeLeft = left;
    }

    /// <summary>
    /// Refreshes the giving side of the other members' request rows. It reads the daily limit as
    /// CheckDailyDonationsLimit last left it and does not work it out again.
    /// </summary>
    public void UpdateDonationMessages()
    {
        var playerId = Player.instance?.id ?? 0;
        foreach (var row in _messages)
        {
            if (row.type != ClanMessageType.RequestExperience || !row.widget.Exists())
                continue;
            if (FindMessage(row.messageId) is not ClanMessageDonation { donationInfo: { } info } message)
                continue;
            // The player's own request has no giving side to refresh.
            if (message.playerId == playerId)
                continue;
            UpdateDonateButton(message, info, row.widget);
            var cooling = _dailyDonationsCooldownTimeLeft is not null;
            // The cooldown timer and the player's own experience take turns: one is shown exactly
            // when the other is hidden.
            MenuUtilities.GetWidget(row.widget, DonationGiverNodesPrefix + "/Cooldown").SetActive(cooling);
            MenuUtilities.GetWidget(row.widget, DonationGiverNodesPrefix + "/Have").SetActive(!cooling);
            if (_dailyDonationsCooldownTimeLeft is { } left)
                MenuUtilities.GetWidget<Label>(row.widget, DonationGiverNodesPrefix + "/Cooldown/Value").Text =
                    Utilities.FormatTimeToHoursMinutes(left);
        }
    }

    /// <summary>
    /// Fills the unit-dependent parts of a new request row and wires its button. The numbers are
    /// written before UpdateDonateButton, which has the last word on whether the button is shown
    /// and allowed.
    /// </summary>
    public void FillDonationMessageWidget(ClanMessage message, DonationInfo donationInfo, SceneObject widget)
    {
        var desc = EntityDescOf(donationInfo.entityName);
        var icon = MenuUtilities.GetWidget<Image>(widget, "Icon");
        // The icon is that of the unit's default skin. An unknown unit or a skin without an icon
        // name clears the image instead of loading a bare folder path.
        icon.Sprite =
            desc is not null && Player.GetEntityDefaultSkin(desc) is { iconHangar: { Length: > 0 } name }
                ? ResourceManager.LoadAsset<Sprite>(EntityIconFolder + name, true)
                : null;
        UpdateDonationMessageParams(donationInfo, widget);
        // The row starts without the daily timer; UpdateDonationMessages turns it on when the
        // limit is reached.
        MenuUtilities.GetWidget(widget, DonationGiverNodesPrefix + "/Cooldown").SetActive(false);
        var donate = DonateButton(widget);
        var id = message.id;
        // The description is fixed at build time. When it is null, OnDonate answers the tap with
        // the refusal text.
        MenuHelpers.SetButtonCallback(donate, TapSound, () => OnDonate(donate, id, desc));
        UpdateDonateButton(message, donationInfo, widget);
    }

    /// <summary>
    /// Writes the player's own experience for the unit and the request's progress, without deciding
    /// the full donation rules.
    /// </summary>
    public void UpdateDonationMessageParams(DonationInfo donationInfo, SceneObject widget)
    {
        var entity = OwnEntity(donationInfo.entityName);
        var have = MenuUtilities.GetWidget(widget, DonationGiverNodesPrefix + "/Have");
        have.SetActive(entity is not null);
        var value = MenuUtilities.GetWidget<Label>(widget, DonationGiverNodesPrefix + "/Have/Value");
        if (entity is not null && entity.desc is { } desc)
        {
            var need = GameplayHelpers.GetEntityNeedExperienceToNextLevel(Settings, entity.level, desc);
            // The slash part appears when the next level needs experience: 350 held of 800 needed
            // reads "350/800", while a need of 0 reads "350".
            value.Text =
                MenuHelpers.FormatWithThousands(entity.experience, 0)
                + (need > 0 ? "/" + MenuHelpers.FormatWithThousands(need, 0) : "");
        }
        else
        {
            // A player without this unit has no experience to give for it.
            MenuHelpers.SetWidgetForbidden(DonateButton(widget), true);
            value.Text = "0";
        }
        var sum = Sum(donationInfo.counts);
        MenuUtilities.GetWidget<Label>(widget, DonationReceiverNodesPrefix + "/Value").Text =
            MenuHelpers.FormatWithThousands(sum, 0)
            + "/"
            + MenuHelpers.FormatWithThousands(donationInfo.maxDonations, 0);
        var fill = MenuUtilities.GetWidget(widget, DonationReceiverNodesPrefix + "/Progress/Fill");
        // The cast comes before the division, or whole numbers would give 0 until the request is
        // full. 15 of 20 gives 0.75, too many donations stop at 1, and a maximum of 0 gives an
        // empty bar instead of a division by zero.
        var share = donationInfo.maxDonations > 0 ? Math.Clamp((float)sum / donationInfo.maxDonations, 0f, 1f) : 0f;
        fill.LocalScale = new Vector3(share, 1f, 1f);
    }

    /// <summary>What the player may give to this request now.</summary>
    public void UpdateDonateButton(ClanMessage message, DonationInfo info, SceneObject widget)
    {
        var donate = DonateButton(widget);
        var max = MenuUtilities.GetWidget(widget, DonationGiverNodesPrefix + "/DonateMaxTitle");
        // When the day's donations are used up, or the request is the player's own, both the
        // button and the "maximum given" title are hidden.
        if (_dailyDonationsCooldownTimeLeft is not null || message.playerId == Player.instance?.id)
        {
            max.SetActive(false);
            donate.SceneObject.SetActive(false);
            return;
        }
        var entity = OwnEntity(info.entityName);
        if (entity is null || Player.instance is not { } player)
        {
            max.SetActive(false);
            // A unit the player does not own keeps the button visible but forbidden, so a tap can
            // still explain the refusal.
            donate.SceneObject.SetActive(true);
            MenuHelpers.SetWidgetForbidden(donate, true);
            return;
        }
        // playerIds and counts are read as parallel arrays: the count at the player's position is
        // what the player gave. A player who is not listed, or a position beyond the end of
        // counts, means 0.
        var index = Array.IndexOf(info.playerIds ?? [], player.id);
        var mine = index >= 0 && info.counts is { } counts && index < counts.Length ? counts[index] : 0;
        var share = ShareOf(player, entity.desc?.worth?.rarity ?? RarityType.Common);
        var profile = player.profile;
        // Once the next rotation has passed, or when no reset time is known, the stored daily
        // count belongs to an earlier day and is ignored below.
        var rotated =
            profile.lastExperienceDonationCountResetTime is not { } reset
            || Client.instance!.serverUtcNow
                >= GameplayHelpers.GetNextDailyRotationUtc(reset, profile.utcOffset, Settings);
        // Four limits have to hold together: the request is not full, the player's share is not
        // used up, the player has experience for the unit, and the day's weighted count is below
        // its maximum.
        var canDonate =
            Sum(info.counts) < info.maxDonations
            && mine < share
            && entity.experience > 0
            && (rotated || profile.lastExperienceDonationCount < DailyMaximum(player));
        MenuHelpers.SetWidgetForbidden(donate, !canDonate);
        // The share alone decides between button and title. With a share of 5, having given 3
        // shows the button, even if another limit forbids it; having given 5 shows the title.
        donate.SceneObject.SetActive(mine < share);
        max.SetActive(mine >= share);
    }

    /// <summary>
    /// Refreshes the request rows for one unit after the player's copy of it changed. A null or
    /// empty name refreshes the rows of all units.
    /// </summary>
    public void OnEntityChanged(string? entityName)
    {
        foreach (var row in _messages)
        {
            if (row.type != ClanMessageType.RequestExperience || !row.widget.Exists())
                continue;
            if (FindMessage(row.messageId) is not ClanMessageDonation { donationInfo: { } info } message)
                continue;
            if (!string.IsNullOrEmpty(entityName) && entityName != info.entityName)
                continue;
            UpdateDonationMessageParams(info, row.widget);
            UpdateDonateButton(message, info, row.widget);
        }
    }

    /// <summary>
    /// The player's own row shows a fixed word in place of the name, and its donate button is
    /// hidden by the fill step.
    /// </summary>
    private SceneObject BuildDonationRow(ClanMessage message, DonationInfo info)
    {
        var widget = AddMessageWidget("RequestBlueprint");
        var own = message.playerId == Player.instance?.id;
        PlainText(MenuUtilities.GetWidget<Label>(widget, "Header/PlayerName"), own ? Text(YouKey) : message.playerName);
        MenuUtilities.GetWidget<Label>(widget, "Rank").Text = LobbyClanScreen.GetClanRankNameLocalized(
            message.playerRank,
            false,
            true
        );
        SetPlayerInfoCallback(widget, "Header/PlayerName", message.playerId);
        FillDonationMessageWidget(message, info, widget);
        MenuUtilities.GetWidget<Label>(widget, "Time").Text = TimeAgo(message.creation);
        return widget;
    }

    private void OnRequestButton()
    {
        if (MenuHelpers.IsWidgetForbidden(_requestButton!))
        {
            AuxFlyingTextManager.StartTextWidget(
                RequestCooldownTextId,
                FlyingTextTemplate,
                Text(RequestCooldownKey),
                _requestButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        var picker = MenuManager.Get<LobbyClanSelectionMenu>();
        // The menu is shared by name with a mode, so mode and callback are set before it is shown.
        picker.SetMode(LobbyClanSelectionMenu.Mode.Entities, OnEntityPicked);
        MenuManager.Show<LobbyClanSelectionMenu>();
    }

    /// <summary>
    /// Takes the index chosen in the selection menu, which the same menu turns back into a unit
    /// name.
    /// </summary>
    private void OnEntityPicked(int index)
    {
        if (_clan is null || Player.instance is not { } player)
            return;
        // Called before the profile fields are written, here as in OnDonate.
        player.PerformProfileLocalChange();
        // The request time is written locally and the call below waits for no answer, so the
        // button update that follows runs without the server's word.
        player.profile.lastExperienceRequestTime = Client.instance!.serverUtcNow;
        _clan.Rpc(RequestExperienceCall, MenuManager.Get<LobbyClanSelectionMenu>().GetEntityName(index));
        UpdateRequestButton();
    }

    private void OnDonate(SingleTouchButton donate, int messageId, EntityDesc? desc)
    {
        // The button's state is the record of the donation rules, so they are not worked out again
        // here. A unit without worth has no rarity and therefore no weight or reward.
        if (MenuHelpers.IsWidgetForbidden(donate) || desc?.worth is not { } worth || Player.instance is not { } player)
        {
            AuxFlyingTextManager.StartTextWidget(
                CantDonateTextId,
                FlyingTextTemplate,
                Text(CantDonateKey),
                donate.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        var rarity = worth.rarity;
        // A missing table and a missing rarity both end here, before the profile is touched.
        if (Settings.experienceDonationWeights?.TryGetValue(rarity, out var weight) != true)
            throw new InvalidOperationException("Invalid entity rarity for get donation weight");
        player.PerformProfileLocalChange();
        // The daily count is weighted by rarity: with a weight of 3, one donation takes a count of
        // 4 to 7, and UpdateDonateButton compares that sum with the daily maximum.
        player.profile.lastExperienceDonationCount += weight;
        player.profile.lastExperienceDonationTime = Client.instance!.serverUtcNow;
        // Held in a local so that the process and the call inside it use the same clan even if
        // _clan changes meanwhile.
        var clan = _clan;
        if (clan is null)
            return;
        clan.StartProcess(() =>
            clan.SyncRpc(
                answer =>
                {
                    // Rewards fly on an answer of true; another answer shows nothing.
                    if (answer is true)
                        FlyRewards(donate, rarity);
                },
                DonateExperienceCall,
                messageId
            )
        );
    }

    /// <summary>Experience first, then credits, each holding its counter until it lands.</summary>
    private static void FlyRewards(SingleTouchButton donate, RarityType rarity)
    {
        // Both tables must hold the rarity, as a missing key throws.
        var experience = Settings.playerExperiencePerDonation![rarity];
        var credits = Settings.playerCreditsPerDonation![rarity];
        if (MenuManager.instance is null)
            return;
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        // The donation that completes a request takes its row away, often before the answer: fly from the centre.
        var from =
            donate.Exists() && donate.SceneObject.ActiveInHierarchy
                ? donate.SceneObject.GetComponent<CanvasRect>()
                : null;
        foreach (
            var (type, amount) in new[]
            {
                (PlayerCounterType.Experience, experience),
                (PlayerCounterType.Credits, credits),
            }
        )
        {
            // Skipped before the pause, so a counter without a reward is not held.
            if (amount <= 0)
                continue;
            counters.PauseUpdatingPlayerCounter(type, true);
            // The end of the animation is what releases the counter paused above, separately for
            // each type.
            counters.StartResourceFlyAnimation(
                type,
                amount.ToString(CultureInfo.InvariantCulture),
                from,
                () => counters.PauseUpdatingPlayerCounter(type, false)
            );
        }
    }

    /// <summary>The navigation markers count the requests the player can give to.</summary>
    private bool IsDonatableRow(int index)
    {
        if (index < 0 || index >= _messages.Count)
            return false;
        var row = _messages[index];
        if (row.type != ClanMessageType.RequestExperience || !row.widget.Exists())
            return false;
        var donate = row.widget.Find(DonationGiverNodesPrefix + "/Donate");
        // Looks the node up softly instead of through DonateButton, so a row without it is passed
        // over. A button that is hidden or forbidden does not count.
        return donate is not null
            && donate.ActiveSelf
            && donate.GetComponent<SingleTouchButton>() is { } button
            && !MenuHelpers.IsWidgetForbidden(button);
    }

    /// <summary>
    /// Needs a clan: callers check _clan first.
    /// </summary>
    private bool RequestCooldownOver() => _clan!.GetDonationRequestCooldownTime() <= TimeSpan.Zero;

    private static SingleTouchButton DonateButton(SceneObject widget) =>
        MenuUtilities.GetWidget<SingleTouchButton>(widget, DonationGiverNodesPrefix + "/Donate");

    /// <summary>
    /// Gives null when there is no player, no unit list, or no unit of that name.
    /// </summary>
    private static PlayerEntity? OwnEntity(string? entityName) =>
        Player.instance?.entities is { } entities ? Array.Find(entities, e => e.name == entityName) : null;

    /// <summary>
    /// Prefers the description of the player's own unit and falls back to the level 1 description
    /// from the settings. Names the settings do not know give null before GetEntityDesc is asked.
    /// </summary>
    private static EntityDesc? EntityDescOf(string? entityName)
    {
        if (OwnEntity(entityName)?.desc is { } desc)
            return desc;
        if (string.IsNullOrEmpty(entityName) || Array.Find(Settings.entities ?? [], e => e.name == entityName) is null)
            return null;
        return GameplayHelpers.GetEntityDesc(Settings.entities, entityName, 1);
    }

    /// <summary>
    /// The most this player may give to one request, by rarity, battle zone and clan extras. A
    /// rarity missing from the table gives 0, which makes UpdateDonateButton hide the button and
    /// show the title.
    /// </summary>
    private int ShareOf(Player player, RarityType rarity) =>
        GameplayHelpers
            .GetClanExperienceCountPerPlayerDonation(player.battleZone, _clan?.clanDonationExtras)
            .GetValueOrDefault(rarity);

    /// <summary>
    /// The limit for the weighted daily count, not for a number of donations; without a clan it is
    /// worked out with no extras.
    /// </summary>
    private int DailyMaximum(Player player) =>
        GameplayHelpers.GetClanWeightedExperienceDonationMaxCount(player.battleZone, _clan?.clanDonationExtras);

    private static int Sum(int[]? counts)
    {
        var sum = 0;
        foreach (var count in counts ?? [])
            sum += count;
        return sum;
    }
}
