namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Children are owned by the
/// sequence (the service no longer updates them on their own) and capture their start values when
/// the playhead first reaches them. Its duration is the end of its last child or interval; its
/// ease, Linear by default, reshapes the whole timeline. When a yoyo round plays backward,
/// children rewind and callbacks run again as the playhead passes them.
/// A child whose target is destroyed drops out; the rest of the sequence plays on.
/// </summary>
public sealed class Sequence : Tween
{
    // Playhead position meaning "before anything": a round that restarts fires the callbacks at 0 again.
    const float BeforeStart = -1f;

    readonly struct Entry
    {
        public readonly float Time, Span;
        public readonly Tween? Tween;
        public readonly Action? Callback;

        public Entry(float time, float span, Tween? tween, Action? callback)
        {
            Time = time;
            Span = span;
            Tween = tween;
            Callback = callback;
        }

        public float End => Time + Span;
    }

    readonly List<Entry> entries = new();
    float lastStart;
    int curLoop = -1;
    float curPos = BeforeStart;

    internal Sequence(TweenService service) : base(service, null, 0f, Ease.Linear) { }

    // ---- building ----

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the previously added element.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(NonNegative(atTime), tween);

    /// <summary>Extends the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        lastStart = Duration;
        Duration += NonNegative(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(NonNegative(atTime), callback);

    Sequence Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.Service != Service) throw new ArgumentException("The tween belongs to another scene's tweens.", nameof(tween));
        if (tween.Owner != null) throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        if (tween.Started || tween.Killed || tween.IsComplete) throw new ArgumentException("Only a tween that has not started can join a sequence.", nameof(tween));
        for (Tween? o = this; o != null; o = o.Owner)
            if (o == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));

        tween.Owner = this;
        var entry = new Entry(at, (float)tween.Span, tween, null);
        InsertSorted(entry);
        lastStart = at;
        Duration = MathF.Max(Duration, entry.End);
        return this;
    }

    Sequence AddCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        InsertSorted(new Entry(at, 0f, null, callback));
        lastStart = at;
        Duration = MathF.Max(Duration, at);
        return this;
    }

    // Kept in time order, elements at the same time in the order they were added: forward play runs
    // the list forward and backward play runs it backward.
    void InsertSorted(Entry e)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Time > e.Time) i--;
        entries.Insert(i, e);
    }

    void ThrowIfStarted()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    // The base setters, typed for chaining on a sequence.
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetTarget(object? target) { base.SetTarget(target); return this; }
    public new Sequence OnComplete(Action callback) { base.OnComplete(callback); return this; }
    public new Sequence OnUpdate(Action callback) { base.OnUpdate(callback); return this; }

    internal bool HasChildOn(object target)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t == null || t.Killed || t.TargetGone) continue;
            if (ReferenceEquals(t.Target, target) || (t is Sequence s && s.HasChildOn(target))) return true;
        }
        return false;
    }

    internal int KillChildren(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t == null || t.Killed) continue;
            if (ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
            else if (t is Sequence s) killed += s.KillChildren(target, complete);
        }
        return killed;
    }

    // ---- playing ----

    private protected override void Capture() { }

    private protected override void Render(int loop, float local)
    {
        float d = Duration;
        float pos;
        // Linear skips the round trip through a fraction, which would put child and callback times off by a rounding step.
        if (Ease == Ease.Linear) pos = Reversed(loop) ? d - local : local;
        else pos = Math.Clamp(EasedAt(loop, local), 0f, 1f) * d;
        Traverse(loop, Math.Clamp(pos, 0f, d));
    }

    bool Reversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    // Walks the playhead round by round to (loop, pos), so that a frame spanning a round boundary
    // still finishes the old round and fires what lies on the way.
    void Traverse(int loop, float pos)
    {
        int v = Version;
        if (curLoop < 0) { curLoop = 0; curPos = BeforeStart; }
        while (curLoop < loop)
        {
            MoveTo(Reversed(curLoop) ? 0f : Duration, true);
            if (v != Version || Killed) return;
            curLoop++;
            if (LoopType == LoopType.Restart)
            {
                MoveTo(0f, false);
                if (v != Version || Killed) return;
                curPos = BeforeStart;
            }
        }
        // Backward across rounds only happens to a sequence nested in one that is rewinding.
        while (curLoop > loop)
        {
            MoveTo(Reversed(curLoop) ? Duration : 0f, true);
            if (v != Version || Killed) return;
            curLoop--;
            if (LoopType == LoopType.Restart)
            {
                MoveTo(Duration, false);
                if (v != Version || Killed) return;
            }
        }
        MoveTo(pos, true);
    }

    // Moves the playhead within one round. Going forward it touches what overlaps (curPos, b] and
    // fires callbacks there; going backward the same for [b, curPos). A child is sent to its own
    // time, clamped to its span, so that a frame jumping past a child still leaves it at its end.
    // The callback windows are shifted by Epsilon, the same way in every move so that they still
    // tile: summed frame times come out a hair short, and a callback at 0.3 s belongs to the frame
    // that ends at 0.3 s.
    void MoveTo(float b, bool fire)
    {
        float a = curPos;
        int v = Version;
        if (b >= a)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var en = entries[i];
                if (en.Time > b + Epsilon) break;
                if (en.Callback != null)
                {
                    if (!fire || en.Time <= a + Epsilon) continue;
                    curPos = en.Time;
                    en.Callback();
                    if (v != Version || Killed) return;
                }
                else if (en.End > a && Touch(en, b, v)) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var en = entries[i];
                if (en.Time >= a) continue;
                if (en.Callback != null)
                {
                    if (!fire || en.Time < b - Epsilon || en.Time >= a - Epsilon) continue;
                    curPos = en.Time;
                    en.Callback();
                    if (v != Version || Killed) return;
                }
                else if (en.End >= b && Touch(en, b, v)) return;
            }
        }
        curPos = b;
    }

    // True when the child's callbacks re-entered and changed this sequence.
    bool Touch(in Entry en, float pos, int v)
    {
        var t = en.Tween!;
        if (t.Killed) return false;
        if (t.TargetGone) { t.Killed = true; return false; }
        t.Goto(Math.Clamp(pos - en.Time, 0f, en.Span));
        return v != Version || Killed;
    }
}
