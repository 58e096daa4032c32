using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Ui.Menus;
using GoodInfo = Corvane.Client.Lobby.Rewards.LobbyRewardMenu.GoodInfo;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// Crates the server keeps for the player are opened: the crate falls in 3D, and its goods come card by card.
/// </summary>
public sealed class RewardShowJourneys
{
    private const string Crate = "LobbyPendingRewardMenu/Content/Supply/LobbySupplyInfo/";
    private const string Open = Crate + "Buttons/Open";
    private const string ShowPanel = "LobbyRewardMenu";
    private const string CardValue = "LobbyRewardMenu/Animator/Good/YourMoney/Value";

    [Fact]
    public void A_crate_falls_its_first_card_comes_unasked_and_a_tap_skips_one_card_only()
    {
        using var game = Game.StartInLobby();
        var reward = Grant(game, "LargeSupply");
        ShowPending(game, reward);
        game.Shot("reward-pending");
        // The dialog shows the crate's own panel: its name and what it holds.
        Assert.NotEqual("", game.TextOf(Crate + "Title"));
        Assert.True(game.IsVisible(Crate + "Goods/Credits"), "The crate's credits are not shown.");
        var crate = Supply(game, reward);
        var expected = Preview(game, crate);
        game.Tap(Open).Wait(0.2).Shot("reward-fall");
        Assert.True(Show.isCrateFalling);
        game.Wait(0.5).Shot("reward-landed").Wait(0.5).Shot("reward-open").Wait(0.3).Shot("reward-card-rises");

        // Nobody taps: the crate opens and the first good, the credits, counts up from the old purse.
        game.WaitUntil(() => Show.currentGood is not null, 5, "the first card");
        var first = Show.currentGood!;
        Assert.Equal(GoodInfo.Credits, first.name);
        Assert.Equal(expected.credits, first.endValue - first.beginValue);
        game.Wait(1).Shot("reward-first-card");
        Assert.Equal(Thousands(first.endValue), game.TextOf(CardValue));

        // The next card is the crystals; a tap while it counts shows its end value at once and no more.
        NextCard(game);
        Assert.Equal(GoodInfo.Crystals, Show.currentGood!.name);
        var crystals = Show.currentGood;
        var before = Show.goods.Count;
        game.Tap(ShowPanel);
        Assert.Equal(before - 1, Show.goods.Count);
        Assert.NotSame(crystals, Show.currentGood);
        game.Wait(0.05).Shot("reward-skipped-card");
        game.Wait(0.25).Shot("reward-card-burst");
        // The card after the skipped one plays in full again.
        NextCard(game);
        Assert.True(Show.isShowingGood);
        game.WaitUntil(() => !Show.isShowingGood, 5, "the card's count").Shot("reward-owned-unit");
        Assert.NotNull(Show.currentGood!.playerEntity);
        // A unit's card is drawn as the hangar draws it: its portrait, in the look the player wears.
        var unit = Show.currentGood.playerEntity!;
        var portrait = Player.instance!.GetPlayerEntitySkin(unit.desc!)!.iconHangar!;
        var picture = Show.card.Find("Image")!.GetComponent<Vardo.Engine.Canvas.Graphics.Image>()!.Sprite;
        Assert.EndsWith(portrait, picture?.Name);

        while (Show.goods.Count > 0)
            game.WaitUntil(() => !Show.isNewEntityShown, 5, "a new unit's wait").Tap(ShowPanel);
        game.WaitUntil(() => !Show.isShowingGood && !Show.isNewEntityShown, 5, "the last card").Tap(ShowPanel);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden), 5, "the end");
    }

    [Fact]
    public void A_new_unit_stands_beside_its_card_and_the_show_waits_for_it()
    {
        using var game = Game.StartInLobby();
        var seed = SeedWithNewUnit(game, "StarSupply");
        ShowPending(game, Grant(game, "StarSupply", seed));
        game.Tap(Open);
        game.WaitUntil(() => Show.currentGood is not null, 5, "the first card");
        while (Show.currentGood is not { isNewEntity: true })
            NextCard(game.WaitUntil(() => !Show.isShowingGood, 5, "a card's count"));
        var unit = Show.currentGood!;
        var unlockedAt = game.Seconds;
        Assert.Equal(SquadType.Units, unit.playerEntity!.desc!.worth!.squad);

        // For a second and a half the new unit takes the stage: taps do nothing.
        game.Wait(1.3).Shot("reward-new-unit");
        Assert.True(Show.isNewEntityShown);
        Assert.NotNull(Show.newUnitModel);
        var offset = Vardo.Engine.Rendering.Camera.Main!.ProjectionOffset;
        Assert.Equal(LobbyRewardMenu.NewUnitProjectionOffset, offset);
        game.Tap(ShowPanel);
        Assert.Same(unit, Show.currentGood);
        game.WaitUntil(() => !Show.isNewEntityShown, 2, "the end of the unit's show");
        Assert.InRange(game.Seconds - unlockedAt, LobbyRewardMenu.NewEntityShowTime, 4);

        game.Tap(ShowPanel);
        Assert.NotSame(unit, Show.currentGood);
        Assert.Null(Show.newUnitModel);
        Assert.Equal(default, Vardo.Engine.Rendering.Camera.Main!.ProjectionOffset);
    }

    [Fact]
    public void Two_pending_crates_open_one_after_the_other_the_back_key_closes_neither_and_a_restart_keeps_the_totals()
    {
        using var game = Game.StartInLobby();
        var rewards = new[] { Grant(game, "SmallSupply"), Grant(game, "FreeSupply") };
        foreach (var reward in rewards)
        {
            ShowPending(game, reward);
            game.PressKey(Key.Escape).Wait(0.5).Shot("reward-pending-after-back");
            // The counters bar, slid out of sight, still draws above dialogs: ask the menus themselves.
            Assert.True(MenuManager.IsTransitionFinished<LobbyPendingRewardMenu>(MenuState.Shown));
            game.Tap(Open);
            game.WaitUntil(() => Show.currentGood is not null, 5, "the first card");
            game.PressKey(Key.Escape).Wait(0.3);
            Assert.True(MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown));
            while (MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown))
                game.WaitUntil(() => !Show.isNewEntityShown, 5, "a new unit's wait").Tap(ShowPanel);
            game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden), 5, "the end");
        }
        game.Wait(1);
        var shown = Totals();
        game.Restart().WaitForLobby();
        Assert.Equal(shown, Totals());
    }

    [Fact]
    public void Over_two_hundred_crates_of_every_kind_the_game_shows_what_the_server_grants()
    {
        using var game = Game.StartInLobby();
        var settings = game.Controller.settings!;
        var kinds = settings.supplies!;
        for (var i = 0; i < 210; i++)
        {
            var reward = Grant(game, kinds[i % kinds.Length].name!);
            var player = Player.instance!;
            // The pending-reward dialog's own steps, without the show: draw from the seed, then apply.
            player.PerformProfileLocalChange();
            var drawn = SupplyGenerator.Generate(
                Supply(game, reward),
                player.entities ?? [],
                player.profile.level,
                settings,
                game.Controller.serverUtcNow,
                ref player.profile.newEntityCoef
            );
            var goods = LobbyRewardMenu.ApplySupplyGoods(drawn, player, settings);
            var shown = Totals();
            var excess = 0;
            foreach (var good in goods)
                excess += ExcessCredits(settings, good);
            var local = player.entities;
            player.Rpc("OpenPendingReward");
            game.WaitUntil(() => !ReferenceEquals(Player.instance!.entities, local), 5, "the server's grant");
            var granted = Totals();
            Assert.True(
                shown with { credits = shown.credits + excess } == granted,
                reward.supplyName + " " + reward.randomSeed + ": shown " + shown + ", granted " + granted
            );
        }
    }

    private static LobbyRewardMenu Show => MenuManager.Get<LobbyRewardMenu>();

    /// <summary>Taps the show and waits for the next card to come (or the show to close).</summary>
    private static void NextCard(Game game)
    {
        var was = Show.currentGood;
        game.Tap(ShowPanel);
        game.WaitUntil(
            () =>
                !ReferenceEquals(Show.currentGood, was)
                || !MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown),
            5,
            "the next card"
        );
    }

    private record Purse(int credits, int crystals, int level, int experience, string entities);

    private static Purse Totals()
    {
        var player = Player.instance!;
        var p = player.profile;
        var entities = string.Join(
            ",",
            (player.entities ?? [])
                .OrderBy(e => e.name, StringComparer.Ordinal)
                .Select(e => e.name + ":" + e.experience)
        );
        return new Purse(p.credits, p.crystals, p.level, p.experience, entities);
    }

    /// <summary>What the server pays for experience that an entity at its top level cannot hold.</summary>
    private static int ExcessCredits(Settings settings, GoodInfo good)
    {
        if (
            good.playerEntity is not { } entity
            || !GameplayHelpers.IsEntityHasMaxLevel(settings, entity.level, entity.desc!)
        )
            return 0;
        var over = good.endValue - GameplayHelpers.GetEntityMaxExperience(settings, entity, true);
        return over > 0 ? over * settings.creditsPerExcessExperience![entity.desc!.worth!.rarity] : 0;
    }

    private static string Thousands(int value) => Client.Ui.MenuHelpers.FormatWithThousands(value, 0);

    /// <summary>The crate's contents as the game will draw them now, drawn on copies.</summary>
    private static SupplyGenerator.SupplyResult Preview(Game game, PlayerSupply crate)
    {
        var player = Player.instance!;
        var coef = player.profile.newEntityCoef;
        return SupplyGenerator.Generate(
            crate,
            player.entities ?? [],
            player.profile.level,
            game.Controller.settings!,
            game.Controller.serverUtcNow,
            ref coef
        );
    }

    /// <summary>A seed for which the crate unlocks a unit the player does not own.</summary>
    private static int SeedWithNewUnit(Game game, string supply)
    {
        var owned = (Player.instance!.entities ?? []).Select(e => e.name).ToHashSet();
        for (var seed = 1; seed < 5000; seed++)
        {
            var crate = Supply(
                game,
                new PlayerPendingReward
                {
                    supplyName = supply,
                    randomSeed = seed,
                    battleZone = Player.instance.profile.battleZone,
                }
            );
            var drawn = Preview(game, crate);
            if (drawn.entities!.Any(e => !owned.Contains(e.desc!.name) && e.desc!.worth!.squad == SquadType.Units))
                return seed;
        }
        throw game.Failure("No seed of " + supply + " unlocks a unit.");
    }

    private static PlayerSupply Supply(Game game, PlayerPendingReward reward) =>
        new()
        {
            name = reward.supplyName,
            randomSeed = reward.randomSeed,
            battleZone = reward.battleZone,
            desc = GameplayHelpers.GetSupplyDesc(game.Controller.settings!.supplies, reward.supplyName),
        };

    /// <summary>
    /// The server grants a crate and pushes it; the reward as the game received it (the newest of the list pushed).
    /// </summary>
    private static PlayerPendingReward Grant(Game game, string supply, int seed = 0)
    {
        PlayerPendingReward? pushed = null;
        var player = Player.instance!;
        player.onReceivePendingRewards.SubscribeIgnoreActivity(
            player,
            list => pushed ??= list?.Length > 0 ? list[^1] : null
        );
        var granted = game.Server.GrantPendingReward(
            game.PlayerId,
            new PlayerPendingReward
            {
                supplyName = supply,
                randomSeed = seed,
                description = "PendingRewardTitle",
            }
        );
        game.WaitUntil(() => granted.IsCompleted && pushed is not null, 5, "the pushed reward");
        Assert.True(granted.Result);
        return pushed!;
    }

    /// <summary>Shows the pending-reward dialog as the lobby's queue does: its opening is reported to the server.</summary>
    private static void ShowPending(Game game, PlayerPendingReward reward)
    {
        var dialog = MenuManager.Get<LobbyPendingRewardMenu>();
        dialog.SetSupply(
            Supply(game, reward),
            reward.description ?? "",
            () => Player.instance!.Rpc("OpenPendingReward")
        );
        MenuManager.Show<LobbyPendingRewardMenu>();
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyPendingRewardMenu>(MenuState.Shown),
            5,
            "the dialog"
        );
    }
}
