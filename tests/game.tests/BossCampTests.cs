/*
 * Checks how a camp with phases behaves as a boss: what each loss of blood sets off, how it falls,
 * and how it turns back into an ordinary camp. Each phase entry reads as percent of blood left,
 * kind and amount, with entries split by a slash, so 66:volley:4 fires four balls once less than
 * 66 % is left. Rig puts one such camp on a module and starts it; the tests then drive it with
 * OnAddHarm and read the phases entered, balls, soldiers, effects and sound cues. Time passes only
 * where a test asks for it, so most results must come from the hit itself.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Game.Soldiers;

namespace Game.Tests;

public class BossCampTests
{
    // Bosses written for these tests, added to the shipped camps; their own timers are kept out of the way.
    const string Bosses = """
        [
          {"id": 201, "blood": 30, "minLaunchInterval": 1000, "maxLaunchInterval": 1000, "ballSoldierNum": 1, "createInterval": 1000, "createSoldierNum": 3, "createInterval2": 0.2, "createPosScope": "-3%3", "phases": "66:volley:4/33:shield:2"},
          {"id": 202, "blood": 30, "minLaunchInterval": 1000, "maxLaunchInterval": 1000, "ballSoldierNum": 1, "createInterval": 1000, "createSoldierNum": 3, "createInterval2": 0.2, "createPosScope": "-3%3", "phases": "80:waves:2/50:volley:3/20:shield:1"},
          {"id": 203, "blood": 10, "minLaunchInterval": 1000, "maxLaunchInterval": 1000, "ballSoldierNum": 1, "createInterval": 1000, "createSoldierNum": 1, "createInterval2": 0.2, "createPosScope": "-3%3", "phases": ""}
        ]
        """;

    /// <summary>
    /// One started boss camp together with what it reports. Cues collects sound cues in order, and
    /// Dispose ends the whole world behind the rig.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly WorldRig World;
        public readonly BP_Module Module;
        public readonly BP_EnemyCamp Camp;
        public readonly BossCamp Boss;
        public readonly List<PlayCue> Cues = new();

        public Rig(int id)
        {
            World = WorldRig.ForCamps(Bosses);
            (Module, Camp) = World.CampOnModule(id, new Vector3(0, 0, 70), 10);
            Boss = Camp.boss!;
            // Subscribed before Play and OnGame_Start, so cues raised by the start itself are
            // collected too.
            World.Game.field!.PlayCued += Cues.Add;
            World.Play(medianZ: 35f);
            Camp.OnGame_Start();
        }

        /// <summary>
        /// Counts only active effects, so a node of that name lying inactive under the effect
        /// parent does not add to the number.
        /// </summary>
        public int Effects(string name) =>
            World.World.Tra.m_Effect_Tra!.Children.Count(n => n.SceneObject.ActiveSelf && n.SceneObject.Name == name);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Each_phase_begins_once_at_its_threshold_the_volley_fires_its_count_and_the_shield_takes_no_blood()
    {
        using var rig = new Rig(201);
        var camp = rig.Camp;
        var entered = new List<BossPhaseKind>();
        rig.Boss.PhaseEntered += p => entered.Add(p.Kind);
        Assert.True(rig.Boss.IsBoss);
        Assert.True(rig.Boss.m_Bar_Obj!.ActiveSelf);

        // 20 of 30 left is 66.7 %: not yet; 19 is below 66 %: the volley, all at once.
        camp.OnAddHarm(10f);
        Assert.Empty(entered);
        Assert.Equal(0, rig.World.JustLaunched(player: false));
        camp.OnAddHarm(1f);
        Assert.Equal([BossPhaseKind.Volley], entered);
        Assert.Equal(4, rig.World.JustLaunched(player: false));
        // The balls leave side by side, not stacked in one spot.
        Assert.Equal(4, rig.World.Balls(player: false).Select(b => MathF.Round(b.Node.Position.X, 2)).Distinct().Count());
        // Now 18 of 30 is left, 60 %: still under 66 % but above 33 %, so neither a second volley
        // nor the shield may begin.
        camp.OnAddHarm(1f);
        Assert.Single(entered);

        // Down to 9 (30 %): the shield, which swallows hits whole until it fades after 2 s.
        camp.OnAddHarm(9f);
        Assert.Equal([BossPhaseKind.Volley, BossPhaseKind.Shield], entered);
        Assert.True(rig.Boss.Shielded);
        Assert.True(rig.Boss.m_Shield_Obj!.ActiveSelf);
        camp.OnAddHarm(5f);
        // Harm is the total taken: 10 + 1 + 1 + 9 = 21. The 5 that hit the shield is dropped, not
        // stored for later, so the label still shows 30 - 21 = 9.
        Assert.Equal(21f, camp.Harm);
        Assert.Equal("9", camp.textMesh!.text);
        // Slightly longer than the shield's 2 s, so that the frame which ends it is surely
        // included.
        rig.World.Seconds(2.1f);
        Assert.False(rig.Boss.Shielded);
        Assert.False(rig.Boss.m_Shield_Obj.ActiveSelf);
        camp.OnAddHarm(5f);
        Assert.Equal(26f, camp.Harm);
        // With 4 of 30 left both thresholds are long passed, yet each phase has been entered just
        // once.
        Assert.Equal(2, rig.Boss.PhasesEntered);
    }

    [Fact]
    public void One_hit_past_several_thresholds_begins_each_of_them_in_order()
    {
        using var rig = new Rig(202);
        var entered = new List<BossPhaseKind>();
        rig.Boss.PhaseEntered += p => entered.Add(p.Kind);
        // Taken before the hit so that only soldiers made by the phases are counted, whatever the
        // start may have placed.
        int before = rig.World.EnemySoldiers().Count;

        rig.Camp.OnAddHarm(16f); // 14 of 30 left: past 80 % and 50 %, not 20 %
        Assert.Equal([BossPhaseKind.Waves, BossPhaseKind.Volley], entered);
        // Two whole waves of three at once, and a volley of three.
        Assert.Equal(before + 6, rig.World.EnemySoldiers().Count);
        Assert.Equal(3, rig.World.JustLaunched(player: false));
    }

    [Fact]
    public void The_boss_falls_once_with_its_own_fall_and_sound()
    {
        using var rig = new Rig(201);
        // A single hit beyond the whole blood of 30 also crosses both thresholds, and the camp
        // must still fall only once.
        rig.Camp.OnAddHarm(100f);
        Assert.False(rig.Camp.SceneObject.ActiveSelf);
        Assert.Equal(1, rig.Effects("BossFall"));
        // Filtered to the two cues of a fall: the boss cue replaces the ordinary one, it does not
        // join it.
        Assert.Equal([PlayCue.BossFallen], rig.Cues.Where(c => c is PlayCue.BossFallen or PlayCue.CampDestroyed));
        Assert.Equal(1, rig.Module.deathNum);

        // Neither a late hit nor a direct OnDeath may repeat the fall. A second count in deathNum
        // would credit the module with a camp it has already lost.
        rig.Camp.OnAddHarm(5f);
        rig.Camp.OnDeath();
        Assert.Equal(1, rig.Effects("BossFall"));
        Assert.Equal(1, rig.Module.deathNum);
        Assert.Single(rig.Cues, c => c is PlayCue.BossFallen);
    }

    [Fact]
    public void A_camp_without_phases_is_the_ordinary_camp_even_after_serving_as_a_boss()
    {
        using var rig = new Rig(201);
        var label = rig.Camp.textMesh!;
        Assert.Equal(new Vector3(rig.Boss.bossScale), rig.Camp.Node.LocalScale);

        // The same camp object is set up again with a record whose phases are empty, so all that
        // the boss setup changed (scale, bar, label position) has to be undone by Init and the
        // start.
        rig.Camp.Init(203, rig.Module.SceneObject, new Vector3(0, 0, 70), 1);
        rig.Camp.OnGame_Start();
        Assert.False(rig.Boss.IsBoss);
        Assert.Equal(Vector3.One, rig.Camp.Node.LocalScale);
        Assert.False(rig.Boss.m_Bar_Obj!.ActiveSelf);
        Assert.NotEqual(rig.Boss.barLabelPos, label.Node.LocalPosition);
        // Leaves 1 of 10, which is below every threshold of the earlier boss, so phases left over
        // from it would show up as launched balls.
        rig.Camp.OnAddHarm(9f);
        Assert.Equal(0, rig.World.JustLaunched(player: false));
        rig.Camp.OnAddHarm(5f);
        Assert.Equal(0, rig.Effects("BossFall"));
        Assert.Contains(PlayCue.CampDestroyed, rig.Cues);
        Assert.DoesNotContain(PlayCue.BossFallen, rig.Cues);
    }
}
