/*
 * Checks the battle result menu by feeding it results and player events and then reading the scene
 * nodes that come of them. `Stage` builds a lobby stage with the menu, the settings and a player;
 * a typical test then calls `OnBattleAppeared`, hands over a `Result`, raises credits, crates or
 * mission changes, and shows the menu last. That order matters, because the menu gathers rewards
 * before it is shown and the reset drops credits that came earlier. The reveal advances with
 * `stage.Step`, so a test steps far enough for it to finish before it reads the final state.
 */
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// share the static `MenuManager`.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleResultMenuTests
{
    /// <summary>
    /// The target of 5 is what a completed mission fills to, even when its last reported progress
    /// is lower.
    /// </summary>
    private static readonly MissionDesc Mission = new()
    {
        name = "MissionWinBattles",
        title = "MissionWinBattles",
        icon = "Mission_Win",
        targetProgress = 5,
    };

    /// <summary>
    /// Plays the mission whose count falls; its target of 10 gives the "2/10" checked below.
    /// </summary>
    private static readonly MissionDesc Reset = new()
    {
        name = "MissionAirKills",
        title = "MissionAirKills",
        icon = "Mission_Air",
        targetProgress = 10,
    };

    /// <summary>
    /// Our team is 1, so `win` 1, 2 and 0 stand for a win, a loss and no winner. Two rows override
    /// that simple reading: when both sides lost all 3 generators the title is "TOTAL DESTRUCTION",
    /// and a drawn four-way deathmatch gives "EVACUATION" although `winTeamId` is ours. The last
    /// column is the number of stars, equal to the generators we destroyed.
    /// </summary>
    public static TheoryData<string, BattlePlayerResult, string, int> Outcomes =>
        new()
        {
            { "victory", Result(win: 1, destroyed: 2, rating: 25), "VICTORY", 2 },
            { "defeat", Result(win: 2, allyLost: 3, rating: -12), "DEFEAT", 0 },
            { "evacuation", Result(win: 0, destroyed: 1, rating: 0), "EVACUATION", 1 },
            {
                "destruction",
                Result(win: 1, destroyed: 3, enemyLost: 3, allyLost: 3, rating: 31),
                "TOTAL DESTRUCTION",
                3
            },
            { "knocked-out", Result(win: 1, rating: 5, four: FourDeathmatchResult.Draw), "EVACUATION", 0 },
            { "four-generators", Result(win: 1, destroyed: 4, enemyInit: 4, rating: 10), "VICTORY", 4 },
        };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_has_its_title_and_reveals_a_star_per_destroyed_generator_then_its_rewards(
        string name,
        BattlePlayerResult result,
        string title,
        int stars
    )
    {
        using var stage = Stage();
        var menu = MenuManager.Get<BattleResultMenu>();
        // The reset comes first because `SetResult` accepts one result per battle.
        menu.OnBattleAppeared(false);
        menu.SetResult(result);
        stage.Player.onReceiveBattleCredits.Raise(120);
        var won = GameplayHelpers.IsBattlePlayerWin(result);
        // Only a won battle gets a crate here, so the supply row further down can be compared with
        // `won` directly.
        if (won)
            stage.Player.onReceiveSupplies.Raise([Crate()], null, 0);
        MenuManager.Show<BattleResultMenu>();
        // Enough steps for the stars and then the rewards to appear; the `isAnimating` check below
        // confirms that the reveal has ended.
        stage.Step(400);
        var root = menu.SceneObject;
        Assert.Equal(title, root.Find("Header/Title")!.GetComponent<Label>()!.Text);
        var slots = root.Find("Header/Stars/StarsSlots")!;
        // Counts the slots whose star is switched on, whatever their position, so
        // "four-generators" needs at least four slots to pass.
        Assert.Equal(
            stars,
            Enumerable.Range(0, slots.ChildCount).Count(i => slots.GetChild(i).Find("Star")!.ActiveSelf)
        );
        // The image on the stars node is enabled only for three enemy generators; the row with 4
        // expects it off while its stars still show.
        Assert.Equal(result.enemyGeneratorInitCount == 3, root.Find("Header/Stars")!.GetComponent<Image>()!.Enabled);
        Assert.Equal(result.rating != 0, root.Find("Results/Rating")!.ActiveSelf);
        // The format gives a plus sign to gains: 25 reads "+25", -12 reads "-12" and 0 reads "0".
        // The zero text is checked too, although its row is hidden.
        Assert.Equal(
            result.rating.ToString("+#;-#;0", System.Globalization.CultureInfo.InvariantCulture),
            Text(menu, "Results/Rating/Value")
        );
        Assert.True(root.Find("Results/Credits")!.ActiveSelf);
        Assert.Equal(won, root.Find("Results/Supply")!.ActiveSelf);
        Assert.Equal("120", Text(menu, "Results/Credits/Value"));
        Assert.True(root.Find("Close")!.ActiveSelf);
        Assert.False(menu.isAnimating);
        stage.Ui.Shot("battle-result-" + name);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Missions_that_moved_fill_on_the_second_page_and_a_completed_one_to_its_target()
    {
        using var stage = Stage();
        var menu = MenuManager.Get<BattleResultMenu>();
        menu.OnBattleAppeared(false);
        menu.SetResult(Result(win: 1, destroyed: 1, rating: 20));
        var quests = stage.Player.quests;
        // Two changes of one mission merge into a single entry. It keeps the first old value, 1,
        // and because the second change completes the mission it ends on the target 5 rather than
        // the reported 4.
        quests.onMissionChanged.Raise(Progress(1), Progress(2));
        quests.onMissionChanged.Raise(Progress(2), Progress(4, complete: true));
        // A mission whose count fell (it started over) comes to rest at once on its new value.
        quests.onMissionChanged.Raise(
            new PlayerMission { name = Reset.name, progress = 6 },
            new PlayerMission { name = Reset.name, progress = 2 }
        );
        var entry = menu.battleMissionsProgress![0];
        Assert.Equal([1, 5], entry.progress);
        Assert.True(entry.complete);

        MenuManager.Show<BattleResultMenu>();
        stage.Step(300);
        // With mission progress waiting, the first close turns to the missions page instead of
        // leaving. It uses up the gathered progress and hides the close button until the bars have
        // filled.
        menu.OnClose();
        Assert.Null(menu.battleMissionsProgress);
        Assert.False(menu.SceneObject.Find("Close")!.ActiveSelf);
        stage.Step(240);
        // Joining the errors into the message makes a failure show what went wrong on the stage.
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
        // The completed mission swaps its progress node for the complete mark. The label under the
        // hidden node can still be read and must have reached the target.
        var slot = menu.SceneObject.Find("Missions")!.GetChild(0);
        Assert.True(slot.Find("Complete")!.ActiveSelf);
        Assert.False(slot.Find("Progress")!.ActiveSelf);
        Assert.Equal("5/5", slot.Find("Progress/Value")!.GetComponent<Label>()!.Text);
        // The mission that fell from 6 to 2 keeps its progress node in view, since it is not
        // complete.
        var fell = menu.SceneObject.Find("Missions")!.GetChild(1);
        Assert.True(fell.Find("Progress")!.ActiveSelf);
        Assert.Equal("2/10", fell.Find("Progress/Value")!.GetComponent<Label>()!.Text);
        Assert.True(menu.SceneObject.Find("Close")!.ActiveSelf);
        // The game localizes its pooled widgets as it makes them; this stage's pool does not.
        Vardo.Ui.Texts.Localization.FixMenuTexts(menu.SceneObject.Find("Missions")!);
        stage.Step(2);
        stage.Ui.Shot("battle-result-missions");
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_crate_shows_in_its_slot_or_as_waiting_and_a_second_result_before_the_reset_is_refused()
    {
        using var stage = Stage();
        var menu = MenuManager.Get<BattleResultMenu>();
        menu.OnBattleAppeared(false);
        // One taken and one free slot, so the index and the extra crate passed along decide what
        // the menu shows, not the slots alone.
        PlayerSupply?[] slots = [Crate(), null];
        // Index -1 without an extra crate means that nothing was won, so the supply row stays off
        // even though slot 0 holds a crate.
        menu.OnReceiveSupplies(slots, null, -1);
        Assert.False(menu.showSupply);
        menu.OnReceiveSupplies(slots, null, 0);
        Assert.True(menu.showSupply);
        Assert.Equal("CRATE", Text(menu, "Results/Supply/Title"));
        Assert.False(menu.SceneObject.Find("Results/Supply/TakeSupplyButton")!.ActiveSelf);
        // Index -1 with an extra crate means it found no slot: the title changes, the take button
        // appears and the crate is kept in `currentExtraSupply`.
        menu.OnReceiveSupplies(slots, Crate(), -1);
        Assert.Equal("SLOTS ARE FULL", Text(menu, "Results/Supply/Title"));
        Assert.True(menu.SceneObject.Find("Results/Supply/TakeSupplyButton")!.ActiveSelf);
        Assert.NotNull(menu.currentExtraSupply);

        menu.SetResult(Result(win: 1, rating: 1));
        // No reset lies between the two calls, so the second must throw. `ThrowsAny` accepts any
        // exception type, which leaves the message as the real check.
        var refused = Assert.ThrowsAny<Exception>(() => menu.SetResult(Result(win: 1, rating: 1)));
        Assert.Contains("Battle result already assigned", refused.Message);
    }

    [Fact]
    public void Credits_of_an_earlier_battle_do_not_show_on_the_next_result()
    {
        using var stage = Stage();
        var menu = MenuManager.Get<BattleResultMenu>();
        // The menu has not been shown yet, but it already listens to the player's events and notes
        // the credits.
        stage.Player.onReceiveBattleCredits.Raise(80);
        Assert.True(menu.showCredits);
        menu.OnBattleAppeared(false);
        Assert.False(menu.showCredits);
    }

    [Fact]
    public void A_reveal_cut_off_by_a_deactivation_comes_back_with_every_star_and_reward_in_view()
    {
        using var stage = Stage();
        var menu = MenuManager.Get<BattleResultMenu>();
        menu.OnBattleAppeared(false);
        menu.SetResult(Result(win: 1, destroyed: 3, rating: 25));
        stage.Player.onReceiveBattleCredits.Raise(120);
        MenuManager.Show<BattleResultMenu>();
        // Steps singly to stop just as the reveal begins. The limit of 200 keeps a reveal that
        // never starts from hanging the test; the assertion after the loop then fails.
        for (var i = 0; i < 200 && !menu.isAnimating; i++)
            stage.Step(1);
        Assert.True(menu.isAnimating);
        var root = menu.SceneObject;
        // The rewards stay hidden while the stars are still coming, which proves that the cut
        // falls before the end.
        Assert.False(root.Find("Results")!.ActiveSelf);

        // Put aside mid-way through the first star, then back.
        root.SetActive(false);
        // Coming back must jump to the finished state instead of staying where the reveal stopped,
        // or the player would be left without rewards and a close button.
        root.SetActive(true);
        stage.Step(1);

        var slots = root.Find("Header/Stars/StarsSlots")!;
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(slots.GetChild(i).Find("Star")!.ActiveSelf));
        // `ActiveInHierarchy` also requires the parents to be on, so a reward under a hidden
        // `Results` node would fail here.
        Assert.True(root.Find("Results")!.ActiveInHierarchy);
        Assert.True(root.Find("Results/Rating")!.ActiveInHierarchy);
        Assert.True(root.Find("Results/Credits")!.ActiveInHierarchy);
        Assert.True(root.Find("Close")!.ActiveSelf);
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// In the first row 70 minutes exceed the 60 needed, so slot 1 is ready and beats the crate
    /// still decrypting in slot 2. In the second both started crates are unfinished and the earlier
    /// slot wins, although slot 2 has 40 minutes left against 50. In the third nothing has started
    /// and the costs are equal, so slot 0 is taken.
    /// </summary>
    public static TheoryData<int[], int> Slots =>
        new()
        {
            // Minutes since decryption started (-1: not started) with a 60-minute crate; the cheapest is the fallback.
            { new[] { -1, 70, 10 }, 1 },
            { new[] { -1, 10, 20 }, 1 },
            { new[] { -1, -1 }, 0 },
        };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_slot_to_free_is_the_ready_crate_else_the_decrypting_one_else_the_cheapest(
        int[] started,
        int expected
    )
    {
        // A fixed time is passed in as `now`, so the outcome does not depend on the clock of the
        // machine.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var desc = new SupplyDesc
        {
            name = "Crate",
            decryptTime = 60,
            decryptCrystals = 30,
        };
        // Turns minutes into start times: 70 becomes 10:50, and -1 becomes null for a crate that
        // was not started. The crates share one description, so price cannot tell them apart.
        var supplies = started
            .Select(m =>
                (PlayerSupply?)
                    new PlayerSupply
                    {
                        name = "Crate",
                        desc = desc,
                        decryptTime = m < 0 ? null : now.AddMinutes(-m),
                    }
            )
            .ToArray();
        Assert.Equal(expected, BattleResultMenu.SlotToFree(supplies, now));
    }

    /// <summary>
    /// Closing the result leads back to the lobby; in the tutorial zone, whose lobby waits for the server to lead on,
    /// it leads on to the tutorial's next part instead, so that the player is never left in a lobby with no way on.
    /// </summary>
    [Theory]
    [InlineData(TestTables.FirstZone, Corvane.Client.App.States.ClientState.Lobby)]
    [InlineData(TestTables.TutorialZone, Corvane.Client.App.States.ClientState.WaitBattle)]
    public void Closing_the_result_leads_to_the_lobby_or_in_the_tutorial_to_its_next_part(
        string zone,
        Corvane.Client.App.States.ClientState next
    )
    {
        using var stage = Stage(p => p.battleZone = p.maxBattleZone = zone);
        var states = stage.Ui.Scene.Create("States").AddComponent<Corvane.Client.App.States.ClientStateManager>();
        // The result screen is up in the result's state, as after a battle (its way there needs a server).
        var machine = typeof(Corvane.Client.App.States.ClientStateManager)
            .GetField(
                "_stateMachine",
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            )!
            .GetValue(states)!;
        // Both the current and the target state are set, so the machine looks at rest in the
        // result state. The fields are reached by name; renaming them breaks this test.
        Vardo.Framework.Utilities.SetReadonlyField(
            machine,
            "_state",
            Corvane.Client.App.States.ClientState.BattleResult
        );
        Vardo.Framework.Utilities.SetReadonlyField(
            machine,
            "_targetState",
            Corvane.Client.App.States.ClientState.BattleResult
        );
        var menu = MenuManager.Get<BattleResultMenu>();
        menu.OnBattleAppeared(false);
        // No mission moves here, so `OnClose` leaves the result at once instead of turning to the
        // missions page.
        menu.SetResult(Result(win: 1, destroyed: 1, rating: 0));
        MenuManager.Show<BattleResultMenu>();
        stage.Step(300);
        menu.OnClose();
        // Checks only where the manager is heading, since getting there is not part of this test.
        Assert.Equal(next, states.targetState);
    }

    /// <summary>
    /// Prepares everything up to a signed-in player: tables first, then the menu, then the settings
    /// event, then the player. `edit` changes the profile as the player is made, as the zone test
    /// needs. The caller owns the stage and must dispose it.
    /// </summary>
    private static LobbyStage Stage(Action<Corvane.Core.Records.Profiles.PlayerProfile>? edit = null)
    {
        var stage = new LobbyStage(s =>
        {
            s.missions = [Mission, Reset];
            s.supplies = [new SupplyDesc { name = "Crate", decryptTime = 60 }];
        });
        stage.Add("Menu/Canvas/BattleResultMenu");
        // The game pools every widget template once the resources are up; this stage may come after that.
        if (Vardo.Framework.Resources.ResourceManager.ready)
            Vardo.Framework.Pools.SceneObjectExt.PrepareTemplate(BattleResultMenu.MissionSlotTemplate);
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer(edit);
        stage.Step(2);
        return stage;
    }

    /// <summary>
    /// Reads a label by its path below the menu; the node may be inactive, as the rating row is at
    /// zero.
    /// </summary>
    private static string Text(BattleResultMenu menu, string path) =>
        menu.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    private static PlayerMission Progress(int value, bool complete = false) =>
        new()
        {
            name = Mission.name,
            progress = value,
            complete = complete,
        };

    /// <summary>
    /// Makes a new crate on each call, so a slot and the waiting place never hold the same object.
    /// </summary>
    private static PlayerSupply Crate() =>
        new()
        {
            name = "Crate",
            desc = new SupplyDesc { name = "Crate" },
        };

    /// <summary>
    /// Builds a result seen from team 1 with 3 generators of ours. A negative `enemyLost` means the
    /// enemy lost just those we destroyed, so `destroyed: 2` gives 2 for both counts. Passing
    /// `four` also switches the mode to the four-way deathmatch; without it the battle is one
    /// against one.
    /// </summary>
    private static BattlePlayerResult Result(
        int win,
        int destroyed = 0,
        int enemyLost = -1,
        int allyLost = 0,
        int enemyInit = 3,
        int rating = 0,
        FourDeathmatchResult? four = null
    ) =>
        new()
        {
            teamId = 1,
            winTeamId = win,
            rating = rating,
            allyGeneratorInitCount = 3,
            allyGeneratorLostCount = allyLost,
            enemyGeneratorInitCount = enemyInit,
            destroyedEnemyGeneratorCount = destroyed,
            enemyGeneratorLostCount = enemyLost < 0 ? destroyed : enemyLost,
            fourDeathmatchResult = four ?? FourDeathmatchResult.Victory,
            battleSettings = new BattleSettings
            {
                battleMode = four is null ? BattleMode.OneVsOne : BattleMode.FourDeathmatch,
            },
        };
}
