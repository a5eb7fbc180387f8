using System.Numerics;
using Game.Camps;
using Game.Soldiers;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// The world's effects of the moments of play, each made once so the pool sees one template per kind: a camp's
/// fall (its tower in chunks, its flag, dust), the ring of dust a landing ball leaves, the puff a gate's copies
/// pop out of, the cheer of the winning crowd leaving a cleared module, and the glow of the turret in rapid fire.
/// None has a body or a volume: they are only seen.
/// </summary>
public static class JuiceTemplates
{
    public static readonly Material Dust = new(Material.Rgb(0xE9DFCF, 0.6f), "dust");
    public static readonly Material Puff = new(Material.Rgb(0xFFFFFF, 0.7f), "puff") { unlit = true };
    public static readonly Material Pop = new(Material.Rgb(0xFFF3B0, 0.45f), "cheer pop") { unlit = true };
    public static readonly Material ConfettiGold = new(Material.Rgb(0xFFD23F), "confetti gold") { unlit = true };
    public static readonly Material ConfettiWhite = new(Material.Rgb(0xFFFFFF), "confetti white") { unlit = true };
    public static readonly Material ConfettiSky = new(Material.Rgb(0x7CC4FF), "confetti sky") { unlit = true };
    public static readonly Material ConfettiPink = new(Material.Rgb(0xFF7FB0), "confetti pink") { unlit = true };
    public static readonly Material Glow = new(Material.Rgb(0xFF9A2E, 0.28f), "frenzy glow") { unlit = true };
    public static readonly Material GlowRing = new(Material.Rgb(0xFFC24A, 0.45f), "frenzy ring") { unlit = true };

    static readonly Template campFall = CampFallTemplate();
    static readonly Template dustRing = DustRingTemplate();
    static readonly Template gatePop = GatePopTemplate();
    static readonly Template cheer = CheerTemplate();

    /// <summary>The fall of an enemy camp, standing where the camp stood.</summary>
    public static Template CampFall() => campFall;
    /// <summary>The dust ring of a landing ball.</summary>
    public static Template DustRing() => dustRing;
    /// <summary>The puff a gate's copies pop out of.</summary>
    public static Template GatePop() => gatePop;
    /// <summary>The cheer a soldier of the winning crowd leaves.</summary>
    public static Template Cheer() => cheer;

    static SceneObject Bit(SceneObject parent, string name, PrimitiveMesh mesh, Material m, Vector3 size, Vector3 at)
    {
        var o = parent.Scene.CreateObject(name, parent.Node);
        o.Node.LocalPosition = at;
        o.Node.LocalScale = size;
        TrackLook.Shape(o, mesh, m, Vector3.One, Vector3.Zero);
        return o;
    }

    static Template CampFallTemplate() => Template.Create("CampFall", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 1f;
        // The flag first, turned about the foot of its pole at the tower's top.
        var flag = root.Scene.CreateObject("Flag", root.Node);
        flag.Node.LocalPosition = new Vector3(0f, 5.5f, 0f);
        TrackLook.Shape(flag, PrimitiveMesh.Cylinder, CampTemplates.TowerStone, new Vector3(0.12f, 1.3f, 0.12f), new Vector3(0f, 1.3f, 0f));
        TrackLook.Shape(flag, PrimitiveMesh.Cube, CampTemplates.Flag, new Vector3(1.1f, 0.65f, 0.06f), new Vector3(0.6f, 2.15f, 0f));
        for (int i = 0; i < 6; i++) Bit(root, "Dust", PrimitiveMesh.Sphere, Dust, new Vector3(2.2f, 1.5f, 2.2f), Vector3.Zero);
        // The tower as it was built, in pieces: the stone foot, four courses of wall, the dark rim, the battlements.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f + 0.4f;
            Bit(root, "Chunk", PrimitiveMesh.Cube, CampTemplates.TowerStone, new Vector3(1.5f, 0.6f, 1.5f), new Vector3(1.05f * MathF.Cos(a), 0.3f, 1.05f * MathF.Sin(a)));
        }
        for (int course = 0; course < 4; course++)
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.Tau / 4f + course * 0.75f;
                var m = course == 1 && i == 0 ? CampTemplates.TowerDoor : CampTemplates.TowerWall;
                Bit(root, "Chunk", PrimitiveMesh.Cube, m, new Vector3(1.25f, 1.15f, 1.25f), new Vector3(0.9f * MathF.Cos(a), 1.2f + 1.1f * course, 0.9f * MathF.Sin(a)));
            }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            Bit(root, "Chunk", PrimitiveMesh.Cube, CampTemplates.TowerDark, new Vector3(1.7f, 0.35f, 1.1f), new Vector3(1.1f * MathF.Cos(a), 5.3f, 1.1f * MathF.Sin(a)));
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            Bit(root, "Chunk", PrimitiveMesh.Cube, CampTemplates.TowerWall, new Vector3(0.55f, 0.6f, 0.55f), new Vector3(1.5f * MathF.Cos(a), 5.9f, 1.5f * MathF.Sin(a)));
        }
        root.AddComponent<CampFallBurst>();
    });

    static Template DustRingTemplate() => Template.Create("DustRing", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 0.45f;
        for (int i = 0; i < 8; i++) Bit(root, "Puff", PrimitiveMesh.Sphere, Dust, new Vector3(0.85f, 0.5f, 0.85f), Vector3.Zero);
        root.AddComponent<DustRing>();
    });

    static Template GatePopTemplate() => Template.Create("GatePop", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 0.4f;
        Bit(root, "Puff", PrimitiveMesh.Sphere, Puff, new Vector3(1.3f), Vector3.Zero);
        for (int i = 0; i < 6; i++)
            Bit(root, "Bit", PrimitiveMesh.Cube, i % 3 == 2 ? SoldierTemplates.Spark : SoldierTemplates.PlayerLiving, new Vector3(0.2f), Vector3.Zero);
        root.AddComponent<GatePopBurst>();
    });

    static Template CheerTemplate() => Template.Create("Cheer", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 0.7f;
        Bit(root, "Pop", PrimitiveMesh.Sphere, Pop, new Vector3(0.7f), Vector3.Zero);
        Material[] paper = [ConfettiGold, ConfettiWhite, ConfettiSky, ConfettiPink];
        for (int i = 0; i < 8; i++) Bit(root, "Confetti", PrimitiveMesh.Cube, paper[i % paper.Length], new Vector3(0.26f, 0.05f, 0.16f), Vector3.Zero);
        root.AddComponent<CheerBurst>();
    });

    /// <summary>The glow of the turret in rapid fire, under <paramref name="turret"/>, switched off.</summary>
    public static SceneObject TurretGlow(Scene scene, Node turret)
    {
        var glow = scene.CreateObject("FrenzyGlow", turret);
        glow.Node.LocalPosition = new Vector3(0f, 0.2f, 0.3f);
        // A warm pool of light on the ground around the camp, a brighter rim at its edge.
        TrackLook.Shape(glow, PrimitiveMesh.Cylinder, Glow, new Vector3(6.4f, 0.02f, 6.4f), new Vector3(0f, -0.9f, 0f));
        TrackLook.Shape(glow, PrimitiveMesh.Cylinder, GlowRing, new Vector3(4.6f, 0.03f, 4.6f), new Vector3(0f, -0.88f, 0f));
        glow.SetActive(false);
        return glow;
    }
}
