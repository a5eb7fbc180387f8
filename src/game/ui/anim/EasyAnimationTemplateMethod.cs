using System.Collections;
using System.Numerics;
using Platform.Core;

namespace Game.UI.Anim;

/// <summary>
/// One eased run of <see cref="animationTime"/> seconds, once, looping or there and back; the kinds say
/// what the progress moves (scale, alpha, position, rotation). Runs are routines, so they stop with the object.
/// </summary>
public class EasyAnimationTemplateMethod : Component
{
    public bool isAutoPlay;
    public bool isReverse;
    public bool isBack;
    public bool isLoop;
    public EaseActionMethod easetype = EaseActionMethod.InOutBack;
    public float animationTime = 0.5f;
    public float animationNowTime;
    public EaseAinmationDrive? ead;
    public Vector3 initPostion;
    public Quaternion initRotation = Quaternion.Identity;
    public Vector3 initScale = Vector3.One;
    public float playSpeed = 1f;
    public bool isInit;
    public bool isPlaying;
    public List<Action> start_Actions = new();
    public List<Action> end_Actions = new();

    Routine? run;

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

    // Switched off mid-run: land where the run would have ended. (Only a whole object's deactivation
    // stops routines; a disabled component's would run on.)
    protected override void OnDeactivate()
    {
        if (!isPlaying) return;
        StopRoutine(run);
        run = null;
        play_end();
    }

    // ---- the kinds' slots ----

    public virtual void Easy_Animation_Awake() { }

    /// <summary>Shows progress <paramref name="t"/>; false when there is nothing to animate.</summary>
    public virtual bool PrimitiveOperation_UpDate(float t) => false;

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
        run = StartRoutine(Run());
    }

    /// <summary>Ends a running run at once, at its end pose.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        StopRoutine(run);
        run = null;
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
    protected EaseAinmationDrive MakeDrive() => new(1f, 0f, 1f, easetype);

    /// <summary>The curve at progress <paramref name="t"/>.</summary>
    protected float Eased(float t) => (ead ??= MakeDrive()).getProgress(t);

    // ---- the run ----

    IEnumerator Run()
    {
        while (true)
        {
            Rese();
            PrimitiveOperation_Start();
            playSpeed = 1f;
            animationNowTime = 0f;
            PrimitiveOperation_UpDate(0f);

            while (PrimitiveOperation_UpDate(getPlayValue(Fraction, 1f)))
            {
                yield return Wait.Frame;
                animationNowTime += Time.DeltaTime * playSpeed;
                if (isBack && SceneObject.ActiveInHierarchy)
                {
                    if (playSpeed > 0f && animationNowTime >= animationTime)
                    {
                        animationNowTime = animationTime - 0.01f;
                        playSpeed = -1f;
                    }
                    else if (playSpeed < 0f && animationNowTime <= 0f)
                    {
                        animationNowTime = 0f;
                        break;
                    }
                }
                else if (playSpeed <= 0f) playSpeed = 1f;
                if (animationNowTime >= animationTime) break;
            }

            yield return Wait.Frame;
            if (!isLoop) break;
        }
        run = null;
        play_end();
        yield return Wait.Frame;
    }

    // A run of no length is at its end at once.
    float Fraction => animationTime > 0f ? animationNowTime / animationTime : 1f;

    void play_end()
    {
        // A run there and back ends where it began; a one-way run at its far end.
        float final = isBack ? (isReverse ? 1f : 0f) : (isReverse ? 0f : 1f);
        animationNowTime = isBack ? 0f : animationTime;
        PrimitiveOperation_UpDate(final);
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
