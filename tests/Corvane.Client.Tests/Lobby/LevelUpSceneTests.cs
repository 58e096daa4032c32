/*
 * Plays a player's level-up from the counters bar to the upgrade overlay and its closing. The
 * stage gets a generator for each of two levels, the profile is raised from 1 to 2, and frames are
 * stepped until the overlay is up. Two taps then finish the count and close it.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Upgrade;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data.Entities;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby;

[Collection(nameof(MenuHelpersTests))]
public sealed class LevelUpSceneTests
{
    /// <summary>
    /// The two levels share one name and differ in health, which is where the overlay's gain comes
    /// from.
    /// </summary>
    private static EntityDesc Generator(int level, float health) =>
        new()
        {
            name = "Generator",
            level = level,
            defence = new DefenceDesc { health = health, isGenerator = true },
        };

    [Fact]
    public void A_new_level_blinks_then_the_overlay_counts_the_generators_gain_and_two_taps_close_it()
    {
        using var stage = new LobbyStage(s => s.entities = [.. s.entities!, Generator(1, 1500), Generator(2, 1650)]);
        var bar = stage.AddCounters();
        stage.Add("Menu/Canvas/LobbyUpgradeMenu");
        var overlay = MenuManager.Get<LobbyUpgradeMenu>();
        stage.CreatePlayer(p => p.level = 1);
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(true);
        stage.Step(2);
        stage.Change(p =>
        {
            p.level = 2;
            p.experience = 0;
        });
        // Long enough for the blinking to end and the overlay to open.
        stage.Step(150);
        Assert.False(bar.isBlinking);
        Assert.False(InteractableManager.exclusiveMode);
        Assert.True(MenuManager.IsTransitionFinished<LobbyUpgradeMenu>(MenuState.Shown));
        // Before the first tap the old health stands beside the gain: 1650 - 1500 = 150.
        Assert.Equal(("2", "1500", "+150"), (overlay.shieldText, overlay.currentText, overlay.deltaText));
        stage.Ui.Shot("lobby-level-up");

        var panel = overlay.SceneObject.Find("Panel")!.GetComponent<SingleTouchButton>()!;
        panel.onClick!();
        stage.Step(150);
        Assert.Equal(("1650", "+0", false), (overlay.currentText, overlay.deltaText, overlay.deltaShown));
        panel.onClick!();
        stage.Step(10);
        Assert.True(MenuManager.IsTransitionFinished<LobbyUpgradeMenu>(MenuState.Hidden));
        Assert.Empty(stage.Errors);
    }
}
