/*
 * Drives the static notification scheduler with a hand-set clock and preferences held by the test.
 * The constructor plugs in the time, preference and platform sources and initialises the
 * scheduler; Dispose resets it and puts the usual sources back. The tests then create, cancel and
 * apply entries, and read the results from the entry table, the stored count or a recording
 * service. Since the scheduler is static, a test that changes its service must also undo that.
 */
using Corvane.Client.App;
using Corvane.Client.App.Services;
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;

namespace Corvane.Client.Tests.App.Services;

public sealed class NotificationsTests : IDisposable
{
    // Tuesday 2026-01-06 12:00 local time, in a zone one hour east of UTC.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone(
        "Test+1",
        TimeSpan.FromHours(1),
        "Test+1",
        "Test+1"
    );
    /// <summary>
    /// The clock is set in UTC: 11:00 plus the zone's one hour is the 12:00 local time that the
    /// night cases count from.
    /// </summary>
    private readonly ManualTimeProvider _time = new(new DateTimeOffset(2026, 1, 6, 11, 0, 0, TimeSpan.Zero), Zone);
    private readonly Preferences _prefs;

    /// <summary>
    /// The sources go in before Initialize, so that entries are loaded from these preferences and
    /// not from those of an earlier test.
    /// </summary>
    public NotificationsTests()
    {
        _prefs = new Preferences(null, _time);
        Notifications.Reset();
        Notifications.prefsSource = () => _prefs;
        Notifications.timeSource = () => _time;
        Notifications.platformSource = () => RuntimePlatform.Desktop;
        Notifications.Initialize(false);
    }

    /// <summary>
    /// The sources are static and would otherwise keep this test's clock and preferences alive for
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        Notifications.Reset();
        Notifications.prefsSource = () => new Preferences(null, TimeProvider.System);
        Notifications.timeSource = () => TimeProvider.System;
        Notifications.platformSource = () => Corvane.Client.App.Client.platform.platform;
    }

    /// <summary>
    /// Fire times are compared in UTC; only the night rule looks at local hours.
    /// </summary>
    private DateTime Now => _time.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The morning is 11:00 on the Saturday and Sunday shown and 09:00 on the Tuesday. For example
    /// 83.5 hours is Friday 23:30, and 11.5 hours more give 95, Saturday 11:00. Delays go in as
    /// float seconds, so the result is compared rounded to whole seconds.
    /// </summary>
    [Theory]
    // Hours from Tuesday 12:00 local: Friday 23:30 moves to Saturday 11:00, Tuesday 02:00 (next week) to 09:00,
    // Sunday 10:00 to 11:00, and 22:59 stays.
    [InlineData(83.5, 95.0)]
    [InlineData(158.0, 165.0)]
    [InlineData(118.0, 119.0)]
    [InlineData(10.0 + 59.0 / 60, 10.0 + 59.0 / 60)]
    public void The_night_is_skipped_to_the_morning_of_its_day(double hours, double expectedHours) =>
        Assert.Equal(expectedHours * 3600, Notifications.SkipNight((float)(hours * 3600)), 0);

    /// <summary>
    /// Each resend delay counts from the entry before it, not from now: 1 hour, then 1 + 2 = 3,
    /// then 3 + 4 = 7. The stored count includes the copies, and cancelling the base id removes all
    /// three.
    /// </summary>
    [Fact]
    public void Resend_copies_chain_after_their_entry_and_go_with_it()
    {
        Notifications.Create("X", TimeSpan.FromHours(1), false, true, [TimeSpan.FromHours(2), TimeSpan.FromHours(4)]);
        Assert.Equal(Now.AddHours(1), Notifications.entries["X"].fireTime);
        Assert.Equal(Now.AddHours(3), Notifications.entries["X$$repeat0"].fireTime);
        Assert.Equal(Now.AddHours(7), Notifications.entries["X$$repeat1"].fireTime);
        Assert.Equal(3, _prefs.GetInt(Notifications.PrefsCount));
        Notifications.Cancel("X");
        Assert.Empty(Notifications.entries);
        Assert.Equal(0, _prefs.GetInt(Notifications.PrefsCount));
    }

    /// <summary>
    /// B fires five seconds after A. An ordinary A gives way to it, while a high-priority A stays
    /// beside it. Keys are sorted first, so the check doesn't rest on the table's own order.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "B" })]
    [InlineData(true, new[] { "A", "B" })]
    public void A_later_entry_close_in_time_replaces_an_ordinary_one(bool firstHigh, string[] left)
    {
        Notifications.Create("A", TimeSpan.FromHours(1), false, firstHigh);
        Notifications.Create("B", TimeSpan.FromHours(1) + TimeSpan.FromSeconds(5), false, false);
        Assert.Equal(left, Notifications.entries.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_delay_of_nothing_is_one_second_and_apply_moves_what_is_due_soon()
    {
        Notifications.Create("Soon", TimeSpan.Zero, false, true);
        Assert.Equal(Now.AddSeconds(1), Notifications.entries["Soon"].fireTime);
        Notifications.Create("Later", TimeSpan.FromMinutes(4), false, true);
        // Apply pushes an entry due in 4 minutes back by ten, to 14.
        Notifications.Apply(id => id, null);
        Assert.Equal(Now.AddMinutes(14), Notifications.entries["Later"].fireTime);

        // The stored form reads back in a new process; entries already due are dropped on saving.
        Notifications.Reset();
        // The same preferences object plays the part of the disk, so Later and its priority have
        // to come back from what Apply stored.
        Notifications.prefsSource = () => _prefs;
        Notifications.Initialize(false);
        Assert.Equal(Now.AddMinutes(14), Notifications.entries["Later"].fireTime);
        Assert.True(Notifications.entries["Later"].highPriority);
    }

    /// <summary>
    /// The resend copy, due one hour after the main entry, must not reach the service. The one
    /// scheduled call carries the delay in seconds (2 hours is 7200), the title, the text made from
    /// the id, and the numeric id, and it comes after everything old is cancelled.
    /// </summary>
    [Fact]
    public void Apply_with_a_service_schedules_only_the_entry_asked_for()
    {
        Notifications.Reset();
        using var host = Vardo.Engine.EngineHost.Headless();
        var service = new RecordingService();
        Notifications.service = service;
        Notifications.platformSource = () => RuntimePlatform.Android;
        try
        {
            Notifications.Initialize(true);
            Notifications.Create("TutorialNotFinished", TimeSpan.FromHours(2), false, true, [TimeSpan.FromHours(1)]);
            Notifications.Apply(id => "text of " + id, "TutorialNotFinished");
            Assert.Equal(
                [
                    "cancel all",
                    "7200 Corvane text of TutorialNotFinished " + Notifications.NotificationId("TutorialNotFinished"),
                ],
                service.calls
            );
            // The id is a fixed hash over the characters with factor 31: (97 * 31 + 98) * 31 + 99
            // = 96354. Unlike string.GetHashCode, it stays the same from one process to the next.
            Assert.Equal(96354, Notifications.NotificationId("abc"));
        }
        finally
        {
            Notifications.service = null;
        }
    }

    /// <summary>
    /// Reset undoes the Initialize of the constructor, so Cancel must fail with the message for an
    /// uninitialised scheduler.
    /// </summary>
    [Fact]
    public void Nothing_works_before_initialisation()
    {
        Notifications.Reset();
        var error = Assert.ThrowsAny<Exception>(() => Notifications.Cancel("X"));
        Assert.Contains(Notifications.NotInitializedMessage, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes each cancel and schedule call down in order, as text that a test can compare whole.
    /// </summary>
    private sealed class RecordingService : INotificationService
    {
        public readonly List<string> calls = [];

        public event Action<string, string>? RegistrationIdReceived;

        public event Action<IReadOnlyDictionary<string, string>?>? NotificationOpened;

        public void Initialize(bool enableIosPush)
        {
            // The interface demands both events but nothing here raises them; reading them counts
            // as a use.
            _ = RegistrationIdReceived;
            _ = NotificationOpened;
        }

        public void CancelAll() => calls.Add("cancel all");

        public void Schedule(int seconds, string title, string text, int id) =>
            calls.Add(seconds + " " + title + " " + text + " " + id);

        public string GetToken() => "";

        public string GetDataFromIntent(string key) => "";

        public void RemoveDataFromIntent(string key) { }
    }
}
