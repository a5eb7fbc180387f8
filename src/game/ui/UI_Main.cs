using Game.Config;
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
    /// <summary>Opens the daily sign-in calendar.</summary>
    public SceneObject? m_SignIn_Btn_Obj;

    protected override void OnFirstUpdate()
    {
        OnClick(m_StartGame_Btn_Obj, OnClick_StartGame_Btn);
        OnClick(m_SignIn_Btn_Obj, OnClick_SignIn_Btn);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public void Init()
    {
        // After a restart the HUD of the lost match is still open under the menu; its score would show
        // through and its pause button would "resume" a match that has not started.
        ui?.CloseUIByID(UI_Config.UIID.UI_Play);
        ui?.OpenUI(UI_Config.UIID.UI_Top, UI_Config.UIID.UI_None);
        game?.Init();
        ShowStage();
        // Last, so that the calendar stands over the menu and its gold bar.
        SignIn()?.OfferToday();
    }

    void ShowStage()
    {
        if (m_Stage_Text != null && config != null && userData != null)
            config.GetText(m_Stage_Text, UI_Config.GetLevelText(userData.GetGameStage()));
    }

    public override void Relabel() => ShowStage();

    public void OnClick_SignIn_Btn() => ui?.OpenUI(UI_Config.UIID.UI_SignIn, UI_Config.UIID.UI_None);

    UI_SignIn? SignIn() => ui?.GetUi(UI_Config.UIID.UI_SignIn)?.GetComponent<UI_SignIn>();

    public void OnClick_StartGame_Btn()
    {
        ui?.CloseUIByID(UI_Config.UIID.UI_Top);
        game?.OnGame_Start();
        ui?.CloseUI(SceneObject, false);
        ui?.OpenUI(UI_Config.UIID.UI_Play, UI_Config.UIID.UI_None);
    }

    public void OnClick_Upgrade_Btn() { }
}
