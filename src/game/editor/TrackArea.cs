using System.Numerics;

namespace Game.Editor;

/// <summary>The part of a module's floor where pieces may stand, in the set's own frame (x across, z along the
/// track): between the side walls, from in front of the player's camp to the enemy camps' line.</summary>
public readonly record struct TrackArea(float XMin, float XMax, float ZMin, float ZMax)
{
    /// <summary><paramref name="at"/> moved onto the area; its height is kept.</summary>
    public Vector3 Clamp(Vector3 at) => new(Math.Clamp(at.X, XMin, XMax), at.Y, Math.Clamp(at.Z, ZMin, ZMax));

    public bool Contains(Vector3 at) => at.X >= XMin && at.X <= XMax && at.Z >= ZMin && at.Z <= ZMax;
}
