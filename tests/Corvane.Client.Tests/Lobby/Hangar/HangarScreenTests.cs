/*
 * Checks the hangar screen's lists, cards, sorting and squad edits against the small tables of
 * HangarStage. A test puts units into the player's hands with Own, which also steps the stage so
 * that the screen rebuilds, then reads the result as names through Reserve and Row or as a single
 * node through Card. Edits start from a button's onClick or a method of the screen, and are
 * checked both in the player's records and in what is drawn. The expected numbers come from the
 * stage's tables together with the player's 60 credits.
 */
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Lobby.Hangar;

/// <summary>The hangar's grids, order, cards and squad edits, on the lobby without a server.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class HangarScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own stage,
    /// and Dispose takes it down afterwards.
    /// </summary>
    private readonly HangarStage _h = new();

    public void Dispose() => _h.Dispose();

    private LobbyHangarScreen Hangar => _h.Hangar;

    /// <summary>
    /// Takes the label on the found node itself, or failing that the first one below it, so a path
    /// may name either the text or the widget around it. A path that does not exist throws and
    /// fails the test.
    /// </summary>
    private static string Text(SceneObject node, string path) =>
        (node.Find(path)!.GetComponent<Label>() ?? node.Find(path)!.GetComponentInChildren<Label>(true)!).Text;

    [Fact]
    public void The_reserve_lists_owned_then_out_then_coming_units_and_the_row_closes_gaps_in_the_positions()
    {
        // Positions 0 and 7 of two members: a repair left a gap, and 7 is past the member count.
        _h.Own(("Tank", 1, 0, 7), ("Scout", 1, 0, 0), ("Drone", 1, 0, null), ("Spark", 1, 0, 3));

        Assert.Equal(SquadType.Units, Hangar.squadType);
        // Five places are drawn because the last zone has five, and three are open in the player's
        // zone: two members ordered by position, one empty place, and 5 - 3 = 2 locked ones. Spark
        // is an ability, so its position 3 takes no place here.
        Assert.Equal(["Scout", "Tank", "HangarEmptySlot", "HangarLockedSlot", "HangarLockedSlot"], _h.Row());
        // Owned, then out but not found, then coming (the nearer first); a unit with no release time is not listed.
        Assert.Equal(["Drone", "Heavy", "Ghost", "Far"], _h.Reserve());
        Assert.DoesNotContain(Hangar.entityDescs, d => d.name is "Secret" or "Spark");
        // Three owned units (Tank, Scout, Drone) out of six listed, the others being Heavy, Ghost
        // and Far. Secret has no release time and Spark belongs to the abilities, so neither
        // counts.
        Assert.Equal("3/6", Text(Hangar.SceneObject, "List/Viewport/Content/Header/Content/Found"));
    }

    [Fact]
    public void A_rebuild_asked_before_a_squad_type_is_chosen_waits_for_one()
    {
        Assert.Equal(SquadType.None, Hangar.squadType);
        // Units in the model that the screen has not heard of yet, and a change of zone that asks for a rebuild:
        // no table knows a squad type None.
        var tank = new Corvane.Core.Records.Possessions.PlayerEntity
        {
            name = "Tank",
            level = 1,
            desc = _h.Stage.Settings.entities![0],
        };
        // Writing the field by reflection raises no event, so the model holds a unit while the
        // screen still has the squad type None. Setting it through Own would choose a type and
        // remove the case under test.
        Vardo.Framework.Utilities.SetReadonlyField(_h.Stage.Player, "_entities", new[] { tank });
        Hangar.OnProfileChanged(
            new Corvane.Core.Records.Profiles.PlayerProfile { battleZone = Model.TestTables.FirstZone },
            new Corvane.Core.Records.Profiles.PlayerProfile { battleZone = Model.TestTables.SecondZone }
        );
        // Several frames pass and the request is still pending: the rebuild is put off, not
        // dropped, and no descriptions are listed meanwhile. Own then supplies the squad type, and
        // the same request is carried out.
        _h.Stage.Step(3);
        Assert.True(Hangar.dirty);
        Assert.Empty(Hangar.entityDescs);

        _h.Own(("Tank", 1, 0, 0));
        Assert.False(Hangar.dirty);
        Assert.Equal(SquadType.Units, Hangar.squadType);
        Assert.Contains(Hangar.entityDescs, d => d.name == "Tank");
    }

    [Fact]
    public void Unowned_cards_say_where_to_find_them_and_far_off_ones_stay_hidden_behind_a_forbidden_button()
    {
        _h.Own(("Tank", 1, 0, 0));
        var heavy = _h.Card("Heavy");
        // Heavy's release is past but its zone is the second one, so the card names that zone
        // where an owned unit would show its level.
        Assert.Equal(Localization.Get("AVAILABLE AT") + "\n" + Localization.Get(TestTablesZone), Text(heavy, "Level"));
        Assert.False(heavy.Find("Experience")!.ActiveSelf);
        Assert.False(heavy.Find("Cost")!.ActiveSelf);

        var far = _h.Card("Far");
        Assert.Equal(Localization.Get(LobbyHangarScreen.ComingSoonKey), Text(far, "Level"));
        Assert.Equal(
            Hangar.GetEntitySprite(LobbyHangarScreen.HiddenEntitySpriteName),
            far.Find("Image")!.GetComponent<Image>()!.Sprite
        );
        // The button sits on the slot, which is the card's parent, so the forbidden state has to
        // be read there and not on the card.
        Assert.True(MenuHelpers.IsWidgetForbidden(far.Parent!.GetComponent<SingleTouchButton>()!));
        // Five days off: announced, not hidden.
        var ghost = _h.Card("Ghost");
        Assert.True(ghost.Find("Release")!.ActiveSelf);
        Assert.False(MenuHelpers.IsWidgetForbidden(ghost.Parent!.GetComponent<SingleTouchButton>()!));
        // A unit out long ago announces nothing.
        Assert.False(heavy.Find("Release")!.ActiveSelf);
    }

    private const string TestTablesZone = Model.TestTables.SecondZone;

    /// <summary>
    /// Tank needs 10 and costs 50, Scout needs 5 and costs 500, against 60 credits. So 12/10 fills
    /// and blinks, 7/5 fills without blinking, and 4/10 does neither. Scout's rarity has a single
    /// upgrade step, so level 2 is its top, and the text then counts against the overdraft of 30.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, string> Experience =>
        new()
        {
            // name, level, experience, upgrade fill shown, blink shown (credits 60 against the price), text
            { "Tank", 1, 4, false, false, "4/10" },
            { "Tank", 1, 12, true, true, "12/10" },
            { "Scout", 1, 7, true, false, "7/5" },
            { "Scout", 2, 31, false, false, "31/30" },
        };

    [Theory]
    [MemberData(nameof(Experience))]
    public void The_experience_node_shows_the_upgrade_look_once_the_need_is_met(
        string name,
        int level,
        int experience,
        bool upgrade,
        bool blink,
        string text
    )
    {
        _h.Own((name, level, experience, 0));
        var node = _h.Card(name).Find("Experience")!;
        // Level 2 means the top level for these cases only, since Scout is the one unit given at
        // that level; Tank can go on to level 3.
        var atMax = level == 2;
        Assert.Equal(atMax, node.Find("MaxLevel")!.ActiveSelf);
        var shown = atMax ? "MaxLevel" : "Normal";
        Assert.Equal(text, Text(node, shown + "/Value"));
        if (atMax)
        {
            Assert.Equal(Localization.Get(LobbyHangarScreen.MaxLevelKey), Text(_h.Card(name), "Level"));
            return;
        }
        var fill = node.Find("Normal/Bar/FillUpgrade")!;
        Assert.Equal(upgrade, fill.ActiveSelf);
        // Blink is a child of the upgrade fill, so its own flag may be set while the fill is
        // hidden. It counts as shown only together with the fill.
        Assert.Equal(blink, fill.Find("Blink")!.ActiveSelf && upgrade);
    }

    [Fact]
    public void Only_an_affordable_upgrade_counts_on_the_units_badge()
    {
        // The Tank is ready and affordable, the Scout ready but too dear, the Drone not ready.
        _h.Own(("Tank", 1, 12, 0), ("Scout", 1, 7, 1), ("Drone", 1, 3, null));
        // Tank has 12 of 10 and its price of 50 is within the 60 credits; Scout has 7 of 5 but
        // costs 500; Drone has 3 of 10. That leaves one.
        var badge = Hangar.unitsNotificationMarker!.SceneObject;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("1", Text(badge, "Value"));
    }

    [Fact]
    public void The_sort_button_goes_from_zone_to_rarity_to_cost_and_every_reserve_slot_takes_part()
    {
        _h.Own(("Tank", 1, 0, null), ("Scout", 1, 0, null), ("Drone", 1, 0, null), ("Heavy", 1, 0, null));
        var orders = new List<string>();
        foreach (var expected in new[] { "BY RARITY", "BY COST", "BY ZONE" })
        {
            _h.Hangar.sortButton.onClick!();
            // The steps let the reordering finish before the children are read. Only the first
            // four names are compared, because Ghost and Far follow the owned units.
            _h.Stage.Step(30);
            Assert.Equal(Localization.Get(expected), Text(Hangar.sortButton.SceneObject, "Title"));
            // By cost the order is Scout 2, Tank 3, Drone 5, Heavy 6. By zone the three first-zone
            // units go by name and Heavy, from the second zone, comes last.
            orders.Add(string.Join(" ", _h.Reserve().Take(4)));
        }
        // Equal rarities go by name; by cost the first card (Drone) leaves the front, so every slot takes part.
        Assert.Equal(["Drone Tank Scout Heavy", "Scout Tank Drone Heavy", "Drone Scout Tank Heavy"], orders);
    }

    [Fact]
    public void A_picked_reserve_unit_takes_the_tapped_members_place_in_the_model()
    {
        _h.Own(("Tank", 1, 0, 0), ("Scout", 1, 0, 1), ("Drone", 1, 0, null));
        // Selecting a unit outside the squad starts a pick: the reserve is hidden and the squad
        // row jiggles until a member is tapped.
        Hangar.SelectEntity("Drone");
        _h.Stage.Step();
        Assert.False(Hangar.entitiesGrid.SceneObject.ActiveSelf);
        Assert.NotNull(Hangar.squadGrid.SceneObject.GetComponent<Vardo.Ui.Effects.AuxJigglingPanel>());

        _h.Card("Scout").Parent!.GetComponent<SingleTouchButton>()!.onClick!();
        var entities = _h.Stage.Player.entities!;
        // The records keep the order given to Own, so index 2 is Drone and index 1 is Scout. Drone
        // takes Scout's position 1 in preset 0, and Scout's position table becomes null, the same
        // state as a unit that was never placed.
        Assert.Equal(1, entities[2].squads![0]);
        Assert.Null(entities[1].squads);
        _h.Stage.Step(2);
        Assert.Equal(["Tank", "Drone", "HangarEmptySlot", "HangarLockedSlot", "HangarLockedSlot"], _h.Row());
        Assert.True(Hangar.entitiesGrid.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_card_twice_opens_and_closes_its_panel_and_clears_its_new_mark_without_a_rebuild()
    {
        _h.Own(("Tank", 1, 0, 0), ("Drone", 1, 0, null));
        _h.Stage.Player.entities![1].isNewOpened = true;
        // Passing null instead of a list announces a change while the records stay, so the flag
        // set on the line above survives and the card is redrawn with its mark.
        _h.Stage.Player.UpdateEntitiesLocally(false, null);
        _h.Stage.Step(2);
        var card = _h.Card("Drone");
        Assert.NotNull(card.FindChild(LobbyHangarScreen.MarkerNewWidgetName));
        var button = card.Parent!.GetComponent<SingleTouchButton>()!;

        button.onClick!();
        Assert.Equal("Drone", Hangar.buttonsEntityName);
        Assert.False(_h.Stage.Player.entities![1].isNewOpened);
        // Checked before the next step, since a rebuild asked for here would be carried out in
        // that step and no longer be seen.
        Assert.False(Hangar.dirty);
        _h.Stage.Step();
        Assert.Null(card.FindChild(LobbyHangarScreen.MarkerNewWidgetName));
        Assert.True(Hangar.buttons.SceneObject.ActiveSelf);

        button.onClick!();
        _h.Stage.Step();
        Assert.Equal("", Hangar.buttonsEntityName);
        Assert.False(Hangar.buttons.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hangars_part_of_an_upgrade_pays_the_experience_raises_the_level_and_redraws_the_card()
    {
        _h.Own(("Tank", 1, 14, 0));
        var changed = new List<string?>();
        Hangar.onEntityChanged.Subscribe(Hangar, changed.Add);
        Hangar.UpgradeEntity("Tank");
        var tank = _h.Stage.Player.entities![0];
        // The level's need is taken from the experience and the rest is kept: 14 - 10 = 4. The
        // record's description must move to level 2 as well.
        Assert.Equal((2, 4), (tank.level, tank.experience));
        Assert.Equal(2, tank.desc!.level);
        Assert.Equal(["Tank"], changed);
        Assert.Equal(Localization.Get(LobbyHangarScreen.LevelKey) + " 2", Text(_h.Card("Tank"), "Level"));
        Assert.False(Hangar.dirty);

        // Common units have two upgrade steps, 1 to 2 and 2 to 3, so level 3 is the top and a
        // further upgrade must throw instead of reading past the table.
        _h.Stage.Player.entities[0].level = 3;
        var e = Assert.Throws<Vardo.Framework.AssertionFailedException>(() => Hangar.UpgradeEntity("Tank"));
        Assert.Contains("Entity 'Tank' has max level", e.Message);
    }

    [Fact]
    public void Another_players_squad_shows_units_before_abilities_with_their_levels()
    {
        var grid = new SceneObject("Grid");
        grid.SetParent(Hangar.SceneObject);
        // An entry is a name with an optional level after a colon, and a missing level means 1.
        // Spark comes first in the input but second in the grid, because units go before
        // abilities.
        Hangar.FillSquad(["Spark:3", "Tank"], grid);
        Assert.Equal(2, grid.ChildCount);
        Assert.Equal(Localization.Get("Lvl") + " 1", Text(grid.GetChild(0), "Level/Value"));
        Assert.Equal(Localization.Get("Lvl") + " 3", Text(grid.GetChild(1), "Level/Value"));
    }
}
