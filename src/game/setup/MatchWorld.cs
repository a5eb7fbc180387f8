using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Soldiers;
using Game.UI;
using Platform.Core;
using Platform.Pooling;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// Everything of the match but the configuration: the physics world and its layers, the camera that
/// rides behind the player's camp, the sun, the meadow around the track, the canvas with its event
/// system, the object pool, the six parent nodes, the match controller with every template it spawns
/// from, and the player's camp. The configuration object must exist before this runs.
/// </summary>
public static class MatchWorld
{
    /// <summary>Where the camera sits from the player's camp, and the point ahead of the camp it looks at: low and
    /// well behind, through a long lens, so the camps stand at some 37 % of the screen's height with the turret
    /// where it always stood, and a soldier at the camps is about 30 pixels tall in a 960-pixel window.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 10f, -28f);
    public static readonly Vector3 CameraLookAhead = new(0f, 0f, 33f);
    /// <summary>The same once the module's camps have lost all their blood: a few units in, a
    /// little lower, with the lens narrowed by <see cref="CameraFollow.pushedNarrowing"/>: the camps stay put, bigger.</summary>
    public static readonly Vector3 CameraPushedOffset = new(0f, 9.5f, -24f);
    public static readonly Vector3 CameraPushedLookAhead = new(0f, 0f, 36f);
    /// <summary>The wide view's vertical field of view, in degrees.</summary>
    public const float CameraFieldOfView = 28f;

    public static readonly Material Meadow = new(Material.Rgb(0xBFE6C8), "meadow");

    /// <summary>Builds the match's world; <paramref name="camera"/> and <paramref name="canvas"/> are what it is
    /// seen and played through, which the scene's builder keeps for itself.</summary>
    public static MatchObjects Build(Scene scene, UI_Config config, out Camera camera, out Canvas canvas)
    {
        var userData = config.userData ?? throw new InvalidOperationException("The match is built on a configuration object that has the saved progress.");
        PhysicsSetup.Install(scene);
        MatchObjects built = null!;
        Camera builtCamera = null!;
        Canvas builtCanvas = null!;
        scene.Build(() =>
        {
            // The scene's main camera if it has one already (the services may shake it), else a new one.
            var camObj = scene.FindWithTag(Camera.MainTag);
            var camera = camObj?.GetComponent<Camera>();
            if (camObj == null || camera == null)
            {
                camObj = scene.CreateObject("Main Camera");
                camObj.Tag = Camera.MainTag;
                camera = camObj.AddComponent<Camera>();
            }
            // The camera rides on a rig that follows the camp, so that a shake of the camera itself (the
            // desktop's vibration) plays on top of the ride rather than being overwritten by it.
            var rig = scene.CreateObject("CameraRig");
            rig.Node.Position = CameraOffset;
            rig.Node.LookAt(CameraLookAhead);
            camObj.Node.SetParent(rig.Node, worldPositionStays: false);
            camObj.Node.LocalPosition = Vector3.Zero;
            camObj.Node.LocalRotation = Quaternion.Identity;
            camera.fieldOfView = CameraFieldOfView;
            camera.clearColor = Material.Rgb(0x9FD3F2);
            camera.fogStart = 115f;
            camera.fogEnd = 290f;
            config.MainCamera = camera;

            var sun = scene.CreateObject("Sun");
            sun.Node.Rotation = Node.LookRotation(new Vector3(-0.3f, -1f, 0.5f), Vector3.UnitY);
            var light = sun.AddComponent<Light>();
            light.intensity = 0.6f;
            light.ambient = new Vector4(0.46f, 0.49f, 0.56f, 1f);

            // The meadow the track runs through, out to where the fog takes over; only to look at.
            var meadow = scene.CreateObject("Meadow");
            TrackLook.Shape(meadow, PrimitiveMesh.Plane, Meadow, new Vector3(90f, 1f, 90f), new Vector3(0f, -0.12f, 200f));

            var canvas = Ui.CreateCanvas(scene);
            // A camp's or a gate's label far down the track would stand on the gold or score bar.
            canvas.worldLabelTopInset = PanelRecipe.TopBarSpace;

            var (pool, tra) = CreatePoolAndHolders(scene);

            var camp = CampTemplates.PlayerCamp(scene, canvas.Node);

            var game = scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerCamp_Obj = camp.SceneObject;
            // Rings of 6, 8, 12 and 24 a soldier apart, each step dividing the turn so every ring closes: a
            // burst of up to 51 lies as a round blob, not as a loop of soldiers circling one ring.
            game.soldierRadius = 1f;
            game.startAddAngle = 60f;
            game.soldierAngle = 15f;
            game.m_PlayerSoldier_Prefab = SoldierTemplates.PlayerSoldier();
            game.m_PlayerBall_Prefab = CampTemplates.PlayerBallTemplate();
            game.m_PlayerDeath_Prefab = SoldierTemplates.PlayerDeathEffect();
            game.m_EnemySoldier_Prefab = SoldierTemplates.EnemySoldier();
            game.m_EnemyBall_Prefab = CampTemplates.EnemyBallTemplate();
            game.m_EnemyDeath_Prefab = CampTemplates.CampHitTemplate();
            game.m_SoldierDeathEffect_Prefab = SoldierTemplates.EnemyDeathEffect();
            game.m_EnemyCamp_Prefab = CampTemplates.EnemyCamp();
            game.m_PlayerChampion_Prefab = SoldierTemplates.PlayerChampion();
            game.m_Module_Prefab = ModuleTemplates.Module();
            game.m_Hand_Prefab = HandTemplate.Hand(game, camera, config);

            PlayHints.Add(scene, game, tra, config);

            // After the camp, so that it frames where the camp has got to this frame.
            var follow = rig.AddComponent<CameraFollow>();
            follow.target = camp.Node;
            follow.game = game;
            follow.lens = camera;

            builtCamera = camera;
            builtCanvas = canvas;
            built = new MatchObjects { Game = game, Camp = camp, Tra = tra, Pool = pool, Config = config, UserData = userData };
        });
        camera = builtCamera;
        canvas = builtCanvas;
        return built;
    }

