using System.Numerics;

namespace Game.UI.Anim;

/// <summary>Turns time into eased progress between two numbers (or carries two vectors for whoever needs them).</summary>
public sealed class EaseAinmationDrive
{
    public float maxTime;
    public float startNum;
    public float overNum;
    public Vector3 startVector;
    public Vector3 overVector;
    public EaseActionMethod easeType;

    public EaseAinmationDrive(float maxTime, float startNum, float overNum, EaseActionMethod easeType)
    {
        this.maxTime = maxTime;
        this.startNum = startNum;
        this.overNum = overNum;
        startVector = Vector3.One * startNum;
        overVector = Vector3.One * overNum;
        this.easeType = easeType;
    }

    public EaseAinmationDrive(float maxTime, Vector3 startPos, Vector3 overPos, EaseActionMethod easeType)
    {
        this.maxTime = maxTime;
        startVector = startPos;
        overVector = overPos;
        this.easeType = easeType;
    }

    public float getProgress(float time)
    {
        // No length means already there, not a division by zero.
        float f = maxTime > 0f ? Math.Clamp(time, 0f, maxTime) / maxTime : 1f;
        return EaseAction.GetEaseAction(easeType, startNum + f * (overNum - startNum));
    }
}
