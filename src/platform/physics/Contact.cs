using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A solid collision between two colliders, as seen from one side.</summary>
public sealed class Contact
{
    readonly List<Vector3> points = new();

    /// <summary>The collider on the receiving object's side.</summary>
    public Collider? ThisCollider { get; internal set; }
    /// <summary>The collider that was touched.</summary>
    public Collider? Collider { get; internal set; }
    public SceneObject? Other => Collider?.SceneObject;
    /// <summary>World contact points of this step.</summary>
    public IReadOnlyList<Vector3> Points => points;
    public Vector3 Normal { get; internal set; }

    internal List<Vector3> PointList => points;
}
