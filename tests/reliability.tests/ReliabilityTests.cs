using System.Text.RegularExpressions;
using Game.Tools.KillTest;
using Platform.Storage;

namespace Game.ReliabilityTests;

/// <summary>The built game killed at random moments, again and again, over one saved game: nothing it had
/// committed may be missing afterwards. A short run here; `dotnet run --project tools/killtest -c Release`
/// runs 200 cycles.</summary>
public sealed class KillCycleTests
{
    [Fact]
    public void A_game_killed_at_random_moments_keeps_every_committed_change_and_a_sound_file()
    {
        var report = KillHarness.Run(new KillOptions
        {
            GameDll = GameProcess.GameDll,
            Cycles = 4,
            Seed = 11,
            // Long enough for the start-up to reach the store in most cycles and a match to pay out in some.
            MinSeconds = 0.4,
            MaxSeconds = 1.8,
            StartGold = 3000,
        });
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.Equal(4, report.Kills);
        Assert.Equal(0, report.IntegrityFailures);
        Assert.Equal(0, report.ValuesLost);
        Assert.True(report.CommitsJournaled > 0, report.ToString());
    }
}

/// <summary>The game started over a saved-progress file it cannot use, or a folder it cannot write: it says
/// so, and a match plays all the same. File modes make these Unix-only.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("damaged-store-").FullName;

    public DamagedStoreTests() =>
        // The game may run as another user below; it writes its journal here.
        File.SetUnixFileMode(work, Mode("777"));

    static UnixFileMode Mode(string octal) => (UnixFileMode)Convert.ToInt32(octal, 8);

    public void Dispose()
    {
        foreach (var dir in Directory.GetDirectories(work, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, Mode("755"));
        Directory.Delete(work, recursive: true);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("read-only folder")]
    [InlineData("store file blocked by a folder")]
    public void The_game_says_what_is_wrong_and_plays_a_match_on_a_fresh_or_read_only_store(string damage)
    {
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "progress.db");
        int? asUser = null;
        string[] said;
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(db, Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 253)).ToArray());
                said = ["was damaged", "moved to", "a fresh, empty store was started"];
                break;
            case "truncated":
                using (var s = new SqliteKeyValueStore(db, _ => { }))
                    for (int i = 0; i < 1500; i++) s.SetString("k" + i, new string('x', 90) + i);
                using (var f = File.OpenWrite(db)) f.SetLength(f.Length / 2);
                said = ["was damaged", "moved to", "a fresh, empty store was started"];
                break;
            case "read-only folder" when !GameProcess.TryUnprivileged(out asUser, out var why):
                // Root writes through any mode; a folder where the store's file should be is the only wall left.
                Console.WriteLine($"read-only folder: {why}; trying a blocked store file instead.");
                said = Blocked(data);
                break;
            case "read-only folder":
                using (var s = new SqliteKeyValueStore(db, _ => { }))
                {
                    s.SetString("Gold", "5000");
                    s.SetString("GoldSum", "5000");
                }
                foreach (var f in Directory.GetFiles(data)) File.SetUnixFileMode(f, Mode("444"));
                File.SetUnixFileMode(data, Mode("555"));
                said = ["can be read but not written", "saved value(s) are used", "saving them is tried again"];
                break;
            default:
                said = Blocked(data);
                break;
        }

        var run = GameProcess.Run(["--headless", "--script-aim", "--frames", "3000", "--data-dir", data, "--seed", "5"],
            Path.Combine(work, "journal.jsonl"), asUser);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unhandled", run.Output);
        foreach (var words in said) Assert.Contains(words, run.Output);
        // The message names the file, so a player or a helper knows where to look.
        Assert.Contains(Path.Combine(data, "progress.db"), run.Output);
        // Stage 1 was won: a match played from the menu to its end.
        Assert.Contains("{\"op\":\"int\",\"key\":\"GameStage\",\"value\":2}", run.Journal);
        if (damage is "garbage" or "truncated")
        {
            Assert.Single(Directory.GetFiles(data, "progress.db.corrupt-*"));
            using var fresh = new SqliteKeyValueStore(db, m => Assert.Fail("the fresh store should open cleanly: " + m));
            Assert.Equal(2, fresh.GetInt("GameStage"));
        }
        if (asUser != null)
        {
            // The saved gold was there to spend: the first purchase took it down from 5000.
            var firstGold = Regex.Match(run.Journal, "\"key\":\"Gold\",\"value\":\"(\\d+)\"");
            Assert.True(firstGold.Success && ulong.Parse(firstGold.Groups[1].Value) < 5000, run.Journal);
            Assert.False(File.Exists(db + "-wal"));
        }
    }

    // A data folder that cannot be made at all is refused at start (CommandLineTests); one the store cannot
    // open its file in is played in memory.
    static string[] Blocked(string data)
    {
        Directory.CreateDirectory(Path.Combine(data, "progress.db"));
        return ["cannot be saved to", "kept in memory, and saving it is tried again"];
    }
}

