using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A second look for a scene's materials that can be switched on and off: while it is on, the renderer draws each
/// material that has a stand-in with the stand-in instead, and draws the cue materials, which are left out while
/// it is off. The renderers keep their own materials; only what is drawn changes.
/// </summary>
public sealed class MaterialPalette
{
    static readonly ConditionalWeakTable<Scene, MaterialPalette> palettes = new();

    /// <summary>The palette of <paramref name="scene"/>; an empty one, off, until something is put in it.</summary>
    public static MaterialPalette Of(Scene scene) => palettes.GetValue(scene, static _ => new MaterialPalette());

    readonly Dictionary<Material, Material> standIns = new();
    readonly HashSet<Material> cues = new();

    /// <summary>The second look is drawn.</summary>
    public bool Enabled { get; set; }

    /// <summary>While on, <paramref name="material"/> is drawn as <paramref name="standIn"/>.</summary>
    public void Swap(Material material, Material standIn) => standIns[material] = standIn;

    /// <summary><paramref name="material"/> is drawn only while the palette is on.</summary>
    public void Cue(Material material) => cues.Add(material);

    /// <summary>What is drawn for <paramref name="material"/> now; none when it is a cue and the palette is off.</summary>
    public Material? Resolve(Material material)
    {
        if (!Enabled) return cues.Contains(material) ? null : material;
        return standIns.TryGetValue(material, out var standIn) ? standIn : material;
    }
}
