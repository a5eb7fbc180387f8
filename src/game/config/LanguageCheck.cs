using System.Globalization;
using Game.Localization;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks the language files. There is no fallback language: the language is chosen once, and a key its
/// file lacks is an empty label for good, so every file must have every key of the default language's
/// file, each with as many "%n" (where a number goes) as there. A line with no "=" names nothing and a key
/// given twice keeps only its last text: both are mistakes that would otherwise pass without a word.
/// </summary>
static class LanguageCheck
{
    public static void CheckAll(Resources resources, List<ConfigProblem> problems, ICollection<string>? read = null)
    {
        var reference = (Lang)StaticData.defaultLang;
        var texts = new Dictionary<Lang, List<(int Line, string Key, string Value)>>();
        foreach (var lang in Langs.All)
        {
            var path = Langs.ResourcePath(lang);
            if (!ContentFiles.TryRead(resources, path, problems, "; every language needs its file", out var text)) continue;
            read?.Add(path);
            if (!LangFile.Entries(text).Any())
            {
                problems.Add(new ConfigProblem(path, "", "", "holds no key=value line"));
                continue;
            }
            texts[lang] = Lines(path, text, problems);
        }

        if (!texts.TryGetValue(reference, out var expected)) return;
        var wanted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, key, value) in expected) wanted[key] = value;
        foreach (var (lang, lines) in texts)
        {
            if (lang == reference) continue;
            var path = Langs.ResourcePath(lang);
            var have = new Dictionary<string, (int Line, string Value)>(StringComparer.Ordinal);
            foreach (var (line, key, value) in lines) have[key] = (line, value);
            foreach (var (key, value) in wanted)
            {
                if (!have.TryGetValue(key, out var mine))
                {
                    problems.Add(new ConfigProblem(path, "", key, $"is missing; {reference} has it, and its label would stay empty"));
                    continue;
                }
                int want = Arguments(value), got = Arguments(mine.Value);
                if (want != got)
                    problems.Add(new ConfigProblem(path, Line(mine.Line), key,
                        $"has {got} \"%n\" where {reference} has {want}; a number the game puts in would be {(got < want ? "lost" : "shown twice")}"));
            }
        }
    }

    // The entries line by line, as LangFile reads them, with what it would pass over in silence.
    static List<(int Line, string Key, string Value)> Lines(string path, string text, List<ConfigProblem> problems)
    {
        var entries = new List<(int, string, string)>();
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            int number = i + 1;
            // Invalid UTF-8 is read as U+FFFD, which no font here draws.
            if (line.Contains('\uFFFD'))
                problems.Add(new ConfigProblem(path, Line(number), "", "holds bytes that are not UTF-8; save the file as UTF-8"));
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                if (line.Trim().Length > 0)
                    problems.Add(new ConfigProblem(path, Line(number), "", $"has no \"=\", so it names no text (\"{Short(line)}\")"));
                continue;
            }
            var key = line[..eq];
            if (key.Length == 0)
            {
                problems.Add(new ConfigProblem(path, Line(number), "", "has no key before its \"=\""));
                continue;
            }
            if (first.TryGetValue(key, out var earlier))
                problems.Add(new ConfigProblem(path, Line(number), key, $"repeats the key of line {earlier}; only this later text would be shown"));
            else first[key] = number;
            entries.Add((number, key, line[(eq + 1)..]));
        }
        return entries;
    }

    static int Arguments(string value)
    {
        int count = 0;
        for (int at = value.IndexOf("%n", StringComparison.Ordinal); at >= 0; at = value.IndexOf("%n", at + 2, StringComparison.Ordinal)) count++;
        return count;
    }

    static string Line(int number) => "line " + number.ToString(CultureInfo.InvariantCulture);

    static string Short(string line) => line.Length > 40 ? line[..40] + "..." : line;
}
