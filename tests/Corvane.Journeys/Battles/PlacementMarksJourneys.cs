using Corvane.Client.App.States;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.BattleView.Paths;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Battles;

/// <summary>
/// What a placement draws in the first planning: a slot we cannot pay only alerts, a burst ability trails its
/// circles, and a flyer stands on its ground mark and leaves fading marks along the path drawn from it.
/// </summary>
public sealed class PlacementMarksJourneys
{
    [Fact]
    public void An_unaffordable_slot_only_alerts_a_burst_trails_its_circles_and_a_flyer_marks_the_ground()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a => a.profile.squad = ["Kestrel:1", "Wardens:1", "Howler:1", "Barrage:1", "Napalm:1"])
        );
        var battle = game.EnterBotBattlePlanning();
        var size = battle.landscape!.size;
        var (basePos, towards) = PlanningJourneys.OurBase(battle);
        int Slot(string name) => Array.FindIndex(battle.squad, s => s.name == name);
        // Slots of a panel share their path: each is found by its own rectangle.
        Vector2 SlotAt(string name) =>
            Vardo.Ui.Controls.PointerTargets.ScreenCentre(
                BattleEconomicsMenu.instance!.slots[Slot(name)]!.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!
            );
        int Antimatter() => battle.economics.GetPlayerCounters(battle.ourPlayerId).antimatter;

        // Napalm costs more antimatter than the start gives: a press on it only pulses the counter.
        var napalm = Slot("Napalm");
        Assert.True(napalm >= 0, "Napalm is not in the squad");
        Assert.False(battle.economics.IsEnoughAntimatter(napalm), "Napalm is affordable at the start");
        var antimatter = Antimatter();
        var napalmAt = SlotAt("Napalm");
        // The counter pulses: larger, and red for a moment.
        var counter = BattleEconomicsMenu.instance!.SceneObject.Find("Right/Slide/AbilitiesPanel/Antimatter/Value")!;
        game.PressAt(napalmAt).Wait(0.1);
        Assert.True(counter.LocalScale.X > 1.05f, "the antimatter counter does not pulse");
        game.Shot("battle-slot-alert").ReleaseAt(napalmAt).Wait(0.5);
        Assert.Null(battle.SceneObject.GetComponentInChildren<AbilityPreview>());
        Assert.Equal(antimatter, Antimatter());

        // Barrage fires three times: dragged across the middle, it trails at most three circles.
        var barrageAt = SlotAt("Barrage");
        var across = game.ScreenPointOf(new Vector3(size.X / 2f + towards * 6f, 0f, size.Z * 0.3f));
        var further = game.ScreenPointOf(new Vector3(size.X / 2f + towards * 10f, 0f, size.Z * 0.7f));
        game.PressAt(barrageAt).MoveTo(barrageAt, across, 20).MoveTo(across, further, 20);
        var ability = battle.SceneObject.GetComponentInChildren<AbilityPreview>();
        Assert.NotNull(ability);
        var burst = battle.squad[Slot("Barrage")].desc!.weapon!.burstCount;
        Assert.InRange(ability!.views.Count, 2, burst);
        game.Shot("battle-burst-circles");
        game.ReleaseAt(further).Wait(1);
        Assert.Equal(antimatter - battle.squad[Slot("Barrage")].antimatterCost, Antimatter());

        // The flyer's ghost lands beside the base on its ground mark; a path drawn from it leaves fading marks.
        var kestrelAt = SlotAt("Kestrel");
        var landing = basePos with { X = basePos.X + towards * 7f, Z = basePos.Z + 3f, Y = 0f };
        var landAt = game.ScreenPointOf(landing);
        game.PressAt(kestrelAt).MoveTo(kestrelAt, landAt, 20).ReleaseAt(landAt).Wait(1);
        var preview = battle.SceneObject.GetComponentInChildren<UnitPreview>();
        Assert.NotNull(preview);
        var marks = MenuManager
            .Get<BattleWorldMenu>()
            .SceneObject.FindChild(BattleWorldMenu.PathFlyMarkCommonWidgetName);
        Assert.True(marks is { ChildCount: > 0 }, "the flyer has no mark on the ground");
        // The ghost flies: it is taken where it hangs in the air, not at its mark.
        var from = game.ScreenPointOf(preview!.SceneObject.Position);
        var to = game.ScreenPointOf(landing with { X = landing.X + towards * 14f, Z = size.Z * 0.5f });
        game.PressAt(from).MoveTo(from, to, 30);
        var route = preview.phantom!.GetComponent<PathView>()!;
        Assert.True(route.pointInfos.Sum(p => p.fadingPoints.Count) > 0, "no fading marks along the flyer's path");
        game.Shot("battle-flyer-marks");
        game.ReleaseAt(to).Wait(2);
        Assert.Equal(0, route.pointInfos.Sum(p => p.fadingPoints.Count));
        game.Shot("battle-flyer-path");
    }
}
