using System.Collections;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests;

/// <summary>Step tweens (a law per update) and tweens kept in step with the component frame updates.</summary>
public class StepTweenTests
{
    static void Frames(Scene scene, int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) scene.Loop.Frame(dt);
    }

    [Fact]
    public void Step_tween_steps_once_an_update_with_its_delta_until_it_says_done_and_completes_once()
    {
        var scene = new Scene();
        var deltas = new List<float>();
        int updates = 0, completed = 0;
        var tween = scene.Tweens.Steps(dt => { deltas.Add(dt); return deltas.Count == 3; })
            .OnUpdate(() => updates++)
            .OnComplete(() => completed++);

        Frames(scene, 2, 0.05f);
        Assert.True(tween.IsActive);
        Frames(scene, 1, 0.1f);
        Assert.True(tween.IsComplete);
        Frames(scene, 3);
        Assert.Equal([0.05f, 0.05f, 0.1f], deltas);
        Assert.Equal(3, updates);
        Assert.Equal(1, completed);
        Assert.Equal(0, scene.Tweens.Count);

        // Played again it steps from the start, its last "done" forgotten.
        tween.Restart();
        Frames(scene, 1);
        Assert.Equal(4, deltas.Count);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Step_tween_steps_while_time_stands_still_and_dies_with_its_target()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner");
        int steps = 0;
        var tween = scene.Tweens.Steps(_ => { steps++; return false; }, owner);
        scene.Time.TimeScale = 0f;
        Frames(scene, 2);
        Assert.Equal(2, steps);

        scene.Destroy(owner);
        Frames(scene, 2);
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Completing_kill_of_a_step_tween_takes_no_extra_step_and_it_joins_no_sequence()
    {
        var scene = new Scene();
        int steps = 0, completed = 0;
        var tween = scene.Tweens.Steps(_ => { steps++; return false; }).OnComplete(() => completed++);
        Frames(scene, 2);
        tween.Kill(complete: true);
        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);

        var other = scene.Tweens.Steps(_ => false);
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(other));
        Assert.Throws<ArgumentNullException>(() => scene.Tweens.Steps(null!));
    }

    // ---- starting with the frame updates ----

    // Records the frame of its first frame update since it was last switched on, and keeps one step tween,
    // kept in step with the frame updates (its own ones with WithOwner) and restarted at every switch-on,
    // that records its first step.
    sealed class Watched : Component
    {
        public bool WithOwner;
        public int FirstFrame = -1, FirstStep = -1;
        Tween? steps;

        protected internal override void OnActivate()
        {
            FirstFrame = FirstStep = -1;
            steps = steps == null ? KeptWithFrames(Scene.Tweens.Steps(Step, this)) : steps.Restart();
        }

        Tween KeptWithFrames(Tween t) => WithOwner ? t.SetStartWithFrameUpdates(this) : t.SetStartWithFrameUpdates();

        protected internal override void OnDeactivate() => steps?.Kill();

        bool Step(float dt)
        {
            if (FirstStep < 0) FirstStep = Scene.Time.FrameCount;
            return false;
        }

        protected internal override void OnFrame()
        {
            if (FirstFrame < 0) FirstFrame = Scene.Time.FrameCount;
        }
    }

    // At frame 3, from the place the test names, switches the watched object on, or off and on again when
    // it is on already.
    sealed class Switcher : Component
    {
        public string From = "";
        public SceneObject? Target;
        bool done;
        bool Due => !done && Scene.Time.FrameCount == 3;

        void SwitchOn()
        {
            done = true;
            if (Target!.ActiveSelf) Target.SetActive(false);
            Target.SetActive(true);
        }

        protected internal override void OnPhysicsStep() { if (From == "physics step" && Due) SwitchOn(); }

        // Only a switcher first switched on just before frame 3 has its first update then.
        protected internal override void OnFirstUpdate() { if (From == "first update" && Due) SwitchOn(); }

        protected internal override void OnFrame()
        {
            if (!Due) return;
            switch (From)
            {
                case "frame update": SwitchOn(); break;
                case "routine": done = true; StartRoutine(Later()); break;
                case "tween callback":
                    done = true;
                    Scene.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(SwitchOn);
                    break;
            }
        }

        IEnumerator Later() { yield return null; SwitchOn(); }
    }

    // The watched object is "off" until the switcher switches it on, "updated" when it has been on from the
    // start, or "waiting" when the test switches it on just before frame 3, whose first updates it waits for.
    // With switcherFirst the switcher comes first in the frame's order, so that its frame update could still
    // reach the watched object in the same frame. Six frames of 0.1 s are played.
    static Watched Play(string from, string watchedIs = "off", bool switcherFirst = true, bool withOwner = true)
    {
        var scene = new Scene();
        Watched watched = null!;
        Switcher switcher = null!;
        scene.Build(() =>
        {
            SceneObject target = null!;
            void MakeTarget()
            {
                target = scene.CreateObject("watched");
                watched = target.AddComponent<Watched>();
                watched.WithOwner = withOwner;
            }
            if (!switcherFirst) MakeTarget();
            switcher = scene.CreateObject("switcher").AddComponent<Switcher>();
            if (switcherFirst) MakeTarget();
            target.SetActive(from == "before the first frame" || watchedIs == "updated");
            switcher.SceneObject.SetActive(from != "first update");
            switcher.From = from;
            switcher.Target = target;
        });
        Frames(scene, 2);
        switcher.SceneObject.SetActive(true);
        if (watchedIs == "waiting") watched.SceneObject.SetActive(true);
        Frames(scene, 4);
        return watched;
    }

    // Whether or not it knows its owner, a tween first moves when a component switched on at the same
    // moment first updates.
    [Theory]
    [InlineData("before the first frame", false)]
    [InlineData("before the first frame", true)]
    [InlineData("physics step", false)]
    [InlineData("physics step", true)]
    [InlineData("first update", false)]
    [InlineData("first update", true)]
    [InlineData("frame update", false)]
    [InlineData("frame update", true)]
    [InlineData("routine", false)]
    [InlineData("tween callback", false)]
    [InlineData("routine", true)]
    [InlineData("tween callback", true)]
    public void Tween_kept_with_the_frame_updates_first_moves_on_the_frame_a_component_switched_on_with_it_first_updates(string from, bool withOwner)
    {
        var watched = Play(from, withOwner: withOwner);
        Assert.True(watched.FirstFrame > 0, "never updated");
        Assert.Equal(watched.FirstFrame, watched.FirstStep);
    }

    // Switched on again (or off and on before its first update), a component still gets this frame's update
    // when the loop has yet to reach its place: behind the physics steps, from a first update, or from the
    // frame update of a component before it; from one after it, a routine or a tween, the next frame's
    // (the routine switches it on a frame late, at frame 4).
    // A tween kept with its owner's frame updates moves when the owner would; one that knows no owner waits a frame.
    [Theory]
    [InlineData("frame update", "updated", true, true, 3, 3)]
    [InlineData("frame update", "updated", false, true, 4, 4)]
    [InlineData("physics step", "updated", true, true, 3, 3)]
    [InlineData("first update", "updated", true, true, 3, 3)]
    [InlineData("first update", "waiting", true, true, 3, 3)]
    [InlineData("first update", "waiting", false, true, 3, 3)]
    [InlineData("routine", "updated", true, true, 5, 5)]
    [InlineData("tween callback", "updated", true, true, 4, 4)]
    [InlineData("frame update", "updated", true, false, 3, 4)]
    public void Tween_kept_with_the_frame_updates_switched_on_again_first_moves_on_the_frame_its_owner_next_updates(
        string from, string watchedIs, bool switcherFirst, bool withOwner, int frame, int step)
    {
        var watched = Play(from, watchedIs, switcherFirst, withOwner);
        Assert.Equal(frame, watched.FirstFrame);
        Assert.Equal(step, watched.FirstStep);
    }
}
