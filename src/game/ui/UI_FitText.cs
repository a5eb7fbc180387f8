using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>Shrinks a one-line label until it fits its rectangle: names and buttons are laid out for the
/// short English words, and some languages say the same thing in twice the letters.</summary>
public class UI_FitText : Component
{
    /// <summary>The size the label has when its text fits.</summary>
    public float maxSize;
    /// <summary>The face the label is drawn with, measured letter by letter; without it the width is guessed.</summary>
    public OpenTypeInfo? face;
    string? fitted;
    float fittedWidth;
    OpenTypeInfo? fittedFace;

    protected override void OnFirstUpdate()
    {
        var t = GetComponent<Text>();
        if (t != null && maxSize <= 0f) maxSize = t.fontSize;
    }

    protected override void OnFrame() => Fit();

    /// <summary>Sets the label's size for its text and rectangle now, rather than at the next frame.</summary>
    public void Fit()
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        if (maxSize <= 0f) maxSize = t.fontSize;
        float width = t.RectNode.Size.X;
        if (ReferenceEquals(fitted, t.text) && fittedWidth == width && ReferenceEquals(fittedFace, face)) return;
        fitted = t.text;
        fittedWidth = width;
        fittedFace = face;
        t.fontSize = SizeToFit(t.text, width, maxSize, t.outlineColor.W > 0f ? t.outlineWidth : 0f, face);
    }

    /// <summary>The largest size up to <paramref name="maxSize"/> at which every line of <paramref name="text"/>,
    /// with an outline of <paramref name="outline"/> units on either side, is no wider than <paramref name="width"/>.</summary>
    public static float SizeToFit(string text, float width, float maxSize, float outline, OpenTypeInfo? face)
    {
        float ems = 0f;
        foreach (var line in text.Split('\n')) ems = MathF.Max(ems, face?.WidthEm(line) ?? Ems(line));
        float room = width - 2f * outline;
        return ems > 0f && room > 0f ? MathF.Min(maxSize, room / ems) : maxSize;
    }

    // A close guess of the drawn width in ems for the bold face we ship, for when the face is not at hand;
    // erring wide keeps letters inside. Its Cyrillic letters are about a sixth wider than its Latin ones.
    static float Ems(string s)
    {
        float w = 0f;
        foreach (var c in s)
            w += c >= '\u2E80' ? 1.0f : c == ' ' ? 0.26f : c is >= '\u0400' and <= '\u04FF' ? (char.IsUpper(c) ? 0.76f : 0.66f)
                : char.IsUpper(c) ? 0.66f : char.IsDigit(c) ? 0.58f : 0.56f;
        return w;
    }
}
