using Platform.Core;

namespace Platform.Physics;

/// <summary>Base of the collision volumes. The physics world fills in the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>An overlap volume: reports enter and exit, makes no contact.</summary>
    public bool IsTrigger { get; set; }
}
