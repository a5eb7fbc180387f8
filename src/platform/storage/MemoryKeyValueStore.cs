namespace Platform.Storage;

/// <summary>
/// An <see cref="IKeyValueStore"/> held in memory only: nothing survives the process. Used by tests and as the
/// fallback when no writable storage is available.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    // Values are boxed int or string; the runtime type is the kind, which is all the replacement rules need.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool inBatch;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values[key] = value;
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) values[key] = value;
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values.Remove(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    /// <inheritdoc/>
    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            // Only the outermost call keeps a copy to go back to; the lock is re-entrant for the writes inside.
            if (inBatch) { writes(); return; }
            var before = new Dictionary<string, object>(values, StringComparer.Ordinal);
            inBatch = true;
            try { writes(); }
            catch
            {
                values.Clear();
                foreach (var (k, v) in before) values[k] = v;
                throw;
            }
            finally { inBatch = false; }
        }
    }

    /// <summary>Always saving: nothing here can fail, and nothing outlives the process anyway.</summary>
    public SaveState SaveState => SaveState.Saving;

    /// <summary>Never raised: the state never changes.</summary>
    public event Action<SaveState>? SaveStateChanged { add { } remove { } }

    /// <summary>Always false.</summary>
    public bool HasUnsavedChanges => false;

    /// <summary>Always true.</summary>
    public bool TrySave() => true;

    /// <summary>The same as <see cref="GetInt"/>: memory is all this store has.</summary>
    public int GetSavedInt(string key, int defaultValue = 0) => GetInt(key, defaultValue);

    /// <summary>Copies every key and value into <paramref name="target"/>.</summary>
    internal void CopyTo(IKeyValueStore target)
    {
        lock (gate)
            foreach (var (k, v) in values)
                if (v is int i) target.SetInt(k, i);
                else target.SetString(k, (string)v);
    }

    /// <inheritdoc/>
    public void Dispose() { }
}
