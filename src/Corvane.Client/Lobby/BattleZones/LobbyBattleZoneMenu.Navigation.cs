using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Canvas;
using Vardo.Engine.Models;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.BattleZones;

/// <summary>Moving between zones: the snap, the buttons, the glide after a change of zone, closing, the planet row.</summary>
public sealed partial class LobbyBattleZoneMenu
{
    private const float FlyInDistance = 7f;
    private const float SlowTripShare = 0.75f;

    /// <summary>Opens on a zone; with animation the menu glides from there to the player's zone once shown.</summary>
    public void SetPlayerCurrentZone(string? startZone, bool isAnimated)
    {
        Utilities.Assert(!string.IsNullOrEmpty(startZone), "Empty start zone");
        var index = Math.Max(ZoneIndexOf(startZone), _minZoneIndex);
        _animatedStartZoneIndex = isAnimated ? index : -1;
        if (!isAnimated && _smoothScrollCo is not null)
        {
            _smoothScrollCo.Stop();
            _smoothScrollCo = null;
        }
        SetZoneIndex(index, false, true, isAnimated);
    }

    public void SetZoneIndex(int index, bool useScrollSnap, bool useScrollPos, bool isAnimated)
    {
        var page = index - _minZoneIndex;
        if (page < 0 || page >= pageCount)
            return;
        if (_scrollSnap is not null)
        {
            if (_smoothScrollCo is not null)
            {
                var range = Math.Max(1, _maxZoneIndex - _minZoneIndex);
                _scrollSnap.SetScrollCurve(_smoothScrollCurve);
                _scrollSnap.SetScrollSpeedCoef(
                    1f - Math.Abs(_playerZoneIndex - _zoneIndex) / (float)range * SlowTripShare
                );
            }
            else
            {
                _scrollSnap.SetScrollCurve(null);
                _scrollSnap.SetScrollSpeedCoef(1f);
            }
        }
        var snapActive = _scrollSnap is { IsActiveAndEnabled: true };
        if (useScrollSnap && snapActive)
            _scrollSnap!.ScrollToChild(_screens!.Content!.SceneObject.GetChild(page).GetComponent<CanvasRect>()!);
        else if (useScrollPos || useScrollSnap)
        {
            _screens!.HorizontalNormalizedPosition = page * PageFraction();
            OnScreenScroll();
        }
        if (index != _zoneIndex)
        {
            _zoneIndex = index;
            if (_closingCo is null)
                FillZoneInfo();
        }
        UpdateWidgetAvailabilities(!(isAnimated && (!useScrollSnap || snapActive)));
    }

    /// <summary>
    /// Where the planet row stands so that page <paramref name="page"/> (a fraction while scrolling) is in the middle.
    /// The anchors are centred on page floor((pages - 1) / 2), the left one of two middle pages: rounding half the
    /// page count instead puts the row one planet off for 1, 5, 9... pages.
    /// </summary>
    public static float RowPosition(int pageCount, float page, float step) => ((pageCount - 1) / 2 - page) * step;

    private float PageFraction() => pageCount > 1 ? 1f / (pageCount - 1) : 1f;

    private void UpdateWidgetAvailabilities(bool available)
    {
        if (_scrollCollider is not null)
            _scrollCollider.Enabled = available;
        _buttonPrev!.SceneObject.SetActive(available && _minZoneIndex < _zoneIndex);
        _buttonNext!.SceneObject.SetActive(available && _zoneIndex < _maxZoneIndex);
        _buttonClose!.SceneObject.SetActive(available);
        _infoContainer!.SetActive(available);
    }

