/*
 * Turns pause, resume and quit into one switch, HandleNotifications, which schedules reminders on
 * the way out and cancels them on return. Which ones are made depends on the player's state: the
 * tutorial reminder alone during the tutorial, otherwise one for supplies and those of the season.
 * _quitted remembers the last direction handled, and Apply runs after the reminders have been
 * created.
 */
using Corvane.Client.App.Services;
using Corvane.Client.Lobby.Shell;
using Corvane.Core.Rules;
using Vardo.Ui.Texts;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

/// <summary>The reminders the phone shows while the game is away, made on pause and quit and withdrawn on return.</summary>
public sealed partial class Player
{
    /// <summary>
    /// Each id names the reminder for Create and Cancel and also forms its text key:
    /// "ForgotDecrypt" gives "NotificationForgotDecryptText".
    /// </summary>
    public const string TutorialNotFinishedReminder = "TutorialNotFinished";
    public const string ForgotDecryptReminder = "ForgotDecrypt";
    public const string SeasonHasEndedReminder = "SeasonHasEnded";
    public const string SeasonHasEndedWithRewardReminder = "SeasonHasEndedWithReward";

    /// <summary>
    /// True once reminders were made for leaving, until a return cancels them.
    /// </summary>
    private bool _quitted;

    /// <summary>The text of a reminder, by its id without the resend suffix.</summary>
    public static string NotificationText(string id) => Localization.Get("Notification" + id + "Text") ?? id;

    protected override void OnPaused(bool paused) => HandleNotifications(paused);

    protected override void OnQuitting() => HandleNotifications(true);

    private void HandleNotifications(bool quit)
    {
        // A quit after a pause repeats the same direction and is ignored, so reminders are not
        // made twice. Leaving here also keeps _quitted unchanged while notifications or settings
        // are not ready.
        if (quit == _quitted || !Notifications.initialized || Client.instance?.settings is not { } settings)
            return;
        _quitted = quit;
        if (!quit)
        {
            // Every id that may have been created is cancelled, whichever were made; a new
            // reminder needs its cancel here too.
            Notifications.Cancel(TutorialNotFinishedReminder);
            Notifications.Cancel(ForgotDecryptReminder);
            Notifications.Cancel(SeasonHasEndedReminder);
            Notifications.Cancel(SeasonHasEndedWithRewardReminder);
            foreach (var id in settings.seasonEndsSoonNotificationsIds ?? [])
                Notifications.Cancel(id);
            return;
        }
        var resend = GameplayHelpers.GetNotificationsResendDelays(settings);
        var tutorial = IsTutorial();
        if (tutorial)
            Notifications.Create(
                TutorialNotFinishedReminder,
                TimeSpan.FromHours(settings.tutorialNotificationDelayHours),
                true,
                true,
                resend
            );
        else
        {
            // Without an open lobby there is nothing to ask, and no reminder is made.
            if (LobbyMenu.instance?.main?.IsAnySupplyUnlockable() == true)
                Notifications.Create(ForgotDecryptReminder, TimeSpan.FromSeconds(1), false, true, resend);
            // Season reminders need a known season and a highest rating of at least 1 in it.
            if (_profile.seasonMaxRating >= 1 && _season is { } season)
                CreateSeasonReminders(settings, season);
        }
        Notifications.Apply(NotificationText, tutorial ? TutorialNotFinishedReminder : null);
    }

    private void CreateSeasonReminders(Core.Data.Settings settings, Core.Data.Lobby.SeasonDesc season)
    {
        // Delays are counted from the server's time.
        var now = Client.instance!.serverUtcNow;
        var ids = settings.seasonEndsSoonNotificationsIds ?? [];
        var hours = settings.seasonEndsSoonHoursToNotify ?? [];
        // The tables pair the two lists; an id without its hours has no moment and is left out.
        for (var i = 0; i < Math.Min(ids.Length, hours.Length); i++)
        {
            // With 30 hours left, a 24-hour notice gets a delay of 6 hours; a 48-hour one comes to
            // -18 hours, its moment has passed, and it is skipped.
            var delay = season.endTime - now - TimeSpan.FromHours(hours[i]);
            if (delay > TimeSpan.Zero)
                Notifications.Create(ids[i], delay, false, false);
        }
        // A season already over gets no end reminder.
        if (now < season.endTime)
        {
            // The reward for the highest rating picks one of the two end reminders, so just one of
            // them is scheduled.
            var reward = GameplayHelpers.GetSeasonReward(season, _profile.seasonMaxRating);
            Notifications.Create(
                string.IsNullOrEmpty(reward) ? SeasonHasEndedReminder : SeasonHasEndedWithRewardReminder,
                season.endTime - now,
                true,
                true
            );
        }
    }
}
