using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The scene's sun: a directional light shining along its node's forward (+Z) axis, plus the
/// ambient colour that lights what the sun does not reach. One is used; see <see cref="Main"/>.
/// </summary>
public sealed class Light : Component, IRegistrySlot
{
    static readonly SceneRegistry<Light> registry = new();

    /// <summary>Colour of the direct light (RGB in 0..1; alpha unused).</summary>
    public Vector4 color = new(1f, 0.97f, 0.92f, 1f);
    public float intensity = 0.65f;
    /// <summary>Light every surface gets whatever its facing (RGB in 0..1).</summary>
    public Vector4 ambient = new(0.42f, 0.46f, 0.55f, 1f);

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>World direction the light travels in (from the light toward the lit surfaces).</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The earliest created light that is active and enabled, or none.</summary>
    public static Light? Main(Scene scene)
    {
        var all = registry.Of(scene);
        Light? best = null;
        // The registry's order changes as lights leave; creation order keeps the choice stable.
        for (int i = 0; i < all.Count; i++)
            if (best == null || all[i].SceneObject.Id < best.SceneObject.Id) best = all[i];
        return best;
    }

    protected internal override void OnActivate() => registry.Add(this);
    protected internal override void OnDeactivate() => registry.Remove(this);
}
