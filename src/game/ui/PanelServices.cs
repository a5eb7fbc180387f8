using Game.Match;
using Game.Services;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// What the panels and the other widgets of the ui reach outside the ui: the match with the configuration
/// and saved progress it plays by, advertising, sounds and the device. The scene's builder fills it in once
/// and calls <see cref="Bind"/>; the builders of the panels need not know who uses what.
/// </summary>
public sealed class PanelServices
{
    /// <summary>The match the panels start, pause and end, the player's camp the HUD's aim slider turns, and the
    /// configuration and saved progress every panel reads.</summary>
    public required MatchObjects Match { get; init; }
    public GameAdvert? Advert { get; init; }
    /// <summary>The short sounds of play (the coins of a collected award).</summary>
    public GameSounds? Sounds { get; init; }
    /// <summary>The device (its log and network); by default the configuration's.</summary>
    public DeviceServices? Device { get; init; }
    /// <summary>The player's keys and pad buttons, which the HUD's aim, the pause key and the settings share.</summary>
    public ControlBindings Controls { get; init; } = new();
    /// <summary>How the game looks to the player, which the settings' second page switches.</summary>
    public LookSettings Look { get; init; } = new();

    /// <summary>
    /// Hands every ui component of <paramref name="scene"/>, inactive ones included, what it uses: these
    /// services, and the ui's own single objects it works with (the panel manager, the HUD, the gold bar,
    /// the quit question, the Escape key), found in the scene. Call it once every ui component is built (the
    /// panels, and the window's desktop habits) and before the first frame.
    /// </summary>
    public void Bind(Scene scene)
    {
        var objects = scene.AllObjects;
        UIManager? ui = null;
        UI_Play? play = null;
        UI_Top? top = null;
        UI_Quit? quit = null;
        UI_EscapeKey? escapeKey = null;
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            ui ??= o.GetComponent<UIManager>();
            play ??= o.GetComponent<UI_Play>();
            top ??= o.GetComponent<UI_Top>();
            quit ??= o.GetComponent<UI_Quit>();
            escapeKey ??= o.GetComponent<UI_EscapeKey>();
        }

        var device = Device ?? Match.Config.device;
        // The face the labels are drawn with, which the labels that shrink to fit measure.
        var face = ReadTextFace();
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                switch (c)
                {
                    case UIParent panel:
                        BindPanel(panel, ui, device);
                        break;
                    case UIManager manager:
                        manager.config = Match.Config;
                        manager.device = device;
                        break;
                    case UI_EscapeKey key:
                        key.ui = ui;
                        key.game = Match.Game;
                        key.play = play;
                        key.quit = quit;
                        key.controls = Controls;
                        break;
                    case UI_FocusRing focusRing:
                        focusRing.play = play;
                        focusRing.controls = Controls;
                        break;
                    case UI_DesktopWindow window:
                        window.userData = Match.UserData;
                        window.config = Match.Config;
                        window.escapeKey = escapeKey;
                        break;
                    case UI_Upgrade_Btn card:
                        card.config = Match.Config;
                        card.userData = Match.UserData;
                        card.advert = Advert;
                        card.top = top;
                        card.ui = ui;
                        break;
                    case UI_FitText fit:
                        // Icons are one glyph in a box made for it; only the text face is worth measuring.
                        if (fit.GetComponent<Text>() is not { font: UiPainter.IconFontName }) fit.face = face;
                        break;
                    case UI_AdReadyLook look:
                        look.advert = Advert;
                        break;
                    case UI_AimTip tip:
                        tip.game = Match.Game;
                        break;
                    case UI_KeyboardAim keys:
                        keys.game = Match.Game;
                        keys.controls = Controls;
                        break;
                    case UI_ControlsPage page:
                        page.controls = Controls;
                        page.language = Match.Config.language;
                        page.face = face;
                        page.look = Look;
                        break;
                    case UI_LangPicker picker:
                        picker.config = Match.Config;
                        picker.userData = Match.UserData;
                        break;
                }
        }
    }

    // The shipped text font, or none when the resources lack it (a test's bare folder): the labels then guess.
    OpenTypeInfo? ReadTextFace()
    {
        if (Match.Config.resources is not { } resources || !resources.TryResolveFile(UiPainter.DefaultFontFile, out var path)) return null;
        try { return OpenTypeInfo.Read(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void BindPanel(UIParent panel, UIManager? ui, DeviceServices? device)
    {
        panel.ui = ui;
        panel.config = Match.Config;
        panel.userData = Match.UserData;
        panel.game = Match.Game;
        panel.advert = Advert;
        switch (panel)
        {
            case UI_Play hud: hud.camp = Match.Camp; break;
            case UI_Win win: win.sounds = Sounds; break;
            case UI_SignIn signIn: signIn.sounds = Sounds; break;
            case UI_Loading loading: loading.device = device; break;
        }
    }
}
