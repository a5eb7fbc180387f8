/*
 * Checks champions in a running match: how a ball turns into one at a gate, how much harm one
 * takes, and what it deals to a camp. Each test builds a WorldRig, lays the bare track and calls
 * Play, which stops the camp's own waves, so the soldiers counted are those the test made. Time
 * passes only while the rig runs frames, so waits are in simulated seconds. Champions come from a
 * launched ball or straight from the pool; the pooled ones get 0.6 s of frames before they are
 * used.
 */
using System.Numerics;
using Game.Camps;
using Game.Soldiers;
using Platform.Physics;

namespace Game.Tests;

public class ChampionTests
{
    /// <summary>
    /// At 21 units wide the gate fills the gap between walls 10.5 from the middle, so a ball cannot
    /// fly round it. The recharge time and the ready marker are set inside the build, before
    /// creation code runs at its end.
    /// </summary>
    static ChampionGate ChampionGate(WorldRig rig, float z, float recharge = 6f)
    {
        ChampionGate gate = null!;
        rig.Scene.Build(() =>
        {
            var o = rig.Scene.CreateObject($"Champion@{z}");
            o.Node.Position = new Vector3(0, 0, z);
            var body = o.AddComponent<Body>();
            body.isKinematic = true;
            body.useGravity = false;
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.size = new Vector3(21f, 4, 1);
            c.center = new Vector3(0, 2, 0);
            gate = o.AddComponent<ChampionGate>();
            gate.rechargeTime = recharge;
            gate.m_Ready_Obj = rig.Scene.CreateObject("Ready", o.Node);
        });
        return gate;
    }

    static BP_Champion_Soldier Champion(WorldRig rig, Vector3 at)
    {
        // As a ball does before its first champion.
        rig.Game.field!.OnAddPool(rig.Game.m_PlayerChampion_Prefab!);
        var obj = rig.World.Pool.GetPoolObj(rig.Game.m_PlayerChampion_Prefab!, rig.World.Tra.m_Player_Tra)!;
        obj.Node.Position = at;
        var s = obj.GetComponent<BP_Champion_Soldier>()!;
        s.Init(null, 1);
        return s;
    }

    /// <summary>
    /// Steps whole frames until the condition holds or the simulated time runs out, about 500
    /// frames for 10 s at 0.02 s each. The condition is read again after the loop, so one met in
    /// the last frame still passes.
    /// </summary>
    static void RunUntil(WorldRig rig, Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds && !done(); t += rig.Dt) rig.Frame();
        Assert.True(done(), "not reached in time");
    }

    [Fact]
    public void A_ball_through_a_champion_gate_bursts_into_one_champion_and_the_gate_works_again_after_its_recharge()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play();
        int made = 0;
        rig.Game.field!.ChampionMade += () => made++;
        var gate = ChampionGate(rig, 8f, recharge: 3f);
        var doubling = rig.Gate(14f, true, 2);
        rig.Frame();

        // Five soldiers through the x2 gate would make ten; the champion gate before it must leave
        // a single champion instead.
        rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 5, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        var crowd = rig.PlayerSoldiers();
        var champion = Assert.IsType<BP_Champion_Soldier>(Assert.Single(crowd));
        Assert.Equal(1, made);
        Assert.False(gate.IsReady);
        Assert.False(gate.m_Ready_Obj!.ActiveSelf);
        // The champion counts the gates its ball passed, as any soldier of a ball does.
        Assert.Equal([gate.SceneObject, doubling.SceneObject], champion.award_List);

        // While the gate charges, a ball goes through it as through open track.
        rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 3, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        // The first champion is still on the track, and the second ball adds 3 x 2 = 6 plain
        // soldiers.
        Assert.Equal(1 + 6, rig.PlayerSoldiers().Count);
        Assert.Equal(1, made);

        // The gate was spent within the first 1.2 s, so its 3 s end by 4.2 s at the latest; this
        // wait reaches 4.4 s.
        rig.Seconds(2f);
        Assert.True(gate.IsReady);
        Assert.True(gate.m_Ready_Obj.ActiveSelf);
        rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 3, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        Assert.Equal(2, made);
        Assert.Equal(2, rig.PlayerSoldiers().OfType<BP_Champion_Soldier>().Count());
    }

    [Fact]
    public void A_champion_survives_nine_hits_of_one_and_falls_at_the_tenth_and_a_killing_blow_takes_only_two()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play();
        var champion = Champion(rig, new Vector3(0, 0, 5));
        rig.Seconds(0.6f); // its spawn
        Assert.True(champion.isStart);
        Assert.Equal(10f, champion.blood);
        Assert.True(champion.Node.LocalScale.X > 1.9f, "twice a soldier's size");

        for (int i = 0; i < 9; i++) champion.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        Assert.False(champion.isDeath);
        // Nine hits leave 10 - 9 = 1 blood, and the attack has dropped with it.
        Assert.Equal(1f, champion.attack);
        champion.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        Assert.True(champion.isDeath);

        var second = Champion(rig, new Vector3(3, 0, 5));
        rig.Seconds(0.6f);
        second.OnAddHarm(second.blood, BP_Soldier.DeathKilled, Vector3.Zero); // an enemy ball's blow
        Assert.False(second.isDeath);
        // The blow of 10 is cut to 2, leaving 8, whereas the hits of one above counted in full.
        Assert.Equal(8f, second.BloodLeft);
        // Spent on a camp or taken by a removing gate, it goes whatever it has left.
        second.OnAddHarm(second.blood, BP_Soldier.DeathRemoved, Vector3.Zero);
        Assert.True(second.isDeath);
    }

    [Fact]
    public void A_champion_deals_a_camp_its_remaining_blood_and_a_multiplying_gate_does_not_copy_it()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play();
        var target = rig.Box("Target", Game.Config.StaticData.Enemy, new Vector3(0, 1, 30), new Vector3(6, 2, 1));
        target.Tag = Game.Config.StaticData.Camp;
        var camp = target.AddComponent<TargetCamp>();
        var gate = rig.Gate(12f, true, 3);
        var champion = Champion(rig, new Vector3(0, 0, 5));
        rig.Seconds(0.6f);
        for (int i = 0; i < 3; i++) champion.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);

        RunUntil(rig, () => camp.Hits.Count > 0, 10f);
        // Three hits left 10 - 3 = 7. Comparing the whole list also rules out a second hit.
        Assert.Equal([7f], camp.Hits);
        Assert.True(champion.isDeath);
        // It ran through the x3 gate alone: no copies, and the gate did not count it.
        Assert.DoesNotContain(rig.PlayerSoldiers(), s => !s.isDeath);
        Assert.DoesNotContain(gate.SceneObject, champion.award_List);
    }

    sealed class TargetCamp : Platform.Core.Component, ISoldierTarget
    {
        public readonly List<float> Hits = new();
        public Platform.Core.Node? AttackPoint => null;
        public void OnAddHarm(float _harm) => Hits.Add(_harm);
    }
}
