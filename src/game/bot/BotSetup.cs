using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Device;

namespace Game.Bot;

/// <summary>The game's objects the autoplayer and its referee look at, handed over by whoever builds the run.</summary>
public sealed class BotWorld
{
    /// <summary>The match it plays: the controller, the player's camp, the holders the soldiers are counted
    /// under, the pool whose figures a soak run samples, the configuration and the saved progress.</summary>
    public required MatchObjects Match { get; init; }
    /// <summary>The panel manager; none in a scene without panels, where the autoplayer sees no panel.</summary>
    public UIManager? Ui { get; init; }
}

/// <summary>How a run of the autoplayer goes, handed to its stage log.</summary>
public sealed record BotOptions
{
    /// <summary>Matches to play; 0 or less plays on until stopped.</summary>
    public int Stages { get; init; }
    /// <summary>Take memory and pool figures every few matches.</summary>
    public bool Soak { get; init; }
    /// <summary>The seed the scene was made with, written into the report.</summary>
    public int Seed { get; init; }
    /// <summary>Counts the error lines of the run's log (failed callbacks); none counts nothing.</summary>
    public Func<int>? Errors { get; init; }
}

/// <summary>The autoplayer and its referee, put into a built game scene.</summary>
public sealed class BotRun
{
    public required Autoplayer Player { get; init; }
    public required StageLog Log { get; init; }

    /// <summary>Adds the autoplayer, which takes the pointer over from its first frame, and the stage log,
    /// both looking at <paramref name="world"/>; the log runs and reports as <paramref name="options"/> say.</summary>
    public static BotRun Add(Scene scene, BotWorld world, BotOptions options)
    {
        BotRun run = null!;
        scene.Build(() =>
        {
            var o = scene.CreateObject("Autoplayer");
            var player = o.AddComponent<Autoplayer>();
            player.world = world;
            var log = o.AddComponent<StageLog>();
            log.world = world;
            log.options = options;
            log.player = player;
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
    public void Detail(string message) => inner.Detail(message);
    public void Error(string message)
    {
        Errors++;
        FirstError ??= message;
        inner.Error(message);
    }
    public void Error(string message, Exception error)
    {
        Errors++;
        FirstError ??= message;
        inner.Error(message, error);
    }
}
