/*
 * Checks what the supply dialog tells about a crate: the blueprints it guarantees by rarity, its
 * credits, and its time or decrypt button. The last test follows the panel as it moves between
 * slots, and the row of crates as it is lent to the dialog and given back. The static widget
 * methods are called directly, but a stage is still built, because they rely on the loaded tables
 * or on a real widget from the template.
 */
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Main;

[Collection(nameof(MenuHelpersTests))]
public sealed class SupplyDialogTests
{
    /// <summary>
    /// A row gives the crate, whether Common is counted, and the expected list in order. Fixed
    /// drops come in pairs of name and amount: "New Rare" 3 goes to Rare, and "Tank" 5 goes to the
    /// rarity of that entity. Without countCommon the Common entry is left out; with it, and with
    /// experience 30, Common 25 and Rare 5 make up 30 together.
    /// </summary>
    public static TheoryData<SupplyDesc, bool, string> AtLeastCases =>
        new()
        {
            {
                new SupplyDesc { fixedDrop = ["New Rare", "3", "Tank", "5"] },
                false,
                "Common 5, Rare 3, Epic 0"
            },
            {
                new SupplyDesc
                {
                    rarityTypes = new() { [RarityType.Common] = [0, 2, 10, 20], [RarityType.Rare] = [1, 1, 5, 8] },
                },
                false,
                "Rare 5"
            },
            {
                new SupplyDesc
                {
                    experience = 30,
                    rarityTypes = new() { [RarityType.Common] = [0, 2, 10, 20], [RarityType.Rare] = [1, 1, 5, 8] },
                },
                true,
                "Common 25, Rare 5"
            },
        };

    [Theory]
    [MemberData(nameof(AtLeastCases))]
    public void A_crate_guarantees_its_least_blueprints_by_rarity(SupplyDesc desc, bool countCommon, string expected)
    {
        // Gives the first entity a Common rarity, so that a drop named after an entity has a
        // rarity to be counted under.
        using var stage = new MainScreenStage(s => s.entities![0].worth = new WorthDesc { rarity = RarityType.Common });
        var content = LobbySupplyInfoWidget.CalculateEntitiesCountFromSupply(desc, countCommon);
        Assert.Equal(expected, string.Join(", ", content.Select(p => p.rarity + " " + p.count)));
    }

    [Theory]
    [InlineData(new[] { 100, 100 }, "100")]
    [InlineData(new[] { 1000, 2500 }, "1 000-2 500")]
    public void Credits_show_one_amount_or_a_range_in_groups_of_thousands(int[] credits, string expected)
    {
        using var stage = new MainScreenStage();
        var widget = stage.Dialog.window;
        // Both numbers are the ends of a range. Equal ends are written once, so [100, 100] shows
        // as "100".
        LobbySupplyInfoWidget.SetSupplyParams(
            widget.SceneObject.Find("Goods")!,
            new SupplyDesc { credits = credits, experience = 5 }
        );
        Assert.Equal(expected, widget.SceneObject.Find("Goods/Credits/Value")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_panel_that_showed_a_ready_crate_shows_the_time_of_the_next_and_the_glide_needs_a_pivot()
    {
        using var stage = new MainScreenStage();
        var slow = MainScreenStage.Slow;
        stage.Receive(
            stage.Crate(MainScreenStage.Quick, 51),
            stage.Crate(slow, 52),
            stage.Crate(slow, 53),
            stage.Crate(slow, 54)
        );
        var dialog = stage.Dialog;
        // Starts with the ready crate, which hides the time. The same panel is then reused for a
        // locked one, so the time has to be switched on again and not merely left alone.
        dialog.SetSupplyIndex(0);
        Assert.False(dialog.window.timeWidget.SceneObject.ActiveSelf);
        dialog.SetSupplyIndex(1);
        Assert.True(dialog.window.timeWidget.SceneObject.ActiveSelf);
        Assert.True(dialog.window.decryptButton.SceneObject.ActiveSelf);

        MenuManager.Show<LobbySupplyMenu>();
        stage.Stage.Step(1);
        var pivot = dialog.SceneObject.Find("WindowPivots")!.GetChild(1).Position;
        // After one frame the panel is already level with its pivot sideways, while its height is
        // checked only after 30 more: it glides up or down, not across.
        Assert.Equal(pivot.X, dialog.windowHolder.Position.X, 0.01f);
        stage.Stage.Step(30);
        Assert.Equal(pivot.Y, dialog.windowHolder.Position.Y, 0.5f);
        // While the dialog is open, the main screen's own row of crates hangs below the dialog's
        // anchor. It is the same object, not a copy.
        Assert.Same(dialog.SceneObject.Find("SuppliesAnchor"), stage.Screen.supplies.Parent);

        // A fifth slot has no pivot: the panel fills, but neither it nor the pointer moves.
        var held = dialog.windowHolder.Position;
        stage.Receive(
            stage.Crate(slow, 52),
            stage.Crate(slow, 53),
            stage.Crate(slow, 54),
            stage.Crate(slow, 55),
            stage.Crate(slow, 56)
        );
        dialog.SetSupplyIndex(4);
        stage.Stage.Step(10);
        Assert.Equal(held, dialog.windowHolder.Position);
        Assert.False(dialog.isGliding);
        // The seed shows that the panel really took the fifth crate, even though it did not move.
        Assert.Equal(56, dialog.window.supply?.randomSeed);

        dialog.OnClose();
        stage.Stage.Step(30);
        // Closing must put the row back below the main screen under its old path, and an index of
        // -1 means that no slot is chosen.
        Assert.Same(stage.Screen.SceneObject.Find("Supplies"), stage.Screen.supplies);
        Assert.Equal(-1, dialog.index);
        Assert.Empty(stage.Stage.Errors);
    }
}
