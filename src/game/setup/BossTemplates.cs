using System.Numerics;
using Game.Camps;
using Game.Soldiers;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// What an enemy camp carries for the day it is a boss: golden crenels and corner turrets that make the
/// tower a fortress, a health bar over it with the blood inside, a shield's glow, and the fall a boss leaves.
/// All of it is hidden on an ordinary camp.
/// </summary>
public static class BossTemplates
{
    public static readonly Material BarBack = new(Material.Rgb(0x2A0F0C), "boss bar back") { unlit = true };
    public static readonly Material BarFill = new(Material.Rgb(0xFF3B30), "boss bar fill") { unlit = true };
    public static readonly Material BarRim = new(Material.Rgb(0xFFD23F), "boss bar rim") { unlit = true };
    public static readonly Material ShieldGlow = new(Material.Rgb(0x7FE3FF, 0.3f), "boss shield") { unlit = true };
    public static readonly Material FortressGold = new(Material.Rgb(0xFFC83D), "fortress gold") { emissive = Material.Rgb(0xFFD86B), emissiveStrength = 0.25f };
    public static readonly Material FallFlash = new(Material.Rgb(0xFFF1C4, 0.75f), "boss fall flash") { unlit = true };
    public static readonly Material FallRing = new(Material.Rgb(0xFFD23F, 0.6f), "boss fall ring") { unlit = true };

    static readonly Template bossFall = Fall();

    /// <summary>The boss's fall, for <see cref="BossCamp.m_Fall_Prefab"/>.</summary>
    public static Template BossFall() => bossFall;

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = parent.Scene.CreateObject(name, parent.Node);
        o.Node.LocalPosition = local;
        return o;
    }

    /// <summary>Adds the boss parts to the camp template <paramref name="root"/> of <paramref name="camp"/>; the
    /// bar takes the camp's blood label in for a boss.</summary>
    public static BossCamp AddBossParts(SceneObject root, BP_EnemyCamp camp)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(camp);
        var boss = root.AddComponent<BossCamp>();
        boss.camp = camp;
        camp.boss = boss;

        // The bar hangs in front of the tower's top, below the play screen's score; under it the fortress parts,
        // so that one switch hides both on an ordinary camp.
        var bar = Child(root, "BossBar", new Vector3(0f, 5.4f, -2.4f));
        TrackLook.Shape(bar, PrimitiveMesh.Cube, BarRim, new Vector3(5.4f, 1.05f, 0.1f), new Vector3(0f, 0f, 0.06f));
        TrackLook.Shape(Child(bar, "Back", Vector3.Zero), PrimitiveMesh.Cube, BarBack, new Vector3(5.1f, 0.8f, 0.12f), Vector3.Zero);
        var fill = Child(bar, "Fill", new Vector3(0f, 0f, -0.08f));
        fill.Node.LocalScale = new Vector3(5f, 0.7f, 0.1f);
        TrackLook.Shape(fill, PrimitiveMesh.Cube, BarFill, Vector3.One, Vector3.Zero);
        // Golden crenels and four corner turrets: the tower becomes a fortress.
        var crown = Child(bar, "Fortress", new Vector3(0f, -5.4f, 2.4f));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            var at = new Vector3(2.1f * MathF.Sin(a), 0f, 2.1f * MathF.Cos(a));
            TrackLook.Shape(Child(crown, "Turret", at), PrimitiveMesh.Cylinder, CampTemplates.TowerDark, new Vector3(1.1f, 2.2f, 1.1f), new Vector3(0f, 2.2f, 0f), shadow: true);
            TrackLook.Shape(Child(crown, "TurretCap", at), PrimitiveMesh.Cylinder, FortressGold, new Vector3(1.35f, 0.3f, 1.35f), new Vector3(0f, 4.55f, 0f));
        }
        TrackLook.Shape(Child(crown, "GoldBand", Vector3.Zero), PrimitiveMesh.Cylinder, FortressGold, new Vector3(3.7f, 0.3f, 3.7f), new Vector3(0f, 5.05f, 0f));
        boss.m_Bar_Obj = bar;
        boss.m_BarFill_Tra = fill.Node;
        boss.barLabelPos = new Vector3(0f, 5.4f, -2.9f);
        boss.barLabelSize = 1.1f;

        var shield = Child(root, "Shield", new Vector3(0f, 2.8f, 0f));
        shield.Node.LocalScale = new Vector3(6.2f);
        TrackLook.Shape(shield, PrimitiveMesh.Sphere, ShieldGlow, Vector3.One, Vector3.Zero);
        shield.SetActive(false);
        boss.m_Shield_Obj = shield;
        boss.m_Fall_Prefab = bossFall;
        return boss;
    }

    // A white flash, a golden ring running out over the ground, and the fortress's stones thrown high.
    static Template Fall() => Template.Create("BossFall", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 1.2f;
        var flash = Child(root, "Flash", new Vector3(0f, 3f, 0f));
        flash.Node.LocalScale = new Vector3(4f);
        TrackLook.Shape(flash, PrimitiveMesh.Sphere, FallFlash, Vector3.One, Vector3.Zero);
        var ring = Child(root, "Ring", new Vector3(0f, 0.15f, 0f));
        ring.Node.LocalScale = new Vector3(3f, 0.1f, 3f);
        TrackLook.Shape(ring, PrimitiveMesh.Cylinder, FallRing, Vector3.One, Vector3.Zero);
        for (int i = 0; i < 16; i++)
        {
            var stone = Child(root, "Stone", new Vector3(0f, 2f, 0f));
            stone.Node.LocalScale = new Vector3(i % 3 == 0 ? 0.9f : 0.6f);
            var m = (i % 4) switch { 0 => FortressGold, 1 => CampTemplates.TowerStone, 2 => CampTemplates.TowerDark, _ => CampTemplates.TowerWall };
            TrackLook.Shape(stone, PrimitiveMesh.Cube, m, Vector3.One, Vector3.Zero);
        }
        root.AddComponent<BossFallBurst>();
    });
}
