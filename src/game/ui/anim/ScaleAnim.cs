using System.Numerics;
using Platform.Core;

namespace Game.UI.Anim;

/// <summary>Grows an element to <see cref="endSize"/> once, or breathes between the two sizes with <see cref="isLoop"/>.</summary>
public class ScaleAnim : Component
{
    public bool isLoop;
    public float startSize = 1f;
    public float endSize = 1.5f;
    /// <summary>Scale units per second.</summary>
    public float speed = 1f;
    bool isAnim;
    // 0 growing toward endSize, 1 shrinking toward startSize. A pulse set up with startSize above
    // endSize starts "shrinking" and is already at its limit, so it stays at startSize.
    int animState;
    float curSize;

    protected override void OnActivate() => Init();

    public void Init()
    {
        isAnim = false;
        curSize = startSize;
        Node.LocalScale = new Vector3(curSize);
        isAnim = true;
        animState = startSize < endSize ? 0 : 1;
    }

    protected override void OnFrame()
    {
        if (!isAnim) return;
        float d = Time.DeltaTime * speed;
        if (animState == 1)
        {
            curSize -= d;
            if (curSize <= startSize + Arrived)
            {
                curSize = startSize;
                if (isLoop) animState = 0; else isAnim = false;
            }
        }
        else
        {
            curSize += d;
            if (curSize >= endSize - Arrived)
            {
                curSize = endSize;
                if (isLoop) animState = 1; else isAnim = false;
            }
        }
        Node.LocalScale = new Vector3(curSize);
    }

    // Sums of frame deltas land a hair short of round sizes; that close counts as there, so that
    // 0.5 s of frames at 1 per second takes 1 to 1.5 and not one frame more.
    const float Arrived = 1e-5f;
}
