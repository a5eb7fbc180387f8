using System.Text.Json;
using Platform.Device;
using Platform.Services.Analytics;

namespace Platform.Tests;

/// <summary>An analytics file that cannot be written for a while: the events wait in a bounded queue, go into the
/// file in order once it can be written again, and what did not fit is counted in one record.</summary>
public sealed class SinkRecoveryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sink-recovery-").FullName;
    readonly MemoryLog log = new();
    readonly FixedClock clock = new(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc), TimeSpan.Zero);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static void WaitUntil(Func<bool> done, string what)
    {
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < give, what);
            Thread.Sleep(5);
        }
    }

    static List<JsonElement> Lines(string path) =>
        File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Events_wait_while_the_file_cannot_be_written_and_what_did_not_fit_is_counted_in_one_record_after_them()
    {
        // A file where the folder should be stops root too; taking it away lets the folder be made.
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "");
        using var sink = new JsonLinesSink(Path.Combine(blocker, "analytics.jsonl"), "analytics", log, clock, capacity: 5)
        {
            RetryDelays = [TimeSpan.FromMilliseconds(20)],
        };

        sink.Write("e0", null);
        WaitUntil(() => sink.Failing, "the first write should have failed");
        for (int i = 1; i < 9; i++) sink.Write("e" + i, [new("i", i)]);
        // Four more than the queue holds: dropped, and counted.
        Assert.Equal(4, sink.Dropped);
        Assert.True(sink.Flush(TimeSpan.FromSeconds(30)));
        Thread.Sleep(100); // some retries fail meanwhile; none of them may say so again

        File.Delete(blocker);
        WaitUntil(() => !sink.Failing && sink.Flush(TimeSpan.Zero), "the held events were never written");

        var lines = Lines(sink.FilePath);
        Assert.Equal(["e0", "e1", "e2", "e3", "e4", JsonLinesSink.DroppedEventName], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(4, lines[^1].GetProperty("params").GetProperty("count").GetInt64());
        Assert.Equal("2026-05-06T07:08:09.000Z", lines[^1].GetProperty("time").GetString());
        var warning = Assert.Single(log.MessagesAt(LogLevel.Warning));
        Assert.StartsWith("analytics: cannot write", warning);
        Assert.Contains("written again", Assert.Single(log.MessagesAt(LogLevel.Info)));

        // Working again, the sink writes as before, and the count is not written twice.
        sink.Write("after", null);
        Assert.True(sink.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(["e0", "e1", "e2", "e3", "e4", JsonLinesSink.DroppedEventName, "after"],
            Lines(sink.FilePath).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_line_left_cut_short_in_the_file_does_not_swallow_the_next_event()
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"service\":\"analytics\",\"name\":\"whole\",\"params\":{}}\n{\"time\":\"2026-01-0");
        using (var sink = new JsonLinesSink(path, "analytics", log, clock))
        {
            sink.Write("next", null);
            Assert.True(sink.Flush(TimeSpan.FromSeconds(30)));
        }
        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("next", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("", lines[^1]);
    }
}
