/*
 * Carries one remote call from its name and raw arguments to its answer and report. Handle drives
 * the steps: it waits for the connection's turn, lets Prepare find the method and check the
 * arguments, runs it through Start as a process, and closes with Finish, or with FailEarly when
 * Prepare found a fault. The steps pass their state along in a Call and an Outcome and store
 * failures there instead of throwing, so that a failed call is still answered and reported.
 */
using System.Collections;
using System.Reflection;
using Vardo.Engine.Diagnostics;
using Vardo.Framework;
using Vardo.Framework.Processes;
using Vardo.Framework.Timing;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;

namespace Vardo.Net.Rpc;

/// <summary>The dispatch of one incoming call: look-up, argument check, the run as a process, answer and report.</summary>
public sealed partial class NetRpcHandler
{
    /// <summary>
    /// The dispatch routine. Calls marked <see cref="NetRpcAttribute"/> on a connection take turns; the others (a
    /// server's connect and disconnect methods) run at once.
    /// </summary>
    public IEnumerator Handle(
        NetConnection? connection,
        IReadOnlyList<IProcessor>? rpcHandlers,
        string methodName,
        List<object?> methodArgs,
        Type attr,
        Action<object?>? syncResultCallback,
        bool needResult
    )
    {
        // Taken on the routine's first step, so turns follow the order in which the routines first
        // run. Without a connection, or for another attribute, there is no turn to wait for or to
        // end.
        var turn = connection is not null && attr == typeof(NetRpcAttribute) ? connection.TakeTurn() : null;
        try
        {
            if (turn is not null)
            {
                while (!connection!.IsTurn(turn))
                    yield return null;
                // The connection can close during the wait; the call is then dropped without
                // running, answer or report.
                if (connection.isClosed)
                    yield break;
            }
            var call = Prepare(connection, rpcHandlers, methodName, methodArgs, attr, needResult);
            if (call.Failure is not null)
            {
                FailEarly(connection, methodName, call, syncResultCallback);
                yield break;
            }
            // Fetched only after Prepare has succeeded, so names that match no method add no
            // entries to the statistics.
            var stats = Stats(connection, methodName);
            var outcome = new Outcome();
            var process = Start(call, outcome);
            // Waits for the process to end; null means that starting it threw, and Finish takes
            // the failure from outcome.
            if (process is not null)
                yield return process;
            Finish(connection, methodName, call, process, outcome, stats, syncResultCallback);
        }
        finally
        {
            // Runs on the early exits as well; a turn left open would keep the connection's later
            // calls waiting.
            if (turn is not null)
                connection!.EndTurn(turn);
        }
    }

    private static Call Prepare(
        NetConnection? connection,
        IReadOnlyList<IProcessor>? handlers,
        string name,
        List<object?> args,
        Type attr,
        bool needResult
    )
    {
        // Starts with the arguments as received, so that a report of a failed check still shows
        // them.
        var call = new Call { Arguments = [.. args] };
        try
        {
            Utilities.Assert(handlers is not null, "Rpc handlers is null");
            RpcMethodTable.Entry entry = default;
            // The first handler with a method of this name wins, and a later one is not tried even
            // if the attribute or the arguments then prove wrong. A null handler met before the
            // match fails the call.
            foreach (var candidate in handlers!)
            {
                if (candidate is null || candidate.isNull)
                    throw new InvalidOperationException("Rpc handler is null");
                entry = RpcMethodTable.Find(candidate.GetType(), name);
                if (entry.Count == 0)
                    continue;
                call.Handler = candidate;
                break;
            }
            if (call.Handler is null)
                throw new MissingMethodException("Method '" + name + "' not found or not provided at this moment");
            if (entry.Count > 1)
                throw new AmbiguousMatchException(
                    "Method '" + name + "' has " + entry.Count + " namesakes; a remote method must be unique"
                );
            call.Method = entry.Method;
            call.IsRoutine = entry.IsRoutine;
            // With false, a mark on an overridden base method does not count; the method itself
            // must carry it.
            if (!entry.Method!.IsDefined(attr, false))
                throw new MissingMethodException(
                    "Method '" + name + "' doesn't have [" + WireName(attr) + "] attribute"
                );
            // Both inserts go to the front, so the callback ends up before the extra argument: [5]
            // with extra X becomes [SetResult, X, 5]. A routine called without needResult gets no
            // callback, and so one argument fewer.
            var list = new List<object?>(args);
            if (attr == typeof(NetRpcAttribute) && connection?.rpcExtraArg is { } extra)
                list.Insert(0, extra);
            if (entry.IsRoutine && needResult)
                list.Insert(0, (Action<object?>)call.SetResult);
            call.Arguments = Check(name, entry.ParameterTypes, list);
        }
        catch (Exception e)
        {
            call.Failure = e;
        }
        return call;
    }