    /// <summary>The object pool and the holders that spawned objects go under, by kind; inside a build.</summary>
    internal static (ObjPool Pool, BP_GameTra Tra) CreatePoolAndHolders(Scene scene)
    {
        var poolObj = scene.CreateObject("ObjPool");
        var pool = poolObj.AddComponent<ObjPool>();
        pool.spawnPool = poolObj.AddComponent<SpawnPool>();

        var tra = scene.CreateObject("BP_GameTra").AddComponent<BP_GameTra>();
        tra.m_Player_Tra = scene.CreateObject("Players").Node;
        tra.m_PlayerBall_Tra = scene.CreateObject("PlayerBalls").Node;
        tra.m_Enemy_Tra = scene.CreateObject("Enemies").Node;
        tra.m_EnemyBall_Tra = scene.CreateObject("EnemyBalls").Node;
        tra.m_Map_Tra = scene.CreateObject("Map").Node;
        tra.m_Effect_Tra = scene.CreateObject("Effects").Node;
        return (pool, tra);
    }

    /// <summary>Hands the match's parts what they use of each other and of the services: the match controller its
    /// pool, holders, camp and services; the pool a hook that binds every instance it builds to the match.</summary>
    public static MatchField Wire(MatchObjects match, GameAdvert? advert = null, StatisticData? statistic = null, BP_SoundEffect? sound = null) =>
        Wire(match.Game, match.Pool, match.Tra, match.Camp, match.Config, advert, statistic, sound);

    /// <summary>The same for a match put together part by part; a part left out is one the match does without.</summary>
    public static MatchField Wire(BP_Game game, ObjPool pool, BP_GameTra? tra, BP_PlayerCamp? camp, UI_Config config,
        GameAdvert? advert = null, StatisticData? statistic = null, BP_SoundEffect? sound = null)
    {
        var field = new MatchField { game = game, pool = pool, tra = tra, camp = camp, config = config, sound = sound };
        game.advert = advert;
        game.statistic = statistic;
        game.field = field;
        if (camp != null) camp.field = field;
        pool.onInstanceBuilt = obj => Bind(obj, field);
        return field;
    }

    /// <summary>Hands a fresh object of the match (a soldier, a ball, an effect) the match it belongs to.</summary>
    public static void Bind(SceneObject obj, MatchField field)
    {
        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            switch (c)
            {
                case BP_Soldier soldier: soldier.field = field; break;
                case BP_Ball ball: ball.field = field; break;
                case BP_DeathEffect fx: fx.field = field; break;
                case BP_Module module:
                    module.field ??= field;
                    module.game ??= field.game;
                    module.config ??= field.config;
                    break;
            }
    }

    /// <summary>Plays matches without the panels: starts one as soon as the configuration is loaded, and the
    /// next <see cref="QuickStart.pause"/> seconds after each result. With <paramref name="ui"/> (the manager of
    /// the HUD) every match opens its HUD, as the start button of the menu does.</summary>
    public static QuickStart AddQuickStart(Scene scene, MatchObjects match, UIManager? ui = null)
    {
        QuickStart q = null!;
        scene.Build(() =>
        {
            q = scene.CreateObject("QuickStart").AddComponent<QuickStart>();
            q.match = match;
            q.ui = ui;
        });
        return q;
    }

    /// <summary>Takes the pointer over with <see cref="AutoAim"/>, for watching the game play itself.</summary>
    public static AutoAim AddAutoAim(Scene scene, MatchObjects match, UIManager? ui)
    {
        AutoAim a = null!;
        scene.Build(() =>
        {
            a = scene.CreateObject("AutoAim").AddComponent<AutoAim>();
            a.match = match;
            a.ui = ui;
        });
        return a;
    }

    /// <summary>Adds the scripted pad player: it plays through the gamepad alone, the focus ring on the panels.</summary>
    public static PadScript AddPadScript(Scene scene, MatchObjects match, UIManager? ui)
    {
        PadScript p = null!;
        scene.Build(() =>
        {
            p = scene.CreateObject("PadScript").AddComponent<PadScript>();
            p.match = match;
            p.ui = ui;
            p.ring = ui?.GetComponent<UI_FocusRing>();
        });
        return p;
    }
}
