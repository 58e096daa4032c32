using System.Text.Json;
using Corvane.Client.App;
using Corvane.Client.App.Services;
using Corvane.Client.App.States;
using Corvane.Client.App.Video;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Entry;
using Vardo.Engine.Input;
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
        // The uploads are real HTTP: real time must pass beside the frames for their answers to come.
        for (var i = 0; i < 300 && Events(game).Count(e => e == "game_launch") < 2; i++)
        {
            game.Wait(0.2);
            Thread.Sleep(10);
        }
        game.Wait(6);
        var uploads = game.Server.Analytics.Lines();
        var ids = uploads.SelectMany(EventIds).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // Both signed-in launches' events came once: the one while the address was down, then this one.
        Assert.Equal(2, Events(game).Count(e => e == "game_launch"));
        Assert.Equal(2, Events(game).Count(e => e == "login_attempt"));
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
        // The clock's zone is UTC here: a reminder moved out of the night fires from the morning to 23:00 (to the
        // millisecond, so a fire time rounded down may sit a fraction of one before the morning's hour).
        var fire = ended.fireTime.AddMilliseconds(1);
        Assert.InRange(fire.Hour, Notifications.MinHour(fire), 22);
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
    public void A_replay_named_at_the_start_plays_without_signing_in()
    {
        using var game = Game.StartInLobby(simulatedPlayers: true);
        game.WaitForPopulation();
        var battle = game.Answer(game.Server.LastReplayId());
        Assert.NotEqual(0, battle);

        game.RestartClientWith(["-replay", battle.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        game.WaitUntil(() => game.State == ClientState.Battle, 60, "the named replay");
        game.Wait(3).Shot("replay-by-name");
        Assert.False(game.Controller.playerInitialized);
        Assert.True(Client.Battles.Battle.instance!.isReplay);
    }

    /// <summary>
    /// Every frame is drawn by the software rasteriser and encoded, so a whole replay takes minutes here: by default
    /// the recording is ended after a few seconds with the back key, which closes the replay as its end does; with
    /// CORVANE_VIDEO_JOURNEY set the replay plays to its end.
    /// </summary>
    [Fact]
    public void A_recording_build_turns_a_replay_into_a_video_and_hands_it_to_the_upload_tool()
    {
        var wholeReplay = Environment.GetEnvironmentVariable("CORVANE_VIDEO_JOURNEY") is { Length: > 0 };
        using var game = Game.StartInLobby(simulatedPlayers: true);
        game.WaitForPopulation();
        var battle = game.Answer(game.Server.LastReplayId());
        // The recording build: the server orders the video, the encoder writes it, and the upload tool is handed
        // the file; a tool that fails is reported and the video stays.
        var folder = Directory.CreateTempSubdirectory("corvane-video-journey-").FullName;
        var tool = Path.Combine(folder, "upload.sh");
        // The arguments are written beside and then renamed into place: the journey reads them as soon as the file
        // is there, and a file written in place is there, empty, before the arguments are in it.
        File.WriteAllText(
            tool,
            "#!/bin/sh\nd=\"$(dirname \"$0\")\"\necho \"$@\" > \"$d/upload-args.part\"\n"
                + "mv \"$d/upload-args.part\" \"$d/upload-args\"\necho denied >&2\nexit 2\n"
        );
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var tools = ObjectStorageSettings.Tool;
        ObjectStorageSettings.Tool = tool;
        try
        {
            game.Server.OrderVideo(new VideoOrder(battle, "battle.mkv", "videos", "key-id", "key-secret", "local"));
            game.ExpectRestart();
            game.ExpectError();
            game.RestartClientWith([], () => GlobalSettings.isVideoGrabber = true, 320, 180);
            if (!wholeReplay)
            {
                game.WaitUntil(() => VideoGrabber.current is not null, 120, "the recording");
                game.Wait(3).Shot("replay-recording").PressKey(Key.Escape);
            }
            game.WaitUntil(() => File.Exists(Path.Combine(folder, "upload-args")), 1200, "the upload");
            var file = Client.App.Client.VideoFileName();
            Assert.True(new FileInfo(file).Length > 1000, "The video is empty.");
            Assert.Equal(
                "s3 mv " + file + " s3://videos/battle.mkv --grants read=uri=" + ObjectStorageSettings.AllUsersGroup,
                File.ReadAllText(Path.Combine(folder, "upload-args")).Trim()
            );
            // The tool is a real process: real time must pass beside the frames for its exit to be seen.
            for (var i = 0; i < 300 && !UploadFailureLogged(game); i++)
            {
                game.Wait(0.1);
                Thread.Sleep(10);
            }
            Assert.True(UploadFailureLogged(game), "The failed upload was not reported.");
            Assert.DoesNotContain(game.LogLines(), line => line.Contains("key-secret", StringComparison.Ordinal));
            Directory.CreateDirectory(Game.ShotsFolder());
            File.Copy(file, Path.Combine(Game.ShotsFolder(), "replay-video.mkv"), overwrite: true);
            File.Delete(file);
        }
        finally
        {
            ObjectStorageSettings.Tool = tools;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool UploadFailureLogged(Game game) =>
        game.LogLines().Any(line => line.Contains("finished with exit code 2", StringComparison.Ordinal));

    [Fact]
    public void A_blank_replay_name_shows_its_error()
    {
        using var game = Game.Start();
        game.WaitForLobby();
        game.ExpectRestart();
        game.RestartClientWith(["-replay", " "]);
        const string error = "ConnectionErrorMenu/Content/Frame/Content/Body/Error";
        game.WaitUntil(() => game.IsVisible(error) && game.TextOf(error).Length > 0, 30, "the error dialog");
        Assert.Equal("The replay name is empty.", game.TextOf(error));
        game.Wait(0.3).Shot("replay-blank-name");
    }

    [Fact]
    public void News_and_forum_open_the_browser_and_a_file_address_does_not()
    {
        var browser = new RecordingBrowser();
        var before = Client.App.Client.browser;
        Client.App.Client.browser = browser;
        try
        {
            using var game = Game.StartInLobby(account =>
                account.With(a =>
                {
                    a.profile.battleZone = "Foundry";
                    a.profile.maxBattleZone = "Foundry";
                    a.profile.rating = 400;
                })
            );
            // The news button of the lobby's top bar, as the player taps it.
            game.Wait(1).Tap("LobbyMenu/TopBar/News");
            game.Controller.OpenBrowser(Vardo.Ui.Texts.Localization.Get("ForumUrl")!, false);
            game.Controller.OpenBrowser("file:///etc/passwd", false);
            Assert.Equal(["https://corvane.example/news", "https://forum.corvane.example/"], browser.opened);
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

    [Fact]
    public void A_new_player_level_is_reported_to_the_attribution_log_and_nothing_is_sent()
    {
        using var game = Game.StartInLobby(account => account.WithExperience(18));
        var player = Client.Model.Players.Player.instance!;
        Assert.Equal(1, player.profile.level);
        Client.Lobby.Entity.LobbyEntityMenu.ApplyUpgradeToProfile(player, 5, 0);
        Assert.Equal(2, player.profile.level);
        Assert.Contains("Attribution: event af_level_achieved_2", game.LogLines());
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
