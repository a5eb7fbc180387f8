using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.Localization;

/// <summary>
/// Fills the label on its object with the language text whose key is the object's name, each time the object
/// becomes active: for labels of panels that are built or shown after the language was loaded.
/// </summary>
public class TextNode_2 : Component
{
    /// <summary>Where the texts come from; the scene's builder hands it over.</summary>
    public LanguageTable? table;

    protected override void OnActivate() => UpdateText();

    /// <summary>Writes the current language's text into the label at once: for a language chosen while the label is shown.</summary>
    public void UpdateText()
    {
        var label = GetComponent<Label>();
        if (label == null || table == null) return;
        label.text = LangFile.Shown(table.GetTxt(Name));
    }
}
