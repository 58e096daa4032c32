using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Tests.Lobby;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>
/// The clan picker's locations, where the first entry, "any location", is the search's alone; and the clan settings
/// form, which gives back what it cannot show as it was.
/// </summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ClanSelectionMenuTests : IDisposable
{
    private static readonly string[] Locations = ["any", "north", "south", "east"];

    private readonly LobbyStage _stage = new(s =>
    {
        s.clanLocations = Locations;
        s.inviteRatingLimit = 1000;
        s.inviteRatingStep = 100;
    });

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(true, 4, 0)]
    [InlineData(false, 3, 1)]
    public void Only_the_search_is_offered_the_first_location(bool search, int rows, int firstPick)
    {
        _stage.Add("Menu/Canvas/LobbyClanSelectionMenu");
        _stage.CreatePlayer();
        var menu = MenuManager.Get<LobbyClanSelectionMenu>();
        var picked = -1;
        if (search)
            menu.SetMode(LobbyClanSelectionMenu.Mode.Locations, i => picked = i, offerAnyLocation: true);
        else
            menu.SetMode(LobbyClanSelectionMenu.Mode.Locations, i => picked = i);
        MenuManager.Show<LobbyClanSelectionMenu>();
        _stage.Step(30);
        var content = menu.SceneObject.Find("Content/Modes/Locations/Scroll/Viewport/Content")!;
        var shown = content.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(rows, shown.Count);
        var button = shown[0].FindChild("Content")!.GetComponent<Vardo.Ui.Controls.SingleTouchButton>()!;
        button.onClick!.Invoke();
        Assert.Equal(firstPick, picked);
        _stage.Step(30);
        // Once closed, the next opening without the search's word starts at the second entry again.
        menu.SetMode(LobbyClanSelectionMenu.Mode.Locations, i => picked = i);
        MenuManager.Show<LobbyClanSelectionMenu>();
        _stage.Step(30);
        Assert.Equal(3, content.Children.Count(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData("no_such_badge", "mars", "no_such_badge", "mars")]
    [InlineData("", "south", "", "south")]
    public void Settings_saved_untouched_keep_the_badge_and_location_the_form_cannot_show(
        string badge,
        string location,
        string savedBadge,
        string savedLocation
    )
    {
        _stage.Add("Menu/Canvas/LobbyClanSelectionMenu");
        _stage.Add("Menu/Canvas/LobbyClanProfileMenu");
        _stage.CreatePlayer();
        var menu = MenuManager.Get<LobbyClanProfileMenu>();
        menu.FillProfile(
            new Core.Records.Clans.ClanProfile
            {
                name = "  Wolves ",
                badge = badge,
                location = location,
                type = Core.Records.Clans.ClanType.Private,
                inviteRating = 300,
                rating = 5000,
            }
        );
        var saved = menu.GetClanProfile();
        Assert.Equal("Wolves", saved.name);
        Assert.Equal(savedLocation, saved.location);
        Assert.Equal(Core.Records.Clans.ClanType.Private, saved.type);
        Assert.Equal(300, saved.inviteRating);
        // No badge shows the empty badge, whose picture's name is no badge; it and an unknown one stay as they were.
        Assert.Equal(savedBadge, saved.badge);
        // A location picked afterwards replaces the kept one.
        menu.SetLocation(2);
        Assert.Equal("south", menu.GetClanProfile().location);
    }
}
