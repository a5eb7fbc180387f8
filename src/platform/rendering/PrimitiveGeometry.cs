using System.Numerics;

namespace Platform.Rendering;

/// <summary>Vertex data of one primitive, ready to upload: positions, normals and texture
/// coordinates per vertex, three indices per triangle. Front faces wind counter-clockwise seen from
/// outside (cross(b - a, c - a) points out), the usual GL convention.</summary>
sealed class MeshData
{
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] TexCoords { get; init; }
    public required ushort[] Indices { get; init; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    public Vector3 Position(int i) => new(Positions[3 * i], Positions[3 * i + 1], Positions[3 * i + 2]);
}

/// <summary>Builds the unit primitives in code, so their sizes follow the engine's conventions
/// exactly and stay low-poly: few facets read well with flat shading on a phone-sized screen.</summary>
static class PrimitiveGeometry
{
    const int Segments = 12, CoarseSegments = 8;

    /// <summary>True for the shapes that have a cheaper version for far away; a box has nothing to spare.</summary>
    public static bool HasCoarse(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone;

    static readonly int[] vertexCounts = CountVertices(coarse: false), coarseVertexCounts = CountVertices(coarse: true);

    /// <summary>Vertices of one instance of <paramref name="mesh"/> as drawn.</summary>
    public static int VertexCount(PrimitiveMesh mesh, bool coarse) =>
        (uint)mesh < (uint)vertexCounts.Length ? (coarse ? coarseVertexCounts : vertexCounts)[(int)mesh] : 0;

    static int[] CountVertices(bool coarse)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        var counts = new int[kinds.Length];
        foreach (var k in kinds) counts[(int)k] = Build(k, coarse).VertexCount;
        return counts;
    }

    /// <summary>Half size of the shape's bounding box in mesh space.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The unit shape; <paramref name="coarse"/> gives the version for shapes seen small, far from
    /// the camera: half the facets around and along, the same size and outline to the eye at that distance.</summary>
    public static MeshData Build(PrimitiveMesh mesh, bool coarse = false)
    {
        coarse &= HasCoarse(mesh);
        var b = new Builder(coarse ? CoarseSegments : Segments);
        // Far away a limb is a few pixels across: its rounded ends can go down to a point.
        int arc = coarse ? 2 : 1, capArc = coarse ? 4 : 1;
        switch (mesh)
        {
            case PrimitiveMesh.Cube:
                b.Quad(Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitZ * 0.5f);
                b.Quad(-Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY * 0.5f);
                b.Quad(Vector3.UnitY * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f);
                b.Quad(-Vector3.UnitY * 0.5f, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f);
                b.Quad(Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f);
                b.Quad(-Vector3.UnitZ * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitX * 0.5f);
                break;
            case PrimitiveMesh.Plane:
                b.Quad(Vector3.Zero, Vector3.UnitZ * 5f, Vector3.UnitX * 5f);
                break;
            case PrimitiveMesh.Sphere:
                b.Lathe(Arc(0f, 0.5f, -90f, 90f, 8 / arc));
                break;
            case PrimitiveMesh.Capsule:
            {
                var profile = Arc(-0.5f, 0.5f, -90f, 0f, 4 / capArc);
                profile.AddRange(Arc(0.5f, 0.5f, 0f, 90f, 4 / capArc));
                b.Lathe(profile);
                break;
            }
            case PrimitiveMesh.Cylinder:
                b.Lathe(new List<Vector2> { new(0.5f, -1f), new(0.5f, 1f) });
                b.Cap(-1f, 0.5f, up: false);
                b.Cap(1f, 0.5f, up: true);
                break;
            case PrimitiveMesh.Cone:
                b.Lathe(new List<Vector2> { new(0.5f, -0.5f), new(0f, 0.5f) });
                b.Cap(-0.5f, 0.5f, up: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive.");
        }
        return b.Finish();
    }

    /// <summary>Profile points (radius, y) of a circular arc of radius <paramref name="r"/> centred at
    /// height <paramref name="cy"/>, from angle <paramref name="from"/> to <paramref name="to"/> (degrees, 0 = equator).</summary>
    static List<Vector2> Arc(float cy, float r, float from, float to, int steps)
    {
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            // Exact zeros at the poles keep the tip vertices on the axis.
            float radius = MathF.Abs(MathF.Abs(a) - MathF.PI / 2f) < 1e-5f ? 0f : r * MathF.Cos(a);
            list.Add(new Vector2(radius, cy + r * MathF.Sin(a)));
        }
        return list;
    }

