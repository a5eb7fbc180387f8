using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>Builds the usual widgets as small trees of objects, ready to be placed through their
/// <see cref="RectNode"/>s.</summary>
public static class Ui
{
    /// <summary>A canvas at the scene's root, with an event system when the scene has none.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<RectNode>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        if (EventSystem.Current(scene) == null && scene.FindComponent<EventSystem>() == null)
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>An empty rectangle, for grouping and layout.</summary>
    public static RectNode CreateRect(Node parent, string name)
    {
        var obj = parent.SceneObject.Scene.CreateObject(name, parent);
        return obj.AddComponent<RectNode>();
    }

    public static Image CreateImage(Node parent, string name, Vector4 color, float cornerRadius = 0f)
    {
        var rect = CreateRect(parent, name);
        var img = rect.SceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text CreateText(Node parent, string name, string text, float fontSize = 48f, Vector4? color = null)
    {
        var rect = CreateRect(parent, name);
        var t = rect.SceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? UiColor.White;
        return t;
    }

    /// <summary>A rounded button with a centred label child (named "Label") filling it.</summary>
    public static Button CreateButton(Node parent, string name, string label, Vector4 color, float cornerRadius = 28f, float fontSize = 52f)
    {
        var img = CreateImage(parent, name, color, cornerRadius);
        img.RectNode.sizeDelta = new Vector2(480f, 140f);
        var button = img.SceneObject.AddComponent<Button>();
        button.targetGraphic = img;
        var text = CreateText(img.Node, "Label", label, fontSize);
        text.RectNode.Fill(12f);
        return button;
    }

    /// <summary>A horizontal slider: a rounded track ("Background"), a fill ("Fill Area/Fill") and a round
    /// handle ("Handle Slide Area/Handle") that stays inside the track's ends.</summary>
    public static Slider CreateSlider(Node parent, string name, float minValue = 0f, float maxValue = 1f, float value = 0f,
        Vector4? trackColor = null, Vector4? fillColor = null, Vector4? handleColor = null)
    {
        var root = CreateRect(parent, name);
        root.sizeDelta = new Vector2(640f, 36f);
        const float handle = 72f;

        var track = CreateImage(root.Node, "Background", trackColor ?? UiColor.Rgb(0, 0, 0, 90), 18f);
        track.RectNode.Fill();

        var fillArea = CreateRect(root.Node, "Fill Area");
        fillArea.Fill();
        fillArea.sizeDelta = new Vector2(-handle, 0f);
        var fill = CreateImage(fillArea.Node, "Fill", fillColor ?? UiColor.Rgb(255, 196, 0), 18f);
        fill.raycastTarget = false;
        fill.RectNode.anchorMin = Vector2.Zero;
        fill.RectNode.anchorMax = new Vector2(0f, 1f);
        // Reaches back over the track's left end and forward to the handle's middle.
        fill.RectNode.pivot = new Vector2(0f, 0.5f);
        fill.RectNode.sizeDelta = new Vector2(handle * 0.5f, 0f);
        fill.RectNode.AnchoredPosition = new Vector2(-handle * 0.5f, 0f);

        var slideArea = CreateRect(root.Node, "Handle Slide Area");
        slideArea.Fill();
        slideArea.sizeDelta = new Vector2(-handle, 0f);
        var knob = CreateImage(slideArea.Node, "Handle", handleColor ?? UiColor.White, handle * 0.5f);
        knob.RectNode.anchorMin = Vector2.Zero;
        knob.RectNode.anchorMax = new Vector2(0f, 1f);
        knob.RectNode.sizeDelta = new Vector2(handle, handle - 36f);
        knob.outlineColor = UiColor.Rgb(0, 0, 0, 50);

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.fillRect = fill.RectNode;
        slider.handleRect = knob.RectNode;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
