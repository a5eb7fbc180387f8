using System.CommandLine;
using System.Globalization;
using static Tools.ToolCommandLine;

namespace Tools;

/// <summary>
/// The options of the harnesses that start the built game again and again over one saved game (the kill test's
/// and the fault test's, which links this file): the seed, the gold the saved game starts with, the folder its
/// files are kept in and the build that is played.
/// </summary>
static class SavedGameOptions
{
    public static Option<int?> Seed(int byDefault) =>
        Valued<int?>("--seed", "N", $"Seeds the waits and, one more per cycle, the game (default {byDefault}).", "a whole number",
            t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? (true, n) : (false, null));

    /// <param name="soThat">Why a harness wants gold at the start, as the help ends it.</param>
    public static Option<ulong?> StartGold(string soThat) =>
        Valued<ulong?>("--start-gold", "N", $"Gold (earned and in hand) the saved game starts with, so that {soThat} (default 0).",
            "gold, a whole number of 0 or more", t => ulong.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n) ? (true, n) : (false, null));

    public static Option<string?> Work()
    {
        var work = Text("--work", "DIR", "Keep the saved game and the journals in DIR (default: a temporary folder, removed when nothing was found).", "a folder");
        work.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && File.Exists(r.Tokens[0].Value)) r.AddError($"--work takes a folder; '{r.Tokens[0].Value}' is a file");
        });
        return work;
    }

    /// <param name="beside">What the default Game.dll sits beside, as the help names it.</param>
    public static Option<string?> Game(string beside)
    {
        var game = Text("--game", "DLL", $"The built game to start with dotnet (default: the Game.dll beside {beside}).", "the built game's Game.dll");
        game.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && r.Tokens[0].Value.Length > 0 && !File.Exists(r.Tokens[0].Value)) r.AddError($"--game takes the built game's Game.dll; '{r.Tokens[0].Value}' is not a file");
        });
        return game;
    }
}
