using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Bot;

/// <summary>An enemy camp as the player sees it: where it stands and the number over it.</summary>
public readonly record struct SeenCamp(Vector3 Position, float BloodLeft);

/// <summary>A gate: where it stands, how wide it is, what it does to what passes it, and how fast it is sliding.</summary>
public readonly record struct SeenGate(Vector3 Position, float HalfWidth, bool Multiplies, int Value, float SlideSpeed, bool Champion = false);

/// <summary>A solid bar or block in the way: a segment across the track at its current place.</summary>
public readonly record struct SeenBlock(Vector2 From, Vector2 To);

/// <summary>
/// What the autoplayer sees of the scene, read fresh each frame: which panel is up and where its buttons
/// are, the turret and whether it is ready, the camps, gates and blocks of the module being played, and how
/// many soldiers are on the track. Nothing here changes the game; it only reads what a player can see.
/// </summary>
public sealed class BotSight
{
    readonly Scene scene;
    readonly UIManager? ui;
    readonly BP_Game? game;
    readonly BP_PlayerCamp? camp;
    readonly BP_GameTra? tra;
    // Last x of each sliding gate, to tell how fast it moves, as a player would by watching.
    readonly Dictionary<SceneObject, float> lastGateX = new();
    readonly List<BP_SoldierVar> gateBuffer = new();
    readonly List<BoxCollider> boxBuffer = new();
    readonly List<ChampionGate> championBuffer = new();

    /// <summary>Soldiers one of the player's balls carries.</summary>
    public int BallSoldiers { get; private set; } = 1;

    /// <summary>Looks at <paramref name="scene"/>: its panels through <paramref name="ui"/> (none sees no panel),
    /// the match, the player's camp and the soldiers' holders.</summary>
    public BotSight(Scene scene, UIManager? ui, BP_Game? game, BP_PlayerCamp? camp, BP_GameTra? tra)
    {
        this.scene = scene;
        this.ui = ui;
        this.game = game;
        this.camp = camp;
        this.tra = tra;
    }

    public readonly List<SeenCamp> Camps = new();
    public readonly List<SeenGate> Gates = new();
    public readonly List<SeenBlock> Blocks = new();

    public Camera? Camera { get; private set; }
    /// <summary>Where the turret stands, on the ground.</summary>
    public Vector3 Turret { get; private set; }
    /// <summary>The marker of a ready launch shows.</summary>
    public bool Ready { get; private set; }
    /// <summary>The match is running and the turret stands still: aiming makes sense.</summary>
    public bool CanAim { get; private set; }
    /// <summary>The rapid-fire phase is on: the slider drains and the turret fires by itself.</summary>
    public bool Craze { get; private set; }
    /// <summary>Where the current module's balls burst, along z.</summary>
    public float BurstZ { get; private set; }
    public int PlayerSoldiers { get; private set; }
    public int EnemySoldiers { get; private set; }

    public SceneObject? AutoButton { get; private set; }
    public FullScreenAdView? Advert { get; private set; }
    public Vector2 AdvertClose { get; private set; }

