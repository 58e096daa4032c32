using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Shell;

using Client = Corvane.Client.App.Client;

/// <summary>Switching screens: the toggles, the snap, the veil that follows the scroll, locks and badges.</summary>
public sealed partial class LobbyMenu
{
    public const string SoundGroup = "Meta";
    public const float MinSnapSpeedCoef = 0.4f;
    public const float SnapSpeedDistance = 1.2f;

    /// <summary>Switches to the screen by turning its toggle on; ignored while hidden or while switching is locked.</summary>
    public void ScrollToScreen(ChildMenuWidget? screen)
    {
        var index = IndexOfScreen(screen);
        Utilities.Assert(index >= 0, InvalidScreenMessage);
        if (!SceneObject.ActiveInHierarchy || !string.IsNullOrEmpty(_lockMessage))
            return;
        _toggles[index].isOn = true;
    }

    // TODO(LobbyClanScreen): ScrollToClanMenu turns on the toggle of the first screen carrying a LobbyClanScreen,
    // without the lock check.

    /// <summary>Switches to the top screen by its toggle, without the lock check.</summary>
    public void ScrollToReplayTopMenu()
    {
        var index = IndexOfScreen(top);
        if (index >= 0)
            _toggles[index].isOn = true;
    }

    /// <summary>Shows or hides the one-line overlay over a screen, making it on first show.</summary>
    public void ShowLockedForScreen(ChildMenuWidget screen, bool value)
    {
        Utilities.Assert(IndexOfScreen(screen) >= 0, "Illegal screen for lock widget " + screen.SceneObject.Name);
        var node = screen.SceneObject;
        if (!_lockedWidgets.TryGetValue(node, out var overlay))
        {
            if (!value)
                return;
            overlay = MenuUtilities.InstantiateWidget(LockedScreenTemplateName, node);
            if (overlay.GetComponent<CanvasRect>() is { } rect)
                rect.AnchoredPosition = Vector2.Zero;
            overlay.SetAsLastSibling();
            _lockedWidgets[node] = overlay;
        }
        Utilities.Assert(overlay.Exists(), "Can't get or create lock widget for screen " + node.Name);
        overlay.SetActive(value);
    }

    /// <summary>Sets the text of a screen's overlay; the caller shows the overlay first and passes a localized text.</summary>
    public void SetLockedTextForScreen(ChildMenuWidget screen, string title)
    {
        Utilities.Assert(IndexOfScreen(screen) >= 0, "Illegal screen for lock widget " + screen.SceneObject.Name);
        var found = _lockedWidgets.TryGetValue(screen.SceneObject, out var overlay);
        Utilities.Assert(found, "Lock widget for screen doesn't exist");
        foreach (var label in overlay!.GetComponentsInChildren<Label>())
        {
            label.Text = title;
            return;
        }
    }

    /// <summary>The overlay of a screen, or null when it never showed one.</summary>
    public SceneObject? GetLockedWidget(ChildMenuWidget screen) => _lockedWidgets.GetValueOrDefault(screen.SceneObject);

    /// <summary>Locks switching between screens with a message shown at a toggle's tap; null unlocks.</summary>
    public void LockScreenSwitching(string? lockMessage)
    {
        _lockMessage = lockMessage;
        var locked = lockMessage is not null;
        foreach (var toggle in _toggles)
            MenuHelpers.SetWidgetForbidden(toggle, locked);
        _scrollRect!.Enabled = !locked;
        if (_scrollSnap is not null)
            _scrollSnap.Enabled = !locked;
    }

    /// <summary>The badge of a screen's bottom toggle: the first positive of [shows, actions].</summary>
    public void SetBottomNotification(ChildMenuWidget screen, int showsCount, int actionsCount)
    {
        var index = IndexOfScreen(screen);
        Utilities.Assert(index >= 0, InvalidScreenMessage);
        _toggleNotificationMarkers[index].SetCounters(showsCount, actionsCount, 0);
    }

    /// <summary>False: one more dialog hides the counters bar; true: one dialog less.</summary>
    public void TryShowPlayerCountersPanel(bool value)
    {
        var c = _playerCountersPanelCounter;
        var text = c.ToString(CultureInfo.InvariantCulture);
        if (!value)
        {
            Utilities.Assert(c >= 0, text);
            if (c == 0)
                MenuManager.Get<LobbyPlayerCountersMenu>().SetVisible(false);
            _playerCountersPanelCounter = c + 1;
            return;
        }
        Utilities.Assert(c > 0, text);
        _playerCountersPanelCounter = c - 1;
        if (_playerCountersPanelCounter == 0)
            RefreshPlayerCountersState(_startScreenIndex);
    }

