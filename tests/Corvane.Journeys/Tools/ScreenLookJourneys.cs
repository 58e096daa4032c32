using System.Text;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Battles;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;
using Corvane.Journeys.Lobby;
using Vardo.Engine.Input;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Tools;

/// <summary>
/// Each screen of the lobby and of a battle, shot in a language at a screen size, and looked over for keys shown
/// in place of texts and lines too long for their boxes (notes.txt beside the shots lists them). Always: a new
/// player's lobby in German and a seasoned player's lobby and battle in English, both on a 4:3 screen; with
/// CORVANE_EVERY_SCREEN=1 the seasoned walk runs in both languages at both sizes.
/// </summary>
public sealed class ScreenLookJourneys
{
    private const string Toggles = "LobbyMenu/BottomBar/Toggles/";
    private const string Settings = "LobbySettingsMenu/Content/Rows/";

    private static readonly (string Name, Language Language, int Width, int Height)[] Looks =
    [
        ("en-wide", Language.English, 1920, 1080),
        ("de-wide", Language.German, 1920, 1080),
        ("en-narrow", Language.English, 1440, 1080),
        ("de-narrow", Language.German, 1440, 1080),
    ];

    private const string NewPlayer = "de-narrow-new";

    /// <summary>The guide's hint at the crate row that a player with crates meets in the lobby.</summary>
    private const string GuideHint = "hint_mini_guide_unlock_supply";

    /// <summary>A new player's lobby: empty crate slots, the shop and the top screen still locked.</summary>
    [Fact]
    public void A_new_players_lobby_in_German_at_4_3_shows_no_key()
    {
        using var game = Game.StartInLobby(debugConsole: true);
        var look = new Look(game, NewPlayer);
        Open(game, Language.German, 1440, 1080);
        WalkLobby(look, seasoned: false);
        look.Write();
        Assert.True(look.Keys.Count == 0, "Keys shown raw:\n" + string.Join('\n', look.Keys));
    }

    [Fact]
    public void Every_screen_when_asked_shows_no_key_in_either_language_at_either_size()
    {
        var every = Environment.GetEnvironmentVariable("CORVANE_EVERY_SCREEN") == "1";
        var keys = new List<string>();
        foreach (var (name, language, width, height) in every ? Looks : Looks[2..3])
        {
            using var game = Game.StartInLobby(Filled, debugConsole: true);
            var look = new Look(game, name);
            Open(game, language, width, height);
            WalkLobby(look, seasoned: true);
            WalkBattle(look);
            look.Write();
            keys.AddRange(look.Keys);
        }
        Assert.True(keys.Count == 0, "Keys shown raw:\n" + string.Join('\n', keys));
    }

    /// <summary>
    /// The language changed in the settings' list: the game restarts into it, and every lobby screen, dialog and list
    /// row it walks then shows German texts, never a key.
    /// </summary>
    [Fact]
    public void Changing_the_language_restarts_into_it_with_every_lobby_screen_translated()
    {
        using var game = Game.StartInLobby(Filled, debugConsole: true);
        game.Tap("LobbyMenu/TopBar/Settings").Wait(0.6).Tap(Settings + "Language/Button").Wait(0.5);
        game.ExpectRestart();
        var list = MenuManager
            .Get<Corvane.Client.Lobby.Options.LobbyLanguageMenu>()
            .SceneObject.Find("Content/List/Viewport/Content")!;
        game.Tap(list.GetChild(1).GetChild(0), "the second language");
        game.WaitUntil(() => Localization.instance?.language == Language.German && game.InLobby, 60, "the restart");
        var look = new Look(game, "de-changed");
        WalkLobby(look, seasoned: true);
        look.Write();
        Assert.True(look.Keys.Count == 0, "Keys shown raw:\n" + string.Join('\n', look.Keys));
        Assert.Equal(Language.German, Localization.instance!.language);
    }

    /// <summary>A player some battles in: crates in every slot, money to spend, a few wins.</summary>
    private static void Filled(AccountSetup account) =>
        account
            .WithCredits(12480)
            .WithCrystals(340)
            .WithExperience(900)
            .With(a => (a.profile.wins, a.profile.loses) = (6, 4))
            .With(WholeBattleJourneys.FillSupplySlots);

    private static void Open(Game game, Language language, int width, int height)
    {
        if (language == Language.English && width == GameProcess.Width && height == GameProcess.Height)
            return;
        game.RestartClientWith([], () => Localization.deviceLanguage = () => language, width, height).WaitForLobby();
        Assert.Equal(language, Localization.instance!.language);
    }

