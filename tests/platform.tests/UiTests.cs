/*
 * Drives the UI toolkit without a window: a scene gets scripted pointer input, frames are stepped
 * by hand, and the tests read back hits, clicks, values and rectangles. Each test builds its own
 * Rig, lays out nodes in canvas units around the canvas middle, converts points to window pixels
 * with Px, queues input and then calls Play, since queued input does nothing until frames run.
 * Order of creation matters throughout, because later siblings cover earlier ones. Tests that
 * queue several gestures on one rig build on the state the previous one left behind.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests;

public class UiTests
{
    // At the default 540 × 960 window the canvas is 1080 × 1920 units at half a pixel per unit.
    sealed class Rig : IDisposable
    {
        public readonly Scene Scene = new();
        public readonly ScriptedInput Input = new();
        public readonly Canvas Canvas;
        public readonly EventSystem Events;

        /// <summary>
        /// The screen size is set before the canvas is created, so the first layout already has the
        /// window's real size. The event system is looked up only after CreateCanvas, and the tests
        /// count on it being there by then.
        /// </summary>
        public Rig(int width = 540, int height = 960)
        {
            Scene.Screen = new ScreenSize(width, height);
            Scene.Loop.InputSource = Input;
            Canvas = Ui.CreateCanvas(Scene);
            Events = EventSystem.Current(Scene)!;
        }

        public Node Root => Canvas.Node;
        /// <summary>
        /// Steps are a fixed 1/60 second, so a duration turns into a frame count: 30 frames are
        /// half a second, whatever the machine's speed.
        /// </summary>
        public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(1f / 60f); }
        /// <summary>
        /// Drains the queued input frame by frame, then runs one frame more so that what the last
        /// input set off has been handled before a test asserts. A press queued without a release
        /// stays held when this returns, and a later Play carries on from there.
        /// </summary>
        public void Play() { while (Input.Pending > 0) Scene.Loop.Frame(1f / 60f); Frames(1); }
        /// <summary>
        /// Canvas points count from the middle with y upwards, window pixels from the top left with
        /// y downwards. In the default window (0, 0) becomes (270, 480) and (100, 100) becomes
        /// (320, 430).
        /// </summary>
        public Vector2 Px(float canvasX, float canvasY) => Canvas.CanvasToScreen(new Vector2(canvasX, canvasY));
        public void Dispose() => Scene.Dispose();

        /// <summary>
        /// Anchored to the parent's middle, so x and y are the offset of the box's centre from the
        /// parent's centre and the box reaches half its size each way: w = 300 at x = 100 covers
        /// -50 to 250.
        /// </summary>
        public static Image Box(Node parent, string name, float x, float y, float w, float h)
        {
            var img = Ui.CreateImage(parent, name, UiColor.White);
            img.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
            return img;
        }

        /// <summary>
        /// The button is 300 by 120 units around (x, y). A click adds its name to the log, so
        /// several buttons can share one list and the list shows both who was clicked and in what
        /// order.
        /// </summary>
        public Button Button(string name, float x, float y, List<string> log)
        {
            var b = Ui.CreateButton(Root, name, name, UiColor.White);
            b.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(x, y));
            b.onClick.AddListener(() => log.Add(name));
            return b;
        }
    }

    /// <summary>
    /// Keeps the order of the hits, which is what the stacking assertions compare.
    /// </summary>
    static string[] Names(List<SceneObject> hits) => hits.Select(h => h.Name).ToArray();

    [Fact]
    public void Later_siblings_are_on_top_and_RaycastAll_lists_top_most_first()
    {
        using var rig = new Rig();
        var panel = Rig.Box(rig.Root, "Panel", 0, 0, 800, 800);
        // A covers x from -150 to 150 and B from -50 to 250. So x = 50 lies in both, x = -120 in A
        // alone, a point 300 up is above both but within the panel's 400, and 500 up is outside
        // the panel too.
        Rig.Box(panel.Node, "A", 0, 0, 300, 300);
        var b = Rig.Box(panel.Node, "B", 100, 0, 300, 300);
        var label = Ui.CreateText(b.Node, "Label", "text");
        label.RectNode.Fill();

        // Text is not a raycast target by default, so the label is never listed.
        Assert.Equal(["B", "A", "Panel"], Names(rig.Events.RaycastAll(rig.Px(50, 0))));
        Assert.Equal(["A", "Panel"], Names(rig.Events.RaycastAll(rig.Px(-120, 0))));
        Assert.Equal(["Panel"], Names(rig.Events.RaycastAll(rig.Px(0, 300))));
        Assert.Empty(rig.Events.RaycastAll(rig.Px(0, 500)));

        // Only the sibling order changes, not a single rectangle, so the swapped result at the
        // same point comes from stacking alone.
        b.Node.SetAsFirstSibling();
        Assert.Equal(["A", "B", "Panel"], Names(rig.Events.RaycastAll(rig.Px(50, 0))));
        Assert.Equal("A", rig.Events.RaycastTop(rig.Px(50, 0))!.Name);
        Assert.True(rig.Events.IsPointerOverUI(rig.Px(50, 0)));
        Assert.False(rig.Events.IsPointerOverUI(rig.Px(0, 500)));
    }

    /// <summary>
    /// Ways to take Top out of the raycast, or to seem to. Each value changes Top itself or the
    /// Holder above it, and Nothing is the control case.
    /// </summary>
    public enum Hide { Nothing, ObjectInactive, ParentInactive, ComponentDisabled, NotRaycastTarget, GroupLetsThrough, GroupFadedButBlocking, GroupDisabledLettingThrough }

    [Theory]
    [InlineData(Hide.Nothing, true)]
    [InlineData(Hide.ObjectInactive, false)]
    [InlineData(Hide.ParentInactive, false)]
    [InlineData(Hide.ComponentDisabled, false)]
    [InlineData(Hide.NotRaycastTarget, false)]
    [InlineData(Hide.GroupLetsThrough, false)]
    [InlineData(Hide.GroupFadedButBlocking, true)]
    [InlineData(Hide.GroupDisabledLettingThrough, true)]
    public void Only_live_raycast_targets_are_hit(Hide how, bool hit)
    {
        using var rig = new Rig();
        var under = Rig.Box(rig.Root, "Under", 0, 0, 400, 400);
        var holder = Ui.CreateRect(rig.Root, "Holder");
        // The holder fills the canvas but is a bare rectangle with no image, so it is not expected
        // in any hit list although it lies above Under.
        holder.Fill();
        var top = Rig.Box(holder.Node, "Top", 0, 0, 200, 200);
        // Nothing has no case here and leaves the scene as built.
        switch (how)
        {
            case Hide.ObjectInactive: top.SceneObject.SetActive(false); break;
            case Hide.ParentInactive: holder.SceneObject.SetActive(false); break;
            case Hide.ComponentDisabled: top.Enabled = false; break;
            case Hide.NotRaycastTarget: top.raycastTarget = false; break;
            case Hide.GroupLetsThrough:
            {
                // The group is both faded and open to raycasts. The next case, faded only, still
                // blocks, so it is blocksRaycasts and not alpha that lets the pointer through.
                var g = holder.SceneObject.AddComponent<CanvasGroup>();
                g.alpha = 0f;
                g.blocksRaycasts = false;
                break;
            }
            case Hide.GroupFadedButBlocking: holder.SceneObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case Hide.GroupDisabledLettingThrough:
            {
                // The same open setting on a disabled group must have no effect, so Top is
                // expected to be hit.
                var g = holder.SceneObject.AddComponent<CanvasGroup>();
                g.blocksRaycasts = false;
                g.Enabled = false;
                break;
            }
        }
        var expected = hit ? new[] { "Top", "Under" } : new[] { "Under" };
        Assert.Equal(expected, Names(rig.Events.RaycastAll(rig.Px(0, 0))));
        // The point (150, 150) is outside Top, which reaches 100 each way, and inside Under, which
        // reaches 200. Single also fails if anything else is listed, so this holds whatever was
        // done to Top.
        Assert.Equal(under.SceneObject, rig.Events.RaycastAll(rig.Px(150, 150)).Single());
    }

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("B", "A", "")]
    [InlineData("B", "B", "B")]
    [InlineData("A", "none", "")]
    [InlineData("none", "A", "")]
    [InlineData("A icon", "A", "A")]
    [InlineData("A", "A icon", "A")]
    public void A_click_needs_press_and_release_over_the_same_button(string pressOn, string releaseOn, string clicked)
    {
        using var rig = new Rig();
        var log = new List<string>();
        // A covers x from -350 to -50 and B from 50 to 350, so the two never overlap.
        var a = rig.Button("A", -200, 0, log);
        rig.Button("B", 200, 0, log);
        // A raycast child hands its presses to the button above it.
        Rig.Box(a.Node, "Icon", 100, 0, 60, 60);
        // The icon covers x from -130 to -70 on the canvas. The point for "A" at -250 therefore
        // touches the button itself and the one for "A icon" at -100 lands on the child; any other
        // name gives a point 600 up, clear of both buttons.
        Vector2 At(string where) => where switch
        {
            "A" => rig.Px(-250, 0),
            "B" => rig.Px(200, 0),
            "A icon" => rig.Px(-100, 0),
            _ => rig.Px(0, 600),
        };

        // The event system tells of each click before the button's own listeners hear it.
        rig.Events.ButtonClicked += b => log.Add("told " + b.SceneObject.Name);
        rig.Input.Press(At(pressOn)).MoveTo(At(releaseOn), 4).Release();
        rig.Play();
        // An empty name expects an empty log. Otherwise the order is checked as well: the event
        // system's entry first, the button's second.
        Assert.Equal(clicked == "" ? Array.Empty<string>() : new[] { "told " + clicked, clicked }, log.ToArray());
        // The press is let go of after the release whether or not it became a click.
        Assert.Null(rig.Events.Pressed);
    }

    [Fact]
    public void Leaving_the_button_and_coming_back_before_release_still_clicks()
    {
        using var rig = new Rig();
        var log = new List<string>();
        var a = rig.Button("A", 0, 0, log);
        // No release is queued, so the button is still held after Play and its pressed state can
        // be looked at midway.
        rig.Input.Press(rig.Px(0, 0)).Idle(1);
        rig.Play();
        Assert.True(a.IsPressed);
        Assert.Same(a, rig.Events.Pressed);
        Assert.True(rig.Events.PressBeganOverUI);

        // The button reaches 60 units up, so 700 is well off it and (10, 10) is back on it. The
        // release comes only after the return.
        rig.Input.MoveTo(rig.Px(0, 700), 3).MoveTo(rig.Px(10, 10), 3).Release();
        rig.Play();
        Assert.Equal(["A"], log.ToArray());
        Assert.False(a.IsPressed);
    }

    /// <summary>
    /// The two ways to switch a button off: its own flag, or a CanvasGroup on the same object.
    /// </summary>
    public enum Off { InteractableFalse, GroupNotInteractable }

    [Theory]
    [InlineData(Off.InteractableFalse)]
    [InlineData(Off.GroupNotInteractable)]
    public void A_non_interactable_button_gets_no_click_and_still_covers_what_is_below(Off how)
    {
        using var rig = new Rig();
        var log = new List<string>();
        // Both buttons have the same place and size, and Top is made later, so it covers Below
        // completely. They share one log: if the tap fell through to Below, its name would appear.
        var below = rig.Button("Below", 0, 0, log);
        var top = rig.Button("Top", 0, 0, log);
        if (how == Off.InteractableFalse) top.interactable = false;
        else top.SceneObject.AddComponent<CanvasGroup>().interactable = false;

        rig.Events.ButtonClicked += b => log.Add("told " + b.SceneObject.Name);
        rig.Input.Tap(rig.Px(0, 0));
        rig.Play();
        Assert.Empty(log);
        Assert.False(top.IsInteractable);

        // Clicks from code are the caller's own: the event system has nothing to tell of them.
        top.Click();
        below.Click();
        // One entry proves three things: Click on the switched-off button reaches no listener,
        // Click on the other does, and neither one raises ButtonClicked, which would have added a
        // "told" line.
        Assert.Equal(["Below"], log.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_a_slider_raises_in_range_values_that_follow_the_drag(bool wholeNumbers)
    {
        using var rig = new Rig();
        // The range is 10 to 20 and the start 15, so both the jump to the minimum and the climb to
        // the maximum are real changes.
        var slider = Ui.CreateSlider(rig.Root, "Slider", 10f, 20f, 15f);
        slider.wholeNumbers = wholeNumbers;
        slider.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 40));
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // Pressed on the track's rounded left end (left of where the handle can go): the value jumps to the
        // minimum; the drag then climbs, past the right end, where it stays at the maximum.
        rig.Input.Press(rig.Px(-390, 0)).MoveTo(rig.Px(510, 10), 20).Release();
        rig.Play();

        // Whole numbers from 10 to 20 give 11 values at most, so 10 allows for one being stepped
        // over. Fractional values can change with nearly each of the drag's 20 moves, except those
        // past the track's end, which only repeat the maximum.
        Assert.True(values.Count >= (wholeNumbers ? 10 : 15), $"only {values.Count} changes");
        Assert.Equal(10f, values[0]);
        Assert.Equal(20f, values[^1]);
        Assert.Equal(20f, slider.Value);
        for (int i = 0; i < values.Count; i++)
        {
            Assert.InRange(values[i], 10f, 20f);
            // Strictly rising also means that a value which has not changed is not raised again.
            if (i > 0) Assert.True(values[i] > values[i - 1], $"not rising at {i}: {string.Join(", ", values)}");
            if (wholeNumbers) Assert.Equal(MathF.Round(values[i]), values[i]);
        }
        // The anchors hold the value as a share of the range: (20 - 10) / (20 - 10) = 1 at the
        // right end.
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);

        // The handle ends up under the pointer's last position inside the track.
        values.Clear();
        // The middle of the track is half the range, 15, in both cases because 15 is whole
        // already. The value was 20 before, so exactly one change is raised.
        rig.Input.Press(rig.Px(0, 0)).Release();
        rig.Play();
        Assert.Equal(15f, slider.Value, 3);
        Assert.Equal(rig.Canvas.Node.Position.X, slider.handleRect.Node.Position.X, 1);
        Assert.Equal([15f], values.ToArray());

        slider.interactable = false;
        // This press would have set a value well above 15 on a live slider.
        rig.Input.Press(rig.Px(300, 0)).Release();
        rig.Play();
        Assert.Equal(15f, slider.Value, 3);
    }

    [Theory]
    // Portrait: scale 0.5, canvas 1080 × 1920. Wide: height rules (0.5), so the canvas grows to 2560 units wide.
    [InlineData(540, 960, 430f, 15f, 530f, 65f)]
    [InlineData(1280, 960, 1170f, 15f, 1270f, 65f)]
    [InlineData(1080, 1920, 860f, 30f, 1060f, 130f)]
    public void A_child_pinned_top_right_keeps_its_corner_offset_on_any_window(int width, int height,
        float left, float top, float right, float bottom)
    {
        // Laid out at the default window first, then resized: the anchored offset must hold.
        using var rig = new Rig();
        // In the default window, at half a pixel per unit, the right edge is 540 - 20 × 0.5 = 530
        // and the left 530 - 200 × 0.5 = 430; the top is 30 × 0.5 = 15 and the bottom 15 + 50 =
        // 65.
        var badge = Ui.CreateImage(rig.Root, "Badge", UiColor.White);
        badge.RectNode.Place(new Vector2(1f, 1f), new Vector2(200, 100), new Vector2(-20, -30));
        var inner = Ui.CreateImage(badge.Node, "Inner", UiColor.White);
        inner.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var bar = Ui.CreateImage(rig.Root, "Bar", UiColor.White);
        bar.RectNode.Fill(10f);
        rig.Frames(1);

        rig.Scene.Screen = new ScreenSize(width, height);
        rig.Frames(1);

        var r = badge.RectNode.ScreenRect;
        Assert.Equal(left, r.XMin, 2);
        Assert.Equal(top, r.YMin, 2);
        Assert.Equal(right, r.XMax, 2);
        Assert.Equal(bottom, r.YMax, 2);
        Assert.Equal(new Vector2(-20, -30), badge.RectNode.AnchoredPosition);

        var size = rig.Canvas.Size;
        // Node positions count from the canvas middle, so the top right corner is half the size
        // away. A canvas of 1080 × 1920 puts the badge at (520, 930).
        Assert.Equal(new Vector3(size.X / 2 - 20, size.Y / 2 - 30, 0), badge.Node.Position);
        // Pivot at the top-right corner, so the badge's middle is half its size back from the node.
        Assert.Equal(new Vector3(size.X / 2 - 120, size.Y / 2 - 80, 0), inner.Node.Position);
        // Fill(10) leaves 10 units free on each side, 20 less along each axis.
        Assert.Equal(new Vector2(size.X - 20, size.Y - 20), bar.RectNode.Size);
        var whole = rig.Canvas.RectNode.ScreenRect;
        Assert.Equal(0f, whole.XMin, 2);
        Assert.Equal(0f, whole.YMin, 2);
        Assert.Equal(width, whole.XMax, 2);
        Assert.Equal(height, whole.YMax, 2);
    }

    [Theory]
    // A 1000 x 400 card 300 above the middle, fitted with 20 units kept free on every side.
    [InlineData(1f, 540, 960, 1f)]          // 1080 x 1920 units: it fits as made
    [InlineData(1.5f, 540, 960, 0.68f)]     // 720 x 1280 units: (720 - 40) / 1000 across
    [InlineData(1.25f, 960, 540, 1f)]       // a wide window, 1536 units high: room enough
    [InlineData(2f, 540, 960, 0.5f)]        // 540 x 960 units: (540 - 40) / 1000 across, before (480 - 20 - 300) / 200 above
    [InlineData(3f, 540, 960, FitInParent.MinScale)] // 360 x 640 units: no room above the card's middle at all
    [InlineData(float.NaN, 540, 960, 1f)]   // no size at all draws as made
    [InlineData(3f, 540, 960, 0.32f, true)] // kept inside: (360 - 40) / 1000, and moved down off the top
    [InlineData(1.5f, 540, 960, 0.68f, true)]
    public void A_larger_ui_scale_draws_units_larger_and_a_fitted_card_shrinks_into_the_window(float uiScale, int width, int height, float fit,
        bool keepInside = false)
    {
        using var rig = new Rig(width, height);
        rig.Canvas.uiScale = uiScale;
        var badge = Ui.CreateImage(rig.Root, "Badge", UiColor.White);
        badge.RectNode.Place(new Vector2(1f, 1f), new Vector2(100, 100), new Vector2(-20, -20));
        var card = Ui.CreateImage(rig.Root, "Card", UiColor.White);
        card.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 400), new Vector2(0, 300));
        // The fitter shrinks the card around its own middle; with keepInside it may also move the
        // card, which it reports as Shift.
        var fitter = card.SceneObject.AddComponent<FitInParent>();
        fitter.keepInside = keepInside;
        rig.Frames(1);
        // A second layout starts from where the anchors put the card, not from where the last one moved it.
        rig.Canvas.Layout();

        // Restates the rule under test: a scale that is not a number counts as 1, and others are
        // held between the canvas's limits. At 1.5 in the default window a unit is 0.5 × 1.5 =
        // 0.75 pixels, so the badge is 75 pixels wide and ends at 540 - 15 = 525.
        float k = float.IsNaN(uiScale) ? 1f : Math.Clamp(uiScale, Canvas.MinUiScale, Canvas.MaxUiScale);
        float perUnit = MathF.Min(width / 1080f, height / 1920f) * k;
        Assert.Equal(perUnit, rig.Canvas.Scale, 4);
        // Pinned to the corner: bigger by the scale, and still the same units from the corner.
        var b = badge.RectNode.ScreenRect;
        Assert.Equal(100f * perUnit, b.Width, 2);
        Assert.Equal(width - 20f * perUnit, b.XMax, 2);
        Assert.Equal(20f * perUnit, b.YMin, 2);

        Assert.Equal(fit, fitter.Scale, 3);
        Assert.Equal(fit, card.Node.LocalScale.X, 3);
        // At the smallest scale the card may still stick out, so the window check applies only
        // above it. The 0.01 absorbs rounding.
        if (fit > FitInParent.MinScale)
        {
            var c = card.RectNode.ScreenRect;
            Assert.True(c.XMin >= -0.01f && c.XMax <= width + 0.01f && c.YMin >= -0.01f && c.YMax <= height + 0.01f, $"{c} leaves the window");
        }
        // Taking the shift off must give back the authored place even after the second layout. A
        // shift added on top of the last one would show here.
        Assert.Equal(new Vector2(0, 300), card.RectNode.AnchoredPosition - fitter.Shift);
    }

    public enum Change { Tween, Scale, Rotate, ParentMove }

    [Theory]
    [InlineData(Change.Tween)]
    [InlineData(Change.Scale)]
    [InlineData(Change.Rotate)]
    [InlineData(Change.ParentMove)]
    public void Moving_scaling_or_turning_the_node_moves_the_hit_area(Change how)
    {
        using var rig = new Rig();
        var log = new List<string>();
        // The holder is there for ParentMove, which moves it and leaves the button's own position
        // alone.
        var holder = Ui.CreateRect(rig.Root, "Holder");
        var button = Ui.CreateButton(holder.Node, "Wide", "Wide", UiColor.White);
        button.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100));
        button.onClick.AddListener(() => log.Add("click"));
        // The button reaches 200 across and 50 up from its middle, so (180, 0) is near its right
        // end before the change.
        Vector2 hitBefore = rig.Px(180, 0), hitAfter, missAfter;

        switch (how)
        {
            case Change.Tween:
                // A quarter of a second is 15 frames, so 30 leave the tween finished before the
                // points are tested.
                button.Node.TweenLocalMove(new Vector3(0, 500, 0), 0.25f);
                rig.Frames(30);
                (hitAfter, missAfter) = (rig.Px(180, 500), rig.Px(0, 0));
                break;
            case Change.Scale:
                // Doubled, the button reaches 400 by 100: (390, 90) is now inside and (410, 0)
                // just outside.
                button.Node.LocalScale = new Vector3(2, 2, 1);
                (hitAfter, missAfter) = (rig.Px(390, 90), rig.Px(410, 0));
                break;
            case Change.Rotate:
                // A quarter turn swaps the reaches to 50 across and 200 up, so the old end at
                // (180, 0) is empty and (0, 180) is covered.
                button.Node.LocalEulerAngles = new Vector3(0, 0, 90);
                (hitAfter, missAfter) = (rig.Px(0, 180), rig.Px(180, 0));
                break;
            default:
                // The button now covers x from -500 to -100, so -130 is inside near its right end.
                holder.Node.LocalPosition = new Vector3(-300, 0, 0);
                (hitAfter, missAfter) = (rig.Px(-130, 0), rig.Px(180, 0));
                break;
        }
        // Scaling up is left out because the larger button still covers the old point.
        if (how != Change.Scale) Assert.False(button.RectNode.ContainsScreenPoint(hitBefore));
        Assert.True(button.RectNode.ContainsScreenPoint(hitAfter));

        // The miss is tapped first, while the log is empty; after the hit, a single entry shows
        // that only the second tap counted.
        rig.Input.Tap(missAfter);
        rig.Play();
        Assert.Empty(log);
        rig.Input.Tap(hitAfter);
        rig.Play();
        Assert.Equal(["click"], log.ToArray());
    }

    [Fact]
    public void A_pressed_button_shrinks_only_in_its_drawing_and_a_tween_can_still_scale_it()
    {
        using var rig = new Rig();
        var button = rig.Button("A", 0, 0, new List<string>());
        // Held for 20 idle frames so that the shrink has reached its end when it is compared.
        rig.Input.Press(rig.Px(0, 0)).Idle(20);
        rig.Play();
        Assert.Equal(button.pressedScale, button.VisualScale, 3);
        // The node's own scale stays at one, which leaves it free for a tween to set.
        Assert.Equal(Vector3.One, button.Node.LocalScale);

        rig.Input.Release().Idle(20);
        rig.Play();
        Assert.Equal(1f, button.VisualScale);
    }
}
