namespace Platform.Storage;

/// <summary>Why a store's changes are not reaching lasting storage.</summary>
public enum SaveProblem
{
    /// <summary>Nothing is wrong: every change is written as it is made.</summary>
    None,
    /// <summary>The disk (or the user's quota on it) is full.</summary>
    DiskFull,
    /// <summary>The file or its folder may be read but not written.</summary>
    ReadOnly,
    /// <summary>The folder the file belongs in is gone, or something that is not a folder stands in its place.</summary>
    FolderMissing,
    /// <summary>Any other failure of the file or the disk.</summary>
    Other,
}

/// <summary>
/// Whether a store is saving: <see cref="Problem"/> is <see cref="SaveProblem.None"/> while every change reaches
/// lasting storage, and says why not while changes are only held in memory (they are written as soon as a retry
/// succeeds). <see cref="Detail"/> is the failure's own words, for a log; the kind is what a player is told.
/// </summary>
public readonly record struct SaveState(SaveProblem Problem, string? Detail = null)
{
    /// <summary>Every change is being written.</summary>
    public static SaveState Saving => default;

    /// <summary>True while changes reach lasting storage.</summary>
    public bool IsSaving => Problem == SaveProblem.None;
}
