/*
 * Runs the fault test from the command line and turns its findings into an exit code: 0 without
 * problems, 1 with any, 2 when the arguments or the requested mode cannot be used. The options are
 * declared first and parsed together; only then is the disk mode settled, because finding out
 * whether a tmpfs works really mounts one. An option left out reads as null and falls back to the
 * same defaults that the help text quotes.
 */
using System.CommandLine;
using Game.Tools.FaultTest;
using Tools;
using static Tools.ToolCommandLine;

// dotnet run --project tools/faulttest -c Release -- [--cycles N] [--mode tmpfs|inject|auto] [--size KIB] [--seed N] [--start-gold N] [--work DIR] [--game DLL]
var defaults = new FaultOptions { GameDll = Path.Combine(AppContext.BaseDirectory, "Game.dll") };
var cycles = Whole("--cycles", "N", $"Fill-and-free cycles, each a fresh start of the game over the same saved game (default {defaults.Cycles}).", 1, "a count of cycles");
string[] modes = ["auto", "tmpfs", "inject"];
// Matching is case-sensitive: "Tmpfs" is refused with "--mode takes auto, tmpfs, inject; got
// 'Tmpfs'".
var mode = Valued<string?>("--mode", "MODE",
    "How the disk fails: tmpfs (the data folder on a small tmpfs the harness mounts and fills; needs root), inject (the game's store " +
    $"fails its writes while a control file of the harness exists), or auto (the default: tmpfs when it can be mounted, else inject).",
    string.Join(", ", modes), t => modes.Contains(t) ? (true, t) : (false, null));
var size = Whole("--size", "KIB", $"The size of the tmpfs in KiB (default {defaults.TmpfsKiB}).", 256, "a size in KiB");
var seed = SavedGameOptions.Seed(defaults.Seed);
var startGold = SavedGameOptions.StartGold("purchases are among the changes held in memory");
var work = SavedGameOptions.Work();
var game = SavedGameOptions.Game("the harness");
var root = new RootCommand("The fault test: runs the headless self-playing game with its data folder on a disk that it fills and frees at " +
    "random moments; after each cycle the saved progress must equal what the game held, pass SQLite's integrity check, and open " +
    "without a complaint at the next start. Exit code 1 and a PROBLEM line per finding.")
{
    cycles, mode, size, seed, startGold, work, game,
};
// Nothing has been mounted or started yet, so leaving here needs no clean-up.
if (!ToolCommandLine.TryParse("faulttest", root, args, out var parsed, out int exitCode)) return exitCode;

var chosen = parsed.GetValue(mode) ?? "auto";
FaultMode faultMode;
// Inject is tested first so that it skips the trial mount; auto and tmpfs both need it and differ
// only in what a failure means.
if (chosen == "inject") faultMode = FaultMode.Inject;
else if (FaultDisk.CanMountTmpfs(out var why)) faultMode = FaultMode.Tmpfs;
else if (chosen == "tmpfs")
{
    Console.Error.WriteLine($"faulttest: --mode tmpfs cannot be used here: {why}.");
    return 2;
}
else
{
    Console.WriteLine($"fault test: no tmpfs ({why}); the store's writes are made to fail instead.");
    faultMode = FaultMode.Inject;
}

// WorkFolder alone stays null when not given: the harness then makes a temporary folder and
// deletes it only if no problem was found.
var options = defaults with
{
    Mode = faultMode,
    Cycles = parsed.GetValue(cycles) ?? defaults.Cycles,
    TmpfsKiB = parsed.GetValue(size) ?? defaults.TmpfsKiB,
    Seed = parsed.GetValue(seed) ?? defaults.Seed,
    StartGold = parsed.GetValue(startGold) ?? defaults.StartGold,
    WorkFolder = parsed.GetValue(work),
    GameDll = parsed.GetValue(game) ?? defaults.GameDll,
};
Console.WriteLine($"fault test: {options.Cycles} cycles of {options.GameDll} --autoplay, " +
    (faultMode == FaultMode.Tmpfs ? $"data folder on a {options.TmpfsKiB} KiB tmpfs" : "writes failed by the store's fault injection") +
    $", seed {options.Seed}");
var report = FaultHarness.Run(options, Console.WriteLine);
foreach (var p in report.Problems) Console.WriteLine("PROBLEM " + p);
Console.WriteLine(report);
// Only Problems decides; a fill during which no write failed just shows in the report's counts.
return report.Problems.Count == 0 ? 0 : 1;
