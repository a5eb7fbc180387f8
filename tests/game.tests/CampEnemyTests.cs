/*
 * Checks an enemy camp's timing and its blood: when it launches balls, when and where its waves
 * appear, and how hits bring it down. Rig places one camp on a module and steps the world a frame
 * at a time, noting the time and x of each soldier that begins to spawn. Tests adjust the camp or
 * the game time first, then call Start, since all times are measured from there. The camps'
 * records set the timers a test does not want to 1000 s, so that only one source acts at a time.
 */
using System.Numerics;
using Game.Camps;
using Game.Match;
using Game.Setup;
using Game.Soldiers;

namespace Game.Tests;

public class CampEnemyTests
{
    // Camps written for these tests, added to the shipped ones.
    const string Camps = """
        [
          {"id": 101, "blood": 10, "minLaunchInterval": 2, "maxLaunchInterval": 4, "ballSoldierNum": 5, "createInterval": 1000, "createSoldierNum": 1, "createInterval2": 0.2, "createPosScope": "-3%3"},
          {"id": 102, "blood": 10, "minLaunchInterval": 3, "maxLaunchInterval": 3, "ballSoldierNum": 1, "createInterval": 1000, "createSoldierNum": 1, "createInterval2": 0.2, "createPosScope": "-3%3"},
          {"id": 103, "blood": 10, "minLaunchInterval": 1000, "maxLaunchInterval": 1000, "ballSoldierNum": 1, "createInterval": 2, "createSoldierNum": 3, "createInterval2": 0.2, "createPosScope": "-6%-2/2%6"},
          {"id": 104, "blood": 10, "minLaunchInterval": 1000, "maxLaunchInterval": 1000, "ballSoldierNum": 1, "createInterval": 1, "createSoldierNum": 3, "createInterval2": 0.2, "createPosScope": "-1%1"}
        ]
        """;

    sealed class Rig : IDisposable
    {
        public readonly WorldRig World;
        public readonly BP_Module Module;
        public readonly BP_EnemyCamp Camp;
        public readonly List<(float time, float x)> Spawns = new();
        /// <summary>
        /// Soldiers that were spawning in the frame before, kept so that Frame can tell a new spawn
        /// from one still going on.
        /// </summary>
        readonly HashSet<BP_Soldier> spawning = new();
        float start;

        public Rig(int id, float campX = 0f)
        {
            World = WorldRig.ForCamps(Camps);
            (Module, Camp) = World.CampOnModule(id, new Vector3(campX, 0, 70), 1);
            World.Play(medianZ: 35f);
        }

        /// <summary>
        /// Kept apart from the constructor so that a test can change delays, intervals or the game
        /// time before the camp starts its timers.
        /// </summary>
        public void Start()
        {
            Camp.OnGame_Start();
            start = World.Now;
        }

        public float Since => World.Now - start;

