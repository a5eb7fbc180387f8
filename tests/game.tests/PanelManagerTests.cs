/*
 * Pins down how UIManager opens, stacks and closes panels, using bare CountingPanel objects that
 * record how often they were opened. Registry builds the usual setup: a fixture, a manager and a
 * few inactive panels under one canvas, stored in the manager's slots from index 0 up. Tests then
 * open and close by slot id and read back active state, sibling order, the caller id and curUIID.
 * The loading test wires its own manager instead, because it needs the configuration held back,
 * and the last test covers child lookup on a panel.
 */
using Game.UI;
using Platform.Device;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>A panel that counts its openings, for the manager's own rules.</summary>
public class CountingPanel : UIParent
{
    /// <summary>
    /// Goes up once per OpenPanel call, so a test can tell a second initialisation from a panel
    /// that merely stayed active.
    /// </summary>
    public int opened;
    public override void OpenPanel() { opened++; base.OpenPanel(); }
}

public class PanelManagerTests
{
    [Fact]
    public void The_loading_panel_opens_on_the_first_frame_the_configuration_is_loaded_and_only_once()
    {
        using var fx = new GameFixture();
        var config = fx.StartConfig();
        // Must be cleared before frames run: the manager opens the loading slot by itself once it
        // sees this flag set.
        config.isloadeddone = false;
        var manager = fx.Scene.CreateObject("UIManager").AddComponent<UIManager>();
        manager.config = config;
        manager.device = fx.Device;
        var loading = fx.Scene.CreateObject("Loading").AddComponent<CountingPanel>();
        loading.SceneObject.SetActive(false);
        manager.Uis[(int)UIID.UI_Loading] = loading.SceneObject;

        fx.RunFrames(5);
        Assert.Equal(0, loading.opened);
        config.isloadeddone = true;
        fx.RunFrames(1);
        Assert.Equal(1, loading.opened);
        Assert.True(loading.SceneObject.ActiveSelf);
        // Ten more frames with the flag still set show that the opening is triggered once, not on
        // each frame that finds the configuration loaded.
        fx.RunFrames(10);
        Assert.Equal(1, loading.opened);
        Assert.Equal(UIID.UI_Loading, loading.siruiid);
    }

    /// <summary>
    /// Panels share the canvas as parent, so their sibling indices can be compared. The single
    /// frame lets the manager's start-up pass before a test acts. The caller owns the returned
    /// fixture and has to dispose it, which the tests do through a discard-named using variable.
    /// </summary>
    static (GameFixture fx, UIManager m, CountingPanel[] p) Registry(int count)
    {
        var fx = new GameFixture();
        var config = fx.StartConfig();
        var canvas = fx.Scene.CreateObject("Canvas");
        var m = fx.Scene.CreateObject("UIManager").AddComponent<UIManager>();
        m.config = config;
        m.device = fx.Device;
        var panels = new CountingPanel[count];
        for (int i = 0; i < count; i++)
        {
            panels[i] = fx.Scene.CreateObject("Panel" + i, canvas.Node).AddComponent<CountingPanel>();
            panels[i].SceneObject.SetActive(false);
            m.Uis[i] = panels[i].SceneObject;
        }
        // Keep the start-up routine from opening the loading slot (3) in the middle of a test.
        if (count > 3) m.Uis[(int)UIID.UI_Loading] = null;
        fx.RunFrames(1);
        return (fx, m, panels);
    }

