/*
 * Checks the culture name that PosixLocale works out from environment variables, then the language
 * that follows from a culture name. The first test passes the variables in through a lookup
 * function, so the real environment is never touched. The second compares the overloads that take
 * a name with those that rest on the platform's culture data, which needs the current UI culture
 * changed for a moment.
 */
using System.Globalization;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

/// <summary>The Linux release reads the locale variables itself; it must pick the language the platform's culture library did.</summary>
[Collection("level state")]
public class PosixLocaleTests
{
    // What the platform's culture library made of each setting, measured with it present.
    [Theory]
    [InlineData("LANG=zh_TW.UTF-8", "zh-TW")]
    [InlineData("LANG=zh_CN.UTF-8", "zh-CN")]
    [InlineData("LANG=en_US.UTF-8", "en-US")]
    [InlineData("LANG=zh_HK", "zh-HK")]
    [InlineData("LANG=zh_TW.Big5", "zh-TW")]
    [InlineData("LANG=zh_SG.UTF-8", "zh-SG")]
    [InlineData("LANG=en", "en")]
    [InlineData("LANG=nb_NO.UTF-8", "nb-NO")]
    [InlineData("LANG=xx_YY", "xx-YY")]
    [InlineData("LANG=sr_RS@latin", "sr-RS-LATIN")]
    [InlineData("LANG=C", "")]
    [InlineData("LANG=C.UTF-8", "")]
    [InlineData("LANG=POSIX", "")]
    [InlineData("LANG=", "")]
    [InlineData("", "")]
    [InlineData("LC_ALL=zh_TW.UTF-8;LANG=en_US.UTF-8", "zh-TW")]
    [InlineData("LC_MESSAGES=zh_TW.UTF-8;LANG=en_US.UTF-8", "zh-TW")]
    [InlineData("LC_ALL=;LANG=zh_TW.UTF-8", "")]
    [InlineData("LC_ALL=C;LANG=zh_TW.UTF-8", "")]
    [InlineData("LANGUAGE=zh_TW;LANG=en_US.UTF-8", "en-US")]
    [InlineData("LC_CTYPE=zh_TW.UTF-8;LANG=en_US.UTF-8", "en-US")]
    public void Locale_variables_name_the_culture_the_platform_named(string settings, string culture)
    {
        // Splitting at the first equals sign keeps "LANG=" as a variable set to an empty text,
        // while an absent one looks up as null. The difference matters: an empty LC_ALL still
        // hides LANG and gives no culture.
        var variables = settings.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);

        Assert.Equal(culture, PosixLocale.CultureName(name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("zh-CN")]
    [InlineData("zh-SG")]
    [InlineData("zh-TW")]
    [InlineData("zh-HK")]
    [InlineData("zh-MO")]
    [InlineData("zh-Hant")]
    [InlineData("zh-Hans-CN")]
    [InlineData("ja-JP")]
    [InlineData("fr-FR")]
    [InlineData("nb-NO")]
    [InlineData("de-DE")]
    [InlineData("")]
    public void A_culture_name_gives_the_language_its_culture_data_gives(string culture)
    {
        var before = CultureInfo.CurrentUICulture;
        // FromSystem takes no argument, so the culture has to be set around the call. The finally
        // block puts the old one back even when an assertion fails, or later tests would run in
        // the wrong language.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(GameLanguage.FromSystem(), GameLanguage.FromCultureName(culture));
            Assert.Equal(LanguageUtils.PlatformLanguageName(CultureInfo.CurrentUICulture), LanguageUtils.PlatformLanguageName(culture));
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
