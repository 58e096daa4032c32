/*
 * Fills two tabs of the player page: recent battles, requested from the server, and achievements,
 * built from local records and settings. ShowBattles sends the request and FillBattles shows the
 * answer when it arrives. RefreshAchievements picks the stages to show, stores them with the
 * records in two fields, and then has the grid call FillAchievement for its rows, which read those
 * fields by index. A row's reward button leads to ClaimAchievementReward, which takes the reward
 * and adds it to the local profile. Both tabs put their list in _curActiveScroll and restore the
 * starting scroll position.
 */
using System.Globalization;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Top;
using Corvane.Client.Model.Progress;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Quests;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Players;

/// <summary>The battles tab, for anyone's page, and the achievements tab of the player's own page.</summary>
public sealed partial class LobbyPlayerInfoWidget
{
    public const string GetPlayerBattlesCall = "GetPlayerBattles";
    public const string AchievementSlotWidget = "Widgets/AchievementSlot";

    /// <summary>
    /// Set by RefreshAchievements together with the records below, before the grid is resized; row
    /// indexes in FillAchievement refer to this list.
    /// </summary>
    private List<AchievementDesc> _shownAchievements = [];
    private PlayerAchievement[] _achievementRecords = [];

    private void ShowBattles(bool value)
    {
        if (!value)
        {
            _battlesWidget!.SetActive(false);
            return;
        }
        _startToggle = _toggleBattles;
        // No list is active until the answer comes; FillBattles then shows the widget and sets the
        // scroll.
        _curActiveScroll = null;
        _dataRequester!.AsyncRequest<BattleProfile[]>(LocalPlayer.SyncRpc, GetPlayerBattlesCall, FillBattles, _id);
    }

    public void FillBattles(BattleProfile[]? battles)
    {
        // Null counts as an error, while an empty array is valid and turns on the "Empty" node.
        Utilities.Assert(battles is not null, "Battle profiles is null");
        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(_battlesWidget, "Items");
        _battlesWidget!.SetActive(true);
        LobbyTopScreen.FillBattles(scroll, battles!, _id, false, null);
        MenuUtilities.GetWidget(_battlesWidget, "Empty").SetActive(battles!.Length == 0);
        _curActiveScroll = scroll;
        // Comes after the rows are filled, because a normalized position is relative to the
        // content's size.
        MenuHelpers.SetScrollPosition(scroll, _startScrollNormalizedPosition.Y);
    }

    private void ShowAchievements(bool value)
    {
        MenuUtilities.GetWidget(_modes, "Achievements").SetActive(value);
        if (!value)
            return;
        // ShowBattles loads through this same requester, and its callback would point
        // _curActiveScroll at the battles list.
        _dataRequester!.Stop();
        RefreshAchievements();
        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(_modes, "Achievements/Items");
        _curActiveScroll = scroll;
        MenuHelpers.SetScrollPosition(scroll, _startScrollNormalizedPosition.Y);
        // RefreshAchievements has refreshed the navigation already, but before the scroll position
        // was set.
        _scrollNavigation!.Refresh();
    }

    /// <summary>
    /// Switches the toggle instead of calling the overload, so the selected tab and its content
    /// stay in step.
    /// </summary>
    public void ShowAchievements() => _toggleAchievements!.isOn = true;

    /// <summary>The stage each chain stands at: open first stages, stages after a taken reward, and finished ones.</summary>
    public static List<AchievementDesc> ChooseShownStages(PlayerAchievement[] records, AchievementDesc[] stages)
    {
        var shown = new List<AchievementDesc>();
        foreach (var s in stages)
        {
            // A stage without a record counts as neither complete nor received, so an open first
            // stage shows before any progress.
            var own = Array.Find(records, r => r.name == s.name);
            var complete = own is { complete: true };
            var received = own is { rewardReceived: true };
            var first = string.IsNullOrEmpty(s.prevAchievement);
            // Looks for the next stage among the player's records, not among the settings' stages.
            var hasNext = Array.Exists(records, r => r.achievementDesc?.prevAchievement == s.name);
            var prevReceived =
                !first && Array.Find(records, r => r.name == s.prevAchievement) is { rewardReceived: true };
            // Take a chain A, B where B has a record. Once A's reward is taken, A drops out, being
            // received and having a next stage, and B appears through prevReceived. When B is
            // complete and taken with no record following it, the first condition keeps it on show
            // as the finished end of the chain.
            if ((complete && !hasNext) || (!received && ((first && s.open) || prevReceived)))
                shown.Add(s);
        }
        return shown;
    }