    /// <summary>The counters bar on screens up to the main one (full only there); gone on the later ones.</summary>
    public void RefreshPlayerCountersState(int screenIndex)
    {
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        var visible = screenIndex <= _mainScreenIndex;
        counters.SetVisible(visible);
        if (visible)
            counters.ShowFullInfo(screenIndex == _mainScreenIndex);
    }

    public void SetScreensInteractable(bool value) => _scrollInteractableGroup!.Interactable = value;

    private void OnToggleTap(SingleTouchToggle toggle)
    {
        if (!MenuHelpers.IsWidgetForbidden(toggle) || _lockMessage is null)
            return;
        var text = Localization.Get(_lockMessage) ?? _lockMessage;
        AuxFlyingTextManager.StartTextWidget(
            LockFlyingTextId,
            FlyingTextTemplateName,
            text,
            toggle.SceneObject.GetComponent<CanvasRect>(),
            null
        );
    }

    private void OnToggle(SingleTouchToggle toggle, bool value)
    {
        var i = Array.IndexOf(_toggles, toggle);
        var element = toggle.SceneObject.GetComponent<LayoutElement>();
        if (element is not null)
            element.PreferredWidth = value ? GlowWidth() : element.MinWidth;
        if (!value)
            return;
        if (!_ignoreScroll && _scrollSnap is not null)
        {
            var distance = Math.Abs(_startScreenIndex - i);
            var coef = distance == 0 ? 1f : Math.Clamp(SnapSpeedDistance / distance, MinSnapSpeedCoef, 1f);
            _scrollSnap.SetScrollSpeedCoef(coef);
            _scrollSnap.ScrollToChild(_slots[i].GetComponent<CanvasRect>()!);
        }
        var glow = _bottomGlow!;
        glow.SetActive(true);
        glow.SetParent(toggle.SceneObject, keepWorldPlacement: false);
        glow.SetAsFirstSibling();
        var title = i < _toggleTitles.Length ? _toggleTitles[i] : "";
        if (glow.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.Text = Localization.Get(title) ?? title;
        _startScreenIndex = i;
    }

    /// <summary>The width of the glow: its own preferred width when it fills its toggle, else its rectangle's.</summary>
    private float GlowWidth() =>
        _bottomGlow!.GetComponent<LayoutElement>() is { PreferredWidth: > 0f } element
            ? element.PreferredWidth
            : _bottomGlow.GetComponent<CanvasRect>()!.Size.X;

    /// <summary>Turns a toggle on without starting a snap: the glow and the index follow one already running.</summary>
    public void ToggleMenu(int index)
    {
        _ignoreScroll = true;
        try
        {
            _toggles[index].isOn = true;
        }
        finally
        {
            _ignoreScroll = false;
        }
    }

    private void OnSnapProcess(AuxSingleTouchScrollSnap.SnapInfo info)
    {
        var index = info.targetChild is null ? -1 : Array.IndexOf(_slots, info.targetChild.SceneObject);
        if (index < 0)
            return;
        if (info.phase == AuxSingleTouchScrollSnap.SnapInfo.Phase.Began)
        {
            RefreshPlayerCountersState(index);
            SoundManagerHolder.instance?.PlayEffect(SoundGroup, Client.instance?.settings?.screenSwipeSound);
            _scrollInteractableGroup!.Interactable = false;
            ToggleMenu(index);
        }
        else if (info.phase == AuxSingleTouchScrollSnap.SnapInfo.Phase.Ended)
        {
            Player.instance?.ProcessMiniTutorials();
            _scrollInteractableGroup!.Interactable = true;
            onScreenToggled.Raise(_screens[index]);
        }
    }

    private void OnScreenScroll(Vector2 normalizedPos)
    {
        var n = _screens.Length;
        var a = n >= 2 ? 1f / (n - 1) : 1f;
        var m = a * _mainScreenIndex;
        var x = Math.Clamp(normalizedPos.X, m - a, m + a);
        var t = Math.Abs(m - x) / a;
        _background!.Alpha = MenuUtilities.QuadOutCurve.Evaluate(t);
        _battleZoneAnimationController!.SetNormalizedTime(4f * t);
    }
}
