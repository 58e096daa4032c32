using System.Globalization;
using System.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Connections;
using Vardo.Net.Diagnostics;
using Vardo.Net.Serialization;

namespace Corvane.Client.App;

/// <summary>The capture of fatal errors, which restarts the game, and the optional log of every remote call.</summary>
public sealed partial class Client
{
    /// <summary>Assertions of the graphics driver's plug-in are noise, not faults of the game.</summary>
    public const string IgnoredAssertText = "OPENGL NATIVE PLUG-IN ERROR";

    private const string OutSuffix = " (Out)";

    private void LogHook(LogEntry entry)
    {
        // The log is shared with the local server's thread; its faults are the server's, not a reason to restart.
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            return;
        if (
            entry.Type == LogType.Exception
            || (entry.Type == LogType.Assert && !entry.Message.Contains(IgnoredAssertText))
        )
            OnAnyException("Unhandled " + entry.Type, entry.Message, entry.StackTrace);
    }

    /// <summary>Keeps the first error for the next start-up and for the server, and restarts once.</summary>
    public void OnAnyException(string context, string message, string stackTrace)
    {
        Log.Error(context + " - " + message + "\nTraceback:\n" + stackTrace);
        _sendCrashReport ??= [context, message, stackTrace];
        if (_crashReport is not null)
            return;
        _crashReport = message;
        if (!disableReloadOnError)
            RestartGame();
    }

    private void OnRpcActivity(NetRpcResult result)
    {
        var name = result.methodName + (result.incomeCall ? "" : OutSuffix);
        if (result.exception is not null || result.exceptionMessage is not null)
        {
            OnAnyException(
                "Rpc '" + name + "' exception",
                result.exceptionMessage ?? result.exception!.Message,
                result.exceptionStackTrace ?? result.exception?.StackTrace ?? ""
            );
            return;
        }
        if (rpcDebugInfo)
            Log.Info(RpcDebugLine(name, result));
    }

    /// <summary>One line for the call log; logins, tokens and storage keys never appear in it.</summary>
    internal static string RpcDebugLine(string name, NetRpcResult result)
    {
        var text = new StringBuilder();
        text.Append("Rpc '")
            .Append(name)
            .Append("' invoke time: ")
            .Append(result.invokeTime.ToString(CultureInfo.InvariantCulture))
            .Append(" result: '")
            .Append(RpcArgumentTexts.NormalizeDebugText(ResultText(result)))
            .Append("' method args:\n");
        foreach (var line in RpcArgumentTexts.FormatMethodArgs(result.methodName, result.methodInfo, result.methodArgs))
            text.Append(" - ").Append(line).Append('\n');
        if (text[^1] == '\n')
            text.Length--;
        return text.ToString();
    }

    private static string ResultText(NetRpcResult result)
    {
        if (result.result is null)
            return "null";
        return RpcArgumentTexts.CanPrint(result.result)
            ? JsonSerializator.Write(result.result)
            : result.result.GetType().Name;
    }
}
