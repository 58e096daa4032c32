using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Harness;
using Corvane.Journeys.Lobby;

namespace Corvane.Journeys.Sturdy;

/// <summary>
/// The link cut under a player who goes on changing the squad and buys a unit meanwhile: once it returns, each change
/// has taken effect on the server once and in the order it was made, and the unit was paid for once.
/// </summary>
public sealed class LinkCutJourneys
{
    private const int Changes = 12;

    private string? _bought;
    private (int credits, int crystals) _price;

    /// <summary>Starts buying one copy of a unit for credits, as its dialog does, without waiting for the answer.</summary>
    private string? BuyOneUnit(Game game)
    {
        var shop = LobbyMenu.instance!.shop!;
        var unit = shop.shopInfo?.items?.FirstOrDefault(i =>
            !string.IsNullOrEmpty(i.entity)
            && string.IsNullOrEmpty(i.offerName)
            && i.section == Corvane.Core.Data.ShopSection.Entity
            && i.costCredits > 0
            && shop.CanBuy(i, 0) is null
        );
        if (unit is null || shop.isBuying)
            return null;
        (_bought, _price) = (unit.name, (unit.costCredits, unit.costCrystals));
        shop.StartBuyProcess(unit, 0);
        game.Wait(0.2);
        return unit.name;
    }

    [Theory]
    // Shorter than the silence that ends a link: the messages wait and go out when it returns.
    [InlineData(3.0)]
    // Longer: the link ends, the game connects again and sends what it could not.
    [InlineData(12.0)]
    public void Squad_changes_and_a_purchase_made_while_the_link_is_cut_take_effect_once_in_order(double cut)
    {
        using var game = Game.StartInLobby(s =>
        {
            HangarJourneys.Hangar(s);
            s.WithCredits(60_000).WithCrystals(3_000);
        });
        var hangar = HangarJourneys.Open(game);
        var random = new Random(15);
        var player = Player.instance!;
        var credits = player.profile.credits;
        var crystals = player.profile.crystals;

        game.Network.LinkDown = true;
        var made = 0;
        var purchase = false;
        for (var attempt = 0; made < Changes && attempt < Changes * 4; attempt++)
        {
            if (HangarSoakJourneys.Replace(hangar, random))
            {
                made++;
                game.Wait(cut / Changes);
            }
            // Half-way through the cut a unit is bought: the request waits with the squad changes.
            if (made == Changes / 2 && !purchase)
                purchase = BuyOneUnit(game) is not null;
        }
        Assert.Equal(Changes, made);
        Assert.True(purchase, "nothing to buy");
        var item = LobbyMenu.instance!.shop!.shopInfo!.items!.First(i => i.name == _bought);
        game.Shot(FormattableString.Invariant($"link-cut-{cut:0}s"));
        game.Network.LinkDown = false;

        game.Wait(cut + 10);
        Assert.False(LobbyMenu.instance!.shop!.isBuying, "the purchase made in the cut never ended");
        // The last squad that the player made is the one the server keeps, and the purchase made in the cut was
        // charged once, at its price.
        HangarSoakJourneys.AssertSame(game);
        var stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile;
        Assert.Equal((credits - _price.credits, crystals - _price.crystals), (stored.credits, stored.crystals));
        Assert.NotNull(item);
        game.Shot(FormattableString.Invariant($"link-back-after-{cut:0}s"));
        // A purchase after the return is charged once too.
        Assert.True(HangarSoakJourneys.Purchase(game, random), "nothing to buy");
        game.Wait(2);
        HangarSoakJourneys.AssertSame(game);
        var after = game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile;
        Assert.True(after.credits < stored.credits || after.crystals < stored.crystals, "the purchase was not charged");
        game.Restart().WaitForLobby();
        HangarSoakJourneys.AssertSame(game);
    }
}
