namespace Game.Localization;

/// <summary>
/// The languages the game ships. The integer value is what the progress store keeps; the name is the
/// language file's name under "Language/".
/// </summary>
public enum Lang
{
    Chinese = 0,
    English = 1,
    TraditionalChinese = 2,
    Spain = 3,
    Portugal = 4,
    Russian = 5,
    Japanese = 6,
}

/// <summary>Where a language's file lives and which language a device asks for.</summary>
public static class Langs
{
    /// <summary>Every language, in value order.</summary>
    public static readonly IReadOnlyList<Lang> All = Enum.GetValues<Lang>();

    /// <summary>The resource path of a language's file, for example "Language/TraditionalChinese".</summary>
    public static string ResourcePath(Lang lang) => "Language/" + lang;

    /// <summary>True when <paramref name="id"/> is the stored value of a shipped language.</summary>
    public static bool IsKnown(int id) => Enum.IsDefined(typeof(Lang), id);

    /// <summary>
    /// The shipped language a device language (an engine name such as "ChineseSimplified" or "Japanese")
    /// asks for, or none when we ship no translation for it.
    /// </summary>
    public static Lang? FromSystemLanguage(string? systemLanguage) => systemLanguage switch
    {
        // Only these two are chosen for a first start; every other device language, Traditional
        // Chinese included, starts in the default language, and the settings' language picker reaches the rest.
        "Chinese" or "ChineseSimplified" => Lang.Chinese,
        "English" => Lang.English,
        _ => null,
    };
}
