using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>
/// The common run of a short on-screen word that shows, plays its curve for <see cref="Length"/> seconds of game
/// time and switches its object off; shown again while up, it starts over. What it looks like at each moment is
/// the subclass's <see cref="Apply"/>. The fade goes through its <see cref="CanvasGroup"/>, so the text, its
/// outline and whatever else it carries fade together, and it never takes a touch.
/// </summary>
public abstract class TimedPopup : Component
{
    /// <summary>The label whose text <see cref="Begin"/> sets; none leaves the text as it is.</summary>
    public Text? text;

    CanvasGroup? group;
    float age = -1f;

    /// <summary>Seconds since shown; below zero when not showing.</summary>
    public float Age => age;
    public bool IsShowing => age >= 0f;
    /// <summary>Seconds from showing to gone.</summary>
    public abstract float Length { get; }

    /// <summary>Shows it from the start with <paramref name="words"/> (none keeps its text).</summary>
    protected void Begin(string? words)
    {
        if (words != null && text != null) text.text = words;
        age = 0f;
        SceneObject.SetActive(true);
        Apply(age);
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
        Apply(age);
    }

    /// <summary>Sets the look of <paramref name="seconds"/> after showing.</summary>
    protected abstract void Apply(float seconds);

    /// <summary>Scales the widget (flat on z: a widget scaled in depth leaves the canvas's drawing range) and fades it.</summary>
    protected void Look(float scale, float alpha)
    {
        Node.LocalScale = new Vector3(scale, scale, 1f);
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.blocksRaycasts = false;
    }
}
