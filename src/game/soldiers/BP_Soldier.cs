using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Soldiers;

/// <summary>
/// What both sides' soldiers share: hit points and damage, the scale that shrinks as blood falls, the
/// speed settings, the gates already passed, and dying; the running and steering are in the other half
/// of the class. What a side aims at and the contact rules belong to <see cref="BP_Player_Soldier"/> and
/// <see cref="BP_Enemy_Soldier"/>.
/// </summary>
public abstract partial class BP_Soldier : Component
{
    /// <summary>The match the soldier plays in; the pool's owner hands it over.</summary>
    public ISoldierField? field;

    /// <summary>Death type of a soldier killed in a fight or by a ball: the rag-doll stays a second.</summary>
    public const int DeathKilled = 0;
    /// <summary>Death type of a soldier removed at once (camp reached, removing gate, scene cleared).</summary>
    public const int DeathRemoved = 1;
    /// <summary>How long a killed soldier lies as a rag-doll before it goes back to the pool.</summary>
    public const float RagDollTime = 1f;
    /// <summary>The trigger group of a dead soldier's capsule: corpses never meet each other.</summary>
    public const int DeadGroup = 1;

    public float blood = 1f;
    public int score = 2;
    public float attack = 1f;
    public float attackInterval = 0.5f;
    public float attackScope = 0.5f;
    public SceneObject? attackObj;
    public float attackTime;
    public float startScale = 1f;
    public float endScale = 3f;
    public float curScale = 0.2f;
    public float speed = 2f;
    /// <summary>x = cruising speed, y = top speed.</summary>
    public Vector2 speedScope = new(2f, 3f);
    public float speedG = -1f;
    public float speedG_2 = -0.5f;
    public float speedSub = 2f;
    public bool isMove;
    public int moveState;
    float harm;
    public SoldierAnimator? animator;
    public BP_Soldier_RagDoll? ragDoll;
    public bool isDeath;
    // Room for the gates of a whole track from the start: a pooled soldier meeting its first gate in the
    // middle of a melee would otherwise grow the list then.
    public List<SceneObject> award_List = new(8);
    public bool isStart;
    public Template? m_DeathEffect_Prefab;
    public float soldierForece = 5f;
    /// <summary>x = horizontal, y = vertical strength of the throw given to a soldier a ball kills.</summary>
    public Vector2 ballForece = new(300f, 200f);

    /// <summary>The soldier's own body, taken on creation.</summary>
    protected Body? rigidbody;
    /// <summary>The soldier's contact volume: solid while it lives, a trigger once it dies.</summary>
    protected CapsuleCollider? capsule;

    /// <summary>Damage taken since the last initialisation.</summary>
    public float Harm => harm;

