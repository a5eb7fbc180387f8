/*
 * Checks how a locale name becomes a language name, and which source that name is taken from. The
 * first table feeds single names straight to SystemLanguage.FromLocale; the second builds a
 * SystemLanguage over made-up environment variables and a made-up platform answer, so the
 * machine's own settings play no part.
 */
using Platform.Device;

namespace Platform.Tests;

public sealed class DeviceTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh_HK.Big5HKSCS", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-CHT", "ChineseTraditional")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("C", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("RU_ru", "Russian")]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("eo", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void Locale_names_map_to_language_names(string? locale, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    [Theory]
    [InlineData("LANGUAGE=eo:de_AT:fr;LANG=es_ES", null, "German")]
    [InlineData("LANGUAGE=;LC_ALL=ja_JP.UTF-8;LANG=fr_FR", null, "Japanese")]
    [InlineData("LC_MESSAGES=ru_RU;LANG=fr_FR", null, "Russian")]
    [InlineData("LC_ALL=C;LANG=fr_FR", "it-IT", "English")]
    [InlineData("LC_ALL=eo;LANG=fr_FR", null, "Unknown")]
    [InlineData("LANGUAGE=eo", "ko-KR", "Korean")]
    [InlineData("", "it-IT", "Italian")]
    [InlineData("", null, "Unknown")]
    public void The_environment_is_read_in_precedence_order_before_the_platform(string environment, string? platform, string expected)
    {
        // A bare "LANGUAGE=" splits into a name and an empty value, so that row tests a variable
        // that is set but empty, and LC_ALL decides. Dropping empty entries lets an empty string
        // mean no variables; without it, p[1] would be out of range.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // A variable absent from the row reads as null.
        var language = new SystemLanguage(name => variables.GetValueOrDefault(name), () => platform);
        Assert.Equal(expected, language.Language);
    }
}
