namespace Game.Localization;

/// <summary>
/// The language file format: one "key=value" per line, lines split at line feeds. The key ends at the first
/// "="; the value is the rest of the line, "=" included. Nothing is trimmed. A later line wins over an earlier
/// one with the same key. In a shown value "-" is a line break and "%n" the place of an argument.
/// </summary>
public static class LangFile
{
    /// <summary>Reads every line of <paramref name="text"/> into <paramref name="table"/>, adding and
    /// replacing entries; entries the text does not name keep their value.</summary>
    public static void Load(string text, IDictionary<string, string> table)
    {
        foreach (var (key, value) in Entries(text)) table[key] = value;
    }

    /// <summary>The key and value of every line of <paramref name="text"/>, in file order.</summary>
    public static IEnumerable<(string Key, string Value)> Entries(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            // A file saved by a Windows editor ends its lines with CR LF; the CR is no part of the text and
            // would otherwise reach the labels as a stray control character.
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            int eq = line.IndexOf('=');
            // A line without "=" (a blank line, a trailing line feed) names nothing.
            if (eq < 0) continue;
            yield return (line[..eq], line[(eq + 1)..]);
        }
    }

    /// <summary>A value as a label shows it: every "-" becomes a line break.</summary>
    public static string Shown(string value) => value.Replace("-", "\n");
}
