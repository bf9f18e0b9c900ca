/*
 * Pins how SysLocale turns a locale string into a language name and which source supplies that
 * string on a desktop. Most tests pass the locale, the variables and the culture in, so they do
 * not depend on the machine; the last uses a default SysLocale and so asks only for a non-empty
 * answer.
 */
using System.Globalization;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class SysLocaleTests
{
    /// <summary>
    /// Region, encoding, modifier and letter case do not change the result: EN_us gives English.
    /// Null, empty, C, POSIX and the code xx give Unknown rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("EN_us", "English")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("zh_TW.UTF-8", "Chinese")]
    [InlineData("zh-Hans", "Chinese")]
    [InlineData("iw_IL", "Hebrew")]
    [InlineData("fo", "Faroese")]
    [InlineData("C", "Unknown")]
    [InlineData("POSIX", "Unknown")]
    [InlineData("xx_YY", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void LanguageOf_NamesTheLocalesLanguage(string? locale, string language)
    {
        Assert.Equal(language, SysLocale.LanguageOf(locale));
    }

    /// <summary>
    /// The first variable that is not blank decides. A C locale in that place ends the search and
    /// falls to the culture: C in LC_ALL with de_DE.UTF-8 in LANG gives zh-TW, not de_DE.UTF-8.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "en_US.UTF-8", "fr_FR.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "en_US.UTF-8", "de_DE.UTF-8")]
    [InlineData("", " ", "sv_SE.UTF-8", "sv_SE.UTF-8")]
    [InlineData(null, null, null, "zh-TW")]
    [InlineData(null, null, "C.UTF-8", "zh-TW")]
    [InlineData("C", null, "de_DE.UTF-8", "zh-TW")]
    public void DesktopLocale_takes_the_first_set_variable_then_the_user_interface_culture(string? all, string? messages, string? lang,
        string expected)
    {
        // The indexer throws for a name outside these three, so reading another variable would
        // show up as a KeyNotFoundException.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var locale = SysLocale.DesktopLocale(name => environment[name], CultureInfo.GetCultureInfo("zh-TW"));

        Assert.Equal(expected, locale);
    }

    [Fact]
    public void SystemLanguage_of_a_fixed_locale()
    {
        var locale = SysLocale.Fixed("ja_JP.UTF-8");

        Assert.Equal("ja_JP.UTF-8", locale.getSystemLocale());
        Assert.Equal("Japanese", locale.SystemLanguage());
    }

    [Fact]
    public void Desktop_reads_some_locale_without_failing()
    {
        var language = new SysLocale().SystemLanguage();

        Assert.False(string.IsNullOrEmpty(language));
    }
}
