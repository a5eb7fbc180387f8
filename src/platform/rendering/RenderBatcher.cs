using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Renderers that share a mesh and a material, drawn together with one instanced call.</summary>
public sealed class RenderBatch
{
    Matrix4x4[] transforms = new Matrix4x4[16];
    float[] keys = new float[16];

    internal RenderBatch(PrimitiveMesh mesh, Material material, bool coarse)
    {
        Mesh = mesh;
        Material = material;
        Coarse = coarse;
    }

    public PrimitiveMesh Mesh { get; }
    /// <summary>Drawn with the coarser version of the mesh: its members are seen small, far away.</summary>
    public bool Coarse { get; }
    public Material Material { get; }
    public int Count { get; private set; }
    /// <summary>World matrices (row vectors) of the members; the first <see cref="Count"/> are this frame's.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, Count);
    /// <summary>Squared distance from the eye to the farthest member, which orders translucent batches.</summary>
    public float FarthestDistanceSquared { get; private set; }

    internal Matrix4x4[] Buffer => transforms;
    internal int IdleFrames;

    internal void Clear()
    {
        Count = 0;
        FarthestDistanceSquared = 0f;
    }

    internal void Add(in Matrix4x4 world, Vector3 eye)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        float d = Vector3.DistanceSquared(world.Translation, eye);
        transforms[Count] = world;
        keys[Count] = -d;
        if (d > FarthestDistanceSquared) FarthestDistanceSquared = d;
        Count++;
    }

    /// <summary>Farthest first, so blended members cover the ones behind them.</summary>
    internal void SortBackToFront() => Array.Sort(keys, transforms, 0, Count);
}

/// <summary>
/// Turns the scene's renderers into draw batches: one per (mesh, material) pair, opaque ones first,
/// translucent ones back to front, plus the blob shadows. Plain data, so the grouping is the same
/// headless as in the window; the scene renderer only uploads what this produced. Nothing is
/// allocated per frame once the batches exist.
/// </summary>
public sealed class RenderBatcher
{
    /// <summary>Height of the shadow discs above y = 0: enough to win the depth test against the ground.</summary>
    public const float ShadowLift = 0.02f;
    /// <summary>How high above the ground a shape's bottom may be before its shadow has faded out.</summary>
    public float shadowFadeHeight = 6f;
    /// <summary>Opacity of a shadow whose caster stands on the ground.</summary>
    public float shadowStrength = 0.5f;
    /// <summary>Shadow size relative to the caster's footprint; above 1 leaves room for the soft rim.</summary>
    public float shadowSpread = 1.7f;

    readonly Dictionary<(PrimitiveMesh, Material, bool), RenderBatch> byKey = new();
    readonly List<RenderBatch> all = new();
    readonly List<RenderBatch> opaque = new();
    readonly List<RenderBatch> translucent = new();
    Matrix4x4[] shadows = new Matrix4x4[16];

    // A batch left empty this long is dropped, so materials made and thrown away do not pile up.
    const int MaxIdleFrames = 300;

    public IReadOnlyList<RenderBatch> Opaque => opaque;
    /// <summary>Translucent batches, farthest first; members inside each are sorted farthest first too.</summary>
    public IReadOnlyList<RenderBatch> Translucent => translucent;
    /// <summary>One matrix per shadow disc: a unit quad on XZ scaled to the disc and lifted to <see cref="ShadowLift"/>.
    /// The quad is flat, so its Y scale carries the disc's opacity to the shader.</summary>
    public ReadOnlySpan<Matrix4x4> Shadows => shadows.AsSpan(0, ShadowCount);
    public int ShadowCount { get; private set; }
    /// <summary>Renderers collected in the last <see cref="Collect"/>.</summary>
    public int InstanceCount { get; private set; }
    /// <summary>Of those, the ones drawn with a coarser mesh.</summary>
    public int CoarseCount { get; private set; }
    /// <summary>Vertices the last collected frame submits: every instance's mesh, and four per shadow disc.</summary>
    public long VertexCount { get; private set; }
    /// <summary>Share of its distance from the eye under which a round shape's half size gets the coarser
    /// mesh (see <see cref="DetailView"/>); 0 draws everything in full. The renderer takes the camera's.</summary>
    public float DetailRatio { get; set; }

