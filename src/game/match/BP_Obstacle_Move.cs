using System.Numerics;
using Platform.Core;

namespace Game.Match;

/// <summary>
/// An obstacle that slides along way points (offsets from where it stands when initialised), pausing
/// before each leg. On a there-and-back path a leg that carries on outward picks up from the low speed
/// toward the high one and a leg that carries on homeward slows from the high speed toward the low one;
/// the leg straight after a turn keeps the speed it turned with, so the block lingers at the far end
/// and rushes away from the near one.
/// </summary>
public class BP_Obstacle_Move : PausingObstacle
{
    public MoveType moveType = MoveType.GoAndBack;
    /// <summary>x = low speed, y = high speed, world units per second.</summary>
    public Vector2 speedScope = new(2f, 5f);
    /// <summary>Acceleration, world units per second per second.</summary>
    public float speed_A;
    float curSpeed;
    /// <summary>Way points, as offsets from the start position.</summary>
    public Vector3[] movePos = [];
    /// <summary>Pause in seconds made before heading for the way point of the same index.</summary>
    public float[] delayTimes = [];
    /// <summary>0 = outward (rising index), 1 = returning.</summary>
    public int animType;
    int curMoveID;
    Vector3 curMovePos;
    readonly List<Vector3> movePos_List = new();
    Vector3 startPos;

    /// <summary>A target this close counts as reached.</summary>
    const float ArriveDistance = 0.1f;

    public override void OnInit()
    {
        isStart = false;
        startPos = Node.Position;
        movePos_List.Clear();
        foreach (var offset in movePos) movePos_List.Add(startPos + offset);
        curMoveID = 0;
        OnArrive();
    }

    protected override void ResetPose() => Node.Position = startPos;

    protected override float PauseTime => delayTimes[curMoveID];

    protected override void OnUpdate_Leg(float dt) => OnUpdate_Move(dt);

    void OnUpdate_Move(float dt)
    {
        // The speed may overshoot its bound by one frame's worth; the next frame puts it on the bound.
        if (moveType == MoveType.Loop)
        {
            if (curSpeed <= speedScope.Y) curSpeed += speed_A * dt;
            else curSpeed = speedScope.Y;
        }
        else if (animType == 0)
        {
            if (curSpeed < speedScope.Y) curSpeed += speed_A * dt;
            else curSpeed = speedScope.Y;
        }
        else
        {
            if (curSpeed > speedScope.X) curSpeed -= speed_A * dt;
            else curSpeed = speedScope.X;
        }

        var pos = MoveTowards(Node.Position, curMovePos, curSpeed * dt);
        Node.Position = pos;
        if (Vector3.Distance(pos, curMovePos) < ArriveDistance) OnArrive();
    }

    // Picks the next target. The node is left where it stopped, not snapped onto the point, so the
    // next leg starts from there.
    void OnArrive()
    {
        animState = AnimState.Stop;
        int count = movePos_List.Count;
        if (moveType == MoveType.Loop)
        {
            curSpeed = speedScope.X;
            curMoveID += 1;
            if (curMoveID >= count) curMoveID = 0;
        }
        else if (animType == 0)
        {
            curSpeed = speedScope.X;
            curMoveID += 1;
            if (curMoveID >= count)
            {
                animType = 1;
                curMoveID = count - 2;
            }
        }
        else
        {
            curSpeed = speedScope.Y;
            curMoveID -= 1;
            if (curMoveID < 0)
            {
                animType = 0;
                curMoveID = 1;
            }
        }
        curMovePos = movePos_List[curMoveID];
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length < 1e-6f) return to;
        return from + d / length * maxStep;
    }
}
