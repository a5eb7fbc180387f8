using System.Numerics;
using Game.Match;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;

namespace Game.Setup;

/// <summary>
/// A scene that shows one stage's track as the level building lays it out: the match's single-instance
/// objects, the pool and the parent nodes, the stored stage set to <c>stage</c>, then <c>BP_Game.Init</c>
/// and <c>OnGame_Start</c> once the pool has its templates, so the obstacles move as in play. The
/// progress lives in the store given, so a demo never touches a player's saved game.
/// </summary>
public static class TrackDemo
{
    public static BP_Game Build(Scene scene, IKeyValueStore store, Resources resources, DeviceServices device, int stage)
    {
        var world = new GameWorld(scene, store, resources, device);
        PhysicsWorld.Install(scene);
        BP_Game game = null!;
        scene.Build(() =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainTag;
            cam.Node.LocalPosition = new Vector3(0, 14, -12);
            cam.Node.LookAt(new Vector3(0, 0, 22));
            var camera = cam.AddComponent<Camera>();
            camera.fieldOfView = 62f;
            camera.clearColor = Material.Rgb(0x9FD3F2);
            camera.fogStart = 90f;
            camera.fogEnd = 260f;

            var sun = scene.CreateObject("Sun");
            sun.Node.Rotation = Node.LookRotation(new Vector3(-0.3f, -1f, 0.5f), Vector3.UnitY);
            var light = sun.AddComponent<Light>();
            light.intensity = 0.6f;
            light.ambient = new Vector4(0.46f, 0.49f, 0.56f, 1f);

            var config = world.CreateConfig();
            config.MainCamera = camera;

            var (pool, tra) = MatchWorld.CreatePoolAndHolders(scene);

            // The meadow the track runs through, out to where the fog takes over.
            var meadow = scene.CreateObject("Meadow");
            TrackLook.Shape(meadow, PrimitiveMesh.Plane, TrackLook.Ground, new Vector3(80f, 1f, 80f), new Vector3(0, -0.12f, 300f));

            var turret = TurretLook(scene);
            game = scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerCamp_Obj = turret;
            game.isHasHand = false;
            game.m_Module_Prefab = ModuleTemplates.Module();
            game.m_EnemyCamp_Prefab = CampTemplates.EnemyCamp();

            // Last, so its first update comes after the match controller has registered the module template.
            scene.CreateObject("TrackDemo").AddComponent<Starter>().game = game;
            // No player's camp: the camps fight nothing, but they stand, launch and send their waves as in play.
            MatchWorld.Wire(game, pool, tra, null, config);
        });
        world.UserData.SetGameStage(stage);
        return game;
    }

    // The player's camp stands on the start marker; until the camps come, a turret of primitives shows where.
    static SceneObject TurretLook(Scene scene)
    {
        var o = scene.CreateObject("PlayerCamp");
        TrackLook.Shape(o, PrimitiveMesh.Cylinder, TrackLook.Player, new Vector3(3.2f, 0.6f, 3.2f), new Vector3(0, 0.6f, 0), shadow: true);
        TrackLook.Shape(o, PrimitiveMesh.Sphere, TrackLook.Player, new Vector3(2.2f), new Vector3(0, 1.6f, 0));
        TrackLook.Shape(o, PrimitiveMesh.Capsule, TrackLook.PlayerDark, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 2f, 1.2f))
            .meshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.42f);
        return o;
    }

    sealed class Starter : Component
    {
        public BP_Game? game;

        protected override void OnFirstUpdate()
        {
            game?.Init();
            game?.OnGame_Start();
        }
    }
}
