using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Input;

namespace Game.UI;

/// <summary>Desktop habit: Escape pauses a running match and resumes it, closes the settings panel, and on the
/// main menu asks whether to quit (Escape again keeps playing, Enter quits).</summary>
public class UI_EscapeKey : Component
{
    protected override void OnFrame()
    {
        var keys = Scene.Input.Keyboard;
        // An open advertisement owns the screen; Escape there is the ad's business.
        if (Scene.Input.PointerCaptured) return;
        if (UI_Quit.instance is { } quit && quit.SceneObject.ActiveInHierarchy)
        {
            if (keys.WasPressed(Key.Escape)) quit.OnClick_Cancel_Btn();
            else if (keys.WasPressed(Key.Enter)) quit.OnClick_Quit_Btn();
            return;
        }
        if (!keys.WasPressed(Key.Escape)) return;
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
        if (UIManager.IsOpen(UI_Config.UIID.UI_Main))
        {
            UI_Quit.instance?.Show();
            return;
        }
        PauseMatch();
    }

    /// <summary>Opens the pause panel, as its button on the HUD would, when a match is being played and no
    /// result panel is over the HUD; true when it did.</summary>
    public static bool PauseMatch()
    {
        if (UI_Play.instance is not { } hud || !hud.SceneObject.ActiveInHierarchy) return false;
        if (BP_Game.instance is not { gameState: GameState.Playing }) return false;
        // Only the topmost panel takes the key: a panel opened over the HUD (the fail panel) has the say.
        if (UIManager.IsOpen(UI_Config.UIID.UI_Fail) || UIManager.IsOpen(UI_Config.UIID.UI_Win)) return false;
        if (UIManager.IsOpen(UI_Config.UIID.UI_Pause)) return false;
        hud.OnClick_Pause_Btn();
        return UIManager.IsOpen(UI_Config.UIID.UI_Pause);
    }
}
