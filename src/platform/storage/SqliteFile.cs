using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// One open connection to a store file with its prepared statements, reused for the connection's life. It reads
/// the whole file into memory and writes changes in one transaction at a time; it keeps no values of its own.
/// </summary>
internal sealed partial class SqliteFile : IDisposable
{
    // The table's name is part of the file: every file saved so far has it.
    public const string Table = "preferences";
    private static readonly string[] Columns = ["key", "int_value", "text_value"];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand setInt, setString, deleteKey, deleteAll;
    private bool inTransaction;

    private SqliteFile(SqliteConnection connection)
    {
        this.connection = connection;
        // An upsert rather than delete-then-insert keeps each write a single statement: there is no moment inside a
        // transaction at which the key is missing.
        setInt = Prepare($"INSERT INTO {Table} (key, int_value, text_value) VALUES ($key, $value, NULL) " +
                         "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL", SqliteType.Integer);
        setString = Prepare($"INSERT INTO {Table} (key, int_value, text_value) VALUES ($key, NULL, $value) " +
                            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value", SqliteType.Text);
        deleteKey = Prepare($"DELETE FROM {Table} WHERE key = $key", valueType: null);
        deleteAll = Prepare($"DELETE FROM {Table}", valueType: null, withKey: false);
    }

    /// <summary>Opens (or creates) the store file; throws <see cref="InvalidStoreException"/> or a SQLite
    /// corruption error for a file that is not a store we can use.</summary>
    public static SqliteFile Open(string filePath)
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
            return new SqliteFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every value of an existing store file into <paramref name="target"/> without writing to
    /// the file or beside it; false, with <paramref name="target"/> untouched, when it cannot be read.</summary>
    public static bool TryReadOnly(string filePath, HeldValues target, out int count)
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
                var copy = new HeldValues();
                count = ReadRows(connection, copy);
                target.ReplaceWith(copy);
                return true;
            }
            catch (SqliteException) { count = 0; }
        }
        return false;
    }

    /// <summary>Reads every row into <paramref name="target"/>.</summary>
    public void ReadAll(HeldValues target) => ReadRows(connection, target);

    /// <summary>Writes <paramref name="changes"/> in order, in one transaction: all of them or, when it throws, none.</summary>
    public void Write(IReadOnlyList<StoreChange> changes) => InTransaction(() =>
    {
        foreach (var change in changes) Apply(change);
    });

    /// <summary>Makes the file hold exactly <paramref name="values"/>, in one transaction.</summary>
    public void Rewrite(HeldValues values) => InTransaction(() =>
    {
        Run(deleteAll, null);
        foreach (var (key, value) in values.All)
            Run(value is string ? setString : setInt, key, value is WideNumber wide ? wide.Value : value);
    });

    /// <summary>
    /// Whether the file under the path is no longer the one this connection has open: it was removed, or another
    /// took its place. Writes through the connection would then land in a file nobody will ever open again.
    /// False when it cannot be told (the native library does not answer).
    /// </summary>
    public bool HasMoved()
    {
        var handle = connection.Handle;
        if (handle == null) return false;
        try
        {
            int moved = 0;
            return FileControl(handle.DangerousGetHandle(), "main", HasMovedControl, ref moved) == 0 && moved != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private void Apply(StoreChange change)
    {
        switch (change.Kind)
        {
            case ChangeKind.SetInt: Run(setInt, change.Key, change.Value); break;
            case ChangeKind.SetString: Run(setString, change.Key, change.Value); break;
            case ChangeKind.Delete: Run(deleteKey, change.Key); break;
            case ChangeKind.DeleteAll: Run(deleteAll, null); break;
        }
    }

    // Plain statements rather than SqliteTransaction objects, so the prepared commands run inside as they are.
    // IMMEDIATE takes the write lock at once: no other writer can slip in between.
    private void InTransaction(Action writes)
    {
        Execute(connection, "BEGIN IMMEDIATE");
        inTransaction = true;
        try
        {
            writes();
            Execute(connection, "COMMIT");
            inTransaction = false;
        }
        finally
        {
            // A failed statement may have rolled the transaction back already (a full disk does); saying it again is harmless.
            if (inTransaction)
            {
                inTransaction = false;
                try { Execute(connection, "ROLLBACK"); }
                catch (SqliteException) { }
            }
        }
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

    private static void Run(SqliteCommand command, string? key, object? value = null)
    {
        if (key != null) command.Parameters["$key"].Value = key;
        if (value != null) command.Parameters["$value"].Value = value;
        command.ExecuteNonQuery();
    }

    private static int ReadRows(SqliteConnection connection, HeldValues target)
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
                target.Put(key, value is >= int.MinValue and <= int.MaxValue ? (int)value : new WideNumber(value));
            }
            else if (!reader.IsDBNull(2)) target.Put(key, reader.GetString(2));
            else continue;
            count++;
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
        foreach (var command in new[] { setInt, setString, deleteKey, deleteAll }) command.Dispose();
        connection.Dispose();
    }

    // SQLITE_FCNTL_HAS_MOVED: asks the file system whether the path still names the file the connection has open.
    private const int HasMovedControl = 20;

    // The native library SQLitePCLRaw loads for Microsoft.Data.Sqlite; it is in the process once a connection is open.
    [LibraryImport("e_sqlite3", EntryPoint = "sqlite3_file_control", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial int FileControl(IntPtr db, string name, int op, ref int value);
}

/// <summary>A file that opens as SQLite but is not a store we can use.</summary>
internal sealed class InvalidStoreException(string message) : Exception(message);
