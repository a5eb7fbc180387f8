/*
 * Checks the tweening code by stepping a scene's loop in fixed frames of 0.1 s and comparing nodes
 * with values worked out by hand. Tweens are made through scene.Tweens or the node extension
 * methods, and move only when Frames runs the loop, so a frame count is a time in tenths of a
 * second. Unless a test sets another ease, the curve is OutQuad, 1 - (1 - t)², which stands at
 * 0.75 at half time. Points along the way are compared with a tolerance, while most end points
 * must match exactly, because a finished tween is expected to land on its target. The later tests
 * cover killing, restarting and starting tweens from callbacks while the list is being updated.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests;

public class TweenTests
{
    static void Frames(Scene scene, int count)
    {
        // A tween of 0.5 s therefore takes five calls; the expected values in the tests depend on
        // this step.
        for (int i = 0; i < count; i++) scene.Loop.Frame(0.1f);
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// ignored. The limit of 0.9999 lets through a difference of about 1.6 degrees.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_follows_OutQuad_and_lands_exactly_on_its_end()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        n.Position = new Vector3(2, 0, 0);
        var to = new Vector3(10, -4, 2.3f);
        int completed = 0;
        var tween = scene.Tweens.Move(n, to, 1f).OnComplete(() => completed++);

        Frames(scene, 5);
        // Five frames are half of the 1 s move, so the node has covered 0.75 of the way from its
        // start: x is 2 + 8 * 0.75 = 8.
        Near(new Vector3(2, 0, 0) + (to - new Vector3(2, 0, 0)) * 0.75f, n.Position);
        Assert.True(tween.IsActive);

        Frames(scene, 5);
        Assert.Equal(to, n.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
        // Extra frames after the end show that the finished tween has left the list and does not
        // call OnComplete again.
        Frames(scene, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Relative_move_starts_from_where_the_node_is_after_the_delay()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        n.Position = new Vector3(1, 0, 0);
        n.TweenMove(new Vector3(0, 5, 0), 0.4f).SetRelative().SetDelay(0.2f);

        Frames(scene, 1);
        Assert.Equal(new Vector3(1, 0, 0), n.Position);
        n.Position = new Vector3(2, 0, 0); // game code moves it while the tween waits

        Frames(scene, 3);
        // Four frames have passed: two of delay and two of the 0.4 s move, so t is 0.5 and y is 5
        // * 0.75. The x of 2 shows that the start was read when the delay ended and not when the
        // tween was made at x = 1.
        Near(new Vector3(2, 5 * 0.75f, 0), n.Position);
        Frames(scene, 2);
        Assert.Equal(new Vector3(2, 5, 0), n.Position);
    }

    [Fact]
    public void World_and_local_moves_under_a_placed_parent_that_moves_midway()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent").Node;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var world = scene.CreateObject("world", parent).Node;
        var local = scene.CreateObject("local", parent).Node;
        var target = new Vector3(0, 5, 1);

        world.TweenMove(target, 1f);
        local.TweenLocalMove(target, 1f);
        Frames(scene, 5);
        // Moves the parent halfway through. The world tween must still end at the target in world
        // space, so its local position has to make up for the shift; the local tween is carried
        // along by the parent.
        parent.Position += new Vector3(0, 3, 0);
        Frames(scene, 5);

        Near(target, world.Position);
        Assert.Equal(target, local.LocalPosition);
        // The local tween ends at the target in the parent's space, so its world position is the
        // target put through the parent's turn, its scale of 2 and its new position.
        Near(parent.TransformPoint(target), local.Position);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, false)]
    [InlineData(30f, 200f, -10f, false)]
    [InlineData(-45f, 0f, 370f, true)]
    [InlineData(0f, 270f, 0f, true)]
    public void Rotate_slerps_to_absolute_euler_angles(float x, float y, float z, bool local)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent").Node;
        parent.LocalEulerAngles = new Vector3(10, 45, 0);
        var n = scene.CreateObject("n", parent).Node;
        n.LocalEulerAngles = new Vector3(0, 0, 30);
        var euler = new Vector3(x, y, z);
        // The start is read in the same space as the tween works in. Under the turned parent the
        // local and world rotations differ, so mixing them would give a wrong halfway value.
        var start = local ? n.LocalRotation : n.Rotation;
        var target = Euler.ToQuaternion(euler);

        if (local) n.TweenLocalRotate(euler, 0.4f);
        else n.TweenRotate(euler, 0.4f);

        Frames(scene, 2);
        // Two of four frames give an eased 0.75, used as the Slerp amount between the two
        // rotations. The Euler angles themselves are not interpolated.
        SameRotation(Quaternion.Slerp(start, target, 0.75f), local ? n.LocalRotation : n.Rotation);
        Frames(scene, 2);
        SameRotation(target, local ? n.LocalRotation : n.Rotation);
        var back = local ? n.LocalEulerAngles : n.EulerAngles;
        // Angles read back lie from 0 up to 360, so an input such as -45 or 370 cannot return as
        // given. That is why the last check compares rotations and not the three numbers.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.999f);
        SameRotation(target, Euler.ToQuaternion(back));
    }

    [Fact]
    public void Relative_rotate_adds_euler_degrees_so_720_spins_twice()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        n.LocalEulerAngles = new Vector3(0, 30, 0);
        n.TweenLocalRotate(new Vector3(0, 720, 0), 0.8f).SetRelative().SetEase(Ease.Linear);

        // 720 degrees over 0.8 s at an even rate is 90 per frame, starting from 30: 120, 210, 300,
        // then 390, which is 30 again. A Slerp towards the final rotation would not move at all,
        // since 750 degrees is the same rotation as 30.
        float[] yaws = [120, 210, 300, 30, 120, 210, 300, 30];
        foreach (var yaw in yaws)
        {
            Frames(scene, 1);
            SameRotation(Euler.ToQuaternion(0, yaw, 0), n.LocalRotation);
        }
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Sequence_reaches_each_milestone_on_its_frame_and_completes_once()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        var tweens = scene.Tweens;
        int completed = 0, called = 0;
        // Made before the sequence starts: the second move must read its start when the playhead gets there.
        var seq = tweens.Sequence()
            .Append(tweens.Move(n, new Vector3(1, 0, 0), 0.2f))
            .AppendInterval(0.2f)
            .Append(tweens.Move(n, new Vector3(1, 2, 0), 0.5f))
            .Insert(0f, tweens.Scale(n, 2f, 0.2f))
            .InsertCallback(0.3f, () => called++)
            .OnComplete(() => completed++);
        // 0.2 + 0.2 + 0.5. The inserted scale and callback lie within that time and do not
        // lengthen it.
        Assert.Equal(0.9f, seq.Duration, 5);

        Frames(scene, 1);
        Near(new Vector3(0.75f, 0, 0), n.Position);
        // Scale is inserted at 0, so it runs beside the first move: from 1 to 2 at 0.75 of the
        // way.
        Near(new Vector3(1.75f), n.LocalScale);
        Assert.Equal(1, tweens.Count); // the children belong to the sequence

        Frames(scene, 1);
        Assert.Equal(new Vector3(1, 0, 0), n.Position);
        Assert.Equal(new Vector3(2), n.LocalScale);

        Frames(scene, 1);
        Assert.Equal(1, called);
        Frames(scene, 1);
        Near(new Vector3(1, 0, 0), n.Position);

        Frames(scene, 2); // 0.2 s into the second move
        // The second move starts at 0.4 s, so at 0.6 s t is 0.2 / 0.5 = 0.4 and the ease gives 1 -
        // 0.6² = 0.64.
        Near(new Vector3(1, 2 * 0.64f, 0), n.Position);

        Frames(scene, 2);
        // At 0.8 s the sequence has one frame left, so completion must not come early.
        Assert.Equal(0, completed);
        Assert.True(seq.IsActive);
        Frames(scene, 1);
        Assert.Equal(new Vector3(1, 2, 0), n.Position);
        Assert.Equal(1, completed);
        Assert.True(seq.IsComplete);

        Frames(scene, 3);
        Assert.Equal(1, completed);
        Assert.Equal(1, called);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// Each pass takes 0.5 s. At 0.7 s the second pass is 0.2 s in, or 0.4 of the way: Restart is
    /// at 4 * 0.4 = 1.6, and Yoyo is on its way back at 4 - 1.6 = 2.4. At 1.0 s two passes are
    /// over, which finishes a count of 2, while a count of 3 or -1 is still active.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.6f, 4f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.4f, 0f, true)]
    [InlineData(LoopType.Yoyo, 3, 2.4f, 0f, false)]
    [InlineData(LoopType.Yoyo, -1, 2.4f, 0f, false)]
    public void Loops_restart_or_come_back(LoopType type, int loops, float xAt07, float xAt10, bool doneAt10)
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        var tween = n.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);

        Frames(scene, 7);
        Near(new Vector3(xAt07, 0, 0), n.LocalPosition);
        Frames(scene, 3);
        Near(new Vector3(xAt10, 0, 0), n.LocalPosition);
        Assert.Equal(doneAt10, tween.IsComplete);
        Assert.Equal(!doneAt10, tween.IsActive);
        if (doneAt10) Assert.Equal(new Vector3(xAt10, 0, 0), n.LocalPosition);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_where_it_started()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        var tweens = scene.Tweens;
        int completed = 0;
        tweens.Sequence()
            .Append(tweens.LocalMove(n, new Vector3(2, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Join(tweens.Scale(n, 3f, 0.2f))
            .AppendInterval(0.1f)
            .Append(tweens.LocalMove(n, new Vector3(2, 2, 0), 0.2f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completed++);

        // One pass is 0.2 + 0.1 + 0.2 = 0.5 s, so this stops at the turning point with everything
        // at its end value.
        Frames(scene, 5);
        Assert.Equal(new Vector3(2, 2, 0), n.LocalPosition);
        Assert.Equal(new Vector3(3), n.LocalScale);
        Frames(scene, 3); // back through the second move and the interval
        Near(new Vector3(2, 0, 0), n.LocalPosition);
        Frames(scene, 1);
        // Four frames back put the playhead at 0.1 s, halfway through the first move. The linear
        // move is at 1; the scale, eased by OutQuad, is at 1 + 2 * 0.75 = 2.5.
        Near(new Vector3(1, 0, 0), n.LocalPosition);
        Near(new Vector3(2.5f), n.LocalScale);
        Frames(scene, 1);
        // The backward pass must bring the node to its starting values exactly, and OnComplete
        // fires once for both passes together.
        Assert.Equal(Vector3.Zero, n.LocalPosition);
        Assert.Equal(Vector3.One, n.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_completing()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("o");
        var child = scene.CreateObject("c", obj.Node);
        float alpha = 0f;
        int completed = 0;
        var move = obj.Node.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        // This tween animates a plain variable, and the node passed last ties it to the child's
        // lifetime. Destroying the parent object has to end it as well.
        var fade = scene.Tweens.To(() => alpha, v => alpha = v, 1f, 1f, child.Node).OnComplete(() => completed++);

        Frames(scene, 3);
        scene.Destroy(obj);
        var at = obj.Node.LocalPosition;
        float alphaAt = alpha;
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);

        Frames(scene, 10);
        // Ten frames would have been enough for both tweens to finish, so unchanged values show
        // that neither is still running.
        Assert.Equal(at, obj.Node.LocalPosition);
        Assert.Equal(alphaAt, alpha);
        Assert.Equal(0, completed);
        Assert.False(move.IsComplete);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Theory]
    [InlineData("tween")]
    [InlineData("target")]
    [InlineData("sequence")]
    public void Kill_with_complete_lands_on_the_end_and_completes_once(string how)
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        n.Position = new Vector3(1, 0, 0);
        int completed = 0, called = 0;
        // Killed while still waiting: the start is read at the kill, so the relative end is known.
        Tween killed = scene.Tweens.Move(n, new Vector3(0, 3, 0), 0.5f).SetRelative().SetDelay(0.3f);
        // The waiting move becomes a child of the sequence, and killed now refers to the sequence,
        // so the OnComplete below belongs to whichever of the two is killed.
        if (how == "sequence")
            killed = scene.Tweens.Sequence().Append(killed).AppendCallback(() => called++);
        killed.OnComplete(() => completed++);

        Frames(scene, 2);
        Assert.Equal(new Vector3(1, 0, 0), n.Position);
        // Kill by target returns how many tweens it ended, here the single move.
        if (how == "target") Assert.Equal(1, scene.Tweens.Kill(n, complete: true));
        else killed.Kill(complete: true);

        Assert.Equal(new Vector3(1, 3, 0), n.Position);
        Assert.Equal(1, completed);
        // Completing the sequence also runs the callback that the playhead had not reached yet.
        Assert.Equal(how == "sequence" ? 1 : 0, called);
        Assert.False(killed.IsActive);
        // A second kill must change nothing: neither the callback count nor the position moves.
        killed.Kill(complete: true);
        Frames(scene, 10);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(1, 3, 0), n.Position);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Kill_with_complete_from_inside_its_own_callbacks_finishes_once()
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        var m = scene.CreateObject("m").Node;
        var tweens = scene.Tweens;
        int seqDone = 0, first = 0, last = 0, tweenDone = 0;
        // Declared before it is assigned, because the callback inside the sequence has to refer to
        // the sequence itself.
        Sequence seq = null!;
        seq = tweens.Sequence()
            .Append(tweens.LocalMove(n, new Vector3(1, 0, 0), 0.2f))
            .AppendCallback(() => { first++; seq.Kill(complete: true); })
            .Append(tweens.LocalMove(n, new Vector3(1, 5, 0), 0.5f))
            .AppendCallback(() => last++)
            .OnComplete(() => seqDone++);
        Tween self = null!;
        self = tweens.LocalMove(m, new Vector3(0, 0, 4), 1f)
            .OnUpdate(() => self.Kill(complete: true))
            .OnComplete(() => tweenDone++);

        Frames(scene, 4);
        Assert.Equal((1, 1, 1, 1), (first, last, seqDone, tweenDone));
        Assert.Equal(new Vector3(1, 5, 0), n.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 4), m.LocalPosition);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Completion_callbacks_may_start_and_kill_tweens_mid_update()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Node;
        var b = scene.CreateObject("b").Node;
        var c = scene.CreateObject("c").Node;
        Tween? started = null;
        Tween later = null!;
        a.TweenLocalMove(new Vector3(1, 0, 0), 0.2f).OnComplete(() =>
        {
            // Runs in the second frame, while the manager is still going through its tweens, so
            // ending one and adding another must not upset that pass.
            later.Kill();
            started = c.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        });
        // Made after a's tween, so it is killed before its own turn in the same update.
        later = b.TweenLocalMove(new Vector3(10, 0, 0), 1f);

        Frames(scene, 2);
        // One frame of later took effect: t = 0.1 eases to 1 - 0.9² = 0.19, and 10 * 0.19 is 1.9.
        // It was killed before its second step, so b stays there.
        Near(new Vector3(1.9f, 0, 0), b.LocalPosition);
        Assert.NotNull(started);
        Assert.Equal(Vector3.Zero, c.LocalPosition); // made during the update: moves from the next one

        Frames(scene, 1);
        Near(new Vector3(0.1f, 0, 0), c.LocalPosition);
        Near(new Vector3(1.9f, 0, 0), b.LocalPosition);
        Assert.Equal(1, scene.Tweens.Count);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("playing")]
    [InlineData("killed")]
    [InlineData("left the list")]
    public void Restart_plays_again_like_a_new_tween_from_where_the_node_is_then(string state)
    {
        var scene = new Scene();
        var n = scene.CreateObject("n").Node;
        int completed = 0;
        var tween = n.TweenLocalMove(new Vector3(4, 0, 0), 0.4f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // For "playing" the tween is stopped halfway, so the count is still 0 at the restart; the
        // other states have run their full 0.4 s and have counted one completion.
        Frames(scene, state == "playing" ? 2 : 4);
        if (state == "killed") tween.Kill();
        if (state == "left the list") Frames(scene, 2);
        int before = completed;

        // Moved away from the old path, so a restart that kept the first start point would be
        // noticed.
        n.LocalPosition = new Vector3(0, 2, 0);
        Assert.Same(tween, tween.Restart());
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Frames(scene, 1);
        // A quarter of the way from (0, 2, 0) to (4, 0, 0) gives x = 1 and y = 1.5.
        Near(new Vector3(1, 1.5f, 0), n.LocalPosition);
        // A tween that had left the list is back in it, and one that was still there is not listed
        // twice.
        Assert.Equal(1, scene.Tweens.Count);
        Frames(scene, 3);
        Assert.Equal(new Vector3(4, 0, 0), n.LocalPosition);
        Assert.Equal(before + 1, completed);
        Frames(scene, 2);
        Assert.Equal(before + 1, completed);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_tween_restarted_by_a_callback_mid_update_first_moves_on_the_next_update()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Node;
        var b = scene.CreateObject("b").Node;
        b.LocalPosition = new Vector3(1, 0, 0);
        // b's tween sits after a's in the list and is restarted by a's completion, before its own turn.
        var first = a.TweenLocalMove(new Vector3(1, 0, 0), 0.1f);
        var later = b.TweenLocalMove(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        // Attached after both tweens exist, so that a's tween keeps its earlier place in the list
        // while its completion can refer to later.
        first.OnComplete(() => later.Restart());
        Frames(scene, 1);
        // The restart came during this update, so b has not moved. The next frame is its first
        // step, a tenth of the way from 1 to 2.
        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
        Frames(scene, 1);
        Near(new Vector3(1.1f, 0, 0), b.LocalPosition);
        // Restart is refused for a sequence, by an exception.
        Assert.Throws<InvalidOperationException>(() => scene.Tweens.Sequence().Restart());
    }
}
