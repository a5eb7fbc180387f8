using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// A player with a gamepad and no mouse, for watching the pad's way through the game: on a panel it walks the
/// focus ring with the d-pad to the button it wants and presses A; in a match it leans the stick until the
/// turret faces a living enemy camp, holds A to launch and presses Y when the rapid-fire button shows. It
/// stands in for the input from its first frame on, plugs its pad in and never touches the pointer.
/// </summary>
public sealed class PadScript : Component, IInputSource
{
    /// <summary>Frames A is held for a launch, and left up after it.</summary>
    public int holdFrames = 10, restFrames = 3;
    /// <summary>Frames between two presses on a panel: one down, one up, the rest for the panel to answer.</summary>
    public int menuFrames = 4;
    /// <summary>How far to each side of the target camp the aim sweeps.</summary>
    public float sweep = 4f;
    /// <summary>Seconds the rapid-fire button is left showing before Y is pressed.</summary>
    public float autoDelay = 1.5f;

    public MatchObjects? match;
    public UIManager? ui;
    /// <summary>The ring the d-pad walks.</summary>
    public UI_FocusRing? ring;

    int frame, round, tries;
    float autoShown;
    Vector2 pointer;
    Button? lastFocus;

    protected override void OnFirstUpdate() => Scene.Loop.InputSource = this;

    public void Poll(InputState state)
    {
        // The pointer rests wherever it was: the pad does everything.
        state.SetPointer(pointer = state.Pointer.Position, false);
        var pad = state.Pad;
        if (!pad.Connected) pad.SetConnected(true, "Scripted pad");
        var camp = match?.Camp;
        var auto = camp?.m_Auto_Btn_Obj;
        bool autoShowing = auto is { ActiveInHierarchy: true };
        autoShown = autoShowing ? autoShown + Scene.Time.UnscaledDeltaTime : 0f;

        TellResult();
        if (WantedButton() is { } wanted)
        {
            pad.SetStick(Vector2.Zero);
            pad.Set(PadButton.FaceDown, false);
            int at = frame++ % menuFrames;
            if (at == 0) PressToward(pad, wanted);
            else ReleaseAll(pad);
            return;
        }
        tries = 0;
        // A result panel whose buttons have not come yet, the loading bar: wait with the hands off.
        if (camp == null || match!.Game.gameState != GameState.Playing)
        {
            ReleaseAll(pad);
            pad.SetStick(Vector2.Zero);
            return;
        }
        int cycle = holdFrames + restFrames;
        int step = frame++ % cycle;
        if (step == 0) round++;
        pad.Set(PadButton.FaceUp, autoShowing && autoShown >= autoDelay && step == 0);
        pad.Set(PadButton.FaceDown, step > 0 && step <= holdFrames);
        pad.SetStick(new Vector2(StickToward(camp), 0f));
    }

    bool winShown, failShown, playing;
    int started;

    /// <summary>Says in the log how each match it plays begins and ends, so a headless run shows how far it got.</summary>
    void TellResult()
    {
        if (ui == null || match == null) return;
        bool win = ui.IsOpen(UI_Config.UIID.UI_Win), fail = ui.IsOpen(UI_Config.UIID.UI_Fail);
        bool play = match.Game.gameState == GameState.Playing;
        int stage = match.UserData.GetGameStage();
        if (play && !playing && stage != started) Scene.Log?.Info($"Pad script: stage {started = stage} started.");
        if (win && !winShown) Scene.Log?.Info($"Pad script: the match is won; the next stage is {stage}.");
        if (fail && !failShown) Scene.Log?.Info($"Pad script: the match on stage {stage} is lost.");
        (winShown, failShown, playing) = (win, fail, play);
    }

    static void ReleaseAll(Gamepad pad)
    {
        foreach (var b in pad.HeldButtons.ToArray()) pad.Set(b, false);
    }

    /// <summary>A on the wanted button when the ring stands on it; otherwise the d-pad the way it lies, the other
    /// axis after a few presses that did not move the ring.</summary>
    void PressToward(Gamepad pad, Button wanted)
    {
        var focus = ring?.Focused;
        if (focus == null) return;
        if (focus == wanted) { pad.Set(PadButton.FaceDown, true); tries = 0; return; }
        tries = focus == lastFocus ? tries + 1 : 0;
        lastFocus = focus;
        var v = wanted.RectNode.ScreenRect.Center - focus.RectNode.ScreenRect.Center;
        bool across = MathF.Abs(v.X) > MathF.Abs(v.Y);
        if (tries % 6 >= 3) across = !across;
        pad.Set(across ? (v.X < 0f ? PadButton.DpadLeft : PadButton.DpadRight)
            : (v.Y < 0f ? PadButton.DpadUp : PadButton.DpadDown), true);
    }

    /// <summary>How far to lean the stick: toward the yaw that faces the target, gently near it.</summary>
    float StickToward(BP_PlayerCamp camp)
    {
        var turret = camp.m_Turret_Obj?.Node;
        if (turret == null) return 0f;
        var from = turret.Position;
        var target = Target(camp) + new Vector3(MathF.Sin(round * 0.9f) * sweep, 0f, 0f);
        float want = MathF.Atan2(target.X - from.X, target.Z - from.Z) * (180f / MathF.PI);
        float yaw = PlayerCampAim.IsPosNum(turret.EulerAngles.Y);
        float off = want - yaw;
        return MathF.Abs(off) < 1.5f ? 0f : Math.Clamp(off / 20f, -1f, 1f) is var s && MathF.Abs(s) < 0.3f ? MathF.Sign(s) * 0.3f : s;
    }

    /// <summary>The button a pad player would go for on the open panel: collect a win, restart after a failure,
    /// take the day's reward and close the calendar, start from the main menu. None during play.</summary>
    Button? WantedButton()
    {
        if (ui == null) return null;
        if (ui.IsOpen(UI_Config.UIID.UI_Win)) return Pressable(Scene.FindComponent<UI_Win>()?.m_Draw_Btn_Obj);
        if (ui.IsOpen(UI_Config.UIID.UI_Fail)) return Pressable(Scene.FindComponent<UI_Fail>()?.m_Restart_Btn_Obj);
        if (ui.IsOpen(UI_Config.UIID.UI_SignIn) && Scene.FindComponent<UI_SignIn>() is { } calendar)
            return Pressable(calendar.m_Claim_Btn_Obj) ?? Pressable(calendar.m_Close_Btn_Obj);
        if (ui.IsOpen(UI_Config.UIID.UI_Main) && Scene.FindComponent<UI_Main>() is { } main)
            return Pressable(main.m_StartGame_Btn_Obj);
        return null;
    }

    static Button? Pressable(SceneObject? o) =>
        o != null && o.ActiveInHierarchy && o.GetComponent<Button>() is { IsInteractable: true } b ? b : null;

    Vector3 Target(BP_PlayerCamp camp) => AutoAim.TargetOf(match, camp, round);
}
