using Microsoft.Data.Sqlite;
using Platform.Device;

namespace Platform.Storage;

/// <summary>
/// An <see cref="IKeyValueStore"/> kept in a single SQLite file, written through on every change so that a killed
/// process loses nothing that was already set.
/// </summary>
/// <remarks>
/// Every value is held in memory too, and reads come from there. A write that fails (a full disk, a read-only or
/// missing folder) keeps its change in memory with the others not yet saved, and the store tries again at every
/// later change and on a timer that backs off; the first write that succeeds saves everything held, in order, in
/// one transaction. A file removed or replaced while the store runs is written afresh with everything held.
/// <see cref="SaveState"/> says which of these the store is in; the log gets one line per change of state.
/// A file that turns out not to be a usable store is renamed to <c>&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>
/// and a fresh store is started in its place. Instances are safe to use from several threads.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    // Past this many changes held unsaved, the list is dropped and the whole of what is held is written instead:
    // the same file in the end, at a fixed cost in memory however long the disk stays full.
    internal const int MaxHeldChanges = 10_000;

    private readonly object gate = new();
    private readonly Action<string> log;
    private readonly Action<string> info;
    private readonly IClock clock;
    private readonly StoreFaults? faults;
    // What the game holds (every read comes from here) and what the file holds, as far as the store knows.
    private readonly HeldValues held = new();
    private readonly HeldValues onFile = new();
    // Changes made but not yet in the file, in the order they were made.
    private readonly List<StoreChange> unsaved = [];
    // The changes of the Atomically call in progress, which go to the file together.
    private List<StoreChange>? batch;
    // The file must be written afresh with everything held (it is new, or the list of changes grew too long).
    private bool rewrite;
    // The open file was found moved away; its journals are still to be cleared from the path.
    private bool movedAway;
    // Why the next write is a fresh file, said once it is written.
    private string? freshBecause;
    private SqliteFile? db;
    private SaveState state = SaveState.Saving;
    private bool disposed;

    /// <summary>Opens the store at <paramref name="filePath"/>, creating the file and its folder if needed.</summary>
    /// <param name="filePath">The store file.</param>
    /// <param name="log">Receives the messages about moved-aside files and failing writes; defaults to standard error.</param>
    /// <param name="clock">Supplies the time stamp for moved-aside file names; defaults to the system clock.</param>
    /// <param name="faults">Makes writes fail on purpose, for a test harness; none for players.</param>
    /// <param name="info">Receives the routine messages (saving works again); defaults to <paramref name="log"/>.</param>
    public SqliteKeyValueStore(string filePath, Action<string>? log = null, IClock? clock = null, StoreFaults? faults = null,
        Action<string>? info = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log ?? (message => Console.Error.WriteLine(message));
        this.info = info ?? this.log;
        this.clock = clock ?? new SystemClock();
        this.faults = faults;
        Open();
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Whether the file is open and every change so far is in it.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return db != null && state.IsSaving && unsaved.Count == 0 && !rewrite; }
    }

    /// <summary>The last problem reported through the log callback (a moved-aside file, a failing write), or null if none.</summary>
    public string? Notice { get; private set; }

    /// <inheritdoc/>
    public SaveState SaveState
    {
        get { lock (gate) return state; }
    }

    /// <inheritdoc/>
    public event Action<SaveState>? SaveStateChanged;

    /// <inheritdoc/>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return unsaved.Count > 0 || rewrite; }
    }

    /// <summary>
    /// The folder an application named <paramref name="appFolderName"/> should keep its data in: on Linux the XDG
    /// data folder (<c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>), elsewhere the local application-data folder.
    /// Null when there is no such folder to start from (a home folder that is unset or does not exist): the caller
    /// decides where the data goes then, rather than a relative path putting it in the working folder unasked.
    /// </summary>
    public static string? DefaultDataFolder(string appFolderName) =>
        DefaultDataFolder(appFolderName, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string? DefaultDataFolder(string appFolderName, bool isLinux, Func<string, string?> environment,
        string home, string localAppData)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        // The runtime answers "" for a special folder that does not exist (HOME=/nonexistent), and Path.Combine
        // would turn that into a path relative to whatever the working directory happens to be.
        if (!isLinux) return Path.IsPathRooted(localAppData) ? Path.Combine(localAppData, appFolderName) : null;
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored, for the same reason.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        return Path.IsPathRooted(home) ? Path.Combine(home, ".local", "share", appFolderName) : null;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return held.GetInt(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return held.GetString(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return held.HasKey(key);
        }
    }

    /// <inheritdoc/>
    public int GetSavedInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return onFile.GetInt(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(new StoreChange(ChangeKind.SetInt, key, value));
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(new StoreChange(ChangeKind.SetString, key, value));
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(new StoreChange(ChangeKind.Delete, key));
    }

    /// <inheritdoc/>
    public void DeleteAll() => Change(new StoreChange(ChangeKind.DeleteAll));

    /// <inheritdoc/>
    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        SaveState? changed;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batch != null)
            {
                writes();
                return;
            }
            var before = held.Clone();
            var changes = batch = [];
            try { writes(); }
            catch
            {
                // Nothing of a batch that threw stays, in memory or in the file.
                held.ReplaceWith(before);
                throw;
            }
            finally { batch = null; }
            changed = Hold(changes);
        }
        Raise(changed);
    }

    /// <inheritdoc/>
    public bool TrySave()
    {
        SaveState? changed;
        bool saved;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            changed = Save(out saved);
        }
        Raise(changed);
        return saved;
    }

    /// <summary>Makes a last attempt to write what is held, then closes the file. Further calls throw
    /// <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            // A file removed while nothing changed still has to be written once more before the game goes.
            if (db != null && db.HasMoved() && !rewrite) NeedFresh("was removed or replaced while the game ran");
            Save(out bool saved);
            if (!saved && (unsaved.Count > 0 || rewrite))
                log($"Saved progress file '{FilePath}' could not be written before closing ({state.Detail}): " +
                    "the changes made since it last worked are lost.");
            disposed = true;
            StopRetries();
            db?.Dispose();
            db = null;
        }
    }

    private void Change(StoreChange change)
    {
        SaveState? changed;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            held.Apply(change);
            if (batch != null)
            {
                batch.Add(change);
                return;
            }
            changed = Hold([change]);
        }
        Raise(changed);
    }

    // Adds finished changes to those waiting for the file, and tries to write them all.
    private SaveState? Hold(List<StoreChange> changes)
    {
        if (changes.Count == 0) return null;
        // A fresh file gets everything held anyway; a list grown too long gives way to one.
        if (!rewrite && unsaved.Count + changes.Count > MaxHeldChanges) NeedFresh(null);
        if (!rewrite) unsaved.AddRange(changes);
        return Save(out _);
    }

    // One attempt to bring the file level with what is held; the new state when it changed.
    private SaveState? Save(out bool saved)
    {
        saved = true;
        bool nothingHeld = unsaved.Count == 0 && !rewrite;
        // Saving and nothing held: nothing to do. Failing with nothing held (a file found read-only at the start):
        // see whether the file can be written now, so the game stops saying it cannot.
        if (nothingHeld && state.IsSaving) return null;
        try
        {
            faults?.ThrowIfFailing();
            var file = Connect();
            if (rewrite) file.Rewrite(held);
            else if (!nothingHeld) file.Write(unsaved);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            saved = false;
            return Failed(e);
        }
        FileWritten?.Invoke(rewrite ? null : [.. unsaved]);
        int count = unsaved.Count;
        if (rewrite) onFile.ReplaceWith(held);
        else foreach (var change in unsaved) onFile.Apply(change);
        unsaved.Clear();
        rewrite = false;
        return Succeeded(count);
    }

    // The open file, after making sure the path still names it; a new file is started where there is none.
    private SqliteFile Connect()
    {
        if (db != null && db.HasMoved())
        {
            // Writes through this connection would land in a file nobody opens again: start over at the path.
            db.Dispose();
            db = null;
            NeedFresh("was removed or replaced while the game ran");
            movedAway = true;
        }
        if (db != null) return db;
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (movedAway)
        {
            // SQLite leaves the journals of a file that moved. Those are the old file's: replayed into whatever
            // stands at the path now they would bring back old values, or mix two files.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Delete(FilePath + suffix);
            // Another file put in the old one's place is not thrown away, only out of the way.
            if (File.Exists(FilePath)) freshBecause += $"; the file found in its place was moved to '{MoveAside("replaced")}'";
            movedAway = false;
        }
        if (!File.Exists(FilePath)) NeedFresh(freshBecause == null ? "was missing" : null);
        try { db = SqliteFile.Open(FilePath); }
        catch (Exception e) when (IsNotAStore(e))
        {
            var movedTo = MoveAside("corrupt");
            NeedFresh($"was damaged ({Describe(e)}) and was moved to '{movedTo}'");
            db = SqliteFile.Open(FilePath);
        }
        return db;
    }

    private void NeedFresh(string? because)
    {
        rewrite = true;
        unsaved.Clear();
        freshBecause ??= because;
    }

    private static bool IsFileFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidStoreException;

    // Exception messages end in their own full stop; inside our parentheses that reads as noise.
    private static string Describe(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    private void Announce(string message)
    {
        Notice = message;
        log(message);
    }
}
