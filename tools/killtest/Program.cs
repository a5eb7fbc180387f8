using System.Globalization;
using Game.Tools.KillTest;

// dotnet run --project tools/killtest -c Release -- [--cycles N] [--seed N] [--min S] [--max S] [--mode OPTION] [--start-gold N] [--work DIR]
var options = new KillOptions { GameDll = Path.Combine(AppContext.BaseDirectory, "Game.dll") };
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string v = args[i + 1];
    options = args[i] switch
    {
        "--cycles" => options with { Cycles = int.Parse(v, CultureInfo.InvariantCulture) },
        "--seed" => options with { Seed = int.Parse(v, CultureInfo.InvariantCulture) },
        "--min" => options with { MinSeconds = double.Parse(v, CultureInfo.InvariantCulture) },
        "--max" => options with { MaxSeconds = double.Parse(v, CultureInfo.InvariantCulture) },
        "--mode" => options with { PlayMode = v },
        "--work" => options with { WorkFolder = v },
        "--start-gold" => options with { StartGold = ulong.Parse(v, CultureInfo.InvariantCulture) },
        "--game" => options with { GameDll = v },
        _ => throw new ArgumentException($"unknown option {args[i]}"),
    };
}
if (args.Length % 2 != 0) { Console.Error.WriteLine("options come in pairs: --cycles N --seed N --min S --max S --mode OPTION --start-gold N --work DIR --game DLL"); return 2; }

Console.WriteLine($"kill test: {options.Cycles} cycles of {options.GameDll} {options.PlayMode}, killed after {options.MinSeconds}..{options.MaxSeconds} s, seed {options.Seed}");
var report = KillHarness.Run(options, Console.WriteLine);
foreach (var p in report.Problems) Console.WriteLine("PROBLEM " + p);
Console.WriteLine(report);
return report.Problems.Count == 0 ? 0 : 1;
