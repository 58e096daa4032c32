/*
 * Follows a unit's page and its skins from the hangar to the battle where the skin is worn.
 * Account seeds the units and the balance, OpenHangar waits for the lists, and OpenPage finds a
 * unit's card in them and opens its page. The skin tests skip the page and open the skin menu
 * directly, giving it its entity before showing it. They then start a training battle from the
 * hangar and ask that battle which skin the player's unit wears.
 */
using System.Numerics;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Storage;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player opens a unit's page from the hangar, turns its model, upgrades it, and wears a skin.</summary>
public sealed class EntityMenuJourneys
{
    private const string Toggle = "LobbyMenu/BottomBar/Toggles/LobbyHangarScreen";
    private const string Info = "LobbyMenu/Screens/Viewport/Content/LobbyHangarScreen/Hangar/Buttons/Background/Info";
    private const string Menu = "LobbyEntityMenu/";

    // A rare unit at level 3 needs 20 experience and 400 credits for level 4, where the table raises its health.
    private const int Credits = 2000;
    /// <summary>
    /// Bought from 2000 credits, the upgrade must leave 1600, on the client and again after a
    /// restart.
    /// </summary>
    private const int Price = 400;

    private static void Account(Account a)
    {
        // Any Bulwark or Bastion the account already has is dropped first, so the seeded ones
        // aren't duplicates. The Bulwark's 22 experience is 2 more than the upgrade takes, which
        // lets the test see the rest carried over.
        a.entities =
        [
            .. a.entities.Where(e => e.name is not ("Bulwark" or "Bastion")),
            new PlayerEntity
            {
                name = "Bulwark",
                level = 3,
                experience = 22,
            },
            new PlayerEntity { name = "Bastion", level = 1 },
        ];
        a.profile.credits = Credits;
        a.profile.battleZone = "Outskirts";
        a.profile.maxBattleZone = "Foundry";
        a.profile.wins = 3;
        // Called last, so that it works on the edited account; a test that changes units
        // afterwards has to call it again.
        Corvane.LocalServer.Players.PlayerState.Complete(a);
    }

    private static LobbyHangarScreen OpenHangar(Game game)
    {
        game.Tap(Toggle).Wait(1.2);
        var hangar = LobbyMenu.instance!.hangar!;
        // Cards are found by their index in these lists, so they must be filled and not waiting
        // for a rebuild before anyone taps one.
        game.WaitUntil(() => !hangar.dirty && hangar.entityDescs.Count > 0, 3, "the hangar's grids");
        return hangar;
    }

