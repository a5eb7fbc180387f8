using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Game.UI.Anim;

/// <summary>Grows an element to <see cref="endSize"/> once, or breathes between the two sizes with <see cref="isLoop"/>.</summary>
public class ScaleAnim : Component
{
    public bool isLoop;
    public float startSize = 1f;
    public float endSize = 1.5f;
    /// <summary>Scale units per second.</summary>
    public float speed = 1f;

    Tween? pulse;
    float size;

    protected override void OnActivate() => Init();

    // Every activation starts over, so a hidden pulse has nothing to keep.
    protected override void OnDeactivate() => Stop();

    /// <summary>Puts the element at <see cref="startSize"/> and starts the growth (or the breathing) from there.</summary>
    public void Init()
    {
        Stop();
        Show(startSize);
        // Set up with startSize at or above endSize, or with no speed, it has nowhere to go: it stays at startSize.
        if (!(startSize < endSize) || !(speed > 0f) || !IsActiveAndEnabled) return;
        // In step with this element's own frame updates, which the pulse was tuned on: switched on for the first
        // time by a frame's code, it grows from the next frame; again, by the frame code of a component before it
        // in the frame's order, already in that frame.
        Leg(endSize).SetStartWithFrameUpdates(this);
    }

    // One way at a steady speed is a linear tween over the distance. Each leg starts from rest at its
    // end size: a frame that would carry past a turn stops there, and the way back starts on the next.
    Tween Leg(float to)
    {
        pulse = Scene.Tweens.To(() => size, Show, to, MathF.Abs(to - size) / speed, this).SetEase(Ease.Linear);
        if (isLoop) pulse.OnComplete(() => Leg(to == endSize ? startSize : endSize));
        return pulse;
    }

    void Show(float s)
    {
        size = s;
        Node.LocalScale = new Vector3(s);
    }

    void Stop()
    {
        pulse?.Kill();
        pulse = null;
    }
}
