using Platform.Core;
using Platform.Input;

namespace Platform.Hosting;

/// <summary>Runs the frame loop without a window: a fixed frame delta and a scripted pointer, so a
/// seed and a script replay exactly. Tests, the autoplayer and the benchmarks run here.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, float frameDelta = 1f / 60f)
    {
        if (!(frameDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDelta), "The frame delta must be positive.");
        Scene = scene;
        FrameDelta = frameDelta;
        scene.Loop.InputSource = Input;
    }

    public Scene Scene { get; }
    public float FrameDelta { get; set; }
    public ScriptedInput Input { get; } = new();
    public long FramesRun { get; private set; }

    /// <summary>Called after every frame, where a window host would draw.</summary>
    public event Action<HeadlessHost>? AfterFrame;

    public void RunFrame()
    {
        Scene.Loop.Frame(FrameDelta);
        FramesRun++;
        AfterFrame?.Invoke(this);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; true when done.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            RunFrame();
        }
        return done();
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the game quits or a close request goes unanswered.</summary>
    public int Run(int? frames)
    {
        while (frames == null || FramesRun < frames)
        {
            RunFrame();
            if (Scene.Input.EndsRun) break;
        }
        return 0;
    }
}
