using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.Config;
using Microsoft.Data.Sqlite;

namespace Game.Tools.KillTest;

/// <summary>How a kill run is played.</summary>
public sealed record KillOptions
{
    /// <summary>The built game (Game.dll), started with <c>dotnet</c>.</summary>
    public required string GameDll { get; init; }
    public int Cycles { get; init; } = 200;
    /// <summary>Seeds the waits and, one more per cycle, the game.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The range of real seconds the game runs before it is killed.</summary>
    public double MinSeconds { get; init; } = 0.05;
    public double MaxSeconds { get; init; } = 3.0;
    /// <summary>What plays the game: <c>--autoplay</c>, or another self-playing option such as <c>--script-aim</c>.</summary>
    public string PlayMode { get; init; } = "--autoplay";
    /// <summary>Gold (earned and in hand) the saved game starts with, so that upgrades are bought from the first
    /// menu on and purchases are among the changes that kills cut into.</summary>
    public ulong StartGold { get; init; }
    /// <summary>Where the saved progress and the journals go; a fresh temporary folder when null.</summary>
    public string? WorkFolder { get; init; }
}

/// <summary>What a kill run found. <see cref="Problems"/> is empty when nothing was lost.</summary>
public sealed class KillReport
{
    public int Cycles { get; set; }
    public int Kills { get; set; }
    public int ExitedByThemselves { get; set; }
    public int IntegrityFailures { get; set; }
    public int ValuesLost { get; set; }
    public int TornBatches { get; set; }
    public int WritesJournaled { get; set; }
    public int CommitsJournaled { get; set; }
    public int KilledMidWrite { get; set; }
    public int KilledBeforeStoreOpened { get; set; }
    public List<string> Problems { get; } = [];
    public string Final { get; set; } = "";

    public override string ToString() =>
        $"{Cycles} cycles, {Kills} kills ({KilledBeforeStoreOpened} before the store opened, {KilledMidWrite} between a change and its commit), " +
        $"{WritesJournaled} writes in {CommitsJournaled} commits journaled; integrity failures {IntegrityFailures}, " +
        $"values lost {ValuesLost}, half-kept batches {TornBatches}, games that stopped by themselves {ExitedByThemselves}, " +
        $"problems {Problems.Count}. Last saved state: {Final}";
}

/// <summary>
/// Starts the game headless and self-playing over one data folder, kills it (SIGKILL) after a random time,
/// again and again, and after every kill checks the saved progress: the file passes SQLite's integrity check,
/// it holds exactly what the game had committed before it died (the game journals each change and each commit
/// when <see cref="GameApp.StoreJournalVariable"/> names a file; the one change in flight may or may not have
/// landed, but only whole), stage, gold earned, level counter and upgrade levels never go back, and the balance
/// is what was earned less what the upgrades cost. The next start must open the store without a complaint.
/// </summary>
public static class KillHarness
{
    // The stage and the level counter only ever count up; gold earned and upgrade levels are checked below.
    static readonly string[] NeverBack = ["GameStage", "RecentMode_1"];

