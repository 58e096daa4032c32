/*
 * Works the hangar as a player does and checks the squad on screen, on the server and in battle.
 * Hangar seeds an account whose units stand in a fixed order that several tests index into, and
 * Open brings up the screen and waits for its grids. The tests then tap by scene path or by grid
 * child and compare the client's state with an account freshly loaded from the server. Other tests
 * cover the reserve's sorting, swiping, language and narrow screens.
 */
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Canvas;
using Vardo.Ui.Effects;

namespace Corvane.Journeys.Lobby;

/// <summary>A player arranges the squad in the hangar: picks, replaces, copies presets and sorts the reserve.</summary>
public sealed class HangarJourneys
{
    public const string Toggle = "LobbyMenu/BottomBar/Toggles/LobbyHangarScreen";
    /// <summary>
    /// Ends with a slash so that child names can be appended; a tap on the screen itself has to
    /// trim it.
    /// </summary>
    public const string Screen = "LobbyMenu/Screens/Viewport/Content/LobbyHangarScreen/Hangar/";
    public const string List = Screen + "List/Viewport/Content/";
    public const string Row = List + "Squad/Panel/Row/";
    public const string Grid = List + "Grid/";
    public const string Panel = Screen + "Buttons/Background/";

    // Six units and two abilities in preset 0, as the start zone has places; one of each waits in the reserve.
    private static readonly string[] SquadUnits = ["Wardens", "Wasp", "Bastion", "Kestrel", "Mender", "Prospector"];

    /// <summary>An account that has reached the zone of the presets, with a unit and an ability in reserve.</summary>
    internal static void Hangar(AccountSetup account) =>
        account.With(a =>
        {
            var entities = new List<PlayerEntity>();
            // The index is also the place in preset 0, so Wardens stand at 0 and Prospector at 5.
            // The Wasp alone gets 40 experience instead of 5.
            for (var i = 0; i < SquadUnits.Length; i++)
                entities.Add(Entity(SquadUnits[i], i == 1 ? 40 : 5, (0, i)));
            // Added right after the squad, so its index equals SquadUnits.Length, which the
            // replacing test uses to find it. Having no places puts it in the reserve.
            entities.Add(Entity("Howler", 12));
            // Abilities share the numbering with the units and follow them: places 6 and 7 after 0
            // to 5.
            entities.Add(Entity("Barrage", 3, (0, 6)));
            entities.Add(Entity("Cloak", 3, (0, 7)));
            entities.Add(Entity("Napalm", 3));
            a.entities = [.. entities];
            a.squadIndex = 0;
            a.profile.battleZone = "Outskirts";
            a.profile.maxBattleZone = "Foundry";
            a.profile.wins = 3;
            a.profile.credits = 2000;
            Corvane.LocalServer.Players.PlayerState.Complete(a);
        });

    /// <summary>
    /// With no places given, the dictionary is empty and the entity waits in the reserve. Naming
    /// one preset twice throws, as an entity has a single place in a preset.
    /// </summary>
    private static PlayerEntity Entity(string name, int experience, params (int preset, int position)[] places) =>
        new()
        {
            name = name,
            level = 1,
            experience = experience,
            squads = places.ToDictionary(p => p.preset, p => p.position),
        };

    internal static LobbyHangarScreen Open(Game game)
    {
        game.Tap(Toggle).Wait(1.2);
        var hangar = LobbyMenu.instance!.hangar!;
        // The tests read slots and descriptions right after this returns, so a rebuild still
        // pending would leave them with old cards.
        game.WaitUntil(() => !hangar.dirty && hangar.entityDescs.Count > 0, 3, "the hangar's grids");
        return hangar;
    }

    [Fact]
    public void A_squad_units_panel_has_no_use_button_and_no_empty_row_where_it_would_be()
    {
        using var game = Game.StartInLobby(Hangar);
        var hangar = Open(game);
        var background = hangar.buttons.SceneObject.FindChild("Background")!.GetComponent<CanvasRect>()!;
        var first = hangar.squadGrid.SceneObject.GetChild(0);
        game.Tap(first, "the first squad member").Wait(0.5).Shot("hangar-panel-squad");
        Assert.Equal("Wardens", hangar.buttonsEntityName);
        Assert.False(game.IsVisible(Panel + "Use"));
        Assert.True(game.IsVisible(Panel + "Info"));
        // Kept to compare with the panel of a reserve unit, which has one row more.
        var withoutUse = background.SizeDelta.Y;
        // A tap beside the panel closes it; a reserve unit's panel has the use button's row again.
        game.Tap(Screen.TrimEnd('/')).Wait(0.5);
        game.Tap(Grid + "HangarEntitySlot").Wait(0.5);
        Assert.True(game.IsVisible(Panel + "Use"));
        // The difference must be about the height of one row; near zero would mean the squad panel
        // kept an empty row.
        Assert.InRange(background.SizeDelta.Y - withoutUse, 64, 80);
    }

