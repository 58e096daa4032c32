using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Vardo.Net.Serialization;

namespace Vardo.Net.Diagnostics;

/// <summary>
/// Short printable texts of a remote call's arguments for the activity log. Logins, tokens, passwords and storage
/// keys are masked, in calls of either direction, so that the log never holds a secret.
/// </summary>
public static partial class RpcArgumentTexts
{
    public const string Masked = "(hidden)";
    private const string NotSerializable = "(not serializable)";
    private const int MaxLength = 1000;
    private const string Truncated = "<truncated>";

    // Outgoing calls carry no parameter names: their secret positions are registered by method name.
    private static readonly Dictionary<string, int[]> SecretPositions = new()
    {
        ["SetNativeLogin"] = [0],
        ["SetPlayerServers"] = [2, 4, 6],
        ["SetBattleServer"] = [1],
        ["SetClanServer"] = [1],
        ["GrabAndSubmitReplayVideo"] = [3, 4],
        ["IntegrateLogin"] = [1, 2],
        ["UpdateNotificationToken"] = [1],
    };

    [GeneratedRegex("login|token|password|secret|accesskey|credential", RegexOptions.IgnoreCase)]
    private static partial Regex SecretName();

    /// <summary>Marks argument positions of a method as secret, for calls whose parameters are not known.</summary>
    public static void RegisterSecret(string methodName, params int[] positions) =>
        SecretPositions[methodName] = positions;

    /// <summary>One text per argument: by parameter when the method is known and matches, else by run-time type.</summary>
    public static List<string> FormatMethodArgs(MethodInfo? method, object?[] methodArgs) =>
        FormatMethodArgs(method?.Name, method, methodArgs);

    public static List<string> FormatMethodArgs(string? methodName, MethodInfo? method, object?[] methodArgs)
    {
        var parameters = method?.GetParameters();
        var byParameter = parameters is not null && parameters.Length == methodArgs.Length;
        int[]? secret = null;
        if (methodName is not null)
            SecretPositions.TryGetValue(methodName, out secret);
        var texts = new List<string>(methodArgs.Length);
        for (var i = 0; i < methodArgs.Length; i++)
        {
            var arg = methodArgs[i];
            var hidden = secret is not null && Array.IndexOf(secret, i) >= 0;
            string head;
            if (byParameter)
            {
                var p = parameters![i];
                head = p.ParameterType.Name + " " + p.Name;
                hidden |= p.Name is not null && SecretName().IsMatch(p.Name);
            }
            else
            {
                head = arg is null ? "null" : arg.GetType().Name;
            }
            var value =
                hidden ? Masked
                : CanPrint(arg) ? JsonSerializator.Write(arg)
                : NotSerializable;
            texts.Add(head + ": " + NormalizeDebugText(value));
        }
        return texts;
    }

    public static bool CanPrint(object? obj)
    {
        if (obj is null)
            return true;
        var type = obj.GetType();
        if (type.IsArray)
            return CanPrintElement(type.GetElementType()!);
        if (type.IsGenericType && obj is IDictionary)
        {
            var args = type.GetGenericArguments();
            return args[0] == typeof(string) && CanPrintType(args[1]);
        }
        if (type.IsGenericType && obj is IList)
            return CanPrintElement(type.GetGenericArguments()[0]);
        return CanPrintType(type);
    }

    public static bool CanPrintType(Type type) =>
        type.IsPrimitive
        || type == typeof(string)
        || type == typeof(Vector2)
        || type == typeof(Vector3)
        || type == typeof(DateTime);

    /// <summary>At most 1000 characters, then "&lt;truncated&gt;"; line feeds as "\n", carriage returns dropped.</summary>
    public static string NormalizeDebugText(string text)
    {
        if (text.Length > MaxLength)
            text = text[..MaxLength] + Truncated;
        return text.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
    }

    private static bool CanPrintElement(Type element) => element != typeof(byte) && CanPrintType(element);
}
