using Game.Config;
using Platform.Device;
using Platform.Storage;

namespace Game;

public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Demo { get; init; }
    public int? DemoTrack { get; init; }
    public bool DemoAd { get; init; }
    /// <summary>Desktop advertisement mode (a preset name or a settings file); none means normal.</summary>
    public string? Ads { get; init; }
    /// <summary>Plays matches one after another without the panels.</summary>
    public bool QuickStart { get; init; }
    /// <summary>The game plays itself through the pointer, menus included.</summary>
    public bool ScriptAim { get; init; }
    /// <summary>The game plays itself through a simulated gamepad, menus included.</summary>
    public bool ScriptPad { get; init; }
    /// <summary>Window: every frame is 1/60 s of play, however long it took to draw.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Threads the physics steps on (1: single-threaded); none means the default of the host.</summary>
    public int? PhysicsThreads { get; init; }
    /// <summary>Only checks the content (of <see cref="CheckContentDir"/>, else the shipped one) and exits.</summary>
    public bool CheckContent { get; init; }
    public string? CheckContentDir { get; init; }
    /// <summary>Where a line is appended for every sound started (window and headless); none keeps no such log.</summary>
    public string? AudioLogPath { get; init; }
    /// <summary>Opens the level editor instead of the game: on <see cref="EditModule"/>, else on a new module.</summary>
    public bool Edit { get; init; }
    public int? EditModule { get; init; }

    // ---- autoplayer ----
    /// <summary>The autoplayer plays the campaign through the pointer.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Matches the autoplayer plays before the game exits; none plays on.</summary>
    public int? Stages { get; init; }
    /// <summary>Where the autoplayer's JSON report goes.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Adds pool and memory figures every ten matches to the report.</summary>
    public bool Soak { get; init; }
}

/// <summary>What the game's process returns; the README's table of exit codes is this one.</summary>
public static class ExitCodes
{
    /// <summary>The run did what it was asked.</summary>
    public const int Ok = 0;
    /// <summary>The run started and failed: the autoplayer's own checks, an output file it could not write at
    /// the end, a window that could not be opened.</summary>
    public const int Failed = 1;
    /// <summary>The command line asks for something the game cannot do: a wrong value, an unusable path.</summary>
    public const int BadCommandLine = 2;
    /// <summary>The game's own content (its configuration tables) is broken.</summary>
    public const int BadContent = 3;
}

/// <summary>The folders and files a run reads and writes, tried before the run starts so that a path that cannot
/// work is said at once, with the reason, instead of after the run or never.</summary>
public static class LaunchPaths
{
    /// <summary>The saved progress's file in the data folder.</summary>
    public const string ProgressFile = "progress.db";

    /// <summary>The image types the window's screenshot can be written as, by the file's ending.</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".qoi"];

    /// <summary>Null when <paramref name="path"/> can be written as a file (its folder is made if missing); else
    /// the line that says why not, naming <paramref name="option"/>.</summary>
    public static string? OutputFile(string option, string path, IReadOnlyList<string>? extensions = null)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable file path ({e.Message}).";
        }
        if (Path.GetFileName(full).Length == 0 || Directory.Exists(full)) return $"{option}: '{path}' is a folder. Allowed: a file path.";
        if (extensions != null && !extensions.Any(x => full.EndsWith(x, StringComparison.OrdinalIgnoreCase)))
            return $"{option}: '{path}' is not a kind of image the game writes. Allowed: a file ending in {string.Join(", ", extensions)}.";
        if (!TryMakeFolder(Path.GetDirectoryName(full)!, out var why)) return $"{option}: '{path}' cannot be written: {why}.";
        try
        {
            // Tried for real, because only the file system knows (read-only folders and mounts, quotas, rights):
            // an existing file is opened without being changed, a new one made and taken away again.
            if (File.Exists(full)) using (new FileStream(full, FileMode.Open, FileAccess.Write)) { }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: '{path}' cannot be written: {Reason(e)}.";
        }
        return null;
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; false, with a line saying why, when it
    /// cannot (the folder went away or filled up since the start).</summary>
    public static bool TryWriteFile(string option, string path, string text)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{option}: the file could not be written to '{path}' ({Reason(e)}).");
            return false;
        }
    }

    /// <summary>The folder of the saved progress and the analytics files: <paramref name="dataDir"/> when given,
    /// which must be a folder or one that can be made; else the player's data folder, and when that cannot be made,
    /// a folder of this user's in the system's temporary folder, said in a warning. False, with the line that
    /// says why, when there is no folder to use.</summary>
    /// <remarks>A folder that cannot be written but holds saved progress is used: the store reads the progress
    /// and says that nothing new is saved. One that holds nothing to read either is of no use.</remarks>
    public static bool TryDataFolder(string? dataDir, ILog log, out string folder, out string problem)
    {
        problem = "";
        if (dataDir != null)
        {
            try { folder = Path.GetFullPath(dataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                folder = "";
                problem = $"--data-dir: '{dataDir}' is not a usable folder path ({e.Message}).";
                return false;
            }
            if (TryUsableFolder(folder, out var why)) return true;
            problem = $"--data-dir: '{dataDir}' cannot be the data folder: {why}.";
            return false;
        }

        var preferred = SqliteKeyValueStore.DefaultDataFolder(GameInfo.DataFolderName);
        string reason;
        if (preferred == null) reason = NoHome();
        else if (TryUsableFolder(preferred, out reason))
        {
            folder = preferred;
            return true;
        }
        // The working folder is no place for a save (it changes with how the game is started); the temporary
        // folder is at least the same every time, and named in the warning.
        folder = Path.Combine(Path.GetTempPath(), $"{GameInfo.DataFolderName}-{Environment.UserName}");
        var was = preferred != null ? $"The data folder '{preferred}' cannot be used ({reason})" : $"There is no data folder ({reason})";
        if (TryUsableFolder(folder, out var fallbackWhy, privateFolder: true))
        {
            log.Warning($"{was}. The progress and the analytics are kept in '{folder}' instead, a temporary folder the " +
                "system may empty; start the game with --data-dir DIR to keep them elsewhere.");
            return true;
        }
        problem = $"{was}, nor can the temporary one '{folder}' ({fallbackWhy}). Start the game with --data-dir DIR.";
        return false;
    }

    static string NoHome()
    {
        var name = OperatingSystem.IsWindows() ? "LOCALAPPDATA" : "HOME";
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? $"{name} is not set" : $"{name} is '{value}', which does not exist";
    }

    static bool TryUsableFolder(string path, out string why, bool privateFolder = false)
    {
        if (!TryMakeFolder(path, out why, privateFolder)) return false;
        try
        {
            using (new FileStream(Path.Combine(path, $".write-test-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(Path.Combine(path, ProgressFile))) return true;
            why = $"it cannot be written ({Reason(e)}) and holds no saved progress to read";
            return false;
        }
    }

    // Made if missing; the reason, when it cannot be, names the part of the path that is in the way.
    static bool TryMakeFolder(string path, out string why, bool privateFolder = false)
    {
        why = "";
        for (var at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                why = $"'{at}' is a file, not a folder";
                return false;
            }
            if (Directory.Exists(at)) break;
        }
        try
        {
            // In the shared temporary folder, the progress is for this user's eyes only.
            if (privateFolder && !OperatingSystem.IsWindows())
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = Reason(e);
            return false;
        }
    }

    // The runtime's messages end in a full stop, which reads as noise inside our parentheses.
    static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');
}