    public static KillReport Run(KillOptions o, Action<string>? progress = null)
    {
        var report = new KillReport();
        var work = o.WorkFolder ?? Path.Combine(Path.GetTempPath(), "killtest-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "progress.db");
        var random = new Random(o.Seed);
        if (o.StartGold > 0 && !File.Exists(db))
            using (var seed = new Platform.Storage.SqliteKeyValueStore(db, _ => { }))
                seed.Atomically(() =>
                {
                    seed.SetString("Gold", o.StartGold.ToString(CultureInfo.InvariantCulture));
                    seed.SetString("GoldSum", o.StartGold.ToString(CultureInfo.InvariantCulture));
                });
        var before = File.Exists(db) ? Snapshot(db) : new Dictionary<string, Value>();

        for (int cycle = 1; cycle <= o.Cycles; cycle++)
        {
            report.Cycles++;
            var journal = Path.Combine(work, $"journal-{cycle:D4}.jsonl");
            double wait = o.MinSeconds + random.NextDouble() * (o.MaxSeconds - o.MinSeconds);
            var (exited, output) = RunAndKill(o, data, journal, o.Seed + cycle, wait);
            if (exited is int code)
            {
                report.ExitedByThemselves++;
                report.Problems.Add($"cycle {cycle}: the game stopped by itself (exit code {code}) before the kill. {Tail(output)}");
            }
            else report.Kills++;
            void Problem(string what) => report.Problems.Add($"cycle {cycle} (killed after {wait:0.00} s): {what}");

            // The start must have found the store as the last run left it: no damage, no fallback.
            foreach (var word in new[] { "damaged", "cannot be saved", "stopped working", "Unhandled exception" })
                if (output.Contains(word, StringComparison.Ordinal)) Problem($"the game said \"{word}\": {Tail(output)}");
            if (Directory.GetFiles(data, "progress.db.corrupt-*").Length > 0) Problem("a store file was moved aside as damaged");

            var groups = Journal.Read(journal);
            report.WritesJournaled += groups.Committed.Sum(g => g.Count);
            report.CommitsJournaled += groups.Committed.Count(g => g.Count > 0);
            if (!File.Exists(journal)) report.KilledBeforeStoreOpened++;
            if (groups.Pending != null) report.KilledMidWrite++;

            if (!File.Exists(db))
            {
                if (groups.Committed.Count > 0) { Problem("the store file is gone although changes were committed"); report.ValuesLost++; }
                continue;
            }
            var integrity = Integrity(db);
            if (integrity != "ok") { report.IntegrityFailures++; Problem("integrity check: " + integrity); }
            var after = Snapshot(db);

            var expected = Apply(before, groups.Committed);
            var withPending = groups.Pending is { } p && !groups.Torn ? Apply(expected, [p]) : null;
            var missed = Differences(expected, after);
            if (missed.Count > 0 && (withPending == null || Differences(withPending, after).Count > 0))
            {
                // Part of the batch in flight landed, or something committed is not there.
                if (withPending != null && Differences(withPending, after).Count < missed.Count) report.TornBatches++;
                report.ValuesLost += missed.Count;
                Problem("the store differs from the journal: " + string.Join("; ", missed.Take(6)));
            }
            foreach (var why in Backwards(before, after)) Problem(why);
            if (GoldProblem(after) is { } gold) Problem(gold);
            before = after;
            if (cycle % 10 == 0 || cycle == o.Cycles) progress?.Invoke($"cycle {cycle}: {Describe(after)}");
        }

        // One last start must open the store as it is and say nothing about it.
        if (File.Exists(db))
        {
            var (_, output) = RunAndKill(o, data, Path.Combine(work, "journal-final.jsonl"), o.Seed, waitSeconds: null, frames: 1);
            foreach (var word in new[] { "damaged", "cannot be saved", "stopped working", "Unhandled exception" })
                if (output.Contains(word, StringComparison.Ordinal)) report.Problems.Add($"final start: the game said \"{word}\": {Tail(output)}");
            report.Final = Describe(Snapshot(db));
        }
        if (o.WorkFolder == null && report.Problems.Count == 0) TryDelete(work);
        return report;
    }

    // ---- the game process ----

    static (int? Exited, string Output) RunAndKill(KillOptions o, string data, string journal, int seed, double? waitSeconds, int? frames = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { o.GameDll, "--headless", o.PlayMode, "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (frames is int f) { start.ArgumentList.Add("--frames"); start.ArgumentList.Add(f.ToString(CultureInfo.InvariantCulture)); }
        start.Environment[GameApp.StoreJournalVariable] = journal;
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var output = new StringBuilder();
        using var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        int? exited = null;
        if (waitSeconds is double w)
        {
            if (game.WaitForExit(TimeSpan.FromSeconds(w))) exited = game.ExitCode;
            else game.Kill(entireProcessTree: true); // SIGKILL: no finaliser, no Dispose, no flush runs
        }
        else if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        lock (output) return (exited, output.ToString());
    }

    // ---- the store as it is on disk ----

    public readonly record struct Value(bool IsInt, long Number, string? Text)
    {
        public override string ToString() => IsInt ? Number.ToString(CultureInfo.InvariantCulture) : "\"" + Text + "\"";
    }

    static SqliteConnection OpenReadOnly(string db)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static string Integrity(string db)
    {
        try
        {
            using var c = OpenReadOnly(db);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            var lines = new List<string>();
            while (r.Read()) lines.Add(r.GetString(0));
            return string.Join("; ", lines);
        }
        catch (SqliteException e) { return "cannot open: " + e.Message; }
    }

    public static Dictionary<string, Value> Snapshot(string db)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        using var c = OpenReadOnly(db);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'preferences'";
        if (cmd.ExecuteScalar() == null) return values; // killed between creating the file and its table
        cmd.CommandText = "SELECT key, int_value, text_value FROM preferences";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            values[r.GetString(0)] = r.IsDBNull(1) ? new Value(false, 0, r.GetString(2)) : new Value(true, r.GetInt64(1), null);
        return values;
    }

    public static Dictionary<string, Value> Apply(Dictionary<string, Value> start, IEnumerable<List<Journal.Change>> groups)
    {
        var s = new Dictionary<string, Value>(start, StringComparer.Ordinal);
        foreach (var g in groups)
            foreach (var ch in g)
                switch (ch.Op)
                {
                    case "int": s[ch.Key!] = new Value(true, ch.Number, null); break;
                    case "string": s[ch.Key!] = new Value(false, 0, ch.Text); break;
                    case "delete": s.Remove(ch.Key!); break;
                    case "delete-all": s.Clear(); break;
                }
        return s;
    }

    public static List<string> Differences(Dictionary<string, Value> expected, Dictionary<string, Value> actual)
    {
        var d = new List<string>();
        foreach (var (k, v) in expected)
            if (!actual.TryGetValue(k, out var a)) d.Add($"{k} = {v} is missing");
            else if (a != v) d.Add($"{k} is {a}, committed {v}");
        foreach (var k in actual.Keys)
            if (!expected.ContainsKey(k)) d.Add($"{k} = {actual[k]} was never committed");
        return d;
    }

    static long Int(Dictionary<string, Value> s, string key, long absent) => s.TryGetValue(key, out var v) && v.IsInt ? v.Number : absent;

    static ulong Amount(Dictionary<string, Value> s, string key, ulong absent) =>
        s.TryGetValue(key, out var v) && !v.IsInt && ulong.TryParse(v.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : absent;

    public static IEnumerable<string> Backwards(Dictionary<string, Value> before, Dictionary<string, Value> after)
    {
        foreach (var key in NeverBack)
            if (Int(after, key, 1) < Int(before, key, 1)) yield return $"{key} went back from {Int(before, key, 1)} to {Int(after, key, 1)}";
        if (Amount(after, "GoldSum", 0) < Amount(before, "GoldSum", 0))
            yield return $"the gold earned went back from {Amount(before, "GoldSum", 0)} to {Amount(after, "GoldSum", 0)}";
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var key = "UpgradeLevel_" + type;
            if (Int(after, key, 1) < Int(before, key, 1)) yield return $"{key} went back from {Int(before, key, 1)} to {Int(after, key, 1)}";
        }
    }

    // Headless, advertisements are offline, so every upgrade level above 1 was paid in gold.
    public static string? GoldProblem(Dictionary<string, Value> s)
    {
        ulong spent = 0;
        foreach (var type in Enum.GetValues<UpgradeType>())
            for (int level = 1; level < Int(s, "UpgradeLevel_" + type, 1); level++) spent += UI_Config.UpgradePrice(type, level);
        ulong earned = Amount(s, "GoldSum", 0), gold = Amount(s, "Gold", (ulong)Math.Max(0, StaticData.startGold));
        ulong expected = (ulong)Math.Max(0, StaticData.startGold) + earned - spent;
        return gold == expected ? null : $"the balance is {gold}, but {earned} earned less {spent} spent on upgrades is {expected}";
    }

    public static string Describe(Dictionary<string, Value> s) =>
        $"stage {Int(s, "GameStage", 1)}, gold {Amount(s, "Gold", 0)}, earned {Amount(s, "GoldSum", 0)}, upgrades " +
        string.Join("/", Enum.GetValues<UpgradeType>().Select(t => Int(s, "UpgradeLevel_" + t, 1)));

    public static string Tail(string output) => output.Length <= 600 ? output.Trim() : "..." + output[^600..].Trim();

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The journal of one run: the committed groups of changes, and the group that was in flight.</summary>
    public static class Journal
    {
        public sealed record Change(string Op, string? Key, long Number, string? Text);

        public sealed class Groups
        {
            public List<List<Change>> Committed { get; } = [];
            public List<Change>? Pending { get; set; }
            /// <summary>The last line was cut short: the change it began was not made.</summary>
            public bool Torn { get; set; }
        }

        public static Groups Read(string path)
        {
            var g = new Groups();
            if (!File.Exists(path)) return g;
            var text = File.ReadAllText(path);
            var lines = text.Split('\n');
            // Everything before the last line feed is whole; anything after it was being written. A cut-off
            // commit line still means the change before it was made.
            var last = lines[^1];
            g.Torn = last.Length > 0 && !"{\"op\":\"commit\"}".StartsWith(last, StringComparison.Ordinal);
            List<Change>? open = null;
            bool explicitGroup = false;
            for (int i = 0; i < lines.Length - 1; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var root = doc.RootElement;
                var op = root.GetProperty("op").GetString()!;
                switch (op)
                {
                    case "begin": open = []; explicitGroup = true; break;
                    case "commit": if (open != null) g.Committed.Add(open); open = null; explicitGroup = false; break;
                    case "rollback": open = null; explicitGroup = false; break;
                    default:
                        if (!explicitGroup) open = [];
                        var key = root.TryGetProperty("key", out var k) ? k.GetString() : null;
                        long n = 0; string? s = null;
                        if (root.TryGetProperty("value", out var v))
                        {
                            if (v.ValueKind == JsonValueKind.Number) n = v.GetInt64();
                            else s = v.GetString();
                        }
                        open!.Add(new Change(op, key, n, s));
                        break;
                }
            }
            g.Pending = open;
            return g;
        }
    }
}
