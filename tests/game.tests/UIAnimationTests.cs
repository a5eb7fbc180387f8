/*
 * Steps UI animations frame by frame on a canvas and checks the pose and the done flag after the
 * updates. Element builds an animated element inside a scene build; a test starts it through
 * autoPlay or StartPlay, advances it with Frame and reads its position, angle, scale or alpha. The
 * move, scale, bounce, alpha and rotate speeds are amounts per update, not per second, so the
 * expected values are counted in frames. Only addspeed is scaled by the frame time.
 */
using System.Numerics;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;

namespace Game.Tests;

public sealed class UIAnimationTests : IDisposable
{
    /// <summary>
    /// The value matters where addspeed is used: 600 per second times 1/60 adds 10 to the step at
    /// each update.
    /// </summary>
    const float Dt = 1f / 60f;
    const float Eps = 1e-3f;

    readonly Scene scene = new(seed: 1);

    // An angle of 0..360 as -180..180, so a rocking about 0 reads as swings to both sides.
    static float Signed(float z) => z > 180f ? z - 360f : z;

    public void Dispose() => scene.Dispose();
    readonly Canvas canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene already exists when the
    /// canvas is created in it.
    /// </summary>
    public UIAnimationTests() => canvas = Ui.CreateCanvas(scene);

    // A 200 x 100 element resting at `rest`, its fields set before it is created, as a scene would.
    UIAnimation Element(Action<UIAnimation> set, Vector2 rest = default, bool graphic = true)
    {
        UIAnimation anim = null!;
        scene.Build(() =>
        {
            var rect = Ui.CreateRect(canvas.Node, "Element");
            // The size sets how far a slide travels: 200 for left and right, 100 for top and
            // bottom.
            rect.sizeDelta = new Vector2(200f, 100f);
            rect.AnchoredPosition = rest;
            // The Alpha motion fades this image. Without a graphic it has nothing to fade and is
            // done on its first update.
            if (graphic) rect.SceneObject.AddComponent<Image>();
            anim = rect.SceneObject.AddComponent<UIAnimation>();
            set(anim);
        });
        return anim;
    }

    void Frame() => scene.Loop.Frame(Dt);

    static Vector2 Pos(UIAnimation a) => a.GetComponent<RectNode>()!.AnchoredPosition;

    /// <summary>
    /// The offsets are distances from the resting place, the first being the start pose one element
    /// size away. A width of 200 at 50 per update takes four updates, a height of 100 takes two.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.MoveLeftIn, true, new[] { -200f, -150f, -100f, -50f, 0f })]
    [InlineData(AnimationType.MoveRightIn, true, new[] { 200f, 150f, 100f, 50f, 0f })]
    [InlineData(AnimationType.MoveBottomIn, false, new[] { -100f, -50f, 0f })]
    [InlineData(AnimationType.MoveTopIn, false, new[] { 100f, 50f, 0f })]
    public void Slide_arrives_step_by_step_and_reports_done_two_updates_after_arrival(AnimationType type, bool horizontal, float[] offsets)
    {
        // A resting place away from zero shows that the slide is relative to it, and that the
        // other axis keeps its value.
        var rest = new Vector2(30f, 40f);
        var anim = Element(a => { a.animtype = type; a.movespeed = 50f; a.autoPlay = true; }, rest);

        for (int i = 0; i < offsets.Length; i++)
        {
            // The first offset is checked before any frame: the start pose is already set when the
            // build returns.
            if (i > 0) Frame();
            var p = Pos(anim);
            Assert.Equal(horizontal ? rest.X + offsets[i] : rest.X, p.X, Eps);
            Assert.Equal(horizontal ? rest.Y : rest.Y + offsets[i], p.Y, Eps);
            // Holds for the last offset too: arriving is not yet being done.
            Assert.False(anim.GetAnimIsDone());
        }
        // The settle steps overshoot and come back within the same clamp: nothing visibly moves.
        Frame();
        Assert.False(anim.GetAnimIsDone());
        Assert.Equal(rest, Pos(anim));
        Frame();
        Assert.True(anim.GetAnimIsDone());
        Assert.Equal(rest, Pos(anim));
        // Further updates must neither clear the flag nor move the element.
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(anim.GetAnimIsDone());
        Assert.Equal(rest, Pos(anim));
    }

