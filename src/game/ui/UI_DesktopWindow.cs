using Game.Config;
using Platform.Core;
using Platform.Device;
using Platform.Input;

namespace Game.UI;

/// <summary>
/// Desktop habits of the window: F11 switches full screen, the window opens where and as big as the player
/// left it (kept on a monitor that is there now), its title is the game's name in the player's language,
/// and a match pauses itself when the window loses the focus. Losing and getting back the focus is the
/// desktop's going to the background and coming back: the configuration hears of both, and counts a new
/// day on the way back.
/// </summary>
public class UI_DesktopWindow : Component
{
    /// <summary>The smallest window a restored placement gets, in pixels.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>The language key of the window title.</summary>
    public const string TitleKey = "txt_main_title";

    /// <summary>Real seconds between looks at the placement and the title: a window being dragged should not
    /// write to the store every frame.</summary>
    public float checkInterval = 0.5f;

    // ---- handed over by the scene's builder ----
    /// <summary>Where the placement is kept between runs.</summary>
    public UserData? userData;
    /// <summary>The language the title is read in; told when the application goes away and comes back.</summary>
    public UI_Config? config;
    /// <summary>Pauses the match when the focus goes; none where there are no panels to pause with.</summary>
    public UI_EscapeKey? escapeKey;

    PixelRect saved;
    bool wasFocused = true;
    float sinceCheck;

    protected override void OnFirstUpdate()
    {
        var window = Scene.Window;
        if (userData?.GetWindowPlacement() is { } stored) window.SetPlacement(stored.ClampTo(window.Monitors, MinWidth, MinHeight));
        saved = window.Placement;
        wasFocused = window.IsFocused;
        ShowTitle();
        // A language chosen in the settings renames the window with the labels, not at the next look.
        if (config?.language is { } texts) texts.Loaded += ShowTitle;
    }

    protected override void OnDestroy()
    {
        if (config?.language is { } texts) texts.Loaded -= ShowTitle;
    }

    protected override void OnFrame()
    {
        var window = Scene.Window;
        if (Scene.Input.Keyboard.WasPressed(Key.F11)) window.ToggleFullscreen();

        // Only the moment the focus goes counts: a window that never had it (a test display) plays on.
        bool focused = window.IsFocused;
        if (wasFocused && !focused)
        {
            escapeKey?.PauseMatch();
            config?.OnApplicationPause(true);
        }
        else if (!wasFocused && focused) config?.OnApplicationPause(false);
        wasFocused = focused;

        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck < checkInterval) return;
        sinceCheck = 0f;
        ShowTitle();
        SavePlacement();
    }

    /// <summary>Stores the window's placement if it changed since the last time. Full screen keeps the
    /// placement it had before, so that leaving it next run opens the window as it was.</summary>
    public void SavePlacement()
    {
        var window = Scene.Window;
        if (window.IsFullscreen) return;
        var now = window.Placement;
        if (now == saved || now.Width <= 0 || now.Height <= 0 || userData == null) return;
        userData.SetWindowPlacement(now);
        saved = now;
    }

    // Follows the language: a language loaded later renames the window at the next look.
    void ShowTitle()
    {
        if (config == null) return;
        var title = config.GetTxt(TitleKey);
        if (title.Length > 0 && title != Scene.Window.Title) Scene.Window.Title = title;
    }
}
