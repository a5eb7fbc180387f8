using Game.Config;
using Game.Match;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// Gets the game back on its feet after a callback failed (a button's handler, a routine, a component's frame,
/// physics step or contact): the scene has caught and logged the exception and switched off what would throw
/// again; this drops the match, closes every panel and opens the main menu with a prompt that says something went
/// wrong, so the player is never left in front of a panel whose buttons no longer answer.
/// <para>One recovery a burst: the errors that come before it runs, while it runs and on the frame after it (a
/// component switched back on that fails again at once, what the dropped match still had in the air) are the
/// same trouble and are not recovered from again. The components the errors switched off are switched back on
/// after the reset, which gives them a clean state to work from; one that fails again at once is switched off
/// again within the same burst, so nothing can loop.</para>
/// </summary>
public sealed class ErrorRecovery : Component
{
    /// <summary>The prompt's text: "txt_prompt_info_" and this number.</summary>
    public const int PromptText = 6;

    // ---- what the scene's builder hands over ----

    public UIManager? ui;
    public BP_Game? game;
    public UI_Config? config;

    /// <summary>Recoveries so far.</summary>
    public int recoveries;

    readonly List<Component> switchedOff = new();
    bool pending, recovering;
    int settledAfter = -1;

    protected override void OnCreate() => Scene.CallbackFailed += OnCallbackFailed;

    protected override void OnDestroy() => Scene.CallbackFailed -= OnCallbackFailed;

    void OnCallbackFailed(CallbackError error)
    {
        if (error.SwitchedOff && error.Component != null) switchedOff.Add(error.Component);
        if (recovering || Time.FrameCount <= settledAfter) return;
        pending = true;
    }

    // Not in the failing callback itself: that may be in the middle of a physics step or of a panel's own change.
    // Before the tables are loaded and the menu exists, the loading panel still leads to the menu by itself; the
    // prompt follows once it can.
    protected override void OnFrame()
    {
        if (!pending || config?.IsLoadedDone() != true || ui?.GetUi(UI_Config.UIID.UI_Main) == null) return;
        pending = false;
        recovering = true;
        try { Recover(); }
        finally
        {
            recovering = false;
            settledAfter = Time.FrameCount + 1;
        }
    }

    void Recover()
    {
        recoveries++;
        var manager = ui!;
        // Each step on its own: one that fails is reported, and the rest still get the player to the menu.
        Step("closing the panels", manager.CloseAllUI);
        Step("resetting the match", () => game?.OnGame_Reset());
        Step("switching back on what failed", () =>
        {
            var again = switchedOff.ToArray();
            switchedOff.Clear();
            foreach (var c in again)
                if (!c.IsDestroyed) c.Enabled = true;
        });
        Step("opening the main menu", () =>
        {
            if (!manager.IsOpen(UI_Config.UIID.UI_Main)) manager.OpenUI(UI_Config.UIID.UI_Main, UI_Config.UIID.UI_None);
        });
        Step("opening the prompt", () =>
            manager.OpenUI(UI_Config.UIID.UI_Prompt, UI_Config.UIID.UI_None)?.GetComponent<UI_Prompt>()?.Init(PromptText));
    }

    void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Scene.ReportCallbackError($"The recovery failed at {what}", e, this); }
    }
}
