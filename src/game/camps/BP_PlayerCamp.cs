using System.Collections;
using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Camps;

/// <summary>
/// The player's turret at the near end of the track, and the player's only control. Dragging over the
/// ground turns the turret, lifting the finger launches a ball once per reload; every launch fills the
/// craze gauge, and a full gauge offers the auto button, which fires by itself for a while. On its own
/// the camp sends small waves of soldiers up the track. Enemy soldiers that reach it take its hit
/// points; when they are gone the match fails. Between modules the match moves it along the track.
/// </summary>
/// <remarks>
/// The fields are what the camp is built and tuned with, and the running state the game and its tests look
/// at; each concern is worked by a part of its own (aim, launching, craze, waves, hit points, travel), which
/// reads and writes those fields through the camp and keeps to itself only what nobody else sees. The frame
/// runs the launching, then the travel, then the waves, as it always has.
/// </remarks>
public partial class BP_PlayerCamp : Component
{
    public static BP_PlayerCamp? instance;

    /// <summary>The turret; its yaw is the aim direction.</summary>
    public SceneObject? m_Turret_Obj;
    /// <summary>Parent of the aim-line points; its first child is the point everything else copies.</summary>
    public Node? m_AimAt_Tra;
    /// <summary>Where balls leave: they start at its x and z.</summary>
    public Node? m_LaunchPos_Tra;
    /// <summary>The spring pulled back and released; its first child shows while a launch is ready.</summary>
    public Node? m_Spring_Tra;
    public Node? m_SpringStartPos_Tra;
    public Node? m_SpringEndPos_Tra;
    public float launchHeight = 2f;
    /// <summary>Turn rate of <see cref="OnRotate_Turret"/>, degrees per second per unit of input.</summary>
    public float angleSpeed = 5f;
    /// <summary>Reload time, seconds.</summary>
    public float launchInterval = 0.5f;
    public int ballCreateSoldierNum = 1;
    /// <summary>Launches that fill the craze gauge.</summary>
    public int stateLaunchSum = 50;
    /// <summary>Length of the craze phase, seconds.</summary>
    public float crazeTime = 10f;
    /// <summary>Where the camp's own waves appear, along z from the camp.</summary>
    public float createPosZ = -3f;
    /// <summary>Seconds between waves.</summary>
    public float createInterval = 2f;
    /// <summary>Soldiers per wave.</summary>
    public int createSum = 1;
    public float aimatNum = 8f;
    public float aimatDis = 1f;
    public float startScale = 0.5f;
    public float endScale = 0.05f;
    public float scaleVar = 0.06f;
    /// <summary>Hit points.</summary>
    public float blood = 10f;
    public SceneObject? m_PlayerBlood_Obj;
    public TextMesh? m_PlayerBlood_Text;
    /// <summary>Travel speed between modules, units per second.</summary>
    public float moveSpeed = 5f;
    /// <summary>The camp's own panel, shown during a match.</summary>
    public SceneObject? m_UI_Obj;
    /// <summary>The craze gauge in the manual phase, the craze time left in the craze phase.</summary>
    public Slider? m_State_Slider;
    public SceneObject? m_Auto_Btn_Obj;
    public bool isStart;
    public bool isClickUI;

    /// <summary>Copies of it extend the aim line when the aim node has fewer points than it needs.</summary>
    public Template? m_AimAtPoint_Prefab;
    /// <summary>The match the camp plays in; the scene's builder hands it over.</summary>
    public ICampField? field;

    readonly PlayerCampAim aim;
    readonly PlayerCampCraze craze;
    readonly PlayerCampLauncher launcher;
    readonly PlayerCampWaves waves;
    readonly PlayerCampHealth health;
    readonly PlayerCampTravel travel;

    static readonly Wait StartDelay = Wait.Seconds(0.2f);

    public BP_PlayerCamp()
    {
        aim = new PlayerCampAim(this);
        craze = new PlayerCampCraze(this);
        launcher = new PlayerCampLauncher(this, craze);
        waves = new PlayerCampWaves(this);
        health = new PlayerCampHealth(this);
        travel = new PlayerCampTravel(this, health);
    }

    protected override void OnCreate()
    {
        instance = this;
        m_Auto_Btn_Obj?.GetComponent<Button>()?.onClick.AddListener(OnClick_Auto_Btn);
    }

