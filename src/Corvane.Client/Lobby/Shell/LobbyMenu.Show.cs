/*
 * Drives the lobby menu through its shown and hidden states and connects it to the player model.
 * OnPlayerAppeared wires the buttons and follows the player's zone, so a zone change redraws the
 * labels and, unless the menu is hidden, the planet. OnWillShow pushes the background and music,
 * refreshes the widgets and reopens the screen held in _startScreenIndex; OnDidHide undoes the
 * pushes. Both share _backgroundRoot, which the planet code needs and which is set only between
 * those two calls. During the tutorial a routine hosted by the global menu restricts input until
 * the tutorial ends or the lobby is fully hidden.
 */
using System.Collections;
using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.LobbySocial.Notifications;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Rules;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Shell;

using Client = Corvane.Client.App.Client;
using ServerType = Corvane.Client.App.ServerType;

/// <summary>Showing and hiding the lobby, its player wiring, the back key and the tutorial's input lock.</summary>
public sealed partial class LobbyMenu
{
    /// <summary>
    /// Non-null while the tutorial input lock is running; the routine clears it on its way out,
    /// which lets a later show start it again.
    /// </summary>
    private Routine? _tutorialInputRoutine;
    private Vardo.Engine.Scene.SceneObject? _backgroundRoot;

    /// <summary>The player's planet in the middle of the lobby's background.</summary>
    private void ShowPlayerPlanet()
    {
        var player = Player.instance;
        // Outside the span from OnWillShow to OnDidHide there is no background root, so a call
        // then does nothing.
        if (_backgroundRoot is not { } root || !root.Exists() || player is null)
            return;
        if (Client.instance?.settings?.battleZones is not { Length: > 0 } zones)
            return;
        var size = SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.Size;
        // A canvas that has no height yet would make the division meaningless, so 16:9 stands in;
        // a 2000 by 1000 canvas gives 2.
        var aspect = size.Y > 0f ? size.X / size.Y : 16f / 9f;
        LobbyPlanetRow.ShowPlanet(root, zones, player.profile.battleZone, aspect);
    }

    /// <summary>
    /// Width over height of the menu's canvas, by the same rule as in ShowPlayerPlanet, so that the
    /// zone anchors and the planet are placed for the same shape.
    /// </summary>
    private float Aspect()
    {
        var size = SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.Size;
        return size.Y > 0f ? size.X / size.Y : 16f / 9f;
    }

    /// <summary>
    /// The zone menu's planets animation: this menu fades out as it shows, the zone button with it. The lobby's
    /// clip runs from shown to faded, so it follows the progress itself rather than its complement.
    /// </summary>
    private void OnBattleZoneMenuProcess(float v)
    {
        _animationController?.SetNormalizedTime(v);
        // The zone button's clip is driven only while the main screen is current; on another
        // screen it stays where it was.
        if (_startScreenIndex == _mainScreenIndex)
            _battleZoneAnimationController?.SetNormalizedTime(v);
    }

