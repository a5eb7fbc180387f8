/*
 * Drives the match-time panels through PanelRig, which wires the configuration, match controller,
 * advertising and panels together. Most HUD and fail panel tests start from Playing, which goes
 * through the main menu into a match; the win panel tests use Bar and Running to give the
 * multiplier bar known widths and speeds. Time moves only when a test runs frames, normally 0.02 s
 * each, so timing checks sit a frame or two on either side of a limit. Buttons are clicked or
 * their handlers called directly, and advertisement outcomes are raised by hand in the order
 * opening, earned, closed.
 */
using System.Numerics;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>The HUD, the pause and settings panels, the win panel's bar and the fail panel's countdown.</summary>
public class PanelMatchTests
{
    /// <summary>
    /// Starts the match with the main menu's own handler, so the HUD is open and the game state is
    /// Playing on return. The caller disposes the rig.
    /// </summary>
    static PanelRig Playing()
    {
        var rig = new PanelRig();
        rig.ToMainMenu();
        rig.Panels.Main.OnClick_StartGame_Btn();
        return rig;
    }

    [Fact]
    public void The_score_shows_12_34K_refreshed_at_most_every_0_1_s()
    {
        using var rig = Playing();
        var hud = rig.Panels.Play;
        rig.Config.stageCache.score = 999;
        // Aligns the test with the refresh timer: it steps until 999 appears, at most ten frames,
        // so the frames counted below start right after a refresh.
        for (int i = 0; i < 10 && hud.m_Score_Text!.text != "999"; i++) rig.Frames(1);
        Assert.Equal("999", hud.m_Score_Text!.text); // a refresh has just happened
        rig.Config.stageCache.score = 12345;
        // Four frames are 0.08 s, still inside the 0.1 s interval, so the old text must stay. The
        // fifth frame completes the interval. 12345 then reads 12.34K: the trailing 5 is dropped,
        // not rounded up.
        for (int i = 0; i < 4; i++)
        {
            rig.Frames(1);
            Assert.Equal("999", hud.m_Score_Text.text);
        }
        rig.Frames(1);
        Assert.Equal("12.34K", hud.m_Score_Text.text);
    }

    [Fact]
    public void The_toast_of_a_three_module_track_says_which_camp_is_down_and_marks_progress_one_second_later()
    {
        using var rig = Playing();
        var hud = rig.Panels.Play;
        rig.Game.moduleID_List.Clear();
        rig.Game.moduleID_List.AddRange([1, 2, 3]);
        // A module of two camps in the middle: the words count camps, the marks count modules.
        rig.Game.enemyIDs_List.Clear();
        // The middle entry stands for two camps, so three modules hold 1 + 2 + 1 = 4 camps, the
        // total that the toast shows.
        rig.Game.enemyIDs_List.AddRange(["1", "3/3", "2"]);
        // The mark is the first child of a progress entry. The entry itself is visible for each
        // module of the track, while its mark shows only for those already beaten.
        bool[] Marks() => Enumerable.Range(0, 3).Select(i => hud.m_ProgressList_Tra!.GetChild(i).GetChild(0).SceneObject.ActiveSelf).ToArray();

        // The id counts the modules already beaten. With 1, one camp is down and three remain;
        // with 2 further below, 1 + 2 = 3 are down and one remains.
        rig.Game.curModuleID = 1;
        hud.OnGame_Win();
        Assert.True(hud.m_GameWin_Panel!.ActiveSelf);
        Assert.False(hud.m_AimAt_Slider!.SceneObject.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(hud.m_ProgressList_Tra!.GetChild(i).SceneObject.ActiveSelf));
        Assert.Equal([false, false, false], Marks());
        Assert.Equal("Camp 1/4 down!", hud.m_WinTitle_Text!.text);
        Assert.Equal("3 more to go!", hud.m_ProgressInfo_Text!.text);
        rig.Seconds(1.02f);
        Assert.Equal([true, false, false], Marks());
        // About two seconds after it appeared the toast closes and hands the screen back to the
        // aim slider, which it had hidden.
        rig.Seconds(1.02f);
        Assert.False(hud.m_GameWin_Panel.ActiveSelf);
        Assert.True(hud.m_AimAt_Slider.SceneObject.ActiveSelf);

        rig.Game.curModuleID = 2;
        hud.OnGame_Win();
        // The first mark carries over into the new toast at once; only the module just beaten
        // waits its second.
        Assert.Equal([true, false, false], Marks());
        Assert.Equal("Camp 3/4 down!", hud.m_WinTitle_Text.text);
        Assert.Equal("1 more to go!", hud.m_ProgressInfo_Text.text);
        rig.Seconds(1.02f);
        Assert.Equal([true, true, false], Marks());
    }

