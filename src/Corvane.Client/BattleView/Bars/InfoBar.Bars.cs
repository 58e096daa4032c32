using Corvane.Client.BattleMenus;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Framework;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleView.Bars;

/// <summary>The card's bars: health, the shield over it while one lasts, and the card's place on the screen.</summary>
public sealed partial class InfoBar
{
    private void RefreshProgressBar(ProgressBar bar, bool animate, float cur, float max, Action? callback)
    {
        var rate = max > 0f ? cur / max : 0f;
        if (_barType == InfoBarType.Generator && _healthText is not null)
            _healthText.Text = MathF.Ceiling(cur).ToString(System.Globalization.CultureInfo.InvariantCulture);
        else if (_barType == InfoBarType.Unit && rate < 1f)
            ShowUnitBar(true);
        // A bar calls back only the end of its latest glide: what that glide ends on is kept here, and the bar is
        // handed one delegate made once, not a new closure at every change of health.
        var shield = bar == _shieldProgressBar;
        if (shield)
            (_shieldGlideRate, _shieldGlideDone) = (rate, callback);
        else
            (_healthGlideRate, _healthGlideDone) = (rate, callback);
        bar.Set(
            rate,
            animate ? settings.healthBarAnimationSpeed : 0f,
            shield
                ? _onShieldGlideEnd ??= () => OnGlideEnd(_shieldGlideRate, _shieldGlideDone)
                : _onHealthGlideEnd ??= () => OnGlideEnd(_healthGlideRate, _healthGlideDone)
        );
    }

    private float _healthGlideRate;
    private Action? _healthGlideDone;
    private Action? _onHealthGlideEnd;
    private float _shieldGlideRate;
    private Action? _shieldGlideDone;
    private Action? _onShieldGlideEnd;

    private void OnGlideEnd(float rate, Action? callback)
    {
        // A unit at full health shows no bar.
        if (_barType == InfoBarType.Unit && MathF.Abs(rate - 1f) < 1e-5f)
            ShowUnitBar(false);
        callback?.Invoke();
    }

    /// <summary>A unit's bar and its level show only while it is hurt, so that a calm field stays clear.</summary>
    private void ShowUnitBar(bool value)
    {
        _hudHealthBar?.SetActive(value);
        _hud?.Find(LevelWidgetName)?.SetActive(value);
    }

    private void RefreshHealthBar(bool animate)
    {
        if (_healthProgressBar is null || _hasShield)
            return;
        RefreshProgressBar(_healthProgressBar, animate, _curHealth, entity.desc.defence!.health, null);
    }

    private void RefreshShieldBar(bool animate, bool refreshHealthBarAfterwards) =>
        RefreshShieldBar(animate, refreshHealthBarAfterwards, _maxShield);

    private void RefreshShieldBar(bool animate, bool refreshHealthBarAfterwards, float capacity)
    {
        if (_shieldProgressBar is null || capacity <= 0f)
            return;
        RefreshProgressBar(
            _shieldProgressBar,
            animate,
            _curShield,
            capacity,
            refreshHealthBarAfterwards ? FinishHealthSwitch : null
        );
    }

    /// <summary>The shield has gone: the card ends on the health bar with the current health.</summary>
    private void FinishHealthSwitch()
    {
        if (!_healthSwitchPending)
            return;
        _healthSwitchPending = false;
        SetShieldBarEnabled(false);
        RefreshHealthBar(false);
    }

    private void SetShieldBarEnabled(bool enabled)
    {
        if (_hudHealthBar is null)
            return;
        _shieldProgressBar?.SceneObject.SetActive(enabled);
        _healthProgressBar?.SceneObject.SetActive(!enabled);
        _hudHealthBar.Find(ShieldWidgetName)?.SetActive(enabled);
    }

    private void OnSetShield(float curShield, float maxShield)
    {
        var old = _maxShield;
        _curShield = curShield;
        if (maxShield <= 0f && old > 0f)
        {
            // The new capacity is in place before the drain, so that a drain that ends at once (a hidden card)
            // already switches to health; a card hidden during the drain switches when it goes.
            _maxShield = maxShield;
            _healthSwitchPending = true;
            RefreshShieldBar(true, true, old);
            return;
        }
        _maxShield = maxShield;
        if (old <= 0f && maxShield > 0f)
        {
            _healthSwitchPending = false;
            SetShieldBarEnabled(true);
        }
        RefreshShieldBar(old > 0f, false);
    }

    private void OnSetCurHealth(float value)
    {
        _curHealth = value;
        if (!_hasShield)
            RefreshHealthBar(true);
    }

    private void OnSetVisibility(int teamId, bool visible)
    {
        if (battle.isReplay || teamId != battle.ourTeamId)
            return;
        if (!visible)
            FinishHealthSwitch();
        _hud?.SetActive(visible);
    }

    private void OnLateUpdate()
    {
        if (_needInitializePlayerInfo)
        {
            _needInitializePlayerInfo = false;
            TurnPlayerCard();
        }
        if (
            _barType == InfoBarType.Player
            || _hud is not { ActiveSelf: true }
            || _hud.GetComponent<CanvasRect>() is not { } rect
        )
            return;
        var overlay = MenuManager.Get<BattleOverlayMenu>();
        rect.AnchoredPosition = overlay.WorldToScreenCoord(SceneObject.Position + _colliderOffset) + _screenOffset;
    }

    /// <summary>Turns the base card to read upright from our side of the map.</summary>
    private void TurnPlayerCard()
    {
        var deathmatch = GameplayHelpers.IsDeathmatch(battle.battleMode);
        var ours = FindBase(e =>
            deathmatch && !battle.isReplay ? e.ownerId == battle.ourPlayerId : e.teamId == battle.ourTeamId
        );
        var own = FindBase(e => deathmatch ? e.ownerId == entity.ownerId : e.teamId == entity.teamId);
        var size = battle.landscape!.size;
        var centre = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        var a = (centre - ours.SceneObject.Position) with { Y = 0f };
        var b = (centre - own.SceneObject.Position) with { Y = 0f };
        var angle = Utilities.VectorAngle360(a, new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 0f));
        var cos = a.Length() > 0f && b.Length() > 0f ? Vector3.Dot(a, b) / (a.Length() * b.Length()) : 1f;
        _hud!.LocalEulerAngles = new Vector3(
            0f,
            0f,
            angle - settings.battleCameraLongitudeOffset + 180f - 90f * MathF.Abs(cos)
        );
    }

    private Battles.Entities.Entity FindBase(Func<Battles.Entities.Entity, bool> owned)
    {
        var found = battle.FindEntities(e => GameplayHelpers.IsBuildingBase(e.desc) && owned(e));
        // In a replay there is no player of our own: the watched team's first base stands for ours.
        if (battle.isReplay && found.Length > 1)
            found = [found[0]];
        Utilities.Assert(found.Length == 1, "Ambigous base candidate entites found at start battle " + found.Length);
        return found[0];
    }
}
