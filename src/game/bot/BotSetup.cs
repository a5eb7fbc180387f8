using Platform.Core;
using Platform.Device;

namespace Game.Bot;

/// <summary>The autoplayer and its referee, put into a built game scene.</summary>
public sealed class BotRun
{
    public required Autoplayer Player { get; init; }
    public required StageLog Log { get; init; }

    /// <summary>Adds the autoplayer, which takes the pointer over from its first frame, and the stage log.</summary>
    public static BotRun Add(Scene scene, int stages, string? reportPath, bool soak, int seed, Func<int>? errors = null)
    {
        BotRun run = null!;
        scene.Build(() =>
        {
            var o = scene.CreateObject("Autoplayer");
            var player = o.AddComponent<Autoplayer>();
            var log = o.AddComponent<StageLog>();
            log.stages = stages;
            log.reportPath = reportPath;
            log.soak = soak;
            log.seed = seed;
            log.player = player;
            log.errors = errors;
            run = new BotRun { Player = player, Log = log };
        });
        return run;
    }
}

/// <summary>Passes every line on and counts the errors, which a callback that threw leaves behind.</summary>
public sealed class CountingLog(ILog inner) : ILog
{
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }
    public void Info(string message) => inner.Info(message);
    public void Warning(string message) => inner.Warning(message);
    public void Error(string message)
    {
        Errors++;
        FirstError ??= message;
        inner.Error(message);
    }
}
