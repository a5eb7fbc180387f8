/*
 * Covers a ball's life from launch to burst, and the places where its soldiers then stand. The
 * placement tests call GetCreatePosList directly, while the flight tests build a WorldRig, set the
 * middle of the track with Play, launch a ball and step frames until it dies or a limit is
 * reached. A ball can end by passing the middle, by its flight time or by its third wall touch, so
 * each flight test puts the causes it does not want out of reach. Gates change the ball's
 * createNum in flight, and the crowd counted afterwards shows the result.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

public class BallTests
{
    /// <summary>
    /// The expected place on a ring, with angle 0 along +X and 90 degrees along +Z. Y is 0 whatever
    /// the centre's height, because soldiers stand on the ground.
    /// </summary>
    static Vector3 OnRing(Vector3 centre, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(centre.X + radius * MathF.Cos(a), 0f, centre.Z + radius * MathF.Sin(a));
    }

    /// <summary>
    /// Sine, cosine and summed angles leave float errors, so places are compared by distance within
    /// 1e-4 instead of exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A count of 0 still gives one place, the same as 1, so the list is not empty even when nobody
    /// is asked for.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_more_than_one_place_is_the_centre_on_the_ground(int num)
    {
        using var rig = new WorldRig();
        var list = rig.Game.GetCreatePosList(num, new Vector3(2, 1.5f, 10));
        Assert.Equal([new Vector3(2, 0, 10)], list);
    }

    [Fact]
    public void Places_fill_the_centre_and_a_ring_of_six_then_a_wider_ring_that_never_closes()
    {
        using var rig = new WorldRig();
        // The placement's own defaults; the scene ships rings that close (next test).
        rig.Game.soldierRadius = 1f;
        rig.Game.startAddAngle = 60f;
        // The angle step shrinks by this much on the next ring: 60 degrees on radius 1, then 60 -
        // 5 = 55 on radius 2.
        rig.Game.soldierAngle = 5f;
        var c = new Vector3(0, 1.5f, 10);
        var three = rig.Game.GetCreatePosList(3, c);
        Assert.Equal(3, three.Count);
        Near(new Vector3(0, 0, 10), three[0]);
        Near(new Vector3(1, 0, 10), three[1]);
        Near(new Vector3(0.5f, 0, 10 + MathF.Sin(MathF.PI / 3)), three[2]);

        var many = rig.Game.GetCreatePosList(40, c);
        Assert.Equal(40, many.Count);
        // Index 0 is the centre, so ring angles count from i - 1: places 1 to 6 lie at 0, 60, 120,
        // 180, 240 and 300 degrees.
        for (int i = 1; i <= 6; i++) Near(OnRing(c, 1, (i - 1) * 60), many[i]);
        // The 8th place starts radius 2 at angle 0, the 9th is at 55; 55 never adds up to exactly 360, so
        // every later place stays on radius 2, going round again and again.
        for (int i = 7; i < 40; i++) Near(OnRing(c, 2, (i - 7) * 55f % 360f), many[i]);
        Assert.All(many, p => Assert.Equal(0f, p.Y));
        // Seven is the exact fill of centre and first ring, the edge where the next place would
        // open radius 2.
        Assert.Equal(7, rig.Game.GetCreatePosList(7, c).Count);
    }

    [Fact]
    public void The_shipped_rings_close_so_a_burst_of_fifty_one_lies_as_a_round_blob_with_no_two_on_one_spot()
    {
        using var rig = new WorldRig();
        var c = new Vector3(0, 1.5f, 20);
        var list = rig.Game.GetCreatePosList(51, c);
        var perRing = new int[5];
        // The rounded distance from the centre is the ring's index. The array holds radii 0 to 4,
        // so a place rounding to 5 would throw here and fail the test too.
        foreach (var p in list) perRing[(int)MathF.Round(Vector3.Distance(p, new Vector3(c.X, 0, c.Z)))]++;
        // 1 + 6 + 8 + 12 + 24 = 51, so a crowd of 51 fills its last ring exactly. Evenly spaced,
        // 24 places on radius 4 lie about 1.04 apart, which the 0.9 limit below allows.
        Assert.Equal([1, 6, 8, 12, 24], perRing);
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                Assert.True(Vector3.Distance(list[i], list[j]) > 0.9f, $"places {i} and {j} stand on one spot");
    }

    [Fact]
    public void A_centre_near_the_side_keeps_every_place_on_the_track_in_x_only()
    {
        using var rig = new WorldRig();
        var list = rig.Game.GetCreatePosList(7, new Vector3(7.5f, 0, 10));
        Assert.Equal(new Vector3(8, 0, 10), list[1]); // 8.5, clamped
        // At 60 degrees x is 7.5 + 0.5 = 8, just on the edge, while z keeps its full offset. The
        // place at 180 degrees, list[4], is well inside and is not moved.
        Near(new Vector3(8f, 0, 10 + MathF.Sin(MathF.PI / 3)), list[2]);
        Near(new Vector3(6.5f, 0, 10), list[4]);
        Assert.All(list, p => Assert.InRange(p.X, -8f, 8f));
        // The other side: index 3 lies at 120 degrees, so x is -7.6 - 0.5 = -8.1, clamped to -8.
        Assert.Equal(-8f, rig.Game.GetCreatePosList(5, new Vector3(-7.6f, 0, 0))[3].X);
    }

    /// <summary>
    /// Names the one cause of bursting that a case leaves within reach.
    /// </summary>
    public enum Burst { Middle, Time, Walls }

    [Theory]
    [InlineData(Burst.Middle)]
    [InlineData(Burst.Time)]
    [InlineData(Burst.Walls)]
    public void A_player_ball_bursts_on_the_first_frame_past_the_middle_after_its_time_or_at_its_third_wall(Burst reason)
    {
        using var rig = new WorldRig();
        float half = reason == Burst.Walls ? 2.5f : 10.5f;
        rig.Track(half);
        // At 30 units a second a middle at 20 is passed after about 0.67 s, before the 1 s flight
        // time ends. A middle at 500 is out of reach in the other two cases.
        rig.Play(medianZ: reason == Burst.Middle ? 20f : 500f);
        // Straight up the track, or nearly across it between walls close together.
        var dir = reason == Burst.Walls ? new Vector3(1, 0, 0.08f) : Vector3.UnitZ;
        var ball = rig.Launch(true, new Vector3(0, 1.5f, 0), dir, 3, rig.Camp.SceneObject, createTime: reason == Burst.Walls ? 30f : 1f);
        float lastZ = 0f;
        int frames = 0;
        // The frame limit turns a ball that never bursts into a failed IsDeath check below instead
        // of an endless loop.
        while (!ball.IsDeath && frames++ < 500)
        {
            rig.Frame();
            // Leaving before lastZ is updated keeps it at the ball's last position in flight,
            // which the check on the middle needs.
            if (ball.IsDeath) break;
            lastZ = ball.Node.Position.Z;
            // While the ball lives, its trigger must not have been met yet. Together with the
            // checks after the loop this proves the burst comes on the very first frame that meets
            // it.
            switch (reason)
            {
                case Burst.Middle: Assert.True(lastZ <= 20f); break;
                case Burst.Time: Assert.True(ball.FlightTime < 1f); break;
                case Burst.Walls: Assert.True(ball.CollisionCount < 3); break;
            }
        }
        Assert.True(ball.IsDeath);
        Assert.False(ball.SceneObject.ActiveInHierarchy);
        var crowd = rig.PlayerSoldiers();
        Assert.Equal(3, crowd.Count);
        // The first three places are the centre and those at 0 and 60 degrees, none of them behind
        // the centre in z, so the smallest z stands for the burst point.
        float burstZ = crowd.Min(s => s.Node.Position.Z);
        switch (reason)
        {
            case Burst.Middle:
                Assert.True(burstZ > 20f && lastZ <= 20f);
                Assert.True(ball.FlightTime < 1f);
                break;
            case Burst.Time:
                // Time is checked once a frame, so the burst can come up to one frame after the
                // full second.
                Assert.InRange(ball.FlightTime, 1f, 1f + rig.Dt);
                // Launched at 30 units a second, it got past the middle of a real module's length.
                Assert.InRange(burstZ, 25f, 34f);
                break;
            case Burst.Walls:
                Assert.Equal(3, ball.CollisionCount);
                break;
        }
    }

    /// <summary>Counts the touches a ball begins with the object it sits on.</summary>
    sealed class TouchCounter : Component
    {
        public int touches;
        protected override void OnContactBegin(Contact contact)
        {
            // Looking up through the parents also counts a touch by a child object of a ball, and
            // leaves out touches by anything that is not a ball.
            if (contact.Other.GetComponentInParent<BP_Ball>() != null) touches++;
        }
    }

    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Obstacle", false)]
    public void A_ball_bursts_at_its_third_touch_of_the_side_walls_but_flies_on_past_three_touches_of_obstacles(string layer, bool bursts)
    {
        using var rig = new WorldRig();
        rig.Play(medianZ: 500f);
        // A narrow lane between two upright boxes of the given layer, and the ball thrown nearly across it.
        TouchCounter left = null!, right = null!;
        // The counters are assigned inside the callback, so they may be read only after Build has
        // run it.
        rig.Scene.Build(() =>
        {
            rig.Box("Floor", StaticData.Plane, new Vector3(0, -0.5f, 40), new Vector3(8, 1, 140));
            left = rig.Box("Left", layer, new Vector3(-2.8f, 1, 40), new Vector3(0.6f, 2, 140)).AddComponent<TouchCounter>();
            right = rig.Box("Right", layer, new Vector3(2.8f, 1, 40), new Vector3(0.6f, 2, 140)).AddComponent<TouchCounter>();
        });
        var ball = rig.Launch(true, new Vector3(0, 1.5f, 0), new Vector3(1, 0, 0.08f), 2, rig.Camp.SceneObject, createTime: 30f);
        int Touches() => left.touches + right.touches;

        // The limit is four touches, not three, so that the ball among obstacles is seen to fly on
        // beyond the count that bursts the other one.
        for (int frame = 0; frame < 600 && !ball.IsDeath && Touches() < 4; frame++) rig.Frame();

        if (bursts)
        {
            Assert.True(ball.IsDeath);
            // The counters on the walls and the ball's own CollisionCount are kept separately and
            // must agree. Against obstacles the touches add up while CollisionCount stays 0.
            Assert.Equal(3, Touches());
            Assert.Equal(3, ball.CollisionCount);
            Assert.Equal(2, rig.PlayerSoldiers().Count);
        }
        else
        {
            Assert.True(Touches() >= 4, $"only {Touches()} touches");
            Assert.False(ball.IsDeath);
            Assert.Equal(0, ball.CollisionCount);
            Assert.Empty(rig.PlayerSoldiers());
        }
    }

    /// <summary>
    /// A positive number is a multiplying gate and a negative one takes away. With 2 soldiers,
    /// gates 2 and 3 give 2 * 2 * 3 = 12, while the -2 gate leaves none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 2, 6)]
    [InlineData(new[] { 2, 3 }, 2, 12)]
    [InlineData(new[] { -2 }, 2, 0)]
    public void Gates_a_player_ball_flies_through_multiply_its_crowd_or_take_it_away(int[] gates, int num, int soldiers)
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play(medianZ: 20f);
        // Gates stand at z 8 and 13, both short of the middle at 20, so the ball has met them all
        // before it bursts.
        for (int i = 0; i < gates.Length; i++) rig.Gate(8f + 5f * i, gates[i] > 0, Math.Abs(gates[i]));
        rig.Frame();
        var ball = rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, num, rig.Camp.SceneObject);
        rig.Seconds(1.1f);
        Assert.False(ball.SceneObject.ActiveInHierarchy);
        Assert.Equal(soldiers, rig.PlayerSoldiers().Count);
        // The taking gate is noted in award_List but createNum keeps its launch value, so the
        // empty crowd cannot be read from createNum.
        if (soldiers == 0) Assert.True(ball.award_List.Count == 1 && ball.createNum == num);
    }

    [Fact]
    public void The_same_gate_twice_or_an_enemy_ball_changes_nothing()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play(medianZ: 500f);
        var gate = rig.Gate(100f, true, 3).SceneObject;
        var ball = rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 2, rig.Camp.SceneObject, createTime: 30f);
        // AddCreateNum is called directly and no frame runs, so only these calls can change the
        // ball. The second call with the same gate is ignored: 2 * 3 = 6, not 18.
        ball.AddCreateNum(3, true, gate);
        ball.AddCreateNum(3, true, gate);
        Assert.Equal(6, ball.createNum);

        var enemy = rig.Launch(false, new Vector3(0, 1.5f, 40), -Vector3.UnitZ, 2, rig.Camp.SceneObject, createTime: 30f);
        // Both kinds of gate are tried on the enemy ball. Neither changes its number, ends it or
        // enters its award_List.
        enemy.AddCreateNum(3, true, gate);
        enemy.AddCreateNum(2, false, gate);
        Assert.Equal(2, enemy.createNum);
        Assert.False(enemy.IsDeath);
        Assert.Empty(enemy.award_List);
    }
}
