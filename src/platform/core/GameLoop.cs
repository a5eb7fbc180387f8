namespace Platform.Core;

/// <summary>
/// The frame loop, in this order:
/// 1. input is read;
/// 2. game delta = clamped real delta x time scale; fixed 0.02 s physics steps are taken from an
///    accumulator of game time: each step calls every active component's physics-step callback (but
///    those sitting the steps out while idle, see <see cref="Component"/>), then
///    the physics world steps, syncs nodes and dispatches contacts (time scale 0: no step);
/// 3. first-update callbacks of components that became active, then every frame callback, in creation order;
/// 4. delayed routines resume;
/// 5. tweens advance by the game delta;
/// 6. the host draws.
/// </summary>
public sealed class GameLoop
{
    readonly Scene scene;

    internal GameLoop(Scene scene) => this.scene = scene;

    /// <summary>Where phase 1 reads from; the host sets a live or scripted source.</summary>
    public Input.IInputSource? InputSource { get; set; }

    /// <summary>Physics steps taken since the scene started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Runs phases 1 to 5 for one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        var time = scene.Time;
        time.BeginFrame(realDelta);

        scene.Input.BeginFrame();
        InputSource?.Poll(scene.Input);

        int steps = 0;
        // A hair of slack so that 0.1 s of frames makes exactly five steps despite float sums.
        while (time.Accumulator >= GameTime.FixedStep - 1e-6f)
        {
            time.Accumulator -= GameTime.FixedStep;
            if (steps++ >= GameTime.MaxStepsPerFrame) { time.Accumulator = 0f; break; }
            time.InPhysicsStep = true;
            try
            {
                scene.RunPhysicsCallbacks();
                scene.Physics?.Step(GameTime.FixedStep);
            }
            finally { time.InPhysicsStep = false; }
            time.EndStep();
            StepCount++;
        }
        if (time.Accumulator < 0f) time.Accumulator = 0f;

        scene.RunFirstUpdates();
        scene.RunFrames();
        scene.RunRoutines();
        scene.Tweens.Update(time.FrameDelta);
        scene.Compact();
    }
}
