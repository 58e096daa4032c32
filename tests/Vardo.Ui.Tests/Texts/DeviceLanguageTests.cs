/*
 * Checks how a device's locale name becomes a Language, and which environment variable supplies
 * it.
 */
using Vardo.Ui.Texts;

namespace Vardo.Ui.Tests.Texts;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The encoding after the dot and the modifier after the at sign don't matter. The region does
    /// for Chinese: TW, CN and no region give three different results.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", Language.German)]
    [InlineData("en_US", Language.English)]
    [InlineData("zh_TW.UTF-8", Language.ChineseTraditional)]
    [InlineData("zh_CN", Language.ChineseSimplified)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("nb_NO", Language.Norwegian)]
    [InlineData("sr_RS@latin", Language.SerboCroatian)]
    [InlineData("C", Language.Unknown)]
    [InlineData("POSIX", Language.Unknown)]
    [InlineData("xx_YY", Language.Unknown)]
    public void A_locale_names_its_language(string locale, Language expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    [Fact]
    public void The_first_set_variable_decides()
    {
        var vars = new Dictionary<string, string?>
        {
            ["LC_ALL"] = "",
            ["LC_MESSAGES"] = "fr_FR",
            ["LANG"] = "de_DE",
        };
        // The empty LC_ALL counts as not set, so LC_MESSAGES decides, ahead of LANG.
        Assert.Equal(Language.French, DeviceLanguage.FromVariables(v => vars.GetValueOrDefault(v)));
        Assert.Equal(Language.Unknown, DeviceLanguage.FromVariables(_ => null));
    }
}