    /// <summary>Draw calls the last collected frame costs: a call per batch plus one for all shadows when
    /// instanced, otherwise a call per renderer and per shadow.</summary>
    public int DrawCalls(bool instanced) =>
        instanced ? opaque.Count + translucent.Count + (ShadowCount > 0 ? 1 : 0) : InstanceCount + ShadowCount;

    /// <summary>Groups every active, enabled renderer of <paramref name="scene"/> as seen from <paramref name="eye"/>.</summary>
    public void Collect(Scene scene, Vector3 eye) => CollectFrom(MeshRenderer.All(scene), eye, MaterialPalette.Of(scene));

    internal void CollectFrom(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, MaterialPalette? palette = null)
    {
        for (int i = 0; i < all.Count; i++) all[i].Clear();
        ShadowCount = 0;
        InstanceCount = 0;
        CoarseCount = 0;
        float ratio = DetailRatio;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The palette's lookup: a stand-in colour, or a cue left out.
            var material = palette != null ? palette.Resolve(r.SharedMaterial) : r.SharedMaterial;
            if (material == null) continue;
            InstanceCount++;
            var world = r.WorldMatrix;
            bool coarse = ratio > 0f && PrimitiveGeometry.HasCoarse(r.mesh) && DetailView.IsFar(world.Translation, HalfSize(world, r.mesh), eye, ratio);
            if (coarse) CoarseCount++;
            if (!byKey.TryGetValue((r.mesh, material, coarse), out var batch))
            {
                batch = new RenderBatch(r.mesh, material, coarse);
                byKey.Add((r.mesh, material, coarse), batch);
                all.Add(batch);
            }
            batch.Add(world, eye);
            if (r.castShadow && r.mesh != PrimitiveMesh.Plane) AddShadow(world, PrimitiveGeometry.HalfExtents(r.mesh));
        }

        opaque.Clear();
        translucent.Clear();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            if (b.Count == 0)
            {
                if (++b.IdleFrames > MaxIdleFrames)
                {
                    byKey.Remove((b.Mesh, b.Material, b.Coarse));
                    all.RemoveAt(i);
                }
                continue;
            }
            b.IdleFrames = 0;
            if (b.Material.IsTranslucent) { b.SortBackToFront(); translucent.Add(b); }
            else opaque.Add(b);
        }
        translucent.Sort(static (a, b) => b.FarthestDistanceSquared.CompareTo(a.FarthestDistanceSquared));
        long vertices = 4L * ShadowCount;
        for (int i = 0; i < all.Count; i++) vertices += (long)all[i].Count * PrimitiveGeometry.VertexCount(all[i].Mesh, all[i].Coarse);
        VertexCount = vertices;
    }

    // The largest half extent of the shape in the world: its mesh axes as the matrix scales them.
    static float HalfSize(in Matrix4x4 m, PrimitiveMesh mesh)
    {
        var half = PrimitiveGeometry.HalfExtents(mesh);
        float x = half.X * half.X * (m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13);
        float y = half.Y * half.Y * (m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);
        float z = half.Z * half.Z * (m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    void AddShadow(in Matrix4x4 m, Vector3 half)
    {
        // World box of the shape: each world axis gathers the mesh axes that lean into it.
        float ex = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float ey = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        float ez = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        var c = m.Translation;
        // A shape sunk below the ground has nothing to cast a shadow on.
        if (c.Y < 0f) return;
        float height = MathF.Max(0f, c.Y - ey);
        float t = shadowFadeHeight > 0f ? height / shadowFadeHeight : 1f;
        if (t >= 1f) return;
        float fade = 1f - t;
        float strength = shadowStrength * fade * fade;
        if (strength < 0.005f) return;
        // A higher caster throws a wider, fainter blob, as a soft light would.
        float grow = shadowSpread * (1f + 0.5f * t);
        if (ShadowCount == shadows.Length) Array.Resize(ref shadows, ShadowCount * 2);
        shadows[ShadowCount++] = new Matrix4x4(
            2f * ex * grow, 0, 0, 0,
            0, strength, 0, 0,
            0, 0, 2f * ez * grow, 0,
            c.X, ShadowLift, c.Z, 1);
    }
}
