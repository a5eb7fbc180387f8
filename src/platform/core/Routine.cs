using System.Collections;

namespace Platform.Core;

/// <summary>What a routine can yield to pause. Instances hold no progress, so one can be cached and yielded again.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (yielding null does the same).</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume once this many game seconds have passed (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Resume on the first frame the condition holds; tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal abstract bool Ready(Routine r);

    sealed class FrameWait : Wait
    {
        internal override bool Ready(Routine r) => true;
    }

    sealed class SecondsWait(float seconds, bool real) : Wait
    {
        // Deltas are floats: allow for the rounding of adding many of them.
        internal override bool Ready(Routine r) => (real ? r.WaitedReal : r.Waited) >= seconds - 1e-5f;
    }

    sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool Ready(Routine r) => condition() == until;
    }
}

/// <summary>A delayed routine: steps separated by waits, resumed by the frame loop.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    object? current;
    int waitFrame;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }
    /// <summary>Finished by running out of steps or by being stopped.</summary>
    public bool IsDone { get; private set; }
    internal float Waited, WaitedReal;

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        current = null;
    }

    /// <summary>Runs steps until the next wait. Called at start and when a wait is over.</summary>
    internal void Advance()
    {
        var scene = Owner.Scene;
        while (!IsDone)
        {
            if (stack.Count == 0) { IsDone = true; return; }
            var top = stack.Peek();
            bool more = top.MoveNext();
            if (IsDone) return; // the step stopped its own routine, which emptied the stack
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            current = y;
            waitFrame = scene.Time.FrameCount;
            Waited = 0f; WaitedReal = 0f;
            return;
        }
    }

    /// <summary>Frame-loop tick: counts the wait down and resumes when it is over.</summary>
    internal void Tick()
    {
        if (IsDone) return;
        var time = Owner.Scene.Time;
        // A wait begun this frame never ends in the same frame.
        if (time.FrameCount <= waitFrame) return;
        Waited += time.FrameDelta;
        WaitedReal += time.UnscaledDeltaTime;
        bool ready = current switch
        {
            null => true,
            Wait w => w.Ready(this),
            Routine other => other.IsDone,
            _ => true,
        };
        if (ready) Advance();
    }
}
