using Game.Camps;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;

namespace Game.Match;

/// <summary>The parent nodes under which the match's objects live, and the clearing of soldiers and balls.</summary>
public sealed class BP_GameTra : Component
{
    public static BP_GameTra? instance;

    public Node? m_Player_Tra;
    public Node? m_PlayerBall_Tra;
    public Node? m_Enemy_Tra;
    public Node? m_EnemyBall_Tra;
    public Node? m_Map_Tra;
    public Node? m_Effect_Tra;

    protected override void OnCreate() => instance = this;

    public void Init()
    {
        OnInit_Soldier();
        OnInit_Ball();
    }

    /// <summary>Removes every soldier at once, sending each straight back to the pool.</summary>
    public void OnInit_Soldier()
    {
        foreach (var o in Scene.FindObjectsWithTag(StaticData.Soldier))
            o.GetComponent<BP_Soldier>()?.OnDestroySoldier(BP_Soldier.DeathRemoved, System.Numerics.Vector3.Zero);
    }

    /// <summary>Removes every ball of either side.</summary>
    public void OnInit_Ball()
    {
        int playerBall = Layers.NameToLayer(StaticData.PlayerBall);
        int enemyBall = Layers.NameToLayer(StaticData.EnemyBall);
        foreach (var o in Scene.FindObjectsWithTag(StaticData.Ball))
            if (o.Layer == playerBall || o.Layer == enemyBall)
                o.GetComponent<BP_Ball>()?.OnDestroyBall();
    }
}
