using System.Numerics;
using Platform.Core;

namespace Platform.Tests;

/// <summary>The world matrices a node keeps: whatever the order of moves, reads and re-parenting, a node
/// reads back the placement its chain of local placements gives, and its version moves exactly when that
/// chain has moved since it was last read.</summary>
public class NodeCacheTests
{
    static Matrix4x4 Local(Node n) =>
        Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);

    static Vector3 Expected(Node n)
    {
        var m = Matrix4x4.Identity;
        for (var p = n; p != null; p = p.Parent) m *= Local(p);
        return m.Translation;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_node_reads_the_placement_of_its_chain_after_any_order_of_moves_reads_and_reparenting(int seed)
    {
        var scene = new Scene();
        var rnd = new Random(seed);
        // Three soldiers deep: root, doll, part, limb, as a crowd is built, plus loose ones to move between.
        var nodes = new List<Node>();
        for (int i = 0; i < 12; i++)
        {
            var parent = i == 0 || rnd.Next(4) == 0 ? null : nodes[rnd.Next(nodes.Count)];
            nodes.Add(scene.CreateObject($"n{i}", parent).Node);
        }
        Vector3 R() => new(rnd.Next(-5, 6), rnd.Next(-5, 6), rnd.Next(-5, 6));
        // The version a node showed when last read, and whether it or a parent has moved since.
        var shown = nodes.ToDictionary(n => n, n => n.Version);
        var moved = new HashSet<Node>();
        void Moved(Node n)
        {
            moved.Add(n);
            foreach (var c in n.Children) Moved(c);
        }
        for (int step = 0; step < 2000; step++)
        {
            var n = nodes[rnd.Next(nodes.Count)];
            var parentBefore = n.Parent;
            int what = rnd.Next(7);
            if (what < 4) Moved(n);
            switch (what)
            {
                case 0: n.LocalPosition = R(); break;
                case 1: n.LocalRotation = Quaternion.CreateFromYawPitchRoll(rnd.Next(8), rnd.Next(8), 0); break;
                case 2: n.LocalScale = new Vector3(1 + rnd.Next(3)); break;
                case 3: n.SetPositionAndRotation(R(), Quaternion.CreateFromYawPitchRoll(rnd.Next(8), 0, 0)); break;
                case 4:
                    var to = nodes[rnd.Next(nodes.Count)];
                    if (to != n && !to.IsChildOf(n)) n.SetParent(rnd.Next(3) == 0 ? null : to, worldPositionStays: rnd.Next(2) == 0);
                    if (n.Parent != parentBefore) Moved(n);
                    break;
                case 5:
                    // Moved or not since it was last read, and only then, its version says so.
                    int v = n.Version;
                    Assert.True(moved.Remove(n) ? v != shown[n] : v == shown[n], $"step {step}: {n} shows version {v} after {shown[n]}");
                    shown[n] = v;
                    break;
                default:
                    var seen = n.Position;
                    var want = Expected(n);
                    Assert.True(Vector3.Distance(want, seen) < 1e-2f * (1 + want.Length()), $"step {step}: {n} at {seen}, its chain gives {want}");
                    break;
            }
        }
    }
}
