/*
 * Measures what a scene with running tweens allocates on the calling thread, by reading the
 * thread's byte counter before and after a run of frames that follows an unmeasured start.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Bench;

/// <summary>Small allocation scenarios of the engine, each expected to allocate nothing once running.</summary>
static class AllocChecks
{
    /// <summary>Four looping tweens and a yoyo sequence: bytes allocated over 200 steady frames.</summary>
    public static long Tweens()
    {
        using var scene = new Scene();
        var tweens = scene.Tweens;
        var nodes = new Node[5];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = scene.CreateObject("n" + i).Node;
        // Loops of -1 never end, so this tween is still at work in the last measured frame, 230 /
        // 60 or about 3.8 s in.
        tweens.LocalMove(nodes[0], new Vector3(3, 0, 0), 0.4f).SetLoops(-1, LoopType.Restart);
        tweens.Scale(nodes[1], 2f, 0.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        tweens.LocalRotate(nodes[2], new Vector3(0, 180, 0), 0.5f).SetLoops(-1, LoopType.Restart);
        float value = 0f;
        tweens.To(() => value, v => value = v, 10f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        tweens.Sequence()
            .Append(tweens.LocalMove(nodes[4], new Vector3(2, 0, 0), 0.2f))
            .Join(tweens.Scale(nodes[4], 3f, 0.2f))
            .AppendInterval(0.1f)
            .Append(tweens.LocalMove(nodes[4], new Vector3(2, 2, 0), 0.2f))
            .SetLoops(-1, LoopType.Yoyo);
        // About 0.5 s, as long as the slowest loop, so first-run allocations of starting and
        // looping fall before the count.
        for (int i = 0; i < 30; i++) scene.Loop.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) scene.Loop.Frame(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
