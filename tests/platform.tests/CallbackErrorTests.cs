/*
 * Drives scenes through their frame loop with a component that throws on demand, and checks what
 * reaches the log, the CallbackFailed event and the component's Enabled flag. World builds the
 * scene: a Faulty ball resting on a floor, a button, and a Ticker whose count shows that frames
 * went on. A test picks the failing place by name, runs some frames, then compares the log with
 * the reports. The second test class writes through a file log into a temporary folder, with
 * string writers as the console and a fixed clock, so whole lines can be compared.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.UI;

namespace Platform.Tests;

/// <summary>Throws from the one callback it is told to, every time it is called there, and counts the calls.</summary>
sealed class Faulty : Component
{
    /// <summary>
    /// Matched exactly against the word passed to Fail. It is assigned after AddComponent, so it
    /// must be set before the frame that is to fail.
    /// </summary>
    public string failIn = "";
    /// <summary>
    /// Counts throws rather than visits: Fail returns before the increment when the place does not
    /// match.
    /// </summary>
    public int calls;

    /// <summary>
    /// The tests look for this method's own name in the logged trace and for its message, such as
    /// "Broken broke in frame", so the throw has to stay in here.
    /// </summary>
    public void Fail(string where)
    {
        if (failIn != where) return;
        calls++;
        throw new InvalidOperationException($"{Name} broke in {where}");
    }

    /// <summary>
    /// Yields before it fails, so the first resume passes quietly and the second throws. An
    /// iterator that has thrown is finished and cannot be resumed into its loop.
    /// </summary>
    public IEnumerator FailingRoutine()
    {
        while (true)
        {
            yield return null;
            Fail("routine");
        }
    }

    protected internal override void OnFirstUpdate() => Fail("first");
    protected internal override void OnFrame() => Fail("frame");
    protected internal override void OnPhysicsStep() => Fail("step");
    protected internal override void OnContactStay(Contact contact) => Fail("stay");
}

/// <summary>Counts its frames: the loop goes on past a failure.</summary>
sealed class Ticker : Component
{
    public int frames;
    protected internal override void OnFrame() => frames++;
}

/// <summary>A callback that throws, caught at the frame loop: logged once with its trace, reported through the
/// scene's event, and left unable to throw again on every frame.</summary>
public class CallbackErrorTests
{
    /// <summary>
    /// Owns the scene and disposes it. Tests change the scene or add listeners after construction,
    /// before they run frames.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly MemoryLog Log = new();
        public readonly Scene Scene;
        /// <summary>
        /// Holds repeats too, so it can be longer than the log: five broken copies give five
        /// reports and one logged line.
        /// </summary>
        public readonly List<CallbackError> Reported = new();
        public readonly Faulty Faulty;
        public readonly Ticker Ticker;
        public readonly Button Button;

        public World(string failIn)
        {
            Scene = new Scene(log: Log) { CatchCallbackErrors = true };
            // Subscribed here, ahead of any listener a test adds, so the report is recorded even
            // when a later listener throws.
            Scene.CallbackFailed += Reported.Add;
            PhysicsWorld.Install(Scene);
            // Readonly fields cannot be assigned inside a lambda, so the build fills these locals
            // and the constructor copies them afterwards.
            Faulty faulty = null!; Button button = null!;
            Scene.Build(() =>
            {
                // A ball resting on a floor is in contact on every step.
                var floor = Scene.CreateObject("Floor");
                // The box is 1 high and centred at -0.5, so its top is at y = 0. The ball's centre
                // at 0.45 with radius 0.5 puts its lowest point at -0.05, so the two overlap from
                // the start.
                floor.Node.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
                var ball = Scene.CreateObject("Broken");
                ball.Node.Position = new Vector3(0, 0.45f, 0);
                ball.AddComponent<SphereCollider>().radius = 0.5f;
                ball.AddComponent<Body>();
                faulty = ball.AddComponent<Faulty>();
                faulty.failIn = failIn;
                button = Scene.CreateObject("Btn").AddComponent<Button>();
            });
            Faulty = faulty;
            Button = button;
            // Sits on its own object, so switching off Faulty leaves it counting.
            Ticker = Scene.CreateObject("Ticker").AddComponent<Ticker>();
        }

        /// <summary>
        /// Hands the loop exactly one physics step's worth of time per frame, so the step and
        /// contact cases get their callbacks within the frames run.
        /// </summary>
        public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(GameTime.FixedStep); }

        public IReadOnlyList<string> Errors => Log.MessagesAt(LogLevel.Error);

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Each row gives the failing place, the start of the expected log line and whether the
    /// component ends up disabled. The callbacks that recur with frames or steps switch it off; the
    /// first update, a routine, a tween and a click listener do not.
    /// </summary>
    [Theory]
    [InlineData("frame", "Faulty(Broken) failed in OnFrame and is switched off", true)]
    [InlineData("step", "Faulty(Broken) failed in OnPhysicsStep and is switched off", true)]
    [InlineData("stay", "Faulty(Broken) failed in OnContactStay and is switched off", true)]
    [InlineData("first", "Faulty(Broken) failed in OnFirstUpdate", false)]
    [InlineData("routine", "A routine of Faulty(Broken) failed", false)]
    [InlineData("tween", "A tween on Node(Broken) failed", false)]
    [InlineData("click", "A listener of Button(Btn) failed", false)]
    public void A_failure_is_logged_once_with_its_trace_reported_and_cannot_repeat_every_frame(string failIn, string what, bool switchedOff)
    {
        using var w = new World(failIn);
        // Routines, tweens and clicks are not callbacks that Faulty overrides, so these three
        // cases connect Fail by hand before the frames run.
        if (failIn == "routine") w.Faulty.StartRoutine(w.Faulty.FailingRoutine());
        if (failIn == "tween") w.Scene.Tweens.Move(w.Faulty.Node, Vector3.One, 10f).OnUpdate(() => w.Faulty.Fail("tween"));
        if (failIn == "click") w.Button.onClick.AddListener(() => w.Faulty.Fail("click"));

        w.Frames(30);
        // Two presses make the listener throw twice, which gives the second report its Repeat
        // mark.
        if (failIn == "click") { w.Button.Click(); w.Button.Click(); }

        var error = Assert.Single(w.Errors);
        // Only the start is compared, because the exception's trace follows in the same message;
        // the next assertion looks for it.
        Assert.StartsWith($"{what}: InvalidOperationException: Broken broke in {failIn}", error);
        Assert.Contains($"at {typeof(Faulty).FullName}.{nameof(Faulty.Fail)}", error);
        // Everything else went on.
        Assert.Equal(30, w.Ticker.frames);

        var first = w.Reported[0];
        // The report's What omits the switched-off ending of the log line; that fact travels in
        // SwitchedOff instead.
        Assert.Equal(what.Replace(" and is switched off", ""), first.What);
        Assert.IsType<InvalidOperationException>(first.Error);
        Assert.Equal(switchedOff, first.SwitchedOff);
        Assert.False(first.Repeat);
        // The component reported is the one that owns the callback, not the one whose code threw:
        // a click names the button, although Fail belongs to Faulty. A tween hangs on a node, so
        // it names none.
        Assert.Same(failIn == "click" ? w.Button : failIn == "tween" ? null : w.Faulty, first.Component);
        if (failIn == "click")
        {
            // A button stays on: its next press reaches the listener again, and the same failure is not logged twice.
            Assert.Equal(2, w.Faulty.calls);
            Assert.True(w.Button.Enabled);
            Assert.True(w.Reported[1].Repeat);
        }
        else
        {
            // Switched off, stopped or killed: it threw once in thirty frames.
            Assert.Equal(1, w.Faulty.calls);
            Assert.Single(w.Reported);
        }
        // A failed first update leaves the component enabled, as do the routine, tween and click
        // cases.
        Assert.Equal(!switchedOff, w.Faulty.Enabled);
    }

    [Fact]
    public void Copies_of_one_broken_component_are_each_switched_off_and_logged_once()
    {
        using var w = new World("");
        var copies = new List<Faulty>();
        for (int i = 0; i < 5; i++)
        {
            // The copies share type, object name and failing callback, so their failures count as
            // the same one although the instances differ.
            var f = w.Scene.CreateObject("Copy").AddComponent<Faulty>();
            f.failIn = "frame";
            copies.Add(f);
        }

        w.Frames(10);

        Assert.Single(w.Errors);
        Assert.Equal(5, w.Reported.Count);
        // The first failure is new and the other four are repeats; a repeat is still reported and
        // still switches its component off.
        Assert.Equal([false, true, true, true, true], w.Reported.Select(r => r.Repeat));
        Assert.All(copies, c => Assert.False(c.Enabled));
        Assert.All(copies, c => Assert.Equal(1, c.calls));

        // Switched back on, one fails again at once and is switched off again; nothing more is logged.
        copies[0].Enabled = true;
        w.Frames(1);
        Assert.Equal(2, copies[0].calls);
        Assert.False(copies[0].Enabled);
        Assert.Single(w.Errors);
    }

    [Fact]
    public void A_listener_of_the_failures_that_fails_itself_is_logged_and_the_frame_goes_on()
    {
        using var w = new World("frame");
        w.Scene.CallbackFailed += _ => throw new NotSupportedException("listener broke");
        // Faulty is off after the first of the five frames, so the broken listener also runs once.
        // That makes two errors: the callback's failure, then the listener's.
        w.Frames(5);
        Assert.Equal(5, w.Ticker.frames);
        Assert.Single(w.Reported);
        Assert.Equal(2, w.Errors.Count);
        Assert.StartsWith("A listener of CallbackFailed failed: NotSupportedException: listener broke", w.Errors[1]);
    }

    [Fact]
    public void Without_catching_a_failure_propagates_out_of_the_frame()
    {
        using var w = new World("frame");
        // Changed after the scene is built, so the flag has to be heeded when a callback fails,
        // not just at construction.
        w.Scene.CatchCallbackErrors = false;
        // Assert.Throws wants this exact type, so the exception must come out unwrapped.
        var e = Assert.Throws<InvalidOperationException>(() => w.Frames(1));
        Assert.Equal("Broken broke in frame", e.Message);
        Assert.Empty(w.Reported);
        Assert.Empty(w.Errors);
    }
}

/// <summary>The log kept in the data folder: every line in the file and on the console, a failure's trace in the
/// file only, the file capped.</summary>
public sealed class FileLogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("file-log-").FullName;
    /// <summary>
    /// Info lines go to output; warnings and errors go to errors.
    /// </summary>
    readonly StringWriter output = new(), errors = new();
    readonly FixedClock clock = new(new DateTime(2026, 1, 2, 3, 4, 5));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The "data" folder is not created here: the log has to make it, and one test blocks it by
    /// putting a file of that name in the way.
    /// </summary>
    string LogPath => Path.Combine(folder, "data", "game.log");

    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_failed_frame_shows_one_console_line_naming_the_file_and_leaves_its_trace_there_once()
    {
        using var log = new FileLog(LogPath, new ConsoleLog(output, errors), clock);
        var scene = new Scene(log: log) { CatchCallbackErrors = true };
        var faulty = scene.CreateObject("Broken").AddComponent<Faulty>();
        faulty.failIn = "frame";
        log.Info("started");

        for (int i = 0; i < 20; i++) scene.Loop.Frame(GameTime.FixedStep);

        var line = Assert.Single(Lines(errors));
        // With a working file, the console line ends by naming the file in place of the trace.
        Assert.Equal($"[error] Faulty(Broken) failed in OnFrame and is switched off: InvalidOperationException: Broken broke in frame " +
            $"(the full trace is in {LogPath})", line);
        Assert.Equal(["[info] started"], Lines(output));

        var file = File.ReadAllText(LogPath);
        Assert.StartsWith("2026-01-02 03:04:05.000 [info] started\n2026-01-02 03:04:05.000 [error] Faulty(Broken) failed in OnFrame", file);
        // Splitting on a text found n times gives n + 1 pieces, so one trace gives two pieces and
        // a count of 1.
        int traces = file.Split($"at {typeof(Faulty).FullName}.{nameof(Faulty.Fail)}").Length - 1;
        Assert.Equal(1, traces);
        Assert.Contains("System.InvalidOperationException: Broken broke in frame", file);
    }

    [Fact]
    public void Past_its_cap_the_file_moves_aside_and_a_fresh_one_starts()
    {
        using (var log = new FileLog(LogPath, new ConsoleLog(output, errors), clock, maxBytes: 4096))
            for (int i = 0; i < 200; i++) log.Info($"line {i:000} " + new string('x', 60));

        var now = File.ReadAllText(LogPath);
        var before = File.ReadAllText(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, 4096);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 3000, 4096);
        Assert.EndsWith("line 199 " + new string('x', 60) + "\n", now);
        // One moved-aside file is kept, so the earliest lines are gone from both files, while the
        // console still has all 200.
        Assert.DoesNotContain("line 000", now + before);
        // Every line is whole, in one file or the other.
        Assert.All((before + now).Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^2026-01-02 03:04:05\.000 \[info\] line \d{3} x{60}$", l));
        Assert.Equal(200, Lines(output).Length);

        // A later run appends to what is there.
        using (var again = new FileLog(LogPath, new ConsoleLog(output, errors), clock, maxBytes: 4096)) again.Warning("next run");
        Assert.EndsWith("[warning] next run\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_everything_to_the_console()
    {
        // A file where the folder should be.
        File.WriteAllText(Path.Combine(folder, "data"), "");
        // The constructor must not throw on the unusable path; the notice about it comes after the
        // first message.
        using var log = new FileLog(LogPath, new ConsoleLog(output, errors), clock);

        log.Warning("first");
        log.Error("it broke", new InvalidOperationException("boom"));
        log.Info("still here");

        var lines = Lines(errors);
        Assert.Equal("[warning] first", lines[0]);
        Assert.StartsWith($"[warning] The log file {LogPath} cannot be written", lines[1]);
        Assert.Single(lines, l => l.Contains("cannot be written"));
        // Without a file to hold it, the trace goes to the console. Three messages are logged, but
        // the notice appears once.
        Assert.Contains("[error] it broke\nSystem.InvalidOperationException: boom", errors.ToString());
        Assert.Equal(["[info] still here"], Lines(output));
    }
}
