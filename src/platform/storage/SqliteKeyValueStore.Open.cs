using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

// Opening the file: a damaged one is moved aside and a fresh store started, one that can be read but not written
// is played from memory, and nothing at all still lets the game play.
public sealed partial class SqliteKeyValueStore
{
    // Primary SQLite result codes that mean "this file is not a store we can read", as opposed to
    // "we may not write here" or "someone else is busy with it".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            db = SqliteFile.Open(FilePath);
            db.ReadAll(held);
            onFile.ReplaceWith(held);
            return;
        }
        catch (Exception e) when (IsNotAStore(e))
        {
            db?.Dispose();
            db = null;
            string movedTo;
            try { movedTo = MoveAside("corrupt"); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                FailAtOpen(moveError, $"Saved progress file '{FilePath}' is damaged ({Describe(e)}) and could not be moved aside " +
                                      $"({Describe(moveError)}).");
                return;
            }

            try
            {
                db = SqliteFile.Open(FilePath);
                Announce($"Saved progress file '{FilePath}' was damaged ({Describe(e)}). It was moved to '{movedTo}' " +
                         "and a fresh, empty store was started: the saved progress has been reset.");
            }
            catch (Exception e2) when (IsFileFailure(e2))
            {
                FailAtOpen(e2, $"Saved progress file '{FilePath}' was damaged ({Describe(e)}) and moved to '{movedTo}', " +
                               $"but a fresh store could not be created ({Describe(e2)}).");
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            db?.Dispose();
            db = null;
            // A file we may read but not write (a read-only folder or file) still holds the player's progress:
            // play on with it rather than from nothing, and keep trying to save what changes.
            if (SqliteFile.TryReadOnly(FilePath, held, out var count))
            {
                onFile.ReplaceWith(held);
                state = new SaveState(Classify(e), Describe(e));
                ScheduleRetry();
                Announce($"Saved progress file '{FilePath}' can be read but not written ({Describe(e)}). Its {count} saved " +
                         "value(s) are used; changes are kept in memory and saving them is tried again while the game runs.");
                return;
            }
            FailAtOpen(e, $"Progress cannot be saved to '{FilePath}' ({Describe(e)}).");
        }
    }

    private void FailAtOpen(Exception e, string reason)
    {
        state = new SaveState(Classify(e), Describe(e));
        ScheduleRetry();
        Announce(reason + " Progress is kept in memory, and saving it is tried again while the game runs.");
    }

    private static bool IsNotAStore(Exception e) =>
        e is InvalidStoreException ||
        e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private string MoveAside(string why)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.{why}-{stamp}";
        var target = baseName;
        for (var n = 1; File.Exists(target); n++) target = $"{baseName}-{n}";

        File.Move(FilePath, target);
        // The journals belong to the moved file. Left behind, SQLite would replay a stale WAL into the fresh store,
        // so they travel with it under the names SQLite expects, where they still help anyone inspecting the copy.
        foreach (var suffix in new[] { "-wal", "-journal" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
        File.Delete(FilePath + "-shm");
        return target;
    }
}
