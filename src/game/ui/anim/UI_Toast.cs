using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>
/// A short message that drops in from above its place, stays, and rises away again, fading in and out by the
/// <see cref="CanvasGroup"/> on its object (one is added if the object has none). Each activation plays it once
/// from the start, over <see cref="showTime"/> seconds of game time; whoever shows it hides it when that is up.
/// </summary>
public class UI_Toast : Component
{
    /// <summary>Seconds of the drop in.</summary>
    public float inTime = 0.25f;
    /// <summary>Seconds of the rise away, the last of <see cref="showTime"/>.</summary>
    public float outTime = 0.3f;
    /// <summary>Seconds from the start of the drop to the end of the rise.</summary>
    public float showTime = 2f;
    /// <summary>Canvas units above its place where it starts and ends.</summary>
    public float rise = 240f;

    Tween? clock;
    CanvasGroup? group;
    float at;
    // How far above its place the node stands now: added to the position the layout gives, and taken off
    // again, so that the layout may move the place meanwhile (a resized window).
    float lifted;

    /// <summary>Seconds since the toast started.</summary>
    public float Elapsed => at;

    protected override void OnActivate()
    {
        group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        clock?.Kill();
        Show(0f);
        clock = Scene.Tweens.To(() => at, Show, showTime, showTime, this)
            .SetEase(Ease.Linear)
            .SetStartWithFrameUpdates(this);
    }

    // Hidden early or on time: back on its place, whole, for the next showing.
    protected override void OnDeactivate()
    {
        clock?.Kill();
        clock = null;
        Place(0f, 1f);
    }

    void Show(float seconds)
    {
        at = seconds;
        float outStart = showTime - outTime;
        if (seconds < inTime)
        {
            float k = inTime > 0f ? seconds / inTime : 1f;
            Place(rise * (1f - Easing.Evaluate(Ease.OutBack, k)), k);
        }
        else if (seconds > outStart && outTime > 0f)
        {
            float k = MathF.Min(1f, (seconds - outStart) / outTime);
            Place(rise * Easing.Evaluate(Ease.InQuad, k), 1f - k);
        }
        else Place(0f, 1f);
    }

    void Place(float lift, float alpha)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y - lifted + lift, p.Z);
        lifted = lift;
        if (group != null) group.alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
