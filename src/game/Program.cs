/*
 * Turns the command line into a LaunchOptions and hands it to GameApp.Run, whose result becomes
 * the process's exit code. Main declares the options, and those that take a typed number or text
 * get a custom parser that ends in ParseNumber or ParseText, both of which go through TryOneValue
 * first. Two tables are shared along the way: the text of what an option takes, and the set of
 * option names, which has to be filled before the line is parsed. Parse errors are reworded by
 * ErrorLines and end the run with BadCommandLine before any of the game's own start-up work.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Game.Config;

namespace Game;

/// <summary>
/// Holds no state between calls: the option tables live in Main and are passed to the helpers, so a
/// new option is declared, added to the command and copied into LaunchOptions all within Main.
/// </summary>
public static class Program
{
    /// <summary>The name the help and the error lines give the game: the executable a player starts. The release
    /// renames the build's one to it, and the runtime would otherwise report the assembly's name, "Game".</summary>
    public const string CommandName = "CrowdCannon";

    /// <summary>The most threads <c>--physics-threads</c> takes: more than any desktop has cores to put them on,
    /// fewer than would turn a typing slip into thousands of threads.</summary>
    public const int MaxPhysicsThreads = 64;

    /// <summary>
    /// Wording only. The limits that are enforced are the min and max passed beside it, so the two
    /// must be changed together.
    /// </summary>
    const string WholeNumbers = "0 to 2147483647";

    public static int Main(string[] args)
    {
        // Before anything hashes: a seed then replays the same in every process.
        Platform.Core.Determinism.FixHashSeed();
        Platform.Hosting.ParentConsole.Attach();
        // What each option takes, in words, for ErrorLines. An option without an entry here, such
        // as the plain switches and --check-content, keeps the parser's own message when its error
        // is printed.
        var allowed = new Dictionary<Option, string>();
        // Filled once the command holds every option, before anything is parsed.
        var optionNames = new HashSet<string>(StringComparer.Ordinal);
        // Declares an option for a whole number and records its range text. The result is nullable
        // so that an option left out stays null, which GameApp.Run can tell from a typed 0. The
        // range text is not checked against min and max.
        Option<int?> Number(string name, string description, long min, long max, string range)
        {
            var option = new Option<int?>(name) { Description = description, HelpName = "N" };
            // The lambda keeps a reference to the name set, still empty at this point, and reads
            // it only when the line is parsed.
            option.CustomParser = r => ParseNumber(r, name, min, max, range, optionNames);
            allowed[option] = range;
            return option;
        }
        // The counterpart of Number for free text. It checks only that one non-blank value was
        // given; whether a path or mode can be used is decided later, in GameApp.Run.
        Option<string?> Text(string name, string description, string helpName, string what)
        {
            var option = new Option<string?>(name) { Description = description, HelpName = helpName };
            option.CustomParser = r => ParseText(r, name, what, optionNames);
            allowed[option] = what;
            return option;
        }

        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames, scripted input, nothing drawn." };
        var frames = Number("--frames", $"Stop after N frames, {WholeNumbers} (default: run until the window closes).", 0, int.MaxValue, WholeNumbers);
        // Leaving the seed out is not the same as 0 in the window: GameApp.Run then takes the tick
        // count, and falls back to 0 only when headless.
        var seed = Number("--seed", "Seed of the gameplay random source, -2147483648 to 2147483647; the same seed replays the same match.",
            int.MinValue, int.MaxValue, "-2147483648 to 2147483647");
        var dataDir = Text("--data-dir", "Folder for the saved progress and the analytics files (default: the player's data folder).", "DIR", "a folder path");
        var screenshot = Text("--screenshot", "Window only: write the last frame to FILE (.png, or .jpg, .bmp, .qoi).", "FILE", "an image file path");
        var demo = new Option<bool>("--demo") { Description = "Show the engine's visual check scene instead of the game." };
        var demoTrack = Number("--demo-track",
            "Show the track that the level building lays out for STAGE, 1 to 2147483647: the stage table's stages, then endless ones of three random levels.",
            1, int.MaxValue, "a stage from 1 to 2147483647 (the stage table's stages, then endless stages of three random levels)");
        // Replaces the "N" that Number sets, so that the help names the value as the description
        // does.
        demoTrack.HelpName = "STAGE";
        var demoAd = new Option<bool>("--demo-ad") { Description = "The visual check scene with a rewarded advertisement and the banner open." };
        var ads = Text("--ads", "Desktop advertisements: normal, flaky (some fail to load) or offline, or a JSON settings file.", "MODE",
            "normal, flaky, offline or a settings file");
        var quickStart = new Option<bool>("--quick-start") { Description = "Start a match straight away, and the next one after each result, without the menus." };
        var scriptAim = new Option<bool>("--script-aim") { Description = "The game plays itself through the pointer: taps the menus' buttons, aims and launches." };
        var scriptPad = new Option<bool>("--script-pad") { Description = "The game plays itself through a simulated gamepad: walks the menus' focus ring, aims with the stick and launches with A." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Window: every frame is 1/60 s of play however slowly it draws, so --frames N stops at N/60 s." };
        // A typed value wins over the host's default, so 0 with --headless gives up the single
        // thread that run would otherwise get.
        var physicsThreads = Number("--physics-threads",
            $"Threads the physics steps on, 0 to {MaxPhysicsThreads}: 1 single-threaded, 0 one per core Jitter suggests (default: 0 in the window, 1 headless and for the autoplayer, which replay a seed).",
            0, MaxPhysicsThreads, $"0 to {MaxPhysicsThreads} (0: as many as Jitter suggests, 1: single-threaded)");
        // Has no custom parser, since a bare --check-content is valid and means the shipped
        // content.
        var checkContent = new Option<string?>("--check-content")
        {
            Description = "Check the tables, language files, obstacle sets and service settings (the shipped ones, or those under DIR), list every problem and exit: 0 when sound, 3 otherwise.",
            HelpName = "DIR", Arity = ArgumentArity.ZeroOrOne,
        };
        var audioLog = Text("--audio-log", "Append a line to FILE for every sound started, window or headless: game seconds and the sound's name (\"12.35 launch\").",
            "FILE", "a file path");
        const string editAllowed = "the id of a module of the module table, 1 to 2147483647, or no value for a new module";
        var edit = new Option<int?>("--edit")
        {
            Description = "Open the level editor on module MODULE of the module table, or on a new module without a value.",
            HelpName = "MODULE", Arity = ArgumentArity.ZeroOrOne,
        };
        // A bare --edit has no tokens and means a new module, so it returns null here before
        // TryOneValue could report the value as missing. With a value, only the range is checked;
        // whether the module exists is checked by EditorApp.Run once the content is loaded.
        edit.CustomParser = r => r.Tokens.Count == 0 ? null : ParseNumber(r, "--edit", 1, int.MaxValue, editAllowed, optionNames);
        allowed[edit] = editAllowed;
        // ---- autoplayer ----
        var autoplay = new Option<bool>("--autoplay") { Description = "The autoplayer plays the campaign through the pointer: aims, collects, upgrades, goes on." };
        // The minimum is 1 because GameApp.Run passes 0 to the autoplayer when the option is left
        // out, meaning no limit.
        var stages = Number("--stages", "With --autoplay: play N matches, 1 to 2147483647, then exit.", 1, int.MaxValue, "1 to 2147483647");
        var report = Text("--report", "With --autoplay: write a JSON report (a row per match and a summary) to FILE.", "FILE", "a file path");
        var soak = new Option<bool>("--soak") { Description = "With --autoplay: add pool and memory figures every ten matches to the report." };

        // A plain command rather than RootCommand, whose name is the assembly's; the root's help and version
        // options come along by hand.
        var root = new Command(CommandName, $"{GameInfo.Title}: aim the turret, launch balls, multiply your crowd at the gates and tear down the enemy camps.")
        {
            headless, frames, seed, dataDir, screenshot, demo, demoTrack, demoAd, ads, quickStart, scriptAim, scriptPad, fixedStep, physicsThreads, checkContent, audioLog, edit,
            autoplay, stages, report, soak, new HelpOption(), new VersionOption(),
        };
        foreach (var o in root.Options)
        {
            // Aliases count as names too, so a short form such as -h after an option that needs a
            // value is also recognised as a missing value.
            optionNames.Add(o.Name);
            optionNames.UnionWith(o.Aliases);
        }
        // Only stored here; it runs from Invoke at the end of Main, after the errors have been
        // dealt with.
        root.SetAction(parsed =>
        {
            // --demo-ad switches Demo on as well, because GameApp.Run looks at DemoAd only inside
            // the demo branch. For --check-content and --edit the presence is read from GetResult,
            // as their value is null both when they are absent and when they are given bare:
            // "--edit" yields Edit true with EditModule null.
            var options = new LaunchOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                DataDir = parsed.GetValue(dataDir),
                ScreenshotPath = parsed.GetValue(screenshot),
                Demo = parsed.GetValue(demo) || parsed.GetValue(demoAd),
                DemoAd = parsed.GetValue(demoAd),
                DemoTrack = parsed.GetValue(demoTrack),
                Ads = parsed.GetValue(ads),
                QuickStart = parsed.GetValue(quickStart),
                ScriptAim = parsed.GetValue(scriptAim),
                ScriptPad = parsed.GetValue(scriptPad),
                FixedStep = parsed.GetValue(fixedStep),
                PhysicsThreads = parsed.GetValue(physicsThreads),
                CheckContent = parsed.GetResult(checkContent) != null,
                CheckContentDir = parsed.GetValue(checkContent),
                AudioLogPath = parsed.GetValue(audioLog),
                Edit = parsed.GetResult(edit) != null,
                EditModule = parsed.GetValue(edit),
                Autoplay = parsed.GetValue(autoplay),
                Stages = parsed.GetValue(stages),
                ReportPath = parsed.GetValue(report),
                Soak = parsed.GetValue(soak),
            };
            return GameApp.Run(options);
        });

        var parsed = root.Parse(args);
        // --help and --version answer whatever else the line holds; any other wrong line stops the game before it starts.
        if (parsed.Errors.Count > 0 && parsed.Action is not CommandLineAction { ClearsParseErrors: true })
        {
            foreach (var line in ErrorLines(parsed, allowed)) Console.Error.WriteLine(line);
            Console.Error.WriteLine($"{CommandName} --help lists the options.");
            return ExitCodes.BadCommandLine;
        }
        // Runs the action set above, or the help or version one if the line asked for it, and
        // returns its exit code.
        return parsed.Invoke();
    }

    /// <summary>One line per problem, each naming the option, the value and what it takes.</summary>
    static IEnumerable<string> ErrorLines(ParseResult parsed, Dictionary<Option, string> allowed)
    {
        // One mistake can be reported by both the custom parser and the library. Once reworded the
        // lines are equal, and only the first is printed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var error in parsed.Errors)
        {
            // An error may hang on the option itself or on its argument, as those from AddError
            // do; in the second case the option is the parent.
            var optionResult = error.SymbolResult as OptionResult ?? error.SymbolResult?.Parent as OptionResult;
            // The parser's own words for an option left without its value, or given twice, say nothing of what it takes.
            var line = optionResult != null && allowed.TryGetValue(optionResult.Option, out var what) && optionResult.Tokens.Count != 1
                ? optionResult.Tokens.Count == 0
                    ? $"{optionResult.Option.Name} needs a value. Allowed: {what}."
                    : $"{optionResult.Option.Name} is given {optionResult.Tokens.Count} values ({string.Join(", ", optionResult.Tokens.Select(t => $"'{t.Value}'"))}); it takes one. Allowed: {what}."
                : error.Message;
            if (seen.Add(line)) yield return line;
        }
    }

    // Every wrong kind of number gets its own words: a player who typed "1e3" or "-5" reads what to type instead.
    static int? ParseNumber(ArgumentResult r, string name, long min, long max, string range, HashSet<string> optionNames)
    {
        // Null from here on means that an error has been added, not that the option was left out.
        if (!TryOneValue(r, name, range, optionNames, out var text)) return null;
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name}: the value is empty. Allowed: {range}.");
            return null;
        }
        // BigInteger lets a number of any length parse, so 99999999999 is told it is out of range
        // rather than not a whole number. The integer style takes a sign and surrounding spaces
        // but no exponent, point or separators.
        if (!BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            r.AddError($"{name}: '{text}' is not a whole number. Allowed: {range}.");
            return null;
        }
        // "Negative" is said only where no negative number is allowed: --frames -5 gets that
        // wording, while --seed -3000000000 is out of range.
        if (n < min || n > max)
        {
            r.AddError(n < 0 && min >= 0 ? $"{name}: {text.Trim()} is negative. Allowed: {range}." : $"{name}: {text.Trim()} is out of range. Allowed: {range}.");
            return null;
        }
        // The cast cannot overflow as long as callers keep min and max within int, which the
        // current ones do.
        return (int)n;
    }

    /// <summary>
    /// True when exactly one value was given and it is not an option's name; otherwise an error has
    /// been added and the caller must return without adding another. A file really named like an
    /// option has to be written with a folder, such as ./--seed.
    /// </summary>
    static bool TryOneValue(ArgumentResult r, string name, string allowed, HashSet<string> optionNames, out string text)
    {
        text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The parser hands an option the next word even when that is the next option: "--frames --seed 3".
        if (optionNames.Contains(text)) r.AddError($"{name} needs a value before {text}. Allowed: {allowed}.");
        // Reworded with the values in ErrorLines, where the parser's own error for the same case lands too.
        else if (r.Tokens.Count != 1) r.AddError($"{name} needs one value. Allowed: {allowed}.");
        else return true;
        return false;
    }

    /// <summary>
    /// The text is returned as typed, spaces included; only a blank value is refused.
    /// </summary>
    static string? ParseText(ArgumentResult r, string name, string what, HashSet<string> optionNames)
    {
        if (!TryOneValue(r, name, what, optionNames, out var text)) return null;
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name}: the value is empty. Allowed: {what}.");
            return null;
        }
        return text;
    }
}
