using System.Numerics;
using Game.UI;
using Game.UI.Anim;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The one-line set-ups a recipe chains after making a widget: outlines, labels kept on one line,
/// headings, slider handles, and the pulse and scale animators.</summary>
static class WidgetStyling
{
    public static Image Outlined(this Image image, Vector4 color, float width)
    {
        image.outlineColor = color;
        image.outlineWidth = width;
        return image;
    }

    public static Label Outlined(this Label text, Vector4 color, float width)
    {
        text.outlineColor = color;
        text.outlineWidth = width;
        return text;
    }

    /// <summary>Kept on one line, shrunk to fit its box: for labels whose translations run long.</summary>
    public static Label OneLine(this Label text)
    {
        text.wrap = false;
        text.SceneObject.AddComponent<UI_FitText>();
        return text;
    }

    /// <summary>A title's heavy outline and the drop shadow under it.</summary>
    public static Label Heading(this Label text, Vector4 outline, int shadowAlpha = 90)
    {
        text.Outlined(outline, 6f);
        text.shadowColor = UiColor.Rgb(0, 0, 0, shadowAlpha);
        text.shadowOffset = new Vector2(0f, -8f);
        return text;
    }

    /// <summary>Outlines a slider's handle and sets its size.</summary>
    public static Slider StyleHandle(this Slider slider, Vector4 outline, Vector2 size)
    {
        if (slider.handleRect?.GetComponent<Image>() is { } knob) knob.Outlined(outline, 6f);
        if (slider.handleRect != null) slider.handleRect.sizeDelta = size;
        return slider;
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
