/*
 * Drives a SQLite-backed key-value store through write failures, using a real file in a temporary
 * folder and a shared fault switch. Each test opens a store through Open, which hooks up lists
 * recording warnings, notices, state changes and the batches that reached the file. A test then
 * sets faults.Injected or tampers with the file, makes changes, and compares three views: what the
 * store answers from memory, what OnDisk reads through a second connection, and what was recorded.
 * Clearing the fault does not write anything by itself; a later change, TrySave, the retry timer
 * or Dispose does.
 */
using Microsoft.Data.Sqlite;
using Platform.Storage;

namespace Platform.Tests;

/// <summary>A store file that fails while the game runs: the changes wait in memory, are written whole and in order
/// once writing works again, and the game hears of each change of state once.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder, the lists and
    /// the fault switch start fresh and no case sees another's file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("store-recovery-").FullName;
    private readonly List<string> warnings = [];
    private readonly List<string> infos = [];
    private readonly List<SaveState> states = [];
    // Every write that reached the file: its changes in order, or null for a whole fresh file.
    private readonly List<IReadOnlyList<StoreChange>?> written = [];
    /// <summary>
    /// Open hands this same object to the store, so setting Injected in a test affects a store that
    /// is already open.
    /// </summary>
    private readonly StoreFaults faults = new();
    private readonly List<IKeyValueStore> open = [];

    private string StorePath => Path.Combine(folder, "data", "progress.db");

    public void Dispose()
    {
        // Stores go first, because an open database file can block deletion of the folder on
        // Windows. Some tests have already disposed their store by now, so the store's Dispose
        // must accept a second call.
        foreach (var store in open) store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private SqliteKeyValueStore Open()
    {
        var store = new SqliteKeyValueStore(StorePath, warnings.Add, faults: faults, info: infos.Add)
        {
            // The tests make their own attempts; a timer firing in between would only make the same ones.
            RetryDelays = [TimeSpan.FromHours(1)],
        };
        // Both events are hooked after construction, so anything raised while the constructor ran
        // is not in the lists. Counts in the tests start from here.
        store.SaveStateChanged += states.Add;
        store.FileWritten += written.Add;
        open.Add(store);
        return store;
    }

    // The file as another program (the next start) would read it, while the store still has it open.
    private Dictionary<string, object> OnDisk()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // Read-only keeps the check from creating or altering the file. With pooling off, the
        // connection really closes at the end of the method instead of lingering on a file that a
        // test is about to delete or move.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM preferences";
        using var r = cmd.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = r.IsDBNull(1) ? r.GetString(2) : r.GetInt64(1);
        return values;
    }

    /// <summary>
    /// Builds the expected contents for comparison with OnDisk. SQLite integers are read back as
    /// long, and a boxed int never equals a boxed long, so 3 is widened to 3L here; strings pass
    /// through unchanged.
    /// </summary>
    private static Dictionary<string, object> Values(params (string Key, object Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value is int i ? (long)i : p.Value, StringComparer.Ordinal);

    public static TheoryData<SaveProblem> Problems =>
        [SaveProblem.DiskFull, SaveProblem.ReadOnly, SaveProblem.FolderMissing, SaveProblem.Other];

    [Theory, MemberData(nameof(Problems))]
    public void Changes_made_while_writes_fail_are_saved_whole_and_in_order_in_one_batch_when_writing_works_again(SaveProblem problem)
    {
        var store = Open();
        store.SetString("Gold", "500");
        store.SetInt("GameStage", 3);
        // Drops the two set-up writes, so that what is recorded from here on is only what happens
        // during and after the failure.
        written.Clear();

        faults.Injected = problem;
        store.SetInt("GameStage", 4);
        // A purchase: the gold and what it buys are one change, and stay one while they wait.
        store.Atomically(() =>
        {
            store.SetString("Gold", "200");
            store.SetInt("UpgradeLevel_CreateSum", 2);
        });
        store.SetInt("GameStage", 5);
        store.DeleteKey("Gold");
        store.SetString("Gold", "900");

        Assert.Equal(problem, store.SaveState.Problem);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.IsPersistent);
        // The game plays on with what it holds; the file and the next start still see the moment of the failure.
        Assert.Equal(5, store.GetInt("GameStage"));
        // Memory follows the whole chain for Gold: 500, then 200, then deleted, then 900.
        // GetSavedInt below answers with the last value that reached the file instead, so the two
        // differ until a write succeeds.
        Assert.Equal("900", store.GetString("Gold"));
        Assert.Equal(3, store.GetSavedInt("GameStage"));
        Assert.Equal(Values(("Gold", "500"), ("GameStage", 3)), OnDisk());
        Assert.Empty(written);
        // Five failed writes, one line and one event: saving stopped.
        var failing = Assert.Single(warnings);
        Assert.Contains(StorePath, failing);
        Assert.Contains("cannot be written", failing);
        // The detail is taken from the store itself, so the test pins the problem and the number
        // of events but not the wording.
        Assert.Equal([new SaveState(problem, store.SaveState.Detail)], states);

        faults.Injected = SaveProblem.None;
        // An ordinary change is enough to flush the backlog: it joins the end of the waiting list
        // and goes out in the same write.
        store.SetInt("RecentMode_1", 7);

        var batch = Assert.Single(written);
        Assert.NotNull(batch);
        // Nothing is merged: GameStage appears as 4 and later as 5, and Gold as set, deleted and
        // set again. The six calls give seven entries because the purchase holds two. Replaying
        // them in another order could end with Gold missing or at 200.
        Assert.Equal(
            [
                new StoreChange(ChangeKind.SetInt, "GameStage", 4),
                new StoreChange(ChangeKind.SetString, "Gold", "200"),
                new StoreChange(ChangeKind.SetInt, "UpgradeLevel_CreateSum", 2),
                new StoreChange(ChangeKind.SetInt, "GameStage", 5),
                new StoreChange(ChangeKind.Delete, "Gold"),
                new StoreChange(ChangeKind.SetString, "Gold", "900"),
                new StoreChange(ChangeKind.SetInt, "RecentMode_1", 7),
            ], batch);
        Assert.Equal(Values(("Gold", "900"), ("GameStage", 5), ("UpgradeLevel_CreateSum", 2), ("RecentMode_1", 7)), OnDisk());
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.IsPersistent);
        Assert.Equal(5, store.GetSavedInt("GameStage"));
        Assert.Single(warnings);
        Assert.Contains("written again", Assert.Single(infos));
        Assert.Equal(SaveState.Saving, states[^1]);
        // One event for stopping and one for resuming, however many attempts failed in between.
        Assert.Equal(2, states.Count);
    }

    [Fact]
    public void A_purchase_made_while_failing_reaches_the_file_with_its_gold_or_not_at_all()
    {
        var store = Open();
        store.SetString("Gold", "5000");
        faults.Injected = SaveProblem.DiskFull;
        store.Atomically(() =>
        {
            store.SetString("Gold", "4700");
            store.SetInt("UpgradeLevel_AwardVar", 2);
        });
        // A purchase that fell through while failing leaves nothing, in memory or later in the file.
        Assert.Throws<InvalidOperationException>(() => store.Atomically(() =>
        {
            // The exception leaves Atomically and undoes this change. Gold goes back to 4700, the
            // value still waiting in memory, and not to the 5000 in the file.
            store.SetString("Gold", "0");
            throw new InvalidOperationException("the purchase fell through");
        }));
        Assert.Equal("4700", store.GetString("Gold"));
        Assert.Equal(Values(("Gold", "5000")), OnDisk());

        faults.Injected = SaveProblem.None;
        // No new change is made, so this shows that TrySave alone writes what is waiting. The
        // abandoned 0 must not turn up in the file.
        Assert.True(store.TrySave());
        Assert.Equal(Values(("Gold", "4700"), ("UpgradeLevel_AwardVar", 2)), OnDisk());
    }

    [Theory]
    [InlineData("file removed")]
    [InlineData("folder removed")]
    [InlineData("file replaced")]
    public void A_file_taken_away_while_the_game_runs_is_written_afresh_with_everything_held(string how)
    {
        var store = Open();
        store.SetInt("GameStage", 8);
        store.SetString("GoldSum", "12000");
        store.SetInt("lang", 2);
        switch (how)
        {
            case "file removed": File.Delete(StorePath); break;
            case "folder removed": Directory.Delete(Path.GetDirectoryName(StorePath)!, recursive: true); break;
            case "file replaced":
                var other = Path.Combine(folder, "other.db");
                // The inner store is closed at the end of this statement, before the move, so the
                // replacement is a complete and valid database with a value of its own.
                using (var o = new SqliteKeyValueStore(other, _ => { })) o.SetInt("GameStage", 1);
                File.Move(other, StorePath, overwrite: true);
                break;
        }
        written.Clear();

        store.SetInt("GameStage", 9);

        // Null means a whole file was written. Sending only the GameStage change to a new file
        // would have lost GoldSum and lang, which were saved earlier and were no longer waiting.
        Assert.Null(Assert.Single(written));
        Assert.Equal(Values(("GameStage", 9), ("GoldSum", "12000"), ("lang", 2)), OnDisk());
        var said = Assert.Single(warnings);
        Assert.Contains("removed or replaced while the game ran", said);
        Assert.Contains("a fresh one was written with everything the game holds (3 value(s))", said);
        Assert.True(store.SaveState.IsSaving);
        if (how == "file replaced")
        {
            // The file found in its place is kept, out of the way.
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "progress.db.replaced-*"));
            Assert.Contains(aside, said);
            // The file set aside is still a readable store holding the stage 1 it was made with,
            // so nothing from the game was written into it.
            using var replaced = new SqliteKeyValueStore(aside, _ => { });
            Assert.Equal(1, replaced.GetInt("GameStage"));
        }

        // And the next start reads it as the game left it.
        store.Dispose();
        // The warning callback fails the test, so any complaint while opening or reading counts as
        // an error.
        using var next = new SqliteKeyValueStore(StorePath, m => Assert.Fail("the next start should open cleanly: " + m));
        Assert.Equal(9, next.GetInt("GameStage"));
        Assert.Equal("12000", next.GetString("GoldSum"));
    }

    /// <summary>
    /// After the deletion there is no further change and the retry delay is an hour, which leaves
    /// Dispose as the only step that can notice the missing file and write it again.
    /// </summary>
    [Fact]
    public void A_file_removed_while_nothing_changes_is_written_again_when_the_game_closes()
    {
        var store = Open();
        store.SetInt("GameStage", 6);
        File.Delete(StorePath);

        store.Dispose();

        using var next = new SqliteKeyValueStore(StorePath, m => Assert.Fail("the next start should open cleanly: " + m));
        Assert.Equal(6, next.GetInt("GameStage"));
    }

    [Fact]
    public void A_failure_that_never_ends_leaves_the_file_as_it_was_and_the_game_playing_on_in_memory()
    {
        var store = Open();
        store.SetInt("GameStage", 2);
        store.SetString("Gold", "10");
        faults.Injected = SaveProblem.DiskFull;
        // Stages 3 to 40 make 38 changes, each followed by a TrySave that must also fail. Repeated
        // failures for the same reason still add up to one warning and one event.
        for (int stage = 3; stage <= 40; stage++)
        {
            store.Atomically(() =>
            {
                store.SetInt("GameStage", stage);
                store.SetString("Gold", (stage * 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
            });
            Assert.False(store.TrySave());
        }
        Assert.Equal(40, store.GetInt("GameStage"));
        Assert.Equal("400", store.GetString("Gold"));
        Assert.Single(warnings);
        Assert.Single(states);

        // The fault is still set, so the last attempt made on closing fails too and adds the
        // second warning. The store opened below has no faults and shows the file as it stood
        // before the failure.
        store.Dispose();
        // Closing says once what is lost; the file is still the one from before the failure.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("could not be written before closing", warnings[1]);
        using var next = new SqliteKeyValueStore(StorePath, m => Assert.Fail("the next start should open cleanly: " + m));
        Assert.Equal(2, next.GetInt("GameStage"));
        Assert.Equal("10", next.GetString("Gold"));
    }

    [Fact]
    public void A_failure_that_changes_its_reason_is_said_again_and_a_very_long_one_ends_in_a_whole_fresh_write()
    {
        var store = Open();
        store.SetInt("kept", 1);
        faults.Injected = SaveProblem.DiskFull;
        store.SetInt("a", 1);
        faults.Injected = SaveProblem.FolderMissing;
        store.SetInt("b", 2);
        // A new event and a new warning come when the problem differs from the last one reported,
        // even though saving had already stopped.
        Assert.Equal([SaveProblem.DiskFull, SaveProblem.FolderMissing], states.Select(s => s.Problem));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("now for another reason", warnings[1]);

        // More changes than the store keeps a list of: what is held is written whole instead.
        for (int i = 0; i <= SqliteKeyValueStore.MaxHeldChanges; i++) store.SetInt("counter", i);
        faults.Injected = SaveProblem.None;
        Assert.True(store.TrySave());
        // The first entry is the write of kept before the failure; skipping it leaves the one
        // recovery write, which is null because it was a whole file.
        Assert.Null(Assert.Single(written.Skip(1)));
        Assert.Equal(Values(("kept", 1), ("a", 1), ("b", 2), ("counter", SqliteKeyValueStore.MaxHeldChanges)), OnDisk());
    }

    [Fact]
    public void The_timer_alone_saves_what_is_held_once_writing_works_again()
    {
        var store = Open();
        store.SetInt("GameStage", 1);
        faults.Injected = SaveProblem.DiskFull;
        // Shortened before the failing change, so the retries that follow this failure use 5 ms
        // and not the hour set by Open.
        store.RetryDelays = [TimeSpan.FromMilliseconds(5)];
        store.SetInt("GameStage", 2);
        using var saved = new ManualResetEventSlim();
        // Hooked up after the failure and before the fault is cleared, so it can neither react to
        // an earlier state nor miss the recovery. The wait below is an upper bound and ends as
        // soon as the event is set.
        store.SaveStateChanged += s => { if (s.IsSaving) saved.Set(); };

        faults.Injected = SaveProblem.None;

        // No change and no call: only the retry timer can write it.
        Assert.True(saved.Wait(TimeSpan.FromSeconds(30)), "the timer never wrote the held change");
        Assert.Equal(Values(("GameStage", 2)), OnDisk());
    }

    [Fact]
    public void Faults_read_from_a_control_file_last_while_it_exists_and_name_their_kind()
    {
        var control = Path.Combine(folder, "fault");
        // The same object is asked again after each change to the file, so Injected has to look at
        // the file anew rather than remember its first answer. An absent file means no fault, and
        // an empty one means DiskFull.
        var fromFile = new StoreFaults(control);
        Assert.Equal(SaveProblem.None, fromFile.Injected);
        File.WriteAllText(control, "");
        Assert.Equal(SaveProblem.DiskFull, fromFile.Injected);
        foreach (var problem in Problems)
        {
            // The line break imitates a file written from a shell or an editor; the word must be
            // recognised with it.
            File.WriteAllText(control, StoreFaults.Word(problem) + "\n");
            Assert.Equal(problem, fromFile.Injected);
        }
        File.Delete(control);
        Assert.Equal(SaveProblem.None, fromFile.Injected);
    }
}
