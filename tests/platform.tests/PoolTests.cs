/*
 * Exercises a spawn pool through real scene objects: preloading, reuse, parenting, limits, culling
 * and instances destroyed behind the pool's back. Each test starts with its own scene and pool,
 * registers a template whose recipe counts its runs in `built`, then spawns and despawns.
 * Comparing `built` with object identity tells reuse from new construction, while a probe
 * component on each instance records what its lifecycle callbacks saw. The scene logs to memory,
 * so refused operations can be checked through their warnings.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Pooling;

namespace Platform.Tests;

/// <summary>Counts its activations and remembers where it stood when it last became active.</summary>
public sealed class PoolProbe : Component
{
    public int Creates { get; private set; }
    public int Activations { get; private set; }
    public int Deactivations { get; private set; }
    /// <summary>
    /// Captured inside the activation callback, so a test can tell whether the pool placed the
    /// instance before activating it or moved it afterwards.
    /// </summary>
    public Node? ParentAtActivation { get; private set; }
    public Vector3 PositionAtActivation { get; private set; }
    protected internal override void OnCreate() => Creates++;
    protected internal override void OnActivate()
    {
        Activations++;
        ParentAtActivation = Node.Parent;
        PositionAtActivation = Node.Position;
    }
    protected internal override void OnDeactivate() => Deactivations++;
}

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so the scene, the pool and `built`
    /// carry nothing over between cases.
    /// </summary>
    readonly Scene scene = new(log: new MemoryLog());
    readonly SpawnPool pool;
    int built;

    public PoolTests() => pool = scene.CreateObject("Pool").AddComponent<SpawnPool>();

    public void Dispose() => scene.Dispose();

    MemoryLog Log => (MemoryLog)scene.Log!;

    // A recipe that counts its runs, so a test sees every instance the pool built.
    Template Counted(string name, Vector3 position = default) => new(name, s =>
    {
        built++;
        var o = s.CreateObject(name);
        o.Node.Position = position;
        o.AddComponent<PoolProbe>();
        // The child gives the despawn test a node that belongs to a pooled instance without being
        // its root.
        s.CreateObject("part", o.Node);
        return o;
    });

    /// <summary>
    /// With the default preload of 0 nothing is built until the first spawn, which lets a test
    /// attribute every build to a spawn.
    /// </summary>
    PrefabPool Add(Template t, int preload = 0)
    {
        var settings = new PrefabPool(t) { preloadAmount = preload };
        pool.CreatePrefabPool(settings);
        return settings;
    }

    [Fact]
    public void Preloads_idle_instances_and_reuses_them_before_building_more()
    {
        var t = Counted("Ball");
        var settings = Add(t, preload: 3);
        Assert.True(pool.HasPool(settings));
        Assert.Equal(3, built);
        Assert.Equal(3, pool.DespawnedCount("Ball"));
        foreach (var n in pool.Node.Children)
        {
            Assert.False(n.SceneObject.ActiveSelf);
            var probe = n.SceneObject.GetComponent<PoolProbe>()!;
            // Preloading must not run a life that nobody asked for.
            Assert.Equal((1, 0, 0), (probe.Creates, probe.Activations, probe.Deactivations));
        }

        var spawned = new List<SceneObject>();
        // Three spawns drain the preloaded instances and the fourth finds none idle, so `built`
        // goes from 3 to 4.
        for (int i = 0; i < 4; i++) spawned.Add(pool.Spawn("Ball")!);
        Assert.Equal(4, built);
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.All(spawned, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal((4, 0), (pool.SpawnedCount("Ball"), pool.DespawnedCount("Ball")));

        pool.Despawn(spawned[1].Node);
        // Spawning by template must find the same pool as spawning by name: the only idle instance
        // comes back and nothing is built.
        Assert.Same(spawned[1], pool.Spawn(t));
        Assert.Equal(4, built);

        // A bare name carries no recipe to build from, so an unknown one throws and the message
        // quotes it.
        var unknown = Assert.Throws<InvalidOperationException>(() => pool.Spawn("Bal"));
        Assert.Contains("'Bal'", unknown.Message);
    }

    [Fact]
    public void Spawning_a_template_without_a_pool_makes_one()
    {
        var t = Counted("Spark");
        var o = pool.Spawn(t);
        Assert.NotNull(o);
        Assert.True(pool.HasPool("Spark"));
        Assert.Same(pool.Node, o!.Node.Parent);
        Assert.Equal(1, pool.SpawnedCount("Spark"));
        // A different recipe under a name already pooled would hand out the wrong objects.
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Counted("Spark")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Spawned_instance_is_active_under_its_parent_where_a_fresh_one_would_be(bool worldPositionStays, bool reused)
    {
        var t = Counted("Unit", new Vector3(1, 2, 3));
        Add(t);
        var parent = scene.CreateObject("parent").Node;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The reused case moves and rescales the instance before returning it, so any placement
        // left from its former life would show in the checks below.
        if (reused)
        {
            var first = pool.Spawn("Unit", null, false)!;
            first.Node.Position = new Vector3(-50, 7, 7);
            first.Node.LocalScale = new Vector3(9, 9, 9);
            pool.Despawn(first.Node);
        }

        var o = pool.Spawn("Unit", parent, worldPositionStays)!;
        // Holds in both cases: a fresh run builds once for this spawn, a reused run built once for
        // the earlier one.
        Assert.Equal(1, built);
        Assert.Same(parent, o.Node.Parent);
        Assert.True(o.ActiveInHierarchy && pool.IsSpawned(o.Node));
        // When the world position does not stay, the template's placement is read as local to the
        // parent: (10, 0, 0) + 2 * (1, 2, 3) = (12, 4, 6), and the scale becomes 2.
        var expected = worldPositionStays ? new Vector3(1, 2, 3) : new Vector3(12, 4, 6);
        Assert.True(Vector3.Distance(expected, o.Node.Position) < 1e-4f, $"at {o.Node.Position}");
        Assert.True(Vector3.Distance(worldPositionStays ? Vector3.One : new Vector3(2, 2, 2), o.Node.LossyScale) < 1e-4f);
        var probe = o.GetComponent<PoolProbe>()!;
        // Checks placement as seen during activation; an instance activated first and moved later
        // would pass the checks above but fail here.
        Assert.Same(parent, probe.ParentAtActivation);
        Assert.True(Vector3.Distance(expected, probe.PositionAtActivation) < 1e-4f);
    }

    [Fact]
    public void Despawn_keeps_the_instance_idle_and_a_wrong_despawn_changes_nothing()
    {
        var t = Counted("Ball");
        Add(t);
        var elsewhere = scene.CreateObject("elsewhere").Node;
        var o = pool.Spawn("Ball", elsewhere, false)!;
        var probe = o.GetComponent<PoolProbe>()!;

        pool.Despawn(o.Node);
        Assert.False(o.ActiveSelf);
        Assert.False(o.IsDestroyed);
        Assert.Same(pool.Node, o.Node.Parent);
        Assert.False(pool.IsSpawned(o.Node));
        Assert.Equal(1, probe.Deactivations);
        Assert.Empty(Log.MessagesAt(LogLevel.Warning));

        // Three wrong calls: an instance that is already idle, a node the pool did not spawn, and
        // a child of an instance. Each logs one warning, and neither the probe nor the counts
        // move.
        pool.Despawn(o.Node);
        pool.Despawn(elsewhere);
        pool.Despawn(o.Node.GetChild(0));
        Assert.Equal(3, Log.MessagesAt(LogLevel.Warning).Count);
        Assert.Equal(1, probe.Deactivations);
        Assert.Equal((0, 1), (pool.SpawnedCount("Ball"), pool.DespawnedCount("Ball")));

        // The bookkeeping survived: one instance comes back, the next is new.
        Assert.Same(o, pool.Spawn("Ball"));
        // The single idle instance went out in the spawn before, so this one has to build, taking
        // `built` to 2.
        Assert.NotSame(o, pool.Spawn("Ball"));
        Assert.Equal(2, built);

        pool.DespawnAll();
        Assert.Equal((0, 2), (pool.SpawnedCount("Ball"), pool.DespawnedCount("Ball")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_limit_fifo_recycles_the_oldest_and_otherwise_spawn_refuses(bool fifo)
    {
        var t = Counted("Ball");
        // The preload of 5 exceeds the limit of 2, and the limit wins: just two instances are
        // built.
        pool.CreatePrefabPool(new PrefabPool(t) { preloadAmount = 5, limitInstances = true, limitAmount = 2, limitFIFO = fifo });
        Assert.Equal(2, built);
        var a = pool.Spawn("Ball")!;
        var b = pool.Spawn("Ball")!;

        var c = pool.Spawn("Ball");
        Assert.Equal(2, built);
        Assert.Equal(2, pool.SpawnedCount("Ball"));
        if (fifo)
        {
            Assert.Same(a, c);
            Assert.True(a.ActiveSelf);
            // Recycling takes the instance through a full deactivation and activation, so its
            // components can reset; it is not merely handed out a second time.
            Assert.Equal((2, 1), (a.GetComponent<PoolProbe>()!.Activations, a.GetComponent<PoolProbe>()!.Deactivations));
            // Recycling `a` made it the newest, so the order is now `b`, `a` and the next spawn at
            // the limit takes `b`.
            Assert.Same(b, pool.Spawn("Ball"));
        }
        else
        {
            Assert.Null(c);
            Assert.True(a.ActiveSelf && b.ActiveSelf);
        }
    }

    [Fact]
    public void Culling_trims_idle_instances_in_bounded_passes_oldest_first()
    {
        var t = Counted("Ball");
        pool.CreatePrefabPool(new PrefabPool(t) { preloadAmount = 0, cullDespawned = true, cullAbove = 2, cullDelay = 1, cullMaxPerPass = 2 });
        var all = new List<SceneObject>();
        for (int i = 0; i < 7; i++) all.Add(pool.Spawn("Ball")!);
        // Despawned in spawn order, so all[0] has been idle longest and should be culled first.
        foreach (var o in all) pool.Despawn(o.Node);

        var idleAfterEachSecond = new List<int>();
        for (int second = 0; second < 4; second++)
        {
            // Nine frames of 0.1 s stay short of the one-second delay, so the count must not have
            // changed; the tenth frame completes the second and triggers a pass.
            for (int f = 0; f < 9; f++) scene.Loop.Frame(0.1f);
            Assert.Equal(second == 0 ? 7 : idleAfterEachSecond[^1], pool.DespawnedCount("Ball"));
            scene.Loop.Frame(0.1f);
            idleAfterEachSecond.Add(pool.DespawnedCount("Ball"));
        }
        // Each pass removes at most 2 and stops at 2 idle: 7 to 5, 5 to 3, then just one more to
        // 2, after which nothing is removed.
        Assert.Equal([5, 3, 2, 2], idleAfterEachSecond);
        Assert.All(all.Take(5), o => Assert.True(o.IsDestroyed));
        Assert.All(all.Skip(5), o => Assert.False(o.IsDestroyed));
        Assert.Equal(2, pool.Node.ChildCount);
    }

    [Fact]
    public void Instances_destroyed_elsewhere_are_never_handed_out_again()
    {
        var t = Counted("Ball");
        // The limit matters here: if destroyed instances still counted towards it, the later
        // spawns would recycle dead objects instead of building.
        pool.CreatePrefabPool(new PrefabPool(t) { preloadAmount = 0, limitInstances = true, limitAmount = 2, limitFIFO = true });
        var idle = pool.Spawn("Ball")!;
        var spawned = pool.Spawn("Ball")!;
        pool.Despawn(idle.Node);
        scene.Destroy(idle);
        scene.Destroy(spawned);
        // Read straight after the destruction with no frame in between, so the counts must already
        // leave out both the idle and the spawned instance.
        Assert.Equal((0, 0), (pool.SpawnedCount("Ball"), pool.DespawnedCount("Ball")));

        var fresh = new[] { pool.Spawn("Ball")!, pool.Spawn("Ball")! };
        Assert.All(fresh, o => Assert.False(o.IsDestroyed || o == idle || o == spawned));
        Assert.Equal(4, built);

        pool.DestroyInstance(fresh[0].Node);
        Assert.True(fresh[0].IsDestroyed);
        Assert.Equal(1, pool.SpawnedCount("Ball"));
        // Destroying one instance freed a place under the limit of 2. Had the place stayed taken,
        // first-in-first-out recycling would have returned fresh[1].
        Assert.NotSame(fresh[1], pool.Spawn("Ball"));
    }
}
