using Vardo.Engine;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Resources;

namespace Vardo.Ui.Texts;

/// <summary>
/// The texts of the shown language, with English behind them, looked up by key. Built from the built-in table
/// when created, replaced by the server's table, topped up with extra texts the server sends; translates the
/// texts that templates carry, and stores the player's choice of language.
/// </summary>
public sealed class Localization : Component
{
    public const string LocalizationCacheAsset = "LocalizationCache";

    /// <summary>The player server's method that <see cref="languageChangeHandler"/> calls with the chosen language's name.</summary>
    public const string OnLanguageChangedRemote = "OnLanguageChanged";

    private static Localization? _instance;

    private Language[] _availableLanguages = [];
    private Language _language = Language.Unknown;
    private Language _actualLanguage = Language.English;
    private Dictionary<string, string> _curTexts = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _spareTexts;

    /// <summary>The registered instance, or null when there is none (or it was destroyed).</summary>
    public static Localization? instance => _instance.Exists() ? _instance : null;

    /// <summary>
    /// A language name that overrides the stored choice, empty in normal runs; the application controller sets
    /// it before this component is added.
    /// </summary>
    public static string forceLocalization { get; set; } = "";

    /// <summary>The device's language; the locale variables unless a test sets another reader.</summary>
    public static Func<Language> deviceLanguage { get; set; } = DeviceLanguage.FromEnvironment;

    /// <summary>
    /// Reads the built-in table's text; by default the resource <see cref="LocalizationCacheAsset"/> of the
    /// engine's store.
    /// </summary>
    public static Func<string> cacheSource { get; set; } = ReadBuiltInTable;

    /// <summary>
    /// Tells the server of a new choice and restarts the client, with the name of the chosen language; the
    /// application controller hands it in. Without it a change takes effect at the next start.
    /// </summary>
    public static Action<string>? languageChangeHandler { get; set; }

    /// <summary>The effective language: the one whose texts are shown.</summary>
    public Language language => _actualLanguage;

    /// <summary>The text of the key in the shown language, else in English, else the key; null and empty keys stay as they are.</summary>
    public static string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return key;
        var self = instance;
        if (self is null)
            return key;
        if (self._curTexts.TryGetValue(key, out var text))
            return text;
        if (self._spareTexts is not null && self._spareTexts.TryGetValue(key, out var spare))
            return spare;
        return key;
    }

    public Language[] GetAvailableLanguages() => _availableLanguages;

    public string[] GetKeys() => [.. _curTexts.Keys];

    protected override void OnCreated()
    {
        _instance = this;
        SetLocalizationTexts(null);
    }

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    /// <summary>Rebuilds the language list and both maps from a grid, or from the built-in table when it is null.</summary>
    public void SetLocalizationTexts(string[,]? localization)
    {
        var grid = localization ?? LoadFromCache();
        var columns = grid.GetLength(0);
        var available = new Language[Math.Max(0, columns - 1)];
        for (var c = 1; c < columns; c++)
            available[c - 1] = Enum.Parse<Language>(grid[c, 0]);
        _availableLanguages = available;

        var stored = Preferences?.GetString(PrefsKeys.language, "") ?? "";
        Language effective;
        if (Enum.TryParse<Language>(stored, out var chosen) && Enum.IsDefined(chosen) && IsName(stored))
        {
            _language = chosen;
            effective = chosen == Language.Unknown ? deviceLanguage() : chosen;
        }
        else
        {
            _language = Language.Unknown;
            effective = deviceLanguage();
        }
        if (forceLocalization.Length > 0)
            effective = Enum.Parse<Language>(forceLocalization);
        if (Array.IndexOf(_availableLanguages, effective) < 0)
            effective = Language.English;

        _actualLanguage = effective;
        _curTexts = GetTexts(effective, grid);
        _spareTexts = effective == Language.English ? null : GetTexts(Language.English, grid);
    }

    /// <summary>
    /// Writes the shown language's texts of an extra grid over the current ones. The column is the one the
    /// current table gives that language, whatever the extra grid's own header says.
    /// </summary>
    public void OnReceiveAdditionalLocalization(string[,] rawTexts)
    {
        var column = ColumnOf(_actualLanguage);
        for (var r = 1; r < rawTexts.GetLength(1); r++)
            _curTexts[rawTexts[0, r]] = rawTexts[column, r];
    }

    /// <summary>
    /// Translates every non-empty label text, then every input field text, below the node (itself and inactive
    /// nodes included): template texts are keys.
    /// </summary>
    public static void FixMenuTexts(SceneObject node)
    {
        foreach (var label in node.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.Text.Length > 0)
                label.Text = Get(label.Text) ?? "";
        foreach (var field in node.GetComponentsInChildren<InputField>(includeInactive: true))
            if (field.Text.Length > 0)
                field.Text = Get(field.Text) ?? "";
    }

    /// <summary>
    /// Stores the player's choice; when it changes the shown language, the handler tells the server and restarts.
    /// The tables stay as they are: the next start reads the choice.
    /// </summary>
    public void SetLanguage(Language lang)
    {
        Utilities.Assert(
            lang == Language.Unknown || Array.IndexOf(_availableLanguages, lang) >= 0,
            "Desired language is not available " + lang
        );
        if (lang == _language)
            return;
        _language = lang;
        if (Preferences is { } preferences)
        {
            preferences.SetString(PrefsKeys.language, lang == Language.Unknown ? "" : lang.ToString());
            preferences.Save();
        }
        var effective = lang == Language.Unknown ? deviceLanguage() : lang;
        if (Array.IndexOf(_availableLanguages, effective) < 0)
            effective = Language.English;
        if (effective == _actualLanguage)
            return;
        languageChangeHandler?.Invoke(_language.ToString());
    }

    private Dictionary<string, string> GetTexts(Language lang, string[,] grid)
    {
        var column = ColumnOf(lang);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var r = 1; r < grid.GetLength(1); r++)
            texts[grid[0, r]] = grid[column, r];
        return texts;
    }

    private int ColumnOf(Language lang)
    {
        Utilities.Assert(lang != Language.Unknown, "Language is not specified");
        var index = Array.IndexOf(_availableLanguages, lang);
        Utilities.Assert(index >= 0, "Language not found " + lang);
        return index + 1;
    }

    private static string[,] LoadFromCache() => TextGrid.Parse(cacheSource());

    // Enum.TryParse also takes numbers and lists; a stored choice is only ever a plain name.
    private static bool IsName(string text) => text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',');

    private static Preferences? Preferences => EngineHost.IsRunning ? EngineHost.Current.Find<Preferences>() : null;

    private static string ReadBuiltInTable()
    {
        var table =
            ResourceManager.ResourcesLoad<BuiltInTextTable>(LocalizationCacheAsset)
            ?? throw new InvalidOperationException($"The built-in text table '{LocalizationCacheAsset}' is missing.");
        return table.Text;
    }
}
