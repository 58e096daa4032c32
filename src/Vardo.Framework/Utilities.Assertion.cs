namespace Vardo.Framework;

/// <summary>The framework's static toolbox; this part holds the one precondition check that every layer uses.</summary>
public static partial class Utilities
{
    private const string AssertPrefix = "Assertation failed - ";

    /// <summary>Returns when <paramref name="value"/> holds; otherwise throws with the fixed prefix and the message.</summary>
    public static void Assert(bool value, string message)
    {
        if (!value)
            throw new AssertionFailedException(AssertPrefix + message);
    }
}
