using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Core.Records.Battles;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>
/// Battles against bots brought to each kind of end through the server's debug console, each reaching its own
/// result screen: a draw, the last enemy generator destroyed, a player knocked out of a four-player battle, and a win
/// whose crate finds every slot taken.
/// </summary>
public sealed class OutcomeJourneys
{
    private const string Title = "BattleResultMenu/Header/Title";
    private const string Close = "BattleResultMenu/Close";
    private const string SupplyTitle = "BattleResultMenu/Results/Supply/Title";
    private const string SupplyInfo = "BattleResultSupplyMenu/Content/Supply/LobbySupplyInfo";

    /// <summary>Heavy guns, strong against generators, that reach a generator from where they stand.</summary>
    private const string Gun = "Howler 7";

    [Fact]
    public void A_battle_called_off_as_a_draw_ends_in_an_evacuation_with_no_star()
    {
        using var game = Game.StartInLobby(debugConsole: true);
        Begin(game, () => game.RunConsole("1vs1bot"));
        Assert.Equal("OK", game.RunConsole("finish 0"));
        var result = Result(game, "result-draw");
        Assert.Equal("EVACUATION", game.TextOf(Title));
        Assert.Equal(0, result.winTeamId);
        Assert.Equal(0, Stars(game));
    }

    [Fact]
    public void The_last_enemy_generator_destroyed_flies_the_camera_to_it_and_ends_in_a_victory_with_every_star()
    {
        using var game = Game.StartInLobby(debugConsole: true);
        var battle = Begin(game, () => game.RunConsole("1vs1bot"));
        Besiege(game, battle, e => e.teamId != battle.ourTeamId, battle.ourTeamId);
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Finished, 600, "the last generator's fall");
        // The finish flies the camera to the last generator that fell, and the result follows.
        var target = battle.tactics!.killedLastGeneratorPos;
        game.WaitUntil(
                () => Vector3.Distance(battle.cameraController!.coordinates.center, target) < 0.5f,
                10,
                "the camera's flight to the last generator"
            )
            .Shot("battle-epic-finish");
        var result = Result(game, "result-epic-finish");
        Assert.Equal("VICTORY", game.TextOf(Title));
        Assert.Equal(result.enemyGeneratorInitCount, result.destroyedEnemyGeneratorCount);
        Assert.Equal(result.destroyedEnemyGeneratorCount, Stars(game));
    }

    [Fact]
    public void A_player_knocked_out_of_a_four_player_battle_watches_it_end_and_sees_a_defeat()
    {
        using var game = Game.StartInLobby(debugConsole: true);
        var battle = Begin(game, () => game.RunConsole("4dmbot"));
        Assert.Equal(Core.Data.BattleMode.FourDeathmatch, battle.battleMode);
        var enemy = Array.Find(battle.FindEntities(IsGenerator), e => e.teamId != battle.ourTeamId)!.teamId;
        Besiege(game, battle, e => e.teamId == battle.ourTeamId, enemy);
        game.WaitUntil(() => battle.ourPlayerKnockedOut, 600, "our knock-out").Wait(2).Shot("battle-knocked-out");
        // The others fight on; the console ends the battle for one of them.
        Assert.Equal("OK", game.RunConsole("finish " + enemy.ToString(CultureInfo.InvariantCulture)));
        var result = Result(game, "result-knocked-out");
        Assert.Equal("DEFEAT", game.TextOf(Title));
        Assert.Equal(FourDeathmatchResult.Defeat, result.fourDeathmatchResult);
        Assert.Equal(1, result.fourDeathmatchKnockoutOrder);
    }

    [Fact]
    public void A_crate_won_with_every_slot_taken_waits_and_takes_the_slot_freed_from_the_result_screen()
    {
        using var game = Game.StartInLobby(
            a => a.With(Battles.WholeBattleJourneys.FillSupplySlots).WithCrystals(5000),
            debugConsole: true
        );
        var battle = Begin(game, () => game.RunConsole("1vs1bot"));
        Assert.Equal("OK", game.RunConsole("finish " + battle.ourTeamId.ToString(CultureInfo.InvariantCulture)));
        Result(game, "result-slots-full");
        Assert.Equal("VICTORY", game.TextOf(Title));
        Assert.Equal("SLOTS ARE FULL", game.TextOf(SupplyTitle));
        var waiting = MenuManager.Get<BattleResultMenu>().currentExtraSupply!;

        // The button offers the slot quickest to free; speeding its crate up opens it and frees the slot.
        game.Tap("BattleResultMenu/Results/Supply/TakeSupplyButton")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<BattleResultSupplyMenu>(MenuState.Shown),
                5,
                "the crate dialog"
            )
            .Shot("result-supply-dialog");
        var slot = MenuManager.Get<BattleResultSupplyMenu>().supplyIndex;
        game.Tap(SupplyInfo + "/Buttons/Accelerate")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown),
                10,
                "the crate's show"
            );
        while (MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown))
            game.WaitUntil(() => !MenuManager.Get<LobbyRewardMenu>().isNewEntityShown, 5, "a new unit's wait")
                .Tap("LobbyRewardMenu");
        game.WaitUntil(
                () =>
                    MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown)
                    && game.TextOf(SupplyTitle) == "CRATE",
                10,
                "the result with the crate in its slot"
            )
            .Shot("result-slot-freed");
        Assert.Equal(waiting.randomSeed, LobbyMenu.instance!.main!.GetSupply(slot)!.randomSeed);
        Assert.False(game.IsVisible("BattleResultMenu/Results/Supply/TakeSupplyButton"));

        // The crate stays in its slot once the result is left.
        LeaveResult(game);
        Assert.Equal(
            waiting.randomSeed,
            game.Answer(game.Server.LoadAccount(game.PlayerId))!.supplies[slot]!.randomSeed
        );
        Assert.Null(game.Answer(game.Server.LoadAccount(game.PlayerId))!.extraSupply);
    }

    private static void LeaveResult(Game game)
    {
        game.Tap(Close);
        game.WaitUntil(() => game.InLobby || MissionsShown(), 10, "the lobby or the missions");
        if (MissionsShown())
            game.WaitUntil(() => game.IsVisible(Close), 20, "the missions' end").Tap(Close);
        game.WaitForLobby();
    }

    private static bool MissionsShown() =>
        MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown)
        && MenuManager.Get<BattleResultMenu>().SceneObject.FindChild("Missions")!.ActiveSelf;

    private static bool IsGenerator(Entity e) => e.desc.defence is { isGenerator: true };

    /// <summary>Opens a battle as <paramref name="open"/> asks and waits until the player may plan in it.</summary>
    private static Battle Begin(Game game, Func<string> open)
    {
        Assert.Equal("OK", open());
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle");
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 60, "the flight home");
        return Battle.instance!;
    }

    /// <summary>Each planning, sets guns of the given team beside every standing generator that the test picks.</summary>
    private static void Besiege(Game game, Battle battle, Func<Entity, bool> targets, int gunsTeam)
    {
        var size = battle.landscape!.size;
        foreach (var generator in battle.FindEntities(e => IsGenerator(e) && targets(e)))
        {
            var at = generator.SceneObject.Position;
            // Towards the middle of the map, out of the generator's blast.
            var x = at.X + (at.X < size.X / 2 ? 7f : -7f);
            foreach (var dz in new[] { -3f, 0f, 3f })
            {
                var line = string.Create(
                    CultureInfo.InvariantCulture,
                    $"create {Gun.Split(' ')[0]} {x:0.##} {at.Z + dz:0.##} {gunsTeam} {Gun.Split(' ')[1]}"
                );
                Assert.Equal("OK", game.RunConsole(line));
            }
        }
    }

    /// <summary>Waits for the result screen's reveal to end, shoots it and hands back the result it shows.</summary>
    private static BattlePlayerResult Result(Game game, string shot)
    {
        game.WaitUntil(
            () =>
                game.State == ClientState.BattleResult
                && MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown),
            120,
            "the result screen"
        );
        game.WaitUntil(() => game.IsVisible(Close), 30, "the reveal's end").Shot(shot);
        return MenuManager.Get<BattleResultMenu>().battleResult!;
    }

    private static int Stars(Game game) =>
        MenuManager
            .Get<BattleResultMenu>()
            .SceneObject.Find("Header/Stars/StarsSlots")!
            .Children.Count(slot => slot.FindChild("Star") is { ActiveSelf: true });
}
