using Game.Localization;
using Label = Platform.UI.Text;

namespace Game.Config;

// The language table: every text the player reads, apart from numbers, is looked up here by key.
public partial class UI_Config
{
    /// <summary>Text key to text, in the languages loaded so far. Loading only adds and replaces, so a key that
    /// the current language lacks keeps its text from the language loaded before.</summary>
    public Dictionary<string, string> langtxt = new(StringComparer.Ordinal);

    /// <summary>The <see cref="TextNode"/> labels under the configuration object, inactive ones included;
    /// gathered at start-up and refreshed by <see cref="SetLang"/>.</summary>
    public static TextNode[] textnodes = [];

    /// <summary>Gathers every <see cref="TextNode"/> on this object and below it, inactive ones included.</summary>
    public void OnInit_TextNodes() => textnodes = SceneObject.GetComponentsInChildren<TextNode>(includeInactive: true).ToArray();

    /// <summary>
    /// The language part of start-up: on a first start (no login day counted yet) the language the device
    /// asks for is stored and the "power" stamp set; then, on every start, the stored language is loaded.
    /// </summary>
    public void OnInit_Lang()
    {
        if (UserData.GetLoginDays() == 0)
        {
            // Only stored here: the load below is the one that fills the table and the labels.
            UserData.SetLang(GetSystemLang());
            UserData.SetTodayTime("power");
        }
        SetLang(UserData.GetLang());
    }

    /// <summary>The language the device asks for, or <see cref="StaticData.defaultLang"/> when we ship none for it.</summary>
    public static int GetSystemLang()
    {
        var lang = Langs.FromSystemLanguage(GameContext.Device.Language.Language);
        return lang is { } l ? (int)l : StaticData.defaultLang;
    }

    /// <summary>Stores <paramref name="_lang"/> as the player's language, loads its file into
    /// <see cref="langtxt"/> and refreshes every gathered <see cref="TextNode"/>.</summary>
    public void SetLang(int _lang)
    {
        // An id we have no file for would leave the player without texts for good, since nothing lets them
        // choose again.
        UserData.SetLang(Langs.IsKnown(_lang) ? _lang : StaticData.defaultLang);
        LoadLang();
        foreach (var node in textnodes)
            if (node is { IsDestroyed: false }) node.UpdateText();
    }

    void LoadLang()
    {
        int id = UserData.GetLang();
        // The store may hold anything an older build or a damaged file left in it.
        var lang = (Lang)(Langs.IsKnown(id) ? id : StaticData.defaultLang);
        var path = Langs.ResourcePath(lang);
        if (!GameContext.Resources.TryLoadText(path, out var text))
        {
            GameContext.Device.Log.Warning($"Language file '{path}' is missing; the texts stay as they were.");
            return;
        }
        LangFile.Load(text, langtxt);
    }

    /// <summary>The text of <paramref name="key"/> in the loaded languages, unchanged; the empty text when no
    /// loaded file had the key (never null).</summary>
    public static string GetTxt(string key)
    {
        var table = Instance?.langtxt;
        return table != null && key != null && table.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>Sets the label to the text keyed by its object's name, with "-" shown as a line break and
    /// "%n" replaced by <paramref name="data"/>.</summary>
    public static void GetText(Label _text, string data)
    {
        if (_text == null) return;
        // Breaks first, so that a "-" in the argument (a negative number, say) stays a minus sign.
        _text.text = LangFile.Shown(GetTxt(_text.Name)).Replace("%n", data ?? "");
    }

    /// <summary>A level number with at least two digits: 7 gives "07", 12 gives "12".</summary>
    public static string GetLevelText(int _level) => _level.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}
