using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Platform.Physics;

// The filters Jitter runs on shapes whose bounds meet: layers rule pairs out, and trigger pairs are set
// aside as candidates for the trigger test after the step.
public sealed partial class PhysicsWorld
{
    // Decides once, when two shapes' bounds begin to overlap, whether Jitter keeps the pair at all. Jitter
    // runs the broad-phase filter below for every kept pair on every step, and a dense crowd of one side,
    // which never meets itself, overlaps itself by the hundred thousand pairs. Layers and trigger flags
    // are baked into a shape, and a change of either replaces the shape, so the answer stays right.
    bool KeepPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (!JWorld.DefaultDynamicTreeFilter(pa, pb)) return false;
        if (pa is not IOwnedShape sa || pb is not IOwnedShape sb) return true;
        return LayersCollide(sa.Owner.BakedLayer, sb.Owner.BakedLayer);
    }

    // Called by Jitter for each pair of shapes whose bounds overlap, on worker threads when
    // multithreaded. Trigger pairs never reach Jitter's narrow phase: Jitter skips that phase for
    // kinematic against static, and a trigger must see those too. They are tested after the step.
    bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not IOwnedShape sa || pb is not IOwnedShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (!LayersCollide(a.BakedLayer, b.BakedLayer)) return false;
        if (!a.BakedTrigger && !b.BakedTrigger) return true;
        // As in the engines this game knows: two static colliders never report overlapping.
        if (a.AttachedBody == null && b.AttachedBody == null) return false;
        if (a.BakedTrigger != b.BakedTrigger && !(a.BakedTrigger ? a : b).TriggerHearsSolids) return false;
        var pair = MakePair(a, b);
        if (Multithreaded) { lock (candidates) candidates.Add(pair); }
        else candidates.Add(pair);
        return false;
    }

    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => world.FilterPair(a, b);
    }
}