        /// <summary>A frame, noting every enemy soldier that began its spawn in it.</summary>
        public void Frame()
        {
            World.Frame();
            var now = new HashSet<BP_Soldier>();
            foreach (var s in World.EnemySoldiers())
            {
                // A soldier that has started or died is no longer spawning and drops out of the
                // set.
                if (s.isStart || s.isDeath) continue;
                now.Add(s);
                // A spawn lasts over several frames, and only the first one is recorded.
                if (!spawning.Contains(s)) Spawns.Add((Since, s.Node.Position.X));
            }
            // Replacing the set rather than adding to it lets the same soldier object be noted
            // again if it spawns anew later.
            spawning.Clear();
            spawning.UnionWith(now);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        /// <summary>Runs for <paramref name="seconds"/>, returning when enemy balls left, since the start.</summary>
        public List<float> Launches(float seconds)
        {
            var times = new List<float>();
            // The limit is counted from Start, not from this call: after Launches(1.5f),
            // Launches(40f) runs for another 38.5 s.
            while (Since < seconds)
            {
                Frame();
                // Adds one entry per ball, so two balls leaving in the same frame would show up as
                // a gap of 0.
                for (int k = World.JustLaunched(player: false); k > 0; k--) times.Add(Since);
            }
            return times;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_camp_launching_every_2_to_4_s_fires_first_within_that_and_draws_every_interval_anew()
    {
        using var rig = new Rig(101);
        // No wave at all: every soldier here comes out of a ball.
        rig.Camp.startDelayTime = 1000f;
        rig.Start();
        var launches = rig.Launches(1.5f);
        Assert.Empty(launches);
        launches.AddRange(rig.Launches(40f));
        float dt = rig.World.Dt;
        Assert.InRange(launches[0], 2f - dt, 4f + dt);
        var gaps = launches.Zip(launches.Skip(1), (a, b) => b - a).ToList();
        // Even at the longest interval of 4 s, 40 s leave room for this many gaps.
        Assert.True(gaps.Count >= 8);
        Assert.All(gaps, g => Assert.InRange(g, 2f - dt, 4f + dt));
        Assert.True(gaps.Max() - gaps.Min() > 0.5f, "the intervals are drawn, not fixed");
        // Each of its balls bursts into the camp's five soldiers, all at once.
        var bursts = rig.Spawns.GroupBy(s => s.time).ToList();
        Assert.All(bursts, b => Assert.Equal(5, b.Count()));
        // The last ball may still be in the air when the run ends, so one burst may be missing.
        Assert.InRange(bursts.Count, launches.Count - 1, launches.Count);
    }

    /// <summary>
    /// The base interval is 3 s. After 60 s of play it is stretched by 1.5 to 4.5 s, and after 90 s
    /// by 2 to 6 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(60f, 4.5f)]
    [InlineData(90f, 6f)]
    public void The_slow_down_of_a_long_module_stretches_the_launch_interval(float played, float interval)
    {
        using var rig = new Rig(102);
        rig.World.Game.gameTime = played;
        rig.Start();
        // Ends half a second after the third launch is due, well before a fourth: 9.5 s for an
        // interval of 3 s.
        var launches = rig.Launches(3 * interval + 0.5f);
        Assert.Equal(3, launches.Count);
        float dt = rig.World.Dt;
        Assert.Equal(interval, launches[0], dt * 1.5f);
        Assert.Equal(interval, launches[1] - launches[0], dt * 1.5f);
        Assert.Equal(interval, launches[2] - launches[1], dt * 1.5f);
    }

    [Fact]
    public void A_wave_keeps_to_one_of_the_camps_ranges_each_soldier_jittered_by_up_to_1()
    {
        using var rig = new Rig(103, campX: 6f);
        rig.Start();
        while (rig.Since < 45f) rig.Frame();
        // Waves are 2 s apart, their soldiers 0.2 s.
        var waves = new List<List<float>>();
        // Far enough below 0 that the first spawn opens the first wave.
        float last = -10f;
        foreach (var (time, x) in rig.Spawns)
        {
            // Soldiers of a wave are 0.2 s apart. From the third soldier to the next wave's first
            // it is about 2 - 0.4 = 1.6 s, so a gap over 1 s marks a new wave.
            if (time - last > 1f) waves.Add(new List<float>());
            waves[^1].Add(x);
            last = time;
        }
        Assert.True(waves.Count >= 15);
        Assert.All(waves, w =>
        {
            Assert.Equal(3, w.Count);
            // The ranges -6 to -2 and 2 to 6, each widened by the jitter of 1. All three soldiers
            // must fit the same range.
            Assert.True(w.All(x => x is >= -7f and <= -1f) || w.All(x => x is >= 1f and <= 7f), string.Join(", ", w));
            // The soldiers share one drawn x and stray from it by up to 1 either way: around 4
            // they stand between 3 and 5, at most 2 apart.
            Assert.True(w.Max() - w.Min() <= 2f);
        });
        // The range is a world x, not an offset from the camp at x = 6, and both get their turn.
        Assert.Contains(waves, w => w[0] < 0f);
        Assert.Contains(waves, w => w[0] > 0f);
    }

    /// <summary>
    /// With an interval of 2 s there is one wave at 2 s, its soldiers following at 0.2 s steps.
    /// With 1 s a wave comes at 1 s and another at the 2 s delay.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 2.2f, 2.4f, 2.6f })]
    [InlineData(1f, new[] { 1.2f, 1.4f, 1.6f, 2.2f, 2.4f, 2.6f })]
    public void The_first_wave_comes_after_the_start_delay_or_sooner_and_again_at_the_delay(float interval, float[] times)
    {
        using var rig = new Rig(104);
        rig.Camp.createInterval = interval;
        rig.Start();
        while (rig.Since < 2.7f) rig.Frame();
        // The run stops at 2.7 s, after the last soldier due at 2.6 s and before a wave at 3 s
        // could show itself.
        Assert.Equal(times.Length, rig.Spawns.Count);
        for (int i = 0; i < times.Length; i++) Assert.Equal(times[i], rig.Spawns[i].time, 0.03f);
    }

    [Fact]
    public void Blood_10_hit_by_4_4_and_4_shows_6_then_2_then_falls_at_0_and_counts_once()
    {
        using var rig = new Rig(101);
        rig.Start();
        var camp = rig.Camp;
        var effects = rig.World.World.Tra.m_Effect_Tra!;
        Assert.Equal("10", camp.textMesh!.text);
        camp.OnAddHarm(4f);
        Assert.Equal("6", camp.textMesh.text);
        rig.Frames(2);
        // A hit tilts the camp about z for a moment; fifteen frames after the second hit it must
        // stand upright again.
        Assert.NotEqual(0f, camp.Node.EulerAngles.Z);
        camp.OnAddHarm(4f);
        Assert.Equal("2", camp.textMesh.text);
        // Each hit has an effect of its own, and the first is still active when the second begins.
        Assert.Equal(2, effects.Children.Count(n => n.SceneObject.ActiveSelf && n.SceneObject.Name == "CampHit"));
        rig.Frames(15);
        Assert.Equal(0f, camp.Node.EulerAngles.Z, 0.01f);

        camp.OnAddHarm(4f);
        // The hits add up to 12 on a blood of 10, and the label stops at 0 instead of showing -2.
        Assert.Equal("0", camp.textMesh.text);
        Assert.False(camp.SceneObject.ActiveSelf);
        Assert.Equal(1, rig.Module.deathNum);
        camp.OnAddHarm(4f);
        // Once fallen, neither another hit nor a direct OnDeath changes the label or adds to the
        // module's deathNum.
        camp.OnDeath();
        Assert.Equal("0", camp.textMesh.text);
        Assert.Equal(1, rig.Module.deathNum);
    }
}
