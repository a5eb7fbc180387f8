using Platform.Core;

namespace Platform.UI;

/// <summary>Settings shared by a whole branch of the UI: panels fade by their group's alpha, and a group can
/// switch off the controls or the pointer hits of everything under it. Nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic in the branch.</summary>
    public float alpha = 1f;
    /// <summary>When false no button or slider in the branch reacts (they still catch the pointer).</summary>
    public bool interactable = true;
    /// <summary>When false nothing in the branch catches the pointer: hits go through to what lies below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Product of the alphas of the enabled groups at and above <paramref name="node"/>.</summary>
    public static float AlphaAt(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled) a *= Math.Clamp(g.alpha, 0f, 1f);
        }
        return a;
    }

    /// <summary>False when an enabled group at or above <paramref name="node"/> turns controls off.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group at or above <paramref name="node"/> lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.blocksRaycasts) return false;
        }
        return true;
    }
}
