using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// Makes a <see cref="SqliteKeyValueStore"/>'s writes fail on purpose, as a full disk, a read-only or a missing
/// folder would, so that a harness can try how the game lives through that without filling a real disk. Set in
/// code (<see cref="Injected"/>), or from a control file: while the file exists, every write fails with the
/// fault its first word names (<c>disk-full</c>, the default; <c>read-only</c>, <c>folder-missing</c>,
/// <c>other</c>). Nothing is ever changed on disk by it: the store only believes its writes failed, and keeps
/// what it was asked to write in memory, as it does for a real failure.
/// </summary>
public sealed class StoreFaults
{
    private readonly string? controlFile;
    private volatile SaveProblem injected;

    /// <summary>Faults set in code through <see cref="Injected"/>; none at first.</summary>
    public StoreFaults() { }

    /// <summary>Faults read from <paramref name="controlFile"/> at every write.</summary>
    public StoreFaults(string controlFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(controlFile);
        this.controlFile = Path.GetFullPath(controlFile);
    }

    /// <summary>The control file, when the faults come from one.</summary>
    public string? ControlFile => controlFile;

    /// <summary>The fault every write meets now; <see cref="SaveProblem.None"/> lets writes through. Setting it
    /// has no effect on faults read from a control file.</summary>
    public SaveProblem Injected
    {
        get => controlFile == null ? injected : FromControlFile(controlFile);
        set => injected = value;
    }

    /// <summary>The word of a control file for each fault.</summary>
    public static string Word(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "read-only",
        SaveProblem.FolderMissing => "folder-missing",
        SaveProblem.Other => "other",
        _ => "disk-full",
    };

    internal void ThrowIfFailing()
    {
        switch (Injected)
        {
            case SaveProblem.DiskFull: throw new SqliteException("SQLite Error 13: 'database or disk is full' (injected)", 13);
            case SaveProblem.ReadOnly: throw new SqliteException("SQLite Error 8: 'attempt to write a readonly database' (injected)", 8);
            case SaveProblem.FolderMissing: throw new DirectoryNotFoundException("The data folder is gone (injected).");
            case SaveProblem.Other: throw new IOException("Input/output error (injected).");
        }
    }

    private static SaveProblem FromControlFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return SaveProblem.None;
            text = File.ReadAllText(path);
        }
        // Gone between the two looks: the harness just freed the "disk".
        catch (FileNotFoundException) { return SaveProblem.None; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return SaveProblem.DiskFull; }
        var word = text.Trim().Split((char[]?)null, 2)[0];
        foreach (var problem in new[] { SaveProblem.ReadOnly, SaveProblem.FolderMissing, SaveProblem.Other })
            if (string.Equals(word, Word(problem), StringComparison.OrdinalIgnoreCase)) return problem;
        return SaveProblem.DiskFull;
    }
}
