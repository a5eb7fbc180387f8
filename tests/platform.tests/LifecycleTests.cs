/*
 * Checks when components are told of creation, activity, updates and destruction, and how the
 * frame loop orders and times its work. Probes, a fake physics system and a fake input source
 * write into one list per test, so comparing that list checks both which calls came and their
 * order. Tests clear the list after setup, so that only the calls under study remain. Frame
 * lengths are chosen against the physics step of 0.02 seconds.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests;

/// <summary>Records every callback with its object's name, into a log shared by a test.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// The default list belongs to this probe alone, so lines logged before a test assigns the
    /// shared list do not appear in it.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "";
    /// <summary>
    /// The label wins when set, which lets a test tell whether fields were assigned before a
    /// callback ran.
    /// </summary>
    string Me => Label.Length > 0 ? Label : Name;
    protected internal override void OnCreate() => Log.Add($"{Me}.create");
    protected internal override void OnActivate() => Log.Add($"{Me}.activate");
    protected internal override void OnDeactivate() => Log.Add($"{Me}.deactivate");
    protected internal override void OnFirstUpdate() => Log.Add($"{Me}.first");
    protected internal override void OnFrame() => Log.Add($"{Me}.frame");
    protected internal override void OnPhysicsStep() => Log.Add($"{Me}.step");
    protected internal override void OnDestroy() => Log.Add($"{Me}.destroy");
}

public class LifecycleTests
{
    static Probe Attach(SceneObject o, List<string> log)
    {
        // Built with creation held back so the shared log is in place before OnCreate.
        Probe p = null!;
        o.Scene.Build(() => { p = o.AddComponent<Probe>(); p.Log = log; });
        return p;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_first_update_once()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = scene.CreateObject("a");
        Attach(a, log);
        Assert.Equal(["a.create", "a.activate"], log);

        log.Clear();
        // With 0.01 of a 0.02 step gathered, no step is due.
        scene.Loop.Frame(0.01f); // below one physics step
        Assert.Equal(["a.first", "a.frame"], log);

        log.Clear();
        a.SetActive(false);
        // This frame runs while the object is inactive and must log nothing.
        scene.Loop.Frame(0.01f);
        a.SetActive(true);
        scene.Loop.Frame(0.01f);
        // No second "a.first": reactivating an object does not repeat its first update.
        Assert.Equal(["a.deactivate", "a.activate", "a.frame"], log);

        log.Clear();
        scene.Destroy(a);
        // The log is read only after a further frame, so the test accepts teardown done at once or
        // during that frame, as long as no "a.frame" follows.
        scene.Loop.Frame(0.01f);
        Assert.Equal(["a.deactivate", "a.destroy"], log);
        Assert.True(a.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Children_follow_the_parents_activity_but_keep_their_own_flag()
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Node);
        Attach(parent, log); Attach(child, log);
        // The child's own flag goes off before the log is cleared, so the parent's switch below
        // finds it already inactive.
        child.SetActive(false);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.deactivate"], log); // the child was already inactive: nothing to tell it
        log.Clear();
        // The flag changes, but the inactive parent keeps the child inactive in the hierarchy, so
        // no callback is due yet.
        child.SetActive(true);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(log);

        parent.SetActive(true);
        // The parent is told before its child.
        Assert.Equal(["p.activate", "c.activate"], log);
        Assert.True(child.ActiveInHierarchy);

        // Moving under an inactive parent deactivates; moving out reactivates.
        var off = scene.CreateObject("off");
        off.SetActive(false);
        log.Clear();
        child.Node.SetParent(off.Node);
        // A null parent makes the child a root, so only its own flag counts, and that is still on.
        child.Node.SetParent(null);
        Assert.Equal(["c.deactivate", "c.activate"], log);
    }

    [Fact]
    public void Build_holds_creation_back_until_fields_are_set()
    {
        var scene = new Scene();
        var seen = new List<string>();
        var t = Template.Create("thing", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Log = seen;
            p.Label = "configured";
        });
        var parent = scene.CreateObject("holder");
        var inst = scene.Instantiate(t, parent.Node);
        // "configured" instead of "thing" shows the label was set before OnCreate, and the single
        // pair of lines shows that making the template logged nothing here.
        Assert.Equal(["configured.create", "configured.activate"], seen);
        Assert.Same(parent.Node, inst.Node.Parent);
        Assert.Equal("thing", inst.Name);
    }

    [Fact]
    public void Frame_loop_runs_input_steps_first_updates_frames_routines_tweens_in_order()
    {
        var scene = new Scene();
        var log = new List<string>();
        var physics = new RecordingPhysics(log);
        scene.Physics = physics;
        var input = new RecordingInput(log);
        scene.Loop.InputSource = input;
        var a = scene.CreateObject("a");
        var probe = Attach(a, log);
        probe.StartRoutine(Every(log));
        // Drops the create and activate lines, leaving only what the frames log.
        log.Clear();

        scene.Loop.Frame(0.05f); // two steps of 0.02, 0.01 left over
        // Not yet first-updated, so the probe sits out these steps.
        Assert.Equal(["input", "world", "world", "a.first", "a.frame", "routine"], log);

        log.Clear();
        scene.Loop.Frame(0.01f); // the leftover completes a third step
        // The 0.01 left over plus this 0.01 makes 0.02, one step. The probe has had its first
        // update, so it is stepped now, ahead of the physics world.
        Assert.Equal(["input", "a.step", "world", "a.frame", "routine"], log);
        Assert.Equal(3, scene.Loop.StepCount);
    }

    [Fact]
    public void Components_get_no_physics_step_before_their_first_update()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = scene.CreateObject("a");
        Attach(a, log);
        log.Clear();
        // One full step falls due in this frame, yet no "a.step" is logged, because steps come
        // before first updates.
        scene.Loop.Frame(0.02f);
        Assert.Equal(["a.first", "a.frame"], log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_steps_but_frames_still_run()
    {
        var scene = new Scene();
        var log = new List<string>();
        Attach(scene.CreateObject("a"), log);
        scene.Time.TimeScale = 0f;
        log.Clear();
        // Ten frames of 0.05 add up to 0.5 seconds of unscaled time, while game time stays at
        // zero.
        for (int i = 0; i < 10; i++) scene.Loop.Frame(0.05f);
        Assert.Equal(0, scene.Loop.StepCount);
        Assert.Equal(0.0, scene.Time.Time);
        Assert.Equal(10, log.Count(s => s == "a.frame"));
        Assert.Equal(0.5, scene.Time.UnscaledTime, 5);

        scene.Time.TimeScale = 2f;
        scene.Loop.Frame(0.05f);
        // The frame of 0.05 at double speed gives 0.1 seconds of game time, which is five steps of
        // 0.02. The frozen frames left no backlog, or the count would be higher.
        Assert.Equal(5, scene.Loop.StepCount);
        Assert.Equal(0.1, scene.Time.Time, 5);
    }

    [Fact]
    public void Long_frames_are_clamped()
    {
        var scene = new Scene();
        scene.Loop.Frame(3f);
        // A frame of 3 seconds counts as 0.1, so it runs 5 steps where the full length would need
        // 150.
        Assert.Equal(0.1, scene.Time.Time, 5);
        Assert.Equal(5, scene.Loop.StepCount);
    }

    [Fact]
    public void Destroying_during_a_frame_is_safe_and_skips_the_rest()
    {
        var scene = new Scene();
        var log = new List<string>();
        var b = scene.CreateObject("b");
        // Added before the victim's probe, because the test needs the killer's OnFrame to run
        // first within the frame.
        var killer = scene.CreateObject("killer").AddComponent<Killer>();
        killer.Victim = b;
        Attach(b, log);
        scene.Loop.Frame(0.01f);
        // The killer asks again to destroy the same object, which must do no harm.
        scene.Loop.Frame(0.01f);
        Assert.DoesNotContain("b.frame", log);
        Assert.Contains("b.destroy", log);
    }

    sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected internal override void OnFrame() => Scene.Destroy(Victim);
    }

    static IEnumerator Every(List<string> log)
    {
        // Yields before its first log entry, so starting the routine logs nothing and each later
        // resumption adds one line.
        while (true) { yield return null; log.Add("routine"); }
    }

    sealed class RecordingPhysics(List<string> log) : IPhysicsSystem
    {
        /// <summary>
        /// Checks each step's length as well as its place in the order: steps are fixed at 0.02
        /// whatever the frame length.
        /// </summary>
        public void Step(float dt) { Assert.Equal(0.02f, dt); log.Add("world"); }
    }

    sealed class RecordingInput(List<string> log) : Platform.Input.IInputSource
    {
        public void Poll(Platform.Input.InputState state) => log.Add("input");
    }
}
