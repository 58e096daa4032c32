using Corvane.Client.Scenarios;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Framework;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

public sealed partial class Player
{
    private const string TutorialCompletionEvent = "af_tutorial_completion";
    private const string BattleZoneCompletedEvent = "af_battle_zone_completed_";

    /// <summary>The settable fields of the profile by exact name, its bases' fields included.</summary>
    public static readonly ProfileFieldTable profileFields = new();

    /// <summary>
    /// Keeps the profile as it stands before the first change of a frame. Call it before writing any profile field: the
    /// next frame announces every change of this one in a single event.
    /// </summary>
    public void PerformProfileLocalChange() => _prevProfile ??= Utilities.ShallowCopy(_profile);

    /// <summary>Whether the ban in force forbids the action; its expiry is not looked at.</summary>
    public bool IsBanned(BannedAction action) => _profile.ban?.bannedActions?.Contains(action) == true;

    /// <summary>Sets one profile field by name, with a value of exactly the field's type.</summary>
    [NetRpc]
    private void SetProfileField(string fieldName, object? fieldValue)
    {
        PerformProfileLocalChange();
        profileFields.Set(_profile, fieldName, fieldValue);
    }

    /// <summary>Sets several profile fields, paired by index; a name given twice ends with its later value.</summary>
    [NetRpc]
    private void SetProfileFields(List<string> fieldNames, List<object?> fileldValues)
    {
        PerformProfileLocalChange();
        for (var i = 0; i < fieldNames.Count; i++)
        {
            if (i >= fileldValues.Count)
                throw new ArgumentException("No value for profile field " + fieldNames[i]);
            profileFields.Set(_profile, fieldNames[i], fileldValues[i]);
        }
    }

    protected override void OnFrame()
    {
        if (_prevProfile is not { } previous)
            return;
        _prevProfile = null;
        OnProfileChanged(previous, _profile);
    }

    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (!ReferenceEquals(prev.ban, cur.ban) && IsBanned(BannedAction.Login))
        {
            Client.instance?.RestartGame();
            return;
        }
        var wasTutorial = IsTutorial();
        var leftZoneRating = _battleZone.enterRating;
        if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
        {
            _battleZone = GameplayHelpers.GetBattleZone(Settings.battleZones, cur.battleZone);
            // The tutorial and other zones of negative rating are not milestones.
            if (leftZoneRating >= 0)
                TrackAttributionEvent(BattleZoneCompletedEvent + prev.battleZone);
        }
        if (wasTutorial && !IsTutorial())
        {
            TrackAttributionEvent(TutorialCompletionEvent);
            // A lesson still running when the tutorial ends (the player skipped it in the lobby, where no change of
            // state stops it) would go on holding the input and waiting for what no longer comes.
            ScenarioPlayer.instance?.DestroySelf();
        }
        onProfileChanged.Raise(prev, _profile);
    }

    private static void TrackAttributionEvent(string eventName)
    {
        if (App.Services.AttributionManager.initialized)
            App.Services.AttributionManager.TrackEvent(eventName);
        if (
            eventName == TutorialCompletionEvent
            && App.Services.SignInServices.socialNetwork is { isInitialized: true } network
        )
            network.LogAppEvent("TutorialCompleted");
    }
}
