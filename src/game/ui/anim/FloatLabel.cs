using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.UI.Anim;

/// <summary>
/// A number that floats up from a spot in the world and fades: it pops in over <see cref="PopTime"/> (a little
/// past full size and back), rises <see cref="rise"/> units over <see cref="life"/> seconds, slowing as it goes,
/// and fades out over the part of its life after <see cref="fadeFrom"/>; then its object switches off, ready to
/// be played again. <see cref="Bump"/> takes in more of the same (a crowd through one gate): the new text punches
/// and the life starts over from where the label is. Runs on game time, so a paused match holds it.
/// </summary>
public sealed class FloatLabel : Component
{
    /// <summary>Seconds of the pop at the start, and of the punch of a bump.</summary>
    public const float PopTime = 0.15f;
    /// <summary>How far past its size the label swells in the pop.</summary>
    public const float Overshoot = 0.35f;

    public float life = 0.9f;
    public float rise = 2.2f;
    /// <summary>Share of the life after which the label fades.</summary>
    public float fadeFrom = 0.55f;
    /// <summary>World height of the text at full size.</summary>
    public float size = 1.4f;

    TextMesh? label;
    Vector3 from;
    Vector4 color, outline;
    float age = -1f;
    // 0 for a pop from nothing, 1 for the punch of a bump, which starts at full size.
    float popFrom;

    /// <summary>Seconds since it was played or last bumped; below zero when it is not showing.</summary>
    public float Age => age;
    public bool IsPlaying => age >= 0f;
    /// <summary>The label it drives, on its own object.</summary>
    public TextMesh? Label => label ??= GetComponent<TextMesh>();

    /// <summary>Shows <paramref name="text"/> at <paramref name="at"/> in <paramref name="colour"/>, outlined in
    /// <paramref name="outlineColour"/>, <paramref name="height"/> world units tall, and starts it floating up by
    /// <paramref name="climb"/>.</summary>
    public void Play(string text, Vector3 at, Vector4 colour, Vector4 outlineColour, float height, float climb)
    {
        var l = Label;
        if (l == null) return;
        size = height;
        rise = climb;
        color = colour;
        outline = outlineColour;
        from = at;
        popFrom = 0f;
        l.text = text;
        age = 0f;
        SceneObject.SetActive(true);
        Show();
    }

    /// <summary>Takes in more: shows <paramref name="text"/> with a punch and floats on for a whole life from here.</summary>
    public void Bump(string text)
    {
        var l = Label;
        if (l == null || age < 0f) return;
        l.text = text;
        from = Node.Position;
        popFrom = 1f;
        age = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (age < 0f) return;
        age += Time.DeltaTime;
        if (age >= life)
        {
            age = -1f;
            SceneObject.SetActive(false);
            return;
        }
        Show();
    }

    void Show()
    {
        var l = Label;
        if (l == null) return;
        float t = Math.Clamp(age / MathF.Max(1e-3f, life), 0f, 1f);
        Node.Position = from + new Vector3(0f, rise * Easing.Evaluate(Ease.OutQuad, t), 0f);
        l.characterSize = size * SizeAt(age, popFrom);
        float fade = t <= fadeFrom ? 1f : MathF.Max(0f, 1f - (t - fadeFrom) / MathF.Max(1e-3f, 1f - fadeFrom));
        l.color = color with { W = color.W * fade };
        l.outlineColor = outline with { W = outline.W * fade };
    }

    /// <summary>The share of full size at <paramref name="seconds"/> into a pop that starts from
    /// <paramref name="start"/> (0: nothing, 1: full size): up past full size at the middle of <see cref="PopTime"/>, then back.</summary>
    public static float SizeAt(float seconds, float start)
    {
        if (seconds >= PopTime) return 1f;
        float u = Math.Clamp(seconds / PopTime, 0f, 1f);
        float peak = 1f + Overshoot;
        return u < 0.5f ? start + (peak - start) * (u / 0.5f) : peak + (1f - peak) * ((u - 0.5f) / 0.5f);
    }
}
