/*
 * Plays the campaign through the real client and a local server, from the chapter card to the
 * result of a battle. Each test seeds the same account with Start, then calls OpenTraining and
 * OpenMission in that order, because each step taps something the step before has put on screen.
 * Win goes on from an open dialog, fights the mission and returns when that dialog is up again.
 * Client state is read through statics such as Battle.instance and MenuManager, so anything held
 * across a relaunch or a new battle belongs to the old one. Stored reads the server's account
 * instead, to prove that progress was saved.
 */
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Pve;
using Corvane.Core.Records.Pve;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// A player two missions short of the end of the training chapter wins them from the campaign screen: the dialog
/// comes back with "Try Again", the reward flies, the next mission flares open once and the next chapter blinks
/// once. A restart keeps the taken reward and the read marks.
/// </summary>
public sealed class CampaignWinJourneys
{
    private const string Dialog = "LobbyPveStartMenu/Content/";
    private const string Battle = Dialog + "Available/Battle";
    private const string EndTurn = "BattleControlMenu/EndTurnSlot/EndTurn";
    private const string Restart = "BattleControlMenu/TopLeft/Restart";

    /// <summary>
    /// The list stops just before TrainingHold, which every test here opens first; the winning test
    /// then goes on to TrainingExam. Adding either name would seed as done a mission that the tests
    /// expect to be open and unplayed.
    /// </summary>
    private static readonly string[] Finished = ["TutorialLanding", "TutorialGenerators", "TrainingFlyers"];

    /// <summary>
    /// The record has its reward taken and its opening of the next mission marked as watched, so a
    /// seeded mission has nothing left to pay or animate. Start passes "Task" plus the name as the
    /// key, so TutorialLanding gets the task TaskTutorialLanding.
    /// </summary>
    private static PveProgress Done(string name, string task) =>
        new()
        {
            name = name,
            isNextPvesAnimatedOpenWatched = true,
            completedTasks = new() { [task] = new() { rewardReceived = true } },
        };

