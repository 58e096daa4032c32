/*
 * Checks the Localization component: how it picks the shown language, looks texts up, merges extra
 * texts, stores a choice and translates menu labels. The constructor points its static sources at
 * a small table and a German device, and Create then adds the component, which reads them. Tests
 * that need other sources replace them before calling Create.
 */
using Vardo.Engine.Canvas.Text;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Ui.Texts;

namespace Vardo.Ui.Tests.Texts;

/// <summary>
/// The sources are static and shared by every test here, and xUnit runs the tests of one collection
/// one after another.
/// </summary>
[Collection(nameof(LocalizationTests))]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The doubled backslash leaves an escaped line feed in the cell, while the plain one ends a
    /// row. Hello appears twice, so the later row must win, and OnlyEnglish has an empty German
    /// cell.
    /// </summary>
    private const string Table =
        "Key|English|German\nHello|Hello|Hallo\nOnlyEnglish|Only|\nTwo|One\\nTwo|Eins\\nZwei\nHello|Hi|Servus";

    private readonly UiContentHost _host = new();
    private readonly List<string> _changes = [];

    public LocalizationTests()
    {
        Localization.cacheSource = () => Table;
        Localization.deviceLanguage = () => Language.German;
        Localization.forceLocalization = "";
        Localization.languageChangeHandler = _changes.Add;
    }

    public void Dispose()
    {
        _host.Dispose();
        // A throwing source makes code that runs later without setting its own table fail at once,
        // where it might otherwise read this one.
        Localization.cacheSource = () => throw new InvalidOperationException();
        Localization.deviceLanguage = DeviceLanguage.FromEnvironment;
        Localization.languageChangeHandler = null;
    }

    private Localization Create() => _host.Scene.Create("Client").AddComponent<Localization>();

    [Fact]
    public void Texts_are_looked_up_in_the_shown_language_else_returned_as_keys()
    {
        var localization = Create();
        Assert.Empty(_host.Test.Errors.Select(e => e.ToString()));
        Assert.Equal(Language.German, localization.language);
        Assert.Equal("Servus", Localization.Get("Hello"));
        // An empty cell is returned as it is. Only a key that is not in the table comes back as
        // the key itself.
        Assert.Equal("", Localization.Get("OnlyEnglish"));
        Assert.Equal("Eins\nZwei", Localization.Get("Two"));
        Assert.Equal("Missing", Localization.Get("Missing"));
        Assert.Null(Localization.Get(null));
        Assert.Equal([Language.English, Language.German], localization.GetAvailableLanguages());
    }

    /// <summary>
    /// A forced language beats the stored one, and the stored one beats the device. "Unknown" and
    /// "10" don't count as a choice, so the device decides; French has no column, so English steps
    /// in.
    /// </summary>
    [Theory]
    [InlineData("", Language.French, "", Language.English)]
    [InlineData("Unknown", Language.German, "", Language.German)]
    [InlineData("English", Language.German, "", Language.English)]
    [InlineData("10", Language.German, "", Language.German)]
    [InlineData("German", Language.English, "English", Language.English)]
    public void The_shown_language_comes_from_choice_device_and_force(
        string stored,
        Language device,
        string forced,
        Language expected
    )
    {
        _host.Preferences.SetString(PrefsKeys.language, stored);
        Localization.deviceLanguage = () => device;
        Localization.forceLocalization = forced;
        Assert.Equal(expected, Create().language);
        Localization.forceLocalization = "";
    }

    [Fact]
    public void Extra_texts_are_read_by_the_current_tables_columns()
    {
        var localization = Create();
        // The extra grid names its columns the other way round; its second column is still German's place.
        localization.OnReceiveAdditionalLocalization(
            new[,]
            {
                { "", "Hello", "New" },
                { "German", "x", "y" },
                { "English", "Moin", "Neu" },
            }
        );
        Assert.Equal("Moin", Localization.Get("Hello"));
        Assert.Equal("Neu", Localization.Get("New"));
    }

    [Fact]
    public void Choosing_a_language_that_shows_the_same_texts_only_stores_it()
    {
        var localization = Create();
        // German is already shown because of the device, so the choice is stored but no change is
        // reported.
        localization.SetLanguage(Language.German);
        Assert.Equal("German", _host.Preferences.GetString(PrefsKeys.language));
        Assert.Empty(_changes);
        // The handler of this test only records the name. Nothing restarts, so German remains the
        // shown language for the steps that follow.
        localization.SetLanguage(Language.English);
        Assert.Equal(["English"], _changes);
        // Unknown means no choice of one's own: the stored value is cleared and the device decides
        // again.
        localization.SetLanguage(Language.Unknown);
        Assert.Equal("", _host.Preferences.GetString(PrefsKeys.language));
        // The device speaks German, which is still shown: nothing to restart for.
        Assert.Equal(["English"], _changes);
        var error = Assert.Throws<AssertionFailedException>(() => localization.SetLanguage(Language.French));
        Assert.Equal("Assertation failed - Desired language is not available French", error.Message);
    }

    [Fact]
    public void Template_texts_are_translated_as_keys_inactive_nodes_included()
    {
        Create();
        var root = _host.Scene.Create("Menu");
        var hidden = _host.Scene.Create("Hidden");
        hidden.SetParent(root);
        hidden.SetActive(false);
        var label = hidden.AddComponent<Label>();
        label.Text = "Hello";
        // A label without text must stay empty and not be looked up into something else.
        var blank = root.AddComponent<Label>();
        Localization.FixMenuTexts(root);
        Assert.Equal("Servus", label.Text);
        Assert.Equal("", blank.Text);
    }

    [Fact]
    public void A_table_without_English_fails_when_it_needs_the_fallback()
    {
        Localization.cacheSource = () => "Key|German\nA|a";
        Create();
        // The missing English column is reported although German, the device's language, has one.
        // The failure lands in the host's error list and is not thrown out of Create.
        Assert.Contains(_host.Test.Errors, e => e.ToString().Contains("Language not found English"));
    }
}
