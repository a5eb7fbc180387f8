using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Localization;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The camps and the balls they launch. The player's camp is a blue launcher on a round base: a turret
/// that turns, two rails with a spring-loaded plunger and the next ball sitting ready on them, a dotted
/// aim line and its hit points above it, with its own panel (craze gauge, auto button) on the canvas.
/// An enemy camp is a red tower with battlements and a flag, its blood in big numbers over it. Balls are
/// glossy spheres with a halo (the volume that kills the other side's soldiers) and a tail of dots.
/// The pooled templates are made once, so the pool sees one template per kind.
/// </summary>
public static class CampTemplates
{
    // A ball gets one push of speed × 10 = 50 in the plain force mode: 50 × 0.02 / 0.03 ≈ 33 units per
    // second, which the light drag keeps near 30 for the 1 s of flight, enough for the module's middle.
    public const float BallMass = 0.03f;
    public const float BallDrag = 0.1f;
    public const float BallRadius = 0.5f;

    public static readonly Material PlayerBall = new(Material.Rgb(0x2F7BFF), "player ball") { emissive = Material.Rgb(0x6FA8FF), emissiveStrength = 0.35f };
    public static readonly Material PlayerGlow = new(Material.Rgb(0x8CC0FF, 0.28f), "player ball glow") { unlit = true };
    public static readonly Material PlayerTrail = new(Material.Rgb(0xB5D4FF, 0.5f), "player ball trail") { unlit = true };
    public static readonly Material EnemyBall = new(Material.Rgb(0xF0443A), "enemy ball") { emissive = Material.Rgb(0xFF7A5C), emissiveStrength = 0.35f };
    public static readonly Material EnemyGlow = new(Material.Rgb(0xFF9C80, 0.28f), "enemy ball glow") { unlit = true };
    public static readonly Material EnemyTrail = new(Material.Rgb(0xFFC2B0, 0.5f), "enemy ball trail") { unlit = true };

    public static readonly Material TowerWall = new(Material.Rgb(0xF0443A), "tower wall");
    public static readonly Material TowerDark = new(Material.Rgb(0xB8271F), "tower dark");
    public static readonly Material TowerStone = new(Material.Rgb(0x9C5B55), "tower stone");
    public static readonly Material TowerDoor = new(Material.Rgb(0x4A1713), "tower door");
    public static readonly Material Flag = new(Material.Rgb(0xFFD23F), "flag");
    public static readonly Material HitFlash = new(Material.Rgb(0xFFE2A8, 0.7f), "hit flash") { unlit = true };

    public static readonly Material CampBase = new(Material.Rgb(0x2F7BFF), "camp base");
    public static readonly Material CampDark = new(Material.Rgb(0x1E4FB8), "camp dark");
    public static readonly Material CampMetal = new(Material.Rgb(0xDDE3EE), "camp metal");
    public static readonly Material CampSpring = new(Material.Rgb(0xFFC83D), "camp spring");
    public static readonly Material AimDot = new(Material.Rgb(0xFFD23F, 0.95f), "aim dash") { unlit = true };

    static readonly Template playerBall = Ball("PlayerBall", player: true);
    static readonly Template enemyBall = Ball("EnemyBall", player: false);
    static readonly Template enemyCamp = Tower();
    static readonly Template campHit = CampHit();
    static readonly Template aimDot = Template.Create("AimDot", o => AddShape(o, PrimitiveMesh.Cube, AimDot, new Vector3(0.3f, 0.07f, 0.9f), Vector3.Zero));

    // The aim line: dashes along the ball's flight, from the rails down to where it lands some 14 units out.
    const int AimDashes = 9;
    const float AimSpacing = 1.6f, AimStartScale = 1f, AimScaleStep = 0.05f, AimEndScale = 0.5f;

