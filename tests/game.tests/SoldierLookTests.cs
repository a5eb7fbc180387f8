using System.Numerics;
using Game.Soldiers;

namespace Game.Tests;

/// <summary>A soldier's looks as a player sees them: the gait, legs and arms swinging in mirrored pairs, each arm
/// against the leg on its side and held out from the body, the body leaning into the run; and the burst it
/// leaves where it dies.</summary>
public class SoldierLookTests
{
    const float Rad = 180f / MathF.PI;

    // A limb's turn away from its rest pose, split into the swing about x and the roll about z it is built from
    // (the roll applied after the swing), in degrees.
    static (float pitch, float roll, Quaternion turn) Turn(BP_Soldier_RagDoll doll, int limb)
    {
        var q = Quaternion.Inverse(doll.LimbRestRotations[limb]) * doll.limbs[limb].LocalRotation;
        if (q.W < 0f) q = -q;
        return (2f * MathF.Atan2(q.X, q.W) * Rad, 2f * MathF.Atan2(q.Z, q.W) * Rad, q);
    }

    [Theory]
    // standing through the spawn, or running after it; how far the body leans at the end
    [InlineData(false, 20, 0f, 0f)]
    [InlineData(true, 7, 6f, 9f)]
    [InlineData(true, 40, 9.9f, 10f)]
    public void The_limbs_swing_in_mirrored_pairs_each_arm_against_its_leg_and_out_from_the_body(bool running, int frames, float leanMin, float leanMax)
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 5));
        if (running) rig.FinishSpawn();
        var doll = s.ragDoll!;
        var anim = s.animator!;
        float widest = 0f;
        for (int f = 0; f < frames; f++)
        {
            rig.Frame();
            var (legL, legR, armL, armR) = (Turn(doll, 2), Turn(doll, 3), Turn(doll, 0), Turn(doll, 1));
            // Legs swing about x alone, by opposite angles.
            Assert.True(MathF.Abs(legL.turn.Y) < 1e-5f && MathF.Abs(legL.turn.Z) < 1e-5f, $"left leg {legL.turn}");
            Assert.Equal(legL.pitch, -legR.pitch, 2);
            // The right arm is the left one's mirror: opposite swing and opposite roll.
            Assert.Equal(armL.pitch, -armR.pitch, 2);
            Assert.Equal(armL.roll, -armR.roll, 2);
            // Each arm swings against the leg on its side, by the arm's share of the stride.
            Assert.Equal(-legL.pitch / anim.legSwing, armL.pitch / anim.armSwing, 3);
            // Held out from the body, the left arm to the left: 8 degrees at a full run, up to 15 standing.
            Assert.InRange(-armL.roll, running ? 7.99f : 8.99f, 15.01f);
            // And each arm's whole turn is that roll after that swing.
            foreach (var arm in new[] { armL, armR })
            {
                var built = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arm.roll / Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, arm.pitch / Rad);
                Assert.True(Quaternion.Dot(built, arm.turn) > 0.99999f, $"arm turned {arm.turn}, built {built}");
            }
            widest = MathF.Max(widest, MathF.Abs(legL.pitch));
        }
        // Standing, the legs stay still; running, they stride.
        if (running) Assert.True(widest > 10f, $"the legs swing by at most {widest}");
        else Assert.True(widest < 1e-3f, $"a standing soldier's legs swing by {widest}");

        // The body leans forward into the run.
        var lean = doll.Node.LocalRotation;
        Assert.InRange(2f * MathF.Atan2(lean.X, lean.W) * Rad, leanMin, leanMax);
    }

    [Fact]
    public void A_death_bursts_fragments_tumble_each_about_its_own_axis_stay_above_the_floor_and_shrink_away()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 5));
        rig.FinishSpawn();
        s.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
        var fx = rig.Tra.m_Effect_Tra!.Children.Single(c => c.SceneObject.ActiveSelf).SceneObject;
        var effect = fx.GetComponent<BP_DeathEffect>()!;
        var burst = fx.GetComponent<DeathBurst>()!;
        var bits = fx.Node.Children.ToArray();
        var sizes = bits.Select(b => b.LocalScale.X).ToArray();
        var axes = new Vector3[bits.Length];
        rig.Frame();
        for (int i = 0; i < bits.Length; i++)
        {
            var q = bits[i].LocalRotation;
            axes[i] = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z));
        }
        Assert.True(axes.Distinct().Count() > bits.Length / 2, "the fragments tumble about axes of their own");
        while (effect.CurTime + 0.02f < effect.effectTime)
        {
            rig.Frame();
            for (int i = 0; i < bits.Length; i++)
            {
                var turn = Quaternion.CreateFromAxisAngle(axes[i], burst.spinSpeed * effect.CurTime / Rad);
                Assert.True(MathF.Abs(Quaternion.Dot(turn, bits[i].LocalRotation)) > 0.9999f, $"bit {i} turned {bits[i].LocalRotation}, not {turn}");
                Assert.True(bits[i].LocalPosition.Y >= 0.05f - 1e-5f, $"bit {i} sank to {bits[i].LocalPosition.Y}");
            }
        }
        // Shrunk to a fraction of their size by the end of the effect's life.
        for (int i = 0; i < bits.Length; i++) Assert.True(bits[i].LocalScale.X < sizes[i] * 0.3f, $"bit {i} still {bits[i].LocalScale.X}");
    }
}
