using System.Numerics;
using Game.Config;
using Game.Localization;
using Platform.Core;
using Platform.Storage;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// A calm notice while progress cannot be saved ("Progress can't be saved right now: the disk is full"), on the
/// main menu and the result panels, never over play; it goes once saving works again. Its widgets are made the
/// first time it is needed, not with the scene, so that a game whose saving works never builds them.
/// </summary>
public sealed class UI_SaveNotice : Component
{
    /// <summary>The language key of the notice for each reason: this and the reason's name.</summary>
    public const string TextKey = "txt_save_notice_";

    // ---- handed over by the scene's builder ----

    public UIManager? ui;
    public UserData? userData;
    public UI_Config? config;
    /// <summary>The quit question, a dialog of its own rather than a panel of the manager's.</summary>
    public UI_Quit? quit;
    /// <summary>Makes the notice's plate with its label (the label is returned), under the canvas.</summary>
    public Func<Label>? build;

    // The keys by reason, made once: the notice looks its text up every frame it shows.
    static readonly string[] Keys = Enum.GetValues<SaveProblem>().Select(p => TextKey + p).ToArray();

    Label? label;
    string? raw;
    Spot at;

    enum Spot { Hidden, UnderMenuTitle, AboveBanner }

    /// <summary>Whether the notice is on screen.</summary>
    public bool Showing => at != Spot.Hidden;

    /// <summary>The notice's text as shown; empty while it has never shown.</summary>
    public string Shown => label?.text ?? "";

    // A dialog over the menu (the calendar, the settings, the quit question) is what the player looks at then; the
    // notice waits under it rather than cutting across its cards.
    bool OverMenu(UIManager ui) =>
        ui.IsOpen(UI_Config.UIID.UI_SignIn) || ui.IsOpen(UI_Config.UIID.UI_Setting) || quit is { IsDestroyed: false } q && q.SceneObject.ActiveSelf;

    protected override void OnFrame()
    {
        var state = userData?.SaveState ?? SaveState.Saving;
        var spot = state.IsSaving || ui == null ? Spot.Hidden
            : ui.IsOpen(UI_Config.UIID.UI_Main) ? (OverMenu(ui) ? Spot.Hidden : Spot.UnderMenuTitle)
            : ui.IsOpen(UI_Config.UIID.UI_Win) || ui.IsOpen(UI_Config.UIID.UI_Fail) ? Spot.AboveBanner
            : Spot.Hidden;
        if (spot == Spot.Hidden)
        {
            if (at != Spot.Hidden) label!.Node.Parent!.SceneObject.SetActive(false);
            at = Spot.Hidden;
            return;
        }
        if (label == null && (label = build?.Invoke()) == null) return;
        var plate = label.Node.Parent!.SceneObject;
        // The text follows the reason and the language; looked up each frame, changed only when it differs.
        var text = config?.GetTxt(Keys[(int)state.Problem]) ?? "";
        if (!ReferenceEquals(text, raw))
        {
            raw = text;
            label.text = LangFile.Shown(text);
        }
        if (spot == at) return;
        // Under the menu's title and the calendar's button the track is bare; over a result the middle is taken, and the strip between the
        // banner and the lowest button (the win's "No, Thanks") is not.
        var rect = plate.GetComponent<Platform.UI.RectNode>()!;
        if (spot == Spot.UnderMenuTitle) rect.Place(new Vector2(0.5f, 1f), rect.sizeDelta, new Vector2(0f, -815f));
        else rect.Place(new Vector2(0.5f, 0f), rect.sizeDelta, new Vector2(0f, 180f));
        if (at == Spot.Hidden)
        {
            plate.SetActive(true);
            plate.Node.SetAsLastSibling();
        }
        at = spot;
    }
}
