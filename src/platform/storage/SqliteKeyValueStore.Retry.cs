using Microsoft.Data.Sqlite;

namespace Platform.Storage;

// The store's side of a failing file: what it says, how it tells the game, and when it tries again.
public sealed partial class SqliteKeyValueStore
{
    /// <summary>The waits between retries on the timer while the file cannot be written, the last one repeating.
    /// Every change tries as well, so the timer matters most while the game changes nothing.</summary>
    internal TimeSpan[] RetryDelays { get; set; } =
        [TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(30)];

    /// <summary>Raised under the store's lock after each successful write, with the changes written in it in order,
    /// or null for a whole fresh file; for tests that look at how the file was written.</summary>
    internal event Action<IReadOnlyList<StoreChange>?>? FileWritten;

    private Timer? retryTimer;
    private int retryStep;
    private bool retryDue;

    private SaveState? Failed(Exception e)
    {
        var was = state;
        state = new SaveState(Classify(e), Describe(e));
        ScheduleRetry();
        // One line when saving stops, or stops for another reason; not one per failed write.
        if (was.Problem == state.Problem) return null;
        Announce(was.IsSaving
            ? $"Saved progress file '{FilePath}' cannot be written ({state.Detail}). Changes are kept in memory, and " +
              "saving them is tried again at every change and every few seconds."
            : $"Saved progress file '{FilePath}' still cannot be written, now for another reason ({state.Detail}).");
        return state;
    }

    private SaveState? Succeeded(int count)
    {
        var was = state;
        state = SaveState.Saving;
        retryStep = 0;
        StopRetries();
        if (freshBecause != null)
        {
            Announce($"Saved progress file '{FilePath}' {freshBecause}: a fresh one was written with everything the game " +
                     $"holds ({held.Count} value(s)).");
            freshBecause = null;
        }
        if (was.IsSaving) return null;
        info($"Saved progress file '{FilePath}' is written again: " +
             (count > 0 ? $"the {count} change(s) held in memory are saved." : "everything held in memory is saved."));
        return state;
    }

    private void ScheduleRetry()
    {
        if (retryDue || disposed) return;
        var delays = RetryDelays;
        var wait = delays[Math.Min(retryStep, delays.Length - 1)];
        retryStep++;
        retryTimer ??= new Timer(static self => ((SqliteKeyValueStore)self!).RetryFromTimer(), this,
            Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        retryDue = true;
        retryTimer.Change(wait, Timeout.InfiniteTimeSpan);
    }

    private void StopRetries()
    {
        retryDue = false;
        retryTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (disposed)
        {
            retryTimer?.Dispose();
            retryTimer = null;
        }
    }

    private void RetryFromTimer()
    {
        SaveState? changed;
        lock (gate)
        {
            if (disposed || !retryDue) return;
            retryDue = false;
            // A failure schedules the next attempt, a little later than this one.
            changed = Save(out _);
        }
        Raise(changed);
    }

    private void Raise(SaveState? changed)
    {
        if (changed is { } now) SaveStateChanged?.Invoke(now);
    }

    /// <summary>What a failure means to a player: a full disk, a folder that may not be written, one that is gone.</summary>
    internal SaveProblem Classify(Exception e)
    {
        var folder = Path.GetDirectoryName(FilePath);
        bool folderThere = string.IsNullOrEmpty(folder) || Directory.Exists(folder);
        int sqlite = e is SqliteException s ? s.SqliteErrorCode & 0xFF : -1;
        if (sqlite == SqliteFull || e is IOException io && IsDiskFull(io)) return SaveProblem.DiskFull;
        if (sqlite is SqliteReadOnly or SqlitePerm) return SaveProblem.ReadOnly;
        if (e is DirectoryNotFoundException || !folderThere) return SaveProblem.FolderMissing;
        // A file that cannot be opened or made in a folder that is there: the folder may not be written.
        if (e is UnauthorizedAccessException || sqlite == SqliteCantOpen || e is IOException { HResult: ErrorReadOnlyFileSystem })
            return SaveProblem.ReadOnly;
        return SaveProblem.Other;
    }

    private const int SqlitePerm = 3, SqliteReadOnly = 8, SqliteFull = 13, SqliteCantOpen = 14;
    // On Unix an IOException's HResult is the errno: ENOSPC, EDQUOT, EROFS. On Windows, ERROR_DISK_FULL and
    // ERROR_HANDLE_DISK_FULL as HRESULTs.
    private const int ErrorNoSpace = 28, ErrorQuota = 122, ErrorReadOnlyFileSystem = 30;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

    private static bool IsDiskFull(IOException e) => e.HResult is ErrorNoSpace or ErrorQuota or WindowsDiskFull or WindowsHandleDiskFull;
}
