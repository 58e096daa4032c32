/*
 * Sets up the least the lobby needs to run in a test: an interface stage, a switched-off
 * controller with its private fields filled in, and the menus a test asks for. The usual order is
 * construction, Add or AddCounters for the menus, CreatePlayer, then Step to let frames pass.
 * Controller, player and menu manager are reached through static instances, so only one stage can
 * be in use at a time, and Dispose clears what would otherwise carry over.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui.Scenes;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Lobby;

using Controller = Corvane.Client.App.Client;

/// <summary>
/// The interface stage with the lobby's pieces on it: a controller holding small tables, the overlay menu, the
/// counters bar and, once made, the player.
/// </summary>
public sealed class LobbyStage : IDisposable
{
    public static readonly int[] LevelNeeds = [100, 200];

    public readonly InterfaceStage Ui = new();
    public readonly Controller Client;

    public LobbyStage(Action<Settings>? tables = null)
    {
        Client = Ui.Scene.Create("Controller").AddComponent<Controller>();
        // Switched off before any frame runs. The stage itself sets the fields and raises the
        // events that the controller would otherwise handle.
        Client.Enabled = false;
        var settings = TestTables.Create();
        settings.levelUpNeedExperience = LevelNeeds;
        settings.textValueAdditionSpeedCoef = 8f;
        // Runs after the defaults and before the controller gets the tables, so a test can
        // override any value above.
        tables?.Invoke(settings);
        // The fields are found by name, so renaming one in the controller is not caught by the
        // compiler and only shows when the tests run.
        Utilities.SetReadonlyField(Client, "_settings", settings);
        Utilities.SetReadonlyField(Client, "_playerId", ModelFixture.PlayerId);
        Utilities.SetReadonlyField(Client, "_serverUtcTimeOffset", ModelFixture.ServerStart);
        Assert.Same(Client, Controller.instance);
        Add("Menu/Start/GlobalMenu");
        Add("Menu/Canvas/LobbyPlayerAvatarMenu");
    }

    public Settings Settings => Client.settings!;

    public Player Player => Player.instance!;

    public void Add(string template)
    {
        // A template that cannot be loaded fails here with its name and the loader's errors,
        // before the menu manager sees it.
        var outcome = Ui.Store.Fetch(typeof(SceneObject), template);
        Assert.True(outcome.Value is not null, template + ": " + string.Join("; ", outcome.Errors));
        MenuManager.AddMenu("Canvas", (SceneObject)outcome.Value, m => Localization.FixMenuTexts(m.SceneObject));
    }

    public LobbyPlayerCountersMenu AddCounters()
    {
        Add("Menu/Canvas/LobbyPlayerCountersMenu");
        var bar = MenuManager.Get<LobbyPlayerCountersMenu>();
        // Lets two frames pass so that the bar has been through its first updates before a test
        // reads it.
        Step(2);
        return bar;
    }

    public Player CreatePlayer(Action<PlayerProfile>? edit = null)
    {
        var profile = ModelFixture.Profile();
        profile.level = 2;
        profile.experience = 50;
        profile.rating = 812;
        profile.credits = 12480;
        profile.crystals = 340;
        profile.name = "Commander";
        // Applied last, so a test's values win over the ones above, as when the main screen stage
        // lowers the crystals from 340 to 100.
        edit?.Invoke(profile);
        Assert.True(Client.Exists(), string.Join("\n", Errors));
        var player = SceneObjectExt.Instantiate<Player>("Player", null, profile);
        // Raised only once the player exists, because listeners may go straight to the player's
        // instance.
        Client.onPlayerAppeared.Raise();
        return player;
    }

    /// <summary>Changes the profile as the server's update would, announced for the next frame.</summary>
    public void Change(Action<PlayerProfile> edit)
    {
        Assert.True(Player.instance is not null, string.Join("\n", Errors));
        // Marks the profile as changed before the edit. Listeners hear of it on the next frame, so
        // the edit is in place by then, and a test must step before it looks at the interface.
        Player.PerformProfileLocalChange();
        edit(Player.profile);
    }

    public void Step(int frames = 1) => Ui.Test.Step(frames);

    public IEnumerable<string> Errors => Ui.Test.Errors.Select(e => e.ToString());

    public void Dispose()
    {
        Ui.Dispose();
        // An exception logged in this stage is kept as the run's first error; the next test's client must not show it.
        Corvane.Client.App.Client.connectionError = null;
        Corvane.Client.App.Client.crashReport = null;
        Corvane.Client.App.Client.sendCrashReport = null;
    }
}
