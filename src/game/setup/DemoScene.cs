/*
 * Fills an otherwise unprepared scene with fixed, hard-coded content that needs no match, camp or
 * saved progress. Build runs the world half and then the widget half inside one scene.Build call,
 * and neither half reads anything the other made. ShowAds is a separate entry point that installs
 * an ad network on the scene and hands it back to the caller. The class holds no state of its own,
 * so everything made lives in the scene passed in.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The engine on its own, to judge it by eye: lit primitives with shadows, a crowd of instanced
/// capsules, translucent gate panels, world labels, and widgets with text in four scripts.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        scene.Build(() =>
        {
            BuildWorld(scene);
            BuildUi(scene);
        });
    }

    /// <summary>Opens the banner and a rewarded advertisement as soon as they load.</summary>
    public static DesktopAdNetwork ShowAds(Scene scene, AdNetworkSettings settings, ServiceSettings ids)
    {
        // The with expression copies the settings and changes only the latency, so the caller's
        // own settings keep their value.
        var ads = DesktopAdNetwork.Install(scene, settings with { LoadLatency = 0.2 });
        var banner = ads.CreateBanner(ids.BannerUnitId);
        // Show is subscribed before Load is called, so a load that finishes at once still finds
        // its handler.
        banner.Loaded += banner.Show;
        banner.Load();
        var rewarded = ads.CreateRewarded(ids.RewardedUnitId);
        rewarded.Loaded += rewarded.Show;
        rewarded.Load();
        return ads;
    }

    /// <summary>
    /// Materials are made once here and shared by the objects that use them, so changing one
    /// recolours, for example, the turret, the camps or a whole side of the crowd.
    /// </summary>
    static void BuildWorld(Scene scene)
    {
        var blue = new Material(Material.Rgb(0x2F7BFF), "blue");
        var red = new Material(Material.Rgb(0xF0443A), "red");
        var ground = new Material(Material.Rgb(0xE4E7EE), "ground");
        var rail = new Material(Material.Rgb(0x9AA3B5), "rail");
        var blueGlass = new Material(Material.Rgb(0x3D8BFF, 0.45f), "blue glass");
        var redGlass = new Material(Material.Rgb(0xFF4A3D, 0.45f), "red glass");
        var gold = new Material(Material.Rgb(0xFFD23F), "gold") { emissive = Material.Rgb(0xFFD23F), emissiveStrength = 0.25f };

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Node.LocalPosition = new Vector3(0, 14, -12);
        // The position has to be set first, because the aim is worked out from it: 14 down over 32
        // forward, a downward tilt of about 24 degrees.
        cam.Node.LookAt(new Vector3(0, 0, 20));
        cam.AddComponent<Camera>();

        var sun = scene.CreateObject("Sun");
        sun.Node.Rotation = Node.LookRotation(new Vector3(-0.35f, -1f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>();

        // Objects get no parent, so pos is in world space, and it is the middle of the mesh: a
        // cube 1 high stands on the ground at y = 0.5. Yaw is in degrees.
        MeshRenderer Add(string name, PrimitiveMesh mesh, Material m, Vector3 pos, Vector3 scale, bool shadow = true, float yaw = 0)
        {
            var o = scene.CreateObject(name);
            o.Node.LocalPosition = pos;
            o.Node.LocalScale = scale;
            o.Node.LocalEulerAngles = new Vector3(0, yaw, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh; r.material = m; r.castShadow = shadow;
            return r;
        }

        void Label(string text, Vector3 at, float size, Vector4 color)
        {
            var o = scene.CreateObject("Label " + text);
            o.Node.Position = at;
            var t = o.AddComponent<TextMesh>();
            t.text = text; t.characterSize = size; t.color = color; t.outlineWidth = 0.08f;
        }

        // The plane is 10 units a side before scaling, so this is 22 wide and 120 long, from z =
        // -12 to 108. The walls share its centre and length and stand on its edges at x = ±11;
        // change them together.
        Add("Track", PrimitiveMesh.Plane, ground, new Vector3(0, 0, 48), new Vector3(2.2f, 1, 12), false);
        Add("Wall L", PrimitiveMesh.Cube, rail, new Vector3(-11f, 0.5f, 48), new Vector3(0.5f, 1f, 120), false);
        Add("Wall R", PrimitiveMesh.Cube, rail, new Vector3(11f, 0.5f, 48), new Vector3(0.5f, 1f, 120), false);

        // The turret, and a marker that must sit on the right of the screen (+x is right).
        Add("Turret", PrimitiveMesh.Cylinder, blue, new Vector3(0, 1, 0), new Vector3(3f, 1f, 3f));
        Add("Barrel", PrimitiveMesh.Capsule, blue, new Vector3(0, 2.5f, 1f), new Vector3(1f, 1.2f, 1f));
        Add("Right marker", PrimitiveMesh.Sphere, gold, new Vector3(6, 1, 6), new Vector3(1.6f));
        Label("+x", new Vector3(6, 2.6f, 6), 1f, new Vector4(1, 1, 1, 1));

        // Each panel is 9 wide around x = ±5, covering 0.5 to 9.5 on its side, which leaves a gap
        // of 1 in the middle. Neither casts a shadow.
        Add("Gate x2", PrimitiveMesh.Cube, blueGlass, new Vector3(-5, 2, 18), new Vector3(9, 4, 0.25f), false);
        Add("Gate -5", PrimitiveMesh.Cube, redGlass, new Vector3(5, 2, 18), new Vector3(9, 4, 0.25f), false);
        Label("x2", new Vector3(-5, 2.2f, 18), 2.2f, new Vector4(1, 1, 1, 1));
        Label("-5", new Vector3(5, 2.2f, 18), 2.2f, new Vector4(1, 1, 1, 1));

        Add("Camp L", PrimitiveMesh.Cylinder, red, new Vector3(-8, 3, 70), new Vector3(3f, 3f, 3f));
        Add("Camp R", PrimitiveMesh.Cylinder, red, new Vector3(8, 3, 70), new Vector3(3f, 3f, 3f));
        Add("Roof L", PrimitiveMesh.Cone, red, new Vector3(-8, 7, 70), new Vector3(4f, 2.5f, 4f));
        Add("Roof R", PrimitiveMesh.Cone, red, new Vector3(8, 7, 70), new Vector3(4f, 2.5f, 4f));
        Label("120", new Vector3(-8, 10, 70), 2.4f, new Vector4(1, 1, 1, 1));
        Label("80", new Vector3(8, 10, 70), 2.4f, new Vector4(1, 1, 1, 1));
        Add("Crate", PrimitiveMesh.Cube, red, new Vector3(4, 1.5f, 42), new Vector3(3f), yaw: 35);
        Add("Ball", PrimitiveMesh.Sphere, red, new Vector3(-4, 1.5f, 46), new Vector3(2.5f));

        var rnd = new GameRandom(3);
        for (int i = 0; i < 400; i++)
        {
            // Soldiers 0 to 259 are blue and stand in front of the gates at z = 18; the other 140
            // are red, beyond them and spread wider. x is drawn before z from the one generator,
            // so an extra draw would shift the soldiers after it.
            bool mine = i < 260;
            float x = rnd.Range(mine ? -6f : -8f, mine ? 6f : 8f);
            float z = mine ? rnd.Range(5f, 14f) : rnd.Range(28f, 38f);
            Add("Soldier", PrimitiveMesh.Capsule, mine ? blue : red, new Vector3(x, 0.5f, z), new Vector3(0.45f, 0.5f, 0.45f));
        }
    }

    static void BuildUi(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene);
        var root = canvas.Node;

        var card = Ui.CreateImage(root, "Card", UiColor.Rgb(255, 255, 255, 225), 40f);
        card.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 250f), new Vector2(0f, -30f));
        // The card is only a backdrop, so it is kept from catching touches.
        card.raycastTarget = false;
        var title = Ui.CreateText(card.Node, "Title", "Crowd Cannon", 76f, UiColor.Hex("#263238"));
        title.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(940f, 100f), new Vector2(0f, -20f));
        var scripts = Ui.CreateText(card.Node, "Scripts", "Привет, мир · 开始游戏 · ゲームを始める", 44f, UiColor.Hex("#37474F"));
        scripts.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(960f, 90f), new Vector2(0f, -135f));

        var slider = Ui.CreateSlider(root, "Aim", 0, 100, 50);
        slider.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(760f, 40f), new Vector2(0f, 420f));

        var play = Ui.CreateButton(root, "Play", "Tap to start", UiColor.Hex("#FF8A00"));
        play.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(620f, 150f), new Vector2(0f, 200f));
        // Uniformly scaled, z included: widgets must stay visible whatever their z scale.
        play.Node.LocalScale = new Vector3(1.15f);

        string[] icons = [Icons.Pause, Icons.Settings, Icons.SoundOn, Icons.Vibration];
        for (int i = 0; i < icons.Length; i++)
        {
            var b = Ui.CreateButton(root, "Icon" + i, icons[i], UiColor.Rgb(30, 40, 70, 150), 60f, 64f);
            // Buttons are 120 wide and step by 140, which leaves 20 between them: x offsets 100,
            // 240, 380 and 520.
            b.RectNode.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(100f + i * 140f, -330f));
            // The strings are glyphs of the icon font, so the label must switch to it to draw
            // them. This relies on CreateButton having made a text child.
            b.GetComponentInChildren<Platform.UI.Text>()!.font = UiPainter.IconFontName;
        }
    }
}
