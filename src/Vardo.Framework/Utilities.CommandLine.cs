namespace Vardo.Framework;

/// <summary>Values given to command-line switches.</summary>
public static partial class Utilities
{
    /// <summary>
    /// The word after the switch <paramref name="key"/> (written exactly so, "-replay"); the empty text when the
    /// switch has no value; <paramref name="defValue"/> when it is absent.
    /// </summary>
    public static string GetCommandLineValue(string key, string defValue) =>
        GetCommandLineValue(Environment.GetCommandLineArgs(), key, defValue);

    public static string GetCommandLineValue(IReadOnlyList<string> words, string key, string defValue)
    {
        for (var i = 0; i < words.Count; i++)
        {
            if (words[i] != key)
                continue;
            if (i + 1 < words.Count && !words[i + 1].StartsWith('-'))
                return words[i + 1];
            return "";
        }
        return defValue;
    }
}
