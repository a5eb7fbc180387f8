using Platform.UI;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The settings' vibration switch on a desktop: it says what it does there, and keeps the vibration's store key.</summary>
public class ScreenShakeSwitchTests
{
    [Fact]
    public void The_switch_reads_screen_shake_and_still_turns_the_stored_vibration()
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Frames(2);
        var label = rig.Obj(UIID.UI_Setting).GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "txt_setting_shake_desktop");
        Assert.Equal("Screen shake", label.text);
        Assert.True(rig.UserData.IsOpenShake());
        rig.Panels.Setting.m_Shake_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.False(rig.UserData.IsOpenShake());
        Assert.Equal(1, rig.Fixture.Store.GetInt("Shake"));
    }
}
