using Corvane.Client.Lobby.Shell;
using Corvane.Core.Data;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// A player five hours east of UTC: the shop's daily goods change at the tables' hour of the player's own day, not
/// of UTC, and the section's clock counts down to that hour.
/// </summary>
public sealed class LocalHourJourneys
{
    private const string Toggles = "LobbyMenu/BottomBar/Toggles/";

    private static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone(
        "Journey East",
        TimeSpan.FromHours(5),
        "Journey East",
        "Journey East"
    );

    [Fact]
    public void The_daily_goods_change_at_the_tables_hour_of_the_players_own_day()
    {
        using var game = Game.StartInLobby(
            a =>
                a.With(x =>
                {
                    x.profile.wins = 3;
                    x.profile.level = 3;
                }),
            zone: East
        );
        var hour = game.Controller.settings!.rotationDayOffsetHours;
        // The game starts at noon UTC, five in the afternoon for the player: the day began at the tables' hour,
        // local time, and the next begins at that hour of the next local day.
        var dayStart = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(hour - 5);
        Assert.Equal(dayStart, Rotation(game, "shop-daily-local-hour"));

        game.AwayFor(dayStart.AddDays(1) - Now(game) - TimeSpan.FromMinutes(2)).WaitForLobby();
        Assert.Equal(dayStart, Rotation(game, "shop-daily-before-local-hour"));

        game.AwayFor(TimeSpan.FromMinutes(4)).WaitForLobby();
        Assert.Equal(dayStart.AddDays(1), Rotation(game, "shop-daily-after-local-hour"));
    }

    private static DateTime Now(Game game) => Game.StartTime.UtcDateTime.AddSeconds(game.Seconds);

    /// <summary>Opens the shop and hands back the start of the daily section's rotation that it shows.</summary>
    private static DateTime Rotation(Game game, string shot)
    {
        var shop = LobbyMenu.instance!.shop!;
        game.WaitUntil(() => !shop.IsShopInfoEmpty(), 10, "the shop's record");
        game.Wait(1).Tap(Toggles + "LobbyShopScreen").Wait(1.5).Shot(shot);
        return shop.shopInfo!.rotationsLastTime![ShopSection.Entity];
    }
}
