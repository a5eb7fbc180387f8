using Platform.Core;
using Platform.Device;

namespace Platform.Tests;

/// <summary>Logs its steps and frames; can sit either pass out, and run a hook or throw from inside one.</summary>
sealed class Sitter : Component
{
    public List<string> StepLog = new(), FrameLog = new();
    // The pass the hook and the fault are in: steps when true, frames when false.
    public bool InSteps;
    public Action<Sitter>? Hook;
    public bool Throws;
    public bool StepIdle { get => StepsIdle; set => StepsIdle = value; }
    public bool FrameIdle { get => FramesIdle; set => FramesIdle = value; }

    protected internal override void OnPhysicsStep() => Called(StepLog, InSteps, "step");
    protected internal override void OnFrame() => Called(FrameLog, !InSteps, "frame");

    void Called(List<string> log, bool mine, string pass)
    {
        log.Add(Name);
        if (!mine) return;
        Hook?.Invoke(this);
        if (Throws) throw new InvalidOperationException($"{Name} broke in its {pass}");
    }
}

/// <summary>A component that sits a pass out while idle costs it nothing, and the others keep their order.</summary>
public class IdlePassTests
{
    // One frame of exactly one physics step.
    const float OneStep = GameTime.FixedStep;

    sealed class Rig : IDisposable
    {
        public readonly Scene Scene;
        public readonly List<string> Steps = new(), Frames = new();
        public readonly Dictionary<string, Sitter> ByName = new();
        public readonly List<Sitter> All = new();

        public Rig(int count, bool catchErrors = false)
        {
            Scene = new Scene(log: new MemoryLog()) { CatchCallbackErrors = catchErrors };
            for (int i = 0; i < count; i++) Add(((char)('a' + i)).ToString());
            Scene.Loop.Frame(0f); // first updates
        }

        public void Dispose() => Scene.Dispose();

        public Sitter Add(string name)
        {
            var s = Scene.CreateObject(name).AddComponent<Sitter>();
            s.StepLog = Steps;
            s.FrameLog = Frames;
            ByName[name] = s;
            All.Add(s);
            return s;
        }

        public static void SetIdle(bool steps, Sitter s, bool idle)
        {
            if (steps) s.StepIdle = idle;
            else s.FrameIdle = idle;
        }

        // One frame of one step; gives back who was called in the pass looked at, in call order.
        public string Frame(bool steps)
        {
            Steps.Clear();
            Frames.Clear();
            foreach (var s in All) s.InSteps = steps;
            Scene.Loop.Frame(OneStep);
            return string.Join(' ', steps ? Steps : Frames);
        }
    }

    // who:target=idle, the hook the first component named runs from its own call in the first pass.
    [Theory]
    [InlineData(true, "b", "a:b=false", "a b c d", "a b c d")]   // rejoins at a place still to come: in this pass
    [InlineData(true, "b", "c:b=false", "a c d", "a b c d")]     // its place has passed: from the next pass on
    [InlineData(true, "", "a:c=true", "a b d", "a b d")]         // leaves before its place
    [InlineData(true, "", "c:c=true", "a b c d", "a b d")]       // leaves in its own call
    [InlineData(true, "", "c:a=true", "a b c d", "b c d")]       // leaves after its place
    [InlineData(true, "d", "b:d=false", "a b c d", "a b c d")]   // the last one, back before its place
    [InlineData(true, "a,b,c,d", "", "", "")]
    [InlineData(false, "b", "a:b=false", "a b c d", "a b c d")]
    [InlineData(false, "b", "c:b=false", "a c d", "a b c d")]
    [InlineData(false, "", "a:c=true", "a b d", "a b d")]
    [InlineData(false, "", "c:a=true", "a b c d", "b c d")]
    public void Leaving_and_rejoining_during_a_pass_keeps_the_order(bool steps, string idle, string hook, string first, string second)
    {
        using var rig = new Rig(4);
        foreach (var name in idle.Split(',', StringSplitOptions.RemoveEmptyEntries)) Rig.SetIdle(steps, rig.ByName[name], true);
        if (hook.Length > 0)
        {
            var who = rig.ByName[hook[..1]];
            var target = rig.ByName[hook[2..3]];
            bool value = bool.Parse(hook[4..]);
            who.Hook = _ => { Rig.SetIdle(steps, target, value); who.Hook = null; };
        }
        Assert.Equal(first, rig.Frame(steps));
        Assert.Equal(second, rig.Frame(steps));
    }

