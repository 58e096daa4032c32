/*
 * Keeps a dictionary of wanted notifications by id, with UTC fire times, and mirrors it in the
 * preferences. Initialize must come first: it loads the stored list and connects the phone's
 * service if there is one. Create and Cancel then change and save the list without touching the
 * system, and Apply replaces the system's schedule with it. Push tokens and clicked actions travel
 * the other way, from the service or the launch intent to the two public delegates. On Android a
 * NotificationPauseListener repeats the intent check at each return to the game.
 */
using System.Globalization;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.App.Services;

/// <summary>
/// The local reminders the operating system shows while the game is away: a stored list of ids with fire times,
/// handed to the system's notification service only when the player leaves. Also the bridge of the push token and
/// of the push notification that opened the game. The state lives for the whole process.
/// </summary>
public static class Notifications
{
    /// <summary>
    /// Separates a base id from its resend suffix, as in "lunch$$repeat0". A base id must not
    /// contain it, nor the "|" that separates the fields of a stored entry.
    /// </summary>
    public static readonly string[] RepeatedNotificationsDelimeters = ["$$"];
    /// <summary>
    /// Assign both delegates before Initialize: on Android it may report a token and a launch
    /// action immediately, and neither is kept for a handler assigned later.
    /// </summary>
    public static Action<string, string>? OnSendRegistrationId;
    public static Action<string>? OnNotificationClicked;
    public const double TimeEpsilon = 10.0;
    public const string PrefsCount = "Vardo_Notifications";
    public const string PrefsEntry = "Vardo_Notification_";
    public const string NotificationActionKey = "notification_action";
    public const string NotInitializedMessage = "Notifications not initialized";
    public const string PushProviderName = "FCM";
    private const string RepeatSuffix = "repeat";
    private const string PauseListenerName = "NotificationPauseListener";
    private static readonly TimeSpan _quitCooldown = TimeSpan.FromMinutes(10);

    /// <summary>
    /// One shared instance, so that without Preferences in the host a list saved here can still be
    /// read back within the process.
    /// </summary>
    private static readonly Preferences FallbackPreferences = new(null, TimeProvider.System);
    private static bool _initialized;
    /// <summary>
    /// True only if Initialize found a service on a device other than a desktop. Apply relies on it
    /// when it uses the service without a null check, so the service must stay set from then on.
    /// </summary>
    private static bool _managerEnabled;
    private static Dictionary<string, NotificationInfo> _notifications = new(StringComparer.Ordinal);

    /// <summary>One wanted notification.</summary>
    public sealed class NotificationInfo
    {
        public DateTime fireTime;
        /// <summary>
        /// Protects the entry from being pushed out by a new one with nearly the same fire time;
        /// scheduling ignores it.
        /// </summary>
        public bool highPriority;
    }

    /// <summary>The phone's service; none on a desktop.</summary>
    public static INotificationService? service { get; set; }

    /// <summary>The device the game runs on; the controller's unless a test sets one.</summary>
    public static Func<RuntimePlatform> platformSource { get; set; } = () => Client.platform.platform;

    /// <summary>The product name shown as the title on Android.</summary>
    public static string productName { get; set; } = "Corvane";

    internal static Func<Preferences> prefsSource { get; set; } =
        () => EngineHost.Current.Find<Preferences>() ?? FallbackPreferences;

    internal static Func<TimeProvider> timeSource { get; set; } = () => EngineHost.Current.Clock.Provider;

    public static bool initialized => _initialized;

    /// <summary>The stored list, for the tools and tests that look at it.</summary>
    public static IReadOnlyDictionary<string, NotificationInfo> entries => _notifications;

    private static DateTime utcNow => timeSource().GetUtcNow().UtcDateTime;

    private static DateTime localNow => timeSource().GetLocalNow().DateTime;

    public static void Initialize(bool enablePushNotifications)
    {
        if (_initialized)
            return;
        _initialized = true;
        LoadNotifications();
        var platform = platformSource();
        if (platform == RuntimePlatform.Desktop || service is not { } svc)
            return;
        _managerEnabled = true;
        // Subscribed before the service is started, so that an event raised during its Initialize
        // is not lost.
        svc.RegistrationIdReceived += OnSendRegistrationIdInternal;
        svc.NotificationOpened += OnNotificationClickedInternal;
        svc.Initialize(enablePushNotifications && platform == RuntimePlatform.IPhonePlayer);
        if (enablePushNotifications && platform == RuntimePlatform.Android)
        {
            var token = svc.GetToken();
            if (!string.IsNullOrEmpty(token))
                OnSendRegistrationIdInternal(PushProviderName, token);
            ListenForAndroidNotificationClicks();
        }
    }

