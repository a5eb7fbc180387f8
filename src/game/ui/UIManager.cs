using Game.Config;
using Platform.Core;

namespace Game.UI;

/// <summary>The panel manager. For now it activates the panel in the registry slot and remembers what
/// was opened; the panel base and the start-up routine come with the panels.</summary>
public class UIManager : Component
{
    static UIManager? _instance;
    public static UIManager? Instance => _instance;

    public SceneObject?[] Uis = new SceneObject?[(int)UI_Config.UIID.UI_None];
    public UI_Config.UIID curUIID = UI_Config.UIID.UI_None;
    /// <summary>Every opening in order, for the match's tests until the panels exist.</summary>
    public readonly List<UI_Config.UIID> opened = new();

    protected override void OnFirstUpdate() => _instance = this;

    public static void OpenUI(UI_Config.UIID id, UI_Config.UIID from)
    {
        var m = _instance;
        if (m == null) return;
        m.opened.Add(id);
        m.curUIID = id;
        int i = (int)id;
        if (i >= 0 && i < m.Uis.Length) m.Uis[i]?.SetActive(true);
    }
}
