using System.Numerics;
using Game.Match;
using Platform.Content;
using Platform.Core;
using Platform.Rendering;

namespace Game.Editor;

/// <summary>
/// The set on the track: the module as a match lays it out (floor, walls, end zone, the chosen level's camps),
/// with the set being edited built on it as the game builds it, again whenever it changes; which piece the
/// pointer is on; and the outline around the selected piece.
/// </summary>
sealed class EditorTrack
{
    /// <summary>How far the outline stands off a piece's shapes, in units.</summary>
    const float Margin = 0.35f;
    const float Bar = 0.18f;

    static readonly Material outline = new(Material.Rgb(0xFFD23F), "editor outline") { unlit = true };
    static readonly Material path = new(Material.Rgb(0xFF8A00), "editor path") { unlit = true };

    readonly BP_Module module;
    readonly SceneObject frame;
    readonly MeshRenderer[] frameParts = new MeshRenderer[8];
    // Each piece's box in its own frame, from the shapes it draws: what a click finds and the outline goes round.
    readonly List<(Vector3 Min, Vector3 Max)> boxes = new();
    // The selected slider's way points and the legs between them, made as many as a path has needed so far.
    readonly SceneObject pathRoot;
    readonly List<MeshRenderer> pathParts = new();
    int builtVersion = -1;
    string builtCamps = "";

    public EditorTrack(BP_Module module)
    {
        this.module = module;
        var scene = module.Scene;
        frame = scene.CreateObject("Selection", module.Node);
        for (int i = 0; i < frameParts.Length; i++)
        {
            var part = scene.CreateObject(i < 4 ? "Edge" : "Post", frame.Node);
            var r = part.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMesh.Cube;
            r.material = outline;
            r.castShadow = false;
            frameParts[i] = r;
        }
        frame.SetActive(false);
        pathRoot = scene.CreateObject("Path", module.Node);
    }

    public BP_Module Module => module;

    /// <summary>The built set's root, holding one child per piece in the set's order.</summary>
    Node? SetRoot => module.m_Obstacle_Obj?.Node;

    /// <summary>Builds the set as <paramref name="model"/> holds it, with the camps <paramref name="campIds"/>,
    /// unless that is what stands already. A set the loader cannot take leaves the last one built.</summary>
    public void Show(LevelModel model, ModuleFiles files, string campIds, bool force = false)
    {
        if (!force && builtVersion == model.Version && builtCamps == campIds) return;
        Template template;
        try { template = TemplateLoader.FromText(model.Text, files.SetPath, files.SetName); }
        catch (ResourceException) { return; }
        builtVersion = model.Version;
        builtCamps = campIds;
        module.obstacleSet = template;
        module.Init(files.ModuleId, Vector3.Zero, campIds);
        MeasurePieces();
    }

    /// <summary>The next <see cref="Show"/> builds again, whatever it finds.</summary>
    public void Invalidate() => builtVersion = -1;

    void MeasurePieces()
    {
        boxes.Clear();
        var root = SetRoot;
        if (root == null) return;
        for (int i = 0; i < root.ChildCount; i++) boxes.Add(Measure(root.GetChild(i)));
    }

    static (Vector3, Vector3) Measure(Node piece)
    {
        var toLocal = piece.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in piece.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var half = r.mesh switch
            {
                PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
                _ => new Vector3(0.5f),
            };
            var toPiece = r.WorldMatrix * toLocal;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, toPiece);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // A piece with nothing to see still gets a box to be clicked by.
        if (min.X > max.X) return (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        return (min, max);
    }

