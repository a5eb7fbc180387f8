using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>Shrinks a one-line label until it fits its rectangle: names and buttons are laid out for the
/// short English words, and some languages say the same thing in twice the letters.</summary>
public class UI_FitText : Component
{
    /// <summary>The size the label has when its text fits.</summary>
    public float maxSize;
    string? fitted;
    float fittedWidth;

    protected override void OnFirstUpdate()
    {
        var t = GetComponent<Text>();
        if (t != null && maxSize <= 0f) maxSize = t.fontSize;
    }

    protected override void OnFrame()
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        float width = t.RectNode.Size.X;
        if (ReferenceEquals(fitted, t.text) && fittedWidth == width) return;
        fitted = t.text;
        fittedWidth = width;
        float ems = 0f;
        foreach (var line in t.text.Split('\n')) ems = MathF.Max(ems, Ems(line));
        t.fontSize = ems > 0f ? MathF.Min(maxSize, width / ems) : maxSize;
    }

    // A close guess of the drawn width in ems for the bold face we ship; erring wide keeps letters inside.
    // Its Cyrillic letters are about a sixth wider than its Latin ones.
    static float Ems(string s)
    {
        float w = 0f;
        foreach (var c in s)
            w += c >= '\u2E80' ? 1.0f : c == ' ' ? 0.26f : c is >= '\u0400' and <= '\u04FF' ? (char.IsUpper(c) ? 0.76f : 0.66f)
                : char.IsUpper(c) ? 0.66f : char.IsDigit(c) ? 0.58f : 0.56f;
        return w;
    }
}
