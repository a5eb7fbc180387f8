using System.Numerics;
using Game.Match;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>Base of both sides' soldiers. For now only removal; combat and death come with the soldiers.</summary>
public class BP_Soldier : Component
{
    public bool isDeath;

    /// <summary>Dies: type 0 is killed (rag-doll), any other value is removed at once.</summary>
    public virtual void OnDestroySoldier(int _type, Vector3 _dir)
    {
        if (isDeath) return;
        isDeath = true;
        ObjPool.instance?.OnDespawn(Node);
    }
}