/// <summary>A copy of the built game with one configuration text broken: it must refuse to start, naming the
/// file, the record and the field, before a window or a match exists, and before it opens the saved progress.</summary>
public sealed class BadConfigurationTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("bad-config-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    // The game's own files are copied; its native libraries are linked, the resources it checks copied.
    string GameWith(string file, Func<string, string?> edit)
    {
        var bin = AppContext.BaseDirectory;
        var game = Path.Combine(work, "game");
        Directory.CreateDirectory(game);
        foreach (var f in Directory.GetFiles(bin)) File.Copy(f, Path.Combine(game, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(bin))
            if (Path.GetFileName(d) != "resources") Directory.CreateSymbolicLink(Path.Combine(game, Path.GetFileName(d)), d);
        var resources = CopyResources(Path.Combine(game, "resources"));
        Break(resources, file, edit);
        return Path.Combine(game, "Game.dll");
    }

    static string CopyResources(string to)
    {
        foreach (var part in new[] { "Config", "Language", "Obstacles" })
        {
            var from = Path.Combine(AppContext.BaseDirectory, "resources", part);
            Directory.CreateDirectory(Path.Combine(to, part));
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, part, Path.GetFileName(f)));
        }
        return to;
    }

    static void Break(string resources, string file, Func<string, string?> edit)
    {
        var target = Path.Combine(resources, file);
        var text = edit(File.ReadAllText(target));
        if (text == null) File.Delete(target);
        else File.WriteAllText(target, text);
    }

    // The first "from" becomes "to"; with no "from" the whole text becomes "to" (none: the file is deleted).
    static Func<string, string?> Replace(string file, string? from, string? to) => text =>
    {
        if (from == null) return to;
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no {from}");
        return text[..at] + to + text[(at + from.Length)..];
    };

    static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Theory]
    [InlineData("Config/EnemyConfig.json", "\"blood\":", "\"blood\" ", "Config/EnemyConfig", "malformed JSON")]
    [InlineData("Config/LevelConfig_1.json", "\"moduleID\": 2,", "\"moduleID\": 99,", "Config/LevelConfig_1, levels[0] (level 1), field \"moduleID\"", "module 99")]
    [InlineData("Config/EnemyConfig.json", "\"createPosScope\": \"", "\"createPosScope\": \"5/", "Config/EnemyConfig, enemys[0] (enemy 1), field \"createPosScope\"", "no \"%\"")]
    [InlineData("Config/UpgradeConfig.json", "\"AwardVar\"", "\"Awardvar\"", "field \"type\"", "not an upgrade")]
    [InlineData("Config/ModuleConfig.json", "\"obstacleObj\": \"", "\"obstacleObj\": \"../../", "Config/ModuleConfig, modules[0] (module 1), field \"obstacleObj\"", "climbs out")]
    [InlineData("Language/Russian", null, null, "Language/Russian", "missing")]
    [InlineData("Config/SignInConfig.json", "\"itemType\": [0]", "\"itemType\": [1]", "Config/SignInConfig, signin[0] (day 1), field \"itemType\"", "cannot pay")]
    public void A_broken_text_stops_the_game_at_start_up_naming_file_record_and_field(string file, string? from, string? to, string where, string why)
    {
        var dll = GameWith(file, text =>
        {
            if (from == null) return null;
            int at = text.IndexOf(from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{file} has no {from}");
            return text[..at] + to + text[(at + from.Length)..];
        });
        var run = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", Path.Combine(work, "data")],
            Path.Combine(work, "journal.jsonl"), gameDll: dll);

        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("configuration is broken", run.Output);
        Assert.Contains(where, run.Output);
        Assert.Contains(why, run.Output);
        Assert.DoesNotContain("Unhandled", run.Output);
        Assert.DoesNotContain("ran 60 frames", run.Output);
        // Refused before the saved progress was looked for: not even its folder was made.
        Assert.False(Directory.Exists(Path.Combine(work, "data")));
    }

    // The saved progress is a played game, or a damaged file that the store would move aside if it were
    // opened at all: either must be left byte for byte as it was.
    [Theory]
    [InlineData("Obstacles/Obstacle_2.json", "\"BP_SoldierVar\"", "\"BP_SoldierVr\"", "Obstacles/Obstacle_2, object 'Obstacle_2/Gate_x2', component 'BP_SoldierVr'", "no component type", "played")]
    [InlineData("Obstacles/Obstacle_5.json", "\"soldierVar\": 2", "\"soldierVar\": \"2\"", "component 'BP_SoldierVar', field \"soldierVar\"", "whole number", "damaged")]
    [InlineData("Obstacles/Obstacle_4.json", "\"delayTimes\": [0.4, 0.4]", "\"delayTimes\": [0.4]", "Obstacles/Obstacle_4, object 'Obstacle_4/Slider', component 'BP_Obstacle_Move', field \"delayTimes\"", "each way point", "played")]
    [InlineData("Config/services.json", "\"desktop-app~crowd-cannon\",", "\"desktop-app~crowd-cannon\"", "Config/services", "malformed JSON at line 3", "damaged")]
    [InlineData("Config/services.json", "\"rewardedUnitId\"", "\"rewardedUnitID\"", "Config/services, field \"rewardedUnitId\"", "is missing", "played")]
    [InlineData("Config/StageConfig.json", null, "{\"datas\": []}", "Config/StageConfig, field \"datas\"", "at least one stage", "damaged")]
    [InlineData("Config/AdPacing.json", "\"AdLevels\": [5, 36]", "\"AdLevels\": [36, 5]", "Config/AdPacing, field \"AdLevels\"", "rising order", "played")]
    [InlineData("Config/LevelConfig_1.json", "\"levelTime\": 90", "\"levelTime\": -5", "Config/LevelConfig_1, levels[0] (level 1), field \"levelTime\"", "above 0", "played")]
    [InlineData("Language/Japanese", "txt_main_title=", "txt_main_title ", "Language/Japanese, line 18", "no \"=\"", "damaged")]
    public void Broken_content_stops_the_game_and_leaves_the_saved_progress_as_it_was(string file, string? from, string? to, string where, string why, string progress)
    {
        var data = Path.Combine(work, "data");
        var db = Path.Combine(data, "progress.db");
        if (progress == "damaged")
        {
            Directory.CreateDirectory(data);
            File.WriteAllBytes(db, Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 253)).ToArray());
        }
        else
            using (var store = new SqliteKeyValueStore(db, _ => { }))
            {
                store.SetInt("GameStage", 4);
                store.SetString("Gold", "1234");
            }
        var before = Files(data);
        var dll = GameWith(file, Replace(file, from, to));

        var run = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", data], Path.Combine(work, "journal.jsonl"), gameDll: dll);

        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(where, run.Output);
        Assert.Contains(why, run.Output);
        Assert.DoesNotContain("Unhandled", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        var after = Files(data);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed");
        Assert.Equal("", run.Journal);
    }

    [Fact]
    public void Check_content_passes_the_shipped_resources_and_lists_every_broken_file_of_another_folder()
    {
        var shipped = GameProcess.Run(["--check-content"], Path.Combine(work, "journal.jsonl"));
        Assert.True(shipped.ExitCode == 0, $"exit code {shipped.ExitCode}:\n{shipped.Output}");
        Assert.Contains("is sound: 31 files checked", shipped.Output);

        var folder = CopyResources(Path.Combine(work, "resources"));
        Break(folder, "Config/LevelConfig_1.json", Replace("levels", "\"levelTime\": 90", "\"levelTime\": -5"));
        Break(folder, "Obstacles/Obstacle_5.json", Replace("set", "\"type\": \"BP_SoldierVar\"", "\"type\": \"SoldierGate\""));
        Break(folder, "Config/services.json", Replace("services", "{", "["));
        var broken = GameProcess.Run(["--check-content", folder], Path.Combine(work, "journal.jsonl"));

        Assert.True(broken.ExitCode == 3, $"exit code {broken.ExitCode}:\n{broken.Output}");
        Assert.Contains("has 3 problems", broken.Output);
        Assert.Contains("Config/LevelConfig_1, levels[0] (level 1), field \"levelTime\"", broken.Output);
        Assert.Contains("Obstacles/Obstacle_5, object 'Obstacle_5/Gate_x2', component 'SoldierGate'", broken.Output);
        Assert.Contains("Config/services: malformed JSON", broken.Output);
        Assert.DoesNotContain("Unhandled", broken.Output);

        var nowhere = GameProcess.Run(["--check-content", Path.Combine(work, "nowhere")], Path.Combine(work, "journal.jsonl"));
        Assert.Equal(2, nowhere.ExitCode);
        Assert.Contains("is not a folder", nowhere.Output);
    }
}
