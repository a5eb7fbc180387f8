using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// The colour-blind-safe look: the enemy's red (its soldiers, balls, camps, the removing gates and the end zone)
/// turns orange beside the player's blue, a pair that stays apart with protanopia, deuteranopia and tritanopia;
/// the track's orange obstacles turn a quiet lilac so that orange means the enemy alone. It also shows the shape
/// cues, which do not need colour at all: a helmet with a spike on every enemy soldier, crosses on a removing gate.
/// It is a lookup layered over the materials: the materials themselves keep their colours.
/// </summary>
public static class SafePalette
{
    /// <summary>The enemy's orange, the player's blue and the lilac of obstacles in the safe look.</summary>
    public const uint Orange = 0xF08A00, OrangeDark = 0xA85C00, Blue = 0x1F6FEB, Lilac = 0x9A8FB8;

    /// <summary>The steel of the enemy soldiers' helmets, drawn only in the safe look.</summary>
    public static readonly Material Helmet = new(Material.Rgb(0x3A3F4B), "enemy helmet");
    /// <summary>The crosses on a removing gate, drawn only in the safe look.</summary>
    public static readonly Material GateCross = new(Material.Rgb(0xFFFFFF), "gate cross");

    static readonly (Material From, Material To)[] swaps =
    [
        (SoldierTemplates.EnemyLiving, new(Material.Rgb(Orange), "safe enemy soldier")),
        (SoldierTemplates.EnemyDead, new(Material.Rgb(0x7A5530), "safe enemy soldier dead")),
        (CampTemplates.EnemyBall, new(Material.Rgb(Orange), "safe enemy ball") { emissive = Material.Rgb(0xFFB347), emissiveStrength = 0.35f }),
        (CampTemplates.EnemyGlow, new(Material.Rgb(0xFFC680, 0.28f), "safe enemy ball glow") { unlit = true }),
        (CampTemplates.EnemyTrail, new(Material.Rgb(0xFFDCB0, 0.5f), "safe enemy ball trail") { unlit = true }),
        (CampTemplates.TowerWall, new(Material.Rgb(Orange), "safe tower wall")),
        (CampTemplates.TowerDark, new(Material.Rgb(OrangeDark), "safe tower dark")),
        (CampTemplates.TowerStone, new(Material.Rgb(0x9C8055), "safe tower stone")),
        (CampTemplates.TowerDoor, new(Material.Rgb(0x4A2E10), "safe tower door")),
        (TrackLook.Camp, new(Material.Rgb(Orange), "safe camp")),
        (TrackLook.CampRoof, new(Material.Rgb(OrangeDark), "safe camp roof")),
        (TrackLook.GateRemove, new(Material.Rgb(0xFF9A1F, 0.5f), "safe gate remove")),
        (TrackLook.GateRemoveFrame, new(Material.Rgb(0xC76A00), "safe gate remove frame")),
        (TrackLook.GateAdd, new(Material.Rgb(0x2F86FF, 0.5f), "safe gate add")),
        (TrackLook.GateAddFrame, new(Material.Rgb(Blue), "safe gate add frame")),
        (TrackLook.EndZone, new(Material.Rgb(0xFCE3C2), "safe end zone")),
        (TrackLook.EndLine, new(Material.Rgb(Orange), "safe end line")),
        (TrackLook.Block, new(Material.Rgb(Lilac), "safe block")),
        (TrackLook.BlockTop, new(Material.Rgb(0xC3BBDA), "safe block top")),
    ];

    /// <summary>The materials that change in the safe look, each with what is drawn for it.</summary>
    public static IReadOnlyList<(Material From, Material To)> Swaps => swaps;

    /// <summary>Puts the safe look into <paramref name="scene"/>'s palette (off until switched on).</summary>
    public static MaterialPalette Install(Scene scene)
    {
        var palette = MaterialPalette.Of(scene);
        foreach (var (from, to) in swaps) palette.Swap(from, to);
        palette.Cue(Helmet);
        palette.Cue(GateCross);
        return palette;
    }
}
