using Game.Config;
using Game.Match;
using Game.Services;
using Platform.Core;
using Platform.Input;

namespace Game.UI;

/// <summary>Desktop habit: Escape pauses a running match and resumes it, closes the settings panel and the
/// calendar, and on the main menu asks whether to quit (Escape again keeps playing, Enter quits, as the focus
/// ring's first button). On a pad, Start pauses and resumes and B closes a panel or says no; the pause key (P unless
/// the player chose another) pauses as Escape does. The window's close button goes to the quit question too, which
/// ends the game at once unless progress would be lost.</summary>
public class UI_EscapeKey : Component
{
    // ---- handed over by the scene's builder ----
    public UIManager? ui;
    public BP_Game? game;
    /// <summary>The HUD, whose pause button the key presses.</summary>
    public UI_Play? play;
    /// <summary>The question before quitting.</summary>
    public UI_Quit? quit;
    /// <summary>The player's keys and pad buttons; the pause action among them.</summary>
    public ControlBindings controls = new();

    protected override void OnFrame()
    {
        var input = Scene.Input;
        // The window's close button: the question answers it when progress would be lost, else the game ends.
        if (input.CloseRequested && quit != null)
        {
            input.CloseAnswered = true;
            quit.OnCloseRequested();
        }
        // An open advertisement owns the screen; Escape there is the ad's business.
        if (input.PointerCaptured) return;
        // A rebinding in the settings waits for a key: Escape there cancels it, and means nothing else.
        if (controls.Listening) return;
        bool escape = input.Keyboard.WasPressed(Key.Escape);
        bool back = escape || input.Pad.WasPressed(PadButton.FaceRight);
        bool pauseKey = escape || controls.WasPressed(input, ControlAction.Pause);
        if (quit != null && quit.SceneObject.ActiveInHierarchy)
        {
            // Enter is the focus ring's, which stands on the quit button when the question opens; Escape or B stays.
            if (back) quit.Stay();
            return;
        }
        if (!back && !pauseKey) return;
        if (ui?.GetUi(UI_Config.UIID.UI_Pause) is { ActiveInHierarchy: true } pause)
        {
            pause.GetComponent<UI_Pause>()?.OnClick_Close_Btn();
            return;
        }
        if (ui?.GetUi(UI_Config.UIID.UI_Setting) is { ActiveInHierarchy: true } setting)
        {
            if (back) setting.GetComponent<UI_Setting>()?.OnClick_Close_Btn();
            return;
        }
        if (ui?.GetUi(UI_Config.UIID.UI_SignIn) is { ActiveInHierarchy: true } calendar)
        {
            if (back) calendar.GetComponent<UI_SignIn>()?.OnClick_Close_Btn();
            return;
        }
        if (ui?.IsOpen(UI_Config.UIID.UI_Main) == true)
        {
            if (escape) quit?.Show();
            return;
        }
        if (pauseKey) PauseMatch();
    }

    /// <summary>Opens the pause panel, as its button on the HUD would, when a match is being played and no
    /// result panel is over the HUD; true when it did.</summary>
    public bool PauseMatch()
    {
        if (play is not { } hud || !hud.SceneObject.ActiveInHierarchy) return false;
        if (game is not { gameState: GameState.Playing }) return false;
        if (ui == null) return false;
        // Only the topmost panel takes the key: a panel opened over the HUD (the fail panel) has the say.
        if (ui.IsOpen(UI_Config.UIID.UI_Fail) || ui.IsOpen(UI_Config.UIID.UI_Win)) return false;
        if (ui.IsOpen(UI_Config.UIID.UI_Pause)) return false;
        hud.OnClick_Pause_Btn();
        return ui.IsOpen(UI_Config.UIID.UI_Pause);
    }
}
