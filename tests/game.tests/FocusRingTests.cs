using System.Numerics;
using Game.Match;
using Game.Setup;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>Every panel played without a mouse: the focus ring reaches each of its buttons by Tab and by the
/// pad's d-pad, and Enter or A presses the one it is on as a click would.</summary>
public class FocusRingTests
{
    /// <summary>Opens one panel over the main menu as a player would find it.</summary>
    public static TheoryData<string> PanelNames => new() { "Main", "Setting", "Controls", "SignIn", "Pause", "Win", "Fail", "Quit" };

    internal static (PanelRig rig, ScriptedInput input, Node panel) Open(string name, ScreenSize? screen = null)
    {
        var rig = new PanelRig();
        if (screen is { } size) rig.Scene.Screen = size;
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        rig.ToMainMenu();
        rig.Frames(2);
        Node panel;
        switch (name)
        {
            case "Main": panel = rig.Obj(UIID.UI_Main).Node; break;
            case "Controls":
                rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
                rig.Frames(2);
                rig.Obj(UIID.UI_Setting).GetComponent<UI_ControlsPage>()!.OnClick_Open_Btn();
                panel = rig.Obj(UIID.UI_Setting).Node;
                break;
            case "Quit": rig.Panels.Quit.Show(); panel = rig.Panels.Quit.Node; break;
            case "Pause":
                rig.Panels.Main.OnClick_StartGame_Btn();
                rig.Frames(2);
                rig.Panels.Play.OnClick_Pause_Btn();
                panel = rig.Obj(UIID.UI_Pause).Node;
                break;
            default:
                var id = Enum.Parse<UIID>("UI_" + name);
                rig.Manager.OpenUI(id, UIID.UI_None);
                panel = rig.Obj(id).Node;
                break;
        }
        // Past the panels' opening motions and the result panels' late buttons.
        rig.Seconds(3f);
        return (rig, input, panel);
    }

    static UI_FocusRing Ring(PanelRig rig) => rig.Manager.GetComponent<UI_FocusRing>()!;

    static HashSet<Button> Pressable(Node panel, PanelRig rig)
    {
        var set = panel.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable).ToHashSet();
        // The bar at the top is one screen with the main menu.
        if (panel == rig.Obj(UIID.UI_Main).Node)
            set.UnionWith(rig.Obj(UIID.UI_Top).GetComponentsInChildren<Button>().Where(b => b.IsInteractable));
        return set;
    }

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void Tab_and_the_dpad_each_reach_every_button_of_the_panel(string name)
    {
        var (rig, input, panel) = Open(name);
        using var _rig = rig;
        var ring = Ring(rig);
        var buttons = Pressable(panel, rig);
        Assert.NotEmpty(buttons);

        var byTab = new HashSet<Button>();
        for (int i = 0; i < buttons.Count + 1; i++)
        {
            input.Key(Key.Tab);
            rig.Frames(2);
            byTab.Add(ring.Focused!);
        }
        Assert.Equal(buttons, byTab);

        // The d-pad: every button that way from every other, walked as a graph from where the ring starts.
        var reached = new HashSet<Button> { ring.Focused! };
        var todo = new Queue<Button>(reached);
        PadButton[] ways = [PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight];
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var way in ways)
            {
                ring.FocusOn(from);
                input.Pad(way);
                rig.Frames(2);
                if (reached.Add(ring.Focused!)) todo.Enqueue(ring.Focused!);
            }
        }
        Assert.Equal(buttons, reached);
    }

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void Enter_and_the_pad_press_the_focused_button_as_a_click_does(string name)
    {
        foreach (var press in new[] { "Enter", "A" })
        {
            var (rig, input, panel) = Open(name);
            using var _rig = rig;
            var ring = Ring(rig);
            // The last button in reading order, so that a press landing on the first one would show.
            var target = Pressable(panel, rig).OrderBy(b => b.RectNode.ScreenRect.Center.Y).ThenBy(b => b.RectNode.ScreenRect.Center.X).Last();
            ring.FocusOn(target);
            var clicked = new List<Button>();
            foreach (var b in Pressable(panel, rig)) { var button = b; b.onClick.AddListener(() => clicked.Add(button)); }
            if (press == "Enter") input.Key(Key.Enter); else input.Pad(PadButton.FaceDown);
            rig.Frames(2);
            Assert.Equal([target], clicked);
        }
    }

    [Fact]
    public void The_ring_keeps_off_a_running_match_and_hides_when_the_mouse_is_used()
    {
        var (rig, input, _) = Open("Main");
        using var _rig = rig;
        var ring = Ring(rig);
        input.Key(Key.Tab);
        rig.Frames(2);
        var shown = ring.Focused!.SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "FocusRing");
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        input.MoveTo(new Vector2(10f, 10f));
        rig.Frames(2);
        Assert.False(shown.SceneObject.ActiveInHierarchy);

        rig.Panels.Main.OnClick_StartGame_Btn();
        rig.Seconds(1f);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Null(ring.Focused);
        Assert.Null(ring.Scope);
    }
}
