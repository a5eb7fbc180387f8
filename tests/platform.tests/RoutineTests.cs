/*
 * Runs routines, iterators that a component starts and the scene's loop resumes, by playing frames
 * by hand. Each test takes a fresh scene with one component from Make, starts an iterator written
 * as a local function, and calls Loop.Frame with a chosen delta. The iterator leaves its traces in
 * captured locals, which the asserts read between frames, so no test has to sleep.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests;

public class RoutineTests
{
    sealed class Host : Component { }

    static (Scene scene, Host host) Make()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        return (scene, host);
    }

    /// <summary>
    /// Plays a frame before it tests, so the count starts at 1. The limit turns a routine that
    /// never ends into -1 and a failed assert instead of a hang.
    /// </summary>
    static int FramesUntil(Scene scene, Func<bool> done, float dt, int max = 1000)
    {
        for (int i = 1; i <= max; i++) { scene.Loop.Frame(dt); if (done()) return i; }
        return -1;
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0f, 0.1f, 1)]      // a zero wait still yields to the next frame
    [InlineData(0.25f, 0.1f, 3)]   // resumes on the first frame at or past the time
    public void Wait_seconds_resumes_on_the_frame_the_game_time_is_reached(float seconds, float dt, int frames)
    {
        var (scene, host) = Make();
        bool done = false;
        host.StartRoutine(Steps());
        // For 0.25 s at 0.1 s a frame the time goes 0.1, 0.2, 0.3, so the third frame resumes it.
        // The row of 50 frames also fails if rounding leaves the sum just short of 1.
        Assert.Equal(frames, FramesUntil(scene, () => done, dt));

        IEnumerator Steps() { yield return Wait.Seconds(seconds); done = true; }
    }

    [Fact]
    public void Steps_up_to_the_first_wait_run_at_once_and_null_waits_one_frame()
    {
        var (scene, host) = Make();
        var marks = new List<int>();
        host.StartRoutine(Steps());
        Assert.Equal([0], marks);
        scene.Loop.Frame(0.1f);
        scene.Loop.Frame(0.1f);
        Assert.Equal([0, 1, 2], marks);

        IEnumerator Steps()
        {
            marks.Add(0); yield return null;
            marks.Add(1); yield return Wait.Frame;
            marks.Add(2);
        }
    }

    [Fact]
    public void Wait_until_is_tested_once_per_frame()
    {
        var (scene, host) = Make();
        int tests = 0; bool flag = false, done = false;
        host.StartRoutine(Steps());
        for (int i = 0; i < 3; i++) scene.Loop.Frame(0.1f);
        // Three frames give three tests, so starting the routine must not test the condition; that
        // would make four.
        Assert.Equal(3, tests);
        flag = true;
        scene.Loop.Frame(0.1f);
        Assert.True(done);
        Assert.Equal(4, tests);

        IEnumerator Steps() { yield return Wait.Until(() => { tests++; return flag; }); done = true; }
    }

    [Fact]
    public void Game_waits_freeze_at_time_scale_zero_while_real_waits_go_on()
    {
        var (scene, host) = Make();
        bool game = false, real = false;
        host.StartRoutine(G());
        host.StartRoutine(R());
        // Set after both routines have started, so the scale has to be read as frames pass. Twenty
        // frames of 0.1 s are 2 s, twice the real wait.
        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 20; i++) scene.Loop.Frame(0.1f);
        Assert.False(game);
        Assert.True(real);

        IEnumerator G() { yield return Wait.Seconds(1f); game = true; }
        IEnumerator R() { yield return Wait.RealSeconds(1f); real = true; }
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var (scene, host) = Make();
        int ticks = 0;
        var r = host.StartRoutine(Forever());
        scene.Loop.Frame(0.1f);
        host.SceneObject.SetActive(false);
        // Off and on again with no frame between: the switch-off itself must end the routine, or
        // ticks would reach 6.
        host.SceneObject.SetActive(true);
        for (int i = 0; i < 5; i++) scene.Loop.Frame(0.1f);
        Assert.Equal(1, ticks);
        Assert.True(r.IsDone);

        // And an inactive object cannot start one.
        host.SceneObject.SetActive(false);
        var refused = host.StartRoutine(Forever());
        Assert.True(refused.IsDone);

        IEnumerator Forever() { while (true) { yield return null; ticks++; } }
    }

    [Fact]
    public void Nested_routines_and_stop()
    {
        var (scene, host) = Make();
        var order = new List<string>();
        var outer = host.StartRoutine(Outer());
        FramesUntil(scene, () => outer.IsDone, 0.1f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], order);

        var stopped = host.StartRoutine(Outer());
        host.StopRoutine(stopped);
        // Drops what the second run added before its stop, so an entry found later could only come
        // from a step taken after it.
        order.Clear();
        for (int i = 0; i < 10; i++) scene.Loop.Frame(0.1f);
        Assert.Empty(order);

        IEnumerator Inner() { order.Add("inner"); yield return Wait.Seconds(0.2f); order.Add("inner done"); }
        IEnumerator Outer() { order.Add("outer"); yield return Inner(); order.Add("outer done"); }
    }

    [Fact]
    public void A_routine_may_stop_itself_in_its_last_step()
    {
        var (scene, host) = Make();
        Routine? self = null;
        self = host.StartRoutine(Steps());
        scene.Loop.Frame(0.1f);
        Assert.True(self.IsDone);

        // The yield is needed: the part before it runs inside StartRoutine, when self is still
        // null.
        IEnumerator Steps() { yield return null; host.StopRoutine(self); }
    }
}