    /// <summary>For <c>BP_Game.m_PlayerBall_Prefab</c>.</summary>
    public static Template PlayerBallTemplate() => playerBall;
    /// <summary>For <c>BP_Game.m_EnemyBall_Prefab</c>.</summary>
    public static Template EnemyBallTemplate() => enemyBall;
    /// <summary>For <c>BP_Game.m_EnemyCamp_Prefab</c>.</summary>
    public static Template EnemyCamp() => enemyCamp;
    /// <summary>The burst where a camp is hit, for <c>BP_Game.m_EnemyDeath_Prefab</c>.</summary>
    public static Template CampHitTemplate() => campHit;

    static int Layer(string name) => Layers.NameToLayer(name);

    static MeshRenderer AddShape(SceneObject o, PrimitiveMesh mesh, Material m, Vector3 size, Vector3 center, bool shadow = false, Quaternion? turn = null)
    {
        var r = TrackLook.Shape(o, mesh, m, size, center, shadow);
        if (turn is Quaternion q) r.meshRotation = q;
        return r;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = parent.Scene.CreateObject(name, parent.Node);
        o.Node.LocalPosition = local;
        return o;
    }

    // A camp's hit points over it, outlined in a darker shade of the side's colour.
    static TextMesh BloodLabel(SceneObject camp, Vector3 at, float size, Vector4 outline)
    {
        var text = Child(camp, "Blood", at).AddComponent<TextMesh>();
        text.characterSize = size;
        text.outlineWidth = 0.12f;
        text.outlineColor = outline;
        return text;
    }

    // An icon of the icon font as a world label beside another one, on a child of its object.
    static TextMesh IconLabel(SceneObject beside, string icon, Vector3 at, float size, Vector4 color, Vector4 outline, TextAnchor anchor)
    {
        var label = Child(beside, "Icon", at).AddComponent<TextMesh>();
        label.text = icon;
        label.font = UiPainter.IconFontName;
        label.characterSize = size;
        label.color = color;
        label.outlineColor = outline;
        label.outlineWidth = 0.1f;
        label.anchor = anchor;
        return label;
    }

    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    // ---- balls ----

    static Template Ball(string name, bool player) => Template.Create(name, root =>
    {
        root.Tag = StaticData.Ball;
        root.Layer = Layer(player ? StaticData.PlayerBall : StaticData.EnemyBall);
        // Nearly frictionless: a ball that had to spin up on landing would lose a third of its speed.
        PhysicsSetup.AddBody(root, BallMass, BallDrag, angularDrag: 0.5f, friction: 0.05f, bounciness: 0.5f);
        root.AddComponent<SphereCollider>().radius = BallRadius;
        AddShape(root, PrimitiveMesh.Sphere, player ? PlayerBall : EnemyBall, new Vector3(2f * BallRadius), Vector3.Zero, shadow: true);
        root.AddComponent<BP_Ball>();

        // Shown in flight: the halo, which is also what kills the other side's soldiers it passes.
        var glow = Child(root, "Glow", Vector3.Zero);
        glow.Tag = "Ball";
        glow.Layer = Layer(player ? StaticData.Player : StaticData.Enemy);
        var kill = glow.AddComponent<SphereCollider>();
        kill.IsTrigger = true;
        kill.radius = 0.8f;
        AddShape(glow, PrimitiveMesh.Sphere, player ? PlayerGlow : EnemyGlow, new Vector3(1.6f), Vector3.Zero);

        // Shown from the launch until the ball is back in the pool.
        var trail = Child(root, "Trail", Vector3.Zero);
        for (int i = 0; i < 6; i++) AddShape(Child(trail, "Dot", Vector3.Zero), PrimitiveMesh.Sphere, player ? PlayerTrail : EnemyTrail, Vector3.One, Vector3.Zero);
        trail.AddComponent<BallTrail>();
    });

    // ---- enemy camp ----

