using Game.Camps;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Device;

namespace Game.Bot;

/// <summary>The game's objects the autoplayer and its referee look at, handed over by whoever builds the run.</summary>
public sealed class BotWorld
{
    public required UI_Config Config { get; init; }
    public required UserData UserData { get; init; }
    public required BP_Game Game { get; init; }
    public required BP_PlayerCamp Camp { get; init; }
    /// <summary>The holders the soldiers are counted under.</summary>
    public required BP_GameTra Tra { get; init; }
    /// <summary>The pool whose figures a soak run samples.</summary>
    public ObjPool? Pool { get; init; }
    /// <summary>The panel manager; none in a scene without panels, where the autoplayer sees no panel.</summary>
    public UIManager? Ui { get; init; }
}

/// <summary>The autoplayer and its referee, put into a built game scene.</summary>
public sealed class BotRun
{
    public required Autoplayer Player { get; init; }
    public required StageLog Log { get; init; }

    /// <summary>Adds the autoplayer, which takes the pointer over from its first frame, and the stage log,
    /// both looking at <paramref name="world"/>.</summary>
    public static BotRun Add(Scene scene, BotWorld world, int stages, string? reportPath, bool soak, int seed, Func<int>? errors = null)
    {
        BotRun run = null!;
        scene.Build(() =>
        {
            var o = scene.CreateObject("Autoplayer");
            var player = o.AddComponent<Autoplayer>();
            player.world = world;
            var log = o.AddComponent<StageLog>();
            log.world = world;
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
