using System.Numerics;
using Game.Match;
using Platform.Core;
using Platform.Tweening;

namespace Game.UI.Anim;

/// <summary>One award icon: pops out of the award, scatters a little, flies to the gold bar and is gone.</summary>
public sealed class AddItem_Anim : Component, IAwardIcon
{
    /// <summary>Scatter range in world (canvas) units.</summary>
    public int offset = 200;

    public void OnAnimInit(Vector3 startPos, Vector3 endPos, Node parentTra)
    {
        int dx = Random.Range(-offset, offset);
        int dy = Random.Range(-offset, offset);
        Node.SetParent(parentTra, worldPositionStays: false);
        Node.Position = startPos;
        Node.LocalScale = Vector3.Zero;

        var tweens = Scene.Tweens;
        tweens.Sequence()
            .Insert(0f, tweens.Move(Node, new Vector3(dx, dy, 0f), 0.2f).SetRelative().SetEase(Ease.InOutQuad))
            .AppendInterval(0.2f)
            .Append(tweens.Move(Node, endPos, 0.5f).SetEase(Ease.InOutQuad))
            .Insert(0f, tweens.Scale(Node, Vector3.One, 0.2f).SetEase(Ease.InQuad))
            // An icon cleared away with the scene takes its flight with it.
            .SetTarget(Node)
            .OnComplete(OnObjDestroy);
    }

    public void OnObjDestroy() => Scene.Destroy(SceneObject);
}
