using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.Soldiers;
using Game.UI;
using Platform.Core;
using Platform.Hosting;
using Platform.Services.Ads;

namespace Game.Tests;

/// <summary>What the play screen shows a new player on top of the match: the count over the biggest crowd, the
/// arrow over the first x2 gate of the first stages, and a camera that creeps in on the camps as they fall.</summary>
public sealed class PlayHintTests
{
    /// <summary>A quick-start game, as the composition root builds it, on the stage given.</summary>
    sealed class Run : IDisposable
    {
        public readonly GameFixture Fixture = new();
        public readonly HeadlessHost Host;
        readonly GameServices services;

        public Run(int stage = 1)
        {
            Fixture.UserData.SetGameStage(stage);
            var world = Fixture.World;
            services = world.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.OfflinePreset, withPanels: false, withHud: true);
            MatchWorld.AddQuickStart(Fixture.Scene, world.Match!, world.Hud!.Manager);
            Host = new HeadlessHost(Fixture.Scene);
            Assert.True(Host.RunUntil(() => Game.gameState == GameState.Playing, 120), "the first match did not start");
        }

        public Scene Scene => Fixture.Scene;
        public BP_Game Game => Fixture.World.Match!.Game;
        public BP_PlayerCamp Camp => Fixture.World.Match!.Camp;
        public T Find<T>() where T : Component => Scene.FindComponent<T>()!;

        public List<BP_EnemyCamp> Camps()
        {
            var module = Game.module_List[Game.curModuleID].GetComponent<BP_Module>()!;
            var camps = new List<BP_EnemyCamp>();
            for (int i = 0; i < module.enemyIDs.Length; i++) camps.Add(module.m_EnemyCamp_Tra!.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>()!);
            return camps;
        }

        /// <summary>A press and release on the ground straight ahead of the turret, once it is reloaded.</summary>
        public void ShootStraight()
        {
            Assert.True(Host.RunUntil(() => Camp.isLaunch, 120), "the turret did not reload");
            var at = Fixture.World.Camera.WorldToScreenPoint(Camp.Node.Position + new Vector3(0, 0, 25), Scene.Screen);
            var p = new Vector2(at.X, at.Y);
            Host.Input.MoveTo(p).Press(p).Idle(3).Release();
            Host.RunFrames(8);
        }

        public void Dispose()
        {
            services.Dispose();
            Fixture.Dispose();
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(7, false)]
    public void On_the_first_stages_an_arrow_points_at_the_first_x2_gate_until_a_ball_has_gone_through_one(int stage, bool lesson)
    {
        using var run = new Run(stage);
        var tip = run.Find<UI_GateTip>();
        run.Host.RunFrames(5);
        Assert.Equal(lesson, tip.IsShowing);
        Assert.Equal(lesson, tip.arrow!.Enabled);
        if (!lesson) return;

        var gate = tip.Gate!;
        Assert.True(gate.isAdd && gate.soldierVar == 2, $"the tip points at {gate.Name}");
        Assert.Equal("Shoot through x2!", tip.words!.text);
        // Over the gate, and following it.
        Assert.Equal(gate.Node.Position.Z, tip.arrow.Node.Position.Z, 3);
        Assert.True(tip.arrow.Node.Position.Y > 4f, "the arrow is not over the gate");

        // The first stage puts the gate in the way of a straight shot: the first ball doubles, and the lesson is over.
        run.ShootStraight();
        var ball = run.Fixture.World.Match!.Tra.m_PlayerBall_Tra!;
        Assert.True(run.Host.RunUntil(() => !tip.IsShowing, 60), "the tip stayed after a ball went through the gate");
        Assert.Contains(Enumerable.Range(0, ball.ChildCount).Select(i => ball.GetChild(i).SceneObject.GetComponent<BP_Ball>()!),
            b => b.award_List.Contains(gate.SceneObject) && b.createNum == 2 * run.Camp.ballCreateSoldierNum);
        run.Host.RunFrames(120);
        Assert.False(tip.IsShowing);
        Assert.False(tip.words.Enabled);
    }

