/*
 * Starts the game as a separate process for each case and judges it from outside, by exit code,
 * printed output and the journal it leaves. The cases cover wrong option values, output paths that
 * cannot be used, and a missing data folder. Exit code 2 stands for a run refused before it began,
 * 1 for one that played but could not write its file, and 0 for success. Each test class works in
 * a temporary folder of its own, deleted in Dispose, and the checks shared by the classes are in
 * RunOutput.
 */
namespace Game.ReliabilityTests;

/// <summary>What a player reads after a wrong command line: a line per problem naming the option, the value and
/// what it takes, exit code 2, no stack trace and no run. One process takes one kind of wrong value for every
/// option at once, as the parser reports them all.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each case, so no two cases share this folder or
    /// the journal in it.
    /// </summary>
    readonly string work = Directory.CreateTempSubdirectory("command-line-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// These texts are compared word for word with what the game prints, so a changed limit or
    /// wording in the game has to be changed here too. This one is the range of a non-negative int.
    /// </summary>
    const string Whole = "0 to 2147483647";
    /// <summary>
    /// A seed may be any int, negative ones included, which is why the "negative" case leaves
    /// --seed out and the "below" case goes one under the smallest int.
    /// </summary>
    const string Seeds = "-2147483648 to 2147483647";
    const string Stage = "a stage from 1 to 2147483647 (the stage table's stages, then endless stages of three random levels)";
    /// <summary>
    /// The limit is tried from just above with 65, and from far above with 1000.
    /// </summary>
    const string Threads = "0 to 64 (0: as many as Jitter suggests, 1: single-threaded)";
    /// <summary>
    /// Starts at 1, so 0 is out of range here although --frames accepts it.
    /// </summary>
    const string Matches = "1 to 2147483647";

    /// <summary>
    /// Each entry holds a name for the kind of mistake, the arguments, and the lines that must
    /// appear in the output. The name serves only to tell the cases apart in a failure. The lines
    /// may come in any order and among others, so an entry proves that each problem is reported,
    /// not that nothing else is said. Numbers sit right at the edges where they can: 2147483648 is
    /// one more than the largest int, and too long a number must be called out of range, not "not a
    /// whole number".
    /// </summary>
    public static TheoryData<string, string[], string[]> WrongValues => new()
    {
        {
            "not a number",
            ["--frames", "abc", "--seed", "1e3", "--demo-track", "1.5", "--physics-threads", "four", "--stages", "0x10"],
            [
                $"--frames: 'abc' is not a whole number. Allowed: {Whole}.",
                $"--seed: '1e3' is not a whole number. Allowed: {Seeds}.",
                $"--demo-track: '1.5' is not a whole number. Allowed: {Stage}.",
                $"--physics-threads: 'four' is not a whole number. Allowed: {Threads}.",
                $"--stages: '0x10' is not a whole number. Allowed: {Matches}.",
            ]
        },
        {
            "empty",
            ["--frames", "", "--seed", " ", "--demo-track", "", "--physics-threads", "", "--stages", "", "--data-dir", "", "--report", "",
                "--screenshot", "", "--ads", "", "--audio-log", ""],
            [
                $"--frames: the value is empty. Allowed: {Whole}.",
                $"--seed: the value is empty. Allowed: {Seeds}.",
                $"--demo-track: the value is empty. Allowed: {Stage}.",
                $"--physics-threads: the value is empty. Allowed: {Threads}.",
                $"--stages: the value is empty. Allowed: {Matches}.",
                "--data-dir: the value is empty. Allowed: a folder path.",
                "--report: the value is empty. Allowed: a file path.",
                "--screenshot: the value is empty. Allowed: an image file path.",
                "--ads: the value is empty. Allowed: normal, flaky, offline or a settings file.",
                "--audio-log: the value is empty. Allowed: a file path.",
            ]
        },
        {
            "negative",
            ["--frames", "-1", "--demo-track", "-3", "--physics-threads", "-2", "--stages", "-5"],
            [
                $"--frames: -1 is negative. Allowed: {Whole}.",
                $"--demo-track: -3 is negative. Allowed: {Stage}.",
                $"--physics-threads: -2 is negative. Allowed: {Threads}.",
                $"--stages: -5 is negative. Allowed: {Matches}.",
            ]
        },
        {
            "out of range, above",
            ["--frames", "2147483648", "--seed", "99999999999999999999", "--demo-track", "2147483648", "--physics-threads", "1000"],
            [
                $"--frames: 2147483648 is out of range. Allowed: {Whole}.",
                $"--seed: 99999999999999999999 is out of range. Allowed: {Seeds}.",
                $"--demo-track: 2147483648 is out of range. Allowed: {Stage}.",
                $"--physics-threads: 1000 is out of range. Allowed: {Threads}.",
            ]
        },
        {
            "out of range, below",
            ["--seed", "-2147483649", "--demo-track", "0", "--physics-threads", "65", "--stages", "0"],
            [
                $"--seed: -2147483649 is out of range. Allowed: {Seeds}.",
                $"--demo-track: 0 is out of range. Allowed: {Stage}.",
                $"--physics-threads: 65 is out of range. Allowed: {Threads}.",
                $"--stages: 0 is out of range. Allowed: {Matches}.",
            ]
        },
        {
            "missing",
            ["--frames", "--seed", "--stages", "--demo-track", "--data-dir", "--report", "--physics-threads"],
            [
                $"--frames needs a value before --seed. Allowed: {Whole}.",
                $"--stages needs a value before --demo-track. Allowed: {Matches}.",
                "--data-dir needs a value before --report. Allowed: a folder path.",
                $"--physics-threads needs a value. Allowed: {Threads}.",
            ]
        },
        {
            "missing, the audio log's",
            ["--audio-log", "--frames", "10"],
            ["--audio-log needs a value before --frames. Allowed: a file path."]
        },
        {
            "given twice, unknown",
            ["--frames", "1", "--frames", "2", "--frams", "3"],
            [$"--frames is given 2 values ('1', '2'); it takes one. Allowed: {Whole}.", "Unrecognized command or argument '--frams'."]
        },
        {
            "not a mode",
            ["--headless", "--frames", "1", "--ads", "sometimes"],
            ["--ads: 'sometimes' is neither a mode nor a settings file. Allowed: normal, flaky, offline or a JSON settings file."]
        },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_wrong_value_stops_the_game_with_a_line_naming_option_value_and_what_it_takes(string kind, string[] args, string[] lines)
    {
        // The time limit turns a game that starts playing or hangs, instead of refusing, into a
        // failure.
        var run = GameProcess.Run(args, Path.Combine(work, "journal.jsonl"), timeoutSeconds: 30);

        // Assert.True with a message is used instead of Assert.Equal so that a failure shows what
        // the game printed.
        Assert.True(run.ExitCode == 2, $"{kind}: exit code {run.ExitCode}:\n{run.Output}");
        // Split and trimmed, the output is searched for whole lines: a message with extra words
        // before or after it on its line does not count, while indentation and line-end
        // differences do not matter.
        var said = run.Output.Split('\n', StringSplitOptions.TrimEntries);
        foreach (var line in lines) Assert.True(said.Contains(line), $"{kind}: no line \"{line}\" in:\n{run.Output}");
        RunOutput.NothingRan(run);
    }

    [Fact]
    public void The_help_names_the_program_as_a_player_starts_it()
    {
        var run = GameProcess.Run(["--help"], Path.Combine(work, "journal.jsonl"), timeoutSeconds: 30);

        // Asking for help is not a mistake, so the exit code is 0 and not 2.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("CrowdCannon [options]", run.Output);
        // The expected usage line does not contain this text, so the check fails only if the other
        // name is printed as well.
        Assert.DoesNotContain("Game [options]", run.Output);
    }
}

/// <summary>The files a run writes, tried before it starts: an unusable one is refused, with the reason, before a
/// frame is played; one that fails at the end fails the run instead of hanging it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OutputPathTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("output-path-").FullName;

    /// <summary>
    /// Lays out one obstacle of each sort: a file where a folder is wanted, a folder where a file
    /// is wanted, and a folder that cannot be written to. The file's text is compared after the run
    /// to show that it was not touched.
    /// </summary>
    public OutputPathTests()
    {
        // The game may run as another user below.
        File.SetUnixFileMode(work, (UnixFileMode)Convert.ToInt32("777", 8));
        File.WriteAllText(Path.Combine(work, "file"), "kept");
        Directory.CreateDirectory(Path.Combine(work, "folder"));
        var readOnly = Directory.CreateDirectory(Path.Combine(work, "read-only")).FullName;
        // C# has no octal literals, so the mode is parsed from text in base 8. 555 lets everyone
        // list and enter the folder but nobody create anything in it.
        File.SetUnixFileMode(readOnly, (UnixFileMode)Convert.ToInt32("555", 8));
    }

    public void Dispose()
    {
        // Gives the owner the right to write back first; without it, deleting would fail on
        // anything a run had left in the folder.
        File.SetUnixFileMode(Path.Combine(work, "read-only"), (UnixFileMode)Convert.ToInt32("755", 8));
        Directory.Delete(work, recursive: true);
    }

    // {work} stands for the test's folder. The screenshot is checked before the window opens, so no display is needed.
    [Theory]
    [InlineData("--report", "{work}/file/report.json", "'{work}/file' is a file, not a folder", false)]
    [InlineData("--report", "{work}/folder", "is a folder. Allowed: a file path", false)]
    [InlineData("--report", "{work}/read-only/report.json", "cannot be written: Access to the path", true)]
    [InlineData("--report", "{work}/read-only/new/report.json", "cannot be written: Access to the path", true)]
    [InlineData("--screenshot", "{work}/file/shot.png", "'{work}/file' is a file, not a folder", false)]
    [InlineData("--screenshot", "{work}/shot.gif", "is not a kind of image the game writes. Allowed: a file ending in .png, .jpg, .jpeg, .bmp, .qoi", false)]
    [InlineData("--audio-log", "{work}/file/audio.log", "'{work}/file' is a file, not a folder", false)]
    [InlineData("--audio-log", "{work}/folder", "is a folder. Allowed: a file path", false)]
    [InlineData("--audio-log", "{work}/read-only/audio.log", "cannot be written: Access to the path", true)]
    [InlineData("--data-dir", "{work}/file", "cannot be the data folder: '{work}/file' is a file, not a folder", false)]
    [InlineData("--data-dir", "{work}/file/data", "cannot be the data folder: '{work}/file' is a file, not a folder", false)]
    [InlineData("--data-dir", "{work}/read-only/data", "cannot be the data folder: Access to the path", true)]
    [InlineData("--data-dir", "{work}/read-only", "cannot be the data folder: it cannot be written", true)]
    public void An_unusable_path_is_refused_before_the_run_with_the_reason(string option, string path, string reason, bool needsRights)
    {
        // Stays null, meaning no change of user, unless the case depends on access rights.
        int? asUser = null;
        // The left side is tested first, so another user is looked for only when the case needs
        // one. Inside the block that call has been made and has failed, which is why its reason
        // can be printed there.
        if (needsRights && !GameProcess.TryUnprivileged(out asUser, out var why))
        {
            // Root writes through any mode; the cases under a file cover the rest.
            Console.WriteLine($"{option} {path}: skipped, {why}.");
            // Returning early makes the case count as passed; the line printed above is the only
            // sign that it was skipped.
            return;
        }
        // Attribute arguments must be constants, so the folder, known only at run time, is filled
        // in here. The expected reason gets the same treatment below.
        path = path.Replace("{work}", work, StringComparison.Ordinal);
        // Each option gets a run that would really use its file: a report needs an autoplayed
        // match, a screenshot needs a run that is not headless. Apart from the last arm, where the
        // path is itself the data folder, the data goes to a good folder under the test's own, so
        // the path being tried is the only thing wrong.
        string[] args = option switch
        {
            "--report" => ["--headless", "--autoplay", "--stages", "1", "--seed", "1", "--report", path, "--data-dir", Path.Combine(work, "data")],
            "--screenshot" => ["--frames", "30", "--screenshot", path, "--data-dir", Path.Combine(work, "data")],
            "--audio-log" => ["--headless", "--frames", "30", "--audio-log", path, "--data-dir", Path.Combine(work, "data")],
            _ => ["--headless", "--frames", "30", "--data-dir", path],
        };
        var run = GameProcess.Run(args, Path.Combine(work, "journal.jsonl"), asUser, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        // The message must quote the path just as it was given, and the reason must follow
        // somewhere in the output.
        Assert.Contains($"{option}: '{path}'", run.Output);
        Assert.Contains(reason.Replace("{work}", work, StringComparison.Ordinal), run.Output);
        RunOutput.NothingRan(run);
        // Trying a path must leave no trace: the file keeps its text, and the read-only folder
        // stays empty, with no probe file or half-made subfolder in it.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(work, "file")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(work, "read-only")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_fails_the_run_and_says_so()
    {
        // A device that takes the file's opening but no byte of it: it passes the check at the start.
        if (!File.Exists("/dev/full")) return;
        // One stage makes the run end by itself and reach the writing of the report. It gets 60
        // seconds instead of 30 because a match is really played.
        var run = GameProcess.Run(["--headless", "--autoplay", "--stages", "1", "--seed", "1", "--report", "/dev/full", "--data-dir", Path.Combine(work, "data")],
            Path.Combine(work, "journal.jsonl"), timeoutSeconds: 60);

        // The code is 1 and not 2 because the path passed the check at the start and the match was
        // played, as the autoplayer's line confirms. For the same reason only the stack trace is
        // checked for, not that nothing ran.
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Autoplayer: 1 matches", run.Output);
        Assert.Contains("--report: the file could not be written to '/dev/full' (No space left on device", run.Output);
        RunOutput.NoStackTrace(run);
    }

    [Fact]
    public void An_audio_log_that_cannot_be_written_as_the_sounds_come_fails_the_run_and_says_so()
    {
        // Without this device the failure cannot be staged, so the test ends here and counts as
        // passed.
        if (!File.Exists("/dev/full")) return;
        var run = GameProcess.Run(["--headless", "--frames", "60", "--audio-log", "/dev/full", "--data-dir", Path.Combine(work, "data")],
            Path.Combine(work, "journal.jsonl"), timeoutSeconds: 60);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        // The frame count in the output shows that the run went on to its end although the log
        // could not be written.
        Assert.Contains("ran 60 frames headless", run.Output);
        Assert.Contains("--audio-log: the file could not be written to '/dev/full' (No space left on device", run.Output);
        RunOutput.NoStackTrace(run);
    }

    [Fact]
    public void The_audio_log_gets_a_line_of_game_seconds_and_name_for_each_sound_and_keeps_what_it_held()
    {
        // The file sits in a subfolder and already holds a line before the game starts, so
        // overwriting it instead of adding to it would be noticed.
        var file = Path.Combine(work, "logs", "audio.log");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "0.00 from an earlier run\n");
        // The autoplayer taps through the menus (the first day's calendar among them) into a match and launches:
        // clicks, the music, the calendar's coins, launches.
        var run = GameProcess.Run(["--headless", "--autoplay", "--frames", "1200", "--seed", "1", "--audio-log", file, "--data-dir", Path.Combine(work, "data")],
            Path.Combine(work, "journal.jsonl"), timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var lines = File.ReadAllLines(file);
        Assert.Equal("0.00 from an earlier run", lines[0]);
        // The first line is the one written above; its several words would not match this pattern,
        // so it is skipped. The others must have a time with two decimals, one space and a name in
        // lower case.
        Assert.All(lines.Skip(1), l => Assert.Matches(@"^\d+\.\d\d [a-z_]+$", l));
        // A set, because sounds repeat and only their presence matters. The three names must be
        // among those heard; further ones are allowed.
        var heard = lines.Skip(1).Select(l => l.Split(' ')[1]).ToHashSet();
        Assert.Superset(new HashSet<string> { "music", "button_click", "launch" }, heard);
        // Parsed with the invariant culture, so the point is read as the decimal sign on a machine
        // of any language.
        var times = lines.Skip(1).Select(l => double.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Equal to its own sorted copy, so times may repeat but not go back.
        Assert.Equal(times.Order(), times);
        // 1200 frames at 60 a second are 20 seconds of game time. A log that used the wall clock
        // or counted frames would not reliably stay within it.
        Assert.InRange(times[^1], 0, 20.0);
    }
}

/// <summary>The player's data folder when it cannot be made: the progress goes to a folder named in the message,
/// never into the folder the game was started from.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("data-folder-").FullName;
    /// <summary>
    /// The first is the game's working folder, which must stay empty; the second is handed to the
    /// game as its temporary folder.
    /// </summary>
    readonly string startedIn, temp;

    /// <summary>
    /// The folders are opened to everyone because one case may run the game as another user, who
    /// must be able to enter them and write the fallback data.
    /// </summary>
    public DataFolderTests()
    {
        File.SetUnixFileMode(work, (UnixFileMode)Convert.ToInt32("777", 8));
        startedIn = Directory.CreateDirectory(Path.Combine(work, "started-in")).FullName;
        temp = Directory.CreateDirectory(Path.Combine(work, "temp")).FullName;
        File.SetUnixFileMode(startedIn, (UnixFileMode)Convert.ToInt32("777", 8));
        File.SetUnixFileMode(temp, (UnixFileMode)Convert.ToInt32("777", 8));
    }

    public void Dispose()
    {
        // One case makes its home folder read-only. The rights are given back before the recursive
        // delete, which could not otherwise clear what is inside.
        foreach (var dir in Directory.GetDirectories(work, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("755", 8));
        Directory.Delete(work, recursive: true);
    }

    [Theory]
    [InlineData("no home folder", false)]
    [InlineData("read-only home folder", true)]
    [InlineData("no home folder, no temporary folder", false)]
    public void Without_its_data_folder_the_game_names_where_the_progress_goes_or_stops(string setting, bool needsRights)
    {
        int? asUser = null;
        if (needsRights && !GameProcess.TryUnprivileged(out asUser, out var why))
        {
            Console.WriteLine($"{setting}: skipped, {why}.");
            return;
        }
        // A home that does not exist is the default; only the read-only setting replaces it.
        var home = "/nonexistent-home-of-crowd-cannon";
        // Starts out equal to temp, so a difference between the two further down marks the case
        // that has no temporary folder.
        var tmp = temp;
        if (setting == "read-only home folder")
        {
            home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            // The folder exists but nothing can be made in it, so the game fails at its first step
            // below it, creating .local.
            File.SetUnixFileMode(home, (UnixFileMode)Convert.ToInt32("555", 8));
        }
        // Only the third setting ends this way, and it keeps the missing home as well, so neither
        // place is left for the data.
        if (setting.EndsWith("no temporary folder", StringComparison.Ordinal))
        {
            File.WriteAllText(Path.Combine(work, "blocker"), "");
            // A path below an ordinary file cannot be made into a folder by any user, root
            // included, so this case needs no change of user.
            tmp = Path.Combine(work, "blocker", "temp");
        }
        // No --data-dir is given, so the game has to find its folder from the environment.
        // XDG_DATA_HOME is passed as null because it would take precedence over HOME on Linux and
        // hide the setting being tried.
        var run = GameProcess.Run(["--headless", "--frames", "30"], Path.Combine(work, "journal.jsonl"), asUser, timeoutSeconds: 30,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["TMPDIR"] = tmp },
            workingDirectory: startedIn);

        // Checked before the outcomes part ways, since nothing may be written to the starting
        // folder whether the game goes on or stops.
        Assert.Empty(Directory.GetFileSystemEntries(startedIn));
        RunOutput.NoStackTrace(run);
        // With neither folder to use, the game must refuse to run, and the message has to name
        // both failures and the option that helps.
        if (tmp != temp)
        {
            Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
            Assert.Contains($"There is no data folder (HOME is '{home}', which does not exist), nor can the temporary one '{tmp}", run.Output);
            Assert.Contains("Start the game with --data-dir DIR.", run.Output);
            RunOutput.NothingRan(run);
            return;
        }
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Exactly one fallback folder must have been made. Its name ends in a part the test cannot
        // know, so it is found by pattern and then used to check the message.
        var fallback = Assert.Single(Directory.GetDirectories(temp, "CrowdCannon-*"));
        Assert.True(File.Exists(Path.Combine(fallback, "progress.db")), run.Output);
        // Only the read-only case needs rights, so the flag also picks the message: access refused
        // at .local there, a missing home folder otherwise.
        Assert.Contains(needsRights
            ? $"The data folder '{home}/.local/share/CrowdCannon' cannot be used (Access to the path '{home}/.local' is denied)"
            : $"There is no data folder (HOME is '{home}', which does not exist)", run.Output);
        Assert.Contains($"The progress and the analytics are kept in '{fallback}' instead", run.Output);
        Assert.Contains("ran 30 frames headless", run.Output);
    }
}

/// <summary>
/// Checks on a finished run's output and journal, shared by the test classes above.
/// </summary>
static class RunOutput
{
    /// <summary>
    /// Looks for the traces .NET leaves when an exception gets out: the "Unhandled" heading, the
    /// indented "at" before each stack frame, and the type name's usual ending. The game's own
    /// messages must therefore avoid these words too.
    /// </summary>
    public static void NoStackTrace(GameProcess.Result run)
    {
        Assert.DoesNotContain("Unhandled", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
    }

    // Refused before the run: no frame played, no store opened.
    public static void NothingRan(GameProcess.Result run)
    {
        NoStackTrace(run);
        // The number is left out of the text, so a run of any length is caught: "ran 30 frames
        // headless" contains it.
        Assert.DoesNotContain(" frames headless", run.Output);
        Assert.DoesNotContain("Autoplayer:", run.Output);
        // Even a single journal entry means that the game got further than checking its arguments.
        Assert.Equal("", run.Journal);
    }
}
