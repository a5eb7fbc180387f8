using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests;

/// <summary>The panels on a landscape monitor, where the game has the window's portrait middle: everything is
/// inside that view, and a press lands on the button it lands on in a portrait window.</summary>
public class WideViewTests
{
    static readonly ViewFrame Landscape = ViewFrame.For(1920, 1080);
    static readonly ScreenSize Portrait = new(540, 960);

    [Theory]
    [MemberData(nameof(FocusRingTests.PanelNames), MemberType = typeof(FocusRingTests))]
    public void Every_widget_of_the_panel_lies_inside_the_landscape_view(string name)
    {
        var (rig, _, _) = FocusRingTests.Open(name, Landscape.Screen);
        using var _rig = rig;
        var screen = rig.Scene.Screen;
        var shown = rig.Canvas.GetComponentsInChildren<Graphic>().Where(g => g.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        // Half a pixel for the rounding of the canvas's scale.
        const float slack = 0.5f;
        foreach (var g in shown)
        {
            var r = g.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(r.XMin >= -slack && r.YMin >= -slack && r.XMax <= screen.Width + slack && r.YMax <= screen.Height + slack,
                $"{g.SceneObject.Name} at {r} is not inside the {screen.Width} x {screen.Height} view");
        }
    }

    [Theory]
    [MemberData(nameof(FocusRingTests.PanelNames), MemberType = typeof(FocusRingTests))]
    public void A_press_at_a_view_pixel_hits_the_button_the_same_place_hits_in_a_portrait_window(string name)
    {
        var (rig, input, panel) = FocusRingTests.Open(name, Landscape.Screen);
        using var _rig = rig;
        var events = EventSystem.Current(rig.Scene)!;
        var buttons = panel.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable).ToList();
        Assert.NotEmpty(buttons);
        var at = buttons.ToDictionary(b => b, b => b.RectNode.ScreenRect.Center);

        // The same spot of a portrait window, which shows the layout at its own scale.
        rig.Scene.Screen = Portrait;
        rig.Frames(1);
        float toPortrait = Portrait.Height / (float)Landscape.Height;
        foreach (var b in buttons)
            Assert.Same(b, Hit(events, at[b] * toPortrait));

        rig.Scene.Screen = Landscape.Screen;
        rig.Frames(1);
        foreach (var b in buttons)
            Assert.Same(b, Hit(events, at[b]));
        // Beside the view, level with every button, there is nothing to hit.
        foreach (var b in buttons)
            foreach (var windowX in new[] { 1f, Landscape.X - 1f, Landscape.Right + 1f, 1919f })
                Assert.Null(events.RaycastTop(Landscape.ToView(new Vector2(windowX, at[b].Y))));

        // And a real press there clicks it, through the mouse the window host hands on in view pixels.
        var target = buttons.OrderBy(b => at[b].Y).ThenBy(b => at[b].X).Last();
        var clicked = new List<Button>();
        foreach (var b in buttons) { var button = b; b.onClick.AddListener(() => clicked.Add(button)); }
        input.Tap(at[target]);
        rig.Frames(3);
        Assert.Equal([target], clicked);
    }

    static Button? Hit(EventSystem events, Vector2 pixel) => events.RaycastTop(pixel)?.GetComponentInParent<Button>();
}
