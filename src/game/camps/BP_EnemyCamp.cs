using System.Collections;
using System.Globalization;
using System.Numerics;
using Game.Soldiers;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Camps;

/// <summary>
/// An enemy tower at the far end of a module. While its module is played it launches balls at the
/// player's side, which burst into crowds of enemy soldiers, and sends short waves of soldiers out in
/// front of itself; both timers stretch the longer the module lasts. Player soldiers that reach it take
/// its blood, and when the blood is gone it falls and tells its module, once.
/// </summary>
public class BP_EnemyCamp : Component, ISoldierTarget
{
    public float blood = 10f;
    float harm;
    public TextMesh? textMesh;
    /// <summary>Where balls leave from and in front of which waves appear.</summary>
    public Node? m_CreatePos_Tra;
    /// <summary>Where player soldiers aim and where a hit shows.</summary>
    public Node? m_AttackPos_Tra;
    Node? ISoldierTarget.AttackPoint => m_AttackPos_Tra;
    /// <summary>Range of the sideways part of a ball's launch direction.</summary>
    public Vector2 launchScope = new(-1f, 1f);
    public float launchInterval_Min = 1f;
    public float launchInterval_Max = 3f;
    /// <summary>Seconds to the next launch, before the match's slow-down factor.</summary>
    public float launchInterval = 1f;
    public int ballSoldierNum = 1;
    float curLaunchTime;
    /// <summary>Where waves appear along z, from the create point.</summary>
    public float createPosZ = -1f;
    /// <summary>Seconds between waves, before the slow-down factor.</summary>
    public float createInterval = 2f;
    /// <summary>Seconds between the soldiers of one wave.</summary>
    public float createInterval_2 = 2f;
    int createState;
    float curCreateTime;
    int createSum = 1;
    int curCreateSum;
    readonly List<Vector3> createPosScopeList = new();
    Vector3 startCreatePos;
    Vector3 curCreatePos;
    public int enemyID;
    bool isStart;
    SceneObject? m_Module_Obj;
    /// <summary>Seconds from the module's start to the first wave.</summary>
    public float startDelayTime = 2f;
    /// <summary>The match the camp stands in; its module hands it over.</summary>
    public ICampField? field;
    /// <summary>The boss parts of the camp: phases, health bar, shield, fall. Idle for a record without phases.</summary>
    public BossCamp? boss;
    /// <summary>The tower's visible part, which squashes when hit; the camp's own object keeps its volume as it is.</summary>
    public Node? m_Look_Tra;
    readonly CampHitLook hitLook = new();

    readonly List<Vector3> crowd = new();
    // Seconds into the hit shake, or below zero when the camp stands still.
    float shakeTime = -1f;

    /// <summary>Damage taken so far, at most <see cref="blood"/>.</summary>
    public float Harm => harm;
    /// <summary>Soldiers per wave.</summary>
    public int CreateSum => createSum;

    /// <summary>Prepares the camp for a level of its module, standing at <paramref name="_pos"/>, with the values
    /// of enemy record <paramref name="_id"/>.</summary>
    public virtual void Init(int _id, SceneObject _moduleObj, Vector3 _pos, int _stage)
    {
        isStart = false;
        Node.Position = _pos;
        m_Module_Obj = _moduleObj;
        enemyID = _id;
        var data = field?.config.GetEnemyData(_id);
        if (data != null)
        {
            blood = data.blood;
            launchInterval_Min = (float)data.minLaunchInterval;
            launchInterval_Max = (float)data.maxLaunchInterval;
            launchInterval = Random.Range(launchInterval_Min, launchInterval_Max);
            curCreateSum = 0;
            curCreateTime = 0f;
            createInterval = (float)data.createInterval;
            createSum = data.createSoldierNum;
            ballSoldierNum = data.ballSoldierNum;
            createInterval_2 = (float)data.createInterval2;
            ReadCreatePosScope(data.createPosScope);
        }
        boss?.Init(data?.phases);
        harm = 0f;
        // A camp that fell mid-shake last match stands straight again.
        shakeTime = -1f;
        Node.EulerAngles = Vector3.Zero;
        hitLook.Settle();
        ShowBlood();
    }

