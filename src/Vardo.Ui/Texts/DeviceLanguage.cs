namespace Vardo.Ui.Texts;

/// <summary>
/// The language of the person at the machine, read from the POSIX locale variables (the first set one of
/// LC_ALL, LC_MESSAGES, LANG, as the C library picks them); Unknown when none names a language we list.
/// </summary>
public static class DeviceLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, Language> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = Language.Afrikaans,
        ["ar"] = Language.Arabic,
        ["eu"] = Language.Basque,
        ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian,
        ["ca"] = Language.Catalan,
        ["zh"] = Language.Chinese,
        ["cs"] = Language.Czech,
        ["da"] = Language.Danish,
        ["nl"] = Language.Dutch,
        ["en"] = Language.English,
        ["et"] = Language.Estonian,
        ["fo"] = Language.Faroese,
        ["fi"] = Language.Finnish,
        ["fr"] = Language.French,
        ["de"] = Language.German,
        ["el"] = Language.Greek,
        ["he"] = Language.Hebrew,
        ["iw"] = Language.Hebrew,
        ["hu"] = Language.Hungarian,
        ["is"] = Language.Icelandic,
        ["id"] = Language.Indonesian,
        ["it"] = Language.Italian,
        ["ja"] = Language.Japanese,
        ["ko"] = Language.Korean,
        ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian,
        ["no"] = Language.Norwegian,
        ["nb"] = Language.Norwegian,
        ["nn"] = Language.Norwegian,
        ["pl"] = Language.Polish,
        ["pt"] = Language.Portuguese,
        ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian,
        ["sh"] = Language.SerboCroatian,
        ["sr"] = Language.SerboCroatian,
        ["hr"] = Language.SerboCroatian,
        ["bs"] = Language.SerboCroatian,
        ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian,
        ["es"] = Language.Spanish,
        ["sv"] = Language.Swedish,
        ["th"] = Language.Thai,
        ["tr"] = Language.Turkish,
        ["uk"] = Language.Ukrainian,
        ["vi"] = Language.Vietnamese,
    };

    /// <summary>The device's language from this process's environment.</summary>
    public static Language FromEnvironment() => FromVariables(Environment.GetEnvironmentVariable);

    /// <summary>The device's language from the given variable reader.</summary>
    public static Language FromVariables(Func<string, string?> read)
    {
        foreach (var variable in Variables)
            if (read(variable) is { Length: > 0 } value)
                return FromLocale(value);
        return Language.Unknown;
    }

    /// <summary>
    /// A locale name such as "de_DE.UTF-8" or "zh_TW"; only the first entry of a colon list counts. "C" and
    /// "POSIX" name no language.
    /// </summary>
    public static Language FromLocale(string locale)
    {
        var name = locale.Split(':')[0];
        var end = name.IndexOfAny(['.', '@']);
        if (end >= 0)
            name = name[..end];
        var parts = name.Split('_', '-');
        if (!ByCode.TryGetValue(parts[0], out var language))
            return Language.Unknown;
        if (language != Language.Chinese || parts.Length < 2)
            return language;
        return parts[1].ToUpperInvariant() switch
        {
            "CN" or "SG" or "HANS" => Language.ChineseSimplified,
            "TW" or "HK" or "MO" or "HANT" => Language.ChineseTraditional,
            _ => Language.Chinese,
        };
    }
}