    [Fact]
    public void The_count_floats_over_the_biggest_group_of_living_soldiers_and_follows_it_as_it_changes()
    {
        using var run = new Run();
        var count = run.Find<UI_CrowdCount>();
        var field = run.Fixture.World.Match!;
        var soldiers = new List<BP_Soldier>();
        BP_Soldier Put(Vector3 at)
        {
            var s = field.Pool.GetPoolObj(run.Game.m_PlayerSoldier_Prefab!, field.Tra.m_Player_Tra)!.GetComponent<BP_Soldier>()!;
            s.Init(null, 0);
            s.Node.Position = at;
            soldiers.Add(s);
            return s;
        }
        // Twelve close together on the left (one cell apart at most, so one group), five far up on the right.
        for (int i = 0; i < 12; i++) Put(new Vector3(-5f + i % 4, 0, 20f + i / 4));
        var right = Enumerable.Range(0, 5).Select(i => Put(new Vector3(5f, 0, 40f + i * 0.5f))).ToList();

        count.Recount();
        Assert.Equal(12, count.Count);
        Assert.Equal(-3.5f, count.Centre.X, 2);
        Assert.Equal(21f, count.Centre.Z, 2);
        run.Host.RunFrames(15);
        Assert.True(count.label!.Enabled && count.icon!.Enabled);
        Assert.Equal("12", count.label.text);
        Assert.True(Vector3.Distance(count.label.Node.Position, count.Centre) < 6f, $"the count floats at {count.label.Node.Position}");

        // The dead are not counted: the left group falls to four, and the five on the right are now the biggest.
        foreach (var s in soldiers.Take(8)) s.OnDestroySoldier(BP_Soldier.DeathKilled, Vector3.Zero);
        count.Recount();
        Assert.Equal(5, count.Count);
        Assert.Equal(5f, count.Centre.X, 2);

        // Nothing shows while the match is not played.
        run.Game.gameState = GameState.Pause;
        run.Host.RunFrames(2);
        Assert.False(count.label.Enabled);
        Assert.Equal(0, count.Count);
    }

    [Fact]
    public void The_view_creeps_in_as_the_camps_lose_blood_and_the_clearing_hit_zooms_and_shakes_once()
    {
        using var run = new Run();
        var follow = run.Find<CameraFollow>();
        var lens = run.Fixture.World.Camera;
        var rig = follow.Node;
        run.Host.RunFrames(2);
        Assert.Equal(0f, follow.Push, 3);
        Assert.Equal(MatchWorld.CameraFieldOfView, lens.fieldOfView, 3);
        float wideBehind = run.Camp.Node.Position.Z - rig.Position.Z;

        var camp = run.Camps()[0];
        camp.OnAddHarm(camp.blood * 0.5f);
        run.Host.RunFrames(60 * 4);
        Assert.InRange(follow.Push, 0.4f, 0.56f);
        Assert.True(run.Camp.Node.Position.Z - rig.Position.Z < wideBehind - 1f, "the camera did not come closer");
        Assert.True(lens.fieldOfView < MatchWorld.CameraFieldOfView, "the lens did not narrow");
        Assert.Equal(0f, follow.Kick);

        // The last hit: the zoom and the shake start at once and are over within a second.
        float before = lens.fieldOfView;
        camp.OnAddHarm(camp.blood);
        run.Host.RunFrames(6);
        Assert.True(follow.Kick > 0.5f, $"no kick after the clearing hit ({follow.Kick})");
        Assert.True(lens.fieldOfView < before - 1f, "the clearing hit did not zoom");
        run.Host.RunFrames(60);
        Assert.Equal(0f, follow.Kick);
        run.Host.RunFrames(60);
        Assert.Equal(0f, follow.Kick);
    }
}
