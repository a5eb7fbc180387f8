using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

// Triggers: the candidates the broad phase set aside, tested for a real overlap after the step.
public sealed partial class PhysicsWorld
{
    List<Pair> triggersBefore = new(), triggersNow = new();
    readonly List<Candidate> candidates = new();

    // Two shapes the broad phase set aside: the test reads the shapes and their bodies, and only a pair
    // that overlaps is looked up by its colliders.
    readonly record struct Candidate(RigidBodyShape A, RigidBodyShape B);

    void CollectTriggers()
    {
        triggersNow.Clear();
        // Tested first and sorted after: most candidates of a crowd are ruled out, and sorting
        // those that overlap costs a fraction of sorting them all.
        var all = CollectionsMarshal.AsSpan(candidates);
        for (int i = 0; i < all.Length; i++)
        {
            var a = all[i].A;
            var b = all[i].B;
            // Jitter hands over pairs whose fattened bounds meet; tight bounds that do not meet rule
            // the exact test out, the cheap way, for most of a crowd around a gate or a corpse.
            var boxA = a.WorldBoundingBox;
            var boxB = b.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in boxA, in boxB)) continue;
            if (Overlap(a, b)) triggersNow.Add(MakePair(((IOwnedShape)a).Owner, ((IOwnedShape)b).Owner));
        }
        SortPairs(triggersNow);
        // Each pair of shapes comes once; a pair met twice (never, with one shape per collider) counts once.
        int kept = 0;
        var span = CollectionsMarshal.AsSpan(triggersNow);
        for (int i = 0; i < span.Length; i++)
        {
            if (kept > 0 && span[i].IdA == span[kept - 1].IdA && span[i].IdB == span[kept - 1].IdB) continue;
            span[kept++] = span[i];
        }
        if (kept < span.Length) triggersNow.RemoveRange(kept, span.Length - kept);
        if (AllowSleep) KeepSleepingTriggers();
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        if (Round(a, ja, out var a0, out var a1, out float ra) && Round(b, jb, out var b0, out var b1, out float rb))
        {
            float r = ra + rb;
            return SegmentDistanceSquared(a0, a1, b0, b1) <= r * r;
        }
        var qa = ja.Orientation;
        var qb = jb.Orientation;
        var pa = ja.Position;
        var pb = jb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    // Capsules and balls, the shapes of a crowd, as a segment and a radius in the world: their exact
    // overlap is a distance between segments, far cheaper than Jitter's general test. The engine's
    // transformed shapes only ever turn and move their primitive. The owned shapes are sealed, so
    // telling them apart is a compare each.
    static bool Round(RigidBodyShape shape, RigidBody j, out Vector3 p0, out Vector3 p1, out float radius)
    {
        Vector3 centre = Vector3.Zero, axis = Vector3.UnitY;
        if (shape is OwnedTransformed t)
        {
            centre = t.Translation.ToNumerics();
            axis = JVector.Transform(JVector.UnitY, t.Transformation).ToNumerics();
            shape = t.OriginalShape;
        }
        float half;
        switch (shape)
        {
            case OwnedCapsule capsule: radius = capsule.Radius; half = capsule.Length * 0.5f; break;
            case OwnedSphere sphere: radius = sphere.Radius; half = 0f; break;
            default: p0 = p1 = default; radius = 0f; return false;
        }
        ref var data = ref j.Data;
        var pos = data.Position.ToNumerics();
        var rot = data.Orientation.ToNumerics();
        var mid = pos + Vector3.Transform(centre, rot);
        var along = Vector3.Transform(axis, rot) * half;
        p0 = mid - along;
        p1 = mid + along;
        return true;
    }

    // Squared distance between segments p0-p1 and q0-q1 (closest points by clamped parameters).
    static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return r.LengthSquared();
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var diff = p0 + d1 * s - (q0 + d2 * t);
        return diff.LengthSquared();
    }

    // Jitter stops reporting pairs whose bodies all sleep; such a pair has not moved apart.
    void KeepSleepingTriggers()
    {
        int kept = 0, n = triggersNow.Count;
        int j = 0;
        for (int i = 0; i < triggersBefore.Count; i++)
        {
            var p = triggersBefore[i];
            if (p.Dropped) continue;
            while (j < n && Compare(triggersNow[j], p) < 0) j++;
            if (j < n && Compare(triggersNow[j], p) == 0) continue;
            if (p.A.Shape == null || p.B.Shape == null || Awake(p.A) || Awake(p.B)) continue;
            triggersNow.Add(p);
            kept++;
        }
        if (kept > 0) CollectionsMarshal.AsSpan(triggersNow).Sort(byIds);
    }

    static bool Awake(Collider c) => c.AttachedBody is { J: { } j } && j.IsActive;
}
