using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests;

/// <summary>Shapes seen small, far from the camera, drawn with coarser meshes: which ones, and what it saves.</summary>
public class DetailTests
{
    static MeshRenderer Renderer(Scene scene, PrimitiveMesh mesh, Vector3 position, float scale = 1f)
    {
        var o = scene.CreateObject(mesh.ToString());
        o.Node.LocalPosition = position;
        o.Node.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        return r;
    }

    [Theory]
    // distance from the eye, half size, ratio, far
    [InlineData(20f, 0.21f, 0.008f, false)]
    [InlineData(30f, 0.21f, 0.008f, true)]
    [InlineData(30f, 0.5f, 0.008f, false)]
    [InlineData(500f, 0.21f, 0f, false)]
    public void A_shape_is_seen_small_when_its_half_size_is_under_the_ratio_of_its_distance(float distance, float half, float ratio, bool far)
    {
        var eye = new Vector3(1, 14, -12);
        Assert.Equal(far, DetailView.IsFar(eye + new Vector3(0, 0, distance), half, eye, ratio));

        // The view of a scene asks its main camera, and without one nothing is far.
        var scene = new Scene();
        var view = DetailView.Of(scene);
        Assert.Same(view, DetailView.Of(scene));
        Assert.False(view.IsFar(eye + new Vector3(0, 0, distance), half));
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Node.Position = eye;
        cam.AddComponent<Camera>().detailRatio = ratio;
        scene.Loop.Frame(1f / 60f);
        Assert.Equal(far, view.IsFar(eye + new Vector3(0, 0, distance), half));
    }

    [Fact]
    public void Far_small_round_shapes_are_batched_with_the_coarse_mesh_and_the_vertices_counted_follow()
    {
        var scene = new Scene();
        var eye = Vector3.Zero;
        // Beyond 26 units a limb-sized capsule (half size 0.2 at scale 0.2) goes coarse at the default ratio;
        // boxes have no coarser mesh, and a big ball stays full however far.
        for (int i = 0; i < 10; i++) Renderer(scene, PrimitiveMesh.Capsule, new Vector3(0, 0, 10 + i), 0.2f);
        for (int i = 0; i < 30; i++) Renderer(scene, PrimitiveMesh.Capsule, new Vector3(0, 0, 40 + i), 0.2f);
        Renderer(scene, PrimitiveMesh.Cube, new Vector3(0, 0, 60), 0.2f);
        Renderer(scene, PrimitiveMesh.Sphere, new Vector3(0, 0, 60), 3f);

        var batcher = new RenderBatcher { DetailRatio = new Camera().detailRatio };
        batcher.Collect(scene, eye);

        Assert.Equal(30, batcher.CoarseCount);
        var capsules = batcher.Opaque.Where(b => b.Mesh == PrimitiveMesh.Capsule).ToDictionary(b => b.Coarse, b => b.Count);
        Assert.Equal(10, capsules[false]);
        Assert.Equal(30, capsules[true]);
        Assert.DoesNotContain(batcher.Opaque, b => b.Coarse && b.Mesh != PrimitiveMesh.Capsule);
        long Vertices(PrimitiveMesh m, bool coarse) => PrimitiveGeometry.VertexCount(m, coarse);
        long expected = 10 * Vertices(PrimitiveMesh.Capsule, false) + 30 * Vertices(PrimitiveMesh.Capsule, true)
            + Vertices(PrimitiveMesh.Cube, false) + Vertices(PrimitiveMesh.Sphere, false) + 4L * batcher.ShadowCount;
        Assert.Equal(expected, batcher.VertexCount);
        // Every batch is still one call when instanced: the coarse capsules are one more.
        Assert.Equal(4 + (batcher.ShadowCount > 0 ? 1 : 0), batcher.DrawCalls(instanced: true));

        batcher.DetailRatio = 0f;
        batcher.Collect(scene, eye);
        Assert.Equal(0, batcher.CoarseCount);
        Assert.True(batcher.VertexCount > expected);
    }
}