    // Frames separated by "|"; in each, "b-" and "b+" make b idle and due again before the frame, and
    // "a>b+" has a do that in its own call. Then who was called in each frame.
    [Theory]
    [InlineData(true, "b- | b+ b- b+", "a c d | a b c d")]           // put back twice while waiting: called once
    [InlineData(true, "b- | b+ b-", "a c d | a c d")]                // left again while waiting
    [InlineData(true, "b- c- | c+ b+", "a d | a b c d")]             // back in the other order
    [InlineData(true, "b- b+ | c- | c+ c- c+ a>c- a>c+", "a b c d | a b d | a b c d")]
    [InlineData(true, "c- | c+ c- a>c+ | c+", "a b d | a b c d | a b c d")] // back during a pass while still waiting
    [InlineData(true, "d- | d+ | a-", "a b c | a b c d | b c d")]
    [InlineData(false, "b- | b+ b- b+", "a c d | a b c d")]
    [InlineData(false, "c- | c+ c- a>c+ | c+", "a b d | a b c d | a b c d")]
    [InlineData(false, "b- c- | c+ b+ d>a-", "a d | a b c d")]
    public void Flips_between_and_during_passes_call_each_due_component_once_in_order(bool steps, string flips, string calls)
    {
        using var rig = new Rig(4);
        var frames = flips.Split('|');
        var want = calls.Split('|');
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (var token in frames[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                bool idle = token[^1] == '-';
                if (token.Length == 2)
                {
                    Rig.SetIdle(steps, rig.ByName[token[..1]], idle);
                    continue;
                }
                var who = rig.ByName[token[..1]];
                var target = rig.ByName[token[2..3]];
                var before = who.Hook;
                who.Hook = s => { before?.Invoke(s); Rig.SetIdle(steps, target, idle); };
            }
            Assert.Equal(want[f].Trim(), rig.Frame(steps));
            foreach (var s in rig.All) s.Hook = null;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 4)]
    public void Many_leaving_and_rejoining_between_passes_are_called_in_creation_order(bool steps, int seed)
    {
        using var rig = new Rig(24);
        var random = new Random(seed);
        var idle = new HashSet<Sitter>();
        for (int frame = 0; frame < 40; frame++)
        {
            // Some flip more than once between two passes, and some are made idle when they already are.
            for (int k = random.Next(8); k > 0; k--)
            {
                var s = rig.All[random.Next(rig.All.Count)];
                bool value = random.Next(3) > 0 ? !idle.Contains(s) : idle.Contains(s);
                Rig.SetIdle(steps, s, value);
                if (value) idle.Add(s);
                else idle.Remove(s);
            }
            var want = string.Join(' ', rig.All.Where(s => !idle.Contains(s)).Select(s => s.Name));
            Assert.Equal(want, rig.Frame(steps));
        }
    }

    // What happens to a component while it sits out, and what brings it back.
    [Theory]
    [InlineData(true, "disable", "a c", "a b c")]
    [InlineData(true, "deactivate", "a c", "a b c")]
    [InlineData(true, "destroy", "a c", "a c")]
    [InlineData(false, "disable", "a c", "a b c")]
    [InlineData(false, "deactivate", "a c", "a b c")]
    [InlineData(false, "destroy", "a c", "a c")]
    public void A_component_switched_off_or_destroyed_while_idle_comes_back_only_when_it_is_due(bool steps, string what, string afterRejoin, string afterUndo)
    {
        using var rig = new Rig(3);
        var b = rig.ByName["b"];
        Rig.SetIdle(steps, b, true);
        Assert.Equal("a c", rig.Frame(steps));
        switch (what)
        {
            case "disable": b.Enabled = false; break;
            case "deactivate": b.SceneObject.SetActive(false); break;
            default: rig.Scene.Destroy(b.SceneObject); break;
        }
        Assert.Equal("a c", rig.Frame(steps));
        Rig.SetIdle(steps, b, false);
        Assert.Equal(afterRejoin, rig.Frame(steps));
        b.Enabled = true;
        b.SceneObject.SetActive(true);
        Assert.Equal(afterUndo, rig.Frame(steps));
        // Sitting out again and back again after all that.
        Rig.SetIdle(steps, b, true);
        Rig.SetIdle(steps, b, false);
        Assert.Equal(afterUndo, rig.Frame(steps));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void One_that_throws_is_switched_off_and_the_pass_goes_on(bool steps, bool leavesFirst)
    {
        using var rig = new Rig(4, catchErrors: true);
        var errors = new List<CallbackError>();
        rig.Scene.CallbackFailed += errors.Add;
        var b = rig.ByName["b"];
        b.Throws = true;
        // One that left the pass in its own call before throwing is still the one reported.
        if (leavesFirst) b.Hook = s => Rig.SetIdle(steps, s, true);
        Assert.Equal("a b c d", rig.Frame(steps));
        var error = Assert.Single(errors);
        Assert.Same(b, error.Component);
        Assert.Equal($"Sitter(b) failed in {(steps ? "OnPhysicsStep" : "OnFrame")}", error.What);
        Assert.False(b.Enabled);
        Assert.Equal("a c d", rig.Frame(steps));

        b.Throws = false;
        b.Hook = null;
        b.Enabled = true;
        Rig.SetIdle(steps, b, false);
        Assert.Equal("a b c d", rig.Frame(steps));
    }

    // The list of objects is tidied whenever it is read; the passes' own lists must not be, under a pass.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_and_listing_objects_during_a_pass_leaves_the_pass_whole(bool steps)
    {
        using var rig = new Rig(4);
        rig.ByName["a"].Hook = s =>
        {
            rig.Scene.Destroy(rig.ByName["b"].SceneObject);
            Assert.Equal(3, rig.Scene.AllObjects.Count);
            s.Hook = null;
        };
        Assert.Equal("a c d", rig.Frame(steps));
        Assert.Equal("a c d", rig.Frame(steps));
    }

    [Fact]
    public void Components_activated_or_created_during_a_pass_follow_the_order_they_were_created_in()
    {
        using var rig = new Rig(4);
        var b = rig.ByName["b"];
        var d = rig.ByName["d"];
        b.SceneObject.SetActive(false);
        d.SceneObject.SetActive(false);
        Assert.Equal("a c", rig.Frame(false));
        // c brings b back after b's place and d before d's, and creates e, whose first frame is the next one.
        rig.ByName["c"].Hook = s =>
        {
            b.SceneObject.SetActive(true);
            d.SceneObject.SetActive(true);
            rig.Add("e");
            s.Hook = null;
        };
        Assert.Equal("a c d", rig.Frame(false));
        Assert.Equal("a b c d e", rig.Frame(false));
    }
}