    public void Look()
    {
        Camera = Platform.Rendering.Camera.Main(scene);
        var ads = DesktopAdNetwork.Of(scene);
        Advert = ads?.FullScreen;
        if (ads != null && Advert != null) AdvertClose = ads.CloseButton.Center;

        PlayerSoldiers = tra?.m_Player_Tra != null ? ActiveChildren(tra.m_Player_Tra) : 0;
        EnemySoldiers = tra?.m_Enemy_Tra != null ? ActiveChildren(tra.m_Enemy_Tra) : 0;
        Camps.Clear();
        Gates.Clear();
        Blocks.Clear();
        CanAim = false;
        Ready = false;
        Craze = false;
        AutoButton = null;
        if (game == null || camp == null) return;

        var turret = camp.m_Turret_Obj?.Node.Position ?? camp.Node.Position;
        Turret = new Vector3(turret.X, 0f, turret.Z);
        BurstZ = game.medianPosZ;
        BallSoldiers = Math.Max(1, camp.ballCreateSoldierNum);
        if (camp.m_Spring_Tra is { ChildCount: > 0 } spring) Ready = spring.GetChild(0).SceneObject.ActiveSelf;
        Craze = camp.launchState == 1;
        if (camp.m_Auto_Btn_Obj is { ActiveInHierarchy: true } auto) AutoButton = auto;
        CanAim = game.gameState == GameState.Playing && !camp.isMove && ui != null && ui.IsOpen(UI_Config.UIID.UI_Play);
        if (game.curModuleID >= game.module_List.Count) return;
        var module = game.module_List[game.curModuleID].GetComponent<BP_Module>();
        if (module == null) return;

        if (module.m_EnemyCamp_Tra is { } camps)
            for (int i = 0; i < camps.ChildCount; i++)
                if (camps.GetChild(i).SceneObject is { ActiveInHierarchy: true } o && o.GetComponent<BP_EnemyCamp>() is { } c)
                    Camps.Add(new SeenCamp(o.Node.Position, c.blood - c.Harm));

        if (module.m_Obstacle_Obj is not { ActiveInHierarchy: true } obstacles) return;
        gateBuffer.Clear();
        obstacles.GetComponentsInChildren(gateBuffer);
        float dt = scene.Time.DeltaTime;
        foreach (var g in gateBuffer)
        {
            var o = g.SceneObject;
            var box = o.GetComponent<BoxCollider>();
            float half = (box?.size.X ?? 4f) * 0.5f * MathF.Abs(o.Node.LossyScale.X);
            var at = o.Node.Position + (box?.center ?? Vector3.Zero) * new Vector3(1f, 0f, 1f);
            float speed = lastGateX.TryGetValue(o, out var before) && dt > 0f ? (at.X - before) / dt : 0f;
            // A jump larger than a slide is a new module reusing the object, not motion.
            if (MathF.Abs(speed) > 40f) speed = 0f;
            lastGateX[o] = at.X;
            Gates.Add(new SeenGate(at, half, g.isAdd, g.soldierVar, speed));
        }
        // A champion gate shows whether it is ready: its crown is lit.
        championBuffer.Clear();
        obstacles.GetComponentsInChildren(championBuffer);
        foreach (var g in championBuffer)
        {
            if (!g.IsReady) continue;
            var box = g.SceneObject.GetComponent<BoxCollider>();
            float half = (box?.size.X ?? 4f) * 0.5f * MathF.Abs(g.Node.LossyScale.X);
            Gates.Add(new SeenGate(g.Node.Position, half, true, 1, 0f, Champion: true));
        }
        boxBuffer.Clear();
        obstacles.GetComponentsInChildren(boxBuffer);
        foreach (var b in boxBuffer)
        {
            if (b.IsTrigger) continue;
            var n = b.SceneObject.Node;
            var half = new Vector3(b.size.X * 0.5f, 0f, 0f);
            var from = n.TransformPoint(b.center - half);
            var to = n.TransformPoint(b.center + half);
            Blocks.Add(new SeenBlock(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)));
        }
    }

    static int ActiveChildren(Node parent)
    {
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        if (Camera == null) return Vector2.Zero;
        var s = Camera.WorldToScreenPoint(world, scene.Screen);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether a press at <paramref name="pixel"/> would land on a button or slider rather than the ground.</summary>
    public bool OverControl(Vector2 pixel)
    {
        var top = EventSystem.Current(scene)?.RaycastTop(pixel);
        return top != null && top.GetComponentInParent<Selectable>() != null;
    }

    public bool OnScreen(Vector2 pixel)
    {
        var s = scene.Screen;
        return pixel.X > 8 && pixel.Y > 8 && pixel.X < s.Width - 8 && pixel.Y < s.Height - 8;
    }

    /// <summary>The centre of <paramref name="button"/> on screen when a tap would reach it, else none.</summary>
    public Vector2? Tappable(SceneObject? button)
    {
        if (button is not { ActiveInHierarchy: true }) return null;
        if (button.GetComponent<Button>() is not { IsInteractable: true }) return null;
        if (button.GetComponent<RectNode>() is not { } rect) return null;
        var c = rect.ScreenRect.Center;
        var top = EventSystem.Current(scene)?.RaycastTop(c);
        if (top == null || !(top == button || top.Node.IsChildOf(button.Node))) return null;
        return c;
    }
}
