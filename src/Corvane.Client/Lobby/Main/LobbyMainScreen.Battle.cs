/*
 * Starts matches from the lobby's main screen and refreshes what depends on the player's profile:
 * the experimental mode button, the rating attention widget, the badges, the counters and the mini
 * tutorials. OnBattle (through StartMatching) and OnExperimentalModeBattle lead to a queued move
 * to ClientState.WaitBattle, whose context carries the RPC name. Gains found by OnProfileChanged
 * and OnReceiveBattleCredits collect in _flyingCounters, which AddFlyingCounter fills and
 * StartCounterFlights empties. RefreshNotifications recounts the badges from the supply fields and
 * the missions, so it has to run after those change.
 */
using System.Collections;
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Main;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyMainScreen
{
    public const string BeginMatchingRpc = "BeginMatching";
    public const string BeginExperimentalModeMatchingRpc = "BeginExperimentalModeMatching";
    /// <summary>
    /// Goes into the transition context as it stands, with no lookup in Localization here.
    /// </summary>
    public const string ExperimentalSearchStatus = "SEARCHING FOR OPPONENTS";
    public const string BannedTextId = "BannedFromRatingPlay";
    public const string BannedKey = "ban_forbidden_action";
    public const string MatchingTextId = "BattleMatching";
    /// <summary>
    /// Localization keys double as the text shown when Localization.Get returns null, so the player
    /// would then read this string itself.
    /// </summary>
    public const string ServerFinishingKey = "Server finishing";
    public const string NeedFreeSlotsKey = "NEED FREE SLOTS";
    /// <summary>
    /// Appended to the mode's battleMode to form the key of its title.
    /// </summary>
    public const string ExperimentalTitleSuffix = "ButtonTitle";
    public const string ExperimentalEndTimeKey = "ExperimentalModeEndTime";
    public const string PressedHelper = "PressedHelper";

    public const string MiniTutorialMissionName = "MetaMiniTutorialMission";
    public const string MiniTutorialFreeSupplyName = "MetaMiniTutorialFreeSupply";
    public const string MiniTutorialStarSupplyName = "MetaMiniTutorialStarSupply";
    public const string MiniTutorialGuideSupplyName = "MetaMiniTutorialGuideSupply";
    public const string MiniTutorialGuideUnlockSupplyName = "MetaMiniTutorialGuideUnlockSupply";
    public const string MiniTutorialGuideFreeSupplyName = "MetaMiniTutorialGuideFreeSupply";
    public const string MiniTutorialGuideStarSupplyName = "MetaMiniTutorialGuideStarSupply";
    public const string MiniTutorialGuideMissionName = "MetaMiniTutorialGuideMission";
    public const string MiniTutorialGuideBattleName = "MetaMiniTutorialGuideBattle";

    /// <summary>Whether the full-slots warning has been shown in this run.</summary>
    public bool needVacantSupplySlotsShown => _needVacantSupplySlotsShown;

    /// <summary>
    /// Goes straight to matching when a supply slot is free; otherwise it first asks the player to
    /// confirm, since all the slots are taken. That question comes up once: with four slots full,
    /// the first press shows it and the next press starts matching directly.
    /// </summary>
    public void OnBattle()
    {
        var player = Player.instance;
        if (player is null)
            return;
        if (MenuHelpers.IsWidgetForbidden(_buttonBattle!))
        {
            // Only a rating ban gets an explanation; a button forbidden for another reason ignores
            // the press silently.
            if (player.IsBanned(BannedAction.RatingPlay))
                StartFlyingText(BannedTextId, BannedKey);
            return;
        }
        ScenarioPlayer.SetHelperIfRunning(_buttonBattle!.SceneObject, "PressedHelper", true, Vector3.Zero);
        if (HasEmptySupplySlot() || _needVacantSupplySlotsShown)
        {
            StartMatching();
            return;
        }
        var message = MenuManager.Get<LobbyMessageMenu>();
        // StartMatching is handed over as the confirm action, so it may run well after this method
        // has returned.
        message.SetConfirmMode(Localization.Get(NeedFreeSlotsKey) ?? NeedFreeSlotsKey, StartMatching);
        MenuManager.Show<LobbyMessageMenu>();
        // Set as soon as the question is shown, whatever the answer, so declining it also counts
        // as having been warned.
        _needVacantSupplySlotsShown = true;
    }

    /// <summary>
    /// Unlike OnBattle, this asks nothing about free slots, and its context sets neither
    /// backgrounds nor waitBotMatchInfo.
    /// </summary>
    public void OnExperimentalModeBattle()
    {
        if (Client.instance is not { } client)
            return;
        if (client.serverFinishing)
        {
            StartFlyingText(MatchingTextId, ServerFinishingKey);
            return;
        }
        client.stateManager?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = BeginExperimentalModeMatchingRpc,
                statusText = ExperimentalSearchStatus,
                needOpponentsMenu = true,
                isMatchingWidgetsActive = true,
            }
        );
    }

    private void StartMatching()
    {
        // Checked here although OnBattle has already checked the player, because the confirm
        // dialog can call this later, when the state may have changed.
        if (Client.instance is not { } client || Player.instance is not { } player)
            return;
        // A finishing server takes no new search: the player gets a flying text and no state is
        // queued.
        if (client.serverFinishing)
        {
            StartFlyingText(MatchingTextId, ServerFinishingKey);
            return;
        }
        client.stateManager?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = BeginMatchingRpc,
                needOpponentsMenu = true,
                isMatchingWidgetsActive = true,
                backgroundWidgets = player.battleZone.opponentSearchBackgrounds,
                waitBotMatchInfo = true,
            }
        );
    }

    /// <summary>A missing list counts as having room.</summary>
    private bool HasEmptySupplySlot() => _supplies is null || Array.IndexOf(_supplies, null) >= 0;

    /// <summary>
    /// Shows the experimental button while a mode is running that the player may enter, and
    /// rewrites its title and countdown. The mode is looked up by server time, so a wrong clock on
    /// the device does not move its window.
    /// </summary>
    public void UpdateExperimentalMode()
    {
        var settings = Settings;
        var player = Player.instance;
        if (settings is null || player is null)
            return;
        var now = ServerNow;
        var index = GameplayHelpers.GetExperimentalModeIndex(settings.experimentalModes, now);
        // A negative index means that no mode is running now, and is kept as null.
        var mode = index >= 0 ? settings.experimentalModes![index] : null;
        var profile = player.profile;
        var allowed = GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(
            settings,
            profile.level,
            profile.battleZone,
            mode
        );
        _experimentalMode!.SetActive(allowed);
        if (mode is null || !allowed)
            return;
        var titleKey = mode.battleMode + ExperimentalTitleSuffix;
        MenuUtilities.GetWidget<Label>(_experimentalMode, "Button/Title").Text = Localization.Get(titleKey) ?? titleKey;
        // Time left until the mode ends. Under one second the button is hidden although the mode
        // is still the current one, so with 0.4 seconds left there is no button rather than a
        // timer at zero.
        var remaining = mode.endTime - now;
        if (remaining < TimeSpan.FromSeconds(1))
        {
            _experimentalMode.SetActive(false);
            return;
        }
        MenuUtilities.GetWidget<Label>(_experimentalMode, "Button/Timer").Text = LocalizedFormat(
            ExperimentalEndTimeKey,
            MenuHelpers.CreateTimerString(remaining, false, false)
        );
    }

    /// <summary>
    /// Compares the two profiles and refreshes only what a difference touches, then reruns the
    /// cheap refreshes at the end regardless. The zone's rules and the ban are read from
    /// Player.instance and not from cur, so the player must already hold the new profile when this
    /// is called.
    /// </summary>
    public void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        var player = Player.instance;
        if (player is null)
            return;
        if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
            _missions!.SceneObject.SetActive(player.battleZone.allowMissions);
        if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal) || prev.level != cur.level)
            UpdateExperimentalMode();
        // Only a rise flies: 100 to 130 queues 30, while a fall or an equal rating queues nothing.
        if (cur.rating > prev.rating)
            AddFlyingCounter(PlayerCounterType.Rating, cur.rating - prev.rating);
        // Compared by reference, so a new ban object triggers the update even when its contents
        // equal the old one's.
        if (!ReferenceEquals(prev.ban, cur.ban))
            MenuHelpers.SetWidgetForbidden(_buttonBattle!, player.IsBanned(BannedAction.RatingPlay));
        RefreshButtons();
        // The supply buttons depend on profile flags too, such as isFreeSupplyWatched, so they are
        // checked again after each change.
        RefreshFreeSupplyInitialState();
        RefreshStarSupplyInitialState();
    }

    public void OnReceiveBattleCredits(int value)
    {
        if (value > 0)
            AddFlyingCounter(PlayerCounterType.Credits, value);
    }

    /// <summary>
    /// Queues a gain for its flight. Two gains of one counter before the next frame fly as one sum and hold the
    /// counter once, so that the one landing releases the one hold.
    /// </summary>
    private void AddFlyingCounter(PlayerCounterType type, int amount)
    {
        if (_flyingCounters.TryGetValue(type, out var queued))
        {
            // The counter is already held by the first gain, so only the sum grows: 30 and then 12
            // leave one entry of 42 and one hold.
            _flyingCounters[type] = queued + amount;
            return;
        }
        _flyingCounters[type] = amount;
        // Stops the counter from jumping to its new value before the flight lands; the callback in
        // StartCounterFlights lets it go.
        MenuManager.Get<LobbyPlayerCountersMenu>().PauseUpdatingPlayerCounter(type, true);
    }

    /// <summary>
    /// Sends the queued gains from the battle button to their counters. Each counter stays paused
    /// until its own flight calls back.
    /// </summary>
    private void StartCounterFlights()
    {
        if (_flyingCounters.Count == 0)
            return;
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        foreach (var (type, amount) in _flyingCounters)
        {
            var counterType = type;
            counters.StartResourceFlyAnimation(
                counterType,
                amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                RectOf(_buttonBattle),
                () => counters.PauseUpdatingPlayerCounter(counterType, false)
            );
        }
        // Emptied after the loop, since a dictionary must not change while it is enumerated. A
        // gain that comes while a flight is in the air makes a new entry and pauses the counter
        // again.
        _flyingCounters.Clear();
    }

    /// <summary>
    /// Creates or destroys the rating attention widget so that it exists exactly while it is
    /// wanted. Repeated calls with an unchanged profile do nothing new, so it can be called freely.
    /// </summary>
    public void RefreshButtons()
    {
        var player = Player.instance;
        if (player is null)
            return;
        // Needs both a zone whose loseRatingCoef is zero or less and a player whose maxRating has
        // ever been above zero.
        var wanted = player.battleZone.loseRatingCoef <= 0 && player.profile.maxRating > 0;
        if (wanted && _ratingAttentionWidget is null)
            _ratingAttentionWidget = MenuUtilities.InstantiateWidget(RatingAttentionTemplate, _widgetsGroup!);
        else if (!wanted && _ratingAttentionWidget is not null)
        {
            MenuUtilities.DestroyWidget(_ratingAttentionWidget);
            // Cleared so that the next wanted state builds a new widget, and so that the group is
            // hidden below.
            _ratingAttentionWidget = null;
        }
        _widgetsGroup!.SetActive(_ratingAttentionWidget is not null);
    }

    /// <summary>Counts what waits for the player on this screen and puts it on the badges.</summary>
    public void RefreshNotifications()
    {
        var settings = Settings;
        var player = Player.instance;
        if (settings is null || player is null)
            return;
        // Sums what can be acted on. With one or more unlockable supplies (1), two unlocked ones
        // (2), one free crate (1), a full star row (1) and three complete missions (3), it comes
        // to 8.
        var actions = 0;
        if (_supplies is not null)
        {
            if (IsAnySupplyUnlockable())
                actions++;
            foreach (var supply in _supplies)
                if (supply is not null && GetSupplyState(supply) == SupplyState.Unlocked)
                    actions++;
        }
        // The clamp keeps a negative count from lowering the total.
        actions += Math.Max(0, _freeSupplyCount);
        if (_starSupplyProgress is { } progress)
            foreach (var stars in progress)
                if (stars >= settings.starSuppliesFullCount)
                {
                    actions++;
                    // Full star rows add one between them, however many there are.
                    break;
                }
        var shows = 0;
        var complete = 0;
        // The two tests are independent: a mission that is complete but unwatched counts in both
        // numbers.
        foreach (var mission in player.quests.missions)
        {
            if (!mission.watched)
                shows++;
            if (mission.complete)
                complete++;
        }
        actions += complete;
        // The badge's third kind is not one the missions have.
        _missionNotificationMarker?.SetCounters(shows, complete, 0);
        _actionsCount = actions;
        _showsCount = shows;
        // The toggle is updated only if the lobby holds this screen; the two fields keep the
        // numbers for bottomNotification in any case.
        if (LobbyMenu.instance is { } lobby && lobby.IndexOfScreen(this) >= 0)
            lobby.SetBottomNotification(this, shows, actions);
        _missionEffectNode!.SetActive(complete > 0);
    }

    /// <summary>
    /// Results of the last RefreshNotifications, zero until it has first run to its end.
    /// </summary>
    private int _actionsCount;
    private int _showsCount;

    /// <summary>What the bottom toggle of this screen counts: [unwatched missions, actions waiting].</summary>
    public (int shows, int actions) bottomNotification => (_showsCount, _actionsCount);

    /// <summary>
    /// Guides are for the zone with an enterRating of zero, and only while this screen is visible.
    /// </summary>
    public bool NeedShowGuides() =>
        SceneObject.ActiveInHierarchy && Player.instance is { } player && player.battleZone.enterRating == 0;

    /// <summary>While the guides are wanted, asks for a mini tutorial once a second when no scenario runs.</summary>
    public IEnumerator ShowMiniTutorialsGuides()
    {
        // The routine ends for good once the guides are not wanted, so it has to be started again
        // when the screen returns. The condition is tested before the wait, not after it.
        while (NeedShowGuides())
        {
            yield return Wait.RealSeconds(1);
            if (ScenarioPlayer.instance is null)
                Player.instance?.ProcessMiniTutorials();
        }
    }

    /// <summary>
    /// Registers each tutorial with a condition that reads the live state whenever it is called,
    /// not the state at registration.
    /// </summary>
    private void RegisterMiniTutorials(Player player)
    {
        player.RegisterMiniTutorial(
            MiniTutorialMissionName,
            _ =>
                SceneObject.ActiveInHierarchy
                && _missions!.SceneObject.ActiveSelf
                && Player.instance?.quests.missions.Length > 0,
            false
        );
        player.RegisterMiniTutorial(
            MiniTutorialFreeSupplyName,
            firstCall => SceneObject.ActiveInHierarchy && (!firstCall || _freeSupplyCount > 0),
            false
        );
        player.RegisterMiniTutorial(
            MiniTutorialStarSupplyName,
            _ => SceneObject.ActiveInHierarchy && Player.instance?.profile.isStarSupplyWatched == true,
            false
        );
        // Outside the starting zone the guides are not registered at all. Those registered still
        // test NeedShowGuides, which turns them off once the player moves up.
        if (player.battleZone.enterRating > 0)
            return;
        player.RegisterMiniTutorial(MiniTutorialGuideSupplyName, _ => NeedShowGuides() && IsAnySupplyUnlocked(), true);
        player.RegisterMiniTutorial(
            MiniTutorialGuideUnlockSupplyName,
            _ => NeedShowGuides() && IsAnySupplyUnlockable(),
            true
        );
        player.RegisterMiniTutorial(
            MiniTutorialGuideFreeSupplyName,
            _ => NeedShowGuides() && _freeSupplyCount > 0,
            true
        );
        player.RegisterMiniTutorial(MiniTutorialGuideStarSupplyName, _ => NeedShowGuides() && _starSupplyReady, true);
        player.RegisterMiniTutorial(
            MiniTutorialGuideMissionName,
            _ =>
                NeedShowGuides()
                && _missions!.SceneObject.ActiveSelf
                && Array.Exists(Player.instance?.quests.missions ?? [], m => m.complete),
            true
        );
        player.RegisterMiniTutorial(
            MiniTutorialGuideBattleName,
            firstCall => NeedShowGuides() && firstCall && _buttonBattle!.SceneObject.ActiveInHierarchy,
            true
        );
    }

    private void StartFlyingText(string textId, string key) =>
        AuxFlyingTextManager.StartTextWidget(
            textId,
            FlyingTextTemplate,
            Localization.Get(key) ?? key,
            RectOf(_buttonBattle),
            null
        );

    /// <summary>
    /// Fills {0} of the localized text. If the key has no text, the key itself is shown without the
    /// argument.
    /// </summary>
    private static string LocalizedFormat(string key, string argument) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get(key) ?? key, argument);
}
