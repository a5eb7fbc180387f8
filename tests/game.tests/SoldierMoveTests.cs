/*
 * Runs soldiers of both sides in a small simulated match and checks how they move. Each test
 * builds its own SoldierRig, places soldiers, optionally adds a module, camp zone or wall, then
 * steps frames and reads back state such as speed, aim point and run direction. Position and
 * velocity come from stepping the scene, so a check is valid only after enough frames have run.
 * Module builds the camps and entry trigger shared by the camp-seeking tests. The last test
 * measures memory allocated per frame instead of movement.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

public class SoldierMoveTests
{
    /// <summary>
    /// Type 0 starts at speedScope.X (cruise) and after a second is in moveState 1, changing by
    /// speedG_2. Type 1 starts at speedScope.Y (top) and is still in moveState 0, changing by
    /// speedG. Both must end at the same floor for their side.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 0)]
    public void Speed_runs_from_the_start_speed_down_to_the_cruise_and_then_to_the_floor(bool playerSide, int type)
    {
        using var rig = new SoldierRig();
        BP_Soldier s = playerSide ? rig.Player(new Vector3(0, 0, 0), type) : rig.Enemy(new Vector3(0, 0, 0), type);
        float cruise = s.speedScope.X, top = s.speedScope.Y;
        // The two sides have different floors: a player soldier ends speedSub below cruise, an
        // enemy exactly 1 below it.
        float floor = playerSide ? cruise - s.speedSub : cruise - 1f;
        rig.FinishSpawn();
        Assert.Equal(type == 0 ? cruise : top, s.speed);
        var body = s.GetComponent<Body>()!;

        rig.Seconds(1f);
        if (type == 0)
        {
            Assert.Equal(1, s.moveState);
            Assert.Equal(cruise + s.speedG_2 * 1f, s.speed, 1);
        }
        else
        {
            Assert.Equal(0, s.moveState);
            Assert.Equal(top + s.speedG * 1f, s.speed, 1);
        }
        // Players run toward +Z and enemies toward -Z, so the same positive speed appears with
        // opposite signs in the body's velocity.
        Assert.Equal(playerSide ? s.speed : -s.speed, body.Velocity.Z, 1);

        // Paused, the soldier stands, keeping its speed for when play resumes.
        rig.Game.gameState = GameState.Pause;
        float speed = s.speed;
        // One frame runs under the pause before the position is sampled, so the half second that
        // follows is compared with a soldier already halted.
        rig.Frame();
        float z = s.Node.Position.Z;
        rig.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(z, s.Node.Position.Z, 3);
        Assert.Equal(speed, s.speed);
        rig.Game.gameState = GameState.Playing;

        rig.Seconds(30f);
        Assert.Equal(floor, s.speed, 4);
        Assert.True(floor > 2f, "a crowd must keep moving");
    }

    /// <summary>
    /// Covering 35 units in 7 seconds needs an average of at least 5 units a second from the end of
    /// spawning. The tilt check is separate because a soldier could keep the right height while
    /// leaning over.
    /// </summary>
    [Fact]
    public void A_ball_crowd_covers_the_35_units_to_the_camps_in_a_few_seconds()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 0));
        s.Init(new List<SceneObject>());
        rig.FinishSpawn();
        rig.Seconds(7f);
        Assert.True(s.Node.Position.Z >= 35f, $"only at {s.Node.Position.Z}");
        // Upright and on the floor all the way.
        Assert.InRange(s.Node.Position.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Distance(Vector3.UnitY, s.Node.Up) < 1e-3f);
    }

    /// <summary>A module in its own frame at the origin: camps under its camp node, the "EndPos" trigger
    /// as its child, spanning the track around <paramref name="endPosZ"/>.</summary>
    static (BP_Module module, List<SceneObject> camps) Module(SoldierRig rig, float endPosZ, params Vector3[] campsAt)
    {
        // Camps are returned in the order of campsAt, so a test can switch one off by index. Each
        // AttackPos sits 1.5 in front of its camp: a camp at z 40 is attacked at z 38.5.
        BP_Module module = null!;
        var camps = new List<SceneObject>();
        rig.Scene.Build(() =>
        {
            module = rig.Scene.CreateObject("Module").AddComponent<BP_Module>();
            module.m_EnemyCamp_Tra = rig.Scene.CreateObject("EnemyCamps", module.Node).Node;
            foreach (var at in campsAt)
            {
                var o = rig.Scene.CreateObject("Camp", module.m_EnemyCamp_Tra);
                o.Node.Position = at;
                var camp = o.AddComponent<BP_EnemyCamp>();
                camp.m_AttackPos_Tra = rig.Scene.CreateObject("AttackPos", o.Node).Node;
                camp.m_AttackPos_Tra.LocalPosition = new Vector3(0, 0, -1.5f);
                camps.Add(o);
            }
            var end = rig.Scene.CreateObject("EndPos", module.Node);
            end.Tag = "EndPos";
            end.Layer = Layers.NameToLayer(StaticData.Enemy);
            end.Node.Position = new Vector3(0, 0, endPosZ);
            var box = end.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The box covers x -10.5 to 10.5, y 0 to 6 and 2 units either side of endPosZ. With
            // endPosZ 10 it reaches from z 8 to 12, so soldiers placed around z 10 begin inside
            // it.
            box.size = new Vector3(21, 6, 4);
            box.center = new Vector3(0, 3, 0);
        });
        // As the match lays a module out: the module and its camps know the match.
        MatchWorld.Bind(module.SceneObject, rig.Game.field!);
        // The camps copy the field from the module, so the module has to be bound before this
        // loop.
        foreach (var c in camps) c.GetComponent<BP_EnemyCamp>()!.field = module.field;
        return (module, camps);
    }

    /// <summary>
    /// With the camp at x 0, a soldier 6 units to one side must aim between the camp and 3 units
    /// out on that same side. One only 0.5 off centre has equal bounds, so its aim must be exactly
    /// 0.
    /// </summary>
    [Theory]
    // side, soldier x, lowest and highest aim x for a camp at x 0
    [InlineData(true, -6f, -3f, 0f)]
    [InlineData(true, 6f, 0f, 3f)]
    [InlineData(true, 0.5f, 0f, 0f)]
    [InlineData(false, 6f, 0f, 3f)]
    [InlineData(false, -6f, -3f, 0f)]
    [InlineData(false, -0.5f, 0f, 0f)]
    public void Soldiers_beside_a_camp_spread_their_aim_over_its_near_side_and_those_in_front_aim_at_it(bool playerSide, float x, float lo, float hi)
    {
        using var rig = new SoldierRig();
        var aims = new List<float>();
        if (playerSide)
        {
            Module(rig, 10f, new Vector3(0, 0, 40));
            // All twelve share one x and stand at z 9 to 10.65, inside the trigger. Any difference
            // in their aim x therefore cannot come from where they stand sideways.
            var soldiers = Enumerable.Range(0, 12).Select(i => rig.Player(new Vector3(x, 0, 9f + i * 0.15f))).ToList();
            rig.Frame();
            foreach (var s in soldiers)
            {
                Assert.NotNull(s.EnemyCampObj);
                aims.Add(s.AttackPos.X);
                Assert.Equal(38.5f, s.AttackPos.Z, 3);
            }
        }
        else
        {
            // The approach zone of the player's camp.
            var zone = rig.Volume("Approach", StaticData.Player, "Collision", new Vector3(0, 0, 10), new Vector3(21, 4, 4), trigger: true);
            // The zone becomes a child of the camp without moving in the world. The enemies that
            // enter it are expected to take that camp node as their target.
            zone.Node.SetParent(rig.Camp.Node, worldPositionStays: true);
            var soldiers = Enumerable.Range(0, 12).Select(i => rig.Enemy(new Vector3(x, 0, 11f - i * 0.15f))).ToList();
            rig.Frame();
            foreach (var s in soldiers)
            {
                Assert.Same(rig.Camp.Node, s.AttackObjTra);
                aims.Add(s.AttackPos.X);
            }
        }
        Assert.All(aims, a => Assert.InRange(a, lo, hi));
        // Drawn once per soldier, not the same for all.
        if (hi > lo) Assert.True(aims.Max() - aims.Min() > 0.5f, string.Join(", ", aims));
    }

    /// <summary>
    /// The soldier at x 5 is 3 units sideways from the first camp and 13 from the second. Switching
    /// a camp object off is what makes it count as gone, and the soldier must choose again on the
    /// next frame.
    /// </summary>
    [Fact]
    public void A_soldier_in_a_module_goes_for_the_nearest_living_camp_and_runs_straight_on_when_none_is_left()
    {
        using var rig = new SoldierRig();
        var (_, camps) = Module(rig, 10f, new Vector3(8, 0, 40), new Vector3(-8, 0, 40));
        var s = rig.Player(new Vector3(5, 0, 10));
        rig.FinishSpawn();
        rig.Frame();
        Assert.Same(camps[0], s.EnemyCampObj);
        Assert.True(s.SpeedDir.X > 0f);

        camps[0].SetActive(false);
        rig.Frame();
        Assert.Same(camps[1], s.EnemyCampObj);
        // The soldier comes from the right, so the near side of the camp at -8 is toward larger x,
        // and the aim may lie up to 2.5 units that way.
        Assert.InRange(s.AttackPos.X, -8f, -5.5f);
        // The new aim is visible after one frame; the run direction and facing are checked a frame
        // later, once the soldier has moved by it.
        rig.Frame();
        Assert.True(s.SpeedDir.X < 0f);
        Assert.True(s.Node.Forward.X < 0f, "it turns to face where it runs");

        camps[1].SetActive(false);
        rig.Frame();
        Assert.Null(s.EnemyCampObj);
        Assert.Equal(new Vector3(0, 0, 1), s.SpeedDir);
    }

    [Fact]
    public void A_soldier_that_reaches_its_aim_point_beside_a_camp_goes_for_the_camp_instead_of_circling()
    {
        using var rig = new SoldierRig();
        Module(rig, 10f, new Vector3(0, 0, 30));
        var s = rig.Player(new Vector3(-8, 0, 10));
        rig.FinishSpawn();
        rig.Frame();
        var spreadPoint = s.AttackPos;
        Assert.True(spreadPoint.X < -0.5f);
        // The aim x turning to 0, the camp's own x, shows that the spread point was reached. The
        // cap of 400 frames makes a soldier that never gets there fail the next assertion instead
        // of looping forever.
        for (int i = 0; i < 400 && Math.Abs(s.AttackPos.X) > 1e-4f; i++) rig.Frame();
        Assert.Equal(0f, s.AttackPos.X, 4);
        rig.Seconds(1f);
        // Gone on toward the camp, not back and forth around the spread point.
        var at = s.Node.Position;
        // Distance is taken on the ground plane, leaving height out.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spreadPoint.X, spreadPoint.Z)) > 2f, $"at {at}, spread point {spreadPoint}");
    }

    [Theory]
    [InlineData(true, 1f, "Wall")]
    [InlineData(true, -1f, "Wall")]
    [InlineData(false, 1f, "Wall")]
    [InlineData(false, -1f, "Wall")]
    // An obstacle's block or pillar is slid along as a wall is.
    [InlineData(true, 1f, "Obstacle")]
    [InlineData(false, -1f, "Obstacle")]
    public void A_soldier_slides_along_a_wall_it_runs_into_still_going_forward_and_leaving_it_runs_straight(bool playerSide, float side, string layer)
    {
        using var rig = new SoldierRig();
        float f = playerSide ? 1f : -1f;
        // A wall at 45 degrees across the soldier's path, on the given side of it.
        var q = new Vector3(0.5f * side, 0, 3f * f);
        // For a player with the wall on side 1, the normal is (-0.71, 0, -0.71), facing back at
        // the soldier. The tangent is then (-0.71, 0, 0.71), which already leads forward.
        var normal = Vector3.Normalize(new Vector3(-side, 0, -f));
        var along = new Vector3(normal.Z, 0, -normal.X);
        // A wall has two opposite tangents; this keeps the one pointing the way the soldier's side
        // runs. With side -1 and f 1 the first result points backward and is flipped.
        if (along.Z * f < 0f) along = -along;
        rig.Scene.Build(() =>
        {
            var wall = rig.Scene.CreateObject("Wall");
            wall.Layer = Layers.NameToLayer(layer);
            // The box is 0.4 thick, so moving its centre back by 0.2 puts the struck face exactly
            // through q. The yaw below turns its 6-unit length onto the slide direction.
            wall.Node.Position = q - normal * 0.2f;
            wall.Node.EulerAngles = new Vector3(0, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(0.4f, 2f, 6f);
            box.center = new Vector3(0, 1f, 0);
        });
        BP_Soldier s = playerSide ? rig.Player(new Vector3(0, 0, 0)) : rig.Enemy(new Vector3(0, 0, 0));
        rig.FinishSpawn();
        Vector3 Dir() => s is BP_Player_Soldier p ? p.SpeedDir : ((BP_Enemy_Soldier)s).SpeedDir;
        bool OnWall() => s is BP_Player_Soldier p ? p.IsWall : ((BP_Enemy_Soldier)s).IsWall;
        for (int i = 0; i < 100 && !OnWall(); i++) rig.Frame();

        Assert.True(OnWall());
        // The slide direction is not of unit length: for a player with side 1 it is about (-0.88,
        // 0, 0.88).
        var expected = along * 1.25f;
        Assert.True(Vector3.Distance(expected, Dir()) < 0.15f, $"slides along {Dir()}, expected {expected}");
        rig.Frame();
        Assert.True(s.Node.Position.X * side < 0f, "it gives way to the side away from the wall");

        rig.Seconds(1.5f);
        Assert.False(OnWall());
        Assert.Equal(new Vector3(0, 0, f), Dir());
    }

    [Fact]
    public void Running_soldiers_allocate_nothing_frame_to_frame()
    {
        // Returns the average bytes allocated per frame on this thread for a crowd of this size on
        // each side. The first second is left out, so spawning and first-use allocations do not
        // count.
        long PerFrame(int crowd)
        {
            using var rig = new SoldierRig();
            for (int i = 0; i < crowd; i++)
            {
                // Rows of 15 from x -7 to 7. With 150 a side, players fill z 0 to 10.8 and enemies
                // z 289.2 to 300, so the two crowds start far apart and the measurement is of
                // running, not fighting.
                rig.Player(new Vector3(-7 + (i % 15), 0, (i / 15) * 1.2f));
                rig.Enemy(new Vector3(-7 + (i % 15), 0, 300 - (i / 15) * 1.2f));
            }
            rig.Seconds(1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(100);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        }
        // The run without soldiers gives the frame loop's own cost, which is subtracted so that
        // the limit applies to the soldiers alone.
        long empty = PerFrame(0);
        long full = PerFrame(150);
        // The smallest object is 24 bytes: one per soldier per frame would show as 7 KB here.
        Assert.True(full - empty < 300 * 8, $"{full - empty} bytes a frame for 300 soldiers");
    }
}
