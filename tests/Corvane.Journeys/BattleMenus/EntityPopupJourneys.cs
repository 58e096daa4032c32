/*
 * Plays a bot battle until an enemy generator is damaged, then holds a finger on it and compares
 * the popup's health text with the battle's own values. The damage comes from a unit created
 * through the debug console, so the test has to wait for the battle to load, for the camera to
 * accept input and for a planning phase after the hit. A short tap at the end must close the
 * popup.
 */
using System.Globalization;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.BattleView.Selection;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>The unit information held open on a hurt building: its health now beside its full health.</summary>
public sealed class EntityPopupJourneys
{
    [Fact]
    public void A_finger_held_on_a_hurt_generator_shows_its_health_now_beside_its_full_health()
    {
        using var game = Game.StartInLobby(debugConsole: true);
        Assert.Equal("OK", game.RunConsole("1vs1bot"));
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle");
        var battle = Battle.instance!;
        game.WaitUntil(() => battle.cameraController is { isHandlingAllowed: true }, 60, "the flight home");
        var generator = Array.Find(
            battle.FindEntities(e => e.teamId != battle.ourTeamId && e.desc.defence is { isGenerator: true }),
            _ => true
        )!;
        var at = generator.SceneObject.Position;
        // Steps 6 units towards the middle of the map, so the unit lands inside it: on a map 100
        // wide, a generator at 80 gets it at 74.
        var x = at.X + (at.X < battle.landscape!.size.X / 2 ? 6f : -6f);
        // The invariant culture keeps a point as the decimal separator, whatever the machine's
        // locale.
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"create Wardens {x:0.##} {at.Z:0.##} {battle.ourTeamId}"
        );
        Assert.Equal("OK", game.RunConsole(line));
        var view = generator.SceneObject.GetComponent<TargetView>()!;
        game.WaitUntil(
                () => view.currentValues.Length == 1 && battle.curPhase.type == BattlePhase.Type.Planning,
                120,
                "a planning with the generator hurt"
            )
            .Wait(1);
        // The unit may destroy the generator outright, and this gives that case a clear message
        // instead of a confusing popup failure.
        Assert.True(generator.SceneObject.ActiveInHierarchy, "The generator fell before it could be looked at.");

        var point = game.ScreenPointOf(generator.SceneObject.Position);
        game.PressAt(point).Wait(1);
        var popup = MenuManager.Get<BattleEntityMenu>();
        Assert.True(popup.isInfoShown);
        game.Shot("battle-entity-info-hurt");
        var health = popup.infoPanel.SceneObject.Find("Params")!.GetChild(0).Find("Current")!.GetComponent<Label>()!;
        var now = view.currentValues[0].ToString(CultureInfo.InvariantCulture);
        // The full health is cut to a whole number before it is matched with the text after the
        // slash.
        var full = ((int)generator.desc.defence!.health).ToString(CultureInfo.InvariantCulture);
        Assert.StartsWith(now, health.Text);
        Assert.Contains("/" + full, health.Text);
        game.ReleaseAt(point).Wait(0.2).PressAt(point).ReleaseAt(point).Wait(0.2);
        Assert.False(popup.isInfoShown);
    }
}
