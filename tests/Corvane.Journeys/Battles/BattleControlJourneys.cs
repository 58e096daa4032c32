/*
 * Drives the control bar, the evacuation notices and the quick chat of a live battle with the bot.
 * The tests enter through StartBattle, which returns once the battle is ready, the control bar is
 * shown and the camera accepts input; a tap made earlier would not reach the bar. They then act
 * through taps and compare what the screen shows with the state of the battle and its menus.
 * Phases run on in game time, so most checks are preceded by a wait for the phase or turn they
 * need.
 */
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning;
using Corvane.Core.Records.Profiles;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Battles;

/// <summary>The control bar and the quick chat of a battle against the zone's bot, used as a player uses them.</summary>
public sealed class BattleControlJourneys
{
    private const string EndTurn = "BattleControlMenu/EndTurnSlot/EndTurn";
    private const string Variant = "BattleMessagesMenu/Controls/Panel/Variants/BattleMessageVariant";

    /// <summary>
    /// Runs through turns in sequence: the first is ended for good, the second is ended and taken
    /// back, and a later wait lets the clock run down to the alert. The steps cannot be swapped, as
    /// the second relies on turn 2 still being in planning.
    /// </summary>
    [Fact]
    public void End_turn_toggles_back_the_timer_alerts_once_and_hold_position_follows_the_selection()
    {
        using var game = StartBattle();
        var battle = Battle.instance!;
        var menu = MenuManager.Get<BattleControlMenu>();
        game.WaitUntil(() => game.TextOf(EndTurn + "/Text") == "END TURN", 30, "the end-turn title");
        Assert.Equal("TURN 1", game.TextOf("BattleControlMenu/Timer/Slide/Title/Text"));
        Assert.True(game.IsVisible("BattleControlMenu/Timer/Slide/Bar"));

        // Against the bot, which is always ready, a tap ends the turn at once: the turn plays.
        // The button rises as planning starts; a press on it while it moves would slide off it.
        game.Wait(0.5);
        game.Shot("battle-controls");
        // Subscribed before the tap, so the list holds the switches from that moment on. It is
        // compared straight after the tap with no wait, which means all three phases must be
        // passed through by then.
        var phases = new List<BattlePhase.Type>();
        battle.onPhaseSwitched.Subscribe(battle, () => phases.Add(battle.curPhase.type));
        game.Tap(EndTurn);
        Assert.Equal([BattlePhase.Type.EndPlanning, BattlePhase.Type.Wait, BattlePhase.Type.Playing], phases);

        // Next turn: ended and taken back before the server hears of it, the turn stays ours to plan.
        game.WaitUntil(() => battle.turn >= 2 && battle.curPhase.type == BattlePhase.Type.Planning, 90, "turn 2");
        // Finds the control itself so that its handler can be called twice with no wait in
        // between. Time passing between the two calls could let the ended turn reach the server.
        var button = Array.Find(
            menu.SceneObject.GetComponentsInChildren<Vardo.Ui.Controls.SingleTouchButton>(),
            b => b.SceneObject.Name == "EndTurn"
        )!;
        button.onClick!();
        Assert.Equal("WAITING FOR OPPONENT", game.TextOf(EndTurn + "/Text"));
        button.onClick!();
        // Two seconds give a wrongly sent end of turn the time to show itself; the phase, the turn
        // number and the title must all be unchanged afterwards.
        game.Wait(2);
        Assert.Equal(BattlePhase.Type.Planning, battle.curPhase.type);
        Assert.Equal(2, battle.turn);
        Assert.Equal("END TURN", game.TextOf(EndTurn + "/Text"));

        // A unit of ours, selected, brings the hold switch; holding is kept on the unit and shown again on return.
        var unit = Array.Find(
            battle.FindEntities(e => e.SceneObject.GetComponent<MoveHandling>() is not null),
            _ => true
        );
        // Array.Find gives null when no entity carries MoveHandling, and the hold checks are then
        // left out.
        if (unit is not null)
        {
            // Raising the selector with true selects the unit and with false lets it go; the menu
            // follows a little later, hence the short waits.
            battle.tactics!.onActivateSelector.Raise(unit, true);
            game.Wait(0.5);
            Assert.Same(unit, menu.selectedEntity);
            Assert.True(game.IsVisible("BattleControlMenu/Right/HoldSlot/Hold"));
            game.Tap("BattleControlMenu/Right/HoldSlot/Hold");
            Assert.True(unit.SceneObject.GetComponent<MoveHandling>()!.holdingPosition);
            game.Shot("battle-hold-position");
            battle.tactics.onActivateSelector.Raise(unit, false);
            game.Wait(0.5);
            Assert.Null(menu.selectedEntity);
            Assert.False(game.IsVisible("BattleControlMenu/Right/HoldSlot/Hold"));
        }

        // Into the last seconds of the turn: the alert starts once and the red fill shows.
        var zone = battle.settings!.endTurnTimeAlertZone;
        // The time left is duration minus time, and the wait aims a full second inside the zone.
        // With a zone of 10 and a duration of 60, for example, it ends once time passes 51. The
        // phase is part of the condition because the clock of another phase says nothing about the
        // alert.
        game.WaitUntil(
            () =>
                battle.curPhase.type == BattlePhase.Type.Planning
                && battle.curPhase.duration - battle.curPhase.time < zone - 1f,
            90,
            "the alert zone"
        );
        Assert.Equal(1, menu.alertsThisPhase);
        Assert.True(game.IsVisible("BattleControlMenu/Timer/Slide/Bar/Track/Alert"));
        game.Shot("battle-timer-alert");
        game.Wait(0.5);
        // Half a second later the alert must not have started again. The turn may have run out
        // meanwhile, and the count is then not looked at, since it belongs to the phase.
        if (battle.curPhase.type == BattlePhase.Type.Planning)
            Assert.Equal(1, menu.alertsThisPhase);
    }

