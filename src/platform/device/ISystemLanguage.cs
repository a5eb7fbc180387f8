using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>The language the player's system is set to.</summary>
public interface ISystemLanguage
{
    /// <summary>
    /// The language as an English name: "English", "ChineseSimplified", "ChineseTraditional", "Japanese", "Russian",
    /// "German", "French", "Spanish", "Korean", "Portuguese", "Italian" and a few more, or "Unknown".
    /// </summary>
    string Language { get; }
}

/// <summary>
/// Reads the system language from the POSIX locale variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG), then from the
/// current UI culture, then on Windows from the user's UI language.
/// </summary>
public sealed partial class SystemLanguage : ISystemLanguage
{
    /// <summary>The name reported when the language cannot be determined or is not one the engine names.</summary>
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ja"] = "Japanese", ["ru"] = "Russian", ["de"] = "German", ["fr"] = "French",
        ["es"] = "Spanish", ["ko"] = "Korean", ["pt"] = "Portuguese", ["it"] = "Italian", ["nl"] = "Dutch",
        ["pl"] = "Polish", ["tr"] = "Turkish", ["ar"] = "Arabic", ["sv"] = "Swedish", ["da"] = "Danish",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["fi"] = "Finnish", ["cs"] = "Czech",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["id"] = "Indonesian",
        ["in"] = "Indonesian", ["th"] = "Thai", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["ro"] = "Romanian",
        ["bg"] = "Bulgarian", ["ca"] = "Catalan",
    };

    private readonly Func<string, string?> environment;
    private readonly Func<string?> platformLocale;
    private string? language;

    /// <summary>Creates a reader of the running process's environment and culture.</summary>
    public SystemLanguage() : this(Environment.GetEnvironmentVariable, PlatformLocale) { }

    internal SystemLanguage(Func<string, string?> environment, Func<string?> platformLocale)
    {
        this.environment = environment;
        this.platformLocale = platformLocale;
    }

    /// <inheritdoc/>
    // The locale cannot change under a running process in any way we would notice, so it is read once.
    public string Language => language ??= Detect();

    /// <summary>
    /// Names the language of a locale such as "zh_CN.UTF-8", "pt-BR", "zh-Hant" or "C"; "Unknown" if it names
    /// none the engine knows.
    /// </summary>
    public static string FromLocale(string? locale) => Recognise(locale) ?? Unknown;

    private string Detect()
    {
        // LANGUAGE is a priority list ("eo:de:en"); the first entry we can name is the player's best choice.
        foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Recognise(entry) is { } preferred) return preferred;

        // The first of these that is set is the locale in force, even if we cannot name it: a later one is
        // overridden by it, not a fallback.
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            if (environment(variable) is { Length: > 0 } locale) return FromLocale(locale);

        return FromLocale(platformLocale());
    }

    private static string? Recognise(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        // "ll_CC.encoding@modifier": only the language, script and region parts matter.
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name.Equals("C", StringComparison.OrdinalIgnoreCase) ||
            name.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return "English";

        var parts = name.Split('_', '-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return ChineseScript(parts);
        return ByCode.GetValueOrDefault(parts[0]);
    }

    // A script named outright (zh-Hant, zh-Hans-HK, legacy zh-CHT) wins over the region; otherwise the region
    // implies it, Traditional being the norm in Taiwan, Hong Kong and Macau and Simplified everywhere else.
    private static string ChineseScript(string[] parts)
    {
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
        if (rest.Any(p => p is "HANS" or "CHS")) return "ChineseSimplified";
        if (rest.Any(p => p is "HANT" or "CHT" or "TW" or "HK" or "MO")) return "ChineseTraditional";
        return "ChineseSimplified";
    }

    private static string? PlatformLocale()
    {
        // The engine builds with invariant globalization, under which the current culture is usually the
        // invariant one whatever the user chose; only a named culture tells us anything.
        var culture = CultureInfo.CurrentUICulture.Name;
        if (culture.Length > 0) return culture;
        return OperatingSystem.IsWindows() ? WindowsUiLanguage() : null;
    }

    private static unsafe string? WindowsUiLanguage()
    {
        try
        {
            const int LocaleNameMaxLength = 85;
            var buffer = stackalloc char[LocaleNameMaxLength];
            var length = LCIDToLocaleName(GetUserDefaultUILanguage(), buffer, LocaleNameMaxLength, 0);
            return length > 1 ? new string(buffer, 0, length - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int nameLength, uint flags);
}

/// <summary>A language that stays as set.</summary>
public sealed class FixedLanguage(string language = "English") : ISystemLanguage
{
    /// <inheritdoc cref="ISystemLanguage.Language"/>
    public string Language { get; set; } = language;
}
