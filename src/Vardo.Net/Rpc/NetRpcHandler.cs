using System.Collections;
using System.Reflection;
using Vardo.Engine.Diagnostics;
using Vardo.Framework;
using Vardo.Framework.Processes;
using Vardo.Framework.Timing;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;

namespace Vardo.Net.Rpc;

/// <summary>
/// Runs incoming remote calls on the connection's handler objects, one call of a connection at a time in arrival
/// order, answers synchronous calls once each, and reports every call in either direction.
/// </summary>
public sealed partial class NetRpcHandler(NetSystem net)
{
    private const string UnknownName = "<Unknown>";

    /// <summary>Incoming one-way call.</summary>
    public void OnRpc(NetConnection connection, ArraySegment<byte> data)
    {
        string name;
        List<object?> args;
        try
        {
            NetSerializator.UnpackMethod(data, net.rpcAllowedToTransferTypes, out name, out args);
        }
        catch (Exception e)
        {
            RpcResult(connection, true, UnknownName, null, [connection, data.ToArray()], null, e, 0);
            return;
        }
        net.processor.StartProcess(() =>
            Handle(connection, connection.rpcHandlers, name, args, typeof(NetRpcAttribute), null, false)
        );
    }

    /// <summary>Incoming synchronous call; every one is answered, in the order the calls came.</summary>
    public void OnSyncRpc(NetConnection connection, bool needResult, ArraySegment<byte> data)
    {
        string name;
        List<object?> args;
        try
        {
            NetSerializator.UnpackMethod(data, net.rpcAllowedToTransferTypes, out name, out args);
        }
        catch (Exception e)
        {
            net.processor.StartProcess(() => AnswerUnreadable(connection, e));
            return;
        }
        var answer = new SyncAnswer(connection, name);
        net.processor.StartProcess(() =>
            Handle(connection, connection.rpcHandlers, name, args, typeof(NetRpcAttribute), answer.Send, needResult)
        );
    }

    /// <summary>An answer to one of our own calls; held back while a call of the connection runs.</summary>
    internal void DeliverAnswer(NetConnection connection, SyncAnswerSlot slot, byte[] data)
    {
        if (!connection.locked && connection.heldAnswers == 0)
        {
            slot.Set(data);
            return;
        }
        connection.heldAnswers++;
        net.processor.StartProcess(() => HoldAnswer(connection, slot, data));
    }

    private static IEnumerator HoldAnswer(NetConnection connection, SyncAnswerSlot slot, byte[] data)
    {
        try
        {
            while (connection.locked)
                yield return null;
            if (!connection.isClosed)
                slot.Set(data);
        }
        finally
        {
            connection.heldAnswers--;
        }
    }

    // An unreadable call waits its turn like any other, so that its answer does not overtake the waiting ones.
    private IEnumerator AnswerUnreadable(NetConnection connection, Exception failure)
    {
        var turn = connection.TakeTurn();
        try
        {
            while (!connection.IsTurn(turn))
                yield return null;
            if (connection.isClosed)
                yield break;
            var error = new SyncRpcError { message = "OnSyncRpc - " + failure.Message };
            connection.SendMsg(
                NetMessageType.SyncRpcAnswerMessage,
                NetSerializator.PackResult(error, net.rpcAllowedToTransferTypes)
            );
            RpcResult(connection, true, UnknownName, null, [], null, failure, 0);
        }
        finally
        {
            connection.EndTurn(turn);
        }
    }

    /// <summary>A one-step routine that calls a method that is not a routine and hands on its return value.</summary>
    public static IEnumerator SingleMethodCall(
        object handler,
        MethodInfo method,
        object?[] methodArgs,
        Action<object?> callback
    )
    {
        callback(method.Invoke(handler, BindingFlags.DoNotWrapExceptions, null, methodArgs, null));
        yield break;
    }

    /// <summary>
    /// Makes the report of one call: a failure disconnects a connection that asks for it, then the report goes to the
    /// connection's callback, or, with a failure and no callback, to the log.
    /// </summary>
    public static void RpcResult(
        NetConnection? connection,
        bool incomeCall,
        string? methodName,
        MethodInfo? methodInfo,
        object?[]? methodArgs,
        object? result,
        Exception? exception,
        double invokeTime
    )
    {
        if (connection is null)
            return;
        try
        {
            string[]? texts = null;
            if (exception is not null)
            {
                texts = Utilities.FormatException(exception);
                if (connection.disconnectOnRpcException)
                    connection.Disconnect(texts[0]);
            }
            if (connection.onRpcResult is { } report)
            {
                report(
                    new NetRpcResult
                    {
                        connection = connection,
                        incomeCall = incomeCall,
                        methodName = methodName ?? "<null>",
                        methodInfo = methodInfo,
                        methodArgs = methodArgs ?? [],
                        result = result,
                        invokeTime = invokeTime,
                        exception = exception,
                        exceptionMessage = texts?[0],
                        exceptionStackTrace = texts?[1],
                    }
                );
            }
            else if (texts is not null)
            {
                var label = connection.desc + (connection.descExt is null ? "" : ", " + connection.descExt);
                Log.Warning("Rpc exception (" + label + ") - " + texts[0] + "\n" + texts[1]);
            }
        }
        catch (Exception e)
        {
            Log.Info("RpcResult exception - " + e.Message);
        }
    }

    /// <summary>The answer of one incoming synchronous call: sent once, and a result that cannot be packed still answers.</summary>
    private sealed class SyncAnswer(NetConnection connection, string name)
    {
        private bool _sent;

        public void Send(object? value)
        {
            Utilities.Assert(!_sent, $"Result sended, method '{name}'");
            _sent = true;
            var allowed = connection.net.rpcAllowedToTransferTypes;
            byte[] bytes;
            Exception? failure = null;
            try
            {
                bytes = NetSerializator.PackResult(value, allowed);
            }
            catch (Exception e)
            {
                failure = e;
                var error = new SyncRpcError { message = "The result of '" + name + "' cannot be sent - " + e.Message };
                bytes = NetSerializator.PackResult(error, allowed);
            }
            if (!connection.isClosed)
                connection.SendMsg(NetMessageType.SyncRpcAnswerMessage, bytes);
            if (failure is not null)
                throw failure;
        }
    }
}
