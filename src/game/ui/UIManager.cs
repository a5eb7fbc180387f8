using System.Collections;
using Game.Config;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// Knows every panel by its id: opens a panel (brings it to the front and lets it initialise itself) and
/// closes one. Opening never closes another panel; several can be open, the last opened drawn on top.
/// At start-up it waits for the configuration and then opens the loading panel.
/// </summary>
public class UIManager : Component
{
    static UIManager? _instance;
    public static UIManager? Instance => _instance;

    /// <summary>Panel objects by <see cref="UI_Config.UIID"/> value; a slot may be empty.</summary>
    public SceneObject?[] Uis = new SceneObject?[(int)UI_Config.UIID.UI_None];
    public UI_Config.UIID curUIID = UI_Config.UIID.UI_None;
    public bool ischeck;

    /// <summary>The log line written when something that is not a panel is asked to close.</summary>
    public const string CloseLogText = "关闭的界面的名称:";

    protected override void OnFirstUpdate()
    {
        _instance = this;
        StartRoutine(StartEnterPanel());
    }

    IEnumerator StartEnterPanel()
    {
        yield return Wait.Until(() => UI_Config.Instance?.IsLoadedDone() == true);
        OpenUI(UI_Config.UIID.UI_Loading, UI_Config.UIID.UI_None);
    }

    /// <summary>Opens the panel of <paramref name="id"/>; none when there is no such panel.</summary>
    public static SceneObject? OpenUI(UI_Config.UIID id, UI_Config.UIID fromid)
    {
        var m = _instance;
        if (m == null) return null;
        int i = (int)id;
        if (i < 0 || i >= m.Uis.Length) return null;
        var obj = m.Uis[i];
        if (obj == null || obj.IsDestroyed) return null;
        m.curUIID = id;
        var panel = obj.GetComponent<UIParent>();
        panel?.SetUiId(id);
        panel?.SetFromUiId(fromid);
        obj.Node.SetAsLastSibling();
        obj.SetActive(true);
        panel?.OpenPanel();
        return obj;
    }

    /// <summary>Closes a panel, at once or after its short delay.</summary>
    public static void CloseUI(SceneObject? obj, bool isAnim)
    {
        var m = _instance;
        if (obj == null) return;
        var panel = obj.GetComponent<UIParent>();
        if (panel == null)
        {
            GameContext.Device.Log.Info(CloseLogText + obj.Name);
            return;
        }
        panel.ClosePanel(isAnim);
        if (m != null) m.curUIID = panel.fromuiid == UI_Config.UIID.UI_None ? UI_Config.UIID.UI_Main : panel.fromuiid;
    }

    public static void CloseUIByID(UI_Config.UIID id)
    {
        var slot = findUi(id);
        if (slot != null) CloseUI(slot, false);
    }

    public static void CloseAllUI()
    {
        var m = _instance;
        if (m == null) return;
        // Reserved ids have empty slots: there is nothing there to close, and nothing to log either.
        foreach (var slot in m.Uis)
            if (slot != null) CloseUI(slot, false);
    }

    public static SceneObject? GetUi(UI_Config.UIID id) => findUi(id);

    public static void ShowWin() => OpenUI(UI_Config.UIID.UI_Win, UI_Config.UIID.UI_None);

    public static void ShowFail() => OpenUI(UI_Config.UIID.UI_Fail, UI_Config.UIID.UI_None);

    public static void SetCurUIID(UI_Config.UIID _id)
    {
        if (_instance != null) _instance.curUIID = _id;
    }

    static SceneObject? findUi(UI_Config.UIID id)
    {
        var m = _instance;
        int i = (int)id;
        // An id past the registry is a panel this scene does not have.
        return m != null && i >= 0 && i < m.Uis.Length ? m.Uis[i] : null;
    }

    /// <summary>True when the panel of <paramref name="id"/> is on screen.</summary>
    public static bool IsOpen(UI_Config.UIID id) => findUi(id) is { ActiveInHierarchy: true };
}
