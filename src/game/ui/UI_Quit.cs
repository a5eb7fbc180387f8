using Platform.Core;

namespace Game.UI;

/// <summary>Asks before the game closes: Escape on the main menu opens it. The panel has no id of its own;
/// it opens over everything and closes itself.</summary>
public class UI_Quit : UIParent
{
    public static UI_Quit? instance;

    public SceneObject? m_Quit_Btn_Obj;
    public SceneObject? m_Cancel_Btn_Obj;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate()
    {
        OnClick(m_Quit_Btn_Obj, OnClick_Quit_Btn);
        OnClick(m_Cancel_Btn_Obj, OnClick_Cancel_Btn);
    }

    /// <summary>Opens the question on top of every panel.</summary>
    public void Show()
    {
        SceneObject.Node.SetAsLastSibling();
        SceneObject.SetActive(true);
        OpenPanel();
    }

    /// <summary>Stops the game: the host ends the run after this frame, as when the window is closed.</summary>
    public void OnClick_Quit_Btn() => Scene.Input.QuitRequested = true;

    public void OnClick_Cancel_Btn() => ClosePanel(false);
}
