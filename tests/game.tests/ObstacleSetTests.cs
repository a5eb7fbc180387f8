/*
 * Loads the obstacle sets named in the module table, builds them in a test scene and checks what
 * they contain. One test compares listed modules with expected gate labels and numbers of slides
 * and swings, then runs the obstacles and samples where their colliders are. The other walks the
 * whole table, so a new module is checked for a loadable set and for collider layers without being
 * listed here. Both read the table through the config that GameFixture starts.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests;

/// <summary>The obstacle sets that the module table names, as the design note describes them.</summary>
public sealed class ObstacleSetTests
{
    const float HalfWidth = ModuleTemplates.HalfWidth;

    [Theory]
    [InlineData(1, "", 0, 0)]
    [InlineData(2, "x2", 0, 0)]
    [InlineData(3, "-5", 0, 0)]
    [InlineData(4, "", 1, 0)]
    [InlineData(5, "x2 x3", 0, 0)]
    [InlineData(6, "x2 -5", 0, 0)]
    [InlineData(7, "", 0, 1)]
    [InlineData(8, "", 2, 0)]
    [InlineData(9, "x2", 1, 0)]
    [InlineData(10, "x3", 1, 0)]
    [InlineData(11, "-5 x2", 1, 0)]
    [InlineData(12, "x2 x2", 0, 1)]
    [InlineData(13, "-5", 1, 2)]
    [InlineData(14, "-5 x5", 2, 0)]
    public void Each_module_carries_the_gates_and_moving_parts_it_is_designed_with(int moduleID, string labels, int slides, int swings)
    {
        using var game = new GameFixture();
        var config = game.StartConfig();
        var data = config.GetModuleData(moduleID)!;
        var template = config.LoadObj(data.obstacleObj);
        Assert.NotNull(template);

        SceneObject set = null!;
        game.Scene.Build(() => set = game.Scene.Instantiate(template!));
        var gates = set.GetComponentsInChildren<BP_SoldierVar>();
        // The comparison is ordered, so labels must be listed in the order the gates are found in
        // the set. Dropping empty entries turns "" into an empty list, which stands for a module
        // without gates.
        Assert.Equal(labels.Split(' ', StringSplitOptions.RemoveEmptyEntries), gates.Select(g => g.textMesh!.text));
        foreach (var g in gates)
        {
            // Ball gates in front of the middle, soldier gates before the fighting area.
            float z = g.Node.Position.Z;
            // In a pattern, "and" binds tighter than "or": z must be in 8 to 30 or in 35 to 50, so
            // a gate at 32 fails.
            Assert.True(z is >= 8f and <= 30f or >= 35f and <= 50f, $"{g.Name} stands at z {z}");
            var trigger = g.SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            // Compares material references, so an equal-looking copy of the shared gate material
            // fails.
            Assert.Same(g.isAdd ? TrackLook.GateAdd : TrackLook.GateRemove,
                g.SceneObject.Node.Find("Panel")!.SceneObject.GetComponent<MeshRenderer>()!.material);
        }

        var moves = set.GetComponentsInChildren<BP_Obstacle_Move>();
        var rotates = set.GetComponentsInChildren<BP_Obstacle_Rotate>();
        Assert.Equal(slides, moves.Count);
        Assert.Equal(swings, rotates.Count);
        foreach (var m in moves)
        {
            // Going there and back needs two points to travel between; other move types need at
            // least one target.
            Assert.True(m.movePos.Length >= (m.moveType == MoveType.GoAndBack ? 2 : 1));
            // Delays are matched to points by index, so a shorter delay list would leave a point
            // without its pause.
            Assert.True(m.delayTimes.Length >= m.movePos.Length);
            Assert.NotNull(m.GetComponent<Body>());
        }
        foreach (var r in rotates)
        {
            Assert.True(r.angleMin <= r.angleMax);
            Assert.NotEqual(0f, r.speedScope.X);
            Assert.NotNull(r.GetComponent<Body>());
        }

        // Run every obstacle for half a minute: nothing leaves the track or reaches the camps.
        foreach (var o in set.GetComponentsInChildren<BP_Obstacle>()) o.OnInit();
        // A second loop, so that OnInit has run on the whole set before the first OnStart.
        foreach (var o in set.GetComponentsInChildren<BP_Obstacle>()) o.OnStart();
        var parts = set.GetComponentsInChildren<Collider>();
        // 1500 frames of 0.02 s make 30 s. Positions are checked on every tenth frame, which is
        // every 0.2 s.
        for (int frame = 0; frame < 1500; frame++)
        {
            game.Scene.Loop.Frame(0.02f);
            if (frame % 10 != 0) continue;
            foreach (var c in parts)
            {
                var box = c as BoxCollider;
                // A collider that is not a box gets a zero half size, so only its centre is tested
                // and its extent is not.
                var half = box != null ? box.size * 0.5f : Vector3.Zero;
                // The four corners lie in the box's own horizontal plane. TransformPoint applies
                // the node's current rotation, so the tips of a swinging bar are measured where
                // they really are.
                foreach (var corner in new[] { new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, 0, half.Z), new Vector3(-half.X, 0, half.Z), new Vector3(half.X, 0, -half.Z) })
                {
                    var p = c.Node.TransformPoint(c.center + corner);
                    Assert.InRange(p.X, -HalfWidth - 0.1f, HalfWidth + 0.1f);
                    Assert.InRange(p.Z, 4f, ModuleTemplates.EndTriggerZ);
                }
            }
        }
    }

    [Fact]
    public void Every_obstacle_set_the_module_table_names_loads()
    {
        using var game = new GameFixture();
        var config = game.StartConfig();
        // Without this an empty table would skip the loop and let the test pass.
        Assert.NotEmpty(config.tables.moduleConfig.modules);
        foreach (var m in config.tables.moduleConfig.modules)
        {
            var template = config.LoadObj(m.obstacleObj);
            Assert.True(template != null, $"module {m.id}: nothing at \"{m.obstacleObj}\"");
            SceneObject set = null!;
            game.Scene.Build(() => set = game.Scene.Instantiate(template!));
            Assert.False(set.IsDestroyed);
            // What stands in the way is an obstacle, never a side wall: a ball does not burst on pillars and bars.
            foreach (var part in set.GetComponentsInChildren<Collider>())
                if (!part.IsTrigger)
                    Assert.True(part.SceneObject.Layer == Layers.NameToLayer(StaticData.Obstacle),
                        $"module {m.id}: {part.SceneObject.Name} is on layer {Layers.LayerToName(part.SceneObject.Layer)}");
        }
        Assert.Empty(ConfigValidator.ValidateAll(game.Resources, requireObstacleSets: true));
    }
}
