using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>How a rewarded-advertisement button shows that its advertisement is still loading.</summary>
partial class PanelRecipe
{
    /// <summary>Lets <paramref name="button"/> look only as ready as its advertisement: its play icon (the child
    /// named "Icon") turns into the loading mark, spinning about its own middle, while none is loaded.</summary>
    protected static UI_AdReadyLook AdReady(Component button)
    {
        var icon = Child(button.Node, "Icon")?.GetComponent<Label>();
        if (icon != null) PivotInMiddle(icon.RectNode);
        var look = button.SceneObject.AddComponent<UI_AdReadyLook>();
        look.m_Icon_Text = icon;
        return look;
    }

    static SceneObject? Child(Node parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }

    // The rectangle stays where it is; only the point it turns about moves to its middle.
    static void PivotInMiddle(RectNode rect)
    {
        var shift = (new Vector2(0.5f) - rect.pivot) * rect.sizeDelta;
        rect.pivot = new Vector2(0.5f);
        rect.AnchoredPosition += shift;
    }
}
