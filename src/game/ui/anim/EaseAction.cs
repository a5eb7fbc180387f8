// The animators name their curves EaseActionMethod; it is the engine's Ease under that name, so there
// is one list of curves and one set of numbers, whatever a scene or template stores.
global using EaseActionMethod = Platform.Tweening.Ease;

using Platform.Tweening;

namespace Game.UI.Anim;

public static class EaseAction
{
    /// <summary>The curve <paramref name="type"/> at <paramref name="t"/>; an unknown number gives t back.
    /// The engine's curves, so eased UI feels the same as the tweens.</summary>
    public static float GetEaseAction(EaseActionMethod type, float t) => Easing.Evaluate(type, t);
}
