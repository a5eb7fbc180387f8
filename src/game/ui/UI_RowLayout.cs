using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>Lays the active children out side by side, left to right in sibling order, without gaps and
/// centred on the parent's pivot: the multiplier bar's segments sit where its boundaries say.</summary>
public class UI_RowLayout : Component
{
    public float spacing;

    protected override void OnFirstUpdate() => Layout();
    protected override void OnFrame() => Layout();

    public void Layout()
    {
        // Indexed: it runs every frame, and an interface's enumerator would be garbage each time.
        var children = Node.Children;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectNode>() is not { } r) continue;
            total += r.Size.X;
            n++;
        }
        total += spacing * Math.Max(0, n - 1);
        float x = -total * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectNode>() is not { } r) continue;
            float w = r.Size.X;
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(x + w * 0.5f, 0f);
            x += w + spacing;
        }
    }
}
