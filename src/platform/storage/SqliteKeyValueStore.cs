using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Device;

namespace Platform.Storage;

/// <summary>
/// An <see cref="IKeyValueStore"/> kept in a single SQLite file, written through on every change so that a killed
/// process loses nothing that was already set.
/// </summary>
/// <remarks>
/// A file that turns out not to be a usable store is renamed to <c>&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>
/// and a fresh store is started in its place. When nothing can be written at all, the store keeps its values in
/// memory for the session instead of failing; <see cref="IsPersistent"/> and <see cref="Notice"/> report this.
/// Instances are safe to use from several threads.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    // The table's name is part of the file: every file saved so far has it.
    private const string Table = "preferences";
    private static readonly string[] Columns = ["key", "int_value", "text_value"];

    // Primary SQLite result codes that mean "this file is not a store we can read", as opposed to
    // "we may not write here" or "someone else is busy with it".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object gate = new();
    private readonly Action<string> log;
    private Statements? db;
    private MemoryKeyValueStore? memory;
    private bool disposed;
    // Above 0 while an Atomically call has its transaction open on the file.
    private int batchDepth;

    /// <summary>Opens the store at <paramref name="filePath"/>, creating the file and its folder if needed.</summary>
    /// <param name="filePath">The store file.</param>
    /// <param name="log">Receives the messages about moved-aside files and memory fallback; defaults to standard error.</param>
    /// <param name="clock">Supplies the time stamp for moved-aside file names; defaults to the system clock.</param>
    public SqliteKeyValueStore(string filePath, Action<string>? log = null, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log ?? (message => Console.Error.WriteLine(message));
        Open(clock ?? new SystemClock());
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Whether values are being written to <see cref="FilePath"/>; false once the store has fallen back to memory.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return db != null; }
    }

    /// <summary>The last problem reported through the log callback (a moved-aside file or the memory fallback), or null if none.</summary>
    public string? Notice { get; private set; }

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
        return Run(db =>
        {
            // Only SetInt writes int_value, so anything outside the int range came from someone else's hands
            // and is treated like a missing value rather than silently wrapped.
            var value = Statements.Scalar(db.GetInt, key);
            return value is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : defaultValue;
        }, memory => memory.GetInt(key, defaultValue));
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(db => Statements.Write(db.SetInt, key, value), memory => { memory.SetInt(key, value); return 0; });
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(db => Statements.Scalar(db.GetString, key) as string ?? defaultValue,
            memory => memory.GetString(key, defaultValue));
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Run(db => Statements.Write(db.SetString, key, value), memory => { memory.SetString(key, value); return 0; });
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(db => Statements.Scalar(db.HasKey, key) != null, memory => memory.HasKey(key));
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(db => Statements.Write(db.DeleteKey, key), memory => { memory.DeleteKey(key); return 0; });
    }

    /// <inheritdoc/>
    public void DeleteAll() =>
        Run(db => Statements.Write(db.DeleteAll, null), memory => { memory.DeleteAll(); return 0; });

    /// <inheritdoc/>
    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth > 0)
            {
                writes();
                return;
            }
            if (db == null)
            {
                memory!.Atomically(writes);
                return;
            }
            var file = db;
            SqliteException? failure = null;
            try
            {
                file.Begin();
                batchDepth = 1;
                writes();
                file.Commit();
                return;
            }
            catch (FileFailedInBatch e) { failure = e.Error; }
            catch (SqliteException e) { failure = e; }
            finally
            {
                if (batchDepth > 0 && failure == null && db == file && file.InTransaction) file.TryRollback();
                batchDepth = 0;
            }
            // The file gave out part-way: nothing of this batch reached it. Carry on in memory from what it
            // held, and make the batch there, so the session stays as consistent as the file would have been.
            file.TryRollback();
            FallBackMidSession(failure);
            memory!.Atomically(writes);
        }
    }

    /// <summary>Closes the file. Further calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            db?.Dispose();
            db = null;
            memory = null;
        }
    }

    private T Run<T>(Func<Statements, T> onDisk, Func<MemoryKeyValueStore, T> inMemory)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (db != null)
            {
                try { return onDisk(db); }
                // Inside a batch the fallback waits for the batch to unwind, so that its half is not copied.
                catch (SqliteException e) when (batchDepth > 0) { throw new FileFailedInBatch(e); }
                catch (SqliteException e) { FallBackMidSession(e); }
            }
            return inMemory(memory!);
        }
    }

    // A store that breaks while the game runs (disk full, file yanked away) must not take the game down with it:
    // keep what can still be read and carry on in memory, so the session at least stays consistent.
    private void FallBackMidSession(SqliteException error)
    {
        var memory = new MemoryKeyValueStore();
        try { db!.CopyTo(memory); }
        catch (SqliteException) { }
        db!.Dispose();
        db = null;
        this.memory = memory;
        Announce($"Saved progress file '{FilePath}' stopped working ({Describe(error)}). " +
                 "Changes are kept in memory until the game closes and will not be saved.");
    }

    private void Open(IClock clock)
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            db = Statements.Open(FilePath);
            return;
        }
        catch (Exception e) when (IsNotAStore(e))
        {
            string movedTo;
            try { movedTo = MoveAside(clock); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                FallBackAtOpen($"Saved progress file '{FilePath}' is damaged ({Describe(e)}) and could not be moved aside " +
                               $"({Describe(moveError)}).");
                return;
            }

            try
            {
                db = Statements.Open(FilePath);
                Announce($"Saved progress file '{FilePath}' was damaged ({Describe(e)}). It was moved to '{movedTo}' " +
                         "and a fresh, empty store was started: the saved progress has been reset.");
            }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException or InvalidStoreException)
            {
                FallBackAtOpen($"Saved progress file '{FilePath}' was damaged ({Describe(e)}) and moved to '{movedTo}', " +
                               $"but a fresh store could not be created ({Describe(e2)}).");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A file we may read but not write (a read-only folder or file) still holds the player's progress:
            // play on with it rather than from nothing, and say that nothing new will be kept.
            var saved = new MemoryKeyValueStore();
            if (Statements.TryReadOnly(FilePath, saved, out var count))
            {
                memory = saved;
                Announce($"Saved progress file '{FilePath}' can be read but not written ({Describe(e)}). Its {count} saved " +
                         "value(s) are used, but changes are kept in memory for this session only and will not be saved.");
                return;
            }
            FallBackAtOpen($"Progress cannot be saved to '{FilePath}' ({Describe(e)}).");
        }
    }

    private static bool IsNotAStore(Exception e) =>
        e is InvalidStoreException ||
        e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private void FallBackAtOpen(string reason)
    {
        memory = new MemoryKeyValueStore();
        Announce(reason + " Progress will be kept in memory for this session only and will not be saved.");
    }

    // Exception messages end in their own full stop; inside our parentheses that reads as noise.
    private static string Describe(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    private void Announce(string message)
    {
        Notice = message;
        log(message);
    }

    private string MoveAside(IClock clock)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.corrupt-{stamp}";
        var target = baseName;
        for (var n = 1; File.Exists(target); n++) target = $"{baseName}-{n}";

        File.Move(FilePath, target);
        // The journals belong to the damaged file. Left behind, SQLite would replay a stale WAL into the fresh store,
        // so they travel with it under the names SQLite expects, where they still help anyone inspecting the copy.
        foreach (var suffix in new[] { "-wal", "-journal" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
        File.Delete(FilePath + "-shm");
        return target;
    }

    private sealed class InvalidStoreException(string message) : Exception(message);

    private sealed class FileFailedInBatch(SqliteException error) : Exception(error.Message, error)
    {
        public SqliteException Error { get; } = error;
    }

    /// <summary>The open connection and its prepared statements; every command is reused for the connection's life.</summary>
    private sealed class Statements : IDisposable
    {
        private readonly SqliteConnection connection;
        public readonly SqliteCommand GetInt, GetString, HasKey, SetInt, SetString, DeleteKey, DeleteAll;

        private Statements(SqliteConnection connection)
        {
            this.connection = connection;
            GetInt = Prepare($"SELECT int_value FROM {Table} WHERE key = $key AND int_value IS NOT NULL", valueType: null);
            GetString = Prepare($"SELECT text_value FROM {Table} WHERE key = $key AND text_value IS NOT NULL", valueType: null);
            HasKey = Prepare($"SELECT 1 FROM {Table} WHERE key = $key", valueType: null);
            // An upsert rather than delete-then-insert keeps each write a single statement, hence a single
            // autocommit transaction: there is no moment at which a crash leaves the key missing.
            SetInt = Prepare($"INSERT INTO {Table} (key, int_value, text_value) VALUES ($key, $value, NULL) " +
                             "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL", SqliteType.Integer);
            SetString = Prepare($"INSERT INTO {Table} (key, int_value, text_value) VALUES ($key, NULL, $value) " +
                                "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value", SqliteType.Text);
            DeleteKey = Prepare($"DELETE FROM {Table} WHERE key = $key", valueType: null);
            DeleteAll = Prepare($"DELETE FROM {Table}", valueType: null, withKey: false);
        }

        public static Statements Open(string filePath)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = filePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, which blocks moving a damaged file aside on
                // Windows and defers the final WAL checkpoint to some unknown later moment.
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                // Everything up to the journal-mode switch only reads: a file that fails these checks is moved aside
                // and should be kept exactly as found.
                var problems = ReadColumn(connection, "PRAGMA quick_check");
                if (problems is not ["ok"])
                    throw new InvalidStoreException(
                        "integrity check failed: " + string.Join("; ", problems.Take(3)).ReplaceLineEndings(" "));
                var columns = ReadColumn(connection, $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid");
                // Another program's database is adopted by adding our table to it; but a table of our name with a
                // different layout means the file is not ours and cannot be written safely.
                if (columns.Count > 0 && !columns.SequenceEqual(Columns))
                    throw new InvalidStoreException($"table '{Table}' has unexpected columns ({string.Join(", ", columns)})");

                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = FULL");
                if (columns.Count == 0)
                    Execute(connection,
                        $"CREATE TABLE IF NOT EXISTS {Table} (" +
                        "key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, " +
                        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) STRICT");
                return new Statements(connection);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }

        /// <summary>Copies every value of an existing store file into <paramref name="target"/> without writing to
        /// the file or beside it; false, with <paramref name="target"/> untouched, when it cannot be read.</summary>
        public static bool TryReadOnly(string filePath, MemoryKeyValueStore target, out int count)
        {
            count = 0;
            if (!File.Exists(filePath)) return false;
            // A store in WAL mode wants to make its -shm file even to read; where that is impossible the file is
            // read as it stands ("immutable"), which sees everything a clean close left in it.
            foreach (var source in new[] { filePath, new Uri(Path.GetFullPath(filePath)).AbsoluteUri + "?immutable=1" })
            {
                try
                {
                    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
                    {
                        DataSource = source,
                        Mode = SqliteOpenMode.ReadOnly,
                        Pooling = false,
                    }.ToString());
                    connection.Open();
                    if (ReadColumn(connection, "PRAGMA quick_check") is not ["ok"]) return false;
                    if (!ReadColumn(connection, $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid").SequenceEqual(Columns))
                        return false;
                    var copy = new MemoryKeyValueStore();
                    count = CopyRows(connection, copy);
                    copy.CopyTo(target);
                    return true;
                }
                catch (SqliteException) { count = 0; }
            }
            return false;
        }

        private SqliteCommand Prepare(string sql, SqliteType? valueType, bool withKey = true)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            if (withKey) command.Parameters.Add("$key", SqliteType.Text);
            if (valueType is { } type) command.Parameters.Add("$value", type);
            command.Prepare();
            return command;
        }

        public bool InTransaction { get; private set; }

        // Plain statements rather than SqliteTransaction objects, so the prepared commands run inside as they are.
        // IMMEDIATE takes the write lock at once: no other writer can slip in between the batch's reads and writes.
        public void Begin()
        {
            Execute(connection, "BEGIN IMMEDIATE");
            InTransaction = true;
        }

        public void Commit()
        {
            Execute(connection, "COMMIT");
            InTransaction = false;
        }

        public void TryRollback()
        {
            if (!InTransaction) return;
            InTransaction = false;
            try { Execute(connection, "ROLLBACK"); }
            catch (SqliteException) { }
        }

        public static object? Scalar(SqliteCommand command, string key)
        {
            command.Parameters["$key"].Value = key;
            var result = command.ExecuteScalar();
            return result is DBNull ? null : result;
        }

        public static int Write(SqliteCommand command, string? key, object? value = null)
        {
            if (key != null) command.Parameters["$key"].Value = key;
            if (value != null) command.Parameters["$value"].Value = value;
            return command.ExecuteNonQuery();
        }

        public void CopyTo(IKeyValueStore target) => CopyRows(connection, target);

        private static int CopyRows(SqliteConnection connection, IKeyValueStore target)
        {
            int count = 0;
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT key, int_value, text_value FROM {Table}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                if (!reader.IsDBNull(1))
                {
                    var value = reader.GetInt64(1);
                    if (value is >= int.MinValue and <= int.MaxValue) { target.SetInt(key, (int)value); count++; }
                }
                else if (!reader.IsDBNull(2)) { target.SetString(key, reader.GetString(2)); count++; }
            }
            return count;
        }

        private static void Execute(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        private static List<string> ReadColumn(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            var values = new List<string>();
            while (reader.Read()) values.Add(reader.GetString(0));
            return values;
        }

        public void Dispose()
        {
            foreach (var command in new[] { GetInt, GetString, HasKey, SetInt, SetString, DeleteKey, DeleteAll })
                command.Dispose();
            connection.Dispose();
        }
    }
}
