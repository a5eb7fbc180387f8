using System.Numerics;
using Platform.Core;

namespace Game.Camps;

/// <summary>The player's turret at the near end of the track. For now only the match's calls into it:
/// aiming, launching, waves and hit points come with the camps.</summary>
public class BP_PlayerCamp : Component
{
    public static BP_PlayerCamp? instance;

    public Vector3 moveEndPos;
    public bool isMove;
    public float moveSpeed = 5f;

    protected override void OnCreate() => instance = this;

    public virtual void Init() { }
    public virtual void OnGame_Start() { }
    public virtual void OnGame_Pause() { }
    public virtual void OnRelive() { }

    /// <summary>Starts the travel to a world position.</summary>
    public virtual void SetMoveEndPos(Vector3 p)
    {
        moveEndPos = p;
        isMove = true;
    }

    protected override void OnFrame()
    {
        if (!isMove) return;
        var pos = Node.Position;
        var to = moveEndPos - pos;
        float dist = to.Length();
        if (dist < 0.5f) { isMove = false; return; }
        float step = MathF.Min(dist, moveSpeed * Time.DeltaTime);
        Node.Position = pos + to / dist * step;
    }
}
