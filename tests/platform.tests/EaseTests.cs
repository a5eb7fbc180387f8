/*
 * Pins the easing curves down from three sides: exact values at chosen points, the behaviour for
 * numbers that name no curve, and a fine sweep from 0 to 1. The table catches a wrong formula at a
 * sampled point, while the sweep catches breaks between those points. Both Easing.Evaluate
 * overloads, by enum and by int, have to agree, so the numeric values of Ease are part of what is
 * tested.
 */
using Platform.Tweening;

namespace Platform.Tests;

public class EaseTests
{
    /// <summary>
    /// Related rows check one another: OutBounce at 0.5 is 0.765625, InBounce mirrors it as 1 -
    /// 0.765625 = 0.234375, and InOutBounce at 0.25 is half of that, 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1.5f, 1f)]
    [InlineData(Ease.Linear, -0.5f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Spring, 0.5f, 1.0510158f)]
    [InlineData(Ease.Spring, 0.3f, 0.7614199f)]
    [InlineData(Ease.Spring, 2f, 1f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 2f, 4f)] // no clamping outside Linear and Spring
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.7f, 0.9352f)]
    [InlineData(Ease.InOutQuint, 0.3f, 0.03888f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.93301270f)]
    [InlineData(Ease.InExpo, 0f, 0.0009765625f)] // 2^-10: no end correction
    [InlineData(Ease.OutExpo, 1f, 0.9990234375f)] // 1 - 2^-10
    [InlineData(Ease.InOutExpo, 0f, 0.00048828125f)]
    [InlineData(Ease.InOutExpo, 1f, 0.99951171875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.9f, 0.97f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, -0.0078125f)]
    [InlineData(Ease.InOutElastic, 0.8f, 0.9921875f)]
    public void Curves_give_their_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
        // Compared without a tolerance, since the int overload must give the very same float as
        // the enum one.
        Assert.Equal(Easing.Evaluate(ease, t), Easing.Evaluate((int)ease, t));
    }

    /// <summary>
    /// The numbers lie below and above the known curves, with 32 just past the last one swept. The
    /// row with 1.7 shows that t comes back unclamped.
    /// </summary>
    [Theory]
    [InlineData(40, 0.3f)]
    [InlineData(-1, 0.3f)]
    [InlineData(32, 1.7f)]
    public void Unknown_curve_numbers_return_t(int type, float t) => Assert.Equal(t, Easing.Evaluate(type, t));

    /// <summary>
    /// Supplies the sweep with curves by number, so renumbering Ease changes what is covered.
    /// </summary>
    public static TheoryData<Ease> ShapedCurves()
    {
        var data = new TheoryData<Ease>();
        for (int i = 2; i <= 31; i++) data.Add((Ease)i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapedCurves))]
    public void Every_curve_runs_from_0_to_1_without_jumps(Ease ease)
    {
        // The uncorrected expo ends are pinned in the value table instead.
        if (ease is not (Ease.InExpo or Ease.InOutExpo)) Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // Five decimals are enough to tell a true 1 from the 1 - 2^-10 (0.99902) that OutExpo ends
        // on, hence the exceptions.
        if (ease is not (Ease.OutExpo or Ease.InOutExpo)) Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic)
        {
            // The elastic curves must hit both ends exactly, so these two checks repeat the ones
            // above without rounding.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }

        // A wrong constant in a halved form or a bounce arc shows up as a step between neighbours;
        // the bound leaves room for the vertical tangents of the circular curves.
        const int n = 5000;
        // Starting from the value at 0 puts the first step under the bound as well.
        float prev = Easing.Evaluate(ease, 0f);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            float v = Easing.Evaluate(ease, t);
            // With steps of 1/5000, a quarter circle rises by about sqrt(2 * 0.0002) = 0.02 next
            // to its vertical tangent, just under 0.03. A coarser n would need a looser bound.
            Assert.True(MathF.Abs(v - prev) < 0.03f, $"{ease} jumps from {prev} to {v} at t={t}");
            prev = v;
        }
    }
}