    void ReadCreatePosScope(string text)
    {
        createPosScopeList.Clear();
        foreach (var part in (text ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bounds = part.Split('%');
            if (bounds.Length < 2) continue;
            createPosScopeList.Add(new Vector3(
                float.Parse(bounds[0], NumberStyles.Float, CultureInfo.InvariantCulture),
                float.Parse(bounds[1], NumberStyles.Float, CultureInfo.InvariantCulture), 0f));
        }
    }

    /// <summary>The camp's module starts: launching begins now, the first wave after <see cref="startDelayTime"/>.</summary>
    public virtual void OnGame_Start()
    {
        isStart = true;
        curLaunchTime = 0f;
        boss?.OnGame_Start();
        if (SceneObject.ActiveInHierarchy) StartRoutine(IOnGame_Start());
    }

    IEnumerator IOnGame_Start()
    {
        curCreateSum = 0;
        createState = 0;
        curCreateTime = 0f;
        yield return Wait.Seconds(startDelayTime);
        curCreateSum = 0;
        curCreateTime = 0f;
        PrepareWave();
    }

    protected override void OnFrame()
    {
        OnUpdate_IsLaunch();
        OnUpdate_Create();
        OnUpdate_Shake();
        hitLook.Tick(Time.DeltaTime);
    }

    bool Playing => this.field is { IsPlaying: true };
    float SlowDown => this.field?.simpleLevel ?? 1f;

    /// <summary>Counts down to the next launch, stretched by the match's slow-down factor.</summary>
    public void OnUpdate_IsLaunch()
    {
        if (!Playing || !isStart) return;
        curLaunchTime += Time.DeltaTime;
        if (curLaunchTime >= launchInterval * SlowDown)
        {
            curLaunchTime = 0f;
            OnLaunchBall();
        }
    }

    /// <summary>Launches an enemy ball toward the player's side, a little to one side or the other.</summary>
    public void OnLaunchBall()
    {
        curLaunchTime = 0f;
        launchInterval = Random.Range(launchInterval_Min, launchInterval_Max);
        LaunchBall(Random.Range(launchScope.X, launchScope.Y), 0f);
    }

    /// <summary>An enemy ball leaves the create point, moved <paramref name="offsetX"/> across, heading
    /// <paramref name="dx"/> sideways for every unit toward the player's side.</summary>
    public void LaunchBall(float dx, float offsetX)
    {
        var f = field;
        var prefab = f?.m_EnemyBall_Prefab;
        if (f == null || prefab == null) return;
        var ball = f.GetPoolObj(prefab, f.m_EnemyBall_Tra);
        var from = m_CreatePos_Tra?.Position ?? Node.Position;
        // The crowd's size is the camp's to say when the ball bursts, not the ball's.
        ball?.GetComponent<BP_Ball>()?.Init(new Vector3(from.X + offsetX, f.ballHeight, from.Z), new Vector3(dx, 0f, -1f),
            SceneObject, BP_Ball.EnemyType, 1);
    }

    /// <summary>A ball of this camp has burst at <paramref name="_pos"/>: its crowd of enemy soldiers appears there.</summary>
    public void OnCreateBallSoldier(Vector3 _pos)
    {
        var f = field;
        var prefab = f?.m_EnemySoldier_Prefab;
        if (f == null || prefab == null) return;
        f.GetCreatePosList(ballSoldierNum, _pos, crowd);
        var parent = f.m_Enemy_Tra;
        for (int i = 0; i < ballSoldierNum; i++)
        {
            var obj = f.GetPoolObj(prefab, parent);
            if (obj == null) break;
            obj.Node.Position = crowd[i];
            obj.GetComponent<BP_Soldier>()?.Init(null, 0);
        }
    }

    /// <summary>The waves: a wait of <see cref="createInterval"/> (stretched by the slow-down factor), then
    /// one soldier every <see cref="createInterval_2"/> until the wave is out.</summary>
    public void OnUpdate_Create()
    {
        if (!Playing || !isStart) return;
        if (createState == 0)
        {
            curCreateTime += Time.DeltaTime;
            if (curCreateTime >= createInterval * SlowDown) PrepareWave();
        }
        else if (createState == 1)
        {
            curCreateTime += Time.DeltaTime;
            if (curCreateTime < createInterval_2) return;
            curCreatePos = startCreatePos + new Vector3(Random.Range(-1f, 1f), 0f, 0f);
            var scope = field!.createScope;
            if (curCreatePos.X < scope.X) curCreatePos.X = scope.X;
            else if (curCreatePos.X > scope.Y) curCreatePos.X = scope.Y;
            SpawnWaveSoldier();
            curCreateTime = 0f;
            curCreateSum += 1;
            if (curCreateSum >= createSum) createState = 0;
        }
    }

    // A wave picks one of the camp's ranges and a point in it; the range is a world x, not an offset.
    void PrepareWave()
    {
        curCreateSum = 0;
        createState = 1;
        curCreateTime = 0f;
        PrepareWaveSpot();
    }

    void PrepareWaveSpot()
    {
        float x = Node.Position.X;
        if (createPosScopeList.Count > 0)
        {
            var range = createPosScopeList[Random.Range(0, createPosScopeList.Count)];
            x = Random.Range(range.X, range.Y);
        }
        float z = (m_CreatePos_Tra?.Position ?? Node.Position).Z + createPosZ;
        startCreatePos = new Vector3(x, 0f, z);
    }

    /// <summary>A whole wave at once, at a spot of its own, without touching the wave cycle's timers.</summary>
    public void SpawnWaveNow()
    {
        var (kept, keptState) = (startCreatePos, curCreatePos);
        PrepareWaveSpot();
        for (int i = 0; i < createSum; i++)
        {
            curCreatePos = startCreatePos + new Vector3(Random.Range(-1f, 1f), 0f, 0f);
            var scope = field?.createScope ?? new Vector2(-8f, 8f);
            curCreatePos.X = Math.Clamp(curCreatePos.X, scope.X, scope.Y);
            SpawnWaveSoldier();
        }
        (startCreatePos, curCreatePos) = (kept, keptState);
    }

    void SpawnWaveSoldier()
    {
        var f = field;
        var prefab = f?.m_EnemySoldier_Prefab;
        if (f == null || prefab == null) return;
        var obj = f.GetPoolObj(prefab, f.m_Enemy_Tra);
        if (obj == null) return;
        obj.Node.Position = curCreatePos;
        // Wave soldiers start at their top speed.
        obj.GetComponent<BP_Soldier>()?.Init(null, 1);
    }

    /// <summary>Damage from a player soldier that reached the camp; at no blood left the camp falls.</summary>
    public virtual void OnAddHarm(float _harm)
    {
        // A shielded boss takes the soldier and none of its blood.
        if (boss is { Shielded: true })
        {
            boss.OnShieldHit();
            return;
        }
        harm += _harm;
        if (harm >= blood)
        {
            harm = blood;
            OnDeath();
        }
        else
        {
            OnHarmAnim();
            field?.OnPlayCue(PlayCue.CampHit, textMesh?.Node.Position ?? Node.Position, (int)MathF.Ceiling(_harm), SceneObject);
        }
        ShowBlood();
        if (isStart) boss?.OnBlood(blood - harm, blood);
    }

    /// <summary>A hit: a burst at the attack point and a quick shake of the tower.</summary>
    public void OnHarmAnim()
    {
        var f = field;
        var prefab = f?.m_EnemyDeath_Prefab;
        if (f != null && prefab != null)
        {
            var fx = f.GetPoolObj(prefab, f.m_Effect_Tra);
            if (fx != null) fx.Node.Position = m_AttackPos_Tra?.Position ?? Node.Position;
        }
        // A hit during a shake starts it again. Played here rather than by tweens: a crowd at the walls
        // hits many times a second, and each hit would leave a sequence behind.
        shakeTime = 0f;
        hitLook.Bind(m_Look_Tra, textMesh);
        hitLook.Hit();
    }

    // The shake: to 8 degrees of roll in 0.05 s, over to -8 in 0.1 s, back upright in 0.05 s, each leg
    // easing out as the tweens' default curve does.
    static readonly float[] ShakeEnds = [0.05f, 0.15f, 0.2f];
    static readonly float[] ShakeRolls = [0f, 8f, -8f, 0f];

    void OnUpdate_Shake()
    {
        if (shakeTime < 0f) return;
        shakeTime += Time.DeltaTime;
        float from = 0f, roll = 0f;
        int leg = 0;
        while (leg < ShakeEnds.Length && shakeTime >= ShakeEnds[leg]) from = ShakeEnds[leg++];
        if (leg >= ShakeEnds.Length) shakeTime = -1f;
        else
        {
            float t = (shakeTime - from) / (ShakeEnds[leg] - from);
            roll = ShakeRolls[leg] + (ShakeRolls[leg + 1] - ShakeRolls[leg]) * Easing.Evaluate(Ease.OutQuad, t);
        }
        Node.EulerAngles = new Vector3(0f, 0f, roll);
    }

    /// <summary>The camp falls: it leaves play and counts itself to its module, only the first time.</summary>
    public virtual void OnDeath()
    {
        if (!isStart) return;
        isStart = false;
        hitLook.Settle();
        SceneObject.SetActive(false);
        // Told before the module: the last camp's fall ends the module's play, and a match out of play is silent.
        field?.OnPlayCue(boss is { IsBoss: true } ? PlayCue.BossFallen : PlayCue.CampDestroyed, Node.Position, 0, SceneObject);
        boss?.OnFall();
        m_Module_Obj?.GetComponent<ICampModule>()?.OnGame_IsWin();
    }

    void ShowBlood()
    {
        if (textMesh != null) textMesh.text = BloodText.Of((int)(blood - harm));
    }
}
