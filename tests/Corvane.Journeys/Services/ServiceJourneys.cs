using System.Text.Json;
using Corvane.Client.App;
using Corvane.Client.App.Services;
using Corvane.Client.App.States;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Entry;
using Vardo.Framework;

namespace Corvane.Journeys.Services;

/// <summary>The desktop's forms of the phone services, seen from a player's game against the local server.</summary>
public sealed class ServiceJourneys
{
    [Fact]
    public void Events_recorded_while_the_ingestion_address_is_down_survive_a_quit_and_arrive_once()
    {
        using var game = Game.Start();
        game.Quit();
        game.analyticsAddress = "http://127.0.0.1:9/rest/";
        game.Relaunch().WaitForLobby();
        game.Wait(40).Quit();
        Assert.Empty(game.Server.Analytics.Lines());

        game.analyticsAddress = null;
        game.Relaunch().WaitForLobby();
        game.WaitUntil(() => Events(game).Contains("game_launch"), 30, "the queued events");
        game.Wait(12);
        var uploads = game.Server.Analytics.Lines();
        var ids = uploads.SelectMany(EventIds).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // Both launches' events came: two "client_device", two "login_attempt", two "game_launch".
        Assert.Equal(2, Events(game).Count(e => e == "game_launch"));
        Assert.Equal(2, Events(game).Count(e => e == "client_device"));
    }

    [Fact]
    public void Pause_and_quit_store_the_reminders_out_of_the_night_and_resuming_removes_them()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.seasonMaxRating = 120));
        game.Pause(true);
        Assert.Contains("Notifications:", game.LogLines());
        var season = Notifications
            .entries.Where(e => Notifications.BaseId(e.Key).StartsWith("SeasonHasEnded", StringComparison.Ordinal))
            .ToList();
        var (_, ended) = Assert.Single(season);
        // The clock's zone is UTC here: a reminder moved out of the night fires from the morning to 23:00.
        Assert.InRange(ended.fireTime.Hour, Notifications.MinHour(ended.fireTime), 22);
        Assert.Contains(
            game.LogLines(),
            line => line.StartsWith("Notification " + season[0].Key + " scheduled after ", StringComparison.Ordinal)
        );
        Assert.True(game.Controller.SceneObject is not null);

        game.Pause(false);
        Assert.DoesNotContain(
            Notifications.entries.Keys,
            id =>
                Notifications.BaseId(id)
                    is "TutorialNotFinished"
                        or "ForgotDecrypt"
                        or "SeasonHasEnded"
                        or "SeasonHasEndedWithReward"
        );
        // Quitting hands the reminders over again and stores them for the next start.
        game.Quit();
        var preferences = File.ReadAllText(Path.Combine(game.ClientFolder, "preferences.json"));
        Assert.Contains("Vardo_Notification_0", preferences, StringComparison.Ordinal);
        Assert.Contains(season[0].Key + "|", preferences, StringComparison.Ordinal);
    }

    [Fact]
    public void News_and_forum_open_the_browser_and_a_file_address_does_not()
    {
        var browser = new RecordingBrowser();
        var before = Client.App.Client.browser;
        Client.App.Client.browser = browser;
        try
        {
            using var game = Game.StartInLobby();
            game.Controller.OpenBrowser(Vardo.Ui.Texts.Localization.Get("NewsUrl")!, false);
            game.Controller.OpenBrowser(Vardo.Ui.Texts.Localization.Get("ForumUrl")!, false);
            game.Controller.OpenBrowser("file:///etc/passwd", false);
            Assert.Equal(["https://corvane.example/news", Vardo.Ui.Texts.Localization.Get("ForumUrl")], browser.opened);
            Assert.Contains(
                game.LogLines(),
                line => line.StartsWith("Not opened in a browser: file:", StringComparison.Ordinal)
            );
        }
        finally
        {
            Client.App.Client.browser = before;
        }
    }

    private static List<string> Events(Game game) =>
        [
            .. game
                .Server.Analytics.Lines()
                .SelectMany(line => Objects(line))
                .Select(e => e.GetProperty("event_name").GetString()!),
        ];

    private static IEnumerable<string> EventIds(string line) =>
        Objects(line).Select(e => e.GetProperty("event_uuid").GetString()!);

    private static IEnumerable<JsonElement> Objects(string line)
    {
        var root = JsonDocument.Parse(line).RootElement;
        return root.TryGetProperty("eventList", out var list) ? list.EnumerateArray().ToList() : [root];
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public readonly List<string> opened = [];

        public void OpenSystem(Uri address) => opened.Add(address.AbsoluteUri);

        public void OpenInApp(Uri address, InAppBrowserOptions options) => opened.Add(address.AbsoluteUri);
    }
}
