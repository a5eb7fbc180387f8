namespace Game.ReliabilityTests;

/// <summary>
/// <c>--edit [MODULE]</c> as a designer types it: a wrong value or a module the table lacks stops with a line
/// saying what it takes and exit code 2; a copy of the built game outside a source checkout edits its own
/// resources, and opens (headless) on a module or on a new one without writing a file; broken content stops the
/// editor as it stops the game.
/// </summary>
public sealed class EditorLaunchTests : IDisposable
{
    const string Allowed = "the id of a module of the module table, 1 to 2147483647, or no value for a new module";

    readonly string work = Directory.CreateTempSubdirectory("editor-launch-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    string Journal => Path.Combine(work, "journal.jsonl");

    public static TheoryData<string[], string> WrongModules => new()
    {
        { ["--edit", "five"], $"--edit: 'five' is not a whole number. Allowed: {Allowed}." },
        { ["--edit", "0"], $"--edit: 0 is out of range. Allowed: {Allowed}." },
        { ["--edit", "-2"], $"--edit: -2 is negative. Allowed: {Allowed}." },
        { ["--edit", "3", "--edit", "4"], $"--edit is given 2 values ('3', '4'); it takes one. Allowed: {Allowed}." },
        { ["--edit", "99"], "--edit: there is no module 99 in Config/ModuleConfig. Allowed: one of its modules (1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14), or no value for a new module." },
    };

    [Theory]
    [MemberData(nameof(WrongModules))]
    public void A_wrong_module_stops_the_editor_before_it_opens(string[] args, string line)
    {
        var run = GameProcess.Run([.. args, "--headless", "--frames", "5"], Journal, gameDll: Copy(), timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(line, run.Output.Split('\n', StringSplitOptions.TrimEntries));
        RunOutput.NothingRan(run);
    }

    [Theory]
    [InlineData("5")]
    [InlineData(null)]
    public void A_copy_of_the_game_edits_its_own_resources_and_opening_writes_nothing(string? module)
    {
        var dll = Copy();
        var resources = Path.Combine(Path.GetDirectoryName(dll)!, "resources");
        var before = Snapshot(resources);
        string[] args = module == null ? ["--edit", "--headless", "--frames", "30"] : ["--edit", module, "--headless", "--frames", "30"];

        var run = GameProcess.Run(args, Journal, gameDll: dll, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"The level editor works on the content under {resources}.", run.Output);
        RunOutput.NoStackTrace(run);
        Assert.Equal(before, Snapshot(resources));
        // The editor keeps no saved progress.
        Assert.Equal("", run.Journal);
    }

    [Fact]
    public void Broken_content_stops_the_editor_with_exit_code_3_naming_the_file()
    {
        var dll = Copy();
        var set = Path.Combine(Path.GetDirectoryName(dll)!, "resources", "Obstacles", "Obstacle_5.json");
        File.WriteAllText(set, File.ReadAllText(set).Replace("\"soldierVar\": 2", "\"soldierVar\": 0"));

        var run = GameProcess.Run(["--edit", "5", "--headless", "--frames", "5"], Journal, gameDll: dll, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Obstacles/Obstacle_5, object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar', field \"soldierVar\"", run.Output);
        RunOutput.NothingRan(run);
    }

    // The built game's files copied, its native libraries linked, its resources copied: outside any checkout.
    string Copy()
    {
        var bin = AppContext.BaseDirectory;
        var game = Path.Combine(work, "game");
        if (Directory.Exists(game)) return Path.Combine(game, "Game.dll");
        Directory.CreateDirectory(game);
        foreach (var f in Directory.GetFiles(bin)) File.Copy(f, Path.Combine(game, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(bin))
            if (Path.GetFileName(d) != "resources") Directory.CreateSymbolicLink(Path.Combine(game, Path.GetFileName(d)), d);
        foreach (var part in new[] { "Config", "Language", "Obstacles", "Editor" })
        {
            var from = Path.Combine(bin, "resources", part);
            Directory.CreateDirectory(Path.Combine(game, "resources", part));
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(game, "resources", part, Path.GetFileName(f)));
        }
        return Path.Combine(game, "Game.dll");
    }

    static List<string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).ToList();
}
