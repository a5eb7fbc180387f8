using Game.Match;
using Platform.Core;

namespace Game.Camps;

/// <summary>A launched ball. For now only its return to the pool; flight and bursts come with the balls.</summary>
public class BP_Ball : Component
{
    /// <summary>Returns the ball to the pool.</summary>
    public virtual void OnDestroyBall() => ObjPool.instance?.OnDespawn(Node);
}
