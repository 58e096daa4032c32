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

    [Theory]
    [InlineData(12480, 40)]
    // Past about sixteen million single precision skips odd numbers: the count must still end on the balance.
    [InlineData(20_000_001, 6)]
    [InlineData(2_000_000_000, 147_483_647)]
    public void A_card_counts_up_to_the_new_balance_exactly(int credits, int won)
    {
        using var stage = new LobbyStage(s => s.supplies = [Crate]);
        stage.Add("Menu/Canvas/LobbyRewardMenu");
        var show = MenuManager.Get<LobbyRewardMenu>();
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer(p => p.credits = credits);
        show.SetSupplyGoods(
            new SupplyGenerator.SupplyResult
            {
                desc = Crate,
                entities = [],
                credits = won,
            }
        );
        MenuManager.Show<LobbyRewardMenu>();
        stage.Step(3);
        var label = show.card.Find("YourMoney/Value")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!;
        var seen = new List<string>();
        for (var frame = 0; frame < 60 && show.isShowingGood; frame++)
        {
            seen.Add(label.Text);
            stage.Step(1);
        }
        Assert.False(show.isShowingGood);
        Assert.Equal(Client.Ui.MenuHelpers.FormatWithThousands(credits + won, 0), label.Text);
        Assert.Contains(Client.Ui.MenuHelpers.FormatWithThousands(credits, 0), seen);
        Assert.Empty(stage.Errors);
    }
}
