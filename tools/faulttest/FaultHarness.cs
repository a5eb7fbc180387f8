using System.Globalization;
using System.Text.Json;
using Game.Tools.KillTest;
using Platform.Storage;

namespace Game.Tools.FaultTest;

/// <summary>How the disk is made to fail.</summary>
public enum FaultMode
{
    /// <summary>The data folder sits on a small tmpfs the harness mounts (as root), which it fills and frees for real.</summary>
    Tmpfs,
    /// <summary>The game's store is told to fail its writes while a control file exists (<see cref="GameApp.StoreFaultsVariable"/>).</summary>
    Inject,
}

/// <summary>How a fault run is played.</summary>
public sealed record FaultOptions
{
    /// <summary>The built game (Game.dll), started with <c>dotnet</c>.</summary>
    public required string GameDll { get; init; }
    public FaultMode Mode { get; init; } = FaultMode.Inject;
    public int Cycles { get; init; } = 50;
    /// <summary>Seeds the waits and, one more per cycle, the game.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The size of the tmpfs, in kibibytes.</summary>
    public int TmpfsKiB { get; init; } = 8192;
    /// <summary>Gold (earned and in hand) the saved game starts with, so that purchases are among the changes held.</summary>
    public ulong StartGold { get; init; }
    /// <summary>Where the files go; a fresh temporary folder when null.</summary>
    public string? WorkFolder { get; init; }
}

/// <summary>What a fault run found. <see cref="Problems"/> is empty when nothing was lost.</summary>
public sealed class FaultReport
{
    public int Cycles { get; set; }
    public int Fills { get; set; }
    public int FillsThatFailedAWrite { get; set; }
    public int Recoveries { get; set; }
    public int IntegrityFailures { get; set; }
    public int ValuesLost { get; set; }
    public int ComplainingStarts { get; set; }
    public int CommitsJournaled { get; set; }
    public List<string> Problems { get; } = [];
    public string Final { get; set; } = "";

    public override string ToString() =>
        $"{Cycles} fill-and-free cycles: {Fills} fills, {FillsThatFailedAWrite} of which failed a write of the saved progress, " +
        $"{Recoveries} recoveries, {CommitsJournaled} commits journaled; progress lost {ValuesLost}, integrity failures " +
        $"{IntegrityFailures}, next starts that complained {ComplainingStarts}, problems {Problems.Count}. Last saved state: {Final}";
}

/// <summary>
/// Starts the headless self-playing game over a data folder, fills its disk at a random moment (really, on a tmpfs,
/// or through the store's fault injection), holds it full until saving has failed and a little longer, frees it,
/// waits for the game to say saving works again, lets it play on, then kills it. After each cycle: the saved
/// progress equals what the game held (the journal's committed changes: stage, gold, gold earned, upgrade levels and
/// every other key), it passes SQLite's integrity check, the game said one line when saving stopped and one when it
/// came back, the analytics files hold whole lines only, and the next start opens the store without a complaint.
/// </summary>
public static class FaultHarness
{
    const string StoreLine = "Saved progress file";
    static readonly string[] Complaints = ["damaged", "cannot be saved", "cannot be written", "stopped working", "Unhandled exception"];

