using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.BattleView.Effects;
using Corvane.Core.Data;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>Status effects on a unit's model: the newest one still on shows, and each ending gives back the one before.</summary>
public sealed class StatusLookJourneys
{
    [Fact]
    public void Freeze_then_fire_shows_fire_then_freeze_again_then_the_units_own_look()
    {
        using var game = Game.StartInLobby();
        var battle = game.EnterBotBattle();
        StandInCommander.Command(battle);
        // A unit in the open, standing still in the next planning: the one nearest the middle of the screen.
        EffectAcceptorView? view = null;
        game.WaitUntil(
            () =>
                battle.curPhase.type == BattlePhase.Type.Planning
                && (
                    view = battle
                        .FindEntities<EffectAcceptorView>()
                        .Where(v =>
                            v.entity.teamId != 0
                            && v.entity.desc.move is { speed: > 0f }
                            && v.entity.visible
                            && v.entity.commonRenderer is not null
                            && v.effectsHistory.Count == 0
                        )
                        .MinBy(v => MathF.Abs(v.entity.center.X - battle.landscape!.size.X / 2f))
                )
                    is not null,
            240,
            "a unit in planning"
        );
        var unit = view!.entity;
        var material = unit.commonRenderer!.Material!;
        string? Look() => material.GetTexture(EffectAcceptorView.MatCapProperty)?.Name;
        var own = Look();
        // Close to the unit, as a player zooms in to read its state, once the camera is home.
        game.Wait(1.5);
        for (var i = 0; i < 4; i++)
            game.Scroll(game.ScreenPointOf(unit.center), 1f);
        game.Wait(1.5);

        // The record's effect switches, in the order a frost shell and then a fire would bring them.
        unit.onEffect.Raise(EffectType.Freeze, true, 0);
        game.Wait(0.3).Shot("battle-status-freeze");
        var frozen = Look();
        unit.onEffect.Raise(EffectType.Fire, true, 0);
        game.Wait(0.3).Shot("battle-status-freeze-fire");
        var burning = Look();
        unit.onEffect.Raise(EffectType.Fire, false, 0);
        game.Wait(0.3).Shot("battle-status-fire-ended");
        Assert.Equal(frozen, Look());
        unit.onEffect.Raise(EffectType.Freeze, false, 0);
        game.Wait(0.3).Shot("battle-status-freeze-ended");
        Assert.Equal(own, Look());
        Assert.NotEqual(own, frozen);
        Assert.NotEqual(frozen, burning);
        Assert.Empty(view.effectsHistory);
    }
}