    sealed class Builder(int segments)
    {
        readonly List<Vector3> pos = new();
        readonly List<Vector2> uv = new();
        readonly List<ushort> idx = new();

        int Vertex(Vector3 p, Vector2 t)
        {
            pos.Add(p);
            uv.Add(t);
            return pos.Count - 1;
        }

        void Triangle(int a, int b, int c)
        {
            // Rings that close at a pole make zero-area triangles; they would only cost fill time.
            if (Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]).LengthSquared() < 1e-12f) return;
            idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
        }

        /// <summary>A quad centred at <paramref name="c"/> spanning ±u and ±v; it faces cross(u, v).</summary>
        public void Quad(Vector3 c, Vector3 u, Vector3 v)
        {
            int a = Vertex(c - u - v, new Vector2(0, 0));
            int b = Vertex(c + u - v, new Vector2(1, 0));
            int d = Vertex(c + u + v, new Vector2(1, 1));
            int e = Vertex(c - u + v, new Vector2(0, 1));
            Triangle(a, b, d);
            Triangle(a, d, e);
        }

        /// <summary>Turns a profile of (radius, y) points, bottom to top, around the Y axis.</summary>
        public void Lathe(List<Vector2> profile)
        {
            int first = pos.Count;
            int ring = segments + 1;
            for (int i = 0; i < profile.Count; i++)
                for (int j = 0; j <= segments; j++)
                {
                    float a = 2f * MathF.PI * j / segments;
                    var (r, y) = (profile[i].X, profile[i].Y);
                    Vertex(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)), new Vector2(j / (float)segments, i / (float)(profile.Count - 1)));
                }
            for (int i = 0; i + 1 < profile.Count; i++)
                for (int j = 0; j < segments; j++)
                {
                    int lo = first + i * ring + j, hi = lo + ring;
                    Triangle(lo, hi, hi + 1);
                    Triangle(lo, hi + 1, lo + 1);
                }
        }

        /// <summary>A flat disc closing a lathe at height <paramref name="y"/>, facing up or down.</summary>
        public void Cap(float y, float r, bool up)
        {
            int centre = Vertex(new Vector3(0, y, 0), new Vector2(0.5f, 0.5f));
            int first = pos.Count;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                Vertex(new Vector3(r * c, y, r * s), new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
            }
            for (int j = 0; j < segments; j++)
            {
                if (up) Triangle(centre, first + j + 1, first + j);
                else Triangle(centre, first + j, first + j + 1);
            }
        }

        public MeshData Finish()
        {
            if (pos.Count > ushort.MaxValue) throw new InvalidOperationException("Too many vertices for 16-bit indices.");
            // Smooth normals from the faces around each vertex; seams and caps have their own
            // vertices, so edges that should stay hard do.
            var normals = new Vector3[pos.Count];
            for (int t = 0; t < idx.Count; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                normals[a] += n; normals[b] += n; normals[c] += n;
            }
            var p = new float[pos.Count * 3];
            var nr = new float[pos.Count * 3];
            var tx = new float[pos.Count * 2];
            for (int i = 0; i < pos.Count; i++)
            {
                var n = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
                p[3 * i] = pos[i].X; p[3 * i + 1] = pos[i].Y; p[3 * i + 2] = pos[i].Z;
                nr[3 * i] = n.X; nr[3 * i + 1] = n.Y; nr[3 * i + 2] = n.Z;
                tx[2 * i] = uv[i].X; tx[2 * i + 1] = uv[i].Y;
            }
            return new MeshData { Positions = p, Normals = nr, TexCoords = tx, Indices = idx.ToArray() };
        }
    }
}
