using System.Numerics;
using Game.Localization;
using Game.UI;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>The language picker of the settings: a button for each language, two to a row, each named in its
/// own script (the names are in every language file alike, so the font subset has their letters).</summary>
sealed class LanguageButtons : PanelRecipe
{
    static readonly Vector4 Other = UiColor.Hex("#EEF0F5");

    /// <summary>The order on screen: English first, then the scripts furthest from it.</summary>
    static readonly Lang[] Order =
        [Lang.English, Lang.Chinese, Lang.TraditionalChinese, Lang.Japanese, Lang.Russian, Lang.Spain, Lang.Portugal];

    /// <summary>The picker, <paramref name="size"/> big; the caller places it.</summary>
    public static UI_LangPicker Build(Node parent, Vector2 size)
    {
        var grid = Ui.CreateRect(parent, "LangPicker");
        grid.sizeDelta = size;
        var buttons = new SceneObject?[Langs.All.Count];
        const float rowHeight = 104f, gap = 20f;
        float width = (size.X - gap) / 2f;
        for (int i = 0; i < Order.Length; i++)
        {
            var lang = Order[i];
            // A last one alone on its row stands in the middle.
            float x = i == Order.Length - 1 && i % 2 == 0 ? 0f : Spread(i % 2, 2, width + gap);
            var chip = Ui.CreateImage(grid.Node, "Lang_" + lang, Other, rowHeight * 0.5f).Outlined(PaperEdge, 4f)
                .At(Top, new Vector2(width, rowHeight), new Vector2(x, -(i / 2) * (rowHeight + gap)));
            Tappable(chip);
            Key(chip.Node, "txt_lang_" + lang, 44f, Ink).Filling(12f).OneLine();
            buttons[(int)lang] = chip.SceneObject;
        }
        var picker = grid.SceneObject.AddComponent<UI_LangPicker>();
        picker.m_Lang_Btn_Objs = buttons;
        picker.chosenColor = Green;
        picker.otherColor = Other;
        picker.chosenTextColor = Paper;
        picker.otherTextColor = Ink;
        return picker;
    }
}
