/*
 * Runs sliding and swinging obstacles frame by frame and checks their timing, speed and limits.
 * Make builds one configured obstacle and starts it; slide tests then record its z with Track and
 * cut the recording into moves and pauses, mostly with Legs, while swing tests read the angle
 * through Yaw. Expected times are sums of the start wait, the pauses and distance over speed, with
 * tolerances of a few frames. A last test uses reflection to compare the obstacle base class with
 * its event interface.
 */
using System.Numerics;
using Game.Match;
using Platform.Core;

namespace Game.Tests;

public sealed class ObstacleTests
{
    /// <summary>
    /// Seconds per simulated frame. Tolerances and some expected stops depend on it, so changing it
    /// means working those numbers out again.
    /// </summary>
    const float Dt = 0.01f;

    /// <summary>
    /// The obstacle is configured inside the scene build, before a frame runs. One frame passes,
    /// then OnInit and OnStart are called by hand in that order, so what a test records begins
    /// after the start.
    /// </summary>
    static T Make<T>(GameFixture game, Action<T> set, Vector3 euler = default) where T : BP_Obstacle, new()
    {
        T obstacle = null!;
        game.Scene.Build(() =>
        {
            var o = game.Scene.CreateObject("Obstacle");
            o.Node.LocalEulerAngles = euler;
            obstacle = o.AddComponent<T>();
            set(obstacle);
        });
        game.Scene.Loop.Frame(Dt);
        obstacle.OnInit();
        obstacle.OnStart();
        return obstacle;
    }

