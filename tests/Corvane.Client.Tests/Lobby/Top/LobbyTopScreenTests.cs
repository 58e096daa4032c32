/*
 * Drives the lobby's top screen inside a full LobbyMenu and checks its zone selector, the zone a
 * battle context resolves to, and its reaction to a clan event during a mode switch. Each test
 * calls Open, which builds the stage, adds the menus, creates the player, shows the lobby and
 * hands back the screen. Open also keeps the stage in a field, so that tests can step it and
 * Dispose can tear it down.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Top;
using Corvane.Client.Tests.Lobby.Main;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data;
using Corvane.Core.Data.Scenarios;
using Corvane.Core.Records.Clans;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Top;

/// <summary>The top screen in the lobby: its zone selector, the zone a pushed battle leads to, the share buttons.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class LobbyTopScreenTests : IDisposable
{
    private LobbyStage? _stage;

    public void Dispose() => _stage?.Dispose();

    [Fact]
    public void The_zone_selector_is_drawn_at_its_first_use_even_for_the_zone_it_starts_at()
    {
        // The first zone of the table is on the rating road: the screen's starting index is already the player's.
        var top = Open(s => s.battleZones = s.battleZones![1..]);
        Assert.Equal(0, top.curTopBattlesZoneIndex);
        var zone = top.SceneObject.Find("Zone")!;
        Assert.Equal(TestTables.FirstZone, zone.FindChild("Title")!.GetComponent<Label>()!.Text);
        // Index 0 has no zone before it, so the left arrow is hidden while the right one leads on.
        Assert.False(zone.FindChild("Left")!.ActiveSelf);
        Assert.True(zone.FindChild("Right")!.ActiveSelf);
    }

    [Fact]
    public void A_battle_of_the_tutorial_zone_is_looked_for_in_the_first_zone_of_the_road()
    {
        var top = Open(null);
        // In the full table the tutorial zone comes before the road, so it resolves to index 1,
        // the first road zone, while the second road zone keeps its own index 2.
        top.SetTopBattlesContext(TestTables.TutorialZone, 9);
        Assert.Equal(new LobbyTopScreen.TopBattlesContext(1, 9), top.topBattlesContext);
        top.SetTopBattlesContext(TestTables.SecondZone, 0);
        Assert.Equal(2, top.topBattlesContext!.battleZoneIndex);
    }

    [Fact]
    public void A_clan_appearing_while_the_battles_load_skips_the_rows_of_another_mode()
    {
        var top = Open(null);
        top.modeToggles[1].isOn = true;
        // The clan row is put in by hand, so the list has content without any answer from a
        // server.
        top.FillItems(
            [
                new ClanShortProfile
                {
                    id = 3,
                    name = "Owls",
                    members = 4,
                },
            ],
            top.FillClanInfo
        );
        // Back to the battles: their request is still out, so the list holds the clan row.
        top.modeToggles[0].isOn = true;
        // The handler now meets a clan row while the battles mode is selected; treating it as a
        // battle row would end up in the stage's errors.
        _stage!.Client.onClanAppeared.Raise();
        _stage.Step();
        Assert.Empty(_stage.Errors);
    }

    private LobbyTopScreen Open(Action<Settings>? tables)
    {
        _stage = new LobbyStage(s =>
        {
            s.scenarios =
            [
                .. s.scenarios ?? [],
                new ScenarioDesc { name = LobbyMenu.MiniTutorialClanGeneralName },
                .. MainScreenStage.MiniTutorials.Select(name => new ScenarioDesc { name = name }),
            ];
            // The test's own changes run last, so they see and can override the scenarios added
            // above.
            tables?.Invoke(s);
        });
        _stage.AddCounters();
        _stage.Add("Menu/Canvas/LobbyMessageMenu");
        _stage.Add("Menu/Canvas/LobbyMenu");
        _stage.CreatePlayer(p => p.wins = 5);
        MenuManager.Show<LobbyMenu>();
        // The limit of 60 steps keeps a transition that never finishes from hanging the test.
        for (var i = 0; i < 60 && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown); i++)
            _stage.Step();
        _stage.Step(5);
        Assert.Empty(_stage.Errors);
        return LobbyMenu.instance!.top!;
    }
}
