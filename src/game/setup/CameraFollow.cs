using System.Numerics;
using Platform.Core;

namespace Game.Setup;

/// <summary>Keeps its object (the camera's rig) at a fixed offset from its target, looking ahead down the
/// track, so the whole module is in view wherever the camp is, also while it travels.</summary>
public sealed class CameraFollow : Component
{
    public Node? target;
    public Vector3 offset = MatchWorld.CameraOffset;
    public Vector3 lookAhead = MatchWorld.CameraLookAhead;

    protected override void OnFirstUpdate() => Place();
    protected override void OnFrame() => Place();

    void Place()
    {
        if (target == null) return;
        var at = target.Position;
        at.Y = 0f;
        Node.Position = at + offset;
        Node.LookAt(at + lookAhead);
    }
}
