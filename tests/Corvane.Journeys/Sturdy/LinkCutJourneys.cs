using Corvane.Client.Model.Players;
using Corvane.Journeys.Harness;
using Corvane.Journeys.Lobby;

namespace Corvane.Journeys.Sturdy;

/// <summary>
/// The link cut under a player who goes on changing the squad and buying: once it returns, each change has taken
/// effect on the server once and in the order it was made.
/// </summary>
public sealed class LinkCutJourneys
{
    private const int Changes = 12;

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
        for (var attempt = 0; made < Changes && attempt < Changes * 4; attempt++)
            if (HangarSoakJourneys.Replace(hangar, random))
            {
                made++;
                game.Wait(cut / Changes);
            }
        Assert.Equal(Changes, made);
        game.Network.LinkDown = false;

        game.Wait(cut + 10);
        // The last squad that the player made is the one the server keeps, and a purchase after the return is
        // charged once.
        HangarSoakJourneys.AssertSame(game);
        Assert.True(HangarSoakJourneys.Purchase(game, random), "nothing to buy");
        game.Wait(2);
        HangarSoakJourneys.AssertSame(game);
        var stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile;
        Assert.True(stored.credits < credits || stored.crystals < crystals, "the purchase was not charged");
        game.Restart().WaitForLobby();
        HangarSoakJourneys.AssertSame(game);
    }
}
