using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>Something the UI painter draws in its object's rectangle, and that may catch the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Red, green, blue, alpha in 0..1; alpha multiplies with the canvas groups above.</summary>
    public Vector4 color = UiColor.White;
    /// <summary>Whether the pointer can hit this graphic (and so the button or slider that owns it).</summary>
    public bool raycastTarget;

    // Set by the button that uses this graphic as its target; only the drawing sees it.
    internal Vector4 StateTint = Vector4.One;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => color.W;
        set => color.W = value;
    }

    public RectNode RectNode => GetComponent<RectNode>() ?? SceneObject.AddComponent<RectNode>();

    /// <summary>True when the pointer can hit this graphic now: active, enabled, a raycast target and not under a
    /// group that lets the pointer through.</summary>
    public bool IsRaycastable => raycastTarget && IsActiveAndEnabled && CanvasGroup.BlocksRaycastsAt(Node);

    protected internal override void OnCreate()
    {
        if (GetComponent<RectNode>() == null) SceneObject.AddComponent<RectNode>();
    }
}

/// <summary>A filled rectangle, rounded or not, optionally showing a picture; with <see cref="fillAmount"/>
/// below 1 only the left part is drawn, as progress and health bars need.</summary>
public sealed class Image : Graphic
{
    /// <summary>Path of a picture file, absolute or relative to the game's resources folder; none draws the colour alone.
    /// The painter loads it the first time it is drawn and tints it by <see cref="Graphic.color"/>.</summary>
    public string? sprite;
    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float cornerRadius;
    /// <summary>Share of the width drawn, from the left, in 0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Border along the inside of the edge of a shape without a picture; an alpha of 0 draws none.
    /// The border lies under the fill, so a see-through fill shows it.</summary>
    public Vector4 outlineColor = UiColor.Clear;
    /// <summary>Border thickness in canvas units.</summary>
    public float outlineWidth = 4f;

    public Image() => raycastTarget = true;
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A string drawn in its object's rectangle: "\n" breaks lines, long lines wrap at spaces (or between
/// any two CJK characters) to the rectangle's width, and the block is aligned inside the rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Letter size (the em) in canvas units.</summary>
    public float fontSize = 48f;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Wrap lines that are wider than the rectangle; when false only "\n" breaks lines.</summary>
    public bool wrap = true;
    /// <summary>Distance between baselines, in multiples of <see cref="fontSize"/>.</summary>
    public float lineSpacing = 1.2f;
    /// <summary>Outline drawn around the letters; an alpha of 0 draws none.</summary>
    public Vector4 outlineColor = UiColor.Clear;
    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth = 3f;
    /// <summary>Drop shadow under the letters; an alpha of 0 draws none.</summary>
    public Vector4 shadowColor = UiColor.Clear;
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 shadowOffset = new(3f, -4f);
    /// <summary>Name of a font the painter knows (see <see cref="UiPainter.AddFont"/>); none uses its main font.</summary>
    public string? font;

    // The painter's line breaks, kept until the string, size, width or font atlas changes.
    internal readonly List<TextLine> Lines = new();
    internal string? LaidOutText;
    internal float LaidOutSize, LaidOutWidth;
    internal bool LaidOutWrap;
    internal int LaidOutAtlas = -1;
    internal object? LaidOutFont;
    internal string? RegisteredText;
    internal object? RegisteredFont;

    public Text() => raycastTarget = false;
}

/// <summary>One laid-out line: a range of the string and its width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
