using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// The soldiers and their death effects. A soldier is a small chunky character of primitives, about 2
/// tall with a big head so it reads from the camera: sphere head, box torso and hips, capsule arms and
/// legs. Head, torso and hips are its rag-doll's bodies; the torso carries the arms and the hips the legs. The soldier itself carries one body and one capsule; the parts'
/// bodies only join the physics world when it dies. Every soldier of a side shares its two materials,
/// so a crowd draws in one call per part shape. Each method returns the same template every time, so
/// the pool sees one template per kind.
/// </summary>
public static class SoldierTemplates
{
    // A light from behind on the living: the silhouette stays clear on the road and in a crowd of the same colour.
    public static readonly Material PlayerLiving = new(Material.Rgb(0x2F7BFF), "player soldier") { rim = new(0.8f, 0.9f, 1f, 0.6f) };
    public static readonly Material PlayerDead = new(Material.Rgb(0x34457A), "player soldier dead");
    public static readonly Material EnemyLiving = new(Material.Rgb(0xF0443A), "enemy soldier") { rim = new(1f, 0.88f, 0.8f, 0.55f) };
    public static readonly Material EnemyDead = new(Material.Rgb(0x7A3A38), "enemy soldier dead");
    public static readonly Material Spark = new(Material.Rgb(0xFFF4D6), "death spark") { unlit = true };

    /// <summary>How much bigger than its first drawing a soldier is: big enough to read as a person from the
    /// camera's long lens, small enough that a crowd of hundreds still fits the track.</summary>
    public const float Size = 1.4f;
    /// <summary>Height of the soldier's capsule; its feet are at the node's origin.</summary>
    public const float Height = 1.5f * Size;
    public const float Radius = 0.32f * Size;

    static readonly Template playerDeathEffect = DeathEffect("PlayerDeathEffect", PlayerLiving);
    static readonly Template enemyDeathEffect = DeathEffect("EnemyDeathEffect", EnemyLiving);

    static readonly Template playerSoldier = Soldier<BP_Player_Soldier>("PlayerSoldier", () => StaticData.Player,
        PlayerLiving, PlayerDead, playerDeathEffect, s =>
        {
            s.speedScope = new Vector2(6f, 8f);
        });

    static readonly Template enemySoldier = Soldier<BP_Enemy_Soldier>("EnemySoldier", () => StaticData.Enemy,
        EnemyLiving, EnemyDead, enemyDeathEffect, s =>
        {
            s.speedScope = new Vector2(5f, 7f);
        }, helmet: true);

    /// <summary>Blood of a champion: it takes this many soldiers' hits, and deals what is left to a camp.</summary>
    public const float ChampionBlood = 10f;

    static readonly Template playerChampion = Soldier<BP_Champion_Soldier>("PlayerChampion", () => StaticData.Player,
        ChampionLook.Gold, PlayerDead, playerDeathEffect, s =>
        {
            s.speedScope = new Vector2(5.5f, 7f);
            s.blood = ChampionBlood;
            s.attack = ChampionBlood;
            // Shoves what it meets hard aside, and is not easily shoved itself.
            s.soldierForece = 30f;
            s.ballForece = new Vector2(6f, 5f);
            ChampionLook.Crown(s.SceneObject);
        });

    /// <summary>For <c>BP_Game.m_PlayerChampion_Prefab</c>.</summary>
    public static Template PlayerChampion() => playerChampion;
    /// <summary>For <c>BP_Game.m_PlayerSoldier_Prefab</c>.</summary>
    public static Template PlayerSoldier() => playerSoldier;
    /// <summary>For <c>BP_Game.m_EnemySoldier_Prefab</c>.</summary>
    public static Template EnemySoldier() => enemySoldier;
    /// <summary>The burst a player soldier leaves; also for <c>BP_Game.m_PlayerDeath_Prefab</c>.</summary>
    public static Template PlayerDeathEffect() => playerDeathEffect;
    /// <summary>The burst an enemy soldier leaves.</summary>
    public static Template EnemyDeathEffect() => enemyDeathEffect;

