using System.Numerics;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// One look of an image: a picture file (optional), a tint, and optionally an icon-font glyph drawn by the
/// image's first text child. Switches swap between two of these.
/// </summary>
public sealed record UISprite(string? file, Vector4 color, string? glyph = null, Vector4? glyphColor = null)
{
    /// <summary>Puts this look on <paramref name="image"/>.</summary>
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.sprite = file;
        image.color = color;
        if (glyph == null) return;
        var label = image.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label == null) return;
        label.text = glyph;
        if (glyphColor is { } c) label.color = c;
    }

    /// <summary>True when <paramref name="image"/> wears this look.</summary>
    public bool IsOn(Image? image)
    {
        if (image == null || image.sprite != file || image.color != color) return false;
        if (glyph == null) return true;
        var label = image.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        return label != null && label.text == glyph && (glyphColor == null || label.color == glyphColor);
    }
}
