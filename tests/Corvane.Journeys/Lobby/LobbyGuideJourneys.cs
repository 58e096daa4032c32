using System.Numerics;
using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Lobby;

/// <summary>Each lobby guide, started on the screen it belongs to, shows its hint at a control that is there.</summary>
public sealed class LobbyGuideJourneys
{
    private const string Toggles = "LobbyMenu/BottomBar/Toggles/";
    private const string Zones = "zones";
    private const string Main = "Menu LobbyMainScreen/Screen/";

    /// <summary>The guide, the screen it belongs to, its hint text and the control it points at.</summary>
    public static TheoryData<string, string, string, string> Guides =>
        new()
        {
            { "MetaMiniTutorialMission", "main", "hint_mini_mission", Main + "Missions" },
            { "MetaMiniTutorialFreeSupply", "main", "hint_mini_free_supply", Main + "FreeSupply" },
            { "MetaMiniTutorialStarSupply", "main", "hint_mini_star_supply", Main + "StarSupply" },
            {
                "MetaMiniTutorialGuideSupply",
                "main",
                "hint_mini_guide_supply",
                Main + "Supplies/LobbyMainSupplySlot#1"
            },
            {
                "MetaMiniTutorialGuideUnlockSupply",
                "main",
                "hint_mini_guide_unlock_supply",
                Main + "Supplies/LobbyMainSupplySlot#1"
            },
            { "MetaMiniTutorialGuideFreeSupply", "main", "hint_mini_guide_free_supply", Main + "FreeSupply" },
            { "MetaMiniTutorialGuideStarSupply", "main", "hint_mini_guide_star_supply", Main + "StarSupply" },
            { "MetaMiniTutorialGuideMission", "main", "hint_mini_guide_mission", Main + "Missions" },
            { "MetaMiniTutorialGuideBattle", "main", "hint_mini_guide_battle", Main + "Battle" },
            {
                "MetaMiniTutorialChangeSquad",
                "LobbyHangarScreen",
                "hint_mini_change_squad",
                "Menu LobbyHangarScreen/Hangar/List/Viewport/Content/Squad"
            },
            { "MetaMiniTutorialShop", "LobbyShopScreen", "hint_mini_shop", "Menu LobbyShopScreen/Shop/List" },
            {
                "MetaMiniTutorialCloseBattleZoneMenu",
                Zones,
                "hint_mini_close_battle_zone_menu",
                "Menu LobbyBattleZoneMenu/Hud/Close"
            },
        };

    [Theory]
    [MemberData(nameof(Guides))]
    public void A_guide_shows_its_hint_beside_its_control_and_leaves_the_screen_free(
        string guide,
        string screen,
        string hint,
        string control
    )
    {
        using var game = Start();
        ShowsBesideItsControl(game, guide, screen, hint, control, "guide-" + guide);
    }

    [Theory]
    [MemberData(nameof(Guides))]
    public void At_4_3_in_German_a_guide_beside_its_control_still_leaves_the_screen_free(
        string guide,
        string screen,
        string hint,
        string control
    )
    {
        using var game = Start();
        var language = Localization.deviceLanguage;
        Localization.deviceLanguage = () => Language.German;
        try
        {
            game.RestartClientWith([], null, 1024, 768).WaitForLobby();
            MainScreenInLobby.Show(game);
            ShowsBesideItsControl(game, guide, screen, hint, control, "guide-4-3-de-" + guide);
        }
        finally
        {
            Localization.deviceLanguage = language;
        }
    }

    private static void ShowsBesideItsControl(
        Game game,
        string guide,
        string screen,
        string hint,
        string control,
        string shot
    )
    {
        Open(game, screen);
        Player.instance!.StartScenarioPlayer(guide, true, null);
        var text = Localization.Get(hint) ?? hint;
        game.WaitUntil(() => game.VisibleTexts().Contains(text), 5, "the hint of " + guide).Wait(1).Shot(shot);
        // The hint stays while its control is there, beside it and on the screen; the rest still takes taps.
        Assert.Contains(text, game.VisibleTexts());
        Assert.False(InteractableManager.exclusiveMode);
        var size = game.ScreenSize;
        var target = ScreenAreas.Of(ScenarioPlayer.FindNode(control)!.GetComponent<CanvasRect>()!);
        var panel = ScreenAreas.Of(HintPanel(text));
        var gap = Vector2.Max(Vector2.Zero, Vector2.Max(target.Min - panel.Max, panel.Min - target.Max));
        Assert.InRange(MathF.Max(gap.X, gap.Y), 0, size.Y / 6f);
        Assert.True(panel.Min.X >= 0 && panel.Max.X <= size.X, "The hint leaves the screen's sides");
        Assert.True(panel.Min.Y >= 0 && panel.Max.Y <= size.Y, "The hint leaves the screen's top or bottom");
        var covered = ScreenAreas.CoveredControls(HintPanel(text), ScenarioPlayer.FindNode(control)!, size.X);
        Assert.True(covered.Count == 0, "The hint covers " + string.Join(", ", covered));
        // Neither the bubble nor its arrow lies over a button it shows: the player sees what to click. (A guide at
        // a list or a row stands on or beside it, as it must.)
        var clickable = ScenarioPlayer.FindNode(control)!.GetComponent<SingleTouchInteractable>() is not null;
        (Vector2 Min, Vector2 Max)[] parts = clickable ? [panel, ScreenAreas.Of(HintArrow(text))] : [];
        foreach (var part in parts)
            Assert.False(ScreenAreas.Overlap(part, target), "The hint lies over " + control + ": " + part);
        Assert.DoesNotContain(game.LogLines(), line => line.Contains("' not found", StringComparison.Ordinal));
        ScenarioPlayer.instance!.DestroySelf();
        game.Wait(1);
        Assert.False(InteractableManager.exclusiveMode);
    }