    /// <summary>
    /// Resend delays add up, each counting from the entry before it: a delay of 1 hour with resends
    /// of 1 and 2 hours fires 1, 2 and 4 hours from now. With skipNight, the count goes on from the
    /// time already moved out of the night.
    /// </summary>
    public static void Create(
        string id,
        TimeSpan delay,
        bool skipNight,
        bool highPriority,
        TimeSpan[]? resendDelays = null
    )
    {
        AssertInitialized();
        CreateInternal(id, delay, skipNight, highPriority);
        var prev = _notifications[id];
        for (var i = 0; i < (resendDelays?.Length ?? 0); i++)
        {
            var copyId =
                id + RepeatedNotificationsDelimeters[0] + RepeatSuffix + i.ToString(CultureInfo.InvariantCulture);
            CreateInternal(copyId, prev.fireTime - utcNow + resendDelays![i], skipNight, highPriority);
            prev = _notifications[copyId];
        }
        SaveNotifications();
    }

    /// <summary>Removes the entry and its resend copies; the system hears of it at the next <see cref="Apply"/>.</summary>
    public static void Cancel(string id)
    {
        AssertInitialized();
        // Matches on the base id, so passing the id of a resend copy removes nothing.
        var keys = _notifications.Keys.Where(k => BaseId(k) == id).ToList();
        foreach (var key in keys)
            _notifications.Remove(key);
        if (keys.Count > 0)
            SaveNotifications();
    }

    /// <summary>
    /// Prunes the list, moves what is due within ten minutes ten minutes on, and schedules the list again with the
    /// system (only the entry named <paramref name="applyOnlyThis"/> when given); without a service it logs.
    /// </summary>
    public static void Apply(Func<string, string> languageCallback, string? applyOnlyThis)
    {
        AssertInitialized();
        var now = utcNow;
        var changed = false;
        // What is already due is dropped unshown, and this must precede the shift below, which
        // would otherwise revive it.
        foreach (var key in _notifications.Where(e => e.Value.fireTime <= now).Select(e => e.Key).ToList())
        {
            _notifications.Remove(key);
            changed = true;
        }
        // With 10 minutes, an entry due in 4 minutes moves to 14, one due in exactly 10 moves to
        // 20, and one due in 11 stays. The new time is saved, so a further Apply can move the same
        // entry again.
        foreach (var info in _notifications.Values)
            if (info.fireTime <= now + _quitCooldown)
            {
                info.fireTime += _quitCooldown;
                changed = true;
            }
        if (changed)
            SaveNotifications();
        // Everything is cleared at the system first, which is how entries cancelled since the last
        // Apply disappear there. With applyOnlyThis, the others are cleared as well and stay only
        // in the stored list.
        if (_managerEnabled)
            service!.CancelAll();
        else
            Log.Info("Notifications:");
        var title = platformSource() == RuntimePlatform.Android ? productName : "";
        foreach (var (id, info) in _notifications)
        {
            if (applyOnlyThis is not null && id != applyOnlyThis)
                continue;
            // At least 600 after the shift above. Halves round to the even second: 600.5 gives 600
            // and 601.5 gives 602.
            var seconds = (int)Math.Round((float)(info.fireTime - now).TotalSeconds, MidpointRounding.ToEven);
            // The text is looked up by base id, so resend copies share it, while the number comes
            // from the full id to keep the copies apart at the system.
            if (_managerEnabled)
                service!.Schedule(seconds, title, languageCallback(BaseId(id)), NotificationId(id));
            else
                Log.Info(
                    "Notification "
                        + id
                        + " scheduled after "
                        + TimeSpan.FromSeconds(seconds).ToString("c", CultureInfo.InvariantCulture)
                );
        }
    }

