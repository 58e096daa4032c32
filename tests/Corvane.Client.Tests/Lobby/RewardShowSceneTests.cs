using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules.Supplies;
using Vardo.Ui.Menus;
using GoodInfo = Corvane.Client.Lobby.Rewards.LobbyRewardMenu.GoodInfo;

namespace Corvane.Client.Tests.Lobby;

[Collection(nameof(MenuHelpersTests))]
public sealed class RewardShowSceneTests
{
    private static readonly SupplyDesc Crate = new()
    {
        name = "Crate",
        hideSupplyView = true,
        credits = [40, 40],
        crystals = [3, 3],
    };

    [Fact]
    public void A_tap_while_a_card_counts_shows_the_next_one_at_once_and_only_that_one_is_skipped()
    {
        using var stage = new LobbyStage(s => s.supplies = [Crate]);
        stage.Add("Menu/Canvas/LobbyRewardMenu");
        var show = MenuManager.Get<LobbyRewardMenu>();
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        var player = stage.CreatePlayer();
        var crystals = player.profile.crystals;
        var result = new SupplyGenerator.SupplyResult
        {
            desc = Crate,
            entities = [],
            credits = 40,
            crystals = 3,
        };
        show.SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
        // Without a crate to drop, the first card starts at once, unasked.
        stage.Step(3);
        Assert.False(show.isCrateFalling);
        Assert.Equal(GoodInfo.Credits, show.currentGood?.name);

        show.OnTap();
        stage.Step(1);
        // The skipped card's follower came with its end value and holds no running step.
        Assert.Equal(GoodInfo.Crystals, show.currentGood?.name);
        Assert.False(show.isShowingGood);
        var value = show.card.Find("YourMoney/Value")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text;
        Assert.Equal(Client.Ui.MenuHelpers.FormatWithThousands(crystals + 3, 0), value);

        // The next tap plays normally: it closes the show, which had no more goods.
        show.OnTap();
        stage.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden));
        Assert.Empty(stage.Errors);
    }
}
