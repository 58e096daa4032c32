/*
 * Tests the two small unit dialogs, for a unit's details and for its skins, on the stage from
 * `EntityMenuStage`. Each dialog is given its unit through `SetEntity` before it is shown, then
 * stepped until its transition is over, and its nodes are read from the grid.
 */
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Entity;

[Collection(nameof(MenuHelpersTests))]
public sealed class EntityDialogTests
{
    [Fact]
    public void The_small_dialog_shows_the_given_level_in_the_default_look_and_rows_without_gains()
    {
        using var stage = new EntityMenuStage();
        // The player owns level 1, while the dialog is given level 4, so the texts below must come
        // from the given description and not from the owned unit.
        stage.Own(1, 0, 0);
        var mini = MenuManager.Get<LobbyEntityMiniMenu>();
        var desc = GameplayHelpers.GetEntityDesc(stage.Lobby.Settings.entities, "Bulwark", 4);
        mini.SetEntity(desc);
        MenuManager.Show<LobbyEntityMiniMenu>();
        stage.Lobby.Step(15);
        stage.Lobby.Ui.Shot("entity-mini-menu");
        Assert.Equal(("Bulwark", "Level 4"), (mini.titleText, mini.levelText));
        Assert.EndsWith("IconHangar_Bulwark", mini.iconSprite!.Name);
        Assert.Equal("4", mini.cost.Text);
        var health = mini.basicGrid.GetChild(0);
        // The stage adds the Bulwark at levels 1 and 2 only, and 610 is its level 2 health. A
        // level beyond the table thus shows the last row's figures under the label "Level 4".
        Assert.Equal("610", EntityMenuStage.Text(health, "Current"));
        Assert.False(health.Find("Current/Delta")!.ActiveSelf);
        Assert.Empty(stage.Lobby.Errors);
    }

    [Fact]
    public void A_skin_is_chosen_when_owned_leads_to_the_shop_when_sold_and_is_shut_otherwise()
    {
        using var stage = new EntityMenuStage(s =>
        {
            s.entities![0].view!.skins = ["TankBasic", "TankGold", "TankNight"];
            s.entitySkins = [.. s.entitySkins!, new EntitySkinDesc { name = "TankNight" }];
        });
        // The keys are the owned skins, and the value true marks the one in use. The first skin,
        // TankBasic, is missing here and still counts as unlocked; TankNight is the only locked
        // one.
        stage.Lobby.CreatePlayer(p => p.entitySkins = new() { ["TankGold"] = true });
        var skins = MenuManager.Get<LobbyEntitySkinMenu>();
        var sold = new ShopItemInfo { name = "SkinNight", customEntitySkin = "TankNight" };
        skins.SetEntity("Tank", [sold], ShopSection.GeneratorSkin);
        MenuManager.Show<LobbyEntitySkinMenu>();
        stage.Lobby.Step(15);
        // These helpers look up the grid's child on each call, so they still find the right icon
        // after the second `SetEntity` fills the grid again.
        SingleTouchButton Icon(int i) =>
            skins.grid.GetChild(i).Find("Content/Icon")!.GetComponent<SingleTouchButton>()!;
        bool Shown(int i, string node) => skins.grid.GetChild(i).Find("Content/" + node)!.ActiveSelf;
        Assert.Equal((false, false, true), (Shown(0, "Locked"), Shown(1, "Locked"), Shown(2, "Locked")));
        Assert.Equal((false, true), (Shown(1, "Cost"), Shown(2, "Cost")));
        Assert.True(Icon(2).Enabled);

        // Without a shop item a locked skin shows no price and takes no tap.
        MenuManager.Hide<LobbyEntitySkinMenu>();
        // Hiding clears the dialog's unit once the transition is over, so `SetEntity` has to be
        // called again before the next show.
        stage.Lobby.Step(40);
        Assert.True(MenuManager.IsTransitionFinished<LobbyEntitySkinMenu>(MenuState.Hidden));
        Assert.Null(skins.entityName);
        skins.SetEntity("Tank", [], ShopSection.GeneratorSkin);
        MenuManager.Show<LobbyEntitySkinMenu>();
        stage.Lobby.Step(15);
        Assert.False(Shown(2, "Cost"));
        Assert.False(Icon(2).Enabled);

        // The skin in use only closes the dialog; the others are chosen by the server's answer.
        Icon(1).onClick!();
        stage.Lobby.Step(40);
        Assert.True(MenuManager.IsTransitionFinished<LobbyEntitySkinMenu>(MenuState.Hidden));
        Assert.True(Player.instance!.profile.entitySkins!["TankGold"]);
        Assert.Empty(stage.Lobby.Errors);
    }
}
