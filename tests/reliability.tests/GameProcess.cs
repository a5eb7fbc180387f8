using System.Diagnostics;
using System.Text;

namespace Game.ReliabilityTests;

/// <summary>The built game run as its own process, as a player starts it: its exit code, everything it
/// printed, and the journal of every change it made to the saved progress.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Game.dll");

    public sealed record Result(int ExitCode, string Output, string Journal);

    /// <param name="asUser">Run as this user id (through setpriv, for root only) so that file permissions bite.</param>
    /// <param name="environment">Variables set (or, with a null value, removed) for the game, after the ones above.</param>
    /// <param name="workingDirectory">The folder the game starts in; the test's own when none.</param>
    public static Result Run(IEnumerable<string> args, string journalPath, int? asUser = null, int timeoutSeconds = 120, string? gameDll = null,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(asUser != null ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (asUser is int uid)
        {
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[GameApp.StoreJournalVariable] = journalPath;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) Assert.Fail($"The game did not stop within {timeoutSeconds} s. It printed:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString(), File.Exists(journalPath) ? File.ReadAllText(journalPath) : "");
    }

    /// <summary>A user id that cannot write into a folder of mode 555, when one can be had: the current user
    /// unless that is root (whom permissions do not stop), else "nobody" through setpriv if it can read the
    /// game. Null when neither works, with the reason.</summary>
    public static bool TryUnprivileged(out int? asUser, out string why)
    {
        asUser = null;
        why = "";
        if (Environment.UserName != "root") return true;
        try
        {
            var probe = new ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "test", "-r", GameDll }) probe.ArgumentList.Add(a);
            using var p = Process.Start(probe)!;
            p.WaitForExit();
            if (p.ExitCode == 0) { asUser = 65534; return true; }
            why = "running as root, and user nobody cannot read " + GameDll;
        }
        catch (System.ComponentModel.Win32Exception e) { why = "running as root without setpriv (" + e.Message + ")"; }
        return false;
    }
}