    protected override void OnFirstUpdate() => OnAimAt_Draw();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        OnUpdate_Launch(dt);
        travel.Update(dt);
        OnUpdate_Create(dt);
    }

    bool Playing => this.field is { IsPlaying: true };

    // ---- lifecycle ----

    /// <summary>Prepares the camp for a level: back at the origin, reloaded, gauges empty, the upgrade
    /// values read, full hit points, and its displays hidden until the match starts.</summary>
    public virtual void Init()
    {
        // A craze routine or a spring release of the last match must not fire into this one.
        StopAllRoutines();
        launcher.Reset();
        travel.Reset();
        waves.Reset();
        craze.Reset();
        ReadUpgrades();
        health.Restore();
        aim.ShowAimLine(false);
        launcher.Rest();
        m_UI_Obj?.SetActive(false);
        health.ShowLabel(false);
    }

    void ReadUpgrades()
    {
        var config = field?.config;
        if (config == null || config.tables.upgradeConfig.datas.Length == 0) return;
        var launch = config.GetCurUpgradeVarData(UpgradeType.LaunchInterval);
        launchInterval = (float)launch.var_1;
        ballCreateSoldierNum = (int)launch.var_2;
        var create = config.GetCurUpgradeVarData(UpgradeType.CreateSum);
        createInterval = (float)create.var_1;
        createSum = (int)create.var_2;
        var crazeData = config.GetCurUpgradeVarData(UpgradeType.CrazeTime);
        crazeTime = (float)crazeData.var_1;
        stateLaunchSum = (int)crazeData.var_2;
    }

    /// <summary>The match starts: the panel shows, the turret faces down the track, and the first launch is
    /// ready 0.2 s later.</summary>
    public virtual void OnGame_Start()
    {
        m_UI_Obj?.SetActive(true);
        aim.FaceForward();
        launcher.Hold();
        craze.Restart();
        aim.Press();
        if (SceneObject.ActiveInHierarchy) StartRoutine(IOnGame_Start());
    }

    IEnumerator IOnGame_Start()
    {
        yield return StartDelay;
        craze.ClearCount();
        launcher.Ready();
        health.ShowLabel(true);
        health.ShowLeft();
    }

    /// <summary>A module is cleared: the turret and the aim line face down the track.</summary>
    public virtual void OnGame_Pause() => aim.FaceForward();

    /// <summary>The match is won or lost: the gauge and the rapid-fire button leave the screen, so that nothing of
    /// play shows over the result panel.</summary>
    public virtual void OnGame_Result() => m_UI_Obj?.SetActive(false);

    /// <summary>Revived after a failure: damage forgotten, full hit points shown, the gauge and its button back.</summary>
    public virtual void OnRelive()
    {
        health.Restore();
        m_UI_Obj?.SetActive(true);
    }

    // ---- travel between modules ----

    /// <summary>Whether the camp is on its way to the next module.</summary>
    public bool isMove;
    /// <summary>Where the camp is going, world position.</summary>
    public Vector3 moveEndPos;

    /// <summary>Sets off for world position <paramref name="p"/>: launching stops and the turret swings home.</summary>
    public virtual void SetMoveEndPos(Vector3 p)
    {
        health.ShowLabel(false);
        OnLaunch_Stop();
        travel.SetOff(p);
        aim.SwingHome();
        launcher.SpringHome();
    }

    // ---- damage ----

    /// <summary>Damage taken in this match.</summary>
    public float harm;

    /// <summary>Raised when an enemy soldier's damage leaves the camp standing; the play panel shows it.</summary>
    public event Action? Harmed { add => health.Harmed += value; remove => health.Harmed -= value; }

    /// <summary>Damage from an enemy soldier. When the damage reaches the hit points the match fails.</summary>
    public virtual void OnAddHarm(float h) => health.OnAddHarm(h);

    /// <summary>Writes the hit points left on the camp's label.</summary>
    public void SetCurPlayerBlood(int value) => health.SetCurPlayerBlood(value);

    // ---- the camp's own soldier waves ----

    /// <summary>0 = waiting for the next wave, 1 = emitting one.</summary>
    public int createState;
    public float curCreateTime;
    public int curCreateSum;
    public Vector3 startCreatePos;
    public Vector3 curCreatePos;

    void OnUpdate_Create(float dt)
    {
        if (!Playing || isMove) return;
        waves.Update(field!, dt);
    }
}
