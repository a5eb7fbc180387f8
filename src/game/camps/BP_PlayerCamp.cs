using System.Collections;
using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.Camps;

/// <summary>
/// The player's turret at the near end of the track, and the player's only control. Dragging over the
/// ground turns the turret, lifting the finger launches a ball once per reload; every launch fills the
/// craze gauge, and a full gauge offers the auto button, which fires by itself for a while. On its own
/// the camp sends small waves of soldiers up the track. Enemy soldiers that reach it take its hit
/// points; when they are gone the match fails. Between modules the match moves it along the track.
/// </summary>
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
    /// <summary>The last aim ray, from the main camera through the pointer.</summary>
    public Ray ray;
    /// <summary>The last ground hit of the aim ray.</summary>
    public RaycastHit hit;
    /// <summary>The current aim point.</summary>
    public Vector3 mouseStartPos;
    /// <summary>The aim point of the last press.</summary>
    public Vector3 mouseEndPos;
    /// <summary>Turn rate of <see cref="OnRotate_Turret"/>, degrees per second per unit of input.</summary>
    public float angleSpeed = 5f;
    /// <summary>Reload time, seconds.</summary>
    public float launchInterval = 0.5f;
    public bool isLaunch;
    /// <summary>Reload clock in the manual phase, fire clock in the craze phase.</summary>
    public float curTime;
    public int ballCreateSoldierNum = 1;
    /// <summary>0 = manual phase, filling the craze gauge; 1 = craze phase.</summary>
    public int launchState;
    /// <summary>Launches that fill the craze gauge.</summary>
    public int stateLaunchSum = 50;
    public int curLaunchNum;
    /// <summary>Length of the craze phase, seconds.</summary>
    public float crazeTime = 10f;
    public float curCrazeTime;
    /// <summary>Where the camp's own waves appear, along z from the camp.</summary>
    public float createPosZ = -3f;
    /// <summary>Seconds between waves.</summary>
    public float createInterval = 2f;
    /// <summary>0 = waiting for the next wave, 1 = emitting one.</summary>
    public int createState;
    public float curCreateTime;
    /// <summary>Soldiers per wave.</summary>
    public int createSum = 1;
    public int curCreateSum;
    public Vector3 startCreatePos;
    public Vector3 curCreatePos;
    public float aimatNum = 8f;
    public float aimatDis = 1f;
    public float startScale = 0.5f;
    public float endScale = 0.05f;
    public float scaleVar = 0.06f;
    /// <summary>Hit points.</summary>
    public float blood = 10f;
    /// <summary>Damage taken in this match.</summary>
    public float harm;
    public SceneObject? m_PlayerBlood_Obj;
    public TextMesh? m_PlayerBlood_Text;
    /// <summary>Travel speed between modules, units per second.</summary>
    public float moveSpeed = 5f;
    public bool isMove;
    public Vector3 moveEndPos;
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

    /// <summary>Raised when an enemy soldier's damage leaves the camp standing; the play panel shows it.</summary>
    public event Action? Harmed;

    static readonly Wait StartDelay = Wait.Seconds(0.2f);

    protected override void OnCreate()
    {
        instance = this;
        launchBall = OnLaunchBall;
        m_Auto_Btn_Obj?.GetComponent<Button>()?.onClick.AddListener(OnClick_Auto_Btn);
    }

    protected override void OnFirstUpdate() => OnAimAt_Draw();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        OnUpdate_Launch(dt);
        OnUpdate_Move(dt);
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
        KillSpringTweens();
        isLaunch = true;
        isMove = false;
        Node.Position = Vector3.Zero;
        curTime = 1.5f;
        createState = 0;
        curCreateTime = 0f;
        curCreateSum = 0;
        launchState = 0;
        curLaunchNum = 0;
        curCrazeTime = 0f;
        ShowSlider(true);
        ShowAutoButton(false);
        SetStateSlider(curLaunchNum, stateLaunchSum);
        ReadUpgrades();
        harm = 0f;
        SetCurPlayerBlood((int)blood);
        ShowAimLine(false);
        if (m_Spring_Tra != null && m_SpringStartPos_Tra != null) m_Spring_Tra.LocalPosition = m_SpringStartPos_Tra.LocalPosition;
        ShowReady(false);
        m_UI_Obj?.SetActive(false);
        m_PlayerBlood_Obj?.SetActive(false);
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
        var craze = config.GetCurUpgradeVarData(UpgradeType.CrazeTime);
        crazeTime = (float)craze.var_1;
        stateLaunchSum = (int)craze.var_2;
    }

    /// <summary>The match starts: the panel shows, the turret faces down the track, and the first launch is
    /// ready 0.2 s later.</summary>
    public virtual void OnGame_Start()
    {
        m_UI_Obj?.SetActive(true);
        FaceForward();
        curTime = 0f;
        launchState = 0;
        isLaunch = false;
        curLaunchNum = 0;
        ShowSlider(true);
        ShowAutoButton(false);
        SetStateSlider(0f, stateLaunchSum);
        if (CastAimRay()) mouseStartPos = mouseEndPos = hit.Point;
        if (SceneObject.ActiveInHierarchy) StartRoutine(IOnGame_Start());
    }

    IEnumerator IOnGame_Start()
    {
        yield return StartDelay;
        curTime = 0f;
        launchState = 0;
        isLaunch = true;
        curLaunchNum = 0;
        ShowReady(true);
        m_PlayerBlood_Obj?.SetActive(true);
        SetCurPlayerBlood((int)(blood - harm));
    }

    /// <summary>A module is cleared: the turret and the aim line face down the track.</summary>
    public virtual void OnGame_Pause() => FaceForward();

    /// <summary>Revived after a failure: damage forgotten, full hit points shown.</summary>
    public virtual void OnRelive()
    {
        harm = 0f;
        SetCurPlayerBlood((int)blood);
    }

    void FaceForward()
    {
        if (m_Turret_Obj != null) m_Turret_Obj.Node.EulerAngles = Vector3.Zero;
        if (m_AimAt_Tra != null) m_AimAt_Tra.EulerAngles = Vector3.Zero;
    }

    // ---- travel between modules ----

    /// <summary>Sets off for world position <paramref name="p"/>: launching stops and the turret swings home.</summary>
    public virtual void SetMoveEndPos(Vector3 p)
    {
        m_PlayerBlood_Obj?.SetActive(false);
        OnLaunch_Stop();
        moveEndPos = p;
        isMove = true;
        m_Turret_Obj?.Node.TweenLocalRotate(Vector3.Zero, 0.5f);
        if (m_Spring_Tra != null && m_SpringStartPos_Tra != null)
            m_Spring_Tra.TweenLocalMove(m_SpringStartPos_Tra.LocalPosition, 0.06f).SetEase(Ease.OutBack);
    }

    // Runs whatever the match state: the camp travels while the match is paused between modules.
    void OnUpdate_Move(float dt)
    {
        if (!isMove) return;
        var pos = Node.Position;
        var to = moveEndPos - pos;
        float dist = to.Length();
        if (dist > 0f)
        {
            float step = MathF.Min(dist, moveSpeed * dt);
            Node.Position = pos + to / dist * step;
            dist -= step;
        }
        if (dist < 0.5f)
        {
            isMove = false;
            m_PlayerBlood_Obj?.SetActive(true);
            SetCurPlayerBlood((int)(blood - harm));
        }
    }

    // ---- damage ----

    /// <summary>Damage from an enemy soldier. When the damage reaches the hit points the match fails.</summary>
    public virtual void OnAddHarm(float h)
    {
        var f = field;
        if (f is not { IsPlaying: true }) return;
        harm += h;
        if (blood <= harm) f.OnGame_Fail();
        else Harmed?.Invoke();
        SetCurPlayerBlood((int)(blood - harm));
    }

    /// <summary>Writes the hit points left on the camp's label.</summary>
    public void SetCurPlayerBlood(int value)
    {
        if (m_PlayerBlood_Text != null) m_PlayerBlood_Text.text = BloodText.Of(value);
    }

    // ---- the camp's own soldier waves ----

    void OnUpdate_Create(float dt)
    {
        if (!Playing || isMove) return;
        var f = field!;
        var scope = f.createScope;
        if (createState == 0)
        {
            curCreateTime += dt;
            if (curCreateTime < createInterval) return;
            curCreateSum = 0;
            createState = 1;
            curCreateTime = 0f;
            startCreatePos = new Vector3(Random.Range(scope.X + 1.5f, scope.Y - 1.5f), 0f, Node.Position.Z + createPosZ);
        }
        else if (createState == 1)
        {
            curCreateTime += dt;
            if (curCreateTime < 0.2f) return;
            curCreatePos = startCreatePos + new Vector3(Random.Range(-1f, 1f), 0f, 0f);
            if (curCreatePos.X < scope.X) curCreatePos.X = scope.X;
            else if (curCreatePos.X > scope.Y) curCreatePos.X = scope.Y;
            SpawnWaveSoldier(f);
            curCreateTime = 0f;
            curCreateSum += 1;
            if (curCreateSum >= createSum) createState = 0;
        }
    }

    void SpawnWaveSoldier(ICampField f)
    {
        var prefab = f.m_PlayerSoldier_Prefab;
        if (prefab == null) return;
        var obj = f.GetPoolObj(prefab, f.m_Player_Tra);
        if (obj == null) return;
        obj.Node.Position = curCreatePos;
        // Wave soldiers start at their top speed.
        obj.GetComponent<BP_Soldier>()?.Init(null, 1);
    }

    // ---- the camp's panel ----

    /// <summary>Starts the craze phase; the auto button's click.</summary>
    public void OnClick_Auto_Btn()
    {
        launchState = 1;
        curCrazeTime = 0f;
        curLaunchNum = 0;
        ShowAutoButton(false);
        ShowSlider(true);
    }

    /// <summary>Sets the gauge's maximum, then its value.</summary>
    public void SetStateSlider(float value, float max)
    {
        if (m_State_Slider == null) return;
        m_State_Slider.maxValue = max;
        m_State_Slider.Value = value;
    }

    void ShowSlider(bool show) => m_State_Slider?.SceneObject.SetActive(show);
    void ShowAutoButton(bool show) => m_Auto_Btn_Obj?.SetActive(show);
}