    // The z of the node after each frame.
    static List<float> Track(GameFixture game, Node node, float seconds)
    {
        var zs = new List<float>();
        // Rounding before the cast keeps a quotient slightly below a whole number from losing a
        // frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            game.Scene.Loop.Frame(Dt);
            zs.Add(node.Position.Z);
        }
        return zs;
    }

    /// <summary>
    /// One uninterrupted move along z. The speed is taken from its first frame only, so it
    /// describes the whole leg only when the speed is constant; pauseBefore is in seconds.
    /// </summary>
    sealed record Leg(float from, float to, float speed, float pauseBefore);

    // Splits a recording into legs: runs of frames that moved, each with the still time before it.
    static List<Leg> Legs(List<float> zs)
    {
        var legs = new List<Leg>();
        // Starting from 0 assumes the slide stands at z 0 when the recording begins; any other
        // start would show up as a move in the first frame.
        float last = 0f, still = 0f;
        int i = 0;
        while (i < zs.Count)
        {
            if (MathF.Abs(zs[i] - last) < 1e-5f) { still += Dt; last = zs[i]; i++; continue; }
            float from = last, step = MathF.Abs(zs[i] - last);
            // A leg ends only at a frame that stands still. A slide that turned round without such
            // a frame would be recorded as a single leg.
            while (i < zs.Count && MathF.Abs(zs[i] - last) > 1e-5f) { last = zs[i]; i++; }
            legs.Add(new Leg(from, last, step / Dt, still));
            still = 0f;
        }
        return legs;
    }

    [Fact]
    public void A_there_and_back_slide_pauses_before_each_point_and_runs_its_legs_at_x_x_x_y_y_then_x_x_y_y()
    {
        using var game = new GameFixture();
        var m = Make<BP_Obstacle_Move>(game, o =>
        {
            o.movePos = [Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 8)];
            o.delayTimes = [0.3f, 0.5f, 0.7f];
            o.speedScope = new Vector2(2f, 5f);
            // No acceleration, so the speed Legs reads from the first frame holds for the entire
            // leg.
            o.speed_A = 0f;
            o.animDelay = 1f;
        });

        // The nine expected legs take about 13.2 s of travel and 5.5 s of waiting, 18.7 s
        // together, so 25 s leaves room for them.
        var legs = Legs(Track(game, m.Node, 25f));

        (float from, float to, float speed, float pause)[] expected =
        [
            (0, 4, 2, 1f + 0.5f), // the start wait, then the pause that belongs to point 1
            (4, 8, 2, 0.7f),
            (8, 4, 2, 0.5f),       // first leg after turning at the last point: low speed
            (4, 0, 5, 0.3f),
            (0, 4, 5, 0.5f),       // first leg after turning at point 0: high speed
            (4, 8, 2, 0.7f),
            (8, 4, 2, 0.5f),
            (4, 0, 5, 0.3f),
            (0, 4, 5, 0.5f),
        ];
        Assert.True(legs.Count >= expected.Length, $"only {legs.Count} legs");
        for (int i = 0; i < expected.Length; i++)
        {
            var (from, to, speed, pause) = expected[i];
            // The 0.1 matches the distance at which a point counts as reached: a leg may stop that
            // far short, and the next one starts there.
            Assert.InRange(legs[i].from, from - 0.1f, from + 0.1f);
            Assert.InRange(legs[i].to, to - 0.1f, to + 0.1f);
            Assert.Equal(speed, legs[i].speed, 2);
            Assert.InRange(legs[i].pauseBefore, pause - 0.025f, pause + 0.025f);
        }
    }

    [Fact]
    public void A_point_counts_as_reached_within_0_1_and_the_next_leg_starts_where_the_slide_stopped()
    {
        using var game = new GameFixture();
        // 0.07 a frame: after 56 frames 0.08 is left, which is close enough.
        var m = Make<BP_Obstacle_Move>(game, o =>
        {
            o.movePos = [Vector3.Zero, new Vector3(0, 0, 4)];
            o.delayTimes = [0.5f, 0f];
            o.speedScope = new Vector2(7f, 7f);
            o.animDelay = 0f;
            o.speed_A = 0f;
        });
        var legs = Legs(Track(game, m.Node, 2.5f));

        Assert.Equal(3.92f, legs[0].to, 3);
        // 56 frames of 0.07 make 3.92. The second leg must start from there, without a jump to the
        // exact point at 4.
        Assert.Equal(3.92f, legs[1].from, 3);
        Assert.InRange(legs[1].pauseBefore, 0.49f, 0.52f);
        Assert.True(legs[1].to < 0.1f);
    }

    [Fact]
    public void Legs_that_go_on_in_the_same_direction_speed_up_outward_and_slow_down_returning()
    {
        using var game = new GameFixture();
        var m = Make<BP_Obstacle_Move>(game, o =>
        {
            o.movePos = [Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20)];
            o.delayTimes = [0.2f, 0.2f, 0.2f];
            o.speedScope = new Vector2(1f, 3f);
            // At 2 units per second squared, going from speed 1 to 3 takes one second and about 2
            // units, so a leg of 10 units reaches the limit long before its end.
            o.speed_A = 2f;
            o.animDelay = 0f;
        });
        // The five legs examined below need about 31 s with their pauses.
        var zs = Track(game, m.Node, 40f);
        // Speeds frame by frame, split into legs at the pauses.
        var legs = new List<List<float>>();
        for (int i = 1; i < zs.Count; i++)
        {
            float v = (zs[i] - zs[i - 1]) / Dt;
            // A still node repeats exactly the same z, so comparing with zero is enough here. A
            // new list is opened only if the last one has entries, so a pause of twenty frames
            // splits the legs once.
            if (v == 0f) { if (legs.Count == 0 || legs[^1].Count > 0) legs.Add(new List<float>()); continue; }
            if (legs.Count == 0) legs.Add(new List<float>());
            legs[^1].Add(MathF.Abs(v));
        }
        legs.RemoveAll(l => l.Count == 0);

        // 0 -> 10 and 10 -> 20 pick up from the low speed to the high one.
        foreach (var leg in legs.Take(2))
        {
            // One frame of acceleration adds 0.02, so the first measured speed is at most slightly
            // above the low speed.
            Assert.InRange(leg[0], 1f, 1.03f);
            Assert.InRange(leg.Max(), 2.97f, 3.03f);
        }
        // 20 -> 10 comes straight after turning at the last point: low speed throughout.
        Assert.InRange(legs[2].Min(), 0.99f, 1.01f);
        Assert.InRange(legs[2].Max(), 0.99f, 1.01f);
        // 10 -> 0 slows from the high speed to the low one; 0 -> 10 after the turn keeps the high speed.
        Assert.InRange(legs[3][0], 2.97f, 3f);
        Assert.InRange(legs[3].Min(), 0.97f, 1.01f);
        Assert.InRange(legs[4].Min(), 2.99f, 3.01f);
    }

    /// <summary>
    /// Folds the angle into -180 to 180 so that it can be compared with negative limits: 350
    /// becomes -10, while 180 stays 180.
    /// </summary>
    static float Yaw(BP_Obstacle o)
    {
        float y = o.Node.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void A_swing_between_10_and_minus_10_takes_0_11_s_up_pauses_and_0_22_s_down()
    {
        using var game = new GameFixture();
        var r = Make<BP_Obstacle_Rotate>(game, o =>
        {
            o.rotateType = RotateType.GoAndBack;
            // A speed of 1 is 90 degrees per second: 10 degrees up take 0.11 s and the 20 degrees
            // down take 0.22 s.
            o.speedScope = new Vector2(1f, 0f);
            o.angleMin = -10f;
            o.angleMax = 10f;
            o.delayTime_Go = 0.3f;
            o.delayTime_Back = 0.5f;
            o.animDelay = 0.2f;
            o.isLocal = true;
        });

        // (time the swing first stands at the angle, the angle)
        var seen = new List<(float t, float angle)>();
        // Two seconds cover the start wait, both pauses and both moves, about 1.63 s in total.
        for (int i = 1; i <= 200; i++)
        {
            game.Scene.Loop.Frame(Dt);
            seen.Add((i * Dt, Yaw(r)));
        }
        float FirstAt(float angle, float after) => seen.First(s => s.t > after && MathF.Abs(s.angle - angle) < 1e-3f).t;
        // Skips everything up to the given time, then follows the frames that still stand at the
        // angle and returns the last. The given time must be the arrival at that angle, or the run
        // ends at once.
        float LastAt(float angle, float after) => seen.TakeWhile(s => s.t <= after || MathF.Abs(s.angle - angle) < 1e-3f).Last().t;
        float moved = seen.First(s => MathF.Abs(s.angle) > 1e-3f).t;

        Assert.InRange(moved, 0.2f + 0.3f, 0.2f + 0.3f + 2 * Dt);       // start wait, then the go pause
        float up = FirstAt(10f, 0f);
        Assert.InRange(up - moved, 0.11f - 2 * Dt, 0.11f + Dt);
        // The swing leaves in the frame after the last one that stands at the limit, hence the
        // added Dt.
        float leave = LastAt(10f, up) + Dt;
        Assert.InRange(leave - up, 0.5f - Dt, 0.5f + 2 * Dt);           // the back pause
        float down = FirstAt(-10f, up);
        Assert.InRange(down - leave, 0.22f - 2 * Dt, 0.22f + 2 * Dt);
        float again = LastAt(-10f, down) + Dt;
        Assert.InRange(again - down, 0.3f - Dt, 0.3f + 2 * Dt);         // the go pause
    }

    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(20f, 20f)]
    [InlineData(0f, 0f)]
    public void The_working_angle_starts_from_the_x_rotation_folded_into_minus_180_to_180(float x, float start)
    {
        using var game = new GameFixture();
        var r = Make<BP_Obstacle_Rotate>(game, o =>
        {
            o.rotateType = RotateType.GoAndBack;
            o.speedScope = new Vector2(1f, 0f);
            o.angleMin = -90f;
            o.angleMax = 90f;
            o.animDelay = 0f;
            o.isLocal = true;
        }, new Vector3(x, 0, 0));

        while (MathF.Abs(r.Node.LocalEulerAngles.Y) < 1e-4f && game.Scene.Time.Time < 1) game.Scene.Loop.Frame(Dt);
        // The yaw is read at the first frame that moves. With x at 350 the working angle starts at
        // -10, and one frame adds 0.9 degrees, giving -9.1.
        Assert.Equal(start + Dt * 90f, Yaw(r), 2);
        // The x rotation only supplies the starting angle; the swing itself must leave it as it
        // was.
        Assert.Equal(x, r.Node.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_swing_to_the_right_stays_at_its_limit_and_a_resume_only_clamps_it_again()
    {
        using var game = new GameFixture();
        var r = Make<BP_Obstacle_Rotate>(game, o =>
        {
            o.rotateType = RotateType.GoRigth;
            o.speedScope = new Vector2(1f, 0f);
            o.angleMax = 30f;
            o.animDelay = 0f;
            o.isLocal = true;
        });
        // 30 degrees at 90 per second take a third of a second, so for the rest of this second the
        // obstacle has to hold its limit.
        for (int i = 0; i < 100; i++) game.Scene.Loop.Frame(Dt);
        Assert.Equal(30f, Yaw(r), 3);

        r.OnResume();
        for (int i = 0; i < 100; i++) game.Scene.Loop.Frame(Dt);
        Assert.Equal(30f, Yaw(r), 3);
    }

    [Fact]
    public void A_turning_obstacle_turns_at_its_low_speed_through_the_full_circle()
    {
        using var game = new GameFixture();
        var r = Make<BP_Obstacle_Rotate>(game, o =>
        {
            o.rotateType = RotateType.Loop;
            o.speedScope = new Vector2(0.5f, 0f);
            o.animDelay = 0f;
            o.isLocal = true;
        });
        float turned = 0f, last = 0f;
        for (int i = 0; i < 1000; i++)
        {
            game.Scene.Loop.Frame(Dt);
            float y = r.Node.LocalEulerAngles.Y;
            float d = y - last;
            // Passing 360 makes the reading drop: from 359.80 to 0.25 the difference is -359.55,
            // and adding 360 gives the real step of 0.45.
            if (d < -180f) d += 360f;
            turned += d;
            last = y;
        }
        // 45 degrees a second for 10 s, less the first frame that only ends the (zero) start wait and pause.
        Assert.InRange(turned, 450f - 2 * 0.45f - 0.01f, 450f);
    }

    [Fact]
    public void Pause_freezes_a_slide_and_restart_puts_it_back_at_its_start()
    {
        using var game = new GameFixture();
        var m = Make<BP_Obstacle_Move>(game, o =>
        {
            o.movePos = [Vector3.Zero, new Vector3(0, 0, 10)];
            o.delayTimes = [0f, 0f];
            o.speedScope = new Vector2(2f, 2f);
            o.animDelay = 0f;
        });
        Track(game, m.Node, 1f);
        m.OnPause();
        float frozen = m.Node.Position.Z;
        // Guards the comparison below: a slide that never moved would also look frozen. At speed 2
        // it should be near z 2 by now.
        Assert.True(frozen > 1.5f);
        Track(game, m.Node, 1f);
        Assert.Equal(frozen, m.Node.Position.Z);

        m.OnRestart();
        // Read without running a frame, so the restart itself must move the node back.
        Assert.Equal(0f, m.Node.Position.Z);
        // Restart must also end the pause, or no leg would be recorded. The 10 units take 5 s at
        // speed 2, which fits into 6 s.
        var legs = Legs(Track(game, m.Node, 6f));
        Assert.InRange(legs[0].to, 9.9f, 10f);
    }

    // The module drives every obstacle through the base type: each event of the obstacle contract must be an
    // operation a sliding or swinging obstacle can override, or the module's call would miss it.
    [Fact]
    public void The_obstacle_base_answers_every_event_of_the_obstacle_contract()
    {
        // Reads the events from the interface, so a method added to IObstacleEvent is checked
        // without touching this test. The lookup by empty parameter list accepts only a public
        // overload without arguments.
        foreach (var e in typeof(IObstacleEvent).GetMethods())
        {
            var op = typeof(BP_Obstacle).GetMethod(e.Name, Type.EmptyTypes);
            Assert.True(op is { IsVirtual: true, IsPublic: true, ReturnType: var r } && r == typeof(void), $"BP_Obstacle.{e.Name}() is missing or cannot be overridden.");
        }
    }
}
