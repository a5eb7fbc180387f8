using Platform.Services.Ads;
using Game.UI;
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Pooling;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>What <see cref="MatchWorld.Build"/> put into the scene.</summary>
public sealed class MatchObjects
{
    public required Camera Camera { get; init; }
    public required Canvas Canvas { get; init; }
    public required ObjPool Pool { get; init; }
    public required BP_GameTra Tra { get; init; }
    public required BP_Game Game { get; init; }
    public required BP_PlayerCamp Camp { get; init; }
}

/// <summary>
/// Everything of the match but the configuration: the physics world and its layers, the camera that
/// rides behind the player's camp, the sun, the meadow around the track, the canvas with its event
/// system, the object pool, the six parent nodes, the match controller with every template it spawns
/// from, and the player's camp. The configuration object must exist before this runs.
/// </summary>
public static class MatchWorld
{
    /// <summary>Where the camera sits from the player's camp, and the point ahead of the camp it looks at.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 14f, -12f);
    public static readonly Vector3 CameraLookAhead = new(0f, 0f, 15f);

    public static readonly Material Meadow = new(Material.Rgb(0xBFE6C8), "meadow");

    public static MatchObjects Build(Scene scene)
    {
        PhysicsSetup.Install(scene);
        MatchObjects built = null!;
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
            camera.fieldOfView = 62f;
            camera.clearColor = Material.Rgb(0x9FD3F2);
            camera.fogStart = 90f;
            camera.fogEnd = 260f;
            if (UI_Config.Instance != null) UI_Config.Instance.MainCamera = camera;

            var sun = scene.CreateObject("Sun");
            sun.Node.Rotation = Node.LookRotation(new Vector3(-0.3f, -1f, 0.5f), Vector3.UnitY);
            var light = sun.AddComponent<Light>();
            light.intensity = 0.6f;
            light.ambient = new Vector4(0.46f, 0.49f, 0.56f, 1f);

            // The meadow the track runs through, out to where the fog takes over; only to look at.
            var meadow = scene.CreateObject("Meadow");
            TrackLook.Shape(meadow, PrimitiveMesh.Plane, Meadow, new Vector3(90f, 1f, 90f), new Vector3(0f, -0.12f, 200f));

            var canvas = Ui.CreateCanvas(scene);

            var (pool, tra) = CreatePoolAndHolders(scene);

            var camp = CampTemplates.PlayerCamp(scene, canvas.Node);

            var game = scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerCamp_Obj = camp.SceneObject;
            game.m_PlayerSoldier_Prefab = SoldierTemplates.PlayerSoldier();
            game.m_PlayerSoldier_Prefab_2 = SoldierTemplates.PlayerSoldier();
            game.m_PlayerBall_Prefab = CampTemplates.PlayerBallTemplate();
            game.m_PlayerDeath_Prefab = SoldierTemplates.PlayerDeathEffect();
            game.m_EnemySoldier_Prefab = SoldierTemplates.EnemySoldier();
            game.m_EnemySoldier_Prefab_2 = SoldierTemplates.EnemySoldier();
            game.m_EnemyBall_Prefab = CampTemplates.EnemyBallTemplate();
            game.m_EnemyDeath_Prefab = CampTemplates.CampHitTemplate();
            game.m_SoldierDeathEffect_Prefab = SoldierTemplates.EnemyDeathEffect();
            game.m_EnemyCamp_Prefab = CampTemplates.EnemyCamp();
            game.m_Module_Prefab = ModuleTemplates.Module();

            // After the camp, so that it frames where the camp has got to this frame.
            var follow = rig.AddComponent<CameraFollow>();
            follow.target = camp.Node;

            built = new MatchObjects { Camera = camera, Canvas = canvas, Pool = pool, Tra = tra, Game = game, Camp = camp };
        });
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

    /// <summary>Plays matches without the panels: starts one as soon as the configuration is loaded, and the
    /// next <see cref="QuickStart.pause"/> seconds after each result.</summary>
    public static QuickStart AddQuickStart(Scene scene)
    {
        QuickStart q = null!;
        scene.Build(() => q = scene.CreateObject("QuickStart").AddComponent<QuickStart>());
        return q;
    }

    /// <summary>Takes the pointer over with <see cref="AutoAim"/>, for watching the game play itself.</summary>
    public static AutoAim AddAutoAim(Scene scene)
    {
        AutoAim a = null!;
        scene.Build(() => a = scene.CreateObject("AutoAim").AddComponent<AutoAim>());
        return a;
    }
}

