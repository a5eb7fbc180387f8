/*
 * Gives nodes shorthand calls that resolve the tween service from the node itself and pass the
 * node on as the target, so callers need no service at hand.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Tweens started straight from a node, through its scene's <see cref="TweenService"/>.</summary>
public static class NodeTweenExtensions
{
    static TweenService Tweens(Node node)
    {
        // Extension methods can be called on a null node; checking here gives an
        // ArgumentNullException rather than a NullReferenceException from the lookup.
        ArgumentNullException.ThrowIfNull(node);
        // Looked up anew on each call. A Sequence rejects tweens of another service, so nodes
        // whose tweens share one must resolve to the same service.
        return node.SceneObject.Scene.Tweens;
    }

    public static Tween TweenMove(this Node node, Vector3 to, float duration) => Tweens(node).Move(node, to, duration);
    public static Tween TweenLocalMove(this Node node, Vector3 to, float duration) => Tweens(node).LocalMove(node, to, duration);
    public static Tween TweenRotate(this Node node, Vector3 eulerTo, float duration) => Tweens(node).Rotate(node, eulerTo, duration);
    public static Tween TweenLocalRotate(this Node node, Vector3 eulerTo, float duration) => Tweens(node).LocalRotate(node, eulerTo, duration);
    public static Tween TweenScale(this Node node, Vector3 to, float duration) => Tweens(node).Scale(node, to, duration);
    public static Tween TweenScale(this Node node, float uniform, float duration) => Tweens(node).Scale(node, uniform, duration);

    /// <summary>Kills every tween on this node; returns how many were killed.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tweens(node).Kill(node, complete);
}