    /// <summary>
    /// Reached through the client's event, or straight from OnRegistered when the player model
    /// already exists. It returns without wiring anything if there is no player.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null)
            return;
        player.onProfileChanged.SubscribeIgnoreActivity(
            this,
            (prev, cur) =>
            {
                // Profile changes that leave the zone name as it was are ignored here.
                if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
                {
                    RefreshBattleZoneButton();
                    RefreshBrowserButton();
                    // A hidden lobby can skip the planet, because OnWillShow draws it again from
                    // the current profile.
                    if (MenuManager.GetMenuState(typeof(LobbyMenu)) != MenuState.Hidden)
                        ShowPlayerPlanet();
                }
            }
        );
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_buttonSettings, tap, MenuManager.Show<Options.LobbySettingsMenu>);
        MenuHelpers.SetButtonCallback(_buttonBattleZone, tap, MenuManager.Show<LobbyBattleZoneMenu>);
        MenuHelpers.SetButtonCallback(_buttonPlanet, tap, MenuManager.Show<LobbyBattleZoneMenu>);
        if (MenuManager.Has<LobbyBattleZoneMenu>())
            MenuManager.Get<LobbyBattleZoneMenu>().onShowProcess.SubscribeIgnoreActivity(this, OnBattleZoneMenuProcess);
        MenuHelpers.SetButtonCallback(_buttonBrowser, tap, OnNewsButton);
        player.RegisterMiniTutorial(MiniTutorialClanGeneralName, _ => IsClanGeneralTutorialDue(), guide: false);
    }

    /// <summary>
    /// True only while the lobby is active and a clanless player has reached the minimum level:
    /// with a minimum of 5, level 5 without a clan qualifies, while level 4 or any non-zero clanId
    /// does not.
    /// </summary>
    private bool IsClanGeneralTutorialDue()
    {
        var player = Player.instance;
        var settings = Client.instance?.settings;
        return SceneObject.ActiveInHierarchy
            && player is not null
            && settings is not null
            && player.profile.clanId == 0
            && player.profile.level >= settings.clanPlayerMinLevel;
    }

    public override void OnWillShow()
    {
        var player = Player.instance;
        var settings = Client.instance?.settings;
        MenuBackgroundManager.PushBackground(_backroundDesc, BackgroundTemplateNames, 0, this);
        // Must follow the push, since it takes the first object of whatever background is on top.
        _backgroundRoot = MenuBackgroundManager.GetTopBackgroundObjects()[0];
        ShowPlayerPlanet();
        if (player is not null && MenuManager.Has<LobbyBattleZoneMenu>())
        {
            var zones = settings?.battleZones ?? [];
            if (Client.instance?.Exists() == true && _backgroundRoot is { } root)
                LobbyPlanetRow.CreatePlanetAnchors(root, zones, Aspect());
            MenuManager.Get<LobbyBattleZoneMenu>().SetPlayerCurrentZone(player.profile.battleZone, false);
        }
        // OnDidHide tests the same setting before popping, so pushes and pops stay paired; change
        // both conditions together.
        if (!string.IsNullOrEmpty(settings?.lobbyMusic))
            SoundManagerHolder.instance?.PushMusic(settings.lobbyMusic);
        _togglesRoot!.SetAllTogglesOff();
        MenuManager.Get<GlobalMenu>().ListenToServerState(ServerType.Player, true);
        _scrollRect!.SceneObject.GetComponent<AuxScrollElementActivator>()?.Refresh();
        MenuManager.Show<LobbyPlayerCountersMenu>();
        if (MenuManager.Has<LobbyNotificationMenu>())
            MenuManager.Show<LobbyNotificationMenu>();
        RefreshPlayerCountersState(_startScreenIndex);
        RefreshBattleZoneButton();
        RefreshBrowserButton();
        // A slot without a screen component leaves a null entry, which is skipped.
        foreach (var screen in _screens)
            screen?.Fill();
        ToggleMenu(_startScreenIndex);
        OnScreenScroll(_scrollRect.NormalizedPosition);
        // The entry can itself be null for an empty slot, so listeners can receive null here as
        // well as on hiding.
        onScreenToggled.Raise(_screens[_startScreenIndex]);
        StartNewsCheck();
        // The routine is hosted by the global menu, and nothing in OnDidHide stops it; it watches
        // for the end of the hide transition itself. The null test keeps a quick reopening from
        // starting a second one.
        if (Player.IsTutorial() && _tutorialInputRoutine is null)
            _tutorialInputRoutine = MenuManager.Get<GlobalMenu>().StartRoutine(CheckTutorialInteractableProcess());
    }

    public override void OnDidHide()
    {
        if (!string.IsNullOrEmpty(Client.instance?.settings?.lobbyMusic))
            SoundManagerHolder.instance?.PopMusic();
        // Listeners are told that no screen is current, but _startScreenIndex is kept for the next
        // show.
        onScreenToggled.Raise(null);
        MenuBackgroundManager.PopBackground(this);
        _backgroundRoot = null;
        MenuManager.Get<GlobalMenu>().ListenToServerState(ServerType.Player, false);
        if (MenuManager.Has<LobbyNotificationMenu>())
            MenuManager.Hide<LobbyNotificationMenu>();
        MenuManager.Hide<LobbyPlayerCountersMenu>();
    }

    public override void OnStashPop()
    {
        var group = SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasGroup>();
        if (group is not null)
            StartRoutine(PauseInteraction(group));
    }

    /// <summary>
    /// Blocks taps for the configured delay, or for zero seconds without settings. The finally
    /// block turns input back on even if the enumerator is disposed during the wait.
    /// </summary>
    private IEnumerator PauseInteraction(Vardo.Engine.Canvas.CanvasGroup group)
    {
        group.Interactable = false;
        try
        {
            yield return Wait.Seconds(Client.instance?.settings?.menuInteractablePauseDelay ?? 0f);
        }
        finally
        {
            group.Interactable = true;
        }
    }

    /// <summary>On the main screen the back key asks whether to quit; elsewhere it returns to the main screen.</summary>
    public void OnBackButton()
    {
        var main = _toggles[_mainScreenIndex];
        if (main.isOn)
        {
            var message = MenuManager.Get<LobbyMessageMenu>();
            message.SetConfirmMode(Localization.Get(ExitGameKey) ?? ExitGameKey, () => Utilities.ApplicationQuit(0));
            MenuManager.Show<LobbyMessageMenu>();
            return;
        }
        // When the current screen's toggle is forbidden, the back key does nothing.
        if (MenuHelpers.IsWidgetForbidden(_toggles[_startScreenIndex]))
            return;
        main.isOn = true;
    }

    /// <summary>The zone and planet buttons: hidden in the tutorial; the zone's name and its number.</summary>
    public void RefreshBattleZoneButton()
    {
        var player = Player.instance;
        var settings = Client.instance?.settings;
        var tutorial = Player.IsTutorial();
        // Visibility is set before the early return, so it is right even with no player or zones
        // loaded.
        _buttonBattleZone!.SceneObject.SetActive(!tutorial);
        _buttonPlanet!.SceneObject.SetActive(!tutorial);
        if (player is null || settings?.battleZones is not { } zones)
            return;
        var zone = player.profile.battleZone;
        _battleZoneTitle!.Text = Localization.Get(zone) ?? zone ?? "";
        var index = Array.FindIndex(zones, z => string.Equals(z.name, zone, StringComparison.Ordinal));
        var first = Array.FindIndex(zones, static z => !string.IsNullOrEmpty(z.description));
        // Numbering starts at the first zone that has a description: if that is index 2 and the
        // player's zone is index 4, the number is 4 - 2 + 1 = 3. With no described zone, first is
        // -1, Math.Max makes it 0 and counting starts at the head of the list.
        var number = index - Math.Max(first, 0) + 1;
        _battleZoneIndex!.Text =
            (Localization.Get(ZoneKey) ?? ZoneKey)
            + " "
            + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>While the player is in the tutorial, only widgets that a scenario allows take input.</summary>
    private IEnumerator CheckTutorialInteractableProcess()
    {
        var switchedOn = false;
        try
        {
            while (Player.IsTutorial() && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Hidden))
            {
                // Exclusive input waits until the lobby is active and no scenario player exists,
                // then is switched on once and kept on until the loop ends.
                if (SceneObject.ActiveInHierarchy && !switchedOn && ScenarioPlayer.instance is null)
                {
                    InteractableManager.EnableExclusiveInputMode(true);
                    switchedOn = true;
                }
                yield return null;
            }
        }
        finally
        {
            // Only a lock taken by this routine is released, so a run that never switched it on
            // leaves the mode alone.
            if (switchedOn)
                InteractableManager.EnableExclusiveInputMode(false);
            _tutorialInputRoutine = null;
        }
    }
}