    private static Game Start() =>
        Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.rating = 500;
                // The assignment replaces whatever progress the account came with, so the seeded
                // records are exactly the three in Finished.
                a.pveProgresses = [.. Finished.Select(n => Done(n, "Task" + n))];
            })
        );

    /// <summary>
    /// Looked up on every access rather than kept in a field, so the helpers ask for the menu again
    /// after a relaunch.
    /// </summary>
    private static LobbyPveMenu Campaign => MenuManager.Get<LobbyPveMenu>();

    /// <summary>
    /// Index 0 is the training chapter and 1 the chapter its last mission opens.
    /// </summary>
    private static PveChapterSlot Card(int i) => Campaign.chapterSlots[i]!;

    /// <summary>
    /// Needs the lobby on screen. The fixed waits let each screen settle before the next tap, and
    /// the index check proves that the chapter now open is the one Card(0) stands for.
    /// </summary>
    private static Game OpenTraining(Game game)
    {
        game.Tap("Screen/Campaign").Wait(1);
        game.Tap(Card(0).SceneObject.FindChild("Card")!, "the training card").Wait(1.2);
        Assert.Equal(0, Campaign.currentIndex);
        return game;
    }

    /// <summary>
    /// Needs the chapter to be open already. It returns only once the dialog has finished its
    /// transition, so the caller may tap or read its buttons at once.
    /// </summary>
    private static Game OpenMission(Game game, string name) =>
        game.Tap(Card(0).graph[name].SceneObject.FindChild("Frame")!, name)
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyPveStartMenu>(MenuState.Shown), 5, "its dialog");

    /// <summary>Starts the mission from its dialog and wins it by its own goals; back in the lobby its dialog is up.</summary>
    private static Game Win(Game game)
    {
        // The caption also guards the precondition: a mission already won reads "TRY AGAIN", so
        // Win fails here if it is used for a replay.
        Assert.Equal("BATTLE", game.TextOf(Battle + "/Text"));
        game.Tap(Battle).WaitUntil(() => game.State == ClientState.Battle, 60, "the mission");
        // The request is repeated until the server answers true, because the client can enter the
        // battle state before the server has a running mission to complete.
        game.WaitUntil(() => game.Answer(game.Server.CompleteMission(game.PlayerId)), 30, "a running mission");
        // Planning has no time limit in a mission: the goals are counted once the player ends the turn.
        game.WaitUntil(() => game.IsVisible(EndTurn), 60, "the end-turn button").Wait(1);
        var grid = MenuManager.Get<Corvane.Client.BattleMenus.BattlePveMenu>().SceneObject.Find("Panel/Tasks/Grid")!;
        // Without this check an empty grid would pass both counts below, as 0 of 0 ticked.
        Assert.True(grid.ChildCount > 0);
        // Still zero although the server has already accepted the completion, because the goals
        // are counted when the turn ends.
        Assert.Equal(0, Ticked(grid));
        game.Shot("campaign-mission-tasks");
        // The goals are reached at the end of the turn: every box ticks before the battle gives way to the lobby.
        game.Tap(EndTurn)
            .WaitUntil(() => Corvane.Client.Battles.Battle.instance?.pve?.complete == true, 60, "the mission's end");
        // Read as soon as the battle reports itself complete, while its task panel is still there;
        // after the return to the lobby it would be too late.
        Assert.Equal(grid.ChildCount, Ticked(grid));
        game.Shot("campaign-mission-tasks-ticked");
        game.WaitUntil(() => game.InLobby, 120, "the lobby after the win");
        // Being in the lobby isn't enough: the dialog opens with a transition of its own, and
        // callers read its caption and tap its buttons straight away.
        return game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyPveStartMenu>(MenuState.Shown),
            10,
            "the mission's dialog again"
        );
    }

    /// <summary>
    /// Counts the slots whose done mark is active. A slot without a CheckBoxDone child throws
    /// instead of passing as unticked.
    /// </summary>
    private static int Ticked(Vardo.Engine.Scene.SceneObject grid) =>
        grid.Children.Count(slot => slot.FindChild("CheckBoxDone")!.ActiveSelf);

    /// <summary>
    /// Loads the account from the server rather than from the client's copy, so an assertion on it
    /// covers what was really saved. The result is null when the player has no record of that
    /// mission.
    /// </summary>
    private static PveProgress? Stored(Game game, string name) =>
        Array.Find(game.Answer(game.Server.LoadAccount(game.PlayerId))!.pveProgresses, p => p.name == name);

    [Fact]
    public void Won_missions_come_back_with_try_again_pay_out_and_open_what_follows_once()
    {
        using var game = Start();
        OpenTraining(game).Shot("campaign-before-wins");
        // Checked before the wins, so that the card becoming available later can only be their
        // effect.
        Assert.False(Card(1).isAvailable);
        OpenMission(game, "TrainingHold");
        Win(game).Shot("campaign-try-again");
        Assert.Equal("TRY AGAIN", game.TextOf(Battle + "/Text"));
        Assert.True(game.IsVisible(Dialog + "Available/MajorTask/Content/RewardBtn"));

        // Taken before the tap, since the payout is checked as a difference: a player with 100
        // credits must reach exactly 180.
        var credits = Corvane.Client.Model.Players.Player.instance!.profile.credits;
        game.Tap(Dialog + "Available/MajorTask/Content/RewardBtn").Wait(0.6).Shot("campaign-reward-flies");
        // The button is gone while the reward is still flying, so the credits need a wait of their
        // own below.
        Assert.False(game.IsVisible(Dialog + "Available/MajorTask/Content/RewardBtn"));
        game.WaitUntil(
            () => Corvane.Client.Model.Players.Player.instance!.profile.credits == credits + 80,
            10,
            "the credits landed"
        );
        Assert.True(Stored(game, "TrainingHold")!.completedTasks!["TaskTrainingHold"].rewardReceived);

        // Closing the dialog lets the won mission open the next one, with the flare, once.
        var exam = Card(0).graph["TrainingExam"];
        // The win alone doesn't set the mark. It is still false while the dialog covers the map,
        // and turns true once the flare has played.
        Assert.False(Stored(game, "TrainingHold")!.isNextPvesAnimatedOpenWatched);
        game.Tap(Dialog + "FrameWindow/Header/Close")
            .WaitUntil(() => exam.unlockEffect.ActiveSelf, 5, "the flare on the next mission")
            .Shot("campaign-next-flares");
        game.WaitUntil(() => !exam.unlockEffect.ActiveSelf, 10, "the flare's end");
        Assert.True(Stored(game, "TrainingHold")!.isNextPvesAnimatedOpenWatched);
        // Two more seconds after the flare's end give a second flare time to start; checking at
        // once could miss a repeat.
        game.Wait(2);
        Assert.False(exam.unlockEffect.ActiveSelf);
        // Keeps the part of the sprite's name after the last slash, so "a/b/PveIcon_Siege" gives
        // "PveIcon_Siege". With no sprite the whole chain is null and the assertion fails.
        Assert.Equal("PveIcon_Siege", exam.icon.Sprite?.Name.Split('/')[^1]);

        // The chapter's last mission opens the next chapter, whose card blinks once.
        OpenMission(game, "TrainingExam");
        Win(game);
        game.Tap(Dialog + "FrameWindow/Header/Close").WaitUntil(() => Card(1).isAvailable, 5, "the next chapter");
        // Looked up once and watched through the blink's start and end; it must not be used after
        // the relaunch below.
        var blink = Card(1).SceneObject.FindChild("Card")!.FindChild("Blink")!;
        game.WaitUntil(() => blink.ActiveSelf, 5, "the blink").Shot("campaign-next-chapter-blinks");
        game.WaitUntil(() => !blink.ActiveSelf, 10, "the blink's end");
        game.Wait(2);
        Assert.False(blink.ActiveSelf);

        // A restart keeps the taken reward and the read marks: nothing pays, flares or blinks again.
        game.KillAndRelaunch().WaitForLobby();
        OpenTraining(game);
        // Fetched anew, because exam and blink from above belong to the client that was killed.
        var hold = Card(0).graph["TrainingHold"];
        Assert.True(hold.doneMark.ActiveSelf);
        // The negative checks below mean something only after a flare or a blink has had time to
        // start.
        game.Wait(2).Shot("campaign-after-restart");
        Assert.False(Card(0).graph["TrainingExam"].unlockEffect.ActiveSelf);
        Assert.False(Card(1).SceneObject.FindChild("Card")!.FindChild("Blink")!.ActiveSelf);
        Assert.True(Card(1).isAvailable);
    }

    /// <summary>
    /// Loses the mission through the server, then retries it from the result dialog and checks that
    /// neither ticks nor progress carry over.
    /// </summary>
    [Fact]
    public void A_lost_mission_offers_to_try_again_and_the_retry_starts_it_afresh()
    {
        using var game = Start();
        OpenTraining(game);
        OpenMission(game, "TrainingHold")
            .Tap(Battle)
            .WaitUntil(() => game.State == ClientState.Battle, 60, "the mission");
        // Kept only to tell the retry's battle from this one by identity.
        var first = Corvane.Client.Battles.Battle.instance;
        game.WaitUntil(() => game.Answer(game.Server.FailMission(game.PlayerId)), 30, "a running mission");
        // As with a win, the outcome set on the server shows only after the player ends the turn.
        game.WaitUntil(() => game.IsVisible(EndTurn), 60, "the end-turn button").Tap(EndTurn);
        game.WaitUntil(
                () =>
                    MenuManager.IsTransitionFinished<Corvane.Client.BattleMenus.Results.BattlePveResultMenu>(
                        MenuState.Shown
                    ),
                60,
                "the failure's dialog"
            )
            .Shot("campaign-mission-failed");
        // Covers both cases: the battle may still be there, not complete, or already be gone,
        // which counts as false.
        Assert.False(Corvane.Client.Battles.Battle.instance?.pve?.complete ?? false);

        game.Tap("BattlePveResultMenu/Content/Content/Buttons/TryAgain");
        // The identity check is what makes this wait for the retry. The lost battle can still be
        // the current instance, in the battle state, just after the tap, and would satisfy the
        // other conditions too early.
        game.WaitUntil(
            () =>
                Corvane.Client.Battles.Battle.instance is { } again
                && !ReferenceEquals(again, first)
                && game.State == ClientState.Battle
                && game.IsVisible(EndTurn),
            90,
            "the mission again"
        );
        game.Wait(1).Shot("campaign-mission-again");
        var grid = MenuManager.Get<Corvane.Client.BattleMenus.BattlePveMenu>().SceneObject.Find("Panel/Tasks/Grid")!;
        Assert.Equal(0, Ticked(grid));
        Assert.Equal(0, Corvane.Client.Battles.Battle.instance!.pve!.totalProgress);
    }

    /// <summary>
    /// Restarts from the button inside the battle, without a win or a loss first, and checks both
    /// the new battle and how the server closed the old one.
    /// </summary>
    [Fact]
    public void A_mission_restarted_from_inside_its_battle_starts_afresh()
    {
        using var game = Start();
        var ends = new List<Corvane.LocalServer.Battles.BattleEnd>();
        // Registered before any battle starts, so the list holds every end reported from here on.
        // The last assertion relies on that to prove there was exactly one.
        game.Server.WatchBattleEnds(ends.Add);
        OpenTraining(game);
        OpenMission(game, "TrainingHold")
            .Tap(Battle)
            .WaitUntil(() => game.State == ClientState.Battle, 60, "the mission");
        var first = Corvane.Client.Battles.Battle.instance;
        game.WaitUntil(() => game.IsVisible(EndTurn) && game.IsVisible(Restart), 60, "the restart button")
            .Wait(1)
            .Shot("mission-restart-button");
        game.Tap(Restart);
        game.WaitUntil(
            () =>
                Corvane.Client.Battles.Battle.instance is { } again
                && !ReferenceEquals(again, first)
                && game.State == ClientState.Battle
                && game.IsVisible(EndTurn),
            90,
            "the mission afresh"
        );
        game.Wait(1).Shot("mission-restarted");
        // A new battle object alone doesn't show which mission was started, so its name is checked
        // too.
        Assert.Equal("TrainingHold", Corvane.Client.Battles.Battle.instance!.pve!.pveDesc.name);
        Assert.Equal(0, Corvane.Client.Battles.Battle.instance.pve.totalProgress);
        // The battle left behind was given up, and counts for nothing.
        Assert.True(Assert.Single(ends).abandoned);
    }

    /// <summary>
    /// The game closed once a won mission has shown its end, before its battle gave way: on the next start the lobby
    /// opens with the win counted, and no versus result screen stands in for the mission's own end.
    /// </summary>
    [Fact]
    public void A_mission_closed_at_its_end_counts_at_the_next_start_without_a_versus_result()
    {
        using var game = Start();
        OpenTraining(game);
        OpenMission(game, "TrainingHold")
            .Tap(Battle)
            .WaitUntil(() => game.State == ClientState.Battle, 60, "the mission");
        game.WaitUntil(() => game.Answer(game.Server.CompleteMission(game.PlayerId)), 30, "a running mission");
        game.WaitUntil(() => game.IsVisible(EndTurn), 60, "the end-turn button").Wait(1).Tap(EndTurn);
        game.WaitUntil(() => Corvane.Client.Battles.Battle.instance?.pve?.complete == true, 60, "the mission's end");
        // Taken before the relaunch, because the condition below is evaluated while the client is
        // down.
        var player = game.PlayerId;
        // The relaunch is held back until the server no longer has the player in a battle, so the
        // next start meets a finished mission and not a running one.
        game.KillAndRelaunch(() => !game.Answer(game.Server.IsInBattle(player)), 3600);
        var versus = false;
        game.WaitUntil(
            () =>
            {
                // The flag latches: once the versus screen has been seen in any poll it stays
                // true, even if that screen is gone when the lobby opens.
                versus |= game.ShownMenus().Contains("BattleResultMenu");
                return game.InLobby;
            },
            30,
            "the lobby"
        );
        game.Wait(2).Shot("mission-closed-at-end-lobby");
        // A last look, for a screen that comes up late over the open lobby.
        versus |= game.ShownMenus().Contains("BattleResultMenu");
        Assert.False(versus, "The versus result screen showed for a mission");
        Assert.NotNull(Stored(game, "TrainingHold"));
        // Exactly one, so a win that was lost and a win counted twice both fail.
        Assert.Equal(1, game.Answer(game.Server.LoadAccount(player))!.profile.wins);
    }
}