    [Fact]
    public void Opening_twice_keeps_the_panel_on_top_initialised_twice_with_the_second_caller()
    {
        var (fx, m, p) = Registry(3);
        using var _ = fx;
        m.OpenUI((UIID)0, UIID.UI_None);
        m.OpenUI((UIID)1, UIID.UI_None);
        m.OpenUI((UIID)0, UIID.UI_Play);
        Assert.Equal(2, p[0].opened);
        Assert.Equal(UIID.UI_Play, p[0].fromuiid);
        // The last sibling is the topmost, so reopening panel 0 must move it past panel 1, which
        // stays active beneath it.
        Assert.Equal(p[0].Node.Parent!.ChildCount - 1, p[0].Node.GetSiblingIndex());
        Assert.True(p[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void B_opens_above_A_and_closing_B_leaves_A_as_it_was()
    {
        var (fx, m, p) = Registry(3);
        using var _ = fx;
        m.OpenUI((UIID)0, UIID.UI_None);
        m.OpenUI((UIID)1, UIID.UI_None);
        Assert.True(p[1].Node.GetSiblingIndex() > p[0].Node.GetSiblingIndex());
        m.CloseUI(p[1].SceneObject, false);
        Assert.False(p[1].SceneObject.ActiveSelf);
        Assert.True(p[0].SceneObject.ActiveSelf);
        // Closing B must not reopen A: a count of 2 here would mean A had been initialised again.
        Assert.Equal(1, p[0].opened);
    }

    [Fact]
    public void A_companion_is_shown_directly_above_its_panel_and_initialised_each_time()
    {
        var (fx, m, p) = Registry(3);
        using var _ = fx;
        p[2].UI_Top_Obj = p[0].SceneObject;
        m.OpenUI((UIID)2, UIID.UI_None);
        // Puts panel 1 on top in between, so the second opening of panel 2 has to lift both it and
        // its companion. The order ends as 1, 2, 0.
        m.OpenUI((UIID)1, UIID.UI_None);
        m.OpenUI((UIID)2, UIID.UI_None);
        Assert.True(p[0].SceneObject.ActiveSelf);
        Assert.Equal(2, p[0].opened);
        Assert.Equal(p[2].Node.GetSiblingIndex() + 1, p[0].Node.GetSiblingIndex());
        Assert.Equal((UIID)2, m.curUIID);
        // The companion is shown through its panel, not through its own slot, so it receives no id
        // and curUIID stays with panel 2.
        Assert.Equal(UIID.UI_None, p[0].siruiid);
    }

    /// <summary>
    /// Frames last 0.02 s, so 0.48 s is 24 frames, just short of the half second, and 0.52 s is 26
    /// frames, just past it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0.48f, true)]
    [InlineData(true, 0.52f, false)]
    public void Closing_deactivates_at_once_or_after_half_a_second(bool isAnim, float after, bool stillActive)
    {
        var (fx, m, p) = Registry(2);
        using var _ = fx;
        m.OpenUI((UIID)1, UIID.UI_None);
        m.CloseUI(p[1].SceneObject, isAnim);
        Assert.Equal(isAnim, p[1].SceneObject.ActiveSelf);
        // The small margin absorbs float error in the running sum, which could otherwise add a
        // frame and shift the check.
        for (float t = 0; t < after - 1e-4f; t += 0.02f) fx.Scene.Loop.Frame(0.02f);
        Assert.Equal(stillActive, p[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A panel opened with no caller falls back to the main menu when it closes; otherwise the
    /// caller given at opening becomes current.
    /// </summary>
    [Theory]
    [InlineData(UIID.UI_None, UIID.UI_Main)]
    [InlineData(UIID.UI_Play, UIID.UI_Play)]
    public void Closing_records_the_caller_as_current_also_for_a_panel_already_closed(UIID from, UIID expected)
    {
        var (fx, m, p) = Registry(3);
        using var _ = fx;
        m.OpenUI((UIID)2, from);
        m.CloseUI(p[2].SceneObject, false);
        Assert.Equal(expected, m.curUIID);
        // Overwrites the current id so that the second close has something to change; without
        // this, a close that did nothing would pass too.
        m.SetCurUIID(UIID.UI_Win);
        m.CloseUI(p[2].SceneObject, false);
        Assert.False(p[2].SceneObject.ActiveSelf);
        Assert.Equal(expected, m.curUIID);
    }

    [Fact]
    public void Closing_something_that_is_no_panel_writes_its_name_to_the_log_and_changes_nothing()
    {
        var (fx, m, p) = Registry(2);
        using var _ = fx;
        m.OpenUI((UIID)1, UIID.UI_None);
        var stray = fx.Scene.CreateObject("Stray");
        m.CloseUI(stray, false);
        // The text is matched exactly, including the Chinese prefix, which says "name of the
        // closed panel".
        Assert.Contains("关闭的界面的名称:Stray", ((MemoryLog)fx.Device.Log).MessagesAt(LogLevel.Info));
        Assert.True(stray.ActiveSelf);
        Assert.Equal((UIID)1, m.curUIID);
    }

    [Fact]
    public void Opening_an_unknown_or_empty_slot_returns_none_and_changes_nothing()
    {
        var (fx, m, p) = Registry(2);
        using var _ = fx;
        // A distinctive starting value, so a failed opening that still wrote curUIID would show.
        m.SetCurUIID(UIID.UI_Pause);
        Assert.Null(m.OpenUI((UIID)5, UIID.UI_None));
        Assert.Null(m.OpenUI((UIID)(-1), UIID.UI_None));
        Assert.Null(m.OpenUI((UIID)40, UIID.UI_None));
        Assert.Equal(UIID.UI_Pause, m.curUIID);
        m.CloseUIByID((UIID)5);
        m.CloseAllUI();
        // Closing an empty slot, or all panels while none is open, must not write the log entry
        // that closing a non-panel does.
        Assert.Empty(((MemoryLog)fx.Device.Log).MessagesAt(LogLevel.Info));
    }

    [Fact]
    public void FindObj_finds_direct_children_by_exact_name_inactive_ones_included()
    {
        var (fx, m, p) = Registry(1);
        using var _ = fx;
        var child = fx.Scene.CreateObject("Close", p[0].Node);
        child.SetActive(false);
        var middle = fx.Scene.CreateObject("Box", p[0].Node);
        fx.Scene.CreateObject("Deep", middle.Node);
        Assert.Same(child, p[0].FindObj("Close"));
        // The lookup is case-sensitive, and the next check shows that it does not descend into
        // grandchildren.
        Assert.Null(p[0].FindObj("close"));
        Assert.Null(p[0].FindObj("Deep"));
    }
}
