namespace Platform.Tweening;

/// <summary>Shape of a tween's progress over time. The numbers are stable: saved data and game
/// code may refer to a curve by its number.</summary>
public enum Ease
{
    Linear = 0,
    Spring = 1,
    InQuad = 2,
    OutQuad = 3,
    InOutQuad = 4,
    InCubic = 5,
    OutCubic = 6,
    InOutCubic = 7,
    InQuart = 8,
    OutQuart = 9,
    InOutQuart = 10,
    InQuint = 11,
    OutQuint = 12,
    InOutQuint = 13,
    InSine = 14,
    OutSine = 15,
    InOutSine = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InBounce = 23,
    OutBounce = 24,
    InOutBounce = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InElastic = 29,
    OutElastic = 30,
    InOutElastic = 31,
}

/// <summary>The easing curves, from 0 to 1 over t in [0, 1]. Tweens use these, and so should any
/// code that wants the same feel.</summary>
public static class Easing
{
    const float Pi = MathF.PI;
    const float HalfPi = MathF.PI / 2f;
    const float BackS = 1.70158f;
    const float BackInOutS = 2.5949094f;
    const float ElasticP = 0.3f;
    const float ElasticS = 0.075f;
    const float TwoPiOverP = 2f * MathF.PI / ElasticP;

    /// <summary>The curve <paramref name="type"/> at <paramref name="t"/>. Only Linear and Spring clamp
    /// t to [0, 1]; the others evaluate their formula at t as given.</summary>
    public static float Evaluate(Ease type, float t) => Evaluate((int)type, t);

    /// <summary>The curve with number <paramref name="type"/> at <paramref name="t"/>; an unknown
    /// number gives t back unchanged.</summary>
    public static float Evaluate(int type, float t)
    {
        switch (type)
        {
            case (int)Ease.Linear: return Math.Clamp(t, 0f, 1f);
            case (int)Ease.Spring: return Spring(t);

            case (int)Ease.InQuad: return t * t;
            case (int)Ease.OutQuad: return t * (2f - t);
            case (int)Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);

            case (int)Ease.InCubic: return t * t * t;
            case (int)Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case (int)Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);

            case (int)Ease.InQuart: return t * t * t * t;
            case (int)Ease.OutQuart: t -= 1f; return 1f - t * t * t * t;
            case (int)Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);

            case (int)Ease.InQuint: return t * t * t * t * t;
            case (int)Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case (int)Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);

            case (int)Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case (int)Ease.OutSine: return MathF.Sin(t * HalfPi);
            case (int)Ease.InOutSine: return -0.5f * (MathF.Cos(Pi * t) - 1f);

            // No end corrections on purpose: InExpo(0) is 2^-10 and OutExpo(1) is 1 - 2^-10, and
            // animations already tuned against these curves rely on that. Tweens still land exactly
            // because they pin their own ends.
            case (int)Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case (int)Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case (int)Ease.InOutExpo:
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                t -= 1f;
                return 0.5f * (2f - MathF.Pow(2f, -10f * t));

            case (int)Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case (int)Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case (int)Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);

            case (int)Ease.InBounce: return 1f - OutBounce(1f - t);
            case (int)Ease.OutBounce: return OutBounce(t);
            case (int)Ease.InOutBounce:
                if (t < 0.5f) return (1f - OutBounce(1f - 2f * t)) * 0.5f;
                return OutBounce(2f * t - 1f) * 0.5f + 0.5f;

            case (int)Ease.InBack: return t * t * ((BackS + 1f) * t - BackS);
            case (int)Ease.OutBack: t -= 1f; return t * t * ((BackS + 1f) * t + BackS) + 1f;
            case (int)Ease.InOutBack:
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((BackInOutS + 1f) * t - BackInOutS));
                t -= 2f;
                return 0.5f * (t * t * ((BackInOutS + 1f) * t + BackInOutS) + 2f);

            // The elastic ends are pinned: the formula only approaches them, and a settle that
            // never quite settles shows as a one-pixel wobble at rest.
            case (int)Ease.InElastic:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                t -= 1f;
                return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - ElasticS) * TwoPiOverP));
            case (int)Ease.OutElastic:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticS) * TwoPiOverP) + 1f;
            case (int)Ease.InOutElastic:
                if (t == 0f) return 0f;
                t *= 2f;
                if (t == 2f) return 1f;
                t -= 1f;
                if (t < 0f) return -0.5f * (MathF.Pow(2f, 10f * t) * MathF.Sin((t - ElasticS) * TwoPiOverP));
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticS) * TwoPiOverP) * 0.5f + 1f;

            default: return t;
        }
    }

    static float Spring(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float rest = 1f - t;
        return (MathF.Sin(t * Pi * (0.2f + 2.5f * t * t * t)) * MathF.Pow(rest, 2.2f) + t) * (1f + 1.2f * rest);
    }

    static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