    /// <summary>
    /// Demands the exact count and fitting types, without filling optional parameters or converting
    /// numbers: an int for a long parameter is refused. A null for a value type becomes its
    /// default, such as 0 for int.
    /// </summary>
    private static object?[] Check(string name, Type[] parameters, List<object?> args)
    {
        if (args.Count != parameters.Length)
            throw new ArgumentException(
                "Invalid parameters for method '"
                    + name
                    + "' due to invalid size: expected "
                    + parameters.Length
                    + " passed "
                    + args.Count
            );
        var result = new object?[args.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var type = parameters[i];
            var arg = args[i];
            if (arg is null)
            {
                result[i] = type.IsValueType ? Activator.CreateInstance(type) : null;
                continue;
            }
            if (type != typeof(object) && !type.IsInstanceOfType(arg))
                throw new ArgumentException(
                    "Invalid parameters for method '"
                        + name
                        + "' due to invalid arg: index "
                        + i
                        + " method type "
                        + type.FullName
                        + " passed type "
                        + arg.GetType().FullName
                );
            result[i] = arg;
        }
        return result;
    }

    private static void FailEarly(NetConnection? connection, string name, Call call, Action<object?>? answer)
    {
        if (answer is not null)
        {
            // An answer that throws is only logged, so the report below still goes out with the
            // original failure.
            try
            {
                answer(new SyncRpcError { message = call.Failure!.Message });
            }
            catch (Exception e)
            {
                Log.Info("Sync callback call error - " + e.Message);
            }
        }
        RpcResult(connection, true, name, call.Method, call.Arguments, null, call.Failure, 0);
    }

    private static RpcStats? Stats(NetConnection? connection, string name)
    {
        if (connection?.rpcStats is not { } map)
            return null;
        if (!map.TryGetValue(name, out var stats))
            map[name] = stats = new RpcStats();
        return stats;
    }

    /// <summary>
    /// Invokes a routine's method here to get its enumerator, which the process then steps; any
    /// other method is wrapped in SingleMethodCall and runs inside the process. DoNotWrapExceptions
    /// keeps the method's own exception rather than a TargetInvocationException.
    /// </summary>
    private static IProcess? Start(Call call, Outcome outcome)
    {
        try
        {
            var handler = call.Handler!;
            if (call.IsRoutine)
            {
                var routine = (IEnumerator?)
                    call.Method!.Invoke(handler, BindingFlags.DoNotWrapExceptions, null, call.Arguments, null);
                return handler.StartProcess(() => routine, false, null, true);
            }
            return handler.StartProcess(
                () => SingleMethodCall(handler, call.Method!, call.Arguments, call.SetResult),
                false,
                null,
                true
            );
        }
        catch (Exception e)
        {
            outcome.Failure = e;
            return null;
        }
    }

    private static void Finish(
        NetConnection? connection,
        string name,
        Call call,
        IProcess? process,
        Outcome outcome,
        RpcStats? stats,
        Action<object?>? answer
    )
    {
        var failure = outcome.Failure;
        double time = 0;
        if (process is not null)
        {
            // A handler that became null during the run overrides the process's own outcome, and
            // its time is not counted.
            if (call.Handler!.isNull)
            {
                failure = new InvalidOperationException("Rpc handler became null");
            }
            else
            {
                failure = process.exception;
                time = process.duration;
                // Failed runs are counted too; the time spent answering is not.
                stats?.Add(process.duration);
            }
        }
        if (answer is not null)
        {
            try
            {
                if (failure is not null)
                {
                    answer(new SyncRpcError { message = Utilities.FormatException(failure)[0] });
                }
                else
                {
                    // Answering is part of the reported time: a run of 0.020 and an answer of
                    // 0.003 report 0.023. A routine that never called its callback answers null.
                    var timer = new PrecisionTimer(connection?.net.Time);
                    answer(call.Result);
                    time += timer.Finish();
                }
            }
            catch (Exception e)
            {
                // An answer that throws turns a successful call into a failed one, reported
                // without result and with time 0; an earlier failure is kept.
                failure ??= e;
            }
        }
        var result = failure is null ? call.Result : null;
        RpcResult(connection, true, name, call.Method, call.Arguments, result, failure, failure is null ? time : 0);
    }

    /// <summary>
    /// Gives the marks their fixed names, "Vardo.NetRpcAttribute" rather than the full type name
    /// with its namespace.
    /// </summary>
    private static string WireName(Type attr) =>
        attr == typeof(NetRpcAttribute) ? NetRpcAttribute.WireName
        : attr == typeof(NetConnectAttribute) ? NetConnectAttribute.WireName
        : attr == typeof(NetDisconnectAttribute) ? NetDisconnectAttribute.WireName
        : attr.FullName ?? attr.Name;

    /// <summary>
    /// Filled by Prepare; once Failure is set, Handler and Method may still be null and the call
    /// must not be started.
    /// </summary>
    private sealed class Call
    {
        public IProcessor? Handler;
        public MethodInfo? Method;
        public bool IsRoutine;
        public object?[] Arguments = [];
        public object? Result;
        public Exception? Failure;

        /// <summary>
        /// Receives the result by both ways, from a routine's callback argument or from
        /// SingleMethodCall; the last value set is the one answered.
        /// </summary>
        public void SetResult(object? value) => Result = value;
    }

    /// <summary>
    /// Holds what Start caught; a failure inside the running process is read from the process
    /// instead.
    /// </summary>
    private sealed class Outcome
    {
        public Exception? Failure;
    }
}
