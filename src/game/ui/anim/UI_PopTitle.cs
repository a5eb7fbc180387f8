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
public sealed class UI_PopTitle : Component
{
    public const float InTime = 0.25f;
    public const float OutTime = 0.3f;
    public const float Overshoot = 0.25f;

    public float hold = 0.8f;
    /// <summary>The label whose text <see cref="Show"/> sets; none leaves the text as it is.</summary>
    public Text? text;

    CanvasGroup? group;
    float age = -1f;

    /// <summary>Seconds since shown; below zero when not showing.</summary>
    public float Age => age;
    public bool IsShowing => age >= 0f;
    /// <summary>Seconds from showing to gone.</summary>
    public float Length => InTime + hold + OutTime;

    /// <summary>Pops the toast in with <paramref name="words"/> (none keeps its text), from the start.</summary>
    public void Show(string? words)
    {
        if (words != null && text != null) text.text = words;
        age = 0f;
        SceneObject.SetActive(true);
        Apply();
    }

    /// <summary>Takes it away at once.</summary>
    public void Hide()
    {
        age = -1f;
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (age < 0f) return;
        age += Time.DeltaTime;
        if (age >= Length)
        {
            Hide();
            return;
        }
        Apply();
    }

    void Apply()
    {
        float s = ScaleAt(age);
        // Flat on z: a widget scaled in depth leaves the canvas's drawing range.
        Node.LocalScale = new Vector3(s, s, 1f);
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.alpha = AlphaAt(age);
        group.blocksRaycasts = false;
    }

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
