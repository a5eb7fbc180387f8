using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tools;

/// <summary>
/// The tools' command lines (the benchmark's and the kill test's, which links this file): System.CommandLine
/// as the game uses it, but a mistake costs one line on the error output and exit code 2 before anything
/// runs. A tool that quietly ignores a typo runs for minutes with the wrong figures.
/// </summary>
static class ToolCommandLine
{
    /// <summary>An option taking one value, which <paramref name="parse"/> reads or refuses;
    /// <paramref name="allowed"/> finishes "NAME takes ..." in the error.</summary>
    public static Option<T> Valued<T>(string name, string helpName, string description, string allowed, Func<string, (bool Ok, T Value)> parse)
    {
        var option = new Option<T>(name)
        {
            HelpName = helpName,
            Description = description,
            // One value or none, so that a missing value is reported here, in the same words, rather than the
            // next option being taken for it.
            Arity = ArgumentArity.ZeroOrOne,
        };
        option.CustomParser = r =>
        {
            if (r.Tokens.Count == 0)
            {
                r.AddError($"{name} needs a value: it takes {allowed}");
                return default!;
            }
            var text = r.Tokens[0].Value;
            var (ok, value) = parse(text);
            if (!ok) r.AddError($"{name} takes {allowed}; got '{text}'");
            return value;
        };
        return option;
    }

    /// <summary>An option taking a whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int min, string what) =>
        Valued<int?>(name, helpName, description, $"{what}, a whole number of {min} or more", t => WholeOf(t, min));

    /// <summary>A whole number of at least <paramref name="min"/> written plainly: digits, no sign, no spaces.</summary>
    public static (bool Ok, int? Value) WholeOf(string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min ? (true, n) : (false, null);

    /// <summary>An option taking text, any but nothing.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string allowed)
    {
        var option = new Option<string?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrOne };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0 || r.Tokens[0].Value.Length == 0) r.AddError($"{name} needs a value: it takes {allowed}");
        });
        return option;
    }

    /// <summary>
    /// Parses <paramref name="args"/>. False when the tool is not to run, with its exit code: 0 after the help
    /// (asked for with --help, -h or -?, which wins over any mistake beside it), 2 after a one-line error.
    /// </summary>
    public static bool TryParse(string tool, RootCommand root, string[] args, out ParseResult result, out int exitCode)
    {
        result = root.Parse(args);
        exitCode = 0;
        if (result.Action is HelpAction)
        {
            exitCode = result.Invoke();
            return false;
        }
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{tool}: {Describe(root, result)} (see --help)");
            exitCode = 2;
            return false;
        }
        // --version, the one other thing the root command answers by itself.
        if (result.Action != null)
        {
            exitCode = result.Invoke();
            return false;
        }
        return true;
    }

    static string Describe(RootCommand root, ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var names = root.Options.Where(o => !o.Hidden && o is not (HelpOption or VersionOption)).Select(o => o.Name);
            return $"unknown argument '{result.UnmatchedTokens[0]}'; the options are {string.Join(", ", names)}, --help";
        }
        var first = result.Errors[0];
        // System.CommandLine's own words for this one are "expects a single argument but 2 were provided".
        if (first.SymbolResult is OptionResult { Tokens.Count: > 1 } twice)
            return $"{twice.Option.Name} is given {twice.Tokens.Count} times; give it once";
        return first.Message;
    }
}
