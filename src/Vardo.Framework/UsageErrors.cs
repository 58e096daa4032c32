using System.Diagnostics.CodeAnalysis;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework;

/// <summary>
/// The common error routine of the framework and the menus: the menu utilities forward to it, so that code
/// below the user interface reports misuse in the same words.
/// </summary>
public static class UsageErrors
{
    private const string Prefix = "Error: ";

    /// <summary>Throws with the text "Error: " followed by <paramref name="message"/>; never returns.</summary>
    [DoesNotReturn]
    public static void OnError(string message) => throw new UsageErrorException(Prefix + message);

    public static void OnWarning(string message) => Log.Warning(message);
}
