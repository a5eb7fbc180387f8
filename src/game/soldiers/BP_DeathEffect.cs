using Platform.Core;

namespace Game.Soldiers;

/// <summary>A short-lived effect left where a soldier dies; it goes back to the pool after
/// <see cref="effectTime"/> seconds of each activation.</summary>
public class BP_DeathEffect : Component
{
    /// <summary>Life in seconds.</summary>
    public float effectTime = 0.5f;
    /// <summary>The match the effect plays in; the pool's owner hands it over.</summary>
    public ISoldierField? field;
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
        if (field != null) field.OnDespawn(Node);
        else SceneObject.SetActive(false);
    }
}