    /// <summary>A side's soldier runs along <paramref name="forward"/> and faces <paramref name="startEuler"/>
    /// (Euler degrees) while it spawns and when it sets off.</summary>
    protected BP_Soldier(Vector3 forward, Vector3 startEuler)
    {
        Forward = forward;
        this.startEuler = startEuler;
        speedDir = forward;
    }

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Body>();
        capsule = GetComponent<CapsuleCollider>();
        ragDoll ??= GetComponentInChildren<BP_Soldier_RagDoll>(includeInactive: true);
        animator ??= ragDoll?.GetComponent<SoldierAnimator>();
        wallLayer = Layers.NameToLayer(StaticData.Wall);
        obstacleLayer = Layers.NameToLayer(StaticData.Obstacle);
        opponentLayer = Layers.NameToLayer(OpponentLayerName);
        // A continuing contact only matters against a wall or an obstacle (the slide); the floor and the other
        // side's soldiers touch a crowd on every step.
        uint slideLayers = 0;
        if (wallLayer >= 0) slideLayers |= 1u << wallLayer;
        if (obstacleLayer >= 0) slideLayers |= 1u << obstacleLayer;
        if (slideLayers != 0) ContactStayLayers = slideLayers;
        // Dead, the capsule is a trigger, and every volume a dead soldier's rules answer (balls, camps,
        // the module's end, the approach zone, gates) is a trigger too: a corpse among the living need
        // not be tested against each of them.
        // Nor need two corpses be tested against each other: neither side's rules answer a soldier's volume.
        if (capsule != null)
        {
            capsule.TriggerHearsSolids = false;
            capsule.TriggerGroup = DeadGroup;
        }
    }

    /// <summary>Gets ready to run, having passed at most one gate. Type 0 starts at the cruising
    /// speed, any other at the top speed.</summary>
    public virtual void Init(SceneObject? _awardObj, int _type)
    {
        BeginInit();
        speed = _type != 0 ? speedScope.Y : speedScope.X;
        award_List.Clear();
        if (_awardObj != null) award_List.Add(_awardObj);
        ResetLife();
        if (rigidbody != null) rigidbody.useGravity = true;
    }

    /// <summary>Gets ready to run at the cruising speed, counting every gate in the list as passed.</summary>
    public virtual void Init(IReadOnlyList<SceneObject> _awardObjList)
    {
        BeginInit();
        speed = speedScope.X;
        award_List.Clear();
        for (int i = 0; i < _awardObjList.Count; i++) award_List.Add(_awardObjList[i]);
        ResetLife();
        // A soldier that died before had its gravity switched off; without this a reused one would
        // float off the floor at the first bump.
        if (rigidbody != null) rigidbody.useGravity = true;
    }

    // What both initialisations do first: the steering and the side's own targets, then the spawn.
    void BeginInit()
    {
        // A reused soldier that died against a wall must not start with its steering off.
        isWall = false;
        OnBeginInit();
        BeginSpawn();
    }

    /// <summary>What a side resets before either initialisation: its own targets.</summary>
    protected virtual void OnBeginInit() { }

    void ResetLife()
    {
        isDeath = false;
        lyingSince = -1;
        harm = 0f;
        curScale = ScaleAt(0f);
        Node.LocalScale = new Vector3(curScale);
        if (capsule != null) capsule.IsTrigger = false;
    }

    /// <summary>Takes damage; refused while spawning or dying. Killing damage starts the death of
    /// <paramref name="_type"/>, throwing the rag-doll with velocity <paramref name="_dir"/>.</summary>
    public virtual void OnAddHarm(float _harm, int _type, Vector3 _dir)
    {
        if (!isStart || isDeath) return;
        harm += _harm;
        if (blood <= harm) OnDestroySoldier(_type, _dir);
        curScale = ScaleAt(harm);
        Node.LocalScale = new Vector3(curScale);
    }

    // Linear from startScale at full blood to endScale at none. Overkill stops at endScale: a big hit
    // would otherwise carry the scale past it, down through zero into a mirrored body.
    float ScaleAt(float damage)
    {
        // A template without blood is a packaging error; a NaN scale would make the soldier vanish.
        if (!(blood > 0f)) return endScale;
        float left = blood - Math.Clamp(damage, 0f, blood);
        return endScale + (startScale - endScale) / blood * left;
    }

    /// <summary>Dies, once: type 0 leaves a rag-doll for a second, any other goes back to the pool now.</summary>
    public virtual void OnDestroySoldier(int _type, Vector3 _dir)
    {
        if (isDeath) return;
        StartDeath(_type, _dir);
    }

    // What both sides' initialisations reset, then the 0.5 s spawn grow; the soldier sets off when it ends.
    void BeginSpawn()
    {
        ragDoll?.Init();
        isStart = false;
        isMove = false;
        attackTime = 0f;
        if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
        animator?.SetInteger(SoldierAnimator.AnimStateName, SoldierAnimator.Standing);
        Node.EulerAngles = startEuler;
        Node.LocalScale = Vector3.Zero;
        // A tween left from a life cut short would finish this one's spawn early. The spawn's is the only tween
        // a soldier has; stopping it alone spares a search of every tween playing for each of the hundreds of
        // soldiers a melee spawns and kills a second.
        spawnTween?.Kill();
        // Its start value is read at its first update, after the base Init has set the scale. One tween
        // per soldier, played again at every spawn: a melee spawns hundreds a second.
        if (spawnTween == null) spawnTween = Node.TweenScale(1f, SpawnTime).OnComplete(StartRunning);
        else spawnTween.Restart();
    }

    /// <summary>How long the spawn grow lasts.</summary>
    public const float SpawnTime = 0.5f;
    Tween? spawnTween;

    // The end of the spawn: facing down the side's run, moving along it at the start speed, running.
    void StartRunning()
    {
        speedDir = Forward;
        moveState = 0;
        Node.EulerAngles = startEuler;
        if (rigidbody != null) rigidbody.Velocity = new Vector3(0f, 0f, Forward.Z * speed);
        isMove = true;
        animator?.SetInteger(SoldierAnimator.AnimStateName, SoldierAnimator.Running);
        isStart = true;
    }

    /// <summary>Keeps the first opposing soldier a hit volume reports.</summary>
    public void SetAttackObj(SceneObject _obj)
    {
        if (attackObj != null) return;
        attackObj = _obj;
        attackTime = 0f;
    }

    void StartDeath(int type, Vector3 dir)
    {
        speed = 0f;
        isMove = false;
        isDeath = true;
        // A spawn tween still running would finish later and set a dead or reused soldier running.
        spawnTween?.Kill();
        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.useGravity = false;
        }
        if (capsule != null) capsule.IsTrigger = true;
        ragDoll?.OnDeath(dir);
        LeaveDeathEffect(type);
        if (type == DeathKilled)
        {
            lyingSince = Time.FrameCount;
            lyingFor = 0f;
        }
        else Despawn();
    }

    // The rag-doll's second, counted by the soldier itself rather than by a routine: a melee kills
    // hundreds a second. As a routine's wait would, it counts from the frame after the death, in game
    // time, and stops with the soldier's active life.
    int lyingSince = -1;
    float lyingFor;

    /// <summary>Counts a killed soldier's second as a rag-doll and sends it back to the pool when it is
    /// over; true while the soldier lies dead (or has just gone).</summary>
    protected bool TickDeath()
    {
        if (lyingSince < 0) return false;
        if (Time.FrameCount <= lyingSince) return true;
        lyingFor += Time.FrameDelta;
        // Frame deltas are floats: allow for the rounding of adding many of them.
        if (lyingFor >= RagDollTime - 1e-5f)
        {
            lyingSince = -1;
            Despawn();
        }
        return true;
    }

    protected override void OnDeactivate() => lyingSince = -1;

    void LeaveDeathEffect(int type)
    {
        var f = field;
        var prefab = LeavingEffect(type);
        if (f == null || prefab == null) return;
        // Soldiers bring their own effect template; the pool learns it at the first death.
        f.OnAddPool(prefab);
        var fx = f.GetPoolObj(prefab, f.m_Effect_Tra);
        if (fx != null) fx.Node.Position = Node.Position;
    }

    /// <summary>The effect left where the soldier goes, for a death of <paramref name="type"/>: its death effect.</summary>
    protected virtual Template? LeavingEffect(int type) => m_DeathEffect_Prefab;

    void Despawn()
    {
        if (field != null) field.OnDespawn(Node);
        else SceneObject.SetActive(false);
    }
}
