using System.Collections;
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A solid collision between two colliders, as seen from one side. The world reuses one instance for
/// every notification: read it inside the callback and copy what you need, never keep the object.
/// </summary>
public sealed class Contact
{
    readonly List<Vector3> points = new(4);
    readonly PointsView view = new();
    bool viewing;

    /// <summary>The collider on the receiving object's side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The object of the collider that was touched.</summary>
    public SceneObject Other => Collider.SceneObject;
    /// <summary>The body the touched collider belongs to; null for a static collider.</summary>
    public Body? Body { get; internal set; }
    /// <summary>World contact points of this step; empty when the contact ends.</summary>
    public IReadOnlyList<Vector3> Points => viewing ? view : points;
    /// <summary>Unit normal pointing away from the touched collider, toward this side's collider
    /// (on a ball resting on the ground it points up). When the contact ends it is the last one seen.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Points of the contact's own, for a copy made outside the world.</summary>
    internal List<Vector3> PointList
    {
        get
        {
            viewing = false;
            return points;
        }
    }

    // The world hands over its step's points where they lie rather than copying them for every call:
    // a crowd's thousands of contacts are told on every step.
    internal void ShowPoints(List<Vector3> pool, int start, int count)
    {
        view.Pool = pool;
        view.Start = start;
        view.Length = count;
        viewing = true;
    }

    sealed class PointsView : IReadOnlyList<Vector3>
    {
        public List<Vector3> Pool = null!;
        public int Start, Length;

        public Vector3 this[int index] => (uint)index < (uint)Length ? Pool[Start + index] : throw new ArgumentOutOfRangeException(nameof(index));
        public int Count => Length;

        public IEnumerator<Vector3> GetEnumerator()
        {
            for (int i = 0; i < Length; i++) yield return Pool[Start + i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