    public static FaultReport Run(FaultOptions o, Action<string>? progress = null)
    {
        var report = new FaultReport();
        var work = o.WorkFolder ?? Path.Combine(Path.GetTempPath(), "faulttest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var disk = new FaultDisk(o.Mode, work, o.TmpfsKiB);
        var random = new Random(o.Seed);
        try
        {
            disk.Prepare();
            var data = disk.DataFolder;
            var db = Path.Combine(data, "progress.db");
            if (o.StartGold > 0 && !File.Exists(db))
                using (var seed = new SqliteKeyValueStore(db, _ => { }))
                    seed.Atomically(() =>
                    {
                        seed.SetString("Gold", o.StartGold.ToString(CultureInfo.InvariantCulture));
                        seed.SetString("GoldSum", o.StartGold.ToString(CultureInfo.InvariantCulture));
                    });
            var before = File.Exists(db) ? KillHarness.Snapshot(db) : new Dictionary<string, KillHarness.Value>();

            for (int cycle = 1; cycle <= o.Cycles; cycle++)
            {
                report.Cycles++;
                var journal = Path.Combine(work, $"journal-{cycle:D4}.jsonl");
                var found = Cycle(o, disk, journal, o.Seed + cycle, random, report);
                void Problem(string what) => report.Problems.Add($"cycle {cycle}: {what}");
                foreach (var p in found) Problem(p);

                var groups = KillHarness.Journal.Read(journal);
                report.CommitsJournaled += groups.Committed.Count(g => g.Count > 0);
                if (!File.Exists(db))
                {
                    if (groups.Committed.Count > 0) { report.ValuesLost++; Problem("the store file is gone although changes were committed"); }
                    continue;
                }
                var integrity = KillHarness.Integrity(db);
                if (integrity != "ok") { report.IntegrityFailures++; Problem("integrity check: " + integrity); }
                var after = KillHarness.Snapshot(db);
                // What the game held when it was killed: every committed change, and of the one in flight all or nothing.
                var expected = KillHarness.Apply(before, groups.Committed);
                var withPending = groups.Pending is { } pending && !groups.Torn ? KillHarness.Apply(expected, [pending]) : null;
                var missed = KillHarness.Differences(expected, after);
                if (missed.Count > 0 && (withPending == null || KillHarness.Differences(withPending, after).Count > 0))
                {
                    report.ValuesLost += missed.Count;
                    Problem($"the saved progress is not what the game held ({KillHarness.Describe(expected)}): " + string.Join("; ", missed.Take(6)));
                }
                foreach (var why in KillHarness.Backwards(before, after)) Problem(why);
                if (KillHarness.GoldProblem(after) is { } gold) Problem(gold);
                foreach (var file in new[] { "analytics.jsonl", "attribution.jsonl" })
                    if (BrokenLine(Path.Combine(data, file)) is { } broken) Problem($"{file} holds a line that is not whole JSON: {broken}");
                disk.Tidy();

                // The next start must open the store as it is and say nothing about it.
                var (_, output) = Game(o, data, Path.Combine(work, "journal-check.jsonl"), o.Seed, frames: 1);
                if (Complaints.FirstOrDefault(w => output.Contains(w, StringComparison.Ordinal)) is { } word)
                {
                    report.ComplainingStarts++;
                    Problem($"the next start said \"{word}\": {KillHarness.Tail(output)}");
                }
                // The start may change the progress itself (it pays an award a win left uncollected): the next
                // cycle starts from what is there now.
                before = KillHarness.Snapshot(db);
                if (cycle % 5 == 0 || cycle == o.Cycles) progress?.Invoke($"cycle {cycle}: {KillHarness.Describe(after)}");
            }
            if (File.Exists(db)) report.Final = KillHarness.Describe(KillHarness.Snapshot(db));
        }
        finally { disk.Release(); }
        if (o.WorkFolder == null && report.Problems.Count == 0) TryDelete(work);
        return report;
    }

    // One run of the game with one fill and free of its disk; the problems it showed while running.
    static List<string> Cycle(FaultOptions o, FaultDisk disk, string journal, int seed, Random random, FaultReport report)
    {
        var problems = new List<string>();
        using var game = GameRun.Start(o, disk.DataFolder, journal, seed, disk.ControlFile);
        bool filled = false;
        try
        {
            Thread.Sleep(Seconds(random, 0.5, 2.5));
            disk.Fill();
            filled = true;
            report.Fills++;
            // Full until a write of the saved progress has failed (a stage ends about every second), then a while longer.
            bool failed = game.WaitFor(l => l.Contains(StoreLine) && l.Contains("cannot be written ("), TimeSpan.FromSeconds(20));
            if (failed) report.FillsThatFailedAWrite++;
            Thread.Sleep(Seconds(random, 0.3, 3.0));
            disk.Free();
            filled = false;
            if (failed)
            {
                if (game.WaitFor(l => l.Contains(StoreLine) && l.Contains("is written again"), TimeSpan.FromSeconds(45))) report.Recoveries++;
                else problems.Add("saving did not work again within 45 s of freeing the disk");
            }
            Thread.Sleep(Seconds(random, 0.3, 2.0));
        }
        finally
        {
            if (filled) disk.Free();
            game.Kill();
        }
        var output = game.Output;
        if (game.ExitedBeforeKill is int code) problems.Add($"the game stopped by itself (exit code {code}). {KillHarness.Tail(output)}");
        foreach (var word in new[] { "Unhandled exception", "damaged" })
            if (output.Contains(word, StringComparison.Ordinal)) problems.Add($"the game said \"{word}\": {KillHarness.Tail(output)}");
        // One line when saving stopped and one when it came back: not one per failed write.
        int stopped = Count(output, "cannot be written ("), back = Count(output, "is written again");
        if (stopped > 1 || back > 1 || stopped != back)
            problems.Add($"the game said {stopped} time(s) that saving stopped and {back} that it works again, for one fill");
        return problems;
    }

    static int Count(string output, string words) =>
        output.Split('\n').Count(l => l.Contains(StoreLine, StringComparison.Ordinal) && l.Contains(words, StringComparison.Ordinal));

    static TimeSpan Seconds(Random random, double min, double max) => TimeSpan.FromSeconds(min + random.NextDouble() * (max - min));

    // The first line of a JSON-lines file that is not a whole JSON object, if any.
    static string? BrokenLine(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            try { using var _ = JsonDocument.Parse(line); }
            catch (JsonException) { return line.Length <= 120 ? line : line[..120] + "..."; }
        }
        return text.Length > 0 && !text.EndsWith('\n') ? "(the last line has no end)" : null;
    }

    /// <summary>Runs the game headless (self-playing unless <paramref name="frames"/> is given) to its end.</summary>
    static (int ExitCode, string Output) Game(FaultOptions o, string data, string journal, int seed, int frames)
    {
        using var run = GameRun.Start(o, data, journal, seed, faults: null, frames);
        return (run.WaitForExit(TimeSpan.FromSeconds(60)), run.Output);
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
