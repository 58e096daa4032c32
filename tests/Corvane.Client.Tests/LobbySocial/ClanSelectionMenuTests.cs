using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Tests.Lobby;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>The clan picker's locations: the first entry, "any location", is the search's alone.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ClanSelectionMenuTests : IDisposable
{
    private static readonly string[] Locations = ["any", "north", "south", "east"];

    private readonly LobbyStage _stage = new(s => s.clanLocations = Locations);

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
}
