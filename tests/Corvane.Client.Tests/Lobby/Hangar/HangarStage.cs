/*
 * Builds a running lobby with the hangar in view, on tables small enough to work out results by
 * hand. The constructor fills the settings, brings up the menus and the player in order, opens the
 * lobby and turns to the hangar, so a test can start with Own. Reserve, Row and Card then read the
 * screen by unit name, relying on entitySlots and entityDescs having matching indices.
 */
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Tests.Lobby.Main;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Scenarios;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Hangar;

/// <summary>
/// The lobby with its hangar on small tables: three unit places in the player's zone and five in the last one, and
/// units that are owned, out but not found, coming soon, far off, or never listed.
/// </summary>
public sealed class HangarStage : IDisposable
{
    public static readonly DateTime Past = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public readonly LobbyStage Stage;
    public readonly LobbyHangarScreen Hangar;

    public HangarStage(Action<Settings>? tables = null)
    {
        Stage = new LobbyStage(s =>
        {
            // Release times are counted from the fixture's server start and not from the machine's
            // clock, so five and 400 days ahead stay that far on any day the tests run.
            var now = ModelFixture.ServerStart;
            s.entities =
            [
                Unit("Tank", SquadType.Units, RarityType.Common, 3, TestTables.FirstZone, Past),
                Unit("Scout", SquadType.Units, RarityType.Rare, 2, TestTables.FirstZone, Past),
                Unit("Heavy", SquadType.Units, RarityType.Epic, 6, TestTables.SecondZone, Past),
                Unit("Drone", SquadType.Units, RarityType.Common, 5, TestTables.FirstZone, Past),
                Unit("Ghost", SquadType.Units, RarityType.Rare, 4, TestTables.FirstZone, now.AddDays(5)),
                Unit("Far", SquadType.Units, RarityType.Rare, 4, TestTables.FirstZone, now.AddDays(400)),
                Unit("Secret", SquadType.Units, RarityType.Rare, 4, TestTables.FirstZone, null),
                Unit("Spark", SquadType.Abilities, RarityType.Common, 2, TestTables.FirstZone, Past),
            ];
            // One skin for each unit, under the name that Unit puts into its view; the two names
            // must stay in step or a unit would point at a skin that is not in the table.
            s.entitySkins = [.. s.entities.Select(e => Skin(e.name!))];
            foreach (var zone in s.battleZones!)
                zone.entitySlots = [3, 1];
            // Has to come after the loop, which gives all zones the same places and would
            // overwrite this. The last zone sets how many places the row draws: five, of which
            // three are open in the earlier zones.
            s.battleZones[^1].entitySlots = [5, 2];
            s.squadsMaxCount = 3;
            s.squadTogglesAvailableBattleZone = TestTables.SecondZone;
            // Each array holds one entry per upgrade, starting with the one from level 1, so its
            // length also sets the top level: three for Common, two for Rare and Epic. The credits
            // arrays below must have the same lengths.
            s.upgradeNeedExperience = new()
            {
                [RarityType.Common] = [10, 20],
                [RarityType.Rare] = [5],
                [RarityType.Epic] = [2],
            };
            s.upgradeNeedCredits = new()
            {
                [RarityType.Common] = [50, 100],
                [RarityType.Rare] = [500],
                [RarityType.Epic] = [900],
            };
            s.experienceOverdraft = new()
            {
                [RarityType.Common] = 40,
                [RarityType.Rare] = 30,
                [RarityType.Epic] = 20,
            };
            s.scenarios =
            [
                .. s.scenarios ?? [],
                .. MainScreenStage.MiniTutorials.Select(name => new ScenarioDesc { name = name }),
                new ScenarioDesc { name = LobbyMenu.MiniTutorialClanGeneralName },
            ];
            // Runs last, so a test's own changes win over the tables above.
            tables?.Invoke(s);
        });
        Stage.Add("Menu/Canvas/LobbyMessageMenu");
        Stage.AddCounters();
        Stage.Client.onSettingsAppeared.Raise();
        // Sixty credits pay for a Common unit's first upgrade at 50 but not for a Rare one at 500,
        // which lets tests tell ready from affordable.
        Stage.CreatePlayer(p => p.credits = 60);
        Stage.Add("Menu/Canvas/LobbyMenu");
        MenuManager.Show<LobbyMenu>();
        // Waits for the opening transition, for at most 60 frames, so a lobby that never opens
        // cannot hang the run.
        for (var i = 0; i < 60 && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown); i++)
            Stage.Step();
        var lobby = MenuManager.Get<LobbyMenu>();
        Hangar = lobby.hangar!;
        // When the screen is missing, the errors gathered so far become the failure message, since
        // the cause lies in an earlier step.
        Assert.True(Hangar is not null, string.Join("\n", Stage.Errors));
        // Screens away from the pager's view rest: the hangar is brought into it.
        lobby.toggles[lobby.IndexOfScreen(Hangar)].isOn = true;
        Stage.Step(40);
    }

    /// <summary>The player's units, as the server would send them; "name@position" puts one into preset 0.</summary>
    public void Own(params (string name, int level, int experience, int? position)[] owned)
    {
        var settings = Stage.Settings;
        // Each description is looked up by name and level. A null position leaves squads null,
        // which puts the unit in the reserve; otherwise it gets that position in preset 0, with
        // gaps and too large numbers passed on as given.
        var entities = owned
            .Select(o => new PlayerEntity
            {
                name = o.name,
                level = o.level,
                experience = o.experience,
                squads = o.position is { } p ? new Dictionary<int, int> { [0] = p } : null,
                desc = GameplayHelpers.GetEntityDesc(settings.entities, o.name, o.level),
            })
            .ToArray();
        Stage.Player.UpdateEntitiesLocally(false, entities);
        // The screen rebuilds on a frame and not inside the update, so callers would otherwise
        // read the former cards.
        Stage.Step(2);
    }

    /// <summary>
    /// Goes through the grid's children, so the result is the order on screen, which sorting can
    /// make different from the order of entityDescs.
    /// </summary>
    public IEnumerable<string> Reserve() =>
        Hangar.entitiesGrid.SceneObject.Children.Select(c =>
            Hangar.entityDescs[IndexOf(c.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!)].name!
        );

    /// <summary>
    /// Places without a unit have no description to look up, so they appear under their widget's
    /// name, as in "HangarEmptySlot".
    /// </summary>
    public IEnumerable<string> Row() =>
        Hangar.squadGrid.SceneObject.Children.Select(c =>
            c.Name == LobbyHangarScreen.HangarEntityWidgetName
                ? Hangar.entityDescs[IndexOf(c.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!)].name!
                : c.Name
        );

    /// <summary>
    /// Gives the card inside the slot; the touch button is on the slot, reached through Parent. A
    /// name that is not listed gives index -1 and throws. Cards should be fetched again after a
    /// rebuild.
    /// </summary>
    public Vardo.Engine.Scene.SceneObject Card(string name) =>
        Hangar.entitySlots[Hangar.entityDescs.ToList().FindIndex(d => d.name == name)].SceneObject.GetChild(0);

    /// <summary>
    /// Compares by reference, since the question is which slot object this is. The callers use the
    /// result as an index at once, so -1 for an unknown slot fails the test there.
    /// </summary>
    private int IndexOf(Vardo.Engine.Canvas.CanvasRect slot)
    {
        for (var i = 0; i < Hangar.entitySlots.Count; i++)
            if (ReferenceEquals(Hangar.entitySlots[i], slot))
                return i;
        return -1;
    }

    /// <summary>
    /// The cost goes into both currencies, so sorting by cost gives one order whichever is read.
    /// Only abilities get an ability description.
    /// </summary>
    private static EntityDesc Unit(
        string name,
        SquadType squad,
        RarityType rarity,
        int cost,
        string zone,
        DateTime? release
    ) =>
        new()
        {
            name = name,
            level = 1,
            worth = new WorthDesc
            {
                energyCost = cost,
                antimatterCost = cost,
                rarity = rarity,
                squad = squad,
                battleZone = zone,
                releaseTime = release,
            },
            view = new ViewDesc { skins = [name + "Skin"] },
            ability = squad == SquadType.Abilities ? new AbilityDesc() : null,
        };

    private static EntitySkinDesc Skin(string name) =>
        new()
        {
            name = name + "Skin",
            iconHangar = "IconHangar_Wardens",
            iconPanel = "Icon_Wardens",
            hangarName = name,
        };

    public void Dispose() => Stage.Dispose();
}
