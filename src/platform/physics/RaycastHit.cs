using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>The nearest collider a ray cast met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        SceneObject = collider.SceneObject;
        Body = collider.AttachedBody;
    }

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    /// <summary>The object of the hit collider.</summary>
    public SceneObject SceneObject { get; }
    /// <summary>The body the hit collider belongs to; null for a static collider.</summary>
    public Body? Body { get; }
}
