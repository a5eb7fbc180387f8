using Game.Config;
using Platform.Core;

namespace Game.UI;

/// <summary>A relive screen of its own, which closes the HUD when it opens; the game reaches it through no id.</summary>
public class UI_Relive : UIParent
{
    public SceneObject? m_Relive_Btn_Obj;

    public override void OpenPanel()
    {
        ui?.CloseUIByID(UI_Config.UIID.UI_Play);
        base.OpenPanel();
    }

}
