using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

// Room made up front, and Jitter bodies kept for reuse, so that a crowd in play does not allocate.
public sealed partial class PhysicsWorld
{
    /// <summary>Makes room up front for <paramref name="count"/> pairs of shapes touching at once, so that
    /// a crowd reaching a new high of contacts does not grow the physics' bookkeeping mid-play.</summary>
    public void ReserveContactPairs(int count)
    {
        if (!disposed && count > 0) JitterReserve.Pairs(jw, count);
    }

    // Jitter bodies out of use, kept in the world as static bodies without shapes (which cost a step
    // nothing) so that a soldier dying or coming back from the pool does not allocate new ones.
    readonly List<RigidBody> parked = new();

    RigidBody TakeRigidBody()
    {
        if (parked.Count == 0)
        {
            var made = jw.CreateRigidBody();
            JitterReserve.Body(made);
            return made;
        }
        var j = parked[^1];
        parked.RemoveAt(parked.Count - 1);
        return j;
    }

    void Park(RigidBody j)
    {
        if (j.Shapes.Count > 0) { jw.Remove(j); return; }
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
        }
        j.Tag = null;
        parked.Add(j);
    }
}
