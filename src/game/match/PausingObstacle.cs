using System.Collections;
using Platform.Core;

namespace Game.Match;

/// <summary>
/// What the sliding and the swinging obstacles share: after the start event they wait
/// <see cref="animDelay"/>, then take turns pausing and moving a leg; the module's pause and resume hold
/// them where they are, and a restart puts them back where they stood and starts them again.
/// </summary>
public abstract class PausingObstacle : BP_Obstacle
{
    /// <summary>Wait in seconds between the start event and the first movement.</summary>
    public float animDelay = 1f;
    /// <summary>Moving a leg (<see cref="AnimState.Play"/>) or pausing before the next one.</summary>
    protected AnimState animState = AnimState.Stop;
    /// <summary>Running at all: off before the start delay is over, while paused and once finished.</summary>
    protected bool isStart;
    /// <summary>Time paused so far before the next leg.</summary>
    protected float curTime;

    public void Init() => OnInit();

    public override void OnStart() => StartRoutine(IOnStart());

    public override void OnPause() => isStart = false;

    public override void OnResume() => isStart = true;

    public override void OnRestart()
    {
        isStart = false;
        ResetPose();
        OnInit();
        OnStart();
    }

    IEnumerator IOnStart()
    {
        isStart = false;
        yield return Wait.Seconds(animDelay);
        isStart = true;
    }

    protected override void OnFrame()
    {
        if (!isStart) return;
        float dt = Time.DeltaTime;
        if (animState == AnimState.Play) OnUpdate_Leg(dt);
        else OnUpdate_Pause(dt);
    }

    void OnUpdate_Pause(float dt)
    {
        curTime += dt;
        if (curTime >= PauseTime)
        {
            animState = AnimState.Play;
            curTime = 0f;
        }
    }

    /// <summary>How long to pause before the coming leg, in seconds.</summary>
    protected abstract float PauseTime { get; }

    /// <summary>One frame of a leg; it sets <see cref="animState"/> back to Stop where the leg ends.</summary>
    protected abstract void OnUpdate_Leg(float dt);

    /// <summary>Puts the obstacle back where it stood when initialised.</summary>
    protected abstract void ResetPose();
}