    private static void WalkLobby(Look look, bool seasoned)
    {
        var game = look.Game;
        MainScreenInLobby.Show(game);
        look.Shot("lobby-main");
        // A new player's first crate opens on a tap, into the reward show: only a seasoned one's shows its dialog.
        if (seasoned)
            Modal(look, MainScreenInLobby.Slot(LobbyMenuInstance().main!, 0), "supply");
        Modal(look, "LobbyMenu/BattleZone/Planet", "zone");
        Modal(look, "Screen/Campaign", "campaign");
        // The guide's hint at the crate row stays under a dialog opened over the screen.
        var hint = Localization.Get(GuideHint)!;
        var guided = game.VisibleTexts().Contains(hint);
        Modal(
            look,
            "Screen/Missions",
            "missions",
            g => Assert.False(guided && g.VisibleTexts().Contains(hint), "The guide's hint shows over the dialog.")
        );

        game.Tap("LobbyMenu/TopBar/Settings").Wait(0.6);
        look.Shot("settings");
        Modal(look, Settings + "Language/Button", "language");
        Modal(look, Settings + "Copyrights/Button", "copyrights");
        game.PressKey(Key.Escape).Wait(0.6);

        foreach (var screen in new[] { "LobbyShopScreen", "LobbyHangarScreen", "LobbyTopScreen", "LobbyClanScreen" })
        {
            game.Tap(Toggles + screen).Wait(1.2);
            look.Shot(screen);
            if (screen == "LobbyHangarScreen")
            {
                // The first card is a unit not found yet: a tap opens its page.
                Modal(look, HangarJourneys.Grid + "HangarEntitySlot", "unit-page");
            }
            // Below its level the top screen shows only its lock.
            if (screen == "LobbyTopScreen" && !game.IsVisible("LobbyTopScreen/Top/LobbyLockedScreen"))
            {
                game.Tap("Top/Tabs/Players").Wait(0.8);
                look.Shot("top-players");
                game.Tap("Top/Tabs/Battles").Wait(0.8);
                look.Shot("top-battles");
            }
        }
        game.PressKey(Key.Escape).Wait(1.2);
        game.PressKey(Key.Escape).Wait(0.6);
        look.Shot("exit-question");
        game.PressKey(Key.Escape).Wait(0.6);
    }

    private static void WalkBattle(Look look)
    {
        var game = look.Game;
        Assert.Equal("OK", game.RunConsole("1vs1bot"));
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle");
        var battle = Battle.instance!;
        game.WaitUntil(() => battle.cameraController is { isHandlingAllowed: true }, 60, "the flight home");
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Planning, 60, "planning").Wait(1);
        look.Shot("battle-planning");
        game.Tap("BattleControlMenu/Right/Messages").Wait(0.5);
        look.Shot("battle-message-list");
        game.Tap("BattleMessagesMenu/Controls/Panel/Variants/BattleMessageVariant").Wait(0.4);
        look.Shot("battle-message-sent");
        game.Tap("BattleControlMenu/Right/Messages").Wait(0.5);
        game.Tap("BattleControlMenu/EndTurnSlot/EndTurn").Wait(0.3);
        look.Shot("battle-turn-ended");
        Assert.Equal("OK", game.RunConsole("finish 0"));
        game.WaitUntil(
            () =>
                game.State == ClientState.BattleResult
                && MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown),
            120,
            "the result screen"
        );
        game.WaitUntil(() => game.IsVisible("BattleResultMenu/Close"), 30, "the reveal's end");
        look.Shot("battle-result");
    }

    private static Client.Lobby.Shell.LobbyMenu LobbyMenuInstance() => Client.Lobby.Shell.LobbyMenu.instance!;

    /// <summary>Opens a dialog by a tap, shoots it and closes it with the back key (when the tap opened one).</summary>
    private static void Modal(Look look, string path, string name, Action<Game>? whileOpen = null) =>
        Modal(look, name, () => look.Game.Tap(path), whileOpen);

    private static void Modal(Look look, Vardo.Engine.Scene.SceneObject node, string name) =>
        Modal(look, name, () => look.Game.Tap(node, name), null);

    private static void Modal(Look look, string name, Action tap, Action<Game>? whileOpen)
    {
        var before = look.Game.ShownMenus();
        tap();
        look.Game.Wait(0.8);
        look.Shot(name);
        whileOpen?.Invoke(look.Game);
        if (look.Game.ShownMenus().Except(before).Any())
            look.Game.PressKey(Key.Escape).Wait(0.6);
    }

    /// <summary>The shots of one language at one size, and what each of them showed wrong.</summary>
    private sealed class Look(Game game, string name)
    {
        private readonly StringBuilder _notes = new();

        public Game Game => game;

        public List<string> Keys { get; } = [];

        public void Shot(string screen)
        {
            Directory.CreateDirectory(Path.Combine(Game.ShotsFolder(), "screens", name));
            game.Shot("screens/" + name + "/" + screen);
            var keys = game.ShownKeys();
            var over = game.OverflowingTexts();
            Keys.AddRange(keys.Select(k => screen + ": " + k));
            _notes.Append(screen).Append(" (").Append(game.TopMenu() ?? "no menu").Append(")\n");
            foreach (var key in keys)
                _notes.Append("  key ").Append(key).Append('\n');
            foreach (var line in over)
                _notes.Append("  over ").Append(line).Append('\n');
            foreach (var line in game.CutTexts())
                _notes.Append("  cut ").Append(line).Append('\n');
        }

        /// <summary>Writes the notes beside the shots and into the test's output.</summary>
        public void Write()
        {
            var folder = Path.Combine(Game.ShotsFolder(), "screens", name);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "notes.txt"), _notes.ToString());
            TestContext.Current.TestOutputHelper?.WriteLine(_notes.ToString());
        }
    }
}
