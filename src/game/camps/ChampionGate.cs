using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;

namespace Game.Camps;

/// <summary>
/// A golden gate with a crown on it: the next player ball through it bursts into one champion instead of its
/// crowd. Having made one, the gate dims and needs <see cref="rechargeTime"/> seconds of play before it works
/// again. Soldiers, enemy balls and enemy soldiers pass through it untouched.
/// </summary>
public class ChampionGate : Component
{
    /// <summary>Seconds of play after a champion before the gate works again.</summary>
    public float rechargeTime = 6f;
    /// <summary>Shown while the gate is ready: its glow and crown.</summary>
    public SceneObject? m_Ready_Obj;

    float charging;
    int playerBallLayer;

    /// <summary>The gate will turn the next ball it meets.</summary>
    public bool IsReady => charging <= 0f;

    protected override void OnCreate() => playerBallLayer = Layers.NameToLayer(StaticData.PlayerBall);

    protected override void OnActivate()
    {
        charging = 0f;
        m_Ready_Obj?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (charging <= 0f) return;
        // Charges only while the match is played, as every timer of play does.
        if (field is { IsPlaying: false }) return;
        charging -= Time.DeltaTime;
        if (charging <= 0f)
        {
            charging = 0f;
            m_Ready_Obj?.SetActive(true);
        }
    }

    ICampField? field;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed || o.Layer != playerBallLayer || !IsReady) return;
        var ball = o.GetComponentInParent<BP_Ball>();
        if (ball == null || !ball.OnChampionGate(SceneObject)) return;
        field = ball.field;
        charging = rechargeTime;
        m_Ready_Obj?.SetActive(false);
        ball.field?.OnPlayCue(PlayCue.GatePass);
    }
}
