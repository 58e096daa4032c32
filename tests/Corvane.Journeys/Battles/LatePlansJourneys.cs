using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Core.Data;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>A link that drops as the planning ends: the plans reach the server too late, and are handed back.</summary>
public sealed class LatePlansJourneys
{
    private const string DiscardText = "Your plans came too late and were discarded";

    [Fact]
    public void Plans_held_up_by_a_dropped_link_are_discarded_the_energy_comes_back_and_the_player_is_told()
    {
        using var game = Game.StartInLobby();
        var battle = game.EnterBotBattlePlanning();
        var turn = battle.turn;

        // A unit dragged onto the field is paid for at once.
        var index = PlanningJourneys.FirstAffordableUnit(battle);
        var energy = battle.economics.GetPlayerCounters(battle.ourPlayerId).energy;
        var (basePos, towards) = PlanningJourneys.OurBase(battle);
        var landing = PlanningJourneys.FindOpen(battle.landscape!, basePos with { X = basePos.X + towards * 8f });
        var slotAt = game.CentreOf(BattleEconomicsMenu.instance!.slots[index]!.Path);
        var landAt = game.ScreenPointOf(landing);
        game.PressAt(slotAt).MoveTo(slotAt, landAt, 20).ReleaseAt(landAt).Wait(0.5);
        Assert.NotNull(battle.SceneObject.GetComponentInChildren<UnitPreview>());
        var paid = battle.economics.GetPlayerCounters(battle.ourPlayerId).energy;
        Assert.Equal(energy - battle.squad[index].energyCost, paid);

        // The energy as the discard leaves it, before the turn's simulation adds its income.
        int? refunded = null;
        battle.onDiscardPlans.Subscribe(
            battle,
            () => refunded = battle.economics.GetPlayerCounters(battle.ourPlayerId).energy
        );
        // The link drops just before the planning ends and comes back once the server has given up waiting: the
        // plans go out late, shorter than the silence that would end the link.
        game.WaitUntil(() => battle.curPhase.duration - battle.curPhase.time <= 0.3f, 120, "the planning's end");
        game.Network.LinkDown = true;
        game.Wait(4.2);
        game.Network.LinkDown = false;
        game.WaitUntil(() => refunded is not null, 10, "the discard")
            .WaitUntil(() => game.VisibleTexts().Contains(DiscardText), 3, "the discard text")
            // Past the notice's fade-in, as the player reads it.
            .Wait(0.3)
            .Shot("battle-plans-discarded");
        Assert.Equal(energy, refunded);
        // The battle goes on: the next turn's planning comes, on the same link.
        game.WaitUntil(
            () => battle.turn > turn && battle.curPhase.type == BattlePhase.Type.Planning,
            120,
            "the next planning"
        );
        Assert.Same(battle, Battle.instance);
        // The ghost has faded with the turn, and no unit came of the discarded order.
        Assert.Null(battle.SceneObject.GetComponentInChildren<UnitPreview>());
        var name = battle.squad[index].desc!.name;
        Assert.DoesNotContain(battle.FindEntities(e => e.teamId == battle.ourTeamId), e => e.desc.name == name);
    }
}
