/*
 * Runs the kill test from the command line and turns its findings into an exit code. Options are
 * declared first with their help text built from the defaults, then parsed and checked, then laid
 * over those defaults to form one settings record. KillHarness.Run does the work with that record
 * and writes its progress through the console callback. Problems are printed after the run,
 * followed by the report itself.
 */
using System.CommandLine;
using System.Globalization;
using Game.Tools.KillTest;
using Tools;
using static Tools.ToolCommandLine;

// dotnet run --project tools/killtest -c Release -- [--cycles N] [--seed N] [--min S] [--max S] [--mode OPTION] [--start-gold N] [--work DIR] [--game DLL]
var defaults = new KillOptions { GameDll = Path.Combine(AppContext.BaseDirectory, "Game.dll") };
var cycles = Whole("--cycles", "N", $"Kills to make, each after a fresh start over the same saved game (default {defaults.Cycles}).", 1, "a count of kills");
var seed = SavedGameOptions.Seed(defaults.Seed);
var min = Valued<double?>("--min", "S", $"Fewest real seconds the game runs before it is killed (default {defaults.MinSeconds}).", "seconds, 0 or more, such as 0.5", Seconds);
var max = Valued<double?>("--max", "S", $"Most real seconds the game runs before it is killed (default {defaults.MaxSeconds}).", "seconds, 0 or more, such as 3", Seconds);
// The first entry is what the help calls the default, while a run without --mode takes
// defaults.PlayMode, so the two have to agree.
string[] modes = ["--autoplay", "--script-aim"];
var mode = Valued<string?>("--mode", "OPTION", $"What plays the game: {string.Join(" (the default) or ", modes)}.", string.Join(" or ", modes),
    // Without its dashes too: "--mode script-aim" reads as what it means.
    t => modes.FirstOrDefault(m => m == t || m == "--" + t) is { } m ? (true, m) : (false, null));
var startGold = SavedGameOptions.StartGold("upgrades are bought and purchases are among the changes that kills cut into");
var work = SavedGameOptions.Work();
var game = SavedGameOptions.Game("the kill test");
var root = new RootCommand("The kill test: starts the headless self-playing game over one saved game and kills it (SIGKILL) at random moments, " +
    "again and again; after each kill the saved progress must be sound and hold every change the game had committed. " +
    "Exit code 1 and a PROBLEM line per finding.")
{
    cycles, seed, min, max, mode, startGold, work, game,
};
root.Validators.Add(r =>
{
    // Read from the tokens: a value its own option refuses is reported there, not compared here.
    double? Given(Option<double?> o, double absent) => r.GetResult(o) is { } given ? given.Tokens.Count == 1 ? Seconds(given.Tokens[0].Value).Value : null : absent;
    // A bound left out counts as its default, so --min alone can clash with the default maximum.
    // An unreadable value gives null, which fails the pattern and skips the comparison. Equal
    // bounds pass.
    if (Given(min, defaults.MinSeconds) is double lo && Given(max, defaults.MaxSeconds) is double hi && lo > hi)
    {
        string Named(Option o, double v) => $"{o.Name} ({v} s{(r.GetResult(o) == null ? ", the default" : "")})";
        r.AddError($"{Named(min, lo)} is more than {Named(max, hi)}: the kill comes between the two");
    }
});
if (!ToolCommandLine.TryParse("killtest", root, args, out var parsed, out int exitCode)) return exitCode;

// The options are nullable so that null means "not given": an explicit 0 is kept and only an
// absent value falls back. WorkFolder has no fallback and stays null.
var options = defaults with
{
    Cycles = parsed.GetValue(cycles) ?? defaults.Cycles,
    Seed = parsed.GetValue(seed) ?? defaults.Seed,
    MinSeconds = parsed.GetValue(min) ?? defaults.MinSeconds,
    MaxSeconds = parsed.GetValue(max) ?? defaults.MaxSeconds,
    PlayMode = parsed.GetValue(mode) ?? defaults.PlayMode,
    StartGold = parsed.GetValue(startGold) ?? defaults.StartGold,
    WorkFolder = parsed.GetValue(work),
    GameDll = parsed.GetValue(game) ?? defaults.GameDll,
};
Console.WriteLine($"kill test: {options.Cycles} cycles of {options.GameDll} {options.PlayMode}, killed after {options.MinSeconds}..{options.MaxSeconds} s, seed {options.Seed}");
var report = KillHarness.Run(options, Console.WriteLine);
foreach (var p in report.Problems) Console.WriteLine("PROBLEM " + p);
Console.WriteLine(report);
return report.Problems.Count == 0 ? 0 : 1;

// Allowing only a decimal point refuses signs, exponents, spaces and commas: "0.5" passes, "-1",
// "1e3" and "0,5" do not. The finite check is still needed because TryParse accepts "NaN" and
// "Infinity" under any style.
static (bool Ok, double? Value) Seconds(string text) =>
    double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) ? (true, s) : (false, null);
