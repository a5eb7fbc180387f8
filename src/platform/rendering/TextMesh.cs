using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Which point of a text block sits on its node.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label placed in the world at its node (a counter over a crowd, a gate's "x2"). This is
/// data only: the label layer draws every <see cref="All"/> entry with the shared fonts, scaled so
/// one line is <see cref="characterSize"/> world units tall at the node's distance.
/// </summary>
public sealed class TextMesh : Component, IRegistrySlot
{
    static readonly SceneRegistry<TextMesh> registry = new();

    public string text = "";
    /// <summary>World height of one line of text.</summary>
    public float characterSize = 1f;
    public Vector4 color = new(1f, 1f, 1f, 1f);
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>Turns the text to face the camera, as a billboard; otherwise it lies in the node's XY plane,
    /// reading along the node's +X when seen from its -Z side.</summary>
    public bool faceCamera = true;
    /// <summary>Outline thickness as a fraction of <see cref="characterSize"/>; 0 draws none.</summary>
    public float outlineWidth;
    public Vector4 outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>The name of a font the label layer knows (as a canvas text names one, the icon font for
    /// instance); none, or a name it does not know, draws with the main font.</summary>
    public string? font;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    public bool HasOutline => outlineWidth > 0f && outlineColor.W > 0f;

    /// <summary>Every label of the scene that is active and enabled, in no particular order.</summary>
    public static IReadOnlyList<TextMesh> All(Scene scene) => registry.Of(scene);

    protected internal override void OnActivate() => registry.Add(this);
    protected internal override void OnDeactivate() => registry.Remove(this);
}
