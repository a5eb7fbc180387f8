using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A solid collision between two colliders, as seen from one side. The world reuses one instance for
/// every notification: read it inside the callback and copy what you need, never keep the object.
/// </summary>
public sealed class Contact
{
    readonly List<Vector3> points = new(4);

    /// <summary>The collider on the receiving object's side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The object of the collider that was touched.</summary>
    public SceneObject Other => Collider.SceneObject;
    /// <summary>The body the touched collider belongs to; null for a static collider.</summary>
    public Body? Body { get; internal set; }
    /// <summary>World contact points of this step; empty when the contact ends.</summary>
    public IReadOnlyList<Vector3> Points => points;
    /// <summary>Unit normal pointing away from the touched collider, toward this side's collider
    /// (on a ball resting on the ground it points up). When the contact ends it is the last one seen.</summary>
    public Vector3 Normal { get; internal set; }

    internal List<Vector3> PointList => points;
}
