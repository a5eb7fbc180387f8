using System.Collections;
using Game.Config;
using Game.Match;
using Game.Services;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// The base of every panel. A panel is a scene object under the canvas that is shown by activating it and
/// hidden by deactivating it; the manager opens it, and the panel (or the code done with it) closes it.
/// </summary>
public class UIParent : Component
{
    /// <summary>A panel shown together with this one, directly above it (the gold bar, mostly).</summary>
    public SceneObject? UI_Top_Obj;
    /// <summary>This panel's own id, written by the manager when it opens the panel.</summary>
    public UI_Config.UIID siruiid = UI_Config.UIID.UI_None;
    /// <summary>The id of whoever opened the panel.</summary>
    public UI_Config.UIID fromuiid = UI_Config.UIID.UI_None;

    // ---- what the scene's builder hands every panel (see PanelServices.Bind) ----

    /// <summary>The manager that opens and closes the panels.</summary>
    public UIManager? ui;
    public UI_Config? config;
    /// <summary>The player's stored progress and settings.</summary>
    public UserData? userData;
    /// <summary>The match the panels start, pause and end.</summary>
    public BP_Game? game;
    public GameAdvert? advert;

    /// <summary>Seconds a closing panel stays on screen when it is closed with its animation.</summary>
    public const float CloseDelay = 0.5f;

    /// <summary>Panel timers add up float frame times; a sum meant to reach a round number may land a
    /// hair short of it, and that close counts as there.</summary>
    public const float TimeSlack = 1e-4f;

    public virtual void UpdateUi() { }

    public virtual void ResetUiData() { }

    /// <summary>Writes again the texts the panel put together from the language (a label with a number in it);
    /// the manager calls it on every panel when the player chooses another language. The plain labels relabel
    /// themselves.</summary>
    public virtual void Relabel() { }

    /// <summary>Shows the companion panel directly above this one, and lets it initialise itself.</summary>
    public virtual void OpenPanel()
    {
        if (UI_Top_Obj == null || UI_Top_Obj.IsDestroyed) return;
        UI_Top_Obj.SetActive(true);
        UI_Top_Obj.GetComponent<UIParent>()?.OpenPanel();
        UI_Top_Obj.Node.SetSiblingIndex(Node.GetSiblingIndex() + 1);
    }

    /// <summary>Hides the panel: at once, or after <see cref="CloseDelay"/> seconds of game time.</summary>
    public virtual void ClosePanel(bool isAnim)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(IClosePanel(isAnim));
    }

    IEnumerator IClosePanel(bool isAnim)
    {
        if (isAnim) yield return Wait.Seconds(CloseDelay);
        SceneObject.SetActive(false);
    }

    public virtual void OnHubDataLoaded(int code, Dictionary<object, object?>? datax, int act) { }

    public void SetUiId(UI_Config.UIID id) => siruiid = id;
    public UI_Config.UIID GetUiId() => siruiid;
    public void SetFromUiId(UI_Config.UIID id) => fromuiid = id;
    public UI_Config.UIID GetFromUiId() => fromuiid;

    /// <summary>The first direct child with exactly this name, inactive ones included; grandchildren are not looked at.</summary>
    public SceneObject? FindObj(string name)
    {
        var kids = Node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (string.Equals(kids[i].SceneObject.Name, name, StringComparison.Ordinal)) return kids[i].SceneObject;
        return null;
    }

    // ---- small helpers the panels share ----

    protected static void Show(SceneObject? obj, bool on) => obj?.SetActive(on);

    protected static void OnClick(SceneObject? buttonObj, Action handler) =>
        buttonObj?.GetComponent<Platform.UI.Button>()?.onClick.AddListener(handler);
}
