using System.Text.Json;
using ScottPlot;

// Draws the campaign of one or more autoplayer reports (--report FILE) as a PNG: per stage, the mean
// seconds of a match, the gold after the stage's last match and the share of matches won.
//   dotnet run --project tools/report -- OUT.png REPORT.json [REPORT.json ...]

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: BalancePlot OUT.png REPORT.json [REPORT.json ...]");
    return 2;
}

var stages = new SortedDictionary<int, Tally>();
int reports = 0;
foreach (var path in args.Skip(1))
{
    using var doc = JsonDocument.Parse(File.ReadAllText(path));
    reports++;
    var lastGold = new Dictionary<int, double>();
    foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
    {
        int stage = row.GetProperty("stage").GetInt32();
        if (!stages.TryGetValue(stage, out var s)) stages[stage] = s = new Tally();
        s.Played++;
        if (row.GetProperty("result").GetString() == "win") s.Wins++;
        s.Seconds += row.GetProperty("seconds").GetDouble();
        lastGold[stage] = row.GetProperty("goldAfter").GetDouble();
    }
    foreach (var (stage, after) in lastGold) stages[stage].Gold.Add(after);
}
if (stages.Count == 0)
{
    Console.Error.WriteLine("The reports hold no matches.");
    return 1;
}

double[] xs = stages.Keys.Select(k => (double)k).ToArray();
double[] seconds = stages.Values.Select(s => s.Seconds / s.Played).ToArray();
double[] gold = stages.Values.Select(s => s.Gold.Average()).ToArray();
double[] winRate = stages.Values.Select(s => 100.0 * s.Wins / s.Played).ToArray();

var multi = new Multiplot();
multi.AddPlots(3);
void Panel(int i, double[] ys, string title, string unit, Color color, double? low = null, double? high = null)
{
    var plot = multi.GetPlot(i);
    var bars = plot.Add.Bars(xs, ys);
    bars.Color = color;
    plot.Title(title);
    plot.YLabel(unit);
    plot.XLabel("stage");
    if (low is double l && high is double h)
    {
        plot.Add.VerticalSpan(l, h, Colors.Green.WithAlpha(0.12));
    }
    plot.Axes.Margins(bottom: 0);
    // Stages are whole numbers; half-stage ticks only clutter the axis.
    plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
}
Panel(0, seconds, $"Seconds of a match ({reports} {(reports == 1 ? "run" : "runs")})", "s", Colors.SteelBlue, 30, 90);
Panel(1, gold, "Gold after the stage", "gold", Colors.Orange);
Panel(2, winRate, "Matches won", "%", Colors.SeaGreen);
multi.GetPlot(2).Axes.SetLimitsY(0, 105);
multi.SavePng(args[0], 1200, 1400);
Console.WriteLine($"{args[0]}: {stages.Count} stages from {reports} {(reports == 1 ? "report" : "reports")}.");
return 0;

sealed class Tally
{
    public int Played, Wins;
    public double Seconds;
    public readonly List<double> Gold = new();
}
