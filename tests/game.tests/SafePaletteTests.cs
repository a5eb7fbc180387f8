using System.Numerics;
using Game.Setup;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;

namespace Game.Tests;

/// <summary>The colour-blind-safe palette: what the renderer is handed for both sides and the gates with it off
/// and on, the shape cues drawn only with it, and the setting kept in the saved progress.</summary>
public class SafePaletteTests
{
    /// <summary>An enemy and a player soldier and a removing and a multiplying gate, as the templates make them.</summary>
    static (Scene scene, MaterialPalette palette) Pieces()
    {
        var scene = new Scene(seed: 1);
        scene.Build(() =>
        {
            scene.Instantiate(SoldierTemplates.EnemySoldier());
            scene.Instantiate(SoldierTemplates.PlayerSoldier());
            foreach (var paint in new[] { TrackColor.GateRemove, TrackColor.GateAdd })
            {
                var gate = scene.CreateObject("Panel");
                var r = gate.AddComponent<MeshRenderer>();
                r.meshScale = new Vector3(6.9f, 3.1f, 0.12f);
                gate.AddComponent<TrackPaint>().paint = paint;
            }
        });
        return (scene, SafePalette.Install(scene));
    }

    static HashSet<Material> Drawn(Scene scene)
    {
        var batcher = new RenderBatcher();
        batcher.Collect(scene, new Vector3(0f, 10f, -10f));
        return batcher.Opaque.Concat(batcher.Translucent).Select(b => b.Material).ToHashSet();
    }

    [Fact]
    public void Off_the_renderer_gets_the_red_and_blue_and_no_cues_and_on_orange_and_blue_with_the_cues()
    {
        var (scene, palette) = Pieces();
        using var _ = scene;
        var off = Drawn(scene);
        Assert.Contains(SoldierTemplates.EnemyLiving, off);
        Assert.Contains(SoldierTemplates.PlayerLiving, off);
        Assert.Contains(TrackLook.GateRemove, off);
        Assert.Contains(TrackLook.GateAdd, off);
        Assert.DoesNotContain(SafePalette.Helmet, off);
        Assert.DoesNotContain(SafePalette.GateCross, off);

        palette.Enabled = true;
        var on = Drawn(scene);
        var swapped = SafePalette.Swaps.ToDictionary(s => s.From, s => s.To);
        Assert.DoesNotContain(SoldierTemplates.EnemyLiving, on);
        Assert.Contains(swapped[SoldierTemplates.EnemyLiving], on);
        Assert.Contains(swapped[TrackLook.GateRemove], on);
        Assert.Contains(swapped[TrackLook.GateAdd], on);
        // The player's soldiers keep their blue; the cues are drawn.
        Assert.Contains(SoldierTemplates.PlayerLiving, on);
        Assert.Contains(SafePalette.Helmet, on);
        Assert.Contains(SafePalette.GateCross, on);
        // The materials themselves are untouched: only what is drawn changes.
        Assert.Equal(Material.Rgb(0xF0443A), SoldierTemplates.EnemyLiving.color);
    }

    /// <summary>The enemy's colour and the player's stay apart once the palette is on: hue differs by more than
    /// a third of the circle, and orange is never the colour of anything that is not the enemy's.</summary>
    [Fact]
    public void The_safe_pair_is_blue_against_orange_and_obstacles_lose_their_orange()
    {
        var swapped = SafePalette.Swaps.ToDictionary(s => s.From, s => s.To);
        static float Hue(Vector4 c)
        {
            float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z)), d = max - min;
            float h = max == c.X ? (c.Y - c.Z) / d % 6f : max == c.Y ? (c.Z - c.X) / d + 2f : (c.X - c.Y) / d + 4f;
            return (h * 60f + 360f) % 360f;
        }
        float enemy = Hue(swapped[SoldierTemplates.EnemyLiving].color), player = Hue(SoldierTemplates.PlayerLiving.color);
        Assert.InRange(enemy, 25f, 40f);
        Assert.InRange(player, 200f, 230f);
        Assert.InRange(Hue(swapped[TrackLook.GateRemove].color), 25f, 40f);
        Assert.InRange(Hue(swapped[TrackLook.Block].color), 240f, 290f);
    }

    [Fact]
    public void The_setting_is_kept_and_switches_the_palette_of_the_game_it_belongs_to()
    {
        var store = new MemoryKeyValueStore();
        var look = new Game.Services.LookSettings(store);
        Assert.False(look.SafePalette);
        int changes = 0;
        look.Changed += () => changes++;
        look.SafePalette = true;
        look.SafePalette = true;
        Assert.Equal(1, changes);
        Assert.True(new Game.Services.LookSettings(store).SafePalette);

        using var rig = new PanelRig(f => f.Store.SetInt(Game.Services.LookSettings.SafePaletteKey, 1));
        Assert.True(MaterialPalette.Of(rig.Scene).Enabled);
        rig.Fixture.World.Look.SafePalette = false;
        Assert.False(MaterialPalette.Of(rig.Scene).Enabled);
    }
}
