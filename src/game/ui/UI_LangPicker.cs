using System.Numerics;
using Game.Config;
using Game.Localization;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The language picker of the settings panel: a button for each language the game ships, each named in its
/// own script. Choosing one stores it and loads it at once, so every label, the window title among them, is
/// in the new language before the next frame is drawn; the next start keeps it.
/// </summary>
public class UI_LangPicker : Component
{
    /// <summary>The buttons by <see cref="Lang"/> value; each carries its name as a label below it.</summary>
    public SceneObject?[] m_Lang_Btn_Objs = new SceneObject?[Langs.All.Count];
    public Vector4 chosenColor = Vector4.One;
    public Vector4 otherColor = Vector4.One;
    public Vector4 chosenTextColor = Vector4.One;
    public Vector4 otherTextColor = Vector4.One;

    // ---- handed over by the scene's builder ----
    /// <summary>Loads the chosen language and relabels.</summary>
    public UI_Config? config;
    /// <summary>Where the choice is kept.</summary>
    public UserData? userData;

    /// <summary>Raised when the player chooses a language other than the one they had.</summary>
    public event Action<Lang>? Chosen;

    protected override void OnCreate()
    {
        for (int i = 0; i < m_Lang_Btn_Objs.Length; i++)
        {
            var lang = (Lang)i;
            m_Lang_Btn_Objs[i]?.GetComponent<Button>()?.onClick.AddListener(() => Choose(lang));
        }
    }

    protected override void OnActivate() => Show();

    /// <summary>Makes <paramref name="lang"/> the player's language; choosing the one they have changes nothing.</summary>
    public void Choose(Lang lang)
    {
        if (config == null || userData == null) return;
        if ((int)lang != userData.GetLang())
        {
            config.SetLang((int)lang);
            Chosen?.Invoke(lang);
        }
        Show();
    }

    /// <summary>Marks the stored language's button.</summary>
    public void Show()
    {
        int current = userData?.GetLang() ?? StaticData.defaultLang;
        for (int i = 0; i < m_Lang_Btn_Objs.Length; i++)
        {
            if (m_Lang_Btn_Objs[i] is not { } button) continue;
            bool chosen = i == current;
            if (button.GetComponent<Image>() is { } plate) plate.color = chosen ? chosenColor : otherColor;
            if (button.GetComponentInChildren<Label>() is { } name) name.color = chosen ? chosenTextColor : otherTextColor;
        }
    }
}