    private static void OpenPage(Game game, LobbyHangarScreen hangar, string name)
    {
        // The descriptions and the slots run in parallel: the index found in one picks the card in
        // the other. A missing name gives -1, which the assertion reports by name instead of
        // failing on the index.
        var index = hangar.entityDescs.ToList().FindIndex(d => d.name == name);
        Assert.True(index >= 0, name + " is not listed");
        game.Tap(hangar.entitySlots[index].SceneObject, "the card of " + name).Wait(0.5);
        // The Info button belongs to the panel that the tap on the card opens, hence the pause
        // between the two.
        game.Tap(Info);
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown),
            3,
            "the page of " + name
        );
    }

    [Fact]
    public void The_model_turns_with_inertia_an_upgrade_counts_can_be_skipped_and_survives_a_restart()
    {
        using var game = Game.StartInLobby(s => s.With(Account));
        var hangar = OpenHangar(game);
        OpenPage(game, hangar, "Bulwark");
        var page = MenuManager.Get<LobbyEntityMenu>();
        game.Wait(0.5).Shot("entity-page");
        Assert.Equal("Bulwark", game.TextOf(Menu + "Column/Header/Title"));
        Assert.Equal("Lv 3", page.levelText);
        Assert.Equal(
            "70",
            game.TextOf(Menu + "Column/Scroll/Viewport/Content/Basic/EntityInfoBasicProp/Current/Delta")
        );

        // Three readings tell a turn by the finger from one by inertia: before and released differ
        // through the drag, released and the value 0.6 seconds later through the movement that
        // goes on.
        var before = CameraLongitude();
        game.Drag(Menu + "DragPanel", new Vector2(-360, 0));
        var released = CameraLongitude();
        game.Wait(0.6);
        // The camera goes on turning after the finger has let go.
        Assert.NotEqual(before, released);
        Assert.NotEqual(released, CameraLongitude());
        game.Wait(0.6).Shot("entity-page-turned");

        game.Tap(Menu + "Buttons/Upgrade").Wait(1.0).Shot("entity-page-upgrading");
        // Proves the upgrade is still running, so that the taps on the skip panel really cut
        // something short.
        Assert.True(page.isUpgrading);
        game.Tap(Menu + "SkipPanel").Wait(0.1).Tap(Menu + "SkipPanel");
        // Waits for the flag rather than a fixed time, since the skip decides when the animation
        // ends.
        game.WaitUntil(() => !page.isUpgrading, 5, "the end of the upgrade").Wait(0.3).Shot("entity-page-upgraded");
        Assert.Equal("Lv 4", page.levelText);
        Assert.Equal(Credits - Price, Player.instance!.profile.credits);

        // Waits for the player's units and not just for the player, because the next line reads
        // them at once.
        game.Restart().WaitUntil(() => Player.instance?.entities is not null, 10, "the lobby after the restart");
        var bulwark = Array.Find(Player.instance!.entities!, e => e.name == "Bulwark")!;
        // Level 3 becomes 4, and of the 22 experience 20 are spent, so 2 remain.
        Assert.Equal((4, 2), (bulwark.level, bulwark.experience));
        Assert.Equal(Credits - Price, Player.instance.profile.credits);
    }

    private static float CameraLongitude() => Client.Ui.MenuBackgroundManager.GetCameraCoordinates().longitude;

    [Fact]
    public void An_unowned_unit_shows_its_locked_model()
    {
        using var game = Game.StartInLobby(s => s.With(Account));
        var hangar = OpenHangar(game);
        var owned = Player.instance!.entities!.Select(e => e.name).ToHashSet();
        // Picked by comparing the hangar's list with what the player owns, so the test names no
        // unit. First throws if nothing is left unowned.
        var unowned = hangar.entityDescs.First(d => !owned.Contains(d.name!));
        var index = hangar.entityDescs.ToList().IndexOf(unowned);
        game.Tap(hangar.entitySlots[index].SceneObject, "an unowned card");
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown), 3, "its page");
        game.Wait(0.5).Shot("entity-page-locked");
        var page = MenuManager.Get<LobbyEntityMenu>();
        // The suffix tells the locked model from the one an owned unit shows.
        Assert.EndsWith("_Lock", page.model!.Name);
        Assert.True(game.IsVisible(Menu + "NotFound"));
        Assert.False(game.IsVisible(Menu + "Buttons/Upgrade"));
    }

    [Fact]
    public void A_chosen_skin_is_worn_and_shows_in_battle()
    {
        using var game = Game.StartInLobby(s =>
            s.With(a =>
            {
                // Account runs first and the lines below override parts of its result, so their
                // order matters.
                Account(a);
                // A skin listed with false is owned but not worn; choosing it turns the value to
                // true, which the test waits for below.
                a.profile.entitySkins = new() { ["BastionRust"] = false };
                // Only the Bastion keeps a place, at position 0 of preset 0, so it is sure to be
                // in the squad that goes to battle.
                foreach (var entity in a.entities)
                    entity.squads = entity.name == "Bastion" ? new() { [0] = 0 } : [];
                a.profile.squad = null;
                // Account has already completed the player with the earlier places, so this is
                // repeated after they changed.
                Corvane.LocalServer.Players.PlayerState.Complete(a);
            })
        );
        OpenHangar(game);
        var skins = MenuManager.Get<LobbyEntitySkinMenu>();
        // No shop items are passed, as this skin is already owned and needs no price.
        skins.SetEntity("Bastion", null, ShopSection.GeneratorSkin);
        MenuManager.Show<LobbyEntitySkinMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntitySkinMenu>(MenuState.Shown), 2, "the skins");
        game.Wait(0.3).Shot("entity-skins");
        var rust = skins.grid.GetChild(1);
        Assert.False(rust.Find("Content/Locked")!.ActiveSelf);
        game.Tap(rust.Find("Content/Icon")!, "the rusted skin");
        game.WaitUntil(
            () => Player.instance!.profile.entitySkins?.GetValueOrDefault("BastionRust") == true,
            3,
            "the server to put the skin on"
        );

        game.Tap("LobbyMenu/Screens/Viewport/Content/LobbyHangarScreen/Hangar/Training");
        // The pattern is false for a missing battle and for an empty squad, so the lookup below
        // finds its unit loaded.
        game.WaitUntil(() => Battle.instance is { squad.Length: > 0 }, 30, "the training battle");
        var battle = Battle.instance!;
        var bastion = Array.Find(battle.squad, s => s.name == "Bastion")!.desc!;
        Assert.Equal("BastionRust", battle.GetPlayerEntitySkin(bastion, battle.ourPlayerId)!.name);
    }

    [Fact]
    public void A_locked_skin_shows_its_price_leads_to_the_shop_and_bought_and_chosen_shows_in_battle()
    {
        using var game = Game.StartInLobby(s =>
            s.WithCrystals(1000)
                .With(a =>
                {
                    Account(a);
                    a.profile.level = 3;
                })
        );
        var lobby = LobbyMenu.instance!;
        var shop = lobby.shop!;
        // The shop's record arrives after the lobby opens, and ShowSkins takes its items from it.
        game.WaitUntil(() => !shop.IsShopInfoEmpty(), 5, "the shop's record");
        var skins = MenuManager.Get<LobbyEntitySkinMenu>();
        // Called before and after the purchase: the shop's items give the locked skin its price,
        // and the second call makes the menu show the new ownership.
        void ShowSkins()
        {
            skins.SetEntity("Generator", shop.GetShopItems(ShopSection.GeneratorSkin), ShopSection.GeneratorSkin);
            MenuManager.Show<LobbyEntitySkinMenu>();
            game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntitySkinMenu>(MenuState.Shown), 2, "skins");
        }
        ShowSkins();
        game.Wait(0.3).Shot("entity-skins-price");
        var solar = skins.grid.GetChild(1);
        Assert.True(solar.Find("Content/Locked")!.ActiveSelf);
        Assert.True(solar.Find("Content/Cost")!.ActiveSelf);
        Assert.Equal("150", solar.Find("Content/Cost/Value")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text);

        // The locked skin leads to the shop's section that sells it.
        game.Tap(solar.Find("Content/Icon")!, "the locked skin");
        game.WaitUntil(() => lobby.currentScreenIndex == lobby.IndexOfScreen(shop), 5, "the shop").Wait(1);
        game.Shot("entity-skin-in-shop");
        // Single fails unless the section sells exactly one skin, so the item can't be mistaken
        // for another.
        var item = shop.GetShopItems(ShopSection.GeneratorSkin).Single();
        ShopInLobby.OpenConfirm(game, shop.slots[item.name!], "the skin for sale", "entity-skin-confirm");
        game.Tap("LobbyShopConfirmMenu/Content/Skin/Cost");
        game.WaitUntil(() => Player.instance!.HasPlayerEntitySkin("GeneratorSolar"), 5, "the skin to be bought");
        // The dialog outlives the purchase for a moment and would lie over the skin menu opened
        // next.
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyShopConfirmMenu"), 2, "the dialog to close");
        game.Wait(0.5);

        ShowSkins();
        // Fetched from the grid again, since the menu has been set up anew since solar was taken.
        game.Tap(skins.grid.GetChild(1).Find("Content/Icon")!, "the bought skin");
        game.WaitUntil(
            () => Player.instance!.profile.entitySkins?.GetValueOrDefault("GeneratorSolar") == true,
            3,
            "the server to put the skin on"
        );
        OpenHangar(game);
        game.Tap("LobbyMenu/Screens/Viewport/Content/LobbyHangarScreen/Hangar/Training");
        game.WaitUntil(() => Battle.instance is { squad.Length: > 0 }, 30, "the training battle");
        game.Wait(3).Shot("entity-skin-in-battle");
        var battle = Battle.instance!;
        // The generator's description comes from the client's settings, not from the battle's
        // squad as the Bastion's does above.
        var generator = Corvane.Core.Rules.GameplayHelpers.GetEntityDesc(
            Corvane.Client.App.Client.instance!.settings!.entities,
            "Generator",
            1
        );
        Assert.Equal("GeneratorSolar", battle.GetPlayerEntitySkin(generator, battle.ourPlayerId)!.name);
    }
}
