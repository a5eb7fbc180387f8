using System.Diagnostics;
using Platform.Core;

namespace Bench;

/// <summary>
/// --hunt's split of the frame callbacks and the step callbacks by component type: the same components,
/// in the same order and with the same checks as the scene's own passes (as each pass stood when it
/// began: one joining during it waits for the next), each call timed on its own.
/// Only for finding what to fix; the timed tables never use it.
/// </summary>
sealed class HuntTypes
{
    readonly Scene scene;
    readonly List<Component> list = new();
    readonly Dictionary<Type, (long ticks, long calls)> frames = new(), steps = new();

    public HuntTypes(Scene scene) => this.scene = scene;

    public void RunSteps()
    {
        list.Clear();
        scene.CopyPass(true, list);
        Run(list, steps, static c => c.OnPhysicsStep());
    }

    public void RunFrames()
    {
        list.Clear();
        scene.CopyPass(false, list);
        Run(list, frames, static c => c.OnFrame());
    }

    static void Run(List<Component> list, Dictionary<Type, (long ticks, long calls)> into, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Activated || !c.IsActiveAndEnabled) continue;
            long t = Stopwatch.GetTimestamp();
            call(c);
            t = Stopwatch.GetTimestamp() - t;
            var k = c.GetType();
            into.TryGetValue(k, out var v);
            into[k] = (v.ticks + t, v.calls + 1);
        }
    }

    public void Print(int frameCount)
    {
        Print("frame callbacks", frames, frameCount);
        Print("step callbacks", steps, frameCount);
    }

    static void Print(string title, Dictionary<Type, (long ticks, long calls)> by, int frameCount)
    {
        double tk = 1000.0 / Stopwatch.Frequency / frameCount;
        Console.WriteLine($"{title} by type, ms per frame (calls per frame, us per call):");
        foreach (var (type, v) in by.OrderByDescending(x => x.Value.ticks).Take(12))
            Console.WriteLine($"  {type.Name,-28} {v.ticks * tk,7:0.000} ({v.calls / (double)frameCount,7:0.0}, {v.ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, v.calls),6:0.00})");
    }
}
