using Game.Config;
using Game.Match;
using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>The main menu between matches: opening it shows the gold bar and lays out the next match; the
/// start button plays it. The upgrade buttons below run on their own.</summary>
public class UI_Main : UIParent
{
    public SceneObject? m_StartGame_Btn_Obj;
    public SceneObject? m_BottomBtnList_Obj;
    public SceneObject? m_Upgrade_Btn_Obj_1;
    public SceneObject? m_Upgrade_Btn_Obj_2;
    public SceneObject? m_Upgrade_Btn_Obj_3;
    /// <summary>"Stage %n" with the stage about to be played.</summary>
    public Label? m_Stage_Text;

    protected override void OnFirstUpdate() => OnClick(m_StartGame_Btn_Obj, OnClick_StartGame_Btn);

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public override void ClosePanel(bool isAnim) => base.ClosePanel(isAnim);

    public void Init()
    {
        // After a restart the HUD of the lost match is still open under the menu; its score would show
        // through and its pause button would "resume" a match that has not started.
        UIManager.CloseUIByID(UI_Config.UIID.UI_Play);
        UIManager.OpenUI(UI_Config.UIID.UI_Top, UI_Config.UIID.UI_None);
        BP_Game.instance?.Init();
        if (m_Stage_Text != null) UI_Config.GetText(m_Stage_Text, UI_Config.GetLevelText(UserData.GetGameStage()));
    }

    public void OnClick_StartGame_Btn()
    {
        UIManager.CloseUIByID(UI_Config.UIID.UI_Top);
        BP_Game.instance?.OnGame_Start();
        UIManager.CloseUI(SceneObject, false);
        UIManager.OpenUI(UI_Config.UIID.UI_Play, UI_Config.UIID.UI_None);
    }

    public void OnClick_Upgrade_Btn() { }
}
