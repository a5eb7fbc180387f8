using Platform.Core;

namespace Platform.Tweening;

/// <summary>How a looping tween begins each new round.</summary>
public enum LoopType
{
    /// <summary>Every round plays from the start value to the end value.</summary>
    Restart,
    /// <summary>Rounds alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>
/// Something that plays over time: a value animation, or a <see cref="Sequence"/> of them.
/// Configure it with the fluent setters right after creating it; it starts on the next tween update
/// (after its delay), captures its start value then, and lands exactly on its end value.
/// A tween dies with its target: when the target node's object (or target component) is destroyed,
/// the tween is killed without completing.
/// </summary>
public abstract class Tween
{
    // Frame deltas are floats, and their sums land a hair short of round durations; anything this
    // close to an end counts as having reached it, so that a 0.2 s tween is done after two 0.1 s frames.
    internal const float Epsilon = 1e-5f;

    internal readonly TweenService Service;
    internal Sequence? Owner;
    internal bool Started, Killed;
    // In its service's list; and the service update during which a restarted tween must sit still.
    internal bool Listed;
    internal int HeldUntil;
    // The scene frame during which a tween kept in step with the frame updates sits still; -1 when it does not wait.
    internal int HeldFrame = -1;
    bool withFrameUpdates;
    // The component whose frame updates the tween keeps in step with, when it was given one.
    Component? frameOwner;
    float delay;
    int loops = 1;
    LoopType loopType;
    Ease ease;
    bool relative, complete, atEnd, finishing;
    int lastLoop;
    double elapsed;
    Action? onComplete, onUpdate;

    // Grows on every seek. A callback that seeks or kills this tween while it is being played shows
    // up as a change, and the outer play stops instead of undoing what the callback did.
    private protected int Version;

    private protected Tween(TweenService service, object? target, float duration, Ease ease)
    {
        Service = service;
        Target = target;
        Duration = NonNegative(duration);
        this.ease = ease;
    }

    /// <summary>What the tween animates; <see cref="TweenService.Kill"/> finds tweens by it.</summary>
    public object? Target { get; private set; }
    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration { get; private protected set; }
    public float Delay => delay;
    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public bool IsRelative => relative;

    /// <summary>True until the tween completes, is killed or loses its target. A tween inside a
    /// sequence is active as long as its sequence is.</summary>
    public bool IsActive => !Killed && !TargetGone && (Owner?.IsActive ?? !complete);

    /// <summary>True once the tween has played to its end.</summary>
    public bool IsComplete => complete;

