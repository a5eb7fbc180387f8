/*
 * Tests the key-value stores: one in memory, one in a SQLite file, and a wrapper that journals
 * changes. Tests that take a kind run the same steps on memory and SQLite, with Reopen between
 * writing and asserting so that the SQLite run reads its file again. Others damage, block or alter
 * the database file and check that the store moves it aside, adopts it or carries on in memory.
 * The helpers record the stores they open, so that Dispose can close them before deleting the
 * folder, and collect the SQLite stores' messages in one list for the asserts.
 */
using Microsoft.Data.Sqlite;
using Platform.Device;
using Platform.Storage;

namespace Platform.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so folder, messages and stores are not
    /// shared between cases. The folder is only named here; a test that puts files in it before
    /// opening a store creates it first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "storage-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the SQLite stores a test opens, one after another, so Assert.Single on it covers
    /// reopening too.
    /// </summary>
    private readonly List<string> messages = [];
    private readonly List<IKeyValueStore> open = [];

    /// <summary>
    /// Most tests leave the nested folder uncreated, so opening a store must also make the missing
    /// folders.
    /// </summary>
    private string StorePath => Path.Combine(folder, "nested", "prefs.db");

    public void Dispose()
    {
        // Closing comes first because Windows refuses to delete a file that is still open. Stores
        // that a test or Reopen has closed are disposed a second time here, so a store's Dispose
        // must bear repeating.
        foreach (var store in open) store.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    private IKeyValueStore Create(string kind) => kind == "memory" ? Track(new MemoryKeyValueStore()) : OpenSqlite();

    /// <summary>
    /// Without a path it opens StorePath, so a call after a Dispose reads the file the earlier
    /// store wrote.
    /// </summary>
    private SqliteKeyValueStore OpenSqlite(string? path = null, IClock? clock = null) =>
        Track(new SqliteKeyValueStore(path ?? StorePath, messages.Add, clock));

    /// <summary>
    /// Generic so that the caller keeps the concrete type and can read Notice and IsPersistent,
    /// which the SQLite tests need.
    /// </summary>
    private T Track<T>(T store) where T : IKeyValueStore
    {
        open.Add(store);
        return store;
    }

    // Closes a SQLite store and opens the file again, so assertions read what actually reached the disk.
    private IKeyValueStore Reopen(string kind, IKeyValueStore store)
    {
        // A memory store has no file to read back, so the same instance goes on. For SQLite the
        // old store is closed, and callers must go on with the returned one.
        if (kind == "memory") return store;
        store.Dispose();
        return OpenSqlite();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Each_key_holds_one_value_and_the_wrong_kind_reads_as_missing(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetInt("k", 7);
        // The number 7 is not converted to "7": a value of the other kind gives the caller's
        // fallback.
        Assert.Equal("none", store.GetString("k", "none"));
        store.SetString("k", "seven");
        // Setting the string replaced the number under the same key; had both been kept, this
        // would still read 7.
        Assert.Equal(-1, store.GetInt("k", -1));

        // Keys are exact: a case-folding or trimming lookup would merge these.
        store.SetInt("K", 8);
        store.SetInt("k ", 9);
        store.SetInt("int", 1);
        store.SetString("int", "one");
        // Goes from number to string and back to number, so replacing must work in both directions
        // and the last write decides the kind.
        store.SetInt("int", 2);

        store = Reopen(kind, store);
        Assert.Equal("seven", store.GetString("k", "none"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(8, store.GetInt("K"));
        Assert.Equal(9, store.GetInt("k "));
        Assert.Equal(2, store.GetInt("int"));
        Assert.Equal("", store.GetString("int"));
        Assert.True(store.HasKey("int"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Deleting_removes_only_what_was_asked(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that was never set must do nothing rather than throw.
        store.DeleteKey("never-set");
        store = Reopen(kind, store);
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(store.HasKey("c"));

        store.DeleteAll();
        store = Reopen(kind, store);
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));

        // The store must stay writable after being emptied.
        store.SetString("b", "again");
        Assert.Equal("again", Reopen(kind, store).GetString("b"));
    }

    public static TheoryData<string, string> HostileText()
    {
        // Quotes, SQL statements, parameter names, text outside ASCII, control characters with a
        // NUL, and the empty string. The e followed by a combining accent must stay two
        // characters, so normalising the text would fail the test.
        string[] texts =
        [
            "it's \"quoted\" `and` [bracketed]",
            "'; DROP TABLE preferences;--",
            "x'); DELETE FROM preferences; --",
            "$key ?1 :value @value",
            "Ключ 鍵 キー 🔑 e\u0301",
            "line\nbreak\ttab\0nul",
            "",
        ];
        var data = new TheoryData<string, string>();
        // Pairs each kind with each text: 2 kinds and 7 texts make 14 cases.
        foreach (var kind in Kinds)
            foreach (var text in texts)
                data.Add(kind, text);
        return data;
    }

    [Theory, MemberData(nameof(HostileText))]
    public void Hostile_keys_and_values_round_trip_and_harm_nothing(string kind, string text)
    {
        var store = Create(kind);
        store.SetInt("bystander", 42);
        store.SetString(text, text);
        store.SetString("value-only", text);
        // The suffix keeps this key apart from the text itself, whose string it would otherwise
        // replace. For the empty text the key is "#int".
        store.SetInt(text + "#int", int.MinValue);

        store = Reopen(kind, store);
        // The fallback differs from all the texts. With the default fallback, which is "", a lost
        // empty string would look like a stored one.
        Assert.Equal(text, store.GetString(text, "missing"));
        Assert.Equal(text, store.GetString("value-only", "missing"));
        Assert.Equal(int.MinValue, store.GetInt(text + "#int"));
        Assert.Equal(42, store.GetInt("bystander"));

        store.DeleteKey(text);
        // Writing after the delete shows that the store still takes changes, and the bystander
        // read below shows that only the named key went.
        store.SetInt("after", int.MaxValue);
        store = Reopen(kind, store);
        Assert.False(store.HasKey(text));
        Assert.Equal(int.MaxValue, store.GetInt("after"));
        Assert.Equal(42, store.GetInt("bystander"));
    }

    [Fact]
    public void Strings_that_look_like_numbers_come_back_exactly()
    {
        // SQLite converts text that looks like a number when a column has numeric affinity: "007"
        // would come back as "7". The last entry is one more than a long can hold and would lose
        // digits as a floating-point number.
        string[] numeric = ["5000000000", "007", "1e3", " 42", "-0", "3.0", "0x10", "9223372036854775808"];
        var store = OpenSqlite();
        foreach (var text in numeric) store.SetString(text, text);

        store.Dispose();
        store = OpenSqlite();
        foreach (var text in numeric)
        {
            Assert.Equal(text, store.GetString(text, "missing"));
            // Even "007", which would parse as an int, gives the fallback, because the stored kind
            // decides and not the look of the text.
            Assert.Equal(-1, store.GetInt(text, -1));
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_batch_keeps_all_of_its_writes_or_none(string kind)
    {
        var store = Create(kind);
        store.SetString("gold", "500");
        store.Atomically(() =>
        {
            store.SetString("gold", "200");
            // Reads inside see the batch so far; a nested batch is part of the outer one.
            Assert.Equal("200", store.GetString("gold"));
            store.Atomically(() => store.SetInt("level", 2));
        });
        // The exception must reach the caller after the batch is undone. The delete is undone as
        // well, so gold is "200" again, neither "0" nor missing, and level stays 2.
        Assert.Throws<InvalidOperationException>(() => store.Atomically(() =>
        {
            store.SetString("gold", "0");
            store.SetInt("level", 3);
            store.DeleteKey("gold");
            throw new InvalidOperationException("the purchase fell through");
        }));

        store = Reopen(kind, store);
        Assert.Equal("200", store.GetString("gold"));
        Assert.Equal(2, store.GetInt("level"));
    }

    [Fact]
    public void A_journaled_store_frames_each_change_and_each_batch_with_a_commit()
    {
        Directory.CreateDirectory(folder);
        var journal = Path.Combine(folder, "journal.jsonl");
        using (var store = new JournaledKeyValueStore(new MemoryKeyValueStore(), journal))
        {
            // A change outside a batch gets no begin line, only its own commit after it.
            store.SetInt("stage", 2);
            store.Atomically(() => { store.SetString("gold", "7"); store.DeleteKey("stage"); });
            // The failed batch leaves its lines in the journal, closed by a rollback instead of a
            // commit, so whoever reads it must discard what follows that begin. The inner store
            // has to drop x too.
            try { store.Atomically(() => { store.SetInt("x", 1); throw new InvalidOperationException(); }); }
            catch (InvalidOperationException) { }
            Assert.False(store.HasKey("x"));
        }
        // Read after the using block has closed the journal. The empty line at the end of the
        // literal stands for the final newline, and ReplaceLineEndings keeps the comparison
        // independent of how this source was checked out.
        Assert.Equal(
            """
            {"op":"int","key":"stage","value":2}
            {"op":"commit"}
            {"op":"begin"}
            {"op":"string","key":"gold","value":"7"}
            {"op":"delete","key":"stage"}
            {"op":"commit"}
            {"op":"begin"}
            {"op":"int","key":"x","value":1}
            {"op":"rollback"}

            """.ReplaceLineEndings("\n"), File.ReadAllText(journal));
    }

    [Fact]
    public void A_write_is_on_disk_before_the_store_is_closed()
    {
        var store = OpenSqlite();
        store.SetInt("level", 12);
        store.SetString("name", "Ada");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        // Copying the files of a store that is still open is what a killed process leaves behind.
        var crashed = Path.Combine(folder, "crashed", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(crashed)!);
        File.Copy(StorePath, crashed);
        // In write-ahead mode SQLite keeps recent commits in a "-wal" file beside the database, so
        // a copy without it could miss the writes. It is found by name, so the copy has to be
        // named after the copied database.
        if (File.Exists(StorePath + "-wal")) File.Copy(StorePath + "-wal", crashed + "-wal");

        var recovered = OpenSqlite(crashed);
        // No notice means that a file left like this is opened as sound, not treated as damaged.
        Assert.Null(recovered.Notice);
        Assert.Equal(12, recovered.GetInt("level"));
        Assert.Equal("Ada", recovered.GetString("name"));
        Assert.False(recovered.HasKey("gone"));
    }

    /// <summary>
    /// Each row holds the damage to make and the ending expected on the name of the file moved
    /// aside; "-1" is for the case where the plain name is already in use.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "" },
        { "truncated to half", "" },
        { "truncated to one page", "" },
        { "leaf page header overwritten", "" },
        { "foreign table of our name", "" },
        { "garbage, first name taken", "-1" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage, string counter)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        WriteDamagedFile(damage);
        // Taken after the damage is done, to show below that the file was moved byte for byte and
        // not repaired or rewritten.
        var original = File.ReadAllBytes(StorePath);
        // The time comes from the fixed clock below: 14 March 2026, 09:08:07 becomes
        // 20260314-090807.
        var expectedAside = StorePath + ".corrupt-20260314-090807" + counter;
        if (counter != "") File.WriteAllText(StorePath + ".corrupt-20260314-090807", "earlier casualty");

        var clock = new FixedClock(new DateTime(2026, 3, 14, 9, 8, 7));
        var store = OpenSqlite(clock: clock);

        Assert.True(store.IsPersistent);
        var message = Assert.Single(messages);
        Assert.Equal(message, store.Notice);
        Assert.Contains(StorePath, message);
        Assert.Contains(expectedAside, message);
        Assert.Equal(original, File.ReadAllBytes(expectedAside));
        if (counter != "") Assert.Equal("earlier casualty", File.ReadAllText(StorePath + ".corrupt-20260314-090807"));

        // The truncated, overwritten and foreign files were all made with a k0, so finding none
        // shows that the new store took nothing over.
        Assert.False(store.HasKey("k0"));
        store.SetInt("fresh", 5);
        store.Dispose();
        var reopened = OpenSqlite(clock: clock);
        Assert.Equal(5, reopened.GetInt("fresh"));
        // Still one message after reopening, so the fresh file was accepted and not moved aside in
        // its turn.
        Assert.Single(messages);
    }

    /// <summary>
    /// Expects the folder to exist and leaves the file closed, since the test then reads it and the
    /// store has to move it.
    /// </summary>
    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage" or "garbage, first name taken":
                // The remainder is below 251 and so fits a byte. The bytes are the same in each
                // run and begin with 0, unlike a SQLite file, which begins with the letter S.
                File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "truncated to half" or "truncated to one page":
                using (var store = new SqliteKeyValueStore(StorePath, messages.Add))
                    for (var i = 0; i < 2000; i++) store.SetString("k" + i, new string('x', 100) + i);
                var length = new FileInfo(StorePath).Length;
                Assert.True(length > 100_000, "the store should span many pages");
                // Both cuts come after the using block has closed the store, so nothing is written
                // behind them. 4096 leaves the first page alone, with the header whole but the
                // pages it counts gone.
                using (var file = File.OpenWrite(StorePath)) file.SetLength(damage == "truncated to half" ? length / 2 : 4096);
                break;
            case "leaf page header overwritten":
                // Nothing read while opening touches page 5, so only an integrity check notices this.
                using (var store = new SqliteKeyValueStore(StorePath, messages.Add))
                    for (var i = 0; i < 2000; i++) store.SetString("k" + i, new string('x', 100) + i);
                using (var file = File.OpenWrite(StorePath))
                {
                    // Pages are numbered from 1, so with pages of 4096 bytes page 5 starts at 4 *
                    // 4096 = 16384.
                    file.Position = 4 * 4096;
                    file.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
                }
                break;
            case "foreign table of our name":
                // Without Pooling=False the provider may keep the file open after the connection
                // is disposed, which can stop it from being moved or deleted.
                using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // This is a sound database, so an integrity check passes; only the table's
                    // columns show that it is not the store's own.
                    command.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB); INSERT INTO preferences VALUES ('k0', x'00')";
                    command.ExecuteNonQuery();
                }
                break;
        }
        // Making the damage must not report anything, so that the single message the test expects
        // comes from opening the damaged file.
        Assert.Empty(messages);
    }

    [Fact]
    public void Another_programs_database_is_adopted_without_disturbing_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE scores (who TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 99)";
            command.ExecuteNonQuery();
        }

        var store = OpenSqlite();
        store.SetInt("volume", 3);
        store.Dispose();

        Assert.Empty(messages);
        // Read through a new store, so the value must have reached the other program's file, next
        // to its table.
        Assert.Equal(3, OpenSqlite().GetInt("volume"));
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT points FROM scores WHERE who = 'ada'";
            // The provider returns SQLite integers as long, and a boxed long does not equal an
            // int, hence 99L.
            Assert.Equal(99L, command.ExecuteScalar());
        }
    }

    [Fact]
    public void An_unwritable_location_falls_back_to_memory_with_a_notice()
    {
        // A regular file where a folder should be cannot be written into even by root, unlike a chmod'ed folder.
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");

        var store = OpenSqlite(Path.Combine(blocker, "prefs.db"));

        Assert.False(store.IsPersistent);
        var message = Assert.Single(messages);
        Assert.Equal(message, store.Notice);
        Assert.Contains(blocker, message);
        // The fallback must keep the same rule as the file: the string replaces the number, which
        // then reads as 0.
        store.SetInt("a", 1);
        store.SetString("a", "one");
        Assert.Equal("one", store.GetString("a"));
        Assert.Equal(0, store.GetInt("a"));
    }

    [Fact]
    public void A_store_that_breaks_mid_session_carries_on_in_memory()
    {
        var store = OpenSqlite();
        store.SetInt("before", 1);
        // A second connection takes the table away while the store is open, so the store meets the
        // failure only at its next write.
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "DROP TABLE preferences";
            command.ExecuteNonQuery();
        }

        store.SetString("after", "kept");

        Assert.False(store.IsPersistent);
        var message = Assert.Single(messages);
        Assert.Equal(message, store.Notice);
        // The write that met the failure must itself be kept in memory, not just the ones after
        // it.
        Assert.Equal("kept", store.GetString("after"));
        store.DeleteAll();
        Assert.False(store.HasKey("after"));
    }

    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/Game")]
    [InlineData(true, null, "/home/ada/.local/share/Game")]
    [InlineData(true, "", "/home/ada/.local/share/Game")]
    [InlineData(true, "relative/data", "/home/ada/.local/share/Game")]
    [InlineData(false, "/xdg/data", "/appdata/local/Game")]
    public void The_default_data_folder_follows_the_platform_convention(bool isLinux, string? xdgDataHome, string expected)
    {
        // Platform, environment and folders are passed in, so both conventions can be tested on
        // any machine. On Linux an unset, empty or relative XDG_DATA_HOME gives way to
        // .local/share under the home folder; elsewhere the variable is ignored.
        var folder = SqliteKeyValueStore.DefaultDataFolder("Game", isLinux,
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ada", "/appdata/local");
        Assert.NotNull(folder);
        // Separators are made alike on both sides, because the rows use slashes and the result may
        // hold the machine's own.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    // The runtime reports a home or application-data folder that does not exist as "": a relative default
    // would put the data into the working folder.
    [Theory]
    [InlineData(true, null, null)]
    [InlineData(true, "relative/data", null)]
    [InlineData(true, "/xdg/data", "/xdg/data/Game")]
    [InlineData(false, "/xdg/data", null)]
    public void Without_a_home_folder_there_is_no_default_rather_than_a_relative_one(bool isLinux, string? xdgDataHome, string? expected)
    {
        // Both folders are empty here. An absolute XDG_DATA_HOME is enough on Linux without a
        // home, while off Linux it does not help and the result is null.
        var folder = SqliteKeyValueStore.DefaultDataFolder("Game", isLinux, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "", "");
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), folder?.Replace('/', Path.DirectorySeparatorChar));
    }
}