    // The value each motion shows after each update; it reports done exactly on the last one.
    public static TheoryData<string, float[]> Motions => new()
    {
        { "ZoomIn", [0.3f, 0.6f, 0.9f, 1f] },
        { "ZoomOut", [0.6f, 0.2f, 0f] },
        { "Bounce", [1.1f, 1.2f, 1.1f, 1f, 1.1f, 1.2f, 1.1f, 1f] },
        // 0..255 alpha units, and the graphic really fades on the way (155 is 61 % opaque).
        { "Alpha", [155f, 55f, 0f] },
        { "AlphaWithoutGraphic", [float.NaN] },
        // 10 a step sums to a hair under 360, which the engine reads back as 0: it must still end.
        { "RotateZ", [.. Enumerable.Range(1, 35).Select(i => i * 10f), 0f] },
        // Rocks smoothly through zero to -A and back, twice, then rests at 0.
        { "RotatePPZ", [10f, 20f, 24f, 14f, 4f, -6f, -16f, -24f, -14f, -4f, 6f, 16f, 24f, 14f, 4f, -6f, -16f, 0f] },
        // Sweeps its own width on each side of where it rests (x 300), not to x = width.
        { "MoveX", [200f, 300f, 400f, 500f] },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Motion_follows_its_law_and_is_done_on_its_last_update(string motion, float[] expected)
    {
        // The last step is clamped to the target. ZoomIn by 0.3 would reach 1.2 and stops at 1;
        // ZoomOut by 0.4 would pass below 0 and stops there. RotatePPZ turns 30 into 24 and -26
        // into -24, and ends at 0 when it would reach -24 for the second time. MoveX starts one
        // width left of 300, at 100, so its first update shows 200.
        UIAnimation anim = motion switch
        {
            "ZoomIn" => Element(a => { a.animtype = AnimationType.ZoomIn; a.scalespeed = 0.3f; }),
            "ZoomOut" => Element(a => { a.animtype = AnimationType.ZoomOut; a.scalespeed = 0.4f; }),
            "Bounce" => Element(a => { a.animtype = AnimationType.Bounce; a.bouncesize = 1.2f; a.bouncespeed = 0.1f; a.bouncecount = 2; }),
            "Alpha" => Element(a => { a.animtype = AnimationType.Alpha; a.alphspeed = 100f; }),
            "AlphaWithoutGraphic" => Element(a => a.animtype = AnimationType.Alpha, graphic: false),
            "RotateZ" => Element(a => { a.animtype = AnimationType.RotateZ; a.rotatespeed = 10f; }),
            "RotatePPZ" => Element(a => { a.animtype = AnimationType.RotatePPZ; a.rotatespeed = 10f; a.rotateangle = 24f; a.rotatecount = 2; }),
            "MoveX" => Element(a => { a.animtype = AnimationType.MoveX; a.movespeed = 100f; }, new Vector2(300f, 0f)),
            _ => throw new ArgumentException(motion),
        };
        // A function rather than a value, since the pose is read again after each update. NaN
        // stands for a motion with nothing to read.
        Func<float> read = motion switch
        {
            "Alpha" => () => anim.GetComponent<Image>()!.Alpha * 255f,
            "AlphaWithoutGraphic" => () => float.NaN,
            "RotateZ" => () => anim.Node.LocalEulerAngles.Z,
            "RotatePPZ" => () => Signed(anim.Node.LocalEulerAngles.Z),
            "MoveX" => () => Pos(anim).X,
            _ => () => anim.Node.LocalScale.X,
        };
        // autoPlay is off in these elements, so nothing moves until this call; the next frame
        // makes the first step.
        anim.StartPlay();

        for (int i = 0; i < expected.Length; i++)
        {
            Frame();
            if (!float.IsNaN(expected[i])) Assert.Equal(expected[i], read(), Eps);
            // Checks both sides: a motion that ends an update early fails as much as one that ends
            // late.
            Assert.Equal(i == expected.Length - 1, anim.GetAnimIsDone());
        }
        // The final pose is kept and compared after five more updates, so a finished motion that
        // drifts or restarts is caught.
        float end = read();
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(anim.GetAnimIsDone());
        if (!float.IsNaN(end)) Assert.Equal(end, read(), Eps);
    }

    [Fact]
    public void Looping_turn_starts_again_from_zero_on_the_frame_after_a_full_turn()
    {
        var anim = Element(a => { a.animtype = AnimationType.RotateZ; a.rotatespeed = 120f; a.isloop = true; a.autoPlay = true; });
        var zs = new List<float>();
        for (int i = 0; i < 7; i++) { Frame(); zs.Add(anim.Node.LocalEulerAngles.Z); }
        // 120, 240, full turn (ended), restart at 0, 120, 240, full turn.
        Assert.Equal([120f, 240f, 0f, 0f, 120f, 240f, 0f], zs.Select(z => MathF.Round(z, 2)));
        // The seventh update completed the second turn. The flag lasts only until the next update
        // restarts the loop, so code that polls a looping animation sees it for one frame per
        // turn.
        Assert.True(anim.GetAnimIsDone());
        Frame();
        Assert.False(anim.GetAnimIsDone());
    }

    [Fact]
    public void Type_without_a_motion_runs_for_ever_and_is_never_done()
    {
        var anim = Element(a => { a.animtype = AnimationType.Gravity; a.autoPlay = true; }, new Vector2(10f, 20f));
        // Two seconds of updates, after which position and scale must still be untouched.
        for (int i = 0; i < 120; i++) Frame();
        Assert.False(anim.GetAnimIsDone());
        Assert.Equal(new Vector2(10f, 20f), Pos(anim));
        Assert.Equal(Vector3.One, anim.Node.LocalScale);
    }

    [Fact]
    public void Every_activation_sets_the_start_pose_and_each_play_starts_at_the_scene_speed()
    {
        // 600 per second is 10 more per update at 60 updates a second: steps of 50, 60, 70, ...
        var anim = Element(a => { a.animtype = AnimationType.MoveLeftIn; a.addspeed = 600f; });
        // Creation alone puts the element one width to the left; neither autoPlay nor StartPlay
        // was needed for that.
        Assert.Equal(-200f, Pos(anim).X, Eps);
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(-200f, Pos(anim).X, Eps); // no autoPlay: it waits in the start pose

        anim.StartPlay();
        var xs = new List<float>();
        for (int i = 0; i < 4; i++) { Frame(); xs.Add(Pos(anim).X); }
        // From -200 the steps are 50, 60 and 70, giving -150, -90 and -20; the next step of 80
        // would pass the resting place and is clamped to 0.
        Assert.Equal(new[] { -150f, -90f, -20f, 0f }, xs.Select(x => MathF.Round(x, 2)));

        anim.SceneObject.SetActive(false);
        anim.SceneObject.SetActive(true);
        Assert.Equal(-200f, Pos(anim).X, Eps);
        anim.StartPlay();
        Frame();
        // The first step is 50 again: the speed gained in the previous play is not carried over.
        Assert.Equal(-150f, Pos(anim).X, Eps);

        anim.autoPlay = true;
        // Changing the type sets the new start pose at once, and with autoPlay on the motion
        // begins at the next frame without StartPlay.
        anim.SetAnimData(AnimationType.MoveRightIn);
        Assert.Equal(200f, Pos(anim).X, Eps);
        Frame();
        Assert.Equal(150f, Pos(anim).X, Eps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Swing_in_turns_the_panel_down_from_upside_down_and_hides_the_swing(bool withPanel)
    {
        SceneObject? panel = null;
        RectNode swing = null!;
        scene.Build(() =>
        {
            if (withPanel) panel = Ui.CreateRect(canvas.Node, "Panel").SceneObject;
            swing = Ui.CreateRect(canvas.Node, "Swing");
            // Starts hidden, so the later check that it is active proves that the animation showed
            // it.
            swing.SceneObject.SetActive(false);
        });
        var anim = Element(a => { a.animtype = AnimationType.RotateIn; a.rotatespeed = 60f; a.panel = panel; a.swing = swing; a.autoPlay = true; });
        Assert.True(swing.SceneObject.ActiveSelf);

        var zs = new List<float>();
        // The limit of ten turns a motion that never ends into a failed comparison instead of an
        // endless loop. Without a panel there is no angle to read, so 0 is recorded for each
        // update.
        while (!anim.GetAnimIsDone() && zs.Count < 10) { Frame(); zs.Add(panel?.Node.LocalEulerAngles.Z ?? 0f); }

        // The panel starts at 180 and turns 60 per update, so it takes three updates. With no
        // panel to turn, the motion is done after one, and the swing is hidden in both cases.
        float[] expected = withPanel ? [120f, 60f, 0f] : [0f];
        Assert.Equal(expected, zs.Select(z => MathF.Round(z, 2)));
        Assert.False(swing.SceneObject.ActiveSelf);
    }
}
