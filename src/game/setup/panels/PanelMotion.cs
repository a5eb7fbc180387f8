using Game.UI;
using Game.UI.Anim;
using Platform.Core;

namespace Game.Setup;

/// <summary>How the panels' widgets move: the pop or slide when a panel opens, and the one-line set-ups of
/// the pulse and the scale animators.</summary>
static class PanelMotion
{
    /// <summary>A short pop each time the element is shown: the zoom grows it from nothing in a few frames,
    /// the bounce swells it twice.</summary>
    public static void EntryMotion(SceneObject element, AnimationType type)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.autoPlay = true;
        if (type == AnimationType.ZoomIn) a.scalespeed = 0.12f;
        if (type == AnimationType.Bounce) { a.bouncesize = 1.15f; a.bouncespeed = 0.03f; a.bouncecount = 2; }
    }

    /// <summary>Slides the element in from its own size away, <paramref name="speed"/> canvas units a frame,
    /// with the small overshoot the slides end on.</summary>
    public static void Slide(SceneObject element, AnimationType type, float speed)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.movespeed = speed;
        a.autoPlay = true;
    }

    /// <summary>Sets a <see cref="UI_Pulse"/> up in one line: the smallest and largest scale and the seconds of one breath.</summary>
    public static UI_Pulse Between(this UI_Pulse p, float min, float max, float period = 1.4f)
    {
        p.minSize = min;
        p.maxSize = max;
        p.period = period;
        return p;
    }

    /// <summary>Sets a <see cref="ScaleAnim"/> up in one line: from, to, scale units per second, looping or once.</summary>
    public static ScaleAnim Set(this ScaleAnim a, float from, float to, float speed, bool loop)
    {
        a.startSize = from;
        a.endSize = to;
        a.speed = speed;
        a.isLoop = loop;
        return a;
    }
}
