using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>The colours a track piece can be painted with, by name, so descriptions can pick one.</summary>
public enum TrackColor
{
    Ground, Floor, Road, RoadMark, LaneMark, EdgeMark, StartPad, EndZone, EndLine,
    Wall, WallCap, Curb,
    Block, BlockTop, Bar, Hub, Pillar, PillarCap, InnerWall,
    GateAdd, GateAddFrame, GateRemove, GateRemoveFrame,
    Camp, CampRoof, Player, PlayerDark,
    /// <summary>A champion gate's golden panel and frame.</summary>
    GateChampion, GateChampionFrame,
}

/// <summary>
/// The track's palette. One material per colour, shared by every piece painted with it: the renderer
/// batches by material instance, so a track of a hundred pieces is a handful of draw calls.
/// </summary>
public static class TrackLook
{
    public static readonly Material Ground = new(Material.Rgb(0xBFE6C8), "ground");
    // A mid-tone road: the white lane marks, the aim line and both sides' colours all stand out on it.
    public static readonly Material Floor = new(Material.Rgb(0x9AA5B8), "floor");
    public static readonly Material Road = new(Material.Rgb(0x7F8AA0), "road");
    public static readonly Material RoadMark = new(Material.Rgb(0xF6F7FB), "road mark");
    public static readonly Material LaneMark = new(Material.Rgb(0xFFFFFF), "lane mark");
    public static readonly Material EdgeMark = new(Material.Rgb(0x9FB4D8), "edge mark");
    public static readonly Material StartPad = new(Material.Rgb(0xC4D9FF), "start pad");
    // The camps' ground, set apart from the road by a warmer stone; pink is kept for the damage the turret takes.
    public static readonly Material EndZone = new(Material.Rgb(0xB3A392), "end zone");
    public static readonly Material EndLine = new(Material.Rgb(0xF0645A), "end line");
    public static readonly Material Wall = new(Material.Rgb(0xC7D2E4), "wall");
    public static readonly Material WallCap = new(Material.Rgb(0x5C6F96), "wall cap");
    public static readonly Material Curb = new(Material.Rgb(0x8E9AB3), "curb");
    public static readonly Material Block = new(Material.Rgb(0xFF9F1C), "block");
    public static readonly Material BlockTop = new(Material.Rgb(0xFFC766), "block top");
    public static readonly Material Bar = new(Material.Rgb(0xFFC83D), "bar");
    public static readonly Material Hub = new(Material.Rgb(0x3A4560), "hub");
    public static readonly Material Pillar = new(Material.Rgb(0x8D9DC0), "pillar");
    public static readonly Material PillarCap = new(Material.Rgb(0x5C6F96), "pillar cap");
    public static readonly Material InnerWall = new(Material.Rgb(0xE3E8F2), "inner wall");
    public static readonly Material GateAdd = new(Material.Rgb(0x3D8BFF, 0.5f), "gate add");
    public static readonly Material GateAddFrame = new(Material.Rgb(0x2467E0), "gate add frame");
    public static readonly Material GateRemove = new(Material.Rgb(0xFF4A3D, 0.5f), "gate remove");
    public static readonly Material GateRemoveFrame = new(Material.Rgb(0xD9342A), "gate remove frame");
    public static readonly Material GateChampion = new(Material.Rgb(0xFFD23F, 0.5f), "gate champion");
    public static readonly Material GateChampionFrame = new(Material.Rgb(0xE0A400), "gate champion frame") { emissive = Material.Rgb(0xFFD860), emissiveStrength = 0.3f };
    public static readonly Material Camp = new(Material.Rgb(0xF0443A), "camp");
    public static readonly Material CampRoof = new(Material.Rgb(0xB8271F), "camp roof");
    public static readonly Material Player = new(Material.Rgb(0x2F7BFF), "player");
    public static readonly Material PlayerDark = new(Material.Rgb(0x1E4FB8), "player dark");

    public static Material Of(TrackColor color) => color switch
    {
        TrackColor.Ground => Ground,
        TrackColor.Floor => Floor,
        TrackColor.Road => Road,
        TrackColor.RoadMark => RoadMark,
        TrackColor.LaneMark => LaneMark,
        TrackColor.EdgeMark => EdgeMark,
        TrackColor.StartPad => StartPad,
        TrackColor.EndZone => EndZone,
        TrackColor.EndLine => EndLine,
        TrackColor.Wall => Wall,
        TrackColor.WallCap => WallCap,
        TrackColor.Curb => Curb,
        TrackColor.Block => Block,
        TrackColor.BlockTop => BlockTop,
        TrackColor.Bar => Bar,
        TrackColor.Hub => Hub,
        TrackColor.Pillar => Pillar,
        TrackColor.PillarCap => PillarCap,
        TrackColor.InnerWall => InnerWall,
        TrackColor.GateAdd => GateAdd,
        TrackColor.GateAddFrame => GateAddFrame,
        TrackColor.GateRemove => GateRemove,
        TrackColor.GateRemoveFrame => GateRemoveFrame,
        TrackColor.GateChampion => GateChampion,
        TrackColor.GateChampionFrame => GateChampionFrame,
        TrackColor.Camp => Camp,
        TrackColor.CampRoof => CampRoof,
        TrackColor.Player => Player,
        TrackColor.PlayerDark => PlayerDark,
        _ => Material.Default,
    };

    /// <summary>A shape on <paramref name="obj"/>: a unit primitive stretched to <paramref name="size"/> and
    /// centred at <paramref name="center"/> in the object's own space.</summary>
    public static MeshRenderer Shape(SceneObject obj, PrimitiveMesh mesh, Material material, Vector3 size, Vector3 center, bool shadow = false)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.meshScale = size;
        r.meshOffset = center;
        r.castShadow = shadow;
        return r;
    }

    /// <summary>A child of <paramref name="parent"/> at <paramref name="position"/> carrying one shape.</summary>
    public static SceneObject Piece(Scene scene, Node parent, string name, Vector3 position, PrimitiveMesh mesh, Material material,
        Vector3 size, Vector3 center, bool shadow = false)
    {
        var o = scene.CreateObject(name, parent);
        o.Node.LocalPosition = position;
        Shape(o, mesh, material, size, center, shadow);
        return o;
    }
}

/// <summary>Paints the mesh renderer of its object with a palette colour when created, so that track
/// descriptions share the palette's materials (a description cannot name a material itself).</summary>
public sealed class TrackPaint : Component
{
    public TrackColor paint = TrackColor.Floor;

    protected override void OnCreate()
    {
        var shapes = SceneObject.GetComponents<MeshRenderer>();
        foreach (var r in shapes) r.material = TrackLook.Of(paint);
        if (paint == TrackColor.GateRemove && shapes.Count > 0) AddCrosses(shapes[0]);
    }

    /// <summary>A removing gate's shape cue for the colour-blind-safe look: a cross near each end of the panel, where
    /// the gate's number leaves room; renderers on the panel itself, drawn only in that look.</summary>
    void AddCrosses(MeshRenderer panel)
    {
        var size = panel.meshScale;
        float arm = MathF.Min(size.Y * 0.55f, 1.6f), bar = arm * 0.2f, depth = size.Z + 0.06f;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = panel.meshOffset + new Vector3(side * (size.X * 0.5f - arm * 0.75f), 0f, 0f);
            foreach (float turn in new[] { 45f, -45f })
            {
                var r = TrackLook.Shape(SceneObject, PrimitiveMesh.Cube, SafePalette.GateCross, new Vector3(arm, bar, depth), at);
                r.meshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            }
        }
    }
}
