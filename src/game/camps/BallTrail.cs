using System.Numerics;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// The streak behind a flying ball: its children are dots laid on the ball's own recent path, each
/// a little smaller than the one before, so a fast ball draws a comet's tail. Positions are kept in a
/// ring of its own, written every frame without allocating.
/// </summary>
public sealed class BallTrail : Component
{
    /// <summary>Frames of the path between two dots.</summary>
    public int spacing = 2;
    /// <summary>Scale of the dot nearest the ball; the last one shrinks to <see cref="tailScale"/> of it.</summary>
    public float headScale = 0.85f;
    public float tailScale = 0.25f;

    Node[] dots = [];
    Vector3[] path = [];
    int head;

    protected override void OnCreate()
    {
        int n = Node.ChildCount;
        dots = new Node[n];
        for (int i = 0; i < n; i++) dots[i] = Node.GetChild(i);
        path = new Vector3[n * Math.Max(1, spacing) + 1];
    }

    // A ball taken from the pool starts its tail where it is, not where it burst last time.
    protected override void OnActivate() => Restart(Origin);

    Vector3 Origin => Node.Parent?.Position ?? Node.Position;

    void Restart(Vector3 at)
    {
        for (int i = 0; i < path.Length; i++) path[i] = at;
        head = 0;
        Place();
    }

    protected override void OnFrame()
    {
        var at = Origin;
        // The launch moves the ball after it became active: a jump that far is a new flight, not a streak.
        if (Vector3.DistanceSquared(at, path[head]) > 25f) { Restart(at); return; }
        head = (head + 1) % path.Length;
        path[head] = at;
        Place();
    }

    void Place()
    {
        int n = dots.Length;
        int step = Math.Max(1, spacing);
        for (int i = 0; i < n; i++)
        {
            int k = ((head - (i + 1) * step) % path.Length + path.Length) % path.Length;
            var d = dots[i];
            d.Position = path[k];
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            d.LocalScale = new Vector3(headScale * (1f - t * (1f - tailScale)));
        }
    }
}