    static Template Tower() => Template.Create("EnemyCamp", root =>
    {
        root.Tag = StaticData.Camp;
        root.Layer = Layer(StaticData.Enemy);
        var volume = root.AddComponent<BoxCollider>();
        volume.size = new Vector3(3.2f, 5.4f, 3.2f);
        volume.center = new Vector3(0f, 2.7f, 0f);

        // The tower's visible part on a child of its own: it squashes when hit, while the volume stays as it is.
        var look = Child(root, "Look", Vector3.Zero);
        AddShape(look, PrimitiveMesh.Cube, TowerStone, new Vector3(3.6f, 0.6f, 3.6f), new Vector3(0f, 0.3f, 0f), shadow: true);
        AddShape(look, PrimitiveMesh.Cylinder, TowerWall, new Vector3(3f, 2.3f, 3f), new Vector3(0f, 2.9f, 0f), shadow: true);
        AddShape(look, PrimitiveMesh.Cylinder, TowerDark, new Vector3(3.6f, 0.35f, 3.6f), new Vector3(0f, 5.3f, 0f));
        AddShape(look, PrimitiveMesh.Cylinder, TowerDark, new Vector3(3.1f, 0.12f, 3.1f), new Vector3(0f, 1.6f, 0f));
        // The door faces the player's side.
        AddShape(look, PrimitiveMesh.Cube, TowerDoor, new Vector3(1.1f, 1.6f, 0.3f), new Vector3(0f, 1.4f, -1.45f));
        AddShape(look, PrimitiveMesh.Cube, TowerDoor, new Vector3(0.5f, 0.5f, 0.2f), new Vector3(0f, 3.8f, -1.5f));
        var top = Child(look, "Battlements", new Vector3(0f, 5.65f, 0f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            AddShape(top, PrimitiveMesh.Cube, TowerWall, new Vector3(0.55f, 0.6f, 0.55f), new Vector3(1.5f * MathF.Sin(a), 0.3f, 1.5f * MathF.Cos(a)));
        }
        var flag = Child(look, "Flag", new Vector3(0f, 5.5f, 0f));
        AddShape(flag, PrimitiveMesh.Cylinder, TowerStone, new Vector3(0.12f, 1.3f, 0.12f), new Vector3(0f, 1.3f, 0f));
        AddShape(flag, PrimitiveMesh.Cube, Flag, new Vector3(1.1f, 0.65f, 0.06f), new Vector3(0.6f, 2.15f, 0f));

        var createPos = Child(root, "CreatePos", new Vector3(0f, 0f, -2.6f));
        var attackPos = Child(root, "AttackPos", new Vector3(0f, 1.2f, -1.7f));

        // The blood reads from just right of the middle, a tower before it says whose number it is.
        var text = BloodLabel(root, new Vector3(-0.55f, 8.6f, 0f), 2.3f, new Vector4(0.45f, 0.08f, 0.06f, 1f));
        text.anchor = TextAnchor.MiddleLeft;
        IconLabel(text.SceneObject, Icons.Tower, new Vector3(-0.2f, 0f, 0f), 1.6f, new Vector4(1f, 1f, 1f, 1f), new Vector4(0.45f, 0.08f, 0.06f, 1f),
            TextAnchor.MiddleRight);

        var camp = root.AddComponent<BP_EnemyCamp>();
        camp.textMesh = text;
        camp.m_CreatePos_Tra = createPos.Node;
        camp.m_AttackPos_Tra = attackPos.Node;
        camp.m_Look_Tra = look.Node;
        BossTemplates.AddBossParts(root, camp);
    });

    static Template CampHit() => Template.Create("CampHit", root =>
    {
        root.AddComponent<BP_DeathEffect>().effectTime = 0.35f;
        var flash = Child(root, "Flash", Vector3.Zero);
        flash.Node.LocalScale = new Vector3(1.2f);
        AddShape(flash, PrimitiveMesh.Sphere, HitFlash, Vector3.One, Vector3.Zero);
        for (int i = 0; i < 7; i++)
        {
            var chip = Child(root, "Chip", Vector3.Zero);
            chip.Node.LocalScale = new Vector3(0.32f);
            AddShape(chip, PrimitiveMesh.Cube, i % 2 == 0 ? TowerWall : TowerStone, Vector3.One, Vector3.Zero);
        }
        root.AddComponent<CampHitBurst>();
    });

    // ---- the player's camp ----

    /// <summary>Builds the player's camp at the origin, its panel under <paramref name="canvas"/> (none: no
    /// panel), and returns its component.</summary>
    public static BP_PlayerCamp PlayerCamp(Scene scene, Node? canvas)
    {
        BP_PlayerCamp camp = null!;
        scene.Build(() => camp = BuildPlayerCamp(scene, canvas));
        return camp;
    }

    static BP_PlayerCamp BuildPlayerCamp(Scene scene, Node? canvas)
    {
        int playerLayer = Layer(StaticData.Player);
        var root = scene.CreateObject("PlayerCamp");
        root.Tag = StaticData.Camp;
        root.Layer = playerLayer;
        // Moved by code between modules; kinematic, so its volumes are carried along.
        var body = root.AddComponent<Body>();
        body.isKinematic = true;
        body.useGravity = false;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.size = new Vector3(3.8f, 3f, 3.8f);
        volume.center = new Vector3(0f, 1.5f, 0f);

        // The zone in which enemy soldiers stop running straight and go for the camp.
        var zone = Child(root, "ApproachZone", Vector3.Zero);
        zone.Tag = StaticData.Collision;
        zone.Layer = playerLayer;
        var zoneVolume = zone.AddComponent<BoxCollider>();
        zoneVolume.IsTrigger = true;
        zoneVolume.size = new Vector3(21f, 3f, 14f);
        zoneVolume.center = new Vector3(0f, 1.5f, 5f);

        AddShape(root, PrimitiveMesh.Cylinder, CampDark, new Vector3(3.8f, 0.25f, 3.8f), new Vector3(0f, 0.25f, 0f), shadow: true);
        AddShape(root, PrimitiveMesh.Cylinder, CampBase, new Vector3(3.3f, 0.2f, 3.3f), new Vector3(0f, 0.65f, 0f));

        var turret = Child(root, "Turret", new Vector3(0f, 0.85f, 0f));
        AddShape(turret, PrimitiveMesh.Cylinder, CampMetal, new Vector3(2.4f, 0.15f, 2.4f), new Vector3(0f, 0.15f, 0f));
        AddShape(turret, PrimitiveMesh.Cube, CampBase, new Vector3(0.28f, 0.55f, 3.2f), new Vector3(-0.62f, 0.55f, 0.2f), shadow: true);
        AddShape(turret, PrimitiveMesh.Cube, CampBase, new Vector3(0.28f, 0.55f, 3.2f), new Vector3(0.62f, 0.55f, 0.2f), shadow: true);
        AddShape(turret, PrimitiveMesh.Cube, CampDark, new Vector3(1.52f, 0.16f, 3.2f), new Vector3(0f, 0.36f, 0.2f));
        AddShape(turret, PrimitiveMesh.Cube, CampDark, new Vector3(1.7f, 0.9f, 0.3f), new Vector3(0f, 0.7f, -1.45f));
        AddShape(turret, PrimitiveMesh.Cylinder, CampMetal, new Vector3(0.3f, 0.12f, 0.3f), new Vector3(-0.62f, 0.9f, 1.7f), turn: AlongZ);
        AddShape(turret, PrimitiveMesh.Cylinder, CampMetal, new Vector3(0.3f, 0.12f, 0.3f), new Vector3(0.62f, 0.9f, 1.7f), turn: AlongZ);

        const float railHeight = 0.85f;
        var springStart = Child(turret, "SpringStartPos", new Vector3(0f, railHeight, -0.25f));
        var springEnd = Child(turret, "SpringEndPos", new Vector3(0f, railHeight, -1.0f));
        var launchPos = Child(turret, "LaunchPos", new Vector3(0f, railHeight, 1.9f));

        var spring = Child(turret, "Spring", springStart.Node.LocalPosition);
        // First child: the ball sitting on the rails, shown while a launch is ready.
        var ready = Child(spring, "Ready", new Vector3(0f, 0.05f, 0.75f));
        AddShape(ready, PrimitiveMesh.Sphere, PlayerBall, new Vector3(0.85f), Vector3.Zero, shadow: true);
        AddShape(spring, PrimitiveMesh.Cylinder, CampSpring, new Vector3(0.7f, 0.06f, 0.7f), new Vector3(0f, 0f, 0.2f), turn: AlongZ);
        for (int i = 0; i < 4; i++)
            AddShape(spring, PrimitiveMesh.Cylinder, CampSpring, new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0f, 0f, -0.05f - 0.2f * i), turn: AlongZ);
        AddShape(spring, PrimitiveMesh.Cylinder, CampMetal, new Vector3(0.14f, 0.5f, 0.14f), new Vector3(0f, 0f, -0.45f), turn: AlongZ);

        var aim = Child(turret, "AimAt", Vector3.Zero);
        float launchY = turret.Node.LocalPosition.Y + railHeight;
        for (int i = 0; i < AimDashes; i++) BendAlongFlight(scene.Instantiate(aimDot, aim.Node), i, launchY);

        var bloodText = BloodLabel(root, new Vector3(-2.9f, 0.9f, 0.3f), 1.1f, new Vector4(0.07f, 0.2f, 0.55f, 1f));
        // A heart over the number: these are the turret's hit points. It comes and goes with the number.
        IconLabel(bloodText.SceneObject, Icons.Heart, new Vector3(0f, 1.05f, 0f), 0.8f, Material.Rgb(0xF0364E), new Vector4(1f, 1f, 1f, 1f),
            TextAnchor.MiddleCenter);

        var camp = root.AddComponent<BP_PlayerCamp>();
        camp.m_Turret_Obj = turret;
        camp.m_AimAt_Tra = aim.Node;
        camp.m_AimAtPoint_Prefab = aimDot;
        camp.m_LaunchPos_Tra = launchPos.Node;
        camp.m_Spring_Tra = spring.Node;
        camp.m_SpringStartPos_Tra = springStart.Node;
        camp.m_SpringEndPos_Tra = springEnd.Node;
        camp.m_PlayerBlood_Text = bloodText;
        camp.m_PlayerBlood_Obj = bloodText.SceneObject;
        camp.aimatNum = AimDashes;
        camp.aimatDis = AimSpacing;
        camp.startScale = AimStartScale;
        camp.scaleVar = AimScaleStep;
        camp.endScale = AimEndScale;
        // The whole road from a cleared module's start to the next one's (70 to its end, 40 on) in about a
        // second: the 2 s and 1 s the match waits between modules are spent at the next start, not gliding.
        camp.moveSpeed = 100f;
        if (canvas != null) BuildPanel(camp, canvas);
        return camp;
    }

