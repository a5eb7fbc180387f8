using Game.Config;
using Platform.Core;
using Platform.Physics;

namespace Game.Soldiers;

/// <summary>
/// A soldier's hit volume: a trigger that records the first opposing soldier it meets as its soldier's
/// attack target. Combat is by touch, so nothing reads that record; the soldier templates leave the
/// volume out to spare every soldier a trigger, and a scene that wants the record can add one.
/// </summary>
public class BP_Soldier_Collider : Component
{
    /// <summary>1 = a volume that records nothing; any other value records soldiers on the enemy layer.</summary>
    public int type;
    /// <summary>The soldier that owns the volume.</summary>
    public SceneObject? m_Parent_Obj;

    public void Init() { }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag != StaticData.Soldier) return;
        if (o.Layer == Layers.NameToLayer(StaticData.Player)) return;
        if (type != 1 && o.Layer == Layers.NameToLayer(StaticData.Enemy))
            m_Parent_Obj?.GetComponent<BP_Soldier>()?.SetAttackObj(o);
    }
}