    [Fact]
    public void Use_makes_the_squad_jiggle_a_tap_replaces_and_the_next_battle_uses_that_squad()
    {
        using var game = Game.StartInLobby(Hangar);
        var hangar = Open(game);
        game.Shot("hangar-units");
        Assert.Equal(
            6,
            hangar.squadGrid.SceneObject.Children.Count(c => c.Name == LobbyHangarScreen.HangarEntityWidgetName)
        );
        // Seven units are found: the six in the squad and the Howler. The abilities aren't counted
        // on this tab.
        Assert.Equal("7/" + hangar.entityDescs.Count, game.TextOf(List + "Header/Content/Found"));

        game.Tap(Grid + "HangarEntitySlot").Wait(0.5).Shot("hangar-panel");
        Assert.Equal("Howler", hangar.buttonsEntityName);
        Assert.True(game.IsVisible(Panel + "Use"));

        game.Tap(Panel + "Use").Wait(0.5).Shot("hangar-replace");
        Assert.Equal("Howler", hangar.selectedEntityName);
        Assert.NotNull(hangar.squadGrid.SceneObject.GetComponent<AuxJigglingPanel>());
        // While a place is being chosen the reserve is hidden, so only a squad member can be
        // tapped.
        Assert.False(game.IsVisible(Grid + "HangarEntitySlot"));

        // The third member (Bastion) gives its place to the Howler.
        var bastion = hangar.squadGrid.SceneObject.GetChild(2);
        game.Tap(bastion, "the third squad member").Wait(0.5).Shot("hangar-replaced");
        // An empty name means that no replacement is in progress any more.
        Assert.Equal("", hangar.selectedEntityName);
        var stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        // The Howler now holds place 2, the third one counted from 0, which was the Bastion's.
        Assert.Equal(2, stored.entities[SquadUnits.Length].squads![0]);
        // Index 2 is the Bastion in the seeded order. It must have left preset 0, or two units
        // would share the place.
        Assert.False(stored.entities[2].squads!.ContainsKey(0));
        Assert.Contains("Howler:1", stored.profile.squad!);
        Assert.DoesNotContain(stored.profile.squad!, s => s.StartsWith("Bastion", StringComparison.Ordinal));
        // The client's own copy must agree with the server's, without a reload.
        Assert.Equal(2, Player.instance!.entities![SquadUnits.Length].squads![0]);

        // A training match right after: the battle's squad panel holds the Howler, not the Bastion.
        game.Tap(Screen + "Training");
        // The squad is filled after the battle object appears, so its length is part of the wait.
        game.WaitUntil(() => Battle.instance is { squad.Length: > 0 }, 30, "the training battle");
        var squad = Battle.instance!.squad.Select(s => s.name).ToList();
        Assert.Contains("Howler", squad);
        Assert.DoesNotContain("Bastion", squad);
    }

    [Fact]
    public void An_empty_preset_takes_a_copy_and_switching_back_shows_the_first_again()
    {
        using var game = Game.StartInLobby(Hangar);
        var hangar = Open(game);
        game.Tap(Screen + "Presets/HangarSquadIndexSlot").Wait(0.2);
        var presets = hangar.squadIndexToggleGroup.SceneObject;
        Assert.Equal(3, presets.ChildCount);

        game.Tap(presets.GetChild(2), "the third preset").Wait(0.5).Shot("hangar-preset-3");
        Assert.Equal(2, Player.instance!.squadIndex);
        var stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        Assert.Equal(2, stored.squadIndex);
        // Names and places must both match, so a copy with the same members in another order would
        // fail.
        Assert.Equal(Members(stored, 0), Members(stored, 2));

        game.Tap(presets.GetChild(0), "the first preset").Wait(0.5);
        // Loaded again, because the account fetched earlier is a snapshot from before the switch.
        stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        Assert.Equal(0, stored.squadIndex);
        Assert.Equal(0, Player.instance.squadIndex);
    }

