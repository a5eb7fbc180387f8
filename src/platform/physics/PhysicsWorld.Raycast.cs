using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

// Ray casts against the colliders, through Jitter's tree of shapes.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayTriggers;

    /// <summary>
    /// Finds the nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> whose
    /// layer is in <paramref name="layerMask"/> (bit 1 &lt;&lt; layer). Triggers count only with
    /// <paramref name="hitTriggers"/>; a collider holding the ray's origin is not hit. Colliders are where
    /// the last step (or <see cref="SyncTransforms"/>) put them; ones added since are already there.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f)) return false;
        Flush();
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jw.DynamicTree.RayCast(origin, direction, rayPre, rayPost, out proxy, out normal, out lambda)
            : jw.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, owned.Owner);
        return true;
    }

    /// <summary>Ray cast against the colliders of one named layer; no hit for an unknown name.</summary>
    public bool Raycast(Ray ray, string layerName, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0) { hit = default; return false; }
        return Raycast(ray, out hit, maxDistance, 1 << layer);
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        // Read live, so a ray cast right after a layer change already sees it.
        var c = s.Owner;
        return (rayMask & (1 << c.SceneObject.Layer)) != 0 && (rayTriggers || !c.IsTrigger);
    }

    // Jitter reports a zero normal when the origin is inside the shape.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
