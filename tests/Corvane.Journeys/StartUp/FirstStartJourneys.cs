/*
 * Each test launches its own game through the harness, waits on what the menus show, and compares
 * what a start leaves behind: the player id and the table cache file. The second and third tests
 * start the game twice, so values read before the restart are the baseline for the checks after
 * it.
 */
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.StartUp;

/// <summary>A new player starts the game, and starts it again.</summary>
public sealed class FirstStartJourneys
{
    private const string Progress = "LoadingMenu/Bottom/Progress/Value";
    private const string ErrorText = "ConnectionErrorMenu/Content/Frame/Content/Body/Error";
    private const string Reconnect = "ConnectionErrorMenu/Content/Frame/Content/Buttons/Reconnect";

    [Fact]
    public void A_fresh_start_shows_the_loading_progress_and_reaches_the_lobby()
    {
        using var game = Game.Start();
        game.WaitUntil(() => game.TopMenu() == "LoadingMenu", 5, "the loading screen");
        // The -1 that Percent gives for unreadable text fails this range, so the wait goes on
        // until a real figure such as "45%" shows.
        game.WaitUntil(() => Percent(game) is > 10 and < 100, 30, "the tables loading").Shot("startup-loading");
        game.WaitForLobby().Shot("startup-lobby");
        Assert.NotEqual(0, game.PlayerId);
        NoDialogIsUp(game);
    }

    [Fact]
    public void The_next_start_is_the_same_account_and_downloads_no_tables()
    {
        using var game = Game.Start();
        game.WaitForLobby();
        var player = game.PlayerId;
        var cached = File.ReadAllBytes(game.TableCacheFile);
        // The write time is kept besides the bytes, because downloading identical tables again
        // would leave the bytes equal.
        var written = File.GetLastWriteTimeUtc(game.TableCacheFile);

        game.Restart().WaitForLobby();

        Assert.Equal(player, game.PlayerId);
        Assert.Equal(written, File.GetLastWriteTimeUtc(game.TableCacheFile));
        Assert.Equal(cached, File.ReadAllBytes(game.TableCacheFile));
    }

    [Fact]
    public void A_damaged_table_cache_heals_after_one_error()
    {
        using var game = Game.Start();
        game.WaitForLobby();
        var player = game.PlayerId;
        // A new array is all zeros, so the file keeps its length and only its content is wrong.
        var damaged = new byte[new FileInfo(game.TableCacheFile).Length];
        File.WriteAllBytes(game.TableCacheFile, damaged);

        game.ExpectError().ExpectRestart().Restart();
        game.WaitUntil(() => game.IsVisible(ErrorText) && game.TextOf(ErrorText).Length > 0, 30, "the error dialog")
            .Shot("startup-damaged-cache")
            .Tap(Reconnect)
            .WaitForLobby();

        Assert.Equal(player, game.PlayerId);
        Assert.NotEqual(damaged, File.ReadAllBytes(game.TableCacheFile));
        NoDialogIsUp(game);
    }

    private static void NoDialogIsUp(Game game)
    {
        var menus = game.ShownMenus();
        Assert.DoesNotContain("ConnectionErrorMenu", menus);
        Assert.DoesNotContain("BanMessageMenu", menus);
    }

    /// <summary>
    /// "45%" gives 45; text that is no number gives -1, below every threshold used here.
    /// </summary>
    private static int Percent(Game game) =>
        int.TryParse(
            game.TextOf(Progress).TrimEnd('%'),
            System.Globalization.CultureInfo.InvariantCulture,
            out var value
        )
            ? value
            : -1;
}
