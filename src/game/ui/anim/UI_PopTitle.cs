using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>
/// A short title over the play (the rapid fire's "FRENZY!", a combo): it pops in over <see cref="InTime"/>,
/// springing past its size and back, stays <see cref="hold"/> seconds, fades over <see cref="OutTime"/> and
/// switches its object off. Shown again while up, it starts over. The fade is its <see cref="CanvasGroup"/>'s
/// alpha, so the text, its outline and whatever else it carries fade together. Runs on game time.
/// </summary>
public sealed class UI_PopTitle : TimedPopup
{
    public const float InTime = 0.25f;
    public const float OutTime = 0.3f;
    public const float Overshoot = 0.25f;

    public float hold = 0.8f;

    public override float Length => InTime + hold + OutTime;

    /// <summary>Pops the toast in with <paramref name="words"/> (none keeps its text), from the start.</summary>
    public void Show(string? words) => Begin(words);

    protected override void Apply(float seconds) => Look(ScaleAt(seconds), AlphaAt(seconds));

    /// <summary>The toast's size at <paramref name="seconds"/> after showing: from nothing past full size and back by
    /// <see cref="InTime"/>, then full size.</summary>
    public static float ScaleAt(float seconds)
    {
        if (seconds >= InTime) return 1f;
        float u = Math.Clamp(seconds / InTime, 0f, 1f);
        float peak = 1f + Overshoot;
        return u < 0.6f ? peak * (u / 0.6f) : peak + (1f - peak) * ((u - 0.6f) / 0.4f);
    }

    /// <summary>The toast's opacity at <paramref name="seconds"/> after showing.</summary>
    public float AlphaAt(float seconds)
    {
        float outAt = InTime + hold;
        if (seconds <= outAt) return 1f;
        return Math.Clamp(1f - (seconds - outAt) / OutTime, 0f, 1f);
    }
}
