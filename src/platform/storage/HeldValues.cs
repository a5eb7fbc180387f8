namespace Platform.Storage;

/// <summary>What one change of a store does.</summary>
internal enum ChangeKind { SetInt, SetString, Delete, DeleteAll }

/// <summary>One change of a store, as it is made in memory and later written to the file.</summary>
internal readonly record struct StoreChange(ChangeKind Kind, string? Key = null, object? Value = null);

/// <summary>A whole number that a file row holds but the integer slot cannot hand back (beyond 32 bits, written by
/// other hands): it reads as missing, yet the key is there, and a fresh file gets it back as it was.</summary>
internal readonly record struct WideNumber(long Value);

/// <summary>
/// The values of a file store, held in memory: an int, a string, or a <see cref="WideNumber"/> per key. The store
/// answers every read from here, so a file that fails or goes away costs the game nothing while it plays on.
/// Not thread-safe: the store's lock covers it.
/// </summary>
internal sealed class HeldValues
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public IEnumerable<KeyValuePair<string, object>> All => values;

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Keeps a value as the file has it: an int, a string or a <see cref="WideNumber"/>.</summary>
    public void Put(string key, object value) => values[key] = value;

    public void Apply(StoreChange change)
    {
        switch (change.Kind)
        {
            case ChangeKind.SetInt:
            case ChangeKind.SetString: values[change.Key!] = change.Value!; break;
            case ChangeKind.Delete: values.Remove(change.Key!); break;
            case ChangeKind.DeleteAll: values.Clear(); break;
        }
    }

    public HeldValues Clone()
    {
        var copy = new HeldValues();
        foreach (var (k, v) in values) copy.values[k] = v;
        return copy;
    }

    /// <summary>Makes this hold exactly what <paramref name="other"/> holds.</summary>
    public void ReplaceWith(HeldValues other)
    {
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
    }
}
