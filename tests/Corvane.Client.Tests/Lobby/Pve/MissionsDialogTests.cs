/*
 * Tests the daily missions dialog on a LobbyStage with missions handed to the player's model.
 * Server invokes the non-public handlers of Quests, ReceiveMissions for the whole list and
 * StartNewMission for one, and stepping frames lets the dialog redraw. The tests then read the
 * dialog's slots, keyed by mission name, and whether its grid or its empty notice is active.
 * Changing a mission starts a blink that outlives the call, so the number of steps decides whether
 * the old row is still there.
 */
using System.Reflection;
using Corvane.Client.Lobby.Missions;
using Corvane.Core.Data;
using Corvane.Core.Records.Quests;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Pve;

/// <summary>The daily missions dialog: rows, claiming, and a change whose row blinks out before the next arrives.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class MissionsDialogTests : IDisposable
{
    /// <summary>
    /// A target of 5000 puts a thousands separator into the progress text, and the equal credit
    /// amounts keep the crate's content the same for any seed.
    /// </summary>
    private readonly LobbyStage _stage = new(s =>
    {
        foreach (var m in s.missions!)
        {
            m.targetProgress = 5000;
            m.reward = new() { [RewardType.Supply] = ["Crate"] };
        }
        s.supplies![0].credits = [40, 40, 40];
        s.supplies[0].hideSupplyView = true;
    });
    private readonly LobbyMissionMenu _menu;

    /// <summary>
    /// Releases the stage when setup fails, because xUnit does not dispose an instance whose
    /// constructor threw.
    /// </summary>
    public MissionsDialogTests()
    {
        try
        {
            _stage.AddCounters();
            _stage.Add("Menu/Canvas/LobbyMessageMenu");
            _stage.Add("Menu/Canvas/LobbyRewardMenu");
            _stage.Add("Menu/Canvas/LobbyMissionMenu");
            _stage.CreatePlayer();
            _menu = MenuManager.Get<LobbyMissionMenu>();
        }
        catch
        {
            _stage.Dispose();
            throw;
        }
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Looks the handler up by name, so a renamed method shows up only when the test runs.
    /// </summary>
    private void Server(string method, params object?[] args) =>
        typeof(Corvane.Client.Model.Progress.Quests)
            .GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(_stage.Player.quests, args);

    /// <summary>
    /// Marked as watched, and placed in the first zone of freshly made test tables, whose name has
    /// to match the zone in the stage's own settings.
    /// </summary>
    private static PlayerMission Mission(string name, int progress = 0, bool complete = false) =>
        new()
        {
            name = name,
            progress = progress,
            complete = complete,
            watched = true,
            playerBattleZone = Corvane.Client.Tests.Model.TestTables.Create().battleZones![0].name,
        };

    /// <summary>
    /// Reads the active look inside the skip button, not the button itself, which is hidden
    /// altogether on a finished mission. The dialog must already have a row for the name.
    /// </summary>
    private bool Offered(string name) =>
        Vardo.Ui.Menus.MenuUtilities.GetWidget(_menu.slots[name], "SkipButton/Active").ActiveSelf;

    [Fact]
    public void A_changed_mission_blinks_out_before_the_new_one_arrives_and_no_row_offers_another_change()
    {
        Server("ReceiveMissions", new List<PlayerMission> { Mission("Win3", 1200) });
        MenuManager.Show<LobbyMissionMenu>();
        _stage.Step(5);
        Assert.Empty(_stage.Errors);
        var progress = Vardo.Ui.Menus.MenuUtilities.GetWidget<Vardo.Engine.Canvas.Text.Label>(
            _menu.slots["Win3"],
            "Frame/Progress/Value"
        );
        Assert.Equal("1 200/5 000", progress.Text);
        Assert.True(Offered("Win3"));
        _menu.ChangeMission("Win3");
        // Arrives at once, while the old row is still blinking, so the dialog has to hold it back.
        Server("StartNewMission", Mission("Kill5"));
        _stage.Step(3);
        // The old row still blinks: the new mission waits.
        Assert.True(_menu.slots.ContainsKey("Win3"));
        Assert.False(_menu.slots.ContainsKey("Kill5"));
        // Outlasts the blink, after which the old row goes and the waiting mission gets its own.
        _stage.Step(90);
        Assert.True(!_stage.Errors.Any(), string.Join("\n", _stage.Errors));
        Assert.False(_menu.slots.ContainsKey("Win3"));
        Assert.True(_menu.slots.ContainsKey("Kill5"));
        // The change was spent on Win3, so its replacement may not offer another.
        Assert.False(Offered("Kill5"));
    }

    [Fact]
    public void A_change_at_ten_utc_by_a_player_eight_hours_behind_is_not_offered_again_that_day()
    {
        // The device and the server agree on 10:00 UTC; the player's day began at 08:00 UTC and has hours to go.
        var clock = (Vardo.Engine.Timing.ManualTimeProvider)_stage.Ui.Test.Host.Clock.Provider;
        var now = clock.GetUtcNow();
        // The clock is only moved forward: at 07:00 it advances three hours, while at 13:00 the
        // difference is -3 hours and a day is added, giving 21 hours to the next 10:00.
        var toTen = TimeSpan.FromHours(10) - now.TimeOfDay;
        clock.Advance(toTen < TimeSpan.Zero ? toTen + TimeSpan.FromDays(1) : toTen);
        var device = Vardo.Framework.Timing.FrameworkTime.UtcNow;
        Assert.Equal(10, device.Hour);
        // Time the stage has already run. Subtracting it from the device's time gives the offset
        // that makes the server's clock read the device's time now.
        var running = _stage.Client.serverUtcNow - Corvane.Client.Tests.Model.ModelFixture.ServerStart;
        Vardo.Framework.Utilities.SetReadonlyField(_stage.Client, "_serverUtcTimeOffset", device - running);
        // In seconds. At 10:00 UTC the player's clock reads 02:00 on the same day; adding the
        // offset twice would give 18:00 on the day before, and the change would wrongly count as
        // yesterday's.
        _stage.Player.profile.utcOffset = -8 * 3600;
        Server("ReceiveMissions", new List<PlayerMission> { Mission("Win3", 1), Mission("Kill5", 2) });
        MenuManager.Show<LobbyMissionMenu>();
        _stage.Step(5);
        Assert.True(Offered("Win3"));
        _menu.ChangeMission("Win3");
        // The other row loses its offer as well, since the allowance belongs to the player and not
        // to a single mission.
        _stage.Step(3);
        // Kept in server time: the rotation rule adds the player's offset once, and the next change is tomorrow.
        Assert.False(Offered("Kill5"));
        Assert.Equal(device, _stage.Player.profile.lastChangeMissionTime!.Value, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_rebuild_while_a_changed_row_blinks_out_ends_its_removal_quietly()
    {
        Server("ReceiveMissions", new List<PlayerMission> { Mission("Win3", 1) });
        MenuManager.Show<LobbyMissionMenu>();
        _stage.Step(5);
        _menu.ChangeMission("Win3");
        _stage.Step(2);
        // The dialog is opened anew before the blink has ended: the rebuild drops the row and its removal entry.
        _menu.RefreshMissions();
        // Win3 was the only mission and has been changed away, so the rebuild finds nothing to
        // list.
        Assert.True(_menu.emptyWidget.ActiveSelf);
        Server("StartNewMission", Mission("Kill5"));
        // Runs past the moment when the interrupted blink would have ended; a removal still
        // pending would show up here as an error or a missing row.
        _stage.Step(90);
        Assert.True(!_stage.Errors.Any(), string.Join("\n", _stage.Errors));
        Assert.Equal(["Kill5"], _menu.slots.Keys);
        Assert.True(_menu.grid.ActiveSelf);
        Assert.False(_menu.emptyWidget.ActiveSelf);
    }

    [Fact]
    public void Claiming_the_last_mission_leaves_the_empty_notice_and_a_new_mission_shows_again()
    {
        // Progress stays at zero, so the buttons checked below must follow the complete flag and
        // not the count.
        Server("ReceiveMissions", new List<PlayerMission> { Mission("Kill5", complete: true) });
        MenuManager.Show<LobbyMissionMenu>();
        _stage.Step(5);
        // A finished mission offers its crate and no change.
        Assert.False(Vardo.Ui.Menus.MenuUtilities.GetWidget(_menu.slots["Kill5"], "SkipButton").ActiveSelf);
        Assert.True(Vardo.Ui.Menus.MenuUtilities.GetWidget(_menu.slots["Kill5"], "RewardButton").ActiveSelf);
        _menu.TakeReward(_stage.Player.quests.missions[0]);
        _stage.Step(2);
        Assert.True(!_stage.Errors.Any(), string.Join("\n", _stage.Errors));
        // The claimed row goes within two steps, without the long blink of a changed mission.
        Assert.True(_menu.emptyWidget.ActiveSelf);
        Assert.False(_menu.grid.ActiveSelf);
        Server("StartNewMission", Mission("Win3"));
        _stage.Step(3);
        Assert.True(_menu.grid.ActiveSelf);
        Assert.False(_menu.emptyWidget.ActiveSelf);
    }
}
