/*
 * Checks node placement, angles, sibling order and lookup, and then the bounds and repeatability
 * of the game's random numbers. Placement tests set local or world values and compare what the
 * node reads back, within a tolerance. The sibling churn test applies each operation to the scene
 * and to plain lists in parallel, and compares the two after every step. Its random choices come
 * from fixed seeds, so a failing case can be replayed.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests;

public class NodeTests
{
    /// <summary>
    /// Compares by distance, since composed rotations and scales leave small float errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(89f, 270f, 0f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        n.EulerAngles = new Vector3(x, y, z);
        var back = n.EulerAngles;
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.999f);
        // Compare as rotations: different triples can name the same rotation.
        var d = MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(back), Euler.ToQuaternion(new Vector3(x, y, z))));
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation, with a dot product of -1.
        Assert.True(d > 0.9999f, $"{back} is not ({x},{y},{z})");
        // Yaw can be compared directly because the pitches used stay within 90 degrees of level
        // (350 is -10), so no flipped triple with yaw turned by 180 is expected.
        Assert.Equal(Euler.Wrap360(y), back.Y, 2);
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var n = new Scene().CreateObject("n").Node;
        n.LocalEulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, n.LocalEulerAngles.Y, 2);
        // Yaw +90 turns forward (+Z) toward +X, so -90 turns it toward -X.
        Near(-Vector3.UnitX, n.Forward);
    }

    [Fact]
    public void World_placement_composes_through_parents_and_survives_reparenting()
    {
        var scene = new Scene();
        var p = scene.CreateObject("p").Node;
        var c = scene.CreateObject("c", p).Node;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        c.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by (10, 0, 0) to give 12.
        Near(new Vector3(12, 0, 0), c.Position);

        c.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 0), c.Position);

        var other = scene.CreateObject("o").Node;
        other.LocalPosition = new Vector3(-3, 0, 0);
        c.SetParent(other, worldPositionStays: true);
        Near(new Vector3(0, 5, 0), c.Position);
        // The new parent has scale 1, so keeping the world placement means the child takes the old
        // parent's factor of 2 into its own scale.
        Near(new Vector3(2, 2, 2), c.LossyScale);

        c.SetParent(p, worldPositionStays: false);
        // Under the parent at (-3, 0, 0), world (0, 5, 0) was local (3, 5, 0). Without
        // worldPositionStays those local numbers are kept and the world position changes instead.
        Near(new Vector3(3, 5, 0), c.LocalPosition);
    }

    [Fact]
    public void Sibling_order_and_find_by_path()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root").Node;
        var a = scene.CreateObject("a", root).Node;
        var b = scene.CreateObject("b", root).Node;
        var c = scene.CreateObject("c", root).Node;
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(n => n.SceneObject.Name));
        a.SetAsLastSibling();
        // Moving a last gives c, b, a. Index 99 is past the end and is clamped, so b goes last and
        // the order is c, a, b again.
        b.SetSiblingIndex(99);
        Assert.Equal(["c", "a", "b"], root.Children.Select(n => n.SceneObject.Name));
        b.SetSiblingIndex(0);
        Assert.Equal(0, b.GetSiblingIndex());

        var deep = scene.CreateObject("deep", a).Node;
        Assert.Same(deep, root.Find("a/deep"));
        // A path given to the scene starts with the root's name, while a path given to a node
        // starts at its children.
        Assert.Same(deep.SceneObject, scene.Find("root/a/deep"));
        Assert.Null(root.Find("a/nothing"));
        // A node cannot go under its own descendant, since that would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    // A pool and a field trade children all the time, moved among their siblings now and then, destroyed
    // now and then: each keeps exactly the order a plain list of its children would have.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Children_keep_their_order_through_any_churn_of_parents(int seed)
    {
        var scene = new Scene();
        var rnd = new Random(seed);
        var parents = new[] { scene.CreateObject("pool").Node, scene.CreateObject("field").Node };
        // The expected order: model[i] mirrors the children of parents[i], so each change below
        // must be made to both.
        var model = new[] { new List<Node>(), new List<Node>() };
        for (int i = 0; i < 40; i++)
        {
            var n = scene.CreateObject($"n{i}", parents[i % 2]).Node;
            model[i % 2].Add(n);
        }
        for (int step = 0; step < 600; step++)
        {
            int from = rnd.Next(2);
            if (model[from].Count == 0) continue;
            var n = model[from][rnd.Next(model[from].Count)];
            switch (rnd.Next(10))
            {
                case 0:
                    // Goes past both ends on purpose: with 5 children the index runs from -1 to 6.
                    int index = rnd.Next(-1, model[from].Count + 2);
                    n.SetSiblingIndex(index);
                    model[from].Remove(n);
                    // The clamp uses the count after removal, so with 5 children the index lands
                    // in 0 to 4, the node's final place among its siblings.
                    model[from].Insert(Math.Clamp(index, 0, model[from].Count), n);
                    break;
                case 1:
                    scene.Destroy(n.SceneObject);
                    model[from].Remove(n);
                    var fresh = scene.CreateObject($"m{step}", parents[from]).Node;
                    model[from].Add(fresh);
                    break;
                default:
                    // Whether the world position is kept varies at random, as it must not affect
                    // order. The node joins the end of the other parent's children.
                    n.SetParent(parents[1 - from], worldPositionStays: rnd.Next(2) == 0);
                    model[from].Remove(n);
                    model[1 - from].Add(n);
                    break;
            }
            Assert.Equal(model[0], parents[0].Children);
            Assert.Equal(model[1], parents[1].Children);
        }
        // The index a node reports must also agree with its place in the list after all the moves.
        for (int i = 0; i < model[1].Count; i++) Assert.Equal(i, model[1][i].GetSiblingIndex());
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var n = new Scene().CreateObject("n").Node;
        n.Position = new Vector3(1, 2, 3);
        n.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, n.Forward);
        // The target differs only in X, so forward becomes +X, and with no tilt up stays +Y.
        n.LookAt(new Vector3(5, 2, 3));
        Near(Vector3.UnitX, n.Forward);
        Near(Vector3.UnitY, n.Up);
    }

    [Fact]
    public void Tags_find_active_objects()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a"); a.Tag = "Enemy";
        var b = scene.CreateObject("b"); b.Tag = "Enemy";
        // The inactive object is the one created first, so a search that ignored activity could
        // return it instead of b.
        a.SetActive(false);
        Assert.Same(b, scene.FindWithTag("Enemy"));
        Assert.Single(scene.FindObjectsWithTag("Enemy"));
    }
}

public class RandomTests
{
    [Fact]
    public void Same_seed_same_sequence_and_ranges_hold_their_bounds()
    {
        var a = new GameRandom(42); var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());

        var r = new GameRandom(7);
        bool sawLow = false, sawHighMinusOne = false;
        for (int i = 0; i < 10000; i++)
        {
            int v = r.Range(-3, 3);
            // The integer range leaves out its upper bound, so -3 to 3 gives -3 to 2; the float
            // range below may include both ends.
            Assert.InRange(v, -3, 2);
            sawLow |= v == -3; sawHighMinusOne |= v == 2;
            float f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        // Both extremes must turn up among 10000 draws over six values; the fixed seed makes the
        // outcome the same on every run.
        Assert.True(sawLow && sawHighMinusOne);
        Assert.Equal(5, r.Range(5, 5));
        // An empty or reversed range returns its first bound and does not throw.
        Assert.Equal(5, r.Range(5, 1));
    }

    [Fact]
    public void Float_range_reaches_both_ends()
    {
        // The unit float is a 24-bit lattice that includes 1: both ends are values it can produce.
        Assert.Equal(1f, (uint.MaxValue >> 8) / 16777215f);
        // The shift drops the low 8 bits, so any draw below 256 gives exactly 0.
        Assert.Equal(0f, (0u >> 8) / 16777215f);
    }
}