/// <summary>Keeps its object (the camera's rig) at a fixed offset from its target, looking ahead down the
/// track, so the whole module is in view wherever the camp is, also while it travels.</summary>
public sealed class CameraFollow : Component
{
    public Node? target;
    public Vector3 offset = MatchWorld.CameraOffset;
    public Vector3 lookAhead = MatchWorld.CameraLookAhead;

    protected override void OnFirstUpdate() => Place();
    protected override void OnFrame() => Place();

    void Place()
    {
        if (target == null) return;
        var at = target.Position;
        at.Y = 0f;
        Node.Position = at + offset;
        Node.LookAt(at + lookAhead);
    }
}

/// <summary>Starts a match once the configuration is loaded, and after each result the next one: the same
/// stage after a failure, the next after a win.</summary>
public sealed class QuickStart : Component
{
    /// <summary>Seconds the result is left on screen before the next match.</summary>
    public float pause = 2f;
    bool started;
    float resultTime;

    /// <summary>Matches started so far.</summary>
    public int Matches { get; private set; }

    protected override void OnFrame()
    {
        var game = BP_Game.instance;
        if (game == null || UI_Config.Instance?.IsLoadedDone() != true) return;
        if (!started)
        {
            started = true;
            Begin(game);
            return;
        }
        if (game.gameState != GameState.Result) { resultTime = 0f; return; }
        resultTime += Time.DeltaTime;
        if (resultTime < pause) return;
        resultTime = 0f;
        var camp = BP_PlayerCamp.instance;
        if (camp != null && camp.harm >= camp.blood) game.OnGame_Restart();
        else game.OnGame_Next();
        Begin(game);
    }

    void Begin(BP_Game game)
    {
        game.Init();
        game.OnGame_Start();
        Matches++;
    }
}

/// <summary>
/// A player that never tires, for watching the game: it drags from the camp toward a living enemy camp
/// of the module being played, sweeping a little from side to side, lets go, and taps the auto button
/// whenever it shows. It stands in for the pointer from its first frame on.
/// </summary>
public sealed class AutoAim : Component, IInputSource
{
    /// <summary>Frames of one press-drag-release round.</summary>
    public int holdFrames = 10, restFrames = 3;
    /// <summary>How far to each side of the target the aim sweeps.</summary>
    public float sweep = 4f;
    /// <summary>Seconds the auto button is left showing before it is tapped, as a player would take.</summary>
    public float autoDelay = 1.5f;

    int frame;
    int round;
    Vector2 last;
    bool tapAuto;
    float autoShown;

    protected override void OnFirstUpdate() => Scene.Loop.InputSource = this;

    public void Poll(InputState state)
    {
        var camp = BP_PlayerCamp.instance;
        var cam = Camera.Main(Scene);
        if (camp == null || cam == null)
        {
            state.SetPointer(last, false);
            return;
        }
        int cycle = holdFrames + restFrames;
        int at = frame++ % cycle;
        var auto = camp.m_Auto_Btn_Obj;
        bool showing = auto != null && auto.ActiveInHierarchy;
        autoShown = showing ? autoShown + Scene.Time.UnscaledDeltaTime : 0f;
        if (at == 0)
        {
            // An advertisement in front: wait until it may be closed (a rewarded one watched to its end),
            // then tap its close button.
            var ads = DesktopAdNetwork.Of(Scene);
            if (ads?.FullScreen is { } view)
            {
                last = ads.CloseButton.Center;
                adTap = view.CanClose && (!view.Rewarded || view.RewardEarned);
            }
            else adTap = false;
        }
        if (adTap || DesktopAdNetwork.Of(Scene)?.IsShowingFullScreenAd == true)
        {
            state.SetPointer(last, adTap && at == 0);
            return;
        }
        if (at == 0) menuButton = MenuButtonToTap();
        if (menuButton != null)
        {
            // A panel is asking for a tap: press its button for one frame, then let go.
            last = menuButton.GetComponent<RectNode>()!.ScreenRect.Center;
            state.SetPointer(last, at == 0);
            return;
        }
        if (at == 0)
        {
            round++;
            tapAuto = showing && autoShown >= autoDelay;
            if (tapAuto)
            {
                var rect = auto!.GetComponent<RectNode>()!;
                last = rect.ScreenRect.Center;
            }
        }
        if (!tapAuto)
        {
            var target = Target(camp);
            float side = MathF.Sin(round * 0.9f) * sweep;
            var screen = cam.WorldToScreenPoint(new Vector3(target.X + side, 0f, target.Z), Scene.Screen);
            last = new Vector2(screen.X, screen.Y);
        }
        state.SetPointer(last, at < (tapAuto ? 1 : holdFrames));
    }