    // The camp lays its aim points out level with the rails (as its rules say) and scales each one; the dash
    // drawn on point i is lowered and tilted onto the flight of a ball: launched at the match's ball height at
    // some 30 units a second, it falls under gravity until it rests on the ground.
    static void BendAlongFlight(SceneObject dash, int i, float launchY)
    {
        const float ballHeight = 1.5f, speed = 30f, gravity = 9.81f, resting = BallRadius;
        float d = AimSpacing * (i + 1);
        float t = d / speed;
        float y = MathF.Max(resting, ballHeight - 0.5f * gravity * t * t);
        float scale = MathF.Max(AimEndScale, AimStartScale - i * AimScaleStep);
        var r = dash.GetComponent<MeshRenderer>();
        if (r == null) return;
        r.meshOffset = new Vector3(0f, (y - launchY) / scale, 0f);
        float slope = y > resting ? gravity * t / speed : 0f;
        r.meshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(slope));
    }

    /// <summary>Name of the auto button's object: the camp keeps touches on it from aiming.</summary>
    public const string AutoButtonName = "AutoButton";

    static void BuildPanel(BP_PlayerCamp camp, Node canvas)
    {
        var panel = Ui.CreateRect(canvas, "CampPanel");
        panel.Fill();

        // Down the right-hand edge, clear of the track, of the play panel's aim slider and of the banner.
        var gauge = Ui.CreateSlider(panel.Node, "CrazeGauge", 0f, 50f, 0f,
            trackColor: UiColor.Rgb(20, 40, 90, 120), fillColor: UiColor.Rgb(255, 196, 0), handleColor: UiColor.White);
        gauge.direction = SliderDirection.BottomToTop;
        gauge.RectNode.Place(new Vector2(1f, 0f), new Vector2(40f, 520f), new Vector2(-58f, 430f));
        // A gauge to read, not a control: touches on it go on to the ground.
        gauge.interactable = false;
        foreach (var g in gauge.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        // A bar without a knob, filling from the bottom over the track's whole width.
        gauge.SceneObject.Node.Find("Handle Slide Area")?.SceneObject.SetActive(false);
        gauge.handleRect = null;
        var fill = gauge.fillRect!;
        fill.Node.Parent!.SceneObject.GetComponent<RectNode>()!.Fill();
        fill.pivot = new Vector2(0.5f, 0f);
        fill.sizeDelta = Vector2.Zero;
        fill.AnchoredPosition = Vector2.Zero;
        gauge.UpdateVisuals();
        var bolt = Ui.CreateText(gauge.Node, "Icon", Icons.Bolt, 72f, UiColor.Rgb(255, 214, 60));
        bolt.font = UiPainter.IconFontName;
        bolt.outlineColor = UiColor.Rgb(20, 40, 90, 220);
        bolt.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(90f, 90f), new Vector2(0f, -70f));
        // What the gauge fills toward, over its top, right-aligned so a long translation runs inward.
        var caption = Ui.CreateText(gauge.Node, "txt_rapid_fire", "", 30f, UiColor.Rgb(255, 214, 60));
        caption.SceneObject.AddComponent<TextNode_2>();
        caption.alignment = TextAlign.Right;
        caption.outlineColor = UiColor.Rgb(20, 40, 90, 230);
        caption.outlineWidth = 5f;
        caption.OneLine();
        caption.RectNode.Place(new Vector2(1f, 1f), new Vector2(280f, 44f), new Vector2(28f, 56f));

        var auto = Ui.CreateButton(panel.Node, AutoButtonName, Icons.Bolt, UiColor.Rgb(255, 138, 0), 95f, 100f);
        auto.RectNode.Place(new Vector2(1f, 0f), new Vector2(190f, 190f), new Vector2(-40f, 440f));
        auto.GetComponentInChildren<Text>()!.font = UiPainter.IconFontName;
        var autoImage = auto.GetComponent<Image>()!;
        autoImage.outlineColor = UiColor.White;
        autoImage.outlineWidth = 8f;
        auto.SceneObject.AddComponent<Pulse>();

        camp.m_UI_Obj = panel.SceneObject;
        camp.m_State_Slider = gauge;
        camp.m_Auto_Btn_Obj = auto.SceneObject;
    }

    /// <summary>Breathes its object's scale while it is shown, so a full gauge's button asks to be pressed.</summary>
    public sealed class Pulse : Component
    {
        public float rate = 3f, amount = 0.08f;
        float t;

        protected override void OnActivate() => t = 0f;

        protected override void OnFrame()
        {
            t += Time.UnscaledDeltaTime;
            float s = 1f + amount * MathF.Sin(t * rate * MathF.Tau * 0.5f);
            // Flat on z: a widget scaled up in depth leaves the canvas's drawing range and vanishes.
            Node.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
