using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Soldiers;

/// <summary>
/// One of the player's crowd. After a 0.5 s spawn it runs up the track (+z), slows from its start
/// speed to a cruise, slides along walls, and once inside a module's fighting area steers at the
/// nearest living enemy camp. It fights by touch only: an enemy soldier exchanges damage with it, an
/// enemy camp takes its attack and it is gone, an enemy ball kills it. A multiplying gate copies it.
/// </summary>
public class BP_Player_Soldier : BP_Soldier
{
    public const string TagSoldier = "Soldier";
    public const string TagCamp = "Camp";
    public const string TagBall = "Ball";
    public const string TagCollision = "Collision";
    public const string TagEndPos = "EndPos";
    /// <summary>Closer than this to its aim point, a soldier stops re-aiming at it.</summary>
    public const float ArriveDistance = 0.5f;

    static readonly Vector3 Forward = new(0f, 0f, 1f);

    Vector3 speedDir = Forward;
    public float lineLen = 1f;
    SceneObject? m_Module_Obj;
    ISoldierModule? module;
    SceneObject? m_EnemyCamp_Obj;
    Node? m_AttackPos_Tra;
    Vector3 attackPos;
    bool isWall;

    int enemyLayer, wallLayer;
    Action? onSpawned;
    // The places of a gate's copies, one list for every gate this soldier meets.
    List<Vector3>? copies;

    internal Vector3 SpeedDir { get => speedDir; set => speedDir = value; }
    internal Vector3 AttackPos => attackPos;
    internal bool IsWall => isWall;
    internal SceneObject? ModuleObj => m_Module_Obj;
    internal SceneObject? EnemyCampObj => m_EnemyCamp_Obj;

    protected override void OnCreate()
    {
        base.OnCreate();
        enemyLayer = Layers.NameToLayer(StaticData.Enemy);
        wallLayer = Layers.NameToLayer(StaticData.Wall);
        onSpawned = OnSpawned;
    }

    protected override void OnBeginInit()
    {
        // Both forms: a reused soldier that died against a wall must not start with its steering off.
        isWall = false;
        m_Module_Obj = null;
        module = null;
        m_EnemyCamp_Obj = null;
        m_AttackPos_Tra = null;
        BeginSpawn(Vector3.Zero, onSpawned!);
    }

    void OnSpawned()
    {
        speedDir = Forward;
        moveState = 0;
        StartRunning(Vector3.Zero, speed);
    }

    public override void OnDestroySoldier(int _type, Vector3 _dir) => base.OnDestroySoldier(_type, _dir);

    protected override void OnFrame()
    {
        if (TickDeath()) return;
        OnUpdate_Move();
    }

    /// <summary>The per-frame step: speed, velocity, steering.</summary>
    public void OnUpdate_Move()
    {
        if (!isStart) return;
        if (field is not { IsPlaying: true })
        {
            if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
            return;
        }
        if (!isMove) return;
        if (HasFallenOff())
        {
            OnDestroySoldier(DeathRemoved, Vector3.Zero);
            return;
        }
        if (!isDeath) UpdateSpeed(Time.DeltaTime, speedScope.X - speedSub);
        SetRunVelocity(speedDir);

        if (isWall || m_Module_Obj == null || m_EnemyCamp_Obj == null) return;
        if (m_EnemyCamp_Obj.ActiveInHierarchy && !m_EnemyCamp_Obj.IsDestroyed) AimAtTarget();
        else OnRefresh_EnemyCamp();
    }

    /// <summary>Chooses the nearest living camp of the entered module and aims at it, spread across it
    /// by the soldier's own x; with none, runs straight on.</summary>
    public void OnRefresh_EnemyCamp()
    {
        if (m_Module_Obj == null) return;
        m_EnemyCamp_Obj = null;
        var pos = Node.Position;
        var camps = module?.EnemyCamps;
        SceneObject? chosen = null;
        float best = 1000f;
        if (camps != null)
        {
            for (int i = 0; i < camps.ChildCount; i++)
            {
                var o = camps.GetChild(i).SceneObject;
                if (!o.ActiveInHierarchy) continue;
                float d = Vector3.Distance(o.Node.Position, pos);
                if (d < best)
                {
                    best = d;
                    chosen = o;
                }
            }
        }
        if (chosen == null)
        {
            LookAtFlat(pos + Forward);
            speedDir = Forward;
            return;
        }
        m_EnemyCamp_Obj = chosen;
        m_AttackPos_Tra = chosen.GetComponent<ISoldierTarget>()?.AttackPoint ?? chosen.Node;
        attackPos = m_AttackPos_Tra.Position;
        attackPos.X = SpreadAim(attackPos.X, pos.X);
        AimAtTarget();
    }

