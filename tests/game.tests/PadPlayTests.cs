using Game.Match;
using Game.Setup;
using Game.UI;
using Platform.Input;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>A match played with the pad alone: the stick and the d-pad aim as the arrow keys do, A launches as
/// Space does, Y takes the rapid fire when its button shows, Start pauses and resumes, B closes a panel.</summary>
public class PadPlayTests
{
    static (WorldRig rig, Panels panels) PlayingWithHud()
    {
        var (rig, panels) = DesktopHabitsTests.PlayingWithPanels();
        rig.Input.PlugPad();
        rig.Frames(1);
        return (rig, panels);
    }

    [Theory]
    [InlineData("dpad", 0.8f)]
    [InlineData("stick", 0.8f)]
    [InlineData("half stick", 0.65f)]
    [InlineData("dpad left", 0.2f)]
    public void The_dpad_and_the_stick_turn_the_aim_as_far_as_the_arrow_keys(string how, float value)
    {
        var (rig, panels) = PlayingWithHud();
        using var _rig = rig;
        var slider = panels.Play.m_AimAt_Slider!;
        // Half a second, as the arrow-key test holds the right arrow: 0.3 of the range.
        switch (how)
        {
            case "dpad": rig.Input.HoldPad(PadButton.DpadRight, 25); break;
            case "dpad left": rig.Input.HoldPad(PadButton.DpadLeft, 25); break;
            case "stick": rig.Input.Stick(new(1f, 0f), 25); break;
            case "half stick": rig.Input.Stick(new(0.5f, 0f), 25); break;
        }
        rig.Frames(30);
        Assert.Equal(value, slider.Value, 2);
    }

    [Fact]
    public void A_launches_as_space_does_and_y_takes_the_rapid_fire_only_while_its_button_shows()
    {
        var (rig, _) = PlayingWithHud();
        using var _rig = rig;
        var camp = rig.Camp;
        rig.Input.HoldPad(PadButton.FaceDown, 10);
        int launched = 0;
        for (int i = 0; i < 15; i++) { rig.Frame(); launched += rig.JustLaunched(player: true); }
        Assert.Equal(1, launched);
        Assert.Equal(1, camp.curLaunchNum);

        // No button yet: Y does nothing.
        Assert.False(camp.m_Auto_Btn_Obj!.ActiveInHierarchy);
        rig.Input.Pad(PadButton.FaceUp);
        rig.Frames(3);
        Assert.Equal(0, camp.launchState);
        camp.m_Auto_Btn_Obj.SetActive(true);
        rig.Input.Pad(PadButton.FaceUp);
        rig.Frames(3);
        Assert.Equal(1, camp.launchState);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_b_closes_the_settings()
    {
        var (rig, panels) = PlayingWithHud();
        using var _rig = rig;
        rig.Input.Pad(PadButton.Start);
        rig.Frames(2);
        Assert.True(panels.Manager.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        rig.Input.Pad(PadButton.Start);
        rig.Frames(2);
        Assert.False(panels.Manager.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Playing, rig.Game.gameState);

        // B pauses nothing: it only closes and says no.
        rig.Input.Pad(PadButton.FaceRight);
        rig.Frames(2);
        Assert.False(panels.Manager.IsOpen(UIID.UI_Pause));
        panels.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Seconds(1f);
        rig.Input.Pad(PadButton.FaceRight);
        rig.Seconds(1f);
        Assert.False(panels.Manager.IsOpen(UIID.UI_Setting));
    }

    [Fact]
    public void B_says_no_to_the_quit_question()
    {
        using var rig = new PanelRig();
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        rig.ToMainMenu();
        input.Key(Key.Escape);
        rig.Frames(3);
        Assert.True(rig.Panels.Quit.SceneObject.ActiveSelf);
        input.PlugPad().Pad(PadButton.FaceRight);
        rig.Frames(4);
        Assert.False(rig.Panels.Quit.SceneObject.ActiveSelf);
        Assert.False(rig.Scene.Input.QuitRequested);
    }
}
