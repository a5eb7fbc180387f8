using System.Text;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// Passes every call to another store and appends each change to a journal file, one JSON object a line, for a
/// harness that kills the process and then checks the store against what it was told had been committed.
/// </summary>
/// <remarks>
/// A change is written to the journal before it is made, and a <c>{"op":"commit"}</c> line after the inner store
/// has returned from it; an <see cref="Atomically"/> batch is framed by <c>{"op":"begin"}</c> and one commit line.
/// So after a kill, the store holds either every change up to the last commit line, or those and the whole of the
/// group after it, never part of a group. Lines go to the operating system at once; only a crash of the machine
/// itself could lose the tail.
/// </remarks>
public sealed class JournaledKeyValueStore : IKeyValueStore
{
    private readonly IKeyValueStore inner;
    private readonly StreamWriter journal;
    private readonly object gate = new();
    private int depth;

    /// <param name="inner">The store that keeps the values; it is disposed with this one.</param>
    /// <param name="journalPath">The journal; created, or appended to when it exists.</param>
    public JournaledKeyValueStore(IKeyValueStore inner, string journalPath)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentException.ThrowIfNullOrWhiteSpace(journalPath);
        this.inner = inner;
        var stream = new FileStream(journalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        journal = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public SaveState SaveState => inner.SaveState;
    public bool HasUnsavedChanges => inner.HasUnsavedChanges;
    public bool TrySave() => inner.TrySave();
    public int GetSavedInt(string key, int defaultValue = 0) => inner.GetSavedInt(key, defaultValue);

    public event Action<SaveState>? SaveStateChanged
    {
        add => inner.SaveStateChanged += value;
        remove => inner.SaveStateChanged -= value;
    }

    public void SetInt(string key, int value) => Change("int", key, value, () => inner.SetInt(key, value));
    public void SetString(string key, string value) => Change("string", key, value, () => inner.SetString(key, value));
    public void DeleteKey(string key) => Change("delete", key, null, () => inner.DeleteKey(key));
    public void DeleteAll() => Change("delete-all", null, null, inner.DeleteAll);

    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            bool outer = depth == 0;
            if (outer) Line("begin", null, null);
            depth++;
            bool done = false;
            try
            {
                inner.Atomically(writes);
                done = true;
            }
            finally
            {
                depth--;
                // A batch that threw left nothing behind; saying so keeps its lines out of the next group.
                if (outer) Line(done ? "commit" : "rollback", null, null);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            inner.Dispose();
            journal.Dispose();
        }
    }

    private void Change(string op, string? key, object? value, Action apply)
    {
        lock (gate)
        {
            Line(op, key, value);
            apply();
            if (depth == 0) Line("commit", null, null);
        }
    }

    private void Line(string op, string? key, object? value)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("op", op);
            if (key != null) w.WriteString("key", key);
            switch (value)
            {
                case int i: w.WriteNumber("value", i); break;
                case string s: w.WriteString("value", s); break;
            }
            w.WriteEndObject();
        }
        // One write call per line, so a kill leaves whole lines or a torn last one, never lines interleaved.
        journal.Write(Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }
}
