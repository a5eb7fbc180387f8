/*
 * Declares the benchmark's options, gathers them in one root command and refuses combinations in
 * which an option would have no effect. Each option's own text is checked as it is parsed;
 * CheckMode, attached to the root as a validator, then judges the options together against the
 * runs listed in Modes. The hidden options are for processes the benchmark starts itself, and a
 * child flag among them switches that joint check off. A new visible option must go into Root's
 * list and also into Modes or the table's list, or CheckMode refuses it.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using static Tools.ToolCommandLine;

namespace Bench;

/// <summary>
/// The benchmark's options. Each run picks one of the table (no mode option), --render, --hunt N, --hunt-ops
/// and --floor-exp N, and an option that the picked run would not look at is refused rather than ignored:
/// someone who typed --mt with --render expects figures it does not give.
/// </summary>
sealed class BenchCommandLine
{
    // A crowd is both sides: half the player's, half the enemy's, one soldier each at least.
    const int MinCrowd = 2;

    public readonly Option<bool> Quick = new("--quick") { Description = "Shorter runs: 240 warm-up and 120 timed frames, 3 start-ups; 60 timed frames with --render." };
    public readonly Option<bool> Mt = new("--mt") { Description = "Only the table with Jitter on its worker threads (default sizes 2000,4000,8000); without it both tables run, single-threaded first." };
    public readonly Option<int[]?> Sizes = Valued<int[]?>("--sizes", "N,N,...",
        "Crowd sizes to time (default 250,500,1000,2000,4000 single-threaded and 2000,4000,8000 on worker threads; with --render 500,1000,2000).",
        $"crowd sizes of {MinCrowd} or more separated by commas, such as 250,1000", ParseSizes);
    public readonly Option<int?> Warm = Whole("--warm", "N", "Untimed frames at least before the timed ones, going on until 90 in a row allocate nothing (default 600, 240 with --quick).", 0, "warm-up frames");
    /// <summary>
    /// At least 1, because the runs divide by this count and average the list of timed frames, and
    /// Average throws on an empty list. The warm-up above may be 0.
    /// </summary>
    public readonly Option<int?> Frames = Whole("--frames", "N", "Timed frames per crowd size (default 300, 120 with --quick).", 1, "timed frames");
    public readonly Option<bool> NoStartup = new("--no-startup") { Description = "Leave out the start-up timing." };
    public readonly Option<bool> Render = new("--render") { Description = "Draw the crowds in a 540 x 960 window as the game does, in full detail and one call per part, count the vertices, and time the window's start-up (needs a display: xvfb-run)." };
    public readonly Option<int?> Hunt = Whole("--hunt", "N", "Split the frames of a crowd of N by phase (time and bytes) and list the slowest frames.", MinCrowd, "a crowd size");
    public readonly Option<bool> HuntOps = new("--hunt-ops") { Description = "The bytes of one soldier's spawn, initialisation and death, pool warm and cold." };
    public readonly Option<int?> FloorExp = Whole("--floor-exp", "N", "Time the floor of a crowd of N with parts of it left out or other solver settings.", MinCrowd, "a crowd size");

    // The fresh processes the benchmark starts of itself; not for typing.
    public readonly Option<bool> StartupChild = new("--startup-child") { Hidden = true };
    public readonly Option<bool> RenderChild = new("--render-child") { Hidden = true };
    public readonly Option<bool> ChildStartup = new("--startup") { Hidden = true };
    public readonly Option<int?> ChildCrowd = Whole("--crowd", "N", "", MinCrowd, "a crowd size");
    /// <summary>
    /// The pattern lets through just the one-character texts 0 and 1, so t[0] - '0' gives the
    /// number 0 or 1.
    /// </summary>
    public readonly Option<int?> ChildInstanced = Valued<int?>("--instanced", "0|1", "", "0 or 1", t => t is "0" or "1" ? (true, t[0] - '0') : (false, null));
    public readonly Option<int?> ChildDetail = Valued<int?>("--detail", "0|1", "", "0 or 1", t => t is "0" or "1" ? (true, t[0] - '0') : (false, null));
    public readonly Option<int?> ChildTimed = Whole("--timed", "N", "", 1, "timed frames");
    public readonly Option<string?> ChildShot = Text("--shot", "FILE", "", "a file for the last frame");

    public RootCommand Root { get; }

    public BenchCommandLine()
    {
        // These come finished from the helper methods, which are given no hidden flag here, so
        // they are hidden afterwards; the plain flags above set it in their initialisers.
        ChildCrowd.Hidden = ChildInstanced.Hidden = ChildDetail.Hidden = ChildTimed.Hidden = ChildShot.Hidden = true;
        Root = new RootCommand("The crowd benchmark: the game's frame cost per crowd size against the bare-physics floor, its growth, " +
            "the managed allocations per frame, single-threaded and on Jitter's worker threads, the allocation checks, the start-up time and the targets met or missed (10 to 20 minutes without options).")
        {
            Quick, Mt, Sizes, Warm, Frames, NoStartup, Render, Hunt, HuntOps, FloorExp,
            StartupChild, RenderChild, ChildStartup, ChildCrowd, ChildInstanced, ChildDetail, ChildTimed, ChildShot,
        };
        // Runs on each parse, after Root is assigned, which CheckMode needs because it walks
        // Root.Options.
        Root.Validators.Add(CheckMode);
    }

    /// <summary>The run picked, and the options it looks at.</summary>
    (Option Mode, Option[] Takes)[] Modes() =>
    [
        (Render, [Quick, Sizes]),
        (Hunt, [Quick, Mt, Warm, Frames]),
        (HuntOps, [Mt]),
        (FloorExp, []),
    ];

    void CheckMode(CommandResult r)
    {
        // Presence counts, not value: --mt false is given just as --mt is.
        bool Given(Option o) => r.GetResult(o) != null;
        // Without this exit a child's command line would fail, since the hidden options stand in
        // no run's list: --startup-child alone would be refused as doing nothing for the table.
        if (Given(StartupChild) || Given(RenderChild)) return;
        var modes = Modes().Where(m => Given(m.Mode)).ToList();
        if (modes.Count > 1)
        {
            // Names the first two in the order of Modes, not as typed, and stops, so that the user
            // gets one error at a time.
            r.AddError($"{modes[0].Mode.Name} and {modes[1].Mode.Name} are runs of their own: give one of --render, --hunt, --hunt-ops, --floor-exp, or none for the table");
            return;
        }
        // Zero or one mode is left here; with none the run is the table, whose options are listed
        // in place.
        Option[] takes = modes.Count == 1 ? modes[0].Takes : [Quick, Mt, Sizes, Warm, Frames, NoStartup];
        var mode = modes.Count == 1 ? modes[0].Mode : null;
        foreach (var o in Root.Options)
        {
            // Help and version are options of the root command too and go with any run. With
            // --hunt 500 --sizes 1000, the mode itself and the options not given are passed over,
            // and --sizes is refused because Hunt's list lacks it.
            if (o is HelpOption or VersionOption || o == mode || takes.Contains(o) || !Given(o)) continue;
            string run = mode == null ? "the table" : mode.Name;
            string allowed = takes.Length == 0 ? "no other option" : string.Join(", ", takes.Select(t => t.Name));
            r.AddError($"{o.Name} does nothing for {run}, which takes {allowed}");
            return;
        }
    }

    static (bool Ok, int[]? Value) ParseSizes(string text)
    {
        // Split returns at least one part, even for an empty text, so an accepted list is never
        // empty. Order and duplicates stay as typed.
        var parts = text.Split(',');
        var sizes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // One bad part fails the whole text: 250,1 is refused because 1 is under MinCrowd, and
            // no shortened list is returned.
            if (WholeOf(parts[i], MinCrowd) is not (true, int n)) return (false, null);
            sizes[i] = n;
        }
        return (true, sizes);
    }
}
