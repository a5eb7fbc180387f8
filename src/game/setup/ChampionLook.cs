using System.Numerics;
using Game.Camps;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// What marks a champion out: a golden body with a crown, and the champion gate's golden panel, frame and
/// crown. The champion soldier and the gate are built from these, in the soldier templates and in the
/// obstacle sets (as the <see cref="TrackColor"/> paints).
/// </summary>
public static class ChampionLook
{
    public static readonly Material Gold = new(Material.Rgb(0xFFC21A), "champion") { emissive = Material.Rgb(0xFFD860), emissiveStrength = 0.3f };
    public static readonly Material Jewel = new(Material.Rgb(0xE0245E), "champion jewel") { emissive = Material.Rgb(0xFF5C8A), emissiveStrength = 0.4f };

    /// <summary>The crown over a champion's head, and the heavier body that lets it shove others aside.</summary>
    public static void Crown(SceneObject soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        if (soldier.GetComponent<Body>() is { } body) body.mass = 4f;
        var crown = soldier.Scene.CreateObject("Crown", soldier.Node);
        crown.Node.LocalPosition = new Vector3(0f, 1.52f, 0f);
        TrackLook.Shape(crown, PrimitiveMesh.Cylinder, Gold, new Vector3(0.5f, 0.08f, 0.5f), Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var spike = soldier.Scene.CreateObject("Spike", crown.Node);
            spike.Node.LocalPosition = new Vector3(0.2f * MathF.Sin(a), 0.14f, 0.2f * MathF.Cos(a));
            TrackLook.Shape(spike, PrimitiveMesh.Cube, Gold, new Vector3(0.09f, 0.2f, 0.09f), Vector3.Zero);
        }
        var jewel = soldier.Scene.CreateObject("Jewel", crown.Node);
        jewel.Node.LocalPosition = new Vector3(0f, 0.02f, -0.25f);
        TrackLook.Shape(jewel, PrimitiveMesh.Sphere, Jewel, new Vector3(0.11f), Vector3.Zero);
    }
}