    static Template Soldier<T>(string name, Func<string> layerName, Material living, Material dead, Template deathEffect,
        Action<T> tune, bool helmet = false) where T : BP_Soldier, new() => Template.Create(name, root =>
    {
        var scene = root.Scene;
        root.Tag = StaticData.Soldier;
        root.Layer = Layers.NameToLayer(layerName());

        var body = root.AddComponent<Body>();
        body.mass = 1f;
        body.freezeRotation = true;
        // Velocity is set every frame; friction would only make them stick to walls and each other.
        body.friction = 0f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0f, Height * 0.5f, 0f);

        var dollObj = scene.CreateObject("RagDoll", root.Node);
        var doll = dollObj.AddComponent<BP_Soldier_RagDoll>();
        var animator = dollObj.AddComponent<SoldierAnimator>();
        int partLayer = Layers.NameToLayer(PhysicsSetup.RagDoll);
        var renderers = new List<MeshRenderer>();
        var limps = new List<Vector3>();

        SceneObject Part(string partName, Vector3 pivot, float mass)
        {
            var o = scene.CreateObject(partName, dollObj.Node);
            o.Layer = partLayer;
            o.Node.LocalPosition = pivot;
            var b = PhysicsSetup.AddBody(o, mass, drag: 0.2f, angularDrag: 1.5f, friction: 0.9f, bounciness: 0.15f);
            b.useGravity = false;
            // Out of the world while the soldier lives.
            b.Enabled = false;
            doll.m_RagDollTra_List.Add(o.Node);
            return o;
        }

        // Every part is drawn in the living colour; the rag-doll repaints these when the soldier dies.
        void Look(SceneObject o, PrimitiveMesh mesh, Vector3 size, Vector3 offset, bool shadow = false) =>
            renderers.Add(TrackLook.Shape(o, mesh, living, size, offset, shadow));

        // 0: head, a big ball sitting on the torso.
        var head = Part("Head", S(new Vector3(0f, 1.24f, 0f)), 0.1f);
        Look(head, PrimitiveMesh.Sphere, S(new Vector3(0.52f)), Vector3.Zero);
        // The enemy's silhouette for the colour-blind-safe look: a spiked helmet, drawn only there. The renderers sit
        // on the head itself (no objects of their own) and keep their steel when the rag-doll repaints the body.
        if (helmet)
        {
            TrackLook.Shape(head, PrimitiveMesh.Cylinder, SafePalette.Helmet, S(new Vector3(0.62f, 0.16f, 0.62f)), S(new Vector3(0f, 0.12f, 0f)));
            TrackLook.Shape(head, PrimitiveMesh.Cone, SafePalette.Helmet, S(new Vector3(0.2f, 0.3f, 0.2f)), S(new Vector3(0f, 0.34f, 0f)));
        }
        var headVolume = head.AddComponent<SphereCollider>();
        headVolume.radius = 0.26f * Size;
        headVolume.Enabled = false;

        // 1: torso, which takes the death push; 2: hips.
        var torso = Part("Torso", S(new Vector3(0f, 0.79f, 0f)), 0.58f);
        Look(torso, PrimitiveMesh.Cube, S(new Vector3(0.46f, 0.38f, 0.28f)), Vector3.Zero, shadow: true);
        Box(torso, S(new Vector3(0.46f, 0.38f, 0.28f)));
        var hips = Part("Hips", S(new Vector3(0f, 0.52f, 0f)), 0.27f);
        Look(hips, PrimitiveMesh.Cube, S(new Vector3(0.38f, 0.16f, 0.26f)), Vector3.Zero);
        Box(hips, S(new Vector3(0.38f, 0.16f, 0.26f)));

        // The limbs: arms from the shoulders carried by the torso, legs from the hip joints carried by the
        // hips, hanging down from their pivots. No bodies: they ride on their part and go limp.
        foreach (var (limb, carrier, pivot, length, radius, limp) in new[]
        {
            ("ArmL", torso, S(new Vector3(-0.3f, 0.94f, 0f)), 0.42f, 0.075f, new Vector3(-20f, 0f, -55f)),
            ("ArmR", torso, S(new Vector3(0.3f, 0.94f, 0f)), 0.42f, 0.075f, new Vector3(-35f, 0f, 60f)),
            ("LegL", hips, S(new Vector3(-0.11f, 0.46f, 0f)), 0.46f, 0.095f, new Vector3(25f, 0f, -15f)),
            ("LegR", hips, S(new Vector3(0.11f, 0.46f, 0f)), 0.46f, 0.095f, new Vector3(-10f, 0f, 20f)),
        })
        {
            var o = scene.CreateObject(limb, carrier.Node);
            o.Layer = partLayer;
            o.Node.LocalPosition = pivot - carrier.Node.LocalPosition;
            var centre = S(new Vector3(0f, -length * 0.5f + radius, 0f));
            Look(o, PrimitiveMesh.Capsule, S(new Vector3(radius * 2f, length * 0.5f, radius * 2f)), centre);
            doll.limbs.Add(o.Node);
            limps.Add(limp);
        }

        doll.meshRenderer = renderers.ToArray();
        doll.material_0 = living;
        doll.material_1 = dead;
        doll.jointParents = [1, -1, 1];
        doll.limpTurns = limps.ToArray();

        var soldier = root.AddComponent<T>();
        soldier.ragDoll = doll;
        soldier.animator = animator;
        soldier.m_DeathEffect_Prefab = deathEffect;
        soldier.blood = 1f;
        soldier.attack = 1f;
        soldier.startScale = 1f;
        soldier.endScale = 0.7f;
        soldier.speedSub = 1.5f;
        soldier.speedG = -1f;
        soldier.speedG_2 = -0.2f;
        soldier.soldierForece = 12f;
        soldier.ballForece = new Vector2(16f, 14f);
        tune(soldier);
    });

    static Vector3 S(Vector3 v) => v * Size;

    static void Box(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.Enabled = false;
    }

    static Template DeathEffect(string name, Material colour) => Template.Create(name, root =>
    {
        var scene = root.Scene;
        var effect = root.AddComponent<BP_DeathEffect>();
        effect.effectTime = 0.6f;
        root.AddComponent<DeathBurst>();
        for (int i = 0; i < 10; i++)
        {
            var bit = scene.CreateObject("Bit", root.Node);
            // Mostly the side's colour, with a few bright sparks among them.
            bool spark = i % 3 == 2;
            float size = spark ? 0.13f : 0.17f + 0.05f * (i % 2);
            bit.Node.LocalScale = new Vector3(size);
            TrackLook.Shape(bit, PrimitiveMesh.Cube, spark ? Spark : colour, Vector3.One, Vector3.Zero);
        }
    });
}