    public void RefreshAchievements()
    {
        _achievementRecords = LocalPlayer.quests.achievements;
        _shownAchievements = ChooseShownStages(_achievementRecords, Settings.achievements ?? []);
        var scroll = MenuUtilities.GetWidget<SingleTouchScrollRect>(_modes, "Achievements/Items");
        // Both fields must be set by now, since filling the rows reads them.
        MenuUtilities.ResizeScrollableGrid(scroll, AchievementSlotWidget, _shownAchievements.Count, FillAchievement);
        // The navigation function captures these locals, so it keeps a matching pair of list and
        // records even after the fields are replaced. It picks rows whose reward is waiting to be
        // taken.
        var shown = _shownAchievements;
        var records = _achievementRecords;
        _scrollNavigation!.SetNavigationFunc(i =>
            i < shown.Count
            && Array.Find(records, r => r.name == shown[i].name) is { complete: true, rewardReceived: false }
        );
        _scrollNavigation.Refresh();
        RefreshNotifications();
        _achievementsDirty = false;
    }

    private void FillAchievement(SceneObject row, int index)
    {
        var s = _shownAchievements[index];
        var own = Array.Find(_achievementRecords, r => r.name == s.name);
        var complete = own is { complete: true };
        var received = own is { rewardReceived: true };
        var progress = own?.progress ?? 0;
        SetText(row, "Title", Localization.Get(s.name));
        if (row.GetComponentInChildren<Image>(true) is { } image)
            MenuHelpers.SetTopGridSlotColor(image, index);
        Quests.GetAchievementProgress(
            _achievementRecords,
            Settings.achievements!,
            s,
            out var stages,
            out _,
            out var rewardReceivedStages
        );
        // One sprite more than the stages is needed: sprite 0 is for untaken stars, and
        // StarSpriteIndex counts down from the last sprite by as many as there are stages.
        Utilities.Assert(
            _achievementStarSprites.Length - 1 >= stages,
            "Achievement star sprites count is less than stages " + stages.ToString(CultureInfo.InvariantCulture)
        );
        var stars = MenuUtilities.GetWidget(row, "Stars").Children;
        // Walks the star nodes the row has and hides those beyond the chain's stages.
        for (var k = 0; k < stars.Count; k++)
        {
            stars[k].SetActive(k < stages);
            if (stars[k].GetComponent<Image>() is { } star)
                star.Sprite = GetStarSprite(k, stages, rewardReceivedStages);
        }
        var progressNode = MenuUtilities.GetWidget(row, "Progress");
        // The check for a positive target also protects the division below from zero.
        progressNode.SetActive(s.targetProgress > 0 && !complete);
        if (progressNode.ActiveSelf)
        {
            SetText(
                progressNode,
                "Value",
                string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, s.targetProgress)
            );
            // The cast avoids integer division: 3 of 10 gives 0.3, not 0.
            progressNode.GetComponent<ProgressBar>()!.Set((float)progress / s.targetProgress, 0f);
        }
        MenuUtilities.GetWidget(row, "CompleteText").SetActive(complete && received);
        var rewards = MenuUtilities.GetWidget(row, "Rewards");
        rewards.SetActive(!received);
        var rewardButton = MenuUtilities.GetWidget<SingleTouchButton>(row, "RewardBtn");
        // The button shows only between completion and taking; after that the rewards are hidden
        // and the complete text replaces them.
        rewardButton.SceneObject.SetActive(complete && !received);
        if (!received)
        {
            MenuHelpers.SetButtonCallback(
                rewardButton,
                TapSound,
                complete ? () => ClaimAchievementReward(s.name!, rewardButton) : null
            );
            foreach (var (type, key) in RewardNodes)
            {
                // A stage without rewards, or without this type, yields 0 and its node is hidden.
                var amount = s.reward is not null && s.reward.TryGetValue(type, out var value) ? value : 0;
                var node = MenuUtilities.GetWidget(rewards, "Content/" + key);
                node.SetActive(amount > 0);
                SetText(node, "Value", amount.ToString(CultureInfo.InvariantCulture));
            }
        }
        var special = MenuUtilities.GetWidget(row, "Special");
        special.SetActive(complete);
        if (complete)
            MenuHelpers.RefreshTopSlotSkin(special, received ? 1 : 0, !received, true);
    }

    /// <summary>
    /// Pairs a reward type with its node under "Content". ClaimAchievementReward handles the same
    /// types in its switch, so a new type has to be added in both places.
    /// </summary>
    private static readonly (RewardType type, string node)[] RewardNodes =
    [
        (RewardType.Credits, "Credits"),
        (RewardType.Crystals, "Crystals"),
        (RewardType.Experience, "Experience"),
    ];

    private void ClaimAchievementReward(string name, SingleTouchButton rewardButton)
    {
        // The reward is taken first, and the amounts come from the returned record; a record
        // without a description or reward adds nothing.
        var record = LocalPlayer.quests.TakeAchievementReward(name);
        var counters = MenuManager.Has<LobbyPlayerCountersMenu>() ? MenuManager.Get<LobbyPlayerCountersMenu>() : null;
        var origin = rewardButton.SceneObject.GetComponent<CanvasRect>();
        foreach (var (type, amount) in record.achievementDesc?.reward ?? [])
        {
            // Called before every addition, and the profile is read only afterwards; keep this
            // order.
            LocalPlayer.PerformProfileLocalChange();
            var profile = LocalPlayer.profile;
            PlayerCounterType counter;
            switch (type)
            {
                case RewardType.Credits:
                    counter = PlayerCounterType.Credits;
                    profile.credits += amount;
                    break;
                case RewardType.Crystals:
                    counter = PlayerCounterType.Crystals;
                    profile.crystals += amount;
                    break;
                case RewardType.Experience:
                    counter = PlayerCounterType.Experience;
                    profile.experience += amount;
                    break;
                default:
                    // An unknown type ends the whole method: entries handled earlier stay added,
                    // later ones are not reached.
                    Utilities.Assert(false, "Unexpected RewardType " + type);
                    return;
            }
            // Without the counters menu the profile is still credited; only the animation is left
            // out.
            if (counters is null)
                continue;
            // The counter is paused before the animation starts and released by its callback. The
            // variable is declared inside the loop, so each callback releases its own counter.
            counters.PauseUpdatingPlayerCounter(counter, true);
            counters.StartResourceFlyAnimation(
                counter,
                amount.ToString(CultureInfo.InvariantCulture),
                origin,
                () => counters.PauseUpdatingPlayerCounter(counter, false)
            );
        }
    }

    /// <summary>Taken stars of a chain share one colour, one step lower for each stage still untaken; others sprite 0.</summary>
    public Sprite? GetStarSprite(int index, int stages, int rewardReceivedStages) =>
        StarSpriteIndex(_achievementStarSprites.Length, index, stages, rewardReceivedStages) is var at
        && at >= 0
        && at < _achievementStarSprites.Length
            ? _achievementStarSprites[at]
            : null;

    /// <summary>
    /// The colour depends on how many rewards are taken, not on the star's own index. With 5
    /// sprites and 3 stages, one taken gives 5 - 1 - 3 + 1 = 2, two give 3 and three give 4, the
    /// last sprite. Too few sprites can make the result negative, which GetStarSprite turns into
    /// null.
    /// </summary>
    public static int StarSpriteIndex(int spriteCount, int index, int stages, int rewardReceivedStages) =>
        index < rewardReceivedStages ? spriteCount - 1 - stages + rewardReceivedStages : 0;
}
