using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;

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

    public float lineLen = 1f;
    SceneObject? m_Module_Obj;
    ISoldierModule? module;
    // The places of a gate's copies, one list for every gate this soldier meets, made with the soldier and
    // with room for a large gate's, so a pooled soldier's first gate makes nothing in the middle of play.
    readonly List<Vector3> copies = new(8);
    SceneObject? m_EnemyCamp_Obj;
    Node? m_AttackPos_Tra;

    internal SceneObject? EnemyCampObj => m_EnemyCamp_Obj;

    public BP_Player_Soldier() : base(new Vector3(0f, 0f, 1f), Vector3.Zero) { }

    protected override string OpponentLayerName => StaticData.Enemy;
    protected override float CruiseFloor => speedScope.X - speedSub;

    protected override void OnBeginInit()
    {
        m_Module_Obj = null;
        module = null;
        m_EnemyCamp_Obj = null;
        m_AttackPos_Tra = null;
    }

    // Steering at the chosen camp, or choosing again when it has fallen.
    protected override void Steer()
    {
        if (isWall || m_Module_Obj == null || m_EnemyCamp_Obj == null) return;
        if (m_EnemyCamp_Obj.ActiveInHierarchy && !m_EnemyCamp_Obj.IsDestroyed) AimAt(m_AttackPos_Tra);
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
        AimAt(m_AttackPos_Tra);
    }

    // Removed from a cleared module, the crowd cheers off rather than crumbling; a killed soldier still dies.
    protected override Template? LeavingEffect(int type) =>
        type == DeathKilled || field == null ? m_DeathEffect_Prefab : field.ExitEffect(m_DeathEffect_Prefab);

    // ---- contacts ----

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        if (other.IsDestroyed || other.Layer != opponentLayer || !isStart || isDeath) return;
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

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed || o.Layer != opponentLayer) return;
        if (o.Tag == TagBall) OnBallHit(o);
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
        var positions = copies;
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
