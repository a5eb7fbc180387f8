using Game.UI.Anim;
using Platform.Core;

namespace Game.Setup;

/// <summary>How the panels' widgets come in when a panel opens: a pop or a slide.</summary>
partial class PanelRecipe
{
    /// <summary>A short pop each time the element is shown: the zoom grows it from nothing in a few frames,
    /// the bounce swells it twice.</summary>
    protected static void EntryMotion(SceneObject element, AnimationType type)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.autoPlay = true;
        if (type == AnimationType.ZoomIn) a.scalespeed = 0.12f;
        if (type == AnimationType.Bounce) { a.bouncesize = 1.15f; a.bouncespeed = 0.03f; a.bouncecount = 2; }
    }

    /// <summary>Slides the element in from its own size away, <paramref name="speed"/> canvas units a frame,
    /// with the small overshoot the slides end on.</summary>
    protected static void Slide(SceneObject element, AnimationType type, float speed)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.movespeed = speed;
        a.autoPlay = true;
    }
}
