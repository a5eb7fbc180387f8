/*
 * Copies a widget subtree depth-first: Copy runs CopyTree inside one scene build, and CopyTree
 * makes each object, then recurses to put its children under it. Only rectangles, images and texts
 * are carried over; other components, such as buttons, are left behind.
 */
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>Copies a small widget tree (rectangles, images, texts) under a parent, as a panel does when it
/// needs more of a widget than the scene laid out.</summary>
public static class UiCopy
{
    public static SceneObject Copy(SceneObject source, Node parent)
    {
        var scene = source.Scene;
        // Filled by the callback, so Build has to run it before returning.
        SceneObject made = null!;
        scene.Build(() => made = CopyTree(source, parent));
        return made;
    }

    static SceneObject CopyTree(SceneObject src, Node parent)
    {
        var dst = src.Scene.CreateObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (src.GetComponent<RectNode>() is { } r)
        {
            var c = dst.AddComponent<RectNode>();
            c.anchorMin = r.anchorMin;
            c.anchorMax = r.anchorMax;
            c.pivot = r.pivot;
            c.sizeDelta = r.sizeDelta;
        }
        // The pose is local, so a copy under the source's own parent lands on the source until
        // something moves it.
        dst.Node.LocalPosition = src.Node.LocalPosition;
        dst.Node.LocalRotation = src.Node.LocalRotation;
        dst.Node.LocalScale = src.Node.LocalScale;
        if (src.GetComponent<Image>() is { } i)
        {
            var c = dst.AddComponent<Image>();
            c.color = i.color; c.raycastTarget = i.raycastTarget; c.sprite = i.sprite; c.cornerRadius = i.cornerRadius;
            c.fillAmount = i.fillAmount; c.preserveAspect = i.preserveAspect; c.outlineColor = i.outlineColor; c.outlineWidth = i.outlineWidth;
            c.Enabled = i.Enabled;
        }
        if (src.GetComponent<Text>() is { } t)
        {
            var c = dst.AddComponent<Text>();
            c.text = t.text; c.fontSize = t.fontSize; c.alignment = t.alignment; c.wrap = t.wrap; c.lineSpacing = t.lineSpacing;
            c.outlineColor = t.outlineColor; c.outlineWidth = t.outlineWidth; c.shadowColor = t.shadowColor; c.shadowOffset = t.shadowOffset;
            c.font = t.font; c.color = t.color; c.raycastTarget = t.raycastTarget;
            c.Enabled = t.Enabled;
        }
        // The parent must lie outside the source, or this walk would meet the copy itself.
        foreach (var child in src.Node.Children) CopyTree(child.SceneObject, dst.Node);
        // ActiveSelf, not ActiveInHierarchy: UI_Win copies segments while their list is switched
        // off, and they must show once it is on again.
        dst.SetActive(src.ActiveSelf);
        return dst;
    }
}
