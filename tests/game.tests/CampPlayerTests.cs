using System.Numerics;
using System.Text.Json.Nodes;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Game.Soldiers;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests;

/// <summary>The match's world as the game builds it (camera, pool, parents, templates, the player's camp and
/// its panel), a scripted pointer, and, for tests that lay out no module, a bare floor and walls of their own.</summary>
sealed class WorldRig : IDisposable
{
    public readonly GameFixture Fixture;
    public Scene Scene => Fixture.Scene;
    public readonly MatchObjects World;
    public BP_Game Game => World.Game;
    public BP_PlayerCamp Camp => World.Camp;
    public readonly ScriptedInput Input = new();
    public float Dt = 0.02f;

    /// <param name="texts">Tables to swap in (resource path to text); the obstacle sets come along.</param>
    public WorldRig(Dictionary<string, string>? texts = null)
    {
        if (texts != null)
            foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedResources, "Obstacles")))
                texts["Obstacles/" + Path.GetFileName(file)] = File.ReadAllText(file);
        Fixture = new GameFixture(texts);
        Fixture.StartConfig();
        World = Fixture.World.BuildMatch();
        Scene.Loop.InputSource = Input;
        Frame();
    }

    /// <summary>A world for an enemy camp's tests: <paramref name="extraCamps"/> (a JSON array of rows) added to the
    /// shipped camp table, a bare track, a binary frame time (0.2 s and 2 s are whole frames, and float sums of it
    /// stay exact), and a player's camp that enemy soldiers reaching it cannot bring down.</summary>
    public static WorldRig ForCamps(string extraCamps)
    {
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(GameFixture.ShippedResources, "Config/EnemyConfig.json")))!;
        foreach (var camp in JsonNode.Parse(extraCamps)!.AsArray()) table["enemys"]!.AsArray().Add(camp!.DeepClone());
        var rig = new WorldRig(new Dictionary<string, string> { ["Config/EnemyConfig.json"] = table.ToJsonString() });
        rig.Track();
        rig.Dt = 1f / 64f;
        rig.Camp.blood = 1e6f;
        return rig;
    }

    /// <summary>A module holding two camps' worth of camp <paramref name="id"/>, so that one falling does not clear
    /// it, bound to the match as the match lays a module out, and one camp of it laid out at <paramref name="at"/>.</summary>
    public (BP_Module Module, BP_EnemyCamp Camp) CampOnModule(int id, Vector3 at, int level)
    {
        BP_Module module = null!;
        Scene.Build(() =>
        {
            module = Scene.CreateObject("Module").AddComponent<BP_Module>();
            module.m_EnemyCamp_Tra = Scene.CreateObject("EnemyCamps", module.Node).Node;
            module.enemyIDs = [id.ToString(), id.ToString()];
        });
        // The module knows the match, and hands its camp the match's field.
        MatchWorld.Bind(module.SceneObject, Game.field!);
        var camp = Scene.Instantiate(Game.m_EnemyCamp_Prefab!, module.m_EnemyCamp_Tra).GetComponent<BP_EnemyCamp>()!;
        camp.field = module.field;
        camp.Init(id, module.SceneObject, at, level);
        return (module, camp);
    }

    public void Frame() => Scene.Loop.Frame(Dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
    public float Now => (float)Scene.Time.Time;

    /// <summary>A floor on the ground layer and two walls, as a module has them, without the module.</summary>
    public void Track(float halfWidth = 10.5f)
    {
        Scene.Build(() =>
        {
            Box("Floor", StaticData.Plane, new Vector3(0, -0.5f, 40), new Vector3(2 * halfWidth + 2, 1, 140));
            Box("WallL", StaticData.Wall, new Vector3(-halfWidth - 0.3f, 1, 40), new Vector3(0.6f, 2, 140));
            Box("WallR", StaticData.Wall, new Vector3(halfWidth + 0.3f, 1, 40), new Vector3(0.6f, 2, 140));
        });
    }

    public SceneObject Box(string name, string layer, Vector3 at, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.Layer = Layers.NameToLayer(layer);
        o.Node.Position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A gate across the track, as the obstacle sets make them: a kinematic body, a trigger, a label.</summary>
    public BP_SoldierVar Gate(float z, bool isAdd, int var, float width = 21f)
    {
        BP_SoldierVar gate = null!;
        Scene.Build(() =>
        {
            var o = Scene.CreateObject($"Gate{(isAdd ? "x" : "-")}{var}@{z}");
            o.Node.Position = new Vector3(0, 0, z);
            var body = o.AddComponent<Body>();
            body.isKinematic = true;
            body.useGravity = false;
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.size = new Vector3(width, 4, 1);
            c.center = new Vector3(0, 2, 0);
            gate = o.AddComponent<BP_SoldierVar>();
            gate.isAdd = isAdd;
            gate.soldierVar = var;
            gate.textMesh = Scene.CreateObject("Label", o.Node).AddComponent<Platform.Rendering.TextMesh>();
        });
        return gate;
    }

    /// <summary>The match in play on no module, with the middle of the module at <paramref name="medianZ"/>.</summary>
    public void Play(float medianZ = 35f, bool waves = false)
    {
        Game.gameState = GameState.Playing;
        Game.medianPosZ = medianZ;
        // The camp's own waves would add soldiers to those a test counts.
        if (!waves) Camp.createInterval = float.MaxValue;
    }

    /// <summary>A ball from the pool, launched as a camp launches it.</summary>
    public BP_Ball Launch(bool player, Vector3 at, Vector3 dir, int num, SceneObject owner, float? createTime = null)
    {
        var template = player ? Game.m_PlayerBall_Prefab! : Game.m_EnemyBall_Prefab!;
        var parent = player ? World.Tra.m_PlayerBall_Tra : World.Tra.m_EnemyBall_Tra;
        var ball = World.Pool.GetPoolObj(template, parent)!.GetComponent<BP_Ball>()!;
        if (createTime is float t) ball.createTime = t;
        ball.Init(at, dir, owner, player ? BP_Ball.PlayerType : BP_Ball.EnemyType, num);
        return ball;
    }

    public List<BP_Player_Soldier> PlayerSoldiers() => Active<BP_Player_Soldier>(World.Tra.m_Player_Tra!);
    public List<BP_Enemy_Soldier> EnemySoldiers() => Active<BP_Enemy_Soldier>(World.Tra.m_Enemy_Tra!);
    public List<BP_Ball> Balls(bool player) => Active<BP_Ball>(player ? World.Tra.m_PlayerBall_Tra! : World.Tra.m_EnemyBall_Tra!);

    static List<T> Active<T>(Node parent) where T : class
    {
        var list = new List<T>();
        foreach (var n in parent.Children)
            if (n.SceneObject.ActiveInHierarchy && n.SceneObject.GetComponent<T>() is T t) list.Add(t);
        return list;
    }

    /// <summary>Balls launched during the last frame: they have not flown yet.</summary>
    public int JustLaunched(bool player) => Balls(player).Count(b => b.FlightTime == 0f && !b.IsDeath);

    /// <summary>The pixel the main camera shows a world point at.</summary>
    public Vector2 Pixel(Vector3 world)
    {
        var p = Fixture.World.Camera.WorldToScreenPoint(world, Scene.Screen);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 Pixel(RectNode rect) => rect.ScreenRect.Center;

    public void Dispose() => Fixture.Dispose();
}

public class CampPlayerTests
{
    /// <summary>A camp started on a bare track, its first launch ready.</summary>
    static WorldRig Started(Action<BP_PlayerCamp>? tune = null)
    {
        var rig = new WorldRig();
        rig.Track();
        rig.Camp.Init();
        tune?.Invoke(rig.Camp);
        rig.Play(medianZ: 35f);
        rig.Camp.OnGame_Start();
        rig.Seconds(0.22f);
        return rig;
    }

    [Fact]
    public void Pressing_and_releasing_as_fast_as_one_can_launches_at_most_one_ball_per_reload()
    {
        using var rig = Started();
        var camp = rig.Camp;
        Assert.Equal(0.5f, camp.launchInterval);
        var launches = new List<float>();
        // A tap every 0.1 s for 4 s.
        for (int i = 0; i < 40; i++)
        {
            rig.Input.Press(rig.Pixel(new Vector3(0, 0, 25))).Idle(2).Release().Idle(1);
            for (int f = 0; f < 5; f++)
            {
                int before = camp.curLaunchNum;
                rig.Frame();
                if (camp.curLaunchNum > before) launches.Add(rig.Now);
            }
        }
        Assert.InRange(launches.Count, 6, 8);
        for (int i = 1; i < launches.Count; i++) Assert.True(launches[i] - launches[i - 1] >= 0.5f - 1e-3f, $"launches at {launches[i - 1]} and {launches[i]}");
        Assert.Equal(launches.Count, camp.curLaunchNum);
    }

    [Fact]
    public void Fifty_launches_offer_the_auto_button_which_fires_every_0_15_s_for_10_s_while_the_gauge_drains()
    {
        // The camp's own defaults; the upgrade table's first level asks for fewer launches and a shorter craze.
        using var rig = Started(c => { c.stateLaunchSum = 50; c.crazeTime = 10f; });
        // A frame length at which 0.15, 0.2 and 0.1 s are whole frames, so ticks and launches fall together.
        rig.Dt = 0.025f;
        var camp = rig.Camp;
        var auto = camp.m_Auto_Btn_Obj!;
        var gauge = camp.m_State_Slider!;
        Assert.Equal(0.5f, camp.launchInterval);
        for (int i = 0; camp.curLaunchNum < 50 && i < 200; i++)
        {
            Assert.False(auto.ActiveSelf);
            rig.Input.Press(rig.Pixel(new Vector3(0, 0, 25))).Idle(1).Release().Idle(22);
            rig.Frames(25);
        }
        Assert.Equal(50, camp.curLaunchNum);
        Assert.True(auto.ActiveSelf);
        Assert.False(gauge.SceneObject.ActiveSelf);
        rig.Seconds(1f);

        // Pressed like a player does; the press on it does not aim, the release is no launch in the craze.
        rig.Input.Press(WorldRig.Pixel(auto.GetComponent<RectNode>()!)).Release();
        rig.Frames(2);
        Assert.Equal(1, camp.launchState);
        Assert.False(auto.ActiveSelf);
        Assert.True(gauge.SceneObject.ActiveSelf);

        var shots = new List<float>();
        float lastGauge = float.MaxValue;
        float start = rig.Now;
        while (camp.launchState == 1 && rig.Now - start < 12f)
        {
            rig.Frame();
            for (int k = rig.JustLaunched(player: true); k > 0; k--) shots.Add(rig.Now);
            if (camp.launchState != 1) break;
            Assert.Equal(10f, gauge.maxValue);
            Assert.True(gauge.Value <= lastGauge);
            lastGauge = gauge.Value;
        }
        Assert.Equal(10f, rig.Now - start, 0.05f);
        Assert.True(lastGauge < 0.1f);
        // A tick every 0.15 s, each ball 0.3 s after its tick.
        Assert.InRange(shots.Count, 63, 66);
        // The fire clock kept the reload it had, so the first tick comes at once.
        Assert.Equal(0.3f, shots[0] - start, 0.03f);
        for (int i = 1; i < shots.Count; i++) Assert.Equal(0.15f, shots[i] - shots[i - 1], 0.03f);
        // The craze counts nothing; the gauge starts again from empty.
        Assert.Equal(0, camp.launchState);
        Assert.Equal(0, camp.curLaunchNum);
        Assert.False(auto.ActiveSelf);
    }

    public enum Under { AutoButton, OtherWidget, Nothing }

    [Theory]
    [InlineData(Under.AutoButton, false)]
    [InlineData(Under.OtherWidget, true)]
    [InlineData(Under.Nothing, true)]
    public void Only_the_auto_button_keeps_a_touch_from_aiming_and_a_release_over_it_still_launches(Under under, bool aims)
    {
        using var rig = Started();
        var camp = rig.Camp;
        var target = new Vector3(7, 0, 20);
        var at = rig.Pixel(target);
        // Widgets put right over the ground point, so that only the widget decides.
        var auto = camp.m_Auto_Btn_Obj!.GetComponent<RectNode>()!;
        var canvas = rig.Fixture.World.Canvas;
        var point = canvas.ScreenToCanvas(at);
        if (under == Under.AutoButton)
        {
            camp.m_Auto_Btn_Obj!.SetActive(true);
            auto.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), point);
        }
        else if (under == Under.OtherWidget)
            Ui.CreateImage(canvas.Node, "Banner", UiColor.White).RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), point);

        // Pressed and held on the widget, then moved off it before letting go, so no button is clicked.
        rig.Input.Press(at).Idle(5);
        rig.Frames(6);
        float yaw = camp.IsPosNum(camp.m_Turret_Obj!.Node.EulerAngles.Y);
        var turret = camp.m_Turret_Obj.Node.Position;
        float expected = MathF.Atan2(target.X - turret.X, target.Z - turret.Z) * 180f / MathF.PI;
        Assert.Equal(aims ? expected : 0f, yaw, 0.5f);
        rig.Input.MoveTo(rig.Pixel(new Vector3(-3, 0, 30))).Release();
        rig.Frames(2);
        rig.Seconds(0.7f);

        // A release over the widget, of a press that began on the ground, is never held back.
        int launched = 0;
        rig.Input.Press(rig.Pixel(new Vector3(-3, 0, 30))).Idle(2).MoveTo(at, 3).Release();
        for (int i = 0; i < 14; i++) { rig.Frame(); launched += rig.JustLaunched(player: true); }
        Assert.Equal(1, launched);
        Assert.Equal(0, camp.launchState);
    }

    [Theory]
    [InlineData(8f, -2f)]   // behind the turret
    [InlineData(2f, 3f)]    // ahead, but within 5 units
    [InlineData(0.5f, 4.8f)]
    public void A_touch_behind_the_turret_or_close_to_it_leaves_the_turret_as_it_is(float x, float z)
    {
        using var rig = Started();
        var camp = rig.Camp;
        camp.SetAimAtAngle(0.75f);
        rig.Input.Press(rig.Pixel(new Vector3(x, 0, z))).Idle(5).Release();
        rig.Frames(6);
        Assert.Equal(40f, camp.IsPosNum(camp.m_Turret_Obj!.Node.EulerAngles.Y), 0.01f);
        Assert.Equal(x, camp.mouseStartPos.X, 0.05f);
        Assert.Equal(z, camp.mouseStartPos.Z, 0.05f);
    }

    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.25f, -40f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 80f)]
    public void The_aim_slider_sets_the_turret_yaw(float value, float yaw)
    {
        using var rig = new WorldRig();
        rig.Camp.SetAimAtAngle(value);
        Assert.Equal(yaw, rig.Camp.IsPosNum(rig.Camp.m_Turret_Obj!.Node.EulerAngles.Y), 0.01f);
    }

    [Fact]
    public void Damage_of_3_3_3_and_1_against_10_fails_the_match_on_the_fourth_with_the_label_at_0()
    {
        using var rig = Started();
        var camp = rig.Camp;
        var label = camp.m_PlayerBlood_Text!;
        Assert.Equal("10", label.text);
        foreach (var (hit, left) in new[] { (3f, "7"), (3f, "4"), (3f, "1") })
        {
            camp.OnAddHarm(hit);
            Assert.Equal(GameState.Playing, rig.Game.gameState);
            Assert.Equal(left, label.text);
        }
        camp.OnAddHarm(1f);
        Assert.Equal(GameState.Result, rig.Game.gameState);
        Assert.Equal("0", label.text);
        // Once the match is over, more damage changes nothing.
        camp.OnAddHarm(3f);
        Assert.Equal(10f, camp.harm);
        Assert.Equal("0", label.text);
    }
}