    /// <summary>The piece the ray meets first, else the one whose foot the ray's point on the ground falls on;
    /// -1 for none.</summary>
    public int PieceAt(Ray ray)
    {
        var root = SetRoot;
        if (root == null) return -1;
        int best = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < boxes.Count && i < root.ChildCount; i++)
        {
            var toLocal = root.GetChild(i).WorldToLocalMatrix;
            var origin = Vector3.Transform(ray.Origin, toLocal);
            var direction = Vector3.TransformNormal(ray.Direction, toLocal);
            var (min, max) = boxes[i];
            if (Hit(origin, direction, min - new Vector3(Margin * 0.5f), max + new Vector3(Margin * 0.5f), out var t) && t < nearest)
            {
                nearest = t;
                best = i;
            }
        }
        return best;
    }

    // The slab test: where the ray enters the box, if it does.
    static bool Hit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float near = 0f, far = float.MaxValue;
        t = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        t = near;
        return true;
    }

    /// <summary>Where the ray meets the ground, in the set's frame; none when it points at the sky.</summary>
    public Vector3? GroundPoint(Ray ray)
    {
        if (ray.Direction.Y > -1e-4f) return null;
        var world = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return module.Node.InverseTransformPoint(world);
    }

    /// <summary>Puts the outline round piece <paramref name="index"/>, or takes it away for -1.</summary>
    public void Outline(int index)
    {
        var root = SetRoot;
        if (root == null || index < 0 || index >= root.ChildCount || index >= boxes.Count)
        {
            if (frame.ActiveSelf) frame.SetActive(false);
            return;
        }
        if (!frame.ActiveSelf) frame.SetActive(true);
        var piece = root.GetChild(index);
        frame.Node.SetPositionAndRotation(piece.Position, piece.Rotation);
        var (min, max) = boxes[index];
        min -= new Vector3(Margin, 0f, Margin);
        max += new Vector3(Margin, 0f, Margin);
        float y = 0.06f, height = Math.Max(max.Y, 0.5f);
        var mid = (min + max) * 0.5f;
        var size = max - min;
        Place(0, new Vector3(mid.X, y, min.Z), new Vector3(size.X + Bar, Bar, Bar));
        Place(1, new Vector3(mid.X, y, max.Z), new Vector3(size.X + Bar, Bar, Bar));
        Place(2, new Vector3(min.X, y, mid.Z), new Vector3(Bar, Bar, size.Z + Bar));
        Place(3, new Vector3(max.X, y, mid.Z), new Vector3(Bar, Bar, size.Z + Bar));
        for (int c = 0; c < 4; c++)
            Place(4 + c, new Vector3((c & 1) == 0 ? min.X : max.X, height * 0.5f, (c & 2) == 0 ? min.Z : max.Z), new Vector3(Bar, height, Bar));
    }

    /// <summary>Draws the way points of <paramref name="piece"/>'s sliding path on the ground, and the legs it
    /// runs between them; nothing for a piece that does not slide.</summary>
    public void ShowPath(SetPiece? piece)
    {
        int used = 0;
        if (piece?.Component(PieceFields.Slider) != null)
        {
            var offsets = (Vector3[])PieceFields.Read(piece, PieceFields.Slider, "movePos");
            bool loop = PieceFields.Read(piece, PieceFields.Slider, "moveType") is "Loop";
            var start = piece.Position;
            for (int i = 0; i < offsets.Length; i++)
            {
                var a = start + offsets[i];
                Part(used++, PrimitiveMesh.Cylinder, new Vector3(a.X, 0.05f, a.Z), new Vector3(0.7f, 0.05f, 0.7f), Quaternion.Identity);
                if (i + 1 < offsets.Length || (loop && offsets.Length > 2))
                {
                    var b = start + offsets[(i + 1) % offsets.Length];
                    var leg = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                    float length = leg.Length();
                    if (length < 1e-3f) continue;
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(leg.X, leg.Z));
                    Part(used++, PrimitiveMesh.Cube, new Vector3((a.X + b.X) * 0.5f, 0.05f, (a.Z + b.Z) * 0.5f), new Vector3(0.14f, 0.06f, length), turn);
                }
            }
        }
        for (int i = used; i < pathParts.Count; i++)
            if (pathParts[i].SceneObject.ActiveSelf) pathParts[i].SceneObject.SetActive(false);
    }

    void Part(int index, PrimitiveMesh mesh, Vector3 at, Vector3 size, Quaternion turn)
    {
        if (index >= pathParts.Count)
        {
            var r = module.Scene.CreateObject("Point", pathRoot.Node).AddComponent<MeshRenderer>();
            r.material = path;
            r.castShadow = false;
            pathParts.Add(r);
        }
        var part = pathParts[index];
        if (!part.SceneObject.ActiveSelf) part.SceneObject.SetActive(true);
        part.mesh = mesh;
        part.Node.LocalPosition = at;
        part.Node.LocalRotation = turn;
        part.meshScale = size;
    }

    void Place(int part, Vector3 center, Vector3 size)
    {
        var r = frameParts[part];
        r.Node.LocalPosition = center;
        r.meshScale = size;
    }
}