    /// <summary>The system's number for an id: the same on every device and in every run.</summary>
    public static int NotificationId(string id)
    {
        // string.GetHashCode differs between runs in .NET, hence this own hash: "ab" gives 97 * 31
        // + 98 = 3105. Overflow wraps, so the result may be negative.
        var h = 0;
        foreach (var c in id)
            h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>The id before its resend suffix.</summary>
    public static string BaseId(string id) =>
        id.Split(RepeatedNotificationsDelimeters, StringSplitOptions.RemoveEmptyEntries) is [var first, ..]
            ? first
            : id;

    /// <summary>Forgets the process's state: for tests, which play several processes in one.</summary>
    internal static void Reset()
    {
        // The list in the preferences is left alone, so the next Initialize reads it back.
        _initialized = false;
        _managerEnabled = false;
        _notifications = new Dictionary<string, NotificationInfo>(StringComparer.Ordinal);
        OnSendRegistrationId = null;
        OnNotificationClicked = null;
    }

    internal static void CheckAction()
    {
        if (GetNotificationAction() is { Length: > 0 } action)
            OnNotificationClicked?.Invoke(action);
    }

    /// <summary>
    /// Takes and returns seconds from now, moved on to the next allowed local hour if they end in
    /// the night. On a Wednesday at 22:00, 7200 seconds end on Thursday at 00:00 and become 39600,
    /// which is 09:00. A time late on Friday evening moves to Saturday at 11:00, because the
    /// opening hour is that of the day arrived at.
    /// </summary>
    internal static double SkipNight(float seconds)
    {
        var now = localNow;
        var t = now.AddSeconds(seconds);
        if (t.Hour < MinHour(t))
            t = t.Date.AddHours(MinHour(t));
        else if (t.Hour >= MaxHour(t))
        {
            var d = t.AddDays(1);
            t = d.Date.AddHours(MinHour(d));
        }
        return (t - now).TotalSeconds;
    }

    internal static int MinHour(DateTime date) => date.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? 11 : 9;

    /// <summary>
    /// The first hour that counts as night: 22:59 is kept, 23:00 is moved.
    /// </summary>
    internal static int MaxHour(DateTime date) => 23;

    /// <summary>
    /// Before Initialize the list is empty, and saving it would overwrite the stored one.
    /// </summary>
    private static void AssertInitialized() => Utilities.Assert(_initialized, NotInitializedMessage);

    private static void CreateInternal(string id, TimeSpan delay, bool skipNight, bool highPriority)
    {
        // A zero or negative delay becomes one second, so the entry lies in the future and
        // survives the pruning on save.
        var seconds = Math.Max((double)(float)delay.TotalSeconds, 1.0);
        if (skipNight)
            seconds = SkipNight((float)seconds);
        var fireTime = utcNow.AddMilliseconds(Math.Round(seconds * 1000.0));
        // The new entry pushes out those less than 10 seconds away on either side, unless they
        // have high priority; its own priority plays no part. Next to one at 12:00:00, a new one
        // at 12:00:09 replaces it, while at 12:00:10 both stay.
        foreach (
            var key in _notifications
                .Where(e => !e.Value.highPriority && Collides(e.Value, fireTime))
                .Select(e => e.Key)
                .ToList()
        )
            _notifications.Remove(key);
        _notifications[id] = new NotificationInfo { fireTime = fireTime, highPriority = highPriority };
    }

    private static bool Collides(NotificationInfo info, DateTime fireTime) =>
        Math.Abs((info.fireTime - fireTime).TotalSeconds) < TimeEpsilon;

    private static void LoadNotifications()
    {
        _notifications = new Dictionary<string, NotificationInfo>(StringComparer.Ordinal);
        var prefs = prefsSource();
        var count = prefs.GetInt(PrefsCount, 0);
        for (var i = 0; i < count; i++)
        {
            var key = PrefsEntry + i.ToString(CultureInfo.InvariantCulture);
            if (!prefs.HasKey(key))
                continue;
            var parts = prefs.GetString(key, "").Split('|');
            // Only this class writes the entries; one that does not read back is dropped rather than stop the start.
            if (parts.Length != 3 || !bool.TryParse(parts[2], out var flag))
            {
                Log.Info("Notifications: dropped the unreadable entry " + key);
                continue;
            }
            try
            {
                // The date is parsed before the assignment takes place, so a bad one leaves no
                // half-filled entry. Entries already past are loaded too and go at the next save
                // or Apply.
                _notifications[parts[0]] = new NotificationInfo
                {
                    fireTime = Utilities.StringToDate(parts[1]),
                    highPriority = flag,
                };
            }
            catch (FormatException)
            {
                Log.Info("Notifications: dropped the unreadable entry " + key);
            }
        }
    }

    private static void SaveNotifications()
    {
        var now = utcNow;
        foreach (var key in _notifications.Where(e => e.Value.fireTime <= now).Select(e => e.Key).ToList())
            _notifications.Remove(key);
        var prefs = prefsSource();
        // The count is zero while the entries are rewritten and gets its real value last, so it
        // never covers a partly written list. Keys left over from a longer list remain but lie
        // beyond the count and are not read.
        prefs.SetInt(PrefsCount, 0);
        var i = 0;
        foreach (var (id, info) in _notifications)
            prefs.SetString(
                PrefsEntry + (i++).ToString(CultureInfo.InvariantCulture),
                id + "|" + Utilities.DateToString(info.fireTime) + "|" + (info.highPriority ? "True" : "False")
            );
        prefs.SetInt(PrefsCount, _notifications.Count);
        prefs.Save();
    }

    private static string? GetNotificationAction()
    {
        if (platformSource() != RuntimePlatform.Android || service is not { } svc)
            return null;
        var action = svc.GetDataFromIntent(NotificationActionKey);
        if (string.IsNullOrEmpty(action))
            return null;
        // Removed once read; otherwise each later return to the game would report the same click
        // again.
        svc.RemoveDataFromIntent(NotificationActionKey);
        return action;
    }

    private static void ListenForAndroidNotificationClicks()
    {
        // Handles the intent that launched the game; the listener created next handles later
        // returns from the background.
        CheckAction();
        var listener = EngineHost.Current.Scene.Create(PauseListenerName);
        listener.SurvivesReload = true;
        listener.AddComponent<NotificationPauseListener>();
    }

    private static void OnSendRegistrationIdInternal(string providerName, string registrationId) =>
        OnSendRegistrationId?.Invoke(providerName, registrationId);

    private static void OnNotificationClickedInternal(IReadOnlyDictionary<string, string>? userData)
    {
        // Null user data, or data without the action key, is ignored.
        if (OnNotificationClicked is not null && userData?.TryGetValue(NotificationActionKey, out var action) == true)
            OnNotificationClicked(action);
    }
}

/// <summary>Reports the push notification that brought the game back from the background.</summary>
public sealed class NotificationPauseListener : Component
{
    protected override void OnPaused(bool paused)
    {
        if (!paused)
            Notifications.CheckAction();
    }
}
