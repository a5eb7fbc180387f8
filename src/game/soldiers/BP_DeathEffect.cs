using Game.Match;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>A short-lived effect left where a soldier dies; it goes back to the pool after
/// <see cref="effectTime"/> seconds of each activation.</summary>
public class BP_DeathEffect : Component
{
    /// <summary>Life in seconds.</summary>
    public float effectTime = 0.5f;
    float curTime;

    /// <summary>Age in seconds since the last activation.</summary>
    public float CurTime => curTime;

    public void Init() => curTime = 0f;

    protected override void OnActivate() => curTime = 0f;

    protected override void OnFrame()
    {
        curTime += Time.DeltaTime;
        if (effectTime <= curTime) OnDeathObj();
    }

    /// <summary>Hands the effect back to the pool.</summary>
    public void OnDeathObj()
    {
        var pool = ObjPool.instance;
        if (pool != null) pool.OnDespawn(Node);
        else SceneObject.SetActive(false);
    }
}
