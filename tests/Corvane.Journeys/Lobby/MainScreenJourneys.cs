/*
 * Plays the main screen's crate row against prepared accounts and a brand new one. Each journey
 * puts the screen up through MainScreenAlone, taps slots by their place, and reads the outcome
 * from the screen, the dialog and the client's Player. The longest one also restarts the game and
 * compares what the player then owns with what was shown before. Because the screen is placed by
 * the journey itself, it has to be shown again after every restart.
 */
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player at the main screen decrypts, hurries and opens crates, and takes the free and star crates.</summary>
public sealed class MainScreenJourneys
{
    /// <summary>
    /// Fixed seeds keep the crates' draws repeatable; the range of crystals expected further down
    /// relies on the large one.
    /// </summary>
    private const int SmallSeed = 1_234_567_891;
    private const int LargeSeed = 1_345_678_912;

    [Fact]
    public void A_locked_crate_opens_its_dialog_decrypts_counts_down_and_is_paid_open_and_its_goods_survive_a_restart()
    {
        using var game = Game.StartInLobby(a =>
            a.With(account =>
            {
                account.profile.crystals = 100;
                // Four slots in row order, null being an empty one; slot 0 holds the small crate
                // and slot 1 the large.
                account.supplies =
                [
                    Crate("SmallSupply", SmallSeed, account.profile.battleZone),
                    Crate("LargeSupply", LargeSeed, account.profile.battleZone),
                    null,
                    null,
                ];
                account.profile.isFreeSupplyWatched = true;
                account.profile.isStarSupplyWatched = true;
                account.freeSupplyCount = 1;
                account.starSupplyProgress = [7];
            })
        );
        var screen = MainScreenAlone.Show(game);
        game.Shot("main-screen");
        Assert.Equal(LobbyMainScreen.SupplyState.Locked, screen.GetSupplyState(screen.GetSupply(0)));
        Assert.True(game.IsVisible(MainScreenAlone.Screen + "/Supplies/LobbyMainSupplySlot/States/Locked/TapToUnlock"));

        // The dialog lifts the row over its backdrop; a tap on another slot moves the panel there.
        game.Tap(MainScreenAlone.Slot(screen, 1), "the second slot");
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Shown), 3, "the dialog");
        var dialog = MenuManager.Get<LobbySupplyMenu>();
        // While the dialog is open the row hangs under the dialog's anchor, not under the screen.
        // Slots are therefore reached through screen.supplies, which holds in both places, and not
        // by a scene path.
        Assert.Same(dialog.SceneObject.Find("SuppliesAnchor"), screen.supplies.Parent);
        Assert.Equal(1, dialog.index);
        game.Shot("supply-dialog-large");
        // Taken before the second tap. The index is checked straight after that tap, but the
        // panel's place only half a second later, and only sideways.
        var holderBefore = dialog.windowHolder.Position;
        game.Tap(MainScreenAlone.Slot(screen, 0), "the first slot in the lifted row");
        Assert.Equal(0, dialog.index);
        game.Wait(0.5);
        Assert.NotEqual(holderBefore.X, dialog.windowHolder.Position.X);
        Assert.Equal("SmallSupply", dialog.window.supply?.name);
        game.Shot("supply-dialog-small");

        // Decrypting starts the clock; the dialog closes and the slot counts down while the other shows "Locked".
        game.Tap(LobbyDialogButton("Decrypt"));
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Hidden),
            3,
            "the dialog to close"
        );
        // The row is back as a direct child of the screen, so closing the dialog undid the lift.
        Assert.Same(screen.SceneObject.Find("Supplies"), screen.supplies);
        Assert.Equal(LobbyMainScreen.SupplyState.Unlocking, screen.GetSupplyState(screen.GetSupply(0)));
        var firstCost = SlotText(screen, 0, "States/Unlocking/Cost");
        var firstTime = SlotText(screen, 0, "States/Unlocking/Time/Value");
        Assert.True(SlotShows(screen, 1, "States/Locked/Closed"));
        // A minute is let pass so that both the clock's text and the price of hurrying have
        // visibly moved from the values read just above.
        game.Wait(60);
        Assert.NotEqual(firstTime, SlotText(screen, 0, "States/Unlocking/Time/Value"));
        var laterCost = int.Parse(
            SlotText(screen, 0, "States/Unlocking/Cost"),
            System.Globalization.CultureInfo.InvariantCulture
        );
        Assert.True(
            laterCost < int.Parse(firstCost, System.Globalization.CultureInfo.InvariantCulture),
            firstCost + " then " + laterCost
        );
        game.Shot("main-screen-decrypting");

        // The second crate can only be hurried now: its price is paid, and the goods are those of its seed.
        game.Tap(MainScreenAlone.Slot(screen, 1), "the second slot");
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Shown), 3, "the dialog");
        Assert.True(game.IsVisible(LobbyDialogButton("Accelerate")));
        // The price is read while the dialog still shows it, since the tap below spends it.
        // Parsing uses the invariant culture, so the machine's locale plays no part.
        var price = int.Parse(
            game.TextOf(LobbyDialogButton("Accelerate") + "/Value"),
            System.Globalization.CultureInfo.InvariantCulture
        );
        game.Shot("supply-dialog-accelerate");
        game.Tap(LobbyDialogButton("Accelerate"));
        MainScreenAlone.TakeReward(game);
        var player = Player.instance!;
        // The large crate holds a few crystals of its own.
        var crystals = player.profile.crystals;
        // Starting from 100, what remains is 100 less the price plus the crate's own crystals. At
        // a price of 30, for example, the difference is taken from 70, so 71 to 73 passes and 70
        // fails.
        Assert.InRange(crystals - (100 - price), 1, 3);
        var credits = player.profile.credits;
        var entities = Owned(player);
        Assert.Equal(LobbyMainScreen.SupplyState.Empty, screen.GetSupplyState(screen.GetSupply(1)));

        // The server granted exactly what the client showed, and keeps it.
        game.Restart().WaitForLobby();
        screen = MainScreenAlone.Show(game);
        player = Player.instance!;
        Assert.Equal(crystals, player.profile.crystals);
        Assert.Equal(credits, player.profile.credits);
        Assert.Equal(entities, Owned(player));
        Assert.Null(screen.GetSupply(1));
        // The first crate's decryption also outlives the restart, and paying for the second one
        // did not disturb it.
        Assert.Equal(LobbyMainScreen.SupplyState.Unlocking, screen.GetSupplyState(screen.GetSupply(0)));
    }

    [Fact]
    public void A_new_player_finds_a_crate_that_opens_at_once_and_the_means_for_a_first_upgrade()
    {
        // No account is prepared here, unlike the other journeys, so the crate and credits are
        // those a new player gets.
        using var game = Game.Start();
        game.WaitForLobby();
        var screen = MainScreenAlone.Show(game);
        Assert.Equal(LobbyMainScreen.SupplyState.Unlocked, screen.GetSupplyState(screen.GetSupply(0)));
        game.Shot("main-screen-new-player");
        game.Tap(MainScreenAlone.Slot(screen, 0), "the first slot");
        MainScreenAlone.TakeReward(game);
        Assert.Null(screen.GetSupply(0));
        var settings = game.Controller.settings!;
        // The lowest first-step price among all the lists of upgrade costs: lists starting with 50
        // and 20 would give 20. Credits must reach it once the crate is opened.
        var cheapest = settings.upgradeNeedCredits!.Values.Min(levels => levels[0]);
        Assert.True(Player.instance!.profile.credits >= cheapest, "credits " + Player.instance.profile.credits);
    }

    [Fact]
    public void In_German_the_screen_and_the_crate_dialog_show_no_key()
    {
        using var game = Game.StartInLobby(a =>
            a.With(account =>
            {
                account.profile.isFreeSupplyWatched = true;
                account.profile.isStarSupplyWatched = true;
                account.freeSupplyCount = 0;
                account.starSupplyProgress = [4];
                account.supplies =
                [
                    Crate("SmallSupply", SmallSeed, account.profile.battleZone),
                    Crate("LargeSupply", LargeSeed, account.profile.battleZone),
                    null,
                    null,
                ];
            })
        );
        // The language is set before the restart, so the client that comes up afterwards starts
        // with German as the device's language.
        Vardo.Ui.Texts.Localization.deviceLanguage = () => Vardo.Ui.Texts.Language.German;
        game.Restart().WaitForLobby();
        var screen = MainScreenAlone.Show(game);
        game.Tap(MainScreenAlone.Slot(screen, 1), "the second slot");
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Shown), 3, "the dialog");
        game.Shot("main-screen-german-dialog");
        Assert.Contains("GRATIS-KISTE", game.VisibleTexts());
        Assert.Contains("Große Kiste", game.VisibleTexts());
        // A key left untranslated would show its English name, such as one containing "Supply",
        // which no German text here should. The match is case-sensitive.
        foreach (var text in game.VisibleTexts())
            Assert.False(text.Contains("Supply", StringComparison.Ordinal), text);
    }

    private static string LobbyDialogButton(string name) =>
        MainScreenAlone.Dialog + "/WindowHolder/LobbySupplyInfo/Buttons/" + name;

    // The slots of the row share one name: they are read by their place.
    private static string SlotText(LobbyMainScreen screen, int index, string below) =>
        MainScreenAlone.Slot(screen, index).Find(below)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// True only if the node and all its parents are active, so a part inside a hidden state counts
    /// as not shown.
    /// </summary>
    private static bool SlotShows(LobbyMainScreen screen, int index, string below) =>
        MainScreenAlone.Slot(screen, index).Find(below)!.ActiveInHierarchy;

    /// <summary>
    /// Flattens the owned entities to one text of name:level:experience, sorted by ordinal order so
    /// that the order of the list does not matter. No list at all gives an empty text.
    /// </summary>
    private static string Owned(Player player) =>
        string.Join(
            ", ",
            (player.entities ?? [])
                .Select(e => e.name + ":" + e.level + ":" + e.experience)
                .Order(StringComparer.Ordinal)
        );

    private static PlayerSupply Crate(string name, int seed, string? zone) =>
        new()
        {
            name = name,
            randomSeed = seed,
            battleZone = zone,
        };
}
