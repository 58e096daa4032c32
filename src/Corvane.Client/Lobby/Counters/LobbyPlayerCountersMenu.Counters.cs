using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Counters;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyPlayerCountersMenu
{
    /// <summary>Rounds a shown value for display: nearest integer, halves to even.</summary>
    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// One frame's step of a counter toward its target, closing a fixed fraction of the gap each second; the value
    /// is handed to <paramref name="onChange"/> and returned.
    /// </summary>
    public static float UpdateCounter(float start, int end, Action<float>? onChange)
    {
        var coef = Client.instance?.settings?.textValueAdditionSpeedCoef ?? 1f;
        var result = Step(start, end, coef * EngineHost.Current.Clock.DeltaTime);
        onChange?.Invoke(result);
        return result;
    }

    /// <summary>Moves <paramref name="start"/> toward <paramref name="end"/> by that fraction of the gap.</summary>
    public static float Step(float start, int end, float fraction)
    {
        if (Round(start) == end)
            return end;
        var target = (float)end;
        var moved = start + (target - start) * Math.Clamp(fraction, 0f, 1f);
        // Near a million a float has too few digits for a small step: the value would never change and the
        // counter would stall short of its target, so such a step lands on it.
        if (moved == start)
            return target;
        return start < target ? MathF.Min(moved, target) : MathF.Max(moved, target);
    }

    /// <summary>The sound a run plays at its first step, or null.</summary>
    public static string? GetCounterSound(Settings? settings, PlayerCounterType type, float newValue, float oldValue)
    {
        if (settings is null)
            return null;
        var gain = newValue > oldValue;
        return type switch
        {
            PlayerCounterType.Experience or PlayerCounterType.Rating => gain ? settings.gainPlayerExpSound : null,
            PlayerCounterType.Crystals => gain ? settings.gainCrystalsSound : settings.spendCrystalsSound,
            PlayerCounterType.Credits => gain ? settings.gainCreditsSound : settings.spendCreditsSound,
            _ => null,
        };
    }

    private void TryUpdatePlayerCounter(PlayerCounterType type, int profileValue, Action<float> onChange)
    {
        var old = _playerCounters[type];
        if (profileValue == Round(old))
        {
            _playerCountersChanged[type] = false;
            return;
        }
        if (_pausedPlayerCounters[type] != 0)
            return;
        _playerCounters[type] = UpdateCounter(old, profileValue, onChange);
        if (_playerCountersChanged[type])
            return;
        _playerCountersChanged[type] = true;
        var sound = GetCounterSound(Client.instance?.settings, type, profileValue, old);
        if (!string.IsNullOrEmpty(sound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, sound);
    }

    private int GetTotalExperience(PlayerProfile profile) =>
        _levels!.GetTotalExperience(profile.level, profile.experience);

    private void UpdateLevel(float value) => _levelText!.Text = Format(Round(value));

    private void UpdateRating(float value) => _ratingText!.Text = Thousands(value);

    private void UpdateCrystals(float value) => _crystalsText!.Text = Thousands(value);

    private void UpdateCredits(float value) => _creditsText!.Text = Thousands(value);

    private void UpdateExperience(float value)
    {
        var (within, need) = _levels!.GetWithinLevel(value);
        // Rounded before formatting: a run ends just below its target and would otherwise print "-0".
        _experienceText!.Text = MenuHelpers.FormatWithThousands(Round(within), 0) + "/" + Thousands(need);
        _experienceBar!.Set(Math.Clamp(within / need, 0f, 1f));
    }

    private void OnLevelChanged(float value)
    {
        UpdateLevel(value);
        var profile = Player.instance?.profile;
        if (_blinkRoutine is null && profile is { level: >= 2 } && Round(value) == profile.level)
        {
            var overlay = MenuManager.Get<GlobalMenu>();
            _blinkRoutine = overlay.StartRoutine(PlayerInfoBlinkProcess());
        }
        if (App.Services.SignInServices.socialNetwork is { isInitialized: true } network)
            network.LogAppEvent("AchievedLevel", new Dictionary<string, object?> { ["level"] = Round(value) });
    }

    private static string Thousands(float value) => MenuHelpers.FormatWithThousands(Round(value), 0);

    private static string Format(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
