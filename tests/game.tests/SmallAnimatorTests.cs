/*
 * Steps a real scene in fixed frames and reads node positions, scales, colours and progress, to
 * check the award fly-in, the pulses, the easing curves and the template animations against
 * worked-out times. Most tests set a component's fields inside the scene.Build callback, check the
 * start state as soon as it returns, then call Frames and compare. The scene and its canvas are
 * the shared state; xUnit makes a new instance for each case and disposes it afterwards, so no
 * case sees another's nodes or clock. The easing tests call the curves directly and need no
 * frames.
 */
using System.Numerics;
using Game.UI.Anim;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace Game.Tests;

public sealed class SmallAnimatorTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds. Frame counts below are worked out from it, 18 frames for 0.9
    /// s for instance, so changing it moves those checks to other moments.
    /// </summary>
    const float Dt = 0.05f;
    /// <summary>
    /// Tolerance for values built up over many float steps. Single curve evaluations are held to a
    /// tighter 1e-5.
    /// </summary>
    const float Eps = 1e-3f;

    readonly Scene scene = new(seed: 1);
    readonly Canvas canvas;

    public SmallAnimatorTests() => canvas = Ui.CreateCanvas(scene);

    public void Dispose() => scene.Dispose();

    void Frames(int n) { for (int i = 0; i < n; i++) scene.Loop.Frame(Dt); }

    // ---- award fly-in ----

    [Theory]
    [InlineData(200)]
    [InlineData(2)]
    public void Fly_in_icons_scatter_within_the_offset_then_land_on_the_end_at_0_9_s_and_are_gone(int offset)
    {
        var parent = scene.CreateObject("Game").Node;
        // Moved off the origin so that mixing up world and local places would show: start and end
        // are given in world coordinates, while a landed icon is read by its local place.
        parent.LocalPosition = new Vector3(100f, 50f, 0f);
        var start = new Vector3(-300f, -400f, 0f);
        var end = new Vector3(400f, 900f, 0f);
        var icons = new List<AddItem_Anim>();
        // The scatter differs from icon to icon, so forty of them sample its range; with an offset
        // of 2 only -2, -1, 0 and 1 are allowed on each axis.
        for (int i = 0; i < 40; i++)
        {
            var icon = scene.CreateObject("Icon").AddComponent<AddItem_Anim>();
            icon.offset = offset;
            icon.OnAnimInit(start, end, parent);
            icons.Add(icon);
        }
        Assert.All(icons, i => Assert.Equal(start, i.Node.Position));
        Assert.All(icons, i => Assert.Equal(Vector3.Zero, i.Node.LocalScale));

        Frames(4); // 0.2 s: popped out and scattered
        foreach (var icon in icons)
        {
            var d = icon.Node.Position - start;
            foreach (var c in new[] { d.X, d.Y })
            {
                // The scatter is in whole units on each axis.
                Assert.Equal(MathF.Round(c), c, Eps);
                // The upper end is exclusive: an offset of 200 allows -200 to 199. Rounding first
                // keeps a float error at the edge from failing the range.
                Assert.InRange(MathF.Round(c), -offset, offset - 1);
            }
            Assert.Equal(0f, d.Z, Eps);
            Assert.Equal(Vector3.One, icon.Node.LocalScale);
        }

        // Seventeen frames in all, so the single frame that follows decides the landing: an icon
        // that lands a frame early or a frame late fails.
        Frames(13); // 0.85 s: still on the way
        Assert.All(icons, i => Assert.False(i.SceneObject.IsDestroyed));
        Frames(1);  // 0.9 s
        foreach (var icon in icons)
        {
            Assert.True(icon.SceneObject.IsDestroyed);
            // Taken off its parent by the destruction, the node keeps the local place it landed on.
            var landed = icon.Node.LocalPosition + parent.LocalPosition;
            // The local place is (300, 850); adding the parent's (100, 50) gives back the end
            // (400, 900).
            Assert.Equal(end.X, landed.X, Eps);
            Assert.Equal(end.Y, landed.Y, Eps);
        }
    }

    // ---- pulse ----

    [Theory]
    [InlineData(1f, 1.5f, false, 0.5f, 1.5f)]
    [InlineData(1f, 1.5f, false, 2f, 1.5f)]
    [InlineData(1f, 1.5f, true, 0.75f, 1.25f)]
    [InlineData(1f, 1.5f, true, 1f, 1f)]
    // Start above end: it starts shrinking, is at its limit at once, and stays at the start size.
    [InlineData(2f, 1f, false, 0.5f, 2f)]
    [InlineData(2f, 1f, false, 3f, 2f)]
    public void Pulse_moves_at_its_speed_between_the_sizes(float startSize, float endSize, bool loop, float seconds, float expected)
    {
        ScaleAnim pulse = null!;
        scene.Build(() =>
        {
            pulse = Ui.CreateRect(canvas.Node, "Icon").SceneObject.AddComponent<ScaleAnim>();
            pulse.startSize = startSize;
            pulse.endSize = endSize;
            pulse.isLoop = loop;
        });
        Assert.Equal(new Vector3(startSize), pulse.Node.LocalScale);

        float last = startSize;
        // Rounded before the cast, because a quotient such as 0.75 / 0.05 may fall just under 15
        // and truncation would drop a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            Frames(1);
            float now = pulse.Node.LocalScale.X;
            // Bounds the step of each frame, so a jump between the sizes fails even if the last
            // value is right. At a speed of 1, the looping pulse from 1 to 1.5 turns at 0.5 s and
            // is back to 1.25 at 0.75 s.
            Assert.InRange(MathF.Abs(now - last), 0f, Dt * pulse.speed + Eps);
            last = now;
        }
        Assert.Equal(expected, last, Eps);

        // Every activation starts the pulse over.
        pulse.SceneObject.SetActive(false);
        pulse.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(startSize), pulse.Node.LocalScale);
    }

    // ---- easing ----

    [Theory]
    [InlineData(EaseActionMethod.Linear, 1.5f, 1f)]
    [InlineData(EaseActionMethod.Linear, -0.5f, 0f)]
    [InlineData(EaseActionMethod.Spring, 1.5f, 1f)]
    [InlineData(EaseActionMethod.InOutBack, 0.5f, 0.5f)]
    [InlineData(EaseActionMethod.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseActionMethod.InExpo, 0f, 0.0009765625f)]
    [InlineData(EaseActionMethod.InElastic, 0f, 0f)]
    [InlineData(EaseActionMethod.OutElastic, 1f, 1f)]
    [InlineData(EaseActionMethod.InOutElastic, 1f, 1f)]
    [InlineData(EaseActionMethod.OutBounce, 1f, 1f)]
    [InlineData(EaseActionMethod.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData((EaseActionMethod)40, 0.37f, 0.37f)]
    public void Ease_action_gives_the_curve_values(EaseActionMethod type, float t, float expected) =>
        Assert.Equal(expected, EaseAction.GetEaseAction(type, t), 1e-5f);

    [Fact]
    public void Ease_action_numbers_name_the_same_curves_as_the_engine()
    {
        var ours = Enum.GetValues<EaseActionMethod>();
        // The loop below would also pass on a shortened list, so the count is pinned separately.
        Assert.Equal(32, ours.Length);
        // Cast by number and compared by name, so a member inserted or reordered on one side
        // fails. A number with no name prints as digits and fails too.
        foreach (var m in ours) Assert.Equal(m.ToString(), ((Ease)(int)m).ToString());
    }

    [Fact]
    public void Drive_maps_time_onto_its_number_range_through_the_curve()
    {
        var d = new EaseAinmationDrive(2f, 0.5f, 1f, EaseActionMethod.InQuad);
        Assert.Equal(new Vector3(0.5f), d.startVector);
        Assert.Equal(Vector3.One, d.overVector);
        Assert.Equal(0.25f, d.getProgress(-1f), 1e-5f);
        // Time is mapped onto the range first and the curve comes second: 1 s of 2 s gives 0.75
        // between 0.5 and 1, and InQuad squares it to 0.5625. Times outside the run are held to
        // its ends, hence 0.25 and 1 around this line.
        Assert.Equal(0.5625f, d.getProgress(1f), 1e-5f);
        Assert.Equal(1f, d.getProgress(5f), 1e-5f);
        // A run of zero length counts as finished, where dividing 0 by 0 would give NaN.
        Assert.Equal(1f, new EaseAinmationDrive(0f, 0f, 1f, EaseActionMethod.Linear).getProgress(0f));
    }

    // ---- template runs ----

    // An auto-played, linear enlarger on an element of scale 2: its progress is half its scale.
    EasyAnimation_Enlarge Enlarger(Action<EasyAnimation_Enlarge> set)
    {
        EasyAnimation_Enlarge anim = null!;
        scene.Build(() =>
        {
            var rect = Ui.CreateRect(canvas.Node, "Element");
            // A resting scale other than 1 shows whether the animation multiplies the element's
            // own scale or overwrites it with the bare progress.
            rect.Node.LocalScale = new Vector3(2f);
            anim = rect.SceneObject.AddComponent<EasyAnimation_Enlarge>();
            anim.easetype = EaseActionMethod.Linear;
            anim.isAutoPlay = true;
            set(anim);
        });
        return anim;
    }

    [Theory]
    [InlineData(false, false, 0.5f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(true, true, 1f)]
    public void Template_run_reaches_the_far_end_and_finishes_once_with_its_end_progress(bool back, bool reverse, float length)
    {
        int starts = 0, ends = 0;
        float endedAt = -1f;
        var progress = new List<float>();
        var anim = Enlarger(a =>
        {
            a.isBack = back;
            a.isReverse = reverse;
            a.addListener(() => starts++, PlayActionType.On_Start);
            // No frame passes before the auto-played run begins, so the scene time read here is
            // the run's length.
            a.addListener(() => { ends++; endedAt = (float)a.Scene.Time.Time; }, PlayActionType.On_End);
        });
        Assert.True(anim.isPlay());
        progress.Add(anim.Node.LocalScale.X / 2f);
        // Forty frames are 2 s, twice the longest run, which leaves room for a wrong second end to
        // be counted.
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            progress.Add(anim.Node.LocalScale.X / 2f);
            // At 0.25 s each of the four runs is still under way. A restart here would end the
            // short run near 0.75 s, past the 0.65 s allowed below.
            if (i == 4) anim.Play(); // one run at a time: this one is ignored
        }

        float startValue = reverse ? 1f : 0f;
        float farValue = 1f - startValue;
        // A run with isBack returns to where it began, so reversed and back goes 1, 0, 1.
        float finalValue = back ? startValue : farValue;
        Assert.Equal(startValue, progress[0]);
        // A 0.5 s sweep moves 0.1 a frame, so a turn that falls between two frames can be missed
        // by up to 0.05.
        Assert.Contains(progress, p => MathF.Abs(p - farValue) <= 0.05f);
        Assert.Equal(finalValue, progress[^1]);
        Assert.Equal(1, starts);
        Assert.Equal(1, ends);
        Assert.InRange(endedAt, length, length + 3 * Dt);
        Assert.False(anim.isPlay());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looping_run_never_ends_by_itself_and_lands_at_once_when_stopped_or_switched_off(bool switchOff)
    {
        int ends = 0, removed = 0;
        // Declared before it is assigned so the lambda can name itself; removal has to pass the
        // same delegate that was added.
        Action once = null!;
        var anim = Enlarger(a => a.isLoop = true);
        // A listener that takes itself off while being called.
        once = () => { removed++; anim.removeListener(once, PlayActionType.On_End); };
        anim.addListener(() => ends++, PlayActionType.On_End);
        anim.addListener(once, PlayActionType.On_End);

        Frames(45); // three runs' worth
        Assert.Equal(0, ends);
        Assert.True(anim.isPlay());

        if (switchOff) anim.SceneObject.SetActive(false);
        else anim.Stop();
        // No frame runs between the stop and this check: the end listeners are called, and the
        // scale lands, inside Stop or SetActive itself.
        Assert.Equal(1, ends);
        Assert.Equal(1, removed);
        Assert.False(anim.isPlay());
        Assert.Equal(new Vector3(2f), anim.Node.LocalScale);

        Frames(20);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(2f), anim.Node.LocalScale);
    }

    [Theory]
    [InlineData(Animation_MoveType.MoveLeftIn, -100f, 0f)]
    [InlineData(Animation_MoveType.MoveRightIn, 100f, 0f)]
    [InlineData(Animation_MoveType.MoveTopIn, 0f, 50f)]
    [InlineData(Animation_MoveType.MoveBottomIn, 0f, -50f)]
    public void Auto_played_move_slides_in_along_one_axis_to_where_the_element_rests(Animation_MoveType type, float dx, float dy)
    {
        var rest = new Vector3(300f, 200f, 0f);
        EasyAnimation_Move anim = null!;
        scene.Build(() =>
        {
            var rect = Ui.CreateRect(canvas.Node, "Element");
            // The two sides differ so that each slide's distance shows its source: the width, 100,
            // for left and right, the height, 50, for top and bottom.
            rect.sizeDelta = new Vector2(100f, 50f);
            rect.Node.LocalPosition = rest;
            anim = rect.SceneObject.AddComponent<EasyAnimation_Move>();
            anim.easetype = EaseActionMethod.Linear;
            anim.moveType = type;
            anim.isAutoPlay = true;
        });
        Assert.Equal(rest + new Vector3(dx, dy, 0f), anim.Node.LocalPosition);
        for (int i = 0; i < 15; i++)
        {
            Frames(1);
            var p = anim.Node.LocalPosition;
            // On the way in the other coordinate never leaves the resting line.
            if (dx == 0f) Assert.Equal(rest.X, p.X, Eps);
            else Assert.Equal(rest.Y, p.Y, Eps);
        }
        // Compared without a tolerance: the run has to finish on the resting place itself, not
        // near it.
        Assert.Equal(rest, anim.Node.LocalPosition);
        Assert.False(anim.isPlay());
    }

    [Fact]
    public void Fade_and_rotate_land_on_their_end_values()
    {
        EasyAnimation_Fade fade = null!;
        EasyAnimation_Rotate rotate = null!;
        scene.Build(() =>
        {
            var img = Ui.CreateImage(canvas.Node, "Faded", new Vector4(0.2f, 0.4f, 0.6f, 1f));
            fade = img.SceneObject.AddComponent<EasyAnimation_Fade>();
            fade.startAlpha = 1f;
            fade.endAlpha = 0.25f;
            fade.isAutoPlay = true;
            var turned = Ui.CreateRect(canvas.Node, "Turned");
            // The increment is added to the angle the element already has: 10 + 80 gives the 90
            // checked below.
            turned.Node.LocalEulerAngles = new Vector3(0f, 0f, 10f);
            rotate = turned.SceneObject.AddComponent<EasyAnimation_Rotate>();
            rotate.incrementRotate = new Vector3(0f, 0f, 80f);
            rotate.isAutoPlay = true;
        });
        Frames(15);
        // Only alpha may change; the colour's other three parts stay as created.
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.25f), fade.GetComponent<Image>()!.color);
        Assert.Equal(90f, rotate.Node.LocalEulerAngles.Z, Eps);
        Assert.False(fade.isPlay() || rotate.isPlay());
    }

    // ---- the "press me" breath ----

    // One breath of 2 s in frames of 0.05 s: small at the start, half-way at 0.5 s, largest at 1 s, small again
    // at 2 s; shown again after being hidden, it starts over from the small size. Depth never grows.
    [Fact]
    public void A_pulse_breathes_between_its_sizes_once_a_period_and_starts_over_when_shown_again()
    {
        Game.UI.UI_Pulse pulse = null!;
        scene.Build(() =>
        {
            pulse = scene.CreateObject("Button").AddComponent<Game.UI.UI_Pulse>();
            pulse.minSize = 1f;
            pulse.maxSize = 1.2f;
            pulse.period = 2f;
        });
        var n = pulse.Node;
        float Size() => n.LocalScale.X;

        Assert.Equal(1f, Size());
        Frames(1);
        // The breath follows a cosine, so it starts gently: about 1.0012 after one frame, where a
        // straight line would give 1.01.
        Assert.Equal(1f + 0.2f * (0.5f - 0.5f * MathF.Cos(MathF.PI * 0.05f)), Size(), 1e-5f);
        Frames(9);
        Assert.Equal(1.1f, Size(), Eps);
        Frames(10);
        Assert.Equal(1.2f, Size(), Eps);
        Frames(20);
        Assert.Equal(1f, Size(), Eps);
        Assert.Equal(1f, n.LocalScale.Z);

        // Stops 0.35 s into the next breath, at a size of about 1.055, so that the return to 1 can
        // only come from starting over.
        Frames(7);
        pulse.SceneObject.SetActive(false);
        pulse.SceneObject.SetActive(true);
        Assert.Equal(1f, Size());
        Frames(10);
        // Half-way again after 0.5 s. Had the old phase carried on to 0.85 s, the size would be
        // about 1.19.
        Assert.Equal(1.1f, Size(), Eps);
    }
}
