using Corvane.Journeys.Harness;

namespace Corvane.Journeys.StartUp;

/// <summary>A player whom the entry server turns away at the door.</summary>
public sealed class RefusedSignInJourneys
{
    private const string OldVersionText = "ConnectionErrorMenu/Content/Frame/Content/Body/OldVersion/Text";
    private const string Reconnect = "ConnectionErrorMenu/Content/Frame/Content/Buttons/Reconnect";

    [Fact]
    public void An_outdated_client_is_told_to_update_and_is_offered_no_way_round()
    {
        using var game = Game.StartRefused(server => server.RefuseAsOutdated());
        game.WaitUntil(
                () => game.IsVisible(OldVersionText) && game.TextOf(OldVersionText).Contains("out of date"),
                10,
                "the outdated dialog"
            )
            .Shot("signin-outdated");

        Assert.Equal("ConnectionErrorMenu", game.TopMenu());
        Assert.False(game.IsVisible(Reconnect));
        game.Wait(5);
        Assert.Equal("ConnectionErrorMenu", game.TopMenu());
    }
}
