using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.Localization;

/// <summary>
/// Fills the label on its object with the language text whose key is the object's name. It is refreshed when
/// the language is set, so it belongs under the configuration object, where start-up gathers it.
/// </summary>
public class TextNode : Component
{
    /// <summary>Where the texts come from; handed over by whoever gathers the node.</summary>
    public LanguageTable? table;

    /// <summary>Writes the current language's text into the label; a missing key writes the empty text.</summary>
    public void UpdateText()
    {
        var label = GetComponent<Label>();
        if (label?.text == null || table == null) return;
        label.text = LangFile.Shown(table.GetTxt(Name));
    }
}