    /// <summary>
    /// Plays up to the first turn with a warning, checks its text, then plays on to the last turn
    /// and checks that one.
    /// </summary>
    [Fact]
    public void The_last_turns_warn_of_the_evacuation()
    {
        using var game = StartBattle();
        var battle = Battle.instance!;
        // The bot wins long before the tables' last turn; the client's copy of the count is brought near instead.
        var settings = battle.settings!;
        // With a maximum of 5, turn 3 announces three turns, counting itself along with 4 and 5,
        // and turn 5 is announced as the last. The number in first and the bounds of the second
        // loop follow from these two values and must change with them.
        settings.battleTurnMaxCount = 5;
        settings.battleTurnWarningDelta = 3;
        var first = 3;
        var seen = new List<string>();
        // Ends turn after turn until the first warned one. A finished battle also stops the loop,
        // and the check of the turn number after it then fails.
        while (battle.turn < first && battle.curPhase.type != BattlePhase.Type.Finished)
        {
            game.WaitUntil(
                () => battle.curPhase.type is BattlePhase.Type.Planning or BattlePhase.Type.Finished,
                120,
                "a planning phase"
            );
            // Asked again because the turn may have advanced during the wait. Without this, the
            // check for no warning would run on turn 3, where the warning is expected.
            if (battle.turn >= first || battle.curPhase.type == BattlePhase.Type.Finished)
                break;
            Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith("Evacuation", StringComparison.Ordinal));
            // The tap leaves the planning phase at once, so the next pass waits for a new planning
            // phase and does not find the old one.
            game.Wait(0.5).Tap(EndTurn);
        }
        Assert.Equal(first, battle.turn);
        game.Wait(0.3);
        Assert.Contains("Evacuation in 3 turns", game.VisibleTexts());
        game.Shot("battle-evacuation-warning");
        game.Wait(2);
        // Two passes, for turns 3 and 4, bring the battle to turn 5. Each waits for a higher turn
        // number as well as for planning, so the phase of the turn just ended cannot satisfy it.
        for (var turn = 3; turn < 5 && battle.curPhase.type != BattlePhase.Type.Finished; turn++)
        {
            game.Tap(EndTurn);
            game.WaitUntil(
                () => battle.turn > turn && battle.curPhase.type == BattlePhase.Type.Planning,
                120,
                "the next planning"
            );
        }
        game.Wait(0.3);
        Assert.Contains("Last turn before evacuation!", game.VisibleTexts());
        game.Shot("battle-last-turn");
    }

    /// <summary>
    /// Sends one message normally and one while ignoring, and compares the bubbles over both bases.
    /// </summary>
    [Fact]
    public void Quick_messages_show_over_both_bases_and_ignoring_hides_them()
    {
        using var game = StartBattle();
        var battle = Battle.instance!;
        var messages = MenuManager.Get<BattleMessagesMenu>();
        game.WaitUntil(() => messages.widgets.Count == 2, 30, "a bubble for each player");

        game.Tap("BattleControlMenu/Right/Messages");
        // The list can be tapped only when its controls are interactable, so each opening is
        // followed by this wait.
        game.WaitUntil(() => messages.controlsInteractable, 5, "the message list");
        game.Shot("battle-message-list");
        game.Tap(Variant);
        // Bubbles are looked up by player id, and the bot is the one profile whose id is not ours.
        var ours = messages.widgets[battle.ourPlayerId];
        var bot = Array.Find(battle.playerProfiles, p => p.id != battle.ourPlayerId)!;
        Assert.True(ours.hud.SceneObject.FindChild("Body")!.ActiveSelf);
        Assert.Equal("Hello!", ours.textWidget!.Text);
        // The bot answers a moment later, over its own base.
        game.WaitUntil(
            () => messages.widgets[bot.id].hud.SceneObject.FindChild("Body")!.ActiveSelf,
            5,
            "the bot's answer"
        );
        game.Wait(0.4).Shot("battle-messages");

        game.Wait(4);
        game.Tap("BattleControlMenu/Right/Messages");
        game.WaitUntil(() => messages.controlsInteractable, 5, "the message list");
        game.Tap("BattleMessagesMenu/Controls/Panel/Ignore");
        Assert.True(messages.isBattleMessagesIgnored);
        game.Wait(1);
        // Opened once more to read the button, whose title now offers the opposite action, and to
        // send from the same list.
        game.Tap("BattleControlMenu/Right/Messages");
        game.WaitUntil(() => messages.controlsInteractable, 5, "the message list");
        Assert.Equal("Show messages", game.TextOf("BattleMessagesMenu/Controls/Panel/Ignore/Text"));
        // Ignoring covers our own bubble too: after this message neither ours nor the bot's may be
        // open.
        game.Tap(Variant);
        game.Wait(2);
        Assert.False(ours.hud.SceneObject.FindChild("Body")!.ActiveSelf);
        Assert.False(messages.widgets[bot.id].hud.SceneObject.FindChild("Body")!.ActiveSelf);
    }

    /// <summary>
    /// The ban is written into the account before the battle starts, so the client enters with it
    /// already in the profile.
    /// </summary>
    [Fact]
    public void A_player_banned_from_messages_is_told_so_and_sends_nothing()
    {
        using var game = StartBattle(a =>
            a.With(x => x.profile.ban = new BanInfo { bannedActions = [BannedAction.BattleMessages] })
        );
        var battle = Battle.instance!;
        var messages = MenuManager.Get<BattleMessagesMenu>();
        game.WaitUntil(() => messages.widgets.Count == 2, 30, "a bubble for each player");
        // Counts messages from before the tap onwards. It is checked at once and again after three
        // seconds, so that a message arriving late would be noticed as well.
        var sent = 0;
        battle.onBattleMessage.Subscribe(battle, (_, _) => sent++);
        game.Tap("BattleControlMenu/Right/Messages");
        game.WaitUntil(() => messages.controlsInteractable, 5, "the message list");
        game.Tap(Variant);
        Assert.Equal(0, sent);
        Assert.Contains("You may not play rated battles for now.", game.VisibleTexts());
        game.Shot("battle-message-banned");
        game.Wait(3);
        Assert.Equal(0, sent);
    }

    /// <summary>
    /// The caller owns the returned game and disposes it. When entering the battle throws, no
    /// caller holds the game yet, so it is disposed here and the same exception goes on.
    /// </summary>
    private static Game StartBattle(Action<AccountSetup>? account = null)
    {
        var game = Game.StartInLobby(account);
        try
        {
            EnterBattle(game);
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>
    /// The commander can be attached only to an existing battle, so readiness comes first. While
    /// Battle.instance is null the patterns simply do not match and the waits go on.
    /// </summary>
    private static void EnterBattle(Game game)
    {
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<BattleControlMenu>(MenuState.Shown),
            30,
            "the control bar"
        );
        // Taps reach the bar once the camera's opening flight is over.
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
    }
}
