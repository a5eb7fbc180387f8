/*
 * Checks how ObjPool registers templates and hands out their instances through a SpawnPool. Each
 * test builds a PoolRig, which puts both components on one scene object and counts in Built how
 * often the Ball recipe runs, so a reused instance can be told from a newly built one. The tests
 * register a template first, then spawn and despawn, and compare Built with the counts SpawnPool
 * keeps per template name.
 */
using System.Numerics;
using Game.Match;
using Platform.Core;
using Platform.Pooling;

namespace Game.Tests;

public sealed class ObjPoolTests
{
    sealed class PoolRig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly ObjPool Pool;
        public readonly SpawnPool Spawner;
        public readonly Node Parent;
        public int Built;
        public readonly Template Ball;

        public PoolRig(Action<ObjPool>? before = null)
        {
            // The recipe's position is not zero, so that under a parent at x 10 a kept world
            // position (1, 2, 3) and a kept local position (world x 11) give different results.
            Ball = Template.Create("Ball", root => { Built++; root.Node.LocalPosition = new Vector3(1, 2, 3); });
            // The build callback fills these locals because C# does not let a lambda assign
            // readonly fields, even inside the constructor.
            ObjPool pool = null!; SpawnPool spawner = null!; Node parent = null!;
            Game.Scene.Build(() =>
            {
                var o = Game.Scene.CreateObject("ObjPool");
                pool = o.AddComponent<ObjPool>();
                spawner = o.AddComponent<SpawnPool>();
                pool.spawnPool = spawner;
                before?.Invoke(pool);
                parent = Game.Scene.CreateObject("Balls").Node;
                parent.Position = new Vector3(10, 0, 0);
            });
            Pool = pool; Spawner = spawner; Parent = parent;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_registered_template_has_one_idle_instance_that_the_first_spawn_hands_out_under_the_parent()
    {
        using var rig = new PoolRig();
        rig.Pool.OnAddPool(rig.Ball);
        Assert.Equal(1, rig.Built);
        Assert.Equal(1, rig.Spawner.DespawnedCount("Ball"));

        var ball = rig.Pool.GetPoolObj(rig.Ball, rig.Parent)!;
        Assert.Equal(1, rig.Built);
        Assert.True(ball.ActiveInHierarchy);
        Assert.Same(rig.Parent, ball.Node.Parent);
        // The world position the recipe gives is kept; the caller places it next.
        Assert.Equal(new Vector3(1, 2, 3), ball.Node.Position);

        rig.Pool.OnDespawn(ball.Node);
        Assert.False(ball.ActiveSelf);
        Assert.Same(ball, rig.Pool.GetPoolObj(rig.Ball, rig.Parent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_is_registered_once_whichever_registration_comes_first(bool listedInTheScene)
    {
        using var rig = new PoolRig();
        if (listedInTheScene) rig.Pool.objTra_List.Add(rig.Ball);
        rig.Pool.OnAddPool(rig.Ball);
        rig.Pool.OnAddPool(rig.Ball);
        rig.Game.RunFrames(2); // the pool's first update registers what the scene listed
        // A further registration attempt after the scene list has been handled; the counts below
        // must still be one.
        rig.Pool.OnPoolInit();

        Assert.Single(rig.Pool.objTra_List);
        Assert.Equal(1, rig.Built);
        Assert.Equal(1, rig.Spawner.TotalCount("Ball"));
    }

    [Fact]
    public void Spawning_more_than_are_idle_builds_new_ones_and_no_cap_applies()
    {
        using var rig = new PoolRig();
        rig.Pool.OnAddPool(rig.Ball);
        var live = new HashSet<SceneObject>();
        // The first spawn takes the idle instance made at registration and the other 249 run the
        // recipe, so Built ends at 250 and not 251. The set would be smaller if an instance were
        // handed out twice.
        for (int i = 0; i < 250; i++) live.Add(rig.Pool.GetPoolObj(rig.Ball, rig.Parent)!);

        Assert.Equal(250, live.Count);
        Assert.Equal(250, rig.Built);
        Assert.All(live, b => Assert.True(b.ActiveInHierarchy));
        Assert.Equal(250, rig.Spawner.SpawnedCount("Ball"));
    }

    [Fact]
    public void The_other_spawn_forms_find_the_template_by_index_and_by_name()
    {
        using var rig = new PoolRig();
        var other = Template.Create("Soldier", _ => { });
        rig.Pool.OnAddPool(rig.Ball);
        rig.Pool.OnAddPool(other);

        // Indexes follow the order of registration: Ball is 0, Soldier is 1.
        Assert.Equal("Soldier", rig.Pool.GetPoolObj(1)!.Name);
        Assert.Equal("Ball", rig.Pool.GetPoolObj("Ball", rig.Parent, false)!.Name);
        // With false as the last argument the recipe's position is taken as local to the parent,
        // so world x is 10 + 1 = 11. The two-argument call in the first test keeps it as a world
        // position.
        var local = rig.Pool.GetPoolObj(0, rig.Parent, false)!;
        Assert.Equal(new Vector3(1, 2, 3), local.Node.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), local.Node.Position);

        rig.Pool.OnDespawnAll();
        Assert.Equal(0, rig.Spawner.SpawnedCount("Ball"));
        Assert.Equal(0, rig.Spawner.SpawnedCount("Soldier"));
    }
}