    /// <summary>The aim across a camp at <paramref name="ax"/> for a soldier at <paramref name="sx"/>:
    /// soldiers beside it aim at its near side, by up to half their own x; those in front aim at it.</summary>
    float SpreadAim(float ax, float sx)
    {
        if (sx < ax - 1f) return ax + RandomBetween(sx * 0.5f, 0f);
        if (sx > ax + 1f) return ax + RandomBetween(0f, sx * 0.5f);
        return ax;
    }

    float RandomBetween(float a, float b) => Random.Range(MathF.Min(a, b), MathF.Max(a, b));

    void AimAtTarget()
    {
        var pos = Node.Position;
        var to = attackPos - pos;
        if (new Vector2(to.X, to.Z).Length() < ArriveDistance)
        {
            // At the spread point without having touched the camp: go for the camp's own point, and
            // once there keep running the way it was, rather than circling a spot for ever.
            float campX = m_AttackPos_Tra?.Position.X ?? attackPos.X;
            if (attackPos.X == campX) return;
            attackPos.X = campX;
            to = attackPos - pos;
        }
        LookAtFlat(attackPos);
        var dir = SafeNormalize(to, speedDir);
        dir.Y = 0f;
        speedDir = dir;
    }

    // ---- contacts ----

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        if (other.IsDestroyed || other.Layer != enemyLayer || !isStart || isDeath) return;
        if (other.Tag == TagSoldier)
        {
            var enemy = other.GetComponent<BP_Soldier>();
            if (enemy == null || enemy.isDeath) return;
            var own = Node.Position;
            var theirs = other.Node.Position;
            var away = SafeNormalize(theirs - own, Forward);
            enemy.OnAddHarm(attack, DeathKilled, away * soldierForece);
            OnAddHarm(enemy.attack, DeathKilled, -away * soldierForece);
        }
        else if (other.Tag == TagCamp)
        {
            other.GetComponentInParent<ISoldierTarget>()?.OnAddHarm(attack);
            OnAddHarm(blood, DeathRemoved, Vector3.Zero);
        }
    }

    protected override void OnContactStay(Contact contact)
    {
        if (contact.Other.Layer != wallLayer) return;
        isWall = true;
        // Where the wall touches, seen from the soldier. The normal says it exactly: the engine takes
        // contact points before the step moves the bodies, while the soldier's position is after it.
        var toWall = -contact.Normal;
        float dx = toWall.X, dz = toWall.Z;
        Vector3 slide;
        if (dx > 0f) slide = new Vector3(-dz, 0f, dx);
        else if (dx < 0f) slide = new Vector3(dz, 0f, -dx);
        else slide = Forward;
        speedDir = Vector3.Normalize(slide) * 1.25f;
    }

    protected override void OnContactEnd(Contact contact)
    {
        int layer = contact.Other.Layer;
        if (layer != wallLayer && layer != enemyLayer) return;
        isWall = false;
        speedDir = Forward;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed || o.Layer != enemyLayer) return;
        if (o.Tag == TagBall)
        {
            var n = SafeNormalize(Node.Position - o.Node.Position, -Forward);
            OnAddHarm(blood, DeathKilled, new Vector3(n.X * ballForece.X, ballForece.Y, n.Z * ballForece.X));
        }
        else if (o.Tag == TagEndPos)
        {
            m_Module_Obj = o.Node.Parent?.SceneObject;
            module = m_Module_Obj?.GetComponent<ISoldierModule>();
            OnRefresh_EnemyCamp();
        }
    }

    // ---- gates ----

    /// <summary>A multiplying gate of value <paramref name="var"/>: the soldier is joined by var - 1
    /// copies around it that count only this gate as passed. Once per gate, and not while spawning.</summary>
    public void OnCreate_PlayerSoldier(int var, SceneObject awardObj)
    {
        // A corpse lying in a moving gate's path must not come back as a crowd.
        if (!isStart || isDeath || award_List.Contains(awardObj)) return;
        award_List.Add(awardObj);
        int n = var - 1;
        var f = field;
        if (f == null) return;
        var positions = copies ??= new List<Vector3>();
        f.GetCreatePosList(n, Node.Position, positions);
        if (n <= 0) return;
        var prefab = f.m_PlayerSoldier_Prefab;
        if (prefab == null) return;
        var parent = f.m_Player_Tra;
        for (int i = 0; i < n; i++)
        {
            var obj = f.GetPoolObj(prefab, parent);
            if (obj == null) break;
            obj.GetComponent<BP_Soldier>()?.Init(awardObj, 0);
            obj.Node.Position = positions[i];
        }
    }
}
