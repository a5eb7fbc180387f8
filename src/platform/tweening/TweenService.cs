using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Runs every live tween of a scene; advanced by the frame loop with the game delta, so a time
/// scale of 0 freezes tweens. A tween made during this update (say by a completion callback)
/// first moves on the next one. New tweens default to <see cref="Ease.OutQuad"/>.
/// </summary>
public sealed class TweenService
{
    readonly List<Tween> tweens = new();
    readonly Scene? scene;
    int updateSerial;
    bool updating;

    /// <summary>A service of its own, outside any scene (callback errors always propagate).</summary>
    public TweenService() { }

    internal TweenService(Scene scene) => this.scene = scene;

    /// <summary>Tweens waiting or playing, not counting those owned by sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.Owner == null && t.IsActive) n++;
            return n;
        }
    }

    // ---- node tweens ----

    /// <summary>Moves <paramref name="node"/> to world position <paramref name="to"/>.</summary>
    public Tween Move(Node node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new VectorTween(this, () => node.Position, v => node.Position = v, to, duration, node));
    }

    /// <summary>Moves <paramref name="node"/> to local position <paramref name="to"/>.</summary>
    public Tween LocalMove(Node node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new VectorTween(this, () => node.LocalPosition, v => node.LocalPosition = v, to, duration, node));
    }

    /// <summary>Turns <paramref name="node"/> to world Euler angles (degrees) by the shortest arc.
    /// Relative adds the angles to the start's Euler angles instead, so 720 about Y spins twice.</summary>
    public Tween Rotate(Node node, Vector3 eulerTo, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new RotateTween(this, node, false, eulerTo, duration));
    }

    /// <summary>As <see cref="Rotate"/>, with local Euler angles.</summary>
    public Tween LocalRotate(Node node, Vector3 eulerTo, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new RotateTween(this, node, true, eulerTo, duration));
    }

    /// <summary>Scales <paramref name="node"/> to local scale <paramref name="to"/>.</summary>
    public Tween Scale(Node node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new VectorTween(this, () => node.LocalScale, v => node.LocalScale = v, to, duration, node));
    }

    public Tween Scale(Node node, float uniform, float duration) => Scale(node, new Vector3(uniform), duration);

    // ---- any value ----

    /// <summary>Animates a float read by <paramref name="get"/> (once, at the start) and written by
    /// <paramref name="set"/>. Give a <paramref name="target"/> to kill the tween by it, and to have
    /// it die with the target when that is a node, object or component.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return Add(new FloatTween(this, get, set, to, duration, target));
    }

    /// <summary>As the float version, for a vector.</summary>
    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return Add(new VectorTween(this, get, set, to, duration, target));
    }

    /// <summary>Runs <paramref name="step"/> once every update with that update's delta, until it returns
    /// true, which completes the tween. For motions written as a law per update (a fixed step each frame)
    /// that no curve over a duration reproduces. It has no end of its own to jump to: a kill that
    /// completes only runs the completion callbacks. It cannot join a sequence.</summary>
    public Tween Steps(Func<float, bool> step, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        return Add(new StepTween(this, step, target));
    }

    /// <summary>An empty sequence; it plays once it has been built, from the next update.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    // A restarted tween plays on from its place in the list, or joins the end once it has left it.
    internal void Relist(Tween tween)
    {
        if (!tween.Listed)
        {
            tweens.Add(tween);
            tween.Listed = true;
        }
        else if (updating) tween.HeldUntil = updateSerial;
    }

    // ---- queries and kills ----

    /// <summary>True when a live tween, or a child of a live sequence, has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in tweens)
        {
            if (t.Owner != null || !t.IsActive) continue;
            if (ReferenceEquals(t.Target, target) || (t is Sequence s && s.HasChildOn(target))) return true;
        }
        return false;
    }

    /// <summary>Kills every tween on <paramref name="target"/>, including children of sequences
    /// (the sequence plays on without them); returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Index loop on purpose: completion callbacks may add tweens, which are not this kill's business.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Owner != null || !t.IsActive) continue;
            if (ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
            else if (t is Sequence s) killed += s.KillChildren(target, complete);
        }
        return killed;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Owner == null && t.IsActive) t.Kill(complete);
        }
    }

    // ---- frame ----

    // The frame whose update a tween made now and kept in step with the component frame updates sits
    // out: this one, unless it still moves in this frame, which is when the owner will still get its frame
    // update now, or, without an owner, when it is made during the physics steps, which come before this
    // frame's component updates. -1 outside a scene, where nothing waits for a frame.
    internal int HoldFrame(Component? owner)
    {
        if (scene == null) return -1;
        var time = scene.Time;
        bool thisFrame = owner != null ? scene.WillUpdateThisFrame(owner) : time.InPhysicsStep;
        return thisFrame ? time.FrameCount - 1 : time.FrameCount;
    }

    internal void Update(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        // Only what existed when the update began moves now.
        int n = tweens.Count;
        int serial = ++updateSerial;
        updating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.Owner != null || !t.IsActive || t.HeldUntil == serial) continue;
                if (t.HeldFrame >= 0 && t.HeldFrame == scene?.Time.FrameCount) continue;
                if (scene is { CatchCallbackErrors: true })
                {
                    try { t.Advance(dt); }
                    catch (Exception e)
                    {
                        t.Killed = true;
                        scene.ReportCallbackError($"A tween on {t.Target?.ToString() ?? "no target"} failed", e);
                    }
                }
                else t.Advance(dt);
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    // Drops finished, killed, orphaned and sequence-owned tweens, keeping the order the rest were made in.
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.Owner != null) { t.Listed = false; continue; }
            if (t.IsActive) { tweens[w++] = t; continue; }
            t.Listed = false;
            if (!t.IsComplete) t.Killed = true;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }
}
