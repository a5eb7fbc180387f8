using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// How a surface looks. Share one instance between every renderer that looks the same: the scene
/// renderer batches by material instance, so a crowd on one material is one draw call, while a
/// copy per soldier would be one call each. Changing a shared material changes all its users.
/// Colours are RGBA in 0..1.
/// </summary>
public sealed class Material
{
    /// <summary>Base colour; its alpha below 1 makes the material translucent.</summary>
    public Vector4 color = new(1f, 1f, 1f, 1f);
    /// <summary>Colour added on top of the lit colour, times <see cref="emissiveStrength"/>.</summary>
    public Vector4 emissive = new(0f, 0f, 0f, 1f);
    public float emissiveStrength = 1f;
    /// <summary>Light added where the surface turns away from the eye, strongest at the silhouette: it lifts a
    /// shape off a background of the same tone. Its alpha is the strength; 0 (the default) adds none.</summary>
    public Vector4 rim = new(1f, 1f, 1f, 0f);
    /// <summary>Ignores the light: the base colour is shown as is (labels, glowing pickups, markers).</summary>
    public bool unlit;
    /// <summary>Optional name for logs and debugging.</summary>
    public string name = "";

    public Material() { }

    public Material(Vector4 color, string name = "")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>The look of renderers that have no material of their own.</summary>
    public static Material Default { get; } = new(new Vector4(0.85f, 0.85f, 0.85f, 1f), "Default");

    /// <summary>Opacity, the alpha of <see cref="color"/>.</summary>
    public float Alpha
    {
        get => color.W;
        set => color.W = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawn after the opaque pass, blended and without depth writes.</summary>
    public bool IsTranslucent => color.W < 0.999f;

    /// <summary>A colour from 0xRRGGBB, as written in design tools.</summary>
    public static Vector4 Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public override string ToString() => string.IsNullOrEmpty(name) ? $"Material({color})" : $"Material({name})";
}