    [Fact]
    public void The_sort_button_glides_the_reserve_through_three_orders()
    {
        using var game = Game.StartInLobby(a =>
        {
            Hangar(a);
            // Out of every preset, so that the reserve holds enough units to reorder.
            a.With(x =>
            {
                // Wardens, Wasp, Bastion and Kestrel join the Howler, which makes five units in
                // the reserve.
                foreach (var e in x.entities.Take(4))
                    e.squads = [];
            });
        });
        var hangar = Open(game);
        var titles = new List<string>();
        var orders = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The short wait catches the cards in mid-glide for the picture; the longer one below
            // lets them land before the order is read.
            game.Tap(List + "Header/Content/Sort").Wait(0.15);
            if (i == 0)
                game.Shot("hangar-sort-gliding");
            game.Wait(0.5);
            titles.Add(game.TextOf(List + "Header/Content/Sort/Title"));
            // The order is read from the grid's children and mapped back to names, so it is the
            // order on screen that gets compared.
            orders.Add(
                string.Join(
                    " ",
                    hangar.entitiesGrid.SceneObject.Children.Select(c => hangar.entityDescs[IndexOf(hangar, c)].name)
                )
            );
        }
        game.Shot("hangar-sorted");
        Assert.Equal(["By rarity", "By cost", "By zone"], titles);
        // All three must differ, or one of the sortings changed nothing.
        Assert.Equal(3, orders.Distinct().Count());
        Assert.Equal(LobbyHangarScreen.EntitiesSortType.BattleZone, hangar.sortType);
    }

    [Fact]
    public void The_abilities_tab_shows_the_ability_places_and_the_reserve_of_four_columns()
    {
        using var game = Game.StartInLobby(Hangar);
        var hangar = Open(game);
        game.Tap(Screen + "Squads/Abilities").Wait(0.5).Shot("hangar-abilities");
        Assert.Equal(Corvane.Core.Data.SquadType.Abilities, hangar.squadType);
        // The two places are those of Barrage and Cloak.
        Assert.Equal(
            2,
            hangar.squadGrid.SceneObject.Children.Count(c => c.Name == LobbyHangarScreen.HangarEntityWidgetName)
        );
        Assert.Contains(hangar.entityDescs, d => d.name == "Napalm");
    }

    [Fact]
    public void A_sideways_swipe_over_the_list_leaves_the_hangar_and_an_upward_one_scrolls_it()
    {
        using var game = Game.StartInLobby(Hangar);
        var hangar = Open(game);
        var list = hangar.SceneObject.Find("List")!.GetComponent<Vardo.Ui.Controls.SingleTouchScrollRect>()!;
        // A normalized position of 1 is the top of the list, so anything less means it has
        // scrolled. The screen index must stay 1, the hangar's.
        game.Drag(Screen + "List", new System.Numerics.Vector2(0, 300)).Wait(0.5);
        Assert.True(list.VerticalNormalizedPosition < 1f, "the list did not scroll");
        Assert.Equal(1, LobbyMenu.instance!.currentScreenIndex);

        // The same list passes a sideways drag on to the lobby, which moves to the screen on its
        // left, index 0.
        game.Drag(Screen + "List", new System.Numerics.Vector2(700, 0)).Wait(1.2);
        Assert.Equal(0, LobbyMenu.instance.currentScreenIndex);
    }

    [Fact]
    public void In_German_the_hangar_shows_no_key()
    {
        using var game = Game.StartInLobby(Hangar);
        // The language hook is static and shared by whatever runs later, so it is saved here and
        // put back in the finally block even when an assertion fails.
        var before = Vardo.Ui.Texts.Localization.deviceLanguage;
        Vardo.Ui.Texts.Localization.deviceLanguage = () => Vardo.Ui.Texts.Language.German;
        try
        {
            // The language is picked up when the client starts, hence the restart after the hook
            // is changed.
            game.Restart().WaitForLobby();
            Open(game);
            game.Shot("hangar-german");
            var texts = game.VisibleTexts();
            Assert.Contains("EINHEITEN", texts);
            Assert.Contains("Nach Zone", texts);
            // A text that starts with "hangar_" is a key shown in place of its translation.
            Assert.DoesNotContain(texts, t => t.StartsWith("hangar_", StringComparison.Ordinal) || t == "LEVEL");
        }
        finally
        {
            Vardo.Ui.Texts.Localization.deviceLanguage = before;
        }
    }

    [Fact]
    public void On_a_narrow_screen_the_squad_cards_stay_wide_enough_to_read_and_clear_of_the_counters_bar()
    {
        using var game = Game.StartInLobby(Hangar);
        // A 4:3 window, where the cards have less width to share than on a wide screen.
        game.RestartClientWith([], width: 1440, height: 1080).WaitForLobby();
        var hangar = Open(game);
        game.Shot("hangar-narrow");
        var cards = hangar.squadGrid.SceneObject.Children.Select(c =>
            c.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!
        );
        Assert.All(cards, c => Assert.True(c.Size.X >= 150f, "a squad card " + c.Size.X + " wide"));

        // Away from the main screen the player section folds above the tabs.
        var counters = Vardo.Ui.Menus.MenuManager.Get<Corvane.Client.Lobby.Counters.LobbyPlayerCountersMenu>();
        var panel = counters.SceneObject.Find("Player")!.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!;
        Assert.True(panel.Size.X < 500f, "the player section is " + panel.Size.X + " wide");
    }

    /// <summary>
    /// Finds a slot by identity, not by name, since slots share names. It gives -1 for a foreign
    /// object, which makes the caller's index throw.
    /// </summary>
    private static int IndexOf(LobbyHangarScreen hangar, Vardo.Engine.Scene.SceneObject slot)
    {
        for (var i = 0; i < hangar.entitySlots.Count; i++)
            if (ReferenceEquals(hangar.entitySlots[i].SceneObject, slot))
                return i;
        return -1;
    }

    /// <summary>
    /// Lists a preset's members by place, as in "Wardens:0 Wasp:1", so two presets can be compared
    /// as strings. Entities without places, or without one in this preset, are left out.
    /// </summary>
    private static string Members(Account account, int preset) =>
        string.Join(
            " ",
            account
                .entities.Where(e => e.squads?.ContainsKey(preset) == true)
                .OrderBy(e => e.squads![preset])
                .Select(e => e.name + ":" + e.squads![preset])
        );
}
