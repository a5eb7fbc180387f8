/*
 * Steps the floating numbers, titles, stamps, score flights, show rate and number texts through
 * exact moments and compares each with its expected size, place and opacity. One seeded scene and
 * canvas serve the test, and Seconds advances them in fixed small frames. Helpers build each
 * animated object hidden, so that Play or Show has to bring it up. ShowRate, JuiceText and
 * UI_Stamp.ScaleAt are checked directly, without running frames.
 */
using System.Numerics;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

/// <summary>The timings of the floats, titles, stamps and flights that show the moments of play.</summary>
public sealed class JuiceAnimatorTests : IDisposable
{
    /// <summary>
    /// A fine step, 200 frames a second, so the short pops can be sampled close to their peaks.
    /// </summary>
    const float Dt = 0.005f;
    const float Eps = 1e-3f;

    readonly Scene scene = new(seed: 1);
    readonly Canvas canvas;

    public JuiceAnimatorTests() => canvas = Ui.CreateCanvas(scene);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Rounds to whole frames, so 0.06 s is 12 frames. Zero seconds runs none, which leaves the
    /// object exactly as Play or Show set it.
    /// </summary>
    void Seconds(float s) { for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) scene.Loop.Frame(Dt); }

    // ---- the world's floating numbers ----

    FloatLabel Float()
    {
        FloatLabel f = null!;
        // The object is deactivated inside the build, so the float starts out of play and only
        // Play makes it active.
        scene.Build(() =>
        {
            var o = scene.CreateObject("Float");
            o.AddComponent<TextMesh>();
            f = o.AddComponent<FloatLabel>();
            o.SetActive(false);
        });
        return f;
    }

    [Theory]
    // seconds, share of full size, height risen (of 2), opacity
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(FloatLabel.PopTime / 2f, 1f + FloatLabel.Overshoot, -1f, 1f)]
    [InlineData(FloatLabel.PopTime, 1f, -1f, 1f)]
    [InlineData(0.5f, 1f, 2f * 0.75f, 1f)]
    [InlineData(0.75f, 1f, 2f * 0.9375f, 0.5f)]
    public void A_float_pops_past_its_size_rises_slowing_down_and_fades_after_its_fade_point(float at, float size, float risen, float alpha)
    {
        // With a life of 1 s the rise follows 1 - (1 - t) squared: at 0.5 s it is 0.75 of the
        // climb, at 0.75 s it is 0.9375. The fade runs from 0.5 s to 1 s, so at 0.75 s half the
        // opacity is left.
        var f = Float();
        f.life = 1f;
        f.fadeFrom = 0.5f;
        var from = new Vector3(3f, 4f, 5f);
        f.Play("+3", from, new Vector4(1f, 1f, 0f, 0.8f), new Vector4(0f, 0f, 1f, 1f), height: 2f, climb: 2f);
        Assert.True(f.SceneObject.ActiveSelf);
        Seconds(at);
        Assert.Equal("+3", f.Label!.text);
        // The height passed to Play is 2, so full size reads as 2 and the expected share is
        // doubled.
        Assert.Equal(2f * size, f.Label.characterSize, Eps);
        // A negative rise in the row means the height is not checked at that moment.
        if (risen >= 0f) Assert.Equal(from.Y + risen, f.Node.Position.Y, Eps);
        // The fade multiplies the colour's own opacity of 0.8, while the outline began at 1 and so
        // shows the fade alone.
        Assert.Equal(0.8f * alpha, f.Label.color.W, Eps);
        Assert.Equal(alpha, f.Label.outlineColor.W, Eps);
    }

    [Fact]
    public void A_float_is_gone_at_the_end_of_its_life_and_a_bump_starts_its_life_over_from_where_it_is_at_full_size()
    {
        var f = Float();
        f.life = 1f;
        f.Play("+1", Vector3.Zero, Vector4.One, Vector4.One, 1f, 2f);
        // Without a fresh life the float would end 0.4 s after the bump. It is still playing 0.95
        // s later and gone by 1.01 s, so the full second was started again.
        Seconds(0.6f);
        float height = f.Node.Position.Y;
        f.Bump("+5");
        Assert.Equal("+5", f.Label!.text);
        // The punch of a bump starts at full size: the number never shrinks to nothing as the crowd streams on.
        Assert.Equal(1f, f.Label.characterSize, Eps);
        Assert.Equal(height, f.Node.Position.Y, Eps);
        Seconds(0.95f);
        Assert.True(f.IsPlaying);
        Seconds(0.06f);
        Assert.False(f.IsPlaying);
        Assert.False(f.SceneObject.ActiveSelf);
        // A bump on a float that is not showing does nothing.
        f.Bump("+9");
        Assert.Equal("+5", f.Label.text);
    }

    // ---- titles and stamps ----

    UI_PopTitle Toast(float hold)
    {
        UI_PopTitle t = null!;
        scene.Build(() =>
        {
            // The same object carries the words and the animator, so scaling the title's node
            // scales its text.
            var text = Ui.CreateText(canvas.Node, "Title", "");
            t = text.SceneObject.AddComponent<UI_PopTitle>();
            t.text = text;
            t.hold = hold;
            text.SceneObject.SetActive(false);
        });
        return t;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(UI_PopTitle.InTime * 0.6f, 1f + UI_PopTitle.Overshoot, 1f)]
    [InlineData(UI_PopTitle.InTime, 1f, 1f)]
    [InlineData(UI_PopTitle.InTime + 0.5f, 1f, 1f)]
    [InlineData(UI_PopTitle.InTime + 0.5f + UI_PopTitle.OutTime / 2f, 1f, 0.5f)]
    public void A_title_pops_in_past_its_size_holds_and_fades(float at, float scale, float alpha)
    {
        // The rows walk the three phases: past full size at 60% of InTime, settled at its end,
        // steady through the half second of hold, then half opaque midway through OutTime.
        var toast = Toast(hold: 0.5f);
        toast.Show("FRENZY!");
        Seconds(at);
        Assert.Equal("FRENZY!", toast.text!.text);
        Assert.Equal(scale, toast.Node.LocalScale.X, Eps);
        // Only the flat axes are scaled; depth stays at 1 even when the title is at scale 0.
        Assert.Equal(1f, toast.Node.LocalScale.Z);
        Assert.Equal(alpha, toast.GetComponent<CanvasGroup>()!.alpha, Eps);
    }

    [Fact]
    public void A_title_shown_again_while_up_starts_over_and_is_gone_after_its_length()
    {
        var toast = Toast(hold: 0.5f);
        toast.Show("Combo x5");
        Seconds(0.7f);
        toast.Show("Combo x10");
        Assert.Equal("Combo x10", toast.text!.text);
        Assert.Equal(0f, toast.Age);
        // Stops 0.02 s short of the full length, then goes 0.01 s beyond it. This pins the end
        // closely and shows that the 0.7 s of the first showing did not count.
        Seconds(toast.Length - 0.02f);
        Assert.True(toast.IsShowing);
        Seconds(0.03f);
        Assert.False(toast.IsShowing);
        Assert.False(toast.SceneObject.ActiveSelf);
        // Nothing under a title is kept from the pointer.
        Assert.False(toast.GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    /// <summary>
    /// ScaleAt depends on time alone, so no stamp is built. Half way through the slam it has
    /// covered 0.5 squared, a quarter of the way from DropScale to 1; the middle of the jolt dips
    /// to 0.92 before it settles at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, UI_Stamp.DropScale)]
    [InlineData(UI_Stamp.SlamTime / 2f, UI_Stamp.DropScale + (1f - UI_Stamp.DropScale) * 0.25f)]
    [InlineData(UI_Stamp.SlamTime + UI_Stamp.JoltTime / 2f, 0.92f)]
    [InlineData(UI_Stamp.SlamTime + UI_Stamp.JoltTime + 0.1f, 1f)]
    public void A_stamp_drops_quickening_onto_the_screen_and_jolts_on_impact(float at, float scale) =>
        Assert.Equal(scale, UI_Stamp.ScaleAt(at), Eps);

    [Fact]
    public void A_stamp_lands_on_its_spot_at_its_tilt_and_is_gone_after_its_length()
    {
        UI_Stamp stamp = null!;
        scene.Build(() =>
        {
            var rect = Ui.CreateRect(canvas.Node, "Stamp");
            stamp = rect.SceneObject.AddComponent<UI_Stamp>();
            stamp.text = Ui.CreateText(rect.Node, "Words", "");
            rect.SceneObject.SetActive(false);
        });
        stamp.Show("CAMP DOWN!", new Vector2(120f, -300f));
        Assert.Equal(new Vector2(120f, -300f), new Vector2(stamp.Node.Position.X, stamp.Node.Position.Y));
        Assert.Equal("CAMP DOWN!", stamp.text!.text);
        Seconds(UI_Stamp.SlamTime + UI_Stamp.JoltTime + 0.1f);
        // A quaternion and its negative are the same turn, so the absolute dot product is compared
        // with 1 rather than the components one by one.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, stamp.tilt * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, stamp.Node.LocalRotation)) > 0.9999f);
        Assert.Equal(1f, stamp.GetComponent<CanvasGroup>()!.alpha, Eps);
        // The time already played is taken off, which brings the stamp to 0.02 s before its end.
        Seconds(stamp.Length - (UI_Stamp.SlamTime + UI_Stamp.JoltTime + 0.1f) - 0.02f);
        Assert.True(stamp.IsShowing);
        Seconds(0.03f);
        Assert.False(stamp.SceneObject.ActiveSelf);
    }

    // ---- flights to the score ----

    [Fact]
    public void A_flight_drifts_out_at_full_size_then_lands_on_its_target_small_and_punches_it_once()
    {
        UI_FlyTo fly = null!;
        UI_Punch punch = null!;
        scene.Build(() =>
        {
            punch = Ui.CreateRect(canvas.Node, "Score").SceneObject.AddComponent<UI_Punch>();
            fly = Ui.CreateRect(canvas.Node, "Coin").SceneObject.AddComponent<UI_FlyTo>();
            // Pop 0.2 s, wait 0.1 s and flight 0.5 s add up to 0.8 s, the moments the waits below
            // are chosen around.
            fly.popTime = 0.2f;
            fly.delay = 0.1f;
            fly.flyTime = 0.5f;
            fly.endSize = 0.6f;
            fly.SceneObject.SetActive(false);
        });
        var start = new Vector2(-100f, -200f);
        var drift = new Vector2(50f, 40f);
        var end = new Vector2(300f, 800f);
        fly.Play(start, drift, end, punch);
        Assert.Equal(0f, fly.Node.LocalScale.X, Eps);

        Seconds(0.25f); // popped and drifted, waiting
        Assert.Equal(start + drift, new Vector2(fly.Node.Position.X, fly.Node.Position.Y));
        Assert.Equal(1f, fly.Node.LocalScale.X, Eps);
        Seconds(0.3f); // 0.55 s: half way through the flight, a quarter of the way (it quickens)
        // At 0.55 s the flight is 0.25 s into its 0.5 s. Half the time squared is 0.25 of the
        // path: from (-50, -160) toward (300, 800) that is (37.5, 80). The size shrinks evenly
        // instead, so it is midway between 1 and 0.6.
        var halfway = start + drift + (end - start - drift) * 0.25f;
        Assert.Equal(halfway.X, fly.Node.Position.X, 0.5f);
        Assert.Equal(0.8f, fly.Node.LocalScale.X, Eps);
        // A negative age means the score has not been punched yet.
        Assert.True(punch.Age < 0f);

        Seconds(0.26f); // past 0.8 s: landed
        Assert.False(fly.IsFlying);
        Assert.False(fly.SceneObject.ActiveSelf);
        // The landed coin is hidden, so its landing place is asked of the path itself.
        Assert.Equal(end, fly.PositionAt(fly.Length));
        Assert.True(punch.Age >= 0f && punch.Node.LocalScale.X > 1f);
        Seconds(punch.time + 0.02f);
        Assert.Equal(Vector3.One, punch.Node.LocalScale);
    }

    // ---- the pace of showings ----

    [Fact]
    public void A_rate_gives_its_capacity_at_once_then_as_many_turns_a_second_as_it_refills()
    {
        var rate = new ShowRate(perSecond: 4f, capacity: 3f);
        int shown = 0;
        // No time passes between these asks, so only the three turns it starts with are granted.
        for (int i = 0; i < 50; i++) if (rate.Take()) shown++;
        Assert.Equal(3, shown);
        // Two seconds of a crowd asking every frame: four a second on top of nothing.
        for (int frame = 0; frame < 120; frame++)
        {
            rate.Tick(1f / 60f);
            if (rate.Take()) shown++;
        }
        // Two seconds at four a second refill 8 turns. Adding 120 small fractions may leave the
        // last one a hair short, so 7 is accepted too.
        Assert.InRange(shown, 3 + 7, 3 + 8);
        // Idle, it fills up to its capacity and no further.
        rate.Tick(100f);
        // A hundred seconds would bring 400 turns without the cap.
        Assert.Equal(3f, rate.Turns);
    }

    [Theory]
    [InlineData(12, "+12", "-12", "12")]
    [InlineData(0, "+0", "-0", "0")]
    [InlineData(1234, "+1234", "-1234", "1234")]
    [InlineData(JuiceText.Kept, "+9999", "-9999", "9999")]
    [InlineData(JuiceText.Kept + 1, "+10000", "-10000", "10000")]
    public void The_flying_numbers_read_as_signed_and_are_made_once(int n, string plus, string minus, string plain)
    {
        Assert.Equal(plus, JuiceText.Plus(n));
        Assert.Equal(minus, JuiceText.Minus(n));
        Assert.Equal(plain, JuiceText.Number(n));
        // A crowd shows the same few numbers over and over, a stream through a gate thousands: kept, they make no garbage.
        if (n > JuiceText.Kept) return;
        // Same compares references: two calls have to hand back one string object, not merely
        // equal text.
        Assert.Same(JuiceText.Plus(n), JuiceText.Plus(n));
        Assert.Same(JuiceText.Minus(n), JuiceText.Minus(n));
        Assert.Same(JuiceText.Number(n), JuiceText.Number(n));
    }
}
