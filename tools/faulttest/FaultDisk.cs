using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Tools.FaultTest;

/// <summary>
/// The disk the game's data folder is on, and how it is filled and freed: a tmpfs of its own that the harness
/// mounts and really fills with a file, or a control file that the game's store reads at every write (see
/// <see cref="GameApp.StoreFaultsVariable"/>).
/// </summary>
sealed class FaultDisk(FaultMode mode, string work, int kib)
{
    string Root => mode == FaultMode.Tmpfs ? Path.Combine(work, "fs") : work;
    string Filler => Path.Combine(Root, "filler");
    bool mounted;

    public string DataFolder => Path.Combine(Root, "data");

    /// <summary>The file whose presence makes the store's writes fail, in the injecting mode.</summary>
    public string? ControlFile => mode == FaultMode.Inject ? Path.Combine(work, "fault") : null;

    /// <summary>Whether a tmpfs can be mounted here: root, and a mount that works.</summary>
    public static bool CanMountTmpfs(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "tmpfs needs Linux"; return false; }
        if (Environment.UserName != "root") { why = $"mounting a tmpfs needs root (running as {Environment.UserName})"; return false; }
        var probe = Path.Combine(Path.GetTempPath(), "faulttest-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            var (code, said) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (code != 0) { why = "mount -t tmpfs failed: " + said.Trim(); return false; }
            Run("umount", probe);
            return true;
        }
        finally { try { Directory.Delete(probe); } catch (IOException) { } }
    }

    public void Prepare()
    {
        if (mode == FaultMode.Tmpfs)
        {
            Directory.CreateDirectory(Root);
            var (code, said) = Run("mount", "-t", "tmpfs", "-o", $"size={kib.ToString(CultureInfo.InvariantCulture)}k", "tmpfs", Root);
            if (code != 0) throw new InvalidOperationException($"mount -t tmpfs on {Root} failed: {said.Trim()}");
            mounted = true;
        }
        Directory.CreateDirectory(DataFolder);
    }

    /// <summary>Fills the disk to the last byte, or switches the store's faults on.</summary>
    public void Fill()
    {
        if (ControlFile is { } control)
        {
            File.WriteAllText(control, "disk-full\n");
            return;
        }
        using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Large pieces first, then small ones, until not one more byte goes in.
        foreach (int size in new[] { 1 << 20, 1 << 16, 1 << 12, 1 << 9, 1 })
        {
            var piece = new byte[size];
            try { while (true) filler.Write(piece); }
            catch (IOException) { }
        }
    }

    public void Free()
    {
        if (ControlFile is { } control) File.Delete(control);
        else File.Delete(Filler);
    }

    /// <summary>Keeps the analytics files from filling a small disk by themselves over many cycles (after they were checked).</summary>
    public void Tidy()
    {
        if (mode != FaultMode.Tmpfs) return;
        foreach (var name in new[] { "analytics.jsonl", "attribution.jsonl" })
        {
            var path = Path.Combine(DataFolder, name);
            if (File.Exists(path) && new FileInfo(path).Length > 256 * 1024) File.Delete(path);
        }
    }

    public void Release()
    {
        if (ControlFile is { } control && File.Exists(control)) File.Delete(control);
        if (!mounted) return;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if (Run("umount", Root).Code == 0) { mounted = false; break; }
            Thread.Sleep(200);
        }
    }

    static (int Code, string Said) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var said = new StringBuilder();
        said.Append(p.StandardOutput.ReadToEnd()).Append(p.StandardError.ReadToEnd());
        p.WaitForExit();
        return (p.ExitCode, said.ToString());
    }
}

/// <summary>The headless game as its own process, its output read line by line as it comes.</summary>
sealed class GameRun : IDisposable
{
    readonly Process process;
    readonly List<string> lines = [];
    int? exited;

    GameRun(Process process) => this.process = process;

    /// <summary>Starts the self-playing game over <paramref name="dataFolder"/>, or with <paramref name="frames"/>
    /// a plain start that stops after that many frames. <paramref name="faults"/> names the store's control file.</summary>
    public static GameRun Start(FaultOptions o, string dataFolder, string journal, int seed, string? faults, int? frames = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(o.GameDll);
        start.ArgumentList.Add("--headless");
        if (frames is int f)
        {
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add(f.ToString(CultureInfo.InvariantCulture));
        }
        else start.ArgumentList.Add("--autoplay");
        foreach (var a in new[] { "--data-dir", dataFolder, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment[GameApp.StoreJournalVariable] = journal;
        if (faults != null) start.Environment[GameApp.StoreFaultsVariable] = faults;
        else start.Environment.Remove(GameApp.StoreFaultsVariable);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var run = new GameRun(new Process { StartInfo = start });
        run.process.OutputDataReceived += (_, e) => run.Add(e.Data);
        run.process.ErrorDataReceived += (_, e) => run.Add(e.Data);
        run.process.Start();
        run.process.BeginOutputReadLine();
        run.process.BeginErrorReadLine();
        return run;
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (lines)
        {
            lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    public string Output
    {
        get { lock (lines) return string.Join("\n", lines) + "\n"; }
    }

    /// <summary>The exit code, when the game stopped before it was killed.</summary>
    public int? ExitedBeforeKill => exited;

    /// <summary>Waits until the game has printed a line that <paramref name="matches"/>; false after <paramref name="timeout"/>
    /// or when the game ended first.</summary>
    public bool WaitFor(Func<string, bool> matches, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        int seen = 0;
        lock (lines)
        {
            while (true)
            {
                for (; seen < lines.Count; seen++)
                    if (matches(lines[seen])) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited) return false;
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Kills the game (SIGKILL: no finaliser, no Dispose, no flush runs), unless it stopped already.</summary>
    public void Kill()
    {
        if (process.HasExited) exited = process.ExitCode;
        else process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Waits for the game to stop by itself, killing it after <paramref name="timeout"/>; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose() => process.Dispose();
}
