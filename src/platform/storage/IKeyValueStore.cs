namespace Platform.Storage;

/// <summary>
/// A small persistent store of saved progress and settings: each key holds either one 32-bit integer or one string.
/// </summary>
/// <remarks>
/// A key holds a single value. Setting an integer on a key that held a string replaces the string, and the other
/// way round. Reading a key as the wrong kind behaves as if the key were absent and returns the default.
/// </remarks>
public interface IKeyValueStore : IDisposable
{
    /// <summary>Returns the integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if the key is absent or holds a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Returns the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if the key is absent or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; does nothing if the key is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> as one change: a process that dies part-way, or an exception thrown out of
    /// <paramref name="writes"/>, leaves the store with none of them; otherwise all of them are kept. Reads inside
    /// see the writes made so far. Calls may nest; only the outermost one commits.
    /// </summary>
    /// <remarks>A store that writes a file makes the batch in memory first and then writes it whole, in one
    /// transaction; if the file fails, the batch is held with the other unsaved changes and written with them.</remarks>
    void Atomically(Action writes);

    /// <summary>Whether changes are reaching lasting storage, and if not, why. A store that keeps nothing beyond the
    /// process (the memory store) has nothing that can fail, and is always saving.</summary>
    SaveState SaveState { get; }

    /// <summary>Raised when <see cref="SaveState"/> changes; a store that retries on a timer may raise it on the
    /// timer's thread.</summary>
    event Action<SaveState>? SaveStateChanged;

    /// <summary>Whether some changes are held in memory only, because writing them failed.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Tries once, now, to write every change held in memory; true when nothing is left unsaved. A store
    /// that is saving answers true at once.</summary>
    bool TrySave();

    /// <summary>The integer under <paramref name="key"/> as lasting storage holds it, which is what the next start
    /// would read: the same as <see cref="GetInt"/> unless changes are held unsaved.</summary>
    int GetSavedInt(string key, int defaultValue = 0);
}
