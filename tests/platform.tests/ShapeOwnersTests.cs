using Platform.Physics;

namespace Platform.Tests;

/// <summary>The physics world's map from a shape's id to its collider: whatever was put in and not taken out
/// is found, through growth and through removals in the middle of runs of ids that share slots.</summary>
public class ShapeOwnersTests
{
    [Theory]
    // ids put in (first..last), every how many-th of them is then taken out, from which offset
    [InlineData(1, 40, 3, 0)]
    [InlineData(1, 40, 3, 2)]
    [InlineData(1, 5000, 2, 1)]
    [InlineData(1_000_000, 1_003_000, 7, 4)]
    [InlineData(1, 30, 1, 0)]
    public void Every_shape_put_in_and_not_taken_out_is_found_and_no_other(int first, int last, int every, int offset)
    {
        var map = new ShapeOwners();
        var owners = new Dictionary<ulong, Collider>();
        for (int id = first; id <= last; id++)
        {
            var c = new BoxCollider();
            map[(ulong)id] = c;
            owners[(ulong)id] = c;
        }
        for (int id = first + offset; id <= last; id += every)
        {
            Assert.True(map.Remove((ulong)id));
            Assert.False(map.Remove((ulong)id));
            owners.Remove((ulong)id);
        }

        Assert.Equal(owners.Count, map.Count);
        for (long id = first - 2; id <= last + 2; id++)
        {
            if (id <= 0) continue;
            bool expected = owners.TryGetValue((ulong)id, out var owner);
            Assert.Equal(expected, map.TryGetValue((ulong)id, out var found));
            Assert.Same(owner, found);
        }
    }

    [Fact]
    public void A_shape_put_in_again_takes_its_new_collider_and_a_cleared_map_finds_nothing()
    {
        var map = new ShapeOwners();
        var first = new BoxCollider();
        var second = new SphereCollider();
        map[7] = first;
        map[7] = second;
        Assert.Same(second, map[7]);
        Assert.Equal(1, map.Count);

        map.Clear();
        Assert.False(map.TryGetValue(7, out _));
        Assert.Throws<KeyNotFoundException>(() => map[7]);
        map[7] = first;
        Assert.Same(first, map[7]);
    }

    [Fact]
    public void Removals_in_any_order_from_a_small_full_table_keep_every_other_shape_found()
    {
        // Thirty-one ids fill half of the first table: runs of shared slots are long and wrap past its end.
        var random = new Random(5);
        for (int round = 0; round < 300; round++)
        {
            var map = new ShapeOwners();
            var owners = new Dictionary<ulong, Collider>();
            while (owners.Count < 31)
            {
                ulong id = (ulong)random.Next(1, 400);
                if (owners.ContainsKey(id)) continue;
                var c = new BoxCollider();
                owners[id] = c;
                map[id] = c;
            }
            var order = owners.Keys.OrderBy(_ => random.Next()).ToList();
            foreach (var id in order)
            {
                Assert.True(map.Remove(id));
                owners.Remove(id);
                foreach (var (left, owner) in owners)
                {
                    Assert.True(map.TryGetValue(left, out var found), $"round {round}: {left} lost after taking out {id}");
                    Assert.Same(owner, found);
                }
            }
            Assert.Equal(0, map.Count);
        }
    }
}