    [Theory]
    [InlineData("Chinese", "营地 1/2 已攻陷！", "还剩 1 个！")]
    [InlineData("Russian", "Лагерь 1/2 разрушен!", "Осталось: 1")]
    [InlineData("Japanese", "陣地 1/2 陥落！", "あと1つ！")]
    public void The_toast_speaks_the_players_language(string language, string title, string left)
    {
        using var rig = Playing();
        // The language changes while the HUD is already open, so the toast has to take its wording
        // when it is shown. The row's text must be a name in the Lang enum, or parsing throws.
        rig.Config.SetLang((int)Enum.Parse<Game.Localization.Lang>(language));
        var hud = rig.Panels.Play;
        rig.Game.moduleID_List.Clear();
        rig.Game.moduleID_List.AddRange([1, 2]);
        rig.Game.curModuleID = 1;
        hud.OnGame_Win();
        Assert.Equal(title, hud.m_WinTitle_Text!.text);
        Assert.Equal(left, hud.m_ProgressInfo_Text!.text);
    }

    [Fact]
    public void Two_hits_0_3_s_apart_show_the_overlay_for_0_5_s_after_the_first()
    {
        using var rig = Playing();
        var hud = rig.Panels.Play;
        var overlay = hud.m_PlayerHarm_Anim_Obj!;
        hud.OnShow_PlayerHarmAnim();
        rig.Seconds(0.3f);
        hud.OnShow_PlayerHarmAnim();
        // Brings the time to 0.48 s after the first hit. The check after the next two frames is at
        // 0.52 s; had the second hit restarted the timer, the overlay would last until 0.8 s.
        rig.Seconds(0.18f);
        Assert.True(overlay.ActiveSelf);
        rig.Seconds(0.04f);
        Assert.False(overlay.ActiveSelf);
        // Runs past the point where the second hit's own half second would end, to show that it
        // was ignored and not queued.
        rig.Seconds(0.5f);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_match_is_playing_again()
    {
        using var rig = Playing();
        var keys = new ScriptedInput();
        rig.Scene.Loop.InputSource = keys;
        // The same key both opens and closes the pause panel, so the game state has to follow it
        // in both directions.
        keys.Key(Key.Escape);
        rig.Frames(2);
        Assert.True(rig.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        keys.Key(Key.Escape);
        rig.Frames(2);
        Assert.False(rig.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Playing, rig.Game.gameState);
    }

    [Fact]
    public void Tapping_pause_and_continue_leaves_the_match_playing_but_never_revives_an_ended_one()
    {
        using var rig = Playing();
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        var pause = rig.Panels.Play.m_Pause_Btn_Obj!.GetComponent<RectNode>()!;
        // Taps the button's place on the screen, so the press travels through input and hit
        // testing instead of calling the handler.
        input.Tap(pause.ScreenRect.Center);
        rig.Frames(3);
        Assert.True(rig.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        rig.Panels.Pause.m_Close_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Playing, rig.Game.gameState);

        rig.Panels.Play.OnClick_Pause_Btn();
        // Ends the match while the pause panel is open. Closing the panel may restore Playing only
        // from a pause, so the result must survive.
        rig.Game.gameState = GameState.Result;
        rig.Panels.Pause.OnClick_Close_Btn();
        Assert.Equal(GameState.Result, rig.Game.gameState);
        // Between modules the controller holds the match itself; the pause button waits for play.
        rig.Game.gameState = GameState.Pause;
        rig.Panels.Play.OnClick_Pause_Btn();
        Assert.False(rig.IsOpen(UIID.UI_Pause));
    }

    /// <summary>
    /// The two rows store opposite values for sound and shake, so a switch reading the other's
    /// setting would fail.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_switches_show_the_stored_choice_and_a_tap_flips_it(bool soundOn, bool shakeOn)
    {
        using var rig = new PanelRig();
        // The choices are stored before the settings panel opens, because the test expects it to
        // show them on opening.
        if (soundOn) rig.UserData.OpenSound(); else rig.UserData.CloseSound();
        if (shakeOn) rig.UserData.OpenShake(); else rig.UserData.CloseShake();
        rig.ToMainMenu();
        var s = rig.Panels.Setting;
        rig.Panels.Top.OnClick_Setting_Btn();
        rig.Frames(1);
        Image Bg(SceneObject o) => o.GetComponent<Image>()!;
        Image Icon(SceneObject o) => o.Node.GetChild(0).SceneObject.GetComponent<Image>()!;
        // Index 1 holds the "on" sprite and index 0 the "off" one. The background is the button's
        // own image and the icon is its first child. The negative checks make sure that the icon
        // does not match both states.
        void Check(bool sound, bool shake)
        {
            Assert.True(s.m_Btn_Sprites[sound ? 1 : 0]!.IsOn(Bg(s.m_Sound_Btn_Obj!)));
            Assert.True(s.m_Sound_Sprites[sound ? 1 : 0]!.IsOn(Icon(s.m_Sound_Btn_Obj!)));
            Assert.False(s.m_Sound_Sprites[sound ? 0 : 1]!.IsOn(Icon(s.m_Sound_Btn_Obj!)));
            Assert.True(s.m_Btn_Sprites[shake ? 1 : 0]!.IsOn(Bg(s.m_Shake_Btn_Obj!)));
            Assert.True(s.m_Shake_Sprites[shake ? 1 : 0]!.IsOn(Icon(s.m_Shake_Btn_Obj!)));
            Assert.False(s.m_Shake_Sprites[shake ? 0 : 1]!.IsOn(Icon(s.m_Shake_Btn_Obj!)));
        }
        Check(soundOn, shakeOn);
        s.m_Sound_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.Equal(!soundOn, rig.UserData.IsOpenSound());
        Check(!soundOn, shakeOn);
        // Shake is tapped once and sound for the second time, so sound returns to its first value
        // while shake ends flipped: the two are independent.
        s.m_Shake_Btn_Obj!.GetComponent<Button>()!.Click();
        s.m_Sound_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.Equal(soundOn, rig.UserData.IsOpenSound());
        Assert.Equal(!shakeOn, rig.UserData.IsOpenShake());
        Check(soundOn, !shakeOn);
    }

    // ---- win panel ----

    static UI_Win Bar(PanelRig rig, float[] widths)
    {
        var win = rig.Panels.Win;
        win.doubleVarLengths = widths;
        win.doubleVars = widths.Select((_, i) => i + 2).ToArray();
        win.doubleVarSpeed = widths.Select((_, i) => 100f * (i + 1)).ToArray();
        win.doubleVarColors = widths.Select(_ => Vector4.One).ToArray();
        win.OnInit_DoubleVar();
        return win;
    }

    [Fact]
    public void Widths_100_200_100_give_boundaries_minus_200_minus_100_100_200()
    {
        using var rig = new PanelRig();
        var win = Bar(rig, [100f, 200f, 100f]);
        // The widths total 400 and the bar is centred on zero, so it begins at -200, and adding
        // 100, 200 and 100 in turn gives the other boundaries.
        Assert.Equal([-200f, -100f, 100f, 200f], win.doubleVar_List);
        var list = win.m_DoubleVar_List_Tra!;
        // Only a minimum is checked, since the list may hold more children than there are
        // segments.
        Assert.True(list.ChildCount >= 3);
        Assert.Equal("x3", list.GetChild(1).GetChild(0).SceneObject.GetComponent<Platform.UI.Text>()!.text);
        Assert.Equal(200f, list.GetChild(1).SceneObject.GetComponent<RectNode>()!.Size.X);
    }

    /// <summary>
    /// Sets up the bar before opening the panel, then waits six frames to get past the first tenth
    /// of a second, when the buttons are still hidden. The award is written last, so that opening
    /// the panel cannot overwrite the test's value.
    /// </summary>
    static UI_Win Running(PanelRig rig, ulong award)
    {
        var win = Bar(rig, [100f, 200f, 100f]);
        rig.Frames(1);
        rig.Manager.OpenUI(UIID.UI_Win, UIID.UI_None);
        rig.Seconds(0.12f);
        win.awardNum = award;
        return win;
    }

    [Fact]
    public void Crossing_at_minus_105_takes_the_next_segments_speed_and_multiplier_and_pops_the_label()
    {
        using var rig = new PanelRig();
        var win = Running(rig, 1000);
        win.isStart = false; // steps by hand from here
        // Zero for moveType means moving right. The indicator goes from -105 by 100 × 0.1 to -95,
        // crossing the boundary at -100 into segment 1, whose x3 turns 1000 into +3K. This step
        // still uses the old speed; 200 applies from the next one.
        win.curVarID = 0; win.moveType = 0; win.curSpeed = 100f; win.isMove = true;
        win.m_CurDoubleVar_Obj!.Node.LocalPosition = new Vector3(-105f, 0f, 0f);
        win.m_DoubleGoldNum_Text!.Node.LocalScale = Vector3.One;
        // Makes the latest frame 0.1 s long, which is the time step that the manual update below
        // then uses.
        rig.Scene.Loop.Frame(0.1f);
        win.OnUpdate_MoveDoubleVar();
        Assert.Equal(-95f, win.m_CurDoubleVar_Obj.Node.LocalPosition.X, 3);
        Assert.Equal(1, win.curVarID);
        Assert.Equal(200f, win.curSpeed);
        Assert.Equal("+3K", win.m_DoubleGoldNum_Text.text);
        // The label was reset to scale 1 above, so the 1.3 reached here comes from the crossing.
        rig.Seconds(0.3f);
        Assert.Equal(1.3f, win.m_DoubleGoldNum_Text.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Past_the_right_end_the_indicator_turns_in_the_last_segment()
    {
        using var rig = new PanelRig();
        var win = Running(rig, 1000);
        win.isStart = false;
        // 195 + 300 × 0.1 is 225, beyond the end at 200. No fourth segment exists, so the index
        // stays at 2 and only the direction flips to 1, keeping speed 300 and x4.
        win.curVarID = 2; win.moveType = 0; win.curSpeed = 300f; win.isMove = true;
        win.m_CurDoubleVar_Obj!.Node.LocalPosition = new Vector3(195f, 0f, 0f);
        rig.Scene.Loop.Frame(0.1f);
        win.OnUpdate_MoveDoubleVar();
        Assert.Equal(2, win.curVarID);
        Assert.Equal(1, win.moveType);
        Assert.Equal(300f, win.curSpeed);
        Assert.Equal("+4K", win.m_DoubleGoldNum_Text!.text);
    }

    [Fact]
    public void An_unwatched_advertisement_leaves_the_award_and_a_frozen_indicator_and_draw_still_collects()
    {
        using var rig = new PanelRig();
        var win = Running(rig, 0);
        rig.Seconds(1.1f);
        // Read after more than a second of running, so the comparisons below use the award as it
        // stands when the button is clicked.
        ulong award = win.awardNum;
        win.m_DoubleDraw_Btn_Obj!.GetComponent<Button>()!.Click(); // no advertisement loaded
        float x = win.m_CurDoubleVar_Obj!.Node.LocalPosition.X;
        // Half a second would carry a running indicator visibly away, so an equal position means
        // that the click stopped it even though no advertisement was shown.
        rig.Seconds(0.5f);
        Assert.Equal(x, win.m_CurDoubleVar_Obj.Node.LocalPosition.X);
        Assert.Equal(award, win.awardNum);
        Assert.True(win.m_Draw_Btn_Obj!.ActiveSelf && win.m_DoubleDraw_Btn_Obj.ActiveSelf);
        ulong gold = rig.UserData.GetGold();
        win.m_Draw_Btn_Obj.GetComponent<Button>()!.Click();
        Assert.False(rig.IsOpen(UIID.UI_Win));
        Assert.True(rig.IsOpen(UIID.UI_Main));
        // The panels switch at once, but the gold is checked only after this wait, so the test
        // does not demand an immediate credit.
        rig.Seconds(0.8f);
        Assert.Equal(gold + award, rig.UserData.GetGold());
    }

    [Fact]
    public void A_watched_x2_on_1537_credits_3074_once()
    {
        using var rig = new PanelRig();
        var win = Running(rig, 0);
        var ad = rig.LoadReward();
        win.awardNum = 1537;
        // No frame runs between this and the click, so the moving indicator cannot change the
        // segment. The reward is 1537 × 2 = 3074.
        win.curVarID = 0; // x2
        ulong gold = rig.UserData.GetGold();
        win.OnClick_DoubleDraw_Btn();
        // The reported name carries the multiplier that was current at the click, here 2.
        Assert.Equal("DoubleDraw_2", rig.LastRewardShown);
        ad.RaiseOpening(); ad.RaiseEarned(); ad.RaiseClosed();
        rig.Seconds(1f);
        Assert.Equal(gold + 3074, rig.UserData.GetGold());
        Assert.False(rig.IsOpen(UIID.UI_Win));
        // The reward handler can be reached twice for one win, and the second call must leave the
        // gold as it was.
        win.OnDoubleDraw(); // a late second reward
        rig.Seconds(1f);
        Assert.Equal(gold + 3074, rig.UserData.GetGold());
    }

    [Fact]
    public void A_tap_in_the_first_tenth_of_a_second_cannot_collect_the_last_award_again()
    {
        using var rig = new PanelRig();
        Running(rig, 500);
        rig.Seconds(1.2f);
        var win = rig.Panels.Win;
        win.OnClick_Draw_Btn();
        ulong gold = rig.UserData.GetGold();
        // Reopens the panel right after a collection. Both draw buttons must be hidden until the
        // first tenth of a second has passed, or a quick tap could act on the previous award.
        rig.Manager.OpenUI(UIID.UI_Win, UIID.UI_None);
        Assert.False(win.m_Draw_Btn_Obj!.ActiveSelf);
        Assert.False(win.m_DoubleDraw_Btn_Obj!.ActiveSelf);
        rig.Seconds(0.12f);
        Assert.True(win.m_DoubleDraw_Btn_Obj.ActiveSelf);
        Assert.Equal(gold, rig.UserData.GetGold());
    }

    // ---- fail panel ----

    [Theory]
    [InlineData(5f, 6, 6.0f)]
    [InlineData(2.5f, 3, 3.5f)]
    public void Restart_waits_for_the_countdown(float showTime, int firstLabel, float hiddenFor)
    {
        using var rig = Playing();
        var fail = rig.Panels.Fail;
        // Has to be set before the failure, which opens the panel and starts the countdown from
        // this value.
        fail.showTime = showTime;
        rig.Game.OnGame_Fail();
        Assert.Equal(firstLabel.ToString(), fail.m_ShowTime_Text!.text);
        Assert.True(fail.m_Relive_Btn_Obj!.ActiveSelf);
        // Stops two frames short of the limit; the two frames run below then cross it.
        rig.Seconds(hiddenFor - 0.04f);
        Assert.False(fail.m_Restart_Btn_Obj!.ActiveSelf);
        rig.Seconds(0.04f);
        Assert.True(fail.m_Restart_Btn_Obj.ActiveSelf);
        Assert.Equal("0", fail.m_ShowTime_Text.text);
        // The fail panel lies over the HUD without closing it. Restarting is what closes both and
        // returns to the main menu.
        Assert.True(rig.IsOpen(UIID.UI_Play));

        fail.m_Restart_Btn_Obj.GetComponent<Button>()!.Click();
        Assert.False(rig.IsOpen(UIID.UI_Fail));
        Assert.True(rig.IsOpen(UIID.UI_Main));
        Assert.False(rig.IsOpen(UIID.UI_Play));
        Assert.Equal(GameState.Start, rig.Game.gameState);
    }

    [Fact]
    public void Relive_after_the_advertisement_resumes_and_the_next_failure_counts_down_afresh()
    {
        using var rig = Playing();
        var fail = rig.Panels.Fail;
        rig.Game.OnGame_Fail();
        // Uses up part of the countdown, so that the label 6 after the second failure proves a
        // fresh start and not a continuation.
        rig.Seconds(2f);
        fail.OnClick_Relive_Btn(); // nothing loaded: nothing changes
        Assert.True(rig.IsOpen(UIID.UI_Fail));
        var ad = rig.LoadReward();
        fail.m_Relive_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.Equal("Relive", rig.LastRewardShown);
        ad.RaiseOpening(); ad.RaiseEarned(); ad.RaiseClosed();
        // The match is checked one frame after the advertisement closes, which gives the reward
        // time to take effect.
        rig.Frames(1);
        Assert.False(rig.IsOpen(UIID.UI_Fail));
        Assert.True(rig.IsOpen(UIID.UI_Play));
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        rig.Game.OnGame_Fail();
        Assert.Equal("6", fail.m_ShowTime_Text!.text);
        Assert.False(fail.m_Restart_Btn_Obj!.ActiveSelf);
    }
}

/// <summary>
/// Checks that the HUD's boss banner depends on the level being played, and that it leaves by
/// itself.
/// </summary>
public class BossBannerTests
{
    [Theory]
    [InlineData(41, true)]  // the first boss's level
    [InlineData(1, false)]
    public void The_banner_drops_in_as_a_boss_module_starts_and_goes_again(int level, bool shows)
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        // The rig lays no track out: the match plays the level it is given.
        rig.Game.levelID_List.Clear();
        // The list is replaced before the start button is pressed, so the match begins with the
        // row's level as its only one.
        rig.Game.levelID_List.Add(level);
        rig.Panels.Main.OnClick_StartGame_Btn();
        rig.Frames(2);
        var banner = rig.Panels.Play.m_BossBanner!;
        Assert.Equal(shows, banner.IsShowing);
        // After 2.5 s the banner must be gone. For the ordinary level the same check shows that it
        // does not turn up late.
        rig.Seconds(2.5f);
        Assert.False(banner.IsShowing);
    }
}
