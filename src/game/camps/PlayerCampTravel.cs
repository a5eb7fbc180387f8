using System.Numerics;

namespace Game.Camps;

/// <summary>
/// The player's camp's travel between modules: at the camp's speed, straight toward the point the match
/// gives it, until it is within half a unit of it; then the hit-point label shows again.
/// </summary>
internal sealed class PlayerCampTravel(BP_PlayerCamp camp, PlayerCampHealth health)
{
    /// <summary>A new level: standing at the origin.</summary>
    public void Reset()
    {
        camp.isMove = false;
        camp.Node.Position = Vector3.Zero;
    }

    /// <summary>Sets off for <paramref name="p"/>.</summary>
    public void SetOff(Vector3 p)
    {
        camp.moveEndPos = p;
        camp.isMove = true;
    }

    // Runs whatever the match state: the camp travels while the match is paused between modules.
    public void Update(float dt)
    {
        if (!camp.isMove) return;
        var node = camp.Node;
        var pos = node.Position;
        var to = camp.moveEndPos - pos;
        float dist = to.Length();
        if (dist > 0f)
        {
            float step = MathF.Min(dist, camp.moveSpeed * dt);
            node.Position = pos + to / dist * step;
            dist -= step;
        }
        if (dist < 0.5f)
        {
            camp.isMove = false;
            health.ShowLabel(true);
            health.ShowLeft();
        }
    }
}
