/*
 * Drives the lobby's unit page on a staged lobby and checks its rows, buttons, model and upgrade
 * animation. Each test builds its own EntityMenuStage; those that need a player call Own first,
 * because Player.instance is read afterwards. The unit then reaches the page through SetEntity
 * when owned or SetNonPlayerEntity when not, and Show opens it where the test needs it on screen.
 * Clicks are made by invoking onClick directly, and animations advance through Step, so the frame
 * counts below are tied to the length of the upgrade's phases.
 */
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Entity;

/// <summary>
/// The tests go through the static Player.instance and MenuManager. Classes in one xUnit collection
/// do not run in parallel with each other, which keeps two stages from replacing each other's
/// player or menus.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class EntityMenuTests
{
    private static string Current(EntityMenuStage stage, int row) => EntityMenuStage.Text(stage.Row(row), "Current");

    private static Label Delta(EntityMenuStage stage, int row) =>
        stage.Row(row).Find("Current/Delta")!.GetComponent<Label>()!;

    [Fact]
    public void Rows_show_formatted_values_and_only_real_gains_then_the_upgrade_counts_them_up_and_pays_once()
    {
        using var stage = new EntityMenuStage();
        // The credits equal the price exactly, so a single payment must leave 0 and a second one
        // would show up as a negative or refused amount.
        var entity = stage.Own(level: 1, experience: EntityMenuStage.Need + 2, credits: EntityMenuStage.Price);
        stage.Menu.SetEntity(entity, isInSquad: false);
        stage.Show();
        stage.Lobby.Ui.Shot("entity-menu-rows");

        // The row shows the present value and its gain apart: 540 now and 70 more at the next
        // level, which is why the finished count below must read 610.
        Assert.Equal(
            ("540", "70", true),
            (Current(stage, 0), Delta(stage, 0).Text, Delta(stage, 0).SceneObject.ActiveSelf)
        );
        // No gain: no delta, but the row stays; the prefix, postfix and colour come from the format.
        Assert.Equal(("11.0 m", false), (Current(stage, 1), Delta(stage, 1).SceneObject.ActiveSelf));
        // The row's own flag is checked apart from its delta's, because hiding the whole row when
        // there is no gain would also hide the delta and pass the check above.
        Assert.True(stage.Row(1).ActiveSelf);
        var rangeColor = stage.Row(1).Find("Current")!.GetComponent<Label>()!.Color;
        Assert.Equal(new Vector4(1f, 0xB5 / 255f, 0x24 / 255f, 1f), rangeColor);
        // A format without a colour shows white; a text value is the text's translation.
        Assert.Equal(Vector4.One, stage.Row(0).Find("Current")!.GetComponent<Label>()!.Color);
        Assert.StartsWith("A heavy walker", Current(stage, 2));
        Assert.Single(stage.Menu.basicRowNumbers);
        Assert.False(MenuHelpers.IsWidgetForbidden(stage.Menu.buttonUpgrade));

        stage.Menu.buttonUpgrade.onClick!();
        var profile = Player.instance!.profile;
        // Read straight after the click, with no step between: the model is paid and raised at
        // once, and the animation only replays it. Credits go from the price to 0, and the
        // player's experience goes from 50 to 50 plus Gain.
        Assert.Equal((0, 2, 50 + EntityMenuStage.Gain), (profile.credits, profile.level, profile.experience));
        Assert.True(stage.Menu.isUpgrading);
        Assert.True(stage.Menu.panelSkipAnimation.SceneObject.ActiveSelf);
        // After 80 + 30 = 110 frames the row has reached 540 + 70 = 610, yet the close button is
        // still hidden; 130 more frames end the upgrade state and bring the button back. Longer or
        // shorter animation phases need these counts changed too.
        stage.Lobby.Step(80);
        stage.Lobby.Ui.Shot("entity-menu-counting");
        stage.Lobby.Step(30);
        // Counted from the numbers the rows were filled with, not read back from their texts.
        Assert.Equal(("610", false), (Current(stage, 0), Delta(stage, 0).SceneObject.ActiveSelf));
        Assert.Equal("11.0 m", Current(stage, 1));
        Assert.False(stage.Menu.buttonClose.SceneObject.ActiveSelf);
        stage.Lobby.Step(130);
        Assert.False(stage.Menu.isUpgrading);
        Assert.True(stage.Menu.buttonClose.SceneObject.ActiveSelf);
        Assert.False(stage.Menu.panelSkipAnimation.SceneObject.ActiveSelf);
        Assert.Empty(stage.Lobby.Errors);
    }

    [Fact]
    public void Skipping_ends_the_counting_at_the_new_values_and_the_back_key_never_closes_during_it()
    {
        using var stage = new EntityMenuStage();
        var entity = stage.Own(level: 1, experience: EntityMenuStage.Need, credits: 500);
        stage.Menu.SetEntity(entity, isInSquad: true);
        stage.Show();
        Assert.False(stage.Menu.buttonSquad.SceneObject.ActiveSelf);
        stage.Menu.buttonUpgrade.onClick!();
        // The first skip cuts the wait while the experience drains, the second the counting.
        stage.Lobby.Step(45);
        // Pressed 45 frames in, while the experience still drains. Three frames later the value
        // must not be 610 yet, which shows that one skip ends one phase and not the whole
        // animation.
        stage.Menu.panelSkipAnimation.onClick!();
        stage.Lobby.Step(3);
        Assert.NotEqual("610", Current(stage, 0));
        // Escape serves as the second skip here: two frames later the count stands at its end
        // value, and the menu is still fully shown instead of closing.
        stage.Lobby.Ui.Key(Vardo.Engine.Input.Key.Escape);
        stage.Lobby.Step(2);
        Assert.Equal("610", Current(stage, 0));
        // The delta counts down as the value counts up, so at the end nothing is left to add and
        // it reads +0.
        Assert.Equal("+0", Delta(stage, 0).Text);
        Assert.True(MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown));
        // Runs the rest of the sequence out, so that an error raised in the phases after the count
        // still lands in Errors before it is checked.
        stage.Lobby.Step(200);
        Assert.Empty(stage.Lobby.Errors);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: credits equal to the price are enough, one
    /// credit less is not. The experience meets the need in both, so the credits alone decide.
    /// </summary>
    [Theory]
    [InlineData(EntityMenuStage.Price, false)]
    [InlineData(EntityMenuStage.Price - 1, true)]
    public void The_upgrade_is_greyed_below_its_price_and_then_changes_nothing(int credits, bool forbidden)
    {
        using var stage = new EntityMenuStage();
        var entity = stage.Own(level: 1, experience: EntityMenuStage.Need, credits: credits);
        stage.Menu.SetEntity(entity, isInSquad: false);
        stage.Show();
        Assert.Equal(forbidden, MenuHelpers.IsWidgetForbidden(stage.Menu.buttonUpgrade));
        Assert.Equal("50", EntityMenuStage.Text(stage.Menu.buttonUpgrade.SceneObject, "Cost/Value"));
        Assert.Equal("+6", EntityMenuStage.Text(stage.Menu.buttonUpgrade.SceneObject, "Experience/Value"));
        if (!forbidden)
            return;
        // The handler is invoked directly, past whatever the greyed look does to touches, so the
        // refusal has to hold in the click path itself: no animation starts and no credits go.
        stage.Menu.buttonUpgrade.onClick!();
        Assert.False(stage.Menu.isUpgrading);
        Assert.Equal(credits, Player.instance!.profile.credits);
    }

    [Fact]
    public void An_unowned_unit_shows_its_locked_model_and_no_level_squad_or_upgrade()
    {
        using var stage = new EntityMenuStage();
        stage.Own(level: 1, experience: 0, credits: 0);
        // The empty list takes away the unit that Own has just given, leaving a player who owns
        // nothing. Own still has to run first, since it is what the later use of Player.instance
        // relies on.
        Player.instance!.UpdateEntitiesLocally(false, []);
        stage.Menu.SetNonPlayerEntity(stage.Desc("Bulwark"));
        stage.Show();
        stage.Lobby.Ui.Shot("entity-menu-locked");
        Assert.Equal("Prefabs/UI_Unit_Lock/Hangar_Bulwark_Lock", stage.Menu.model!.Name);
        Assert.False(stage.Menu.isEntityFound);
        Assert.False(stage.Menu.buttonUpgrade.SceneObject.ActiveSelf);
        Assert.False(stage.Menu.buttonSquad.SceneObject.ActiveSelf);
        Assert.False(stage.Menu.SceneObject.Find("Column/Level")!.ActiveSelf);
        Assert.True(stage.Menu.SceneObject.Find("NotFound")!.ActiveSelf);
        // A change of credits leaves an unowned unit's page as it was.
        stage.Lobby.Change(p => p.credits = 99999);
        stage.Lobby.Step(2);
        Assert.False(stage.Menu.buttonUpgrade.SceneObject.ActiveSelf);
        // Closing is part of the test: the steps after it let the hiding run, so that errors from
        // taking down the locked model are caught as well.
        MenuManager.Hide<LobbyEntityMenu>();
        stage.Lobby.Step(10);
        Assert.Empty(stage.Lobby.Errors);
    }

    [Theory]
    [InlineData("Bulwark", true, "Prefabs/UI_Unit/Hangar_Bulwark")]
    [InlineData("Bulwark", false, "Prefabs/UI_Unit_Lock/Hangar_Bulwark_Lock")]
    [InlineData("Barrage", true, "Prefabs/UI_Ability/Hangar_Barrage")]
    [InlineData("Barrage", false, "Prefabs/UI_Ability/UI_Ability_Lock")]
    public void Model_templates_follow_kind_and_ownership(string name, bool owned, string template)
    {
        using var stage = new EntityMenuStage();
        var desc = stage.Desc(name);
        // Three of the four templates are built from the hangar name, but an ability that is not
        // owned gets one common lock template whatever its name.
        Assert.Equal(template, LobbyEntityMenu.GetModelTemplate(desc, "Hangar_" + name, owned));
    }

    /// <summary>
    /// 16:9 is the reference: there and on a wider screen both factors stay 1, while 4:3 gives 1.3
    /// for the distance and about 1.2667 for the scale. The comparison is to four decimals, so the
    /// rounded expected values are enough.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f, 1.3f, 1.26667f)]
    [InlineData(16f / 9f, 1f, 1f)]
    [InlineData(21f / 9f, 1f, 1f)]
    public void Narrow_screens_move_the_camera_out_and_enlarge_the_stage(float aspect, float distance, float scale)
    {
        using var stage = new EntityMenuStage();
        stage.Menu.SetAspectCoefficients(aspect);
        Assert.Equal(distance, stage.Menu.cameraDistanceCoef, 4);
        Assert.Equal(scale, stage.Menu.hangarScaleCoef, 4);
    }

    [Fact]
    public void The_guide_button_is_greyed_without_a_guide_and_allowed_again_for_the_next_unit_that_has_one()
    {
        using var stage = new EntityMenuStage();
        var walker = stage.Desc("Bulwark");
        stage.Own(1, 0, 0);
        stage.Menu.FillHowTo(walker);
        Assert.False(MenuHelpers.IsWidgetForbidden(stage.Menu.buttonHowToVideo));
        Assert.Equal("howto/bulwark", stage.Menu.howToUrl);
        stage.Menu.FillHowTo(stage.Desc("Barrage"));
        Assert.True(MenuHelpers.IsWidgetForbidden(stage.Menu.buttonHowToVideo));
        // The same unit is filled in a second time because a forbidden state left over from the
        // ability before it would only show on a later fill of the same button.
        stage.Menu.FillHowTo(walker);
        Assert.False(MenuHelpers.IsWidgetForbidden(stage.Menu.buttonHowToVideo));
    }

    [Fact]
    public void Opening_an_unowned_units_guide_marks_it_viewed_by_its_description_name()
    {
        using var stage = new EntityMenuStage();
        stage.Own(1, 0, 0);
        Player.instance!.UpdateEntitiesLocally(false, []);
        stage.Menu.SetNonPlayerEntity(stage.Desc("Bulwark"));
        // There is no player record to mark for a unit that is not owned, so the viewed mark goes
        // into the profile's list under the description's name.
        stage.Menu.buttonHowToVideo.onClick!();
        Assert.Contains("Bulwark", Player.instance.profile.howToVideoEntitiesViewed!);
    }

    [Fact]
    public void Entities_received_while_open_replace_the_shown_record_so_the_price_is_that_of_the_stored_level()
    {
        using var stage = new EntityMenuStage();
        var entity = stage.Own(level: 1, experience: EntityMenuStage.Need, credits: 1000);
        stage.Menu.SetEntity(entity, isInSquad: false);
        stage.Show();
        Assert.Equal("50", EntityMenuStage.Text(stage.Menu.buttonUpgrade.SceneObject, "Cost/Value"));
        // A new record with level 2 arrives while the page is open. No step follows, so the menu
        // must swap its entity and refill the price and level within this call; keeping the old
        // record would leave the price at 50 instead of 150.
        Player.instance!.UpdateEntitiesLocally(false, [stage.Entity(level: 2, experience: 10)]);
        Assert.Equal(2, stage.Menu.entity!.level);
        Assert.Equal("150", EntityMenuStage.Text(stage.Menu.buttonUpgrade.SceneObject, "Cost/Value"));
        Assert.Equal("Lv 2", stage.Menu.levelText);
    }
}
