/*
 * Looks for sights that a battle may or may not produce, and so plays several battles if need be.
 * Start sets up an account for a given zone, and PlayUntil fights battles there until a test's
 * condition returns an entity. That entity, or the battle at that moment, is then captured in
 * pictures. PlayUntil returns as soon as the sight appears, with the battle still running, so the
 * short waits after it are timed from that moment.
 */
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Journeys.Harness;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Battles;

/// <summary>The rarer sights of a battle against the higher zones' bots: wrecks, cloaks and the bot's abilities.</summary>
public sealed class BattleSightsJourneys
{
    /// <summary>
    /// The limit for one sight, not for one test: a test that looks for two sights may play up to
    /// six battles.
    /// </summary>
    private const int Attempts = 3;

    /// <summary>
    /// The zone in the profile decides which bot is met. The squad includes the Howler, whose wreck
    /// one of the tests looks for.
    /// </summary>
    private static Game Start(string zone) =>
        Game.StartInLobby(account =>
            account
                .With(a =>
                {
                    a.profile.battleZone = zone;
                    a.profile.rating = 1200;
                    a.profile.squad = ["Howler:1", "Bastion:1", "Wardens:1", "Kestrel:1"];
                })
                .With(WholeBattleJourneys.FillSupplySlots)
        );

    /// <summary>Plays battles against the zone's bot until the sight shows, at most a few.</summary>
    private static Entity? PlayUntil(Game game, Func<Battle, Entity?> sight, string what)
    {
        Entity? seen = null;
        for (var attempt = 0; attempt < Attempts && seen is null; attempt++)
        {
            // Before a further try, the battle must be gone and the lobby reached, since the next
            // request starts from there.
            if (attempt > 0)
            {
                game.WaitUntil(() => Battle.instance is null, 600, "the end of the battle");
                game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
                game.WaitForLobby();
            }
            game.Controller.stateManager!.EnqueueTargetState(
                ClientState.WaitBattle,
                new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
            );
            game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
            StandInCommander.Command(Battle.instance!);
            // Ends on either of two outcomes. If the battle is gone, seen is still null and the
            // loop tries again; if the sight is found, the assignment inside the condition keeps
            // the entity and ends the loop.
            game.WaitUntil(
                () => Battle.instance is not { } battle || (seen = sight(battle)) is not null,
                1200,
                what + " or the end"
            );
        }
        Assert.True(seen is not null, "No battle showed " + what + ".");
        return seen;
    }

    /// <summary>
    /// Gives the first entity that matches, or null, which PlayUntil reads as not seen yet.
    /// </summary>
    private static Entity? Find(Battle battle, Predicate<Entity> match) =>
        Array.Find(battle.FindEntities(_ => true), match);

    [Fact]
    public void Artillery_sheds_its_gun_and_the_bots_abilities_fly_in_from_its_base()
    {
        using var game = Start("Citadel");
        PlayUntil(
            game,
            b => Find(b, e => e.teamId != b.ourTeamId && e.desc.ability is not null),
            "an ability of the bot"
        );
        // Its indicators take half a second to fly from the bot's base to where it lands.
        game.Wait(0.15).Shot("battle-enemy-ability");
        // Together with the first wait this makes at least 0.75 seconds, past the half second of
        // flight, so the second picture shows the landing.
        game.Wait(0.6).Shot("battle-enemy-ability-landed");

        PlayUntil(game, b => Find(b, e => e.desc.name == "HowlerWreck"), "a Howler's wreck");
        game.Shot("battle-artillery-transforming");
        game.Wait(0.6).Shot("battle-artillery-wreck");
    }

    [Fact]
    public void A_cloaked_enemy_vanishes_from_our_view()
    {
        using var game = Start("Foundry");
        // Asking for a move description leaves out entities that cannot move, so the match is an
        // invisible enemy unit.
        var cloaked = PlayUntil(
            game,
            b => Find(b, e => e.teamId != b.ourTeamId && e.desc.move is not null && !e.visible),
            "a cloaked enemy"
        )!;
        game.Wait(0.3);
        var renderers = cloaked.SceneObject.GetComponentsInChildren<Vardo.Engine.Rendering.Renderer>();
        // The entity may have been destroyed or become visible again during the wait, and both are
        // accepted. Otherwise none of its renderers may be enabled.
        Assert.True(!cloaked.Exists() || cloaked.visible || Array.TrueForAll(renderers, r => !r.Enabled));
        game.Shot("battle-enemy-cloaked");
    }
}