    // Delay plus every round; infinite when looping forever.
    internal double Span => loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    internal bool TargetGone => Target switch
    {
        Node n => n.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    // ---- configuration ----

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public Tween SetDelay(float seconds)
    {
        ThrowIfFixed();
        delay = NonNegative(seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        this.ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds (-1 or any negative: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        ThrowIfFixed();
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
        return this;
    }

    /// <summary>Keeps the tween in step with the scene's component frame updates: it first moves on the
    /// first frame whose component updates begin after it was made (or restarted), the frame on which a
    /// component switched on for the first time at that moment gets its first update. So one made by a
    /// frame update, a routine or a tween callback first moves on the next frame; one made during the
    /// physics steps, which come before the component updates, in the same frame; one made before any
    /// frame, on the first. (A component that has updated before and is switched on again ahead of its
    /// own place in the frame's order still gets that frame's update; this tween knows no such order and
    /// waits: give it that component with the other overload.) Outside a scene it changes nothing.</summary>
    public Tween SetStartWithFrameUpdates()
    {
        ThrowIfFixed();
        withFrameUpdates = true;
        frameOwner = null;
        HeldFrame = Service.HoldFrame(null);
        return this;
    }

    /// <summary>Keeps the tween in step with the frame updates of <paramref name="owner"/>, as if it were
    /// played by that component's own frame callback: made (or restarted) when the owner will still get a
    /// frame update in this frame (see <see cref="Scene.WillUpdateThisFrame"/>), it first moves in this
    /// frame; otherwise on the next. So it moves on the frame a component switched on at that moment gets
    /// its first update, and also on the frame one switched on again ahead of its place in the frame's
    /// order gets its next. Outside a scene it changes nothing.</summary>
    public Tween SetStartWithFrameUpdates(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ThrowIfFixed();
        withFrameUpdates = true;
        frameOwner = owner;
        HeldFrame = Service.HoldFrame(owner);
        return this;
    }

    /// <summary>Treats the given end as an offset from the start value. Sequences ignore it.</summary>
    public Tween SetRelative(bool relative = true)
    {
        ThrowIfFixed();
        this.relative = relative;
        return this;
    }

    /// <summary>Changes what the tween is found by and dies with.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Adds a callback run each time the tween plays to its end.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onComplete += callback;
        return this;
    }

    /// <summary>Adds a callback run after every update that applied a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end
    /// value (for a tween looping forever: the end of the current forward round) and runs its
    /// completion callbacks; a sequence passes every remaining child and callback on the way.</summary>
    public void Kill(bool complete = false)
    {
        // A callback run by the jump to the end may ask for the same kill again; the first one covers it.
        if (Killed || finishing || (Owner == null && this.complete)) return;
        if (complete)
        {
            finishing = true;
            try
            {
                if (loops >= 0) SeekFinal();
                else
                {
                    int loop = Started ? lastLoop : 0;
                    if (loopType == LoopType.Yoyo && (loop & 1) == 1) loop++;
                    SeekLoop(loop, Duration, true);
                }
            }
            finally { finishing = false; }
        }
        Killed = true;
    }

    /// <summary>Plays the tween again from the start with the same settings and callbacks, as a tween
    /// just made would: it reads its start value at its next update, and one restarted during an update
    /// first moves on the next. Works whether it is playing, complete or killed (not once its target is
    /// gone), so an owner that plays the same animation again and again can keep one tween.
    /// Sequences and tweens inside them cannot be restarted.</summary>
    public Tween Restart()
    {
        if (Owner != null || this is Sequence)
            throw new InvalidOperationException("Only a tween outside any sequence can be restarted.");
        Started = Killed = complete = atEnd = finishing = false;
        elapsed = 0;
        lastLoop = 0;
        Version++;
        if (withFrameUpdates) HeldFrame = Service.HoldFrame(frameOwner);
        Service.Relist(this);
        return this;
    }

    void ThrowIfFixed()
    {
        if (Started) throw new InvalidOperationException("A tween cannot be reconfigured once it has started.");
        if (Owner != null) throw new InvalidOperationException("Configure a tween before adding it to a sequence.");
    }

    private protected static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;

    // ---- playing ----

    // Standalone play, driven by the service; a sequence drives its children through Goto instead.
    internal virtual void Advance(float dt)
    {
        elapsed += dt;
        if (elapsed >= Span - Epsilon) SeekFinal();
        else Goto(elapsed);
    }

    // Shows the tween as it is `time` seconds after it was started, delay included. Only a sequence
    // ever moves a tween backward; a started tween sent before its delay shows its start value.
    internal void Goto(double time)
    {
        if (time < delay)
        {
            if (Started) SeekLoop(0, 0f, false);
            return;
        }
        if (time >= Span - Epsilon) { SeekFinal(); return; }
        double t = time - delay;
        float d = Duration;
        if (d <= 0f) { SeekLoop(0, 0f, false); return; }
        long round = (long)(t / d);
        SeekLoop((int)Math.Min(round, int.MaxValue), (float)(t - round * (double)d), false);
    }

    void SeekFinal() => SeekLoop(Math.Max(loops, 1) - 1, Duration, true);

    void SeekLoop(int loop, float local, bool final)
    {
        if (!Started)
        {
            Started = true;
            Capture();
        }
        int v = ++Version;
        lastLoop = loop;
        Render(loop, local);
        if (v != Version || Killed) return;
        if (onUpdate != null)
        {
            onUpdate();
            if (v != Version || Killed) return;
        }
        if (!final && !EndsHere) { atEnd = false; return; }
        if (atEnd) return;
        atEnd = true;
        complete = true;
        onComplete?.Invoke();
    }

    // Exactly 0 and 1 at the ends of a round whatever the curve does there (the uncorrected expo
    // curves stop short), so tweens land on their values.
    private protected float EasedAt(int loop, float local)
    {
        float d = Duration;
        float f = d > 0f ? local / d : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        if (f <= 0f) return 0f;
        if (f >= 1f) return 1f;
        return Easing.Evaluate(ease, f);
    }

    // True when the update just shown was the tween's last, for a tween that is not told its end by time.
    private protected virtual bool EndsHere => false;

    // Reads the start value, once, when the tween starts.
    private protected abstract void Capture();

    private protected abstract void Render(int loop, float local);
}
