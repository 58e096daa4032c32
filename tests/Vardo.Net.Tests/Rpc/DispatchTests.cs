/*
 * Runs remote calls between a real client and server peer joined in memory and compares the
 * answers. Call starts each call as a process, and Settle waits for them all and returns one list
 * of texts. A result is added by its callback as "= value" while the calls run; errors are added
 * afterwards as "! message". Errors raised on the server reach the caller with "(Remote)" at the
 * end.
 */
using Vardo.Net.Serialization;
using Vardo.Net.Tests.Systems;

namespace Vardo.Net.Tests.Rpc;

public sealed class DispatchTests : IDisposable
{
    private readonly MemoryFixture _f = new();
    private readonly List<string> _answers = [];

    public DispatchTests()
    {
        _f.Connect();
        // Both ends have to be ready. The client may count itself connected before the server has
        // listed the peer that ServerConnection is then taken from.
        _f.Until(() => _f.Connection is { isInConnection: true } && _f.ServerPeer.connected.Count == 1);
        // These calls fail on purpose; the connection must live on to show what comes after.
        _f.Connection!.disconnectOnRpcException = false;
        _f.ServerConnection.disconnectOnRpcException = false;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns at once without waiting, so several calls can be under way before Settle is called.
    /// </summary>
    private void Call(string method, params object?[] args)
    {
        var process = _f.ClientPeer.StartProcess(() =>
            _f.Connection!.SyncRpc(v => _answers.Add("= " + v), method, args)
        );
        _pending.Add(process);
    }

    private readonly List<Vardo.Framework.Processes.IProcess> _pending = [];

    /// <summary>
    /// Errors are collected in call order only after all processes have finished, so they stand
    /// behind every result whatever the order of the calls.
    /// </summary>
    private List<string> Settle()
    {
        _f.Until(() => _pending.TrueForAll(p => p.finished));
        for (var i = 0; i < _pending.Count; i++)
            if (_pending[i].exception is { } e)
                _answers.Add("! " + e.Message);
        return _answers;
    }

    /// <summary>
    /// Arguments have to match exactly: the long 3 is refused for an int parameter although it
    /// would fit. A null is accepted there and gives 0. A method without a result answers null,
    /// which prints as nothing after "= ".
    /// </summary>
    [Theory]
    [InlineData("Unmarked", "! Method 'Unmarked' doesn't have [Vardo.NetRpcAttribute] attribute (Remote)")]
    [InlineData("Missing", "! Method 'Missing' not found or not provided at this moment (Remote)")]
    [InlineData(
        "Twice",
        "! Invalid parameters for method 'Twice' due to invalid arg: index 0 method type System.Int32 passed type System.Int64 (Remote)",
        3L
    )]
    [InlineData(
        "Twice",
        "! Invalid parameters for method 'Twice' due to invalid size: expected 1 passed 2 (Remote)",
        1,
        2
    )]
    [InlineData("Twice", "= 0", null)]
    [InlineData("Note", "= ", 5)]
    [InlineData("Fail", "! Broken on purpose (Remote)")]
    public void A_call_is_checked_against_the_method_without_conversion(
        string method,
        string answer,
        params object?[] args
    )
    {
        Call(method, args);
        Assert.Equal([answer], Settle());
    }

    [Fact]
    public void Every_synchronous_call_is_answered_once_in_arrival_order_even_unreadable_or_unpackable_ones()
    {
        Call("Slow", 3);
        // The bytes are sent as they are instead of being packed from arguments, so the server
        // gets something it cannot read as a call.
        Call("Garbled", new PrepackedRpcData { data = [0x05, 0x41] });
        Call("Unpackable");
        Call("Twice", 21);
        var answers = Settle();
        Assert.Equal(4, answers.Count);
        // The calls were Slow, Garbled, Unpackable and Twice, but the two results come first
        // because Settle appends the errors. Had a failing call gone unanswered, its process would
        // not have finished.
        Assert.Equal("= 3", answers[0]);
        Assert.Equal("= 42", answers[1]);
        Assert.StartsWith("! OnSyncRpc - ", answers[2], StringComparison.Ordinal);
        Assert.StartsWith("! The result of 'Unpackable' cannot be sent - ", answers[3], StringComparison.Ordinal);
        Assert.True(_f.Connection!.isInConnection);
    }

    [Fact]
    public void The_second_routine_call_starts_only_after_the_first_has_ended()
    {
        Call("Slow", 5);
        Call("Slow", 1);
        // The first call's answer comes first. If both routines ran side by side, the second could
        // finish ahead of it.
        Assert.Equal(["= 5", "= 1"], Settle());
    }
}
