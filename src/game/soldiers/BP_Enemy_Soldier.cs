using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;

namespace Game.Soldiers;

/// <summary>
/// The player soldier's mirror image: it runs down the track (-z) at the player's camp, steers at it
/// once inside its approach zone and damages it on arrival, by touching it or entering its volume.
/// Fights with player soldiers are settled by the player soldier's side. A player ball kills it with a
/// jolt of feedback, and every death of an enemy soldier is worth its score.
/// </summary>
public class BP_Enemy_Soldier : BP_Soldier
{
    Node? m_AttackObj_Tra;

    internal Node? AttackObjTra => m_AttackObj_Tra;

    public BP_Enemy_Soldier() : base(new Vector3(0f, 0f, -1f), new Vector3(0f, 180f, 0f)) { }

    protected override string OpponentLayerName => StaticData.Player;
    protected override float CruiseFloor => speedScope.X - 1f;

    protected override void OnBeginInit() => m_AttackObj_Tra = null;

    /// <summary>Credits the soldier's score to the stage, then dies. A soldier already dying was
    /// credited when its death began and is not credited again.</summary>
    public override void OnDestroySoldier(int _type, Vector3 _dir)
    {
        if (!isDeath)
        {
            field?.OnAddScore(score);
            // A kill is seen scoring; a removal (the camp reached, the field cleared) only counts.
            if (_type == DeathKilled) field?.OnPlayCue(PlayCue.Kill, Node.Position, score, null);
        }
        base.OnDestroySoldier(_type, _dir);
    }

    // Steering at the player's camp once it is set.
    protected override void Steer()
    {
        if (m_AttackObj_Tra == null || isWall) return;
        AimAt(m_AttackObj_Tra);
    }

    // ---- contacts ----

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        if (other.IsDestroyed || other.Layer != opponentLayer || !isStart || isDeath) return;
        // Soldier against soldier is settled by the player soldier, both ways, once.
        if (other.Tag == BP_Player_Soldier.TagCamp)
        {
            field?.HarmPlayerCamp(attack);
            OnAddHarm(blood, DeathRemoved, Vector3.Zero);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed || o.Layer != opponentLayer) return;
        switch (o.Tag)
        {
            case BP_Player_Soldier.TagCamp:
                speedDir = Vector3.Zero;
                field?.HarmPlayerCamp(attack);
                OnAddHarm(blood, DeathRemoved, Vector3.Zero);
                break;
            case BP_Player_Soldier.TagBall:
                field?.OnPlaySound_BallDeathEnemy();
                OnBallHit(o);
                break;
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
        attackPos.X = SpreadAim(attackPos.X, pos.X);
        HeadFor(attackPos - pos);
    }
}
