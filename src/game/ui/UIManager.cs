using System.Collections;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Device;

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

    /// <summary>Panel objects by <see cref="UI_Config.UIID"/> value; a slot may be empty (the reserved ids', and
    /// <see cref="UI_Config.UIID.UI_None"/>'s, which is no panel).</summary>
    public SceneObject?[] Uis = new SceneObject?[(int)UI_Config.UIID.UI_SignIn + 1];
    public UI_Config.UIID curUIID = UI_Config.UIID.UI_None;
    public bool ischeck;

    /// <summary>The configuration; the first panel opens once it is loaded.</summary>
    public UI_Config? config;
    /// <summary>Where the manager writes its log lines.</summary>
    public DeviceServices? device;

    /// <summary>The log line written when something that is not a panel is asked to close: "name of the
    /// closed panel:", followed by the object's name. The words are the ones the panel code has always
    /// logged, and log readers search for them as they stand.</summary>
    public const string CloseLogText = "关闭的界面的名称:";

    // The manager takes requests from its first update on, when it starts the flow of panels; what is
    // asked of it before that finds no panel.
    bool started;

    protected override void OnFirstUpdate()
    {
        _instance = this;
        started = true;
        StartRoutine(StartEnterPanel());
    }

    IEnumerator StartEnterPanel()
    {
        yield return Wait.Until(() => config?.IsLoadedDone() == true);
        OpenUI(UI_Config.UIID.UI_Loading, UI_Config.UIID.UI_None);
    }

    /// <summary>A panel has opened and initialised itself (the sound plays the result jingles on it).</summary>
    public event Action<UI_Config.UIID>? Opened;

    /// <summary>Opens the panel of <paramref name="id"/>; none when there is no such panel.</summary>
    public SceneObject? OpenUI(UI_Config.UIID id, UI_Config.UIID fromid)
    {
        var obj = findUi(id);
        if (obj == null || obj.IsDestroyed) return null;
        curUIID = id;
        var panel = obj.GetComponent<UIParent>();
        panel?.SetUiId(id);
        panel?.SetFromUiId(fromid);
        obj.Node.SetAsLastSibling();
        obj.SetActive(true);
        panel?.OpenPanel();
        Opened?.Invoke(id);
        return obj;
    }

    /// <summary>Closes a panel, at once or after its short delay.</summary>
    public void CloseUI(SceneObject? obj, bool isAnim)
    {
        if (obj == null) return;
        var panel = obj.GetComponent<UIParent>();
        if (panel == null)
        {
            device?.Log.Info(CloseLogText + obj.Name);
            return;
        }
        panel.ClosePanel(isAnim);
        if (started) curUIID = panel.fromuiid == UI_Config.UIID.UI_None ? UI_Config.UIID.UI_Main : panel.fromuiid;
        ClosePromptAbout(panel);
    }

    // A prompt opened over a panel speaks of that panel's offer ("the video isn't ready"); once the player has
    // left the panel, the words would hang over the next screen with nothing to refer to.
    void ClosePromptAbout(UIParent panel)
    {
        if (panel is UI_Prompt || panel.siruiid == UI_Config.UIID.UI_None) return;
        if (Slot(UI_Config.UIID.UI_Prompt) is not { ActiveInHierarchy: true } obj) return;
        if (obj.GetComponent<UI_Prompt>() is { } prompt && prompt.fromuiid == panel.siruiid) prompt.OnClose();
    }

    public void CloseUIByID(UI_Config.UIID id)
    {
        var slot = findUi(id);
        if (slot != null) CloseUI(slot, false);
    }

    public void CloseAllUI()
    {
        if (!started) return;
        // Reserved ids have empty slots: there is nothing there to close, and nothing to log either.
        foreach (var slot in Uis)
            if (slot != null) CloseUI(slot, false);
    }

    public SceneObject? GetUi(UI_Config.UIID id) => findUi(id);

    public void ShowWin() => OpenUI(UI_Config.UIID.UI_Win, UI_Config.UIID.UI_None);

    public void ShowFail() => OpenUI(UI_Config.UIID.UI_Fail, UI_Config.UIID.UI_None);

    public void SetCurUIID(UI_Config.UIID _id)
    {
        if (started) curUIID = _id;
    }

    SceneObject? findUi(UI_Config.UIID id) => started ? Slot(id) : null;

    // An id past the registry is a panel this scene does not have.
    SceneObject? Slot(UI_Config.UIID id)
    {
        int i = (int)id;
        return i >= 0 && i < Uis.Length ? Uis[i] : null;
    }

    /// <summary>Lets every panel write again the texts it put together from the language, open or not.</summary>
    public void Relabel()
    {
        foreach (var slot in Uis)
            if (slot is { IsDestroyed: false }) slot.GetComponent<UIParent>()?.Relabel();
    }

    /// <summary>True when the panel of <paramref name="id"/> is on screen.</summary>
    public bool IsOpen(UI_Config.UIID id) => findUi(id) is { ActiveInHierarchy: true };

    // ---- what the match tells the panels ----

    /// <summary>
    /// Lets the panels follow the match: a cleared module plays the HUD's banner, a won or lost stage opens
    /// its result panel, the way back to the menu opens the menu, a credited award lands in the gold bar,
    /// and a hit on the player's camp flashes the HUD. It also tells the match where the award icons fly
    /// (the gold bar's coin) and whether a win panel is there to collect the award. Call it once, when the
    /// panels are registered.
    /// </summary>
    public void Listen(MatchObjects match)
    {
        var game = match.Game;
        game.m_GoldTarget_Obj = Panel<UI_Top>(UI_Config.UIID.UI_Top)?.m_Gold_Obj;
        game.winPanelCollects = Slot(UI_Config.UIID.UI_Win) != null;
        game.ModuleCleared += () => Panel<UI_Play>(UI_Config.UIID.UI_Play)?.OnGame_Win();
        game.ModuleStarted += i => Panel<UI_Play>(UI_Config.UIID.UI_Play)?.m_BossBanner?.OnModuleStarted(game.IsBossModule(i));
        game.Won += () => OpenUI(UI_Config.UIID.UI_Win, UI_Config.UIID.UI_None);
        game.Failed += () => OpenUI(UI_Config.UIID.UI_Fail, UI_Config.UIID.UI_None);
        game.ReturnedToMenu += () => OpenUI(UI_Config.UIID.UI_Main, UI_Config.UIID.UI_None);
        game.AwardCredited += (num, then) => Panel<UI_Top>(UI_Config.UIID.UI_Top)?.OnAddGold(num, then);
        match.Camp.Harmed += () => Panel<UI_Play>(UI_Config.UIID.UI_Play)?.OnShow_PlayerHarmAnim();
    }

    // The HUD and the gold bar take the match's news whether they are open or not, as they decide
    // themselves what a closed panel does with it.
    T? Panel<T>(UI_Config.UIID id) where T : class => Slot(id) is { IsDestroyed: false } obj ? obj.GetComponent<T>() : null;
}
