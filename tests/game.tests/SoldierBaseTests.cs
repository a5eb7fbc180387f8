/*
 * Builds a match in play on a bare floor and checks one soldier's life in it: spawning, shrinking
 * under damage, dying as a rag-doll or at once, and coming back from the pool. SoldierRig makes
 * the scene, wires the match and takes soldiers from the pool; SoldierBaseTests steps time in
 * frames of 0.02 seconds and reads the soldiers' state. The usual order is spawn, FinishSpawn,
 * then act, because a soldier ignores damage until isStart is true. The reuse tests depend on the
 * pool handing back the instance that was just returned.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Pooling;

namespace Game.Tests;

/// <summary>A match in play on a plain floor: the pool, the parent nodes, the match controller with the
/// real soldier templates, the player's camp and the sound stand-in, and the game's layer matrix.</summary>
sealed class SoldierRig : IDisposable
{
    public readonly GameFixture Fixture = new();
    public Scene Scene => Fixture.Scene;
    public readonly BP_Game Game;
    public readonly BP_GameTra Tra;
    public readonly ObjPool Pool;
    public readonly BP_PlayerCamp Camp;
    public readonly BP_SoundEffect Sound;
    public readonly UI_Config Config;

    public SoldierRig()
    {
        Config = Fixture.StartConfig();
        PhysicsSetup.Install(Scene);
        // The build runs in a lambda, where C# does not let readonly fields be assigned, so the
        // parts are held in locals and copied to the fields afterwards. The null! values satisfy
        // the compiler, which cannot tell that the lambda has run.
        BP_Game game = null!; BP_GameTra tra = null!; ObjPool pool = null!; BP_PlayerCamp camp = null!; BP_SoundEffect sound = null!;
        Scene.Build(() =>
        {
            var poolObj = Scene.CreateObject("ObjPool");
            pool = poolObj.AddComponent<ObjPool>();
            pool.spawnPool = poolObj.AddComponent<SpawnPool>();
            tra = Scene.CreateObject("BP_GameTra").AddComponent<BP_GameTra>();
            tra.m_Player_Tra = Scene.CreateObject("Players").Node;
            tra.m_Enemy_Tra = Scene.CreateObject("Enemies").Node;
            tra.m_Effect_Tra = Scene.CreateObject("Effects").Node;
            sound = Scene.CreateObject("Sound").AddComponent<BP_SoundEffect>();
            sound.feedback = Fixture.World.Feedback;
            // Far off the track, so that no soldier meets it unless a test gives it a volume.
            var campObj = Scene.CreateObject("PlayerCamp");
            campObj.Node.Position = new Vector3(0, 0, -500);
            camp = campObj.AddComponent<BP_PlayerCamp>();
            game = Scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerSoldier_Prefab = SoldierTemplates.PlayerSoldier();
            game.m_EnemySoldier_Prefab = SoldierTemplates.EnemySoldier();
            game.m_PlayerCamp_Obj = campObj;

            var floor = Scene.CreateObject("Floor");
            floor.Layer = Layers.NameToLayer(StaticData.Plane);
            var slab = floor.AddComponent<BoxCollider>();
            slab.size = new Vector3(60, 1, 600);
            // Half the slab's height below zero puts its top face at y = 0, the height at which
            // the tests place soldiers. It reaches 30 units to each side in x and 300 in z, so the
            // camp at z = -500 lies beyond it.
            slab.center = new Vector3(0, -0.5f, 0);
        });
        Game = game; Tra = tra; Pool = pool; Camp = camp; Sound = sound;
        // As the game's builder does: the match and every soldier the pool builds get their references.
        MatchWorld.Wire(game, pool, tra, camp, Config, sound: sound);
        // One frame passes with everything wired but the state not yet Playing, so a test's first
        // own frame is never the scene's first.
        Frame();
        Game.gameState = GameState.Playing;
    }

    /// <summary>
    /// The fixed step makes timing repeatable: a time limit can only be observed to the nearest
    /// 0.02 seconds, which is why the tests check a little before and a little after it.
    /// </summary>
    public void Frame() => Scene.Loop.Frame(0.02f);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    /// <summary>
    /// Rounds rather than truncates, since a float quotient such as 0.3 / 0.02 may land just under
    /// 15 and would otherwise lose a frame.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f));

    public BP_Player_Soldier Player(Vector3 at, int type = 0) => Spawn<BP_Player_Soldier>(Game.m_PlayerSoldier_Prefab!, Tra.m_Player_Tra, at, type);
    public BP_Enemy_Soldier Enemy(Vector3 at, int type = 0) => Spawn<BP_Enemy_Soldier>(Game.m_EnemySoldier_Prefab!, Tra.m_Enemy_Tra, at, type);

    /// <summary>
    /// Goes through the pool rather than creating an object, so a soldier returned earlier can come
    /// back here. Init runs on each spawn, new or reused, to start the soldier's life over.
    /// </summary>
    T Spawn<T>(Template template, Node? parent, Vector3 at, int type) where T : BP_Soldier
    {
        var obj = Pool.GetPoolObj(template, parent)!;
        var s = obj.GetComponent<T>()!;
        s.Init(null, type);
        // Placed after Init and before any frame runs, so the soldier's first frame already finds
        // it at the requested spot.
        obj.Node.Position = at;
        return s;
    }

    /// <summary>Runs until every given soldier has finished its spawn animation.</summary>
    public void FinishSpawn() => Seconds(0.5f);

    /// <summary>A static box with a volume on a layer, tagged.</summary>
    public SceneObject Volume(string name, string layer, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        SceneObject o = null!;
        Scene.Build(() =>
        {
            o = Scene.CreateObject(name);
            o.Layer = Layers.NameToLayer(layer);
            o.Tag = tag;
            o.Node.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            // Lifts the box by half its height so that it stands on the given point: a size of (3,
            // 4, 3) at z = 4 fills y from 0 to 4 and z from 2.5 to 5.5.
            c.center = new Vector3(0, size.Y * 0.5f, 0);
            c.IsTrigger = trigger;
        });
        return o;
    }

    public int DeathEffectsShowing()
    {
        int n = 0;
        // Effects that have finished are switched off but may still hang under this node, so only
        // the active ones count.
        foreach (var child in Tra.m_Effect_Tra!.Children) if (child.SceneObject.ActiveSelf) n++;
        return n;
    }

    public void Dispose()
    {
        // The scene is reached through the fixture, so it goes first and its owner after it.
        Scene.Dispose();
        Fixture.Dispose();
    }
}

/// <summary>
/// Each test case makes its own rig, so pool contents and soldiers do not carry over from one case
/// to the next.
/// </summary>
public class SoldierBaseTests
{
    [Theory]
    // blood, start scale, end scale, damage per hit, hits, scale after, dead
    [InlineData(1f, 1f, 0.7f, 1f, 1, 0.7f, true)]
    [InlineData(3f, 1f, 0.4f, 1f, 1, 0.8f, false)]
    [InlineData(3f, 1f, 0.4f, 1f, 2, 0.6f, false)]
    [InlineData(3f, 1f, 0.4f, 1f, 3, 0.4f, true)]
    [InlineData(2f, 1f, 0.5f, 1f, 1, 0.75f, false)]
    // Overkill stops at the end scale instead of shrinking through zero into a mirrored body.
    [InlineData(1f, 1f, 0.7f, 5f, 1, 0.7f, true)]
    public void Damage_shrinks_the_soldier_from_its_start_scale_to_its_end_scale_and_kills_at_its_blood(
        float blood, float startScale, float endScale, float hit, int hits, float scale, bool dead)
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 0));
        s.blood = blood; s.startScale = startScale; s.endScale = endScale;
        // Spawn has already called Init with the template's values; the second call starts the
        // soldier again with the blood and scales just set.
        s.Init(null, 0);
        rig.FinishSpawn();
        Assert.True(s.isStart);
        Assert.Equal(startScale, s.Node.LocalScale.X, 4);

        // The scale falls in proportion to the harm taken. With blood 3, going from 1 to 0.4, one
        // hit costs 0.6 / 3 = 0.2, giving 0.8, 0.6 and 0.4. A hit of 5 on blood 1 would reach 1 -
        // 0.3 * 5 = -0.5 without the stop at the end scale.
        for (int i = 0; i < hits; i++) s.OnAddHarm(hit, BP_Soldier.DeathKilled, Vector3.Zero);

        Assert.Equal(scale, s.curScale, 4);
        Assert.Equal(new Vector3(scale), s.Node.LocalScale);
        Assert.Equal(dead, s.isDeath);
        // A dying soldier takes no more damage.
        if (dead)
        {
            s.OnAddHarm(hit, BP_Soldier.DeathKilled, Vector3.Zero);
            Assert.Equal(scale, s.curScale, 4);
        }
    }

    [Fact]
    public void Damage_during_the_spawn_animation_has_no_effect()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 0));
        // 23 frames, two short of the 25 that FinishSpawn runs.
        rig.Seconds(0.46f);
        Assert.False(s.isStart);
        s.OnAddHarm(5f, BP_Soldier.DeathKilled, Vector3.Zero);
        // Harm is checked as well as isDeath: damage stored up during the spawn would otherwise
        // kill the soldier only later.
        Assert.Equal(0f, s.Harm);
        Assert.False(s.isDeath);
        // Three more frames make 26, just past the end of the spawn. The same soldier now dies of
        // a hit of 1, so the earlier hit of 5 failed because of its timing and not for want of
        // strength.
        rig.Seconds(0.06f);
        Assert.True(s.isStart);
        Assert.True(s.isMove);
        s.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        Assert.True(s.isDeath);
    }

    [Theory]
    [InlineData(BP_Soldier.DeathKilled, true)]
    [InlineData(BP_Soldier.DeathRemoved, false)]
    public void A_killed_soldier_lies_a_second_as_a_rag_doll_a_removed_one_goes_at_once_and_both_leave_an_effect(int type, bool ragDoll)
    {
        using var rig = new SoldierRig();
        var s = rig.Enemy(new Vector3(0, 0, 10));
        rig.FinishSpawn();
        // Called directly, without any damage, so only the kind of death decides between the
        // rag-doll and the immediate return.
        s.OnDestroySoldier(type, new Vector3(0, 2, 3));

        Assert.Equal(ragDoll, s.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, rig.DeathEffectsShowing());
        if (!ragDoll) return;

        Assert.True(s.ragDoll!.IsPhysical);

        var torso = s.ragDoll.m_RagDollTra_List[1].SceneObject.GetComponent<Body>()!;
        Assert.True(torso.IsInWorld);
        Assert.Equal(SoldierTemplates.EnemyDead, s.ragDoll.meshRenderer[0].material);
        // 48 frames after the death, two short of the full second; the three frames further down
        // carry it to 51, when the body must be gone.
        rig.Seconds(0.96f);
        Assert.True(s.SceneObject.ActiveInHierarchy);
        // The torso was thrown up and along +z, and has flown that way.
        Assert.True(s.ragDoll.m_RagDollTra_List[1].Position.Z > s.Node.Position.Z + 0.3f);
        rig.Seconds(0.06f);
        Assert.False(s.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_death_effect_goes_back_to_the_pool_after_its_time_and_starts_again_when_reused()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 0));
        rig.FinishSpawn();
        s.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
        var fx = rig.Tra.m_Effect_Tra!.GetChild(0).SceneObject.GetComponent<BP_DeathEffect>()!;
        float life = fx.effectTime;
        // Stops two frames before the effect's own time runs out; the next three frames end one
        // past it. Reading effectTime from the component keeps the test right if that time is
        // tuned.
        rig.Seconds(life - 0.04f);
        Assert.True(fx.SceneObject.ActiveInHierarchy);
        rig.Seconds(0.06f);
        Assert.False(fx.SceneObject.ActiveInHierarchy);

        var again = rig.Player(new Vector3(0, 0, 0));
        rig.FinishSpawn();
        again.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
        // The same effect object is active again, so it was reused rather than built anew, and its
        // clock must restart at zero or it would vanish early.
        Assert.True(fx.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, fx.CurTime);
    }

    [Fact]
    public void A_soldier_reused_after_a_rag_doll_death_stands_upright_animated_and_alive_from_its_first_frame()
    {
        using var rig = new SoldierRig();
        var first = rig.Player(new Vector3(2, 0, 5));
        rig.FinishSpawn();
        first.OnAddHarm(1f, BP_Soldier.DeathKilled, new Vector3(6, 5, -4));
        // Longer than the second a killed soldier lies, so the body has gone back to the pool in
        // the state the rag-doll left it.
        rig.Seconds(1.1f);
        Assert.False(first.SceneObject.ActiveInHierarchy);

        var s = rig.Player(new Vector3(-3, 0, 8));
        // Without this the checks below could pass on a freshly built soldier that never was a
        // rag-doll.
        Assert.Same(first, s);
        rig.Frame();

        var doll = s.ragDoll!;
        Assert.False(doll.IsPhysical);
        Assert.True(s.animator!.Enabled);
        Assert.Equal(SoldierAnimator.Standing, s.animator.GetInteger(SoldierAnimator.AnimStateName));
        // Goes through the parts one by one, because a single part left displaced, still simulated
        // or in the dead material would spoil the next life. RestPositions and meshRenderer are
        // read by the same index as the parts.
        for (int k = 0; k < doll.m_RagDollTra_List.Count; k++)
        {
            var part = doll.m_RagDollTra_List[k];
            // Back in the rest pose (the animator only swings the limbs about their pivots).
            Assert.True(Vector3.Distance(doll.RestPositions[k], part.LocalPosition) < 1e-4f, $"part {k} at {part.LocalPosition}");
            Assert.False(part.SceneObject.GetComponent<Body>()!.IsInWorld);
            Assert.Same(SoldierTemplates.PlayerLiving, doll.meshRenderer[k].material);
        }
        Assert.True(Vector3.Distance(Vector3.UnitY, doll.m_RagDollTra_List[1].Up) < 0.05f);
        // The soldier's own collider and body must be restored too: a capsule left as a trigger
        // would not rest on the floor, and without gravity it would not fall to it.
        Assert.False(s.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.True(s.GetComponent<Body>()!.useGravity);
        Assert.False(s.isDeath);

        rig.FinishSpawn();
        Assert.Equal(SoldierAnimator.Running, s.animator.GetInteger(SoldierAnimator.AnimStateName));
        Assert.True(s.Node.Position.Z > 8f);
    }

    [Fact]
    public void A_soldiers_gait_does_not_move_with_the_objects_made_before_it()
    {
        // A widget or an effect made with the scene must not shift the crowd's gaits: the rag-dolls fall from
        // their pose, so a shifted gait changes a whole replay.
        Quaternion[] Pose(int unrelated)
        {
            // Each pose comes from a rig of its own, so the two runs differ only in the number of
            // widgets made between the soldiers.
            using var rig = new SoldierRig();
            // The first comes from the pool's preload; the second is built now, after the widgets.
            rig.Player(new Vector3(-2, 0, 5));
            rig.Scene.Build(() => { for (int i = 0; i < unrelated; i++) rig.Scene.CreateObject("Widget"); });
            var s = rig.Player(new Vector3(2, 0, 5));
            rig.FinishSpawn();
            rig.Seconds(0.3f);
            return s.ragDoll!.limbs.Select(p => p.LocalRotation).ToArray();
        }
        var plain = Pose(0);
        var shifted = Pose(7);
        // For unit quaternions a dot product of 1 means the same rotation; above 0.99999 the two
        // differ by at most about half a degree.
        for (int k = 0; k < plain.Length; k++)
            Assert.True(Quaternion.Dot(plain[k], shifted[k]) > 0.99999f, $"part {k}: {plain[k]} against {shifted[k]}");
    }

    [Fact]
    public void A_soldier_removed_during_its_spawn_and_reused_plays_its_new_spawn_in_full()
    {
        using var rig = new SoldierRig();
        var first = rig.Player(new Vector3(0, 0, 0));
        rig.Seconds(0.3f);
        // A removing gate takes it mid-spawn.
        first.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
        var s = rig.Player(new Vector3(0, 0, 0));
        Assert.Same(first, s);
        // The old spawn had run 15 frames, so a timer left over from it would finish 10 frames
        // into this life. After 15 frames isStart must still be false.
        rig.Seconds(0.3f);
        Assert.False(s.isStart);
        s.OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        Assert.False(s.isDeath);
        // 11 more frames make 26 for the new spawn, just past its full length.
        rig.Seconds(0.22f);
        Assert.True(s.isStart);
    }

    [Fact]
    public void A_soldier_killed_during_its_spawn_lies_dead_and_never_sets_off()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 5));
        rig.Seconds(0.3f);
        s.OnDestroySoldier(BP_Soldier.DeathKilled, new Vector3(0, 2, 3));
        // Past the end its spawn would have had.
        rig.Seconds(0.4f);
        // 35 frames have passed since the spawn, well beyond its 25, so a start still pending
        // would have shown by now.
        Assert.True(s.isDeath);
        Assert.False(s.isStart);
        Assert.False(s.isMove);
        Assert.Equal(SoldierAnimator.Standing, s.animator!.GetInteger(SoldierAnimator.AnimStateName));
    }

    [Fact]
    public void A_soldier_cleared_away_while_lying_dead_and_reused_is_not_taken_by_its_old_second()
    {
        using var rig = new SoldierRig();
        var first = rig.Player(new Vector3(0, 0, 5));
        rig.FinishSpawn();
        first.OnAddHarm(1f, BP_Soldier.DeathKilled, new Vector3(0, 2, 3));
        rig.Seconds(0.6f);
        // The scene is cleared while it lies there, and the pool hands it out again.
        rig.Pool.OnDespawn(first.Node);
        var s = rig.Player(new Vector3(0, 0, 5));
        Assert.Same(first, s);
        // The old second had 0.4 seconds left when the body was cleared away. Waiting 0.6 goes
        // past that moment, and also past the end of the new spawn.
        rig.Seconds(0.6f);
        Assert.True(s.SceneObject.ActiveInHierarchy);
        Assert.True(s.isStart);
        Assert.False(s.isDeath);
    }

    [Fact]
    public void The_list_initialisation_counts_every_gate_of_the_list_and_an_empty_gate_counts_none()
    {
        using var rig = new SoldierRig();
        var gateA = rig.Scene.CreateObject("GateA");
        var gateB = rig.Scene.CreateObject("GateB");
        var s = rig.Player(new Vector3(0, 0, 0));
        Assert.Empty(s.award_List);
        var gates = new List<SceneObject> { gateA, gateB };
        s.Init(gates);
        // Emptying the caller's list afterwards shows that the soldier keeps a list of its own and
        // not a reference to this one.
        gates.Clear();
        Assert.Equal([gateA, gateB], s.award_List);
        Assert.Equal(s.speedScope.X, s.speed);

        // Type 1 takes its speed from the Y end of speedScope, where type 0 takes X; passing null
        // also clears the gates counted before.
        s.Init(null, 1);
        Assert.Empty(s.award_List);
        Assert.Equal(s.speedScope.Y, s.speed);
    }

    [Fact]
    public void SetAttackObj_keeps_the_first_object()
    {
        using var rig = new SoldierRig();
        var s = rig.Player(new Vector3(0, 0, 0));
        var a = rig.Scene.CreateObject("a");
        // A nonzero timer makes the reset visible: accepting the first object sets it to 0, while
        // refusing the second must leave the 2 set below untouched.
        s.attackTime = 3f;
        s.SetAttackObj(a);
        Assert.Equal(0f, s.attackTime);
        s.attackTime = 2f;
        s.SetAttackObj(rig.Scene.CreateObject("b"));
        Assert.Same(a, s.attackObj);
        Assert.Equal(2f, s.attackTime);
    }

    [Fact]
    public void Every_enemy_death_credits_its_score_once()
    {
        using var rig = new SoldierRig();
        var cache = rig.Config.stageCache;
        int before = cache.score;
        var enemies = new List<BP_Enemy_Soldier>();
        for (int i = 0; i < 5; i++) enemies.Add(rig.Enemy(new Vector3(-6 + 3 * i, 0, 20)));
        rig.FinishSpawn();
        // One is killed and still lies there when the scene is cleared.
        enemies[0].OnAddHarm(1f, BP_Soldier.DeathKilled, Vector3.Zero);
        Assert.Equal(before + 2, cache.score);

        // Clears the soldiers while one is already dead and credited. Each enemy is worth 2, so
        // five give 10; crediting the dead one again would give 12.
        rig.Tra.OnInit_Soldier();
        Assert.Equal(before + 10, cache.score);
        Assert.All(enemies.Skip(1), e => Assert.False(e.SceneObject.ActiveInHierarchy));
    }
}
