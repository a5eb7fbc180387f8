using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent,
/// the world placement derived from them, and the ordered list of children.
/// Euler angles are degrees applied Z, then X, then Y, read back in [0, 360).
/// </summary>
public sealed class Node
{
    readonly List<Node> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;
    int version;

    internal Node(SceneObject owner) { SceneObject = owner; }

    /// <summary>The object this node places.</summary>
    public SceneObject SceneObject { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];

    /// <summary>Grows every time this node's world placement may have changed; lets physics and
    /// renderers notice a move made by code or a tween without a callback per move.</summary>
    public int Version { get { Refresh(); return version; } }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocalMatrix);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale along the node's own axes, as seen in the world (ignores shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return world; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // Kept until the node moves: the parts of a rag-doll ask their parent for it, each of them.
            if (inverseVersion != version)
            {
                inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                inverseVersion = version;
            }
            return inverse;
        }
    }

    Matrix4x4 inverse = Matrix4x4.Identity;
    int inverseVersion = -1;

    /// <summary>Sets the world position and rotation together, marking the node moved once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Vector3.Transform(position, Parent.WorldToLocalMatrix);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the node so that its forward (+Z) axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Node target) => LookAt(target.Position);

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right axis will do, keep it stable.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- hierarchy ----

    /// <summary>Moves this node under <paramref name="parent"/> (none for the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be its own parent.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be moved under its own child '{parent!.SceneObject.Name}'.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("A node can only be parented inside its own scene.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (Parent == parent)
        {
            return;
        }
        var scene = SceneObject.Scene;
        int carried = BodiesHere + bodiesBelow;
        CountBelow(Parent, -carried);
        if (Parent != null) Leave(Parent);
        else if (InRootList) { scene.RemoveRoot(SceneObject); InRootList = false; }
        Parent = parent;
        CountBelow(parent, carried);
        if (parent != null)
        {
            parent.children.Add(this);
            childNumber = parent.nextChildNumber++;
            if (!dirty) parent.cleanChildren++;
        }
        else { scene.AddRoot(SceneObject); InRootList = true; }

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            Rotation = wr;
            Position = wp;
        }
        else MarkDirty();

        SceneObject.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    List<Node> Siblings => Parent != null ? Parent.children : SceneObject.Scene.RootNodes;

    public int GetSiblingIndex() => Siblings.IndexOf(this);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this node to <paramref name="index"/> among its siblings (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        if (Parent != null) Parent.Renumber();
    }

    /// <summary>Finds a descendant by a "/"-separated path of names, relative to this node.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { node = node.Parent; if (node == null) return null; continue; }
            if (part == ".") continue;
            Node? next = null;
            foreach (var c in node.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> (exclusive) to this node.</summary>
    public string PathFrom(Node ancestor)
    {
        var names = new List<string>();
        for (var n = this; n != null && n != ancestor; n = n.Parent) names.Add(n.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public bool IsChildOf(Node other)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>True while the node sits in the scene's list of roots (a fresh child never does).</summary>
    internal bool InRootList;

    internal void DetachForDestroy()
    {
        CountBelow(Parent, -(BodiesHere + bodiesBelow));
        if (Parent != null) Leave(Parent);
        Parent = null;
    }

    void Leave(Node parent)
    {
        int i = parent.IndexOfChild(this);
        if (i >= 0) parent.children.RemoveAt(i);
        if (!dirty) parent.cleanChildren--;
    }

    // Children are numbered as they are added and renumbered when one is moved among them, so the list is
    // always in the order of their numbers: a soldier leaving a crowd's parent, or a pool's, is found by
    // halving instead of a walk over thousands of siblings.
    long childNumber, nextChildNumber;

    int IndexOfChild(Node child)
    {
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        int lo = 0, hi = list.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long n = list[mid].childNumber;
            if (n == child.childNumber) return mid;
            if (n < child.childNumber) lo = mid + 1;
            else hi = mid - 1;
        }
        return children.IndexOf(child);
    }

    void Renumber()
    {
        for (int i = 0; i < children.Count; i++) children[i].childNumber = i;
        nextChildNumber = children.Count;
    }

    // ---- physics bodies in the hierarchy ----

    // Bodies in the physics world on this node, and summed over every node below it. Physics puts back a
    // body carried off by the placement of a body above it; a node with no body below moves none, so a
    // crowd's soldiers need no second look.
    internal int BodiesHere;
    int bodiesBelow;

    /// <summary>True while a node below this one carries a body in the physics world.</summary>
    internal bool HasBodyBelow => bodiesBelow > 0;

    /// <summary>Counts a body joining (+1) or leaving (-1) the physics world on this node.</summary>
    internal void CountBody(int delta)
    {
        BodiesHere += delta;
        CountBelow(Parent, delta);
    }

    static void CountBelow(Node? from, int delta)
    {
        if (delta == 0) return;
        for (var p = from; p != null; p = p.Parent) p.bodiesBelow += delta;
    }

    // ---- world matrix cache ----

    // Children whose world matrix is up to date. A move marks only those: a child still waiting for its
    // matrix since an earlier move is marked already, and a crowd's bodies, written back every step, would
    // otherwise visit every part of every soldier to find that out.
    int cleanChildren;

    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        if (Parent != null) Parent.cleanChildren--;
        if (cleanChildren == 0) return;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < list.Length; i++) list[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Scale, then rotation, then translation, put together in place: the same matrix as the product
        // of the three, without two of its multiplications, for every moved node of a crowd.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        float sx = localScale.X, sy = localScale.Y, sz = localScale.Z;
        local.M11 *= sx; local.M12 *= sx; local.M13 *= sx;
        local.M21 *= sy; local.M22 *= sy; local.M23 *= sy;
        local.M31 *= sz; local.M32 *= sz; local.M33 *= sz;
        local.Translation = localPosition;
        if (Parent != null)
        {
            world = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        else
        {
            world = local;
            worldRotation = localRotation;
        }
        dirty = false;
        if (Parent != null) Parent.cleanChildren++;
        version++;
    }

    public override string ToString() => $"Node({SceneObject.Name})";
}
