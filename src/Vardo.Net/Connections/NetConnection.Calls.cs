using System.Collections;
using Vardo.Framework;
using Vardo.Framework.Timing;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;

namespace Vardo.Net.Connections;

/// <summary>The outgoing remote calls, one-way and synchronous, and the routing of incoming call frames.</summary>
public sealed partial class NetConnection
{
    private const string ClosedText = "Connection closed";

    /// <summary>A one-way remote call; a failure is reported (and may disconnect) and then thrown on.</summary>
    /// <remarks>
    /// An <c>object?[]</c> given alone is the argument list itself. An array of another reference type given alone,
    /// such as a <c>string[]</c>, is one argument sent whole (the overload below takes it); a wrapper that forwards
    /// its own <c>params object?[]</c> must offer the same overload, or such an array is spread into its elements.
    /// </remarks>
    public void Rpc(string methodName, params object?[] methodArgs)
    {
        try
        {
            var timer = new PrecisionTimer(_net.Time);
            SendMsg(NetMessageType.RpcMessage, Payload(methodName, methodArgs));
            NetRpcHandler.RpcResult(this, false, methodName, null, methodArgs, null, null, timer.Finish());
        }
        catch (Exception e)
        {
            NetRpcHandler.RpcResult(this, false, methodName, null, methodArgs, null, e, 0);
            throw;
        }
    }

    /// <summary>
    /// A one-way remote call whose one argument is an array of a reference type, sent whole: passed to the
    /// <c>params</c> form, the array would be taken for the argument list and its elements sent as the arguments.
    /// </summary>
    public void Rpc<T>(string methodName, T[]? argument)
        where T : class? => Rpc(methodName, new object?[] { argument });

    /// <summary>
    /// A routine that makes a synchronous remote call and waits for its answer; nothing happens before its first
    /// step. Answers carry no call id: they belong to the calls in the order these were sent.
    /// </summary>
    public IEnumerator SyncRpc(Action<object?>? callback, string methodName, params object?[] methodArgs)
    {
        var time = SendSyncCall(callback is not null, methodName, methodArgs);
        var slot = new SyncAnswerSlot();
        _syncRpcResult.Enqueue(slot);
        yield return null;
        while (true)
        {
            // Closed wins over an answer already in: a closed connection's calls end unanswered.
            if (_isClosed)
                throw new InvalidOperationException(ClosedText);
            if (slot.answer is not null)
                break;
            yield return null;
        }
        TakeAnswer(slot.answer!, callback, methodName, methodArgs, time);
    }

    /// <summary>The synchronous call of a lone array argument of a reference type, sent whole (see the one-way call).</summary>
    public IEnumerator SyncRpc<T>(Action<object?>? callback, string methodName, T[]? argument)
        where T : class? => SyncRpc(callback, methodName, new object?[] { argument });

    /// <summary>Routes a delivered call frame to the dispatcher; false for any other type.</summary>
    public bool HandleRpcMsg(byte msgType, ArraySegment<byte> data)
    {
        switch (msgType)
        {
            case NetMessageType.RpcMessage:
                _net.rpcHandler.OnRpc(this, data);
                return true;
            case NetMessageType.SyncRpcNeedResultMessage:
                _net.rpcHandler.OnSyncRpc(this, true, data);
                return true;
            case NetMessageType.SyncRpcNoNeedResultMessage:
                _net.rpcHandler.OnSyncRpc(this, false, data);
                return true;
            case NetMessageType.SyncRpcAnswerMessage:
                DeliverSyncAnswer(data.ToArray());
                return true;
            default:
                return false;
        }
    }

    private byte[] Payload(string methodName, object?[]? methodArgs)
    {
        Utilities.Assert(!_isClosed, "Connection is closed");
        Utilities.Assert(methodName is not null, "Method name is null");
        Utilities.Assert(methodName!.Length > 0, "Method name is empty");
        if (methodArgs is [PrepackedRpcData prepacked])
            return prepacked.data ?? [];
        return NetSerializator.PackMethod(methodName, methodArgs, _net.rpcAllowedToTransferTypes);
    }

    private double SendSyncCall(bool needResult, string methodName, object?[] methodArgs)
    {
        try
        {
            var timer = new PrecisionTimer(_net.Time);
            var type = needResult ? NetMessageType.SyncRpcNeedResultMessage : NetMessageType.SyncRpcNoNeedResultMessage;
            SendMsg(type, Payload(methodName, methodArgs));
            return timer.Finish();
        }
        catch (Exception e)
        {
            NetRpcHandler.RpcResult(this, false, methodName, null, methodArgs, null, e, 0);
            throw;
        }
    }

    private void TakeAnswer(byte[] answer, Action<object?>? callback, string name, object?[] args, double time)
    {
        try
        {
            var timer = new PrecisionTimer(_net.Time);
            var value = NetSerializator.UnpackResult(answer, _net.rpcAllowedToTransferTypes);
            if (value is SyncRpcError error)
                throw new RemoteCallException(error.message + RemoteCallException.Suffix);
            callback?.Invoke(value);
            NetRpcHandler.RpcResult(this, false, name, null, args, null, null, time + timer.Finish());
        }
        catch (Exception e)
        {
            NetRpcHandler.RpcResult(this, false, name, null, args, null, e, 0);
            throw;
        }
    }
}
