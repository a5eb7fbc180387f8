using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Game.UI.Anim;

/// <summary>
/// One eased run of <see cref="animationTime"/> seconds, once, looping or there and back; the kinds say
/// what the progress moves (scale, alpha, position, rotation). The time is an engine tween of the run's
/// progress, and the kind's curve (<see cref="easetype"/>, through <see cref="ead"/>) shapes what it shows.
/// </summary>
public class EasyAnimationTemplateMethod : Component
{
    public bool isAutoPlay;
    public bool isReverse;
    public bool isBack;
    public bool isLoop;
    public EaseActionMethod easetype = EaseActionMethod.InOutBack;
    public float animationTime = 0.5f;
    /// <summary>Seconds into the run, counted back down on the way back.</summary>
    public float animationNowTime;
    public EaseAinmationDrive? ead;
    public Vector3 initPostion;
    public Quaternion initRotation = Quaternion.Identity;
    public Vector3 initScale = Vector3.One;
    /// <summary>1 on the way out, -1 on the way back.</summary>
    public float playSpeed = 1f;
    public bool isInit;
    public bool isPlaying;
    public List<Action> start_Actions = new();
    public List<Action> end_Actions = new();

    Tween? run;

    protected override void OnActivate()
    {
        if (!isInit)
        {
            initPostion = Node.LocalPosition;
            initRotation = Node.LocalRotation;
            initScale = Node.LocalScale;
            Easy_Animation_Awake();
            isInit = true;
        }
        if (isAutoPlay) rPlay();
    }

    // Switched off mid-run (the object or just this component): land where the run would have ended.
    protected override void OnDeactivate() => Stop();

    // ---- the kinds' slots ----

    public virtual void Easy_Animation_Awake() { }

    /// <summary>Shows progress <paramref name="t"/>; false when there is nothing to animate.</summary>
    public virtual bool PrimitiveOperation_UpDate(float t) => false;

    /// <summary>Called as every run (every round of a loop) begins, its curve already made.</summary>
    public virtual void PrimitiveOperation_Start() { }

    /// <summary>Puts the element back as it was first seen.</summary>
    public virtual void Rese()
    {
        Node.LocalPosition = initPostion;
        Node.LocalRotation = initRotation;
        Node.LocalScale = initScale;
    }

    // ---- control ----

    /// <summary>Starts a run from the element's first-seen pose.</summary>
    public void rPlay()
    {
        Rese();
        Play();
    }

    /// <summary>Starts a run unless one is going.</summary>
    public void Play()
    {
        if (isPlaying || !SceneObject.ActiveInHierarchy) return;
        isPlaying = true;
        Call(start_Actions);
        // The listeners may have stopped us or switched us off.
        if (!isPlaying || !SceneObject.ActiveInHierarchy) return;
        BeginRound();
    }

    /// <summary>Ends a running run at once, at its end pose.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        EndRun();
        play_end();
    }

    public void addListener(Action action, PlayActionType type) =>
        (type == PlayActionType.On_Start ? start_Actions : end_Actions).Add(action);

    public void removeListener(Action action, PlayActionType type) =>
        (type == PlayActionType.On_Start ? start_Actions : end_Actions).Remove(action);

    /// <summary><paramref name="t"/> as the run sees it: counted down from <paramref name="whole"/> when reversed.</summary>
    public float getPlayValue(float t, float whole) => isReverse ? whole - t : t;

    public bool isPlay() => isPlaying;

    /// <summary>The progress object every kind uses: the curve of the run's progress.</summary>
    EaseAinmationDrive MakeDrive() => new(1f, 0f, 1f, easetype);

    /// <summary>The curve at progress <paramref name="t"/>.</summary>
    protected float Eased(float t) => (ead ??= MakeDrive()).getProgress(t);

    // ---- the run ----

    // One round from the first-seen pose: the start pose at once, then a linear tween of the progress
    // (there and back as a yoyo). The tween pins 0 and 1 exactly; the kind's own curve is applied on top,
    // so curves that stop short of their ends (the expo ones) look as they always did.
    void BeginRound()
    {
        Rese();
        ead = MakeDrive();
        PrimitiveOperation_Start();
        playSpeed = 1f;
        animationNowTime = 0f;
        PrimitiveOperation_UpDate(0f);
        // A run of no length is at its end at once; with nothing to animate the round is over at the next update.
        bool any = Show(animationTime > 0f ? 0f : 1f);
        float length = any ? animationTime : 0f;
        // Started from a frame's code, the run moves from the next frame on.
        run = Scene.Tweens.To(() => 0f, OnProgress, 1f, length, this)
            .SetStartWithFrameUpdates()
            .SetEase(Ease.Linear)
            .SetLoops(isBack ? 2 : 1, LoopType.Yoyo)
            .OnComplete(EndRound);
    }

    void OnProgress(float p)
    {
        float now = p * animationTime;
        if (now < animationNowTime) playSpeed = -1f;
        animationNowTime = now;
        if (!Show(p)) EndRound();
    }

    bool Show(float p) => PrimitiveOperation_UpDate(getPlayValue(p, 1f));

    void EndRound()
    {
        EndRun();
        if (isLoop) BeginRound();
        else play_end();
    }

    void EndRun()
    {
        run?.Kill();
        run = null;
    }

    void play_end()
    {
        // A run there and back ends where it began; a one-way run at its far end.
        animationNowTime = isBack ? 0f : animationTime;
        Show(isBack ? 0f : 1f);
        isPlaying = false;
        Call(end_Actions);
    }

    // A listener may add or remove listeners while the list is being called.
    static void Call(List<Action> actions)
    {
        if (actions.Count == 0) return;
        foreach (var a in actions.ToArray()) a();
    }
}
