/*
 * Measures the frame time of the lobby's shop while its list is scrolled without pause. Run takes
 * the lobby that MainScreenBench.Prepare builds, gives the player enough wins, builds a shop
 * catalogue for that player and hands it over through the player's event. It then moves to the
 * shop, warms up and times 3000 steps, setting the scroll position before each. Logged errors are
 * counted throughout and decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.LocalServer.Players.Shop;
using Corvane.LocalServer.Storage;
using Vardo.Engine;

namespace Corvane.Bench.Client;

/// <summary>
/// The shop screen scrolled up and down its whole list, windowless: update plus draw list a frame, with the shop
/// of a player who may use it, built from the game's tables as the local server builds it.
/// </summary>
public static class ShopScrollBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3000;
    /// <summary>
    /// Frames for one way, so a full trip down and up takes 480 and the 3000 measured frames make
    /// six and a quarter trips.
    /// </summary>
    private const int FramesPerSweep = 240;
    private const double FrameTargetMilliseconds = 3.0;

    public static int Run(int width, int height)
    {
        var faults = 0;
        Vardo.Engine.Diagnostics.Log.Written += entry =>
        {
            if (entry.Type < Vardo.Engine.Diagnostics.LogType.Error)
                return;
            faults++;
            Console.Error.WriteLine(entry.Message);
        };
        using var host = EngineHost.Headless(width, height);
        host.Clock.TargetFrameRate = 60;
        host.Clock.CaptureFrameRate = 60;
        // The returned screen is not needed here. What matters is that the call sets the static
        // client, player and lobby instances, which the lines below use without a null check.
        MainScreenBench.Prepare(host);
        var settings = Corvane.Client.App.Client.instance!.settings!;
        var player = Player.instance!;
        player.profile.wins = 10;
        // The account shares the player's own profile object, so the wins set above are what the
        // catalogue is built from.
        var account = new Account
        {
            id = 1,
            profile = player.profile,
            entities = player.entities ?? [],
        };
        var (info, hash) = ShopCatalog.Build(settings, account, Corvane.Client.App.Client.instance.serverUtcNow);
        // Raised before the scroll to the shop and before the warm-up, so that building the item
        // slots is not part of the measured frames.
        player.onReceiveShopInfo.Raise(info, hash);
        var lobby = LobbyMenu.instance!;
        var shop = lobby.shop!;
        lobby.ScrollToScreen(shop);
        for (var i = 0; i < WarmUpFrames; i++)
            host.Step();
        if (faults > 0)
            return 1;
        var scroll = shop.SceneObject.Find("List")!.GetComponent<Vardo.Ui.Controls.SingleTouchScrollRect>()!;
        var times = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Down the list and back up again, so that every slot comes into view and leaves it.
            var phase = i % (2 * FramesPerSweep) / (float)FramesPerSweep;
            scroll.VerticalNormalizedPosition = phase <= 1f ? 1f - phase : phase - 1f;
            var begin = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }
        var sorted = times.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"shop scrolled through {info.items!.Length} items, {MeasuredFrames} frames: mean {times.Average():0.00} ms, median {median:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms"
            )
        );
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"target: under {FrameTargetMilliseconds} ms a frame (median): {(median < FrameTargetMilliseconds ? "met" : "MISSED")}"
            )
        );
        // An error during the measured frames also gives 1, though the figures have been printed
        // by then; a missed target alone does not.
        return faults > 0 ? 1 : 0;
    }
}
