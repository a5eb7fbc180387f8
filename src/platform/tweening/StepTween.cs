namespace Platform.Tweening;

// A law per update instead of a curve over a duration: no length and no start value of its own.
// Every update runs the step once with that update's delta, until the step says it is done.
// It counts as looping forever, so no sequence takes it.
sealed class StepTween : Tween
{
    readonly Func<float, bool> step;
    float delta;
    bool due, done;

    internal StepTween(TweenService service, Func<float, bool> step, object? target)
        : base(service, target, 0f, Ease.Linear)
    {
        this.step = step;
        SetLoops(-1);
    }

    internal override void Advance(float dt)
    {
        delta = dt;
        due = true;
        base.Advance(dt);
    }

    // A restart begins with a step that has not said it is done.
    private protected override void Capture() => done = false;

    // Only an update steps: a kill that completes has no end value to jump to, it just completes.
    private protected override void Render(int loop, float local)
    {
        if (!due) return;
        due = false;
        done = step(delta);
    }

    private protected override bool EndsHere => done;
}
