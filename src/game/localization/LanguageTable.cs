using Platform.Content;
using Platform.Device;
using Label = Platform.UI.Text;

namespace Game.Localization;

/// <summary>
/// Every text the player reads, apart from numbers, by key, in the languages loaded so far. Loading only
/// adds and replaces, so a key that the current language lacks keeps its text from the language loaded before.
/// </summary>
public sealed class LanguageTable(Resources resources, ILog log)
{
    /// <summary>Text key to text.</summary>
    public Dictionary<string, string> langtxt { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised after a language's file is read over the table: whatever shows a text relabels itself.</summary>
    public event Action? Loaded;

    /// <summary>Reads the file of <paramref name="lang"/> over the table; a missing file leaves the texts as they were.</summary>
    public void Load(Lang lang)
    {
        var path = Langs.ResourcePath(lang);
        if (!resources.TryLoadText(path, out var text))
        {
            log.Warning($"Language file '{path}' is missing; the texts stay as they were.");
            return;
        }
        LangFile.Load(text, langtxt);
        Loaded?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/>, unchanged; the empty text when no loaded file had the key (never null).</summary>
    public string GetTxt(string key) => key != null && langtxt.TryGetValue(key, out var value) ? value : "";

    /// <summary>Sets the label to the text keyed by its object's name, with "-" shown as a line break and
    /// "%n" replaced by <paramref name="data"/>.</summary>
    public void GetText(Label _text, string data)
    {
        if (_text == null) return;
        // Breaks first, so that a "-" in the argument (a negative number, say) stays a minus sign.
        _text.text = LangFile.Shown(GetTxt(_text.Name)).Replace("%n", data ?? "");
    }
}
