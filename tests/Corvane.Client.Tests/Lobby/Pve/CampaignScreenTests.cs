/*
 * Tests the campaign screen, its mission graph and its start dialog against progress handed to the
 * player's model. The constructor builds the lobby, adds the menus and creates the player; Server
 * then plays the part of the network by invoking the model's non-public handlers. A test sends the
 * full progress before the menu is shown, and sends single updates while it is open. ShowAndOpen
 * brings up the screen with one chapter selected. xUnit creates a new instance for each test, so
 * the stage and menu fields are not carried from one test to the next.
 */
using System.Numerics;
using System.Reflection;
using Corvane.Client.Lobby.Pve;
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Pve;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Pve;

/// <summary>
/// The campaign screen over small tables: chapter One branches A1 into B1 (same row) and C1 (the row below), both
/// leading to D1; chapter Two waits for One.
/// </summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class CampaignScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the tables are already changed when
    /// the menus are added, and the catch block has a stage to dispose.
    /// </summary>
    private readonly LobbyStage _stage = new(Tables);
    private readonly LobbyPveMenu _menu;

    private static void Tables(Settings s)
    {
        // X is the row and Y the column: C1 at (1, 1) stands in the second row and second column.
        // Each mission in the tables needs an entry, as the lookup below throws for a missing
        // name.
        var at = new Dictionary<string, Vector2>
        {
            ["A1"] = new(0, 0),
            ["B1"] = new(0, 1),
            ["C1"] = new(1, 1),
            ["D1"] = new(0, 2),
            ["A2"] = new(0, 0),
        };
        foreach (var pve in s.pves!)
        {
            pve.graphCoordinates = at[pve.name!];
            pve.iconSpriteName = "PveIcon_Scout";
        }
        // Each mission gets a Win task worth 50 credits. A1 also gets a Bonus without a reward,
        // which tells the tests how such minor tasks are treated.
        s.pveTasks =
        [
            .. s.pves.Select(p => new PveTaskDesc
            {
                name = "Win",
                pveName = p.name,
                reward = new() { [RewardType.Credits] = "50" },
            }),
            new PveTaskDesc { name = "Bonus", pveName = "A1" },
        ];
    }

    /// <summary>
    /// xUnit does not call Dispose on an instance whose constructor threw, so a failed setup
    /// releases the stage here.
    /// </summary>
    public CampaignScreenTests()
    {
        try
        {
            _stage.AddCounters();
            _stage.Add("Menu/Canvas/LobbyRewardMenu");
            _stage.Add("Menu/Canvas/LobbyPveStartMenu");
            _stage.Add("Menu/Canvas/LobbyPveMenu");
            _stage.CreatePlayer();
            _menu = MenuManager.Get<LobbyPveMenu>();
        }
        catch
        {
            _stage.Dispose();
            throw;
        }
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Finds the handler by name at run time, so renaming it in the model breaks these tests
    /// without a compile error. An exception from the handler arrives wrapped in a
    /// TargetInvocationException. A lone array of a reference type would be taken as the whole
    /// argument list; the calls here pass two arrays, or a single object.
    /// </summary>
    private void Server(string method, params object?[] args) =>
        typeof(Corvane.Client.Model.Progress.Pve)
            .GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(_stage.Player.pve, args);

    /// <summary>
    /// Progress of a finished mission: the Win entry marks it as won. The watched flag says whether
    /// the opening of its followers was already played, and taken whether its reward was collected.
    /// </summary>
    private static PveProgress Done(string name, bool watched = false, bool taken = false) =>
        new()
        {
            name = name,
            isNextPvesAnimatedOpenWatched = watched,
            completedTasks = new() { ["Win"] = new PveTaskReward { rewardReceived = taken } },
        };

    /// <summary>
    /// The rating condition is met by default, so progress alone decides whether the chapter is
    /// open; the dialog test switches the rating off afterwards.
    /// </summary>
    private static PveChapterProgress Chapter(string name, bool open, bool watched = true) =>
        new()
        {
            name = name,
            isAvailableByProgress = open,
            isAvailableByRating = true,
            isWatched = watched,
        };

    /// <summary>
    /// Takes the chapter's index in the settings. Progress must have been sent before, since the
    /// card is drawn from it; the 40 steps let the card open before anything is read from it.
    /// </summary>
    private void ShowAndOpen(int chapter)
    {
        MenuManager.Show<LobbyPveMenu>();
        _stage.Step(5);
        _menu.OnSelectChapter(_stage.Settings.pveChapters![chapter]);
        _stage.Step(40);
        Assert.Empty(_stage.Errors);
        Assert.Equal(chapter, _menu.currentIndex);
    }

    private PveChapterSlot Card(int i) => _menu.chapterSlots[i]!;

    [Fact]
    public void An_open_chapter_lays_its_missions_on_a_staggered_linked_grid()
    {
        Server("ReceivePveProgresses", new[] { Done("A1", watched: true) }, new[] { Chapter("One", true) });
        ShowAndOpen(0);
        var card = Card(0);
        Assert.Equal(["A1", "B1", "C1", "D1"], card.graph.Keys);
        var position = card.graph.ToDictionary(
            p => p.Key,
            p => p.Value.SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.AnchoredPosition
        );
        // Columns run right by the slot width; the odd row is shifted right and placed one row height lower.
        Assert.Equal(new Vector2(0, 0), position["A1"]);
        Assert.Equal(new Vector2(150, 0), position["B1"]);
        Assert.Equal(new Vector2(70 + 150, -140), position["C1"]);
        Assert.Equal(new Vector2(300, 0), position["D1"]);
        // The widest column sits on the first row's parity: no indentation, and the last node is not counted.
        Assert.Equal(300, card.gridWidth);
        var a1 = card.graph["A1"];
        Assert.Equal(["B1", "C1"], a1.children.Select(c => c.pveDesc!.name));
        Assert.Equal(["B1", "C1"], card.graph["D1"].parents.Select(c => c.pveDesc!.name));
        // Links are grouped by direction: B1 in the same row hangs under Forward, C1 one row lower
        // under Down, and Up stays empty. Both are Available because A1 is won.
        var forward = a1
            .SceneObject.FindChild("Links")!
            .FindChild("Forward")!
            .GetChild(0)
            .GetComponent<PveGraphNodeBond>()!;
        var down = a1.SceneObject.FindChild("Links")!.FindChild("Down")!.GetChild(0).GetComponent<PveGraphNodeBond>()!;
        Assert.Equal(PveGraphNodeBondState.Available, forward.state);
        Assert.Equal(PveGraphNodeBondState.Available, down.state);
        Assert.Equal(0, a1.SceneObject.FindChild("Links")!.FindChild("Up")!.ChildCount);
        // A1 has two tasks: the finished one with its reward waiting, and the bonus not done.
        Assert.True(a1.tasks.ActiveSelf);
        var boxes = Enumerable
            .Range(0, a1.tasks.ChildCount)
            .Select(i => a1.tasks.GetChild(i).GetComponent<PveGraphNodeTask>()!)
            .ToList();
        // The boxes follow the order of the task table, Win before Bonus.
        Assert.Equal([true, false], boxes.Select(b => b.isChecked));
        Assert.Equal([true, false], boxes.Select(b => b.isReminding));
        Assert.False(a1.doneMark.ActiveSelf);
        // One of the chapter's four missions is won, which gives 25%. Counting the Bonus as a
        // fifth task would give 20%.
        Assert.Equal(
            "25%",
            card.SceneObject.FindChild("Card")!
                .FindChild("Progress")!
                .FindChild("Percent")!
                .GetComponent<Vardo.Engine.Canvas.Text.Label>()!
                .Text
        );
    }

    [Fact]
    public void A_finished_mission_flares_its_followers_open_once_and_reports_it()
    {
        // Left unwatched on purpose, as this is what makes the followers' opening play; the grid
        // test sends it as watched to keep the screen still.
        Server("ReceivePveProgresses", new[] { Done("A1") }, new[] { Chapter("One", true) });
        ShowAndOpen(0);
        var card = Card(0);
        var b1 = card.graph["B1"];
        Assert.True(b1.isAvailable);
        // Lets the flare run to its end, since the effect must be off again below.
        _stage.Step(200);
        Assert.Empty(_stage.Errors);
        // Both the model and the node must remember the opening, so that it is not played a second
        // time.
        Assert.True(_stage.Player.pve.IsNextPvesAnimatedOpenWatched(_stage.Settings.pves![0]));
        Assert.True(card.graph["A1"].isNextPvesAnimatedOpenWatched);
        Assert.False(b1.unlockEffect.ActiveSelf);
        Assert.NotEqual("PveIcon_Locked", b1.icon.Sprite?.Name.Split('/')[^1]);
    }

    [Fact]
    public void A_chapter_progress_is_drawn_on_its_card_and_one_naming_no_card_is_dropped()
    {
        Server(
            "ReceivePveProgresses",
            Array.Empty<PveProgress>(),
            new[] { Chapter("One", true), Chapter("Two", false) }
        );
        MenuManager.Show<LobbyPveMenu>();
        _stage.Step(5);
        Assert.False(Card(1).isAvailable);
        // Sent while the screen is open, so it reaches the cards. No card bears this name, and the
        // check below expects no error from it.
        Server("UpdatePveChapterProgress", Chapter("Nowhere", true));
        _stage.Step(2);
        // Unwatched, so the card has an opening to show; a chapter sent as watched would make the
        // last assertion true from the start.
        Server("UpdatePveChapterProgress", Chapter("Two", true, watched: false));
        _stage.Step(2);
        Assert.Empty(_stage.Errors);
        Assert.True(Card(1).isAvailable);
        // The newly opened chapter blinks, then is marked seen.
        _stage.Step(120);
        Assert.True(_stage.Player.pve.IsPveChapterWatched(_stage.Settings.pveChapters![1]));
    }

    [Fact]
    public void The_mission_dialog_shows_try_again_conditions_and_skips_tasks_without_a_slot()
    {
        // Open by progress but short on rating, which separates the two conditions the dialog can
        // name.
        var ratingShort = Chapter("Two", true);
        ratingShort.isAvailableByRating = false;
        Server(
            "ReceivePveProgresses",
            new[] { Done("A1", watched: true, taken: true) },
            new[] { Chapter("One", true), ratingShort }
        );
        ShowAndOpen(0);
        var start = MenuManager.Get<LobbyPveStartMenu>();
        _menu.OnSelectPve(_stage.Settings.pves![0]);
        _stage.Step(20);
        // A1 is won and its reward is already taken, so the button offers a repeat.
        Assert.Equal("TRY AGAIN", start.battleButtonText);
        // A minor task reported as newly done has no slot: the dialog draws nothing for it and goes on.
        Server(
            "UpdatePveProgress",
            new PveProgress
            {
                name = "A1",
                isNextPvesAnimatedOpenWatched = true,
                completedTasks = new()
                {
                    ["Win"] = new PveTaskReward { rewardReceived = true },
                    ["Bonus"] = new PveTaskReward(),
                },
            }
        );
        _stage.Step(3);
        Assert.Empty(_stage.Errors);
        // The locked D1 names its unfinished leaders; Two's first mission waits for a rating only: it names none, and
        // the text of the mission shown before does not stay.
        start.SetPveDesc(_stage.Settings.pves[3]);
        Assert.Contains("B1, C1", start.conditionText, StringComparison.Ordinal);
        // A2 is shown straight after D1 in the same dialog, so the names B1 and C1 would remain if
        // the text were only written when there is something to name.
        start.SetPveDesc(_stage.Settings.pves[4]);
        Assert.Equal("", start.conditionText);
    }
}
