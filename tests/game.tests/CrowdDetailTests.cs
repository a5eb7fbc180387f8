using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests;

/// <summary>What a crowd of thousands is spared, and that the rules do not notice: far soldiers posed only
/// every few frames, and a dead soldier's trigger that answers only volumes.</summary>
public class CrowdDetailTests
{
    // Two rigs built the same way have the same object ids, so their soldiers stride in step.
    static (SoldierRig rig, BP_Player_Soldier soldier) Rig(Vector3 camera)
    {
        var rig = new SoldierRig();
        rig.Scene.Build(() =>
        {
            var cam = rig.Scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainTag;
            cam.Node.Position = camera;
            cam.AddComponent<Camera>();
        });
        var s = rig.Player(new Vector3(1, 0, 5));
        rig.FinishSpawn();
        return (rig, s);
    }

    static Quaternion[] Pose(BP_Soldier s)
    {
        var doll = s.ragDoll!;
        return [.. doll.limbs.Select(l => l.LocalRotation), .. doll.m_RagDollTra_List.Select(p => p.LocalRotation), doll.Node.LocalRotation,
            new Quaternion(doll.Node.LocalPosition, 0f)];
    }

    [Fact]
    public void A_far_soldier_is_posed_one_frame_in_three_and_falls_from_exactly_the_pose_a_near_one_has()
    {
        var (nearRig, near) = Rig(new Vector3(0, 3, 0));
        var (farRig, far) = Rig(new Vector3(0, 3, -500));
        using (nearRig)
        using (farRig)
        {
            int behind = 0;
            for (int i = 0; i < 12; i++)
            {
                nearRig.Frame();
                farRig.Frame();
                if (!Pose(near).SequenceEqual(Pose(far))) behind++;
            }
            Assert.Equal(8, behind);
            // Killed on a frame the far soldier was not posed in: its pose is put on as it dies.
            while (Pose(near).SequenceEqual(Pose(far)))
            {
                nearRig.Frame();
                farRig.Frame();
            }

            var push = new Vector3(3, 4, -2);
            near.OnAddHarm(near.blood, BP_Soldier.DeathKilled, push);
            far.OnAddHarm(far.blood, BP_Soldier.DeathKilled, push);
            Assert.Equal(Pose(near), Pose(far));

            // The parts fly the same to the last bit; only the limbs, which carry no volume, go limp in fewer steps.
            nearRig.Seconds(0.5f);
            farRig.Seconds(0.5f);
            Assert.Equal(near.ragDoll!.m_RagDollTra_List.Select(p => p.Position), far.ragDoll!.m_RagDollTra_List.Select(p => p.Position));
        }
    }

    [Theory]
    // the volume laid over a dead enemy soldier, and what its rules still do: the ball-kill feedback, the camp's damage
    [InlineData("Ball", 1, 0f)]
    [InlineData("Camp", 0, 1f)]
    public void A_dead_enemy_soldier_still_answers_the_volumes_of_its_rules_though_its_trigger_leaves_the_living_unheard(string tag, int feedback, float campHarm)
    {
        using var rig = new SoldierRig();
        var dead = rig.Enemy(new Vector3(0, 0, 0));
        rig.FinishSpawn();
        dead.OnAddHarm(dead.blood, BP_Soldier.DeathKilled, Vector3.Zero);
        rig.Frame();
        var capsule = dead.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.IsTrigger);
        Assert.False(capsule.TriggerHearsSolids);

        rig.Volume("Volume", StaticData.Player, tag, dead.Node.Position, new Vector3(1, 1, 1), trigger: true);
        rig.Frame();

        Assert.Equal(feedback, rig.Sound.ballDeathEnemyPlayed);
        Assert.Equal(campHarm, rig.Camp.harm);
        Assert.True(dead.SceneObject.ActiveInHierarchy);
    }
}
