using System.Numerics;
using Platform.Core;

namespace Game.Match;

/// <summary>
/// An obstacle that swings about its vertical axis: to and fro between two limits, once to one limit,
/// or round and round. The working angle starts from the node's X rotation as captured at initialise
/// and is written into its Y rotation, so a template turns the swing's start by its X angle.
/// One unit of speed turns 90 degrees a second. The accelerating law swings like a pendulum about 0.
/// </summary>
public class BP_Obstacle_Rotate : PausingObstacle
{
    public RotateType rotateType = RotateType.GoAndBack;
    /// <summary>Reads and writes the local Euler rotation (true) or the world one (false).</summary>
    public bool isLocal;
    /// <summary>1 = the rising swing accelerates toward 0 and slows past it; otherwise constant speed.</summary>
    public int goType;
    /// <summary>The same for the falling swing.</summary>
    public int backType;
    /// <summary>x = the constant swing speed, and the turning speed of a <see cref="RotateType.Loop"/>
    /// (negative turns the other way); y is read by no law.</summary>
    public Vector2 speedScope = new(2f, 5f);
    float curSpeed;
    /// <summary>Change of swing speed per second in the accelerating swing.</summary>
    public float speed_A;
    public float angleMax = 10f;
    public float angleMin = -10f;
    /// <summary>Pause in seconds before a rising swing.</summary>
    public float delayTime_Go;
    /// <summary>Pause in seconds before a falling swing.</summary>
    public float delayTime_Back;
    /// <summary>0 = rising angle (go), 1 = falling angle (back).</summary>
    public int animType;
    float angle;
    Vector3 rotation;

    public override void OnInit()
    {
        curTime = 0f;
        animState = AnimState.Stop;
        rotation = isLocal ? Node.LocalEulerAngles : Node.EulerAngles;
        angle = rotation.X;
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
    }

    protected override void ResetPose()
    {
        if (isLocal) Node.LocalEulerAngles = rotation;
        else Node.EulerAngles = rotation;
    }

    protected override float PauseTime => animType != 0 ? delayTime_Back : delayTime_Go;

    protected override void OnUpdate_Leg(float dt) => OnUpdate_Rotate(dt);

    void OnUpdate_Rotate(float dt)
    {
        switch (rotateType)
        {
            case RotateType.GoAndBack:
                if (animType == 0)
                {
                    Rise(dt);
                    if (angle >= angleMax)
                    {
                        angle = angleMax;
                        animType = 1;
                        animState = AnimState.Stop;
                    }
                }
                else
                {
                    Fall(dt);
                    if (angle <= angleMin)
                    {
                        angle = angleMin;
                        animType = 0;
                        animState = AnimState.Stop;
                    }
                }
                break;
            case RotateType.GoRigth:
                Rise(dt);
                if (angle >= angleMax)
                {
                    angle = angleMax;
                    isStart = false;
                }
                break;
            case RotateType.GoLeft:
                Fall(dt);
                if (angle <= angleMin)
                {
                    angle = angleMin;
                    isStart = false;
                }
                break;
            case RotateType.Loop:
                // No other law gives a turning obstacle a speed; without one it would stand still.
                curSpeed = speedScope.X;
                angle += dt * curSpeed * 90f;
                if (angle >= 360f)
                {
                    angle -= 360f;
                    if (angle <= -360f) angle += 360f;
                }
                else if (angle <= -360f) angle += 360f;
                break;
        }

        var euler = new Vector3(rotation.X, angle, rotation.Z);
        if (isLocal) Node.LocalEulerAngles = euler;
        else Node.EulerAngles = euler;
    }

    void Rise(float dt)
    {
        if (goType == 1)
        {
            if (angle > 0f) curSpeed -= speed_A * dt;
            else curSpeed += speed_A * dt;
        }
        else curSpeed = speedScope.X;
        // Out of speed: the swing turns at once, with no pause.
        if (curSpeed <= 0f) animType = 1;
        angle += dt * curSpeed * 90f;
    }

    void Fall(float dt)
    {
        if (backType == 1)
        {
            if (angle < 0f) curSpeed -= speed_A * dt;
            else curSpeed += speed_A * dt;
        }
        else curSpeed = speedScope.X;
        if (curSpeed <= 0f) animType = 0;
        angle += dt * curSpeed * -90f;
    }
}
