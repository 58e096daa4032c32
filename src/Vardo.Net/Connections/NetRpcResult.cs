/*
 * Holds the outcome of one call in plain mutable fields, without logic of its own, in the form a
 * connection's onRpcResult callback takes.
 */
using System.Reflection;

namespace Vardo.Net.Connections;

/// <summary>The report of one remote call, incoming or outgoing.</summary>
public sealed class NetRpcResult
{
    public NetConnection? connection;
    public bool incomeCall;
    public string methodName = "";
    public MethodInfo? methodInfo;
    public object?[] methodArgs = [];
    public object? result;
    public double invokeTime;
    public Exception? exception;
    public string? exceptionMessage;
    public string? exceptionStackTrace;
}
