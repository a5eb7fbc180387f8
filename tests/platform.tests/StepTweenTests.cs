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
    // kept in step with the frame updates and restarted at every switch-on, that records its first step.
    sealed class Watched : Component
    {
        public int FirstFrame = -1, FirstStep = -1;
        Tween? steps;

        protected internal override void OnActivate()
        {
            FirstFrame = FirstStep = -1;
            steps = steps == null ? Scene.Tweens.Steps(Step, this).SetStartWithFrameUpdates() : steps.Restart();
        }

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

    // Switches the watched object on at frame 3, from the place the test names.
    sealed class Switcher : Component
    {
        public string From = "";
        public SceneObject? Target;
        bool done;
        bool Due => !done && Scene.Time.FrameCount == 3;
        void SwitchOn() { done = true; Target!.SetActive(true); }

        protected internal override void OnPhysicsStep() { if (From == "physics step" && Due) SwitchOn(); }

        protected internal override void OnFrame()
        {
            if (!Due) return;
            switch (From)
            {
                case "frame update": SwitchOn(); break;
                case "frame update, off and on again": Target!.SetActive(false); SwitchOn(); break;
                case "routine": done = true; StartRoutine(Later()); break;
                case "tween callback":
                    done = true;
                    Scene.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => Target!.SetActive(true));
                    break;
            }
        }

        IEnumerator Later() { yield return null; Target!.SetActive(true); }
    }

    // The switcher comes first, so that its frame update could still reach the watched object in the same frame.
    static (Scene, Watched) Setup(string from)
    {
        var scene = new Scene();
        Watched watched = null!;
        scene.Build(() =>
        {
            var switcher = scene.CreateObject("switcher").AddComponent<Switcher>();
            var target = scene.CreateObject("watched");
            watched = target.AddComponent<Watched>();
            target.SetActive(from is "before the first frame" or "frame update, off and on again");
            switcher.From = from;
            switcher.Target = target;
        });
        return (scene, watched);
    }

    [Theory]
    [InlineData("before the first frame")]
    [InlineData("physics step")]
    [InlineData("frame update")]
    [InlineData("routine")]
    [InlineData("tween callback")]
    public void Tween_kept_with_the_frame_updates_first_moves_on_the_frame_a_component_switched_on_with_it_first_updates(string from)
    {
        var (scene, watched) = Setup(from);
        Frames(scene, 6);
        Assert.True(watched.FirstFrame > 0, "never updated");
        Assert.Equal(watched.FirstFrame, watched.FirstStep);
    }

    // A component that has had its first update and is switched on again by an update earlier in the
    // frame's order still gets its own update that frame; the tween, knowing no order, waits a frame.
    [Fact]
    public void Tween_kept_with_the_frame_updates_restarted_by_a_frame_update_first_moves_on_the_next_frame()
    {
        var (scene, watched) = Setup("frame update, off and on again");
        Frames(scene, 6);
        Assert.Equal(3, watched.FirstFrame);
        Assert.Equal(4, watched.FirstStep);
    }
}
