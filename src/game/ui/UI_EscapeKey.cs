using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Input;

namespace Game.UI;

/// <summary>Desktop habit: Escape pauses a running match and resumes it, and closes the settings panel.</summary>
public class UI_EscapeKey : Component
{
    protected override void OnFrame()
    {
        if (!Scene.Input.Keyboard.WasPressed(Key.Escape)) return;
        // An open advertisement owns the screen; Escape there is the ad's business.
        if (Scene.Input.PointerCaptured) return;
        if (UIManager.GetUi(UI_Config.UIID.UI_Pause) is { ActiveInHierarchy: true } pause)
        {
            pause.GetComponent<UI_Pause>()?.OnClick_Close_Btn();
            return;
        }
        if (UIManager.GetUi(UI_Config.UIID.UI_Setting) is { ActiveInHierarchy: true } setting)
        {
            setting.GetComponent<UI_Setting>()?.OnClick_Close_Btn();
            return;
        }
        if (UI_Play.instance is { } hud && hud.SceneObject.ActiveInHierarchy && BP_Game.instance is { gameState: GameState.Playing })
        {
            // Only the topmost panel takes the key: a panel opened over the HUD (the fail panel) has the say.
            if (UIManager.IsOpen(UI_Config.UIID.UI_Fail) || UIManager.IsOpen(UI_Config.UIID.UI_Win)) return;
            hud.OnClick_Pause_Btn();
        }
    }
}
