using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Lobby.Entity;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Input;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player opens the zone menu from the lobby's planet, steps through the zones and closes it.</summary>
public sealed class BattleZoneJourneys
{
    [Fact]
    public void The_planet_opens_the_zones_the_arrows_step_and_closing_returns_to_the_players_zone()
    {
        using var game = Game.StartInLobby();
        game.Wait(1)
            .Tap("LobbyMenu/BattleZone/Planet")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown), 3, "the zone menu")
            .Wait(0.5)
            .Shot("zones-open");
        var menu = MenuManager.Get<LobbyBattleZoneMenu>();
        Assert.Equal(menu.playerZoneIndex, menu.zoneIndex);
        Assert.True(menu.navigationShown);

        game.Tap("LobbyBattleZoneMenu/Arrows/Next").Wait(0.8).Shot("zones-next");
        Assert.Equal(menu.playerZoneIndex + 1, menu.zoneIndex);
        Assert.NotEqual("", game.TextOf("LobbyBattleZoneMenu/Hud/Title/Name"));

        // The zone's units show their portraits, and a tap opens the unit's small card.
        var units = menu
            .SceneObject.SelfAndDescendants()
            .Where(n => n.Name == LobbyBattleZoneMenu.EntityTemplatePath["Widgets/".Length..] && n.ActiveInHierarchy)
            .ToList();
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.NotNull(u.Find("Picture")!.GetComponent<Image>()!.Sprite));
        var first = units.First(u =>
            u.GetComponent<Vardo.Ui.Controls.SingleTouchButton>() is { } b
            && !Corvane.Client.Ui.MenuHelpers.IsWidgetForbidden(b)
        );
        game.Tap(first, "a unit of the zone")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMiniMenu>(MenuState.Shown), 3, "its card")
            .Wait(0.4)
            .Shot("zones-unit-card");
        var card = MenuManager.Get<LobbyEntityMiniMenu>();
        Assert.NotNull(card.iconSprite);
        Assert.NotEqual("", card.titleText);
        MenuManager.Hide<LobbyEntityMiniMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMiniMenu>(MenuState.Hidden), 3, "the zones");

        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden),
                3,
                "the lobby again"
            );
        Assert.Equal(menu.playerZoneIndex, menu.zoneIndex);
        game.Wait(0.5).Shot("zones-closed");
    }

    [Fact]
    public void A_swipe_moves_the_planets_and_a_season_zone_lists_its_crates_and_season_rewards()
    {
        using var game = Game.StartInLobby();
        game.Wait(1)
            .Tap("LobbyMenu/BattleZone/Planet")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown), 3, "the zone menu")
            .Wait(0.5);
        var menu = MenuManager.Get<LobbyBattleZoneMenu>();
        var start = menu.zoneIndex;
        var row = Corvane
            .Client.Ui.MenuBackgroundManager.GetTopBackgroundObjects()[0]
            .Find(LobbyPlanetRow.PlanetsPath)!;
        var before = row.LocalPosition.X;

        // A swipe to the left brings the next zone's page and its planet into the middle.
        game.Drag("LobbyBattleZoneMenu/Screens", new System.Numerics.Vector2(-600, 0)).Wait(1.2);
        Assert.Equal(start + 1, menu.zoneIndex);
        Assert.True(row.LocalPosition.X < before, "the planets stayed at " + row.LocalPosition.X);
        game.Shot("zones-swiped");
        game.Drag("LobbyBattleZoneMenu/Screens", new System.Numerics.Vector2(-600, 0)).Wait(1.2);
        Assert.Equal("CITADEL", game.TextOf("LobbyBattleZoneMenu/Hud/Title/Name"));

        // Further down the page: the crates that drop here, the daily credits and the season's rewards from 0 up.
        game.Drag("LobbyBattleZoneMenu/Hud/Info/List", new System.Numerics.Vector2(0, 900)).Wait(1.2);
        game.Shot("zones-season-rewards");
        const string Content = "LobbyBattleZoneMenu/Hud/Info/List/Viewport/Content/";
        Assert.True(game.IsVisible(Content + "SeasonTitle"));
        var season = menu.SceneObject.Find("Hud/Info/List/Viewport/Content/Season")!;
        Assert.Equal(3, season.Children.Count(c => c.ActiveSelf));
        Assert.Equal("0+", game.TextOf(Content + "Season/BattleZoneSupply/Rating/Value"));
        Assert.NotEmpty(menu.SceneObject.Find("Hud/Info/List/Viewport/Content/Supplies")!.Children);
    }

    /// <summary>
    /// The glide from the last zone to the player's, as after the tutorial: the halo behind the planet in view fades
    /// while the row runs between planets, so that it never rings empty space, and rings the planet the row stops at.
    /// </summary>
    [Fact]
    public void The_halo_fades_while_the_planets_glide_and_rings_the_planet_they_stop_at()
    {
        using var game = Game.StartInLobby();
        game.Wait(1);
        var menu = MenuManager.Get<LobbyBattleZoneMenu>();
        var zones = Corvane.Client.App.Client.instance!.settings!.battleZones!;
        menu.SetPlayerCurrentZone(zones[^1].name, true);
        MenuManager.Show<LobbyBattleZoneMenu>();
        var halo = Corvane
            .Client.Ui.MenuBackgroundManager.GetTopBackgroundObjects()[0]
            .FindChild(LobbyBattleZoneMenu.HaloName)!
            .GetComponent<Vardo.Engine.Canvas.CanvasGroup>()!;
        var least = 1f;
        game.WaitUntil(
            () =>
            {
                least = MathF.Min(least, halo.Alpha);
                return MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown)
                    && !menu.isAnimatedChangeRunning
                    && menu.navigationShown;
            },
            10,
            "the glide's end"
        );
        Assert.InRange(least, 0f, 0.25f);
        Assert.Equal(1f, halo.Alpha, 0.01f);
        Assert.Equal(menu.playerZoneIndex, menu.zoneIndex);
    }

    [Fact]
    public void A_glide_asked_from_the_players_own_zone_gives_the_buttons_back()
    {
        using var game = Game.StartInLobby();
        game.Wait(1);
        var menu = MenuManager.Get<LobbyBattleZoneMenu>();
        // As after a promotion whose old and new zone share a page: there is nothing to glide to.
        menu.SetPlayerCurrentZone(Corvane.Client.Model.Players.Player.instance!.profile.battleZone, true);
        MenuManager.Show<LobbyBattleZoneMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown), 3, "the zone menu")
            .WaitUntil(() => !menu.isAnimatedChangeRunning && menu.navigationShown, 3, "the close button")
            .Shot("zones-no-glide");
        // Nor does a swipe afterwards leave the buttons away.
        game.Drag("LobbyBattleZoneMenu/Screens", new System.Numerics.Vector2(-600, 0)).Wait(1.2);
        Assert.Equal(menu.playerZoneIndex + 1, menu.zoneIndex);
        Assert.True(menu.navigationShown);
        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden), 3, "the lobby");
    }
}
