/*
 * Checks how a scene's material palette changes what the render batcher collects. Two red meshes
 * and one cue mesh are collected twice from the same batcher, with the palette off and then on, so
 * the second pass also shows that batches from the first do not linger as drawn ones.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests;

/// <summary>The palette the renderer looks materials up in: stand-ins and cues only while it is on, and each
/// scene with its own.</summary>
public sealed class MaterialPaletteTests
{
    [Fact]
    public void Stand_ins_and_cues_are_drawn_only_while_the_palette_is_on_and_the_batches_follow()
    {
        using var scene = new Scene(seed: 1);
        var red = new Material(Material.Rgb(0xFF0000), "red");
        var orange = new Material(Material.Rgb(0xFF8800), "orange");
        var cue = new Material(Material.Rgb(0x000000), "cue");
        scene.Build(() =>
        {
            foreach (var m in new[] { red, red, cue })
                scene.CreateObject("r").AddComponent<MeshRenderer>().material = m;
        });
        var palette = MaterialPalette.Of(scene);
        palette.Swap(red, orange);
        palette.Cue(cue);
        Assert.Same(palette, MaterialPalette.Of(scene));
        // Asking again for one scene gives the same palette, while a second scene gets its own.
        using (var other = new Scene(seed: 2)) Assert.NotSame(palette, MaterialPalette.Of(other));

        var batcher = new RenderBatcher();
        batcher.Collect(scene, Vector3.Zero);
        Assert.Equal([red], batcher.Opaque.Select(b => b.Material));
        // Both red meshes share one batch, and the cue mesh is left out.
        Assert.Equal(2, batcher.InstanceCount);

        palette.Enabled = true;
        batcher.Collect(scene, Vector3.Zero);
        // Batches with no instances are ignored, so an emptied red batch may remain in the list.
        Assert.Equal(new HashSet<Material> { orange, cue }, batcher.Opaque.Where(b => b.Count > 0).Select(b => b.Material).ToHashSet());
        // Two meshes now drawn in orange plus the cue make three.
        Assert.Equal(3, batcher.InstanceCount);
        // The swap replaces the material used for drawing and leaves red's own colour alone.
        Assert.Equal(Material.Rgb(0xFF0000), red.color);
    }
}
