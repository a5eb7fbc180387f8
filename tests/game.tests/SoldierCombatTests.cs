/*
 * Checks what happens when a soldier meets something: a soldier of the other side, a camp, a ball,
 * a multiplying gate or a hit volume. Each test sets up the meeting in a SoldierRig, steps frames
 * until the contact should have happened, then reads harm, death and position. Players run towards
 * +z and enemies towards -z, so the layouts put targets ahead of the runner. Waiting loops are
 * capped, so a contact that never comes ends in a failed assertion instead of a hang. CampProbe
 * stands in for the enemy camp, to expose the damage it receives.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

/// <summary>An enemy camp that remembers the damage it was dealt.</summary>
public sealed class CampProbe : BP_EnemyCamp
{
    public float taken;
    /// <summary>
    /// Adds up the damage rather than keeping the last value, so a soldier that dealt its attack
    /// twice would show; the base call keeps the camp's own handling running.
    /// </summary>
    public override void OnAddHarm(float _harm) { taken += _harm; base.OnAddHarm(_harm); }
}

public class SoldierCombatTests
{
    [Fact]
    public void A_player_and_an_enemy_soldier_of_one_blood_that_touch_both_die_thrown_apart()
    {
        using var rig = new SoldierRig();
        var player = rig.Player(new Vector3(0, 0, 0));
        var enemy = rig.Enemy(new Vector3(0.2f, 0, 2.5f));
        rig.FinishSpawn();
        // Stops on the frame in which the player dies, so the enemy's death asserted next must
        // have come in that same frame.
        for (int i = 0; i < 30 && !player.isDeath; i++) rig.Frame();

        Assert.True(player.isDeath);
        Assert.True(enemy.isDeath);
        Assert.True(player.SceneObject.ActiveInHierarchy);
        Assert.True(enemy.SceneObject.ActiveInHierarchy);
        // Taken at the moment of contact, as the line between the two bodies that neither torso
        // may cross.
        float meetZ = (player.Node.Position.Z + enemy.Node.Position.Z) * 0.5f;
        rig.Seconds(0.4f);
        var playerTorso = player.ragDoll!.m_RagDollTra_List[1].Position;
        var enemyTorso = enemy.ragDoll!.m_RagDollTra_List[1].Position;
        // Each torso is compared with its own soldier's node, which shows that the rag-doll was
        // thrown back against the running direction and not merely that the soldier stopped.
        Assert.True(playerTorso.Z < player.Node.Position.Z - 0.1f, $"player torso at {playerTorso}");
        Assert.True(enemyTorso.Z > enemy.Node.Position.Z + 0.1f, $"enemy torso at {enemyTorso}");
        Assert.True(playerTorso.Z < meetZ && enemyTorso.Z > meetZ);
        // Both rag-dolls are on the floor's side of things, not fallen through it.
        Assert.True(playerTorso.Y > 0f && enemyTorso.Y > 0f);
    }

    [Fact]
    public void A_soldier_of_two_blood_loses_half_and_runs_on_and_a_dying_enemy_deals_nothing()
    {
        using var rig = new SoldierRig();
        var player = rig.Player(new Vector3(0, 0, 0));
        player.blood = 2f;
        // Starts the soldier again with its new blood, before its spawn has run.
        player.Init(null, 0);
        var enemy = rig.Enemy(new Vector3(0, 0, 2.5f));
        var corpse = rig.Enemy(new Vector3(3, 0, 2.5f));
        rig.FinishSpawn();
        corpse.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        for (int i = 0; i < 30 && !enemy.isDeath; i++) rig.Frame();

        Assert.True(enemy.isDeath);
        Assert.False(player.isDeath);
        Assert.Equal(1f, player.Harm);
        float z = player.Node.Position.Z;
        rig.Seconds(0.3f);
        // Covering more than 1 unit in 15 frames shows that the survivor is still running and was
        // not stopped by the hit.
        Assert.True(player.Node.Position.Z > z + 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_soldier_touching_the_other_sides_camp_deals_its_attack_and_vanishes_that_frame(bool playerSide)
    {
        using var rig = new SoldierRig();
        // The two sides keep their damage in different places: the probe for the enemy camp, the
        // rig's own camp for the player's.
        float Taken() => playerSide ? rig.Scene.FindComponent<CampProbe>()!.taken : rig.Camp.harm;
        if (playerSide)
        {
            var camp = rig.Volume("EnemyCamp", StaticData.Enemy, "Camp", new Vector3(0, 0, 4), new Vector3(3, 4, 3), trigger: false);
            camp.AddComponent<CampProbe>();
        }
        else
        {
            var volume = rig.Volume("CampVolume", StaticData.Player, "Camp", new Vector3(0, 0, -4), new Vector3(3, 4, 3), trigger: false);
            // Hangs the volume under the rig's camp, which is where the harm is read. The camp
            // stands at z = -500, so the world position must be kept or the volume would be
            // carried out of the enemy's path.
            volume.Node.SetParent(rig.Camp.Node, worldPositionStays: true);
        }
        BP_Soldier s = playerSide ? rig.Player(new Vector3(0, 0, 0)) : rig.Enemy(new Vector3(0, 0, 0));
        // An attack of 3 sets the soldier's own value apart from a fixed damage of 1.
        s.attack = 3f;
        rig.FinishSpawn();
        for (int i = 0; i < 60 && Taken() == 0f; i++)
        {
            // Checked before every frame, so the soldier was still there until the frame that
            // damaged the camp; finding it gone right after the loop pins both to one frame.
            Assert.True(s.SceneObject.ActiveInHierarchy);
            rig.Frame();
        }

        Assert.Equal(3f, Taken());
        Assert.False(s.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, rig.DeathEffectsShowing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_soldier_entering_the_camps_volume_damages_it_and_vanishes_unless_it_is_still_spawning(bool spawning)
    {
        using var rig = new SoldierRig();
        var volume = rig.Volume("CampVolume", StaticData.Player, "Camp", new Vector3(0, 0, -4), new Vector3(3, 4, 3), trigger: true);
        volume.Node.SetParent(rig.Camp.Node, worldPositionStays: true);
        // The spawning enemy is put inside the volume, which fills z from -5.5 to -2.5; the other
        // starts outside and has to run in.
        var enemy = rig.Enemy(spawning ? new Vector3(0, 0, -4) : new Vector3(0, 0, 0));
        if (!spawning) rig.FinishSpawn();
        for (int i = 0; i < 60 && rig.Camp.harm == 0f; i++) rig.Frame();

        Assert.Equal(1f, rig.Camp.harm);
        Assert.Equal(spawning, enemy.SceneObject.ActiveInHierarchy);
        if (!spawning) return;
        Assert.False(enemy.isDeath);
        // Long enough for the spawn to end while the enemy is still about. The camp's harm must
        // stay at 1, so one entry is counted once even after the soldier becomes active.
        rig.Seconds(1f);
        Assert.True(enemy.isStart);
        Assert.True(enemy.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, rig.Camp.harm);
    }

    [Theory]
    // side, ball offset from the soldier (x, y), feedback expected
    [InlineData(false, -0.5f, 0.6f, true)]
    [InlineData(false, 0f, 0f, true)]
    [InlineData(true, -0.5f, 0.6f, false)]
    [InlineData(true, 0f, 0f, false)]
    public void A_ball_of_the_other_side_kills_a_soldier_and_throws_it_away_and_up(bool playerSide, float dx, float dy, bool feedback)
    {
        using var rig = new SoldierRig();
        BP_Soldier s = playerSide ? rig.Player(new Vector3(0, 0, 0)) : rig.Enemy(new Vector3(0, 0, 0));
        rig.FinishSpawn();
        // With dx = -0.5 the ball is on the soldier's -x side, so the throw must go towards +x.
        // The zero offset puts both at the same point, where there is no direction to throw in.
        var at = s.Node.Position + new Vector3(dx, dy, 0);
        SceneObject ball = null!;
        rig.Scene.Build(() =>
        {
            ball = rig.Scene.CreateObject("BallVolume");
            // The ball takes the layer of the side opposing the soldier.
            ball.Layer = Layers.NameToLayer(playerSide ? StaticData.Enemy : StaticData.Player);
            ball.Tag = "Ball";
            ball.Node.Position = at;
            ball.AddComponent<SphereCollider>().IsTrigger = true;
        });
        rig.Frame();

        Assert.True(s.isDeath);
        // The sound answers only to an enemy killed by a ball; a player soldier dies in the same
        // way but in silence.
        Assert.Equal(feedback ? 1 : 0, rig.Sound.ballDeathEnemyPlayed);
        var torso = s.ragDoll!.m_RagDollTra_List[1];
        float startY = torso.Position.Y;
        rig.Seconds(0.2f);
        var p = torso.Position;
        // Normalising a zero-length offset would give NaN, which would then spread into the
        // torso's position; this catches it in the cases where ball and soldier coincide.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"torso at {p}");
        if (dx != 0f)
        {
            Assert.True(p.X > s.Node.Position.X + 0.3f, $"torso at {p}");
            Assert.True(p.Y > startY, $"torso at {p}");
        }
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_multiplying_gate_joins_a_soldier_with_value_minus_one_copies_once(int value, int copies)
    {
        using var rig = new SoldierRig();
        var gate = rig.Scene.CreateObject("Gate");
        var other = rig.Scene.CreateObject("OtherGate");
        var s = rig.Player(new Vector3(2, 0, 10));
        // An earlier gate on the list, there to show below that copies do not inherit it.
        s.award_List.Add(other);
        // Still spawning: neither copied nor marked.
        s.OnCreate_PlayerSoldier(value, gate);
        Assert.Equal(1, ActivePlayers(rig));
        Assert.DoesNotContain(gate, s.award_List);

        rig.FinishSpawn();
        s.OnCreate_PlayerSoldier(value, gate);
        // The repeated call must do nothing, since the first one put the gate on the soldier's
        // list. With value 3 there are 1 + 2 = 3 soldiers, not 5.
        s.OnCreate_PlayerSoldier(value, gate);

        Assert.Equal(1 + copies, ActivePlayers(rig));
        // The gate is marked even when the value makes no copies, as with 1, 0 or -2.
        Assert.Contains(gate, s.award_List);
        var made = rig.Tra.m_Player_Tra!.Children.Select(n => n.SceneObject.GetComponent<BP_Player_Soldier>()!).Where(c => c != s).ToList();
        foreach (var copy in made)
        {
            // A copy carries just the gate that made it, so it cannot be multiplied there again
            // but can still use others.
            Assert.Equal([gate], copy.award_List);
            Assert.False(copy.isStart);
            Assert.Equal(copy.speedScope.X, copy.speed);
        }
        // The first copy appears at its source's x and z, with its height set to the floor.
        if (copies > 0) Assert.Equal(new Vector3(s.Node.Position.X, 0, s.Node.Position.Z), made[0].Node.Position);
    }

    [Theory]
    // layer of what enters, its tag, the volume's type, recorded
    [InlineData("Enemy", "Soldier", 0, true)]
    [InlineData("Enemy", "Soldier", 1, false)]
    [InlineData("Enemy", "Camp", 0, false)]
    [InlineData("Player", "Soldier", 0, false)]
    public void A_hit_volume_records_only_the_first_enemy_soldier_it_meets(string layer, string tag, int type, bool recorded)
    {
        using var rig = new SoldierRig();
        var owner = rig.Player(new Vector3(0, 0, 0));
        rig.Scene.Build(() =>
        {
            var volume = rig.Scene.CreateObject("HitVolume");
            volume.Node.Position = new Vector3(0, 0, 20);
            // Kinematic, so the volume stays where it is put instead of falling.
            volume.AddComponent<Body>().isKinematic = true;
            volume.AddComponent<SphereCollider>().IsTrigger = true;
            var hit = volume.AddComponent<BP_Soldier_Collider>();
            hit.type = type;
            // What the volume meets is recorded on this soldier, which stands 20 units away and so
            // does not touch the visitors itself.
            hit.m_Parent_Obj = owner.SceneObject;
        });
        SceneObject Visitor(string name, float x)
        {
            SceneObject o = null!;
            rig.Scene.Build(() =>
            {
                o = rig.Scene.CreateObject(name);
                o.Layer = Layers.NameToLayer(layer);
                o.Tag = tag;
                o.Node.Position = new Vector3(x, 0, 20);
                o.AddComponent<BoxCollider>();
            });
            return o;
        }
        var first = Visitor("first", 0.2f);
        rig.Frame();
        // Arrives a frame after the first one, so the order of entry is certain; it must not
        // replace the object already recorded.
        Visitor("second", -0.2f);
        rig.Frame();
        // In the cases that record nothing, both visitors have entered and the field must still be
        // null.
        Assert.Same(recorded ? first : null, owner.attackObj);
    }

    /// <summary>
    /// Counts active children only, as soldiers returned to the pool may stay under the node while
    /// switched off.
    /// </summary>
    static int ActivePlayers(SoldierRig rig) => rig.Tra.m_Player_Tra!.Children.Count(n => n.SceneObject.ActiveSelf);
}
