using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Platform.Physics;

// The filters Jitter runs on shapes whose bounds meet: layers rule pairs out, and trigger pairs are set
// aside as candidates for the trigger test after the step.
public sealed partial class PhysicsWorld
{
    // Decides once, when two shapes' bounds begin to overlap, whether Jitter keeps the pair at all. Jitter
    // asks again for every kept pair on every step, before its own box test, and whenever a moved shape is
    // put back in its tree; a dense crowd of one side, which never meets itself, overlaps itself by the
    // hundred thousand pairs. The answer is read from the shapes alone (see ShapeTraits), so it stays
    // the same for as long as both are in the world.
    bool KeepPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        var sa = OwnedShapes.Traits(pa, out var a);
        var sb = OwnedShapes.Traits(pb, out var b);
        if (sa == null || sb == null) return JWorld.DefaultDynamicTreeFilter(pa, pb);
        // Most pairs asked about are a crowd against itself: the layers go first.
        if (!LayersCollide(a.Layer, b.Layer) || sa.RigidBody == sb.RigidBody) return false;
        // As in the engines this game knows: two static colliders never report overlapping, and they
        // never touch. A trigger deaf to solids never meets one (a dead soldier lying among the living), and
        // two triggers of one group never meet (dead soldiers in a heap).
        if (a.Static && b.Static) return false;
        if (a.Trigger && b.Trigger) return a.TriggerGroup == 0 || a.TriggerGroup != b.TriggerGroup;
        return a.Trigger == b.Trigger || (a.Trigger ? a : b).HearsSolids;
    }

    // Called by Jitter for each pair of shapes whose bounds overlap, on worker threads when
    // multithreaded. Trigger pairs never reach Jitter's narrow phase: Jitter skips that phase for
    // kinematic against static, and a trigger must see those too. They are tested after the step.
    bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        // Jitter asks the tree's filter, KeepPair, first: the layers meet, and a pair with a trigger in it
        // is one the trigger test wants.
        if (OwnedShapes.Traits(pa, out var ta) is not { } sa || OwnedShapes.Traits(pb, out var tb) is not { } sb) return true;
        if (!ta.Trigger && !tb.Trigger) return true;
        var pair = new Candidate(sa, sb);
        if (Multithreaded) { lock (candidates) candidates.Add(pair); }
        else candidates.Add(pair);
        return false;
    }

    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => world.FilterPair(a, b);
    }
}