    SceneObject? menuButton;
    bool adTap, triedDouble;
    int relives;

    /// <summary>Take the rewarded advertisement where a panel offers one (double award, relive), as a
    /// player who likes rewards would; the plain buttons otherwise.</summary>
    public bool watchAds = true;

    /// <summary>The button a player would tap on the open panel: collect a win, restart after a failure,
    /// start from the main menu. None during play.</summary>
    SceneObject? MenuButtonToTap()
    {
        if (!UIManager.IsOpen(UI_Config.UIID.UI_Win)) triedDouble = false;
        if (UIManager.IsOpen(UI_Config.UIID.UI_Win))
        {
            var win = Scene.FindComponent<UI_Win>();
            // One try at the advertisement per win; when none comes (offline, not loaded) take the plain award.
            if (watchAds && !triedDouble && Tappable(win?.m_DoubleDraw_Btn_Obj) is { } twice) { triedDouble = true; return twice; }
            if (Tappable(win?.m_Draw_Btn_Obj) is { } draw) return draw;
        }
        if (UIManager.IsOpen(UI_Config.UIID.UI_Fail))
        {
            var fail = Scene.FindComponent<UI_Fail>();
            // One relive per match at most, then give up and restart.
            if (watchAds && relives == 0 && Tappable(fail?.m_Relive_Btn_Obj) is { } relive) { relives++; return relive; }
            if (Tappable(fail?.m_Restart_Btn_Obj) is { } restart) { relives = 0; return restart; }
        }
        if (UIManager.IsOpen(UI_Config.UIID.UI_Main) && Scene.FindComponent<UI_Main>() is { } main)
        {
            if (buyUpgrades && UpgradeToBuy(main) is { } card) return card;
            if (Tappable(main.m_StartGame_Btn_Obj) is { } start) { relives = 0; return start; }
        }
        return null;
    }

    /// <summary>Spend the gold on upgrades before each match, the cheapest first, as far as it goes.</summary>
    public bool buyUpgrades = true;

    static SceneObject? UpgradeToBuy(UI_Main main)
    {
        var row = main.m_Upgrade_Btn_Obj_1?.Node.Parent;
        if (row == null) return null;
        ulong gold = UserData.GetGold();
        SceneObject? cheapest = null;
        ulong best = ulong.MaxValue;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var card = row.GetChild(i).SceneObject;
            if (card.GetComponent<UI_Upgrade_Btn>() is not { isMaxLevel: false } up) continue;
            if (up.price > gold || up.price >= best || Tappable(card) == null) continue;
            cheapest = card;
            best = up.price;
        }
        return cheapest;
    }

    static SceneObject? Tappable(SceneObject? button) =>
        button != null && button.ActiveInHierarchy && button.GetComponent<RectNode>() != null
        && button.GetComponent<Button>() is { IsInteractable: true } ? button : null;

    Vector3 Target(BP_PlayerCamp camp)
    {
        var game = BP_Game.instance;
        var fallback = camp.Node.Position + new Vector3(0f, 0f, 40f);
        if (game == null || game.curModuleID >= game.module_List.Count) return fallback;
        var camps = game.module_List[game.curModuleID].GetComponent<BP_Module>()?.m_EnemyCamp_Tra;
        if (camps == null) return fallback;
        for (int i = 0; i < camps.ChildCount; i++)
        {
            var o = camps.GetChild((i + round / 6) % camps.ChildCount).SceneObject;
            if (o.ActiveInHierarchy) return o.Node.Position;
        }
        return fallback;
    }
}
