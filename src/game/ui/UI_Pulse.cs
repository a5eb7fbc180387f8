using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Game.UI;

/// <summary>Breathes a widget between two sizes in its own plane, to say "press me". Only x and y grow:
/// the canvas is flat, and a depth scale above 1 pushes the widget out of the canvas's depth range.</summary>
public class UI_Pulse : Component
{
    public float minSize = 1f;
    public float maxSize = 1.06f;
    /// <summary>Seconds of one breath, in and out; read when the widget is shown.</summary>
    public float period = 1.4f;

    Tween? breath;
    float k;

    protected override void OnActivate()
    {
        Show(0f);
        // Half a breath out and half back, eased in and out on a sine: the widget slows at both sizes.
        breath = Scene.Tweens.To(() => k, Show, 1f, MathF.Max(1e-3f, period) * 0.5f, this)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetStartWithFrameUpdates(this);
    }

    // Every activation breathes in afresh from the small size.
    protected override void OnDeactivate()
    {
        breath?.Kill();
        breath = null;
    }

    void Show(float progress)
    {
        k = progress;
        float s = minSize + (maxSize - minSize) * progress;
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}