    /// <summary>
    /// At 4:3 the planet reaches the column of crates, so the star crate's bubble lies on the planet: the planet
    /// still takes the tap through it and opens the zone map.
    /// </summary>
    [Fact]
    public void At_4_3_the_planet_under_the_star_crate_bubble_still_opens_the_zone_map()
    {
        using var game = Start();
        game.RestartClientWith([], null, 1440, 1080).WaitForLobby();
        MainScreenInLobby.Show(game);
        Open(game, "main");
        Player.instance!.StartScenarioPlayer("MetaMiniTutorialStarSupply", true, null);
        var text = Localization.Get("hint_mini_star_supply")!;
        game.WaitUntil(() => game.VisibleTexts().Contains(text), 5, "the star crate's hint").Wait(1);
        var at = PointerTargets.ScreenCentre(HintPanel(text));
        var under = game.NodeAt(at, _ => true);
        Assert.True(
            under?.Path.EndsWith("LobbyMenu/BattleZone/Planet", StringComparison.Ordinal) == true,
            "Under the bubble lies " + (under?.Path ?? "nothing")
        );
        game.ClickAt(at)
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown), 5, "the zone map");
    }

    [Fact]
    public void A_guide_whose_control_is_missing_vanishes_quietly_and_frees_input()
    {
        using var game = Start();
        Open(game, Zones);
        // No season runs, so the zone page shows no season rows for the welcome to point at.
        var finished = false;
        Player.instance!.StartScenarioPlayer("MetaMiniTutorialSeasonWelcome", true, () => finished = true);
        game.WaitUntil(() => ScenarioPlayer.instance is null, 15, "the guide to give up");
        Assert.False(finished);
        Assert.False(InteractableManager.exclusiveMode);
        Assert.DoesNotContain(Localization.Get("hint_mini_season_welcome"), game.VisibleTexts());
        Assert.Contains(game.LogLines(), line => line.Contains("' not found", StringComparison.Ordinal));
        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden),
                3,
                "the lobby again"
            );
    }

    /// <summary>
    /// A player at level 3 with three wins (the shop is open) who has been shown the free and the star crate; no
    /// crate waits in the slots, so the lobby starts no guide of its own.
    /// </summary>
    private static Game Start()
    {
        var game = Game.StartInLobby(a =>
            a.With(x =>
            {
                x.profile.wins = 3;
                x.profile.level = 3;
                x.profile.isFreeSupplyWatched = true;
                x.profile.isStarSupplyWatched = true;
                x.supplies = new PlayerSupply?[x.supplies.Length];
            })
        );
        MainScreenInLobby.Show(game);
        return game;
    }

    /// <summary>The label of the hints menu that shows this text.</summary>
    private static SceneObject HintBubble(string text) =>
        MenuManager
            .Get<HintsMenu>()
            .SceneObject.SelfAndDescendants()
            .First(n => n.ActiveInHierarchy && n.GetComponent<Label>() is { } label && label.Text == text);

    /// <summary>The bubble around the hint's text.</summary>
    private static CanvasRect HintPanel(string text)
    {
        var node = HintBubble(text);
        while (node.Name != "Bubble")
            node = node.Parent!;
        return node.GetComponent<CanvasRect>()!;
    }

    /// <summary>The arrow beside the hint's bubble.</summary>
    private static CanvasRect HintArrow(string text)
    {
        var node = HintBubble(text);
        while (node.FindChild("Arrow") is null)
            node = node.Parent!;
        return node.FindChild("Arrow")!.GetComponent<CanvasRect>()!;
    }

    private static void Open(Game game, string screen)
    {
        if (screen == Zones)
            game.Tap("LobbyMenu/BattleZone/Planet")
                .WaitUntil(
                    () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown),
                    3,
                    "the zone menu"
                );
        else if (screen != "main")
            game.Tap(Toggles + screen).Wait(1.5);
        // Whatever the lobby started by itself makes way for the guide under test.
        ScenarioPlayer.instance?.DestroySelf();
        game.Wait(0.2);
    }
}
