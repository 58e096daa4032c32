/*
 * Extends the lobby stage with supply tables, the supply, reward and message dialogs, and a lobby
 * that is shown and standing on its main screen. Tests hand crates to the screen with Receive,
 * move the server's clock with Pass and read the outcome through Shows, RewardShown and
 * MessageShown. The constructor's order matters: tables first, then the dialogs and counters, the
 * player, and the lobby last, since it fills the screen from all of these when it is shown.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Main;

/// <summary>The lobby stage with the main screen on the canvas and the dialogs it opens, on small tables.</summary>
public sealed class MainScreenStage : IDisposable
{
    /// <summary>A crate that takes an hour to decrypt, or 60 crystals to open at once.</summary>
    public static readonly SupplyDesc Slow = new()
    {
        name = "Slow",
        icon = "Supply_Small",
        credits = [40, 40],
        decryptTime = 60,
        decryptCrystals = 60,
        hideSupplyView = true,
    };

    /// <summary>
    /// Has no decryption time, so it is ready to open as soon as it arrives.
    /// </summary>
    public static readonly SupplyDesc Quick = new()
    {
        name = "Quick",
        icon = "Supply_Free",
        credits = [10, 10],
        hideSupplyView = true,
    };

    /// <summary>The mini tutorials the lobby's screens register, which the scenario table must know.</summary>
    public static readonly string[] MiniTutorials =
    [
        Corvane.Client.Lobby.Hangar.LobbyHangarScreen.MiniTutorialChangeSquad,
        Corvane.Client.Lobby.Shop.LobbyShopScreen.MiniTutorialName,
        LobbyMainScreen.MiniTutorialMissionName,
        LobbyMainScreen.MiniTutorialFreeSupplyName,
        LobbyMainScreen.MiniTutorialStarSupplyName,
        LobbyMainScreen.MiniTutorialGuideSupplyName,
        LobbyMainScreen.MiniTutorialGuideUnlockSupplyName,
        LobbyMainScreen.MiniTutorialGuideFreeSupplyName,
        LobbyMainScreen.MiniTutorialGuideStarSupplyName,
        LobbyMainScreen.MiniTutorialGuideMissionName,
        LobbyMainScreen.MiniTutorialGuideBattleName,
    ];

    public readonly LobbyStage Stage;
    public readonly LobbyMainScreen Screen;
    public readonly LobbyPlayerCountersMenu Counters;
    /// <summary>
    /// The sum of all time passed so far, kept because the clock offset is always set anew from the
    /// fixed server start.
    /// </summary>
    private TimeSpan _shift;

    public MainScreenStage(Action<Settings>? tables = null)
    {
        Stage = new LobbyStage(s =>
        {
            s.supplies = [Slow, Quick];
            s.freeSuppliesTime = 15;
            s.freeSuppliesLimit = 2;
            s.starSuppliesTime = 30;
            s.starSuppliesFullCount = 10;
            // Four slots: the tests fill all of them to get the full-slots warning, and hand over
            // a fifth crate to go past the supply dialog's pivots.
            s.suppliesLimit = 4;
            // The screen registers its mini tutorials, which the scenario table must know.
            s.scenarios =
            [
                .. s.scenarios ?? [],
                .. MiniTutorials.Select(name => new Corvane.Core.Data.Scenarios.ScenarioDesc { name = name }),
                new Corvane.Core.Data.Scenarios.ScenarioDesc { name = LobbyMenu.MiniTutorialClanGeneralName },
            ];
            var zone = s.battleZones![1];
            zone.freeSupply = Quick.name;
            zone.starSupply = Quick.name;
            // Comes last, so a test's own changes win over the tables set here.
            tables?.Invoke(s);
        });
        Stage.Add("Menu/Canvas/LobbySupplyMenu");
        Stage.Add("Menu/Canvas/LobbyRewardMenu");
        Stage.Add("Menu/Canvas/LobbyMessageMenu");
        Counters = Stage.AddCounters();
        Stage.Client.onSettingsAppeared.Raise();
        // The round sum of 100 crystals makes prices easy to follow in the tests: opening a Slow
        // crate at once for 60 leaves 40.
        Stage.CreatePlayer(p =>
        {
            p.crystals = 100;
            p.isFreeSupplyWatched = true;
            p.isStarSupplyWatched = true;
        });
        // The lobby makes the screen, fills it at its show and tells it that it is the current one.
        Stage.Add("Menu/Canvas/LobbyMenu");
        MenuManager.Show<LobbyMenu>();
        // Waits at most 60 frames for the lobby. If an error has taken the menu manager down, the
        // test stops with the logged errors.
        for (var i = 0; i < 60 && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown); i++)
        {
            Stage.Step();
            Assert.True(MenuManager.instance is not null, string.Join("\n", Stage.Errors));
        }
        Screen = MenuManager.Get<LobbyMenu>().main!;
        // The screen must have been told that it is the current one. If not, later checks would
        // fail far from the cause.
        Assert.True(Screen.isScreenToggled, string.Join("\n", Stage.Errors));
        Stage.Step(3);
    }

    public DateTime Now => Stage.Client.serverUtcNow;

    public LobbySupplyMenu Dialog => MenuManager.Get<LobbySupplyMenu>();

    /// <summary>Moves the server's clock on and runs the screen's refresh.</summary>
    public void Pass(TimeSpan time)
    {
        // Calls add up: 30 minutes and then 31 put the clock 61 minutes after the start, past the
        // hour that a Slow crate takes.
        _shift += time;
        Utilities.SetReadonlyField(Stage.Client, "_serverUtcTimeOffset", ModelFixture.ServerStart + _shift);
        // The clock was changed behind the screen's back, so the screen is marked for refresh and
        // given two frames to redraw.
        Screen.SetDirty();
        Stage.Step(2);
    }

    /// <summary>
    /// The seed doubles as a mark by which a test can tell two crates of one kind apart. A null
    /// start means that decryption has not begun; a start in the past means it has been running
    /// since then.
    /// </summary>
    public PlayerSupply Crate(SupplyDesc desc, int seed, DateTime? decryptStart = null) =>
        new()
        {
            desc = desc,
            name = desc.name,
            randomSeed = seed,
            battleZone = TestTables.FirstZone,
            decryptTime = decryptStart,
        };

    /// <summary>
    /// Replaces the whole slot list, as an answer from the server would. A null entry is an empty
    /// slot, and no crate is waiting for a place.
    /// </summary>
    public void Receive(params PlayerSupply?[] slots)
    {
        Screen.OnReceiveSupplies(slots, null, -1);
        Stage.Step(2);
    }

    /// <summary>
    /// True only if the part and all its parents are active, so a part inside a hidden state counts
    /// as not shown.
    /// </summary>
    public bool Shows(int slot, string below) => Screen.supplies.GetChild(slot).Find(below)!.ActiveInHierarchy;

    /// <summary>
    /// Turns true only when the show transition has ended, so a test has to step some frames after
    /// the action that opens the dialog.
    /// </summary>
    public bool RewardShown => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown);

    public bool MessageShown => MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Shown);

    public void Dispose() => Stage.Dispose();
}
