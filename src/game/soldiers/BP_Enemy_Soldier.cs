using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Soldiers;

/// <summary>
/// The player soldier's mirror image: it runs down the track (-z) at the player's camp, steers at it
/// once inside its approach zone and damages it on arrival, by touching it or entering its volume.
/// Fights with player soldiers are settled by the player soldier's side. A player ball kills it with a
/// jolt of feedback, and every death of an enemy soldier is worth its score.
/// </summary>
public class BP_Enemy_Soldier : BP_Soldier
{
    static readonly Vector3 Forward = new(0f, 0f, -1f);
    static readonly Vector3 StartEuler = new(0f, 180f, 0f);

    Vector3 speedDir = Forward;
    Node? m_AttackObj_Tra;
    Vector3 attackPos;
    bool isWall;

    int playerLayer, wallLayer;
    Action? onSpawned;

    internal Vector3 SpeedDir { get => speedDir; set => speedDir = value; }
    internal Vector3 AttackPos => attackPos;
    internal bool IsWall => isWall;
    internal Node? AttackObjTra => m_AttackObj_Tra;

    protected override void OnCreate()
    {
        base.OnCreate();
        playerLayer = Layers.NameToLayer(StaticData.Player);
        wallLayer = Layers.NameToLayer(StaticData.Wall);
        onSpawned = OnSpawned;
    }

    protected override void OnBeginInit()
    {
        m_AttackObj_Tra = null;
        // Both forms: a reused soldier that died against a wall must not start with its steering off.
        isWall = false;
        BeginSpawn(StartEuler, onSpawned!);
    }

    void OnSpawned()
    {
        speedDir = Forward;
        moveState = 0;
        StartRunning(StartEuler, -speed);
    }

    /// <summary>Credits the soldier's score to the stage, then dies. A soldier already dying was
    /// credited when its death began and is not credited again.</summary>
    public override void OnDestroySoldier(int _type, Vector3 _dir)
    {
        if (!isDeath) field?.OnAddScore(score);
        base.OnDestroySoldier(_type, _dir);
    }

    protected override void OnFrame()
    {
        if (TickDeath()) return;
        OnUpdate_Move();
    }

    /// <summary>The per-frame step: speed, velocity, steering at the player's camp once it is set.</summary>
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
        if (!isDeath) UpdateSpeed(Time.DeltaTime, speedScope.X - 1f);
        SetRunVelocity(speedDir);

        if (m_AttackObj_Tra == null || isWall) return;
        AimAtTarget();
    }

    void AimAtTarget()
    {
        var pos = Node.Position;
        var to = attackPos - pos;
        if (new Vector2(to.X, to.Z).Length() < BP_Player_Soldier.ArriveDistance)
        {
            // At the spread point without having reached the camp: go for the camp itself, and once
            // there keep running the way it was, rather than circling a spot for ever.
            float campX = m_AttackObj_Tra?.Position.X ?? attackPos.X;
            if (attackPos.X == campX) return;
            attackPos.X = campX;
            to = attackPos - pos;
        }
        LookAtFlat(attackPos);
        var dir = SafeNormalize(to, speedDir);
        dir.Y = 0f;
        speedDir = dir;
    }

    float RandomBetween(float a, float b) => Random.Range(MathF.Min(a, b), MathF.Max(a, b));

    // ---- contacts ----

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        if (other.IsDestroyed || other.Layer != playerLayer || !isStart || isDeath) return;
        // Soldier against soldier is settled by the player soldier, both ways, once.
        if (other.Tag == BP_Player_Soldier.TagCamp)
        {
            field?.HarmPlayerCamp(attack);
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
        if (dx > 0f) slide = new Vector3(dz, 0f, -dx);
        else if (dx < 0f) slide = new Vector3(-dz, 0f, dx);
        else slide = Forward;
        speedDir = Vector3.Normalize(slide) * 1.25f;
    }

    protected override void OnContactEnd(Contact contact)
    {
        int layer = contact.Other.Layer;
        if (layer != wallLayer && layer != playerLayer) return;
        isWall = false;
        speedDir = Forward;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed || o.Layer != playerLayer) return;
        switch (o.Tag)
        {
            case BP_Player_Soldier.TagCamp:
                speedDir = Vector3.Zero;
                field?.HarmPlayerCamp(attack);
                OnAddHarm(blood, DeathRemoved, Vector3.Zero);
                break;
            case BP_Player_Soldier.TagBall:
            {
                field?.OnPlaySound_BallDeathEnemy();
                var n = SafeNormalize(Node.Position - o.Node.Position, -Forward);
                OnAddHarm(blood, DeathKilled, new Vector3(n.X * ballForece.X, ballForece.Y, n.Z * ballForece.X));
                break;
            }
            case BP_Player_Soldier.TagCollision:
                OnEnterApproachZone();
                break;
        }
    }

    // The player's camp becomes the target, aimed at across its width by the soldier's own x.
    void OnEnterApproachZone()
    {
        var camp = field?.PlayerCamp;
        if (camp == null) return;
        m_AttackObj_Tra = camp;
        var pos = Node.Position;
        attackPos = m_AttackObj_Tra.Position;
        float ax = attackPos.X, sx = pos.X;
        if (sx < ax - 1f) attackPos.X = ax + RandomBetween(sx * 0.5f, 0f);
        else if (sx > ax + 1f) attackPos.X = ax + RandomBetween(0f, sx * 0.5f);
        LookAtFlat(attackPos);
        var dir = SafeNormalize(attackPos - pos, speedDir);
        dir.Y = 0f;
        speedDir = dir;
    }
}