    private void OnSnapProcess(AuxSingleTouchScrollSnap.SnapInfo info)
    {
        switch (info.phase)
        {
            case AuxSingleTouchScrollSnap.SnapInfo.Phase.Began:
                if (_smoothScrollCo is not null)
                    UpdateWidgetAvailabilities(false);
                else if (info.targetChild is { } target)
                {
                    var page = target.SceneObject.SiblingIndex;
                    SetZoneIndex(_minZoneIndex + page, false, false, false);
                }
                _needPlayInfoOpenSound = true;
                break;
            case AuxSingleTouchScrollSnap.SnapInfo.Phase.Moved:
                if (_needPlayInfoOpenSound && info.duration * (1f - info.normTime) < InfoOpenThreshold)
                {
                    _needPlayInfoOpenSound = false;
                    SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings?.battleZonesInfoOpenSound);
                }
                break;
            case AuxSingleTouchScrollSnap.SnapInfo.Phase.Ended:
                if (_closingCo is null && _smoothScrollCo is null)
                    UpdateWidgetAvailabilities(true);
                Model.Players.Player.instance?.ProcessMiniTutorials();
                break;
        }
    }

    protected override void OnFrame()
    {
        if (
            _smoothScrollCo is null
            && _animatedStartZoneIndex != -1
            && MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown)
        )
        {
            var glide = MenuManager.Get<GlobalMenu>().StartRoutine(SmoothZoneChanging(_animatedStartZoneIndex));
            // A change with nothing to glide to ends within its first step, before this assignment: keeping its
            // handle would leave the menu thinking a glide runs, and every later swipe would hide the buttons.
            _smoothScrollCo = glide.IsRunning ? glide : null;
        }
    }

    private IEnumerator SmoothZoneChanging(int start)
    {
        try
        {
            if (start != _playerZoneIndex)
            {
                yield return Wait.Until(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown));
                yield return Wait.Seconds(_animatedScrollingDelay);
                SetZoneIndex(_playerZoneIndex, true, false, true);
            }
            else
                // Starting at the player's own zone there is no glide whose end would bring the buttons back.
                UpdateWidgetAvailabilities(_closingCo is null);
            if (start == _animatedStartZoneIndex)
                _animatedStartZoneIndex = -1;
        }
        finally
        {
            _smoothScrollCo = null;
        }
    }

    private void OnCloseRequest()
    {
        // A tap or back press while a close is under way asks once more: that close goes on.
        if (
            !_buttonClose!.SceneObject.ActiveSelf
            || !SceneObject.ActiveInHierarchy
            || _closingCo is { IsRunning: true }
        )
            return;
        var closing = StartRoutine(Closing());
        // A close with nothing to glide ends inside the call: no handle of it is kept.
        _closingCo = closing.IsRunning ? closing : null;
    }

    private IEnumerator Closing()
    {
        var differed = _zoneIndex != _playerZoneIndex;
        SetZoneIndex(_playerZoneIndex, true, false, true);
        var group = SceneObject.GetComponent<CanvasGroup>();
        if (differed && group is not null)
        {
            group.Interactable = false;
            yield return Wait.Seconds(ClosingPause);
            group.Interactable = true;
        }
        MenuManager.Hide<LobbyBattleZoneMenu>();
        _closingCo = null;
    }

    /// <summary>The planets follow the page scroll: scaled by their distance, loaded near the view, unloaded far off.</summary>
    private void OnScreenScroll()
    {
        _planetsAnchor ??= PlanetsAnimator()?.FindChild("Planets");
        if (_planetsAnchor is not { } row || !row.Exists())
            return;
        var c = _screens!.HorizontalNormalizedPosition / PageFraction();
        var step = LobbyPlanetRow.GetPlanetStep(Aspect());
        row.LocalPosition = new Vector3(RowPosition(pageCount, c, step), 0f, 0f);
        // The halo rings the planet in view; while the row runs between two planets it would ring empty space.
        if (_planetsAnchor.Parent?.Parent?.FindChild(HaloName)?.GetComponent<CanvasGroup>() is { } halo)
            halo.Alpha = 1f - Math.Clamp(MathF.Abs(c - MathF.Round(c)) * 4f, 0f, 1f);
        if (_closingCo is null)
        {
            _hudsAnimationController?.SetNormalizedTime(
                Math.Clamp(Math.Abs(_zoneIndex - _minZoneIndex - c) * 4f, 0f, 1f)
            );
            _titleCurrent!.SetActive(Math.Abs(_playerZoneIndex - _minZoneIndex - c) < 0.5f);
        }
        var color = GetMatcapColor(_planetsAnimationController?.normalizedTime ?? 1f);
        var zones = Settings?.battleZones ?? [];
        for (var page = 0; page < pageCount; page++)
        {
            var node = row.FindChild((_minZoneIndex + page).ToString(CultureInfo.InvariantCulture));
            if (node is null)
                continue;
            var d = Math.Abs(page - c);
            node.LocalScale = new Vector3(
                PlanetMinScale + (1f - Math.Clamp(d, 0f, 1f)) * (PlanetMaxScale - PlanetMinScale)
            );
            var keep = _precachePlanets ? d <= 1.5f : _minZoneIndex + page == _playerZoneIndex;
            var planet = node.ChildCount > 0 ? node.GetChild(0) : null;
            if (keep && planet is null)
            {
                var name = zones[_minZoneIndex + page].name;
                var template = ResourceManager.LoadTemplate(
                    LobbyPlanetRow.PlanetTemplateFolder + name,
                    nullIfNotFound: true
                );
                Utilities.Assert(template is not null, "No planet for zone " + name);
                planet = node.Scene!.Instantiate(template!, node, keepWorldPlacement: false);
                planet.LocalPosition = Vector3.Zero;
                planet.LocalRotation = Quaternion.Identity;
                planet.Name = name ?? planet.Name;
                SetPlanetColor(planet, color);
            }
            else if (!keep && planet is not null)
                SceneObjectExt.DestroyObject(planet);
        }
    }

    private float Aspect()
    {
        var size = LobbyMenuSize();
        return size.Y > 0f ? size.X / size.Y : 16f / 9f;
    }

    private Vector2 LobbyMenuSize() => SceneObject.GetComponent<CanvasRect>()?.Size ?? new Vector2(16f, 9f);

    /// <summary>Planets other than the one in view fly in from behind as the menu shows.</summary>
    private void ShowPlanetsStep(float t)
    {
        if ((_planetsAnchor ??= PlanetsAnimator()?.FindChild("Planets")) is not { } row)
            return;
        var c = _screens!.HorizontalNormalizedPosition / PageFraction();
        var quad = MenuUtilities.QuadOutCurve;
        for (var page = 0; page < pageCount; page++)
        {
            var node = row.FindChild((_minZoneIndex + page).ToString(CultureInfo.InvariantCulture));
            if (node is null || Math.Abs(page - c) <= 0.5f || node.ChildCount == 0)
                continue;
            var planet = node.GetChild(0);
            planet.LocalPosition = Vector3.UnitZ * quad.Evaluate(t) * FlyInDistance;
            planet.LocalScale = new Vector3(quad.Evaluate(1f - t) * 0.9f + 0.1f);
        }
    }

    private Vector4 GetMatcapColor(float t)
    {
        var k = _matcapColorStartCoef + (_matcapColorFinishCoef - _matcapColorStartCoef) * t;
        return new Vector4(k, k, k, k);
    }

    private void SetPlanetsMatcapColor(Vector4 color)
    {
        if ((_planetsAnchor ??= PlanetsAnimator()?.FindChild("Planets")) is not { } row)
            return;
        foreach (var node in row.Children)
            if (node.ChildCount > 0)
                SetPlanetColor(node.GetChild(0), color);
    }

    private static void SetPlanetColor(SceneObject planet, Vector4 color)
    {
        if (planet.Find("Planet")?.GetComponent<ModelRenderer>() is { Material: { } material })
            material.Color = color;
    }
}
