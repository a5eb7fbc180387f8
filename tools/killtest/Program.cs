using System.CommandLine;
using System.Globalization;
using Game.Tools.KillTest;
using Tools;
using static Tools.ToolCommandLine;

// dotnet run --project tools/killtest -c Release -- [--cycles N] [--seed N] [--min S] [--max S] [--mode OPTION] [--start-gold N] [--work DIR] [--game DLL]
var defaults = new KillOptions { GameDll = Path.Combine(AppContext.BaseDirectory, "Game.dll") };
var cycles = Whole("--cycles", "N", $"Kills to make, each after a fresh start over the same saved game (default {defaults.Cycles}).", 1, "a count of kills");
var seed = Valued<int?>("--seed", "N", $"Seeds the waits and, one more per cycle, the game (default {defaults.Seed}).", "a whole number",
    t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? (true, n) : (false, null));
var min = Valued<double?>("--min", "S", $"Fewest real seconds the game runs before it is killed (default {defaults.MinSeconds}).", "seconds, 0 or more, such as 0.5", Seconds);
var max = Valued<double?>("--max", "S", $"Most real seconds the game runs before it is killed (default {defaults.MaxSeconds}).", "seconds, 0 or more, such as 3", Seconds);
string[] modes = ["--autoplay", "--script-aim"];
var mode = Valued<string?>("--mode", "OPTION", $"What plays the game: {string.Join(" (the default) or ", modes)}.", string.Join(" or ", modes),
    // Without its dashes too: "--mode script-aim" reads as what it means.
    t => modes.FirstOrDefault(m => m == t || m == "--" + t) is { } m ? (true, m) : (false, null));
var startGold = Valued<ulong?>("--start-gold", "N", "Gold (earned and in hand) the saved game starts with, so that upgrades are bought and purchases are among the changes that kills cut into (default 0).",
    "gold, a whole number of 0 or more", t => ulong.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n) ? (true, n) : (false, null));
var work = Text("--work", "DIR", "Keep the saved game and the journals in DIR (default: a temporary folder, removed when nothing was found).", "a folder");
work.Validators.Add(r =>
{
    if (r.Tokens.Count == 1 && File.Exists(r.Tokens[0].Value)) r.AddError($"--work takes a folder; '{r.Tokens[0].Value}' is a file");
});
var game = Text("--game", "DLL", "The built game to start with dotnet (default: the Game.dll beside the kill test).", "the built game's Game.dll");
game.Validators.Add(r =>
{
    if (r.Tokens.Count == 1 && r.Tokens[0].Value.Length > 0 && !File.Exists(r.Tokens[0].Value)) r.AddError($"--game takes the built game's Game.dll; '{r.Tokens[0].Value}' is not a file");
});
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
    if (Given(min, defaults.MinSeconds) is double lo && Given(max, defaults.MaxSeconds) is double hi && lo > hi)
    {
        string Named(Option o, double v) => $"{o.Name} ({v} s{(r.GetResult(o) == null ? ", the default" : "")})";
        r.AddError($"{Named(min, lo)} is more than {Named(max, hi)}: the kill comes between the two");
    }
});
if (!ToolCommandLine.TryParse("killtest", root, args, out var parsed, out int exitCode)) return exitCode;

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

static (bool Ok, double? Value) Seconds(string text) =>
    double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) ? (true, s) : (false, null);
