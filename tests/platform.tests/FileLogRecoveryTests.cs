using Platform.Device;

namespace Platform.Tests;

/// <summary>The log file in a folder that goes away for a while: the console has every line all along, the file
/// takes them again once it can, and says how many it misses.</summary>
public sealed class FileLogRecoveryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("file-log-recovery-").FullName;
    readonly StringWriter output = new(), errors = new();
    readonly FixedClock clock = new(new DateTime(2026, 1, 2, 3, 4, 5));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_log_file_that_failed_is_tried_again_after_a_while_and_says_what_it_missed()
    {
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "game.log");
        using var log = new FileLog(path, new ConsoleLog(output, errors), clock);

        log.Warning("disk full");
        clock.Now += TimeSpan.FromSeconds(1);
        log.Info("still full");
        File.Delete(blocker);
        // Too soon for another try: the file is not made yet.
        log.Info("freed");
        Assert.False(File.Exists(path));

        clock.Now += FileLog.RetryAfter;
        log.Warning("saving works again");

        Assert.Equal(
            "2026-01-02 03:04:11.000 [warning] 3 line(s) of the log could not be written here and are on the console only.\n" +
            "2026-01-02 03:04:11.000 [warning] saving works again\n", File.ReadAllText(path));
        var said = errors.ToString() + output;
        Assert.Single(said.Split('\n'), l => l.Contains("cannot be written"));
        Assert.Single(said.Split('\n'), l => l.Contains("is written again"));
        foreach (var line in new[] { "disk full", "still full", "freed", "saving works again" }) Assert.Contains(line, said);
    }
}
