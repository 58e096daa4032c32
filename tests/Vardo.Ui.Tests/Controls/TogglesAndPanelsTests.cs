/*
 * Checks a toggle group's rule of one active member and the phases a drag panel reports. Callbacks
 * write short texts to a list, and the tests compare it with the exact expected order. Panel
 * reports are queued and run one a frame, so a test steps further frames after the input before it
 * reads the list.
 */
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests.Controls;

public sealed class TogglesAndPanelsTests
{
    [Fact]
    public void A_group_keeps_one_toggle_on_and_only_switching_all_off_leaves_none()
    {
        using var screen = new UiScreen();
        var groupNode = screen.Box("Tabs", null, 0, 0, 900, 100);
        var group = groupNode.AddComponent<SingleTouchToggleGroup>();
        var log = new List<string>();
        group.onMemberChanged = (t, on) => log.Add($"group {t.Name} {on}");
        var toggles = new SingleTouchToggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres at -300, 0 and 300 with a width of 200 leave gaps, so a tap hits one toggle
            // only.
            var toggle = screen.Box("T" + i, groupNode, -300 + 300 * i, 0, 200, 100).AddComponent<SingleTouchToggle>();
            toggle.onValueChanged = on => log.Add($"{toggle.Name} {on}");
            toggles[i] = toggle;
        }
        toggles[0].isOn = true;
        log.Clear();

        screen.Tap(UiScreen.Screen(0, 0));
        screen.Test.Step();
        // The old toggle goes off before the new one comes on, and each toggle's own callback runs
        // before the group's.
        Assert.Equal(["T0 False", "group T0 False", "T1 True", "group T1 True"], log);

        log.Clear();
        // Neither code nor a tap can switch off the only active toggle; both attempts pass without
        // a report.
        toggles[1].isOn = false;
        screen.Tap(UiScreen.Screen(0, 0));
        screen.Test.Step();
        Assert.Empty(log);
        Assert.True(toggles[1].isOn);

        group.SetAllTogglesOff();
        Assert.Equal(["T1 False", "group T1 False"], log);
        Assert.All(toggles, t => Assert.False(t.isOn));

        // A lock holds the value but not the click, so onClick still runs while isOn stays false.
        toggles[2].isTogglingLocked = true;
        var clicks = 0;
        toggles[2].onClick = () => clicks++;
        screen.Tap(UiScreen.Screen(300, 0));
        screen.Test.Step();
        Assert.Equal(1, clicks);
        Assert.False(toggles[2].isOn);
    }

    private static (SingleTouchDragPanel Panel, List<string> Log) Panel(UiScreen screen)
    {
        var panel = screen.Box("Squad", null, 0, 0, 400, 200).AddComponent<SingleTouchDragPanel>();
        var log = new List<string>();
        // The screen is 1920 wide, so taking off 960 logs X from the centre, in the same units the
        // tests use for their moves.
        panel.onEvent = (phase, position, _) => log.Add($"{phase} {position.X - 960}");
        return (panel, log);
    }

    [Fact]
    public void A_drag_out_of_the_panel_reports_each_phase_once_a_frame()
    {
        using var screen = new UiScreen();
        var (_, log) = Panel(screen);
        screen.Press(UiScreen.Screen(0, 0));
        // The panel ends 200 from the centre: 50 and 100 are inside it, 400 and 450 outside.
        screen.MoveTo(UiScreen.Screen(50, 0));
        screen.MoveTo(UiScreen.Screen(100, 0));
        screen.MoveTo(UiScreen.Screen(400, 0));
        screen.MoveTo(UiScreen.Screen(450, 0));
        screen.Release();
        screen.Test.Step(8);
        // A report reads the hover state and the pointer when it runs, one a frame: the move queued inside runs
        // once the pointer is already out.
        Assert.Equal(
            "Down 0,Began 50,MovedInside 100,MovedOutside 400,BeganOutside 450,MovedOutside 450,MovedOutside 450,Up 450,Ended 450",
            string.Join(",", log)
        );
        Assert.Empty(screen.Test.Errors);
    }

    [Fact]
    public void Losing_focus_in_mid_drag_cancels_where_the_pointer_was()
    {
        using var screen = new UiScreen();
        var (_, log) = Panel(screen);
        screen.Press(UiScreen.Screen(0, 0));
        screen.MoveTo(UiScreen.Screen(50, 0));
        screen.MoveTo(UiScreen.Screen(400, 0));
        screen.Test.Host.SetFocus(false);
        screen.Test.Step(8);
        // A cancelled drag still reports Up first, then Canceled in place of Ended, both at the
        // last pointer position.
        Assert.Equal("Up 400", log[^2]);
        Assert.Equal("Canceled 400", log[^1]);
        Assert.Null(InteractableManager.currentWidget);
        screen.Test.Host.SetFocus(true);
        // The button comes up only after the press was cancelled, and this late release must not
        // cause an error.
        screen.Release();
        Assert.Empty(screen.Test.Errors);
    }
}
