/*
 * Checks a state machine that walks through the values of an enum and passes the state it leaves
 * to a callback. Each test collects those values in a list and compares them with the steps taken.
 */
using Vardo.Framework.StateMachines;

namespace Vardo.Framework.Tests.StateMachines;

public sealed class EnumStateMachineTests
{
    /// <summary>
    /// Finish is declared first but has the highest value, so a walk in declaration order would
    /// fail the tests.
    /// </summary>
    private enum Phase
    {
        Finish = 4,
        Start = 0,
        Move = 1,
        Hit = 2,
        Prolonged = 3,
    }

    [Fact]
    public void It_steps_in_value_order_and_reports_the_previous_value()
    {
        var previous = new List<Phase>();
        var machine = new EnumStateMachine<Phase>(Phase.Start, previous.Add);
        for (var i = 0; i < 4; i++)
            machine.GotoNextState();
        Assert.Equal([Phase.Start, Phase.Move, Phase.Hit, Phase.Prolonged], previous);
        // The machine already stands on the last value; the refused step throws and leaves the
        // state as it was.
        Assert.Equal("Assertation failed - 5", Assert.Throws<AssertionFailedException>(machine.GotoNextState).Message);
        Assert.Equal(Phase.Finish, machine.state);
    }

    [Fact]
    public void The_jump_to_the_last_value_reports_once()
    {
        var previous = new List<Phase>();
        var machine = new EnumStateMachine<Phase>(Phase.Move, previous.Add);
        machine.GotoLastState();
        // The machine is already at Finish, so this second jump adds no report.
        machine.GotoLastState();
        Assert.Equal([Phase.Move], previous);
        Assert.Equal(Phase.Finish, machine.state);

        // Started over, it steps on from the new value as a new machine would, and says nothing of the restart.
        machine.Restart(Phase.Start);
        machine.GotoNextState();
        Assert.Equal([Phase.Move, Phase.Start], previous);
        Assert.Equal(Phase.Move, machine.state);
    }
}
