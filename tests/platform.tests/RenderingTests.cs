/*
 * Checks rendering calculations on the CPU, without opening a window: camera matrices, primitive
 * meshes, batching, shadow discs, mesh placement and the per-scene lists of labels and lights.
 * Most tests build a scene from the two helpers, then compare matrices or batches with values
 * worked out by hand. The batching tests call Collect again after changing renderers, because the
 * batcher's results describe the scene as it was at the last collection.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests;

public class RenderingTests
{
    static readonly ScreenSize Portrait = new(540, 960);

    /// <summary>
    /// Stands 14 up and 12 behind the origin and looks at a point 20 ahead on the ground, so the
    /// view tilts down and +Z runs away from the viewer.
    /// </summary>
    static Camera GameCamera(Scene scene)
    {
        var o = scene.CreateObject("cam");
        o.Tag = Camera.MainTag;
        o.Node.LocalPosition = new Vector3(0, 14, -12);
        o.Node.LookAt(new Vector3(0, 0, 20));
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Objects are created without a parent, so the local position given here is also the world
    /// position. A null material is passed on as it is, which the batching test relies on.
    /// </summary>
    static MeshRenderer Renderer(Scene scene, PrimitiveMesh mesh, Material? material, Vector3 position, Vector3? scale = null)
    {
        var o = scene.CreateObject(mesh.ToString());
        o.Node.LocalPosition = position;
        o.Node.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    [Theory]
    [InlineData(5f, 0f, 20f)]
    [InlineData(-5f, 0f, 20f)]
    [InlineData(8f, 2f, 4f)]
    [InlineData(-3f, 6f, 60f)]
    [InlineData(0f, 0f, 0f)]
    public void View_and_projection_put_points_where_the_screen_mapping_does(float x, float y, float z)
    {
        var camera = GameCamera(new Scene());
        var world = new Vector3(x, y, z);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first in
        // the product and the projection second.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix(Portrait.Width / (float)Portrait.Height));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps -1..1 to pixels. Y is flipped because it grows upward in normalized coordinates and
        // downward on the screen; the centre (0, 0) lands on pixel (270, 480).
        var pixel = new Vector2((ndc.X + 1f) * 0.5f * Portrait.Width, (1f - ndc.Y) * 0.5f * Portrait.Height);

        var expected = camera.WorldToScreenPoint(world, Portrait);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), pixel) < 0.05f, $"matrices say {pixel}, mapping says {expected}");
        // The game is laid out with +X on the right of the screen.
        Assert.Equal(MathF.Sign(x), MathF.Sign(pixel.X - Portrait.Width / 2f));
        // Depth uses OpenGL's -1..1 range, so each tested point must lie between the clip planes.
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0.3f, 1000f)]
    [InlineData(1f, 50f)]
    public void Projection_maps_the_clip_planes_to_gl_depth(float near, float far)
    {
        var camera = GameCamera(new Scene());
        // Set before ProjectionMatrix is called, since the matrix has to be built from the changed
        // planes.
        camera.nearClip = near;
        camera.farClip = far;
        var p = camera.ProjectionMatrix(0.5f);
        // Camera space looks down -z.
        float Depth(float d) { var c = Vector4.Transform(new Vector4(0, 0, -d, 1), p); return c.Z / c.W; }
        Assert.Equal(-1f, Depth(near), 3);
        Assert.Equal(1f, Depth(far), 3);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f, false)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f, false)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f, false)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f, false)]
    [InlineData(PrimitiveMesh.Cone, 1f, 1f, 1f, false)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0f, 10f, false)]
    // The coarser meshes for far away keep the size and the outline's extremes.
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f, true)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f, true)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f, true)]
    [InlineData(PrimitiveMesh.Cone, 1f, 1f, 1f, true)]
    public void Primitives_have_unit_sizes_centred_and_faces_wound_outward(PrimitiveMesh mesh, float sx, float sy, float sz, bool coarse)
    {
        var data = PrimitiveGeometry.Build(mesh, coarse);
        Assert.Equal(data.VertexCount, PrimitiveGeometry.VertexCount(mesh, coarse));
        // Far soldiers are balls and capsules: those cost under half as much coarse.
        int full = PrimitiveGeometry.VertexCount(mesh, coarse: false);
        // Spheres and capsules have their coarse count doubled before the comparison, which
        // demands less than half of the full count; the other shapes need only be smaller.
        if (coarse) Assert.True(data.VertexCount * (mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule ? 2 : 1) < full, $"{mesh}: {data.VertexCount} of {full} vertices");
        // The bounds start inverted, so the first vertex replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < data.VertexCount; i++)
        {
            min = Vector3.Min(min, data.Position(i));
            max = Vector3.Max(max, data.Position(i));
        }
        var size = new Vector3(sx, sy, sz);
        Assert.True(Vector3.Distance(size, max - min) < 1e-3f, $"size {max - min}");
        // The bounds are symmetric around the origin exactly when min and max cancel out.
        Assert.True((min + max).Length() < 1e-3f, $"centre {(min + max) / 2}");
        // Half extents are asked for without a coarse flag, so one answer has to fit both levels
        // of detail; the plane gives (5, 0, 5).
        Assert.Equal(size / 2, PrimitiveGeometry.HalfExtents(mesh));
        Assert.True(data.TriangleCount > 0 && data.Indices.All(i => i < data.VertexCount));

        // Every shape is convex around its origin (the plane faces +Y), so outward is away from the origin.
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            var a = data.Position(data.Indices[t]);
            var b = data.Position(data.Indices[t + 1]);
            var c = data.Position(data.Indices[t + 2]);
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, so its sign against the outward direction reveals the winding.
            var n = Vector3.Cross(b - a, c - a);
            var outward = mesh == PrimitiveMesh.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"triangle {t / 3} of {mesh} faces inward");
        }
    }

    [Fact]
    public void Batches_group_by_mesh_and_material_and_sort_translucent_ones_back_to_front()
    {
        var scene = new Scene();
        var eye = new Vector3(0, 14, -12);
        Material blue = new(new Vector4(0, 0, 1, 1)), red = new(new Vector4(1, 0, 0, 1));
        Material glass = new(new Vector4(0, 0, 1, 0.5f)), smoke = new(new Vector4(0.5f, 0.5f, 0.5f, 0.3f));
        // Even and odd indices alternate materials, giving two groups of 25 capsules whose members
        // are interleaved in creation order.
        for (int i = 0; i < 50; i++) Renderer(scene, PrimitiveMesh.Capsule, i % 2 == 0 ? blue : red, new Vector3(i % 7, 0.5f, i));
        Renderer(scene, PrimitiveMesh.Cube, blue, Vector3.Zero);
        // Has no material, so it is grouped under Material.Default and stays apart from the blue
        // cube of the same mesh.
        Renderer(scene, PrimitiveMesh.Cube, null, Vector3.Zero);
        var near = Renderer(scene, PrimitiveMesh.Cube, glass, new Vector3(0, 1, 5));
        var far = Renderer(scene, PrimitiveMesh.Cube, glass, new Vector3(0, 1, 40));
        Renderer(scene, PrimitiveMesh.Sphere, smoke, new Vector3(0, 1, 20));
        // This sphere, the cone and the cylinder below must not be collected: one has its
        // component disabled, one its object deactivated, and one is destroyed.
        Renderer(scene, PrimitiveMesh.Sphere, blue, Vector3.Zero).Enabled = false;
        Renderer(scene, PrimitiveMesh.Cone, blue, Vector3.Zero).SceneObject.SetActive(false);
        var gone = Renderer(scene, PrimitiveMesh.Cylinder, blue, Vector3.Zero);
        scene.Destroy(gone.SceneObject);

        var batcher = new RenderBatcher();
        batcher.Collect(scene, eye);

        // 50 capsules, 2 opaque cubes, 2 glass cubes and 1 smoke sphere.
        Assert.Equal(55, batcher.InstanceCount);
        var opaque = batcher.Opaque.Select(b => (b.Mesh, b.Material, b.Count)).OrderBy(k => k.Count).ToList();
        Assert.Equal(4, opaque.Count);
        Assert.Contains((PrimitiveMesh.Capsule, blue, 25), opaque);
        Assert.Contains((PrimitiveMesh.Capsule, red, 25), opaque);
        Assert.Contains((PrimitiveMesh.Cube, blue, 1), opaque);
        Assert.Contains((PrimitiveMesh.Cube, Material.Default, 1), opaque);

        // Farthest batch first (the glass reaches z = 40), and inside it the farthest member first.
        Assert.Equal([glass, smoke], batcher.Translucent.Select(b => b.Material));
        var panes = batcher.Translucent[0].Transforms.ToArray();
        Assert.Equal([far.Node.Position, near.Node.Position], panes.Select(m => m.Translation));

        // Every renderer here casts a shadow: one call for all of them when instanced.
        Assert.Equal(55, batcher.ShadowCount);
        // Instanced: 4 opaque groups, 2 translucent groups and 1 shadow call make 7. Otherwise
        // each of the 55 instances and 55 shadows costs its own call.
        Assert.Equal(4 + 2 + 1, batcher.DrawCalls(instanced: true));
        Assert.Equal(55 + 55, batcher.DrawCalls(instanced: false));

        // The next frame reuses the groups and sees a renderer that came back.
        near.Enabled = false;
        // Both panes are now out, one through its component and one through its object. The glass
        // group is left empty and must not be listed.
        far.SceneObject.SetActive(false);
        // No other visible renderer pairs a sphere with blue, so the opaque groups grow from 4 to
        // 5.
        Renderer(scene, PrimitiveMesh.Sphere, blue, Vector3.Zero);
        batcher.Collect(scene, eye);
        Assert.Equal([smoke], batcher.Translucent.Select(b => b.Material));
        Assert.Equal(5, batcher.Opaque.Count);
        // 55 before, minus the two panes, plus the new sphere.
        Assert.Equal(54, MeshRenderer.All(scene).Count);
    }

    [Theory]
    // bottom height, expected opacity relative to a grounded caster (fade 6, quadratic)
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.25f)]
    [InlineData(6f, 0f)]
    [InlineData(9f, 0f)]
    public void Shadows_sit_on_the_ground_under_the_caster_and_fade_with_height(float bottom, float opacity)
    {
        var scene = new Scene();
        // A sphere of diameter 2 whose lowest point is at `bottom`.
        var r = Renderer(scene, PrimitiveMesh.Sphere, null, new Vector3(3, bottom + 1f, 7), new Vector3(2f));
        var batcher = new RenderBatcher();
        batcher.Collect(scene, Vector3.Zero);

        // A fully faded caster yields no disc at all rather than a transparent one, so there is
        // nothing further to inspect.
        if (opacity == 0f) { Assert.Equal(0, batcher.ShadowCount); return; }
        var disc = Assert.Single(batcher.Shadows.ToArray());
        // The disc takes X and Z from the caster, but its height is the fixed lift, however high
        // the caster floats.
        Assert.Equal(new Vector3(3, RenderBatcher.ShadowLift, 7), disc.Translation);
        // The matrix's M22 entry carries the opacity instead of a vertical scale. With the bottom
        // at 3 of 6 the factor is (1 - 3/6) squared, or 0.25.
        Assert.Equal(batcher.shadowStrength * opacity, disc.M22, 4);
        // At least the caster's own width, and round for a round caster.
        Assert.True(disc.M11 >= 2f && MathF.Abs(disc.M11 - disc.M33) < 1e-4f, $"disc {disc.M11} x {disc.M33}");

        r.castShadow = false;
        batcher.Collect(scene, Vector3.Zero);
        Assert.Equal(0, batcher.ShadowCount);
    }

    [Fact]
    public void Mesh_offset_rotation_and_scale_apply_in_the_node_space()
    {
        var scene = new Scene();
        var r = Renderer(scene, PrimitiveMesh.Capsule, null, new Vector3(1, 2, 3));
        // Node angles are in degrees, while the mesh rotation below is a quaternion built from
        // radians.
        r.Node.LocalEulerAngles = new Vector3(0, 90, 0);
        r.meshOffset = new Vector3(0, 0, 1);
        r.meshScale = new Vector3(0.5f);
        r.meshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // The capsule's top (0, 1, 0): scaled to 0.5, tipped onto +Z, pushed 1 along +Z, then turned
        // by the node's yaw, which sends +Z to +X.
        var top = Vector3.Transform(new Vector3(0, 1, 0), r.WorldMatrix);
        // Step by step: (0, 1, 0) becomes (0, 0.5, 0), then (0, 0, 0.5), then (0, 0, 1.5), then
        // (1.5, 0, 0); adding the node position (1, 2, 3) gives (2.5, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(2.5f, 2, 3), top) < 1e-4f, $"top at {top}");
    }

    [Fact]
    public void Registries_list_only_active_enabled_labels_and_the_main_light_is_the_earliest()
    {
        var scene = new Scene();
        string[] texts = ["a", "b", "c"];
        var labels = texts.Select(t => { var m = scene.CreateObject(t).AddComponent<TextMesh>(); m.text = t; return m; }).ToArray();
        // Covers both ways of leaving the list: a disabled component and a deactivated object.
        labels[1].Enabled = false;
        labels[2].SceneObject.SetActive(false);
        Assert.Equal(["a"], TextMesh.All(scene).Select(m => m.text));
        // The list belongs to one scene, so a new scene sees none of these labels.
        Assert.Empty(TextMesh.All(new Scene()));

        Assert.Null(Light.Main(scene));
        var first = scene.CreateObject("sun").AddComponent<Light>();
        var second = scene.CreateObject("sun2").AddComponent<Light>();
        Assert.Same(first, Light.Main(scene));
        first.Enabled = false;
        Assert.Same(second, Light.Main(scene));
        // Enabling the first light again makes it the main one once more, although the second has
        // been enabled without a break; the order in which lights were last enabled does not
        // decide.
        first.Enabled = true;
        Assert.Same(first, Light.Main(scene));
    }
}
